/*
 * Casts rays into small scenes and checks which collider answers, at what distance, and how reach,
 * layer masks, triggers, removal, moves and copying change the answer. Each test creates a
 * HeadlessHost before it adds colliders, then queries the static Platform.Physics. Boxes are one
 * unit wide unless a size is given, so a box centred at z = 10 is met at 9.5. The random-scene
 * test has no hand-worked answers and compares the query with a plain loop over all its colliders.
 */
using static Pileup.Tests.Physics.PhysicsFixture;

namespace Pileup.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Raycast_TwoBoxesOnTheRay_ReportsTheNearestWithPointNormalAndDistance()
    {
        _ = new HeadlessHost();
        // The farther box is created first, so creation order cannot give the right answer by
        // luck.
        Box("far", new Vector3(0, 0, 20));
        BoxCollider near = Box("near", new Vector3(0, 0, 10));

        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(near, hit.collider);
        Assert.Same(near.transform, hit.transform);
        Assert.Equal(9.5f, hit.distance, 4);
        Assert.True(MathUtil.Approximately(new Vector3(0, 0, 9.5f), hit.point));
        Assert.True(MathUtil.Approximately(-Vector3.UnitZ, hit.normal));
    }

    [Theory]
    [InlineData(5f, 9f, false)]    // the face is 9.5 units away, whatever the direction's length
    [InlineData(5f, 9.6f, true)]
    [InlineData(0.01f, 10f, true)]
    [InlineData(1000f, 9.4f, false)]
    [InlineData(1000f, float.PositiveInfinity, true)]
    [InlineData(1f, 1073741824f, true)] // a layer mask's value passed as the reach
    public void Raycast_UnnormalisedDirection_ReachIsMaxDistanceInWorldUnits(float dirLength, float maxDistance, bool hits)
    {
        _ = new HeadlessHost();
        Box("wall", new Vector3(0, 0, 10));
        // If the reach were multiplied by the direction's length, 5 × 9 = 45 would wrongly hit the
        // wall, and 0.01 × 10 = 0.1 would wrongly miss it.
        Assert.Equal(hits, Platform.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, dirLength), maxDistance));
    }

    [Fact]
    public void Raycast_FarBeyondTheGrid_HitsWithAHugeReach()
    {
        _ = new HeadlessHost();
        Box("tile", Vector3.Zero);
        BoxCollider far = Box("far", new Vector3(5000, 0, 0));
        // The int 1 << 30 converts to a float distance of 1073741824. Both boxes lie on this ray,
        // and the nearer one must win.
        Assert.True(Platform.Physics.Raycast(new Vector3(-100, 0, 0), Vector3.UnitX * 3, out RaycastHit hit, 1 << 30, Platform.Physics.AllLayers));
        Assert.Equal("tile", hit.collider!.name);
        // Starts past the tile, which leaves the box whose face is at x = 4999.5.
        Assert.True(Platform.Physics.Raycast(new Vector3(100, 0, 0), Vector3.UnitX, out hit, 1 << 30));
        Assert.Same(far, hit.collider);
    }

    [Fact]
    public void Raycast_ZeroDirection_HitsNothing()
    {
        _ = new HeadlessHost();
        Box("box", new Vector3(0, 0, 1));
        // A zero vector has no direction to normalise, so both overloads must report a miss
        // despite the box ahead.
        Assert.False(Platform.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Platform.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero)));
    }

    [Fact]
    public void Raycast_OriginInsideACollider_SkipsItAndHitsTheNextOne()
    {
        _ = new HeadlessHost();
        Box("around", Vector3.Zero, new Vector3(4, 4, 4));
        // The origin is the centre of a box reaching from -2 to 2, and its far face at z = 2 must
        // not count as a hit.
        Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit none);
        Assert.Null(none.collider);
        Sphere("ball", new Vector3(0, 0, 10), 1f);
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("ball", hit.collider!.name);
        Assert.Equal(9f, hit.distance, 4);
    }

    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "solid")]
    public void Raycast_TriggerOnTheRay_IsHitOnlyWhenQueriesHitTriggers(bool queriesHitTriggers, string expected)
    {
        _ = new HeadlessHost();
        Box("trigger", new Vector3(0, 0, 5), trigger: true);
        Box("solid", new Vector3(0, 0, 10));
        // Asserted before the change: the setting is static, so a value left false by another case
        // would show up here.
        Assert.True(Platform.Physics.queriesHitTriggers);
        Platform.Physics.queriesHitTriggers = queriesHitTriggers;
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(expected, hit.collider!.name);
    }

    /// <summary>
    /// A collider matches when bit 1 &lt;&lt; layer is set in the mask. The default mask leaves out
    /// layer 2, layer 31 uses the sign bit of the int, and a mask of 0 matches nothing.
    /// </summary>
    [Theory]
    [InlineData(0, Platform.Physics.DefaultRaycastLayers, true)]
    [InlineData(2, Platform.Physics.DefaultRaycastLayers, false)]
    [InlineData(2, Platform.Physics.AllLayers, true)]
    [InlineData(5, 1 << 5, true)]
    [InlineData(4, 1 << 5, false)]
    [InlineData(31, 1 << 31, true)]
    [InlineData(0, 0, false)]
    public void Raycast_LayerMask_HitsOnlyObjectsOnItsLayers(int layer, int mask, bool hits)
    {
        _ = new HeadlessHost();
        Box("box", new Vector3(0, 0, 5), layer: layer);
        LayerMask lm = mask;
        Assert.Equal(hits, Platform.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, lm));
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method; C# rejects a less accessible
    /// type there.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DeactivateParent, DestroyImmediate, DestroyAtEndOfFrame }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyImmediate)]
    [InlineData(Removal.DestroyAtEndOfFrame)]
    public void Raycast_RemovedCollider_IsNotHitAndTheOneBehindIs(Removal removal)
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        BoxCollider front = Box("front", new Vector3(0, 0, 5));
        front.transform.SetParent(parent.transform);
        Box("back", new Vector3(0, 0, 10));
        // Four of the removals must work at once, with no frame run before the raycast. Destroy is
        // deferred, so its case runs a frame first.
        switch (removal)
        {
            case Removal.DisableCollider: front.enabled = false; break;
            case Removal.DeactivateObject: front.gameObject.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.DestroyImmediate: Object.DestroyImmediate(front.gameObject); break;
            case Removal.DestroyAtEndOfFrame: Object.Destroy(front); host.RunFrames(1); break;
        }
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("back", hit.collider!.name);
    }

    [Fact]
    public void Raycast_ColliderEnabledOrActivatedAgain_IsHitAgain()
    {
        _ = new HeadlessHost();
        BoxCollider box = Box("box", new Vector3(0, 0, 5));
        box.enabled = false;
        box.gameObject.SetActive(false);
        // Enabling the component must not bring the collider back while its object is inactive; it
        // returns when the object is activated.
        box.enabled = true;
        Assert.False(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.gameObject.SetActive(true);
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Raycast_MovedColliderParentOrSize_IsHitAtItsNewPlace()
    {
        _ = new HeadlessHost();
        var holder = new GameObject("holder");
        BoxCollider box = Box("box", new Vector3(0, 0, 5));
        box.transform.SetParent(holder.transform);
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));

        box.transform.position = new Vector3(100, 0, 5);
        // No frame runs between a move and the next query, so queries must pick up transform
        // changes by themselves.
        Assert.False(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Platform.Physics.Raycast(new Vector3(100, 0, 0), Vector3.UnitZ));

        // The box sits at local (100, 0, 5), so this move puts it at (0, 0, 45) with its near face
        // at 44.5.
        holder.transform.position = new Vector3(-100, 0, 40);
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(44.5f, hit.distance, 3);

        // Depth 3 brings the near face 1.5 in front of the centre: 45 - 1.5 = 43.5.
        box.size = new Vector3(1, 1, 3);
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(43.5f, hit.distance, 3);
    }

    [Fact]
    public void Raycast_TurnedBoxAndScaledSphere_AreHitOnTheirTrueSurfaces()
    {
        _ = new HeadlessHost();
        Box("diamond", new Vector3(0, 0, 10), new Vector3(2, 2, 2), yawDegrees: 45f);
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        // The ray meets the vertical edge of the turned box, half a diagonal (about 1.414) before
        // its centre.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 3);

        SphereCollider ball = Sphere("ball", new Vector3(10, 0, 0), 1f);
        ball.transform.localScale = new Vector3(1, 3, 2);
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        // The radius grows by the largest axis scale, 3, although the ray runs along x, where the
        // scale is 1: 10 - 3 = 7.
        Assert.Equal(7f, hit.distance, 3);
    }

    [Fact]
    public void Raycast_RandomScene_AgreesWithTestingEveryCollider()
    {
        var host = new HeadlessHost();
        // The fixed seed repeats the same scene and rays, so a ray index in a failure message can
        // be replayed. Adding or reordering calls to R changes everything drawn after them.
        var rng = new System.Random(7);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var pos = new Vector3(R(-150, 150), R(-20, 20), R(-150, 150));
            if (i % 5 == 0) all.Add(Sphere($"s{i}", pos, R(0.2f, 6f)));
            else
            {
                BoxCollider b = Box($"b{i}", pos, new Vector3(R(0.1f, 12), R(0.1f, 12), R(0.1f, 30)), R(0, 360));
                // Replaces the yaw given to Box with a turn about all three axes, set after the
                // collider was created.
                b.transform.rotation = MathUtil.Euler(R(0, 360), R(0, 360), R(0, 360));
                all.Add(b);
            }
        }
        // Far larger than the other colliders and below them, so the query must also cope with one
        // very big shape.
        all.Add(Box("ground", new Vector3(0, -30, 0), new Vector3(2000, 1, 2000)));

        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var origin = new Vector3(R(-200, 200), R(-25, 25), R(-200, 200));
            // The length is random too; the loop below normalises it, and the query must measure
            // distance in the same world units.
            var dir = new Vector3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1)) * R(0.1f, 50f);
            float reach = i % 3 == 0 ? float.PositiveInfinity : R(1, 120);

            Collider? expected = null;
            float best = reach;
            Vector3 unit = Vector3.Normalize(dir);
            // The expected answer: the smallest distance within reach. A first hit exactly at the
            // reach still counts, and after that a tie keeps the collider created earlier.
            foreach (Collider c in all)
                if (c.ComputeShape(c.transform.localToWorldMatrix).Raycast(origin, unit, out float t, out _) && t <= best && (expected == null || t < best))
                {
                    best = t;
                    expected = c;
                }

            bool hit = Platform.Physics.Raycast(origin, dir, out RaycastHit h, reach, Platform.Physics.AllLayers);
            Assert.True(expected?.name == h.collider?.name, $"ray {i} {origin} {dir} reach {reach}: expected {expected?.name} at {best}, got {h.collider?.name} at {h.distance}");
            Assert.Equal(expected != null, hit);
            // The tolerance grows with distance: 0.001 up to one unit, 0.1 at a hundred.
            if (hit) Assert.Equal(best, h.distance, 1e-3f * MathF.Max(1f, best));
            if (hit) hits++;
        }
        // Guards the test itself: among 2000 rays there must be at least 400 hits and at least 100
        // misses.
        Assert.InRange(hits, 400, 1900);
    }

    [Fact]
    public void Instantiate_CopyOfACollider_IsHitOnItsOwn()
    {
        _ = new HeadlessHost();
        BoxCollider template = Box("tile", new Vector3(0, 0, 5));
        BoxCollider copy = Object.Instantiate(template, new Vector3(20, 0, 5), Quaternion.Identity);
        // A proxy shared with the template would tie the copy to the template's place and
        // lifetime.
        Assert.NotSame(template.proxy, copy.proxy);
        // Destroyed before the rays are cast, to show that the copy does not depend on it.
        Object.DestroyImmediate(template.gameObject);
        Assert.False(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Platform.Physics.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(copy, hit.collider);
        Assert.Equal(new Vector3(1, 1, 1), copy.size);
    }
}
