/*
 * Plays the bonus round that is offered after level 5 and checks the open scene, the saved keys
 * and the coins at each stage. AtTheOffer brings the game to the open coin-level panel; from there
 * a tap on PlayBonus starts an ad, and whether it is watched to the end decides if the player
 * moves on or the offer stays. The end panel's early-closed ad is tested from a bonus scene opened
 * directly. The tests read static state such as PlayerPrefs and the instance singletons, so they
 * sit in the "GameScenes" collection, which xUnit runs one test at a time.
 */
using Pileup;

namespace Pileup.Tests.Bonus;

/// <summary>The coin-level offer of every fifth level, the bonus scenes, and the level after them.</summary>
[Collection("GameScenes")]
public class CoinLevelTests
{
    /// <summary>Level 5, shown as level 5: leaving its skin-unlock bar opens the coin-level offer.</summary>
    private static GameDriver AtTheOffer()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("!", 5);
        prefs.SetInt(DataLoader.PLayerLevel, 5);
        var f = GameDriver.Panels(level: 5, prefs: prefs);
        f.Rate.Levels.Clear();
        f.ShowBar();
        f.Tap(GameDriver.Control(f.Offer, "NoThanks"));
        Assert.True(f.UI.CoinLevePanel.activeSelf);
        return f;
    }

    [Fact]
    public void CoinLevel_FromTheOffer_KeepsTheSavedLevel_CountsTheDrop_PaysFiveFold_AndGoesOnToTheNextLevel()
    {
        GameDriver f = AtTheOffer();
        // Read before the round, so that the sums below check what the round adds and not a fixed
        // total.
        int coinsBefore = PlayerPrefs.GetInt("PCoin");

        f.Tap(GameDriver.Control(f.UI.CoinLevePanel, "PlayBonus"));
        f.WatchAd(toTheEnd: true);

        int bonus = f.Scene;
        Assert.Contains(bonus, BonusScenes.BuildIndices);
        // The bonus scene is open while both saved keys still say 5; the way back is held in
        // LoadNExtLevel, already 6.
        Assert.Equal(5, PlayerPrefs.GetInt(DataLoader.PLayerLevel));
        Assert.Equal(5, PlayerPrefs.GetInt("!"));
        Assert.Equal(6, PLayerManager.instance.LoadNExtLevel);
        Assert.Contains("Try To Load", f.Host.LogLines);
        Assert.Contains("try to load 2", f.Host.LogLines);

        // The skin-unlock panel never shows in a bonus scene.
        f.Offer.SetActive(true);
        // The panel was switched on by hand, so a frame has to run before the game can switch it
        // off again.
        f.Host.RunFrames(1);
        Assert.False(f.Offer.activeSelf);

        Assert.Null(SolutionRunner.PlaySolution(f.Host, LevelFile.Load(LevelBuilder.LevelPath(bonus))));
        int carried = PLayerManager.instance.transform.GetChild(0).childCount;
        int score = PLayerManager.instance.PScore;
        Assert.True(carried > 10, $"{carried} coins reached the well");
        Assert.Equal(carried, f.UI.BountySCore);
        Assert.Equal(carried.ToString(), f.UI.BountyScore_txt!.text);
        Assert.Equal((5 * carried).ToString(), f.UI.bountyExtraPoints_txt.text);

        f.Tap(f.UI.Bountybtn);
        f.WatchAd(toTheEnd: true);
        Assert.False(f.UI.Bountybtn.activeSelf);
        Assert.Equal((5 * score).ToString(), f.UI.BountyPanel.GetComponent<lvBounespanel>()!.Earned.text);
        Assert.Equal(coinsBefore + 5 * score, PlayerPrefs.GetInt("PCoin"));

        GameObject onward = GameDriver.Control(f.UI.BountyContiune, "TapToContinue");
        // The way on appears only after a delay, so the tap must wait until the control is active.
        Assert.True(f.Host.RunUntil(() => onward.activeInHierarchy, BountyInterface.ContinueDelay));
        f.Tap(onward);
        f.WaitForTheNextLevel();
        // Level 6, the one after the level the offer came on, opens and is saved.
        Assert.Equal(6, f.Scene);
        Assert.Equal(6, PlayerPrefs.GetInt(DataLoader.PLayerLevel));
        Assert.Equal(6, PlayerPrefs.GetInt("!"));
        // The ad paid five times the score and going on adds it once more: a score of 20 gives 100
        // after the ad and 120 here.
        Assert.Equal(coinsBefore + 6 * score, PlayerPrefs.GetInt("PCoin"));
    }

    [Fact]
    public void Offer_AdClosedEarly_OpensNothing_AndTheOfferStays()
    {
        GameDriver f = AtTheOffer();

        f.Tap(GameDriver.Control(f.UI.CoinLevePanel, "PlayBonus"));
        f.WatchAd(toTheEnd: false);

        Assert.Equal(5, f.Scene);
        Assert.True(f.UI.CoinLevePanel.activeSelf);
        Assert.Equal(5, PlayerPrefs.GetInt("!"));
    }

    [Theory]
    [InlineData("an empty list")]
    [InlineData("a build without the bonus scenes")]
    public void Offer_WithNoBonusSceneToOpen_MovesOnToTheNextLevel(string why)
    {
        GameDriver f = AtTheOffer();
        if (why == "an empty list") GameManager.Instance.BounesLvs.Clear();
        else
        {
            var regular = new SceneCatalog();
            // The catalog is swapped while level 5 is already open, so only the next load meets
            // it. Each pass has its own level variable, so each stored builder builds its own
            // level.
            foreach (int level in GameScenes.LevelNumbers().Where(n => !BonusScenes.Contains(n)))
                regular.Add(level, $"Level {level}", world => LevelBuilder.Build(world, level));
            f.Host.Catalog = regular;
        }

        f.Tap(GameDriver.Control(f.UI.CoinLevePanel, "PlayBonus"));
        f.WatchAd(toTheEnd: true);
        f.WaitForTheNextLevel();

        Assert.DoesNotContain(f.Scene, BonusScenes.BuildIndices);
        Assert.Equal(6, PlayerPrefs.GetInt("!"));
        Assert.Contains("There is no bonus scene to open: the player goes on to the next level", f.Host.LogLines);
    }

    [Fact]
    public void BonusEndPanel_AdClosedEarly_PaysNothing()
    {
        var f = GameDriver.Panels(level: BonusScenes.BuildIndices[0]);
        Assert.Null(SolutionRunner.PlaySolution(f.Host, LevelFile.Load(LevelBuilder.LevelPath(BonusScenes.BuildIndices[0]))));
        // Read after the solution is played, so that only a payment by the end panel could change
        // it.
        int coins = PlayerPrefs.GetInt("PCoin");

        f.Tap(f.UI.Bountybtn);
        f.WatchAd(toTheEnd: false);

        Assert.True(f.UI.Bountybtn.activeSelf);
        Assert.Equal(coins, PlayerPrefs.GetInt("PCoin"));
        // A paid reward replaces this text with the amount, so the unchanged "×5" shows that no
        // payment was displayed.
        Assert.Equal("×5", f.UI.BountyPanel.GetComponent<lvBounespanel>()!.Earned.text);
    }
}
