using Pileup.Tools.Verbs;

namespace Pileup.Tests.Window;

[Collection(WindowGroups.Keys)]
public class LevelsSheetWindowTests
{
    /// <summary>
    /// The sheet has a place for every level file, laid out as the layout says, and every place shows
    /// that level's board: warm tile colours on the blue water, not an empty or black picture.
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
            var boards = levels.Select(n => LevelFile.Load(Path.Combine(LevelBuilder.LevelDirectory, LevelFile.FileNameOf(n)))).Select(f => (f.Columns, f.Rows)).ToList();
            LevelsSheetLayout.Sheet layout = LevelsSheetLayout.Lay(boards);
            var p = new Screenshot(path);
            Assert.Equal((layout.Width, layout.Height), (p.Width, p.Height));
            for (int i = 0; i < levels.Count; i++)
            {
                LevelsSheetLayout.Place place = layout.Places[i];
                int x = place.X, y = place.PictureY, w = place.Width, h = place.PictureHeight;
                int warm = p.Count(c => c.r > c.b + 0.15f, x, y, x + w, y + h);
                int water = p.Count(c => c.b > c.r + 0.15f, x, y, x + w, y + h);
                Assert.True(warm > w * h / 40 && water > w * h / 6, $"level {levels[i]}: {warm} tile pixels and {water} water pixels in its place");
            }
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
