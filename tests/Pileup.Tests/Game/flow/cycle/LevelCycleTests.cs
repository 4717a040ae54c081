/*
 * Plays the game from the start screen into the next level, through a game over and through the
 * settings, checking both what is shown and what is saved. GameDriver opens levels, swipes, taps
 * and finishes ads, while the host's RunFrames, RunSeconds and RunUntil move the game's own clock
 * on. GameDriver.Keys() gives the saved level, its shown number, the coins and the best score, in
 * that order, with null where nothing is saved yet. Game objects are reached through statics such
 * as PlayerPrefs and PlayerMovement.insctance, so the class sits in an xUnit collection, whose
 * tests do not run in parallel with each other.
 */
using Pileup;

namespace Pileup.Tests.Flow;

/// <summary>The level cycle played as a player plays it, with the saved progress checked at each step.</summary>
[Collection("GameScenes")]
public class LevelCycleTests
{
    // The level cycle's key constants bind exactly the saved strings, so an earlier save reads back.
    [Theory]
    [InlineData(UIManager.PlayerCoin, "PCoin")]
    [InlineData(UIManager.PlayerHightScore, "PLayerHightest")]
    public void SavedKeyConstant_IsTheSavedString(string constant, string key) => Assert.Equal(key, constant);

    /// <summary>
    /// Both rows must end with the level's coins paid once. With a score of 10 the watched ad pays
    /// 40 at once and moving on pays 10, so 50 are saved; with the ad closed early only the 10 are
    /// paid. The best score is 50 in both rows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreshInstall_Level1ToLevel2_PaysTheLevelsCoinsOnceAndSavesProgressAtEachStep(bool watchTheVictoryAd)
    {
        var game = GameDriver.Cycle();
        game.Launch();
        Assert.Equal(1, game.Scene);
        // The level is the one key a first launch writes; the other three stay null until play
        // gives them a value.
        Assert.Equal((1, null, null, null), GameDriver.Keys());
        Assert.Equal(["1", "2", "3", "4", "5"], game.UI.LvlTxt.Select(t => t.text));
        Assert.Equal([true, false, false, false, false], game.UI.LvlImages.Select(i => i.gameObject.activeSelf));
        Assert.Equal("Best : 0", game.UI.BestScore_txt!.text);
        Assert.Equal("0", game.UI.PlayerCoins!.text);

        game.PlayToVictory();
        int s = game.Player.PScore;
        Assert.True(s > 0);
        UIManager ui = game.UI;
        Assert.Equal("Level 1 is Compeleted", ui.LevelName_txt!.text);
        Assert.Equal("5x", ui.MultipNumber_txt!.text);
        Assert.Equal($"score: {5 * s}", ui.playerScore_txt!.text);
        Assert.Equal($"{s}", ui.Earned_txt!.text);
        Assert.Equal($"+ {4 * s}", ui.ExtraCons_txt!.text);
        Assert.Equal("0", ui.PlayerTotalCoins_txt!.text);
        // The best score is saved as soon as the panel is up, but the coins are still null:
        // winning alone pays nothing yet.
        Assert.Equal((1, null, null, 5 * s), GameDriver.Keys());

        game.Tap("ClaimBtn");
        game.WatchAd(watchTheVictoryAd);
        // The ad pays the four extra shares by itself; the level's own share s follows on the tap
        // to continue and must not be included here.
        int paidNow = watchTheVictoryAd ? 4 * s : 0;
        Assert.Equal((1, null, watchTheVictoryAd ? paidNow : null, 5 * s), GameDriver.Keys());
        Assert.Equal(watchTheVictoryAd ? $"{5 * s}" : $"{s}", ui.Earned_txt.text);
        // The claim button goes away only once its ad has paid, so closing the ad early leaves the
        // offer open.
        Assert.Equal(!watchTheVictoryAd, GameObject.Find("ClaimBtn") != null);

        // The tap to continue takes effect only after this delay, so tapping straight after the
        // win would test nothing.
        game.Host.RunSeconds(CanvasAnimations.VictoryTapOpens);
        game.Tap(GameDriver.Shown("TapToContinue").transform.Find("Label")!.gameObject);
        Assert.Equal($"{paidNow + s}", ui.PlayerTotalCoins_txt.text);
        game.PassTheSkinUnlockPanel();
        Assert.True(game.Host.RunUntil(() => ui.LoadingPanel!.activeSelf, 5f), "the coins did not move the flow on");
        // The start of the loading wait, good to one frame because RunUntil checks its condition
        // between frames.
        double loading = game.Time;
        Assert.False(ui.VicPAnel.activeSelf);
        // Level, number and coins are all saved while the loading panel is still up, before the
        // scene changes, so closing the game here loses nothing.
        Assert.Equal((2, 2, paidNow + s, 5 * s), GameDriver.Keys());

        Assert.True(game.Host.RunUntil(() => game.Scene == 2, 5f));
        // The wait may overrun by one frame, as the scene can change only on a frame; 1e-4 absorbs
        // rounding in the summed times.
        Assert.InRange(game.Time - loading, UIManager.LoadingSeconds, UIManager.LoadingSeconds + game.Host.FrameTime + 1e-4);
        game.Host.RunFrames(2);
        // The same values again once the new scene has run: starting level 2 must not pay or count
        // the finished level a second time.
        Assert.Equal((2, 2, paidNow + s, 5 * s), GameDriver.Keys());
        Assert.Equal(2, game.UI.CurrentLevelIndex);
        Assert.Equal([true, true, false, false, false], game.UI.LvlImages.Select(i => i.gameObject.activeSelf));
        Assert.Equal($"Best : {5 * s}", game.UI.BestScore_txt!.text);
        Assert.Equal($"{paidNow + s}", game.UI.PlayerCoins!.text);
        Assert.Equal(3, game.Player.LoadNExtLevel);
    }

    // Killed, crashed or closed during the loading wait, the game has both the next level and its
    // shown number on the disk: what a kill leaves is the file, read here as the next start reads it.
    [Fact]
    public void KilledDuringTheLoadingWait_TheFileHoldsTheNextLevelAndItsNumber()
    {
        using var folder = new Pileup.Tests.Services.TempFolder();
        string file = folder.File(FilePreferenceStore.FileName);
        // A store backed by a real file takes the place of the driver's default one, so the test
        // can read what has reached the disk.
        var game = GameDriver.Cycle(new FilePreferenceStore(file, TextWriter.Null));
        game.Open(1);
        game.PlayToVictory();
        game.UI.LoadNextLevel();
        double start = game.Time;
        // Three moments of the wait: just after it starts, halfway and just before it ends. Each
        // is measured from start, with the time already run taken off, so frame rounding does not
        // add up from one to the next.
        foreach (double into in new[] { 0.05, UIManager.LoadingSeconds / 2.0, UIManager.LoadingSeconds - 0.1 })
        {
            game.Host.RunSeconds((float)(start + into - game.Time));
            Assert.Equal(1, game.Scene);
            // A new store on the same file sees only what was written out, not values the running
            // game holds in memory.
            var restarted = new FilePreferenceStore(file, TextWriter.Null);
            // The fallbacks 0 and 1 both differ from 2, so a missing key fails the check instead
            // of passing by default.
            Assert.Equal((2, 2), (restarted.GetInt(DataLoader.PLayerLevel, 0), restarted.GetInt("!", 1)));
        }
    }

    public enum AskedTwice { TapToContinueTwice, LoadNextLevelInTwoFrames }

    // Every flying coin reports its arrival, and a button that moves on can be pressed twice (the
    // skin-unlock panel's "No thanks" asks for the next level itself): the level is left once.
    [Theory]
    [InlineData(AskedTwice.TapToContinueTwice)]
    [InlineData(AskedTwice.LoadNextLevelInTwoFrames)]
    public void MovingOn_AskedTwice_PaysTheLevelOnceAndCountsOneLevel(AskedTwice how)
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        game.PlayToVictory();
        int s = game.Player.PScore;
        if (how == AskedTwice.TapToContinueTwice)
        {
            game.Host.RunSeconds(CanvasAnimations.VictoryTapOpens);
            GameObject tap = GameDriver.Shown("TapToContinue").transform.Find("Label")!.gameObject;
            game.Tap(tap);
            // No frame runs between the two taps, so the second arrives before the game has had
            // any time to react to the first.
            game.Tap(tap);
            game.PassTheSkinUnlockPanel();
        }
        else
        {
            game.UI.LoadNextLevel();
            // One frame apart, the second request meets a move that is already under way, unlike
            // the two taps above, which come within the same frame.
            game.Host.RunFrames(1);
            game.UI.LoadNextLevel();
        }

        Assert.True(game.Host.RunUntil(() => game.Scene == 2, 10f));
        // Runs past a whole further loading wait, so a second move queued by the repeated request
        // would have time to show up as another scene.
        game.Host.RunSeconds(UIManager.LoadingSeconds + 1f);
        Assert.Equal(2, game.Scene);
        // The coins are s in both rows, although the second never taps to continue: leaving the
        // level pays its share either way.
        Assert.Equal((2, 2, s, 5 * s), GameDriver.Keys());
    }

    [Fact]
    public void VictoryPanel_TheFinishReportedAgainAfterThePanelClosed_StaysClosed()
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        game.PlayToVictory();
        game.UI.ShowRate();
        // On a freshly opened level this call brings the victory panel up; after ShowRate it must
        // not do so again.
        game.UI.EndTheLevel();
        Assert.False(game.UI.VicPAnel.activeSelf);
    }

    /// <summary>Level 11: up, right along the first row and up onto the respawn point, then right over the trap beside it.</summary>
    private static GameDriver GameOverOnLevel11()
    {
        var game = GameDriver.Cycle();
        game.Open(11);
        (Direction swipe, Vector3 rest)[] toTheRespawnPoint =
            [(Direction.Up, new Vector3(10f, 0f, 50f)), (Direction.Right, new Vector3(50f, 0f, 50f)), (Direction.Up, new Vector3(50f, 0f, 100f))];
        // Each swipe waits until the player stands at the expected rest, since the next direction
        // only leads along the route from there. The 8 seconds bound a run that never arrives.
        foreach ((Direction swipe, Vector3 rest) in toTheRespawnPoint)
        {
            game.Swipe(swipe);
            Assert.True(game.Host.RunUntil(() => game.Player.transform.position == rest, 8f), $"no rest at {rest} after {swipe}");
        }
        game.Swipe(Direction.Right);
        Assert.True(game.Host.RunUntil(() => game.UI.GameOverPanel.activeSelf, 3f), "the trap ended nothing");
        game.Host.RunSeconds(1f);
        return game;
    }

    /// <summary>An ad that pays after the player has left the level leaves the next level alone.</summary>
    [Fact]
    public void GameOver_ContinueAdPaysAfterTheLevelWasLeft_TheNextLevelIsUntouched()
    {
        GameDriver game = GameOverOnLevel11();
        game.Tap("SaveMeBtn");
        // The level changes between asking for the ad and its end, so the reward arrives when the
        // player it was meant for is gone.
        game.Open(1);
        Vector3 start = game.Player.transform.position;
        game.WatchAd(toTheEnd: true);
        Assert.Equal(start, game.Player.transform.position);
        // Level 1 has not been started, so movement is still locked; a late continue would show
        // itself by unlocking it or by moving the player.
        Assert.False(PlayerMovement.insctance.Canmove);
    }

    public enum GameOverChoice { ContinueWatched, ContinueClosedEarly, NoThanks }

    [Theory]
    [InlineData(GameOverChoice.ContinueWatched)]
    [InlineData(GameOverChoice.ContinueClosedEarly)]
    [InlineData(GameOverChoice.NoThanks)]
    public void GameOver_EachChoice_ContinuesAtTheRespawnPointOrRestartsTheLevelAndSavesNothing(GameOverChoice choice)
    {
        GameDriver game = GameOverOnLevel11();
        PLayerManager player = game.Player;
        // Taken before the choice is made, as a continue must hand back the same pile and score.
        int pile = player.transform.GetChild(0).childCount, score = player.PScore;
        Vector3 respawn = PointManager.inctance.FindRespawnPoint();
        var saved = GameDriver.Keys();
        Assert.Equal((11, null, null, null), saved);
        Assert.False(PlayerMovement.insctance.Canmove);

        if (choice == GameOverChoice.NoThanks) game.Tap("NoThanksBtn");
        else
        {
            game.Tap("SaveMeBtn");
            game.WatchAd(choice == GameOverChoice.ContinueWatched);
        }

        switch (choice)
        {
            case GameOverChoice.ContinueWatched:
                Assert.False(game.UI.GameOverPanel.activeSelf);
                // The same player object means the level carried on; the "No thanks" case below
                // expects a different one, because the level is loaded afresh.
                Assert.Same(player, game.Player);
                Assert.Equal(respawn, player.transform.position);
                // The movement target has to move along with the player, or the two would disagree
                // about where the player stands.
                Assert.Equal(respawn, PlayerMovement.insctance.NextMove);
                Assert.True(PlayerMovement.insctance.Canmove);
                Assert.Equal(pile, player.transform.GetChild(0).childCount);
                Assert.Equal(score, player.PScore);
                // The figure that fell at the trap is on its feet again.
                Assert.InRange(player.transform.GetChild(4).Find("Body")!.localEulerAngles.X % 360f, 0f, 0.01f);
                break;
            case GameOverChoice.ContinueClosedEarly:
                Assert.True(game.UI.GameOverPanel.activeSelf);
                Assert.False(PlayerMovement.insctance.Canmove);
                break;
            case GameOverChoice.NoThanks:
                Assert.NotSame(player, game.Player);
                Assert.Equal(11, game.Scene);
                Assert.Equal(0, game.Player.PScore);
                // Onetime is true as long as the level has not been started, so the restarted
                // level is waiting for its first input.
                Assert.True(game.UI.Onetime);
                break;
        }
        // Whatever the choice, the keys match those read after the fall: a game over saves no
        // coins, score or level.
        Assert.Equal(saved, GameDriver.Keys());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(11, true)]
    public void GameOverPanel_ContinueOffer_OnlyWhereTheLevelHasARespawnPoint(int level, bool offered)
    {
        var game = GameDriver.Cycle();
        game.Open(level);
        // Showing the panel directly spares playing to a trap; the frame after it lets the panel
        // settle which buttons to offer.
        game.UI.GameOverPanel.SetActive(true);
        game.Host.RunFrames(1);
        Assert.Equal(offered, GameObject.Find("SaveMeBtn") != null);
        GameObject no = GameDriver.Shown("NoThanksBtn");
        // Without a continue the card closes up under its words, which speak of starting again, not of going on.
        Text words = game.UI.GameOverPanel.transform.Find("Card")!.Find("Text")!.GetComponent<Text>()!;
        // Side 1 gives the top edge and -1 the bottom one. A centre at 100 with a scaled height of
        // 40 gives 120 and 80.
        static float Edge(Component c, float side) => c.transform.position.Y + side * c.GetComponent<RectTransform>()!.rect.height * c.transform.lossyScale.Y / 2f;
        // Dividing by the panel's scale turns the distance into interface units, so the 120 limit
        // does not depend on the screen's size.
        float gap = (Edge(words, -1f) - Edge(no.transform, 1f)) / game.UI.GameOverPanel.transform.lossyScale.Y;
        if (offered) Assert.Contains("go on", words.text);
        else Assert.True(gap < 120f && !words.text.Contains("go on"), $"'{words.text}' stands {gap:0} units above the only button");
    }

    [Fact]
    public void Settings_SwitchedOffThenRestarted_StayOffAndPlayNothing()
    {
        var game = GameDriver.Cycle();
        game.Launch();
        Assert.Null(GameObject.Find("SettingPanel"));
        game.Tap("SettingBtn");
        Assert.NotNull(GameObject.Find("SettingPanel"));
        Assert.Equal($"Version {GameVersion.Text}", GameObject.Find("Version")!.GetComponent<Text>()!.text);
        Assert.Equal("Sound On", game.UI.SoundBtn_txt!.text);
        Assert.Equal("Vibration On", game.UI.VibText!.text);
        game.Tap("SoundBtn");
        game.Tap("VibrationBtn");
        Assert.Equal(("Sound Off", "Vibration Off"), (game.UI.SoundBtn_txt.text, game.UI.VibText.text));
        // The fallback is 1, so a 0 can come only from a saved value.
        Assert.Equal((0, 0), (PlayerPrefs.GetInt("Sound", 1), PlayerPrefs.GetInt("Vibration", 1)));
        // On and off differ by more than a word: the switch that is off is a pale pill with grey words, the one on is filled.
        static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        static (float Face, float Ink) Look(string name) =>
            (Luminance(GameDriver.Shown(name).GetComponent<Image>()!.color), Luminance(GameDriver.Shown(name).transform.Find("Caption")!.GetComponent<Text>()!.color));
        var (offFace, offInk) = Look("SoundBtn");
        // Reduced motion starts off, so one tap gives the look of a switch that is on, and the
        // second tap puts it back.
        game.Tap("ReducedMotionBtn");
        var (onFace, onInk) = Look("ReducedMotionBtn");
        game.Tap("ReducedMotionBtn");
        Assert.True(Math.Abs(offFace - onFace) > 0.3f && Math.Abs(offInk - onInk) > 0.3f,
            $"off: face {offFace:0.00}, words {offInk:0.00}; on: face {onFace:0.00}, words {onInk:0.00}");
        game.Tap("CloseBtn");
        Assert.Null(GameObject.Find("SettingPanel"));
        Assert.True(game.UI.Onetime, "a tap on the start screen's buttons started the level");

        // Handing over the first game's preferences makes this a restart: new scene objects, same
        // saved settings.
        var restarted = GameDriver.Cycle(game.Host.World.Preferences);
        restarted.Launch();
        UIManager ui = restarted.UI;
        Assert.Equal(("Sound Off", "Vibration Off"), (ui.SoundBtn_txt!.text, ui.VibText!.text));
        Assert.False(ui.ListenToAudio);
        Assert.False(ui.VibBool);
        // Emptied before playing, so the count below covers this run from start to victory and
        // nothing earlier.
        restarted.Host.World.Audio.Clear();
        restarted.PlayToVictory();
        Assert.Equal(0, restarted.Host.World.Audio.pendingCount);

        restarted.UI.Soudbtn();
        Assert.Equal("Sound On", restarted.UI.SoundBtn_txt!.text);
        // Read without a fallback of 1, so the value shows that switching back on was saved too.
        Assert.Equal(1, PlayerPrefs.GetInt("Sound"));
    }
}
