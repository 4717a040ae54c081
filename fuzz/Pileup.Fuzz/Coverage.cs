using SharpFuzz.Common;

namespace Pileup.Fuzz;

/// <summary>
/// The edge map SharpFuzz's instrumentation writes into (the AFL layout: 64 KB of hit counters). The
/// in-process fuzzer owns the map here, so no external engine is needed: after each input it asks
/// whether the input reached an edge, or a hit-count bucket of an edge, that no earlier input did.
/// Assemblies that were not instrumented leave the map empty, and the fuzzer runs on mutations alone.
/// </summary>
public static unsafe class Coverage
{
    public const int MapSize = 1 << 16;

    private static byte* _map;
    private static readonly byte[] Seen = new byte[MapSize];

    /// <summary>Edges (with their hit-count bucket) reached so far.</summary>
    public static int Edges { get; private set; }

    /// <summary>Hands the instrumentation a map of this process's own; call before any instrumented code runs.</summary>
    public static void Install()
    {
        if (_map != null) return;
        _map = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(MapSize);
        Trace.SharedMem = _map;
        Trace.PrevLocation = 0;
    }

    /// <summary>Clears the map before one input.</summary>
    public static void Reset()
    {
        new Span<byte>(_map, MapSize).Clear();
        Trace.PrevLocation = 0;
    }

    /// <summary>True when the input just run reached something new; marks it as seen.</summary>
    public static bool TakeNew()
    {
        bool fresh = false;
        var map = new ReadOnlySpan<byte>(_map, MapSize);
        for (int i = map.IndexOfAnyExcept((byte)0); i >= 0 && i < MapSize; i = Next(map, i + 1))
        {
            byte bucket = Bucket(map[i]);
            if ((Seen[i] & bucket) != 0) continue;
            if (Seen[i] == 0) Edges++;
            Seen[i] |= bucket;
            fresh = true;
        }
        return fresh;
    }

    private static int Next(ReadOnlySpan<byte> map, int from)
    {
        if (from >= map.Length) return -1;
        int k = map[from..].IndexOfAnyExcept((byte)0);
        return k < 0 ? -1 : from + k;
    }

    // AFL's hit-count classes: 1, 2, 3, 4-7, 8-15, 16-31, 32-127, 128+.
    private static byte Bucket(byte hits) => hits switch
    {
        1 => 1, 2 => 2, 3 => 4, <= 7 => 8, <= 15 => 16, <= 31 => 32, <= 127 => 64, _ => 128,
    };
}
