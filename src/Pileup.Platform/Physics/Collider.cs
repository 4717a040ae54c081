using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// A volume that ray casts and overlap queries find; a trigger reports contacts instead of blocking.
/// It takes part in the physics only while enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    // Physics bookkeeping; readonly so that Instantiate gives the copy its own.
    internal readonly ColliderProxy proxy = new();

    public bool enabled
    {
        get => switchedOn;
        set => switchedOn = value;
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            WorldShape s = proxy.IsRegistered && !proxy.dirty ? proxy.shape : ComputeShape(transform.localToWorldMatrix);
            s.GetAabb(out Vector3 min, out Vector3 max);
            var b = new Bounds();
            b.SetMinMax(min, max);
            return b;
        }
    }

    /// <summary>The rigidbody this collider belongs to: its own object's or the nearest ancestor's.</summary>
    public Rigidbody? attachedRigidbody => destroyed ? null : GetComponentInParent<Rigidbody>();

    public sealed override void OnEnable() => gameObject.world.Physics.Register(this);
    public sealed override void OnDisable() => gameObject.world.Physics.Unregister(this);

    /// <summary>The collider's volume under the world matrix <paramref name="m"/> of its transform.</summary>
    internal abstract WorldShape ComputeShape(in Matrix4x4 m);

    /// <summary>Called by the shape's setters: the volume changed without the transform moving.</summary>
    private protected void ShapeChanged()
    {
        if (proxy.IsRegistered) gameObject.world.Physics.MarkMoved(this);
    }
}

internal enum Placement : byte { None, Cells, Oversized }

/// <summary>A collider's state inside the physics world: registration, cached volume, grid cells, body.</summary>
internal sealed class ColliderProxy
{
    public int index = -1;
    public bool dirty;
    public int stamp;
    public WorldShape shape;
    public Vector3 aabbMin, aabbMax;
    public Placement placement;
    public int x0, y0, z0, x1, y1, z1;
    public Rigidbody? body;
    public int bodyIndex = -1;

    public bool IsRegistered => index >= 0;
}
