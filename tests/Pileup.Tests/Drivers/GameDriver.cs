using Pileup;
using Pileup.Tests.Store;

namespace Pileup.Tests.Drivers;

/// <summary>
/// The whole game headless, as a player has it: the real scenes, the desktop ad networks with
/// one-second ads, and the taps a player makes on the interface, at the middle of what is pressed.
/// The screen, the ad networks' latency and what happens before the first level are the test's
/// choice (<see cref="GameDriverOptions"/>); <see cref="Cycle"/>, <see cref="Panels"/> and
/// <see cref="AtTheShop"/> are the three usual ways in.
/// </summary>
internal sealed class GameDriver
{
    public const int AdSeconds = 1;

    public readonly HeadlessHost Host;
    private readonly RecordingUrlOpener? store;
    private readonly GameDriverOptions options;

    public GameDriver(GameDriverOptions options)
    {
        this.options = options;
        ZorvaneAdManager.Instance = null;
        Host = new HeadlessHost(screenWidth: options.Width, screenHeight: options.Height);
        if (options.Prefs != null) Host.World.Preferences = options.Prefs;
        Host.World.Advertising.settings = new AdNetworkSettings { adSeconds = AdSeconds, latencySeconds = options.AdLatency };
        if (options.RecordStore) store = RecordingUrlOpener.InstallIn(Host);
        options.Stage?.Invoke();
        Host.Catalog = options.Catalog ?? GameScenes.CreateCatalog();
    }

    /// <summary>The level cycle on a 540 × 960 phone, nothing open yet: <see cref="Launch"/> or <see cref="Open"/> a level.</summary>
    /// <param name="preferences">The store of an earlier run, for a restart; a fresh install when null.</param>
    public static GameDriver Cycle(IPreferenceStore? preferences = null) =>
        new(new GameDriverOptions { Prefs = preferences, AdLatency = 0.2f, SaveOpenedLevel = true });

    /// <summary>
    /// A level's panels on a 1080 × 1920 screen, with fast ads and a recording store opener; the level
    /// is open and its ad networks have started and loaded their first ad. Every tap first gives the
    /// player a moment to read the panel.
    /// </summary>
    public static GameDriver Panels(int level = 1, IPreferenceStore? prefs = null, SceneCatalog? catalog = null)
    {
        var game = new GameDriver(new GameDriverOptions
        {
            Width = 1080, Height = 1920, Prefs = prefs, Catalog = catalog, AdLatency = 0.05f, RecordStore = true, ReadSeconds = 0.7f,
        });
        game.Open(level);
        game.Host.RunSeconds(0.3f);
        return game;
    }

    /// <summary>A level with the skin shop at 540 × 960, on <paramref name="prefs"/> (a fresh store when null), with <paramref name="stage"/> written first.</summary>
    public static GameDriver AtTheShop(IPreferenceStore? prefs = null, Action? stage = null, int level = 1)
    {
        var game = new GameDriver(new GameDriverOptions { Prefs = prefs, Stage = stage, AdLatency = 0.1f });
        game.Host.LoadScene(level);
        game.Host.RunFrames(1);
        return game;
    }

    /// <summary>The addresses the game asked the store page opener to open, when the options record them.</summary>
    public RecordingUrlOpener Store => store ?? throw new InvalidOperationException("this game opens store pages for real: set RecordStore");
    public UIManager UI => UIManager.Instance;
    public PLayerManager Player => PLayerManager.instance;
    public ShopManager Shop => ShopManager.Instance;
    public IPreferenceStore Prefs => Host.World.Preferences;
    public int Scene => SceneManager.GetActiveScene().buildIndex;
    public double Time => Host.World.Clock.time;

    /// <summary>The skin-unlock panel, which every level scene has.</summary>
    public GameObject Offer => UI.BountySkin_GO!;
    public levelBounty Bar => Offer.GetComponent<levelBounty>()!;
    public RateUs Rate => UI.RatePanel!;

    /// <summary>Starts the game at the loader and waits for the level it opens.</summary>
    public void Launch()
    {
        Host.LoadScene(0);
        Assert.True(Host.RunUntil(() => Scene != 0, 5f), "the loader opened no level");
        Host.RunFrames(2);
    }

    /// <summary>Opens a level at once; saved first when the options say so, as the command line's --level does.</summary>
    public void Open(int level)
    {
        if (options.SaveOpenedLevel) PlayerPrefs.SetInt(DataLoader.PLayerLevel, level);
        Host.LoadScene(level);
        Host.RunFrames(2);
    }

    /// <summary>Plays the open level's solution to the victory panel, and lets the panel fill and its card come up after the finish's beat.</summary>
    public void PlayToVictory()
    {
        Assert.Null(SolutionRunner.PlaySolution(Host, LevelFile.Load(LevelBuilder.LevelPath(Scene))));
        Host.RunSeconds(CanvasAnimations.FinishBeat + 0.4f);
    }

    public void Swipe(Direction d) => Host.Swipe((SwipeDirection)(int)d);

    /// <summary>After the flying coins the skin-unlock panel comes up; its "No thanks" moves on.</summary>
    public void PassTheSkinUnlockPanel()
    {
        Assert.True(Host.RunUntil(() => UI.BountySkin_GO!.activeSelf, 5f), "the coins did not open the skin-unlock panel");
        Host.RunFrames(1);
        Tap("NoThanks");
    }

    /// <summary>The skin-unlock panel shown as the level cycle shows it after the coins.</summary>
    public void ShowBar()
    {
        Offer.SetActive(true);
        Host.RunFrames(2);
    }

    /// <summary>The level cycle's way on: the loading panel's wait, then the next level's scene.</summary>
    public void WaitForTheNextLevel()
    {
        UIManager leaving = UI;
        Assert.True(Host.RunUntil(() => !ReferenceEquals(UIManager.Instance, leaving), UIManager.LoadingSeconds + 1f), $"no next level opened after level {PlayerPrefs.GetInt("!", 1)}: {string.Join(" | ", Host.LogLines.TakeLast(6))}");
        Host.RunFrames(2);
    }

    /// <summary>Opens the skin shop from the level's start screen.</summary>
    public void OpenSkinShop()
    {
        UIManager.Instance.openskinPanel(true);
        Host.RunFrames(2);
    }

    /// <summary>A skin's entry in the shop, by its place.</summary>
    public BtnInfo Button(int skin) => Shop.ShopBtns[skin];

    /// <summary>The skin the character wears, by its place in the shop; -1 for none.</summary>
    public int Worn => Array.FindIndex(Skins.Apearances, a => a.CharacterMesh == Player.skin.sharedMesh);

    /// <summary>The coins the level started with: saved, and in the player's purse as the level start reads them.</summary>
    public void Coins(int coins)
    {
        PlayerPrefs.SetInt("PCoin", coins);
        Player.PlayerMoney = coins;
    }

    /// <summary>An element of the skin shop's panel by its path of names, "Sheet/Close".</summary>
    public Component Element(string path)
    {
        Transform t = Shop.transform;
        foreach (string name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no '{name}' on the way to '{path}'");
        return t.GetComponent<RectTransform>()!;
    }

    /// <summary>The active interface object of that name; fails the test when there is none.</summary>
    public static GameObject Shown(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not on screen");

    /// <summary>The control under <paramref name="panel"/> with this name.</summary>
    public static GameObject Control(GameObject panel, string name) =>
        panel.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == name).gameObject;

    /// <summary>A finger's tap on the middle of the named object.</summary>
    public void Tap(string name) => Tap(Shown(name));

    public void Tap(Component element) => Tap(element.gameObject);

    /// <summary>
    /// A tap on the middle of a control: down in one frame, up in the next. With a reading moment in
    /// the options the player first waits that long (the panel has popped up and been laid out) with
    /// the finger over the control.
    /// </summary>
    public void Tap(GameObject control)
    {
        Assert.True(control.activeInHierarchy, $"{control.name} is not on screen");
        var corners = new Vector3[4];
        if (options.ReadSeconds > 0f)
        {
            Host.RunSeconds(options.ReadSeconds);
            control.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            Vector3 over = (corners[0] + corners[2]) / 2f;
            Host.PointerMove(over.X, over.Y);
            Host.RunFrames(1);
        }
        control.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Vector3 c = (corners[0] + corners[2]) / 2f;
        Host.PointerDown(c.X, c.Y);
        Host.RunFrames(1);
        Host.PointerUp(c.X, c.Y);
        Host.RunFrames(1);
    }

    /// <summary>Lets the networks load, taps the control that asks for an ad, and watches that ad.</summary>
    public void WatchAd(Component control, bool toTheEnd)
    {
        Host.RunSeconds(1f);
        Tap(control);
        WatchAd(toTheEnd);
    }

    /// <summary>After a tap on an ad's button: the ad card comes up; it is watched to the end (the reward arrives) or closed early (nothing).</summary>
    public void WatchAd(bool toTheEnd)
    {
        Assert.True(Host.RunUntil(() => Host.World.Advertising.card != null, 3f), "no ad card came up");
        Host.RunSeconds(toTheEnd ? AdSeconds + 0.3f : AdSeconds / 3f);
        AdCardTap.Close(Host);
        Host.RunFrames(2);
        Assert.Null(Host.World.Advertising.card);
    }

    /// <summary>The four saved keys of progress, null where a key is absent.</summary>
    public static (int? level, int? shown, int? coins, int? best) Keys() =>
        (Key(DataLoader.PLayerLevel), Key("!"), Key("PCoin"), Key("PLayerHightest"));

    private static int? Key(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : null;

    public static int[] Saved(string key) => PrefsExtensions.GetIntArray(key);
}
