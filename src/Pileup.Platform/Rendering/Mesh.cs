using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates and one or more triangle lists
/// (sub-meshes) over the same vertices. A renderer draws sub-mesh i with its material i. A backend
/// uploads it once and again whenever <see cref="version"/> changes.
/// </summary>
public sealed partial class Mesh : Object
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    // The sub-meshes' triangle lists back to back; sub-mesh i starts at _subMeshStarts[i].
    private int[] _triangles = Array.Empty<int>();
    private int[] _subMeshStarts = [0];
    internal Vector3 boundsMin, boundsMax;

    /// <summary>The filter this mesh was copied for by <see cref="MeshFilter.mesh"/>, if any.</summary>
    internal MeshFilter? instanceOwner;

    /// <summary>Bumped on every change, so a backend knows to upload the geometry again.</summary>
    public int version { get; private set; }

    public Mesh() => name = "Mesh";

    public Mesh(string name) => this.name = name;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); version++; }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); version++; }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); version++; }
    }

    /// <summary>Every sub-mesh's triangles in order; setting makes the mesh one sub-mesh of these.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            int[] t = value ?? Array.Empty<int>();
            CheckTriangles(t);
            _triangles = t;
            _subMeshStarts = [0];
            version++;
        }
    }

    /// <summary>How many triangle lists the mesh has (at least one). Growing adds empty ones; shrinking drops the last ones' triangles.</summary>
    public int subMeshCount
    {
        get => _subMeshStarts.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"Mesh '{name}': a mesh has at least one sub-mesh, not {value}");
            if (value == _subMeshStarts.Length) return;
            var starts = new int[value];
            int keep = Math.Min(value, _subMeshStarts.Length);
            Array.Copy(_subMeshStarts, starts, keep);
            int end = value < _subMeshStarts.Length ? _subMeshStarts[value] : _triangles.Length;
            for (int i = keep; i < value; i++) starts[i] = end;
            if (end < _triangles.Length) _triangles = _triangles[..end];
            _subMeshStarts = starts;
            version++;
        }
    }

    /// <summary>A copy of one sub-mesh's triangle list.</summary>
    public int[] GetTriangles(int submesh)
    {
        GetSubMeshRange(submesh, out int start, out int count);
        return _triangles.AsSpan(start, count).ToArray();
    }

    /// <summary>Replaces one sub-mesh's triangle list; the others keep theirs.</summary>
    public void SetTriangles(int[] triangles, int submesh)
    {
        int[] t = triangles ?? Array.Empty<int>();
        CheckTriangles(t);
        GetSubMeshRange(submesh, out int start, out int count);
        var all = new int[_triangles.Length - count + t.Length];
        Array.Copy(_triangles, all, start);
        Array.Copy(t, 0, all, start, t.Length);
        Array.Copy(_triangles, start + count, all, start + t.Length, _triangles.Length - start - count);
        for (int i = submesh + 1; i < _subMeshStarts.Length; i++) _subMeshStarts[i] += t.Length - count;
        _triangles = all;
        version++;
    }

    /// <summary>Where sub-mesh <paramref name="submesh"/> lies in <see cref="triangles"/>.</summary>
    internal void GetSubMeshRange(int submesh, out int start, out int count)
    {
        if ((uint)submesh >= (uint)_subMeshStarts.Length)
            throw new ArgumentOutOfRangeException(nameof(submesh), $"Mesh '{name}' has {_subMeshStarts.Length} sub-meshes, not a sub-mesh {submesh}");
        start = _subMeshStarts[submesh];
        count = (submesh + 1 < _subMeshStarts.Length ? _subMeshStarts[submesh + 1] : _triangles.Length) - start;
    }

    private void CheckTriangles(int[] t)
    {
        if (t.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {t.Length} triangle indices is not a multiple of 3");
        foreach (int i in t)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{name}': triangle index {i} is outside its {_vertices.Length} vertices");
    }

    public int vertexCount => _vertices.Length;

    /// <summary>The local-space box around the vertices.</summary>
    public Bounds bounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(boundsMin, boundsMax);
            return b;
        }
    }

    public void Clear()
    {
        _triangles = Array.Empty<int>();
        _subMeshStarts = [0];
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        boundsMin = boundsMax = Vector3.Zero;
        version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        boundsMin = lo;
        boundsMax = hi;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 face = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        version++;
    }

    /// <summary>
    /// The outward normal of a triangle wound clockwise as seen from outside, the winding of a
    /// left-handed world (a front face seen from the front turns clockwise).
    /// </summary>
    internal static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>A copy with its own arrays, for a renderer that changes its geometry alone.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(name);
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._uv = (Vector2[])_uv.Clone();
        m._triangles = (int[])_triangles.Clone();
        m._subMeshStarts = (int[])_subMeshStarts.Clone();
        m.boundsMin = boundsMin;
        m.boundsMax = boundsMax;
        return m;
    }

    /// <summary>Sets every array at once, checking they fit together.</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices need as many normals ({normals.Length}) and uvs ({uv.Length})");
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _triangles = Array.Empty<int>();
        this.triangles = triangles;
        RecalculateBounds();
    }
}
