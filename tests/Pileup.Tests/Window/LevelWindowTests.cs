namespace Pileup.Tests.Window;

[Collection("Window")]
public class LevelWindowTests
{
    private static bool IsCharacterBlue(Color c) => c.b > 0.6f && c.r < 0.45f && c.b - c.g > 0.25f;

    [Fact]
    public void Level1Autoplay_Screenshot_IsNotBlankAndShowsTheCharacterNearTheMiddle()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string path = Path.Combine(Path.GetTempPath(), $"pileup-level1-{Environment.ProcessId}.png");
        string data = Path.Combine(Path.GetTempPath(), $"pileup-level1-data-{Environment.ProcessId}");
        try
        {
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen("--level", "1", "--autoplay", "--data-dir", data, "--screenshot", path, "--frames", "60");
            Assert.True(r.ExitCode == 0 && File.Exists(path), $"exit {r.ExitCode}; stderr: {r.StdErr}");
            var p = new Screenshot(path);
            Assert.True(p.DistinctColours() > 40, $"only {p.DistinctColours()} colours: the picture is blank or flat");
            // The camera keeps the character's ground area in view: its figure shows in the middle band of the screen.
            int figure = p.Count(c => IsCharacterBlue(c) && c.g < 0.45f, 0, p.Height / 4, p.Width, p.Height * 3 / 4);
            Assert.True(figure > 150, $"the character shows {figure} figure-blue pixels in the middle band");
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
