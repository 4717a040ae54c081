namespace Pileup.Tools.Verbs;

/// <summary>
/// The picture "levels sheet" writes. Every board is drawn at one scale, so a cell is as big on a
/// long level as on a short one and the tallest boards stay readable; each sits in a place of its
/// own size, with its number in a strip above it. The places run down in columns, in level order,
/// and a column ends where the next board would pass the sheet's height, which is chosen so the
/// sheet comes out about square. The window draws it; the layout is here so it can be checked
/// without one.
/// </summary>
public static class LevelsSheetLayout
{
    /// <summary>Sheet pixels for one world unit (a cell is 10 units); lowered for a board taller than <see cref="TallestPicture"/>.</summary>
    public const float PixelsPerUnit = 1f;
    /// <summary>The most pixels one board's picture may take in height: it is drawn in a window of that size.</summary>
    public const int TallestPicture = 960;
    /// <summary>Water beyond the board on every side, in world units, so no board touches its place's edge.</summary>
    public const float Border = 12f;
    public const int Gap = 6, LabelHeight = 26;

    /// <summary>A place on the sheet: the label strip's top-left corner, and the picture below it.</summary>
    public readonly record struct Place(int X, int Y, int Width, int PictureHeight)
    {
        public int PictureY => Y + LabelHeight;
        public int Height => LabelHeight + PictureHeight;
    }

    /// <summary>The sheet's size, its scale and a place for every board, in the order given.</summary>
    public sealed record Sheet(int Width, int Height, float Scale, IReadOnlyList<Place> Places);

    /// <summary>Lays out boards of the given size in cells (columns, rows).</summary>
    public static Sheet Lay(IReadOnlyList<(int Columns, int Rows)> boards)
    {
        float cell = LevelSettings.Cell;
        float tallest = boards.Count == 0 ? 0 : boards.Max(b => b.Rows * cell + 2 * Border);
        float scale = tallest * PixelsPerUnit > TallestPicture ? TallestPicture / tallest : PixelsPerUnit;
        var sizes = boards.Select(b => (W: (int)MathF.Ceiling((b.Columns * cell + 2 * Border) * scale),
            H: (int)MathF.Ceiling((b.Rows * cell + 2 * Border) * scale))).ToList();
        int highest = sizes.Count == 0 ? 0 : sizes.Max(s => s.H) + LabelHeight;
        // The lowest column height, in steps, at which the sheet is no wider than it is high.
        for (int columnHeight = highest; ; columnHeight += 20)
        {
            List<Place> places = Pack(sizes, columnHeight, out int width, out int height);
            if (width <= height || places.Count <= 1) return new Sheet(width, height, scale, places);
        }
    }

    private static List<Place> Pack(List<(int W, int H)> sizes, int columnHeight, out int width, out int height)
    {
        var places = new List<Place>(sizes.Count);
        int x = Gap, y = Gap, columnWidth = 0;
        height = Gap;
        foreach ((int w, int h) in sizes)
        {
            if (y > Gap && y + LabelHeight + h > Gap + columnHeight)
            {
                x += columnWidth + Gap;
                y = Gap;
                columnWidth = 0;
            }
            places.Add(new Place(x, y, w, h));
            y += LabelHeight + h + Gap;
            columnWidth = Math.Max(columnWidth, w);
            height = Math.Max(height, y);
        }
        width = x + columnWidth + Gap;
        return places;
    }
}
