/*
 * Counts gizmo calls on two components, one of them on a switched-off object, to show that a
 * world's DrawGizmos passes over inactive objects and calls active ones once.
 */
namespace Pileup.Tests.Engine;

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
