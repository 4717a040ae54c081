using Pileup.Tools.Verbs;

namespace Pileup.Tests.Window;

[Collection(WindowGroups.Keys)]
public class LevelsSheetWindowTests
{
    /// <summary>
    /// The sheet has a place for every level file, in rows of twelve, and every place shows that
    /// level's board: warm tile colours on the blue water, not an empty or black picture.
    /// </summary>
    [Fact]
    public void LevelsSheet_DrawsEveryLevelsBoardInItsOwnPlace()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        string path = Path.Combine(Path.GetTempPath(), $"pileup-sheet-{Environment.ProcessId}.png");
        try
        {
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen("levels", "sheet", path);
            Assert.True(r.ExitCode == 0 && File.Exists(path), $"exit {r.ExitCode}; stderr: {r.StdErr}");
            var levels = GameScenes.LevelNumbers().ToList();
            var p = new Screenshot(path);
            const int gap = 6, w = LevelsSheetLayout.TileWidth, h = LevelsSheetLayout.TileHeight;
            int rows = (levels.Count + LevelsSheetLayout.Columns - 1) / LevelsSheetLayout.Columns;
            Assert.Equal(gap + LevelsSheetLayout.Columns * (w + gap), p.Width);
            Assert.Equal(gap + rows * (h + gap), p.Height);
            for (int i = 0; i < levels.Count; i++)
            {
                int x = gap + i % LevelsSheetLayout.Columns * (w + gap), y = gap + i / LevelsSheetLayout.Columns * (h + gap);
                int warm = p.Count(c => c.r > c.b + 0.15f, x, y + 40, x + w, y + h);
                int water = p.Count(c => c.b > c.r + 0.15f, x, y + 40, x + w, y + h);
                Assert.True(warm > 150 && water > w * h / 4, $"level {levels[i]}: {warm} tile pixels and {water} water pixels in its place");
            }
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
