/*
 * Checks that a box collider's world bounds enclose the box once it is turned, scaled and
 * off-centre, and follow its parent's moves.
 */
using static Pileup.Tests.Physics.PhysicsFixture;

namespace Pileup.Tests.Physics;

public class ColliderBoundsTests
{
    [Fact]
    public void Bounds_TurnedScaledChildBox_EnclosesItsWorldCornersAndFollowsMoves()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2, 2, 2);
        BoxCollider box = PhysicsFixture.Box("box", Vector3.Zero, new Vector3(1, 1, 3), yawDegrees: 90f);
        box.transform.SetParent(parent.transform, false);
        box.center = new Vector3(0, 0, 1);

        Bounds b = box.bounds;
        // Turned 90° about y, local +z points along world +x; the parent doubles everything.
        Assert.True(MathUtil.Approximately(new Vector3(2, 0, 0), b.center), b.ToString());
        // Half sizes (0.5, 0.5, 1.5) turn to (1.5, 0.5, 0.5) and double to (3, 1, 1), so x runs
        // from -1 to 5.
        Assert.True(MathUtil.Approximately(new Vector3(3, 1, 1), b.extents), b.ToString());
        Assert.True(b.Contains(new Vector3(5, 0, 0)) && !b.Contains(new Vector3(5.1f, 0, 0)));

        parent.transform.position = new Vector3(0, 10, 0);
        // Read with no frame run since the move.
        Assert.Equal(10f, box.bounds.center.Y, 4);
        Assert.True(box.bounds.Intersects(new Bounds(new Vector3(0, 11.5f, 0), Vector3.One)));
    }
}
