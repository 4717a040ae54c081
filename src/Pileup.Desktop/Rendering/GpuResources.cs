using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using PTexture = Pileup.Platform.Texture;
using PTexture2D = Pileup.Platform.Texture2D;
using PRenderTexture = Pileup.Platform.RenderTexture;
using PMesh = Pileup.Platform.Mesh;
using RMesh = Raylib_cs.Mesh;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pileup.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes, textures and render textures, made on first use, made
/// again when the engine object changes, and dropped when unused for a while (a level left
/// behind), so memory stays flat across levels. Everything is freed before the window closes.
/// </summary>
public sealed class GpuResources : IDisposable
{
    /// <summary>Frames an entry may go unused before it is freed.</summary>
    private const int EvictAfterFrames = 600;

    /// <summary>One upload of a triangle list, plain and (when asked for) instanced.</summary>
    private struct GpuMesh
    {
        public RMesh plain;
        // A separate upload for instanced drawing: after an instanced draw, a plain draw of the same
        // GPU mesh draws nothing.
        public RMesh instanced;
        public bool hasPlain, hasInstanced;

        public void Free()
        {
            if (hasPlain) Raylib.UnloadMesh(plain);
            if (hasInstanced) Raylib.UnloadMesh(instanced);
            hasPlain = hasInstanced = false;
        }
    }

    private sealed class MeshEntry
    {
        public int version;
        /// <summary>All triangles (what the shadow map draws, and the only list of a one-part mesh).</summary>
        public GpuMesh whole;
        /// <summary>Each sub-mesh alone, for a mesh of several; made on first use.</summary>
        public GpuMesh[]? parts;
        /// <summary>All triangles again for the shadow map: raylib leaves a shader's instancing set up on the vertex arrays it drew, so the depth shaders keep their own.</summary>
        public GpuMesh depth;
        public long lastUsed;
        /// <summary>Changed since its first upload: such a mesh is uploaded only as it is drawn.</summary>
        public bool changes;

        public void Free()
        {
            whole.Free();
            depth.Free();
            if (parts != null)
                for (int i = 0; i < parts.Length; i++) parts[i].Free();
            parts = null;
        }
    }

    private sealed class TextureEntry
    {
        public int version;
        public RTexture2D texture;
        public long lastUsed;
    }

    private sealed class TargetEntry
    {
        public RenderTexture2D target;
        public long lastUsed;
    }

    private readonly Dictionary<PMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PTexture2D, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PRenderTexture, TargetEntry> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private long _frame;

    /// <summary>A plain white pixel, for materials without a texture.</summary>
    public RTexture2D White { get; private set; }

    public GpuResources()
    {
        Raylib_cs.Image img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        GpuTextures.active = this;
    }

    public void BeginFrame() => _frame++;

    /// <summary>The whole mesh, every sub-mesh's triangles at once.</summary>
    public RMesh Mesh(PMesh mesh, bool instanced) => Mesh(mesh, -1, instanced);

    /// <summary>One sub-mesh of a mesh (-1: all of it).</summary>
    public RMesh Mesh(PMesh mesh, int submesh, bool instanced)
    {
        MeshEntry e = Entry(mesh);
        if (submesh < 0 || mesh.subMeshCount == 1) return Get(ref e.whole, mesh, -1, instanced);
        if (e.parts == null || e.parts.Length != mesh.subMeshCount) e.parts = new GpuMesh[mesh.subMeshCount];
        return Get(ref e.parts[submesh], mesh, submesh, instanced);
    }

    /// <summary>
    /// Uploads what a mesh out of view lacks (one sub-mesh, -1: all of it, or the depth shaders'
    /// copy), for both kinds of drawing, as it appears rather than when it is first drawn; a mesh
    /// that has changed since its first upload is only kept, not brought up to date: one that
    /// changes every frame out of view would be uploaded every frame.
    /// </summary>
    public void Prepare(PMesh mesh, int submesh, bool depth)
    {
        if (_meshes.TryGetValue(mesh, out MeshEntry? e) && (e.changes || e.version != mesh.version))
        {
            e.lastUsed = _frame;
            return;
        }
        if (depth)
        {
            DepthMesh(mesh, false);
            DepthMesh(mesh, true);
        }
        else
        {
            Mesh(mesh, submesh, false);
            Mesh(mesh, submesh, true);
        }
    }

    /// <summary>
    /// Uploads the texture of a surface out of view that has none uploaded yet, as it appears rather
    /// than when it is first drawn; one uploaded before is only kept, as meshes are.
    /// </summary>
    public void PrepareTexture(PTexture? texture)
    {
        if (texture is not PTexture2D t) return;
        if (_textures.TryGetValue(t, out TextureEntry? e)) e.lastUsed = _frame;
        else Texture2D(t);
    }

    /// <summary>The whole mesh for the shadow map's depth shaders, apart from what the lit shaders draw.</summary>
    public RMesh DepthMesh(PMesh mesh, bool instanced) => Get(ref Entry(mesh).depth, mesh, -1, instanced);

    private MeshEntry Entry(PMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out MeshEntry? e))
        {
            e = new MeshEntry { version = mesh.version };
            _meshes[mesh] = e;
        }
        else if (e.version != mesh.version)
        {
            e.Free();
            e.version = mesh.version;
            e.changes = true;
        }
        e.lastUsed = _frame;
        return e;
    }

    private static RMesh Get(ref GpuMesh u, PMesh mesh, int submesh, bool instanced)
    {
        if (!instanced)
        {
            if (!u.hasPlain) { u.plain = Upload(mesh, submesh); u.hasPlain = true; }
            return u.plain;
        }
        if (!u.hasInstanced) { u.instanced = Upload(mesh, submesh); u.hasInstanced = true; }
        return u.instanced;
    }

    /// <summary>
    /// The GPU texture of an engine texture; textures are stored with their bottom row first, so
    /// 2D drawing shows them with a negative source height (<paramref name="flipY"/> is then true).
    /// </summary>
    public RTexture2D Texture(PTexture? texture, out bool flipY)
    {
        flipY = true;
        switch (texture)
        {
            case PTexture2D t2: return Texture2D(t2);
            case PRenderTexture rt: return Target(rt).Texture;
            default:
                flipY = false;
                return White;
        }
    }

    private RTexture2D Texture2D(PTexture2D t)
    {
        if (_textures.TryGetValue(t, out TextureEntry? e) && e.version == t.version)
        {
            e.lastUsed = _frame;
            return e.texture;
        }
        if (e != null) Raylib.UnloadTexture(e.texture);
        e ??= new TextureEntry();
        e.texture = UploadTexture(t);
        e.version = t.version;
        e.lastUsed = _frame;
        _textures[t] = e;
        return e.texture;
    }

    /// <summary>The GPU target a camera draws a render texture into.</summary>
    public RenderTexture2D Target(PRenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out TargetEntry? e))
        {
            e = new TargetEntry { target = Raylib.LoadRenderTexture(rt.width, rt.height) };
            Raylib.SetTextureFilter(e.target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.target.Texture, TextureWrap.Clamp);
            _targets[rt] = e;
        }
        e.lastUsed = _frame;
        return e.target;
    }

    /// <summary>Room to evict everything held, made as things are uploaded (a level built), not when they are evicted in play.</summary>
    public void ReserveEviction() => _evict.EnsureCapacity(_meshes.Count + _textures.Count + _targets.Count);

    /// <summary>Frees what has not been used for a while; call once a frame, after drawing.</summary>
    public void EvictUnused()
    {
        if (_frame % 120 != 0) return;
        long cutoff = _frame - EvictAfterFrames;
        _evict.Clear();
        foreach (var (k, e) in _meshes) if (e.lastUsed < cutoff) _evict.Add(k);
        foreach (var (k, e) in _textures) if (e.lastUsed < cutoff) _evict.Add(k);
        foreach (var (k, e) in _targets) if (e.lastUsed < cutoff) _evict.Add(k);
        foreach (object k in _evict)
        {
            switch (k)
            {
                case PMesh m: _meshes[m].Free(); _meshes.Remove(m); break;
                case PTexture2D t: Raylib.UnloadTexture(_textures[t].texture); _textures.Remove(t); break;
                case PRenderTexture r: Raylib.UnloadRenderTexture(_targets[r].target); _targets.Remove(r); break;
            }
        }
    }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count + _targets.Count;

    public void Dispose()
    {
        if (GpuTextures.active == this) GpuTextures.active = null;
        foreach (MeshEntry e in _meshes.Values) e.Free();
        foreach (TextureEntry e in _textures.Values) Raylib.UnloadTexture(e.texture);
        foreach (TargetEntry e in _targets.Values) Raylib.UnloadRenderTexture(e.target);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
        Raylib.UnloadTexture(White);
    }

    private static unsafe RTexture2D UploadTexture(PTexture2D t)
    {
        byte[] src = t.GetRawTextureData();
        var img = new Raylib_cs.Image
        {
            Width = t.width,
            Height = t.height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)src.Length),
        };
        Marshal.Copy(src, 0, (nint)img.Data, src.Length);
        RTexture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        bool smooth = t.filterMode != Platform.FilterMode.Point;
        if (smooth)
        {
            // Mipmaps keep distant repeated patterns (water, checkers) from shimmering.
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.wrapMode == Platform.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// Copies an engine mesh (or one sub-mesh of it, with only the vertices it uses) into raylib's
    /// arrays and uploads it. Raylib indexes with 16 bits, so a bigger mesh goes up as separate
    /// triangles.
    /// </summary>
    private static unsafe RMesh Upload(PMesh m, int submesh)
    {
        Vector3[] v = m.vertices, n = m.normals;
        Vector2[] uv = m.uv;
        int[] tri = submesh < 0 ? m.triangles : m.GetTriangles(submesh);
        int[] used = UsedVertices(v.Length, tri, submesh < 0);
        bool indexed = used.Length <= ushort.MaxValue;
        int count = indexed ? used.Length : tri.Length;
        var r = new RMesh
        {
            VertexCount = count,
            TriangleCount = tri.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? used[i] : tri[i];
            Vector3 p = v[s];
            Vector3 nn = s < n.Length ? n[s] : Vector3.UnitY;
            Vector2 t = s < uv.Length ? uv[s] : Vector2.Zero;
            r.Vertices[i * 3] = p.X; r.Vertices[i * 3 + 1] = p.Y; r.Vertices[i * 3 + 2] = p.Z;
            r.Normals[i * 3] = nn.X; r.Normals[i * 3 + 1] = nn.Y; r.Normals[i * 3 + 2] = nn.Z;
            r.TexCoords[i * 2] = t.X; r.TexCoords[i * 2 + 1] = t.Y;
        }
        if (indexed)
        {
            var slot = new Dictionary<int, int>(used.Length);
            for (int i = 0; i < used.Length; i++) slot[used[i]] = i;
            r.Indices = (ushort*)Raylib.MemAlloc((uint)(tri.Length * sizeof(ushort)));
            for (int i = 0; i < tri.Length; i++) r.Indices[i] = (ushort)slot[tri[i]];
        }
        Raylib.UploadMesh(ref r, false);
        return r;
    }

    /// <summary>The vertices a triangle list uses, in order; all of them for the whole mesh.</summary>
    private static int[] UsedVertices(int vertexCount, int[] tri, bool all)
    {
        if (all) return Enumerable.Range(0, vertexCount).ToArray();
        var seen = new bool[vertexCount];
        foreach (int i in tri) seen[i] = true;
        var list = new List<int>();
        for (int i = 0; i < vertexCount; i++) if (seen[i]) list.Add(i);
        return list.ToArray();
    }
}
