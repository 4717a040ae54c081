namespace Pileup.Platform;

/// <summary>
/// The primary ad network as the game uses it: a global request configuration, a start-up with a
/// completion callback, and rewarded-ad objects that the game loads and shows itself. Its callbacks
/// and the ads' notifications arrive on a worker thread, never on the main one.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Applies to every request from now on.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Starts the network; <paramref name="onInitialized"/> comes once it is up, on a worker thread.</summary>
    void Initialize(Action<AdNetworkStatus> onInitialized);

    /// <summary>A fresh, unloaded rewarded ad for an ad unit.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>
/// One rewarded ad of the primary network: loaded once, shown once. Each notification names the ad
/// it comes from as its sender, so a listener can tell an old ad's late news from the current one's.
/// </summary>
public interface IRewardedAd
{
    string adUnitId { get; }

    event EventHandler? Loaded;
    event EventHandler<AdFailure>? FailedToLoad;
    event EventHandler<AdFailure>? FailedToShow;
    event EventHandler<AdReward>? EarnedReward;
    event EventHandler? Closed;

    void Load(AdRequest request);
    void Show();
}

/// <summary>The network-wide configuration of requests: the devices that are served test ads only.</summary>
public sealed class AdRequestConfiguration
{
    public readonly IReadOnlyList<string> testDeviceIds;

    public AdRequestConfiguration(IEnumerable<string> testDeviceIds) => this.testDeviceIds = testDeviceIds.ToArray();
}

/// <summary>What one load asks for: targeting keywords and extra values, both empty unless added.</summary>
public sealed class AdRequest
{
    public readonly List<string> keywords = new();
    public readonly Dictionary<string, string> extras = new();
}

/// <summary>What the network says once it is up.</summary>
public sealed class AdNetworkStatus(string description)
{
    public readonly string description = description;
}

/// <summary>Why a load or a show failed.</summary>
public sealed class AdFailure(string message) : EventArgs
{
    public readonly string message = message;
}

/// <summary>What the network says the viewer earned.</summary>
public sealed class AdReward(string type, int amount) : EventArgs
{
    public readonly string type = type;
    public readonly int amount = amount;
}
