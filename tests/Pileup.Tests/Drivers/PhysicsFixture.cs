/*
 * Creates objects that carry one collider each, posed for a test, and a host in which running n
 * frames runs n fixed steps.
 */
namespace Pileup.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Without a size the box is a unit cube. The size is set on the collider, leaving the
    /// transform's scale at one, and the yaw turns the box about the vertical axis.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, float yawDegrees = 0f, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.transform.rotation = MathUtil.Euler(0f, yawDegrees, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A host whose frames are exactly one fixed step long.</summary>
    public static HeadlessHost OneStepPerFrame() => new(frameRate: 50);
}
