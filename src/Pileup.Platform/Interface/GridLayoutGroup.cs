using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// Lays its active children out in a grid from the upper left corner, row by row: each child gets
/// the cell size, cells are <see cref="spacing"/> apart, and the grid starts at the left and top
/// padding. The number of columns is fixed by the constraint or, when flexible, what fits.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public RectOffset padding = new();
    public Constraint constraint;
    public int constraintCount = 2;

    /// <summary>Columns for <paramref name="childCount"/> children in a grid <paramref name="width"/> wide.</summary>
    public int ColumnCount(int childCount, float width)
    {
        int n = Math.Max(childCount, 1);
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return Math.Max(constraintCount, 1);
            case Constraint.FixedRowCount: return (n + Math.Max(constraintCount, 1) - 1) / Math.Max(constraintCount, 1);
            default:
                float step = cellSize.X + spacing.X;
                if (step <= 0f) return n;
                return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / step));
        }
    }

    /// <summary>Where cell <paramref name="index"/> lies, as a rectangle in the grid's own space (relative to its pivot).</summary>
    public Rect CellRect(int index, int columns)
    {
        Rect r = GetComponent<RectTransform>()?.rect ?? default;
        int col = index % columns, row = index / columns;
        float x = r.xMin + padding.left + col * (cellSize.X + spacing.X);
        float top = r.yMax - padding.top - row * (cellSize.Y + spacing.Y);
        return new Rect(x, top - cellSize.Y, cellSize.X, cellSize.Y);
    }

    /// <summary>Positions and sizes the active children; run by the layout pass before the children are placed.</summary>
    internal void Arrange(RectTransform self)
    {
        Transform t = transform;
        int active = 0;
        for (int i = 0; i < t.children.Count; i++)
            if (t.children[i].gameObject.activeSelf && t.children[i].gameObject.GetComponent<RectTransform>() != null) active++;
        int columns = ColumnCount(active, self.Size().X);
        int k = 0;
        for (int i = 0; i < t.children.Count; i++)
        {
            GameObject child = t.children[i].gameObject;
            if (!child.activeSelf) continue;
            RectTransform? rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            int col = k % columns, row = k / columns;
            k++;
            var topLeft = new Vector2(0f, 1f);
            Vector2 p = rt.pivot;
            var pos = new Vector2(
                padding.left + col * (cellSize.X + spacing.X) + p.X * cellSize.X,
                -(padding.top + row * (cellSize.Y + spacing.Y)) - (1f - p.Y) * cellSize.Y);
            if (rt.anchorMin != topLeft || rt.anchorMax != topLeft) rt.SetAnchors(topLeft, topLeft);
            if (rt.sizeDelta != cellSize) rt.sizeDelta = cellSize;
            if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
        }
    }
}
