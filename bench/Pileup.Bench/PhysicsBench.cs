/*
 * Builds a fixed scene of box colliders in a headless host, precomputes the query inputs, then
 * times six kinds of raycast and overlap query over them through Measure.PerCall. One seeded
 * generator places the walls and then picks the origins and directions, so a draw added or moved
 * early on changes everything drawn after it. The query lambdas share the input arrays and a
 * running hit count, which is printed at the end.
 */
using System.Numerics;
using Pileup.Platform;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// Queries over a level-like scene: a floor of 10-unit tiles on the maze grid plus walls, 5,000
/// box colliders in all.
/// </summary>
internal static class PhysicsBench
{
    private const int Side = 70;           // 70 × 70 = 4,900 floor tiles
    private const float Grid = 10f;
    private const int Walls = 100;
    private const int Queries = 200_000;

    public static void Run()
    {
        var host = new HeadlessHost();
        var rng = new System.Random(1);
        for (int x = 0; x < Side; x++)
        for (int z = 0; z < Side; z++)
        {
            var go = new GameObject("tile") { layer = 8 };
            // Half a unit below zero with a height of 1 puts the floor's top at y = 0, where the
            // walls also begin.
            go.transform.position = new Vector3(x * Grid, -0.5f, z * Grid);
            go.AddComponent<BoxCollider>().size = new Vector3(Grid, 1f, Grid);
        }
        for (int i = 0; i < Walls; i++)
        {
            var go = new GameObject("wall") { layer = 9 };
            // The half-grid shift stands a wall on the border between two tiles in x, so query
            // origins, at tile centres, never start inside one. Two walls may land on the same
            // spot.
            go.transform.position = new Vector3(rng.Next(Side) * Grid + Grid / 2, 2.5f, rng.Next(Side) * Grid);
            go.AddComponent<BoxCollider>().size = new Vector3(1f, 5f, Grid);
        }
        host.RunFrames(1);
        Console.WriteLine($"colliders: {host.World.Physics.ColliderCount}");

        // Precomputed query inputs so that the loop measures only the physics.
        var origins = new Vector3[4096];
        // The length must stay a power of two, since the queries wrap their index with & 4095:
        // call 4096 reuses entry 0.
        var dirs = new Vector3[4096];
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(rng.Next(Side) * Grid, 0.5f, rng.Next(Side) * Grid);
            dirs[i] = axes[rng.Next(4)];
        }
        var longDirs = new Vector3[4096];
        // The slight fall brings a ray from y = 0.5 to the floor's level within about 71 units
        // across, unless a wall stops it or it leaves the board first.
        for (int i = 0; i < longDirs.Length; i++)
            longDirs[i] = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2 - 1, -0.01f, (float)rng.NextDouble() * 2 - 1));
        const int mask = Physics.AllLayers;
        int hits = 0;

        Measure.PerCall("raycast down (probe, 5 units)", Queries, i =>
        {
            if (Physics.Raycast(origins[i & 4095] + new Vector3(0, 1.5f, 0), -Vector3.UnitY, out RaycastHit _, 5f, mask)) hits++;
        });
        Measure.PerCall("raycast along the grid (15 units)", Queries, i =>
        {
            // The direction has length 3 while the reach argument stays 15. Rays along x can meet
            // walls 4.5 and 14.5 units away; rays along z run parallel to them.
            if (Physics.Raycast(origins[i & 4095], dirs[i & 4095] * 3f, out RaycastHit _, 15f, mask)) hits++;
        });
        Measure.PerCall("raycast long, infinite reach", Queries, i =>
        {
            if (Physics.Raycast(origins[i & 4095], longDirs[i & 4095], out RaycastHit _)) hits++;
        });
        Measure.PerCall("raycast long, reach 1<<30, along the grid", Queries, i =>
        {
            // At y = 3.5 a level ray is above the floor but below the walls' top at 5, so only a
            // wall can stop it.
            if (Physics.Raycast(origins[i & 4095] + new Vector3(0, 3f, 0), dirs[i & 4095], out RaycastHit _, 1 << 30, mask)) hits++;
        });
        var results = new Collider[32];
        Measure.PerCall("overlapBoxNonAlloc (8×2×8)", Queries, i =>
        {
            // The vector holds half extents. Reaching 4 units from a tile's centre, the box stays
            // clear of the neighbouring tiles at 5 and of walls at 4.5.
            hits += Physics.OverlapBoxNonAlloc(origins[i & 4095], new Vector3(4f, 1f, 4f), results, Quaternion.Identity, mask);
        });
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        Measure.PerCall("overlapBoxNonAlloc turned (8×2×8)", Queries, i =>
        {
            // Turned by 0.6 radians, the corners reach about 5.6 units along x and z, into
            // neighbouring tiles and any wall there.
            hits += Physics.OverlapBoxNonAlloc(origins[i & 4095], new Vector3(4f, 1f, 4f), results, turned, mask);
        });
        // Warm-up calls count too, and their number depends on elapsed time, so this total differs
        // between runs.
        Console.WriteLine($"(hits counted: {hits})");
    }
}
