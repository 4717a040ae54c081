using Pileup.Tools.Verbs;

namespace Pileup.Tests.Tools.Verbs;

public class LevelsSheetLayoutTests
{
    /// <summary>
    /// Boards of very different heights: every one at the same scale (a cell 10 pixels when the
    /// tallest fits the window), each place inside the sheet and clear of every other, in level order
    /// down each column, and the sheet about square.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 62, 12, 30, 8, 8, 45, 20, 16, 7 }, 10f)]
    [InlineData(new[] { 192, 6, 100 }, 960f / (1920 + 24) * 10)]
    public void Lay_OneScaleNoOverlapInOrder(int[] rows, float cellPixels)
    {
        var boards = rows.Select((r, i) => (Columns: 5 + i % 4, Rows: r)).ToList();
        LevelsSheetLayout.Sheet sheet = LevelsSheetLayout.Lay(boards);

        Assert.Equal(cellPixels, sheet.Scale * LevelSettings.Cell, 3);
        for (int i = 0; i < boards.Count; i++)
        {
            LevelsSheetLayout.Place a = sheet.Places[i];
            Assert.InRange(a.PictureHeight - boards[i].Rows * LevelSettings.Cell * sheet.Scale, 0, 2 * LevelsSheetLayout.Border * sheet.Scale + 1);
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= sheet.Width && a.Y + a.Height <= sheet.Height, $"board {i} is off the sheet");
            for (int j = i + 1; j < boards.Count; j++)
            {
                LevelsSheetLayout.Place b = sheet.Places[j];
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"boards {i} and {j} overlap");
                // The next board is below in the same column or in a column further right.
                if (j == i + 1) Assert.True(b.X > a.X || b.Y > a.Y, $"board {j} comes before {i}");
            }
        }
        Assert.True(sheet.Width <= sheet.Height + 200 || sheet.Places.Select(p => p.X).Distinct().Count() == 1, $"{sheet.Width}×{sheet.Height}");
    }
}
