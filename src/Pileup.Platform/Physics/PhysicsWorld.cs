namespace Pileup.Platform;

/// <summary>The colliders of one world, the trigger pairs and the queries over them.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>The physics part of a fixed step: trigger enter, stay and exit callbacks.</summary>
    internal void Step() { }

    internal void OnComponentDestroyed(Component c) { }
}
