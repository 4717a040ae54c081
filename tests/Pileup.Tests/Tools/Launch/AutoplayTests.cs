using Pileup;
using Pileup.Tools.Launch;

namespace Pileup.Tests.Desktop;

[Collection("GameScenes")]
public class AutoplayTests
{
    /// <summary>The window's input without a window: only the autoplay's pointer.</summary>
    private sealed class AutoplayOnly(Autoplay autoplay) : IFrameBackend
    {
        public void PollInput(InputState input) => autoplay.Feed(World.Current, input);
        public void Draw(World world) { }
    }

    [Fact]
    public void Autoplay_FreshInstall_PlaysThroughThePanelsDecliningEveryAdLevelAfterLevel()
    {
        var game = GameDriver.Cycle();
        game.Host.World.Backend = new AutoplayOnly(new Autoplay(GameLaunch.SolutionOf));
        var scores = new List<int>();
        bool ads = false;
        game.Host.AfterFrame = () =>
        {
            ads |= game.Host.World.Advertising.card != null;
            if (Object.IsAlive(UIManager.Instance) && UIManager.Instance.VicPAnel.activeSelf && scores.Count < game.Scene) scores.Add(game.Player.PScore);
        };
        game.Host.LoadScene(0);

        Assert.True(game.Host.RunUntil(() => game.Scene == 3, 120f), $"the demo stopped in scene {game.Scene}");
        game.Host.RunFrames(2);
        Assert.False(ads, "the demo watched an ad");
        Assert.Equal(2, scores.Count);
        Assert.Equal((3, 3, scores.Sum(), 5 * scores.Max()), GameDriver.Keys());
    }

    /// <summary>
    /// A fresh install left to the demo plays every regular level in order, declining every offer,
    /// and after the last one goes on into the loop: a level from 20 to 39, then the ones after it.
    /// </summary>
    [Fact]
    public void Autoplay_FreshInstall_PlaysEveryLevelInOrderAndThenLoopsFromTwentyToThirtyNine()
    {
        var game = GameDriver.Cycle();
        // Thirty frames a second: the same play in half the frames.
        game.Host.FrameTime = 1f / 30f;
        game.Host.World.Backend = new AutoplayOnly(new Autoplay(GameLaunch.SolutionOf));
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
