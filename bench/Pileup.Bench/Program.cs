namespace Pileup.Bench;

/// <summary>Runs the benchmarks named on the command line (or all of them) and prints one line per figure.</summary>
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
        ["window"] = WindowBench.Run,
        ["skinpanel"] = WindowBench.RunSkinPanel,
        ["ads"] = AdCardBench.Run,
        ["panels"] = PanelsBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || (args.Length == 1 && args[0] is "-h" or "--help"))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Pileup.Bench -- <benchmark>... | all");
            Console.WriteLine("benchmarks: " + string.Join(", ", Benchmarks.Keys));
            return args.Length == 0 ? 1 : 0;
        }
        var names = new List<string>();
        foreach (string a in args)
        {
            if (a == "all") names.AddRange(Benchmarks.Keys);
            else if (Benchmarks.ContainsKey(a)) names.Add(a);
            else
            {
                Console.Error.WriteLine($"unknown benchmark '{a}'; known: {string.Join(", ", Benchmarks.Keys)}, all");
                return 1;
            }
        }
        foreach (string name in names)
        {
            Console.WriteLine($"== {name}");
            Benchmarks[name]();
        }
        return 0;
    }
}
