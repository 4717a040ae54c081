namespace Pileup.Platform;

/// <summary>A component kept in one of the world's drawing lists while it is enabled on an active object.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// A list of enabled components with constant-time add and remove (the last entry fills the gap),
/// so the backend walks exactly what it draws and nothing is allocated in steady play.
/// </summary>
public sealed class ActiveList<T> where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        var r = (IRegistered)item;
        int i = r.RegistryIndex;
        if ((uint)i < (uint)_items.Count && ReferenceEquals(_items[i], item)) return;
        r.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var r = (IRegistered)item;
        int i = r.RegistryIndex;
        if ((uint)i >= (uint)_items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            ((IRegistered)_items[i]).RegistryIndex = i;
        }
        _items.RemoveAt(last);
        r.RegistryIndex = -1;
    }
}

/// <summary>The scene's look: sky, fog and ambient light. One per world.</summary>
public sealed class RenderSettingsState
{
    public Material? skybox;
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public FogMode fogMode = FogMode.ExponentialSquared;
    public float fogDensity = 0.01f;
    public float fogStartDistance = 0f;
    public float fogEndDistance = 300f;
    public Color ambientLight = new(0.212f, 0.227f, 0.259f);
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>What the backend draws, kept up to date by the components themselves.</summary>
public sealed class RenderingWorld
{
    public readonly ActiveList<Renderer> renderers = new();
    public readonly ActiveList<Camera> cameras = new();
    public readonly ActiveList<Light> lights = new();
    public readonly ActiveList<ParticleSystem> particleSystems = new();
    public readonly RenderSettingsState settings = new();

    /// <summary>The enabled camera that draws to the screen with the lowest depth; the first such on a tie.</summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                if (c.targetTexture != null) continue;
                if (best == null || c.depth < best.depth || (c.depth == best.depth && c.creationIndex < best.creationIndex)) best = c;
            }
            return best;
        }
    }

    /// <summary>The brightest enabled light: the one the backend shades with.</summary>
    public Light? sun
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < lights.Count; i++)
            {
                Light l = lights[i];
                if (best == null || l.intensity > best.intensity || (l.intensity == best.intensity && l.creationIndex < best.creationIndex)) best = l;
            }
            return best;
        }
    }
}

/// <summary>The current world's sky, fog and ambient light.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => World.Current.Rendering.settings;

    public static Material? skybox { get => S.skybox; set => S.skybox = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
}
