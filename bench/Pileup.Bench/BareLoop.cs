/*
 * Replays recorded scenes with plain raylib calls. SceneFrame.Record takes the renderers and
 * camera from the world; BareLoop.Prepare uploads their meshes and pictures, and BareLoop.Frame
 * culls and groups the items, fills the shadow map, then draws opaque groups, blended ones and the
 * overlay. Uploads are cached until Dispose, while groups and their matrix lists are pooled and
 * refilled each frame. Recorded data stays in the engine's left-handed space, where culling
 * happens, and is mirrored in x only on its way to raylib. The constructor, drawing and Dispose
 * all need an open window, because they make graphics calls.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Pileup.Desktop.Rendering;
using Pileup.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pileup.Bench;

/// <summary>
/// What a plain Raylib-cs program would write for the same scene, without an engine, drawing one
/// recorded frame of it (<see cref="SceneFrame"/>): the meshes the main camera sees, repeated ones
/// instanced, the rest one by one, with a lit, fogged, textured shader, the scene's sun, ambient
/// light, fog and the camera's clip planes. With shadows it does the same shadow work as the game,
/// the quick way: every frame, a depth pass from the sun over every caster in reach of the view
/// into a map of the game's size, then one filtered hardware comparison per lit pixel. No sky.
/// Render-texture cameras are not drawn (the levels' skin previews are off while the shop is closed).
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>The game's shadow map is this many texels a side.</summary>
    public const int ShadowSize = 1024;

    /// <summary>
    /// Shared by both lit vertex shaders, pasted in after the #version line, which GLSL wants
    /// first. toMap takes a world point to shadow map coordinates: clip space runs from -1 to 1 and
    /// the map from 0 to 1, so a point in the middle of the sun's view, at 0, lands on 0.5.
    /// </summary>
    private const string Varyings = """
        out vec3 n; out vec3 p; out vec2 uv; out vec3 sc;
        uniform mat4 mvp; uniform vec4 uvTransform; uniform mat4 lightVP;
        vec3 toMap(vec3 w) { vec4 l = lightVP * vec4(w, 1.0); return l.xyz / l.w * 0.5 + 0.5; }
        """;
    /// <summary>
    /// In an instanced draw mvp holds only view and projection, so the instance's matrix has to be
    /// applied first. uvTransform is offset in xy and scale in zw: scale (2, 2) and offset (0.5, 0)
    /// take uv (0.25, 1) to (1, 2).
    /// </summary>
    private const string Vs = "#version 330\nin vec3 vertexPosition; in vec3 vertexNormal; in vec2 vertexTexCoord; in mat4 instanceTransform;\n" + Varyings + """
        void main() { vec4 w = instanceTransform * vec4(vertexPosition, 1.0); p = w.xyz; n = mat3(instanceTransform) * vertexNormal; uv = vertexTexCoord * uvTransform.zw + uvTransform.xy; sc = toMap(p); gl_Position = mvp * w; }
        """;
    /// <summary>
    /// For single draws raylib puts the model matrix into mvp as well, so the position goes in
    /// untransformed; matModel is needed only for the world position and normal that lighting, fog
    /// and the shadow lookup use.
    /// </summary>
    private const string VsPlain = "#version 330\nin vec3 vertexPosition; in vec3 vertexNormal; in vec2 vertexTexCoord; uniform mat4 matModel;\n" + Varyings + """
        void main() { p = (matModel * vec4(vertexPosition, 1.0)).xyz; n = mat3(matModel) * vertexNormal; uv = vertexTexCoord * uvTransform.zw + uvTransform.xy; sc = toMap(p); gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    /// <summary>
    /// A shadow dims only the sun's share, never the ambient: at strength 0.6 a fully shadowed
    /// pixel keeps 0.4 of it. Points outside the map count as lit. Fog keeps exp(-k * k) of the
    /// surface colour, k being distance times density: density 0.01 at distance 100 gives k = 1,
    /// about 37 % surface and 63 % fog. Density 0 gives no fog.
    /// </summary>
    private const string Fs = """
        #version 330
        in vec3 n; in vec3 p; in vec2 uv; in vec3 sc; uniform sampler2D texture0; uniform sampler2DShadow texture1; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 camPos; uniform vec4 fog; uniform vec2 shadow;
        out vec4 finalColor;
        void main() {
            float d = max(dot(normalize(n), -lightDir), 0.0);
            if (shadow.x > 0.0 && d > 0.0 && sc.x > 0.0 && sc.x < 1.0 && sc.y > 0.0 && sc.y < 1.0 && sc.z < 1.0)
                d *= mix(1.0 - shadow.x, 1.0, texture(texture1, vec3(sc.xy, sc.z - shadow.y)));
            vec4 a = texture(texture0, uv) * colDiffuse;
            vec3 c = a.rgb * (ambient + lightColor * d);
            float k = length(p - camPos) * fog.w;
            finalColor = vec4(mix(fog.rgb, c, exp(-k * k)), a.a);
        }
        """;
    private const string DepthVs = "#version 330\nin vec3 vertexPosition; in mat4 instanceTransform; uniform mat4 mvp;\nvoid main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }";
    private const string DepthVsPlain = "#version 330\nin vec3 vertexPosition; uniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";
    /// <summary>
    /// The shadow target has no colour attachment, so this colour goes nowhere; the pass is run for
    /// the depth the rasteriser writes.
    /// </summary>
    private const string DepthFs = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }";

    /// <summary>
    /// What a draw needs besides its geometry. uv is packed as the shaders read it, offset in x and
    /// y, scale in z and w; receive false turns the shadow lookup off for the draw.
    /// </summary>
    private readonly record struct Surface(RColor colour, RTexture2D texture, Vector4 uv, bool blended, bool receive);

    /// <summary>One mesh uploaded four times: raylib leaves a shader's instancing set on the vertex array it drew, so each use keeps its own.</summary>
    private struct Uploads
    {
        /// <summary>
        /// The first two hold the requested part, the depth two the whole mesh, since the shadow
        /// pass ignores materials.
        /// </summary>
        public RMesh plain, instanced, depthPlain, depthInstanced;
    }

    /// <summary>
    /// One draw call's worth of work: a mesh part, its look and a matrix per copy. Groups are
    /// created only when a matrix is about to be added, so a group in use has at least one and
    /// matrices[0] can be read without a check.
    /// </summary>
    private sealed class Group
    {
        public Platform.Mesh source = null!;
        public int part;
        public Surface look;
        public readonly List<Matrix4x4> matrices = new();
    }

    private readonly Shader _instanced, _plain, _depth, _depthPlain;
    private Raylib_cs.Material _instancedMat, _plainMat, _depthMat, _depthPlainMat;
    private readonly int[] _instancedLocs, _plainLocs;
    /// <summary>
    /// Keyed by mesh and submesh number, with -1 standing for the whole mesh. Entries are added on
    /// first use and stay until Dispose.
    /// </summary>
    private readonly Dictionary<(Platform.Mesh, int), Uploads> _meshes = new();
    private readonly Dictionary<Platform.Texture2D, RTexture2D> _pictures = new();
    private readonly RTexture2D _white;
    private readonly Vector3 _lightDir, _lightColour, _ambient;
    private readonly Vector4 _fog;
    private readonly float _shadowStrength;
    private readonly uint _shadowFbo, _shadowDepth;
    private readonly RenderTexture2D _shadowTarget;

    // Reused from frame to frame: the frame's groups, opaque and blended, and the casters'.
    private readonly Dictionary<(Platform.Mesh, int, Platform.Material), Group> _groupOf = new();
    /// <summary>
    /// The pools own the groups; the other lists and dictionaries only point at groups taken for
    /// the current frame.
    /// </summary>
    private readonly List<Group> _pool = new(), _opaque = new(), _blended = new();
    private readonly Dictionary<(Platform.Mesh, int), Group> _casterOf = new();
    private readonly List<Group> _casterPool = new(), _casters = new();
    /// <summary>
    /// How many groups of each pool this frame has taken; those from this index on are free.
    /// </summary>
    private int _pooled, _castersPooled;

    public bool Shadows { get; }

    /// <summary>Meshes drawn in the main view in the last frame.</summary>
    public int MeshesInView { get; private set; }

    /// <summary>
    /// Sun, ambient light and fog are read once here, so later changes to the world's lighting do
    /// not reach the drawing; a new instance is needed for them.
    /// </summary>
    public BareLoop(World world, bool shadows)
    {
        Shadows = shadows;
        _instanced = Raylib.LoadShaderFromMemory(Vs, Fs);
        // DrawMeshInstanced takes the per-instance matrix attribute from the model matrix slot, so
        // the slot must hold the attribute's location and not a uniform's.
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _instanced.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instanced, "mvp");
        _plain = Raylib.LoadShaderFromMemory(VsPlain, Fs);
        _depth = Raylib.LoadShaderFromMemory(DepthVs, DepthFs);
        _depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depth, "instanceTransform");
        _depth.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_depth, "mvp");
        _depthPlain = Raylib.LoadShaderFromMemory(DepthVsPlain, DepthFs);
        _instancedMat = MaterialOf(_instanced);
        _plainMat = MaterialOf(_plain);
        _depthMat = MaterialOf(_depth);
        _depthPlainMat = MaterialOf(_depthPlain);
        _instancedLocs = Locations(_instanced);
        _plainLocs = Locations(_plain);
        // A default material's first map is raylib's own plain white texture. It is borrowed, so
        // Dispose leaves it alone.
        _white = _plainMat.Maps[0].Texture;

        RenderingWorld r = world.Rendering;
        Light? sun = r.sun;
        // With no sun the light colour below is zero, and this stand-by direction adds nothing to
        // the picture; it only keeps the vector valid for the shader and the sun's camera.
        _lightDir = Mirror(sun != null ? Vector3.Normalize(sun.direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)));
        _lightColour = sun != null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : Vector3.Zero;
        _shadowStrength = shadows && sun != null ? sun.shadowStrength : 0f;
        RenderSettingsState s = r.settings;
        _ambient = new Vector3(s.ambientLight.r, s.ambientLight.g, s.ambientLight.b);
        // The density travels in w, and 0 switches fog off without a second shader.
        _fog = new Vector4(s.fogColor.r, s.fogColor.g, s.fogColor.b, s.fog ? s.fogDensity : 0f);

        // A depth texture as the map's only attachment, compared in hardware with linear filtering.
        _shadowFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_shadowFbo);
        // The last argument asks for a texture instead of a renderbuffer, because the lit shaders
        // have to sample the map.
        _shadowDepth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableTexture(_shadowDepth);
        // These settings act on the texture bound just above, so they must come before
        // DisableTexture. The comparison mode is required by the shader's sampler2DShadow, which
        // returns the share of passing depth tests and not a depth.
        foreach (var (name, value) in new[] { (0x2801, 0x2601), (0x2800, 0x2601), (0x2802, 0x812F), (0x2803, 0x812F), (0x884C, 0x884E), (0x884D, 0x0203) })
            glTexParameteri(0x0DE1, name, value);
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        var depth = new RTexture2D { Id = _shadowDepth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        // The colour texture has no id but must carry the size: BeginTextureMode takes the
        // viewport from it.
        _shadowTarget = new RenderTexture2D { Id = _shadowFbo, Texture = new RTexture2D { Id = 0, Width = ShadowSize, Height = ShadowSize }, Depth = depth };
        // raylib binds the metalness map to the sampler named texture1, which is the shadow map in
        // the fragment shader. It stays set here, while Use changes only map 0.
        _instancedMat.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
        _plainMat.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
    }

    /// <summary>
    /// Called straight from the system's OpenGL library by its Linux name, so that library must be
    /// present and the window's context current.
    /// </summary>
    [DllImport("libGL.so.1")]
    private static extern void glTexParameteri(int target, int name, int value);

    /// <summary>
    /// Each call gets its own map array from raylib, so setting a texture or colour on one material
    /// leaves the others unchanged.
    /// </summary>
    private static Raylib_cs.Material MaterialOf(Shader s)
    {
        Raylib_cs.Material m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    /// <summary>
    /// The order is a contract with Use, which picks locations by index 0 to 7; a name added or
    /// moved here must be matched there.
    /// </summary>
    private static int[] Locations(Shader s) =>
        new[] { "uvTransform", "lightDir", "lightColor", "ambient", "camPos", "fog", "lightVP", "shadow" }.Select(n => Raylib.GetShaderLocation(s, n)).ToArray();

    /// <summary>The engine's world is left-handed: mirrored in x, raylib's right-handed world shows the same picture.</summary>
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Uploads what a recorded frame will draw, so the timed frames upload nothing.</summary>
    public void Prepare(SceneFrame f)
    {
        // Goes through the recorded items whether or not the camera sees them, so one that comes
        // into view later has its parts and pictures ready.
        for (int i = 0; i < f.count; i++)
        {
            ref SceneFrame.Item it = ref f.items[i];
            for (int k = 0; k < Math.Min(it.mesh.subMeshCount, it.materials.Length); k++)
            {
                if (it.materials[k] is not Platform.Material mat) continue;
                MeshOf(it.mesh, it.mesh.subMeshCount == 1 ? -1 : k);
                Picture(mat.mainTexture);
            }
        }
    }

    /// <summary>
    /// Returns the cached uploads or makes all four at once. Part -1 takes the whole mesh.
    /// </summary>
    private Uploads MeshOf(Platform.Mesh mesh, int part)
    {
        if (!_meshes.TryGetValue((mesh, part), out Uploads u))
            _meshes[(mesh, part)] = u = new Uploads { plain = Upload(mesh, part), instanced = Upload(mesh, part), depthPlain = Upload(mesh, -1), depthInstanced = Upload(mesh, -1) };
        return u;
    }

    private RTexture2D Picture(Texture? t)
    {
        // No texture, or one that is not a plain picture, becomes white, so the material's colour
        // alone shows.
        if (t is not Platform.Texture2D picture) return _white;
        if (!_pictures.TryGetValue(picture, out RTexture2D tex)) _pictures[picture] = tex = UploadPicture(picture);
        return tex;
    }

    private static RTexture2D UploadPicture(Platform.Texture2D t)
    {
        byte[] src = t.GetRawTextureData();
        // The pixels must be four bytes each, 16,384 bytes for a 64 by 64 picture. The copy lives
        // in raylib's own memory because UnloadImage frees it with raylib's allocator.
        var img = new Raylib_cs.Image { Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8, Data = Raylib.MemAlloc((uint)src.Length) };
        Marshal.Copy(src, 0, (nint)img.Data, src.Length);
        RTexture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Mipmaps come before the filter: trilinear filtering blends between levels, and
        // SetTextureFilter checks the level count this call updates.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// Copies a mesh, or one submesh for a number from 0 up, into buffers raylib owns and
    /// UnloadMesh later frees. Sizes are in bytes: 12 for three floats, 8 for two, 2 for an index,
    /// so 24 vertices and 36 indices take 288, 288, 192 and 72. Indices are 16 bits wide, so vertex
    /// numbers must stay below 65,536. A submesh still carries the whole vertex array.
    /// </summary>
    private static RMesh Upload(Platform.Mesh m, int submesh)
    {
        int[] tri = submesh < 0 ? m.triangles : m.GetTriangles(submesh);
        var r = new RMesh
        {
            VertexCount = m.vertexCount,
            TriangleCount = tri.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(m.vertexCount * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(m.vertexCount * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(m.vertexCount * 8)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(tri.Length * 2)),
        };
        for (int i = 0; i < m.vertexCount; i++)
        {
            // Meshes may have fewer normals or uvs than vertices; the rest point up and use the
            // picture's corner.
            Vector3 n = i < m.normals.Length ? m.normals[i] : Vector3.UnitY;
            Vector2 uv = i < m.uv.Length ? m.uv[i] : Vector2.Zero;
            r.Vertices[i * 3] = m.vertices[i].X; r.Vertices[i * 3 + 1] = m.vertices[i].Y; r.Vertices[i * 3 + 2] = m.vertices[i].Z;
            r.Normals[i * 3] = n.X; r.Normals[i * 3 + 1] = n.Y; r.Normals[i * 3 + 2] = n.Z;
            r.TexCoords[i * 2] = uv.X; r.TexCoords[i * 2 + 1] = uv.Y;
        }
        // Mirrored, the engine's front faces turn clockwise on screen; raylib's front is
        // counter-clockwise, so two corners of each triangle swap.
        for (int i = 0; i < tri.Length; i += 3)
        {
            // Corners 0, 1, 2 are written as 0, 2, 1.
            r.Indices[i] = (ushort)tri[i];
            r.Indices[i + 1] = (ushort)tri[i + 2];
            r.Indices[i + 2] = (ushort)tri[i + 1];
        }
        Raylib.UploadMesh(ref r, false);
        return r;
    }

    /// <summary>
    /// Hands out the next free group, growing the pool only when it runs out, so a steady scene
    /// soon reuses the same groups and list storage. Only the matrices are cleared; source, part
    /// and look keep old values until the caller sets those it needs.
    /// </summary>
    private Group Take(List<Group> pool, ref int used)
    {
        if (used == pool.Count) pool.Add(new Group());
        Group g = pool[used++];
        g.matrices.Clear();
        return g;
    }

    /// <summary>Sorts the frame's visible meshes into instanced groups and blended ones, and the casters in reach into the shadow pass's groups.</summary>
    private void Collect(SceneFrame f, out Vector3 castLo, out Vector3 castHi)
    {
        _groupOf.Clear();
        _opaque.Clear();
        _blended.Clear();
        _casterOf.Clear();
        _casters.Clear();
        _pooled = _castersPooled = 0;
        MeshesInView = 0;
        // Inverted bounds, so the first caster replaces both. They mean nothing if no caster is
        // found, which is why Frame checks the caster count before using them.
        castLo = new Vector3(float.MaxValue);
        castHi = new Vector3(float.MinValue);
        // Built from the unmirrored camera, to match the unmirrored item bounds.
        var sees = new Frustum(f.cameraPosition, f.cameraRotation, f.fieldOfView, f.aspect, f.near, f.far);
        for (int i = 0; i < f.count; i++)
        {
            ref SceneFrame.Item it = ref f.items[i];
            if ((f.cullingMask & (1 << it.layer)) == 0) continue;
            // Numerics multiplies row vectors, so the item's own matrix acts first and the mirror
            // second: a point at world (3, 1, 2) is drawn at (-3, 1, 2). The transpose gives the
            // column-vector layout raylib expects.
            Matrix4x4 m = Matrix4x4.Transpose(it.matrix * Matrix4x4.CreateScale(-1, 1, 1));
            // Comes before the view test below, so that an object up to 15 units outside the view
            // can still throw its shadow into it.
            if (Shadows && it.castShadows && sees.Sees(it.lo, it.hi, 15f))
            {
                castLo = Vector3.Min(castLo, it.lo);
                castHi = Vector3.Max(castHi, it.hi);
                if (!_casterOf.TryGetValue((it.mesh, -1), out Group? c))
                {
                    _casterOf[(it.mesh, -1)] = c = Take(_casterPool, ref _castersPooled);
                    c.source = it.mesh;
                    _casters.Add(c);
                }
                c.matrices.Add(m);
            }
            if (!sees.Sees(it.lo, it.hi, 0f)) continue;
            // Counts renderers, not parts: one with three materials adds 1.
            MeshesInView++;
            // A part without a material, or a material without a part, is not drawn.
            for (int k = 0; k < Math.Min(it.mesh.subMeshCount, it.materials.Length); k++)
            {
                if (it.materials[k] is not Platform.Material mat) continue;
                int part = it.mesh.subMeshCount == 1 ? -1 : k;
                var key = (it.mesh, part, mat);
                // Each transparent part gets a group of its own and is never entered in the
                // dictionary, so blended parts keep their recorded order. An opaque group takes
                // its look, the receive flag included, from the first renderer that opens it.
                if (mat.transparent || !_groupOf.TryGetValue(key, out Group? g))
                {
                    g = Take(_pool, ref _pooled);
                    g.source = it.mesh;
                    g.part = part;
                    g.look = new Surface(SceneRenderer.ToRaylib(mat.color), Picture(mat.mainTexture),
                        new Vector4(mat.mainTextureOffset.X, mat.mainTextureOffset.Y, mat.mainTextureScale.X, mat.mainTextureScale.Y), mat.transparent, it.receiveShadows);
                    if (mat.transparent) _blended.Add(g);
                    else
                    {
                        _groupOf[key] = g;
                        _opaque.Add(g);
                    }
                }
                g.matrices.Add(m);
            }
        }
    }

    /// <summary>
    /// Sets the material and uniforms for one draw and must run right before it, since the same
    /// material and shader serve one group after another. camPos is the mirrored eye, in the same
    /// space as the shader's world positions. The shadow value is strength and the depth offset
    /// subtracted before the comparison, which keeps surfaces from shadowing themselves; strength 0
    /// skips the lookup.
    /// </summary>
    private void Use(ref Raylib_cs.Material material, Shader shader, int[] locs, Surface look, Vector3 camPos, Matrix4x4 lightVP)
    {
        material.Maps[0].Color = look.colour;
        material.Maps[0].Texture = look.texture;
        Raylib.SetShaderValue(shader, locs[0], look.uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locs[1], _lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs[2], _lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs[3], _ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs[4], camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs[5], _fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueMatrix(shader, locs[6], lightVP);
        Raylib.SetShaderValue(shader, locs[7], new Vector2(look.receive ? _shadowStrength : 0f, 0.0015f), ShaderUniformDataType.Vec2);
    }

    /// <summary>The sun's pass: every caster in reach drawn into the whole map, from an orthographic view round their bounds; the map's view and projection.</summary>
    private Matrix4x4 DrawShadowMap(Vector3 lo, Vector3 hi)
    {
        Vector3 centre = Mirror((lo + hi) * 0.5f);
        // Half the box's diagonal, so the view holds the casters from whatever direction the sun
        // shines. Bounds (0, 0, 0) to (6, 2, 3) have diagonal 7 and radius 3.5: the camera stands
        // 8.5 back, sees 7 units across and starts meeting casters at 5, beyond the near plane at
        // 1.
        float radius = MathF.Max(1f, Vector3.Distance(lo, hi) * 0.5f);
        // An up vector parallel to the view direction would leave the camera without a sideways
        // axis, so a nearly vertical sun uses z.
        Vector3 up = MathF.Abs(_lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var sunCam = new Camera3D(centre - _lightDir * (radius + 5f), centre, up, 2f * radius, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(_shadowTarget);
        Rlgl.ClearScreenBuffers();
        // Past the casters, far enough for the receivers under them.
        Rlgl.SetClipPlanes(1f, 2f * radius + 500f);
        // Reads the clip planes and the target's size to build the projection, so both must be set
        // by now.
        Raylib.BeginMode3D(sunCam);
        // Has to be read between BeginMode3D and EndMode3D, which restores the earlier matrices.
        // The lit shaders need exactly the transform the map was drawn with.
        Matrix4x4 lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        foreach (Group c in _casters)
        {
            Uploads u = MeshOf(c.source, -1);
            // A view into the list's own storage, with no copy; the list must not grow while it is
            // in use.
            Span<Matrix4x4> mats = CollectionsMarshal.AsSpan(c.matrices);
            if (mats.Length > 1)
                fixed (Matrix4x4* p = mats) Raylib.DrawMeshInstanced(u.depthInstanced, _depthMat, p, mats.Length);
            else Raylib.DrawMesh(u.depthPlain, _depthPlainMat, mats[0]);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return lightVP;
    }

    /// <summary>Draws a recorded frame; <paramref name="overlay"/> draws over the 3D view (the interface, labels), <paramref name="screenshot"/> saves it.</summary>
    public void Frame(SceneFrame f, Action? overlay, string? screenshot = null)
    {
        Raylib.BeginDrawing();
        Collect(f, out Vector3 castLo, out Vector3 castHi);
        // The map has to be complete before the main view samples it, and EndTextureMode returns
        // drawing to the screen ahead of the clear below.
        Matrix4x4 lightVP = Shadows && _casters.Count > 0 ? DrawShadowMap(castLo, castHi) : Matrix4x4.Identity;
        Raylib.ClearBackground(f.background);
        // The camera's own clip planes: raylib's defaults (0.01 to 1000) leave too little depth precision at this scale.
        Rlgl.SetClipPlanes(MathF.Max(0.01f, f.near), f.far);
        Vector3 eye = Mirror(f.cameraPosition);
        // raylib takes the picture's ratio from the window, while the recorded aspect serves
        // culling only, so the two must agree or objects vanish at the edges.
        Raylib.BeginMode3D(new Camera3D(eye, Mirror(f.cameraPosition + f.cameraForward), Mirror(f.cameraUp), f.fieldOfView, CameraProjection.Perspective));
        foreach (Group g in _opaque)
        {
            Uploads u = MeshOf(g.source, g.part);
            Span<Matrix4x4> mats = CollectionsMarshal.AsSpan(g.matrices);
            if (mats.Length > 1)
            {
                Use(ref _instancedMat, _instanced, _instancedLocs, g.look, eye, lightVP);
                fixed (Matrix4x4* p = mats) Raylib.DrawMeshInstanced(u.instanced, _instancedMat, p, mats.Length);
            }
            else
            {
                Use(ref _plainMat, _plain, _plainLocs, g.look, eye, lightVP);
                Raylib.DrawMesh(u.plain, _plainMat, mats[0]);
            }
        }
        // Drawn after the opaque groups, whose colours they blend with and whose depth hides them
        // where they lie behind. Each holds exactly one matrix.
        foreach (Group g in _blended)
        {
            Use(ref _plainMat, _plain, _plainLocs, g.look, eye, lightVP);
            Raylib.DrawMesh(MeshOf(g.source, g.part).plain, _plainMat, g.matrices[0]);
        }
        Raylib.EndMode3D();
        overlay?.Invoke();
        if (screenshot != null)
        {
            // Overlay drawing may still wait in raylib's batch, so it is flushed first; the image
            // is read before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, screenshot);
            Raylib.UnloadImage(img);
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Must run while the window is still open, as the unload calls need its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (Uploads u in _meshes.Values)
        {
            Raylib.UnloadMesh(u.plain);
            Raylib.UnloadMesh(u.instanced);
            Raylib.UnloadMesh(u.depthPlain);
            Raylib.UnloadMesh(u.depthInstanced);
        }
        foreach (RTexture2D t in _pictures.Values) Raylib.UnloadTexture(t);
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Rlgl.UnloadTexture(_shadowDepth);
        Raylib.UnloadShader(_instanced);
        Raylib.UnloadShader(_plain);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthPlain);
    }

    /// <summary>A camera's view pyramid, tested against the bounding sphere of a box, with a margin.</summary>
    private readonly struct Frustum(Vector3 pos, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        private readonly Quaternion _toLocal = Quaternion.Inverse(rotation);
        /// <summary>
        /// The field of view is the full vertical angle in degrees, so dividing by 360 gives half
        /// of it in radians: 60 degrees gives tan 30, about 0.577.
        /// </summary>
        private readonly float _tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);

        public bool Sees(Vector3 lo, Vector3 hi, float margin)
        {
            float tanX = _tanY * aspect;
            float r = Vector3.Distance(lo, hi) * 0.5f + margin;
            // The sphere's centre in camera space, where z points forward.
            Vector3 c = Vector3.Transform((lo + hi) * 0.5f - pos, _toLocal);
            if (c.Z + r < near || c.Z - r > far) return false;
            // The square root turns the radius into an offset along the axis, because the side
            // planes slant. With both tangents 1, z = 10 and r = 2 the limit is 10 + 2.83, so a
            // centre at x = 12 passes and one at 13 does not. The test may keep a sphere just past
            // a corner, which costs a draw but loses nothing visible.
            return MathF.Abs(c.X) <= c.Z * tanX + r * MathF.Sqrt(1 + tanX * tanX)
                && MathF.Abs(c.Y) <= c.Z * _tanY + r * MathF.Sqrt(1 + _tanY * _tanY);
        }
    }
}

/// <summary>
/// One frame of a scene as the game left it: every renderer's mesh, materials, matrix and bounds,
/// and the main camera. Recorded after each of the game's frames, so the bare loop draws the same
/// scene at each frame; the arrays are kept and refilled.
/// </summary>
internal sealed class SceneFrame
{
    public struct Item
    {
        public Platform.Mesh mesh;
        public Platform.Material?[] materials;
        public Matrix4x4 matrix;
        public Vector3 lo, hi;
        public int layer;
        public bool castShadows, receiveShadows;
    }

    /// <summary>
    /// Only the first count entries belong to the current frame; later ones may be left from a
    /// larger one.
    /// </summary>
    public Item[] items = new Item[256];
    public int count;
    public Vector3 cameraPosition;
    public Quaternion cameraRotation;
    public Vector3 cameraForward, cameraUp;
    public float fieldOfView, aspect, near, far;
    public int cullingMask;
    public RColor background;

    /// <summary>Takes the world's scene as it stands now.</summary>
    public void Record(World world, float aspect)
    {
        RenderingWorld r = world.Rendering;
        count = 0;
        for (int i = 0; i < r.renderers.Count; i++)
        {
            Renderer rend = r.renderers[i];
            Platform.Mesh? mesh = rend.meshForDrawing;
            // Empty meshes are dropped here, so the upload code does not meet them.
            if (mesh == null || mesh.vertexCount == 0) continue;
            // Doubles the array when full, 256 to 512, and never shrinks it, so recording similar
            // frames stops allocating for it.
            if (count == items.Length) Array.Resize(ref items, count * 2);
            var (lo, hi) = rend.worldBounds;
            items[count++] = new Item
            {
                mesh = mesh, materials = rend.materialsForDrawing, matrix = rend.transform.localToWorldMatrix, lo = lo, hi = hi,
                layer = rend.gameObject.layer, castShadows = rend.castShadows, receiveShadows = rend.receiveShadows,
            };
        }
        // Without a main camera the items are new but the camera fields, aspect included, keep
        // their previous values.
        if (r.mainCamera is not Camera cam) return;
        cameraPosition = cam.transform.position;
        cameraRotation = cam.transform.rotation;
        cameraForward = cam.transform.forward;
        cameraUp = cam.transform.up;
        fieldOfView = cam.fieldOfView;
        this.aspect = aspect;
        near = cam.nearClipPlane;
        far = cam.farClipPlane;
        cullingMask = cam.cullingMask;
        background = SceneRenderer.ToRaylib(cam.backgroundColor);
    }
}
