namespace Pileup.Tests.Advertising;

/// <summary>
/// The game's ad services in a headless 540×960 world: the facade and both engines as the game
/// makes them, over the desktop networks (with the given settings) or scripted ones.
/// </summary>
internal sealed class AdFixture
{
    public const int Width = 540, Height = 960;

    public readonly HeadlessHost Host;
    public readonly ZorvaneAdManager Ads;
    public readonly int MainThread = Environment.CurrentManagedThreadId;
    /// <summary>The threads each reward ran on, in order.</summary>
    public readonly List<int> Rewards = new();

    public AdFixture(AdNetworkSettings? settings = null, IPrimaryAdNetwork? primary = null, IFallbackAdNetwork? fallback = null)
    {
        ZorvaneAdManager.Instance = null;
        Host = new HeadlessHost(screenWidth: Width, screenHeight: Height);
        AdvertisingSystem ads = Host.World.Advertising;
        if (settings != null) ads.settings = settings;
        if (primary != null) ads.primaryNetwork = primary;
        if (fallback != null) ads.fallbackNetwork = fallback;
        Ads = GameAds.Create();
        Host.RunFrames(1);
    }

    public PrimaryAdEngine Primary => Ads.primaryAdEngine;
    public FallbackAdEngine Fallback => Ads.fallbackAdEngine;
    public AdCard? Card => Host.World.Advertising.card;

    /// <summary>A fresh completion action that records the reward, as callers pass one each time.</summary>
    public Action Reward() => () => Rewards.Add(Environment.CurrentManagedThreadId);

    public void Show() => ZorvaneAdManager.ShowRewardedAd(Reward());

    /// <summary>A tap in the middle of the card's close button.</summary>
    public void TapClose() => AdCardTap.Close(Host);
}
