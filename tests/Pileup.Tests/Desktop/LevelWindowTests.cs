using Pileup;
using Pileup.Tools.Launch;

namespace Pileup.Tests.Window;

[Collection(WindowGroups.Main)]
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
