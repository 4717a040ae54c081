using static Pileup.Tests.Physics.PhysicsFixture;

namespace Pileup.Tests.Physics;

public class OverlapTests
{
    // A 2×2×2 box at the origin turned 45° about y reaches 1.414 along x and z, but not into its AABB's corners.
    [Theory]
    [InlineData(1.3f, 0f, 0.05f, 0f, true)]    // beyond the unturned box, inside the turned one
    [InlineData(1.2f, 1.2f, 0.1f, 0f, false)]  // in the AABB's corner, outside the turned box
    [InlineData(1.2f, 1.2f, 0.6f, 0f, true)]   // the unturned query's corner reaches the face
    [InlineData(1.2f, 1.2f, 0.6f, 45f, false)] // turned with it, its face stays short of the face
    [InlineData(1.2f, 1.2f, 0.75f, 45f, true)]
    [InlineData(0f, 0f, 0.1f, 0f, true)]       // wholly inside
    [InlineData(1.5f, 0f, 0.05f, 0f, false)]
    public void OverlapBox_TurnedBox_IsTestedOnItsTrueShape(float x, float z, float half, float queryYaw, bool overlaps)
    {
        _ = new HeadlessHost();
        Box("diamond", Vector3.Zero, new Vector3(2, 2, 2), yawDegrees: 45f);
        Collider[] found = Platform.Physics.OverlapBox(new Vector3(x, 0, z), new Vector3(half), MathUtil.Euler(0, queryYaw, 0));
        Assert.Equal(overlaps, found.Length == 1);
    }

    [Fact]
    public void OverlapBoxNonAlloc_SeveralMatches_FillsTheBufferInCreationOrderAndCountsWhatFits()
    {
        _ = new HeadlessHost();
        Sphere("c", new Vector3(3, 0, 0), 0.5f);
        Box("a", Vector3.Zero);
        Box("ignored", new Vector3(1, 0, 0), layer: 2);
        Box("trigger", new Vector3(-1, 0, 0), trigger: true);
        Box("far", new Vector3(50, 0, 0));

        var results = new Collider[8];
        int n = Platform.Physics.OverlapBoxNonAlloc(new Vector3(1, 0, 0), new Vector3(2.6f, 1, 1), results, Quaternion.Identity, Platform.Physics.DefaultRaycastLayers);
        Assert.Equal(new[] { "c", "a", "trigger" }, results.Take(n).Select(c => c.name));

        Platform.Physics.queriesHitTriggers = false;
        var small = new Collider[1];
        Assert.Equal(1, Platform.Physics.OverlapBoxNonAlloc(new Vector3(1, 0, 0), new Vector3(2.6f, 1, 1), small));
        Assert.Equal("c", small[0].name);
        Assert.Equal(new[] { "c", "a", "ignored" }, Platform.Physics.OverlapBox(new Vector3(1, 0, 0), new Vector3(2.6f, 1, 1)).Select(c => c.name));
    }

    [Fact]
    public void OverlapBox_SphereNearABoxCorner_OverlapsOnlyWithinItsRadius()
    {
        _ = new HeadlessHost();
        Sphere("ball", new Vector3(2, 2, 0), 1f);
        // The query's corner (1,1,0) is 1.414 from the centre: outside the radius though the AABBs overlap.
        Assert.Empty(Platform.Physics.OverlapBox(Vector3.Zero, Vector3.One));
        Assert.Single(Platform.Physics.OverlapBox(new Vector3(0.5f, 0.5f, 0), Vector3.One));
    }

    [Fact]
    public void OverlapBox_HugeQueryOrHugeCollider_FindsEverything()
    {
        _ = new HeadlessHost();
        Box("ground", new Vector3(0, -1, 0), new Vector3(5000, 1, 5000));
        for (int i = 0; i < 10; i++) Box($"t{i}", new Vector3(i * 10, 0, 0));
        Assert.Equal(11, Platform.Physics.OverlapBox(Vector3.Zero, new Vector3(1e6f)).Length);
        Assert.Equal(new[] { "ground", "t3" }, Platform.Physics.OverlapBox(new Vector3(30, 0, 0), new Vector3(1, 0.6f, 1)).Select(c => c.name));
    }
}
