namespace Pileup;

/// <summary>
/// What the game asks of a level for its place in the run of 96: the fewest swipes its shortest
/// solution may take, and how long it may play. `levels check` holds every level to these, and
/// the level files' README lists them.
/// </summary>
public static class LevelRamp
{
    /// <summary>The regular levels, played in order; after the last the game replays random ones.</summary>
    public const int RegularLevels = 96;

    /// <summary>Stretches of the ramp: levels First to Last need a shortest solution of at least MinSwipes swipes.</summary>
    public static readonly (int First, int Last, int MinSwipes)[] Stretches = [(1, 15, 2), (16, 40, 3), (41, 70, 4), (71, 96, 5)];

    /// <summary>From this level on, a regular level plays between <see cref="ShortestPlay"/> and <see cref="LongestPlay"/> seconds.</summary>
    public const int FirstTimedLevel = 6;
    public const double ShortestPlay = 15, LongestPlay = 60;

    /// <summary>A second of thinking before each swipe.</summary>
    public const double ThinkingSeconds = 1;

    /// <summary>The fewest swipes the shortest solution of <paramref name="level"/> may take; 0 outside the regular levels.</summary>
    public static int MinimumSwipes(int level)
    {
        foreach (var (first, last, min) in Stretches)
            if (level >= first && level <= last) return min;
        return 0;
    }

    public static bool IsTimed(int level) => level >= FirstTimedLevel && level <= RegularLevels;

    /// <summary>
    /// How long a level plays: the game seconds of its solution, each swipe given as soon as the
    /// character rests, the runway or the well included, and a second of thinking before each swipe.
    /// </summary>
    public static double PlaySeconds(double simulatedSeconds, int swipes) => simulatedSeconds + ThinkingSeconds * swipes;
}
