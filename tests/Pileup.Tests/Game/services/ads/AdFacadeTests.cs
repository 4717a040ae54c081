/*
 * Checks when the static ZorvaneAdManager may show a rewarded ad: not without a facade, with one
 * from an earlier host, or with one not initialized, but still after a scene change.
 */
namespace Pileup.Tests.Advertising;

[Collection("GameScenes")]
public class AdFacadeTests
{
    public enum Facade { None, OldHosts, NotInitialized }

    [Theory]
    [InlineData(Facade.None)]
    [InlineData(Facade.OldHosts)]
    [InlineData(Facade.NotInitialized)]
    public void ShowRewardedAd_WithoutALiveInitializedFacade_LogsAndShowsNothing(Facade facade)
    {
        var fallback = new ScriptedFallbackNetwork { ready = true };
        // AdFixture leaves its facade in the static Instance, and the new host below makes that
        // facade belong to another world.
        if (facade == Facade.OldHosts) new AdFixture(fallback: new ScriptedFallbackNetwork { ready = true });
        else ZorvaneAdManager.Instance = null;
        var host = new HeadlessHost();
        host.World.Advertising.fallbackNetwork = fallback;
        if (facade == Facade.NotInitialized)
        {
            GameAds.Create().initialized = false;
            host.RunFrames(1);
        }

        ZorvaneAdManager.ShowRewardedAd(() => Assert.Fail("no reward without a facade"));
        host.RunSeconds(1f);

        Assert.Contains("Zorvane not initialized!", host.LogLines);
        Assert.Empty(fallback.shows);
        // A ready fallback makes this true even when the facade isn't initialized, so readiness
        // doesn't promise that a show will go through.
        Assert.Equal(facade == Facade.NotInitialized, ZorvaneAdManager.IsRewardedAdReady);
    }

    [Fact]
    public void Facade_SurvivesASceneChange_AndStillShowsAds()
    {
        var f = new AdFixture(new AdNetworkSettings { adSeconds = 1 });
        var catalog = new SceneCatalog();
        catalog.Add(1, "next", _ => new GameObject("level"));
        f.Host.Catalog = catalog;
        f.Host.RunSeconds(2.5f);

        f.Host.LoadScene(1);
        f.Show();
        // The ad lasts 1 s, so by 1.2 s it has run its full time before the card is closed.
        f.Host.RunSeconds(1.2f);
        f.TapClose();

        Assert.True(Object.IsAlive(ZorvaneAdManager.Instance));
        Assert.Single(f.Rewards);
    }
}
