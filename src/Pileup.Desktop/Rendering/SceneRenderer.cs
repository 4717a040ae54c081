using System.Numerics;
using System.Runtime.InteropServices;
using Pileup.Platform;
using Raylib_cs;
using PColor = Pileup.Platform.Color;
using PMaterial = Pileup.Platform.Material;
using PMesh = Pileup.Platform.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pileup.Desktop.Rendering;

/// <summary>
/// Draws the engine's rendering model: a shadow map from the sun, every camera with a render
/// texture, then the main camera (sky, lit and fogged solid surfaces in instanced batches,
/// blended surfaces back to front, particles). It only reads the scene.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>A batch draws instanced from this many copies of one mesh with one material.</summary>
    public int InstancingThreshold = 2;
    public const int ShadowMapSize = 1024;

    private readonly GpuResources _gpu;
    private readonly LitShader _lit, _litInstanced;
    private readonly Shader _depth, _depthInstanced, _sky;
    private RMaterial _depthMat, _depthInstancedMat, _skyMat;
    private readonly int _skyRotationLoc;
    private readonly uint _shadowFbo;
    private readonly RTexture2D _shadowDepth;
    private readonly RenderTexture2D _shadowTarget;
    private readonly PMesh _skySphere = PMesh.Sphere(1f, 32, 16);
    private readonly Platform.Texture2D _particleDot = Platform.Texture2D.SoftDot(64, PColor.white);

    private readonly record struct BatchKey(PMesh Mesh, int SubMesh, PMaterial Material, bool Receive);

    private sealed class Batch
    {
        public readonly List<Matrix4x4> matrices = new();
        public long frame;
        /// <summary>How far from the camera the batch reaches; near batches draw first.</summary>
        public float reach;
    }

    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<KeyValuePair<BatchKey, Batch>> _live = new();
    private readonly Dictionary<PMesh, Batch> _shadowBatches = new(ReferenceEqualityComparer.Instance);
    private readonly List<KeyValuePair<PMesh, Batch>> _shadowLive = new();
    private readonly List<(float distance, Renderer renderer, int submesh)> _blended = new();
    private readonly List<Camera> _offscreen = new();
    private static readonly Comparison<(float distance, Renderer renderer, int submesh)> FarthestFirst = static (a, b) => b.distance.CompareTo(a.distance);
    // Near first, so the depth test spares the pixels of what lies behind (a wide floor or water last).
    private static readonly Comparison<KeyValuePair<BatchKey, Batch>> NearestReachFirst = static (a, b) => a.Value.reach.CompareTo(b.Value.reach);
    private long _pass;

    private bool _shadowsOn;
    private Matrix4x4 _lightVP;
    private float _shadowTexel, _shadowNormalOffset;

    /// <summary>Draw calls of the last frame, for the diagnostics overlay and the benchmark.</summary>
    public int DrawCalls { get; private set; }

    public GpuResources Gpu => _gpu;

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _lit = new LitShader(Shaders.LitVertex, instanced: false);
        _litInstanced = new LitShader(Shaders.LitInstancedVertex, instanced: true);
        _depth = LoadShader(Shaders.DepthVertex, Shaders.DepthFragment, "depth");
        _depthInstanced = LoadShader(Shaders.DepthInstancedVertex, Shaders.DepthFragment, "depth, instanced");
        PointInstancing(_depthInstanced);
        _sky = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _skyRotationLoc = Raylib.GetShaderLocation(_sky, "rotation");
        _depthMat = MaterialWith(_depth);
        _depthInstancedMat = MaterialWith(_depthInstanced);
        _skyMat = MaterialWith(_sky);

        // A depth-only target for the sun's view.
        _shadowFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_shadowFbo);
        uint depthId = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        ShadowCompare.Enable(depthId);
        Rlgl.FramebufferAttach(_shadowFbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo)) throw new InvalidOperationException("The shadow map target could not be made");
        Rlgl.DisableFramebuffer();
        _shadowDepth = new RTexture2D { Id = depthId, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        _shadowTarget = new RenderTexture2D
        {
            Id = _shadowFbo,
            Texture = new RTexture2D { Id = 0, Width = ShadowMapSize, Height = ShadowMapSize },
            Depth = _shadowDepth,
        };
    }

    internal static Shader LoadShader(string vs, string fs, string what)
    {
        Shader s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s)) throw new InvalidOperationException($"The {what} shader did not compile (see the log above)");
        return s;
    }

    /// <summary>Raylib does not find the instance matrix by itself: without this, instanced draws draw nothing.</summary>
    internal static void PointInstancing(Shader s)
    {
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
    }

    internal static RMaterial MaterialWith(Shader s)
    {
        RMaterial m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    /// <summary>Everything before the interface: the shadow map, the render textures, then the main camera.</summary>
    public void DrawWorld(World world, int screenWidth, int screenHeight)
    {
        _gpu.BeginFrame();
        DrawCalls = 0;
        RenderingWorld r = world.Rendering;
        RenderShadowMap(r, r.mainCamera, (float)screenWidth / Math.Max(1, screenHeight));

        _offscreen.Clear();
        for (int i = 0; i < r.cameras.Count; i++)
            if (r.cameras[i].targetTexture != null) _offscreen.Add(r.cameras[i]);
        // By depth, in place: a handful of cameras at most.
        for (int i = 1; i < _offscreen.Count; i++)
            for (int j = i; j > 0 && _offscreen[j].depth < _offscreen[j - 1].depth; j--)
                (_offscreen[j], _offscreen[j - 1]) = (_offscreen[j - 1], _offscreen[j]);
        foreach (Camera cam in _offscreen)
        {
            RenderTexture2D target = _gpu.Target(cam.targetTexture!);
            Raylib.BeginTextureMode(target);
            RenderCamera(world, cam, cam.targetTexture!.width, cam.targetTexture.height);
            Raylib.EndTextureMode();
        }

        Camera? main = r.mainCamera;
        if (main != null) RenderCamera(world, main, screenWidth, screenHeight);
        else Raylib.ClearBackground(new RColor(24, 26, 32, 255));
    }

    // ---- matrices: the left-handed world seen through a right-handed GL view ----

    /// <summary>World to GL view space: into the camera's frame, then z flipped so it looks down −z with +x on the right.</summary>
    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out Matrix4x4 inv);
        return inv * Matrix4x4.CreateScale(1, 1, -1);
    }

    internal static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathUtil.Deg2Rad / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    internal static Matrix4x4 Orthographic(float l, float r, float b, float t, float n, float f) => new(
        2 / (r - l), 0, 0, 0,
        0, 2 / (t - b), 0, 0,
        0, 0, -2 / (f - n), 0,
        -(r + l) / (r - l), -(t + b) / (t - b), -(f + n) / (f - n), 1);

    /// <summary>Raylib stores matrices the other way round from System.Numerics.</summary>
    private static Matrix4x4 Gl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static void BeginView(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Gl(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Gl(view));
        Rlgl.EnableDepthTest();
        // The world's front faces turn clockwise on screen, as in the engine the game was made
        // for; GL calls counter-clockwise front, so the 3D views cull GL's "front" faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private const int CullFront = 0, CullBack = 1;

    private static void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // ---- the sun's shadow map ----

    /// <summary>
    /// The sun's depth over the casters the main camera can see (with a margin for shadows cast in
    /// from just outside), so rigs far off, such as preview figures, do not spread the map thin.
    /// </summary>
    private void RenderShadowMap(RenderingWorld r, Camera? main, float aspect)
    {
        _shadowsOn = false;
        Light? sun = r.sun;
        if (sun == null || sun.shadowStrength <= 0) return;
        var view = main != null ? new ViewVolume(main, aspect) : default;
        _pass++;
        _shadowLive.Clear();
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < r.renderers.Count; i++)
        {
            Renderer rend = r.renderers[i];
            if (!rend.castShadows) continue;
            PMesh? mesh = rend.meshForDrawing;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var (bmin, bmax) = rend.worldBounds;
            if (main != null && !view.Sees(bmin, bmax, ShadowMargin)) continue;
            lo = Vector3.Min(lo, bmin);
            hi = Vector3.Max(hi, bmax);
            if (!_shadowBatches.TryGetValue(mesh, out Batch? b)) _shadowBatches[mesh] = b = new Batch();
            if (b.frame != _pass)
            {
                b.frame = _pass;
                b.matrices.Clear();
                _shadowLive.Add(new(mesh, b));
            }
            b.matrices.Add(rend.transform.localToWorldMatrix);
        }
        if (_shadowLive.Count == 0) return;

        Quaternion rot = sun.transform.rotation;
        Matrix4x4 sunView = ViewMatrix(Vector3.Zero, rot);
        Vector3 vlo = new(float.MaxValue), vhi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            Vector3 v = Vector3.Transform(corner, sunView);
            vlo = Vector3.Min(vlo, v);
            vhi = Vector3.Max(vhi, v);
        }
        // A square window whose size moves in steps and whose corner sits on whole texels, so
        // shadow edges do not crawl as the casters move.
        float size = MathF.Max(vhi.X - vlo.X, vhi.Y - vlo.Y) + 2f;
        size = MathF.Max(8f, MathF.Ceiling(size / 8f) * 8f);
        float texel = size / ShadowMapSize;
        float cx = MathF.Floor((vlo.X + vhi.X) / 2 / texel) * texel, cy = MathF.Floor((vlo.Y + vhi.Y) / 2 / texel) * texel;
        // Depth: from just before the nearest caster to well past the farthest, where receivers lie.
        float near = -vhi.Z - 5f, far = -vlo.Z + 500f;
        Matrix4x4 proj = Orthographic(cx - size / 2, cx + size / 2, cy - size / 2, cy + size / 2, near, far);
        _lightVP = sunView * proj;
        _shadowTexel = 1f / ShadowMapSize;
        _shadowNormalOffset = texel * 1.5f;

        Raylib.BeginTextureMode(_shadowTarget);
        Rlgl.ClearScreenBuffers();
        BeginView(sunView, proj);
        foreach (var (mesh, batch) in _shadowLive)
        {
            Span<Matrix4x4> mats = CollectionsMarshal.AsSpan(batch.matrices);
            if (mats.Length >= InstancingThreshold)
            {
                ToGl(mats);
                fixed (Matrix4x4* p = mats) Raylib.DrawMeshInstanced(_gpu.Mesh(mesh, true), _depthInstancedMat, p, mats.Length);
                DrawCalls++;
            }
            else
                foreach (Matrix4x4 m in mats)
                {
                    Raylib.DrawMesh(_gpu.Mesh(mesh, false), _depthMat, Gl(m));
                    DrawCalls++;
                }
        }
        EndView();
        Raylib.EndTextureMode();
        _shadowsOn = true;
    }

    private static void ToGl(Span<Matrix4x4> mats)
    {
        for (int i = 0; i < mats.Length; i++) mats[i] = Matrix4x4.Transpose(mats[i]);
    }

    // ---- one camera ----

    private void RenderCamera(World world, Camera cam, int width, int height)
    {
        RenderingWorld r = world.Rendering;
        RenderSettingsState settings = r.settings;
        float aspect = (float)width / Math.Max(1, height);
        Vector3 camPos = cam.transform.position;
        Quaternion camRot = cam.transform.rotation;
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        Matrix4x4 view = ViewMatrix(camPos, camRot);
        Matrix4x4 proj = Perspective(cam.fieldOfView, aspect, near, far);

        Raylib.ClearBackground(ToRaylib(cam.backgroundColor));
        BeginView(view, proj);

        Light? sun = r.sun;
        Vector3 lightDir = sun != null ? Vector3.Normalize(sun.direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Vector3 lightColour = sun != null ? ToVector(sun.color) * sun.intensity : Vector3.Zero;
        float strength = _shadowsOn && sun != null ? sun.shadowStrength : 0f;
        var fogParams = new Vector4(settings.fog ? settings.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 } : 0,
                                    settings.fogDensity, settings.fogStartDistance, settings.fogEndDistance);
        foreach (LitShader s in (ReadOnlySpan<LitShader>)[_lit, _litInstanced])
            s.SetFrame(lightDir, lightColour, ToVector(settings.ambientLight), camPos, ToVector4(settings.fogColor), fogParams,
                       _lightVP, new Vector4(strength, _shadowTexel, _shadowNormalOffset, 0.0015f), _shadowDepth);

        Collect(r, cam, aspect);

        foreach (var (key, batch) in _live)
        {
            Span<Matrix4x4> mats = CollectionsMarshal.AsSpan(batch.matrices);
            RTexture2D tex = _gpu.Texture(key.Material.mainTexture, out _);
            if (mats.Length >= InstancingThreshold)
            {
                _litInstanced.SetSurface(key.Material, tex, key.Receive);
                ToGl(mats);
                fixed (Matrix4x4* p = mats) Raylib.DrawMeshInstanced(_gpu.Mesh(key.Mesh, key.SubMesh, true), _litInstanced.material, p, mats.Length);
                DrawCalls++;
            }
            else
            {
                _lit.SetSurface(key.Material, tex, key.Receive);
                RMesh gm = _gpu.Mesh(key.Mesh, key.SubMesh, false);
                foreach (Matrix4x4 m in mats)
                {
                    Raylib.DrawMesh(gm, _lit.material, Gl(m));
                    DrawCalls++;
                }
            }
        }

        // The sky after the solid surfaces, behind them: only the pixels they left are shaded.
        PMaterial? sky = settings.skybox;
        if (cam.clearFlags == CameraClearFlags.Skybox && sky != null) DrawSky(sky, camPos, far);

        if (_blended.Count > 0)
        {
            _blended.Sort(FarthestFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, rend, submesh) in _blended)
            {
                PMaterial mat = rend.materialsForDrawing[submesh]!;
                _lit.SetSurface(mat, _gpu.Texture(mat.mainTexture, out _), rend.receiveShadows);
                Raylib.DrawMesh(_gpu.Mesh(rend.meshForDrawing!, submesh, false), _lit.material, Gl(rend.transform.localToWorldMatrix));
                DrawCalls++;
            }
            Rlgl.EnableDepthMask();
        }

        DrawParticles(r, cam);
        EndView();
    }

    /// <summary>Sorts this camera's visible renderers into batches of solid surfaces and a list of blended ones.</summary>
    private void Collect(RenderingWorld r, Camera cam, float aspect)
    {
        _pass++;
        _live.Clear();
        _blended.Clear();
        var volume = new ViewVolume(cam, aspect);
        int mask = cam.cullingMask;
        for (int i = 0; i < r.renderers.Count; i++)
        {
            Renderer rend = r.renderers[i];
            if ((mask & (1 << rend.gameObject.layer)) == 0) continue;
            PMesh? mesh = rend.meshForDrawing;
            PMaterial?[] mats = rend.materialsForDrawing;
            if (mesh == null || mesh.vertexCount == 0 || mats.Length == 0) continue;
            var (bmin, bmax) = rend.worldBounds;
            if (!volume.Sees(bmin, bmax, 0f, out float depth, out float radius)) continue;

            // Sub-mesh k is drawn with material k; one without a material is not drawn.
            int parts = Math.Min(mesh.subMeshCount, mats.Length);
            for (int k = 0; k < parts; k++)
            {
                PMaterial? mat = mats[k];
                if (mat == null) continue;
                if (mat.transparent)
                {
                    _blended.Add((depth, rend, k));
                    continue;
                }
                var key = new BatchKey(mesh, k, mat, rend.receiveShadows);
                if (!_batches.TryGetValue(key, out Batch? b)) _batches[key] = b = new Batch();
                if (b.frame != _pass)
                {
                    b.frame = _pass;
                    b.matrices.Clear();
                    b.reach = 0;
                    _live.Add(new(key, b));
                }
                b.matrices.Add(rend.transform.localToWorldMatrix);
                b.reach = MathF.Max(b.reach, depth + radius);
            }
        }
        _live.Sort(NearestReachFirst);
        if (_batches.Count > 4 * Math.Max(64, _live.Count)) DropStaleBatches();
    }

    /// <summary>Extra reach of the shadow casters' test around the view, in world units.</summary>
    private const float ShadowMargin = 15f;

    /// <summary>A camera's view pyramid, for testing boxes against it by their bounding spheres.</summary>
    private readonly struct ViewVolume
    {
        private readonly Vector3 _pos;
        private readonly Quaternion _toLocal;
        private readonly float _near, _far, _tanX, _tanY, _slackX, _slackY;

        public ViewVolume(Camera cam, float aspect)
        {
            _pos = cam.transform.position;
            _toLocal = Quaternion.Inverse(cam.transform.rotation);
            _near = MathF.Max(0.01f, cam.nearClipPlane);
            _far = MathF.Max(_near + 0.01f, cam.farClipPlane);
            _tanY = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2);
            _tanX = _tanY * aspect;
            _slackX = MathF.Sqrt(1 + _tanX * _tanX);
            _slackY = MathF.Sqrt(1 + _tanY * _tanY);
        }

        public bool Sees(Vector3 min, Vector3 max, float margin) => Sees(min, max, margin, out _, out _);

        /// <summary>True unless the box is wholly outside; <paramref name="depth"/> is its centre's distance along the view.</summary>
        public bool Sees(Vector3 min, Vector3 max, float margin, out float depth, out float radius)
        {
            radius = Vector3.Distance(min, max) * 0.5f;
            Vector3 local = Vector3.Transform((min + max) * 0.5f - _pos, _toLocal);
            depth = local.Z;
            float r = radius + margin;
            if (local.Z + r < _near || local.Z - r > _far) return false;
            return MathF.Abs(local.X) <= local.Z * _tanX + r * _slackX && MathF.Abs(local.Y) <= local.Z * _tanY + r * _slackY;
        }
    }

    /// <summary>Forgets batches of meshes and materials no longer drawn, so a finished level's can be collected.</summary>
    private void DropStaleBatches()
    {
        foreach (var kv in _batches)
            if (kv.Value.frame != _pass) _batches.Remove(kv.Key);
        foreach (var kv in _shadowBatches)
            if (_pass - kv.Value.frame > 4) _shadowBatches.Remove(kv.Key);
    }

    private void DrawSky(PMaterial sky, Vector3 camPos, float far)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RTexture2D tex = _gpu.Texture(sky.mainTexture, out _);
        _skyMat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _skyMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(sky.color);
        float rotation = sky.GetFloat("_Rotation");
        Raylib.SetShaderValue(_sky, _skyRotationLoc, rotation, ShaderUniformDataType.Float);
        float radius = far * 0.5f;
        Matrix4x4 m = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camPos);
        Raylib.DrawMesh(_gpu.Mesh(_skySphere, false), _skyMat, Gl(m));
        DrawCalls++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderingWorld r, Camera cam)
    {
        if (r.particleSystems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Vector3 right = cam.transform.right, up = cam.transform.up;
        RTexture2D dot = _gpu.Texture(_particleDot, out _);
        int mask = cam.cullingMask;
        for (int s = 0; s < r.particleSystems.Count; s++)
        {
            ParticleSystem ps = r.particleSystems[s];
            if (ps.particleCount == 0 || (mask & (1 << ps.gameObject.layer)) == 0) continue;
            Raylib.BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly Particle p in ps.particles)
            {
                Rlgl.CheckRenderBatchLimit(4);
                PColor c = p.currentColor;
                Rlgl.Color4f(c.r, c.g, c.b, c.a);
                float h = p.currentSize * 0.5f;
                Vector3 a = p.position - right * h - up * h, b = p.position + right * h - up * h;
                Vector3 cc = p.position + right * h + up * h, d = p.position - right * h + up * h;
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
            Rlgl.End();
            // Flushed here, while culling is off: the batch would otherwise be drawn later, culled.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The frame's debug shapes, seen through the main camera (only with debug drawing on).</summary>
    public void DrawGizmos(Camera cam, int width, int height)
    {
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        BeginView(ViewMatrix(cam.transform.position, cam.transform.rotation), Perspective(cam.fieldOfView, (float)width / Math.Max(1, height), near, far));
        Rlgl.DisableDepthTest();
        foreach (GizmoShape g in Gizmos.Shapes)
        {
            RColor c = ToRaylib(g.Color);
            if (g.Kind == GizmoKind.Sphere) Raylib.DrawSphereWires(g.A, g.Radius, 8, 12, c);
            else Raylib.DrawLine3D(g.A, g.B, c);
        }
        EndView();
    }

    public static RColor ToRaylib(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));

    private static Vector3 ToVector(PColor c) => new(c.r, c.g, c.b);
    private static Vector4 ToVector4(PColor c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        _lit.Dispose();
        _litInstanced.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(_sky);
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Rlgl.UnloadTexture(_shadowDepth.Id);
    }

    /// <summary>The lit shader with its uniform locations, in a plain and an instanced form.</summary>
    private sealed class LitShader : IDisposable
    {
        public readonly Shader shader;
        public RMaterial material;
        private readonly int _lightDir, _lightColor, _ambient, _camPos, _fogColor, _fogParams, _lightVP, _shadowParams, _uvTransform, _surface;

        public LitShader(string vertex, bool instanced)
        {
            shader = LoadShader(vertex, Shaders.LitFragment, instanced ? "lit, instanced" : "lit");
            if (instanced) PointInstancing(shader);
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _camPos = Raylib.GetShaderLocation(shader, "camPos");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
            _lightVP = Raylib.GetShaderLocation(shader, "lightVP");
            _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
            _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
            _surface = Raylib.GetShaderLocation(shader, "surface");
            material = MaterialWith(shader);
        }

        public void SetFrame(Vector3 lightDir, Vector3 lightColour, Vector3 ambient, Vector3 camPos, Vector4 fogColour, Vector4 fogParams,
                             Matrix4x4 lightVP, Vector4 shadowParams, RTexture2D shadowDepth)
        {
            Raylib.SetShaderValue(shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _lightColor, lightColour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _camPos, camPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _fogColor, fogColour, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, _fogParams, fogParams, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValueMatrix(shader, _lightVP, Matrix4x4.Transpose(lightVP));
            Raylib.SetShaderValue(shader, _shadowParams, shadowParams, ShaderUniformDataType.Vec4);
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowDepth;
        }

        public void SetSurface(PMaterial m, RTexture2D texture, bool receiveShadows)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.color);
            Vector2 o = m.mainTextureOffset, s = m.mainTextureScale;
            Raylib.SetShaderValue(shader, _uvTransform, new Vector4(o.X, o.Y, s.X, s.Y), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, _surface, new Vector3(m.lit ? 1 : 0, receiveShadows ? 1 : 0, m.mainTexture != null ? 1 : 0), ShaderUniformDataType.Vec3);
        }

        public void Dispose() => Raylib.UnloadShader(shader);
    }
}
