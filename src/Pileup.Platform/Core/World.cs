namespace Pileup.Platform;

/// <summary>Clock of one world: frame time, fixed-step time and counters.</summary>
public sealed class Clock
{
    public double time;
    /// <summary>The frame's game time: the real frame time times <see cref="timeScale"/>.</summary>
    public float deltaTime;
    public float unscaledDeltaTime;
    /// <summary>How fast game time runs; 0 stops it (a pause): no fixed step, timer or animation advances.</summary>
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public double fixedTime;
    public double realtimeSinceStartup;
    public int frameCount;
    public bool inFixedStep;
    internal double accumulator;
    internal long fixedPhase;
    internal long endOfFramePhase;

    /// <summary>A frame's time counts at most this much, so a stall slows the game instead of bursting steps.</summary>
    public const float MaxFrameTime = 1f / 3f;
}

/// <summary>What a backend supplies to the frame loop: input before the frame, drawing inside it.</summary>
public interface IFrameBackend
{
    void PollInput(InputState input);
    void Draw(World world);
}

/// <summary>
/// All engine state of one running game: objects, clock, input, physics, scenes, preferences.
/// The host owns it; the static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Physics"/>,
/// <see cref="PlayerPrefs"/>, <see cref="SceneManager"/>) reach the current one.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    internal const double TimeEpsilon = 1e-6;

    /// <summary>
    /// The latest due time that counts as reached in this frame. Frame times and delays are floats whose
    /// rounding drifts apart by up to about 1e-7 of the elapsed time, so the tolerance grows with the
    /// time: an invocation every 0.05 s at 100 frames a second stays on every fifth frame in long runs.
    /// </summary>
    internal double DueLimit => Clock.time * (1.0 + 2e-7) + TimeEpsilon;

    public static World Current => _current ?? throw new InvalidOperationException("No engine world is running on this thread; start a host first");
    public static World? CurrentOrNull => _current;

    public readonly Clock Clock = new();
    public readonly InputState Input = new();
    internal readonly Lifecycle Lifecycle;
    internal readonly Scheduler Scheduler;
    public readonly PhysicsWorld Physics;
    public readonly RenderingWorld Rendering = new();
    public readonly SceneRuntime Scenes;
    public readonly LogState Log = new();
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();
    public System.Random Random { get; private set; }
    public IFrameBackend? Backend { get; set; }
    public readonly ApplicationState Application = new();
    public readonly InterfaceSystem Interface;
    public readonly FocusSystem Focus;
    public readonly AnimationSystem Animation = new();
    public readonly AudioSystem Audio = new();
    public readonly AdvertisingSystem Advertising;

    /// <summary>When true (tests), an exception in a hook propagates; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowHookExceptions { get; set; }

    internal readonly Snapshots<Component> ComponentSnapshots = new();
    internal readonly Snapshots<Transform> ChildSnapshots = new();

    private readonly List<GameObject> _objects = new();
    private readonly List<Object> _pendingDestroy = new();
    private long _creationCounter;
    private int _deadObjects;

    public World(int seed = 12345)
    {
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneRuntime(this);
        Interface = new InterfaceSystem(this);
        Focus = new FocusSystem(this);
        Advertising = new AdvertisingSystem(this);
        Random = new System.Random(seed);
    }

    /// <summary>Makes this the world the static facades reach on this thread.</summary>
    public void MakeCurrent() => _current = this;

    public void Reseed(int seed) => Random = new System.Random(seed);

    internal long NextCreationIndex() => ++_creationCounter;

    public int ObjectCount => _objects.Count - _deadObjects;
    public int ComponentCount => Lifecycle.ComponentCount;

    internal void Register(GameObject go) => _objects.Add(go);

    internal void OnParentChanged(Transform t) => Physics.OnBodyChanged(t);

    internal int RootIndexOf(Transform t)
    {
        int i = 0;
        foreach (GameObject go in _objects)
        {
            if (go.destroyed || go.transform.parent != null) continue;
            if (go.transform == t) return i;
            i++;
        }
        return -1;
    }

    /// <summary>Every live object, in creation order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (GameObject go in _objects)
            if (!go.destroyed) yield return go;
    }

    internal GameObject[] FindWithTag(string tag, bool firstOnly)
    {
        List<GameObject>? found = null;
        foreach (GameObject go in _objects)
        {
            if (go.destroyed || go.tag != tag || !go.activeInHierarchy) continue;
            (found ??= new List<GameObject>()).Add(go);
            if (firstOnly) break;
        }
        return found?.ToArray() ?? Array.Empty<GameObject>();
    }

    internal GameObject? FindByName(string name)
    {
        foreach (GameObject go in _objects)
            if (!go.destroyed && go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> seconds, in the engine's documented order.</summary>
    public void RunFrame(float dt)
    {
        MakeCurrent();
        Clock.realtimeSinceStartup += dt;
        dt = Math.Clamp(dt, 0f, Clock.MaxFrameTime);
        Clock.frameCount++;
        Clock.unscaledDeltaTime = dt;
        dt *= Clock.timeScale;
        Clock.deltaTime = dt;
        Clock.time += dt;

        // The frame's changes to the saved state are written together, before the frame is drawn.
        Preferences.HoldWrites(true);
        try
        {
            RunFrameSteps(dt);
        }
        finally
        {
            Preferences.HoldWrites(false);
        }
    }

    private void RunFrameSteps(float dt)
    {
        // 1. input
        Backend?.PollInput(Input);
        Input.BeginFrame();

        // 2. starts
        Lifecycle.RunStarts();

        // 3. fixed steps
        Clock.accumulator += dt;
        double step = Clock.fixedDeltaTime;
        while (Clock.accumulator + TimeEpsilon >= step)
        {
            Clock.accumulator -= step;
            Clock.fixedTime += step;
            Clock.inFixedStep = true;
            Input.BeginFixedStep();
            Lifecycle.RunFixedUpdate();
            Physics.Step();
            Clock.fixedPhase++;
            Scheduler.ResumeFixedRoutines();
            Input.EndFixedStep();
            Clock.inFixedStep = false;
        }
        if (Clock.accumulator < 0) Clock.accumulator = 0;
        // Presses made while the clock stands belong to the interface over the stopped game.
        if (Clock.timeScale == 0f) Input.DropFixedEdges();

        // 4. interface events, keyboard focus, update, invocations, routines, animation, late update
        Interface.BeginFrame();
        Focus.BeginFrame();
        Lifecycle.RunUpdate();
        Scheduler.RunDueInvocations();
        Scheduler.ResumeFrameRoutines();
        Animation.Tick(dt);
        Lifecycle.RunLateUpdate();

        // 5. scene change
        Scenes.ApplyPendingChange();

        // 6. drawing, then the ad networks' step (the card's countdown and close button, network delays).
        // What is drawn is saved: a balance on the screen is a balance on the disk.
        Preferences.HoldWrites(false);
        Backend?.Draw(this);
        Preferences.HoldWrites(true);
        Advertising.Tick(dt);

        // 7. end of frame
        Clock.endOfFramePhase++;
        Scheduler.ResumeEndOfFrameRoutines();
        FlushDestroys();
        Lifecycle.CompactIfNeeded();
        CompactObjectsIfNeeded();
    }

    /// <summary>
    /// A frame for a host that must keep running (the window): an exception that escapes the frame is
    /// logged with the frame number, as one in a hook would be, and the next frame runs as usual.
    /// </summary>
    public void RunFrameGuarded(float dt)
    {
        if (RethrowHookExceptions)
        {
            RunFrame(dt);
            return;
        }
        try
        {
            RunFrame(dt);
        }
        catch (Exception e) when (ReferenceEquals(e, Scenes.Failure?.Error))
        {
            // A scene that failed to build is said once, in one line, by whoever runs the frames.
            Clock.inFixedStep = false;
        }
        catch (Exception e)
        {
            Clock.inFixedStep = false;
            Log.WriteError($"Frame {Clock.frameCount}: {e}");
        }
    }

    internal long PhaseStamp(WaitKind kind) => kind switch
    {
        WaitKind.FixedStep => Clock.fixedPhase,
        WaitKind.EndOfFrame => Clock.endOfFramePhase,
        _ => Clock.frameCount,
    };

    // ---- application events ----

    public void SendApplicationPause(bool paused)
    {
        MakeCurrent();
        Application.isPaused = paused;
        Lifecycle.SendApplicationPause(paused);
    }

    /// <summary>Asks every active component for its editor drawing; the window calls it when debug drawing is on.</summary>
    public void DrawGizmos()
    {
        MakeCurrent();
        Lifecycle.RunDrawGizmos();
    }

    public void SendApplicationQuit()
    {
        MakeCurrent();
        Lifecycle.SendApplicationQuit();
    }

    // ---- destruction ----

    internal void QueueDestroy(Object o)
    {
        if (!_pendingDestroy.Contains(o)) _pendingDestroy.Add(o);
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    internal void DestroyNow(Object o)
    {
        if (o.destroyed) return;
        switch (o)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Transform t:
                DestroyObject(t.gameObject, detach: true);
                break;
            case Component c:
                Lifecycle.Teardown(c);
                c.gameObject.components.Remove(c);
                Physics.OnComponentDestroyed(c);
                break;
        }
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        if (go.destroyed || go.beingDestroyed) return;
        go.beingDestroyed = true;
        bool wasActive = go.activeInHierarchy;
        // Children first, as they go down with their parent; then every OnDisable, then every OnDestroy.
        // A teardown hook may add a child or a component: it goes down in another round.
        bool more;
        do
        {
            more = DestroyChildren(go);
            if (wasActive) DisableComponents(go);
            more |= TeardownComponents(go);
        } while (more);
        go.transform.destroyed = true;
        go.destroyed = true;
        _deadObjects++;
        if (detach) go.transform.DetachFromParentForDestroy();
    }

    // These walk copies of the lists: a hook may destroy a sibling at once or add one.

    private bool DestroyChildren(GameObject go)
    {
        List<Transform> children = ChildSnapshots.Take(go.transform.children);
        try
        {
            bool any = false;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                Transform child = children[i];
                // One a hook moved elsewhere stays.
                if (child.gameObject.destroyed || child.parent != go.transform) continue;
                DestroyObject(child.gameObject, detach: false);
                any = true;
            }
            return any;
        }
        finally
        {
            ChildSnapshots.Give(children);
        }
    }

    private void DisableComponents(GameObject go)
    {
        List<Component> components = ComponentSnapshots.Take(go.components);
        try
        {
            for (int i = 0; i < components.Count; i++) Lifecycle.RunDisable(components[i]);
        }
        finally
        {
            ComponentSnapshots.Give(components);
        }
    }

    private bool TeardownComponents(GameObject go)
    {
        List<Component> components = ComponentSnapshots.Take(go.components);
        try
        {
            bool any = false;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is Transform || c.destroyed) continue;
                Lifecycle.Teardown(c);
                Physics.OnComponentDestroyed(c);
                any = true;
            }
            return any;
        }
        finally
        {
            ComponentSnapshots.Give(components);
        }
    }

    private void CompactObjectsIfNeeded()
    {
        if (_deadObjects < 64 || _deadObjects * 4 < _objects.Count) return;
        _objects.RemoveAll(static g => g.destroyed);
        _deadObjects = 0;
    }

    /// <summary>Destroys every object not kept across loads (a scene change).</summary>
    internal void DestroySceneObjects()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            GameObject go = _objects[i];
            if (go.destroyed || go.transform.parent != null) continue;
            if (!go.keepAcrossLoads) DestroyObject(go, detach: true);
        }
        _pendingDestroy.RemoveAll(static o => o.destroyed);
    }

    // ---- errors ----

    internal void Guard(Component c, Action<Component> hook)
    {
        if (RethrowHookExceptions) { hook(c); return; }
        try { hook(c); }
        catch (Exception e) { ReportException(e, c); }
    }

    internal void Guard(Component c, Action call)
    {
        if (RethrowHookExceptions) { call(); return; }
        try { call(); }
        catch (Exception e) { ReportException(e, c); }
    }

    internal void ReportException(Exception e, Component? c)
    {
        if (RethrowHookExceptions) throw new InvalidOperationException($"Exception in {c?.GetType().Name} on '{c?.name}'", e);
        Log.WriteError($"{c?.GetType().Name} on '{c?.name}': {e}");
    }

    internal void ReportError(string message)
    {
        if (RethrowHookExceptions) throw new InvalidOperationException(message);
        Log.WriteError(message);
    }
}
