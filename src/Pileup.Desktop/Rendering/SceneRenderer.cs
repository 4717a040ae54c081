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
    private readonly DepthTarget _shadowMap;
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

        _shadowMap = new DepthTarget(ShadowMapSize);
    }

    /// <summary>A depth-only target for the sun's view, compared in hardware when read.</summary>
    private readonly struct DepthTarget
    {
        public readonly RenderTexture2D target;
        public readonly RTexture2D depth;

        public DepthTarget(int size)
        {
            uint fbo = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(fbo);
            uint depthId = Rlgl.LoadTextureDepth(size, size, false);
            ShadowCompare.Enable(depthId);
            Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("The shadow map target could not be made");
            Rlgl.DisableFramebuffer();
            depth = new RTexture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            target = new RenderTexture2D { Id = fbo, Texture = new RTexture2D { Id = 0, Width = size, Height = size }, Depth = depth };
        }

        public void Free()
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(depth.Id);
        }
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

    internal static void BeginView(Matrix4x4 view, Matrix4x4 projection)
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

    internal static void EndView()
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

    /// <summary>What the shadow pass remembers of a caster, to tell whether it moved.</summary>
    private sealed class CasterState
    {
        public Matrix4x4 matrix;
        public PMesh? mesh;
        public int meshVersion;
        public Vector3 min, max;
        /// <summary>Shadow passes in a row it has stood still, up to <see cref="SettleFrames"/>.</summary>
        public int still;
        public long seen;
        /// <summary>The whole drawing of the map it went into as a still caster.</summary>
        public long drawnInto;
        /// <summary>Where it stood when last drawn into the map while moving, and that drawing's number.</summary>
        public Matrix4x4 drawnMatrix;
        public long drawnMoving;
    }

    /// <summary>Shadow passes a caster must stand still before it counts as still.</summary>
    private const int SettleFrames = 20;
    /// <summary>The largest side, in texels, of the square redrawn around moving casters; past it the whole map is drawn.</summary>
    private const int MaxPatchSide = 384;
    private const float DepthStep = 8f;

    private readonly Dictionary<Renderer, CasterState> _casters = new(ReferenceEqualityComparer.Instance);
    private readonly List<CasterState> _stillCasters = new();
    private readonly Dictionary<PMesh, Batch> _patchBatches = new(ReferenceEqualityComparer.Instance);
    private readonly List<KeyValuePair<PMesh, Batch>> _patchLive = new();
    private readonly List<(PMesh mesh, Matrix4x4 matrix)> _moving = new();
    private readonly List<CasterState> _movingCasters = new();
    /// <summary>Drawings of the moving casters into the map, whole or in a square.</summary>
    private long _movingDrawings;
    private int _movingCount;
    private long _shadowPass, _wholeDrawings;
    private int _stillInMap;
    private Matrix4x4 _mapVP;
    /// <summary>The sun's window: centre in x and y of the sun's view, and size.</summary>
    private Vector3 _window;
    /// <summary>The texels the moving casters were last drawn over (min x, min y, max x, max y); empty when min > max.</summary>
    private (int x0, int y0, int x1, int y1) _movingPatch = (1, 1, 0, 0);

    /// <summary>Times the whole shadow map was drawn, for the benchmark.</summary>
    public int WholeShadowDraws { get; private set; }

    /// <summary>
    /// The sun's depth over the casters the main camera can see (with a margin for shadows cast in
    /// from just outside), so rigs far off, such as preview figures, do not spread the map thin.
    /// The map is drawn whole only when a caster that stood still moves, one settles, comes or
    /// goes, or the sun's window changes; on other frames only the square under the moving casters
    /// (where they are now and where they were) is cleared and drawn again, with every caster that
    /// reaches into it, so the map holds what a whole drawing would; that square is drawn at the
    /// end of the frame, for the next one.
    /// </summary>
    private void RenderShadowMap(RenderingWorld r, Camera? main, float aspect)
    {
        // A square left over from a frame that was not finished is drawn first, so the map stays whole.
        FinishFrame();
        _shadowsOn = false;
        Light? sun = r.sun;
        if (sun == null || sun.shadowStrength <= 0) return;
        var view = main != null ? new ViewVolume(main, aspect) : default;
        _pass++;
        _shadowPass++;
        _shadowLive.Clear();
        _stillCasters.Clear();
        _moving.Clear();
        _movingCasters.Clear();
        bool whole = false;
        int stillInMap = 0;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue), movingLo = lo, movingHi = hi;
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

            Matrix4x4 m = rend.transform.localToWorldMatrix;
            if (!_casters.TryGetValue(rend, out CasterState? c)) _casters[rend] = c = new CasterState();
            if (c.mesh != mesh || c.meshVersion != mesh.version || c.matrix != m)
            {
                // A new shape must be drawn again however little it moved.
                if (c.mesh != mesh || c.meshVersion != mesh.version) c.drawnMoving = 0;
                c.mesh = mesh;
                c.meshVersion = mesh.version;
                c.matrix = m;
                c.still = 0;
            }
            else if (c.still < SettleFrames) c.still++;
            c.seen = _shadowPass;
            c.min = bmin;
            c.max = bmax;
            bool settled = c.still >= SettleFrames;
            if (c.drawnInto == _wholeDrawings && _wholeDrawings != 0)
            {
                if (settled) stillInMap++;
                else whole = true;
            }
            else if (settled) whole = true;
            if (settled) _stillCasters.Add(c);
            else
            {
                _moving.Add((mesh, m));
                _movingCasters.Add(c);
                movingLo = Vector3.Min(movingLo, bmin);
                movingHi = Vector3.Max(movingHi, bmax);
            }
            AddCaster(_shadowBatches, _shadowLive, mesh, m);
        }
        // A still caster of the map gone (destroyed, hidden, out of view) leaves its shadow behind.
        if (stillInMap != _stillInMap) whole = true;
        if (_shadowPass % 256 == 0) ForgetCasters();
        if (_shadowLive.Count == 0) return;

        Quaternion rot = sun.transform.rotation;
        Matrix4x4 sunView = ViewMatrix(Vector3.Zero, rot);
        var (vlo, vhi) = InView(lo, hi, sunView);
        // A square window whose size moves in steps and whose corner sits on whole texels, so
        // shadow edges do not crawl as the casters move. It stays put while the casters still fit
        // in it, so a character bobbing in place does not make the map be drawn again.
        float size = MathF.Max(vhi.X - vlo.X, vhi.Y - vlo.Y) + 2f;
        size = MathF.Max(8f, MathF.Ceiling(size / 8f) * 8f);
        float texel = size / ShadowMapSize;
        float half = size / 2 - 0.5f;
        if (size != _window.Z || vlo.X < _window.X - half || vhi.X > _window.X + half || vlo.Y < _window.Y - half || vhi.Y > _window.Y + half)
            _window = new Vector3(MathF.Floor((vlo.X + vhi.X) / 2 / texel) * texel, MathF.Floor((vlo.Y + vhi.Y) / 2 / texel) * texel, size);
        float left = _window.X - size / 2, bottom = _window.Y - size / 2;
        // Depth: from just before the nearest caster to well past the farthest, where receivers
        // lie, in steps for the same reason.
        float near = MathF.Floor((-vhi.Z - 5f) / DepthStep) * DepthStep, far = MathF.Ceiling((-vlo.Z + 500f) / DepthStep) * DepthStep;
        Matrix4x4 proj = Orthographic(left, left + size, bottom, bottom + size, near, far);
        _lightVP = sunView * proj;
        _shadowTexel = 1f / ShadowMapSize;
        _shadowNormalOffset = texel * 1.5f;
        if (_lightVP != _mapVP) whole = true;

        // The texels under the moving casters, with two to spare for the filter.
        var patch = (x0: 1, y0: 1, x1: 0, y1: 0);
        if (_moving.Count > 0) patch = Texels(InView(movingLo, movingHi, sunView), left, bottom, texel, 2);
        var redraw = Union(patch, _movingPatch);
        if (redraw.x1 - redraw.x0 > MaxPatchSide || redraw.y1 - redraw.y0 > MaxPatchSide) whole = true;
        // The same moving casters, none gone more than half a texel from where the map shows it:
        // the map is kept, as a redrawing would differ by less than its filter blurs.
        if (!whole && MovedLessThan(texel * 0.5f))
        {
            _shadowsOn = true;
            return;
        }
        _movingDrawings++;
        _movingCount = _movingCasters.Count;
        foreach (CasterState c in _movingCasters)
        {
            c.drawnMatrix = c.matrix;
            c.drawnMoving = _movingDrawings;
        }

        if (whole)
        {
            DrawCasters(_shadowLive, sunView, proj, null);
            _wholeDrawings++;
            _mapVP = _lightVP;
            _stillInMap = _stillCasters.Count;
            foreach (CasterState c in _stillCasters) c.drawnInto = _wholeDrawings;
            WholeShadowDraws++;
        }
        else if (redraw.x0 <= redraw.x1)
        {
            _pass++;
            _patchLive.Clear();
            foreach (CasterState c in _stillCasters)
            {
                var t = Texels(InView(c.min, c.max, sunView), left, bottom, texel, 1);
                if (t.x0 <= redraw.x1 && t.x1 >= redraw.x0 && t.y0 <= redraw.y1 && t.y1 >= redraw.y0)
                    AddCaster(_patchBatches, _patchLive, c.mesh!, c.matrix);
            }
            foreach (var (mesh, m) in _moving) AddCaster(_patchBatches, _patchLive, mesh, m);
            _pendingPatch = (redraw, sunView, proj);
        }
        _movingPatch = patch;
        _shadowsOn = true;
    }

    /// <summary>The square under the moving casters, to draw after this frame's picture (see <see cref="FinishFrame"/>).</summary>
    private ((int x0, int y0, int x1, int y1) texels, Matrix4x4 view, Matrix4x4 projection)? _pendingPatch;

    /// <summary>
    /// Draws the moving casters' square into the shadow map once the frame's picture is sent, for
    /// the next frame: drawn before the main camera, the map would make the software rasteriser
    /// stop and finish it before any lit surface could be set up (a wait of milliseconds on a
    /// loaded machine); drawn here, it goes out with the frame. Moving shadows so trail their
    /// casters by one frame. Call after the last drawing of a frame, before it is presented.
    /// </summary>
    public void FinishFrame()
    {
        if (_pendingPatch is not var (texels, view, projection)) return;
        _pendingPatch = null;
        DrawCasters(_patchLive, view, projection, texels);
    }

    /// <summary>Whether the map shows this frame's moving casters, each within <paramref name="distance"/> of where it is.</summary>
    private bool MovedLessThan(float distance)
    {
        int drawn = 0;
        foreach (CasterState c in _movingCasters)
        {
            if (c.drawnMoving != _movingDrawings || _movingDrawings == 0) return false;
            drawn++;
            PMesh mesh = c.mesh!;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? mesh.boundsMin.X : mesh.boundsMax.X, (i & 2) == 0 ? mesh.boundsMin.Y : mesh.boundsMax.Y, (i & 4) == 0 ? mesh.boundsMin.Z : mesh.boundsMax.Z);
                if (Vector3.DistanceSquared(Vector3.Transform(corner, c.matrix), Vector3.Transform(corner, c.drawnMatrix)) > distance * distance) return false;
            }
        }
        return drawn == _movingCount;
    }

    /// <summary>The box's extent in a view's space.</summary>
    private static (Vector3 lo, Vector3 hi) InView(Vector3 min, Vector3 max, Matrix4x4 view)
    {
        Vector3 centre = Vector3.Transform((min + max) * 0.5f, view), e = (max - min) * 0.5f;
        var reach = new Vector3(
            MathF.Abs(view.M11) * e.X + MathF.Abs(view.M21) * e.Y + MathF.Abs(view.M31) * e.Z,
            MathF.Abs(view.M12) * e.X + MathF.Abs(view.M22) * e.Y + MathF.Abs(view.M32) * e.Z,
            MathF.Abs(view.M13) * e.X + MathF.Abs(view.M23) * e.Y + MathF.Abs(view.M33) * e.Z);
        return (centre - reach, centre + reach);
    }

    /// <summary>The map's texels under an extent in the sun's view, <paramref name="spare"/> more on each side, clamped to the map.</summary>
    private static (int x0, int y0, int x1, int y1) Texels((Vector3 lo, Vector3 hi) v, float left, float bottom, float texel, int spare) => (
        Math.Clamp((int)MathF.Floor((v.lo.X - left) / texel) - spare, 0, ShadowMapSize - 1),
        Math.Clamp((int)MathF.Floor((v.lo.Y - bottom) / texel) - spare, 0, ShadowMapSize - 1),
        Math.Clamp((int)MathF.Ceiling((v.hi.X - left) / texel) + spare, 0, ShadowMapSize - 1),
        Math.Clamp((int)MathF.Ceiling((v.hi.Y - bottom) / texel) + spare, 0, ShadowMapSize - 1));

    private static (int x0, int y0, int x1, int y1) Union((int x0, int y0, int x1, int y1) a, (int x0, int y0, int x1, int y1) b)
    {
        if (a.x0 > a.x1) return b;
        if (b.x0 > b.x1) return a;
        return (Math.Min(a.x0, b.x0), Math.Min(a.y0, b.y0), Math.Max(a.x1, b.x1), Math.Max(a.y1, b.y1));
    }

    private void AddCaster(Dictionary<PMesh, Batch> batches, List<KeyValuePair<PMesh, Batch>> live, PMesh mesh, Matrix4x4 m)
    {
        if (!batches.TryGetValue(mesh, out Batch? b)) batches[mesh] = b = new Batch();
        if (b.frame != _pass)
        {
            b.frame = _pass;
            b.matrices.Clear();
            live.Add(new(mesh, b));
        }
        b.matrices.Add(m);
    }

    /// <summary>Clears the shadow map (or only the given texels of it) and draws the casters there.</summary>
    private void DrawCasters(List<KeyValuePair<PMesh, Batch>> casters, Matrix4x4 sunView, Matrix4x4 proj, (int x0, int y0, int x1, int y1)? only)
    {
        Raylib.BeginTextureMode(_shadowMap.target);
        if (only is var (x0, y0, x1, y1))
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        }
        Rlgl.ClearScreenBuffers();
        BeginView(sunView, proj);
        foreach (var (mesh, batch) in casters)
        {
            Span<Matrix4x4> mats = CollectionsMarshal.AsSpan(batch.matrices);
            if (mats.Length >= InstancingThreshold)
            {
                ToGl(mats);
                fixed (Matrix4x4* p = mats) Raylib.DrawMeshInstanced(_gpu.DepthMesh(mesh, true), _depthInstancedMat, p, mats.Length);
                DrawCalls++;
            }
            else
                foreach (Matrix4x4 m in mats)
                {
                    Raylib.DrawMesh(_gpu.DepthMesh(mesh, false), _depthMat, Gl(m));
                    DrawCalls++;
                }
        }
        EndView();
        if (only != null) Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>Forgets casters not seen for a while, so a finished level's can be collected.</summary>
    private void ForgetCasters()
    {
        foreach (var (rend, c) in _casters)
            if (_shadowPass - c.seen > 64) _casters.Remove(rend);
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
                       _lightVP, new Vector4(strength, _shadowTexel, _shadowNormalOffset, 0.0015f), _shadowMap.depth);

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
        if (cam.clearFlags == CameraClearFlags.Skybox && sky != null && !_viewCovered) DrawSky(sky, camPos, far);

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
        _viewCovered = false;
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
                if (!_viewCovered && mesh.boundsMin.Y == mesh.boundsMax.Y && parts == 1) _viewCovered = FillsView(rend, mesh, cam, aspect);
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
        _fillsBounds.Clear();
        foreach (var kv in _patchBatches)
            if (_pass - kv.Value.frame > 4) _patchBatches.Remove(kv.Key);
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
        _shadowMap.Free();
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

