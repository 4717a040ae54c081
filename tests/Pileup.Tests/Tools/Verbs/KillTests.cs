using System.Collections.Concurrent;
using System.Diagnostics;
using Pileup.Tools.Verbs;
using Pileup.Platform;
using Pileup.Tests.Window;
using Xunit.Abstractions;

namespace Pileup.Tests.Desktop;

/// <summary>
/// The whole game killed inside the writes of its purchases and level changes, and inside the first
/// write after a random moment of play: the "soak" verb plays on a data folder, says just before each
/// write what it saves and prints every saved state once it is on the disk; it is killed with SIGKILL
/// a moment into the write it aims at, and the store the game opens on its next start must hold the
/// last printed state or the one after it (a step is kept whole or not at all), with nothing reported
/// damaged. Each kill is counted by what came back: the state before the aimed write (old) or the one
/// it saves (new). The same seed plays the same game, so an uninterrupted run in this process gives
/// the states to expect. PILEUP_KILLS sets the number of kills (20 here; 200 for a long run).
/// </summary>
[Collection("GameScenes")]
public class KillTests(ITestOutputHelper output)
{
    /// <summary>A game whose first frames buy skins and themes again and again, and open several levels.</summary>
    private const int Seed = 3;

    /// <summary>Frames each run plays at most: enough for several levels, purchases and level changes.</summary>
    private const int Frames = 8000;

    /// <summary>Games run side by side, each on its own data folder.</summary>
    private const int Parallel = 4;

    /// <summary>
    /// How far into an announced write a kill lands at most: a write with its flush to the disk takes
    /// one to ten milliseconds here, so kills fall inside the write and after its rename.
    /// </summary>
    private const double SpinMs = 12.0;

    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("PILEUP_KILLS"), out int n) && n > 0 ? n : 20;

    [Fact]
    public void Kill_InsideTheWritesItAimsAt_TheRestartedGameHasTheOldOrTheNewStateOfAStep()
    {
        List<string> expected = ReferenceStates();
        Assert.True(expected.Count > 10, $"the reference run saved only {expected.Count} states");

        var problems = new ConcurrentBag<string>();
        var kinds = new ConcurrentDictionary<string, int>();
        System.Threading.Tasks.Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, round =>
        {
            string? problem = KillOnce(round, expected, kinds);
            if (problem != null) problems.Add($"kill {round}: {problem}");
        });
        output.WriteLine($"{Kills} kills, {expected.Count} saved states in the reference run: " +
                         string.Join(", ", kinds.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}")));
        Assert.True(problems.IsEmpty, $"{problems.Count} of {Kills} kills went wrong:\n" + string.Join("\n", problems.Order().Take(10)));
        Assert.True(kinds.Keys.Count(k => !k.StartsWith("finished", StringComparison.Ordinal)) >= 2, "the kills all landed in the same kind of moment: " + string.Join(", ", kinds));
        // Kills that all come back old never reach the writes they aim at.
        Assert.True(kinds.Keys.Any(k => k.EndsWith(": new", StringComparison.Ordinal)), "no kill came back with the state of the write it aimed at: " + string.Join(", ", kinds));
    }

    /// <summary>The saved states of an uninterrupted run, in order; the first is the fresh install's empty store.</summary>
    private static List<string> ReferenceStates()
    {
        var steps = new StringWriter();
        var soak = new Soak(Seed, new MemoryPreferenceStore(), steps, SoakVerb.SavedStateLevelSeconds);
        soak.Run(() => soak.Report.Frames < Frames);
        var states = new List<string> { "" };
        states.AddRange(steps.ToString().Split('\n').Select(Soak.SavedStateOf).OfType<string>());
        return states;
    }

    /// <summary>Waits busily for a few milliseconds at most: a sleep would overshoot the write, which lasts a few.</summary>
    private static void Spin(double ms)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < ms) Thread.SpinWait(20);
    }

    private static string? KillOnce(int round, List<string> expected, ConcurrentDictionary<string, int> kinds)
    {
        var rng = new System.Random(1000 + round);
        string dir = Path.Combine(Path.GetTempPath(), $"pileup-kill-{Environment.ProcessId}-{round}");
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (string a in new[] { DesktopApp.AppPath, "soak", "--data-dir", dir, "--seed", $"{Seed}", "--frames", $"{Frames}" }) psi.ArgumentList.Add(a);
            var printed = new List<string>();
            string? failedWrite = null;
            using var process = Process.Start(psi)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();

            // A third of the kills come at the first write after a random moment; the others at the
            // write of a purchase, or of a level change. Each lands a moment into the write.
            string aim = (round % 3) switch { 0 => "random", 1 => "purchase", _ => "level" };
            double afterMs = rng.NextDouble() * SpinMs;
            int skip = rng.Next(0, 3);
            var clock = Stopwatch.StartNew();
            double killAt = 0.3 + rng.NextDouble() * 2.0;
            int aimed = 0; // saved states printed when the aimed write began
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (Soak.SavedStateOf(line) is { } state) printed.Add(state);
                else if (line.StartsWith("step ", StringComparison.Ordinal)) failedWrite ??= line;
                bool now = line.StartsWith("writing ", StringComparison.Ordinal) && aim switch
                {
                    "random" => clock.Elapsed.TotalSeconds >= killAt,
                    _ => line == "writing " + aim,
                };
                if (now && skip-- <= 0) break;
            }
            if (line != null)
            {
                aimed = printed.Count;
                Spin(afterMs);
                process.Kill(); // SIGKILL: nothing of the game runs after it
            }
            process.WaitForExit();
            // Lines already in the pipe when the kill came were on the disk before they were written.
            while ((line = process.StandardOutput.ReadLine()) != null)
                if (Soak.SavedStateOf(line) is { } state) printed.Add(state);
                else if (line.StartsWith("step ", StringComparison.Ordinal)) failedWrite ??= line;
            if (failedWrite != null) return "the store could not write: " + failedWrite;
            bool finished = line == null && process.ExitCode == 0;

            for (int i = 0; i < printed.Count; i++)
                if (i + 1 >= expected.Count || printed[i] != expected[i + 1])
                    return $"the game played differently from the reference at saved state {i + 1}";

            // The restart: the store the game opens, as it opens it.
            var err = new StringWriter();
            var store = new FilePreferenceStore(Path.Combine(dir, FilePreferenceStore.FileName), err);
            if (err.ToString().Length > 0) return "the restarted game reported: " + err.ToString().Trim();
            if (Directory.GetFiles(dir, "*.tmp").Length > 0) return "a killed write's file was left beside the store";
            string saved = Soak.StateLine(store);
            int last = printed.Count;
            bool whole = saved == expected[last] || last + 1 < expected.Count && saved == expected[last + 1];
            string outcome = !whole ? "lost or torn" : finished ? "finished before the kill"
                : saved == expected[aimed] ? "old" : aimed + 1 < expected.Count && saved == expected[aimed + 1] ? "new" : "later";
            kinds.AddOrUpdate(finished ? outcome : $"{aim}: {outcome}", 1, (_, n) => n + 1);
            if (whole) return null;
            return $"after {last} saved states the store holds neither the last printed one nor the next: {Difference(expected[last], saved)}";
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Difference(string expected, string saved)
    {
        var a = expected.Split(' ').ToHashSet();
        var b = saved.Split(' ').ToHashSet();
        return $"expected [{string.Join(" ", a.Except(b))}], found [{string.Join(" ", b.Except(a))}]";
    }
}
