using System.Numerics;
using System.Runtime.InteropServices;
using Pileup.Platform;
using Raylib_cs;
using PColor = Pileup.Platform.Color;
using PMaterial = Pileup.Platform.Material;
using PMesh = Pileup.Platform.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pileup.Desktop.Rendering;

/// <summary>
/// Draws the engine's rendering model: the sun's <see cref="ShadowMap"/>, every camera with a
/// render texture, then the main camera (lit and fogged solid surfaces in instanced batches, the
/// <see cref="SkyDome"/> behind them, blended surfaces back to front, particles). It only reads the scene.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>A batch draws instanced from this many copies of one mesh with one material.</summary>
    public int InstancingThreshold = 2;

    private readonly GpuResources _gpu;
    private readonly LitShader _lit, _litInstanced;
    private readonly ShadowMap _shadowMap;
    private readonly SkyDome _sky;
    private readonly ParticleDrawer _particles;

    private readonly record struct BatchKey(PMesh Mesh, int SubMesh, PMaterial Material, bool Receive);

    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<KeyValuePair<BatchKey, Batch>> _live = new();
    private readonly List<(float distance, Renderer renderer, int submesh)> _blended = new();
    private readonly List<Camera> _offscreen = new();
    private static readonly Comparison<(float distance, Renderer renderer, int submesh)> FarthestFirst = static (a, b) => b.distance.CompareTo(a.distance);
    // Near first, so the depth test spares the pixels of what lies behind (a wide floor or water last).
    private static readonly Comparison<KeyValuePair<BatchKey, Batch>> NearestReachFirst = static (a, b) => a.Value.reach.CompareTo(b.Value.reach);
    private long _pass;

    /// <summary>Draw calls of the last frame, for the diagnostics overlay and the benchmark.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Times the whole shadow map was drawn, for the benchmark.</summary>
    public int WholeShadowDraws => _shadowMap.WholeShadowDraws;

    public GpuResources Gpu => _gpu;

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _lit = new LitShader(Shaders.LitVertex, instanced: false);
        _litInstanced = new LitShader(Shaders.LitInstancedVertex, instanced: true);
        _sky = new SkyDome(gpu);
        _particles = new ParticleDrawer(gpu);
        _shadowMap = new ShadowMap(gpu);
    }

    /// <summary>Everything before the interface: the shadow map, the render textures, then the main camera.</summary>
    public void DrawWorld(World world, int screenWidth, int screenHeight)
    {
        _gpu.BeginFrame();
        DrawCalls = 0;
        RenderingWorld r = world.Rendering;
        PrepareScene(world);
        DrawCalls += _shadowMap.Render(r, r.mainCamera, (float)screenWidth / Math.Max(1, screenHeight), InstancingThreshold);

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

    /// <summary>The world's object count when its objects were last made ready to draw.</summary>
    private int _objectsPrepared;

    /// <summary>
    /// Makes ready everything the world's objects can draw, inactive and pooled ones included (their
    /// meshes uploaded, textures, batches with room for every place, the shadow map's casters), in the
    /// frame objects are made (a level built, a stage spawned, a pool filled), so that play allocates
    /// nothing when one is shown the first time.
    /// </summary>
    private void PrepareScene(World world)
    {
        int count = world.ObjectCount;
        bool grew = count > _objectsPrepared;
        _objectsPrepared = count;
        if (!grew) return;
        _pass++;
        _shadowMap.BeginPrepare();
        int casting = 0;
        foreach (GameObject go in world.AllObjects())
        {
            Renderer? rend = go.GetComponent<Renderer>();
            PMesh? mesh = rend?.meshForDrawing;
            if (mesh == null || mesh.vertexCount == 0) continue;
            PMaterial?[] mats = rend!.materialsForDrawing;
            int parts = Math.Min(mesh.subMeshCount, mats.Length);
            for (int k = 0; k < parts; k++)
            {
                PMaterial? mat = mats[k];
                if (mat == null) continue;
                if (!mat.transparent) Batch.Prepare(_batches, new BatchKey(mesh, k, mat, rend.receiveShadows), _pass);
                _gpu.Prepare(mesh, k, depth: false);
                _gpu.PrepareTexture(mat.mainTexture);
            }
            if (!rend.castShadows) continue;
            _shadowMap.Prepare(mesh);
            casting++;
        }
        _shadowMap.PrepareCasters(casting);
        _live.EnsureCapacity(_batches.Count);
        _gpu.ReserveEviction();
    }

    /// <summary>
    /// Draws what the shadow map still owes this frame (see <see cref="ShadowMap.FinishFrame"/>).
    /// Call after the last drawing of a frame, before it is presented.
    /// </summary>
    public void FinishFrame() => DrawCalls += _shadowMap.FinishFrame(InstancingThreshold);

    // ---- one camera ----

    private void RenderCamera(World world, Camera cam, int width, int height)
    {
        RenderingWorld r = world.Rendering;
        RenderSettingsState settings = r.settings;
        float aspect = (float)width / Math.Max(1, height);
        Vector3 camPos = cam.transform.position;
        Quaternion camRot = cam.transform.rotation;
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        Matrix4x4 view = GlView.ViewMatrix(camPos, camRot);
        Matrix4x4 proj = GlView.Perspective(cam.fieldOfView, aspect, near, far);

        Raylib.ClearBackground(ToRaylib(cam.backgroundColor));
        GlView.BeginView(view, proj);

        Light? sun = r.sun;
        Vector3 lightDir = sun != null ? Vector3.Normalize(sun.direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Vector3 lightColour = sun != null ? ToVector(sun.color) * sun.intensity : Vector3.Zero;
        float strength = _shadowMap.On && sun != null ? sun.shadowStrength : 0f;
        var fogParams = new Vector4(settings.fog ? settings.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 } : 0,
                                    settings.fogDensity, settings.fogStartDistance, settings.fogEndDistance);
        foreach (LitShader s in (ReadOnlySpan<LitShader>)[_lit, _litInstanced])
            s.SetFrame(lightDir, lightColour, ToVector(settings.ambientLight), camPos, ToVector4(settings.fogColor), fogParams,
                       _shadowMap.LightVP, new Vector4(strength, _shadowMap.Texel, _shadowMap.NormalOffset, 0.0015f), _shadowMap.Depth);

        Collect(r, cam, aspect);

        foreach (var (key, batch) in _live)
        {
            Span<Matrix4x4> mats = CollectionsMarshal.AsSpan(batch.matrices);
            RTexture2D tex = _gpu.Texture(key.Material.mainTexture, out _);
            if (mats.Length >= InstancingThreshold)
            {
                _litInstanced.SetSurface(key.Material, tex, key.Receive);
                GlView.ToGl(mats);
                fixed (Matrix4x4* p = mats) Raylib.DrawMeshInstanced(_gpu.Mesh(key.Mesh, key.SubMesh, true), _litInstanced.material, p, mats.Length);
                DrawCalls++;
            }
            else
            {
                _lit.SetSurface(key.Material, tex, key.Receive);
                RMesh gm = _gpu.Mesh(key.Mesh, key.SubMesh, false);
                foreach (Matrix4x4 m in mats)
                {
                    Raylib.DrawMesh(gm, _lit.material, GlView.Gl(m));
                    DrawCalls++;
                }
            }
        }

        // The sky after the solid surfaces, behind them: only the pixels they left are shaded.
        PMaterial? sky = settings.skybox;
        if (cam.clearFlags == CameraClearFlags.Skybox && sky != null && !_viewCovered)
        {
            _sky.Draw(sky, camPos, far);
            DrawCalls++;
        }

        if (_blended.Count > 0)
        {
            _blended.Sort(FarthestFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, rend, submesh) in _blended)
            {
                PMaterial mat = rend.materialsForDrawing[submesh]!;
                _lit.SetSurface(mat, _gpu.Texture(mat.mainTexture, out _), rend.receiveShadows);
                Raylib.DrawMesh(_gpu.Mesh(rend.meshForDrawing!, submesh, false), _lit.material, GlView.Gl(rend.transform.localToWorldMatrix));
                DrawCalls++;
            }
            Rlgl.EnableDepthMask();
        }

        DrawCalls += _particles.Draw(r, cam);
        GlView.EndView();
    }

    /// <summary>Sorts this camera's visible renderers into batches of solid surfaces and a list of blended ones.</summary>
    private void Collect(RenderingWorld r, Camera cam, float aspect)
    {
        _pass++;
        _live.Clear();
        _blended.Clear();
        var volume = new ViewVolume(cam, aspect);
        int mask = cam.cullingMask;
        _viewCovered = false;
        for (int i = 0; i < r.renderers.Count; i++)
        {
            Renderer rend = r.renderers[i];
            if ((mask & (1 << rend.gameObject.layer)) == 0) continue;
            PMesh? mesh = rend.meshForDrawing;
            PMaterial?[] mats = rend.materialsForDrawing;
            if (mesh == null || mesh.vertexCount == 0 || mats.Length == 0) continue;
            var (bmin, bmax) = rend.worldBounds;
            bool seen = volume.Sees(bmin, bmax, 0f, out float depth, out float radius);

            // Sub-mesh k is drawn with material k; one without a material is not drawn.
            int parts = Math.Min(mesh.subMeshCount, mats.Length);
            for (int k = 0; k < parts; k++)
            {
                PMaterial? mat = mats[k];
                if (mat == null) continue;
                if (!seen)
                {
                    // Out of view, it is made ready to draw either way when it appears, not when it first comes into view during play.
                    if (!mat.transparent) Batch.Prepare(_batches, new BatchKey(mesh, k, mat, rend.receiveShadows), _pass);
                    _gpu.Prepare(mesh, k, depth: false);
                    _gpu.PrepareTexture(mat.mainTexture);
                    continue;
                }
                if (mat.transparent)
                {
                    _blended.Add((depth, rend, k));
                    continue;
                }
                if (!_viewCovered && mesh.boundsMin.Y == mesh.boundsMax.Y && parts == 1) _viewCovered = FillsView(rend, mesh, cam, aspect);
                Batch b = Batch.For(_batches, _live, new BatchKey(mesh, k, mat, rend.receiveShadows), _pass);
                b.matrices.Add(rend.transform.localToWorldMatrix);
                b.reach = MathF.Max(b.reach, depth + radius);
            }
        }
        _live.Sort(NearestReachFirst);
        // Room for every batch and surface in view at once, made as they appear, not as they come into view.
        _live.EnsureCapacity(_batches.Count);
        _blended.EnsureCapacity(r.renderers.Count);
        // Surfaces out of view keep their batches ready, so only a scene gone leaves batches unseen.
        if (_batches.Count > 4 * Math.Max(64, r.renderers.Count)) DropStaleBatches();
    }

    /// <summary>True when an opaque surface hides every pixel of this frame's view, so the sky behind need not be drawn.</summary>
    private bool _viewCovered;
    private readonly Dictionary<PMesh, (int version, bool fills)> _fillsBounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Whether a flat mesh, facing the camera, fills the whole view: the rays through the view's
    /// four corners all meet it inside its rectangle and short of the far plane. The view's section
    /// of the plane is the convex hull of those four points, and the rectangle is convex, so then
    /// every ray meets it. Only a mesh that fills its bounding rectangle counts.
    /// </summary>
    private bool FillsView(Renderer rend, PMesh mesh, Camera cam, float aspect)
    {
        if (!_fillsBounds.TryGetValue(mesh, out var f) || f.version != mesh.version)
            _fillsBounds[mesh] = f = (mesh.version, FillsBounds(mesh));
        if (!f.fills) return false;
        Matrix4x4 toWorld = rend.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal)) return false;
        Platform.Transform t = cam.transform;
        Vector3 eye = t.position, local = Vector3.Transform(eye, toLocal);
        float level = mesh.boundsMin.Y;
        // Front faces turn up, towards +y: seen from below the plane is culled.
        if (local.Y <= level) return false;
        float tanY = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2), tanX = tanY * aspect;
        Vector3 forward = t.forward, right = t.right, up = t.up;
        for (int i = 0; i < 4; i++)
        {
            Vector3 ray = forward + right * ((i & 1) == 0 ? -tanX : tanX) + up * ((i & 2) == 0 ? -tanY : tanY);
            Vector3 d = Vector3.TransformNormal(ray, toLocal);
            if (d.Y >= 0) return false;
            Vector3 hit = local + d * ((level - local.Y) / d.Y);
            if (hit.X < mesh.boundsMin.X || hit.X > mesh.boundsMax.X || hit.Z < mesh.boundsMin.Z || hit.Z > mesh.boundsMax.Z) return false;
            // The distance along the view of the world point, against the far plane.
            if (Vector3.Dot(Vector3.Transform(hit, toWorld) - eye, forward) >= cam.farClipPlane) return false;
        }
        return true;
    }

    /// <summary>A flat mesh whose triangles, seen from above, add up to its bounding rectangle.</summary>
    private static bool FillsBounds(PMesh mesh)
    {
        Vector3[] v = mesh.vertices;
        int[] tri = mesh.triangles;
        double area = 0;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector3 a = v[tri[i]], b = v[tri[i + 1]], c = v[tri[i + 2]];
            area += Math.Abs((double)(b.X - a.X) * (c.Z - a.Z) - (double)(c.X - a.X) * (b.Z - a.Z)) / 2;
        }
        double rect = (double)(mesh.boundsMax.X - mesh.boundsMin.X) * (mesh.boundsMax.Z - mesh.boundsMin.Z);
        return rect > 0 && Math.Abs(area - rect) < rect * 1e-4;
    }

    /// <summary>Forgets batches of meshes and materials no longer drawn, so a finished level's can be collected.</summary>
    private void DropStaleBatches()
    {
        foreach (var kv in _batches)
            if (kv.Value.seen != _pass) _batches.Remove(kv.Key);
        _fillsBounds.Clear();
        _shadowMap.DropStaleBatches();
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
        _sky.Dispose();
        _shadowMap.Dispose();
    }
}
