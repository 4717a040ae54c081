namespace Pileup.Platform;

/// <summary>The current world's clock. Inside a fixed step, deltaTime is the step and time the fixed time.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;

    public static float fixedDeltaTime
    {
        get => C.fixedDeltaTime;
        set
        {
            if (value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), "the fixed step must be above 0");
            C.fixedDeltaTime = value;
        }
    }

    public static float time => (float)(C.inFixedStep ? C.fixedTime : C.time);
    public static float fixedTime => (float)C.fixedTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;

    /// <summary>How fast game time runs: 1 normally, 0 while the game is paused.</summary>
    public static float timeScale
    {
        get => C.timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "the time scale must be 0 or more");
            C.timeScale = value;
        }
    }
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
    public static int frameCount => C.frameCount;
    public static bool inFixedTimeStep => C.inFixedStep;
}
