using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Pileup.Tools.Verbs;

/// <summary>
/// "levels check" over many levels, in a few copies of the app side by side, each checking every
/// n-th level: each level already plays in a fresh game, so the lines are the same as one process
/// would print, given in level order once all are done. The game's parts are reached through
/// statics shared by every world of a process, so threads could not do this. Few levels, a copy that
/// cannot be started, or a copy itself: the one-process check.
/// </summary>
public static class LevelsCheckSideBySide
{
    /// <summary>Set in the copies' environment: a copy checks its levels itself.</summary>
    private const string CopyMark = "PILEUP_LEVELS_CHECK_COPY";

    /// <summary>Below this many levels the copies' start costs more than they save.</summary>
    private const int FewLevels = 12;

    private const int MostCopies = 6;

    private static readonly Regex LevelLine = new(@"^level (\d+): ", RegexOptions.CultureInvariant);
    private static readonly Regex Simulated = new(@"\((\d+) s of play simulated", RegexOptions.CultureInvariant);

    public static int Run(TextWriter output, string directory, IReadOnlyList<int> levels)
    {
        var clock = Stopwatch.StartNew();
        List<int> chosen = LevelsSolve.Chosen(levels, directory).ToList();
        int copies = Math.Min(MostCopies, Environment.ProcessorCount / 2);
        if (Environment.GetEnvironmentVariable(CopyMark) != null || chosen.Count < FewLevels || copies < 2 || SelfCommand() is not { } self)
            return LevelsCheck.Run(output, directory, levels);

        var runs = new List<(Process process, Task<string> lines)>();
        try
        {
            for (int c = 0; c < copies; c++)
            {
                var psi = new ProcessStartInfo(self.file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (string a in self.args) psi.ArgumentList.Add(a);
                psi.ArgumentList.Add("levels");
                psi.ArgumentList.Add("check");
                for (int i = c; i < chosen.Count; i += copies) psi.ArgumentList.Add(chosen[i].ToString(CultureInfo.InvariantCulture));
                psi.Environment[CopyMark] = "1";
                Process p = Process.Start(psi)!;
                // Errors are the copy's own trouble (it could not start): said with its lines.
                Task<string> errors = p.StandardError.ReadToEndAsync();
                runs.Add((p, p.StandardOutput.ReadToEndAsync().ContinueWith(t => t.Result + errors.Result, TaskScheduler.Default)));
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            foreach (var (p, _) in runs) p.Kill(entireProcessTree: true);
            return LevelsCheck.Run(output, directory, levels);
        }

        int misnamed = 0;
        if (levels.Count == 0)
            foreach (string name in GameScenes.MisnamedLevelFiles(directory))
            {
                misnamed++;
                output.WriteLine($"{name}: FAILED: {LevelFile.NameProblem(name)}");
            }
        var byLevel = new SortedDictionary<int, string>();
        var other = new List<string>();
        double simulated = 0;
        bool allExitedWell = true;
        foreach (var (p, lines) in runs)
        {
            p.WaitForExit();
            allExitedWell &= p.ExitCode == 0;
            foreach (string line in lines.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                Match level = LevelLine.Match(line), seconds = Simulated.Match(line);
                if (level.Success) byLevel[int.Parse(level.Groups[1].Value, CultureInfo.InvariantCulture)] = line;
                else if (seconds.Success) simulated += double.Parse(seconds.Groups[1].Value, CultureInfo.InvariantCulture);
                else other.Add(line);
            }
            p.Dispose();
        }
        foreach (string line in byLevel.Values) output.WriteLine(line);
        foreach (string line in other) output.WriteLine(line);
        int failed = byLevel.Values.Count(l => l.Contains(": FAILED: ", StringComparison.Ordinal)) + chosen.Count(n => !byLevel.ContainsKey(n));
        string files = misnamed == 0 ? "" : $"; {misnamed} file{(misnamed == 1 ? "" : "s")} not read as a level";
        string speed = $" ({simulated:0} s of play simulated in {clock.Elapsed.TotalSeconds:0.0} s, {copies} copies side by side)";
        output.WriteLine((failed == 0
            ? $"{chosen.Count} levels checked, all won"
            : $"{chosen.Count} levels checked, {failed} failed") + files + speed);
        return failed == 0 && misnamed == 0 && allExitedWell ? 0 : 1;
    }

    /// <summary>How to start this app again: the program and the arguments before its own; null when this is not the app.</summary>
    private static (string file, string[] args)? SelfCommand()
    {
        string? process = Environment.ProcessPath;
        Assembly? entry = Assembly.GetEntryAssembly();
        // Only the app itself, started as its program or through dotnet: a test host or a bench is not.
        if (process == null || entry?.GetName().Name != "Pileup.Desktop") return null;
        return Path.GetFileNameWithoutExtension(process) == "dotnet" ? (process, [entry.Location]) : (process, []);
    }
}
