namespace Pileup.Platform;

/// <summary>How a fallback network's ad ended.</summary>
public enum AdShowResult { Failed, Skipped, Finished }

/// <summary>The four notifications of the fallback network, in the order it declares them.</summary>
public interface IFallbackAdListener
{
    void OnPlacementReady(string placementId);
    void OnNetworkError(string message);
    void OnPlacementStarted(string placementId);
    void OnPlacementFinished(string placementId, AdShowResult result);
}

/// <summary>
/// The fallback ad network: it preloads its placements by itself; the game only asks whether one is
/// ready and shows it. Its listeners are told on the main thread.
/// </summary>
public interface IFallbackAdNetwork
{
    void AddListener(IFallbackAdListener listener);
    void RemoveListener(IFallbackAdListener listener);
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);
}
