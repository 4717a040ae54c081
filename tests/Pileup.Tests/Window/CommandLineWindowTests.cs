/*
 * Runs the app with an empty display name and checks that it ends with a reason on stderr: code 2
 * for arguments it refuses, code 1 when the arguments are good but there is no display.
 */
namespace Pileup.Tests.Window;

/// <summary>The app refuses bad input before it opens a window, so these need no screen.</summary>
[Collection("Window")]
public class CommandLineWindowTests
{
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--scene", "no-such-scene")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    public void Main_BadArgument_ExitsWithCode2AndOneLineOnStderr(params string[] args)
    {
        DesktopApp.Result r = DesktopApp.RunPlain(display: "", args);
        Assert.Equal(2, r.ExitCode);
        string[] lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The line must name the option, matched by its first word only: "--data-dir" is cut to
        // "data".
        Assert.Contains(args[0].TrimStart('-').Split('-')[0], lines[0]);
    }

    [Fact]
    public void Main_NoDisplay_SaysSoInsteadOfCrashing()
    {
        DesktopApp.Result r = DesktopApp.RunPlain(display: "", "--scene", "lit", "--frames", "1");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("display", r.StdErr);
    }
}
