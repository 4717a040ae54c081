using System.Collections;

namespace Pileup.Platform;

/// <summary>
/// A piece of behaviour or data on a scene object. The hooks are called by the frame loop in the
/// order the world documents; override only the ones a component needs.
/// </summary>
public abstract class Component : Object
{
    private GameObject? _gameObject;

    // Lifecycle bookkeeping, owned by the world's lifecycle.
    internal bool awoken;
    internal bool enableHookRan;
    internal bool started;
    internal bool startQueued;
    internal HookMask hookMask;
    internal long creationIndex;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject != null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject go) => _gameObject = go;

    internal override World? ownerWorld => _gameObject?.world;

    private bool _switchedOn = true;

    /// <summary>
    /// The switch of components that can be turned off (behaviours, colliders): turning it on or off
    /// on an active object runs the enable or disable hooks. Components without a switch stay on.
    /// </summary>
    private protected bool switchedOn
    {
        get => _switchedOn;
        set
        {
            if (_switchedOn == value) return;
            _switchedOn = value;
            if (destroyed || !gameObject.activeInHierarchy) return;
            World w = gameObject.world;
            if (value) w.Lifecycle.AwakeAndEnable(this);
            else w.Lifecycle.RunDisable(this);
        }
    }

    internal bool isEnabledForHooks => _switchedOn;

    /// <summary>Sets the switch without running hooks (a copy being made).</summary>
    internal void SetEnabledSilently(bool value) => _switchedOn = value;

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    /// <summary>Editor drawing (points, probes, curves); called only while debug drawing is on.</summary>
    public virtual void OnDrawGizmos() { }
}

/// <summary>A component that can be switched off; the game's components derive from it.</summary>
public abstract class Behaviour : Component
{
    public bool enabled
    {
        get => switchedOn;
        set => switchedOn = value;
    }

    public bool isActiveAndEnabled => switchedOn && !destroyed && gameObject.activeInHierarchy;


    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> seconds.</summary>
    public void Invoke(string methodName, float time) => gameObject.world.Scheduler.Invoke(this, methodName, time, -1f);

    /// <summary>Calls the method after <paramref name="time"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), $"InvokeRepeating of {methodName} needs a rate above 0");
        gameObject.world.Scheduler.Invoke(this, methodName, time, repeatRate);
    }

    public void CancelInvoke(string methodName) => gameObject.world.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => gameObject.world.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => gameObject.world.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => gameObject.world.Scheduler.IsInvoking(this, null);

    /// <summary>
    /// Runs the routine up to its first yield now, then resumes it at the point of the frame it asks for.
    /// On an inactive object nothing starts: an error line is logged, the calling hook goes on, and the
    /// handle is already done.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!gameObject.activeInHierarchy)
        {
            gameObject.world.Log.WriteError($"Routine cannot start on '{name}': the object is inactive");
            return Coroutine.NotStarted(this, routine);
        }
        return gameObject.world.Scheduler.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) gameObject.world.Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => gameObject.world.Scheduler.StopAll(this);
}

[Flags]
internal enum HookMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Triggers = 8,
    Application = 16,
    Gizmos = 32,
}
