/*
 * Plays the fallback ad network for tests by recording listeners and shows. The engine registers,
 * asks IsReady and calls Show; the test then reports an end through Finish, with a placement that
 * need not match the show.
 */
namespace Pileup.Tests.Advertising;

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
        // Looping over a copy lets a listener remove itself while it is being notified.
        foreach (IFallbackAdListener l in listeners.ToArray()) l.OnPlacementFinished(placementId, result);
    }
}
