/*
 * Plays whole rewarded-ad runs against the networks that AdNetworkSettings selects, with the
 * AdCard on screen as the visible result. Each run waits out start-up and the first load, shows an
 * ad, watches it for part or all of its length, closes the card and counts the rewards. One test
 * makes a single request per combination of settings; the other makes a second request after the
 * first ad has been closed.
 */
namespace Pileup.Tests.Advertising;

/// <summary>Every path of a rewarded ad through the desktop networks, as the command line's ad settings choose them.</summary>
[Collection("GameScenes")]
public class RewardedAdPathTests
{
    /// <summary>
    /// The waits are built on this length: 2 + 0.2 s lies just past the end of the ad, and 2 / 2 =
    /// 1 s is half way.
    /// </summary>
    private const int AdSeconds = 2;

    [Theory]
    [InlineData(PrimaryAdFill.Ok, FallbackAdFill.Ready, true, "Primary network", AdCardPhase.Earned, 1)]
    [InlineData(PrimaryAdFill.Ok, FallbackAdFill.Ready, false, "Primary network", AdCardPhase.Playing, 0)]
    [InlineData(PrimaryAdFill.Ok, FallbackAdFill.None, true, "Primary network", AdCardPhase.Earned, 1)]
    [InlineData(PrimaryAdFill.NoFill, FallbackAdFill.Ready, true, "Fallback network", AdCardPhase.Earned, 1)]
    [InlineData(PrimaryAdFill.NoFill, FallbackAdFill.Ready, false, "Fallback network", AdCardPhase.Playing, 0)]
    [InlineData(PrimaryAdFill.NoInit, FallbackAdFill.Ready, true, "Fallback network", AdCardPhase.Earned, 1)]
    // A failed primary show earns nothing and does not try the fallback for that request.
    [InlineData(PrimaryAdFill.FailShow, FallbackAdFill.Ready, true, "Primary network", AdCardPhase.Failed, 0)]
    [InlineData(PrimaryAdFill.NoFill, FallbackAdFill.Fail, true, "Fallback network", AdCardPhase.Failed, 0)]
    [InlineData(PrimaryAdFill.NoFill, FallbackAdFill.None, true, null, null, 0)]
    public void ShowRewardedAd_EachNetworkSetting_ShowsThatCardAndPaysOnlyForAFullView(
        PrimaryAdFill primary, FallbackAdFill fallback, bool watchToTheEnd, string? cardOf, AdCardPhase? phaseAtClose, int rewards)
    {
        var f = new AdFixture(new AdNetworkSettings { primary = primary, fallback = fallback, adSeconds = AdSeconds });
        // Start-up and the first load take a second each.
        f.Host.RunSeconds(2.5f);

        f.Show();
        f.Host.RunFrames(1);
        // The card is kept here because f.Card is null once it has closed. It is null from the
        // start when neither network has an ad, hence the null expectations in the last row.
        AdCard? card = f.Card;
        Assert.Equal(cardOf, card?.network);
        f.Host.RunSeconds(watchToTheEnd ? AdSeconds + 0.2f : AdSeconds / 2f);
        // The phase is read before the tap, since it tells whether the view had already earned its
        // reward.
        Assert.Equal(phaseAtClose, card?.phase);
        f.TapClose();
        f.Host.RunSeconds(1.5f);

        Assert.Null(f.Card);
        Assert.Equal(rewards, f.Rewards.Count);
        Assert.All(f.Rewards, thread => Assert.Equal(f.MainThread, thread));
        Assert.False(f.Primary.isShowing || f.Fallback.isShowing);
        if (primary == PrimaryAdFill.FailShow) Assert.True(f.Fallback.IsRewardedAdReady, "the fallback was not touched");
    }

    [Theory]
    [InlineData(PrimaryAdFill.Ok, true)]
    [InlineData(PrimaryAdFill.Ok, false)]
    [InlineData(PrimaryAdFill.NoFill, true)]
    [InlineData(PrimaryAdFill.NoFill, false)]
    public void ShowRewardedAd_AfterAnAd_TheNextOneComesFromTheSameNetworkAndPaysAgain(PrimaryAdFill primary, bool watchToTheEnd)
    {
        var f = new AdFixture(new AdNetworkSettings { primary = primary, adSeconds = AdSeconds });
        f.Host.RunSeconds(2.5f);
        f.Show();
        // Half a second of a two-second ad earns nothing, so the first round adds 1 or 0 to the
        // rewards.
        f.Host.RunSeconds(watchToTheEnd ? AdSeconds + 0.2f : 0.5f);
        f.TapClose();

        // The used ad is replaced at the next poll (primary) or preloaded again (fallback).
        Func<bool> ready = primary == PrimaryAdFill.Ok ? () => f.Primary.rewardedState == AdsState.Ready : () => f.Fallback.IsRewardedAdReady;
        // The limit allows one full poll and the one-second load, with half a second to spare.
        Assert.True(f.Host.RunUntil(ready, PrimaryAdEngine.PollSeconds + 1.5f));
        f.Show();
        f.Host.RunFrames(1);
        Assert.Equal(primary == PrimaryAdFill.Ok ? "Primary network" : "Fallback network", f.Card?.network);
        // The second ad is watched to the end in each row and adds one reward, which makes the
        // total 2 or 1.
        f.Host.RunSeconds(AdSeconds + 0.2f);
        f.TapClose();
        f.Host.RunFrames(2);
        Assert.Equal(watchToTheEnd ? 2 : 1, f.Rewards.Count);
    }
}
