namespace Pileup.Tests.Window;

/// <summary>
/// A first session played with the keyboard alone, through real X key events: the arrows play level
/// 1 to the chest, Escape pauses on the way (the window's picture stands still under the menu) and
/// Escape or Enter resumes, and Enter goes through the panels to level 2.
/// </summary>
public class KeyPlayWindowTests
{
    // Window pixels, y down, in the 540×960 portrait window: the pause menu's ribbon, over the card's top edge.
    private const int RibbonX0 = 100, RibbonY0 = 205, RibbonX1 = 440, RibbonY1 = 270;

    [Fact]
    public void KeyboardOnly_ArrowsPlayLevel1_EscapePausesAndResumes_EnterGoesOnToLevel2()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = XSession.Missing();
        Assert.True(missing == null, missing);
        string data = Path.Combine(Path.GetTempPath(), $"pileup-keys-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        try
        {
            using XSession x = XSession.Start();
            x.Launch("--data-dir", data);
            Assert.True(x.WaitFor(() => SavedPrefs.Int(data, "PlayerLevel") == 1, 30), "the loader did not open level 1");
            Thread.Sleep(1500);
            // The start screen is never still: its hints pulse and slide.
            Screenshot startA = x.Grab();
            Thread.Sleep(700);
            Assert.True(Differing(startA, x.Grab()) > 100, "the start screen does not move: a still picture would prove nothing below");

            // The first key starts the level; the second slide is paused on its way.
            x.Key("Right");
            Thread.Sleep(2500);
            x.Key("Up");
            Thread.Sleep(100);
            x.Key("Escape");
            Thread.Sleep(800);
            Screenshot paused = x.Grab();
            Thread.Sleep(1500);
            Screenshot later = x.Grab();
            Assert.True(Ribbon(paused) > 2000, "the pause menu is not on screen");
            Assert.Equal(0, Differing(paused, later));

            x.Key("Escape");
            Thread.Sleep(2500);
            Screenshot resumed = x.Grab();
            Assert.True(Ribbon(resumed) < 50, "Escape did not close the pause menu");
            Assert.True(Differing(later, resumed) > 1000);

            x.Key("Left");
            Thread.Sleep(2500);
            x.Key("Up");
            Thread.Sleep(2500);
            // Paused again at rest; Enter presses the focused Resume.
            x.Key("Escape");
            Thread.Sleep(800);
            Assert.True(Ribbon(x.Grab()) > 2000, "the pause menu did not open again");
            x.Key("Return");
            Thread.Sleep(800);
            Assert.True(Ribbon(x.Grab()) < 50, "Enter on Resume did not close the pause menu");
            Assert.Null(SavedPrefs.Int(data, "PLayerHightest"));

            x.Key("Up");
            // The victory panel fills the best score once the chest is reached.
            Assert.True(x.WaitFor(() => SavedPrefs.Int(data, "PLayerHightest") > 0, 15), "the arrows did not take the character to the chest");
            Thread.Sleep(2500);
            x.Key("Return");
            Assert.True(x.WaitFor(() => SavedPrefs.Has(data, "ProgressNumber"), 15), "Enter on the victory panel did not go on to the skin-unlock bar");
            Thread.Sleep(1000);
            x.Key("Return");
            Assert.True(x.WaitFor(() => SavedPrefs.Int(data, "!") == 2, 30), "Enter on the skin-unlock bar did not open level 2");
            x.Quit();
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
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
