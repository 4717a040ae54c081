using System.Numerics;
using System.Runtime.InteropServices;
using Pileup.Platform;
using Raylib_cs;
using PMesh = Pileup.Platform.Mesh;
using RMaterial = Raylib_cs.Material;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pileup.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a depth picture of the shadow casters seen from the sun, which the lit
/// shader compares against to darken what lies in their shadow. Kept from frame to frame and
/// drawn again only where casters moved (see <see cref="Render"/>).
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;

    private readonly GpuResources _gpu;
    private readonly Shader _depth, _depthInstanced;
    private RMaterial _depthMat, _depthInstancedMat;
    private readonly DepthTarget _target;
    private readonly Dictionary<PMesh, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<KeyValuePair<PMesh, Batch>> _live = new();
    private long _pass;

    /// <summary>Whether the map holds this frame's shadows; when false the lit surfaces draw unshadowed.</summary>
    public bool On { get; private set; }
    /// <summary>The sun's view and projection, from world space to the map.</summary>
    public Matrix4x4 LightVP { get; private set; }
    /// <summary>One texel of the map in its texture coordinates, for the shader's filter.</summary>
    public float Texel { get; private set; }
    /// <summary>How far a receiving surface is pushed along its normal before the lookup, against shadow acne: a texel and a half in world units.</summary>
    public float NormalOffset { get; private set; }
    public RTexture2D Depth => _target.depth;

    public ShadowMap(GpuResources gpu)
    {
        _gpu = gpu;
        _depth = Shaders.LoadShader(Shaders.DepthVertex, Shaders.DepthFragment, "depth");
        _depthInstanced = Shaders.LoadShader(Shaders.DepthInstancedVertex, Shaders.DepthFragment, "depth, instanced");
        Shaders.PointInstancing(_depthInstanced);
        _depthMat = Shaders.MaterialWith(_depth);
        _depthInstancedMat = Shaders.MaterialWith(_depthInstanced);
        _target = new DepthTarget(Size);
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

    /// <summary>Extra reach of the shadow casters' test around the view, in world units.</summary>
    private const float ShadowMargin = 15f;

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
    private readonly Stack<CasterState> _spareCasters = new();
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
    /// Brings the map up to date for this frame and returns the draw calls it took: the sun's depth
    /// over the casters the main camera can see (with a margin for shadows cast in
    /// from just outside), so rigs far off, such as preview figures, do not spread the map thin.
    /// The map is drawn whole only when a caster that stood still moves, one settles, comes or
    /// goes, or the sun's window changes; on other frames only the square under the moving casters
    /// (where they are now and where they were) is cleared and drawn again, with every caster that
    /// reaches into it, so the map holds what a whole drawing would; that square is drawn at the
    /// end of the frame, for the next one.
    /// </summary>
    public int Render(RenderingWorld r, Camera? main, float aspect, int instancingThreshold)
    {
        // A square left over from a frame that was not finished is drawn first, so the map stays whole.
        int drawCalls = FinishFrame(instancingThreshold);
        On = false;
        Light? sun = r.sun;
        if (sun == null || sun.shadowStrength <= 0) return drawCalls;
        var view = main != null ? new ViewVolume(main, aspect) : default;
        _pass++;
        _shadowPass++;
        _live.Clear();
        _stillCasters.Clear();
        _moving.Clear();
        _movingCasters.Clear();
        bool whole = false;
        int stillInMap = 0, casting = 0;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue), movingLo = lo, movingHi = hi;
        for (int i = 0; i < r.renderers.Count; i++)
        {
            Renderer rend = r.renderers[i];
            if (!rend.castShadows) continue;
            PMesh? mesh = rend.meshForDrawing;
            if (mesh == null || mesh.vertexCount == 0) continue;
            casting++;
            var (bmin, bmax) = rend.worldBounds;
            if (main != null && !view.Sees(bmin, bmax, ShadowMargin))
            {
                // Uploaded when it appears, not when it first comes within reach during play.
                _gpu.Prepare(mesh, -1, depth: true);
                Batch.Prepare(_batches, mesh, _pass);
                continue;
            }
            lo = Vector3.Min(lo, bmin);
            hi = Vector3.Max(hi, bmax);

            Matrix4x4 m = rend.transform.localToWorldMatrix;
            if (!_casters.TryGetValue(rend, out CasterState? c)) _casters[rend] = c = NewCaster();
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
            AddCaster(_batches, _live, mesh, m);
        }
        PrepareCasters(casting);
        // A still caster of the map gone (destroyed, hidden, out of view) leaves its shadow behind.
        if (stillInMap != _stillInMap) whole = true;
        if (_shadowPass % 256 == 0) ForgetCasters();
        if (_live.Count == 0) return drawCalls;

        Quaternion rot = sun.transform.rotation;
        Matrix4x4 sunView = GlView.ViewMatrix(Vector3.Zero, rot);
        var (vlo, vhi) = InView(lo, hi, sunView);
        // A square window whose size moves in steps and whose corner sits on whole texels, so
        // shadow edges do not crawl as the casters move. It stays put while the casters still fit
        // in it, so a character bobbing in place does not make the map be drawn again.
        float size = MathF.Max(vhi.X - vlo.X, vhi.Y - vlo.Y) + 2f;
        size = MathF.Max(8f, MathF.Ceiling(size / 8f) * 8f);
        float texel = size / Size;
        float half = size / 2 - 0.5f;
        if (size != _window.Z || vlo.X < _window.X - half || vhi.X > _window.X + half || vlo.Y < _window.Y - half || vhi.Y > _window.Y + half)
            _window = new Vector3(MathF.Floor((vlo.X + vhi.X) / 2 / texel) * texel, MathF.Floor((vlo.Y + vhi.Y) / 2 / texel) * texel, size);
        float left = _window.X - size / 2, bottom = _window.Y - size / 2;
        // Depth: from just before the nearest caster to well past the farthest, where receivers
        // lie, in steps for the same reason.
        float near = MathF.Floor((-vhi.Z - 5f) / DepthStep) * DepthStep, far = MathF.Ceiling((-vlo.Z + 500f) / DepthStep) * DepthStep;
        Matrix4x4 proj = GlView.Orthographic(left, left + size, bottom, bottom + size, near, far);
        LightVP = sunView * proj;
        Texel = 1f / Size;
        NormalOffset = texel * 1.5f;
        if (LightVP != _mapVP) whole = true;

        // The texels under the moving casters, with two to spare for the filter.
        var patch = (x0: 1, y0: 1, x1: 0, y1: 0);
        if (_moving.Count > 0) patch = Texels(InView(movingLo, movingHi, sunView), left, bottom, texel, 2);
        var redraw = Union(patch, _movingPatch);
        if (redraw.x1 - redraw.x0 > MaxPatchSide || redraw.y1 - redraw.y0 > MaxPatchSide) whole = true;
        // The same moving casters, none gone more than half a texel from where the map shows it:
        // the map is kept, as a redrawing would differ by less than its filter blurs.
        if (!whole && MovedLessThan(texel * 0.5f))
        {
            On = true;
            return drawCalls;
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
            drawCalls += DrawCasters(_live, sunView, proj, null, instancingThreshold);
            _wholeDrawings++;
            _mapVP = LightVP;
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
        On = true;
        return drawCalls;
    }

    /// <summary>The square under the moving casters, to draw after this frame's picture (see <see cref="FinishFrame"/>).</summary>
    private ((int x0, int y0, int x1, int y1) texels, Matrix4x4 view, Matrix4x4 projection)? _pendingPatch;

    /// <summary>
    /// Draws the moving casters' square into the shadow map once the frame's picture is sent, for
    /// the next frame: drawn before the main camera, the map would make the software rasteriser
    /// stop and finish it before any lit surface could be set up (a wait of milliseconds on a
    /// loaded machine); drawn here, it goes out with the frame. Moving shadows so trail their
    /// casters by one frame. Call after the last drawing of a frame, before it is presented; the draw calls it took.
    /// </summary>
    public int FinishFrame(int instancingThreshold)
    {
        if (_pendingPatch is not var (texels, view, projection)) return 0;
        _pendingPatch = null;
        return DrawCasters(_patchLive, view, projection, texels, instancingThreshold);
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
        Math.Clamp((int)MathF.Floor((v.lo.X - left) / texel) - spare, 0, Size - 1),
        Math.Clamp((int)MathF.Floor((v.lo.Y - bottom) / texel) - spare, 0, Size - 1),
        Math.Clamp((int)MathF.Ceiling((v.hi.X - left) / texel) + spare, 0, Size - 1),
        Math.Clamp((int)MathF.Ceiling((v.hi.Y - bottom) / texel) + spare, 0, Size - 1));

    private static (int x0, int y0, int x1, int y1) Union((int x0, int y0, int x1, int y1) a, (int x0, int y0, int x1, int y1) b)
    {
        if (a.x0 > a.x1) return b;
        if (b.x0 > b.x1) return a;
        return (Math.Min(a.x0, b.x0), Math.Min(a.y0, b.y0), Math.Max(a.x1, b.x1), Math.Max(a.y1, b.y1));
    }

    private void AddCaster(Dictionary<PMesh, Batch> batches, List<KeyValuePair<PMesh, Batch>> live, PMesh mesh, Matrix4x4 m) =>
        Batch.For(batches, live, mesh, _pass).matrices.Add(m);

    /// <summary>Clears the shadow map (or only the given texels of it) and draws the casters there; the draw calls.</summary>
    private int DrawCasters(List<KeyValuePair<PMesh, Batch>> casters, Matrix4x4 sunView, Matrix4x4 proj, (int x0, int y0, int x1, int y1)? only, int instancingThreshold)
    {
        int drawCalls = 0;
        Raylib.BeginTextureMode(_target.target);
        if (only is var (x0, y0, x1, y1))
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        }
        Rlgl.ClearScreenBuffers();
        GlView.BeginView(sunView, proj);
        foreach (var (mesh, batch) in casters)
        {
            Span<Matrix4x4> mats = CollectionsMarshal.AsSpan(batch.matrices);
            if (mats.Length >= instancingThreshold)
            {
                GlView.ToGl(mats);
                fixed (Matrix4x4* p = mats) Raylib.DrawMeshInstanced(_gpu.DepthMesh(mesh, true), _depthInstancedMat, p, mats.Length);
                drawCalls++;
            }
            else
                foreach (Matrix4x4 m in mats)
                {
                    Raylib.DrawMesh(_gpu.DepthMesh(mesh, false), _depthMat, GlView.Gl(m));
                    drawCalls++;
                }
        }
        GlView.EndView();
        if (only != null) Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        return drawCalls;
    }

    /// <summary>Forgets casters not seen for a while, so a finished level's can be collected.</summary>
    private void ForgetCasters()
    {
        foreach (var (rend, c) in _casters)
            if (_shadowPass - c.seen > 64)
            {
                _casters.Remove(rend);
                _spareCasters.Push(c);
            }
    }

    /// <summary>
    /// States ready for every caster of the scene, made in the frame the casters appear (a level
    /// built, a stage spawned) rather than one by one as each first comes into view during play.
    /// </summary>
    public void PrepareCasters(int casting)
    {
        _stillCasters.EnsureCapacity(casting);
        _moving.EnsureCapacity(casting);
        _movingCasters.EnsureCapacity(casting);
        _live.EnsureCapacity(_batches.Count);
        _patchLive.EnsureCapacity(_batches.Count);
        // The square under the moving casters may take any of them: its batches keep room for all
        // the places of their mesh, as the whole map's do.
        foreach (var (mesh, batch) in _batches) Batch.Reserve(_patchBatches, mesh, batch.matrices.Capacity);
        if (_casters.Count + _spareCasters.Count >= casting) return;
        _casters.EnsureCapacity(casting);
        while (_casters.Count + _spareCasters.Count < casting) _spareCasters.Push(new CasterState());
    }

    /// <summary>Starts making ready the casters of a world's objects, active or not (see <see cref="Prepare"/>).</summary>
    public void BeginPrepare() => _pass++;

    /// <summary>A caster's mesh uploaded for the depth shaders and its batch given room for it, before it is first cast.</summary>
    public void Prepare(PMesh mesh)
    {
        _gpu.Prepare(mesh, -1, depth: true);
        Batch.Prepare(_batches, mesh, _pass);
    }

    /// <summary>
    /// A caster's state, a forgotten one's when there is one: as the view moves over a big level,
    /// casters leave it and come back, and play allocates nothing for them.
    /// </summary>
    private CasterState NewCaster()
    {
        if (!_spareCasters.TryPop(out CasterState? c)) return new CasterState();
        // No mesh yet: the first pass takes the caster as new in shape, drawn again and not still.
        c.mesh = null;
        c.drawnInto = 0;
        return c;
    }

    /// <summary>Forgets batches of meshes no longer cast, so a finished level's can be collected.</summary>
    public void DropStaleBatches()
    {
        foreach (var kv in _batches)
            if (_pass - kv.Value.seen > 4) _batches.Remove(kv.Key);
        foreach (var kv in _patchBatches)
            if (!_batches.ContainsKey(kv.Key)) _patchBatches.Remove(kv.Key);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        _target.Free();
    }
}
