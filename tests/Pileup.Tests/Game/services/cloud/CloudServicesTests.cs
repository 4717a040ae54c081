/*
 * Checks how CloudServicesManager starts up and how remote values are stored, with a
 * ScriptedCloudBackEnd whose Check and Fetch tasks the test completes. The continuation of each
 * task runs on a worker and queues an action, which the next frame runs on the main thread. After
 * Check that action registers the defaults and starts the fetch; after Fetch it copies the values
 * into PlayerPrefs under "remote_" plus the key. RunStartUp takes both steps, while the tests of
 * failures take them one at a time. Reading Value falls back to the default when nothing usable is
 * stored.
 */
using Pileup;
using static Pileup.Tests.Services.ScriptedCloudBackEnd;

namespace Pileup.Tests.Services;

[Collection("GameScenes")]
public class CloudServicesTests
{
    private sealed class Rec
    {
        public List<int> levels = new();
    }

    private static (HeadlessHost host, ScriptedCloudBackEnd cloud, CloudServicesManager manager) Start(params RemoteDataAsset?[] assets)
    {
        // With rethrow false an exception in a frame ends up in LogLines, where Errors finds it,
        // and does not end the test.
        var host = new HeadlessHost(rethrow: false);
        var cloud = new ScriptedCloudBackEnd();
        // One object fills both back-end roles, so a single record holds the calls to either.
        CloudServices.Install(host.World, cloud, cloud);
        var manager = new GameObject("Cloud").AddComponent<CloudServicesManager>();
        // Set before the first frame, so that start-up finds the assets in place.
        manager.remoteDatas = [.. assets];
        return (host, cloud, manager);
    }

    /// <summary>Check and fetch both succeed, each completed on a worker and followed by one frame.</summary>
    private static void RunStartUp(HeadlessHost host, ScriptedCloudBackEnd cloud, CloudServicesManager manager)
    {
        CompleteOnWorker(() => cloud.Check.SetResult(DependencyStatus.Available), manager);
        // This frame runs the action that requests the fetch, so it has to come before Fetch is
        // completed.
        host.RunFrames(1);
        CompleteOnWorker(() => cloud.Fetch.SetResult(), manager);
        host.RunFrames(1);
    }

    private static string Errors(HeadlessHost host) => string.Join("\n", host.LogLines);

    [Fact]
    public void StartUp_ContinuationsOnWorkers_EachStepRunsInTheNextFrameOnTheMainThread()
    {
        var value = new RemoteInteger { remoteKey = "config_version", defaultValue = 1 };
        var (host, cloud, manager) = Start(value);
        int main = Environment.CurrentManagedThreadId;
        cloud.Fetched["config_version"] = "7";
        host.RunFrames(2);
        // Frames alone do not move start-up on; it waits for the check to complete.
        Assert.Equal(0, cloud.Count("defaults"));

        // The result is "unavailable", yet start-up goes on: a check that throws stops it, a poor
        // status does not.
        CompleteOnWorker(() => cloud.Check.SetResult(DependencyStatus.UnavailableOther), manager);
        // Collection is switched on directly in the worker's continuation, while the defaults wait
        // for the main thread.
        Assert.NotEqual(main, cloud.ThreadOf("collection"));
        Assert.Null(cloud.ThreadOf("defaults"));
        Assert.False(CloudServicesManager.IsInitialized);

        host.RunFrames(1);
        Assert.Equal(main, cloud.ThreadOf("defaults"));
        Assert.Equal(TimeSpan.Zero, cloud.FetchExpiry);
        // Already true when the defaults are registered, before the fetch has ended; callers may
        // still see old or default values at this point.
        Assert.True(CloudServicesManager.IsInitialized);
        Assert.False(PlayerPrefs.HasKey("remote_config_version"));

        CompleteOnWorker(() => cloud.Fetch.SetResult(), manager);
        // Activation happens on the worker, but the copy into PlayerPrefs waits for the next
        // frame.
        Assert.NotEqual(main, cloud.ThreadOf("activate"));
        Assert.False(PlayerPrefs.HasKey("remote_config_version"));
        host.RunFrames(1);
        Assert.Equal(7, PlayerPrefs.GetInt("remote_config_version"));
        Assert.False(manager.QueueHasElements());
    }

    [Fact]
    public void Defaults_TwoAssetsWithOneKey_FirstDefaultRegisteredAndBothUpdated()
    {
        var first = new RemoteInteger { remoteKey = "k", defaultValue = 5 };
        var second = new RemoteInteger { remoteKey = "k", defaultValue = 9 };
        var custom = new RemoteCustomData<Rec> { remoteKey = "rec", defaultValue = new Rec { levels = [3, 8] } };
        var noDefault = new RemoteCustomData<Rec> { remoteKey = "none", defaultValue = null! };
        // The leading null stands for an empty slot in the list, which start-up has to pass over.
        var (host, cloud, manager) = Start(null, first, second, custom, noDefault);
        cloud.Fetched["k"] = "42";

        RunStartUp(host, cloud, manager);

        // The record's default goes to the back end as its JSON text: the back end keeps no records.
        Assert.Equal(new Dictionary<string, object> { ["k"] = 5, ["rec"] = "{\"levels\":[3,8]}" }, cloud.Defaults);
        // One read per asset in list order: "k" is read twice because both assets store it, and
        // "none" is read although it has no registered default.
        Assert.Equal(["k", "k", "rec", "none"], cloud.Reads);
        Assert.Equal((42, 42), (first.Value, second.Value));
        // Nothing was fetched for "rec", so the record is its default of 3 and 8.
        Assert.Equal([3, 8], custom.Value.levels);
    }

    /// <summary>
    /// Keeping the low 32 bits turns 3000000000 into 3000000000 - 4294967296 = -1294967296, and
    /// long.MaxValue, whose low 32 bits are all set, into -1.
    /// </summary>
    [Theory]
    [InlineData(4294967301L, 5)]            // 2^32 + 5
    [InlineData(3000000000L, -1294967296)]
    [InlineData(-1L, -1)]
    [InlineData(long.MaxValue, -1)]
    public void UpdateRemoteData_IntegerBeyond32Bits_StoresTheLow32Bits(long remote, int stored)
    {
        // The default 1 differs from each expected result, so a value that was never updated would
        // fail the test.
        var value = new RemoteInteger { remoteKey = "n", defaultValue = 1 };
        var (host, cloud, manager) = Start(value);
        cloud.Fetched["n"] = remote.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RunStartUp(host, cloud, manager);
        Assert.Equal(stored, PlayerPrefs.GetInt("remote_n"));
    }

    /// <summary>
    /// The rows cover text that is no integer, JSON that is broken, null or an array, and an empty
    /// or null key, which fails even with a good value. Each default holds the number 3, so one
    /// assertion serves both asset types.
    /// </summary>
    public static TheoryData<RemoteDataAsset, string, string> BadRemoteValues => new()
    {
        { new RemoteInteger { remoteKey = "n", defaultValue = 3 }, "n", "abc" },
        { new RemoteInteger { remoteKey = "n", defaultValue = 3 }, "n", "1.5" },
        { new RemoteCustomData<Rec> { remoteKey = "r", defaultValue = new Rec { levels = [3] } }, "r", "{" },
        { new RemoteCustomData<Rec> { remoteKey = "r", defaultValue = new Rec { levels = [3] } }, "r", "null" },
        { new RemoteCustomData<Rec> { remoteKey = "r", defaultValue = new Rec { levels = [3] } }, "r", "[1, 2]" },
        { new RemoteInteger { remoteKey = "", defaultValue = 3 }, "", "5" },
        { new RemoteCustomData<Rec> { remoteKey = null!, defaultValue = new Rec { levels = [3] } }, "", "{}" },
    };

    [Theory]
    [MemberData(nameof(BadRemoteValues))]
    public void UpdateRemoteData_BadValue_ErrorLineDefaultKeptAndTheNextValueStillUpdated(RemoteDataAsset bad, string key, string remote)
    {
        var after = new RemoteInteger { remoteKey = "after", defaultValue = 0 };
        var (host, cloud, manager) = Start(bad, after);
        cloud.Fetched[key] = remote;
        // This asset comes after the bad one in the list; its 11 arrives only if the error does
        // not stop the loop.
        cloud.Fetched["after"] = "11";

        RunStartUp(host, cloud, manager);

        Assert.Contains($"*** updating remote data failed:{key} with error:", Errors(host));
        // Nothing may be stored for the bad value, which is why reading it below gives the default
        // 3.
        Assert.False(PlayerPrefs.HasKey("remote_" + key));
        object? read = bad switch { RemoteInteger i => i.Value, RemoteCustomData<Rec> r => r.Value.levels[0], _ => null };
        Assert.Equal(3, read);
        Assert.Equal(11, after.Value);
    }

    /// <summary>
    /// "null" is valid JSON but yields no record, so it has to count as a failure just like broken
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("")]
    public void Value_StoredTextNotARecord_LoadingErrorLineAndTheDefault(string stored)
    {
        // Created for its effect: PlayerPrefs and World.Current below work on the world of the
        // latest host.
        new HeadlessHost();
        var value = new RemoteCustomData<Rec> { remoteKey = "r", defaultValue = new Rec { levels = [4] } };
        PlayerPrefs.SetString("remote_r", stored);
        var lines = new List<string>();
        // Set before Value is read, because the error line is written during that read.
        World.Current.Log.sink = (_, l) => lines.Add(l);

        Assert.Equal([4], value.Value.levels);
        Assert.Contains("*** loading remote data failed:r with error:", string.Join("\n", lines));
    }

    [Fact]
    public void Value_WrittenAndReadBack_IsTheSameRecordAsJsonText()
    {
        new HeadlessHost();
        var value = new RemoteCustomData<Rec> { remoteKey = "r", defaultValue = new Rec() };
        // The default is an empty record, so reading 1 and 2 back proves that they came from the
        // stored text.
        value.Value = new Rec { levels = [1, 2] };
        Assert.Equal("{\"levels\":[1,2]}", PlayerPrefs.GetString("remote_r"));
        Assert.Equal([1, 2], value.Value.levels);
    }

    [Fact]
    public void Fetch_CompletingAfterASceneChange_WritesNothing()
    {
        var (host, cloud, manager) = Start(new RemoteInteger { remoteKey = "n", defaultValue = 1 });
        host.Catalog = new SceneCatalog();
        host.Catalog.Add(1, "other", _ => new GameObject("other scene"));
        cloud.Fetched["n"] = "7";
        CompleteOnWorker(() => cloud.Check.SetResult(DependencyStatus.Available), manager);
        host.RunFrames(1);

        // The scene change destroys the manager between check and fetch, so a late completion
        // finds nobody to run its action in the frames below.
        host.LoadScene(1);
        CompleteOnWorker(() => cloud.Fetch.SetResult(), manager);
        host.RunFrames(3);

        Assert.False(Object.IsAlive(manager));
        Assert.False(PlayerPrefs.HasKey("remote_n"));
    }

    [Fact]
    public void Check_Failed_NoAnalyticsNoDefaultsNoFetchAndNoMessage()
    {
        var (host, cloud, manager) = Start(new RemoteInteger { remoteKey = "n", defaultValue = 1 });
        // The manager is not passed here, since a failed check leaves nothing in its queue.
        CompleteOnWorker(() => cloud.Check.SetException(new InvalidOperationException("no services")));
        // That something does not happen can only be seen by giving the workers time, hence the
        // wait before the frames.
        Assert.False(HappensSoon(() => manager.QueueHasElements() || cloud.Count("collection") > 0));
        host.RunFrames(2);

        Assert.Equal(0, cloud.Count("defaults") + cloud.Count("fetch"));
        Assert.False(CloudServicesManager.IsInitialized);
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void Fetch_Failed_NothingActivatedOrStored()
    {
        var (host, cloud, manager) = Start(new RemoteInteger { remoteKey = "n", defaultValue = 1 });
        // A value from an earlier run: a failed fetch must leave the 6 and not overwrite it with
        // the default 1.
        PlayerPrefs.SetInt("remote_n", 6);
        CompleteOnWorker(() => cloud.Check.SetResult(DependencyStatus.Available), manager);
        host.RunFrames(1);

        CompleteOnWorker(() => cloud.Fetch.SetException(new CloudFetchException("offline")));
        Assert.False(HappensSoon(() => manager.QueueHasElements() || cloud.Count("activate") > 0));
        host.RunFrames(2);

        Assert.Equal(6, PlayerPrefs.GetInt("remote_n"));
        Assert.Empty(cloud.Reads);
    }

    [Fact]
    public void Fetch_EndedWithoutCompleting_NotActivatedButTheValuesAreCopied()
    {
        var (host, cloud, manager) = Start(new RemoteInteger { remoteKey = "n", defaultValue = 1 });
        cloud.Fetched["n"] = "7";
        CompleteOnWorker(() => cloud.Check.SetResult(DependencyStatus.Available), manager);
        host.RunFrames(1);
        // A cancelled task is not a faulted one, so unlike a failed fetch it still queues the
        // copy.
        CompleteOnWorker(() => cloud.Fetch.SetCanceled(), manager);
        host.RunFrames(1);

        Assert.Equal(0, cloud.Count("activate"));
        // The fetched 7 was never activated, so the copy stores the default 1.
        Assert.Equal(1, PlayerPrefs.GetInt("remote_n"));
    }

    [Fact]
    public void Update_ActionsQueueingActions_AllRunInOneFrame_AThrowingOneLeavesTheRestForTheNextFrame()
    {
        var (host, _, manager) = Start();
        var ran = new List<string>();
        // "a2" joins the end of the queue, behind the throwing action and "b", and so runs last.
        manager.EnqueueAction(() => { ran.Add("a"); manager.EnqueueAction(() => ran.Add("a2")); });
        manager.EnqueueAction(() => throw new InvalidOperationException("boom"));
        manager.EnqueueAction(() => ran.Add("b"));

        host.RunFrames(1);
        // The exception ends this frame's work, but the throwing action has left the queue: the
        // next frame goes on with "b" and does not throw again.
        Assert.Equal(["a"], ran);
        Assert.Contains("boom", Errors(host));

        host.RunFrames(1);
        Assert.Equal(["a", "b", "a2"], ran);
        Assert.False(manager.QueueHasElements());
    }
}
