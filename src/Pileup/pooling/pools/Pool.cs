namespace Pileup;

/// <summary>
/// A first-in, first-out queue of deactivated copies of one template. It grows whenever it runs dry
/// and tidies the copies that came back under its own object once per frame.
/// </summary>
public class Pool : Behaviour
{
    public static Dictionary<PooledComponent, Pool> pools = new(ReferenceEqualityComparer.Instance);

    // The run the map belongs to: a new host starts with no pools.
    private static World? poolsWorld;

    public Queue<PooledComponent> objects;
    public List<PooledComponent> disabledObjects;
    public PooledComponent templateObject = null!;
    public PooledComponent[] PreloadTargets = Array.Empty<PooledComponent>();

    public Pool()
    {
        objects = new Queue<PooledComponent>();
        disabledObjects = new List<PooledComponent>();
    }

    public static Pool GetPool(PooledComponent templateObject) => GetPool(templateObject, templateObject.initialPoolSize);

    public static Pool GetPool(PooledComponent templateObject, int WarmupCount)
    {
        if (poolsWorld != World.Current) InitPool();
        if (pools.TryGetValue(templateObject, out Pool? pool))
        {
            if (Object.IsAlive(pool)) return pool;
            pools.Remove(templateObject);
        }
        ForgetDeadTemplates();
        var go = new GameObject("Pool-" + templateObject.name);
        pool = go.AddComponent<Pool>();
        pool.templateObject = templateObject;
        pool.GrowPool(WarmupCount);
        pools.Add(templateObject, pool);
        return pool;
    }

    // Each level builds its own templates, so a finished level's templates never come back: their
    // entries would keep the old scene's copies alive, one level after another.
    private static readonly List<PooledComponent> deadTemplates = new();

    private static void ForgetDeadTemplates()
    {
        foreach (PooledComponent template in pools.Keys)
            if (!Object.IsAlive(template)) deadTemplates.Add(template);
        foreach (PooledComponent template in deadTemplates) pools.Remove(template);
        deadTemplates.Clear();
    }

    public static void MakePool(PooledComponent templateObject, bool IsParticle) => GetPool(templateObject);

    public static void InitPool()
    {
        pools = new Dictionary<PooledComponent, Pool>(ReferenceEqualityComparer.Instance);
        poolsWorld = World.Current;
    }

    public static void CleanPool()
    {
        if (poolsWorld != World.Current) InitPool();
        List<PooledComponent>? cleaned = null;
        foreach (KeyValuePair<PooledComponent, Pool> entry in pools)
        {
            if (!entry.Key.OneTimeUse) continue;
            Debug.Log($"Cleaning : {entry.Key.name}");
            (cleaned ??= new List<PooledComponent>()).Add(entry.Key);
            entry.Value.Clean();
        }
        if (cleaned != null)
            foreach (PooledComponent template in cleaned) pools.Remove(template);
    }

    public T? Get<T>() where T : PooledComponent
    {
        // A copy that went down with the object it was lent to returned itself on the way: skip it.
        while (objects.Count > 0 && !Object.IsAlive(objects.Peek())) objects.Dequeue();
        if (objects.Count == 0) GrowPool(templateObject.initialPoolSize);
        return objects.Dequeue() as T;
    }

    public void GrowPool(int Count)
    {
        for (int i = 0; i < Count; i++)
        {
            PooledComponent copy = Instantiate(templateObject);
            copy.gameObject.name = copy.gameObject.name + " " + i;
            copy.OnDestroyEvent = () => AddObjectToAvailable(copy);
            copy.ObjectInitiated();
            copy.gameObject.SetActive(false);
        }
    }

    private void AddObjectToAvailable(PooledComponent pooledObject)
    {
        disabledObjects.Add(pooledObject);
        objects.Enqueue(pooledObject);
    }

    public override void Start()
    {
        foreach (PooledComponent target in PreloadTargets) target.PreLoad();
    }

    public override void Update() => MakeDisabledObjectsChildren();

    private void MakeDisabledObjectsChildren()
    {
        if (disabledObjects.Count == 0) return;
        for (int i = 0; i < disabledObjects.Count; i++)
        {
            PooledComponent copy = disabledObjects[i];
            if (Object.IsAlive(copy) && !copy.gameObject.activeInHierarchy) copy.transform.SetParent(transform, false);
        }
        disabledObjects.Clear();
    }

    private void Clean()
    {
        // Destroyed at the end of the frame: a copy going down returns itself to this list first.
        foreach (PooledComponent copy in disabledObjects)
            if (Object.IsAlive(copy)) Destroy(copy.gameObject);
        disabledObjects.Clear();
        Destroy(gameObject);
    }
}
