/*
 * Paints the rewarded ad over the whole window for as long as the world holds an ad card, and
 * draws nothing otherwise. Each frame, Draw reads the card afresh, lays down the background and
 * heading, picks the middle part by the card's phase, and puts the close button on last. Text
 * passes through DrawLeft or DrawCentred, which take zero-ended UTF-8 and let Fit shrink the size
 * first. The constructor loads two fonts onto the graphics card and Dispose releases them, so both
 * must run while the raylib window is open.
 */
using System.Numerics;
using System.Text;
using Pileup.Desktop.Interface;
using Pileup.Desktop.Rendering;
using Pileup.Desktop.Window;
using Raylib_cs;
using AdCard = Pileup.Platform.AdCard;
using AdCardPhase = Pileup.Platform.AdCardPhase;
using PRect = Pileup.Platform.Rect;
using World = Pileup.Platform.World;

namespace Pileup.Desktop.Advertising;

/// <summary>
/// The rewarded ad on screen, over everything the game draws: the whole window, the network's name,
/// a big countdown, a bar that fills, and the close button in the top right corner. Sizes follow the
/// card's unit (1 at 540×960), and every line shrinks to fit the width, so nothing is cut off in a
/// narrow or a short window. Steady drawing allocates nothing: texts are UTF-8 once, the countdown
/// is formatted again only when its whole second changes.
/// </summary>
public sealed class AdCardLayer : IScreenLayer
{
    /// <summary>
    /// Glyphs are rasterised at this pixel height and scaled when drawn, so the 220-unit countdown
    /// is enlarged and the captions are reduced.
    /// </summary>
    private const int FontBaseSize = 96;

    private static readonly Raylib_cs.Color Top = new(18, 22, 38, 255);
    private static readonly Raylib_cs.Color Bottom = new(34, 40, 70, 255);
    private static readonly Raylib_cs.Color Muted = new(170, 178, 204, 255);
    private static readonly Raylib_cs.Color Track = new(52, 60, 92, 255);
    private static readonly Raylib_cs.Color Earned = new(70, 214, 128, 255);
    private static readonly Raylib_cs.Color Failed = new(255, 96, 96, 255);
    private static readonly Raylib_cs.Color CloseFill = new(255, 255, 255, 40);

    private readonly Font _bold, _regular;
    /// <summary>
    /// True where the font was loaded here and must be unloaded; false where it is raylib's shared
    /// default font, which this class must not free.
    /// </summary>
    private readonly bool _ownBold, _ownRegular;

    private readonly byte[] _heading = Utf8("Rewarded ad");
    private readonly byte[] _secondsCaption = Utf8("seconds to your reward");
    private readonly byte[] _closingEarly = Utf8("Closing now earns nothing");
    private readonly byte[] _rewardEarned = Utf8("Reward earned");
    private readonly byte[] _closeToGoOn = Utf8("Close the ad to go on");
    private readonly byte[] _adFailed = Utf8("Ad failed");
    private readonly byte[] _noReward = Utf8("It could not be played: no reward");

    /// <summary>
    /// Holds one encoded name per distinct network string; entries stay for the layer's lifetime.
    /// </summary>
    private readonly Dictionary<string, byte[]> _names = new(StringComparer.Ordinal);
    /// <summary>
    /// Reused for every countdown. The longest int, -2147483648, takes 11 bytes, so 16 leaves room
    /// for the ending zero.
    /// </summary>
    private readonly byte[] _countdown = new byte[16];
    private int _countdownSerial = -1, _countdownSeconds = -1;

    public AdCardLayer()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        _bold = LoadFont(Path.Combine(dir, "DejaVuSans-Bold.ttf"), out _ownBold);
        _regular = LoadFont(Path.Combine(dir, "DejaVuSans.ttf"), out _ownRegular);
    }

    private static Font LoadFont(string path, out bool own)
    {
        // A missing file gives a default Font, which fails the validity check below and leads to
        // the built-in font. Null and 0 ask raylib for its default character set.
        Font f = File.Exists(path) ? Raylib.LoadFontEx(path, FontBaseSize, null, 0) : default;
        own = Raylib.IsFontValid(f);
        if (!own) return Raylib.GetFontDefault();
        // Mipmaps come before the filter, because trilinear filtering blends between mipmap
        // levels; passing by ref lets raylib record the new level count in the font kept here.
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>
    /// Raylib reads C strings, so the added zero marks where the text ends.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + "\0");

    public void Draw(World world, GpuResources gpu, int width, int height)
    {
        AdCard? card = world.Advertising.card;
        if (card == null) return;
        float u = AdCard.Unit(width, height);
        Raylib_cs.Color accent = InterfaceDrawer.ToRaylib(card.accent);

        Raylib.DrawRectangleGradientV(0, 0, width, height, Top, Bottom);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, 8f * u), accent);

        // The heading stays clear of the close button.
        PRect close = AdCard.CloseButtonRect(width, height);
        float left = 26f * u;
        float headingWidth = close.x - 16f * u - left;
        DrawLeft(_regular, _heading, left, 34f * u, 26f * u, headingWidth, Muted);
        DrawLeft(_bold, NameOf(card.network), left, 66f * u, 44f * u, headingWidth, Raylib_cs.Color.White);

        float textWidth = width - 2f * left;
        // Worked at 540×960, where u is 1: middle is 403.2, the countdown spans 293.2 to 513.2,
        // its caption starts at 523.2, the bar covers 595.2 to 621.2 and the line below starts at
        // 651.2.
        float middle = height * 0.42f;
        switch (card.phase)
        {
            case AdCardPhase.Playing:
                DrawCentred(_bold, Countdown(card), width, middle - 110f * u, 220f * u, textWidth, accent);
                DrawCentred(_regular, _secondsCaption, width, middle + 120f * u, 30f * u, textWidth, Muted);
                DrawBar(card.progress, accent, width, height, u);
                DrawCentred(_regular, _closingEarly, width, height * 0.62f + 56f * u, 28f * u, textWidth, Muted);
                break;
            case AdCardPhase.Earned:
                DrawCentred(_bold, _rewardEarned, width, middle - 40f * u, 64f * u, textWidth, Earned);
                DrawBar(1f, Earned, width, height, u);
                DrawCentred(_regular, _closeToGoOn, width, height * 0.62f + 56f * u, 28f * u, textWidth, Muted);
                break;
            // Catches every phase other than Playing and Earned, so a phase added to the enum
            // shows as a failure until it gets its own case.
            default:
                DrawCentred(_bold, _adFailed, width, middle - 40f * u, 72f * u, textWidth, Failed);
                DrawCentred(_regular, _noReward, width, middle + 60f * u, 28f * u, textWidth, Muted);
                break;
        }
        DrawClose(close, height, u);
    }

    private byte[] NameOf(string network)
    {
        if (!_names.TryGetValue(network, out byte[]? utf8)) _names[network] = utf8 = Utf8(network);
        return utf8;
    }

    /// <summary>The countdown's digits, written again only when the card or its whole second changes.</summary>
    private byte[] Countdown(AdCard card)
    {
        int seconds = card.secondsLeft;
        if (card.serial != _countdownSerial || seconds != _countdownSeconds)
        {
            _countdownSerial = card.serial;
            _countdownSeconds = seconds;
            seconds.TryFormat(_countdown, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            // Ends the text at its new length: going from 10 to 9 writes one digit, and without
            // this zero the old second digit would still show, reading 90.
            _countdown[n] = 0;
        }
        return _countdown;
    }

    private static void DrawBar(float progress, Raylib_cs.Color fill, int width, int height, float u)
    {
        float barHeight = 26f * u;
        var track = new Rectangle(width * 0.1f, height * 0.62f, width * 0.8f, barHeight);
        Raylib.DrawRectangleRounded(track, 1f, 12, Track);
        // At zero the track stays empty; without this return the minimum width below would show a
        // filled stub.
        if (progress <= 0f) return;
        // Never narrower than its own height, so the rounded ends do not fold over.
        float w = MathF.Max(barHeight, track.Width * Math.Clamp(progress, 0f, 1f));
        Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, w, barHeight), 1f, 12, fill);
    }

    private static void DrawClose(PRect button, int height, float u)
    {
        // The button's rectangle measures y upwards from the window's bottom, while raylib
        // measures down from the top. With height 960 and yMax 940, the top edge lands at 20.
        var r = new Rectangle(button.x, height - button.yMax, button.width, button.height);
        Raylib.DrawRectangleRounded(r, 0.35f, 12, CloseFill);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.35f, 12, MathF.Max(1.5f, 2.5f * u), Raylib_cs.Color.White);
        // The cross keeps 30% of the button's width clear on each side: a 60-wide button gets an
        // inset of 18 and a cross 24 wide. The floor of 2 pixels keeps the strokes visible at
        // small units.
        float inset = r.Width * 0.3f, thick = MathF.Max(2f, 5f * u);
        Raylib.DrawLineEx(new Vector2(r.X + inset, r.Y + inset), new Vector2(r.X + r.Width - inset, r.Y + r.Height - inset), thick, Raylib_cs.Color.White);
        Raylib.DrawLineEx(new Vector2(r.X + r.Width - inset, r.Y + inset), new Vector2(r.X + inset, r.Y + r.Height - inset), thick, Raylib_cs.Color.White);
    }

    /// <summary>A line of text from <paramref name="x"/>, its top at <paramref name="y"/>, shrunk to fit <paramref name="maxWidth"/>.</summary>
    private static unsafe void DrawLeft(Font font, byte[] utf8, float x, float y, float size, float maxWidth, Raylib_cs.Color colour)
    {
        fixed (byte* p = utf8)
        {
            sbyte* s = (sbyte*)p;
            size = Fit(font, s, size, maxWidth);
            Raylib.DrawTextEx(font, s, new Vector2(x, y), size, 0f, colour);
        }
    }

    /// <summary>A line of text centred across the window, its top at <paramref name="y"/>, shrunk to fit <paramref name="maxWidth"/>.</summary>
    private static unsafe void DrawCentred(Font font, byte[] utf8, int width, float y, float size, float maxWidth, Raylib_cs.Color colour)
    {
        fixed (byte* p = utf8)
        {
            sbyte* s = (sbyte*)p;
            size = Fit(font, s, size, maxWidth);
            // Measured after Fit, since centring needs the width at the final size: 300 wide in a
            // 540 window starts at x 120.
            Vector2 extent = Raylib.MeasureTextEx(font, s, size, 0f);
            Raylib.DrawTextEx(font, s, new Vector2((width - extent.X) / 2f, y), size, 0f, colour);
        }
    }

    private static unsafe float Fit(Font font, sbyte* text, float size, float maxWidth)
    {
        // A width of zero or less would scale the text to nothing or to a negative size, so the
        // requested size is kept.
        if (maxWidth <= 0f) return size;
        float w = Raylib.MeasureTextEx(font, text, size, 0f).X;
        // With zero letter spacing, width grows in proportion to size, so one step fits exactly:
        // size 30 measuring 600 against a limit of 488 becomes 24.4.
        return w > maxWidth ? size * maxWidth / w : size;
    }

    public void Dispose()
    {
        if (_ownBold) Raylib.UnloadFont(_bold);
        if (_ownRegular) Raylib.UnloadFont(_regular);
    }
}
