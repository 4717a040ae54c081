using System.Runtime.CompilerServices;

namespace Pileup.Platform;

/// <summary>
/// Handle of a platform class, reached by its fully qualified name: class-wide fields and calls.
/// On the desktop the classes are emulated by <see cref="AndroidDevice"/> of the running world.
/// </summary>
public class AndroidJavaClass : IDisposable
{
    public readonly string className;
    private readonly IAndroidClass _impl;
    private bool _released;

    public AndroidJavaClass(string className)
    {
        this.className = className;
        _impl = AndroidDevice.Current.ResolveClass(className);
    }

    /// <summary>Reads a class-wide field; an unknown field or a wrong type is an error, as on the device.</summary>
    public T GetStatic<T>(string fieldName)
    {
        ThrowIfReleased();
        object? v = _impl.GetStatic(fieldName);
        if (v is T t) return t;
        throw new AndroidJavaException($"{className}.{fieldName} is not a {typeof(T).Name}");
    }

    /// <summary>Calls a class-wide method that returns an object.</summary>
    public T CallStatic<T>(string methodName, params object[] args)
    {
        ThrowIfReleased();
        object? v = _impl.CallStatic(methodName, args);
        if (v is T t) return t;
        throw new AndroidJavaException($"{className}.{methodName} did not return a {typeof(T).Name}");
    }

    private void ThrowIfReleased()
    {
        if (_released) throw new ObjectDisposedException(className, "the class handle has been released");
    }

    public void Dispose()
    {
        _released = true;
        GC.SuppressFinalize(this);
    }
}

/// <summary>Handle of a platform object: instance calls with boxed arguments.</summary>
public class AndroidJavaObject
{
    internal readonly IAndroidObject impl;

    internal AndroidJavaObject(IAndroidObject impl) => this.impl = impl;

    /// <summary>Calls a method with no result.</summary>
    public void Call(string methodName, params object[] args) => impl.Call(methodName, args);

    /// <summary>Calls a method with a result: a value (bool, int) or another object handle.</summary>
    public T Call<T>(string methodName, params object[] args)
    {
        object? v = impl.Call(methodName, args);
        if (v is T t) return t;
        throw new AndroidJavaException($"{impl.ClassName}.{methodName} did not return a {typeof(T).Name}");
    }

    public override string ToString() => impl.ClassName;
}

/// <summary>A failed bridge call: an unknown class, field or method, or arguments of the wrong kind.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }
}

internal interface IAndroidClass
{
    object? GetStatic(string field);
    object? CallStatic(string method, object[] args);
}

internal interface IAndroidObject
{
    string ClassName { get; }
    object? Call(string method, object[] args);
}

/// <summary>One vibration the emulated vibrator was asked for.</summary>
/// <param name="time">game time of the call, seconds</param>
/// <param name="milliseconds">how long it runs (the sum of a waveform's timings)</param>
/// <param name="amplitude">1–255, or -1 for the system default; 0 for the legacy call, which has none</param>
/// <param name="call">"vibrate" (legacy), "createOneShot" or "createWaveform"</param>
public readonly record struct VibrationRecord(double time, long milliseconds, int amplitude, string call);

/// <summary>
/// The desktop's stand-in for the phone: the platform API level (a setting) and the vibrator service,
/// which records what it was asked to do so the window can shake the view and tests can read it.
/// One device per world.
/// </summary>
public sealed class AndroidDevice
{
    /// <summary>The game's own host class on the phone, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "app.pileup.GameHost";
    public const string VersionClass = "android.os.Build$VERSION";
    public const string EffectClass = "android.os.VibrationEffect";

    /// <summary>Android's <c>VibrationEffect.DEFAULT_AMPLITUDE</c>.</summary>
    public const int DefaultAmplitude = -1;

    /// <summary>The most recent vibrations kept; older ones are dropped so play never grows memory.</summary>
    public const int RecordLimit = 256;

    private static readonly ConditionalWeakTable<World, AndroidDevice> Devices = new();

    private readonly World _world;
    private readonly Queue<VibrationRecord> _records = new(RecordLimit);
    private readonly ActivityObject _activity;
    private readonly VibratorObject _vibrator;

    /// <summary>The emulated API level (SDK_INT); 30 unless a setting or test changes it.</summary>
    public int ApiLevel = 30;

    /// <summary>Whether the emulated phone has a vibrator and amplitude control.</summary>
    public bool HasVibrator = true;
    public bool HasAmplitudeControl = true;

    private AndroidDevice(World world)
    {
        _world = world;
        _vibrator = new VibratorObject(this);
        _activity = new ActivityObject(this);
    }

    public static AndroidDevice Of(World world) => Devices.GetValue(world, static w => new AndroidDevice(w));

    public static AndroidDevice Current => Of(World.Current);

    /// <summary>Vibrations asked for, oldest first (at most <see cref="RecordLimit"/>).</summary>
    public IReadOnlyCollection<VibrationRecord> Vibrations => _records;

    /// <summary>Every vibration since start-up, including ones dropped from <see cref="Vibrations"/>.</summary>
    public long VibrationCount { get; private set; }

    public bool Cancelled { get; private set; }

    /// <summary>The last vibration, if any: the window shakes the view while it runs.</summary>
    public VibrationRecord? Last { get; private set; }

    /// <summary>Strength 0–1 of the shake the window shows at game time <paramref name="now"/>.</summary>
    public float ShakeAt(double now)
    {
        if (Last is not { } v || Cancelled) return 0f;
        double end = v.time + v.milliseconds / 1000.0;
        if (now < v.time || now >= end) return 0f;
        float strength = v.amplitude <= 0 ? 0.6f : v.amplitude / 255f;
        return strength * (float)((end - now) / (end - v.time));
    }

    public void ClearRecords()
    {
        _records.Clear();
        Last = null;
    }

    private void Record(long milliseconds, int amplitude, string call)
    {
        if (milliseconds <= 0) return;
        var r = new VibrationRecord(_world.Clock.time, milliseconds, amplitude, call);
        if (_records.Count == RecordLimit) _records.Dequeue();
        _records.Enqueue(r);
        Last = r;
        Cancelled = false;
        VibrationCount++;
    }

    internal IAndroidClass ResolveClass(string name) => name switch
    {
        PlayerClass => new PlayerClassImpl(this),
        VersionClass => new VersionClassImpl(this),
        EffectClass when ApiLevel >= 26 => new EffectClassImpl(),
        _ => throw new AndroidJavaException($"class {name} is not found on this device (API level {ApiLevel})"),
    };

    private static AndroidJavaException BadCall(string cls, string method, object[] args)
        => new($"{cls} has no method {method} taking ({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))})");

    private sealed class PlayerClassImpl(AndroidDevice d) : IAndroidClass
    {
        public object? GetStatic(string field) => field == "currentActivity"
            ? new AndroidJavaObject(d._activity)
            : throw new AndroidJavaException($"{PlayerClass} has no field {field}");
        public object? CallStatic(string method, object[] args) => throw BadCall(PlayerClass, method, args);
    }

    private sealed class VersionClassImpl(AndroidDevice d) : IAndroidClass
    {
        public object? GetStatic(string field) => field == "SDK_INT"
            ? d.ApiLevel
            : throw new AndroidJavaException($"{VersionClass} has no field {field}");
        public object? CallStatic(string method, object[] args) => throw BadCall(VersionClass, method, args);
    }

    private sealed class EffectClassImpl : IAndroidClass
    {
        public object? GetStatic(string field) => field == "DEFAULT_AMPLITUDE"
            ? DefaultAmplitude
            : throw new AndroidJavaException($"{EffectClass} has no field {field}");

        public object? CallStatic(string method, object[] args) => (method, args) switch
        {
            ("createOneShot", [long ms, int amp]) => new AndroidJavaObject(new EffectObject(ms, amp)),
            ("createWaveform", [long[] t, int repeat]) => new AndroidJavaObject(new EffectObject(Total(t), DefaultAmplitude, "createWaveform")),
            ("createWaveform", [long[] t, int[] amps, int repeat]) => new AndroidJavaObject(new EffectObject(Total(t), amps.Length > 0 ? amps.Max() : 0, "createWaveform")),
            _ => throw BadCall(EffectClass, method, args),
        };
    }

    /// <summary>A repeating waveform runs until cancelled; the record counts one pass of it.</summary>
    private static long Total(long[] timings) => timings.Sum();

    private sealed class EffectObject(long milliseconds, int amplitude, string call = "createOneShot") : IAndroidObject
    {
        public readonly long milliseconds = milliseconds;
        public readonly int amplitude = amplitude;
        public readonly string call = call;
        public string ClassName => EffectClass;
        public object? Call(string method, object[] args) => throw BadCall(EffectClass, method, args);
    }

    private sealed class ActivityObject(AndroidDevice d) : IAndroidObject
    {
        public string ClassName => "android.app.Activity";
        public object? Call(string method, object[] args) => (method, args) switch
        {
            ("getSystemService", ["vibrator"]) => new AndroidJavaObject(d._vibrator),
            ("getSystemService", [string other]) => throw new AndroidJavaException($"service {other} is not emulated"),
            _ => throw BadCall(ClassName, method, args),
        };
    }

    private sealed class VibratorObject(AndroidDevice d) : IAndroidObject
    {
        public string ClassName => "android.os.Vibrator";

        public object? Call(string method, object[] args)
        {
            switch (method, args)
            {
                case ("vibrate", [long ms]):
                    if (d.HasVibrator) d.Record(ms, 0, "vibrate");
                    return null;
                case ("vibrate", [long[] pattern, int]):
                    if (d.HasVibrator) d.Record(Total(pattern), 0, "vibrate");
                    return null;
                case ("vibrate", [AndroidJavaObject { impl: EffectObject e }]) when d.ApiLevel >= 26:
                    if (d.HasVibrator) d.Record(e.milliseconds, e.amplitude, e.call);
                    return null;
                case ("hasVibrator", []):
                    return d.HasVibrator;
                case ("hasAmplitudeControl", []) when d.ApiLevel >= 26:
                    return d.HasVibrator && d.HasAmplitudeControl;
                case ("cancel", []):
                    d.Cancelled = true;
                    return null;
                default:
                    throw BadCall(ClassName, method, args);
            }
        }
    }
}
