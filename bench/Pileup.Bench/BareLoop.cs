/*
 * Draws a fixed snapshot of a world with direct raylib calls. The constructor loads two shaders,
 * copies the light, ambient and fog values, and runs Collect for each camera with a render
 * texture, then for the main camera, leaving a list of views whose meshes and textures are already
 * uploaded. Frame replays those views in that order, setting the uniforms through Use before each
 * draw, so later changes in the world do not show. The window must be open from construction until
 * after Dispose, since both work on graphics resources.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Pileup.Desktop.Rendering;
using Pileup.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pileup.Bench;

/// <summary>
/// What a plain Raylib-cs program would write for the same meshes, without an engine: the meshes
/// each camera sees where they stand (a program knows its own scene, so it draws only what is in
/// view), repeated ones instanced, the rest one by one, with a lit, fogged, textured shader. No
/// shadows, no sky: those are the engine's to pay for. Render-texture cameras draw their meshes
/// into targets first, and surfaces showing a render texture show that target.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// The instanced draw passes one matrix per copy as a vertex attribute, so mvp holds only view
    /// and projection here. uvTransform is offset in xy and scale in zw: u = 0.5 with scale 2 and
    /// offset 0.25 becomes 1.25.
    /// </summary>
    private const string Vs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec2 vertexTexCoord; in mat4 instanceTransform;
        uniform mat4 mvp; uniform vec4 uvTransform; out vec3 n; out vec3 p; out vec2 uv;
        void main() { vec4 w = instanceTransform * vec4(vertexPosition, 1.0); p = w.xyz; n = mat3(instanceTransform) * vertexNormal; uv = vertexTexCoord * uvTransform.zw + uvTransform.xy; gl_Position = mvp * w; }
        """;
    private const string VsPlain = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec2 vertexTexCoord;
        uniform mat4 mvp; uniform mat4 matModel; uniform vec4 uvTransform; out vec3 n; out vec3 p; out vec2 uv;
        void main() { p = (matModel * vec4(vertexPosition, 1.0)).xyz; n = mat3(matModel) * vertexNormal; uv = vertexTexCoord * uvTransform.zw + uvTransform.xy; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    /// <summary>
    /// lightDir is the way the light travels, hence the minus sign. Fog keeps exp(-k * k) of the
    /// surface's colour: density 0.01 at distance 100 gives k = 1 and leaves about 37 %; density 0
    /// means no fog.
    /// </summary>
    private const string Fs = """
        #version 330
        in vec3 n; in vec3 p; in vec2 uv; uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 camPos; uniform vec4 fog;
        out vec4 finalColor;
        void main() {
            float d = max(dot(normalize(n), -lightDir), 0.0);
            vec4 a = texture(texture0, uv) * colDiffuse;
            vec3 c = a.rgb * (ambient + lightColor * d);
            float k = length(p - camPos) * fog.w;
            finalColor = vec4(mix(fog.rgb, c, exp(-k * k)), a.a);
        }
        """;

    private readonly record struct Surface(RColor colour, Raylib_cs.Texture2D texture, Vector4 uv, bool blended);
    private readonly record struct Batch(Raylib_cs.Mesh mesh, Matrix4x4[] matrices, Surface look);
    private readonly record struct Single(Raylib_cs.Mesh mesh, Matrix4x4 matrix, Surface look);

    private sealed class View
    {
        public Camera3D camera;
        public RColor background;
        public Vector3 position;
        public float near, far;
        public RenderTexture2D? target;
        public readonly List<Batch> batches = new();
        /// <summary>
        /// Drawn after the batches, with the blended ones at the end of the list, so that blended
        /// surfaces come after the opaque ones.
        /// </summary>
        public readonly List<Single> singles = new();
    }

    private readonly Shader _instanced, _plain;
    private Raylib_cs.Material _instancedMat, _plainMat;
    private readonly int[] _instancedLocs, _plainLocs;
    private readonly List<Raylib_cs.Mesh> _uploads = new();
    private readonly List<Raylib_cs.Texture2D> _pictures = new();
    private readonly List<View> _views = new();
    /// <summary>
    /// Keyed by mesh and submesh, -1 meaning the whole mesh. Views share these uploads; batches do
    /// not use them and upload their own.
    /// </summary>
    private readonly Dictionary<(Platform.Mesh, int), Raylib_cs.Mesh> _plainUploads = new();
    private readonly Dictionary<Platform.Texture2D, Raylib_cs.Texture2D> _pictureOf = new();
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    private readonly Raylib_cs.Texture2D _white;
    private readonly Vector3 _lightDir, _lightColour, _ambient;
    private readonly Vector4 _fog;

    /// <summary>The renderers the main camera draws, counted at the start: the meshes on screen.</summary>
    public int MeshesInView { get; }

    public BareLoop(World world, int width, int height)
    {
        _instanced = Raylib.LoadShaderFromMemory(Vs, Fs);
        // raylib's instanced draw looks up the per-instance matrix in the model matrix slot, so
        // the slot gets an attribute location instead of a uniform's.
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _instanced.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instanced, "mvp");
        _plain = Raylib.LoadShaderFromMemory(VsPlain, Fs);
        _instancedMat = Raylib.LoadMaterialDefault();
        _instancedMat.Shader = _instanced;
        _plainMat = Raylib.LoadMaterialDefault();
        _plainMat.Shader = _plain;
        _instancedLocs = Locations(_instanced);
        _plainLocs = Locations(_plain);
        // The default material's plain white texture leaves a colour unchanged when multiplied. It
        // belongs to raylib, so it stays out of _pictures and Dispose does not unload it.
        _white = _plainMat.Maps[0].Texture;

        RenderingWorld r = world.Rendering;
        Light? sun = r.sun;
        _lightDir = Mirror(sun != null ? Vector3.Normalize(sun.direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)));
        _lightColour = sun != null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : Vector3.Zero;
        RenderSettingsState s = r.settings;
        _ambient = new Vector3(s.ambientLight.r, s.ambientLight.g, s.ambientLight.b);
        _fog = new Vector4(s.fogColor.r, s.fogColor.g, s.fogColor.b, s.fog ? s.fogDensity : 0f);

        // Render-texture cameras first, so the main view can show their targets.
        for (int i = 0; i < r.cameras.Count; i++)
        {
            Camera cam = r.cameras[i];
            if (cam.targetTexture is not RenderTexture rt) continue;
            var target = Raylib.LoadRenderTexture(rt.width, rt.height);
            _targets[rt] = target;
            _views.Add(Collect(world, cam, rt.width, rt.height, target));
        }
        if (r.mainCamera is Camera main)
        {
            View v = Collect(world, main, width, height, null);
            _views.Add(v);
            // Counts by submesh: a renderer with three drawn submeshes adds three.
            MeshesInView = v.batches.Sum(b => b.matrices.Length) + v.singles.Count;
        }
    }

    /// <summary>
    /// The order of the names is the index order Use relies on, from 0 for uvTransform to 5 for
    /// fog, so the two must change together.
    /// </summary>
    private static int[] Locations(Shader s) =>
        new[] { "uvTransform", "lightDir", "lightColor", "ambient", "camPos", "fog" }.Select(n => Raylib.GetShaderLocation(s, n)).ToArray();

    /// <summary>The engine's world is left-handed: mirrored in x, raylib's right-handed world shows the same picture.</summary>
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Culls the renderers against the camera, groups the rest by mesh, submesh and material, and
    /// turns each group into one batch or into singles.
    /// </summary>
    private View Collect(World world, Camera cam, int width, int height, RenderTexture2D? target)
    {
        Vector3 pos = cam.transform.position;
        var view = new View
        {
            camera = new Camera3D(Mirror(pos), Mirror(pos + cam.transform.forward), Mirror(cam.transform.up), cam.fieldOfView, CameraProjection.Perspective),
            background = SceneRenderer.ToRaylib(cam.backgroundColor),
            position = Mirror(pos),
            near = MathF.Max(0.01f, cam.nearClipPlane),
            far = cam.farClipPlane,
            target = target,
        };
        // Tests run in the engine's own unmirrored space. The cast keeps the division from being
        // integral: 1280 / 720 would give 1 instead of 1.78.
        var sees = new Frustum(cam, (float)width / height);
        var groups = new Dictionary<(Platform.Mesh, int, Platform.Material), List<Matrix4x4>>();
        var order = new List<(Platform.Mesh, int, Platform.Material)>();
        RenderingWorld r = world.Rendering;
        for (int i = 0; i < r.renderers.Count; i++)
        {
            Renderer rend = r.renderers[i];
            Platform.Mesh? mesh = rend.meshForDrawing;
            Platform.Material?[] mats = rend.materialsForDrawing;
            if (mesh == null || mesh.vertexCount == 0 || (cam.cullingMask & (1 << rend.gameObject.layer)) == 0) continue;
            var (lo, hi) = rend.worldBounds;
            if (!sees.Sees(lo, hi)) continue;
            // System.Numerics multiplies row vectors, so the scale on the right mirrors in world
            // space, after the object's own transform: x = 5 ends at -5. The transpose gives the
            // column-vector layout raylib expects.
            Matrix4x4 m = Matrix4x4.Transpose(rend.transform.localToWorldMatrix * Matrix4x4.CreateScale(-1, 1, 1));
            for (int k = 0; k < Math.Min(mesh.subMeshCount, mats.Length); k++)
            {
                if (mats[k] is not Platform.Material mat) continue;
                var key = (mesh, mesh.subMeshCount == 1 ? -1 : k, mat);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new List<Matrix4x4>();
                    order.Add(key);
                }
                list.Add(m);
            }
        }
        foreach (var key in order)
        {
            var (mesh, part, mat) = key;
            List<Matrix4x4> list = groups[key];
            var look = new Surface(SceneRenderer.ToRaylib(mat.color), Picture(mat.mainTexture),
                new Vector4(mat.mainTextureOffset.X, mat.mainTextureOffset.Y, mat.mainTextureScale.X, mat.mainTextureScale.Y), mat.transparent);
            // Five opaque copies become one batch of five; five blended copies become five
            // singles, since batches are drawn first and blending needs what lies behind already
            // drawn.
            if (list.Count > 1 && !look.blended)
            {
                Raylib_cs.Mesh gm = Upload(mesh, part);
                _uploads.Add(gm);
                view.batches.Add(new Batch(gm, list.ToArray(), look));
                continue;
            }
            if (!_plainUploads.TryGetValue((mesh, part), out Raylib_cs.Mesh pm))
            {
                _plainUploads[(mesh, part)] = pm = Upload(mesh, part);
                _uploads.Add(pm);
            }
            foreach (Matrix4x4 m in list) view.singles.Add(new Single(pm, m, look));
        }
        // Blended surfaces last, over what they cover.
        view.singles.Sort((a, b) => a.look.blended.CompareTo(b.look.blended));
        return view;
    }

    /// <summary>
    /// Gives a surface its texture, uploading a picture on first use. No texture, or a render
    /// texture that has no target yet, gives white, so the order of the Collect calls matters.
    /// </summary>
    private Raylib_cs.Texture2D Picture(Texture? t)
    {
        switch (t)
        {
            case Platform.Texture2D picture:
                if (!_pictureOf.TryGetValue(picture, out Raylib_cs.Texture2D tex))
                {
                    _pictureOf[picture] = tex = UploadPicture(picture);
                    _pictures.Add(tex);
                }
                return tex;
            case RenderTexture rt when _targets.TryGetValue(rt, out RenderTexture2D target):
                return target.Texture;
            default:
                return _white;
        }
    }

    private static Raylib_cs.Texture2D UploadPicture(Platform.Texture2D t)
    {
        byte[] src = t.GetRawTextureData();
        // The pixels go into memory from raylib's allocator because UnloadImage frees Data with
        // it. The format means four bytes per pixel, so the source must hold width * height * 4
        // bytes.
        var img = new Raylib_cs.Image { Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8, Data = Raylib.MemAlloc((uint)src.Length) };
        Marshal.Copy(src, 0, (nint)img.Data, src.Length);
        Raylib_cs.Texture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Mipmaps come before the filter: trilinear filtering blends between levels, and raylib
        // falls back to bilinear when there is just one.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// A submesh takes its own triangles but the full vertex list, so its indices need no
    /// renumbering. They are stored in 16 bits, so each must be below 65,536.
    /// </summary>
    private static Raylib_cs.Mesh Upload(Platform.Mesh m, int submesh)
    {
        int[] tri = submesh < 0 ? m.triangles : m.GetTriangles(submesh);
        // Sizes are in bytes: a quad with 4 vertices and 6 indices takes 48, 48, 32 and 12.
        // UnloadMesh frees these buffers.
        var r = new Raylib_cs.Mesh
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
            r.Indices[i] = (ushort)tri[i];
            r.Indices[i + 1] = (ushort)tri[i + 2];
            r.Indices[i + 2] = (ushort)tri[i + 1];
        }
        // Writes the buffer ids into r, so the copy handed back must be taken afterwards; false
        // marks the data as static.
        Raylib.UploadMesh(ref r, false);
        return r;
    }

    /// <summary>
    /// Runs before each draw, as the two materials are shared by all surfaces and still hold the
    /// last one's values. The colour and texture reach the shader at the draw, the uniforms at
    /// once.
    /// </summary>
    private void Use(ref Raylib_cs.Material material, Shader shader, int[] locs, Surface look, Vector3 camPos)
    {
        material.Maps[0].Color = look.colour;
        material.Maps[0].Texture = look.texture;
        Raylib.SetShaderValue(shader, locs[0], look.uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locs[1], _lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs[2], _lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs[3], _ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs[4], camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs[5], _fog, ShaderUniformDataType.Vec4);
    }

    /// <summary>One frame; <paramref name="overlay"/> draws over the 3D view (the showcase's labels), <paramref name="screenshot"/> saves it.</summary>
    public void Frame(Action? overlay, string? screenshot = null)
    {
        Raylib.BeginDrawing();
        foreach (View v in _views)
        {
            // Comes before the clear, so that the target is cleared and not the screen;
            // BeginMode3D also takes its aspect from the current target.
            if (v.target is RenderTexture2D t) Raylib.BeginTextureMode(t);
            Raylib.ClearBackground(v.background);
            // The camera's own clip planes: raylib's defaults (0.01 to 1000) leave too little depth precision at this scale.
            Rlgl.SetClipPlanes(v.near, v.far);
            // Builds the projection from the clip planes, which must therefore be set first.
            Raylib.BeginMode3D(v.camera);
            foreach (Batch b in v.batches)
            {
                Use(ref _instancedMat, _instanced, _instancedLocs, b.look, v.position);
                fixed (Matrix4x4* p = b.matrices) Raylib.DrawMeshInstanced(b.mesh, _instancedMat, p, b.matrices.Length);
            }
            foreach (Single s in v.singles)
            {
                Use(ref _plainMat, _plain, _plainLocs, s.look, v.position);
                Raylib.DrawMesh(s.mesh, _plainMat, s.matrix);
            }
            Raylib.EndMode3D();
            if (v.target != null) Raylib.EndTextureMode();
        }
        overlay?.Invoke();
        if (screenshot != null)
        {
            // Shapes and text wait in raylib's batch; without this flush the overlay could be
            // missing from the image. The screen has to be read before EndDrawing swaps the
            // buffers.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, screenshot);
            Raylib.UnloadImage(img);
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (RenderTexture2D t in _targets.Values) Raylib.UnloadRenderTexture(t);
        foreach (Raylib_cs.Mesh m in _uploads) Raylib.UnloadMesh(m);
        foreach (Raylib_cs.Texture2D t in _pictures) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(_instanced);
        Raylib.UnloadShader(_plain);
    }

    /// <summary>A camera's view pyramid, tested against the bounding sphere of a box.</summary>
    private readonly struct Frustum
    {
        private readonly Vector3 _pos;
        private readonly Quaternion _toLocal;
        private readonly float _near, _far, _tanX, _tanY;

        /// <summary>
        /// The field of view is vertical, in degrees, and pi / 360 halves it while converting: 60
        /// gives tan 30° = 0.577, and at 16:9 the horizontal value is 1.026.
        /// </summary>
        public Frustum(Camera cam, float aspect)
        {
            _pos = cam.transform.position;
            _toLocal = Quaternion.Inverse(cam.transform.rotation);
            _near = cam.nearClipPlane;
            _far = cam.farClipPlane;
            _tanY = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
            _tanX = _tanY * aspect;
        }

        /// <summary>
        /// Moves the box's centre into camera space, z forward, and takes half its diagonal as a
        /// radius. The sphere covers the whole box, so one just outside the view may still pass.
        /// </summary>
        public bool Sees(Vector3 lo, Vector3 hi)
        {
            float r = Vector3.Distance(lo, hi) * 0.5f;
            Vector3 c = Vector3.Transform((lo + hi) * 0.5f - _pos, _toLocal);
            if (c.Z + r < _near || c.Z - r > _far) return false;
            // A side plane x = z * tan has a normal of length sqrt(1 + tan²), so the radius is
            // scaled by it: with tan 1, radius 1 and z = 10 the centre may lie out to x = 11.41.
            return MathF.Abs(c.X) <= c.Z * _tanX + r * MathF.Sqrt(1 + _tanX * _tanX)
                && MathF.Abs(c.Y) <= c.Z * _tanY + r * MathF.Sqrt(1 + _tanY * _tanY);
        }
    }
}
