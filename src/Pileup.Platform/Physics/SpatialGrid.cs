using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// The broad phase: a uniform grid of cubic cells, each listing the colliders whose bounds reach into it.
/// The cell boundaries sit half a cell off the origin so that a floor at y = 0 and tiles centred on the
/// level's 10-unit grid cross as few boundaries as possible. Colliders too big for a handful of cells
/// (or placed absurdly far out) go to a short "oversized" list that every query tests.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 16f;
    private const float InvCellSize = 1f / CellSize;
    private const float Offset = CellSize * 0.5f;
    /// <summary>Bounds are padded by this much so a point on a cell boundary is found from either side.</summary>
    private const float Pad = 1e-3f;
    private const int MaxCellsPerCollider = 64;
    private const int CoordLimit = (1 << 20) - 1;

    internal sealed class Cell
    {
        public Collider[] items = new Collider[MinItems];
        public int count;
    }

    private const int MinItems = 4;

    private readonly Dictionary<long, Cell> _cells = new();

    // A pile of tiles carried across the level fills the cells it passes and leaves them again, so
    // cells that empty out are kept for reuse, and item arrays move between cells by size as they
    // grow and shrink: once the pile has passed a few cells, moving on makes nothing new.
    private readonly Stack<Cell> _spareCells = new();
    private readonly Stack<Collider[]>[] _spareItems = new Stack<Collider[]>[32];

    public readonly List<Collider> oversized = new();

    // Cells ever used, grown only: rays are clipped to this box.
    public bool hasCells;
    public int minX, minY, minZ, maxX, maxY, maxZ;

    public static int CellCoord(float v) => (int)MathF.Floor((v + Offset) * InvCellSize);
    public static float Boundary(int cell) => cell * CellSize - Offset;

    private static long Key(int x, int y, int z)
        => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public Cell? Get(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out Cell? c) ? c : null;

    /// <summary>The cell range of a box, or false when it is not finite or lies beyond the grid.</summary>
    public static bool Range(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = y0 = z0 = x1 = y1 = z1 = 0;
        const float limit = CoordLimit * CellSize - CellSize;
        if (!(min.X >= -limit && min.Y >= -limit && min.Z >= -limit && max.X <= limit && max.Y <= limit && max.Z <= limit))
            return false;
        x0 = CellCoord(min.X - Pad); y0 = CellCoord(min.Y - Pad); z0 = CellCoord(min.Z - Pad);
        x1 = CellCoord(max.X + Pad); y1 = CellCoord(max.Y + Pad); z1 = CellCoord(max.Z + Pad);
        return x1 >= x0 && y1 >= y0 && z1 >= z0;
    }

    public static long CellCount(int x0, int y0, int z0, int x1, int y1, int z1)
        => (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);

    /// <summary>Puts the collider where its current bounds say, moving it only when its cells changed.</summary>
    public void Place(Collider c)
    {
        ColliderProxy p = c.proxy;
        bool fits = Range(p.aabbMin, p.aabbMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
                    && CellCount(x0, y0, z0, x1, y1, z1) <= MaxCellsPerCollider;
        if (p.placement == Placement.Cells && fits
            && x0 == p.x0 && y0 == p.y0 && z0 == p.z0 && x1 == p.x1 && y1 == p.y1 && z1 == p.z1)
            return;
        if (p.placement == Placement.Oversized && !fits) return;
        Remove(c);
        if (!fits)
        {
            p.placement = Placement.Oversized;
            oversized.Add(c);
            return;
        }
        p.placement = Placement.Cells;
        p.x0 = x0; p.y0 = y0; p.z0 = z0; p.x1 = x1; p.y1 = y1; p.z1 = z1;
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            long key = Key(x, y, z);
            if (!_cells.TryGetValue(key, out Cell? cell))
            {
                cell = _spareCells.Count > 0 ? _spareCells.Pop() : new Cell();
                _cells.Add(key, cell);
            }
            AddTo(cell, c);
        }
        if (!hasCells)
        {
            hasCells = true;
            minX = x0; minY = y0; minZ = z0; maxX = x1; maxY = y1; maxZ = z1;
        }
        else
        {
            minX = Math.Min(minX, x0); minY = Math.Min(minY, y0); minZ = Math.Min(minZ, z0);
            maxX = Math.Max(maxX, x1); maxY = Math.Max(maxY, y1); maxZ = Math.Max(maxZ, z1);
        }
    }

    public void Remove(Collider c)
    {
        ColliderProxy p = c.proxy;
        if (p.placement == Placement.Oversized) oversized.Remove(c);
        else if (p.placement == Placement.Cells)
        {
            for (int x = p.x0; x <= p.x1; x++)
            for (int y = p.y0; y <= p.y1; y++)
            for (int z = p.z0; z <= p.z1; z++)
                RemoveFrom(Key(x, y, z), c);
        }
        p.placement = Placement.None;
    }

    private void AddTo(Cell cell, Collider c)
    {
        if (cell.count == cell.items.Length) Swap(cell, cell.items.Length * 2, allocate: true);
        cell.items[cell.count++] = c;
    }

    private void RemoveFrom(long key, Collider c)
    {
        if (!_cells.TryGetValue(key, out Cell? cell)) return;
        Collider[] items = cell.items;
        for (int i = 0; i < cell.count; i++)
        {
            if (items[i] != c) continue;
            items[i] = items[--cell.count];
            items[cell.count] = null!;
            break;
        }
        if (cell.count == 0)
        {
            _cells.Remove(key);
            _spareCells.Push(cell);
        }
        else if (items.Length > MinItems && cell.count <= items.Length / 4) Swap(cell, items.Length / 2, allocate: false);
    }

    /// <summary>Moves the cell's items to an array of <paramref name="length"/>, a spare one when there is one.</summary>
    private void Swap(Cell cell, int length, bool allocate)
    {
        Stack<Collider[]> spares = SparesOf(length);
        if (spares.Count == 0 && !allocate) return;
        Collider[] next = spares.Count > 0 ? spares.Pop() : new Collider[length];
        Collider[] old = cell.items;
        Array.Copy(old, next, cell.count);
        Array.Clear(old, 0, cell.count);
        SparesOf(old.Length).Push(old);
        cell.items = next;
    }

    private Stack<Collider[]> SparesOf(int length) => _spareItems[BitOperations.Log2((uint)length)] ??= new Stack<Collider[]>();
}
