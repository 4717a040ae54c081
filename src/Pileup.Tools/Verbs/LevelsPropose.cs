using System.Globalization;

namespace Pileup.Tools.Verbs;

/// <summary>
/// "levels propose LEVEL WIDTH HEIGHT [MECHANIC...]": prints candidate boards for level LEVEL, WIDTH
/// columns by HEIGHT rows, using the mechanics named, each with its figures and what it still
/// misses of the level's puzzle rules; --seed picks another set. For a designer to pick one and
/// polish it: a proposal has not been built or played. Exit code 0.
/// </summary>
public static class LevelsPropose
{
    /// <summary>Candidates printed a run.</summary>
    public const int Candidates = 3;

    public static int Run(IReadOnlyList<string> arguments, int seed, TextWriter output)
    {
        int level = int.Parse(arguments[0], CultureInfo.InvariantCulture);
        int width = int.Parse(arguments[1], CultureInfo.InvariantCulture), height = int.Parse(arguments[2], CultureInfo.InvariantCulture);
        string[] mechanics = arguments.Skip(3).ToArray();
        for (int i = 0; i < Candidates; i++)
        {
            var proposal = new BoardProposer(level, width, height, mechanics, seed * Candidates + i).Propose();
            PuzzleRules.Level l = proposal.Level;
            output.WriteLine($"candidate {i + 1} for level {level} (seed {seed}):");
            output.Write(proposal.Map);
            if (l.Interest is { } f)
                output.WriteLine($"{LevelsSolve.Describe(l.File, l.Result)}; {LevelsSolve.Describe(l.File, f)}");
            output.WriteLine(proposal.Misses.Count == 0 ? "meets the level's puzzle rules" : $"misses: {string.Join("; ", proposal.Misses)}");
            output.WriteLine();
        }
        return 0;
    }
}
