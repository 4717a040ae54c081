using Pileup;

namespace Pileup.Tests.Gameplay;

/// <summary>
/// Swipes given during a rail ride, in the real levels: each waits for the end of the ride (the
/// ride's own roll-on first), so it lands where the same swipe given at rest after the ride lands,
/// at the game's 24 frames a second as at 60, and never pins the rider to the rail.
/// </summary>
[Collection("GameScenes")]
public class RideSwipeTests
{
    private const float Bound = 20f;

    /// <summary>Plays the level's solution up to the swipe whose slide boards a rail, gives it, and waits until the character rides.</summary>
    private static HeadlessHost Boarded(int level, float frameRate)
    {
        LevelFile file = LevelFile.Load(LevelBuilder.LevelPath(level));
        var host = new HeadlessHost(frameRate: frameRate);
        host.World.Log.enabled = false;
        SolutionRunner.Open(host, file);
        var rest = new RestWatch(0.1);
        foreach (char move in file.Solution)
        {
            host.Swipe((SwipeDirection)(int)LevelFile.MoveOf(move));
            if (host.RunUntil(() => PLayerManager.instance.InRail, 10f)) return host;
            rest.Restart(host.World.Clock.time);
            Assert.True(host.RunUntil(() => rest.AtRest(host.World.Clock.time), Bound));
        }
        throw new InvalidOperationException($"level {level}'s solution boards no rail");
    }

    private static Vector3 Settled(HeadlessHost host)
    {
        var rest = new RestWatch(0.1);
        rest.Restart(host.World.Clock.time);
        Assert.True(host.RunUntil(() => rest.AtRest(host.World.Clock.time), Bound),
            $"not at rest within {Bound} s: in rail {PLayerManager.instance.InRail}, at {PLayerManager.instance.transform.position}, {PlayerMovement.insctance.DragQueue.Count} swipes waiting");
        return PLayerManager.instance.transform.position;
    }

    [Theory]
    [InlineData(22, 'D', 24f, new[] { 0.1f, 0.5f, 1f, 1.5f, 2f })]
    [InlineData(22, 'D', 60f, new[] { 0.1f, 0.4f, 0.7f })]
    [InlineData(41, 'D', 24f, new[] { 0.1f, 1f, 2f })]
    [InlineData(61, 'D', 24f, new[] { 0.1f, 1f, 2f })]
    [InlineData(41, 'R', 24f, new[] { 0.1f, 0.6f, 1.5f })]
    [InlineData(41, 'R', 60f, new[] { 0.1f, 0.6f })]
    public void SwipeDuringARide_WaitsForTheEndOfTheRide(int level, char swipe, float frameRate, float[] moments)
    {
        var d = (SwipeDirection)(int)LevelFile.MoveOf(swipe);
        HeadlessHost after = Boarded(level, frameRate);
        Settled(after);
        after.Swipe(d);
        Vector3 expected = Settled(after);

        foreach (float moment in moments)
        {
            HeadlessHost host = Boarded(level, frameRate);
            host.RunSeconds(moment);
            host.Swipe(d);
            Vector3 landed = Settled(host);
            Assert.False(PLayerManager.instance.InRail);
            Assert.True(expected == landed, $"{swipe} {moment} s into the ride landed at {landed}, at rest after the ride at {expected}");
        }
    }
}
