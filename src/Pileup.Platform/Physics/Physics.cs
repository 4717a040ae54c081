using System.Numerics;

namespace Pileup.Platform;

/// <summary>Ray casts and overlap queries over the current world's colliders.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but 2, the layer of things ray casts ignore.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    private static PhysicsWorld W => World.Current.Physics;

    /// <summary>Whether queries find trigger volumes (true unless the game switches it off).</summary>
    public static bool queriesHitTriggers
    {
        get => W.queriesHitTriggers;
        set => W.queriesHitTriggers = value;
    }

    /// <summary>
    /// The nearest collider on the layers of <paramref name="layerMask"/> that the ray from
    /// <paramref name="origin"/> meets within <paramref name="maxDistance"/> world units. Only the
    /// direction of <paramref name="direction"/> counts; a zero direction finds nothing. A collider that
    /// contains the origin is not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => W.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => W.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask);

    /// <summary>Every collider touching the box, in creation order (allocates the array).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
        => W.OverlapBox(center, halfExtents, Quaternion.Identity, AllLayers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers)
        => W.OverlapBox(center, halfExtents, orientation, layerMask);

    /// <summary>Fills <paramref name="results"/> with the colliders touching the box, in creation order; returns how many.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results)
        => W.OverlapBox(center, halfExtents, Quaternion.Identity, AllLayers, results);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers)
        => W.OverlapBox(center, halfExtents, orientation, layerMask, results);
}
