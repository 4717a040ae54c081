using Pileup.Desktop.Rendering;
using Pileup.Desktop.Window;
using Pileup.Platform;

namespace Pileup.Desktop.Interface;

/// <summary>The interface as a layer of the window: loads the fonts at its first frame (the window is open by then), draws every frame, frees them when disposed.</summary>
public sealed class InterfaceLayer : IScreenLayer
{
    private GpuResources? _gpu;
    private readonly InterfaceTextureLookup _lookup;

    public InterfaceLayer() => _lookup = Lookup;

    private bool Lookup(Texture? texture, out Raylib_cs.Texture2D gpu, out bool flipY)
    {
        if (texture == null || _gpu == null)
        {
            gpu = default;
            flipY = false;
            return false;
        }
        gpu = _gpu.Texture(texture, out flipY);
        return true;
    }

    public void Draw(World world, GpuResources gpu, int width, int height)
    {
        _gpu = gpu;
        InterfaceDrawer.Draw(world, width, height, _lookup);
    }

    public void Dispose()
    {
        InterfaceDrawer.Unload();
        _gpu = null;
    }
}
