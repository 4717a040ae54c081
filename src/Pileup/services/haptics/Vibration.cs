namespace Pileup;

/// <summary>
/// Short haptic feedback through the phone's vibrator service. All state is class-wide: an enabled
/// component fills the handles, and every operation is class-wide. The game calls only
/// <c>CreateOneShot(25)</c>: on every collected tile and every second dropped tile.
/// </summary>
public class Vibration : Behaviour
{
    public static AndroidJavaClass? hostPlayerClass;
    public static AndroidJavaObject? vibrator;
    public static AndroidJavaObject? currentActivity;
    public static AndroidJavaClass? vibrationEffectClass;
    public static int defaultAmplitude;
    public const float MinTimeDelta = 0.1f;
    public static float time;
    public static int SDKInt;

    // The world whose device the handles reach; a later world (a new host) must enable its own component.
    private static World? handlesWorld;

    // The game asks for the same short buzz on every tile: the effect and the call's arguments are
    // made the first time and kept for as long as the length and strength stay the same.
    private static object[]? oneShotCall;
    private static long oneShotMilliseconds;
    private static int oneShotAmplitude;
    private static object[]? legacyCall;
    private static long legacyMilliseconds;

    public override void Awake() => DontDestroyOnLoad(gameObject);

    public override void OnEnable()
    {
        hostPlayerClass = new AndroidJavaClass(AndroidDevice.PlayerClass);
        currentActivity = hostPlayerClass.GetStatic<AndroidJavaObject>("currentActivity");
        vibrator = currentActivity.Call<AndroidJavaObject>("getSystemService", "vibrator");
        if (getSDKInt() > 25)
        {
            vibrationEffectClass = new AndroidJavaClass(AndroidDevice.EffectClass);
            defaultAmplitude = vibrationEffectClass.GetStatic<int>("DEFAULT_AMPLITUDE");
        }
        SDKInt = getSDKInt();
        time = 0f;
        oneShotCall = null;
        handlesWorld = World.Current;
    }

    public override void Update()
    {
        time = MathF.Max(time - Time.deltaTime, 0f);
        // Frame times in floats do not add up to 0.1 exactly: a remainder under a microsecond is no cool-down.
        if (time < 1e-6f) time = 0f;
    }

    /// <summary>
    /// The player's vibration switch. Without a level cycle (fixture scenes, the loader) its saved
    /// default, on, applies.
    /// </summary>
    private static bool SwitchOn => !Object.IsAlive(UIManager.Instance) || UIManager.Instance.VibBool;

    /// <summary>A call before a Vibration component was enabled in this run has no vibrator to reach: it does nothing.</summary>
    private static bool Ready => vibrator != null && handlesWorld == World.CurrentOrNull;

    public static void CreateOneShot(long milliseconds)
    {
        if (!SwitchOn || !Ready) return;
        Debug.Log("Call with default amp");
        if (SDKInt < 26) OldVibrate(milliseconds);
        else CreateOneShot(milliseconds, defaultAmplitude);
    }

    public static void CreateOneShot(long milliseconds, int amplitude)
    {
        if (!SwitchOn || !Ready) return;
        if (SDKInt < 26)
        {
            OldVibrate(milliseconds);
            return;
        }
        Debug.Log("got sdk");
        if (oneShotCall == null || oneShotMilliseconds != milliseconds || oneShotAmplitude != amplitude)
        {
            oneShotCall = new object[] { vibrationEffectClass!.CallStatic<AndroidJavaObject>("createOneShot", milliseconds, amplitude) };
            oneShotMilliseconds = milliseconds;
            oneShotAmplitude = amplitude;
        }
        vibrator!.Call("vibrate", oneShotCall);
    }

    public static void CreateOneShotControlled(long milliseconds, int Amplitude)
    {
        if (!SwitchOn || !Ready || time > 0f) return;
        Debug.Log("vibrate");
        time = MinTimeDelta;
        Debug.Log("Call with default amp");
        if (SDKInt < 26) OldVibrate(milliseconds);
        else CreateOneShot(milliseconds, Amplitude);
    }

    public static void CreateWaveform(long[] timings, int repeat)
    {
        if (!Ready) return;
        if (SDKInt < 26) OldVibrate(timings, repeat);
        else CreateVibrationEffect("createWaveform", new object[] { timings, repeat });
    }

    public static void CreateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        if (!Ready) return;
        if (SDKInt < 26) OldVibrate(timings, repeat);
        else CreateVibrationEffect("createWaveform", new object[] { timings, amplitudes, repeat });
    }

    public static bool HasVibrator() => Ready && vibrator!.Call<bool>("hasVibrator");

    public static bool HasAmplituideControl() => SDKInt >= 26 && Ready && vibrator!.Call<bool>("hasAmplitudeControl");

    public static void Cancel()
    {
        if (Ready) vibrator!.Call("cancel");
    }

    private static void CreateVibrationEffect(string function, object[] args)
    {
        AndroidJavaObject effect = vibrationEffectClass!.CallStatic<AndroidJavaObject>(function, args);
        vibrator!.Call("vibrate", effect);
    }

    private static void OldVibrate(long milliseconds)
    {
        // Boxed once, not on every tile.
        if (legacyCall == null || legacyMilliseconds != milliseconds)
        {
            legacyCall = new object[] { milliseconds };
            legacyMilliseconds = milliseconds;
        }
        vibrator!.Call("vibrate", legacyCall);
    }

    private static void OldVibrate(long[] pattern, int repeat) => vibrator!.Call("vibrate", pattern, repeat);

    private static int getSDKInt()
    {
        using var version = new AndroidJavaClass(AndroidDevice.VersionClass);
        return version.GetStatic<int>("SDK_INT");
    }
}
