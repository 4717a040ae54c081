/*
 * Reads the theme shop's results from the level itself: which decorations stand, whether the crown
 * shows, what the buttons say and what is saved. Open starts a host and loads a level, and a
 * restart is another Open that takes over the earlier host's preferences. Shop and Crown are
 * looked up at each use, so after a restart they belong to the new level. AssertBuiltFrom ties the
 * shop to the world by comparing the standing objects with the chosen theme's templates.
 */
using Pileup;

namespace Pileup.Tests.Flow;

/// <summary>The theme shop on real levels: buying, selecting, trying a theme for one level, and saved state that does not fit.</summary>
[Collection("GameScenes")]
public class ThemeShopTests
{
    /// <summary>
    /// The position of the castle in the shop's buttons, which is also the number saved when it is
    /// unlocked or selected.
    /// </summary>
    private const int Castle = 1;
    private const int AdSeconds = 2;

    /// <summary>A 540×960 host with the given saved values, level <paramref name="level"/> open and settled.</summary>
    internal static HeadlessHost Open(int level, Action<HeadlessHost>? stage = null, HeadlessHost? after = null)
    {
        // The ad manager is held in a static field, so without this one from an earlier host would
        // carry over.
        ZorvaneAdManager.Instance = null;
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.World.Advertising.settings = new AdNetworkSettings { adSeconds = AdSeconds };
        // The store itself is shared, not copied. It is swapped in before stage runs, so staged
        // values land in the store the level will use, and both steps come before the scene loads
        // and reads them.
        if (after != null) host.World.Preferences = after.World.Preferences;
        stage?.Invoke(host);
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(level);
        host.RunFrames(2);
        return host;
    }

    private static themeShop Shop => themeShop.Instance;
    /// <summary>
    /// The crown is an extra child of the player; in these tests it is active only while the castle
    /// theme is worn.
    /// </summary>
    private static GameObject Crown => PLayerManager.instance.transform.GetChild(GroundTheme.CrownChild).gameObject;

    /// <summary>The names of the decorations standing in the level, as their templates are named.</summary>
    private static HashSet<string> Standing() => GameManager.Instance.CurrentTheme.Where(Object.IsAlive).Select(o => o.name.Replace("(Clone)", "")).ToHashSet();

    /// <summary>Everything standing comes from the theme, its final show among it.</summary>
    private static void AssertBuiltFrom(GroundTheme t)
    {
        HashSet<string> standing = Standing();
        // The first argument is the allowed set: some of the theme's decorations may be absent,
        // but none from elsewhere may stand. The final show is required separately below.
        Assert.Subset(t.inlevelPbjects.Select(o => o.name).Append(t.GrowoingItem!.name).Append(t.FinalShow!.name).ToHashSet(), standing);
        Assert.Contains(t.FinalShow.name, standing);
    }

    /// <summary>
    /// The panel is activated directly instead of by a tap, and one frame runs before its buttons
    /// are read.
    /// </summary>
    private static void OpenPanel(HeadlessHost host)
    {
        UIManager.Instance.Themepanel!.SetActive(true);
        host.RunFrames(1);
    }

    [Fact]
    public void FreshStore_Level1_NormalUnlockedSelectedAndBuiltTheOthersLocked_TheWaterScrolls()
    {
        HeadlessHost host = Open(1);
        OpenPanel(host);

        Assert.Equal(new[] { true, false, false, false }, Shop.ShopBtns.Select(b => b.IsPurchased));
        Assert.Equal(new[] { true, false, false, false }, Shop.ShopBtns.Select(b => b.SelectionTik.activeSelf));
        // The buy control is the reverse of the purchase flag: hidden on the free theme, shown on
        // the three locked ones.
        Assert.Equal(new[] { false, true, true, true }, Shop.ShopBtns.Select(b => b.BuyBtn.activeSelf));
        Assert.Equal(GroundTheme.NormalName, Shop.ShopBtns[0].MyTheme.name);
        Assert.False(Crown.activeSelf);
        AssertBuiltFrom(Shop.ShopBtns[0].MyTheme);

        Vector2 before = GameManager.Instance.MaterialOffect;
        host.RunSeconds(2f);
        Vector2 moved = GameManager.Instance.MaterialOffect - before;
        // Two seconds move the offset by about 0.05, or 0.025 a second, equally on both axes.
        Assert.InRange(moved.X, 0.049f, 0.051f);
        Assert.Equal(moved.X, moved.Y);
        // The offset kept by the manager must also reach the water's material, or the value would
        // change with nothing moving on screen.
        Assert.Equal(GameManager.Instance.MaterialOffect, GameManager.Instance.WaterFloor.mainTextureOffset);
    }

    // The balance must stay above zero after paying: one coin short and exactly the price are both refused.
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, false)]
    [InlineData(301, true)]
    public void BuyCastle_BalanceAgainstItsPrice_OnlyMoreThanThePriceBuysSelectsBuildsAndSurvivesARestart(int balance, bool bought)
    {
        HeadlessHost host = Open(1, _ => { PlayerPrefs.SetInt("!", 3); PlayerPrefs.SetInt(GameManager.PlayerCoin, balance); });
        OpenPanel(host);
        themeBtn castle = Shop.ShopBtns[Castle];
        Assert.Equal(GameThemes.CastleCost, castle.Cost);
        Assert.Equal(balance, PLayerManager.instance.PlayerMoney);

        castle.OnCLick();
        host.RunFrames(1);

        // With 301 coins the purchase leaves 1; 300 would leave 0 and is refused with the balance
        // untouched. The same amount is then expected in the player, the saved value and the shown
        // text.
        int left = bought ? balance - castle.Cost : balance;
        Assert.Equal(bought, castle.IsPurchased);
        Assert.Equal(left, PLayerManager.instance.PlayerMoney);
        Assert.Equal(left, PlayerPrefs.GetInt(GameManager.PlayerCoin));
        Assert.Equal(left.ToString(), Shop.playermoney_txt!.text);
        // The list stays empty after a refusal. The first purchase writes the free theme 0 along
        // with the castle.
        Assert.Equal(bought ? new[] { 0, Castle } : Array.Empty<int>(), PrefsExtensions.GetIntArray(themeShop.UnLockedKey));
        Assert.Equal(bought ? Castle : 0, PlayerPrefs.GetInt(themeShop.CurrentSelected, 0));
        Assert.Equal(bought, castle.SelectionTik.activeSelf);
        Assert.Equal(bought, Crown.activeSelf);
        AssertBuiltFrom(Shop.ShopBtns[bought ? Castle : 0].MyTheme);
        // The last argument is the tolerance: after the purchase the speed must be exactly 0,
        // while after a refusal anything within 1 of it passes.
        Assert.Equal(0f, GameManager.Instance.speed, bought ? 0f : 1f);

        // The restart opens another level on the same preferences, so unlock, selection and crown
        // must come from saved values.
        Open(2, after: host);
        Assert.Equal(bought, Shop.ShopBtns[Castle].IsPurchased);
        Assert.Equal(bought ? Castle : 0, Shop.CurrentSeleted);
        Assert.Equal(bought, Crown.activeSelf);
    }

    [Fact]
    public void SelectBtn_AnUnlockedTheme_RewritesTheSelectionAndRebuildsTheDecorations()
    {
        // Themes 0 and 3 are unlocked in advance, so both clicks below select without paying.
        HeadlessHost host = Open(1, _ => PrefsExtensions.SetIntArray(themeShop.UnLockedKey, new[] { 0, 3 }));
        OpenPanel(host);
        // ToList makes a separate list, which still holds the old decorations after the theme is
        // rebuilt.
        List<GameObject> first = GameManager.Instance.CurrentTheme.ToList();

        Shop.ShopBtns[3].OnCLick();
        Assert.Equal(3, PlayerPrefs.GetInt(themeShop.CurrentSelected));
        // No frame runs between the click and this check, so the old decorations must be gone as
        // soon as the click returns.
        Assert.All(first, o => Assert.False(Object.IsAlive(o)));
        AssertBuiltFrom(Shop.ShopBtns[3].MyTheme);

        Shop.ShopBtns[0].OnCLick();
        Assert.Equal(0, PlayerPrefs.GetInt(themeShop.CurrentSelected));
        AssertBuiltFrom(Shop.ShopBtns[0].MyTheme);
    }

    // A trial lends a locked theme for this level only, after a rewarded ad watched to the end.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TryTheme_CastleAfterAnAd_ThisLevelWearsItAndTheNextHasTheSavedOneAgain(bool watchToTheEnd)
    {
        HeadlessHost host = Open(1);
        host.RunSeconds(2.5f);
        OpenPanel(host);

        Shop.ShopBtns[Castle].TryTheme();
        // An ad lasts 2 seconds: 2.2 s passes its end, while 1 s stops halfway and must earn no
        // trial.
        host.RunSeconds(watchToTheEnd ? AdSeconds + 0.2f : AdSeconds / 2f);
        AdCardTap.Close(host);
        host.RunFrames(1);

        // A granted trial closes the theme panel; an ad closed early leaves it open.
        Assert.Equal(!watchToTheEnd, UIManager.Instance.Themepanel!.activeSelf);
        Assert.Equal(watchToTheEnd, Crown.activeSelf);
        AssertBuiltFrom(Shop.ShopBtns[watchToTheEnd ? Castle : 0].MyTheme);
        Assert.False(Shop.ShopBtns[Castle].IsPurchased);
        // The trial changes only the running level. Neither the selection nor the unlock list is
        // saved, which is why the next level returns to the free theme.
        Assert.Equal(0, PlayerPrefs.GetInt(themeShop.CurrentSelected));
        Assert.False(PlayerPrefs.HasKey(themeShop.UnLockedKey));

        Open(2, after: host);
        Assert.False(Crown.activeSelf);
        AssertBuiltFrom(Shop.ShopBtns[0].MyTheme);
    }

    // Saved values that do not fit the shop: the level still builds with a theme, and the free one stays unlocked.
    [Theory]
    [InlineData(42, null, 0)]
    [InlineData(-1, null, 0)]
    [InlineData(2, "AQAAAAACAAAA", 2)]   // the array 0, 2, whole
    [InlineData(2, "AQAAAA", 2)]      // a damaged array: only the free theme counts as bought
    public void SetPLayerApearence_SavedStateThatDoesNotFit_FallsBackToTheFreeTheme(int selected, string? unlocked, int expected)
    {
        HeadlessHost host = Open(1, _ =>
        {
            PlayerPrefs.SetInt(themeShop.CurrentSelected, selected);
            // A null leaves the key unset, so those cases test a bad selection with no unlock list
            // at all.
            if (unlocked != null) PlayerPrefs.SetString(themeShop.UnLockedKey, unlocked);
        });
        OpenPanel(host);

        // Selections 42 and -1 lie outside the four themes and become 0. Selection 2 is kept and
        // built in both array cases, even when the damaged list leaves its button unpurchased.
        Assert.Equal(expected, Shop.CurrentSeleted);
        Assert.True(Shop.ShopBtns[0].IsPurchased);
        Assert.Equal(unlocked == "AQAAAAACAAAA", Shop.ShopBtns[2].IsPurchased);
        AssertBuiltFrom(Shop.ShopBtns[expected].MyTheme);
    }
}
