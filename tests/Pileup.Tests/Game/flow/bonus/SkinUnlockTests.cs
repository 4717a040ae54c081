/*
 * Plays the end of a level through the real panels and checks both what they show and what they
 * save. Fresh stages a store and opens a level on it, ShowBar brings up the bar, and taps and
 * watched ads then lead to the coin-level offer or the next scene. The saved preferences carry the
 * fill, the queue and the level number from one scene to the next, so the longer tests chain
 * levels with PassALevel and read the keys afterwards.
 */
using Pileup;

namespace Pileup.Tests.Bonus;

/// <summary>The skin-unlock bar over real level scenes: the fill, the queue of special skins, the shop's keys, the way on.</summary>
[Collection("GameScenes")]
public class SkinUnlockTests
{
    /// <summary>
    /// The store is filled before the driver opens the level, so the scene starts on the saved
    /// values. Entries in saved are written last and can replace the two defaults.
    /// </summary>
    private static GameDriver Fresh(int shownLevel = 1, params (string key, object value)[] saved)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("!", shownLevel);
        prefs.SetInt(DataLoader.PLayerLevel, 1);
        foreach (var (key, value) in saved)
        {
            // The value's type picks the setter, so a fill must be given as 95f and not 95. Only
            // int, float and int[] values are written.
            switch (value)
            {
                case int i: prefs.SetInt(key, i); break;
                case float x: prefs.SetFloat(key, x); break;
                case int[] a: prefs.SetString(key, PrefsExtensions.IntArrayText(a)); break;
            }
        }
        var f = GameDriver.Panels(prefs: prefs);
        // No rating prompt in between: it would add its own 10 % when it closes.
        f.Rate.Levels = [];
        return f;
    }

    private static int[] Saved(string key) => PrefsExtensions.GetIntArray(key);

    private static GameObject On(GameDriver f, string control) => GameDriver.Control(f.Offer, control);

    /// <summary>After every level the bar shows, and "No thanks" moves on: to the coin-level offer on every fifth level, whose own "No thanks" moves on.</summary>
    private static void PassALevel(GameDriver f)
    {
        // Fresh emptied the list of the first scene's prompt only; each later level opens a scene
        // with a prompt of its own.
        f.Rate.Levels.Clear();
        f.ShowBar();
        // Read before the tap, because moving on raises the saved number. Level 5 gives 5 % 5 = 0,
        // so the coin-level offer comes first and 6 is saved after it.
        int shown = PlayerPrefs.GetInt("!", 1);
        f.Tap(On(f, "NoThanks"));
        if (shown % 5 == 0)
        {
            Assert.True(f.UI.CoinLevePanel.activeSelf);
            f.Tap(GameDriver.Control(f.UI.CoinLevePanel, "NoThanks"));
        }
        f.WaitForTheNextLevel();
        Assert.Equal(shown + 1, PlayerPrefs.GetInt("!", 1));
    }

    // A fill that is no number would stay so for ever (every sum with it is NaN again): it counts as
    // no fill, and the store says so once.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void SavedFillNotAFiniteNumber_TheBarStartsAgainFromNothing(float saved)
    {
        GameDriver f = Fresh(saved: (levelBounty.ProgressNumber, saved));
        // Attached before the bar is shown, so that the message about the bad value is caught.
        var said = new StringWriter();
        ((MemoryPreferenceStore)f.Prefs).Problems = said;

        f.ShowBar();

        // The bad value counts as 0 and this showing adds its usual 10.
        Assert.Equal("10 % ", f.Bar.FilledNumber_txt.text);
        Assert.Equal(10f, PlayerPrefs.GetFloat(levelBounty.ProgressNumber));
        Assert.Equal(0.1f, f.Bar.UnLockingBarFiller_img.fillAmount, 4);
        // Single fails on a second line as well as on none, which is how "once" is checked.
        string line = Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\"ProgressNumber\"", line);
    }

    [Fact]
    public void FirstShowing_OnAFreshStore_ShowsTenPercentAndSeedsTheQueueOnce()
    {
        GameDriver f = Fresh();

        f.ShowBar();

        Assert.Equal("10 % ", f.Bar.FilledNumber_txt.text);
        Assert.Equal(0.1f, f.Bar.UnLockingBarFiller_img.fillAmount, 4);
        // The default of −1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(levelBounty.TestforTheKey, -1));
        // Compares the stored text itself, so a change in how arrays are saved fails here too.
        Assert.Equal("AQYAAAAIAAAA", PlayerPrefs.GetString(levelBounty.SkinIndex_key));
        Assert.Equal(10f, PlayerPrefs.GetFloat(levelBounty.ProgressNumber));
        Assert.False(f.Bar.unlockBtn.activeSelf);
    }

    [Fact]
    public void TenLevels_FillTheBar_TheUnlockGivesSkin6_TenMoreAndADeclineOfferSkin8ForAds()
    {
        GameDriver f = Fresh();
        // Nine showings bring the fill to 90; the tenth, below, makes it 100. That one is shown by
        // hand because it ends with the unlock and not with "No thanks".
        for (int level = 1; level <= 9; level++) PassALevel(f);
        f.Rate.Levels.Clear();
        f.ShowBar();
        Assert.Equal("100 % ", f.Bar.FilledNumber_txt.text);
        Assert.True(f.Bar.unlockBtn.activeSelf);
        Assert.False(f.Bar.UnlockingFill.activeSelf);
        Assert.False(f.Bar.WAtchAd.activeSelf);

        // Level 10 is a fifth level, yet the unlock goes straight on to the next level.
        f.Tap(f.Bar.unlockBtn);
        f.WatchAd(toTheEnd: true);
        f.WaitForTheNextLevel();
        // Skin 6 joins skin 0, is selected at once and leaves the queue, where only 8 remains. The
        // fill goes back to 0 for the next skin.
        Assert.Equal([0, 6], Saved("UnlockSkis"));
        Assert.Equal(6, PlayerPrefs.GetInt("CurrentSelect"));
        Assert.Equal(0f, PlayerPrefs.GetFloat(levelBounty.ProgressNumber));
        Assert.Equal([8], Saved(levelBounty.SkinIndex_key));
        Assert.Equal(11, PlayerPrefs.GetInt("!"));
        Assert.False(f.UI.CoinLevePanel.activeSelf);

        // From 0 again: levels 11 to 19 add 90 and level 20 completes the bar.
        for (int level = 11; level <= 19; level++) PassALevel(f);
        f.Rate.Levels.Clear();
        f.ShowBar();
        Assert.True(f.Bar.unlockBtn.activeSelf);
        f.Tap(On(f, "NoThanks"));
        // Declining puts skin 8 among those offered for an ad, not among the unlocked ones, and
        // still takes it off the queue and empties the bar.
        Assert.Equal([8], Saved("CanSHowAd"));
        Assert.Equal([0, 6], Saved("UnlockSkis"));
        Assert.Empty(Saved(levelBounty.SkinIndex_key));
        Assert.Equal(0f, PlayerPrefs.GetFloat(levelBounty.ProgressNumber));

        // Level 20 is a fifth level: the decline goes on to the coin-level offer.
        Assert.True(f.UI.CoinLevePanel.activeSelf);
        f.Tap(GameDriver.Control(f.UI.CoinLevePanel, "NoThanks"));
        f.WaitForTheNextLevel();

        // Nothing is left to offer: the bar only passes the player on.
        Assert.Equal(21, PlayerPrefs.GetInt("!"));
        f.Rate.Levels.Clear();
        f.ShowBar();
        // No tap comes before the wait: with an empty queue the bar moves on by itself.
        f.WaitForTheNextLevel();
        Assert.Equal(22, PlayerPrefs.GetInt("!"));
    }

    /// <summary>
    /// The first showing gives 10; a full watch adds 10 more and hides the button, so it works once
    /// per showing.
    /// </summary>
    [Theory]
    [InlineData(true, "20 % ", false)]
    [InlineData(false, "10 % ", true)]
    public void FillAd_WatchedAddsTenPercentAndTakesItsButtonAway_ClosedEarlyChangesNothing(bool toTheEnd, string shows, bool buttonStays)
    {
        GameDriver f = Fresh();
        f.ShowBar();

        f.Tap(f.Bar.WAtchAd);
        f.WatchAd(toTheEnd);

        Assert.Equal(shows, f.Bar.FilledNumber_txt.text);
        Assert.Equal(buttonStays, f.Bar.WAtchAd.activeSelf);
        Assert.True(f.Offer.activeSelf);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(15, true)]
    [InlineData(11, false)]
    [InlineData(4, false)]
    public void Leaving_OnAFifthLevelOpensTheCoinLevelOffer_ElseTheNextLevel(int shownLevel, bool offer)
    {
        GameDriver f = Fresh(shownLevel);
        f.ShowBar();

        f.Tap(On(f, "NoThanks"));

        Assert.Equal(offer, f.UI.CoinLevePanel.activeSelf);
        // Exactly one of the two ways opens: 10 and 15 divide by five and bring the offer, while
        // 11 and 4 go straight to loading.
        Assert.Equal(!offer, f.UI.LoadingPanel!.activeSelf);
        if (offer) Assert.False(f.Offer.activeSelf);
        else
        {
            f.WaitForTheNextLevel();
            Assert.Equal(shownLevel + 1, PlayerPrefs.GetInt("!"));
        }
    }

    [Fact]
    public void RatingLevel_ThePromptHidesTheBar_AndClosingItShowsTheBarWithOneMoreTenPercent()
    {
        GameDriver f = Fresh(shownLevel: 3);
        // Puts level 3 back into the list that Fresh emptied, so the prompt comes up on this
        // level.
        f.Rate.Levels = [3];

        f.ShowBar();
        Assert.True(f.Rate.gameObject.activeSelf);
        Assert.False(f.Offer.activeSelf);
        f.Tap(GameDriver.Control(f.Rate.gameObject, "Star 2"));
        f.Host.RunFrames(10);

        Assert.True(f.Offer.activeSelf);
        Assert.False(f.Rate.gameObject.activeSelf);
        // The showing that the prompt hid had already added 10, and the one after it closes adds
        // another 10.
        Assert.Equal("20 % ", f.Bar.FilledNumber_txt.text);
    }

    [Theory]
    [InlineData(new int[0], "next level")]
    [InlineData(new[] { 42 }, "unlock")]
    [InlineData(new[] { 42 }, "decline")]
    public void QueueWithNothingTheShopHas_OnlyMovesThePlayerOn(int[] queue, string way)
    {
        // A saved fill of 95 passes 100 with the next 10, so the unlock can be tapped on the first
        // showing.
        GameDriver f = Fresh(2, ("HasTheKey", 0), ("SkinIndex", queue), ("ProgressNumber", 95f));

        f.ShowBar();
        // The "next level" case takes neither branch, as an empty queue needs no tap.
        if (way == "unlock")
        {
            f.Tap(f.Bar.unlockBtn);
            f.WatchAd(toTheEnd: true);
        }
        else if (way == "decline") f.Tap(On(f, "NoThanks"));
        f.WaitForTheNextLevel();

        Assert.Equal(3, PlayerPrefs.GetInt("!"));
        // The unknown skin 42 is dropped from the queue either way, and reaches neither the
        // unlocked list nor the one offered for ads.
        Assert.Empty(Saved(levelBounty.SkinIndex_key));
        Assert.Equal([0], PrefsExtensions.GetIntArray("UnlockSkis", 0, 1));
        Assert.Empty(Saved("CanSHowAd"));
    }
}
