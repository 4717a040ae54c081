namespace Pileup.Platform;

/// <summary>
/// Marks an object (and the colliders under it) as a body, so that its colliders raise trigger
/// callbacks. No dynamics are simulated: the fields are kept as the game sets them.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
    public bool useGravity = true;

    public override void OnEnable() => gameObject.world.Physics.OnBodyChanged(transform);
}
