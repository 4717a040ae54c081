namespace Pileup.Tests.Window;

[Collection(WindowGroups.Main)]
public class LoaderWindowTests
{
    private static bool IsTileOrange(Color c) => c.r > 0.85f && c.g is > 0.5f and < 0.75f && c.b < 0.35f;

    [Fact]
    public void PlainLaunch_FirstSecond_ShowsTheLoaderWithItsBarFilledAboutHalfway()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string path = Path.Combine(Path.GetTempPath(), $"pileup-loader-{Environment.ProcessId}.png");
        string data = Path.Combine(Path.GetTempPath(), $"pileup-loader-data-{Environment.ProcessId}");
        try
        {
            // 60 frames on the screenshot's fixed clock: one second of the loader's 2.2.
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen("--data-dir", data, "--screenshot", path, "--frames", "60");
            Assert.True(r.ExitCode == 0 && File.Exists(path), $"exit {r.ExitCode}; stderr: {r.StdErr}");
            var p = new Screenshot(path);
            // The bar sits a quarter up the screen and spans its middle two thirds.
            int barTop = p.Height * 3 / 4 - 12, barBottom = p.Height * 3 / 4 + 12;
            int filled = p.Count(IsTileOrange, p.Width / 5, barTop, p.Width * 2 / 5, barBottom);
            int ahead = p.Count(IsTileOrange, p.Width * 3 / 5, barTop, p.Width * 4 / 5, barBottom);
            Assert.True(filled > 500 && ahead == 0, $"bar: {filled} orange pixels in its first part, {ahead} in its last");
            // The loader has not opened a level yet, so no level is saved (the remote values may be).
            string prefs = Path.Combine(data, "prefs.json");
            Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"PlayerLevel\""));
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
