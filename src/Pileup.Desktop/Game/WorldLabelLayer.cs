using System.Numerics;
using Pileup.Desktop.Rendering;
using Pileup.Desktop.Window;
using Raylib_cs;
using PColor = Pileup.Platform.Color;
using PText = Pileup.Platform.Text;
using Camera = Pileup.Platform.Camera;
using Canvas = Pileup.Platform.Canvas;
using GameObject = Pileup.Platform.GameObject;
using World = Pileup.Platform.World;

namespace Pileup.Desktop.Game;

/// <summary>
/// Over a level's 3D frame, under the interface: the labels that sit on world objects (the runway's
/// multipliers). Each is painted flat on its object, reading along +z as the runway runs and the
/// camera looks, and drawn in the main camera's view against the frame's depth, so the character,
/// the pile and the chest hide what lies behind them.
/// </summary>
public sealed class WorldLabelLayer : IScreenLayer
{
    /// <summary>A world label's letter height per font point, in world units: "x2" on a 30-wide score tile reads at a glance.</summary>
    public const float WorldUnitsPerFontPoint = 0.15f;

    /// <summary>The dark rim round the letters, as a share of the letter height: white stays readable on the palest tile.</summary>
    private const float RimShare = 0.06f;

    private const int FontBaseSize = 96;

    private static readonly Vector2[] RimOffsets =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];

    private static readonly Raylib_cs.Color RimColour = new(30, 30, 40, 220);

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

    public void Draw(World world, GpuResources gpu, int width, int height)
    {
        Camera? cam = world.Rendering.mainCamera;
        if (cam == null) return;
        FindLabels(world);
        if (_labels.Count == 0) return;
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        GlView.BeginView(GlView.ViewMatrix(cam.transform.position, cam.transform.rotation),
                         GlView.Perspective(cam.fieldOfView, (float)width / Math.Max(1, height), near, far));
        // Painted on: tested against the frame's depth, writing none, seen from either side.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _labels.Count; i++)
        {
            PText t = _labels[i];
            if (!Pileup.Platform.Object.IsAlive(t) || !t.isActiveAndEnabled || string.IsNullOrEmpty(t.text)) continue;
            string text = t.text;
            if (!ReferenceEquals(_utf8[i].Text, text)) _utf8[i] = (text, System.Text.Encoding.UTF8.GetBytes(text + "\0"));
            float size = t.fontSize * WorldUnitsPerFontPoint;
            Vector3 centre = t.transform.position;
            float rim = size * RimShare;
            foreach (Vector2 o in RimOffsets) DrawFlat(_utf8[i].Utf8, centre + new Vector3(o.X * rim, 0f, o.Y * rim), size, RimColour);
            DrawFlat(_utf8[i].Utf8, centre, size, SceneRenderer.ToRaylib(t.color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        GlView.EndView();
    }

    /// <summary>Labels come and go with their objects: look again only when the scene's object count moves.</summary>
    private void FindLabels(World world)
    {
        if (world.ObjectCount == _objectsSeen) return;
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

    /// <summary>One line of text lying on the plane y = <paramref name="centre"/>.y, centred there: letters run along +x, lines read towards +z.</summary>
    private unsafe void DrawFlat(byte[] utf8, Vector3 centre, float size, Raylib_cs.Color colour)
    {
        fixed (byte* p = utf8)
        {
            var s = (sbyte*)p;
            Vector2 extent = Raylib.MeasureTextEx(_font, s, size, 0f);
            float scale = size / _font.BaseSize;
            float pad = _font.GlyphPadding;
            // Text space: x right, y down from the line's top, in world units.
            float x = -extent.X / 2f, top = extent.Y / 2f;
            Rlgl.SetTexture(_font.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            float tw = _font.Texture.Width, th = _font.Texture.Height;
            for (int i = 0; p[i] != 0;)
            {
                int length = 0;
                int codepoint = Raylib.GetCodepointNext(s + i, &length);
                i += Math.Max(1, length);
                int g = Raylib.GetGlyphIndex(_font, codepoint);
                Rectangle rec = _font.Recs[g];
                GlyphInfo glyph = _font.Glyphs[g];
                if (codepoint != ' ')
                {
                    float x0 = x + (glyph.OffsetX - pad) * scale, y0 = (glyph.OffsetY - pad) * scale;
                    float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                    Rlgl.CheckRenderBatchLimit(4);
                    Vertex(centre, x0, top - y0, u0, v0);
                    Vertex(centre, x0, top - y1, u0, v1);
                    Vertex(centre, x1, top - y1, u1, v1);
                    Vertex(centre, x1, top - y0, u1, v0);
                }
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(Vector3 centre, float x, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(centre.X + x, centre.Y, centre.Z + z);
    }

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
    }
}
