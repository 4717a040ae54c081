using Pileup.Desktop.Audio;
using Pileup.Platform;

namespace Pileup.Desktop.Window;

/// <summary>The window's own input and drawing, with the frame's sounds handed to the sound device after drawing.</summary>
public sealed class SoundingBackend : IFrameBackend
{
    private readonly WindowHost _window;

    public SoundingBackend(WindowHost window) => _window = window;

    public void PollInput(InputState input) => _window.PollInput(input);

    public void Draw(World world)
    {
        _window.Draw(world);
        AudioOutput.Update(world);
    }
}
