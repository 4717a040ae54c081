namespace Pileup.Platform;

/// <summary>A short message over everything, fading in and out, timed on the game clock.</summary>
public sealed class ToastMessage
{
    public const float FadeIn = 0.2f;
    public const float FadeOut = 0.3f;

    public string text = "";
    public Color color = Color.white;
    public TextAnchor position = TextAnchor.MiddleCenter;
    public double startTime;
    public float duration;

    /// <summary>0 before and after the message; its colour's alpha while fully shown; ramps between.</summary>
    public float AlphaAt(double time)
    {
        float t = (float)(time - startTime);
        if (t < 0f || t >= duration) return 0f;
        float fadeIn = MathF.Min(FadeIn, duration * 0.5f), fadeOut = MathF.Min(FadeOut, duration * 0.5f);
        float k = 1f;
        if (t < fadeIn) k = t / fadeIn;
        else if (t > duration - fadeOut) k = (duration - t) / fadeOut;
        return color.a * MathUtil.Clamp01(k);
    }

    public bool IsShownAt(double time) => time >= startTime && time < startTime + duration;
}

/// <summary>The toast overlay: one message at a time; a new one replaces the one on screen.</summary>
public static class Toast
{
    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> in <paramref name="color"/> (its alpha included) at a place on the screen.</summary>
    public static void Show(string text, float seconds, Color color, TextAnchor position = TextAnchor.MiddleCenter)
        => World.Current.Interface.ShowToast(text, seconds, color, position);

    /// <summary>The message on screen now, or null.</summary>
    public static ToastMessage? current => World.Current.Interface.currentToast;
}
