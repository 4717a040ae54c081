using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Pileup.Tools.Verbs;

/// <summary>
/// Runs the liveness check of many levels side by side. The game keeps its live objects in
/// class-wide fields, so one game runs at a time in one copy of it: each worker thread loads its own
/// copy of the game and its engine from their files, and hands back plain values only. A build
/// packed into one file has no such files: there each level is checked when asked for, on the
/// caller's thread, one game at a time.
/// </summary>
public sealed class LivenessRun
{
    private readonly Task[] _workers;
    private readonly ConcurrentQueue<int> _queue = new();
    private readonly (string Path, float Rate)[] _jobs;
    private readonly TaskCompletionSource<LivenessFigures>[] _results;

    /// <summary>Starts the check of each level file at each frame rate, at once, on up to one worker a processor.</summary>
    public LivenessRun(IReadOnlyList<string> paths, IReadOnlyList<int> frameRates, int depth)
    {
        _jobs = paths.SelectMany(p => frameRates.Select(r => (p, (float)r))).ToArray();
        _results = _jobs.Select(_ => new TaskCompletionSource<LivenessFigures>()).ToArray();
        _depth = depth;
        for (int i = 0; i < _jobs.Length; i++) _queue.Enqueue(i);
        int workers = GameCopy.Possible ? Math.Clamp(Environment.ProcessorCount - 1, 1, Math.Max(1, _jobs.Length)) : 0;
        _workers = Enumerable.Range(0, workers).Select(n => Task.Factory.StartNew(() => Work(n, depth), TaskCreationOptions.LongRunning)).ToArray();
    }

    private readonly int _depth;

    /// <summary>The figures of one level file at every frame rate, summed, once its checks are done.</summary>
    public LivenessFigures Of(string path)
    {
        var sum = new LivenessFigures();
        for (int i = 0; i < _jobs.Length; i++)
        {
            if (_jobs[i].Path != path) continue;
            if (_workers.Length == 0) _results[i].TrySetResult(LivenessCheck.Check(LevelFile.Load(path), _jobs[i].Rate, _depth));
            sum.Add(_results[i].Task.GetAwaiter().GetResult());
        }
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

    /// <summary>A copy of the game and its engine of its own, loaded from their files; everything else is shared.</summary>
    private sealed class GameCopy(int n) : AssemblyLoadContext($"liveness {n}")
    {
        private static readonly string[] Own = [typeof(LivenessCheck).Assembly.GetName().Name!, typeof(Platform.World).Assembly.GetName().Name!];

        private static string FileOf(string name) => Path.Combine(AppContext.BaseDirectory, name + ".dll");

        public static bool Possible => Own.All(n => File.Exists(FileOf(n)));

        protected override Assembly? Load(AssemblyName name) =>
            Own.Contains(name.Name) ? LoadFromAssemblyPath(FileOf(name.Name!)) : null;
    }
}
