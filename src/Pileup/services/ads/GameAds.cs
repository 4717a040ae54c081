namespace Pileup;

/// <summary>The rewarded-ad services: the facade and its two network engines, with their identifiers.</summary>
public static class GameAds
{
    /// <summary>The primary network's rewarded ad unit; the desktop network serves any unit, so the name only has to read well in logs.</summary>
    public const string PrimaryRewardedAdId = "desktop-primary-rewarded";

    /// <summary>The fallback network's game identifier.</summary>
    public const string FallbackGameId = "desktop-fallback-game";

    /// <summary>The fallback network's rewarded placement: the one its dashboard (the desktop network's settings) serves.</summary>
    public const string FallbackRewardedPlacement = "rewardedVideo";

    /// <summary>Test mode on: the desktop networks are stand-ins and never serve a paid ad.</summary>
    public const bool FallbackTestMode = true;

    /// <summary>Makes the facade and both engines, wired as a scene would hold them; all three live for the whole run.</summary>
    public static ZorvaneAdManager Create()
    {
        PrimaryAdEngine primary = new GameObject("PrimaryAdEngine").AddComponent<PrimaryAdEngine>();
        primary.rewardedAdId = PrimaryRewardedAdId;
        FallbackAdEngine fallback = new GameObject("FallbackAdEngine").AddComponent<FallbackAdEngine>();
        fallback.gameId = FallbackGameId;
        fallback.testMode = FallbackTestMode;
        fallback.rewardedAdId = FallbackRewardedPlacement;
        ZorvaneAdManager ads = new GameObject("ZorvaneAdManager").AddComponent<ZorvaneAdManager>();
        ads.primaryAdEngine = primary;
        ads.fallbackAdEngine = fallback;
        return ads;
    }
}
