namespace Pileup.Tools.Verbs;

/// <summary>
/// The picture "levels sheet" writes: one tile per level, left to right and top to bottom, with a
/// gap around each. The window draws it; the layout is here so it can be checked without one.
/// </summary>
public static class LevelsSheetLayout
{
    /// <summary>One level's picture, portrait like the game's view.</summary>
    public const int TileWidth = 150, TileHeight = 225;
    public const int Columns = 12;
    public const int Gap = 6;
}
