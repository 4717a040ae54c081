using System.Numerics;

namespace Pileup.Platform;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> in local space, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m) => WorldShape.Box(m, _center, _size);
}
