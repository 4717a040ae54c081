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
