using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Pileup.Desktop;
using Pileup.Desktop.Interface;
using Pileup.Desktop.Rendering;
using Pileup.Desktop.Showcases;
using Pileup.Desktop.Window;
using Pileup.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pileup.Bench;

/// <summary>
/// The window's cost against bare Raylib-cs, in one window: the lit showcase (600 tiles, trees,
/// rails, water, a render-texture preview, particles, shadows, sky, fog) plus 30 text labels drawn
/// through our backend, then a bare loop drawing the same meshes where they stand the quickest
/// plain way (repeated ones instanced with a lit, fogged shader, the rest one by one), a preview
/// and the labels. Prints both frame times and their ratio. Run it under xvfb-run.
/// </summary>
internal static class WindowBench
{
    private const int Warmup = 60, Frames = 600, Rounds = 10, Labels = 30;

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    public static void Run()
    {
        string? problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.WriteLine($"window: skipped: {problem}");
            return;
        }
        var world = new World();
        world.MakeCurrent();
        var host = new WindowHost(world, new Options { Frames = 0 });
        host.Open();
        Raylib.SetTargetFPS(0);
        var labels = new LabelLayer();
        host.Layers.Add(labels);
        LitShowcase.Build(world);

        int meshes = world.Rendering.renderers.Count;
        int tiles = LitShowcase.Columns * LitShowcase.Rows;
        for (int i = 0; i < Warmup; i++) world.RunFrame(1f / 60);
        var loop = new BareLoop(world);
        for (int i = 0; i < Warmup; i++) loop.Frame(labels);

        // Blocks of each, taken in turn, so both meet the same load on a shared machine; the
        // median frame of each is compared.
        var oursTimes = new List<double>(Frames);
        var bareTimes = new List<double>(Frames);
        long allocated = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
        {
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames / Rounds; i++)
            {
                sw.Restart();
                world.RunFrame(1f / 60);
                oursTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < Frames / Rounds; i++)
            {
                sw.Restart();
                loop.Frame(labels);
                bareTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        int draws = host.Renderer.DrawCalls;
        loop.Dispose();
        host.Dispose();
        double ours = Median(oursTimes), bare = Median(bareTimes);
        double perFrame = (double)allocated / oursTimes.Count;

        Console.WriteLine($"window: {meshes} meshes ({tiles} tiles), {Labels} labels, a 256x256 preview, 540x960");
        Console.WriteLine($"window: our backend {ours:0.00} ms/frame median ({draws} draw calls, {perFrame:0} B allocated/frame)");
        Console.WriteLine($"window: bare Raylib-cs {bare:0.00} ms/frame median");
        Console.WriteLine($"window: ratio {ours / bare:0.00} (goal 1.5 or lower)");
    }

    /// <summary>
    /// The skin shop's cost: level 5's start screen in the window with the skin panel closed, then
    /// open with its nine live previews, in turns of blocks so both meet the same load. Prints both
    /// median frame times, their ratio (goal: 2 or lower) and what a frame with the panel open allocates.
    /// </summary>
    public static void RunSkinPanel()
    {
        string? problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.WriteLine($"skinpanel: skipped: {problem}");
            return;
        }
        var world = new World();
        world.MakeCurrent();
        world.Log.enabled = false;
        var host = new WindowHost(world, new Options { Frames = 0 });
        host.Open();
        Raylib.SetTargetFPS(0);
        host.Layers.Add(new InterfaceLayer());
        world.Scenes.Catalog = GameScenes.CreateCatalog();
        world.Scenes.LoadNow(5);
        UIManager ui = UIManager.Instance;
        for (int i = 0; i < Warmup; i++) world.RunFrame(1f / 60);

        var closed = new List<double>(Frames);
        var open = new List<double>(Frames);
        long allocated = 0;
        int openDraws = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
        {
            ui.openskinPanel(false);
            for (int i = 0; i < 5; i++) world.RunFrame(1f / 60);
            for (int i = 0; i < Frames / Rounds; i++)
            {
                sw.Restart();
                world.RunFrame(1f / 60);
                closed.Add(sw.Elapsed.TotalMilliseconds);
            }
            ui.openskinPanel(true);
            for (int i = 0; i < 5; i++) world.RunFrame(1f / 60);
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames / Rounds; i++)
            {
                sw.Restart();
                world.RunFrame(1f / 60);
                open.Add(sw.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            openDraws = host.Renderer.DrawCalls;
        }
        host.Dispose();
        double c = Median(closed), o = Median(open);
        Console.WriteLine($"skinpanel: level 5 start screen, 540x960, {RenderPackManager.Instance.Cams.Count} previews of {SkinShopInterface.PreviewWidth}x{SkinShopInterface.PreviewHeight}");
        Console.WriteLine($"skinpanel: panel closed {c:0.00} ms/frame median, open {o:0.00} ms/frame median ({openDraws} draw calls, {(double)allocated / open.Count:0} B allocated/frame open)");
        Console.WriteLine($"skinpanel: ratio {o / c:0.00} (goal 2 or lower)");
    }

    /// <summary>Thirty labels from pinned ASCII buffers, so drawing them allocates nothing.</summary>
    private sealed unsafe class LabelLayer : IScreenLayer
    {
        private readonly byte[][] _texts;
        private readonly GCHandle[] _pins;

        public LabelLayer()
        {
            _texts = new byte[Labels][];
            _pins = new GCHandle[Labels];
            for (int i = 0; i < Labels; i++)
            {
                _texts[i] = System.Text.Encoding.ASCII.GetBytes($"Label {i + 1}: x{(i % 5) + 2} score\0");
                _pins[i] = GCHandle.Alloc(_texts[i], GCHandleType.Pinned);
            }
        }

        public void Draw()
        {
            for (int i = 0; i < Labels; i++)
                Raylib.DrawText((sbyte*)_pins[i].AddrOfPinnedObject(), 20 + (i % 3) * 170, 300 + (i / 3) * 40, 20, RColor.DarkBlue);
        }

        public void Draw(World world, GpuResources gpu, int width, int height) => Draw();

        public void Dispose()
        {
            foreach (GCHandle h in _pins) h.Free();
        }
    }

    /// <summary>What a plain Raylib-cs program would write for the same picture, without an engine.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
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
        private const string Fs = """
            #version 330
            in vec3 n; in vec3 p; in vec2 uv; uniform sampler2D texture0; uniform vec4 colDiffuse; out vec4 finalColor;
            void main() {
                float d = max(dot(normalize(n), normalize(vec3(0.4, 0.8, -0.3))), 0.0);
                vec3 c = texture(texture0, uv).rgb * colDiffuse.rgb * (0.45 + 0.6 * d);
                float f = exp(-pow(length(p - vec3(0.0, 11.0, -9.0)) * 0.022, 2.0));
                finalColor = vec4(mix(vec3(0.98, 0.86, 0.78), c, f), 1.0);
            }
            """;

        private readonly Shader _instanced, _plain;
        private Raylib_cs.Material _instancedMat, _plainMat;
        private readonly List<Raylib_cs.Mesh> _uploads = new();
        private readonly List<Raylib_cs.Texture2D> _pictures = new();
        private readonly List<(Raylib_cs.Mesh mesh, Matrix4x4[] matrices, Surface look)> _batches = new();
        private readonly List<(Raylib_cs.Mesh mesh, Matrix4x4 matrix, Surface look)> _singles = new();
        private readonly int _instancedUv, _plainUv;

        private readonly record struct Surface(RColor colour, Raylib_cs.Texture2D texture, Vector4 uv);
        private readonly RenderTexture2D _preview;
        private readonly int _previewSubject;
        private Camera3D _camera, _previewCamera;

        /// <summary>Takes the scene's meshes as they stand: repeated ones drawn instanced, the rest one by one.</summary>
        public BareLoop(World world)
        {
            _instanced = Raylib.LoadShaderFromMemory(Vs, Fs);
            _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
            _instanced.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instanced, "mvp");
            _plain = Raylib.LoadShaderFromMemory(VsPlain, Fs);
            _instancedMat = Raylib.LoadMaterialDefault();
            _instancedMat.Shader = _instanced;
            _plainMat = Raylib.LoadMaterialDefault();
            _plainMat.Shader = _plain;
            _instancedUv = Raylib.GetShaderLocation(_instanced, "uvTransform");
            _plainUv = Raylib.GetShaderLocation(_plain, "uvTransform");
            Raylib_cs.Texture2D white = _plainMat.Maps[0].Texture;
            var pictures = new Dictionary<Platform.Texture2D, Raylib_cs.Texture2D>();

            var groups = new Dictionary<(Platform.Mesh, Platform.Material), List<Matrix4x4>>();
            for (int i = 0; i < world.Rendering.renderers.Count; i++)
            {
                Renderer r = world.Rendering.renderers[i];
                var key = (r.meshForDrawing!, r.sharedMaterial!);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Matrix4x4>();
                // Raylib's world is right-handed: mirrored in x, the same picture comes out.
                list.Add(Matrix4x4.Transpose(r.transform.localToWorldMatrix * Matrix4x4.CreateScale(-1, 1, 1)));
            }
            var plainUploads = new Dictionary<Platform.Mesh, Raylib_cs.Mesh>();
            foreach (var ((mesh, mat), list) in groups)
            {
                Raylib_cs.Texture2D tex = white;
                if (mat.mainTexture is Platform.Texture2D picture && !pictures.TryGetValue(picture, out tex))
                {
                    pictures[picture] = tex = UploadPicture(picture);
                    _pictures.Add(tex);
                }
                var c = new Surface(SceneRenderer.ToRaylib(mat.color), tex,
                    new Vector4(mat.mainTextureOffset.X, mat.mainTextureOffset.Y, mat.mainTextureScale.X, mat.mainTextureScale.Y));
                if (list.Count > 1)
                {
                    Raylib_cs.Mesh gm = Upload(mesh);
                    _uploads.Add(gm);
                    _batches.Add((gm, list.ToArray(), c));
                    continue;
                }
                if (!plainUploads.TryGetValue(mesh, out Raylib_cs.Mesh pm))
                {
                    plainUploads[mesh] = pm = Upload(mesh);
                    _uploads.Add(pm);
                }
                _singles.Add((pm, list[0], c));
            }
            _previewSubject = _singles.FindIndex(x => x.matrix.M14 < -400);
            _preview = Raylib.LoadRenderTexture(256, 256);
            _camera = new Camera3D(new Vector3(0, 11, -9), new Vector3(0, 0, 11), Vector3.UnitY, 55, CameraProjection.Perspective);
            _previewCamera = new Camera3D(new Vector3(-500, 1.5f, 496), new Vector3(-500, 0, 500), Vector3.UnitY, 40, CameraProjection.Perspective);
        }

        private static Raylib_cs.Texture2D UploadPicture(Platform.Texture2D t)
        {
            byte[] src = t.GetRawTextureData();
            var img = new Raylib_cs.Image { Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8, Data = Raylib.MemAlloc((uint)src.Length) };
            Marshal.Copy(src, 0, (nint)img.Data, src.Length);
            Raylib_cs.Texture2D tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }

        private void Use(ref Raylib_cs.Material material, Shader shader, int uvLoc, Surface look)
        {
            material.Maps[0].Color = look.colour;
            material.Maps[0].Texture = look.texture;
            Raylib.SetShaderValue(shader, uvLoc, look.uv, ShaderUniformDataType.Vec4);
        }

        private static Raylib_cs.Mesh Upload(Platform.Mesh m)
        {
            var r = new Raylib_cs.Mesh
            {
                VertexCount = m.vertexCount,
                TriangleCount = m.triangles.Length / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(m.vertexCount * 12)),
                Normals = (float*)Raylib.MemAlloc((uint)(m.vertexCount * 12)),
                TexCoords = (float*)Raylib.MemAlloc((uint)(m.vertexCount * 8)),
                Indices = (ushort*)Raylib.MemAlloc((uint)(m.triangles.Length * 2)),
            };
            for (int i = 0; i < m.vertexCount; i++)
            {
                r.Vertices[i * 3] = m.vertices[i].X; r.Vertices[i * 3 + 1] = m.vertices[i].Y; r.Vertices[i * 3 + 2] = m.vertices[i].Z;
                r.Normals[i * 3] = m.normals[i].X; r.Normals[i * 3 + 1] = m.normals[i].Y; r.Normals[i * 3 + 2] = m.normals[i].Z;
                r.TexCoords[i * 2] = m.uv[i].X; r.TexCoords[i * 2 + 1] = m.uv[i].Y;
            }
            // Mirrored, the engine's front faces turn clockwise on screen; raylib's front is
            // counter-clockwise, so two corners of each triangle swap.
            for (int i = 0; i < m.triangles.Length; i += 3)
            {
                r.Indices[i] = (ushort)m.triangles[i];
                r.Indices[i + 1] = (ushort)m.triangles[i + 2];
                r.Indices[i + 2] = (ushort)m.triangles[i + 1];
            }
            Raylib.UploadMesh(ref r, false);
            return r;
        }

        public void Frame(LabelLayer labels)
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(_preview);
            Raylib.ClearBackground(new RColor(245, 240, 230, 255));
            Raylib.BeginMode3D(_previewCamera);
            var (subject, at, subjectLook) = _singles[_previewSubject];
            Use(ref _plainMat, _plain, _plainUv, subjectLook);
            Raylib.DrawMesh(subject, _plainMat, at);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.ClearBackground(new RColor(250, 220, 200, 255));
            Raylib.BeginMode3D(_camera);
            foreach (var (mesh, matrices, look) in _batches)
            {
                Use(ref _instancedMat, _instanced, _instancedUv, look);
                fixed (Matrix4x4* p = matrices) Raylib.DrawMeshInstanced(mesh, _instancedMat, p, matrices.Length);
            }
            foreach (var (mesh, matrix, look) in _singles)
            {
                Use(ref _plainMat, _plain, _plainUv, look);
                Raylib.DrawMesh(mesh, _plainMat, matrix);
            }
            Raylib.EndMode3D();
            Raylib.DrawTexturePro(_preview.Texture, new Rectangle(0, 0, 256, -256), new Rectangle(20, 200, 160, 160), Vector2.Zero, 0, RColor.White);
            labels.Draw();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(_preview);
            foreach (Raylib_cs.Mesh m in _uploads) Raylib.UnloadMesh(m);
            foreach (Raylib_cs.Texture2D t in _pictures) Raylib.UnloadTexture(t);
            Raylib.UnloadShader(_instanced);
            Raylib.UnloadShader(_plain);
        }
    }
}
