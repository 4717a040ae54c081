using System.Numerics;
using Pileup.Desktop.Audio;
using Pileup.Desktop.Window;
using Pileup.Platform;
using Pileup.Tools.Launch;

namespace Pileup.Desktop.Game;

/// <summary>
/// The window's frame backend while a level plays: the window's own input and drawing, plus the
/// autoplay's pointer, the sound output after each frame, and a vibration shown as a short, small
/// shake of the view (<see cref="ViewShake"/>: the main camera is nudged a few pixels while it draws,
/// then put back), which the reduced-motion setting turns off.
/// </summary>
public sealed class GameFrameBackend : IFrameBackend
{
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
        float shake = ViewShake.ShakeStrength(world);
        if (cam == null || shake <= 0f)
        {
            _window.Draw(world);
        }
        else
        {
            Transform t = cam.transform;
            Vector3 home = t.position;
            t.position = home + ViewShake.ShakeOffset(cam, shake, (float)world.Clock.time, world.Input.screenHeight);
            _window.Draw(world);
            t.position = home;
        }
        AudioOutput.Update(world);
    }
}
