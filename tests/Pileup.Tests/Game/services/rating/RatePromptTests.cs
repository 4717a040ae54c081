/*
 * Judges the rating prompt by what it leaves behind: whether its panel is active, the log lines,
 * the toast text, the store pages opened and the saved rate-done key. Each test gets a running
 * level from At, opens the prompt through RateUs_ActiveMenu or by showing the skin-unlock panel,
 * then taps, moves the pointer or submits. The host's frames and seconds are stepped by the tests,
 * so waits such as the star wave can be measured against the world clock.
 */
using Pileup;

namespace Pileup.Tests.Bonus;

/// <summary>The rating prompt over a real level: when it opens, what each star does, the wave, the close button, the keys.</summary>
[Collection("GameScenes")]
public class RatePromptTests
{
    /// <summary>A level whose shown number is <paramref name="shownLevel"/>, the prompt asked on levels 5 and 15.</summary>
    private static GameDriver At(int shownLevel, bool rated = false)
    {
        // The preferences are filled before the driver is built on them, so the level starts with
        // its number and rating already saved. The rated key is written only when asked for,
        // because a missing key and a stored value are told apart later.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("!", shownLevel);
        if (rated) prefs.SetInt(RateUs.RateDoneKey, 1);
        var f = GameDriver.Panels(prefs: prefs);
        f.Rate.Levels = [5, 15];
        return f;
    }

    [Theory]
    [InlineData(5, false, true)]
    [InlineData(15, false, true)]
    [InlineData(6, false, false)]
    [InlineData(5, true, false)]
    public void ActiveMenu_OpensOnlyOnAListedLevelBeforeTheGameIsRated(int shownLevel, bool rated, bool opens)
    {
        GameDriver f = At(shownLevel, rated);

        f.Rate.RateUs_ActiveMenu(true);

        Assert.Equal(opens, f.Rate.gameObject.activeSelf);
        // The level line is checked only for refusals, with no space before the number: ">>>
        // Current level6" for the unlisted level and ">>> Current level5" for the rated one. The
        // isDone line below must appear in all four cases.
        if (!opens) Assert.Contains($">>> Current level{shownLevel}", f.Host.LogLines);
        Assert.Contains($">> rateUs. isDone:{rated}  ", f.Host.LogLines);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void TapOnAStar_SubmitsAtOnce_FourOrMoreRateForGoodAndOpenTheStorePageOnce(int star, bool rates)
    {
        GameDriver f = At(5);
        f.Rate.RateUs_ActiveMenu(true);
        f.Host.RunFrames(1);

        f.Tap(GameDriver.Control(f.Rate.gameObject, $"Star {star}"));

        Assert.False(f.Rate.gameObject.activeSelf);
        Assert.True(f.Offer.activeSelf, "every way out shows the skin-unlock panel");
        Assert.Equal(RateUs.ThanksToast, Toast.current?.text);
        Assert.Equal(rates ? [RateUs.StorePage] : [], f.Store.Opened);
        // A nullable value separates a key that was never written from one holding 0, so a low
        // rating must leave no key at all.
        int? saved = f.Host.World.Preferences.HasKey(RateUs.RateDoneKey) ? PlayerPrefs.GetInt(RateUs.RateDoneKey) : null;
        Assert.Equal(rates ? 1 : null, saved);

        // The next listed level asks again only if the player did not rate.
        f.Open(1);
        // Going from 5 to 15 stays on a listed level, so the saved rating decides the outcome:
        // after 1 or 3 stars the prompt opens again, after 4 or 5 it stays shut.
        PlayerPrefs.SetInt("!", 15);
        f.Rate.Levels = [5, 15];
        f.Rate.RateUs_ActiveMenu(true);
        Assert.Equal(!rates, f.Rate.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(0)]
    public void SubmitThatRatesAnyway_OpensTheStorePageOnce_AndClosesWithTheToast(int stars)
    {
        GameDriver f = At(5);
        f.Rate.RateUs_ActiveMenu(true);
        f.Host.RunFrames(1);
        // The count is set directly to reach 0, which no star tap in these tests gives. With true
        // passed to the submit, even 0 stars opens the store page and marks the game as rated.
        f.Rate.starCount = stars;

        f.Rate.Btn_Submit(true);
        // A full second lets delayed work finish, so a second store page or a late routine would
        // show up in the checks below.
        f.Host.RunSeconds(1f);

        Assert.Equal([RateUs.StorePage], f.Store.Opened);
        Assert.True(f.Rate.isRateDone);
        Assert.False(f.Rate.gameObject.activeSelf);
        Assert.Equal(RateUs.ThanksToast, Toast.current?.text);
        Assert.DoesNotContain(f.Host.LogLines, l => l.StartsWith("Routine cannot start", StringComparison.Ordinal));
    }

    [Fact]
    public void SubmitWithNoStar_PlaysTwoWavesStarByStar_AndStaysOpen()
    {
        GameDriver f = At(5);
        f.Rate.RateUs_ActiveMenu(true);
        f.Host.RunFrames(1);
        RateUs rate = f.Rate;
        // A star counts as lit only when its colour equals the selected colour exactly, so this
        // can be read after any frame of the wave.
        int Lit() => rate.starImages.Count(s => s.color == rate.color_selectd);

        f.Tap(GameDriver.Control(rate.gameObject, "Submit"));
        // The submit ran in the tap's last frame: times are counted from it.
        double start = f.Host.World.Clock.time;
        // The first entry is taken before another frame runs and must already be 1: star 1 lights
        // within the submit itself.
        var changes = new List<(double at, int lit)> { (0, Lit()) };
        while (f.Host.World.Clock.time - start < 1.6)
        {
            f.Host.RunFrames(1);
            if (Lit() != changes[^1].lit) changes.Add((f.Host.World.Clock.time - start, Lit()));
        }

        // Each wave lights star k 0.08 s after star k - 1, holds all five 0.4 s, then gives back the chosen count (none).
        // A wait ends at the first frame after it is due, and the next one counts from there: each may add a frame.
        double frame = f.Host.FrameTime + 1e-6;
        // The second wave starts at 0.32 + 0.4 = 0.72 s and lights its last star at 0.72 + 4 ×
        // 0.08 = 1.04 s; the final hold ends at 1.44 s. Change i has i waits before it, so it may
        // be up to i frames late, and 1e-6 absorbs rounding.
        double[] due = [0, 0.08, 0.16, 0.24, 0.32, 0.72, 0.80, 0.88, 0.96, 1.04, 1.44];
        int[] lit = [1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 0];
        Assert.Equal(lit, changes.Select(c => c.lit));
        for (int i = 0; i < due.Length; i++) Assert.InRange(changes[i].at, due[i] - 1e-6, due[i] + i * frame);
        Assert.True(rate.gameObject.activeSelf);
        Assert.Empty(f.Store.Opened);
        Assert.False(f.Host.World.Preferences.HasKey(RateUs.RateDoneKey));
        Assert.Equal(RateUs.ThanksToast, Toast.current?.text);
    }

    [Fact]
    public void OpenPanel_StarsFollowThePointer_HidesTheSkinPanel_AndShowsItsCloseButtonAfterFourSeconds()
    {
        GameDriver f = At(5);
        RateUs rate = f.Rate;
        f.Offer.SetActive(true);
        f.Host.RunFrames(1);
        Assert.True(rate.gameObject.activeSelf, "the skin-unlock panel asks for the prompt when it opens");

        Vector2 star3 = GameDriver.Control(rate.gameObject, "Star 3").GetComponent<RectTransform>()!.screenRect.center;
        f.Host.PointerMove(star3.X, star3.Y);
        f.Host.RunFrames(1);
        Assert.Equal(3, rate.starCount);
        // The corner lies off the stars: leaving them keeps the last count, so 3 stays chosen and
        // lit.
        f.Host.PointerMove(10f, 10f);
        f.Host.RunFrames(1);
        Assert.Equal(3, rate.starCount);
        Assert.Equal(3, rate.starImages.Count(s => s.color == rate.color_selectd));
        Assert.False(f.Offer.activeSelf);

        // The few frames already run plus 3.8 s stay below four seconds; the next 0.3 s crosses
        // it, and only then is the close button tapped.
        f.Host.RunSeconds(3.8f);
        Assert.False(rate.CLoseBtn!.activeSelf);
        f.Host.RunSeconds(0.3f);
        f.Tap(rate.CLoseBtn);
        Assert.False(rate.gameObject.activeSelf);
        // Level 5 is still listed and unrated, so these frames give the returning skin-unlock
        // panel a chance to raise the prompt again and be hidden by it. It must stay.
        f.Host.RunFrames(3);
        Assert.True(f.Offer.activeSelf, "closed, the prompt lets the skin-unlock panel stay");
    }
}
