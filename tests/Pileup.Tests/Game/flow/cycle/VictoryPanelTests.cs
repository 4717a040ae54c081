/*
 * Checks the level strip, the victory panel's texts and payments, the opening beat and the flying
 * coins, each from a level set up by hand. Most values are written straight into PlayerPrefs or
 * the scene's objects: preferences before Open, which reads them, and scene fields after it,
 * because opening creates those objects. Burst prepares the panel for the coin tests, which then
 * step the host frame by frame and compare times or counts. The scene's statics and the current
 * culture are shared, so the tests rely on one xUnit collection to keep them from overlapping.
 */
using System.Globalization;
using Pileup;

namespace Pileup.Tests.Flow;

/// <summary>The level strip, the victory panel's texts and the flying coins, on level 1's interface.</summary>
[Collection("GameScenes")]
public class VictoryPanelTests
{
    /// <summary>
    /// The strip shows blocks of five. Level 10 belongs to the block starting at 6 and is fifth in
    /// it, so all five icons are lit; level 11 starts the next block with one icon.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 5)]
    [InlineData(6, 6, 1)]
    [InlineData(10, 6, 5)]
    [InlineData(11, 11, 1)]
    public void LevelStrip_ShownLevel_ShowsItsBlockOfFiveWithTheIconsUpToIt(int shown, int first, int icons)
    {
        var game = GameDriver.Cycle();
        // The shown number is saved separately from the scene, so scene 1 can stand for any level
        // on the strip.
        PlayerPrefs.SetInt("!", shown);
        game.Open(1);
        Assert.Equal(shown, game.UI.CurrentLevelIndex);
        Assert.Equal(Enumerable.Range(first, 5).Select(n => n.ToString()), game.UI.LvlTxt.Select(t => t.text));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < icons), game.UI.LvlImages.Select(i => i.gameObject.activeSelf));
    }

    /// <summary>
    /// The shown score is score times the shown multiplier: 12 at 1.5 gives 18, while the rows
    /// shown as 5x give 12 * 5 = 60 and 7 * 5 = 35. The best is a whole number, so 3.3 is saved as
    /// 3, and a saved 100 stays above a new 18.
    /// </summary>
    [Theory]
    [InlineData(23, 1.5f, 12, ".", null, "1.5x", "score: 18", 18)]
    [InlineData(23, 2.5f, 12, ".", null, "5x", "score: 60", 60)]
    [InlineData(20, 1.1f, 3, ".", null, "1.1x", "score: 3.3", 3)]
    [InlineData(20, 1.1f, 3, ",", null, "1,1x", "score: 3,3", 3)]
    [InlineData(0, 1f, 7, ".", null, "5x", "score: 35", 35)]
    [InlineData(23, 1.5f, 12, ".", 18, "1.5x", "score: 18", 18)]
    [InlineData(23, 1.5f, 12, ".", 100, "1.5x", "score: 18", 100)]
    public void SetVicPanel_MultiplierAndScore_WritesThePanelInTheDevicesFormatAndNeverLowersTheBest(
        int createdChild, float multiplier, int score, string decimalSeparator, int? savedBest, string shownMultiplier, string shownScore, int best)
    {
        // The culture outlives the test on its thread, so the finally block restores it even when
        // an assertion fails; otherwise a decimal comma could leak into later tests.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // The device's number format: a copy of the invariant one with the decimal mark of the row.
            var device = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // Only a clone can be changed here, as the invariant culture itself is read-only and
            // would throw.
            device.NumberFormat.NumberDecimalSeparator = decimalSeparator;
            CultureInfo.CurrentCulture = device;
            var game = GameDriver.Cycle();
            PlayerPrefs.SetInt("PCoin", 1234);
            if (savedBest is int b) PlayerPrefs.SetInt("PLayerHightest", b);
            game.Open(1);
            Finaldrop.inctance.CreatedChild = createdChild;
            game.Player.PScore = score;

            game.UI.SetVicPanel(multiplier);

            UIManager ui = game.UI;
            Assert.True(ui.VicPAnel.activeSelf);
            Assert.Equal(shownMultiplier, ui.MultipNumber_txt!.text);
            Assert.Equal(shownScore, ui.playerScore_txt!.text);
            Assert.Equal($"{score}", ui.Earned_txt!.text);
            // The extra coins offered are four times the plain score whatever the multiplier, so
            // at 1.5x a score of 12 still offers 48.
            Assert.Equal($"+ {4 * score}", ui.ExtraCons_txt!.text);
            Assert.Equal("Level 1 is Compeleted", ui.LevelName_txt!.text);
            // Still the saved amount: filling in the panel pays nothing.
            Assert.Equal("1234", ui.PlayerTotalCoins_txt!.text);
            Assert.False(ui.restartBtn_GO!.activeSelf);
            Assert.Equal(best, PlayerPrefs.GetInt("PLayerHightest"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void ExtraCoinWithAd_Multiplier_PaysTheScoreTimesItOnlyForAWatchedAd()
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        game.Player.PScore = 12;
        game.Host.RunSeconds(1f);
        int[] paid = new int[4];
        // With a score of 12, a multiplier of 0 pays like 1, giving 12, and 3 gives 36. The last
        // entry repeats 3 with the ad closed early and must pay 0.
        int[] multipliers = [0, 1, 3, 3];
        for (int i = 0; i < multipliers.Length; i++)
        {
            // Read anew on each round, because the coins add up and only the difference belongs to
            // this ad.
            int coins = PlayerPrefs.GetInt("PCoin");
            game.UI.ExtraCoinWithAd(multipliers[i]);
            game.WatchAd(toTheEnd: i < 3);
            paid[i] = PlayerPrefs.GetInt("PCoin") - coins;
            // Lets more than one poll interval of the ad engine pass before the next ad is asked
            // for.
            game.Host.RunSeconds(PrimaryAdEngine.PollSeconds + 1f);
        }
        Assert.Equal([12, 12, 36, 0], paid);
    }

    // The finish's beat: the chest opens in plain sight under a see-through panel, and only then
    // does the screen dim and the card come up.
    [Fact]
    public void Finish_DuringTheBeat_TheChestOpensInSightAndTheCardComesAfter()
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        // A null result means the solution played through; anything else describes a failure and
        // stops the test here.
        Assert.Null(SolutionRunner.PlaySolution(game.Host, LevelFile.Load(LevelBuilder.LevelPath(1))));
        UIManager ui = game.UI;
        Transform card = ui.VicPAnel.transform.Find("Card")!;
        Image dim = ui.VicPAnel.GetComponent<Image>()!;
        Assert.True(finalChest.inctance.anim.GetCurrentAnimatorStateInfo(0).IsName("Geting Open"));
        Assert.False(ui.OtherPanel!.activeSelf);
        Assert.Equal((0f, 0f), (card.localScale.X, dim.color.a));

        // Checked 0.2 s before the beat ends, then 0.4 s after it, so the card must stay hidden
        // throughout and be fully up soon afterwards.
        game.Host.RunSeconds(CanvasAnimations.FinishBeat - 0.2f);
        Assert.Equal((0f, 0f), (card.localScale.X, dim.color.a));

        game.Host.RunSeconds(0.6f);
        Assert.Equal(1f, card.localScale.X, 3);
        Assert.Equal(LevelCycleInterface.DimColour.a, dim.color.a, 3);
    }

    /// <summary>Level 1 with the victory panel up and its coin burst ready to be switched on.</summary>
    private static (GameDriver game, CoinSpawer burst) Burst(int coins, bool sound)
    {
        var game = GameDriver.Cycle();
        // Saved before the level opens, as the interface takes up the sound setting when it
        // starts.
        if (!sound) PrefsExtensions.SetBool("Sound", false);
        game.Open(1);
        game.UI.EndTheLevel();
        game.Host.RunFrames(1);
        CoinSpawer burst = game.UI.SpawnCoins!.GetComponent<CoinSpawer>()!;
        burst.SpawnCount = coins;
        game.Host.World.Audio.Clear();
        return (game, burst);
    }

    private static int FlyingCoins(UIManager ui) => ui.VicPAnel.GetComponentsInChildren<Coins>().Length;

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void CoinBurst_FiveCoins_ComeTwoAFrameWithOneSoundEach(bool sound, int sounds)
    {
        (GameDriver game, CoinSpawer burst) = Burst(5, sound);
        game.UI.SpawnCoins!.SetActive(true);
        var made = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            // Counting before and after each frame gives the coins made in that frame: five come
            // as 2, 2 and 1, and the fourth frame adds none.
            int before = FlyingCoins(game.UI);
            game.Host.RunFrames(1);
            made.Add(FlyingCoins(game.UI) - before);
        }
        Assert.Equal([2, 2, 1, 0], made);
        Assert.Equal(0, burst.SpawnCount);
        Assert.Equal(sounds, game.Host.World.Audio.Peek().Count(r => r.clip == GameClips.Coin));
    }

    public enum Target { Marker, NoMarker }

    // A coin rests for a second, waits its start delay, flies, and reports 2 s after its rest ended.
    [Theory]
    [InlineData(0.8f, Target.Marker, 1.3, 2.1)]
    [InlineData(0f, Target.Marker, null, null)]
    [InlineData(0.8f, Target.NoMarker, null, null)]
    public void FlyingCoin_Timeline_FliesAfterItsDelaysAndMovesTheFlowOnAtThreeSeconds(float duration, Target target, double? flies, double? lands)
    {
        (GameDriver game, _) = Burst(1, sound: true);
        UIManager ui = game.UI;
        // This object takes the place of the panel that follows the coins; its becoming active is
        // the sign that the flow has moved on.
        var next = new GameObject("SkinUnlock");
        next.SetActive(false);
        ui.BountySkin_GO = next;
        // Read before the marker is taken away, since the loop below compares against it in every
        // row.
        Vector3 marker = TargetMarker.Instance.transform.position;
        if (target == Target.NoMarker) TargetMarker.Instance = null!;
        ui.SpawnCoins!.SetActive(true);
        game.Host.RunFrames(1);
        double made = game.Time;
        Coins coin = ui.VicPAnel.GetComponentInChildren<Coins>()!;
        coin.Duration = duration;
        game.Host.RunFrames(1);
        // The delay makes the timeline 1 s of rest + 0.3 = 1.3 s to take-off, and + 0.8 of flight
        // = 2.1 s to landing. The report comes at 1 + 2 = 3 s, whatever the flight does.
        coin.StartDaley = 0.3f;
        Vector3 start = coin.transform.position;

        double? flew = null, landed = null;
        while (!next.activeSelf && game.Time - made < 5)
        {
            game.Host.RunFrames(1);
            Vector3 p = coin.transform.position;
            // Only the first change of position counts, so later frames of the flight do not
            // overwrite the take-off time.
            if (flew == null && p != start) flew = game.Time - made;
            if (landed == null && p == marker) landed = game.Time - made;
        }
        double frame = game.Host.FrameTime + 1e-4;
        Assert.True(next.activeSelf, "the coin never moved the flow on");
        Assert.InRange(game.Time - made, 3.0 - frame, 3.0 + frame);
        Assert.False(coin.gameObject.activeSelf);
        Assert.False(ui.VicPAnel.activeSelf);
        // Rows with null times skip these checks; they still require the flow to move on at 3 s,
        // even with no flight time or no marker.
        if (flies is double f) Assert.InRange(flew!.Value, f - frame, f + frame);
        if (lands is double l) Assert.InRange(landed!.Value, l - frame, l + 2 * frame);
        if (target == Target.NoMarker) Assert.Equal(start, coin.transform.position);
    }
}
