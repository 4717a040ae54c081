namespace Pileup.Tests.Window;

[Collection(WindowGroups.Pointer)]
public class SkinShopWindowTests
{
    private static bool IsGold(Color c) => c.r > 0.85f && c.g > 0.6f && c.b < 0.35f;
    private static bool IsPurple(Color c) => c.r is > 0.25f and < 0.7f && c.g < 0.35f && c.b > 0.5f;
    private static bool IsFrogGreen(Color c) => c.g > 0.6f && c.r < 0.55f && c.b < 0.45f;

    [Fact]
    public void SkinsScene_Screenshot_EachCardShowsItsOwnFigureInAllItsColours()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string path = Path.Combine(Path.GetTempPath(), $"pileup-skins-{Environment.ProcessId}.png");
        string data = Path.Combine(Path.GetTempPath(), $"pileup-skins-data-{Environment.ProcessId}");
        try
        {
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen("--scene", "skins", "--data-dir", data, "--screenshot", path, "--frames", "30");
            Assert.True(r.ExitCode == 0 && File.Exists(path), $"exit {r.ExitCode}; stderr: {r.StdErr}");
            var p = new Screenshot(path);

            // The king's preview (first column, last row, right of the padlock): a purple body under a gold crown, one mesh in two materials.
            int purple = p.Count(IsPurple, 104, 612, 180, 712), gold = p.Count(IsGold, 104, 612, 180, 712);
            Assert.True(purple > 300 && gold > 60, $"the king's preview shows {purple} purple and {gold} gold pixels");
            // The frog's preview (last column, first row) is green, and nothing of the king's.
            int green = p.Count(IsFrogGreen, 359, 250, 466, 350), frogPurple = p.Count(IsPurple, 359, 250, 466, 350);
            Assert.True(green > 600 && frogPurple < 20, $"the frog's preview shows {green} green and {frogPurple} purple pixels");
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
