using System.Diagnostics;
using System.Globalization;
using Pileup.Fuzz;

// Usage (see fuzz/README.md):
//   Pileup.Fuzz run TARGET|all [--seconds N] [--inputs N] [--seed N] [--corpus DIR]   the in-process fuzzer
//   Pileup.Fuzz afl TARGET                                                           the target under afl-fuzz
//   Pileup.Fuzz instrument                                                           instrument the game's assemblies beside this program
//   Pileup.Fuzz repro TARGET FILE...                                                 run inputs once, print what escaped
// Instrumented code writes its edges from the first call on: the map must be there before any runs.
if (args is not ["afl", ..]) Coverage.Install();
return args switch
{
    ["run", string name, .. var rest] => Run(name, rest),
    ["afl", string name] when Targets.Named(name) is { } t => Afl(t),
    ["instrument"] => Instrument(),
    ["repro", string name, .. var files] when Targets.Named(name) is { } t && files.Length > 0 => Repro(t, files),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Pileup.Fuzz run TARGET|all [--seconds N] [--inputs N] [--seed N] [--corpus DIR]");
    Console.Error.WriteLine("       Pileup.Fuzz afl TARGET | instrument | repro TARGET FILE...");
    Console.Error.WriteLine($"targets: {string.Join(", ", Targets.All.Select(t => t.Name))}");
    return 2;
}

static int Run(string name, string[] rest)
{
    double seconds = 10;
    long inputs = long.MaxValue;
    int seed = 1;
    string? corpus = null;
    for (int i = 0; i + 1 < rest.Length; i += 2)
    {
        string v = rest[i + 1];
        switch (rest[i])
        {
            case "--seconds": seconds = double.Parse(v, CultureInfo.InvariantCulture); break;
            case "--inputs": inputs = long.Parse(v, CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(v, CultureInfo.InvariantCulture); break;
            case "--corpus": corpus = v; break;
            default: return Usage();
        }
    }
    FuzzTarget[] targets = name == "all" ? Targets.All : Targets.Named(name) is { } one ? [one] : [];
    if (targets.Length == 0) return Usage();
    int found = 0;
    foreach (FuzzTarget target in targets)
    {
        string? kept = corpus == null ? null : Path.Combine(corpus, target.Name);
        var fuzzer = new MutationFuzzer(target, seed, Seeds.Of(target, kept));
        FuzzRun run = fuzzer.Run(inputs, TimeSpan.FromSeconds(seconds), f =>
        {
            string file = Save(Path.Combine("findings", f.Target), f.Input);
            Console.WriteLine($"{f.Target}: FINDING {f.Error.GetType().Name}: {f.Error.Message} (input kept as {file})");
            Console.WriteLine(f.Error.StackTrace);
        });
        if (kept != null) foreach (byte[] input in fuzzer.Corpus) Save(kept, input);
        foreach ((byte[] input, TimeSpan took) in run.Slow)
            Console.WriteLine($"{target.Name}: SLOW {took.TotalSeconds:0.0} s (input kept as {Save(Path.Combine("findings", target.Name), input)})");
        Console.WriteLine($"{target.Name}: {run.Inputs} inputs in {run.Time.TotalSeconds:0} s ({run.Inputs / Math.Max(run.Time.TotalSeconds, 1e-3):0}/s), " +
                          $"{run.Edges} edges, corpus {run.Corpus}, {run.Findings.Count} finding(s), {run.Slow.Count} slow");
        found += run.Findings.Count + run.Slow.Count;
    }
    return found == 0 ? 0 : 1;
}

static string Save(string folder, byte[] input)
{
    Directory.CreateDirectory(folder);
    string file = Path.Combine(folder, Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(input))[..16].ToLowerInvariant());
    if (!File.Exists(file)) File.WriteAllBytes(file, input);
    return file;
}

static int Afl(FuzzTarget target)
{
    // afl-fuzz starts this process once and hands it inputs through its fork server; an escaping
    // exception is reported to it as a crash.
    SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        target.Run(buffer.ToArray());
    });
    return 0;
}

static int Instrument()
{
    // The game's assemblies and the command-line library; the runtime's own are left as they are.
    string folder = AppContext.BaseDirectory;
    foreach (string dll in new[] { "Pileup.Platform.dll", "Pileup.dll", "Pileup.Tools.dll", "System.CommandLine.dll" })
    {
        string path = Path.Combine(folder, dll);
        SharpFuzz.Fuzzer.Instrument(path, static _ => true, SharpFuzz.Options.Value);
        Console.WriteLine($"instrumented {dll}");
    }
    return 0;
}

static int Repro(FuzzTarget target, string[] files)
{
    int failed = 0;
    foreach (string file in files)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            target.Run(File.ReadAllBytes(file));
            Console.WriteLine($"{file}: ok ({clock.Elapsed.TotalMilliseconds:0} ms)");
        }
        catch (Exception e)
        {
            failed++;
            Console.WriteLine($"{file}: {e}");
        }
    }
    return failed == 0 ? 0 : 1;
}
