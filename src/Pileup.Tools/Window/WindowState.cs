using System.Text.Json;
using Pileup.Platform;

namespace Pileup.Tools.Window;

/// <summary>A rectangle on the desktop, in screen coordinates (y down): a monitor, or a window's inside.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The part of this rectangle that lies on <paramref name="other"/>, as a width and a height (0 when apart).</summary>
    public (int Width, int Height) Overlap(ScreenRect other) =>
        (Math.Max(0, Math.Min(Right, other.Right) - Math.Max(X, other.X)),
         Math.Max(0, Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y)));
}

/// <summary>
/// How the player left the window: its size and place while windowed, and whether it was full
/// screen. Full screen is remembered: a player who plays full screen expects the game to come back
/// full screen, and leaving it returns to the window as it was. The place is null until the window
/// has been placed once (it then opens centred).
/// </summary>
public sealed record WindowState(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    /// <summary>The window's size the first time it opens: portrait, like the phone's screen.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public static readonly WindowState Default = new(DefaultWidth, DefaultHeight, null, null, false);
}

/// <summary>
/// The window's state in its own small file in the data folder, apart from the preferences: a
/// damaged one costs the player nothing but the window's size. Written aside and renamed over, so
/// it is never torn; read with care: anything that is not a sound state gives one line and the default.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";

    /// <summary>Sizes outside this are not a window a player left: the file is treated as damaged.</summary>
    public const int MaxSide = 16384;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The saved state, or the default when there is none; a damaged or unreadable file is reported in one line on <paramref name="err"/>.</summary>
    public static WindowState Read(string path, TextWriter err)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return WindowState.Default;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"Pileup: cannot read the window's size from {path} ({e.Message}); the window opens at its usual size");
            return WindowState.Default;
        }
        WindowState? state = Parse(bytes);
        if (state == null)
            err.WriteLine($"Pileup: the window file {path} is damaged; the window opens at its usual size, centred");
        return state ?? WindowState.Default;
    }

    /// <summary>The state in <paramref name="bytes"/>, or null when they are not a sound window state.</summary>
    public static WindowState? Parse(byte[] bytes)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!Side(root, "width", out int w) || !Side(root, "height", out int h)) return null;
            if (!Coordinate(root, "x", out int? x) || !Coordinate(root, "y", out int? y) || (x == null) != (y == null)) return null;
            bool fullscreen = false;
            if (root.TryGetProperty("fullscreen", out JsonElement f))
            {
                if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
                fullscreen = f.GetBoolean();
            }
            return new WindowState(w, h, x, y, fullscreen);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool Side(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number
               && e.TryGetInt32(out value) && value >= 1 && value <= MaxSide;
    }

    private static bool Coordinate(JsonElement root, string name, out int? value)
    {
        value = null;
        if (!root.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || Math.Abs(v) > 4 * MaxSide) return false;
        value = v;
        return true;
    }

    /// <summary>Writes the state beside the file, flushes it and renames it over; a failure is reported once on <paramref name="err"/> and the game goes on.</summary>
    public static void Write(string path, WindowState state, TextWriter err)
    {
        string tmp = AtomicFile.AsideName(path);
        try
        {
            AtomicFile.Write(path, tmp, fs =>
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                w.WriteStartObject();
                w.WriteNumber("width", state.Width);
                w.WriteNumber("height", state.Height);
                if (state.X is int x && state.Y is int y)
                {
                    w.WriteNumber("x", x);
                    w.WriteNumber("y", y);
                }
                w.WriteBoolean("fullscreen", state.Fullscreen);
                w.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"Pileup: cannot save the window's size to {path}: {e.Message}");
            try { File.Delete(tmp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Where a saved window opens on the monitors there are now.</summary>
public static class WindowPlacement
{
    /// <summary>A saved place counts as on a monitor when at least this much of the window's top (where it is grabbed) lies on one, in both directions.</summary>
    public const int MinVisible = 48;

    /// <summary>
    /// The window's inside on the desktop: the saved size, shrunk to fit the monitor it opens on and
    /// kept at least <paramref name="minWidth"/> × <paramref name="minHeight"/>; at the saved place
    /// when its top lies on some monitor, else centred on the first monitor (a monitor unplugged
    /// since, or a place written by hand, never leaves the window out of reach).
    /// </summary>
    public static ScreenRect Resolve(WindowState saved, IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return new ScreenRect(saved.X ?? 0, saved.Y ?? 0, Math.Max(minWidth, saved.Width), Math.Max(minHeight, saved.Height));
        ScreenRect? home = null;
        if (saved.X is int x && saved.Y is int y)
        {
            var top = new ScreenRect(x, y, saved.Width, Math.Min(saved.Height, MinVisible));
            foreach (ScreenRect m in monitors)
            {
                var (ow, oh) = top.Overlap(m);
                if (ow >= Math.Min(MinVisible, saved.Width) && oh >= Math.Min(MinVisible, top.Height))
                {
                    home = m;
                    break;
                }
            }
        }
        ScreenRect on = home ?? monitors[0];
        int w = Math.Max(minWidth, Math.Min(saved.Width, on.Width));
        int h = Math.Max(minHeight, Math.Min(saved.Height, on.Height));
        if (home != null) return new ScreenRect(saved.X!.Value, saved.Y!.Value, w, h);
        return new ScreenRect(on.X + (on.Width - w) / 2, on.Y + (on.Height - h) / 2, w, h);
    }
}
