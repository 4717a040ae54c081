namespace Pileup;

/// <summary>The pieces the animations of many objects are made of: clips from curves, and the bump of a hop or a press.</summary>
internal static class Clips
{
    public static AnimationClip Clip(string name, params (string path, AnimatedProperty property, AnimationCurve curve)[] curves)
    {
        var clip = new AnimationClip(name);
        foreach (var (path, property, curve) in curves) clip.SetCurve(path, property, curve);
        return clip;
    }

    /// <summary>A bump up and back over <paramref name="seconds"/>: the shape of a hop or a press.</summary>
    public static AnimationCurve Bump(float rest, float peak, float seconds)
        => new(new Keyframe(0f, rest), new Keyframe(seconds * 0.4f, peak), new Keyframe(seconds, rest));
}
