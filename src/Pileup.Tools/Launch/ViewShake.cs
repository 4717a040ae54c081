using System.Numerics;
using Pileup.Platform;

namespace Pileup.Tools.Launch;

/// <summary>
/// A vibration shown in the window as a short, small shake of the view: how hard it shakes now and
/// how far the main camera is nudged, which the reduced-motion setting turns off.
/// </summary>
public static class ViewShake
{
    /// <summary>The shake at full strength, in screen pixels: felt, never disorienting.</summary>
    public const float ShakePixels = 6f;

    /// <summary>How fast the shake wobbles, in radians per second of game time.</summary>
    private const float ShakeSpeed = 95f;

    /// <summary>How hard the view shakes now, 0–1: while a vibration runs, and never with reduced motion.</summary>
    public static float ShakeStrength(World world) =>
        world.Preferences.GetInt(Accessibility.ReducedMotionKey, 0) == 1 ? 0f : AndroidDevice.Of(world).ShakeAt(world.Clock.time);

    /// <summary>The camera's nudge in world units: a few pixels at the distance of what it looks at.</summary>
    public static Vector3 ShakeOffset(Camera cam, float strength, float time, int screenHeight)
    {
        Transform t = cam.transform;
        float distance = t.parent != null ? Vector3.Distance(t.position, t.parent.position) : 10f;
        float unitsPerPixel = 2f * distance * MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad) / Math.Max(1, screenHeight);
        float pixels = ShakePixels * strength;
        Vector3 right = Vector3.Transform(Vector3.UnitX, t.rotation), up = Vector3.Transform(Vector3.UnitY, t.rotation);
        return (right * MathF.Sin(time * ShakeSpeed) + up * 0.6f * MathF.Cos(time * ShakeSpeed * 0.77f)) * pixels * unitsPerPixel;
    }
}
