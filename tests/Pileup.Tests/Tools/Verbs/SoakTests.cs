using Pileup;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Desktop;

[Collection("GameScenes")]
public class SoakTests
{
    /// <summary>Game seconds on each level in the short soak: every level, whatever files there are, in well under a minute.</summary>
    private const double ShortLevelSeconds = 8;

    [Fact]
    public void ShortSoak_EveryLevel_RestlessPlayFindsNothing()
    {
        int[] levels = GameScenes.LevelNumbers().ToArray();
        var soak = new Soak(seed: 7, levelSeconds: ShortLevelSeconds);
        // One round over the levels, counted in frames (60 a second), not in wall-clock time.
        long frames = (long)(levels.Length * (ShortLevelSeconds + 1) * 60);
        SoakReport report = soak.Run(() => soak.Report.Frames < frames);

        Assert.True(report.Failures.Count == 0, report + "\n" + string.Join("\n", report.Failures));
        Assert.Equal(levels, report.LevelsPlayed.Order());
        Assert.True(report is { Swipes: > 0, Taps: > 0, Pauses: > 0, SceneChanges: > 0 }, report.ToString());
    }

    public static TheoryData<string, string> Plants => new()
    {
        { "nan", "NaN position" },
        { "coins", "the coins went down" },
        { "pile", "which is no carried tile" },
        { "exception", "an exception was logged" },
    };

    /// <summary>Each check catches its fault, planted in the middle of play.</summary>
    [Theory]
    [MemberData(nameof(Plants))]
    public void Check_PlantedFault_IsReported(string plant, string expected)
    {
        var soak = new Soak(seed: 3, levelSeconds: 30);
        soak.Run(() => soak.Report.Frames < 300);
        Assert.Empty(soak.Report.Failures);
        switch (plant)
        {
            case "nan": PlayerMovement.insctance.transform.position = new Vector3(float.NaN, 0f, 0f); break;
            case "coins": PlayerPrefs.SetInt("PCoin", PlayerPrefs.GetInt("PCoin") - 10); break;
            case "pile": new GameObject("Stray").transform.SetParent(PLayerManager.instance.transform.GetChild(0), false); break;
            default: PLayerManager.instance.gameObject.AddComponent<Throws>(); break;
        }
        soak.Host.RunFrames(2);
        Assert.Contains(soak.Report.Failures, f => f.Contains(expected));
    }

    /// <summary>
    /// Input off with no panel up, as a rider pinned to a rail was: nothing a player can do. A finding
    /// once the bound has passed, not before.
    /// </summary>
    [Fact]
    public void Check_CharacterWithNoWayOn_IsReportedOnceTheBoundHasPassed()
    {
        var soak = new Soak(seed: 3, levelSeconds: 60);
        soak.Run(() => soak.Report.Frames < 300);
        Assert.Empty(soak.Report.Failures);
        UIManager.Instance.GameOverPanel.SetActive(false);
        UIManager.Instance.Onetime = false;
        PlayerMovement.insctance.Canmove = false;
        soak.Host.RunSeconds(LivenessCheck.BoundSeconds - 1f);
        Assert.Empty(soak.Report.Failures);
        soak.Host.RunSeconds(2f);
        Assert.Contains(soak.Report.Failures, f => f.Contains("no way on for 20 s of play") && f.Contains("input off"));
    }

    /// <summary>
    /// On a store whose writes fail (something stands at the name it writes through, which fails every
    /// write as a full disk does), no step says saved; the first write that succeeds again is told as saved.
    /// </summary>
    [Fact]
    public void Steps_OnAStoreWhoseWritesFail_SayNotSavedAndWhy_UntilAWriteSucceeds()
    {
        using var folder = new Pileup.Tests.Services.TempFolder();
        var store = new FilePreferenceStore(folder.File(FilePreferenceStore.FileName), TextWriter.Null);
        string blocker = AtomicFile.AsideName(store.FilePath);
        Directory.CreateDirectory(blocker);
        var steps = new StringWriter();
        var soak = new Soak(seed: 3, store, steps, levelSeconds: 30);
        soak.Run(() => soak.Report.Frames < 200);

        string[] lines = steps.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("step ", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Matches(@"^step \d+: not saved: \S", l));
        Assert.All(lines, l => Assert.Null(Soak.SavedStateOf(l)));
        Assert.False(File.Exists(store.FilePath));

        Directory.Delete(blocker);
        store.SetInt("PCoin", store.GetInt("PCoin", 0) + 1);
        soak.Host.RunFrames(1);
        string last = steps.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Matches($@"^step {lines.Length + 1}: saved ", last);
        Assert.Equal(Soak.StateLine(new FilePreferenceStore(store.FilePath, TextWriter.Null)), Soak.SavedStateOf(last));
    }

    private sealed class Throws : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("planted");
    }
}
