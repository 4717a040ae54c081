/*
 * Ten frames at 50 per second must give ten Update and ten FixedUpdate calls, so one fixed step
 * falls due per 0.02 s frame.
 */
namespace Pileup.Tests.Engine;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int updates, fixedUpdates;
        public override void Update() => updates++;
        public override void FixedUpdate() => fixedUpdates++;
    }

    [Fact]
    public void Frames_RunUpdateEveryFrameAndFixedStepsByTime()
    {
        var host = new HeadlessHost(frameRate: 50);
        var c = new GameObject("counter").AddComponent<Counter>();
        host.RunFrames(10);
        Assert.Equal(10, c.updates);
        Assert.Equal(10, c.fixedUpdates);
    }
}
