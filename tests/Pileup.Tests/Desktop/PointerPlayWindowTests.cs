namespace Pileup.Tests.Window;

/// <summary>
/// The whole first session, played in the real window with X pointer events: a first launch, level
/// 1 swiped to the chest, the victory ad watched to its end, the coins, level 2; then a second
/// launch that finds level 2 and the coins.
/// </summary>
[Collection(WindowGroups.Pointer)]
public class PointerPlayWindowTests
{
    // Window pixels, y down, in the 540×960 portrait window.
    private const int MidX = 270, MidY = 600, Drag = 200;
    private static readonly (int X, int Y) ClaimButton = (270, 595);
    private static readonly (int X, int Y) AdClose = (486, 54);
    private static readonly (int X, int Y) AnywhereToContinue = (270, 430);
    private static readonly (int X, int Y) SkinBarNoThanks = (270, 732);

    [Fact]
    public void FirstSession_Level1ThroughTheAdToLevel2_AndTheNextLaunchKeepsIt()
    {
        if (DesktopApp.SkipRequested) return;
        string? missing = XSession.Missing();
        Assert.True(missing == null, missing);
        string data = Path.Combine(Path.GetTempPath(), $"pileup-pointer-{Environment.ProcessId}");
        string shot = Path.Combine(Path.GetTempPath(), $"pileup-pointer-{Environment.ProcessId}.png");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        try
        {
            using (XSession x = XSession.Start())
            {
                x.Launch("--data-dir", data, "--ad-seconds", "2", "--ad-latency", "0", "--log");
                // The loader saves the level it opens once its 2.2 s are over.
                Assert.True(x.WaitFor(() => SavedPrefs.Int(data, "PlayerLevel") == 1 && x.LogLines(XSession.LevelStarted) > 0, 30), "the loader did not open level 1");

                // Each swipe goes once the last has come to rest: one made during a slide waits in the queue.
                foreach (char move in "RULU")
                    Assert.True(x.ActAndWaitForLine(() => Swipe(x, move), XSession.AtRest, 20), $"the swipe {move} did not move the character");
                // The last swipe runs up the runway to the chest; the victory panel fills the best score.
                Swipe(x, 'U');
                Assert.True(x.WaitFor(() => SavedPrefs.Int(data, "PLayerHightest") > 0, 20), "the swipes did not take the character to the chest");
                Assert.Null(SavedPrefs.Int(data, "PCoin"));

                // The claim button is live a moment after the panel; the ad is closed once its reward is earned.
                Assert.True(TapUntil(x, ClaimButton, () => AdCardUp(x.Grab())), "the claim button did not open the ad");
                Assert.True(x.WaitFor(() => AdEarned(x.Grab()), 15), "the ad did not count down to its reward");
                x.Tap(AdClose.X, AdClose.Y);
                Assert.True(x.WaitFor(() => SavedPrefs.Int(data, "PCoin") > 0, 10), "watching the ad paid nothing");
                int adCoins = SavedPrefs.Int(data, "PCoin")!.Value;

                // The panel pays the ad's coins in an animation of its own; a tap before its end is
                // taken as the one tap that goes on, and then lost under it.
                Thread.Sleep(1000);
                x.Tap(AnywhereToContinue.X, AnywhereToContinue.Y);
                // After the coins, the skin-unlock bar: its first 10 % is saved as it opens.
                Assert.True(x.WaitFor(() => SavedPrefs.Has(data, "ProgressNumber"), 15), "the skin-unlock bar did not come up");
                Assert.True(TapUntil(x, SkinBarNoThanks, () => SavedPrefs.Int(data, "!") == 2), "level 2 did not open");
                Assert.Equal(2, SavedPrefs.Int(data, "PlayerLevel"));
                // Four times the score for the ad, once more when moving on: the best score is five times it too.
                int score = adCoins / 4;
                Assert.Equal((adCoins, 5 * score, 5 * score), (4 * score, SavedPrefs.Int(data, "PCoin"), SavedPrefs.Int(data, "PLayerHightest")));
                x.Quit();
            }
            int coins = SavedPrefs.Int(data, "PCoin")!.Value;

            // A second launch: past the loader, level 2's start screen, the coins kept.
            DesktopApp.Result r = DesktopApp.RunInVirtualScreen("--data-dir", data, "--screenshot", shot, "--frames", "220");
            Assert.True(r.ExitCode == 0 && File.Exists(shot), $"exit {r.ExitCode}; stderr: {r.StdErr}");
            Assert.Equal((2, 2, coins), (SavedPrefs.Int(data, "PlayerLevel"), SavedPrefs.Int(data, "!"), SavedPrefs.Int(data, "PCoin")));
            var p = new Screenshot(shot);
            // The level strip marks levels 1 and 2 as reached: the second dot is lit, the third not.
            Assert.True(p.Count(IsStripOrange, 195, 30, 235, 65) > 200 && p.Count(IsStripOrange, 250, 30, 290, 65) == 0,
                "the start screen does not show level 2 as the current level");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            if (File.Exists(shot)) File.Delete(shot);
        }
    }

    private static void Swipe(XSession x, char move)
    {
        (int dx, int dy) = move switch { 'R' => (Drag, 0), 'L' => (-Drag, 0), 'U' => (0, -Drag), _ => (0, Drag) };
        x.Swipe(MidX, MidY, dx, dy);
    }

    /// <summary>Taps every two seconds until the condition holds, for at most 30 s: a button is live only once its panel has come in.</summary>
    private static bool TapUntil(XSession x, (int X, int Y) at, Func<bool> condition)
    {
        for (int i = 0; i < 15; i++)
        {
            x.Tap(at.X, at.Y);
            if (x.WaitFor(condition, 2)) return true;
        }
        return false;
    }

    // The ad card: the primary network's blue strip along the top; once earned, its bar full and green to the right end.
    private static bool AdCardUp(Screenshot s) => s.Count(c => Near(c, PrimaryAccent), 0, 0, s.Width, 6) > s.Width * 5;

    private static bool AdEarned(Screenshot s)
    {
        int barY = (int)(s.Height * 0.62f) + 13;
        return AdCardUp(s) && s.Count(c => Near(c, EarnedGreen), (int)(s.Width * 0.6f), barY - 4, (int)(s.Width * 0.88f), barY + 4) > 100;
    }

    private static readonly Color PrimaryAccent = Color.FromHex("#3D8BFF"), EarnedGreen = Color.FromHex("#46D680");

    private static bool Near(Color c, Color want) => MathF.Abs(c.r - want.r) < 0.06f && MathF.Abs(c.g - want.g) < 0.06f && MathF.Abs(c.b - want.b) < 0.06f;

    private static bool IsStripOrange(Color c) => c.r > 0.86f && c.g > 0.47f && c.g < 0.75f && c.b < 0.35f;
}
