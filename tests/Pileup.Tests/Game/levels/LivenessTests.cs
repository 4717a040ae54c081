using Pileup;
using Pileup.Platform.Headless;

namespace Pileup.Tests.Levels;

/// <summary>The player always has a way on: a panel up, or the character at rest on the board with a swipe that moves it.</summary>
[Collection("GameScenes")]
public class LivenessTests
{
    /// <summary>Level 22 opened, its first swipe played and at rest: on the board, with a swipe that moves it.</summary>
    private static (HeadlessHost Host, LiveWatch Watch) AtRest()
    {
        var host = new HeadlessHost(frameRate: 24f);
        host.World.Log.enabled = false;
        LevelFile file = SolutionRunner.Open(host, 22);
        var watch = new LiveWatch(file, PlayerMovement.insctance.transform.position.Y);
        host.Swipe(SwipeDirection.Right);
        watch.Restart(host.World.Clock.time);
        Assert.True(host.RunUntil(() => watch.Live(host.World.Clock.time), LivenessCheck.BoundSeconds));
        return (host, watch);
    }

    public static TheoryData<string, bool> States => new()
    {
        { "at rest", true },
        { "input off", false },
        { "input off, game over", true },
        { "under the board", false },
        { "off its grid line", false },
        { "frozen on a rail", true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Watch_TellsAWayOnFromAStuckCharacter(string state, bool live)
    {
        var (host, watch) = AtRest();
        PlayerMovement m = PlayerMovement.insctance;
        Vector3 p = m.transform.position;
        switch (state)
        {
            case "input off": m.Canmove = false; break;
            case "input off, game over": m.Canmove = false; UIManager.Instance.GameOverPanel.SetActive(true); break;
            case "under the board": m.transform.position = m.NextMove = p with { Y = -25f }; break;
            // A point's coordinates are matched exactly: half a unit off, no swipe finds one.
            case "off its grid line": m.transform.position = m.NextMove = p with { X = p.X + 0.5f, Z = p.Z + 0.5f }; break;
            case "frozen on a rail": m.freeze = true; PLayerManager.instance.InRail = true; break;
        }
        watch.Restart(host.World.Clock.time);
        Assert.Equal(live, host.RunUntil(() => watch.Live(host.World.Clock.time), 0.5f));
    }
}
