using Pileup;

namespace Pileup.Tests.Bonus;

/// <summary>A regular level that ends in a well: won by the drop, then on through the level cycle as a won level.</summary>
[Collection("GameScenes")]
public class WellEndingTests
{
    // Level 6 ends in a well; level 7, after it, on the runway.
    private const string WellLevel = "name: Into the Well\nnumber: 6\nteaches: t\nending: well\nsolution: RULU\nmap:\n..E..\n..-..\n..o-o\n....-\nP---o\n";
    private const string NextLevel = "name: After\nnumber: 7\nteaches: t\nsolution: UU\nmap:\nE\n-\nP\n";

    private static SceneCatalog Catalog(LevelFile well)
    {
        var catalog = new SceneCatalog();
        catalog.Add(6, "Level 6", world => LevelBuilder.Build(world, well));
        catalog.Add(7, "Level 7", world => LevelBuilder.Build(world, LevelFile.Parse("level07.txt", NextLevel)));
        return catalog;
    }

    // Shown as level 6 it goes on to level 7; shown as level 10 the coin-level offer comes first, as after any fifth level.
    [Theory]
    [InlineData(6)]
    [InlineData(10)]
    public void WellLevel_IsWonByTheDrop_AndGoesOnAsAWonLevel_ThroughTheSkinBar(int shown)
    {
        LevelFile well = LevelFile.Parse("level06.txt", WellLevel);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("!", shown);
        prefs.SetInt(DataLoader.PLayerLevel, 6);
        var f = GameDriver.Panels(level: 6, prefs: prefs, catalog: Catalog(well));
        f.Rate.Levels = [];
        int coinsBefore = PlayerPrefs.GetInt("PCoin");

        // Ordinary tiles, a well and no runway, no coin level's parts.
        Assert.NotNull(GameObject.FindWithTag("BountyEnd"));
        Assert.Null(GameObject.FindWithTag("EndOfTheLevel"));
        Assert.Null(GameObject.Find("Bonus level"));
        Assert.Null(SolutionRunner.PlaySolution(f.Host, well));
        int score = PLayerManager.instance.PScore;
        int carried = PLayerManager.instance.transform.GetChild(0).childCount;
        Assert.True(score >= 8, $"{score} tiles collected");
        Assert.Equal(carried, f.UI.BountySCore);
        Assert.False(f.UI.VicPAnel.activeSelf);

        GameObject onward = GameDriver.Control(f.UI.BountyContiune, "TapToContinue");
        Assert.True(f.Host.RunUntil(() => onward.activeInHierarchy, BountyInterface.ContinueDelay));
        f.Tap(onward);
        Assert.False(f.UI.BountyPanel.activeSelf);
        Assert.True(f.Offer.activeSelf, "the skin-unlock bar follows the well as it follows a won level");
        Assert.Equal(score, PlayerPrefs.GetInt("PLayerHightest"));
        Assert.Equal(6, f.Scene);

        f.Tap(GameDriver.Control(f.Offer, "NoThanks"));
        if (shown % 5 == 0)
        {
            Assert.True(f.UI.CoinLevePanel.activeSelf);
            f.Tap(GameDriver.Control(f.UI.CoinLevePanel, "NoThanks"));
        }
        f.WaitForTheNextLevel();
        Assert.Equal(7, f.Scene);
        Assert.Equal(7, PlayerPrefs.GetInt(DataLoader.PLayerLevel));
        Assert.Equal(shown + 1, PlayerPrefs.GetInt("!"));
        Assert.Equal(coinsBefore + score, PlayerPrefs.GetInt("PCoin"));
    }
}
