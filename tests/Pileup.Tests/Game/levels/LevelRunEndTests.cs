using Pileup;

namespace Pileup.Tests.Levels;

/// <summary>The game with all 96 levels: each leads to the next, and the last to a random one from 20 to 39.</summary>
[Collection("GameScenes")]
public class LevelRunEndTests
{
    /// <summary>A folder with levels 1 to 96 (copies of level 1) and the three coin levels.</summary>
    private static string FullGame()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"pileup-full-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        string first = File.ReadAllText(LevelBuilder.LevelPath(1));
        for (int n = 1; n <= LevelRamp.RegularLevels; n++)
            File.WriteAllText(Path.Combine(dir, LevelFile.FileNameOf(n)), first.Replace("number: 1\n", $"number: {n}\n"));
        foreach (int bonus in BonusScenes.BuildIndices) File.Copy(LevelBuilder.LevelPath(bonus), Path.Combine(dir, LevelFile.FileNameOf(bonus)), true);
        return dir;
    }

    [Fact]
    public void AllLevels_EachIsInTheCatalogAndOpensAsItself()
    {
        string dir = FullGame();
        try
        {
            var host = new HeadlessHost();
            host.Catalog = GameScenes.CreateCatalog(dir);
            Assert.Equal(Enumerable.Range(0, 100), host.Catalog.BuildIndices.Order());
            for (int n = 1; n <= LevelRamp.RegularLevels; n++) Assert.Equal(n, DataLoader.PlayableLevel(n));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Won on level 96, the game goes on at a random level from 20 to 39, saved, with no stand-in.
    [Fact]
    public void LastLevelWon_TheNextIsARandomOneFrom20To39_NoStandIn()
    {
        string dir = FullGame();
        try
        {
            var host = new HeadlessHost();
            host.Catalog = GameScenes.CreateCatalog(dir);
            PlayerPrefs.SetInt(DataLoader.PLayerLevel, 96);
            host.LoadScene(96);
            host.RunFrames(2);
            host.World.Log.enabled = true;
            Assert.InRange(PLayerManager.instance.LoadNExtLevel, 20, 39);
            Assert.Null(SolutionRunner.PlaySolution(host, LevelFile.Load(Path.Combine(dir, "level96.txt"))));
            UIManager.Instance.LoadNextLevel();
            Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().buildIndex != 96, 10f), "no next level opened");
            int next = SceneManager.GetActiveScene().buildIndex;
            Assert.InRange(next, 20, 39);
            Assert.Equal(next, PlayerPrefs.GetInt(DataLoader.PLayerLevel));
            Assert.DoesNotContain(host.LogLines, l => l.Contains("is not a level of the game"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
