using Pileup;
using Pileup.Tools.Launch;

namespace Pileup.Tests.Flow;

[Collection("GameScenes")]
public class LoaderTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The loader scene and empty stand-ins for the given levels.</summary>
    private static HeadlessHost HostWith(params int[] levels)
    {
        var host = new HeadlessHost();
        var catalog = new SceneCatalog();
        catalog.Add(0, "Loader", LoaderInterface.Build);
        foreach (int level in levels) catalog.Add(level, $"Level {level}", _ => new GameObject("Stand-in"));
        host.Catalog = catalog;
        return host;
    }

    [Fact]
    public void FreshInstall_LoaderScene_SilencesTheLogFillsTheBarAndOpensLevel1After2Point2Seconds()
    {
        var host = new HeadlessHost();
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(0);
        Assert.False(Debug.logEnabled);
        Assert.True(Object.IsAlive(DataLoader.Inc));

        host.RunSeconds(1.1f);
        Image bar = GameObject.Find("Fill")!.GetComponent<Image>()!;
        Assert.InRange(bar.fillAmount, 0.45f, 0.55f);

        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().buildIndex != 0, 5f));
        // Start runs in the first frame, and the wait is counted from there.
        Assert.InRange(host.World.Clock.time, DataLoader.WaitSeconds, DataLoader.WaitSeconds + 2 * Frame + 1e-4);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.True(Object.IsAlive(PLayerManager.instance));
        Assert.Equal(1, PlayerPrefs.GetInt(DataLoader.PLayerLevel));
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void Relaunch_AfterTheLevelCycleSavedLevel3_TheLoaderOpensLevel3()
    {
        var first = new HeadlessHost();
        first.Catalog = GameScenes.CreateCatalog();
        first.LoadScene(0);
        first.RunSeconds(2.5f);
        // The level cycle hands the next level to the loader, which is gone with its scene but still answers.
        DataLoader.Inc.SetCurrentLevel(3);

        var second = new HeadlessHost();
        second.World.Preferences = first.World.Preferences;
        second.Catalog = GameScenes.CreateCatalog();
        second.LoadScene(0);
        second.RunSeconds(2.5f);
        Assert.Equal(3, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(4, PLayerManager.instance.LoadNExtLevel);
    }

    // A saved index that names no level of the build: the loader itself (which would reopen itself
    // forever), below it, past the last level, or a bonus scene.
    [Theory]
    [InlineData(57, new[] { 1, 57 }, 57, 57, false)]
    [InlineData(0, new[] { 1, 2, 3 }, 1, 1, true)]
    [InlineData(-3, new[] { 1, 2, 3 }, 1, 1, true)]
    [InlineData(int.MinValue, new[] { 2, 3 }, 2, 2, true)]
    [InlineData(6, new[] { 1, 2, 3, 4, 5 }, 1, 5, true)]
    [InlineData(200, new[] { 1, 2, 3, 4, 5 }, 1, 5, true)]
    [InlineData(200, new[] { 1, 19, 25, 40 }, 25, 25, true)]   // after the last level: the replay range 20 to 39
    [InlineData(97, new[] { 1, 2, 97 }, 1, 2, true)]
    public void LoadNextLevel_SavedIndex_OpensAPlayableLevelSavesItAndSaysSo(int saved, int[] levels, int min, int max, bool substituted)
    {
        HeadlessHost host = HostWith(levels);
        PlayerPrefs.SetInt(DataLoader.PLayerLevel, saved);
        host.LoadScene(0);
        host.World.Log.enabled = true;

        host.RunSeconds(2.5f);

        int opened = SceneManager.GetActiveScene().buildIndex;
        Assert.InRange(opened, min, max);
        Assert.Equal(substituted ? opened : saved, PlayerPrefs.GetInt(DataLoader.PLayerLevel));
        string line = $"The saved level {saved} is not a level of the game; level {opened} opens instead";
        Assert.Equal(substituted ? [line] : [], host.LogLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpenFirstScene_Loader_SwitchesTheLogOffUnlessTheLogWasAskedFor(bool keepLog)
    {
        HeadlessHost host = HostWith(1);
        GameLaunch.OpenFirstScene(host.World, 0, keepLog);
        Assert.Equal(keepLog, Debug.logEnabled);
        Assert.False(PlayerPrefs.HasKey(DataLoader.PLayerLevel));
    }

    [Fact]
    public void OpenFirstScene_AskedLevel_OpensItAtOnceAndMakesItTheSavedAndTheShownLevel()
    {
        HeadlessHost host = HostWith(1, 2, 3);
        PlayerPrefs.SetInt(DataLoader.PLayerLevel, 1);
        PlayerPrefs.SetInt("!", 1);
        GameLaunch.OpenFirstScene(host.World, 3, keepLog: false);
        Assert.Equal(3, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal((3, 3), (PlayerPrefs.GetInt(DataLoader.PLayerLevel), PlayerPrefs.GetInt("!")));
    }

    // A bonus scene opened by number is visited, as the coin-level offer visits it: the player's place stays.
    [Fact]
    public void OpenFirstScene_AskedBonusScene_LeavesTheSavedAndTheShownLevel()
    {
        HeadlessHost host = HostWith(1, 97);
        PlayerPrefs.SetInt(DataLoader.PLayerLevel, 1);
        PlayerPrefs.SetInt("!", 4);
        GameLaunch.OpenFirstScene(host.World, 97, keepLog: false);
        Assert.Equal(97, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal((1, 4), (PlayerPrefs.GetInt(DataLoader.PLayerLevel), PlayerPrefs.GetInt("!")));
    }
}
