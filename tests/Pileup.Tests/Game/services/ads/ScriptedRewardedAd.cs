/*
 * Plays one rewarded ad whose Load and Show merely count their calls, so nothing follows until the
 * test fires a notification. Each firing goes through network.OnWorker, which waits for its
 * thread; the handlers have therefore finished when the call returns.
 */
namespace Pileup.Tests.Advertising;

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

    /// <summary>
    /// With no subscriber the null check makes this a no-op, though the worker thread is still
    /// recorded.
    /// </summary>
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
            // A misspelt name must throw, or a test that expects no change would pass without
            // having fired anything.
            default: throw new ArgumentException(notification);
        }
    }
}
