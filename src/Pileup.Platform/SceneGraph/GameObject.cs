/*
 * Binds a transform and a list of components to one world, and decides when that world's Lifecycle
 * runs their hooks. The constructor builds the transform first and registers the object last;
 * later components pass through AddComponentInstance. Effective activation is not stored but
 * worked out by walking the transform parents. SetActive, like Transform.SetParent, therefore
 * reads it before its change and hands the old value to OnHierarchyActivationMaybeChanged, which
 * acts only on a flip. Component searches skip entries marked destroyed.
 */
namespace Pileup.Platform;

/// <summary>A scene object: a name, a tag, a layer, an activation flag and a list of components.</summary>
public sealed class GameObject : Object
{
    internal readonly World world;
    internal readonly List<Component> components = new();
    /// <summary>
    /// DontDestroyOnLoad sets this on the root of a hierarchy only; a child's own flag stays as it
    /// was.
    /// </summary>
    internal bool keepAcrossLoads;
    /// <summary>Set while its teardown hooks run, before it counts as destroyed.</summary>
    internal bool beingDestroyed;
    internal readonly long creationIndex;
    private bool _activeSelf = true;
    private int _layer;

    public string tag = "Untagged";
    public readonly Transform transform;

    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    internal GameObject(string name, World world)
    {
        this.name = name;
        this.world = world;
        creationIndex = world.NextCreationIndex();
        transform = new Transform();
        transform.Attach(this);
        // The transform goes straight into the list, not through AddComponentInstance, so it is
        // neither registered with Lifecycle nor given hooks here. Registering with the world comes
        // last, when the object already has its transform.
        components.Add(transform);
        world.Register(this);
    }

    /// <summary>
    /// Object.IsAlive compares this with the running world, so an object left from another world
    /// counts as gone even if it was never destroyed.
    /// </summary>
    internal override World? ownerWorld => world;

    public int layer
    {
        get => _layer;
        set
        {
            // The cast turns a negative number into a huge one (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} is outside 0–31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (Transform? t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        // Must be read before the field changes. Under an inactive parent, SetActive(true) gives
        // false before and false after, so no hooks run until the parent is activated.
        bool was = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActivationMaybeChanged(was);
    }

    /// <summary>Runs the enable or disable hooks of this hierarchy when its effective activation flipped.</summary>
    internal void OnHierarchyActivationMaybeChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        if (now) world.Lifecycle.Activate(this);
        else world.Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // A transform is refused because the constructor has already made the one that the
        // readonly field points to.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c, bool runHooks = true)
    {
        c.Attach(this);
        components.Add(c);
        world.Lifecycle.Register(c);
        // Hooks come after the component is attached, listed and registered, so code they run can
        // already find it with GetComponent. On an inactive object they are not run here.
        if (runHooks && activeInHierarchy) world.Lifecycle.AwakeAndEnable(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface, since the match is a type test. The list is searched in order and
        // the constructor puts the transform first, so asking for Component itself yields the
        // transform.
        foreach (Component c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth-first over this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform c in transform.children)
        {
            // The parent is known to be active at this point, so the child's own flag is enough to
            // skip its whole branch.
            if (!includeInactive && !c.gameObject._activeSelf) continue;
            T? found = c.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests only the object's own flag, at each level of the descent; ancestors above the
        // starting object are not consulted. One list is filled through the whole recursion,
        // parents before their children.
        if (!includeInactive && !_activeSelf) return;
        foreach (Component c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (Transform c in transform.children)
            c.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Active objects with this tag, in creation order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindWithTag(tag, firstOnly: false);

    public static GameObject? FindWithTag(string tag)
    {
        GameObject[] found = World.Current.FindWithTag(tag, firstOnly: true);
        return found.Length > 0 ? found[0] : null;
    }

    /// <summary>First active object with this name, or null.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);
}
