using Pileup;
using Pileup.Tools.Launch;
using Pileup.Tests.Flow;

namespace Pileup.Tests.Desktop;

[Collection("GameScenes")]
public class AutoplayCycleTests
{
    /// <summary>
    /// A fresh install left to the demo plays every regular level in order, declining every offer,
    /// and after the last one goes on into the loop: a level from 20 to 39, then the ones after it.
    /// </summary>
    [Fact]
    public void Autoplay_FreshInstall_PlaysEveryLevelInOrderAndThenLoopsFromTwentyToThirtyNine()
    {
        var game = new CycleGame();
        // Thirty frames a second: the same play in half the frames.
        game.Host.FrameTime = 1f / 30f;
        game.Host.World.Backend = new AutoplayTests.AutoplayOnly(new Autoplay(GameLaunch.SolutionOf));
        var opened = new List<int>();
        game.Host.AfterFrame = () =>
        {
            int scene = game.Scene;
            if (scene != 0 && (opened.Count == 0 || opened[^1] != scene)) opened.Add(scene);
        };
        game.Host.LoadScene(0);

        const int last = 96;
        while (opened.Count < last + 2)
        {
            int seen = opened.Count;
            Assert.True(game.Host.RunUntil(() => opened.Count > seen, 300f),
                $"the demo stopped in level {game.Scene} after opening {string.Join(", ", opened)}");
        }
        Assert.Equal(Enumerable.Range(1, last), opened.Take(last));
        int loop = opened[last];
        Assert.InRange(loop, 20, 39);
        Assert.Equal(loop + 1, opened[last + 1]);
        Assert.Equal(last + 2, PlayerPrefs.GetInt("!"));
    }
}
