using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// The colliders of one world, the queries over them and the trigger pairs. Colliders enter when
/// enabled on an active object and leave when disabled, deactivated or destroyed; a moved transform
/// marks its colliders, which are brought up to date before the next query or step.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly SpatialGrid _grid = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _bodies = new();
    private readonly List<Collider> _found = new();
    private readonly List<Component> _receivers = new();
    private int _stamp;

    // Trigger pairs of the previous and the current step, sorted by creation order.
    private TriggerPair[] _pairs = new TriggerPair[16];
    private TriggerPair[] _previous = new TriggerPair[16];
    private int _pairCount, _previousCount;

    // The other collider of the callback being sent; the hooks are made once so sending allocates nothing.
    private Collider? _other;
    private readonly Action<Component> _enterHook, _stayHook, _exitHook;

    /// <summary>Whether ray casts and overlap queries find trigger volumes.</summary>
    public bool queriesHitTriggers = true;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _enterHook = c => c.OnTriggerEnter(_other!);
        _stayHook = c => c.OnTriggerStay(_other!);
        _exitHook = c => c.OnTriggerExit(_other!);
    }

    public int ColliderCount => _colliders.Count;

    // ---- membership ----

    internal void Register(Collider c)
    {
        ColliderProxy p = c.proxy;
        if (p.IsRegistered || c.destroyed) return;
        p.index = _colliders.Count;
        _colliders.Add(c);
        c.transform.physicsWatchers++;
        Refresh(c);
        RefreshBody(c);
    }

    internal void Unregister(Collider c)
    {
        ColliderProxy p = c.proxy;
        if (!p.IsRegistered) return;
        Collider last = _colliders[^1];
        _colliders[p.index] = last;
        last.proxy.index = p.index;
        _colliders.RemoveAt(_colliders.Count - 1);
        p.index = -1;
        p.dirty = false;
        c.transform.physicsWatchers--;
        _grid.Remove(c);
        SetBody(c, null);
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Collider col) Unregister(col);
        else if (c is Rigidbody rb) OnBodyChanged(rb.transform);
    }

    /// <summary>A transform with colliders changed: their volumes are recomputed before the next query.</summary>
    internal void OnTransformChanged(Transform t)
    {
        List<Component> list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c) MarkMoved(c);
    }

    internal void MarkMoved(Collider c)
    {
        ColliderProxy p = c.proxy;
        if (!p.IsRegistered || p.dirty) return;
        p.dirty = true;
        _moved.Add(c);
    }

    /// <summary>A rigidbody came or went, or a hierarchy was re-parented: the colliders below find their body again.</summary>
    internal void OnBodyChanged(Transform t)
    {
        List<Component> list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.proxy.IsRegistered) RefreshBody(c);
        List<Transform> children = t.children;
        for (int i = 0; i < children.Count; i++) OnBodyChanged(children[i]);
    }

    private void RefreshBody(Collider c) => SetBody(c, c.GetComponentInParent<Rigidbody>());

    private void SetBody(Collider c, Rigidbody? body)
    {
        ColliderProxy p = c.proxy;
        p.body = body;
        if (body != null && p.bodyIndex < 0)
        {
            p.bodyIndex = _bodies.Count;
            _bodies.Add(c);
        }
        else if (body == null && p.bodyIndex >= 0)
        {
            Collider last = _bodies[^1];
            _bodies[p.bodyIndex] = last;
            last.proxy.bodyIndex = p.bodyIndex;
            _bodies.RemoveAt(_bodies.Count - 1);
            p.bodyIndex = -1;
        }
    }

    private void Refresh(Collider c)
    {
        ColliderProxy p = c.proxy;
        p.dirty = false;
        p.shape = c.ComputeShape(c.transform.localToWorldMatrix);
        p.shape.GetAabb(out p.aabbMin, out p.aabbMax);
        _grid.Place(c);
    }

    /// <summary>Brings every moved collider's volume and cells up to date.</summary>
    private void Sync()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            Collider c = _moved[i];
            if (c.proxy.dirty && c.proxy.IsRegistered) Refresh(c);
        }
        _moved.Clear();
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            _stamp = 1;
            for (int i = 0; i < _colliders.Count; i++) _colliders[i].proxy.stamp = 0;
        }
        return _stamp;
    }

    private bool Accepts(Collider c, int layerMask)
        => ((1 << c.gameObject.layer) & layerMask) != 0 && (queriesHitTriggers || !c.isTrigger);

    // ---- ray casts ----

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; see <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float scale = MathF.Max(MathF.Abs(direction.X), MathF.Max(MathF.Abs(direction.Y), MathF.Abs(direction.Z)));
        if (!(scale > 0f) || !float.IsFinite(scale) || !(maxDistance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        Vector3 dir = direction / scale;
        dir /= dir.Length();
        Sync();

        var ray = new RayState { origin = origin, dir = dir, best = maxDistance, mask = layerMask, stamp = NextStamp() };
        List<Collider> big = _grid.oversized;
        for (int i = 0; i < big.Count; i++) TryRay(big[i], ref ray);
        if (_grid.hasCells) WalkCells(ref ray);
        if (ray.found == null) return false;
        hit = new RaycastHit { collider = ray.found, distance = ray.best, point = origin + dir * ray.best, normal = ray.normal };
        return true;
    }

    private struct RayState
    {
        public Vector3 origin, dir, normal;
        public float best;
        public int mask, stamp;
        public Collider? found;
    }

    private void TryRay(Collider c, ref RayState ray)
    {
        ColliderProxy p = c.proxy;
        if (p.stamp == ray.stamp) return;
        p.stamp = ray.stamp;
        if (!Accepts(c, ray.mask) || !RayMeetsBox(ray, p.aabbMin, p.aabbMax)) return;
        if (!p.shape.Raycast(ray.origin, ray.dir, out float t, out Vector3 n)) return;
        if (t > ray.best) return;
        if (t == ray.best && ray.found != null && ray.found.creationIndex < c.creationIndex) return;
        ray.best = t;
        ray.found = c;
        ray.normal = n;
    }

    /// <summary>Cheap rejection on the collider's bounds before the exact test.</summary>
    private static bool RayMeetsBox(in RayState ray, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = ray.best;
        return Clip(ray.origin.X, ray.dir.X, min.X, max.X, ref t0, ref t1)
            && Clip(ray.origin.Y, ray.dir.Y, min.Y, max.Y, ref t0, ref t1)
            && Clip(ray.origin.Z, ray.dir.Z, min.Z, max.Z, ref t0, ref t1);
    }

    /// <summary>Visits the cells along the ray in order, stopping once the nearest hit lies before the next cell.</summary>
    private void WalkCells(ref RayState ray)
    {
        SpatialGrid g = _grid;
        Vector3 lo = new(SpatialGrid.Boundary(g.minX), SpatialGrid.Boundary(g.minY), SpatialGrid.Boundary(g.minZ));
        Vector3 hi = new(SpatialGrid.Boundary(g.maxX + 1), SpatialGrid.Boundary(g.maxY + 1), SpatialGrid.Boundary(g.maxZ + 1));
        Vector3 o = ray.origin, d = ray.dir;

        // Clip the ray to the box of used cells.
        float t0 = 0f, t1 = ray.best;
        if (!Clip(o.X, d.X, lo.X, hi.X, ref t0, ref t1) || !Clip(o.Y, d.Y, lo.Y, hi.Y, ref t0, ref t1) || !Clip(o.Z, d.Z, lo.Z, hi.Z, ref t0, ref t1))
            return;

        Vector3 start = o + d * t0;
        int x = Math.Clamp(SpatialGrid.CellCoord(start.X), g.minX, g.maxX);
        int y = Math.Clamp(SpatialGrid.CellCoord(start.Y), g.minY, g.maxY);
        int z = Math.Clamp(SpatialGrid.CellCoord(start.Z), g.minZ, g.maxZ);
        int sx = Math.Sign(d.X), sy = Math.Sign(d.Y), sz = Math.Sign(d.Z);
        float nextX = NextBoundary(o.X, d.X, x, sx), nextY = NextBoundary(o.Y, d.Y, y, sy), nextZ = NextBoundary(o.Z, d.Z, z, sz);
        float stepX = sx != 0 ? SpatialGrid.CellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float stepY = sy != 0 ? SpatialGrid.CellSize / MathF.Abs(d.Y) : float.PositiveInfinity;
        float stepZ = sz != 0 ? SpatialGrid.CellSize / MathF.Abs(d.Z) : float.PositiveInfinity;

        while (true)
        {
            SpatialGrid.Cell? cell = g.Get(x, y, z);
            if (cell != null)
            {
                Collider[] items = cell.items;
                for (int i = 0; i < cell.count; i++) TryRay(items[i], ref ray);
            }
            float exit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            if (ray.best <= exit || exit > t1) return;
            if (nextX <= nextY && nextX <= nextZ)
            {
                x += sx;
                if (x < g.minX || x > g.maxX) return;
                nextX += stepX;
            }
            else if (nextY <= nextZ)
            {
                y += sy;
                if (y < g.minY || y > g.maxY) return;
                nextY += stepY;
            }
            else
            {
                z += sz;
                if (z < g.minZ || z > g.maxZ) return;
                nextZ += stepZ;
            }
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private static float NextBoundary(float o, float d, int cell, int step)
        => step == 0 ? float.PositiveInfinity : (SpatialGrid.Boundary(step > 0 ? cell + 1 : cell) - o) / d;

    // ---- overlap queries ----

    /// <summary>Colliders overlapping the oriented box, in creation order, into <paramref name="results"/>; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Collect(WorldShape.OrientedBox(center, halfExtents, orientation), layerMask);
        int n = Math.Min(_found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = _found[i];
        _found.Clear();
        return n;
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask)
    {
        Collect(WorldShape.OrientedBox(center, halfExtents, orientation), layerMask);
        Collider[] results = _found.ToArray();
        _found.Clear();
        return results;
    }

    private void Collect(in WorldShape query, int layerMask)
    {
        _found.Clear();
        Sync();
        int stamp = NextStamp();
        List<Collider> big = _grid.oversized;
        for (int i = 0; i < big.Count; i++) TryOverlap(big[i], query, layerMask, stamp);
        query.GetAabb(out Vector3 min, out Vector3 max);
        if (SpatialGrid.Range(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
            && SpatialGrid.CellCount(x0, y0, z0, x1, y1, z1) <= _colliders.Count)
        {
            for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
            {
                SpatialGrid.Cell? cell = _grid.Get(x, y, z);
                if (cell == null) continue;
                Collider[] items = cell.items;
                for (int i = 0; i < cell.count; i++) TryOverlap(items[i], query, layerMask, stamp);
            }
        }
        else
        {
            // A query box wider than the whole scene: testing every collider is cheaper than every cell.
            for (int i = 0; i < _colliders.Count; i++) TryOverlap(_colliders[i], query, layerMask, stamp);
        }
        SortByCreation(_found);
    }

    private void TryOverlap(Collider c, in WorldShape query, int layerMask, int stamp)
    {
        ColliderProxy p = c.proxy;
        if (p.stamp == stamp) return;
        p.stamp = stamp;
        if (Accepts(c, layerMask) && WorldShape.Overlap(query, p.shape)) _found.Add(c);
    }

    private static void SortByCreation(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Collider c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].creationIndex > c.creationIndex)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    // ---- trigger pairs ----

    private struct TriggerPair : IComparable<TriggerPair>
    {
        public Collider a, b;
        public GameObject? bodyA, bodyB;
        /// <summary>Taken away by a hook before its enter was sent: it never began, so it gets no stay or exit either.</summary>
        public bool missed;

        public readonly int CompareTo(TriggerPair other)
        {
            int c = a.creationIndex.CompareTo(other.a.creationIndex);
            return c != 0 ? c : b.creationIndex.CompareTo(other.b.creationIndex);
        }
    }

    /// <summary>
    /// The physics part of a fixed step: finds the overlapping pairs in which one collider is a trigger
    /// and one belongs to a rigidbody, then sends exit for pairs that ended, then enter for new pairs and
    /// stay for the others, in creation order.
    /// </summary>
    internal void Step()
    {
        Sync();
        FindPairs();
        _next.AsSpan(0, _nextCount).Sort();
        // The finished step's pairs become the previous ones; the oldest buffer is reused for the next step.
        TriggerPair[] spare = _previous;
        Array.Clear(spare, 0, _previousCount);
        _previous = _pairs;
        _previousCount = _pairCount;
        _pairs = _next;
        _pairCount = _nextCount;
        _next = spare;
        _nextCount = 0;
        Dispatch();
    }

    private void Dispatch()
    {
        // Exits first, so an object passing from one trigger into the next leaves before it enters.
        int j = 0;
        for (int i = 0; i < _previousCount; i++)
        {
            while (j < _pairCount && _pairs[j].CompareTo(_previous[i]) < 0) j++;
            if (j < _pairCount && _pairs[j].CompareTo(_previous[i]) == 0) continue;
            if (!_previous[i].missed) Send(_previous[i], _exitHook);
        }
        j = 0;
        for (int i = 0; i < _pairCount; i++)
        {
            while (j < _previousCount && _previous[j].CompareTo(_pairs[i]) < 0) j++;
            bool stays = j < _previousCount && _previous[j].CompareTo(_pairs[i]) == 0 && !_previous[j].missed;
            // A hook of an earlier pair may have destroyed, disabled or deactivated one of this pair's
            // colliders: it gets nothing now, and the exit at the next step only if it had entered.
            if (!_pairs[i].a.proxy.IsRegistered || !_pairs[i].b.proxy.IsRegistered)
            {
                if (!stays) _pairs[i].missed = true;
                continue;
            }
            Send(_pairs[i], stays ? _stayHook : _enterHook);
        }
    }

    private void Send(in TriggerPair pair, Action<Component> hook)
    {
        Collider a = pair.a, b = pair.b;
        GameObject? bodyA = pair.bodyA, bodyB = pair.bodyB;
        SendTo(a.gameObject, b, hook);
        if (bodyA != null && bodyA != a.gameObject) SendTo(bodyA, b, hook);
        SendTo(b.gameObject, a, hook);
        if (bodyB != null && bodyB != b.gameObject) SendTo(bodyB, a, hook);
    }

    /// <summary>Calls the trigger hook on the live components of an active object that override it.</summary>
    private void SendTo(GameObject go, Collider other, Action<Component> hook)
    {
        if (!go.activeInHierarchy) return;
        List<Component> list = go.components;
        _receivers.Clear();
        for (int i = 0; i < list.Count; i++)
            if ((list[i].hookMask & HookMask.Triggers) != 0) _receivers.Add(list[i]);
        // A hook may destroy or deactivate what the next one would be called on.
        for (int i = 0; i < _receivers.Count; i++)
        {
            Component c = _receivers[i];
            if (c.destroyed || !go.activeInHierarchy) continue;
            _other = other;
            _world.Guard(c, hook);
        }
        _receivers.Clear();
        _other = null;
    }

    private void FindPairs()
    {
        _nextCount = 0;
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            Collider body = _bodies[bi];
            ColliderProxy bp = body.proxy;
            int stamp = NextStamp();
            bp.stamp = stamp;
            List<Collider> big = _grid.oversized;
            for (int i = 0; i < big.Count; i++) TryPair(body, big[i], stamp);
            if (bp.placement == Placement.Cells)
            {
                for (int x = bp.x0; x <= bp.x1; x++)
                for (int y = bp.y0; y <= bp.y1; y++)
                for (int z = bp.z0; z <= bp.z1; z++)
                {
                    SpatialGrid.Cell? cell = _grid.Get(x, y, z);
                    if (cell == null) continue;
                    Collider[] items = cell.items;
                    for (int i = 0; i < cell.count; i++) TryPair(body, items[i], stamp);
                }
            }
            else
            {
                for (int i = 0; i < _colliders.Count; i++) TryPair(body, _colliders[i], stamp);
            }
        }
    }

    private TriggerPair[] _next = new TriggerPair[16];
    private int _nextCount;

    private void TryPair(Collider body, Collider other, int stamp)
    {
        ColliderProxy op = other.proxy;
        if (op.stamp == stamp) return;
        op.stamp = stamp;
        if (!body.isTrigger && !other.isTrigger) return;
        Rigidbody? bodyRb = body.proxy.body;
        if (op.body == bodyRb) return; // colliders of one body do not trigger each other
        if (!WorldShape.Overlap(body.proxy.shape, op.shape)) return;
        // A pair of two bodies is met from both sides; keep it once.
        if (op.body != null && other.creationIndex < body.creationIndex) return;
        bool bodyFirst = body.creationIndex < other.creationIndex;
        Collider a = bodyFirst ? body : other, b = bodyFirst ? other : body;
        if (_nextCount == _next.Length) Array.Resize(ref _next, _nextCount * 2);
        _next[_nextCount++] = new TriggerPair { a = a, b = b, bodyA = a.proxy.body?.gameObject, bodyB = b.proxy.body?.gameObject };
    }
}
