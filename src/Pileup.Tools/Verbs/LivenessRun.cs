using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Pileup.Tools.Verbs;

/// <summary>
/// Runs the liveness check of many levels side by side. The game keeps its live objects in
/// class-wide fields, so one game runs at a time in one copy of it: each worker thread loads its own
/// copy of the game and its engine, and hands back plain values only.
/// </summary>
public sealed class LivenessRun
{
    /// <summary>The frame rates every level is proven live at: the game's own, and a fast display's.</summary>
    public static readonly float[] FrameRates = [LevelSettings.TargetFrameRate, 60f];

    private readonly Task[] _workers;
    private readonly ConcurrentQueue<int> _queue = new();
    private readonly (string Path, float Rate)[] _jobs;
    private readonly TaskCompletionSource<LivenessFigures>[] _results;

    /// <summary>Starts the check of each level file at every frame rate, at once, on up to one worker a processor.</summary>
    public LivenessRun(IReadOnlyList<string> paths, int depth)
    {
        _jobs = paths.SelectMany(p => FrameRates.Select(r => (p, r))).ToArray();
        _results = _jobs.Select(_ => new TaskCompletionSource<LivenessFigures>()).ToArray();
        for (int i = 0; i < _jobs.Length; i++) _queue.Enqueue(i);
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, Math.Max(1, _jobs.Length));
        _workers = Enumerable.Range(0, workers).Select(n => Task.Factory.StartNew(() => Work(n, depth), TaskCreationOptions.LongRunning)).ToArray();
    }

    /// <summary>The figures of one level file at every frame rate, summed, once its checks are done.</summary>
    public LivenessFigures Of(string path)
    {
        var sum = new LivenessFigures();
        for (int i = 0; i < _jobs.Length; i++)
            if (_jobs[i].Path == path) sum.Add(_results[i].Task.GetAwaiter().GetResult());
        return sum;
    }

    private void Work(int n, int depth)
    {
        var copy = new GameCopy(n);
        MethodInfo check = copy.LoadFromAssemblyName(typeof(LivenessCheck).Assembly.GetName())
            .GetType(typeof(LivenessCheck).FullName!)!.GetMethod(nameof(LivenessCheck.CheckFile))!;
        while (_queue.TryDequeue(out int i))
        {
            try
            {
                var plain = ((int[], double, string[]))check.Invoke(null, [_jobs[i].Path, _jobs[i].Rate, depth])!;
                _results[i].SetResult(LivenessCheck.FromPlain(plain));
            }
            catch (TargetInvocationException e)
            {
                _results[i].SetException(e.InnerException ?? e);
            }
        }
    }

    /// <summary>A copy of the game and its engine of its own; everything else is shared.</summary>
    private sealed class GameCopy(int n) : AssemblyLoadContext($"liveness {n}")
    {
        private static readonly Assembly[] Own = [typeof(LivenessCheck).Assembly, typeof(Platform.World).Assembly];

        protected override Assembly? Load(AssemblyName name)
        {
            foreach (Assembly a in Own)
                if (a.GetName().Name == name.Name) return LoadFromAssemblyPath(a.Location);
            return null;
        }
    }
}
