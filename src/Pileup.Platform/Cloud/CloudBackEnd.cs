namespace Pileup.Platform;

/// <summary>What the dependency check found; the game does not look at it, only at whether the check failed.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableOther }

/// <summary>
/// The cloud back end the game starts at launch: analytics collection and remote configuration.
/// Its asynchronous operations finish outside the main thread; a task that failed is faulted, one
/// that ended without error and without its result is cancelled.
/// </summary>
public interface ICloudBackEnd
{
    /// <summary>Checks, and fixes where it can, what the back end needs on this machine.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches analytics collection on or off; safe from any thread.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Values read for keys the fetched configuration does not have: numbers, texts or booleans.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the remote configuration; a cached one younger than <paramref name="cacheExpiration"/>
    /// may be used instead, so zero always goes to the source.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; false when there was nothing new. Safe from any thread.</summary>
    bool ActivateFetched();

    /// <summary>The active value of <paramref name="key"/> as a 64-bit integer.</summary>
    /// <exception cref="FormatException">The value is not a whole number that fits in 64 bits.</exception>
    long GetLong(string key);

    /// <summary>The active value of <paramref name="key"/> as text; "" when neither the configuration nor the defaults have it.</summary>
    string GetString(string key);
}

/// <summary>The second analytics service: it is only started.</summary>
public interface ISecondAnalytics
{
    void Initialize();
}
