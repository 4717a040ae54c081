/*
 * Plays whole stretches of the game with keys or a gamepad, and checks that focus, panels and
 * pause respond as they should. The nested Player turns a direction or a press into the input of
 * one control scheme, so one test body can run for arrows, WASD, the pad's buttons and its stick.
 * Host calls feed in the input and run frames, after which the tests read the UI, the movement
 * singleton and the saved keys. Two flags recur: Onetime is true until the level is started, and
 * Canmove is false until then. The class shares the "GameScenes" collection because that state is
 * static.
 */
using Pileup;

namespace Pileup.Tests.Flow;

/// <summary>The game played without the pointer: keys or a gamepad swipe, work the panels and pause.</summary>
[Collection("GameScenes")]
public class KeyPlayTests
{
    public enum Controls { Arrows, Wasd, DPad, Stick }

    private sealed class Player(GameDriver game, Controls controls)
    {
        /// <summary>
        /// Restarted after each swipe, so that stillness from before the swipe does not count as
        /// the rest that follows it.
        /// </summary>
        private readonly RestWatch _rest = new(0.1);

        public void Swipe(Direction d)
        {
            InputState input = game.Host.World.Input;
            switch (controls)
            {
                case Controls.Arrows:
                    // The last arm of each of these switches takes whatever is not Up, Down or
                    // Right, which for a swipe means Left.
                    game.Host.PressKey(d switch { Direction.Up => KeyCode.UpArrow, Direction.Down => KeyCode.DownArrow, Direction.Right => KeyCode.RightArrow, _ => KeyCode.LeftArrow });
                    break;
                case Controls.Wasd:
                    game.Host.PressKey(d switch { Direction.Up => KeyCode.W, Direction.Down => KeyCode.S, Direction.Right => KeyCode.D, _ => KeyCode.A });
                    break;
                case Controls.DPad:
                    Pad(d switch { Direction.Up => GamepadButton.DPadUp, Direction.Down => GamepadButton.DPadDown, Direction.Right => GamepadButton.DPadRight, _ => GamepadButton.DPadLeft });
                    break;
                case Controls.Stick:
                    // Pushed over a few frames, as a thumb does, and let go.
                    Vector2 way = d switch { Direction.Up => Vector2.UnitY, Direction.Down => -Vector2.UnitY, Direction.Right => Vector2.UnitX, _ => -Vector2.UnitX };
                    // For Up the reports run (0, 0.4), (0, 0.8), (0, 1) and back to (0, 0.1), one
                    // per frame. The whole push has to count as a single move, or the solution
                    // played with the stick would leave its path.
                    foreach (float f in new[] { 0.4f, 0.8f, 1f, 0.9f, 0.5f, 0.1f })
                    {
                        input.ReportGamepadStick(way * f);
                        game.Host.RunFrames(1);
                    }
                    break;
            }
        }

        /// <summary>Enter, Space or the pad's A, by the controls played with.</summary>
        public void Press()
        {
            if (controls is Controls.DPad or Controls.Stick) Pad(GamepadButton.South);
            else game.Host.PressKey(controls == Controls.Arrows ? KeyCode.Return : KeyCode.Space);
        }

        public void Pad(GamepadButton b)
        {
            // Press and release get a frame each, so the game sees the button down in one frame
            // and up in the next.
            game.Host.World.Input.ReportGamepadButtonDown(b);
            game.Host.RunFrames(1);
            game.Host.World.Input.ReportGamepadButtonUp(b);
            game.Host.RunFrames(1);
        }

        public void SwipeAndRest(Direction d)
        {
            Swipe(d);
            _rest.Restart(game.Time);
            // The limit turns a character that never settles into a failure naming the swipe,
            // rather than an endless run.
            Assert.True(game.Host.RunUntil(() => _rest.AtRest(game.Time), 20f), $"the character did not come to rest after {d}");
        }

        /// <summary>Waits for the control of that name to have the focus, and presses it.</summary>
        public void PressWhenFocused(string name)
        {
            // Press works on whatever has the focus, so pressing before the named control has it
            // could choose another button. The null checks cover the time when nothing is focused.
            Assert.True(game.Host.RunUntil(() => KeyboardFocus.focused?.name == name, 10f), $"'{name}' never got the focus (it is on '{KeyboardFocus.focused?.name}')");
            Press();
        }
    }

    [Theory]
    [InlineData(Controls.Arrows)]
    [InlineData(Controls.Wasd)]
    [InlineData(Controls.DPad)]
    [InlineData(Controls.Stick)]
    public void NoPointer_Level1ToTheChestAndOnToLevel2(Controls controls)
    {
        var game = GameDriver.Cycle();
        game.Launch();
        var player = new Player(game, controls);
        PlayerMovement movement = PlayerMovement.insctance;
        Vector3 start = movement.transform.position;

        // The first key starts the level and is its first move.
        player.Swipe(Direction.Right);
        Assert.False(game.UI.Onetime);
        Assert.True(movement.Canmove);
        game.Host.RunSeconds(2f);
        // A move to the right changes X alone; an equal Z shows that the first key caused no
        // second move up or down the board.
        Assert.Equal(start.Z, movement.transform.position.Z);
        Assert.True(movement.transform.position.X > start.X);
        // The swipe to the right was the first move of the solution, so only the remaining four
        // are played, each from rest.
        foreach (char move in "ULUU") player.SwipeAndRest(LevelFile.MoveOf(move));
        Assert.True(game.Host.RunUntil(SolutionRunner.Won, 5f), "the keys did not take the character to the chest");
        int s = game.Player.PScore;

        // The victory panel's way on without the ad; then the skin-unlock panel's.
        player.PressWhenFocused("TapToContinue");
        Assert.True(game.Host.RunUntil(() => game.UI.BountySkin_GO!.activeSelf, 5f), "the coins did not open the skin-unlock panel");
        player.PressWhenFocused("NoThanks");
        Assert.True(game.Host.RunUntil(() => game.Scene == 2, 10f), "level 2 did not open");
        (int? level, _, int? coins, int? best) = GameDriver.Keys();
        // Without the ad the coins grow by the score itself, while best is five times it: a score
        // of 12 saves 12 coins and a best of 60.
        Assert.Equal((2, s, 5 * s), (level, coins, best));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VictoryAd_ChosenWithTheKeys_EnterClosesTheCardOnceEarned_EscapeAtAnyTime(bool watched)
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        game.PlayToVictory();
        int s = game.Player.PScore;
        var player = new Player(game, Controls.Arrows);
        // The panel gives its focus to the way on without the ad, so the ad has to be reached with
        // Up from there.
        Assert.True(game.Host.RunUntil(() => KeyboardFocus.focused?.name == "TapToContinue", 5f));
        game.Host.PressKey(KeyCode.UpArrow);
        Assert.Equal("ClaimBtn", KeyboardFocus.focused?.name);
        player.Press();
        Assert.True(game.Host.RunUntil(() => game.Host.World.Advertising.card != null, 3f), "no ad card came up");
        // Enter pressed as soon as the card is up must leave it open, since the reward is not yet
        // earned.
        game.Host.PressKey(KeyCode.Return);
        Assert.NotNull(game.Host.World.Advertising.card);
        // The extra 0.2 s carries the run past the ad's length before Enter is pressed. The other
        // case leaves with Escape straight away.
        if (watched) game.Host.RunSeconds(GameDriver.AdSeconds + 0.2f);
        game.Host.PressKey(watched ? KeyCode.Return : KeyCode.Escape);
        game.Host.RunFrames(2);
        Assert.Null(game.Host.World.Advertising.card);
        Assert.False(game.UI.IsPaused);
        // A watched ad pays four times the score, so 12 gives 48. After Escape the expected value
        // is null, not zero: no coins have been saved at all.
        Assert.Equal(watched ? 4 * s : null, GameDriver.Keys().coins);
    }

    [Fact]
    public void FirstKey_StartsTheLevel_AndIsQueuedOnce()
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        game.Host.KeyDown(KeyCode.RightArrow);
        game.Host.RunFrames(1);
        // One key both starts the level and swipes, so the queue is compared with a list of
        // exactly one entry; a second would turn one press into two moves.
        Assert.Equal([Direction.Right], PlayerMovement.insctance.DragQueue);
        Assert.False(game.UI.startOnce);
    }

    [Fact]
    public void PanelOpen_ArrowsMoveItsFocus_AndDoNotStartTheLevel()
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        game.UI.OpenSetting();
        game.Host.RunFrames(1);
        Assert.Equal("CloseBtn", KeyboardFocus.focused?.name);
        game.Host.PressKey(KeyCode.UpArrow);
        Assert.Equal("ColorSafeBtn", KeyboardFocus.focused?.name);
        game.Host.PressKey(KeyCode.UpArrow);
        Assert.Equal("ReducedMotionBtn", KeyboardFocus.focused?.name);
        game.Host.PressKey(KeyCode.Return);
        Assert.Equal("Reduced Motion On", game.UI.ReducedMotionText!.text);
        // W is a swipe key, yet with the panel open it must neither start the level nor leave a
        // move in the queue.
        game.Host.PressKey(KeyCode.W);
        Assert.True(game.UI.Onetime);
        Assert.False(PlayerMovement.insctance.Canmove);
        Assert.Empty(PlayerMovement.insctance.DragQueue);

        // Two steps down undo the two steps up, from ReducedMotionBtn past ColorSafeBtn to
        // CloseBtn, so Enter closes the panel.
        game.Host.PressKey(KeyCode.DownArrow);
        game.Host.PressKey(KeyCode.DownArrow);
        game.Host.PressKey(KeyCode.Return);
        Assert.False(game.UI.SettingPanel!.activeSelf);
        // The same key that only moved the focus before now starts the level, which shows that the
        // open panel was holding it back.
        game.Host.PressKey(KeyCode.UpArrow);
        Assert.False(game.UI.Onetime);
    }

    public enum PauseBy { Escape, Start, FocusLost }

    [Theory]
    [InlineData(PauseBy.Escape)]
    [InlineData(PauseBy.Start)]
    [InlineData(PauseBy.FocusLost)]
    public void Pause_MidSlide_StopsEverything_UntilResumed(PauseBy by)
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        var player = new Player(game, Controls.Arrows);
        var heard = new GameObject("listener").AddComponent<PauseListener>();
        player.Swipe(Direction.Right);
        game.Host.RunFrames(3);
        PlayerMovement movement = PlayerMovement.insctance;
        // Proves that the character is still on its way; if it had already arrived, the frozen
        // position below would prove nothing.
        Assert.NotEqual(movement.NextMove, movement.transform.position);

        switch (by)
        {
            case PauseBy.Escape: game.Host.PressKey(KeyCode.Escape); break;
            case PauseBy.Start: player.Pad(GamepadButton.Start); break;
            case PauseBy.FocusLost: game.Host.Pause(true); game.Host.RunFrames(1); break;
        }
        PauseOverlay pause = game.UI.PauseMenu!;
        Assert.True(pause.isPaused && pause.Panel.activeSelf);
        Assert.Equal("ResumeBtn", KeyboardFocus.focused?.name);
        // The clock is kept along with position and score, so the comparison also fails if game
        // time runs on behind the menu.
        var frozen = (movement.transform.position, game.Player.PScore, game.Time);
        // Swipes, a drag over the menu and the focus coming back change nothing.
        game.Host.PressKey(KeyCode.LeftArrow);
        DragOnTheDim(game);
        if (by == PauseBy.FocusLost) game.Host.Pause(false);
        game.Host.RunSeconds(0f);
        // Counted in frames, because game time is expected to stand still here and could not
        // measure the wait.
        game.Host.RunFrames(120);
        Assert.Equal(frozen, (movement.transform.position, game.Player.PScore, game.Time));
        Assert.True(pause.isPaused);
        // Only the lost focus reaches the listener, once going and once coming back; a pause by
        // key or pad sends no application pause. The focus coming back does not resume the game
        // either, as the check above shows.
        Assert.Equal(by == PauseBy.FocusLost ? "True False" : "", heard.Events);

        // Escape and Start each close the menu they opened. After a lost focus Enter does it,
        // through the focused ResumeBtn.
        if (by == PauseBy.Start) player.Pad(GamepadButton.Start);
        else if (by == PauseBy.Escape) game.Host.PressKey(KeyCode.Escape);
        else game.Host.PressKey(KeyCode.Return);
        Assert.False(pause.isPaused || pause.Panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        game.Host.RunSeconds(2f);
        Assert.Equal(movement.NextMove, movement.transform.position);
        // The left swipe tried while paused was not kept for later: the character went on right only.
        Assert.True(movement.transform.position.X > frozen.position.X);
    }

    /// <summary>A long drag to the left low on the screen, under the pause menu's card.</summary>
    private static void DragOnTheDim(GameDriver game)
    {
        // The pointer goes from x = 400 over 250 to 100 at a fixed height, with a frame after each
        // step so that the game sees a drag and not a jump.
        game.Host.PointerDown(400, 80);
        game.Host.RunFrames(1);
        game.Host.PointerMove(250, 80);
        game.Host.RunFrames(1);
        game.Host.PointerUp(100, 80);
        game.Host.RunFrames(1);
    }

    private sealed class PauseListener : Behaviour
    {
        public string Events = "";
        /// <summary>
        /// Appends each call's value in order; Trim removes the space before the first, so true
        /// then false reads "True False".
        /// </summary>
        public override void OnApplicationPause(bool pause) => Events = (Events + " " + pause).Trim();
    }

    [Fact]
    public void PauseMenu_SettingsAndBack_ThenResume_AndQuitEndsTheGame()
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        game.Host.PressKey(KeyCode.Escape);
        game.Host.PressKey(KeyCode.DownArrow);
        Assert.Equal("SettingsBtn", KeyboardFocus.focused?.name);
        game.Host.PressKey(KeyCode.Return);
        PauseOverlay pause = game.UI.PauseMenu!;
        // The settings take the place of the menu's panel while the game stays paused, so isPaused
        // and the panel's visibility have to be checked apart.
        Assert.True(game.UI.SettingPanel!.activeSelf && !pause.Panel.activeSelf && pause.isPaused);
        Assert.Equal("CloseBtn", KeyboardFocus.focused?.name);

        // Escape in the settings goes back to the menu, with Resume focused again.
        game.Host.PressKey(KeyCode.Escape);
        game.Host.RunFrames(1);
        Assert.True(pause.Panel.activeSelf && !game.UI.SettingPanel.activeSelf);
        Assert.Equal("ResumeBtn", KeyboardFocus.focused?.name);

        // Close in the settings does the same.
        game.Tap("SettingsBtn");
        game.Tap("CloseBtn");
        game.Host.RunFrames(1);
        Assert.True(pause.Panel.activeSelf && pause.isPaused);
        game.Tap("ResumeBtn");
        Assert.False(pause.isPaused);

        game.Host.PressKey(KeyCode.Escape);
        game.Tap("QuitBtn");
        // Quitting is read from a flag on the headless application, so the test itself runs on to
        // its end.
        Assert.True(game.Host.World.Application.quitRequested);
    }

    [Fact]
    public void Pause_OnTheStartScreen_ADragOnTheMenuDoesNotStartTheLevel()
    {
        var game = GameDriver.Cycle();
        game.Open(1);
        game.Host.PressKey(KeyCode.Escape);
        DragOnTheDim(game);
        game.Host.PressKey(KeyCode.Escape);
        // The menu is closed by now, and these frames give a drag wrongly kept from the pause time
        // to show itself by starting the level.
        game.Host.RunFrames(30);
        Assert.True(game.UI.Onetime);
        Assert.False(PlayerMovement.insctance.Canmove);
    }

    [Fact]
    public void Pause_NotOverTheLoaderNorWhileTheNextLevelLoads()
    {
        var game = GameDriver.Cycle();
        // Scene 0 is the loader. Escape and a lost focus are both tried on it, and reaching scene
        // 1 in nearly its usual time shows that neither held it up.
        game.Host.LoadScene(0);
        game.Host.RunFrames(5);
        game.Host.PressKey(KeyCode.Escape);
        game.Host.Pause(true);
        game.Host.Pause(false);
        Assert.True(game.Host.RunUntil(() => game.Scene == 1, DataLoader.WaitSeconds + 0.2f), "the loader stopped");
        game.Host.RunFrames(2);

        game.PlayToVictory();
        game.UI.LoadNextLevel();
        game.Host.RunFrames(2);
        // The same two attempts while the next level is loading: a pause taken here would freeze
        // the wait, so level 2 must still open within the loading time plus a second.
        game.Host.PressKey(KeyCode.Escape);
        game.Host.Pause(true);
        Assert.False(game.UI.IsPaused);
        Assert.True(game.Host.RunUntil(() => game.Scene == 2, UIManager.LoadingSeconds + 1f), "the next level did not open");
    }
}
