using Pileup;

namespace Pileup.Tests.Gameplay;

/// <summary>A trap ends the run where it is touched: nothing moves or scores behind the game-over panel.</summary>
[Collection("GameScenes")]
public class TrapTests
{
    // Level 10: up from the start runs over a trap, and the line beyond it goes on over tiles to a corner.
    [Theory]
    [InlineData(24f)]
    [InlineData(60f)]
    public void TrapTouched_StopsTheCharacterThereAndNothingChangesBehindThePanel(float frameRate)
    {
        var host = new HeadlessHost(frameRate: frameRate);
        host.World.Log.enabled = false;
        SolutionRunner.Open(host, 10);
        host.Swipe(SwipeDirection.Up);
        Assert.True(host.RunUntil(() => UIManager.Instance.GameOverPanel.activeSelf, 5f));
        Transform player = PLayerManager.instance.transform;
        Vector3 touched = player.position;
        int score = PLayerManager.instance.PScore, pile = player.GetChild(0).childCount;

        host.RunSeconds(3f);

        Assert.True(Vector3.Distance(touched, player.position) < 1e-3f, $"touched the trap at {touched}, slid on to {player.position}");
        Assert.Equal(score, PLayerManager.instance.PScore);
        Assert.Equal(pile, player.GetChild(0).childCount);
        // The trap is the sixth cell up from the start, at z = 60; its trigger reaches 4 units out.
        Assert.InRange(touched.Z, 55f, 60f);
    }
}
