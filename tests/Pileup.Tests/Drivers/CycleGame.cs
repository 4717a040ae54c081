using Pileup;

namespace Pileup.Tests.Flow;

/// <summary>
/// The whole game headless on a 540 × 960 screen, as a player has it: the real scenes, the desktop ad
/// networks with one-second ads, and taps on the interface at the centre of what is pressed.
/// </summary>
internal sealed class CycleGame
{
    public const int Width = 540, Height = 960;
    public const int AdSeconds = 1;

    public readonly HeadlessHost Host;

    /// <param name="preferences">The store of an earlier run, for a restart; a fresh install when null.</param>
    public CycleGame(IPreferenceStore? preferences = null)
    {
        ZorvaneAdManager.Instance = null;
        Host = new HeadlessHost(screenWidth: Width, screenHeight: Height);
        if (preferences != null) Host.World.Preferences = preferences;
        Host.World.Advertising.settings = new AdNetworkSettings { adSeconds = AdSeconds, latencySeconds = 0.2f };
        Host.Catalog = GameScenes.CreateCatalog();
    }

    public UIManager UI => UIManager.Instance;
    public PLayerManager Player => PLayerManager.instance;
    public int Scene => SceneManager.GetActiveScene().buildIndex;
    public double Time => Host.World.Clock.time;

    /// <summary>Starts the game at the loader and waits for the level it opens.</summary>
    public void Launch()
    {
        Host.LoadScene(0);
        Assert.True(Host.RunUntil(() => Scene != 0, 5f), "the loader opened no level");
        Host.RunFrames(2);
    }

    /// <summary>Opens a level at once, as the command line's --level does.</summary>
    public void Open(int level)
    {
        PlayerPrefs.SetInt(DataLoader.PLayerLevel, level);
        Host.LoadScene(level);
        Host.RunFrames(2);
    }

    /// <summary>Plays the open level's solution to the victory panel, and lets the panel fill.</summary>
    public void PlayToVictory()
    {
        Assert.Null(SolutionRunner.PlaySolution(Host, LevelFile.Load(LevelBuilder.LevelPath(Scene))));
        Host.RunFrames(2);
    }

    public void Swipe(Direction d) => Host.Swipe((SwipeDirection)(int)d);

    /// <summary>After the flying coins the skin-unlock panel comes up; its "No thanks" moves on.</summary>
    public void PassTheSkinUnlockPanel()
    {
        Assert.True(Host.RunUntil(() => UI.BountySkin_GO!.activeSelf, 5f), "the coins did not open the skin-unlock panel");
        Host.RunFrames(1);
        Tap("NoThanks");
    }

    /// <summary>The active interface object of that name; fails the test when there is none.</summary>
    public static GameObject Shown(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not on screen");

    /// <summary>A finger's tap on the middle of the named object: down in one frame, up in the next.</summary>
    public void Tap(string name) => Tap(Shown(name));

    public void Tap(GameObject target)
    {
        var corners = new Vector3[4];
        target.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Vector3 c = (corners[0] + corners[2]) / 2f;
        Host.PointerDown(c.X, c.Y);
        Host.RunFrames(1);
        Host.PointerUp(c.X, c.Y);
        Host.RunFrames(1);
    }

    /// <summary>After a tap on an ad's button: the ad card comes up; it is watched to the end, or closed early.</summary>
    public void Ad(bool watched)
    {
        Assert.True(Host.RunUntil(() => Host.World.Advertising.card != null, 3f), "no ad card came up");
        Host.RunSeconds(watched ? AdSeconds + 0.2f : AdSeconds / 3f);
        Vector2 close = AdCard.CloseButtonRect(Width, Height).center;
        Host.PointerDown(close.X, close.Y);
        Host.RunFrames(1);
        Host.PointerUp(close.X, close.Y);
        Host.RunFrames(2);
        Assert.Null(Host.World.Advertising.card);
    }

    /// <summary>The four saved keys of progress, null where a key is absent.</summary>
    public static (int? level, int? shown, int? coins, int? best) Keys() =>
        (Key(DataLoader.PLayerLevel), Key("!"), Key("PCoin"), Key("PLayerHightest"));

    private static int? Key(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : null;
}
