using System.Globalization;

namespace Pileup.Tests.Services;

/// <summary>
/// A back end the test steers: the check and the fetch finish when the test completes them, on a
/// thread of its own, and every call records the thread it came on.
/// </summary>
internal sealed class ScriptedCloudBackEnd : ICloudBackEnd, ISecondAnalytics
{
    private readonly object _lock = new();
    public readonly TaskCompletionSource<DependencyStatus> Check = new();
    public TaskCompletionSource Fetch = new();

    /// <summary>What the next fetch brings; it becomes active when the manager activates it.</summary>
    public readonly Dictionary<string, string> Fetched = new();
    private Dictionary<string, string> _active = new();

    public IReadOnlyDictionary<string, object>? Defaults;
    public readonly List<(string call, int thread)> Calls = new();
    public readonly List<string> Reads = new();
    public TimeSpan? FetchExpiry;

    private void Record(string call)
    {
        lock (_lock) Calls.Add((call, Environment.CurrentManagedThreadId));
    }

    public int? ThreadOf(string call)
    {
        lock (_lock) return Calls.Find(c => c.call == call) is { call: not null } c ? c.thread : null;
    }

    public int Count(string call)
    {
        lock (_lock) return Calls.Count(c => c.call == call);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Record("check");
        return Check.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => Record("collection");

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        Record("defaults");
        Defaults = defaults;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Record("fetch");
        FetchExpiry = cacheExpiration;
        return Fetch.Task;
    }

    public bool ActivateFetched()
    {
        Record("activate");
        lock (_lock) _active = new Dictionary<string, string>(Fetched);
        return true;
    }

    public long GetLong(string key) => long.Parse(GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public string GetString(string key)
    {
        Reads.Add(key);
        lock (_lock)
            if (_active.TryGetValue(key, out string? v)) return v;
        return Defaults != null && Defaults.TryGetValue(key, out object? d) ? Convert.ToString(d, CultureInfo.InvariantCulture)! : "";
    }

    public void Initialize() => Record("second analytics");

    /// <summary>Runs <paramref name="complete"/> on a fresh thread and waits for it, then for the manager's continuation to queue its step.</summary>
    public static void CompleteOnWorker(Action complete, CloudServicesManager manager)
    {
        CompleteOnWorker(complete);
        // The continuation is on the thread pool; the queue is the only thing it touches in the manager.
        SpinWait.SpinUntil(manager.QueueHasElements, TimeSpan.FromSeconds(10));
    }

    /// <summary>Runs <paramref name="complete"/> on a fresh thread and waits for it.</summary>
    public static void CompleteOnWorker(Action complete)
    {
        var worker = new Thread(() => complete());
        worker.Start();
        worker.Join();
    }

    /// <summary>
    /// For a step that must do nothing: true if <paramref name="happened"/> still becomes true while the
    /// continuation has ample time to run. A wait for an absence, never a measure of speed.
    /// </summary>
    public static bool HappensSoon(Func<bool> happened) => SpinWait.SpinUntil(happened, TimeSpan.FromMilliseconds(300));
}
