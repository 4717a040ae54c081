/*
 * Checks the primary ad engine against a ScriptedPrimaryNetwork, whose start-up and ad
 * notifications the test fires on worker threads. The usual path is FinishStartUp, one frame in
 * which the engine creates and loads an ad, FireLoaded, f.Show, then FireEarned or FireClosed. Ad
 * states change during the notification itself, while rewards wait for the next frame on the main
 * thread. A poll every PollSeconds replaces an ad that has been used or has failed to load.
 */
namespace Pileup.Tests.Advertising;

[Collection("GameScenes")]
public class PrimaryAdEngineTests
{
    /// <summary>A primary network that has started and whose first ad has loaded, shown to the player.</summary>
    private static (AdFixture f, ScriptedPrimaryNetwork net, ScriptedRewardedAd ad) ShownAd()
    {
        var net = new ScriptedPrimaryNetwork();
        var f = new AdFixture(primary: net, fallback: new ScriptedFallbackNetwork());
        net.FinishStartUp();
        // The start-up notice arrives on a worker and the engine acts on it in this frame; Single
        // then demands exactly one ad.
        f.Host.RunFrames(1);
        ScriptedRewardedAd ad = net.ads.Single();
        ad.FireLoaded();
        // No frame is needed after FireLoaded, because it waits for its worker and the engine is
        // ready when it returns.
        f.Show();
        Assert.Equal(1, ad.shows);
        return (f, net, ad);
    }

    [Fact]
    public void HandleUserEarnedReward_OnAWorkerThread_RewardRunsOnceInTheNextFrameOnTheMainThread()
    {
        var (f, net, ad) = ShownAd();

        ad.FireEarned();
        ad.FireClosed();
        // Both notifications have been handled by now, so the empty list proves that the reward
        // waits for a frame.
        Assert.Empty(f.Rewards);
        Assert.All(net.notificationThreads, t => Assert.NotEqual(f.MainThread, t));

        f.Host.RunFrames(1);
        Assert.Equal([f.MainThread], f.Rewards);
        // Running past a whole poll shows that neither a later frame nor the poll pays a second
        // time.
        f.Host.RunSeconds(PrimaryAdEngine.PollSeconds + 0.5f);
        Assert.Single(f.Rewards);
    }

    [Fact]
    public void Reward_ThatThrows_IsNotRunAgainInLaterFrames()
    {
        var net = new ScriptedPrimaryNetwork();
        // Instance is static, so a manager left by an earlier test would still be there when
        // GameAds.Create runs.
        ZorvaneAdManager.Instance = null;
        // With rethrow false the exception of the reward callback does not end the test, and the
        // frames after it can run.
        var host = new HeadlessHost(rethrow: false);
        host.World.Advertising.primaryNetwork = net;
        GameAds.Create();
        host.RunFrames(1);
        net.FinishStartUp();
        host.RunFrames(1);
        net.ads[0].FireLoaded();
        int runs = 0;
        ZorvaneAdManager.ShowRewardedAd(() => { runs++; throw new InvalidOperationException("caller's fault"); });

        net.ads[0].FireEarned();
        // A reward that stayed pending after its exception would run again in the second to fifth
        // of these frames.
        host.RunFrames(5);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void HandleRewardedAdClosed_BeforeTheReward_PaysNothingAndLoadsAgainAtTheNextPoll()
    {
        var (f, net, ad) = ShownAd();

        ad.FireClosed();
        // The state is back to None without a frame; that is what lets the next poll load a new
        // ad.
        Assert.Equal(AdsState.None, f.Primary.rewardedState);
        f.Host.RunSeconds(PrimaryAdEngine.PollSeconds + 0.1f);

        Assert.Empty(f.Rewards);
        // ads[0] is the closed ad and ads[1] its replacement, which has been loaded once but not
        // yet reported as loaded.
        Assert.Equal(2, net.ads.Count);
        Assert.Equal(1, net.ads[1].loads);
        Assert.Equal(AdsState.Loading, f.Primary.rewardedState);
    }

    // The player waits for the reward, a poll replaces the used ad, and only then does news of the
    // old ad arrive: it must not touch the new ad's state, nor pay again.
    [Theory]
    [InlineData("closed")]
    [InlineData("failed to show")]
    [InlineData("failed to load")]
    [InlineData("loaded")]
    [InlineData("earned")]
    public void LateNotification_OfAReplacedAd_ChangesNothing(string late)
    {
        var (f, net, old) = ShownAd();
        old.FireEarned();
        // This stretch pays the one expected reward and also reaches the poll that creates ads[1],
        // although the old ad was never reported closed.
        f.Host.RunSeconds(PrimaryAdEngine.PollSeconds + 0.1f);
        ScriptedRewardedAd current = net.ads[1];
        Assert.Equal(AdsState.Loading, f.Primary.rewardedState);

        old.Fire(late);
        f.Host.RunSeconds(PrimaryAdEngine.PollSeconds + 0.1f);

        Assert.Equal(AdsState.Loading, f.Primary.rewardedState);
        // If a late "closed" reset the state to None, the poll just run would have created a third
        // ad.
        Assert.Equal(2, net.ads.Count);
        Assert.Single(f.Rewards);
        // The replacement must still be heard after the late news, so its own notification takes
        // the state to Ready.
        current.FireLoaded();
        Assert.Equal(AdsState.Ready, f.Primary.rewardedState);
    }

    [Fact]
    public void ShowRewardedAd_AgainWhileTheAdIsOnScreen_IsIgnored()
    {
        var (f, _, ad) = ShownAd();
        var late = new List<int>();

        ZorvaneAdManager.ShowRewardedAd(() => late.Add(1));
        ad.FireEarned();
        f.Host.RunFrames(1);

        Assert.Equal(1, ad.shows);
        Assert.Single(f.Rewards);
        Assert.Empty(late);
    }

    [Theory]
    [InlineData(AdsState.Ready, 1, 0)]
    [InlineData(AdsState.Loading, 0, 1)]
    [InlineData(AdsState.None, 0, 1)]
    public void ShowRewardedAd_PrimaryFirst_FallbackOnlyWhenThePrimaryHasNoAdReady(AdsState primaryState, int primaryShows, int fallbackShows)
    {
        var net = new ScriptedPrimaryNetwork();
        var fallback = new ScriptedFallbackNetwork { ready = true };
        var f = new AdFixture(primary: net, fallback: fallback);
        // None leaves the network unstarted, Loading starts it and creates an ad that never
        // reports, and Ready also reports that ad as loaded.
        if (primaryState != AdsState.None)
        {
            net.FinishStartUp();
            f.Host.RunFrames(1);
            if (primaryState == AdsState.Ready) net.ads[0].FireLoaded();
        }
        Assert.Equal(primaryState, f.Primary.rewardedState);
        // True in each row, because the fallback is ready even when the primary has nothing to
        // show.
        Assert.True(ZorvaneAdManager.IsRewardedAdReady);

        f.Show();

        // The sum is 0 for an empty list, which covers the None row where no ad was created.
        Assert.Equal(primaryShows, net.ads.Sum(a => a.shows));
        Assert.Equal(fallbackShows, fallback.shows.Count);
    }

    [Fact]
    public void PrimaryThatNeverStarts_LoadsNothing_AndEveryRequestGoesToTheFallback()
    {
        var net = new ScriptedPrimaryNetwork();
        var fallback = new ScriptedFallbackNetwork { ready = true };
        var f = new AdFixture(primary: net, fallback: fallback);

        f.Host.RunSeconds(10f);
        f.Show();

        Assert.Empty(net.ads);
        // Ten seconds would span several polls, yet the timer must read exactly 3: it does not run
        // before the network has started.
        Assert.Equal(3f, f.Primary.updateTimer);
        Assert.Equal([GameAds.FallbackRewardedPlacement], fallback.shows);
    }

    [Fact]
    public void FailedLoads_OneErrorLinePerAttempt_OneAttemptEveryThreeSeconds()
    {
        // With zero latency each load fails almost at once, so the spacing of the error lines
        // comes from the poll alone.
        var f = new AdFixture(new AdNetworkSettings { primary = PrimaryAdFill.NoFill, latencySeconds = 0f });

        f.Host.RunSeconds(10f);

        // Attempts at about 0, 3, 6 and 9 s; the lines of worker-thread notifications are written on the main thread.
        Assert.Equal(
            [">>>>>>>> Initializing the primary ad network", ">>>>>>>> The primary ad network is initialized", ">>>>>>>> No fill", ">>>>>>>> No fill", ">>>>>>>> No fill", ">>>>>>>> No fill"],
            f.Host.LogLines.Where(l => l.StartsWith(">>>>>>>> ")));
    }

    [Fact]
    public void Start_HandsTheNetworkTheTestDeviceList()
    {
        var net = new ScriptedPrimaryNetwork();
        new AdFixture(primary: net);

        IReadOnlyList<string> ids = net.configuration!.testDeviceIds;
        // 18 entries but 17 distinct ids means that one id is listed twice. The same count of 17
        // without regard to case shows that no two ids differ in case alone.
        Assert.Equal(18, ids.Count);
        Assert.Equal(17, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(17, ids.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(ids, id => Assert.Matches("^[0-9A-Fa-f]{32}$", id));
        Assert.Equal(16, ids.Count(id => id == id.ToUpperInvariant()));
        Assert.Equal(2, ids.Count(id => id == id.ToLowerInvariant()));
    }
}
