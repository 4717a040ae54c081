namespace Pileup.Tests.Advertising;

/// <summary>
/// A primary network the test steers: start-up and every notification happen when the test says,
/// each on a fresh worker thread that the test waits for, as the real network delivers them.
/// </summary>
internal sealed class ScriptedPrimaryNetwork : IPrimaryAdNetwork
{
    private Action<AdNetworkStatus>? _onInitialized;
    public readonly List<ScriptedRewardedAd> ads = new();
    public AdRequestConfiguration? configuration;
    /// <summary>Threads the notifications ran on.</summary>
    public readonly List<int> notificationThreads = new();

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => this.configuration = configuration;
    public void Initialize(Action<AdNetworkStatus> onInitialized) => _onInitialized = onInitialized;

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        var ad = new ScriptedRewardedAd(this, adUnitId);
        ads.Add(ad);
        return ad;
    }

    public void FinishStartUp() => OnWorker(() => _onInitialized!(new AdNetworkStatus("scripted")));

    public void OnWorker(Action notification)
    {
        var worker = new Thread(() =>
        {
            lock (notificationThreads) notificationThreads.Add(Environment.CurrentManagedThreadId);
            notification();
        });
        worker.Start();
        worker.Join();
    }
}

internal sealed class ScriptedRewardedAd(ScriptedPrimaryNetwork network, string adUnitId) : IRewardedAd
{
    public string adUnitId { get; } = adUnitId;
    public int loads, shows;

    public event EventHandler? Loaded;
    public event EventHandler<AdFailure>? FailedToLoad;
    public event EventHandler<AdFailure>? FailedToShow;
    public event EventHandler<AdReward>? EarnedReward;
    public event EventHandler? Closed;

    public void Load(AdRequest request) => loads++;
    public void Show() => shows++;

    public void FireLoaded() => network.OnWorker(() => Loaded?.Invoke(this, EventArgs.Empty));
    public void FireFailedToLoad(string message) => network.OnWorker(() => FailedToLoad?.Invoke(this, new AdFailure(message)));
    public void FireFailedToShow() => network.OnWorker(() => FailedToShow?.Invoke(this, new AdFailure("scripted")));
    public void FireEarned() => network.OnWorker(() => EarnedReward?.Invoke(this, new AdReward("coins", 1)));
    public void FireClosed() => network.OnWorker(() => Closed?.Invoke(this, EventArgs.Empty));

    public void Fire(string notification)
    {
        switch (notification)
        {
            case "loaded": FireLoaded(); break;
            case "failed to load": FireFailedToLoad("late"); break;
            case "failed to show": FireFailedToShow(); break;
            case "earned": FireEarned(); break;
            case "closed": FireClosed(); break;
            default: throw new ArgumentException(notification);
        }
    }
}

/// <summary>A fallback network the test steers: ready when told, and it reports a show's end when told.</summary>
internal sealed class ScriptedFallbackNetwork : IFallbackAdNetwork
{
    public readonly List<IFallbackAdListener> listeners = new();
    public readonly List<string> shows = new();
    public bool ready;
    public string placement = GameAds.FallbackRewardedPlacement;

    public void AddListener(IFallbackAdListener listener) => listeners.Add(listener);
    public void RemoveListener(IFallbackAdListener listener) => listeners.Remove(listener);
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placementId) => ready && placementId == placement;
    public void Show(string placementId) => shows.Add(placementId);

    public void Finish(string placementId, AdShowResult result)
    {
        foreach (IFallbackAdListener l in listeners.ToArray()) l.OnPlacementFinished(placementId, result);
    }
}
