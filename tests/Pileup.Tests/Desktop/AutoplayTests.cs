/*
 * Plays the game from scene 0 with the autoplay as its only input and checks how the run went.
 * AutoplayOnly feeds the pointer, while the AfterFrame hook gathers scores and watches for ad
 * cards until scene 3 opens.
 */
using Pileup;
using Pileup.Tools.Launch;
using Pileup.Tests.Flow;

namespace Pileup.Tests.Desktop;

[Collection("GameScenes")]
public class AutoplayTests
{
    /// <summary>The window's input without a window: only the autoplay's pointer.</summary>
    internal sealed class AutoplayOnly(Autoplay autoplay) : IFrameBackend
    {
        public void PollInput(InputState input) => autoplay.Feed(World.Current, input);
        public void Draw(World world) { }
    }

    [Fact]
    public void Autoplay_FreshInstall_PlaysThroughThePanelsDecliningEveryAdLevelAfterLevel()
    {
        var game = new CycleGame();
        game.Host.World.Backend = new AutoplayOnly(new Autoplay(GameLaunch.SolutionOf));
        var scores = new List<int>();
        bool ads = false;
        game.Host.AfterFrame = () =>
        {
            // Sticky, so a card that was up for a single frame still fails the test at the end.
            ads |= game.Host.World.Advertising.card != null;
            // The panel stays up for many frames; comparing the count with the scene number takes
            // one score per level: in scene 1 only while the list is empty, in scene 2 only while
            // it holds one.
            if (Object.IsAlive(UIManager.Instance) && UIManager.Instance.VicPAnel.activeSelf && scores.Count < game.Scene) scores.Add(game.Player.PScore);
        };
        game.Host.LoadScene(0);

        Assert.True(game.Host.RunUntil(() => game.Scene == 3, 120f), $"the demo stopped in scene {game.Scene}");
        game.Host.RunFrames(2);
        Assert.False(ads, "the demo watched an ad");
        Assert.Equal(2, scores.Count);
        // Scores of 30 and 40, for example, would require 70 and 200 as the last two values.
        Assert.Equal((3, 3, scores.Sum(), 5 * scores.Max()), CycleGame.Keys());
    }
}
