namespace Pileup.Tests.Window;

/// <summary>The app refuses bad input before it opens a window, so most of these need no screen.</summary>
[Collection(WindowGroups.Keys)]
public class CommandLineWindowTests
{
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--scene", "no-such-scene")]
    [InlineData("--data-dir")]
    public void Main_BadValue_ExitsWithCode2AndOneLineOnStderr(params string[] args)
    {
        DesktopApp.Result r = DesktopApp.RunPlain(display: "", args);
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(Lines(r.StdErr));
        Assert.Contains(args[0], line);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--levle", "2")]
    public void Main_UnknownOption_ExitsWithCode2NamingIt(params string[] args)
    {
        DesktopApp.Result r = DesktopApp.RunPlain(display: "", args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"'{args[0]}'", Lines(r.StdErr)[0]);
    }

    /// <summary>
    /// Many levels are checked in copies of the app side by side: the lines are the ones a single
    /// process prints, in level order, and one summary over all.
    /// </summary>
    [Fact]
    public void LevelsCheck_ManyLevels_InCopiesSideBySide_OneLinePerLevelInOrderAndOneSummary()
    {
        if (Environment.ProcessorCount < 4) return;
        string[] numbers = Enumerable.Range(1, 13).Select(n => n.ToString()).ToArray();
        DesktopApp.Result r = DesktopApp.RunPlain(display: "", ["levels", "check", .. numbers]);
        string[] lines = Lines(r.StdOut);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdOut}{r.StdErr}");
        Assert.Equal(numbers.Select(n => $"level {n}: ok"), lines[..^1].Select(l => l[..l.IndexOf(',')]));
        Assert.StartsWith("13 levels checked, all won (", lines[^1]);
        Assert.Contains("copies side by side", lines[^1]);
    }

    [Fact]
    public void Main_NoDisplay_SaysSoAndNamesTheReadmeCommandUnderAVirtualScreen()
    {
        DesktopApp.Result r = DesktopApp.RunPlain(display: "", "--scene", "lit", "--frames", "1");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("display", r.StdErr);
        Assert.Contains("xvfb-run -a dotnet run --project src/Pileup.Desktop", r.StdErr);
    }

    [Fact]
    public void Main_NoSoundDevice_SaysSoInOneLineWithoutTheSoundLibrarysOwnMessages()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        // An empty ALSA configuration and an unreachable sound server: no sound device on any machine.
        string emptyConfig = Path.Combine(Path.GetTempPath(), $"pileup-no-sound-{Environment.ProcessId}.conf");
        File.WriteAllText(emptyConfig, "");
        try
        {
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen(
                new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = emptyConfig, ["PULSE_SERVER"] = "unix:/nonexistent" },
                "--scene", "lit", "--frames", "2");
            Assert.Equal(0, r.ExitCode);
            Assert.Equal(["Pileup: no sound device; the game plays silently"], Lines(r.StdErr));
        }
        finally
        {
            File.Delete(emptyConfig);
        }
    }
}
