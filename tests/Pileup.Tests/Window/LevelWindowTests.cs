using Pileup;
using Pileup.Tools.Launch;

namespace Pileup.Tests.Window;

[Collection("Window")]
public class LevelWindowTests
{
    private static bool IsCharacterBlue(Color c) => c.b > 0.6f && c.r < 0.45f && c.b - c.g > 0.25f;

    /// <summary>Water and haze are blue well over red; the board's cream, orange, brown, mint and violet are not.</summary>
    internal static bool IsWater(Color c) => c.b - c.r > 0.25f && c.b >= c.g - 0.03f;

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5 };

    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [Fact]
    public void Level1Autoplay_Screenshot_IsNotBlankAndShowsTheCharacterNearTheMiddle()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        Screenshot p = Shots(1, 60)[60];
        Assert.True(p.DistinctColours() > 40, $"only {p.DistinctColours()} colours: the picture is blank or flat");
        // The camera keeps the character's ground area in view: its figure shows in the middle band of the screen.
        int figure = p.Count(c => IsCharacterBlue(c) && c.g < 0.45f, 0, p.Height / 4, p.Width, p.Height * 3 / 4);
        Assert.True(figure > 150, $"the character shows {figure} figure-blue pixels in the middle band");
    }

    // The score, the level's name and the hint, over water, floor or the finish's walkway: every
    // letter's edge has a dark rim pixel within three pixels, so white never meets a light background.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Hud_AtTheStart_HasADarkRimRoundEveryLetter(int level)
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        Screenshot p = Shots(level, 1)[1];
        static bool White(Color c) => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;
        bool[,] widget = SolidWhiteShapes(p, White);
        int edges = 0, open = 0;
        foreach (var (y0, y1) in new[] { (4, p.Height * 19 / 100), (p.Height * 80 / 100, p.Height - 4) })
            for (int y = y0; y < y1; y++)
                for (int x = 4; x < p.Width - 4; x++)
                {
                    if (!White(p.At(x, y)) || widget[x, y] || (White(p.At(x + 1, y)) && White(p.At(x - 1, y)) && White(p.At(x, y + 1)) && White(p.At(x, y - 1)))) continue;
                    edges++;
                    bool rim = false;
                    for (int dy = -3; dy <= 3 && !rim; dy++)
                        for (int dx = -3; dx <= 3 && !rim; dx++)
                            rim = Luminance(p.At(x + dx, y + dy)) < 0.3f;
                    if (!rim) open++;
                }
        Assert.True(edges > 200, $"only {edges} letter edges: the interface is missing");
        Assert.True(open <= edges / 100, $"level {level}: {open} of {edges} letter edges have no dark rim next to them");
    }

    /// <summary>
    /// The white buttons, badges and the swipe hint's fingertip on the start screen (shapes wide both ways), which carry
    /// dark writing of their own: they are not letters.
    /// </summary>
    private static bool[,] SolidWhiteShapes(Screenshot p, Func<Color, bool> white)
    {
        var solid = new bool[p.Width, p.Height];
        var seen = new bool[p.Width, p.Height];
        var shape = new List<(int X, int Y)>();
        var todo = new Stack<(int X, int Y)>();
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                if (seen[x, y] || !white(p.At(x, y))) continue;
                shape.Clear();
                todo.Push((x, y));
                seen[x, y] = true;
                int x0 = x, x1 = x, y0 = y, y1 = y;
                while (todo.Count > 0)
                {
                    var (cx, cy) = todo.Pop();
                    shape.Add((cx, cy));
                    (x0, x1, y0, y1) = (Math.Min(x0, cx), Math.Max(x1, cx), Math.Min(y0, cy), Math.Max(y1, cy));
                    foreach (var (nx, ny) in new[] { (cx + 1, cy), (cx - 1, cy), (cx, cy + 1), (cx, cy - 1) })
                        if (nx >= 0 && ny >= 0 && nx < p.Width && ny < p.Height && !seen[nx, ny] && white(p.At(nx, ny)))
                        {
                            seen[nx, ny] = true;
                            todo.Push((nx, ny));
                        }
                }
                int w = x1 - x0 + 1, h = y1 - y0 + 1;
                if (Math.Min(w, h) >= 40 || (Math.Min(w, h) >= 24 && shape.Count >= 0.6f * w * h))
                    foreach (var (sx, sy) in shape) solid[sx, sy] = true;
            }
        return solid;
    }

    private static readonly Dictionary<(int Level, int Frame), Screenshot> Taken = new();

    /// <summary>
    /// Level <paramref name="level"/> in the window with the autoplay, read at the frames asked for:
    /// the runs go at once, and a frame read before is not run again.
    /// </summary>
    internal static Dictionary<int, Screenshot> Shots(int level, params int[] frames)
    {
        int[] missing;
        lock (Taken) missing = frames.Where(f => !Taken.ContainsKey((level, f))).ToArray();
        string dir = Path.Combine(Path.GetTempPath(), $"pileup-level{level}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            DesktopApp.Result[] runs = missing.AsParallel().AsOrdered().Select(f => DesktopApp.RunInVirtualScreen(
                "--level", level.ToString(), "--autoplay", "--data-dir", Path.Combine(dir, $"data{f}"),
                "--screenshot", Path.Combine(dir, $"{f}.png"), "--frames", f.ToString())).ToArray();
            for (int i = 0; i < missing.Length; i++)
            {
                string png = Path.Combine(dir, $"{missing[i]}.png");
                Assert.True(runs[i].ExitCode == 0 && File.Exists(png), $"frame {missing[i]}: exit {runs[i].ExitCode}; stderr: {runs[i].StdErr}");
                lock (Taken) Taken[(level, missing[i])] = new Screenshot(png);
            }
            lock (Taken) return frames.ToDictionary(f => f, f => Taken[(level, f)]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>Window tests that first play the level headless to know what a frame holds, so they run with the other game scenes.</summary>
[Collection("GameScenes")]
public class ReplayedWindowTests
{
    // The first frame and a moment of the first slides with pop-ups showing (every level is there
    // by frame 80): only water along the window's side edges. (Every frame of every solution, and
    // the end view, are checked headless against the camera.)
    [Theory]
    [InlineData(1, new[] { 1, 80 })]
    [InlineData(2, new[] { 1, 80 })]
    [InlineData(3, new[] { 1, 80 })]
    [InlineData(4, new[] { 1, 80 })]
    [InlineData(5, new[] { 1, 80 })]
    public void Screens_FromStartToFinish_ShowNoBoardOnTheSideEdges(int level, int[] frames)
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        Dictionary<int, List<Rect>> scenery = AutoplayTimeline.DecorationsOnScreen(level, frames);
        foreach (var (frame, p) in LevelWindowTests.Shots(level, frames))
        {
            int edge = 0;
            foreach (int x in new[] { 0, 1, p.Width - 2, p.Width - 1 })
                for (int y = 0; y < p.Height; y++)
                    if (!LevelWindowTests.IsWater(p.At(x, y)) && !scenery[frame].Exists(r => r.Contains(new Vector2(x, p.Height - 1 - y)))) edge++;
            Assert.True(edge == 0, $"level {level}, frame {frame}: {edge} pixels of the board on the window's side edges");
        }
    }


    // While the character slides over the first score tile, its pile stands on the tile's label: the
    // label lies on the tile, under the pile, and must not show through it.
    [Fact]
    public void RunwayLabel_UnderThePile_IsHiddenByIt()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = DesktopApp.VirtualScreenMissing();
        Assert.True(missing == null, missing);
        AutoplayTimeline t = AutoplayTimeline.Of(1);
        Screenshot p = LevelWindowTests.Shots(1, t.PileOverLabel)[t.PileOverLabel];
        // The middle of the pile's face over the label: a box a third of the pile wide and as tall as the letters.
        Vector3 at = t.LabelOnScreen;
        int x0 = (int)(at.X - t.PileWidthOnScreen / 6f), x1 = (int)(at.X + t.PileWidthOnScreen / 6f);
        int y0 = (int)(p.Height - at.Y - 8f), y1 = (int)(p.Height - at.Y + 8f);
        int letters = p.Count(c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f, x0, y0, x1, y1);
        int pile = p.Count(c => c.r > 0.7f && c.g > 0.4f && c.g < 0.75f && c.b < 0.4f, x0, y0, x1, y1);
        Assert.True(letters == 0 && pile > (x1 - x0) * (y1 - y0) / 2, $"over the pile: {letters} label-white pixels, {pile} pile-orange of {(x1 - x0) * (y1 - y0)}");
    }
}

/// <summary>
/// The window's autoplay played headless on the window's 540 × 960 screen with its fixed clock, so
/// the frame of a window run can be chosen: when the pile stands over the first score tile's label.
/// </summary>
internal sealed class AutoplayTimeline
{
    public int LevelEnd = -1, PileOverLabel = -1;
    public Vector3 LabelOnScreen;
    public float PileWidthOnScreen;

    /// <summary>
    /// Where the ground theme's islands and show are on the screen at each of the frames, in pixels
    /// from the bottom left, a few pixels wider for the edges' smoothing: scenery, not board.
    /// </summary>
    public static Dictionary<int, List<Rect>> DecorationsOnScreen(int level, int[] frames)
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(level);
        var autoplay = new Autoplay(GameLaunch.SolutionOf);
        var found = new Dictionary<int, List<Rect>>();
        for (int frame = 1; frame <= frames.Max(); frame++)
        {
            autoplay.Feed(host.World, host.World.Input);
            host.RunFrames(1);
            if (!frames.Contains(frame)) continue;
            Camera cam = playerCamera.inctance.Cam;
            var rects = new List<Rect>();
            for (int k = 0; k < host.World.Rendering.renderers.Count; k++)
            {
                Renderer r = host.World.Rendering.renderers[k];
                if (!r.enabled || !r.gameObject.activeInHierarchy || !Services.CameraTests.IsDecoration(r.transform)) continue;
                Bounds b = r.bounds;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int i = 0; i < 8; i++)
                {
                    Vector3 s = cam.WorldToScreenPoint(new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z));
                    (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
                }
                rects.Add(new Rect(x0 - 3f, y0 - 3f, x1 - x0 + 6f, y1 - y0 + 6f));
            }
            found[frame] = rects;
        }
        return found;
    }

    public static AutoplayTimeline Of(int level)
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(level);
        var autoplay = new Autoplay(GameLaunch.SolutionOf);
        var t = new AutoplayTimeline();
        float nearest = float.MaxValue;
        for (int frame = 1; frame <= 1200 && t.LevelEnd < 0; frame++)
        {
            autoplay.Feed(host.World, host.World.Input);
            host.RunFrames(1);
            Vector3 character = PLayerManager.instance.transform.position;
            GameObject? label = host.World.AllObjects().Where(o => o.activeInHierarchy && o.GetComponent<Text>() != null && o.GetComponentInParent<Canvas>() == null)
                .OrderBy(o => o.transform.position.Z).FirstOrDefault();
            if (label != null && PLayerManager.instance.transform.GetChild(0).childCount > 2 && MathF.Abs(label.transform.position.Z - character.Z) < nearest)
            {
                Camera cam = playerCamera.inctance.Cam;
                nearest = MathF.Abs(label.transform.position.Z - character.Z);
                t.PileOverLabel = frame;
                t.LabelOnScreen = cam.WorldToScreenPoint(label.transform.position);
                t.PileWidthOnScreen = cam.WorldToScreenPoint(character + new Vector3(LevelSettings.TileMeshSize.X / 2f, 0f, 0f)).X
                                    - cam.WorldToScreenPoint(character - new Vector3(LevelSettings.TileMeshSize.X / 2f, 0f, 0f)).X;
            }
            if (PLayerManager.instance.LevelEnd && UIManager.Instance.VicPAnel.activeSelf) t.LevelEnd = frame;
        }
        Assert.True(t.LevelEnd > 0, $"level {level}: the autoplay did not finish the level");
        return t;
    }
}
