namespace Pileup;

/// <summary>Something whose pool can be made ahead of play.</summary>
public interface IPooledObject
{
    void PreLoad();
}

/// <summary>
/// Base of every pooled type. It sits on a template; callers ask the template for a copy, and a
/// copy goes back to its pool when it is deactivated.
/// </summary>
public class PooledComponent : Behaviour, IPooledObject
{
    public int initialPoolSize = 1;
    public bool OneTimeUse;
    public Action? OnDestroyEvent;

    public int InitialPoolSize => initialPoolSize;

    /// <summary>Runs once on each new copy, right after the pool made it.</summary>
    public virtual void ObjectInitiated() { }

    public virtual void PreLoad() => Pool.GetPool(this);

    public virtual void PreLoad(int Count) => Pool.GetPool(this, Count);

    public override void OnDisable() => ReturnToPool();

    /// <summary>The when-disabled step: the copy is off, so it is available again.</summary>
    protected virtual void ReturnToPool()
    {
        gameObject.SetActive(false);
        OnDestroyEvent?.Invoke();
    }

    public T Get<T>(bool enable) where T : PooledComponent
    {
        T copy = Pool.GetPool(this).Get<T>()!;
        if (enable) copy.gameObject.SetActive(true);
        return copy;
    }

    public T Get<T>(Transform parent, bool resetTransform) where T : PooledComponent
    {
        T copy = Get<T>(true);
        copy.transform.SetParent(parent, false);
        if (resetTransform)
        {
            copy.transform.localPosition = Vector3.Zero;
            copy.transform.localRotation = Quaternion.Identity;
        }
        return copy;
    }

    public T Get<T>(Transform parent, Vector3 relativePosition, Quaternion relativeRotation, bool enable) where T : PooledComponent
    {
        T copy = Get<T>(enable);
        copy.transform.SetParent(parent, false);
        copy.transform.localPosition = relativePosition;
        copy.transform.localRotation = relativeRotation;
        return copy;
    }
}
