/*
 * Runs the desktop app as its own process under a virtual screen, makes its loop throw at frame 20
 * through an environment variable, and checks what is left behind. The data folder gets a coin
 * count before the launch, so the checks afterwards cover the exit code, the crash report and the
 * saved values together. Screen, process and output are handled by DesktopApp.
 */
using Pileup.Tests.Window;

namespace Pileup.Tests.Desktop;

[Collection("Window")]
public sealed class CrashReportWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, deleted by Dispose
    /// even when an assertion fails.
    /// </summary>
    private readonly string _home = Directory.CreateTempSubdirectory("pileup-crash-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void Window_LoopCrashes_WritesTheReportSaysWhereInOneLineAndKeepsTheSaves()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string data = Directory.CreateDirectory(Path.Combine(_home, "data")).FullName;
        var staged = new FilePreferenceStore(Path.Combine(data, FilePreferenceStore.FileName), TextWriter.Null);
        staged.SetInt("Coins", 1234);

        DesktopApp.Result r = DesktopApp.RunInVirtualScreen(
            new Dictionary<string, string> { ["PILEUP_TEST_CRASH_AT_FRAME"] = "20", ["HOME"] = _home, ["ALSA_CONFIG_PATH"] = "/dev/null" },
            "--level", "3", "--data-dir", data, "--log");

        Assert.Equal(1, r.ExitCode);
        string report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        // With --log other lines may appear on stderr; exactly one must equal this sentence.
        Assert.Single(r.StdErr.Split('\n'), l => l == $"Pileup stopped on an error; the crash report is {report}");
        string text = File.ReadAllText(report);
        Assert.StartsWith($"Pileup {GameVersion.Text} crashed at ", text);
        Assert.Contains("System: ", text);
        Assert.Contains("Scene: 3 \"Level 3\"; saved level 3", text);
        Assert.Contains("The error:\nSystem.InvalidOperationException: PILEUP_TEST_CRASH_AT_FRAME: a crash asked for at frame 20", text.ReplaceLineEndings("\n"));
        Assert.Contains(">>>", text);
        // The data folder lies under this home, so a full path to it in the report would fail
        // here.
        Assert.DoesNotContain(_home, text);

        var saved = new FilePreferenceStore(Path.Combine(data, FilePreferenceStore.FileName), TextWriter.Null);
        // Coins comes from the staging above; PlayerLevel was not staged, so its 3 was saved by
        // the app's run with --level 3.
        Assert.Equal((1234, 3), (saved.GetInt("Coins", 0), saved.GetInt("PlayerLevel", 0)));
        Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
    }
}
