/*
 * Copies a scene object hierarchy in two passes that share one source-to-copy map. CopyObjects
 * first builds the objects and bare components and fills the map; CopyFields then fills the
 * components, with TryCopyValue deciding per value whether to share, re-point, duplicate or skip.
 * Hooks are held back until Instantiate has placed the finished copy and activates it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Pileup.Platform;

/// <summary>
/// Instantiate: a deep copy of a hierarchy. Field values are copied the way a saved scene would
/// carry them: values and texts as they are, references into the copied hierarchy re-pointed at the
/// copies (in lists and arrays too), references outside it kept, [Serializable] data classes copied. Runtime-only state (queues,
/// dictionaries, delegates) keeps what the new component's constructor made.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Keyed by concrete component type, so the reflection walk in FieldsOf is not repeated for
    /// each copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// A given position or rotation is in world space and is applied after parenting. Without one,
    /// a parented copy keeps the template root's local pose under the new parent.
    /// </summary>
    public static T Instantiate<T>(T template, Vector3? position, Quaternion? rotation, Transform? parent) where T : Object
    {
        if (!Object.IsAlive(template)) throw new ArgumentException("Cannot instantiate a destroyed or missing template", nameof(template));
        GameObject sourceRoot = template switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"{template.GetType().Name} cannot be instantiated", nameof(template)),
        };
        World world = World.Current;
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);

        GameObject copyRoot = CopyObjects(sourceRoot, world, map);
        copyRoot.name = sourceRoot.name + "(Clone)";

        // Needs the complete map: a field may refer to an object that CopyObjects reached later
        // than the field's owner. Transforms are left out because their pose and parent links are
        // already set.
        foreach (var (src, dst) in map)
            if (src is Component sc && sc is not Transform)
                CopyFields(sc, (Component)dst, map);

        Transform t = copyRoot.transform;
        // With no parent the root takes the source's world pose, not its local one: a template at
        // local x = 1 under an unrotated, unscaled parent at x = 10 yields a copy at x = 11.
        if (parent != null) t.SetParent(parent, false);
        if (position.HasValue) t.position = position.Value;
        else if (parent == null) t.position = sourceRoot.transform.position;
        if (rotation.HasValue) t.rotation = rotation.Value;
        else if (parent == null) t.rotation = sourceRoot.transform.rotation;

        // Comes last so that hooks find copied fields and the final pose; under an inactive parent
        // this step is skipped.
        if (copyRoot.activeInHierarchy) world.Lifecycle.Activate(copyRoot);
        // A component template returns its counterpart on the copy, though the whole object was
        // copied.
        return (T)map[template];
    }

    private static GameObject CopyObjects(GameObject src, World world, Dictionary<Object, Object> map)
    {
        var dst = new GameObject(src.name, world) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;

        foreach (Component c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The ordinary switch would read gameObject, which throws while the component is still
            // unattached.
            copy.SetEnabledSilently(c.isEnabledForHooks);
            dst.AddComponentInstance(copy, runHooks: false);
            map[c] = copy;
        }
        foreach (Transform child in src.transform.children)
        {
            GameObject childCopy = CopyObjects(child.gameObject, world, map);
            childCopy.transform.SetParent(dst.transform, false);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<Object, Object> map)
    {
        foreach (FieldInfo f in FieldsOf(src.GetType()))
        {
            object? value = f.GetValue(src);
            if (TryCopyValue(f.FieldType, value, map, out object? copied))
                f.SetValue(dst, copied);
        }
    }

    /// <summary>Instance fields declared below the engine's base classes, computed once per type.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // DeclaredOnly with the walk up BaseType also reaches private fields of intermediate
        // classes. Stopping at the engine bases keeps attachment and lifecycle flags from being
        // copied.
        for (Type? k = t; k != null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(Object); k = k.BaseType)
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || f.FieldType.IsValueType || f.FieldType == typeof(string)) list.Add(f);
        return list.ToArray();
    });

    /// <summary>False when the field keeps what the constructor gave it.</summary>
    private static bool TryCopyValue(Type declared, object? value, Dictionary<Object, Object> map, out object? result)
    {
        result = value;
        // Null counts as a value and overwrites a constructor default. Structs are copied whole,
        // so references inside them are not re-pointed.
        if (value == null) return true;
        Type type = value.GetType();
        if (type.IsValueType || value is string) return true;
        if (value is Object o)
        {
            result = map.TryGetValue(o, out Object? inside) ? inside : o;
            return true;
        }
        if (value is Delegate) return false;
        if (value is Array arr)
        {
            Type? elem = type.GetElementType();
            if (elem == null || arr.Rank != 1) return false;
            Array copy = Array.CreateInstance(elem, arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                // The return value is ignored because an element has no constructor default to
                // keep; a delegate or dictionary element is therefore shared with the source.
                TryCopyValue(elem, arr.GetValue(i), map, out object? e);
                copy.SetValue(e, i);
            }
            result = copy;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            Type elem = type.GetGenericArguments()[0];
            foreach (object? item in src)
            {
                TryCopyValue(elem, item, map, out object? e);
                copy.Add(e);
            }
            result = copy;
            return true;
        }
        // The attribute must sit on the runtime type itself, which also needs a parameterless
        // constructor. These objects do not enter the map, so one held by two fields becomes two
        // copies.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.Namespace?.StartsWith("System") != true)
        {
            object copy = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (TryCopyValue(f.FieldType, f.GetValue(value), map, out object? v)) f.SetValue(copy, v);
            result = copy;
            return true;
        }
        if (value is ICollection || type.Namespace?.StartsWith("System") == true) return false;
        // Shared assets and definitions (meshes, materials, clips, controllers) are kept as they are.
        return true;
    }
}
