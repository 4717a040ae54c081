using Pileup;
using Pileup.Tests.Store;

namespace Pileup.Tests.Bonus;

/// <summary>
/// A real level scene in a headless 1080×1920 world, with fast desktop ads (ready at once, a
/// one-second ad) and a recording store opener, and the taps a player makes on the panels: on a
/// control by its rectangle on the screen, through the interface's pointer events.
/// </summary>
internal sealed class PanelFixture
{
    public const int AdSeconds = 1;

    public readonly HeadlessHost Host;
    public readonly RecordingUrlOpener Store;

    public PanelFixture(int level = 1, IPreferenceStore? prefs = null, SceneCatalog? catalog = null)
    {
        ZorvaneAdManager.Instance = null;
        Host = new HeadlessHost();
        if (prefs != null) Host.World.Preferences = prefs;
        Host.World.Advertising.settings = new AdNetworkSettings { adSeconds = AdSeconds, latencySeconds = 0.05f };
        Store = RecordingUrlOpener.InstallIn(Host);
        Host.Catalog = catalog ?? GameScenes.CreateCatalog();
        Open(level);
        // The ad networks start and load their first ad.
        Host.RunSeconds(0.3f);
    }

    public UIManager UI => UIManager.Instance;
    /// <summary>The skin-unlock panel, which every level scene has.</summary>
    public GameObject Offer => UI.BountySkin_GO!;
    public levelBounty Bar => Offer.GetComponent<levelBounty>()!;
    public RateUs Rate => UI.RatePanel!;
    public int Scene => SceneManager.GetActiveScene().buildIndex;

    public void Open(int level)
    {
        Host.LoadScene(level);
        Host.RunFrames(2);
    }

    /// <summary>A tap on the middle of a control, as the player's finger does it: down, a frame, up, a frame.</summary>
    public void Tap(GameObject control)
    {
        Assert.True(control.activeInHierarchy, $"{control.name} is not on screen");
        // A moment to read the panel: it has popped up and been laid out.
        Host.RunSeconds(0.7f);
        Vector2 c = control.GetComponent<RectTransform>()!.screenRect.center;
        Host.PointerMove(c.X, c.Y);
        Host.RunFrames(1);
        Host.PointerDown(c.X, c.Y);
        Host.RunFrames(1);
        Host.PointerUp(c.X, c.Y);
        Host.RunFrames(1);
    }

    /// <summary>The control under <paramref name="panel"/> with this name.</summary>
    public static GameObject Control(GameObject panel, string name) =>
        panel.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == name).gameObject;

    /// <summary>The ad a control asked for: watched to the end (the reward arrives) or closed early (nothing).</summary>
    public void WatchAd(bool toTheEnd)
    {
        Host.RunFrames(1);
        Assert.NotNull(Host.World.Advertising.card);
        Host.RunSeconds(toTheEnd ? AdSeconds + 0.2f : AdSeconds / 2f);
        Vector2 close = AdCard.CloseButtonRect(Host.World.Input.screenWidth, Host.World.Input.screenHeight).center;
        Host.PointerDown(close.X, close.Y);
        Host.RunFrames(1);
        Host.PointerUp(close.X, close.Y);
        Host.RunFrames(3);
        Assert.Null(Host.World.Advertising.card);
    }

    /// <summary>The level cycle's way on: the loading panel's wait, then the next level's scene.</summary>
    public void WaitForTheNextLevel()
    {
        UIManager leaving = UI;
        Assert.True(Host.RunUntil(() => !ReferenceEquals(UIManager.Instance, leaving), UIManager.LoadingSeconds + 1f), $"no next level opened after level {PlayerPrefs.GetInt("!", 1)}: {string.Join(" | ", Host.LogLines.TakeLast(6))}");
        Host.RunFrames(2);
    }

    /// <summary>The skin-unlock panel shown as the level cycle shows it after the coins.</summary>
    public void ShowBar()
    {
        Offer.SetActive(true);
        Host.RunFrames(2);
    }
}
