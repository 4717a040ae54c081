/*
 * Pins how transforms combine through parents, how reparenting and sibling order behave, and which
 * way angles turn. The convention is left-handed with +z forward, +y up and angles in degrees.
 * xUnit creates the class anew for each test case, so the constructor gives every case a fresh
 * host before it makes game objects. Vectors are compared within a tolerance, because turning
 * through quaternions leaves small rounding errors.
 */
namespace Pileup.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Limits the distance between two points, not the difference on each axis. The tests that read
    /// angles back allow 0.01 instead.
    /// </summary>
    private const float Tol = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");

    public TransformTests() => new HeadlessHost();

    /// <summary>A parent at (10,0,0), turned +90° about y, scaled 2, with a child at local (0,0,1).</summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        // With false the child keeps its local values, so it takes on the parent's turn and scale.
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        return (parent, child);
    }

    [Fact]
    public void Position_UnderATurnedScaledParent_ComposesScaleRotationAndTranslation()
    {
        var (parent, child) = Pair();

        // Scale comes first, then the turn, then the move: (0, 0, 1) becomes (0, 0, 2), then (2,
        // 0, 0), then (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(new Vector3(1, 0, 0), child.forward);

        // Setting a world position runs the steps backwards. The offset from the parent is (0, 0,
        // 2), turning it back gives (-2, 0, 0), and halving gives (-1, 0, 0).
        child.position = new Vector3(10, 0, 2);
        Near(new Vector3(-1, 0, 0), child.localPosition);

        // Moving the parent carries the child.
        parent.position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 2), child.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPlacementOnlyWhenAsked(bool worldPositionStays)
    {
        var (_, child) = Pair();
        var other = new GameObject("other").transform;
        other.position = new Vector3(0, 3, 0);

        child.SetParent(other, worldPositionStays);

        Assert.Same(other, child.parent);
        if (worldPositionStays)
        {
            // The new parent has no turn or scale, so to stay in place the child must take over
            // the 90° and the factor 2 that came from the old one.
            Near(new Vector3(12, 0, 0), child.position);
            Near(new Vector3(0, 90, 0), child.eulerAngles);
            Near(new Vector3(2, 2, 2), child.lossyScale);
        }
        else
        {
            // The local (0, 0, 1) is kept and now read from (0, 3, 0), so the child jumps and
            // loses the old turn and scale.
            Near(new Vector3(0, 3, 1), child.position);
            Near(new Vector3(0, 0, 1), child.localPosition);
            Near(Vector3.One, child.lossyScale);
        }
    }

    [Fact]
    public void SiblingOrder_FollowsAddingAndMoves()
    {
        var parent = new GameObject("p").transform;
        Transform[] kids = new[] { "a", "b", "c" }.Select(n => new GameObject(n).transform).ToArray();
        foreach (Transform k in kids) k.SetParent(parent);
        string Order() => string.Concat(Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).gameObject.name));

        Assert.Equal("abc", Order());
        kids[2].SetAsFirstSibling();
        Assert.Equal("cab", Order());
        // The array keeps the order of creation, so kids[0] is still a. The index is the place it
        // ends up in: a goes from 1 to 2 and b closes the gap.
        kids[0].SetSiblingIndex(2);
        Assert.Equal("cba", Order());
        kids[2].SetAsLastSibling();
        Assert.Equal("bac", Order());
        Assert.Equal(1, kids[0].GetSiblingIndex());
        kids[0].SetParent(null);
        Assert.Equal("bc", Order());
    }

    /// <summary>
    /// Angles read back from 0 up to 360, so -90 gives 270 and 450 gives 90. At a pitch of 90, y
    /// and z turn about the same axis and many pairs mean one rotation; the expected reading there
    /// has z at 0.
    /// </summary>
    [Theory]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, 0, -45, 0, 0, 315)]
    [InlineData(0, 450, 0, 0, 90, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-20, 200, 350, 340, 200, 350)]
    [InlineData(90, 45, 0, 90, 45, 0)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void EulerAngles_ReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);

        Vector3 e = t.eulerAngles;
        // Compares plain numbers, so 359.99 where 0 is expected fails, though the rotation is
        // nearly the same. The next line compares the rotations themselves.
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), e) < 0.01f, $"got {e}");
        Assert.True(MathUtil.Approximately(t.rotation, MathUtil.Euler(e)));
    }

    [Theory]
    // A rotation of +90° about y turns +z into +x.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    public void Euler_TurnsForwardTheLeftHandedWay(float x, float y, float z, float fx, float fy, float fz)
    {
        // The helper and the transform are checked against the same values, so they cannot drift
        // apart in sign or order.
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(x, y, z)));
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    /// <summary>
    /// A positive turn about x tips forward down, so a target as far up as ahead needs -45°, which
    /// reads back as 315.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 0, 90, 0)]
    [InlineData(0, 0, -5, 0, 180, 0)]
    [InlineData(0, 5, 5, 315, 0, 0)]
    public void LookAt_TurnsForwardAtTheTargetWithYUp(float tx, float ty, float tz, float ex, float ey, float ez)
    {
        var t = new GameObject("t").transform;
        // Starting away from the origin catches a LookAt that takes the target's position for a
        // direction.
        t.position = new Vector3(1, 1, 1);
        Vector3 target = new Vector3(1 + tx, 1 + ty, 1 + tz);

        t.LookAt(target);

        Near(Vector3.Normalize(target - t.position), t.forward);
        Assert.True(t.up.Y > 0);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), t.eulerAngles) < 0.01f, $"got {t.eulerAngles}");
    }
}
