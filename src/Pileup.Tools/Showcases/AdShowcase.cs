using System.Numerics;
using Pileup.Platform;
using static Pileup.Tools.Showcases.ShowcaseKit;

namespace Pileup.Tools.Showcases;

/// <summary>
/// The "ads" showcase: the game's rewarded-ad services on their own. A few seconds after the last
/// ad has gone, the next one is requested, so the card comes up again and again; a button behind it
/// requests one at once. The screen counts the rewards paid and shows both networks' states, so a
/// person can follow each path the command line's ad settings choose.
/// </summary>
public static class AdShowcase
{
    public static void Build(World world)
    {
        world.MakeCurrent();
        Stage(Color.FromHex("#9CD3A8"));
        Solid("Block", Mesh.RoundedTile(2f, 2f, 2f, 0.3f), new Vector3(0f, 1f, 2f), Accent).gameObject.AddComponent<Spinner>();

        Canvas canvas = ShowcaseKit.Canvas();
        Transform root = canvas.transform;
        RectTransform top = Rect(root, "Top", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1000, 420));
        Box(top, Panel, 40f);
        Label(Rect(top.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(940, 90)), "Rewarded ads", 64, Color.white, bold: true, outline: true);
        Text rewards = Label(Rect(top.transform, "Rewards", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(940, 90)), "", 58, Accent, bold: true);
        Text states = Label(Rect(top.transform, "States", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(940, 70)), "", 40, Color.white);
        Text next = Label(Rect(top.transform, "Next", new Vector2(0.5f, 1f), new Vector2(0, -310), new Vector2(940, 70)), "", 40, new Color(1, 1, 1, 0.8f));

        Button watch = Button(root, "Watch", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(640, 150), Go, "Watch an ad");

        ZorvaneAdManager ads = GameAds.Create();
        var director = new GameObject("Ad requests").AddComponent<AdRequests>();
        director.ads = ads;
        director.rewardsLabel = rewards;
        director.statesLabel = states;
        director.nextLabel = next;
        watch.onClick.AddListener(director.RequestNow);
    }
}

/// <summary>Requests a rewarded ad every few seconds while none is on screen, and shows what happened.</summary>
public sealed class AdRequests : Behaviour
{
    /// <summary>Seconds between the last ad going and the next request: time to look at the counters.</summary>
    public const float RequestEvery = 4f;

    public ZorvaneAdManager ads = null!;
    public Text rewardsLabel = null!, statesLabel = null!, nextLabel = null!;
    public int rewards;
    private float _wait = 1.5f;
    private int _shownRewards = -1, _shownWait = -1;
    private int _shownStates = -1;

    public override void Update()
    {
        bool adUp = World.Current.Advertising.card != null || ads.primaryAdEngine.isShowing || ads.fallbackAdEngine.isShowing;
        if (!adUp)
        {
            _wait -= Time.deltaTime;
            if (_wait <= 0f) RequestNow();
        }
        ShowCounters(adUp);
    }

    public void RequestNow()
    {
        _wait = RequestEvery;
        ZorvaneAdManager.ShowRewardedAd(() => rewards++);
    }

    // Texts change only when what they say changes.
    private void ShowCounters(bool adUp)
    {
        if (rewards != _shownRewards)
        {
            _shownRewards = rewards;
            rewardsLabel.text = $"Rewards paid: {rewards}";
        }
        PrimaryAdEngine engine = ads.primaryAdEngine;
        bool started = engine.adNetworkInited, fallbackReady = ads.fallbackAdEngine.IsRewardedAdReady;
        int states = (int)engine.rewardedState | (started ? 4 : 0) | (fallbackReady ? 8 : 0);
        if (states != _shownStates)
        {
            _shownStates = states;
            string primary = started ? engine.rewardedState.ToString() : "starting";
            statesLabel.text = $"Primary: {primary}   Fallback: {(fallbackReady ? "ready" : "not ready")}";
        }
        int wait = adUp ? -2 : (int)MathF.Ceiling(MathF.Max(_wait, 0f));
        if (wait != _shownWait)
        {
            _shownWait = wait;
            nextLabel.text = adUp ? "An ad is on screen" : $"Next ad in {wait} s";
        }
    }
}
