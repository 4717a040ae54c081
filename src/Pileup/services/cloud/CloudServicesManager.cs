namespace Pileup;

/// <summary>
/// Starts the cloud back end when its scene opens: the dependency check, analytics collection, the
/// defaults of <see cref="remoteDatas"/>, the fetch, and the copy of each remote value into the
/// preference store. The back end answers on worker threads; its continuations only touch the back
/// end and append to <see cref="_actionQueue"/>, which <see cref="Update"/> drains on the main thread.
/// The manager lives as long as its scene: what is still queued when the scene closes never runs.
/// </summary>
public class CloudServicesManager : Behaviour
{
    /// <summary>Work waiting for the main thread; also the lock that guards it.</summary>
    public readonly Queue<Action> _actionQueue;
    public bool cloudInitialized;
    public static CloudServicesManager Instance = null!;
    public List<RemoteDataAsset> remoteDatas = new();

    private ICloudBackEnd _backEnd = null!;

    public CloudServicesManager() => _actionQueue = new Queue<Action>();

    public static bool IsInitialized => Object.IsAlive(Instance) && Instance.cloudInitialized;

    public override void Awake()
    {
        Instance = this;
        // Read here, on the main thread: the workers reach no world.
        _backEnd = CloudServices.Current.BackEnd;
        _backEnd.CheckAndFixDependenciesAsync().ContinueWith(OnDependenciesChecked, TaskScheduler.Default);
    }

    /// <summary>Worker thread. A failed check ends the start-up, silently; the status is not looked at.</summary>
    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        if (check.IsFaulted)
        {
            _ = check.Exception;
            return;
        }
        _backEnd.SetAnalyticsCollectionEnabled(true);
        EnqueueAction(InitializeRemoteConfig);
    }

    /// <summary>Main thread: registers the defaults (the first value with a key wins) and starts the fetch.</summary>
    private void InitializeRemoteConfig()
    {
        var defaults = new Dictionary<string, object>();
        foreach (RemoteDataAsset? data in remoteDatas)
        {
            // A value without a key has nothing to register; its update reports it.
            if (data == null || string.IsNullOrEmpty(data.remoteKey)) continue;
            object? value = data.DefaultValue;
            if (value != null) defaults.TryAdd(data.remoteKey, value);
        }
        _backEnd.SetDefaults(defaults);
        cloudInitialized = true;
        _backEnd.FetchAsync(TimeSpan.Zero).ContinueWith(OnFetched, TaskScheduler.Default);
    }

    /// <summary>Worker thread. A failed fetch changes nothing; one that did not complete is not activated but still copied.</summary>
    private void OnFetched(Task fetch)
    {
        if (fetch.IsFaulted)
        {
            _ = fetch.Exception;
            return;
        }
        if (fetch.IsCompletedSuccessfully) _backEnd.ActivateFetched();
        EnqueueAction(UpdateRemoteDatas);
    }

    /// <summary>Main thread: every value, in list order, into the preference store.</summary>
    private void UpdateRemoteDatas()
    {
        foreach (RemoteDataAsset? data in remoteDatas)
            data?.UpdateRemoteData();
    }

    /// <summary>Appends an action for the main thread; safe from any thread.</summary>
    public void EnqueueAction(Action action)
    {
        lock (_actionQueue) _actionQueue.Enqueue(action);
    }

    public bool QueueHasElements()
    {
        lock (_actionQueue) return _actionQueue.Count > 0;
    }

    /// <summary>
    /// Runs everything queued, including what the actions queue meanwhile, each outside the lock. An
    /// action that throws ends this frame's drain; the rest run from the next frame.
    /// </summary>
    public override void Update()
    {
        while (QueueHasElements())
        {
            Action action;
            lock (_actionQueue) action = _actionQueue.Dequeue();
            action();
        }
    }
}
