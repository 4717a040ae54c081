using System.Numerics;
using System.Text;
using Raylib_cs;
using PColor = Pileup.Platform.Color;
using PImage = Pileup.Platform.Image;
using PRect = Pileup.Platform.Rect;
using PText = Pileup.Platform.Text;
using Canvas = Pileup.Platform.Canvas;
using GameObject = Pileup.Platform.GameObject;
using Graphic = Pileup.Platform.Graphic;
using InterfaceSystem = Pileup.Platform.InterfaceSystem;
using RawImage = Pileup.Platform.RawImage;
using RectTransform = Pileup.Platform.RectTransform;
using Sprite = Pileup.Platform.Sprite;
using TextAnchorExtensions = Pileup.Platform.TextAnchorExtensions;
using ToastMessage = Pileup.Platform.ToastMessage;
using Transform = Pileup.Platform.Transform;
using World = Pileup.Platform.World;
using RColor = Raylib_cs.Color;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pileup.Desktop.Interface;

/// <summary>Finds the GPU texture of an engine texture (a sprite's, or a raw image's render texture).
/// <paramref name="flipY"/> is true when the texture is stored bottom row first, so it must be drawn with a negative source height.</summary>
public delegate bool InterfaceTextureLookup(Pileup.Platform.Texture? texture, out RTexture2D gpuTexture, out bool flipY);

/// <summary>
/// Draws the interface over the 3D frame: every active canvas in sorting order, each element in
/// hierarchy order (parent, then children, earlier siblings first), then the toast on top.
/// <para>Entry points, all on the window thread:</para>
/// <list type="bullet">
/// <item><c>InterfaceDrawer.Load()</c> — once, after the window is open: loads the bundled fonts
/// (assets/fonts, 96 px, with mipmaps, drawn smaller so text stays crisp).</item>
/// <item><c>InterfaceDrawer.Draw(world, screenW, screenH[, textures])</c> — every frame inside
/// BeginDrawing, after the 3D pass (outside any 3D mode). <c>screenW</c>/<c>screenH</c> are the size the
/// pointer is mapped to (the world's Screen.width/height). <c>textures</c> turns sprites' textures and
/// raw images' render textures into GPU textures (by default the window's <c>GpuTextures</c>).
/// <c>InterfaceLayer</c> wraps all three as a layer of the window host.</item>
/// <item><c>InterfaceDrawer.Unload()</c> — once, before the window closes.</item>
/// </list>
/// Steady drawing allocates nothing: text is turned into UTF-8 lines only when it, its size or its
/// rectangle's width changes.
/// </summary>
public static class InterfaceDrawer
{
    private const int FontBaseSize = 96;
    private const float Spacing = 0f;

    private static Font _regular, _bold;
    private static bool _loaded, _ownFonts;

    private sealed class Lines
    {
        public int version = -1;
        public int fontSize;
        public bool bold;
        /// <summary>The element's width in its own units: a scale animation (a pulsing hint) changes none of this.</summary>
        public float localWidth;
        /// <summary>The pixel size the widths were measured at; drawn larger or smaller, they scale with it.</summary>
        public float layoutSize;
        /// <summary>Each line's UTF-8, ended by a zero; the buffers are kept and refilled when the text changes.</summary>
        public readonly List<byte[]> utf8 = new();
        public readonly List<float> widths = new();
        /// <summary>The lines in use; buffers past them are kept for a longer text.</summary>
        public int count;
    }

    /// <summary>The UTF-8 of a piece of text being measured, kept from call to call.</summary>
    private static byte[] _measure = new byte[256];

    private static readonly Dictionary<PText, Lines> TextCache = new(ReferenceEqualityComparer.Instance);
    private static readonly List<PText> TextSeen = new();
    private static byte[] _toastUtf8 = [0];
    private static string _toastText = "";
    private static long _frame;

    // ---- resources ----

    /// <summary>Loads the bundled fonts; falls back to raylib's own font when a file is missing.</summary>
    public static void Load()
    {
        if (_loaded) return;
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        int[] codepoints = Codepoints();
        _regular = LoadFont(Path.Combine(dir, "DejaVuSans.ttf"), codepoints);
        _bold = LoadFont(Path.Combine(dir, "DejaVuSans-Bold.ttf"), codepoints);
        _ownFonts = true;
        if (!Raylib.IsFontValid(_regular)) { _regular = Raylib.GetFontDefault(); }
        if (!Raylib.IsFontValid(_bold)) { _bold = _regular; }
        _loaded = true;
    }

    private static Font LoadFont(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"Pileup: font {path} is missing; using the built-in font");
            return default;
        }
        Font f = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f)) return f;
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>Printable ASCII plus the few signs the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (char c in "×÷•…–—’“”€£°±★☆✓✔♥♪→←↑↓·²³½¼¾éèêàâçôöüäñ▶⚙↻") list.Add(c);
        return list.ToArray();
    }

    public static void Unload()
    {
        if (!_loaded) return;
        Font def = Raylib.GetFontDefault();
        if (_ownFonts)
        {
            if (_bold.Texture.Id != _regular.Texture.Id && _bold.Texture.Id != def.Texture.Id) Raylib.UnloadFont(_bold);
            if (_regular.Texture.Id != def.Texture.Id) Raylib.UnloadFont(_regular);
        }
        TextCache.Clear();
        _loaded = false;
    }

    // ---- the frame ----

    /// <summary>Draws with the window's texture cache (<see cref="Pileup.Desktop.Rendering.GpuTextures"/>).</summary>
    public static void Draw(World world, int screenW, int screenH) => Draw(world, screenW, screenH, WindowTextures);

    private static readonly InterfaceTextureLookup WindowTextures = static (Pileup.Platform.Texture? t, out RTexture2D gpu, out bool flipY) =>
    {
        flipY = true;
        gpu = default;
        switch (t)
        {
            case Pileup.Platform.Texture2D t2: return Pileup.Desktop.Rendering.GpuTextures.TryGetTexture(t2, out gpu);
            case Pileup.Platform.RenderTexture rt:
                if (!Pileup.Desktop.Rendering.GpuTextures.TryGetRenderTexture(rt, out RenderTexture2D target)) return false;
                gpu = target.Texture;
                return true;
            default: return false;
        }
    };

    public static void Draw(World world, int screenW, int screenH, InterfaceTextureLookup? textures)
    {
        if (!_loaded) Load();
        _frame++;
        InterfaceSystem ui = world.Interface;
        PrepareTexts(world);
        ui.Layout();

        // Radial fills are triangle fans whose winding depends on the sweep: draw without culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        IReadOnlyList<Canvas> canvases = ui.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.isActiveAndEnabled || c.transform.parent != null) continue;
            DrawNode(c.transform, screenH, textures);
        }
        DrawToast(world, screenW, screenH);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        if ((_frame & 255) == 0) ForgetUnusedText();
    }

    private static void DrawNode(Transform t, int screenH, InterfaceTextureLookup? textures)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf) return;
        if (go.GetComponent<Graphic>() is { enabled: true } g)
        {
            switch (g)
            {
                case PImage img: DrawImage(img, screenH, textures); break;
                case RawImage raw: DrawRaw(raw, screenH, textures); break;
                case PText text: DrawText(text, screenH); break;
            }
        }
        for (int i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i), screenH, textures);
    }

    /// <summary>An interface colour as Raylib takes it, each channel clamped and rounded to the nearest byte.</summary>
    internal static RColor ToRaylib(PColor c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    /// <summary>An engine screen rectangle (origin bottom left) as a raylib one (origin top left).</summary>
    private static Rectangle ToScreen(PRect r, int screenH) => new(r.x, screenH - r.yMax, r.width, r.height);

    /// <summary>Screen pixels per canvas unit of an element, from its laid-out rectangle.</summary>
    private static float PixelsPerUnit(RectTransform rt)
    {
        PRect local = rt.rect;
        if (local.height > 1e-4f) return rt.screenRect.height / local.height;
        if (local.width > 1e-4f) return rt.screenRect.width / local.width;
        return 1f;
    }

    // ---- images ----

    private static void DrawImage(PImage img, int screenH, InterfaceTextureLookup? textures)
    {
        PColor c = img.drawColor;
        if (c.a <= 0f) return;
        RectTransform rt = img.rectTransform;
        PRect area = rt.screenRect;
        if (area.width <= 0f || area.height <= 0f) return;
        RColor tint = ToRaylib(c);

        RTexture2D tex = default;
        bool flipY = false, textured = img.sprite != null && textures != null && textures(img.sprite.texture, out tex, out flipY) && tex.Id != 0;
        PRect src = textured ? SourceRect(img.sprite!, tex) : default;
        if (textured && img.preserveAspect) area = Fit(area, src.width / MathF.Max(src.height, 1f));

        if (img.isRadial)
        {
            img.RadialArc(out float start, out float sweep);
            DrawRadial(area, start, sweep, screenH, textured ? tex : default, src, flipY, tint);
            return;
        }

        PRect f = img.FilledFraction();
        if (f.width <= 0f || f.height <= 0f) return;
        var part = new PRect(area.x + f.x * area.width, area.y + f.y * area.height, f.width * area.width, f.height * area.height);
        if (!textured)
        {
            float radius = img.cornerRadius * PixelsPerUnit(rt);
            Rectangle dest = ToScreen(part, screenH);
            if (radius > 0.5f)
            {
                float roundness = Math.Clamp(2f * radius / MathF.Min(dest.Width, dest.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(dest, roundness, 12, tint);
            }
            else Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        var srcPart = new PRect(src.x + f.x * src.width, src.y + f.y * src.height, f.width * src.width, f.height * src.height);
        DrawTexturePart(tex, srcPart, flipY, part, screenH, tint);
    }

    /// <summary>The sprite's pixel rectangle (origin bottom left), or the whole texture.</summary>
    private static PRect SourceRect(Sprite s, RTexture2D tex)
        => s.rect.width > 0f && s.rect.height > 0f ? s.rect : new PRect(0, 0, tex.Width, tex.Height);

    private static PRect Fit(PRect area, float aspect)
    {
        if (aspect <= 0f) return area;
        float w = area.width, h = area.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new PRect(area.x + (area.width - w) * 0.5f, area.y + (area.height - h) * 0.5f, w, h);
    }

    /// <summary>Draws pixels <paramref name="src"/> (origin bottom left) of a texture into screen rectangle <paramref name="dest"/>.</summary>
    private static void DrawTexturePart(RTexture2D tex, PRect src, bool flipY, PRect dest, int screenH, RColor tint)
    {
        // Bottom-row-first textures: the rows are already in bottom-left order, shown flipped.
        Rectangle source = flipY
            ? new Rectangle(src.x, src.y, src.width, -src.height)
            : new Rectangle(src.x, tex.Height - src.yMax, src.width, src.height);
        Raylib.DrawTexturePro(tex, source, ToScreen(dest, screenH), Vector2.Zero, 0f, tint);
    }

    /// <summary>A radial fill: a fan from the centre over the part of the rectangle the arc sweeps.</summary>
    private static void DrawRadial(PRect area, float startDeg, float sweepDeg, int screenH, RTexture2D tex, PRect src, bool flipY, RColor tint)
    {
        if (MathF.Abs(sweepDeg) < 0.01f) return;
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        float hw = area.width * 0.5f, hh = area.height * 0.5f;
        float sign = MathF.Sign(sweepDeg), span = MathF.Abs(sweepDeg);
        // Corners crossed by the sweep, as progress along it.
        for (int k = 0; k < 4; k++)
        {
            float cx = (k == 0 || k == 3) ? hw : -hw, cy = k < 2 ? hh : -hh;
            float a = MathF.Atan2(cy, cx) * (180f / MathF.PI);
            float p = ((a - startDeg) * sign % 360f + 360f) % 360f;
            if (p > 0f && p < span)
            {
                int at = n++;
                while (at > 1 && angles[at - 1] > p) { angles[at] = angles[at - 1]; at--; }
                angles[at] = p;
            }
        }
        angles[n++] = span;

        uint id = tex.Id != 0 ? tex.Id : Rlgl.GetTextureIdDefault();
        Vector2 centre = area.center;
        // Begin first: a change of draw mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 prev = Edge(centre, hw, hh, startDeg);
        for (int i = 1; i < n; i++)
        {
            Vector2 next = Edge(centre, hw, hh, startDeg + sign * angles[i]);
            Vertex(centre, area, tex, src, flipY, screenH);
            Vertex(prev, area, tex, src, flipY, screenH);
            Vertex(next, area, tex, src, flipY, screenH);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Where a ray from the centre at <paramref name="deg"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float deg)
    {
        float r = deg * (MathF.PI / 180f);
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static void Vertex(Vector2 p, PRect area, RTexture2D tex, PRect src, bool flipY, int screenH)
    {
        if (tex.Id != 0)
        {
            float u = (src.x + (p.X - area.x) / area.width * src.width) / tex.Width;
            float vy = src.y + (p.Y - area.y) / area.height * src.height; // pixel row, from the bottom
            float v = flipY ? vy / tex.Height : 1f - vy / tex.Height;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, screenH - p.Y);
    }

    // ---- raw images ----

    private static void DrawRaw(RawImage raw, int screenH, InterfaceTextureLookup? textures)
    {
        PColor c = raw.drawColor;
        if (c.a <= 0f) return;
        PRect area = raw.rectTransform.screenRect;
        if (area.width <= 0f || area.height <= 0f) return;
        RColor tint = ToRaylib(c);
        if (raw.texture == null || textures == null || !textures(raw.texture, out RTexture2D tex, out bool flipY) || tex.Id == 0)
        {
            Raylib.DrawRectangleRec(ToScreen(area, screenH), tint);
            return;
        }
        PRect uv = raw.uvRect;
        var src = new PRect(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
        DrawTexturePart(tex, src, flipY, area, screenH, tint);
    }

    // ---- text ----

    private static unsafe void DrawText(PText text, int screenH)
    {
        PColor c = text.drawColor;
        if (c.a <= 0f || text.text.Length == 0) return;
        RectTransform rt = text.rectTransform;
        PRect area = rt.screenRect;
        float ppu = PixelsPerUnit(rt);
        float size = text.fontSize * ppu;
        if (size < 1f) return;
        Font font = text.bold ? _bold : _regular;
        Lines lines = Layout(text, font, size, area.width, rt.rect.width);
        float scale = size / lines.layoutSize;

        float lineHeight = size * text.lineSpacing;
        float blockHeight = lineHeight * lines.count;
        Vector2 a = TextAnchorExtensions.Fraction(text.alignment);
        float top = (screenH - area.yMax) + (area.height - blockHeight) * (1f - a.Y);
        RColor main = ToRaylib(c);
        PColor oc = text.outlineColor;
        // The rim is eight overlapping copies, so their alphas compound: a fading label would keep an almost
        // solid dark rim under a see-through face (a dark ghost). Each copy's alpha is chosen so the rim's
        // coverage fades with the square of the face's alpha, a step ahead of the face.
        if (c.a < 1f)
        {
            float full = 1f - MathF.Pow(1f - MathF.Min(oc.a, 0.999f), 8f);
            oc.a = 1f - MathF.Pow(1f - full * c.a * c.a, 1f / 8f);
        }
        RColor outline = ToRaylib(oc);
        Vector2 d = text.outlineDistance * ppu;

        for (int i = 0; i < lines.count; i++)
        {
            float x = area.x + (area.width - lines.widths[i] * scale) * a.X;
            var pos = new Vector2(x, top + i * lineHeight);
            fixed (byte* p = lines.utf8[i])
            {
                var s = (sbyte*)p;
                if (text.outline && oc.a > 0f)
                {
                    // Eight copies round the letters: the four corners and the four sides, so the rim closes.
                    float r = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
                    Raylib.DrawTextEx(font, s, pos + new Vector2(d.X, -d.Y), size, Spacing, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(-d.X, -d.Y), size, Spacing, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(d.X, d.Y), size, Spacing, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(-d.X, d.Y), size, Spacing, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(r, 0f), size, Spacing, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(-r, 0f), size, Spacing, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(0f, r), size, Spacing, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(0f, -r), size, Spacing, outline);
                }
                Raylib.DrawTextEx(font, s, pos, size, Spacing, main);
            }
        }
    }

    /// <summary>
    /// The text broken into lines that fit the width, as UTF-8; rebuilt only when the text, its size,
    /// its weight or its element's own width changed, not when the element is only scaled on screen.
    /// </summary>
    private static Lines Layout(PText text, Font font, float size, float width, float localWidth)
    {
        if (!TextCache.TryGetValue(text, out Lines? l))
        {
            l = new Lines();
            TextCache[text] = l;
            TextSeen.Add(text);
        }
        if (l.version == text.textVersion && l.fontSize == text.fontSize && l.bold == text.bold && MathF.Abs(l.localWidth - localWidth) < 0.5f)
            return l;
        l.version = text.textVersion;
        l.fontSize = text.fontSize;
        l.bold = text.bold;
        l.localWidth = localWidth;
        l.layoutSize = size;
        l.count = 0;

        // Lines are pieces of the text as it stands (a break drops the one space it falls on), so a
        // score or a pop-up changing its words lays out into the buffers it had, allocating nothing.
        ReadOnlySpan<char> all = text.text;
        while (true)
        {
            int end = all.IndexOf('\n');
            ReadOnlySpan<char> paragraph = end < 0 ? all : all[..end];
            if (!text.wrap || width <= 0f) AddLine(l, font, size, paragraph);
            else WrapParagraph(l, font, size, width, paragraph);
            if (end < 0) break;
            all = all[(end + 1)..];
        }
        return l;
    }

    /// <summary>Breaks a paragraph at spaces into lines no wider than <paramref name="width"/>; a word wider than that stands alone.</summary>
    private static void WrapParagraph(Lines l, Font font, float size, float width, ReadOnlySpan<char> paragraph)
    {
        int lineStart = 0, lineEnd = 0, wordStart = 0;
        while (true)
        {
            int space = paragraph[wordStart..].IndexOf(' ');
            int wordEnd = space < 0 ? paragraph.Length : wordStart + space;
            if (lineEnd == lineStart) lineStart = wordStart;
            else if (Measure(font, paragraph[lineStart..wordEnd], size) > width)
            {
                AddLine(l, font, size, paragraph[lineStart..lineEnd]);
                lineStart = wordStart;
            }
            lineEnd = wordEnd;
            if (space < 0) break;
            wordStart = wordEnd + 1;
        }
        AddLine(l, font, size, paragraph[lineStart..lineEnd]);
    }

    private static void AddLine(Lines l, Font font, float size, ReadOnlySpan<char> s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        if (l.count == l.utf8.Count)
        {
            l.utf8.Add(new byte[Math.Max(16, n + 1)]);
            l.widths.Add(0f);
        }
        byte[] b = l.utf8[l.count];
        if (b.Length < n + 1) l.utf8[l.count] = b = new byte[Math.Max(n + 1, 2 * b.Length)];
        Encoding.UTF8.GetBytes(s, b);
        b[n] = 0;
        l.widths[l.count] = Measure(font, b, size);
        l.count++;
    }

    private static byte[] Utf8(string s)
    {
        var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        return b;
    }

    private static float Measure(Font font, ReadOnlySpan<char> s, float size)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        if (_measure.Length < n + 1) _measure = new byte[Math.Max(n + 1, 2 * _measure.Length)];
        Encoding.UTF8.GetBytes(s, _measure);
        _measure[n] = 0;
        return Measure(font, _measure, size);
    }

    private static unsafe float Measure(Font font, byte[] zeroEnded, float size)
    {
        fixed (byte* p = zeroEnded) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing).X;
    }

    /// <summary>The world whose texts were last given their lines, and its object count then.</summary>
    private static World? _worldPrepared;
    private static int _objectsPrepared;

    /// <summary>
    /// Gives every text of the world's objects, inactive and pooled ones included (pop-ups, panels),
    /// its lines and a buffer for what it says, in the frame objects are made (a level built, a
    /// panel opened), so that showing one for the first time in play allocates nothing.
    /// </summary>
    private static void PrepareTexts(World world)
    {
        int count = world.ObjectCount;
        bool grew = count > _objectsPrepared || world != _worldPrepared;
        _objectsPrepared = count;
        _worldPrepared = world;
        if (!grew) return;
        foreach (GameObject go in world.AllObjects())
        {
            PText? text = go.GetComponent<PText>();
            if (text == null || TextCache.ContainsKey(text)) continue;
            var l = new Lines();
            l.utf8.Add(new byte[Math.Max(16, Encoding.UTF8.GetByteCount(text.text) + 1)]);
            l.widths.Add(0f);
            TextCache[text] = l;
            TextSeen.Add(text);
        }
    }

    private static void ForgetUnusedText()
    {
        // Texts of objects that are gone no longer need their lines.
        for (int i = TextSeen.Count - 1; i >= 0; i--)
        {
            PText t = TextSeen[i];
            if (Pileup.Platform.Object.IsAlive(t)) continue;
            TextCache.Remove(t);
            TextSeen.RemoveAt(i);
        }
    }

    // ---- toast ----

    private static unsafe void DrawToast(World world, int screenW, int screenH)
    {
        ToastMessage? toast = world.Interface.currentToast;
        if (toast == null) return;
        float alpha = toast.AlphaAt(world.Clock.time);
        if (alpha <= 0f) return;
        if (!ReferenceEquals(toast.text, _toastText))
        {
            _toastText = toast.text;
            _toastUtf8 = Utf8(toast.text);
        }

        // Sized like the rest of the interface: canvas units of a 1080 × 1920 reference.
        float scale = MathF.Sqrt(screenW / 1080f * (screenH / 1920f));
        float size = 46f * scale, padX = 40f * scale, padY = 24f * scale, margin = 120f * scale;
        Vector2 textSize;
        fixed (byte* p = _toastUtf8) textSize = Raylib.MeasureTextEx(_regular, (sbyte*)p, size, Spacing);
        float w = textSize.X + 2 * padX, h = size + 2 * padY;
        Vector2 a = TextAnchorExtensions.Fraction(toast.position);
        float x = margin + (screenW - 2 * margin - w) * a.X;
        float y = margin + (screenH - 2 * margin - h) * (1f - a.Y);
        x = Math.Clamp(x, 0f, MathF.Max(0f, screenW - w));

        float k = toast.color.a > 0f ? alpha / toast.color.a : 0f;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.5f, 16, new RColor((byte)30, (byte)30, (byte)36, (byte)(200 * k)));
        PColor tc = toast.color;
        tc.a = alpha;
        fixed (byte* p = _toastUtf8)
            Raylib.DrawTextEx(_regular, (sbyte*)p, new Vector2(x + padX, y + padY), size, Spacing, ToRaylib(tc));
    }
}
