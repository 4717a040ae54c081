using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Pileup.Desktop.Interface;
using Pileup.Desktop.Rendering;
using Pileup.Desktop.Window;
using Pileup.Tools;
using Pileup.Tools.Launch;
using Pileup.Tools.Showcases;
using Pileup.Platform;
using Pileup.Platform.Headless;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pileup.Bench;

/// <summary>
/// The window's cost against bare Raylib-cs (<see cref="BareLoop"/>) drawing the same meshes in the
/// same window (so the same 540x960 pixels and the same 4x multisampling), scene by scene: the lit
/// showcase with 30 labels, real levels (5, 40 and 96, or those given with --levels), and
/// synthetic boards of N tiles built by the level builder (--sizes), so the ratio can be plotted
/// against the number of meshes. Each scene is timed standing, with the shadows in both loops and
/// with them off in both; each level also in play, through its solution, both loops drawing the
/// same frames. Each scene opens its own window; our
/// frames and bare frames are taken in alternating blocks so both meet the same load on a shared
/// machine. Per scene it prints the median frame's wall time, the CPU time per frame over all the
/// process's threads (the GL rasteriser's included), and both ratios, with their range over the
/// blocks. Run it under xvfb-run.
/// </summary>
internal static class WindowBench
{
    private const int Warmup = 90, Labels = 30;
    private const double WallGoal = 1.25, CpuGoal = 1.3, PlayGoal = 1.10;

    private static double Median(List<double> xs)
    {
        var sorted = new List<double>(xs);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    private sealed record Scene(string name, Action<World> build, bool labels, bool level = false);

    public static void Run(string[] options)
    {
        string? problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.WriteLine($"window: skipped: {problem}");
            return;
        }
        int rounds = 10, frames = 300;
        List<int>? levels = null;
        var sizes = new List<int> { 60, 240, 960 };
        bool showcase = true;
        string? shots = null;
        for (int i = 0; i < options.Length; i++)
        {
            string value = i + 1 < options.Length ? options[i + 1] : "";
            switch (options[i])
            {
                case "--levels": levels = Numbers(value); i++; break;
                case "--sizes": sizes = Numbers(value); i++; break;
                case "--rounds": rounds = Numbers(value)[0]; i++; break;
                case "--frames": frames = Numbers(value)[0]; i++; break;
                case "--no-showcase": showcase = false; break;
                case "--shots": shots = value; i++; break;
                case "--data-dir": BenchFolder.Give(value); i++; break;
                default: throw new ArgumentException($"window: unknown option '{options[i]}'; known: --levels 5,12  --sizes 60,240,960  --rounds 10  --frames 300  --no-showcase  --shots DIR  --data-dir DIR");
            }
        }
        levels ??= [5, 40, 96];

        var scenes = new List<Scene>();
        if (showcase) scenes.Add(new Scene("showcase", LitShowcase.Build, true));
        foreach (int n in levels)
        {
            int level = n;
            scenes.Add(new Scene($"level {level}", w =>
            {
                w.Scenes.Catalog = GameScenes.CreateCatalog();
                w.Scenes.LoadNow(level);
            }, false, true));
        }
        foreach (int n in sizes)
        {
            LevelFile board = Board(n);
            scenes.Add(new Scene($"board {n}", w =>
            {
                w.Scenes.Catalog = new SceneCatalog();
                w.Scenes.Catalog.Add(board.Number, "Board", world => LevelBuilder.Build(world, board));
                w.Scenes.LoadNow(board.Number);
            }, false));
        }

        Console.WriteLine($"window: 540x960, 4x MSAA for both; {rounds} blocks of {frames / rounds} frames each way per scene; goals: wall <= {WallGoal}, CPU <= {CpuGoal}");
        Console.WriteLine($"window: standing goals wall <= {WallGoal}, CPU <= {CpuGoal}; in play (levels, shadows on in both) wall <= {PlayGoal}, CPU <= {PlayGoal}, 0 B/frame");
        Console.WriteLine("window: scene, frames           | shadows    | meshes (in view) | draws | n    | ours ms wall  CPU | bare ms wall  CPU | ratio wall (range)      | ratio CPU (range)       | B/frame (frames allocating) | one-offs          | whole shadow map drawn");
        foreach (Scene scene in scenes) Measure(scene, rounds, frames, shots);
    }

    private static List<int> Numbers(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// A board of about <paramref name="tiles"/> tiled cells: eight columns wide (32 past 1536
    /// tiles, the tallest map's limit), a point at the start of each row so every cell gets its tile,
    /// the start at the bottom left and the end above the middle.
    /// </summary>
    internal static LevelFile Board(int tiles)
    {
        int columns = tiles > 8 * 191 ? 32 : 8;
        int rows = Math.Clamp((tiles + columns - 1) / columns, 1, 191);
        var map = new System.Text.StringBuilder();
        map.Append('.', columns / 2).Append("E\n");
        for (int r = rows - 1; r >= 0; r--)
            map.Append(r == 0 ? 'P' : 'o').Append('-', columns - 1).Append('\n');
        return LevelFile.Parse("level01.txt", $"name: Board of {tiles}\nnumber: 1\nteaches: nothing\nsolution: U\nmap:\n{map}");
    }

    private static void Measure(Scene scene, int rounds, int frames, string? shots)
    {
        var world = new World();
        world.MakeCurrent();
        world.Log.enabled = false;
        BenchFolder.Use(world);
        // With --shots, the last warm-up frame of each side is saved, to compare the looks.
        string file = scene.name.Replace(' ', '-');
        var host = new WindowHost(world, new Options { Frames = Warmup, ScreenshotPath = shots != null ? Path.Combine(shots, file + ".png") : null });
        // On a busy machine the virtual screen now and then refuses a new window; it takes the next try.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                host.Open();
                break;
            }
            catch (InvalidOperationException) when (attempt < 4)
            {
                Thread.Sleep(1000);
            }
        }
        Raylib.SetTargetFPS(0);
        LabelLayer? labels = scene.labels ? new LabelLayer() : null;
        if (labels != null) host.Layers.Add(labels);
        scene.build(world);
        for (int i = 0; i < Warmup; i++) world.RunFrame(1f / 60);
        int meshes = world.Rendering.renderers.Count;
        float aspect = (float)Raylib.GetRenderWidth() / Raylib.GetRenderHeight();
        var shadowed = new BareLoop(world, shadows: true);
        var plain = new BareLoop(world, shadows: false);
        var still = new SceneFrame();
        still.Record(world, aspect);
        shadowed.Prepare(still);
        plain.Prepare(still);
        Action? overlay = labels != null ? labels.Draw : null;
        for (int i = 0; i < Warmup; i++) shadowed.Frame(still, overlay, shots != null && i == Warmup - 1 ? Path.Combine(shots, file + "-bare.png") : null);
        for (int i = 0; i < Warmup / 3; i++) plain.Frame(still, overlay);

        int perBlock = Math.Max(1, frames / rounds);
        Block(scene.name + ", standing", "shadows", world, host, shadowed, overlay, aspect, meshes, rounds, perBlock, play: null);
        Light? sun = world.Rendering.sun;
        float strength = sun?.shadowStrength ?? 0f;
        if (sun != null) sun.shadowStrength = 0f;
        for (int i = 0; i < 10; i++) world.RunFrame(1f / 60);
        Block(scene.name + ", standing", "no shadows", world, host, plain, overlay, aspect, meshes, rounds, perBlock, play: null);
        if (sun != null) sun.shadowStrength = strength;

        if (scene.level)
        {
            // In play: the autoplay swipes the level's solution as a person would, the interface drawn
            // over both loops; the game plays each of its blocks, the bare loop replays the same frames.
            var face = new InterfaceLayer();
            host.Layers.Add(face);
            var autoplay = new Autoplay(GameLaunch.SolutionOf);
            host.ReadsPointer = false;
            world.Backend = new AutoplayBackend(host, autoplay);
            for (int i = 0; i <= Autoplay.LeadInFrames + 1; i++) world.RunFrame(1f / 60);
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Block(scene.name + ", in play", "shadows", world, host, shadowed, () => face.Draw(world, host.Renderer.Gpu, w, h), aspect, meshes, PlayBlocks, perBlock, play: autoplay);
        }
        shadowed.Dispose();
        plain.Dispose();
        host.Dispose();
    }

    /// <summary>A frame allocating this much or more is a one-off (the level5 bench's threshold), not a per-frame habit.</summary>
    private const long OneOffBytes = 4096;

    /// <summary>Blocks of play timed at most: 20 of 30 frames, ten seconds of play.</summary>
    private const int PlayBlocks = 20;

    /// <summary>
    /// Our frames and the bare loop's in alternating blocks. Standing (no <paramref name="play"/>), the bare
    /// loop draws the scene as it stood at the start; in play, each of our frames is recorded and the bare
    /// loop draws the same frames after it, until the autoplay has made its last swipe.
    /// </summary>
    private static void Block(string what, string shadows, World world, WindowHost host, BareLoop loop, Action? overlay, float aspect, int meshes, int rounds, int perBlock, Autoplay? play)
    {
        var recorded = new SceneFrame[perBlock];
        for (int i = 0; i < perBlock; i++) recorded[i] = new SceneFrame();
        var still = new SceneFrame();
        still.Record(world, aspect);
        int stillDraws = host.Renderer.WholeShadowDraws;
        var ours = new List<double>();
        var bare = new List<double>();
        var wallRatios = new List<double>();
        var cpuRatios = new List<double>();
        var oursBlock = new List<double>(perBlock);
        var bareBlock = new List<double>(perBlock);
        double oursCpu = 0, bareCpu = 0;
        long allocated = 0, oneOffBytes = 0;
        int allocatingFrames = 0, oneOffFrames = 0;
        var sw = new Stopwatch();
        using Process self = Process.GetCurrentProcess();
        for (int round = 0; round < rounds && (play == null || !play.Finished); round++)
        {
            GC.Collect();
            oursBlock.Clear();
            bareBlock.Clear();
            double cpu0 = CpuMs(self);
            for (int i = 0; i < perBlock; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                world.RunFrame(1f / 60);
                oursBlock.Add(sw.Elapsed.TotalMilliseconds);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A frame allocating a whole block (a mesh met for the first time, the finish stage
                // built, a pool or list grown) is a one-off of the level, reported apart, as level5 does.
                if (bytes >= OneOffBytes) { oneOffBytes += bytes; oneOffFrames++; }
                else if (bytes > 0) { allocated += bytes; allocatingFrames++; }
                if (play != null) recorded[i].Record(world, aspect);
            }
            double cpu1 = CpuMs(self);
            if (play != null)
                foreach (SceneFrame f in recorded) loop.Prepare(f);
            double cpu1b = CpuMs(self);
            for (int i = 0; i < perBlock; i++)
            {
                sw.Restart();
                loop.Frame(play != null ? recorded[i] : still, overlay);
                bareBlock.Add(sw.Elapsed.TotalMilliseconds);
            }
            double cpu2 = CpuMs(self);
            oursCpu += cpu1 - cpu0;
            bareCpu += cpu2 - cpu1b;
            ours.AddRange(oursBlock);
            bare.AddRange(bareBlock);
            wallRatios.Add(Median(oursBlock) / Median(bareBlock));
            cpuRatios.Add((cpu1 - cpu0) / Math.Max(1e-6, cpu2 - cpu1b));
        }
        int draws = host.Renderer.DrawCalls;
        stillDraws = host.Renderer.WholeShadowDraws - stillDraws;
        double o = Median(ours), b = Median(bare);
        double oc = oursCpu / ours.Count, bc = bareCpu / bare.Count;
        double wallGoal = play != null ? PlayGoal : WallGoal, cpuGoal = play != null ? PlayGoal : CpuGoal;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: {what,-22} | {shadows,-10} | {meshes,6} ({loop.MeshesInView,5}) | {draws,5} | {ours.Count,4} | {o,8:0.00} {oc,6:0.00} | {b,8:0.00} {bc,6:0.00} | {o / b,5:0.00} ({wallRatios.Min():0.00}-{wallRatios.Max():0.00}) {(o / b <= wallGoal ? "ok " : "OVER")} | {oc / bc,5:0.00} ({cpuRatios.Min():0.00}-{cpuRatios.Max():0.00}) {(oc / bc <= cpuGoal ? "ok " : "OVER")} | {(double)allocated / ours.Count,5:0} ({allocatingFrames}) | {oneOffBytes / 1024,6} KB in {oneOffFrames,3} | {stillDraws}"));
    }

    /// <summary>The window's own input and drawing, with the autoplay's pointer.</summary>
    private sealed class AutoplayBackend(WindowHost window, Autoplay autoplay) : IFrameBackend
    {
        public void PollInput(InputState input)
        {
            window.PollInput(input);
            autoplay.Feed(World.Current, input);
        }

        public void Draw(World world) => window.Draw(world);
    }

    /// <summary>CPU time of the whole process so far, every thread's, in milliseconds.</summary>
    private static double CpuMs(Process self)
    {
        self.Refresh();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private const int SkinWarmup = 60, SkinFrames = 600, SkinRounds = 10;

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
        BenchFolder.Use(world);
        var host = new WindowHost(world, new Options { Frames = 0 });
        host.Open();
        Raylib.SetTargetFPS(0);
        host.Layers.Add(new InterfaceLayer());
        world.Scenes.Catalog = GameScenes.CreateCatalog();
        world.Scenes.LoadNow(5);
        UIManager ui = UIManager.Instance;
        for (int i = 0; i < SkinWarmup; i++) world.RunFrame(1f / 60);

        var closed = new List<double>(SkinFrames);
        var open = new List<double>(SkinFrames);
        long allocated = 0;
        int openDraws = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < SkinRounds; round++)
        {
            ui.openskinPanel(false);
            for (int i = 0; i < 5; i++) world.RunFrame(1f / 60);
            for (int i = 0; i < SkinFrames / SkinRounds; i++)
            {
                sw.Restart();
                world.RunFrame(1f / 60);
                closed.Add(sw.Elapsed.TotalMilliseconds);
            }
            ui.openskinPanel(true);
            for (int i = 0; i < 5; i++) world.RunFrame(1f / 60);
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < SkinFrames / SkinRounds; i++)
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

}
