/*
 * Turns a clip's curves into values on live objects, and its events into method calls on the
 * root's components. Binding resolves curve paths to per-object curve slots, which sampling then
 * evaluates; firing picks the events due in a time window and calls the receivers found for them.
 * Both results are cached per instance, keyed by clip or event reference, while the reflection
 * search by type and method name is shared between instances. Prepare only fills these caches
 * early, so sampling and firing also work without it. Animator passes times in seconds that it has
 * already wrapped or clamped to the clip's length.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Pileup.Platform;

/// <summary>
/// Applies clips to the objects under one animated root and fires their events. What a clip's
/// paths and event names resolve to is looked up on first use and kept, so steady playback
/// allocates nothing.
/// </summary>
internal sealed class ClipSampler
{
    /// <summary>
    /// Slots are indexed by the enum's value, so ColorA must stay the highest one; a larger value
    /// would overrun the array in Bind.
    /// </summary>
    private const int PropertyCount = (int)AnimatedProperty.ColorA + 1;

    private sealed class Target
    {
        public required GameObject go;
        public readonly AnimationCurve?[] slots = new AnimationCurve?[PropertyCount];
        /// <summary>
        /// Set by Bind when at least one property of the group has a curve. For active and fill,
        /// which have a single slot, the flag also tells Apply that the slot is filled.
        /// </summary>
        public bool position, rotation, scale, anchored, size, color, fill, active;
    }

    private sealed class Bound
    {
        /// <summary>
        /// The clip version these targets were built from; Bind rebuilds them once the clip's own
        /// version differs.
        /// </summary>
        public int version;
        public Target[] targets = Array.Empty<Target>();
    }

    private enum ArgKind { None, Float, Int, String, ObjectRef }

    private readonly struct Receiver
    {
        public readonly Behaviour target;
        /// <summary>
        /// Null only for ObjectRef: that parameter may be a subclass of Object, which one common
        /// delegate type cannot bind to, so Call goes through the method instead.
        /// </summary>
        public readonly Delegate? call;
        public readonly ArgKind kind;
        public readonly MethodInfo method;

        public Receiver(Behaviour target, MethodInfo method, ArgKind kind)
        {
            this.target = target;
            this.method = method;
            this.kind = kind;
            call = kind switch
            {
                ArgKind.None => method.CreateDelegate<Action>(target),
                ArgKind.Float => method.CreateDelegate<Action<float>>(target),
                ArgKind.Int => method.CreateDelegate<Action<int>>(target),
                ArgKind.String => method.CreateDelegate<Action<string>>(target),
                _ => null,
            };
        }
    }

    /// <summary>
    /// Misses are kept too, as a null method, so a type without the method is not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo?, ArgKind)> MethodCache = new();

    private readonly GameObject _root;
    private readonly Dictionary<AnimationClip, Bound> _bound = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AnimationEvent, Receiver[]> _receivers = new(ReferenceEqualityComparer.Instance);

    // Receivers found ahead of an event's first firing, with the root's component count then: a
    // component added before the event first fires is still found.
    private readonly Dictionary<AnimationEvent, int> _early = new(ReferenceEqualityComparer.Instance);

    public ClipSampler(GameObject root) => _root = root;

    /// <summary>Resolves what the clip keys ahead of its first play, so that starting it later makes nothing.</summary>
    public void Prepare(AnimationClip clip)
    {
        // Called only to fill the cache; the targets are not needed yet.
        Bind(clip);
        foreach (AnimationEvent e in clip.eventList)
            if (!_receivers.ContainsKey(e))
            {
                _receivers[e] = FindReceivers(e.functionName);
                _early[e] = _root.components.Count;
            }
    }

    /// <summary>Sets every keyed property to its curve's value at <paramref name="time"/>.</summary>
    public void Sample(AnimationClip clip, float time)
    {
        Target[] targets = Bind(clip);
        for (int i = 0; i < targets.Length; i++) Apply(targets[i], time);
    }

    /// <summary>Fires the events with <paramref name="from"/> &lt; time ≤ <paramref name="to"/>; with <paramref name="includeFrom"/> also those at exactly <paramref name="from"/>.</summary>
    public void FireEvents(AnimationClip clip, float from, float to, bool includeFrom)
    {
        List<AnimationEvent> events = clip.eventList;
        int v = clip.version;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            // The window is open at its start so that adjoining windows fire an event once: at 0.5
            // it fires in 0.2 to 0.5 and not in 0.5 to 0.8. An event at 0 needs includeFrom, which
            // the animator passes on entering a state or starting a new pass.
            bool due = includeFrom ? e.time >= from && e.time <= to : e.time > from && e.time <= to;
            if (!due) continue;
            Fire(e);
            // A receiver may change the clip or end the root: stop rather than walk a changed list.
            if (clip.version != v || _root.destroyed) return;
        }
    }

    private Target[] Bind(AnimationClip clip)
    {
        if (_bound.TryGetValue(clip, out Bound? b) && b.version == clip.version) return b.targets;
        b ??= new Bound();
        var list = new List<Target>();
        foreach (ClipCurve c in clip.curves)
        {
            GameObject? go = Resolve(c.path);
            // A path that leads nowhere is skipped, and stays so until the clip's version changes,
            // because the target list is cached.
            if (go == null) continue;
            Target? t = list.Find(x => x.go == go);
            if (t == null) list.Add(t = new Target { go = go });
            // If two curves key the same property of one object, the later one wins.
            t.slots[(int)c.property] = c.curve;
            switch (c.property)
            {
                // The first three cases rely on enum order: position, then euler, then scale.
                // LocalEulerX, for example, fails the first test and is caught by the second.
                // Whatever no case names counts as colour, so a new property needs its own case.
                case <= AnimatedProperty.LocalPositionZ: t.position = true; break;
                case <= AnimatedProperty.LocalEulerZ: t.rotation = true; break;
                case <= AnimatedProperty.LocalScaleZ: t.scale = true; break;
                case AnimatedProperty.Active: t.active = true; break;
                case AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY: t.anchored = true; break;
                case AnimatedProperty.SizeDeltaX or AnimatedProperty.SizeDeltaY: t.size = true; break;
                case AnimatedProperty.FillAmount: t.fill = true; break;
                default: t.color = true; break;
            }
        }
        b.targets = list.ToArray();
        b.version = clip.version;
        _bound[clip] = b;
        return b.targets;
    }

    private GameObject? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return _root;
        Transform? t = _root.transform;
        foreach (string part in path.Split('/'))
        {
            // Each part moves one step from the last, so "../Door" is looked up under the root's
            // parent.
            t = part == ".." ? t.parent : t.Find(part);
            if (t == null) return null;
        }
        return t.gameObject;
    }

    private static void Apply(Target t, float time)
    {
        GameObject go = t.go;
        // Cached targets can outlive their objects.
        if (go.destroyed) return;
        AnimationCurve?[] s = t.slots;
        if (t.active)
        {
            // The curve acts as a switch: 0.6 is on, exactly 0.5 is off.
            bool on = s[(int)AnimatedProperty.Active]!.Evaluate(time) > 0.5f;
            if (go.activeSelf != on) go.SetActive(on);
        }
        Transform tr = go.transform;
        if (t.position) tr.localPosition = Keyed(tr.localPosition, s, (int)AnimatedProperty.LocalPositionX, time);
        // The current angles are read back first, so an axis without a curve keeps its angle.
        if (t.rotation) tr.localRotation = MathUtil.Euler(Keyed(tr.localEulerAngles, s, (int)AnimatedProperty.LocalEulerX, time));
        if (t.scale) tr.localScale = Keyed(tr.localScale, s, (int)AnimatedProperty.LocalScaleX, time);
        if (t.anchored || t.size)
        {
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt != null)
            {
                if (t.anchored) rt.anchoredPosition = Keyed(rt.anchoredPosition, s, (int)AnimatedProperty.AnchoredPositionX, time);
                if (t.size) rt.sizeDelta = Keyed(rt.sizeDelta, s, (int)AnimatedProperty.SizeDeltaX, time);
            }
        }
        if (t.fill && go.GetComponent<Image>() is { } img)
            img.fillAmount = s[(int)AnimatedProperty.FillAmount]!.Evaluate(time);
        if (t.color && go.GetComponent<Graphic>() is { } g)
        {
            // Starts from the current colour so that channels without a curve, such as alpha, are
            // left alone.
            Color c = g.color;
            if (s[(int)AnimatedProperty.ColorR] is { } r) c.r = r.Evaluate(time);
            if (s[(int)AnimatedProperty.ColorG] is { } gr) c.g = gr.Evaluate(time);
            if (s[(int)AnimatedProperty.ColorB] is { } b) c.b = b.Evaluate(time);
            if (s[(int)AnimatedProperty.ColorA] is { } a) c.a = a.Evaluate(time);
            g.color = c;
        }
    }

    /// <summary>
    /// Replaces only the axes that have a curve: (1, 2, 3) with just Y keyed to 5 gives (1, 5, 3).
    /// The X, Y and Z properties must be consecutive in the enum, starting at first.
    /// </summary>
    private static Vector3 Keyed(Vector3 v, AnimationCurve?[] s, int first, float time)
    {
        if (s[first] is { } x) v.X = x.Evaluate(time);
        if (s[first + 1] is { } y) v.Y = y.Evaluate(time);
        if (s[first + 2] is { } z) v.Z = z.Evaluate(time);
        return v;
    }

    private static Vector2 Keyed(Vector2 v, AnimationCurve?[] s, int first, float time)
    {
        if (s[first] is { } x) v.X = x.Evaluate(time);
        if (s[first + 1] is { } y) v.Y = y.Evaluate(time);
        return v;
    }

    private void Fire(AnimationEvent e)
    {
        // Removing the entry makes the recheck below happen only at the first firing; after that
        // the receiver list is fixed.
        bool early = _early.Remove(e, out int components);
        if (!_receivers.TryGetValue(e, out Receiver[]? receivers) || early)
        {
            // Searches if nothing was prepared or the component count has moved: prepared with 3
            // components and fired with 4, it looks again. Without an early entry the count is 0,
            // but receivers is then null and decides first.
            if (receivers == null || components != _root.components.Count) receivers = FindReceivers(e.functionName);
            _receivers[e] = receivers;
            // Reached only at an event's first firing, so a missing receiver is reported once and
            // not on each loop.
            if (receivers.Length == 0)
                _root.world.ReportError($"Animation event '{e.functionName}' on '{_root.name}' has no receiver");
        }
        World w = _root.world;
        for (int i = 0; i < receivers.Length; i++)
        {
            Receiver r = receivers[i];
            // Checked per call, since an earlier receiver may have destroyed or disabled this one;
            // a disabled receiver stays cached and is called again once enabled.
            if (r.target.destroyed || !r.target.isActiveAndEnabled) continue;
            if (w.RethrowHookExceptions) { Call(r, e); continue; }
            // One failing receiver is reported and the others still run; with
            // RethrowHookExceptions the exception leaves at once.
            try { Call(r, e); }
            catch (Exception ex) { w.ReportException(ex, r.target); }
        }
    }

    private static void Call(in Receiver r, AnimationEvent e)
    {
        switch (r.kind)
        {
            case ArgKind.None: ((Action)r.call!)(); break;
            case ArgKind.Float: ((Action<float>)r.call!)(e.floatParameter); break;
            case ArgKind.Int: ((Action<int>)r.call!)(e.intParameter); break;
            case ArgKind.String: ((Action<string>)r.call!)(e.stringParameter); break;
            // Invoke wraps what the receiver throws in a TargetInvocationException, unlike the
            // delegate calls above.
            default: r.method.Invoke(r.target, new object?[] { e.objectReferenceParameter }); break;
        }
    }

    /// <summary>
    /// Looks at the root's own components, not its children's, and keeps their order. Disabled
    /// behaviours are included because Fire tests that at call time.
    /// </summary>
    private Receiver[] FindReceivers(string functionName)
    {
        var list = new List<Receiver>();
        foreach (Component c in _root.components)
        {
            if (c is not Behaviour b || c.destroyed) continue;
            (MethodInfo? m, ArgKind kind) = MethodCache.GetOrAdd((c.GetType(), functionName), static k => FindMethod(k.Item1, k.Item2));
            if (m != null) list.Add(new Receiver(b, m, kind));
        }
        return list.ToArray();
    }

    private static (MethodInfo?, ArgKind) FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks from the most derived type up and stops before Behaviour, so a subclass's method
        // wins over a base one even if their parameters differ. Taking each level's declared
        // methods also finds private methods of base classes, which a plain lookup on the derived
        // type leaves out.
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethod) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0) return (m, ArgKind.None);
                // An overload with an unsupported signature is passed over and the search goes on.
                if (ps.Length != 1) continue;
                Type p = ps[0].ParameterType;
                if (p == typeof(float)) return (m, ArgKind.Float);
                if (p == typeof(int)) return (m, ArgKind.Int);
                if (p == typeof(string)) return (m, ArgKind.String);
                if (typeof(Object).IsAssignableFrom(p)) return (m, ArgKind.ObjectRef);
            }
        return (null, ArgKind.None);
    }
}
