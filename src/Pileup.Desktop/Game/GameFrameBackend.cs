using System.Numerics;
using Pileup.Desktop.Audio;
using Pileup.Desktop.Window;
using Pileup.Platform;

namespace Pileup.Desktop.Game;

/// <summary>
/// The window's frame backend while a level plays: the window's own input and drawing, plus the
/// autoplay's pointer, the sound output after each frame, and a vibration shown as a short, small
/// shake of the view (the main camera is nudged a few pixels while it draws, then put back), which
/// the reduced-motion setting turns off.
/// </summary>
public sealed class GameFrameBackend : IFrameBackend
{
    /// <summary>The shake at full strength, in screen pixels: felt, never disorienting.</summary>
    public const float ShakePixels = 6f;

    /// <summary>How fast the shake wobbles, in radians per second of game time.</summary>
    private const float ShakeSpeed = 95f;

    private readonly WindowHost _window;
    private readonly Autoplay? _autoplay;

    public GameFrameBackend(WindowHost window, Autoplay? autoplay)
    {
        _window = window;
        _autoplay = autoplay;
    }

    public void PollInput(InputState input)
    {
        _window.PollInput(input);
        _autoplay?.Feed(World.Current, input);
    }

    public void Draw(World world)
    {
        Camera? cam = world.Rendering.mainCamera;
        float shake = ShakeStrength(world);
        if (cam == null || shake <= 0f)
        {
            _window.Draw(world);
        }
        else
        {
            Transform t = cam.transform;
            Vector3 home = t.position;
            t.position = home + ShakeOffset(cam, shake, (float)world.Clock.time, world.Input.screenHeight);
            _window.Draw(world);
            t.position = home;
        }
        AudioOutput.Update(world);
    }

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
