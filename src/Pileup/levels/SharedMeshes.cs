using System.Collections.Concurrent;

namespace Pileup;

/// <summary>
/// The level pieces' meshes that are pure functions of their sizes, made the first time any world
/// asks and shared by every world after: meshes belong to no world, nothing changes one once it is
/// made, and a window uploads each once, by reference.
/// </summary>
internal static class SharedMeshes
{
    private static readonly ConcurrentDictionary<(float w, float h, float d, float corner, float bevel), Lazy<Mesh>> Tiles = new();
    private static readonly ConcurrentDictionary<(Mesh tile, bool dark), Lazy<Mesh>> Checks = new();

    /// <summary><see cref="Mesh.RoundedTile"/> of these sizes, shared.</summary>
    public static Mesh RoundedTile(float width, float height, float depth, float cornerRadius, float bevel) =>
        Tiles.GetOrAdd((width, height, depth, cornerRadius, bevel),
            static k => new Lazy<Mesh>(() => Mesh.RoundedTile(k.w, k.h, k.d, k.corner, k.bevel))).Value;

    /// <summary><see cref="GameThemes.CheckCell"/> of a shared mesh, shared.</summary>
    public static Mesh CheckCell(Mesh tile, bool dark) =>
        Checks.GetOrAdd((tile, dark), static k => new Lazy<Mesh>(() => GameThemes.CheckCell(k.tile, k.dark))).Value;
}
