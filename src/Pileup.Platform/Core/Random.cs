namespace Pileup.Platform;

/// <summary>Random numbers from the current world's seeded generator, so a run can be repeated.</summary>
public static class Random
{
    private static System.Random Rng => World.Current.Random;

    public static void InitState(int seed) => World.Current.Reseed(seed);

    /// <summary>A value in [0, 1].</summary>
    public static float value => (float)Rng.NextDouble();

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)Rng.NextDouble();
}
