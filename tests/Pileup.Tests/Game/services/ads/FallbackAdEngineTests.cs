/*
 * Drives the fallback ad engine through AdFixture and a ScriptedFallbackNetwork, so that a show
 * ends when the test calls Finish and not before. The tests check which reported ends pay the
 * reward, that a second request during a show is dropped, and that a destroyed engine no longer
 * listens. f.Rewards collects what the requests made with f.Show have paid.
 */
namespace Pileup.Tests.Advertising;

[Collection("GameScenes")]
public class FallbackAdEngineTests
{
    private const string Placement = GameAds.FallbackRewardedPlacement;

    /// <summary>
    /// The fallback shows the ad (the primary never starts), then reports the given ends, each
    /// "placement:result".
    /// </summary>
    [Theory]
    [InlineData(1, "rewardedVideo:Finished")]
    [InlineData(1, "rewardedVideo:Finished", "rewardedVideo:Finished")]
    [InlineData(0, "rewardedVideo:Skipped")]
    [InlineData(0, "rewardedVideo:Failed")]
    [InlineData(0, "rewardedvideo:Finished")]
    [InlineData(0, "otherPlacement:Finished")]
    [InlineData(0, "rewardedVideo:Skipped", "rewardedVideo:Finished")]
    public void OnPlacementFinished_PaysOncePerShowAndOnlyForAFinishedRewardedPlacement(int rewards, params string[] reports)
    {
        var fallback = new ScriptedFallbackNetwork { ready = true };
        var f = new AdFixture(primary: new ScriptedPrimaryNetwork(), fallback: fallback);
        f.Show();

        // The first end closes the request: Finished twice pays 1, and Skipped followed by
        // Finished pays 0.
        foreach (string report in reports)
        {
            string[] parts = report.Split(':');
            fallback.Finish(parts[0], Enum.Parse<AdShowResult>(parts[1]));
        }

        Assert.Equal(rewards, f.Rewards.Count);
        Assert.Equal([Placement], fallback.shows);
    }

    [Fact]
    public void ShowRewardedAd_AgainBeforeTheAdHasEnded_IsIgnored()
    {
        var fallback = new ScriptedFallbackNetwork { ready = true };
        var f = new AdFixture(primary: new ScriptedPrimaryNetwork(), fallback: fallback);
        var late = new List<int>();
        f.Show();

        // This callback must not replace the one from f.Show, so the single Finished below pays
        // f.Rewards and leaves late empty.
        ZorvaneAdManager.ShowRewardedAd(() => late.Add(1));
        fallback.Finish(Placement, AdShowResult.Finished);

        Assert.Single(fallback.shows);
        Assert.Single(f.Rewards);
        Assert.Empty(late);
    }

    [Fact]
    public void FallbackAdEngine_Destroyed_StopsListening()
    {
        var fallback = new ScriptedFallbackNetwork();
        var f = new AdFixture(fallback: fallback);
        // Proves the engine was registered; without this the empty list at the end would prove
        // nothing.
        Assert.Equal([f.Fallback], fallback.listeners);

        Object.DestroyImmediate(f.Fallback.gameObject);

        Assert.Empty(fallback.listeners);
    }
}
