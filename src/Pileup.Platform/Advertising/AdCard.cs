using System.Numerics;

namespace Pileup.Platform;

public enum AdCardPhase
{
    /// <summary>The countdown runs; closing now earns nothing.</summary>
    Playing,
    /// <summary>The countdown is over and the reward is earned; the card waits to be closed.</summary>
    Earned,
    /// <summary>The ad could not play; the card goes by itself after <see cref="AdCard.FailureSeconds"/>.</summary>
    Failed,
}

/// <summary>What a network hears from the card it opened.</summary>
internal interface IAdCardOwner
{
    void OnCountdownEnded(AdCard card);
    void OnClosed(AdCard card);
}

/// <summary>
/// A full-window rewarded ad: the name of the network showing it, a countdown to the reward, a bar
/// that fills, and a close button that is always live. The world ticks it and routes the pointer to
/// it; the window draws it. One card is up at a time.
/// </summary>
public sealed class AdCard
{
    /// <summary>How long a failure card stays: long enough to read, short enough not to annoy.</summary>
    public const float FailureSeconds = 1f;

    private readonly AdvertisingSystem _system;
    private readonly IAdCardOwner? _owner;
    private static int _serials;

    /// <summary>The name of the network that shows the ad.</summary>
    public readonly string network;
    /// <summary>The network's colour: the bar, the frame and the countdown.</summary>
    public readonly Color accent;
    /// <summary>Seconds the countdown runs (or the failure card stays).</summary>
    public readonly float length;
    /// <summary>Different for every card, so a drawer can tell a new card from the last one.</summary>
    public readonly int serial;
    internal readonly int openedFrame;

    public AdCardPhase phase { get; private set; }
    public float elapsed { get; private set; }
    public bool isClosed { get; private set; }

    internal AdCard(AdvertisingSystem system, IAdCardOwner? owner, string network, Color accent, float length, bool failed, int frame)
    {
        _system = system;
        _owner = owner;
        this.network = network;
        this.accent = accent;
        this.length = MathF.Max(length, 0.001f);
        phase = failed ? AdCardPhase.Failed : AdCardPhase.Playing;
        openedFrame = frame;
        serial = Interlocked.Increment(ref _serials);
    }

    /// <summary>Whole seconds left on the countdown, rounded up; 0 once earned or failed.</summary>
    public int secondsLeft => phase == AdCardPhase.Playing ? Math.Max(0, (int)MathF.Ceiling(length - elapsed - 1e-4f)) : 0;

    /// <summary>How far the countdown has run, 0 to 1.</summary>
    public float progress => phase == AdCardPhase.Earned ? 1f : MathUtil.Clamp01(elapsed / length);

    /// <summary>Closes the card as its close button does: before the countdown ends that earns nothing.</summary>
    public void Close()
    {
        if (isClosed) return;
        isClosed = true;
        _system.OnCardClosed(this);
        _owner?.OnClosed(this);
    }

    internal void Advance(float dt)
    {
        if (isClosed) return;
        elapsed += dt;
        // Frame times are floats: a remainder under a tenth of a millisecond is no time left.
        bool over = elapsed >= length - 1e-4f;
        if (phase == AdCardPhase.Playing && over)
        {
            phase = AdCardPhase.Earned;
            _owner?.OnCountdownEnded(this);
        }
        else if (phase == AdCardPhase.Failed && over) Close();
    }

    // ---- layout, shared by the pointer test and the drawing ----

    /// <summary>The card's unit: 1 at the default 540×960 window, smaller or larger with the window's shorter fit.</summary>
    public static float Unit(int screenWidth, int screenHeight) => MathF.Max(0.25f, MathF.Min(screenWidth / 540f, screenHeight / 960f));

    /// <summary>The close button in pixels, origin at the bottom left: a square in the top right corner, big enough for a thumb.</summary>
    public static Rect CloseButtonRect(int screenWidth, int screenHeight)
    {
        float u = Unit(screenWidth, screenHeight);
        float side = MathF.Max(44f, 72f * u);
        float margin = 18f * u;
        return new Rect(screenWidth - margin - side, screenHeight - margin - side, side, side);
    }

    public static bool OnCloseButton(Vector2 pointer, int screenWidth, int screenHeight) => CloseButtonRect(screenWidth, screenHeight).Contains(pointer);
}
