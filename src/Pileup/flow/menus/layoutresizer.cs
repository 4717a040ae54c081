// The game's own all-lowercase name is kept as the game has always used it.
#pragma warning disable CS8981

namespace Pileup;

/// <summary>Sizes a grid's cells to its width: three columns of cells 1.3 times as tall as wide, centred.</summary>
public class layoutresizer : Behaviour
{
    /// <summary>The grid's width per cell width.</summary>
    public const float cellSizeRatio = 4.23f;

    /// <summary>A cell's height per its width.</summary>
    public const float HeightRatio = 1.3f;

    public override void Start() => Resize(GetComponent<GridLayoutGroup>()!, GetComponent<RectTransform>()!.rect.width);

    /// <summary>Cells for a grid <paramref name="W"/> wide, and the left inset that centres three of them.</summary>
    public static void Resize(GridLayoutGroup grid, float W)
    {
        float w = W / cellSizeRatio;
        grid.cellSize = new Vector2(w, HeightRatio * w);
        grid.padding.left = (int)((W - (3f * w + 2f * grid.spacing.X)) * 0.5f);
    }
}
