namespace Pileup.Platform;

/// <summary>
/// The desktop's fallback network. After start-up it preloads its one rewarded placement
/// (<see cref="AdNetworkSettings.fallbackPlacement"/>) in the settings' latency, and again after each
/// show; readiness and failures follow <see cref="AdNetworkSettings.fallback"/>. A shown ad is a
/// full-window card; closing it finishes the ad, "finished" after the countdown, "skipped" before.
/// Listeners hear everything on the main thread, at the ad networks' step of the frame.
/// </summary>
internal sealed class DesktopFallbackAdNetwork : IFallbackAdNetwork, IAdCardOwner
{
    public const string Name = "Fallback network";
    public static readonly Color Accent = Color.FromHex("#FF8A1F");

    private readonly AdvertisingSystem _ads;
    private readonly List<IFallbackAdListener> _listeners = new();
    private bool _starting, _ready;
    private string _showing = "";

    public DesktopFallbackAdNetwork(AdvertisingSystem ads) => _ads = ads;

    private AdNetworkSettings Settings => _ads.settings;

    public void AddListener(IFallbackAdListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IFallbackAdListener listener) => _listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        if (_starting) return;
        _starting = true;
        Preload();
    }

    private void Preload() => _ads.After(Settings.latencySeconds, () =>
    {
        if (Settings.fallback == FallbackAdFill.None)
        {
            Tell(l => l.OnNetworkError("No fill"));
            return;
        }
        _ready = true;
        string placement = Settings.fallbackPlacement;
        Tell(l => l.OnPlacementReady(placement));
    });

    public bool IsReady(string placementId) => _ready && string.Equals(placementId, Settings.fallbackPlacement, StringComparison.Ordinal);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Tell(l => l.OnNetworkError($"placement '{placementId}' is not ready"));
            Tell(l => l.OnPlacementFinished(placementId, AdShowResult.Failed));
            return;
        }
        bool failing = Settings.fallback == FallbackAdFill.Fail;
        float seconds = failing ? AdCard.FailureSeconds : Settings.adSeconds;
        if (_ads.OpenCard(this, Name, Accent, seconds, failed: failing) == null)
        {
            Tell(l => l.OnPlacementFinished(placementId, AdShowResult.Failed));
            return;
        }
        _ready = false;
        _showing = placementId;
        if (!failing) Tell(l => l.OnPlacementStarted(placementId));
    }

    void IAdCardOwner.OnCountdownEnded(AdCard card) { }

    void IAdCardOwner.OnClosed(AdCard card)
    {
        string placement = _showing;
        AdShowResult result = card.phase switch
        {
            AdCardPhase.Earned => AdShowResult.Finished,
            AdCardPhase.Failed => AdShowResult.Failed,
            _ => AdShowResult.Skipped,
        };
        Tell(l => l.OnPlacementFinished(placement, result));
        Preload();
    }

    /// <summary>Tells every listener at the next step, never inside the game's own call.</summary>
    private void Tell(Action<IFallbackAdListener> notification) => _ads.After(0f, () =>
    {
        foreach (IFallbackAdListener listener in _listeners.ToArray()) notification(listener);
    });
}
