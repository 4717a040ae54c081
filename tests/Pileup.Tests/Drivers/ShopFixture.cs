using Pileup;

namespace Pileup.Tests.Shop;

/// <summary>
/// A real level (level 1) at 540 × 960 with the skin shop, over a preference store that can be
/// staged first and carried into the next "launch". Ads come from the desktop networks, short.
/// </summary>
internal sealed class ShopFixture
{
    public const int Width = 540, Height = 960;
    public const int AdSeconds = 1;

    public readonly HeadlessHost Host;

    /// <summary>A launch on <paramref name="prefs"/> (a fresh store when null), with <paramref name="stage"/> written first.</summary>
    public ShopFixture(IPreferenceStore? prefs = null, Action? stage = null, int level = 1)
    {
        Host = new HeadlessHost(screenWidth: Width, screenHeight: Height);
        if (prefs != null) Host.World.Preferences = prefs;
        Host.World.Advertising.settings = new AdNetworkSettings { adSeconds = AdSeconds, latencySeconds = 0.1f };
        stage?.Invoke();
        Host.Catalog = GameScenes.CreateCatalog();
        Host.LoadScene(level);
        Host.RunFrames(1);
    }

    public IPreferenceStore Prefs => Host.World.Preferences;
    public ShopManager Shop => ShopManager.Instance;
    public PLayerManager Player => PLayerManager.instance;
    public BtnInfo Button(int skin) => Shop.ShopBtns[skin];

    /// <summary>The skin the character wears, by its place in the shop; -1 for none.</summary>
    public int Worn => Array.FindIndex(Skins.Apearances, a => a.CharacterMesh == Player.skin.sharedMesh);

    /// <summary>The coins the level started with: saved, and in the player's purse as the level start reads them.</summary>
    public void Coins(int coins)
    {
        PlayerPrefs.SetInt("PCoin", coins);
        Player.PlayerMoney = coins;
    }

    public void Open()
    {
        UIManager.Instance.openskinPanel(true);
        Host.RunFrames(2);
    }

    /// <summary>Presses and releases the pointer in the middle of an interface element.</summary>
    public void Tap(Component element)
    {
        Vector2 c = element.GetComponent<RectTransform>()!.screenRect.center;
        Host.PointerDown(c.X, c.Y);
        Host.RunFrames(1);
        Host.PointerUp(c.X, c.Y);
        Host.RunFrames(1);
    }

    /// <summary>An element of the shop panel by its path of names, "Sheet/Close".</summary>
    public Component Element(string path)
    {
        Transform t = Shop.transform;
        foreach (string name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no '{name}' on the way to '{path}'");
        return t.GetComponent<RectTransform>()!;
    }

    /// <summary>Lets the networks load, then watches the ad that a tap asked for, to the end or not, and closes its card.</summary>
    public void WatchAd(Component control, bool toTheEnd)
    {
        Host.RunSeconds(1f);
        Tap(control);
        Assert.NotNull(Host.World.Advertising.card);
        Host.RunSeconds(toTheEnd ? AdSeconds + 0.3f : AdSeconds / 3f);
        Vector2 close = AdCard.CloseButtonRect(Width, Height).center;
        Host.PointerDown(close.X, close.Y);
        Host.RunFrames(1);
        Host.PointerUp(close.X, close.Y);
        Host.RunFrames(3);
        Assert.Null(Host.World.Advertising.card);
    }

    public static int[] Saved(string key) => PrefsExtensions.GetIntArray(key);
}
