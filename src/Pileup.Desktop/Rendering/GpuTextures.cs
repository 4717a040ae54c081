namespace Pileup.Desktop.Rendering;

/// <summary>
/// The GPU side of the engine's textures for 2D drawing (the interface). Engine textures and
/// render textures are stored bottom row first: draw them with a negative source height.
/// Valid while the window is open.
/// </summary>
public static class GpuTextures
{
    internal static GpuResources? active;

    /// <summary>The texture of a picture, uploaded on first use; false when no window is open.</summary>
    public static bool TryGetTexture(Platform.Texture2D texture, out Raylib_cs.Texture2D gpu)
    {
        gpu = default;
        if (active == null) return false;
        gpu = active.Texture(texture, out _);
        return true;
    }

    /// <summary>The target a camera draws the render texture into, made on first use; false when no window is open.</summary>
    public static bool TryGetRenderTexture(Platform.RenderTexture texture, out Raylib_cs.RenderTexture2D gpu)
    {
        gpu = default;
        if (active == null) return false;
        gpu = active.Target(texture);
        return true;
    }
}
