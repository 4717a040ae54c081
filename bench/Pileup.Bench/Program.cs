/*
 * Turns the command line into an ordered list of runs, each a benchmark name with its own options,
 * then performs them one after another in the same process. The table a name sits in decides
 * whether options may follow it. Parsing finishes before the first benchmark starts, so a misspelt
 * name ends the command with nothing measured.
 */
namespace Pileup.Bench;

/// <summary>
/// Runs the benchmarks named on the command line (or all of them) and prints one line per figure.
/// Options after a benchmark's name (words starting with --, and their values) go to that benchmark.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new()
    {
        ["physics"] = PhysicsBench.Run,
        ["frames"] = FramesBench.Run,
        ["level5"] = Level5Bench.Run,
        ["pile"] = PileBench.Run,
        ["levels100"] = HundredLevelsBench.Run,
        ["levelscheck"] = LevelsCheckBench.Run,
        ["cycle"] = CycleScreensBench.Run,
        ["skinpanel"] = WindowBench.RunSkinPanel,
        ["ads"] = AdCardBench.Run,
        ["panels"] = PanelsBench.Run,
    };

    /// <summary>Benchmarks that take options.</summary>
    private static readonly Dictionary<string, Action<string[]>> WithOptions = new()
    {
        ["window"] = WindowBench.Run,
    };

    /// <summary>
    /// Benchmarks that take options come last, so in "all --frames 60" the last run added is window
    /// and the option reaches it.
    /// </summary>
    private static IEnumerable<string> Known => Benchmarks.Keys.Concat(WithOptions.Keys);

    public static int Main(string[] args)
    {
        if (args.Length == 0 || (args.Length == 1 && args[0] is "-h" or "--help"))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Pileup.Bench -- <benchmark> [--option value]... | all");
            Console.WriteLine("benchmarks: " + string.Join(", ", Known));
            Console.WriteLine("window options: --levels 5,12 (default: 5,40,96)  --sizes 60,240,960 (board tiles)  --rounds 10  --frames 300  --no-showcase  --shots DIR  --data-dir DIR (where the window keeps its placement file; default: a temporary folder of the run's own)");
            return args.Length == 0 ? 1 : 0;
        }
        var runs = new List<(string name, List<string> options)>();
        foreach (string a in args)
        {
            // A word without dashes counts as an option's value only once the latest run has an
            // option and the word names no benchmark. In "window --levels 5,12 ads", "5,12" joins
            // window's options and "ads" starts a new run.
            if (a.StartsWith("--", StringComparison.Ordinal) || (runs.Count > 0 && runs[^1].options.Count > 0 && !Known.Contains(a) && a != "all"))
            {
                if (runs.Count == 0 || !WithOptions.ContainsKey(runs[^1].name))
                {
                    Console.Error.WriteLine($"option '{a}' belongs to no benchmark that takes options ({string.Join(", ", WithOptions.Keys)})");
                    return 1;
                }
                runs[^1].options.Add(a);
            }
            else if (a == "all") runs.AddRange(Known.Select(n => (n, new List<string>())));
            else if (Known.Contains(a)) runs.Add((a, new List<string>()));
            else
            {
                Console.Error.WriteLine($"unknown benchmark '{a}'; known: {string.Join(", ", Known)}, all");
                return 1;
            }
        }
        foreach (var (name, options) in runs)
        {
            Console.WriteLine($"== {name}");
            // A benchmark rejects its options by throwing ArgumentException, which skips the runs
            // still waiting and exits with 1. Other failures, such as the
            // InvalidOperationException of a failed play, pass through uncaught.
            try
            {
                if (WithOptions.TryGetValue(name, out var withOptions)) withOptions(options.ToArray());
                else Benchmarks[name]();
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        }
        return 0;
    }
}
