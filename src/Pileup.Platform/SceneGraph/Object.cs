using System.Numerics;

namespace Pileup.Platform;

/// <summary>Base of everything that lives in the scene: objects and their components.</summary>
public abstract class Object
{
    public virtual string name { get; set; } = "";

    internal bool destroyed;

    internal Object ShallowCopy() => (Object)MemberwiseClone();

    /// <summary>The world a scene object lives in; assets (meshes, materials, clips) belong to none.</summary>
    internal virtual World? ownerWorld => null;

    /// <summary>
    /// False for null, for anything destroyed, and for scene objects of a world that is no longer the
    /// running one (a class-wide instance left over from an earlier host): the test for "this instance
    /// still exists".
    /// </summary>
    public static bool IsAlive(Object? o)
    {
        if (o is null || o.destroyed) return false;
        World? w = o.ownerWorld;
        return w == null || w == World.CurrentOrNull;
    }

    public override string ToString() => $"{name} ({GetType().Name})";

    public static T Instantiate<T>(T template) where T : Object
        => Cloner.Instantiate(template, null, null, null);

    public static T Instantiate<T>(T template, Transform? parent) where T : Object
        => Cloner.Instantiate(template, null, null, parent);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation) where T : Object
        => Cloner.Instantiate(template, position, rotation, null);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent) where T : Object
        => Cloner.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys at the end of the frame, after drawing.</summary>
    public static void Destroy(Object? o)
    {
        if (!IsAlive(o)) return;
        World.Current.QueueDestroy(o!);
    }

    public static void DestroyImmediate(Object? o)
    {
        if (!IsAlive(o)) return;
        World.Current.DestroyNow(o!);
    }

    /// <summary>Keeps the object's whole hierarchy across scene changes.</summary>
    public static void DontDestroyOnLoad(Object o)
    {
        GameObject go = o as GameObject ?? ((Component)o).gameObject;
        go.transform.root.gameObject.keepAcrossLoads = true;
    }
}
