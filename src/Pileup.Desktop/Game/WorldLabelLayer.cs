using System.Numerics;
using Pileup.Desktop.Rendering;
using Pileup.Desktop.Window;
using Raylib_cs;
using PColor = Pileup.Platform.Color;
using PText = Pileup.Platform.Text;
using Camera = Pileup.Platform.Camera;
using Canvas = Pileup.Platform.Canvas;
using GameObject = Pileup.Platform.GameObject;
using MathUtil = Pileup.Platform.MathUtil;
using World = Pileup.Platform.World;

namespace Pileup.Desktop.Game;

/// <summary>
/// Over a level's 3D frame, under the interface: the labels that sit on world objects (the runway's
/// multipliers), each drawn at its object's place on the screen and sized by its distance.
/// </summary>
public sealed class WorldLabelLayer : IScreenLayer
{
    /// <summary>A world label's letter height per font point, in world units: "x2" on a 30-wide score tile reads at a glance.</summary>
    public const float WorldUnitsPerFontPoint = 0.13f;

    private const int FontBaseSize = 96;

    private readonly List<PText> _labels = new();
    /// <summary>Each label's text as last turned into NUL-ended UTF-8, so steady drawing allocates nothing.</summary>
    private readonly List<(string Text, byte[] Utf8)> _utf8 = new();
    private int _objectsSeen = -1;
    private Font _font;
    private bool _ownFont;

    public WorldLabelLayer()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        _font = File.Exists(path) ? Raylib.LoadFontEx(path, FontBaseSize, null, 0) : default;
        _ownFont = Raylib.IsFontValid(_font);
        if (_ownFont)
        {
            Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        else _font = Raylib.GetFontDefault();
    }

    public void Draw(World world, GpuResources gpu, int width, int height) => DrawWorldLabels(world, height);

    private unsafe void DrawWorldLabels(World world, int height)
    {
        Camera? cam = world.Rendering.mainCamera;
        if (cam == null) return;
        // Labels come and go with their objects: look again only when the scene's object count moves.
        if (world.ObjectCount != _objectsSeen)
        {
            _objectsSeen = world.ObjectCount;
            _labels.Clear();
            _utf8.Clear();
            foreach (GameObject go in world.AllObjects())
                if (go.GetComponent<PText>() is { } t && go.GetComponentInParent<Canvas>() == null)
                {
                    _labels.Add(t);
                    _utf8.Add(("", [0]));
                }
        }
        float tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        for (int i = 0; i < _labels.Count; i++)
        {
            PText t = _labels[i];
            if (!Pileup.Platform.Object.IsAlive(t) || !t.isActiveAndEnabled || string.IsNullOrEmpty(t.text)) continue;
            Vector3 s = cam.WorldToScreenPoint(t.transform.position);
            if (s.Z <= cam.nearClipPlane) continue;
            float pixelsPerUnit = cam.pixelHeight / (2f * s.Z * tanHalf);
            float size = t.fontSize * WorldUnitsPerFontPoint * pixelsPerUnit;
            if (size < 4f) continue;
            string text = t.text;
            if (!ReferenceEquals(_utf8[i].Text, text)) _utf8[i] = (text, System.Text.Encoding.UTF8.GetBytes(text + "\0"));
            fixed (byte* p = _utf8[i].Utf8)
            {
                sbyte* u = (sbyte*)p;
                Vector2 extent = Raylib.MeasureTextEx(_font, u, size, 0f);
                var at = new Vector2(s.X - extent.X / 2f, height - s.Y - extent.Y / 2f);
                float o = MathF.Max(1f, size / 16f);
                var shade = new Raylib_cs.Color(30, 30, 40, 200);
                Raylib.DrawTextEx(_font, u, at + new Vector2(o, o), size, 0f, shade);
                Raylib.DrawTextEx(_font, u, at, size, 0f, ToRaylib(t.color));
            }
        }
    }

    private static Raylib_cs.Color ToRaylib(PColor c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
    }
}
