using System.Collections.Concurrent;
using System.Reflection;

namespace Pileup.Platform;

/// <summary>
/// Calls the component hooks at the moments the engine promises: Awake and OnEnable on creation or
/// activation, Start before the first update, the update hooks in creation order, and the teardown
/// hooks on deactivation and destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _startQueue = new();
    private int _deadCount;

    private static readonly ConcurrentDictionary<Type, HookMask> HookCache = new();

    public Lifecycle(World world) => _world = world;

    public int ComponentCount => _all.Count - _deadCount;

    public void Register(Component c)
    {
        c.creationIndex = _world.NextCreationIndex();
        c.hookMask = HookCache.GetOrAdd(c.GetType(), FindHooks);
        _all.Add(c);
        if ((c.hookMask & HookMask.FixedUpdate) != 0) _fixed.Add(c);
        if ((c.hookMask & HookMask.Update) != 0) _update.Add(c);
        if ((c.hookMask & HookMask.LateUpdate) != 0) _late.Add(c);
    }

    private static HookMask FindHooks(Type t)
    {
        HookMask m = HookMask.None;
        if (Overrides(t, nameof(Component.FixedUpdate))) m |= HookMask.FixedUpdate;
        if (Overrides(t, nameof(Component.Update))) m |= HookMask.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) m |= HookMask.LateUpdate;
        if (Overrides(t, nameof(Component.OnTriggerEnter)) || Overrides(t, nameof(Component.OnTriggerStay)) || Overrides(t, nameof(Component.OnTriggerExit)))
            m |= HookMask.Triggers;
        if (Overrides(t, nameof(Component.OnApplicationPause)) || Overrides(t, nameof(Component.OnApplicationQuit)))
            m |= HookMask.Application;
        if (Overrides(t, nameof(Component.OnDrawGizmos))) m |= HookMask.Gizmos;
        return m;
    }

    private static bool Overrides(Type t, string method)
    {
        foreach (MethodInfo mi in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (mi.Name == method && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component))
                return true;
        return false;
    }

    /// <summary>Awake once, then OnEnable when the component is enabled on an active object.</summary>
    public void AwakeAndEnable(Component c)
    {
        // An object going down wakes nothing: a component added by its teardown hooks goes with it unwoken.
        if (c.destroyed || c.gameObject.beingDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            _world.Guard(c, static x => x.Awake());
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (!c.enableHookRan && c.isEnabledForHooks)
        {
            c.enableHookRan = true;
            _world.Guard(c, static x => x.OnEnable());
            if (!c.started && !c.startQueued && !c.destroyed)
            {
                c.startQueued = true;
                _startQueue.Add(c);
            }
        }
    }

    public void RunDisable(Component c)
    {
        if (!c.enableHookRan) return;
        c.enableHookRan = false;
        _world.Guard(c, static x => x.OnDisable());
    }

    // The walks below go over copies of the component and child lists, because a hook may remove or
    // add entries (a second sound player removing itself in Awake, a child destroying its object).
    // Every entry is checked again when its turn comes: one that is gone, or whose object was switched
    // the other way meanwhile, is left alone; one added meanwhile was handled where it was added.

    /// <summary>The hierarchy under <paramref name="go"/> became active: wake and enable what is now active.</summary>
    public void Activate(GameObject go)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        List<Component> components = _world.ComponentSnapshots.Take(go.components);
        try
        {
            for (int i = 0; i < components.Count && go.activeInHierarchy; i++) AwakeAndEnable(components[i]);
        }
        finally
        {
            _world.ComponentSnapshots.Give(components);
        }
        List<Transform> children = _world.ChildSnapshots.Take(go.transform.children);
        try
        {
            // A child moved elsewhere is still woken if it is active where it went: moving it there found it already active.
            for (int i = 0; i < children.Count && go.activeInHierarchy; i++) Activate(children[i].gameObject);
        }
        finally
        {
            _world.ChildSnapshots.Give(children);
        }
    }

    /// <summary>The hierarchy under <paramref name="go"/> became inactive: disable and stop its routines.</summary>
    public void Deactivate(GameObject go)
    {
        List<Component> components = _world.ComponentSnapshots.Take(go.components);
        try
        {
            for (int i = 0; i < components.Count && !go.activeInHierarchy; i++)
            {
                Component c = components[i];
                if (c.destroyed) continue;
                if (c is Behaviour b) _world.Scheduler.StopAll(b);
                RunDisable(c);
            }
        }
        finally
        {
            _world.ComponentSnapshots.Give(components);
        }
        List<Transform> children = _world.ChildSnapshots.Take(go.transform.children);
        try
        {
            for (int i = 0; i < children.Count && !go.activeInHierarchy; i++)
            {
                GameObject child = children[i].gameObject;
                if (child.activeSelf && !child.destroyed && !child.activeInHierarchy) Deactivate(child);
            }
        }
        finally
        {
            _world.ChildSnapshots.Give(children);
        }
    }

    public void RunStarts()
    {
        int n = _startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = _startQueue[i];
            c.startQueued = false;
            if (c.destroyed || c.started || !c.enableHookRan) continue;
            c.started = true;
            _world.Guard(c, static x => x.Start());
        }
        _startQueue.RemoveRange(0, n);
    }

    public void RunFixedUpdate() => RunList(_fixed, 0);
    public void RunUpdate() => RunList(_update, 1);
    public void RunLateUpdate() => RunList(_late, 2);

    private void RunList(List<Component> list, int which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = list[i];
            if (!c.started || !c.enableHookRan || c.destroyed) continue;
            switch (which)
            {
                case 0: _world.Guard(c, static x => x.FixedUpdate()); break;
                case 1: _world.Guard(c, static x => x.Update()); break;
                default: _world.Guard(c, static x => x.LateUpdate()); break;
            }
        }
    }

    public void SendApplicationPause(bool paused)
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = _all[i];
            if (c.destroyed || (c.hookMask & HookMask.Application) == 0 || !c.enableHookRan) continue;
            _world.Guard(c, x => x.OnApplicationPause(paused));
        }
    }

    public void RunDrawGizmos()
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = _all[i];
            if (c.destroyed || (c.hookMask & HookMask.Gizmos) == 0 || !c.enableHookRan) continue;
            _world.Guard(c, static x => x.OnDrawGizmos());
        }
    }

    public void SendApplicationQuit()
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = _all[i];
            if (c.destroyed || (c.hookMask & HookMask.Application) == 0 || !c.enableHookRan) continue;
            _world.Guard(c, static x => x.OnApplicationQuit());
        }
    }

    /// <summary>Runs teardown hooks of a component that is being destroyed.</summary>
    public void Teardown(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b) _world.Scheduler.StopAll(b);
        RunDisable(c);
        if (c.awoken) _world.Guard(c, static x => x.OnDestroy());
        if (c is Behaviour b2) _world.Scheduler.CancelInvoke(b2, null);
        c.destroyed = true;
        _deadCount++;
    }

    /// <summary>Drops destroyed components from the hook lists once enough have piled up.</summary>
    public void CompactIfNeeded()
    {
        if (_deadCount < 64 || _deadCount * 4 < _all.Count) return;
        _all.RemoveAll(static c => c.destroyed);
        _fixed.RemoveAll(static c => c.destroyed);
        _update.RemoveAll(static c => c.destroyed);
        _late.RemoveAll(static c => c.destroyed);
        _deadCount = 0;
    }
}
