/*
 * Opens the app's "ui" scene under a virtual screen, has it save a screenshot with a 30-frame run,
 * and judges the layout by counting coloured pixels in fixed rectangles. Each element is checked
 * twice: enough of its colour where it belongs, and little or none where it does not.
 */
namespace Pileup.Tests.Window;

[Collection(WindowGroups.Pointer)]
public class InterfaceShowcaseWindowTests
{
    private static bool IsWhite(Color c) => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;
    /// <summary>
    /// The low blue limit keeps white out: (1, 0.6, 0.1) counts, (1, 1, 1) does not.
    /// </summary>
    private static bool IsAccentOrange(Color c) => c.r > 0.9f && c.g > 0.5f && c.g < 0.8f && c.b < 0.3f;

    [Fact]
    public void Screenshot_TextAndFilledBar_AppearWhereTheyAreLaidOut()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string path = Path.Combine(Path.GetTempPath(), $"pileup-ui-{Environment.ProcessId}.png");
        try
        {
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen("--scene", "ui", "--screenshot", path, "--frames", "30");
            // Checked before the picture is read, so a failed launch reports the app's stderr
            // instead of a missing file.
            Assert.True(r.ExitCode == 0 && File.Exists(path), $"exit {r.ExitCode}; stderr: {r.StdErr}");
            var p = new Screenshot(path);

            // "Level 12" sits in the middle of the top panel, white on dark.
            int title = p.Count(IsWhite, p.Width * 2 / 5, 30, p.Width * 3 / 5, 85);
            int titleSides = p.Count(IsWhite, 0, 30, p.Width / 10, 85);
            Assert.True(title > 150, $"the title shows {title} white pixels");
            Assert.True(titleSides < 20, $"{titleSides} white pixels at the panel's left edge");

            // The skin-unlock bar fills from its left end: orange there, never past its right end.
            int barStart = p.Count(IsAccentOrange, 70, 205, 130, 250);
            int pastBar = p.Count(IsAccentOrange, 490, 205, p.Width, 250);
            // The rectangle is 60 by 45, about 2700 pixels, so 400 is roughly a seventh of it.
            Assert.True(barStart > 400, $"the bar's left end shows {barStart} orange pixels");
            Assert.True(pastBar == 0, $"{pastBar} orange pixels past the bar's end");
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
