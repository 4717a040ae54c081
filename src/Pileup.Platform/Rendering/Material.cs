using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// How a surface looks: a colour, a main texture with its offset and scale, and named parameters
/// ("_Color", "_MainTex", "_Rotation", …). <see cref="color"/> is "_Color" and
/// <see cref="mainTexture"/> is "_MainTex": the two names reach the same value.
/// </summary>
public sealed class Material : Object
{
    public const string ColorName = "_Color";
    public const string MainTexName = "_MainTex";

    private Color _color = Color.white;
    private Texture? _mainTexture;
    private Vector2 _mainOffset;
    private Vector2 _mainScale = Vector2.One;
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, (Vector2 offset, Vector2 scale)> _placements = new();

    /// <summary>The renderer this material was copied for by <see cref="Renderer.material"/>, if any.</summary>
    internal Renderer? instanceOwner;

    /// <summary>Drawn blended after the solid surfaces when the colour's alpha is below 1.</summary>
    public bool transparent => _color.a < 0.999f;

    /// <summary>Lit by the light and ambient; off for glowing things (sky, effects).</summary>
    public bool lit = true;

    public Material(string name = "Material") => this.name = name;

    /// <summary>A copy with every value of <paramref name="source"/>; the copy can then change alone.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _mainOffset = source._mainOffset;
        _mainScale = source._mainScale;
        lit = source.lit;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._placements) _placements[kv.Key] = kv.Value;
    }

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public Texture? mainTexture
    {
        get => _mainTexture;
        set => _mainTexture = value;
    }

    public Vector2 mainTextureOffset
    {
        get => _mainOffset;
        set => _mainOffset = value;
    }

    public Vector2 mainTextureScale
    {
        get => _mainScale;
        set => _mainScale = value;
    }

    public void SetColor(string name, Color value)
    {
        if (name == ColorName) _color = value;
        else _colors[name] = value;
    }

    /// <summary>The named colour; one never set reads as clear black.</summary>
    public Color GetColor(string name) => name == ColorName ? _color : _colors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value)
    {
        if (name == MainTexName) _mainTexture = value;
        else _textures[name] = value;
    }

    public Texture? GetTexture(string name) => name == MainTexName ? _mainTexture : _textures.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The named number; one never set reads as 0.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTexName) { _mainOffset = offset; return; }
        _placements[name] = (offset, _placements.TryGetValue(name, out var p) ? p.scale : Vector2.One);
    }

    public Vector2 GetTextureOffset(string name)
        => name == MainTexName ? _mainOffset : _placements.TryGetValue(name, out var p) ? p.offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTexName) { _mainScale = scale; return; }
        _placements[name] = (_placements.TryGetValue(name, out var p) ? p.offset : Vector2.Zero, scale);
    }

    public Vector2 GetTextureScale(string name)
        => name == MainTexName ? _mainScale : _placements.TryGetValue(name, out var p) ? p.scale : Vector2.One;

    /// <summary>True for "_Color" and "_MainTex" and for any name set on this material.</summary>
    public bool HasProperty(string name)
        => name is ColorName or MainTexName || _colors.ContainsKey(name) || _textures.ContainsKey(name) || _floats.ContainsKey(name);
}
