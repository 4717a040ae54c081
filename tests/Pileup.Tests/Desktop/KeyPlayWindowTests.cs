namespace Pileup.Tests.Window;

/// <summary>
/// A first session played with the keyboard alone, through real X key events: the arrows play level
/// 1 to the chest, Escape and the window losing its focus pause on the way (the window's picture
/// stands still under the menu), Escape or Enter resumes, and Enter goes through the panels to level 2.
/// </summary>
[Collection(WindowGroups.Keys)]
public class KeyPlayWindowTests
{
    // Window pixels, y down, in the 540×960 portrait window: the pause menu's ribbon, over the card's top edge.
    private const int RibbonX0 = 100, RibbonY0 = 205, RibbonX1 = 440, RibbonY1 = 270;

    [Fact]
    public void KeyboardOnly_ArrowsPlayLevel1_EscapeAndFocusLossPause_EnterGoesOnToLevel2()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = XSession.Missing();
        Assert.True(missing == null, missing);
        string data = Path.Combine(Path.GetTempPath(), $"pileup-keys-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        try
        {
            using XSession x = XSession.Start();
            x.Launch("--data-dir", data, "--log");
            Assert.True(x.WaitFor(() => SavedPrefs.Int(data, "PlayerLevel") == 1 && x.LogLines(XSession.LevelStarted) > 0, 30), "the loader did not open level 1");
            // The start screen is never still: its hints pulse and slide.
            Screenshot startA = x.Grab();
            Assert.True(x.WaitFor(() => Differing(startA, x.Grab()) > 100, 10), "the start screen does not move: a still picture would prove nothing below");

            // The first key starts the level; the second slide is paused on its way. Each key goes
            // once the last slide has come to rest: a key sent during a slide waits in the queue.
            Assert.True(x.ActAndWaitForLine(() => x.Key("Right"), XSession.AtRest, 20), "Right did not move the character");
            int rests = x.LogLines(XSession.AtRest);
            x.Key("Up");
            Thread.Sleep(100);
            x.Key("Escape");
            Assert.True(x.WaitFor(() => Ribbon(x.Grab()) > 2000, 10), "the pause menu is not on screen");
            Screenshot? shown = null;
            Assert.True(x.WaitFor(() => Differing(shown ?? x.Grab(), shown = x.Grab()) == 0, 10), "the pause menu did not settle");
            Screenshot paused = x.Grab();
            Thread.Sleep(1500);
            Assert.Equal(0, Differing(paused, x.Grab()));

            x.Key("Escape");
            Assert.True(x.WaitFor(() => Ribbon(x.Grab()) < 50, 10), "Escape did not close the pause menu");
            Assert.True(x.WaitFor(() => x.LogLines(XSession.AtRest) > rests, 20), "the paused slide did not go on to its end");

            Assert.True(x.ActAndWaitForLine(() => x.Key("Left"), XSession.AtRest, 20), "Left did not move the character");
            Assert.True(x.ActAndWaitForLine(() => x.Key("Up"), XSession.AtRest, 20), "Up did not move the character");
            // Paused again at rest, by the window losing the keyboard; it stays paused when the
            // keyboard comes back, and Enter presses the focused Resume.
            x.FocusAway();
            Assert.True(x.WaitFor(() => Ribbon(x.Grab()) > 2000, 10), "losing the focus did not pause the game");
            x.Key("Return");
            Assert.True(x.WaitFor(() => Ribbon(x.Grab()) < 50, 10), "Enter on Resume did not close the pause menu");
            Assert.Null(SavedPrefs.Int(data, "PLayerHightest"));

            x.Key("Up");
            // The victory panel fills the best score once the chest is reached.
            Assert.True(x.WaitFor(() => SavedPrefs.Int(data, "PLayerHightest") > 0, 20), "the arrows did not take the character to the chest");
            // Enter goes on once the way on shows (a moment after the panel): the coins, the
            // skin-unlock bar (its first 10 % is saved as it opens), its "No thanks", level 2.
            Assert.True(PressUntil(x, "Return", () => SavedPrefs.Has(data, "ProgressNumber")), "Enter on the victory panel did not go on to the skin-unlock bar");
            Assert.True(PressUntil(x, "Return", () => SavedPrefs.Int(data, "!") == 2), "Enter on the skin-unlock bar did not open level 2");
            x.Quit();
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Presses the key every two seconds until the condition holds, for at most 30 s.</summary>
    private static bool PressUntil(XSession x, string key, Func<bool> condition)
    {
        for (int i = 0; i < 15; i++)
        {
            x.Key(key);
            if (x.WaitFor(condition, 2)) return true;
        }
        return false;
    }

    private static int Ribbon(Screenshot s) => s.Count(static c => c.r > 0.85f && c.g > 0.22f && c.g < 0.40f && c.b > 0.33f && c.b < 0.52f, RibbonX0, RibbonY0, RibbonX1, RibbonY1);

    private static int Differing(Screenshot a, Screenshot b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color p = a.At(x, y), q = b.At(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.02f) n++;
            }
        return n;
    }
}
