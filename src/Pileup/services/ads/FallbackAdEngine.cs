namespace Pileup;

/// <summary>
/// The fallback ad network's rewarded placement. The network preloads by itself; the engine only asks
/// whether the placement is ready, shows it, and runs the completion action when the network reports
/// the ad finished. Its notifications come on the main thread.
/// </summary>
public class FallbackAdEngine : Behaviour, IFallbackAdListener
{
    public string gameId = "";
    public bool testMode;
    public string rewardedAdId = "";
    public Action? rewardedComlete;

    // True from a show this engine started until the network reports how it ended: one result per show.
    private bool _resultDue;
    private IFallbackAdNetwork? _network;

    private IFallbackAdNetwork Network => _network ??= AdNetworks.fallback;

    /// <summary>The network's answer whether placement <see cref="rewardedAdId"/> is ready.</summary>
    public bool IsRewardedAdReady => Network.IsReady(rewardedAdId);

    /// <summary>True while an ad this engine showed has not reported its end.</summary>
    public bool isShowing => _resultDue;

    public override void Start()
    {
        DontDestroyOnLoad(gameObject);
        Network.AddListener(this);
        Network.Initialize(gameId, testMode);
    }

    public bool showRewardedAd(Action rewardedComlete)
    {
        if (!IsRewardedAdReady) return false;
        this.rewardedComlete = rewardedComlete;
        _resultDue = true;
        Network.Show(rewardedAdId);
        return true;
    }

    public void OnPlacementReady(string placementId) { }

    public void OnNetworkError(string message) { }

    public void OnPlacementStarted(string placementId) { }

    public void OnPlacementFinished(string placementId, AdShowResult result)
    {
        // A second report of the same show would pay twice.
        if (!_resultDue || !string.Equals(placementId, rewardedAdId, StringComparison.Ordinal)) return;
        _resultDue = false;
        if (result == AdShowResult.Finished) rewardedComlete?.Invoke();
    }

    public override void OnDestroy() => _network?.RemoveListener(this);
}
