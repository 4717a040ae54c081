namespace Pileup.Platform;

/// <summary>The properties a clip can key. Colours apply to any graphic (image, raw image, text).</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>Local rotation as Euler degrees; components a clip does not key keep their current value.</summary>
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>The object's own activation: above 0.5 is active.</summary>
    Active,
    AnchoredPositionX, AnchoredPositionY,
    SizeDeltaX, SizeDeltaY,
    FillAmount,
    ColorR, ColorG, ColorB, ColorA,
}

/// <summary>A call of a component's method by name at a time of a clip.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public float floatParameter;
    public int intParameter;
    public string stringParameter = "";
    public Object? objectReferenceParameter;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}

/// <summary>One keyed property of one object: "" is the animated root itself, "A/B" a descendant by names, ".." steps up to a parent.</summary>
public readonly record struct ClipCurve(string path, AnimatedProperty property, AnimationCurve curve);

/// <summary>
/// Curves keyed on properties of an object and its descendants, and events, over a length of
/// time. Built in code; shared by every player that plays it.
/// </summary>
public sealed class AnimationClip : Object
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    /// <summary>Whether a simple animation player repeats it; controller states have their own flag.</summary>
    public bool loop;

    /// <summary>Bumped on every change, so players rebuild what they resolved.</summary>
    internal int version;

    public AnimationClip(string name = "clip") => this.name = name;

    /// <summary>Seconds; the last key or event unless set explicitly.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float end = 0f;
            foreach (ClipCurve c in _curves)
                if (c.curve.length > 0) end = MathF.Max(end, c.curve[c.curve.length - 1].time);
            foreach (AnimationEvent e in _events) end = MathF.Max(end, e.time);
            return end;
        }
        set => _length = value;
    }

    internal List<ClipCurve> curves => _curves;
    internal List<AnimationEvent> eventList => _events;

    public AnimationEvent[] events => _events.ToArray();

    /// <summary>Keys <paramref name="property"/> of the object at <paramref name="path"/>; replaces an earlier curve for the same pair.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        for (int i = 0; i < _curves.Count; i++)
            if (_curves[i].path == path && _curves[i].property == property)
            {
                _curves[i] = new ClipCurve(path, property, curve);
                version++;
                return;
            }
        _curves.Add(new ClipCurve(path, property, curve));
        version++;
    }

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].time > evt.time) at--;
        _events.Insert(at, evt);
        version++;
    }

    public AnimationEvent AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(time, functionName);
        AddEvent(e);
        return e;
    }

    public void ClearCurves()
    {
        _curves.Clear();
        version++;
    }
}
