namespace Pileup;

/// <summary>
/// The remote values the game fetches at every scene start. Nothing in play reads them yet: they are
/// stored under "remote_" and the key for content that looks them up.
/// </summary>
public static class RemoteValues
{
    /// <summary>
    /// Which configuration a player last received: the first thing to check when a player reports
    /// something that a remote change should have fixed. 1 is the configuration the game ships with.
    /// </summary>
    public static readonly RemoteInteger ConfigVersion = new() { remoteKey = "config_version", defaultValue = 1 };

    /// <summary>
    /// The levels after which the rating prompt may appear, so they can be moved without a new build
    /// once the prompt reads them. The default is the prompt's own list: early enough to ask a player
    /// who likes the game, spaced out so that no one is asked twice in a short session.
    /// </summary>
    public static readonly RemoteCustomData<RateUs_Remote> RateUsLevels = new()
    {
        remoteKey = "rateus_levels",
        defaultValue = new RateUs_Remote { levels = [3, 8, 15, 25, 40] },
    };

    /// <summary>In the order their defaults are registered and their values copied.</summary>
    public static List<RemoteDataAsset> All() => [ConfigVersion, RateUsLevels];

    /// <summary>
    /// Adds the cloud start-up, which fetches these values, to the scene being built; the monetization
    /// tools are made once and kept for the run.
    /// </summary>
    public static void AddCloudStartup()
    {
        if (!Object.IsAlive(MonetizationToolsManager.Instance))
            new GameObject("MonetizationToolsManager").AddComponent<MonetizationToolsManager>();
        new GameObject("CloudServicesManager").AddComponent<CloudServicesManager>().remoteDatas = All();
    }
}
