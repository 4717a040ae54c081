using System.Reflection;
using System.Runtime;
using System.Runtime.Loader;

namespace Pileup.Tools.Verbs;

/// <summary>
/// Does the work of "levels check" side by side: each level's own check (<see cref="LevelsCheck.CheckLevel"/>),
/// the positions its liveness is tried from, then the liveness check of each position at each frame
/// rate, the costliest first so that no long one is left to run alone at the end. The game keeps its
/// live objects in class-wide fields, so one game runs at a time in one copy of it: each worker
/// thread loads its own copy of the game, its engine and these verbs from their files, and hands back
/// plain values only. A build packed into one file has no such files: there each piece of work is
/// done when its result is asked for, on the caller's thread, one game at a time.
/// </summary>
public sealed class LevelsCheckRun
{
    /// <summary>A call of a static method by its type and name, with plain values in and out; the smallest rank runs first.</summary>
    private sealed class Job(Type type, string method, object[] args, (int Stage, long Cost, int Order) rank)
    {
        public readonly Type Type = type;
        public readonly string Method = method;
        public readonly object[] Args = args;
        public readonly (int Stage, long Cost, int Order) Rank = rank;
        public readonly TaskCompletionSource<object> Result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>Called with the result once the call has returned, on the thread that made it.</summary>
        public Action<object>? Then;
    }

    /// <summary>One level file's work: its own check, and with a liveness depth its positions and their checks.</summary>
    private sealed class Level
    {
        public required Job Own;
        public Job? Positions;
        public readonly TaskCompletionSource<List<Job>> Liveness = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Workers at most under the workstation collector, which stops every thread for each of its
    /// collections on one: each game allocates fast (a level built anew for every try), and beyond a
    /// few workers they wait on one another more than they work. Every level on 15 processors took
    /// 98 s with 3 workers, 110 s with 5 and 200 s with 14; the server collector, which collects on
    /// every processor, took 73 s with 14.
    /// </summary>
    private const int WorkstationWorkers = 3;

    private readonly PriorityQueue<Job, (int, long, int)> _queue = new();
    private readonly object _lock = new();
    // Jobs queued or running: a worker waits for more while any may still add some.
    private int _outstanding, _order;
    private readonly Dictionary<string, Level> _levels = new();
    private readonly IReadOnlyList<int> _frameRates;
    private readonly bool _side;
    private readonly Task[] _workers;

    /// <summary>Starts the work on each level file at once, on up to one worker a processor but one (<see cref="WorkstationWorkers"/> under that collector).</summary>
    /// <param name="depth">the liveness depth, or null for no liveness check</param>
    public LevelsCheckRun(IReadOnlyList<string> paths, IReadOnlyList<int> frameRates, int? depth)
    {
        _frameRates = frameRates;
        _side = GameCopy.Possible;
        foreach (string path in paths)
        {
            var level = new Level { Own = Add(typeof(LevelsCheck), nameof(LevelsCheck.CheckLevel), [path], 0, 0) };
            if (depth is int d)
            {
                level.Positions = Add(typeof(LivenessCheck), nameof(LivenessCheck.PositionsOfFile), [path, d], 0, 0);
                level.Positions.Then = result => AddLiveness(level, path, ((string[], string[]))result);
            }
            _levels[path] = level;
        }
        int workers = _side ? Math.Clamp(Math.Min(Environment.ProcessorCount - 1, GCSettings.IsServerGC ? int.MaxValue : WorkstationWorkers), 1, Math.Max(1, _queue.Count)) : 0;
        _workers = Enumerable.Range(0, workers).Select(n => Task.Factory.StartNew(() => Work(n), TaskCreationOptions.LongRunning)).ToArray();
    }

    /// <summary>
    /// The liveness check of each position at each rate. A try replays the position's route and then
    /// a swipe or two; the tries are the four at rest and four at each moment of each motion tried.
    /// </summary>
    private void AddLiveness(Level level, string path, (string[] Routes, string[] Moving) positions)
    {
        var jobs = new List<Job>();
        foreach (int rate in _frameRates)
            for (int i = 0; i < positions.Routes.Length; i++)
            {
                long cost = (5L + 4 * LivenessCheck.MaxMoments * positions.Moving[i].Length) * (2L * positions.Routes[i].Length + 3) * rate;
                jobs.Add(Add(typeof(LivenessCheck), nameof(LivenessCheck.CheckFile), [path, (float)rate, positions.Routes[i], positions.Moving[i]], 1, -cost));
            }
        level.Liveness.SetResult(jobs);
    }

    private Job Add(Type type, string method, object[] args, int stage, long cost)
    {
        lock (_lock)
        {
            var job = new Job(type, method, args, (stage, cost, _order++));
            if (!_side) return job;
            _queue.Enqueue(job, job.Rank);
            _outstanding++;
            Monitor.PulseAll(_lock);
            return job;
        }
    }

    /// <summary>The level file's own check: null when it failed before its end, with why; the game seconds it played.</summary>
    public (string? Failure, string Details, double Simulated) Own(string path) => ((string?, string, double))Wait(_levels[path].Own);

    /// <summary>The liveness figures of the level file at every rate and position, summed, once its checks are done.</summary>
    public LivenessFigures Liveness(string path)
    {
        Level level = _levels[path];
        Wait(level.Positions!);
        var sum = new LivenessFigures();
        foreach (Job job in level.Liveness.Task.GetAwaiter().GetResult())
            sum.Add(LivenessCheck.FromPlain(((int[], double[], string[]))Wait(job)));
        return sum;
    }

    private object Wait(Job job)
    {
        if (!_side && !job.Result.Task.IsCompleted) Do(job, job.Type.GetMethod(job.Method)!);
        return job.Result.Task.GetAwaiter().GetResult();
    }

    private static void Do(Job job, MethodInfo method)
    {
        try
        {
            object result = method.Invoke(null, job.Args)!;
            job.Then?.Invoke(result);
            job.Result.SetResult(result);
        }
        catch (TargetInvocationException e)
        {
            job.Result.SetException(e.InnerException ?? e);
        }
    }

    private void Work(int n)
    {
        var copy = new GameCopy(n);
        var methods = new Dictionary<(Type, string), MethodInfo>();
        while (Next() is Job job)
        {
            if (!methods.TryGetValue((job.Type, job.Method), out MethodInfo? method))
                methods[(job.Type, job.Method)] = method =
                    copy.LoadFromAssemblyName(job.Type.Assembly.GetName()).GetType(job.Type.FullName!)!.GetMethod(job.Method)!;
            Do(job, method);
            lock (_lock)
            {
                _outstanding--;
                Monitor.PulseAll(_lock);
            }
        }
    }

    /// <summary>The next job by rank; null once there are none and none running that could add more.</summary>
    private Job? Next()
    {
        lock (_lock)
            while (true)
            {
                if (_queue.TryDequeue(out Job? job, out _)) return job;
                if (_outstanding == 0) return null;
                Monitor.Wait(_lock);
            }
    }

    /// <summary>A copy of the game, its engine and the verbs of their own, loaded from their files; everything else is shared.</summary>
    private sealed class GameCopy(int n) : AssemblyLoadContext($"levels check {n}")
    {
        private static readonly string[] Own =
            [typeof(LivenessCheck).Assembly.GetName().Name!, typeof(Platform.World).Assembly.GetName().Name!, typeof(LevelsCheck).Assembly.GetName().Name!];

        private static string FileOf(string name) => Path.Combine(AppContext.BaseDirectory, name + ".dll");

        public static bool Possible => Own.All(n => File.Exists(FileOf(n)));

        protected override Assembly? Load(AssemblyName name) =>
            Own.Contains(name.Name) ? LoadFromAssemblyPath(FileOf(name.Name!)) : null;
    }
}
