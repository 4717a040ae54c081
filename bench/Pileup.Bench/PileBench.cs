using System.Diagnostics;
using System.Text;
using Pileup.Platform;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// A tall pile: generated corridors of 150 and of 300 tiles, played headless through their solutions,
/// the pile growing to nearly all of them by the end of the last run and spent on the finish runway.
/// Simulated seconds of play per wall-clock second (goal ≥ 1000), the scene built outside the timed
/// part, measured once the JIT has settled.
/// </summary>
public static class PileBench
{
    private static readonly int[] Piles = [150, 300];
    private const int Runs = 10;
    private const double WarmUpSeconds = 3;

    public static void Run()
    {
        foreach (int tiles in Piles) Run(tiles);
    }

    private static void Run(int tiles)
    {
        LevelFile corridor = Corridor(tiles);
        var warm = Stopwatch.StartNew();
        int warmPlays = 0;
        while (warm.Elapsed.TotalSeconds < WarmUpSeconds || warmPlays < 2)
        {
            PlayOnce(corridor, out _, out _, out _);
            warmPlays++;
        }
        double simulated = 0, wall = 0;
        int most = 0;
        for (int i = 0; i < Runs; i++)
        {
            PlayOnce(corridor, out double playSeconds, out double wallSeconds, out most);
            simulated += playSeconds;
            wall += wallSeconds;
        }
        Console.WriteLine($"pile: {simulated / wall:0} simulated s per wall s over {Runs} plays of a {tiles}-tile corridor ({corridor.Columns}x{corridor.Rows} cells, {simulated / Runs:0.0} s each, pile of up to {most} tiles; goal >= 1000)");
    }

    private static void PlayOnce(LevelFile corridor, out double playSeconds, out double wallSeconds, out int mostTiles)
    {
        var host = new HeadlessHost();
        host.World.Log.enabled = false;
        SolutionRunner.Open(host, corridor);
        int most = 0;
        host.AfterFrame = () => most = Math.Max(most, PLayerManager.instance.transform.GetChild(0).childCount);
        double start = host.World.Clock.time;
        var sw = Stopwatch.StartNew();
        string? failure = SolutionRunner.PlaySolution(host, corridor);
        sw.Stop();
        if (failure != null) throw new InvalidOperationException(failure);
        wallSeconds = sw.Elapsed.TotalSeconds;
        playSeconds = host.World.Clock.time - start;
        mostTiles = most;
    }

    /// <summary>
    /// Three runs of floor side by side, joined at alternate ends: up the first from the start,
    /// across, down the second, across, and up the third to the end. Every cell is tiled ground.
    /// </summary>
    public static LevelFile Corridor(int tiles)
    {
        const int runs = 3;
        // Every run is <height> cells, the two joints one each, and the end one more.
        int height = (tiles - runs) / runs;
        var lines = new List<char[]>();
        for (int m = 0; m <= height; m++) lines.Add(new string('.', 2 * runs - 1).ToCharArray());
        // Line 0 is the top line: only the end stands there, above the last run.
        lines[0][2 * (runs - 1)] = 'E';
        for (int run = 0; run < runs; run++)
        {
            int col = 2 * run;
            for (int m = 1; m <= height; m++) lines[m][col] = '-';
            lines[1][col] = lines[height][col] = 'o';
        }
        lines[height][0] = 'P';
        lines[1][1] = '-';
        lines[height][3] = '-';
        lines[1][2 * (runs - 1)] = '-';
        var text = new StringBuilder($"name: Pile\nnumber: 1\nteaches: a tall pile\nsolution: URDRUU\nmap:\n");
        foreach (char[] line in lines) text.Append(line).Append('\n');
        return LevelFile.Parse("level01.txt", text.ToString());
    }
}
