namespace Pileup.Tests.Engine;

public class HostIsolationTests
{
    [Fact]
    public void IsAlive_ObjectOfAnEarlierHost_IsNotAliveInANewOne()
    {
        new HeadlessHost();
        var old = new GameObject("left over");
        Component oldTransform = old.transform;
        Assert.True(Object.IsAlive(old));

        new HeadlessHost();
        Assert.False(Object.IsAlive(old));
        Assert.False(Object.IsAlive(oldTransform));
        Assert.True(Object.IsAlive(new GameObject("fresh")));
    }
}

public class GizmoHookTests
{
    private sealed class Drawer : Behaviour
    {
        public int calls;
        public override void OnDrawGizmos() => calls++;
    }

    [Fact]
    public void DrawGizmos_ReachesActiveComponentsOnly()
    {
        var host = new HeadlessHost();
        Drawer on = new GameObject("on").AddComponent<Drawer>();
        Drawer off = new GameObject("off").AddComponent<Drawer>();
        off.gameObject.SetActive(false);
        host.RunFrames(1);

        host.World.DrawGizmos();

        Assert.Equal((1, 0), (on.calls, off.calls));
    }
}
