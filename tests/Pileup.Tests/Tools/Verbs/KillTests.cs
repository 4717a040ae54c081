using System.Collections.Concurrent;
using System.Diagnostics;
using Pileup.Tools.Verbs;
using Pileup.Platform;
using Pileup.Tests.Window;
using Xunit.Abstractions;

namespace Pileup.Tests.Desktop;

/// <summary>
/// The whole game killed at random moments of play, purchases and level changes: the "soak" verb
/// plays on a data folder and prints every saved state once it is on the disk; it is killed with
/// SIGKILL, and the store the game opens on its next start must hold the last printed state or the
/// one after it (a step is kept whole or not at all), with nothing reported damaged. The same seed
/// plays the same game, so an uninterrupted run in this process gives the states to expect.
/// PILEUP_KILLS sets the number of kills (20 here; 200 for a long run).
/// </summary>
[Collection("GameScenes")]
public class KillTests(ITestOutputHelper output)
{
    private const int Seed = 2;

    /// <summary>Frames each run plays at most: enough for several levels, purchases and level changes.</summary>
    private const int Frames = 8000;

    /// <summary>Games run side by side, each on its own data folder.</summary>
    private const int Parallel = 4;

    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("PILEUP_KILLS"), out int n) && n > 0 ? n : 20;

    [Fact]
    public void Kill_AtRandomMoments_TheRestartedGameHasTheOldOrTheNewStateOfAStep()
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

    /// <summary>Waits busily for a few milliseconds at most: a sleep would overshoot the announced frames, which last about one.</summary>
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

            // A third of the kills come at a random moment; the others as the game says it is about
            // to buy something, or to change the level or tap a panel, while those frames write.
            string aim = (round % 3) switch { 0 => "random", 1 => "purchase", _ => "level or tap" };
            double afterMs = rng.NextDouble() * 10.0;
            int skip = rng.Next(0, 3);
            var clock = Stopwatch.StartNew();
            double killAt = 0.3 + rng.NextDouble() * 2.0;
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (Soak.SavedStateOf(line) is { } state) printed.Add(state);
                else if (line.StartsWith("step ", StringComparison.Ordinal)) failedWrite ??= line;
                bool now = aim switch
                {
                    "random" => clock.Elapsed.TotalSeconds >= killAt,
                    "purchase" => line == "next purchase",
                    _ => line is "next level" or "next tap",
                };
                if (now && skip-- <= 0) break;
            }
            if (line != null)
            {
                if (aim != "random") Spin(afterMs);
                process.Kill(); // SIGKILL: nothing of the game runs after it
            }
            process.WaitForExit();
            // Lines already in the pipe when the kill came were on the disk before they were written.
            while ((line = process.StandardOutput.ReadLine()) != null)
                if (Soak.SavedStateOf(line) is { } state) printed.Add(state);
                else if (line.StartsWith("step ", StringComparison.Ordinal)) failedWrite ??= line;
            if (failedWrite != null) return "the store could not write: " + failedWrite;
            string landed = line == null && process.ExitCode == 0 ? "finished before the kill" : aim;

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
            string? outcome = saved == expected[last] ? "the last printed state" : last + 1 < expected.Count && saved == expected[last + 1] ? "the next state" : null;
            kinds.AddOrUpdate($"{landed}: {outcome ?? "torn"}", 1, (_, n) => n + 1);
            if (outcome != null) return null;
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
