/*
 * Builds one headless world, steps it through warm-up frames, then hands single frames of it to
 * Measure.PerCall. Run creates the whole population first: the Ticker objects, a grid of trigger
 * tiles over floors, the Bobber objects and one Sweeper on a kinematic body. After that the
 * world's frames drive the behaviours, and the Sweeper's counters, printed last, tell how much
 * trigger and ray work took place.
 */
using System.Numerics;
using Pileup.Platform;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// A headless world of 2,000 components stepping frames of 0.04 s (two fixed steps each): plain
/// behaviours with trivial FixedUpdate and Update work, trigger tiles, moving colliders, and a body
/// that sweeps across the tiles, probing the floor with a ray every step.
/// </summary>
internal static class FramesBench
{
    private sealed class Ticker : Behaviour
    {
        public int fixedTicks, ticks;
        public override void FixedUpdate() => fixedTicks++;
        public override void Update() => ticks++;
    }

    private sealed class Bobber : Behaviour
    {
        public float phase;
        public override void Update()
        {
            phase += Time.deltaTime;
            transform.localPosition = new Vector3(transform.localPosition.X, MathF.Sin(phase), transform.localPosition.Z);
        }
    }

    private sealed class Sweeper : Behaviour
    {
        public int enters, exits, grounded;
        private float _x;
        private float _dir = 1f;
        public override void FixedUpdate()
        {
            // With a 0.02 s step this moves 0.4 units, so a crossing from 0 to 200 takes about 500
            // steps. The position is not clamped: it passes the end by up to one step before
            // turning.
            _x += _dir * 20f * Time.deltaTime;
            if (_x > 200f || _x < 0f) _dir = -_dir;
            transform.position = new Vector3(_x, 0.5f, 50f);
            // From y = 0.5 the ray reaches down to -1.5, past the floors' tops at y = 0. The
            // floors end at x = 195, so the last stretch before the turn has none beneath it.
            if (Physics.Raycast(transform.position, -Vector3.UnitY, out RaycastHit _, 2f)) grounded++;
        }
        public override void OnTriggerEnter(Collider other) => enters++;
        public override void OnTriggerExit(Collider other) => exits++;
    }

    public static void Run()
    {
        var host = new HeadlessHost(frameRate: 25); // 0.04 s frames: two fixed steps each
        int components = 0;
        for (int i = 0; i < 1000; i++) { new GameObject("ticker").AddComponent<Ticker>(); components++; }
        // 20 × 20 trigger tiles on the 10-unit grid with a floor under them: 800 colliders.
        for (int x = 0; x < 20; x++)
        for (int z = 0; z < 20; z++)
        {
            var tile = new GameObject("tile");
            tile.transform.position = new Vector3(x * 10f, 0.5f, z * 10f);
            var box = tile.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2f, 1f, 2f);
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(x * 10f, -0.5f, z * 10f);
            floor.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
            components += 2;
        }
        // Starting phases one radian apart keep the row from moving in step; it stands at z = 120,
        // away from the Sweeper's line at z = 50.
        for (int i = 0; i < 97; i++)
        {
            var go = new GameObject("bobber");
            go.transform.position = new Vector3(i * 2f, 0f, 120f);
            go.AddComponent<Bobber>().phase = i;
            go.AddComponent<SphereCollider>();
            components += 2;
        }
        var player = new GameObject("player");
        player.AddComponent<Rigidbody>().isKinematic = true;
        player.AddComponent<BoxCollider>();
        Sweeper sweeper = player.AddComponent<Sweeper>();
        components += 3;
        // The sum is 1,000 + 800 + 194 + 3 = 1,997.
        Console.WriteLine($"components: {components}");

        // These 500 frames are 1,000 fixed steps, about one trip out and back for the Sweeper, and
        // its printed counts include them.
        host.RunFrames(500);
        const int frames = 20_000;
        Measure.PerCall("frame (0.04 s, 2 fixed steps)", frames, _ => host.World.RunFrame(host.FrameTime), unit: "frame");
        Console.WriteLine($"(trigger enters {sweeper.enters}, exits {sweeper.exits}, grounded steps {sweeper.grounded})");
    }
}
