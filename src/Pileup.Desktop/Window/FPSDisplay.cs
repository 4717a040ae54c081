using Pileup.Platform;
using Raylib_cs;

namespace Pileup.Desktop.Window;

/// <summary>
/// The frame-time overlay of diagnostics, toggled by F3: while it shows, the target frame rate is
/// raised to 300, and the frame time and frame rate are drawn at the top left.
/// </summary>
internal sealed class FPSDisplay
{
    public const int RaisedFrameRate = 300;

    private bool _visible;
    private int _savedFrameRate;
    private float _smoothedMs;
    private readonly char[] _text = new char[48];

    public bool visible => _visible;

    public void Toggle(ApplicationState app)
    {
        _visible = !_visible;
        if (_visible)
        {
            _savedFrameRate = app.targetFrameRate;
            app.targetFrameRate = RaisedFrameRate;
        }
        else app.targetFrameRate = _savedFrameRate;
    }

    /// <summary>Draws the overlay; the text is formatted into a reused buffer, so a frame allocates nothing.</summary>
    public void Draw(float frameSeconds, float scale)
    {
        if (!_visible) return;
        float ms = frameSeconds * 1000f;
        _smoothedMs = _smoothedMs <= 0 ? ms : _smoothedMs + (ms - _smoothedMs) * 0.1f;
        float fps = _smoothedMs > 0 ? 1000f / _smoothedMs : 0;
        var span = _text.AsSpan();
        int n = 0;
        _smoothedMs.TryFormat(span, out int w, "0.0");
        n += w;
        " ms  ".AsSpan().CopyTo(span[n..]);
        n += 5;
        fps.TryFormat(span[n..], out w, "0");
        n += w;
        " fps".AsSpan().CopyTo(span[n..]);
        n += 4;
        int size = (int)(20 * scale);
        Raylib.DrawRectangle(0, 0, (int)(190 * scale), size + (int)(12 * scale), new Raylib_cs.Color(0, 0, 0, 150));
        DrawAscii(span[..n], (int)(8 * scale), (int)(6 * scale), size);
    }

    private readonly byte[] _ascii = new byte[49];

    private unsafe void DrawAscii(ReadOnlySpan<char> text, int x, int y, int size)
    {
        for (int i = 0; i < text.Length; i++) _ascii[i] = (byte)text[i];
        _ascii[text.Length] = 0;
        fixed (byte* p = _ascii) Raylib.DrawText((sbyte*)p, x, y, size, Raylib_cs.Color.RayWhite);
    }
}
