/*
 * Plays out a rewarded-ad network from settings instead of a real service. The network object
 * makes ads that reach the shared advertising system through it, and that system supplies the
 * delays, the ad card and the worker thread for notifications. An ad moves from fresh through
 * loading to loaded and shown, and the card then calls back into it for the reward and the
 * closing.
 */
namespace Pileup.Platform;

/// <summary>
/// The desktop's primary network. Start-up and loads take the settings' latency of game time; fill
/// and failures follow <see cref="AdNetworkSettings.primary"/>. A shown ad is a full-window card:
/// the reward is earned when its countdown ends, and closing it sends "closed". Every callback and
/// notification goes out on the world's notification thread.
/// </summary>
internal sealed class DesktopPrimaryAdNetwork : IPrimaryAdNetwork
{
    public const string Name = "Primary network";
    public static readonly Color Accent = Color.FromHex("#3D8BFF");

    private readonly AdvertisingSystem _ads;
    private bool _starting;

    public DesktopPrimaryAdNetwork(AdvertisingSystem ads) => _ads = ads;

    internal AdvertisingSystem ads => _ads;
    internal bool initialized { get; private set; }
    public AdRequestConfiguration? requestConfiguration { get; private set; }

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => requestConfiguration = configuration;

    public void Initialize(Action<AdNetworkStatus> onInitialized)
    {
        // The flag is never cleared, so a repeated call returns silently and its callback is never
        // invoked.
        if (_starting) return;
        _starting = true;
        // With NoInit the callback never comes and initialized stays false, so loads end in
        // failure after their delay.
        if (_ads.settings.primary == PrimaryAdFill.NoInit) return;
        _ads.After(_ads.settings.latencySeconds, () =>
        {
            // Set before the callback is posted, so a listener that reacts to it already finds the
            // network up.
            initialized = true;
            _ads.PostToWorker(() => onInitialized(new AdNetworkStatus("desktop primary network ready")));
        });
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new DesktopRewardedAd(this, adUnitId);
}

/// <summary>One rewarded ad of the desktop primary network: loaded once, shown once.</summary>
internal sealed class DesktopRewardedAd : IRewardedAd, IAdCardOwner
{
    private enum Stage { Fresh, Loading, Loaded, Failed, Shown }

    private readonly DesktopPrimaryAdNetwork _network;
    private Stage _stage;

    public DesktopRewardedAd(DesktopPrimaryAdNetwork network, string adUnitId)
    {
        _network = network;
        this.adUnitId = adUnitId;
    }

    public string adUnitId { get; }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailure>? FailedToLoad;
    public event EventHandler<AdFailure>? FailedToShow;
    public event EventHandler<AdReward>? EarnedReward;
    public event EventHandler? Closed;

    private AdvertisingSystem Ads => _network.ads;

    public void Load(AdRequest request)
    {
        // Only a fresh ad can load; after a failure, a retry needs a new ad object.
        if (_stage != Stage.Fresh)
        {
            FailLoad("this ad has been loaded already");
            return;
        }
        _stage = Stage.Loading;
        Ads.After(Ads.settings.latencySeconds, () =>
        {
            // Checked when the delay ends, not when Load is called: with a latency of 1 s,
            // Initialize at 0 s and Load at 0.5 s, the check at 1.5 s finds the network up.
            if (!_network.initialized) FailLoad("the network has not started");
            else if (Ads.settings.primary == PrimaryAdFill.NoFill) FailLoad("No fill");
            else
            {
                _stage = Stage.Loaded;
                Ads.PostToWorker(() => Loaded?.Invoke(this, EventArgs.Empty));
            }
        });
    }

    private void FailLoad(string message)
    {
        _stage = Stage.Failed;
        var failure = new AdFailure(message);
        Ads.PostToWorker(() => FailedToLoad?.Invoke(this, failure));
    }

    public void Show()
    {
        if (_stage != Stage.Loaded)
        {
            FailShow("the ad is not loaded");
            return;
        }
        // Set before the card opens, so a failed show also uses up the ad and a second Show is
        // refused.
        _stage = Stage.Shown;
        if (Ads.settings.primary == PrimaryAdFill.FailShow)
        {
            // The card gets no owner, so this ad receives neither a reward nor a closing from it.
            Ads.OpenCard(null, DesktopPrimaryAdNetwork.Name, DesktopPrimaryAdNetwork.Accent, AdCard.FailureSeconds, failed: true);
            FailShow("the ad could not be shown");
            return;
        }
        // A null result means no card opened, so the failure is the only notification this show
        // produces.
        if (Ads.OpenCard(this, DesktopPrimaryAdNetwork.Name, DesktopPrimaryAdNetwork.Accent, Ads.settings.adSeconds, failed: false) == null)
            FailShow("another ad is on screen");
    }

    private void FailShow(string message)
    {
        var failure = new AdFailure(message);
        Ads.PostToWorker(() => FailedToShow?.Invoke(this, failure));
    }

    void IAdCardOwner.OnCountdownEnded(AdCard card)
    {
        var reward = new AdReward("coins", 1);
        Ads.PostToWorker(() => EarnedReward?.Invoke(this, reward));
    }

    void IAdCardOwner.OnClosed(AdCard card) => Ads.PostToWorker(() => Closed?.Invoke(this, EventArgs.Empty));
}
