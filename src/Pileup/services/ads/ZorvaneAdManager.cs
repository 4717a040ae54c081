namespace Pileup;

/// <summary>
/// The one door to rewarded ads: <see cref="ShowRewardedAd"/> shows an ad from the primary network
/// if it has one ready, else from the fallback, and runs the completion action only once the player
/// has earned the reward. With no ad ready nothing happens. Lives for the whole run.
/// </summary>
public class ZorvaneAdManager : Behaviour
{
    public PrimaryAdEngine primaryAdEngine = null!;
    public FallbackAdEngine fallbackAdEngine = null!;
    public bool initialized;

    public static ZorvaneAdManager? Instance;

    public override void Awake()
    {
        initialized = false;
        Instance = this;
        DontDestroyOnLoad(gameObject);
        initialized = true;
    }

    /// <summary>
    /// Shows a rewarded ad; <paramref name="complete"/> runs when the player has earned the reward,
    /// and never when the ad is closed early, fails, or no ad is ready. A request while an ad is on
    /// screen is ignored: it would replace the reward of the ad being watched.
    /// </summary>
    public static void ShowRewardedAd(Action complete)
    {
        ZorvaneAdManager? ads = Instance;
        if (!Object.IsAlive(ads) || !ads!.initialized)
        {
            Debug.LogError("Zorvane not initialized!");
            return;
        }
        PrimaryAdEngine primary = ads.primaryAdEngine;
        FallbackAdEngine fallback = ads.fallbackAdEngine;
        bool hasPrimary = Object.IsAlive(primary), hasFallback = Object.IsAlive(fallback);
        if ((hasPrimary && primary.isShowing) || (hasFallback && fallback.isShowing)) return;
        if (hasPrimary && primary.showRewardedAd(complete)) return;
        if (hasFallback) fallback.showRewardedAd(complete);
    }

    /// <summary>False when no facade exists; true when the primary has an ad ready; otherwise the fallback's answer.</summary>
    public static bool IsRewardedAdReady
    {
        get
        {
            ZorvaneAdManager? ads = Instance;
            if (!Object.IsAlive(ads)) return false;
            if (Object.IsAlive(ads!.primaryAdEngine) && ads.primaryAdEngine.rewardedState == AdsState.Ready) return true;
            return Object.IsAlive(ads.fallbackAdEngine) && ads.fallbackAdEngine.IsRewardedAdReady;
        }
    }

    public void Init() => initialized = true;
}
