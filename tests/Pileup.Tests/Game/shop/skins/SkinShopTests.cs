/*
 * Plays the skin shop through taps in a running level and checks that the copies of its state
 * agree: button marks, worn skin, the player's money, the saved values and the shown balance. A
 * test opens a level with AtTheShop, sets coins if needed, opens the shop and then taps a skin or
 * watches an ad. A restart is a second driver built on the first one's preferences, so only saved
 * state carries over.
 */
using Pileup;

namespace Pileup.Tests.Shop;

[Collection("GameScenes")]
public class SkinShopTests
{
    /// <summary>
    /// These are positions in the shop's button list, so reordering the skins breaks the tests.
    /// Kitty and Robo start as coin skins, Ninja costs an ad, and King cannot be had by tapping.
    /// </summary>
    private const int Kitty = 1, Robo = 3, Ninja = 4, King = 6;

    [Fact]
    public void FreshStore_Shop_SkinZeroUnlockedSelectedAndWornTheRestLocked()
    {
        var f = GameDriver.AtTheShop();
        f.OpenSkinShop();

        // One comparison with the index covers both sides: skin 0 must have the state and the
        // others must lack it.
        for (int i = 0; i < f.Shop.ShopBtns.Count; i++)
        {
            BtnInfo b = f.Button(i);
            Assert.True(b.IsPurchased == (i == 0), $"skin {i} purchased: {b.IsPurchased}");
            Assert.True(b.SelectionTik.activeSelf == (i == 0), $"skin {i} selection mark: {b.SelectionTik.activeSelf}");
            Assert.True(b.LockMark!.activeSelf == (i != 0), $"skin {i} lock mark: {b.LockMark.activeSelf}");
        }
        Assert.Equal(0, f.Worn);
        Assert.Equal("0", f.Shop.playerMoney_txt.text);
    }

    [Fact]
    public void StartScreen_SkinsButtonThenClose_OpensAndClosesTheShopWithoutStartingTheLevel()
    {
        var f = GameDriver.AtTheShop();
        UIManager ui = UIManager.Instance;

        f.Tap(ui.SkinsBtn!.GetComponent<Button>()!);
        // The panel and the render pack object switch together: both on while the shop is open,
        // both off after closing.
        Assert.True(ui.SkinsPanel!.activeInHierarchy && RenderPackManager.Instance.gameObject.activeSelf);
        f.Host.RunFrames(1);
        f.Tap(f.Element("Sheet/Close"));

        Assert.False(ui.SkinsPanel.activeSelf || RenderPackManager.Instance.gameObject.activeSelf);
        // Onetime still true and Canmove still false show that the level is waiting to start, so
        // neither tap passed through to it.
        Assert.True(ui.Onetime && !PlayerMovement.insctance.Canmove, "a tap on the shop started the level");
    }

    // The balance must exceed the price: a balance equal to it is refused, and so is a debt so deep
    // that taking the price off would wrap round to a fortune.
    [Theory]
    [InlineData(149, false)]
    [InlineData(150, false)]
    [InlineData(151, true)]
    [InlineData(int.MinValue + 100, false)]
    [InlineData(int.MaxValue, true)]
    public void BuyWithMoney_BalanceAroundThePrice_BuysOnlyAboveIt(int balance, bool bought)
    {
        var f = GameDriver.AtTheShop();
        f.Coins(balance);
        f.OpenSkinShop();
        Assert.Equal(150, f.Button(Kitty).Cost);
        // The saved balance below the price greys the buy control; at the price it stays green.
        Assert.Equal(balance < 150 ? ShopArt.CanNotBuyPill : ShopArt.BuyPill, f.Button(Kitty).BuyBtn.GetComponent<Image>()!.sprite);

        // At exactly 150 the control looks buyable but the tap is refused. For the deep debt,
        // int.MinValue + 100 - 150 would wrap to int.MaxValue - 49, so the price must be compared
        // before it is taken off.
        f.Tap(f.Button(Kitty));

        int left = bought ? balance - 150 : balance;
        Assert.Equal(bought, f.Button(Kitty).IsPurchased);
        Assert.Equal((left, left), (f.Player.PlayerMoney, PlayerPrefs.GetInt("PCoin")));
        Assert.Equal(left.ToString(), f.Shop.playerMoney_txt.text);
        Assert.Equal(bought ? Kitty : 0, f.Worn);
        // Nothing is saved until the first purchase, which writes the free skin 0 together with
        // the new one.
        Assert.Equal(bought ? [0, Kitty] : Array.Empty<int>(), GameDriver.Saved(ShopManager.UnLockedKey));
    }

    [Fact]
    public void Buying_ThenARestart_TheSkinStaysUnlockedSelectedAndWorn()
    {
        var first = GameDriver.AtTheShop();
        first.Coins(400);
        first.OpenSkinShop();
        first.Tap(first.Button(Kitty));
        Assert.True(first.Button(Kitty).SelectionTik.activeSelf && !first.Button(0).SelectionTik.activeSelf);

        var next = GameDriver.AtTheShop(first.Prefs, level: 2);
        // The skin is checked before the shop is opened, so the level itself must put on the saved
        // selection.
        Assert.Equal(Kitty, next.Worn);
        next.OpenSkinShop();
        Assert.Equal([0, Kitty], GameDriver.Saved(ShopManager.UnLockedKey));
        Assert.Equal(Kitty, PlayerPrefs.GetInt(ShopManager.CurrentSelected));
        Assert.True(next.Button(Kitty).IsPurchased && next.Button(Kitty).SelectionTik.activeSelf);
        Assert.False(next.Button(0).SelectionTik.activeSelf);

        // Back to the free skin: a tap on an unlocked skin selects it, without an ad or a payment.
        next.Tap(next.Button(0));
        Assert.Equal((0, 400 - 150), (next.Worn, PlayerPrefs.GetInt("PCoin")));
    }

    // A balance near the top stops there: it never wraps round to a debt.
    [Theory]
    [InlineData(40, true, 70)]
    [InlineData(40, false, 40)]
    [InlineData(int.MaxValue - 10, true, int.MaxValue)]
    public void WatchAdForCoin_AdWatchedOrClosedEarly_PaysThirtyOnlyForTheWholeAd(int before, bool toTheEnd, int after)
    {
        var f = GameDriver.AtTheShop();
        f.Coins(before);
        f.OpenSkinShop();

        // The third case would wrap: int.MaxValue - 10 + 30 comes out as int.MinValue + 19. The
        // sum must stop at int.MaxValue, and an ad closed early adds nothing.
        f.WatchAd(f.Element("Sheet/WatchAdForCoin"), toTheEnd);

        Assert.Equal((after, after), (PlayerPrefs.GetInt("PCoin"), f.Player.PlayerMoney));
        Assert.Equal(after.ToString(), f.Shop.playerMoney_txt.text);
        // The theme shop shows the same balance.
        if (toTheEnd) Assert.Equal(after.ToString(), themeShop.Instance.playermoney_txt!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AdSkin_Tapped_UnlocksAndSelectsOnlyAfterTheWholeAd(bool toTheEnd)
    {
        var f = GameDriver.AtTheShop();
        f.OpenSkinShop();
        Assert.True(f.Button(Ninja).BuyWithAds.activeSelf && !f.Button(Ninja).BuyWithMoney.activeSelf);

        f.WatchAd(f.Button(Ninja), toTheEnd);

        Assert.Equal(toTheEnd, f.Button(Ninja).IsPurchased);
        Assert.Equal(toTheEnd ? Ninja : 0, f.Worn);
        // After an ad closed early the saved list is empty: the attempt records nothing, not even
        // the free skin.
        Assert.Equal(toTheEnd ? [0, Ninja] : Array.Empty<int>(), GameDriver.Saved(ShopManager.UnLockedKey));
    }

    [Fact]
    public void CanBeUnlockByAdd_ACoinSkin_ShowsTheAdVariantFromTheNextLevelOn()
    {
        var first = GameDriver.AtTheShop();
        first.OpenSkinShop();
        first.Shop.CanBeUnlockByAdd([Robo]);
        first.Host.RunFrames(1);
        // The offer is only saved at this point; the open shop keeps Robo as a coin skin. The next
        // level reads the saved list and turns the button into its ad variant.
        Assert.Equal(BuyType.coin, first.Button(Robo).Type);
        Assert.True(first.Button(Robo).BuyWithMoney.activeSelf);

        var next = GameDriver.AtTheShop(first.Prefs, level: 2);
        next.OpenSkinShop();
        BtnInfo robo = next.Button(Robo);
        Assert.Equal(BuyType.Ad, robo.Type);
        Assert.True(robo.BuyWithAds.activeSelf && !robo.BuyWithMoney.activeSelf);
        Assert.Equal(ShopArt.AdPill, robo.BuyBtn.GetComponent<Image>()!.sprite);
        Assert.Equal([Robo], GameDriver.Saved(ShopManager.CanShowAdd));
    }

    [Fact]
    public void PrizeSkin_Tapped_ChangesNothingButTheLog()
    {
        var f = GameDriver.AtTheShop();
        // With 5000 coins a lack of money cannot be the reason for the refusal.
        f.Coins(5000);
        f.OpenSkinShop();
        // The refusal is recognised by its log line, so logging has to be on before the tap.
        Debug.logEnabled = true;

        f.Tap(f.Button(King));

        Assert.Contains("Can not unlock tHis skin", f.Host.LogLines);
        Assert.False(f.Button(King).IsPurchased);
        Assert.Equal((0, 5000), (f.Worn, PlayerPrefs.GetInt("PCoin")));
        // The refused tap must not even create the unlock list.
        Assert.False(PlayerPrefs.HasKey(ShopManager.UnLockedKey));
    }

    // Saved states a level must still open with: a selection or an ad offer outside the shop, an
    // unreadable unlock list. The free skin stays unlocked and worn, and the shop still sells.
    public static TheoryData<string, Action> DamagedSaves => new()
    {
        { "selection 42", () => PlayerPrefs.SetInt(ShopManager.CurrentSelected, 42) },
        { "selection -1", () => PlayerPrefs.SetInt(ShopManager.CurrentSelected, -1) },
        { "ad offer 42", () => PrefsExtensions.SetIntArray(ShopManager.CanShowAdd, [2, 42]) },
        { "unlock list not Base64", () => PlayerPrefs.SetString(ShopManager.UnLockedKey, "not base64!") },
        { "unlock list empty", () => PrefsExtensions.SetIntArray(ShopManager.UnLockedKey, []) },
    };

    /// <summary>
    /// The saves are delegates, so their values are written when the driver invokes them, not when
    /// the test data is built. The ad offer case mixes 2 with the out-of-range 42, so one bad entry
    /// among good ones is covered.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void DamagedSave_LevelStarts_FreeSkinWornAndTheShopStillSells(string kind, Action stage)
    {
        var f = GameDriver.AtTheShop(stage: stage);
        f.Coins(400);
        f.OpenSkinShop();

        Assert.True(f.Worn == 0 && f.Button(0).IsPurchased && f.Button(0).SelectionTik.activeSelf, kind);
        // 400 coins exceed Kitty's price of 150, so a refusal here would point to the damaged save
        // and not to the balance.
        f.Tap(f.Button(Kitty));
        Assert.True(f.Button(Kitty).IsPurchased && f.Worn == Kitty, kind);
    }
}
