using System.Diagnostics;

namespace Pileup.Bench;

/// <summary>Times a repeated action and counts what it allocates on this thread.</summary>
internal static class Measure
{
    /// <summary>Runs <paramref name="body"/> for 0..n-1 after half a second of warm-up and prints time and bytes per call.</summary>
    public static void PerCall(string label, int n, Action<int> body, string unit = "query", double scale = 1e6, string timeUnit = "us")
    {
        // Warm up long enough for the tiered JIT to settle on its optimised code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.ElapsedMilliseconds < 500 || i < 2000; i++) body(i % n);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) body(i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{label}: {sw.Elapsed.TotalSeconds * scale / n:0.###} {timeUnit}/{unit}, {(double)allocated / n:0.##} B/{unit}");
    }
}
