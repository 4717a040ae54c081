using System.Collections.Concurrent;
using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// The ad networks of one world and the card on screen. Once a frame, after drawing, it steps the
/// card's countdown, acts on a tap of its close button and runs the networks' due work (start-up and
/// load delays, the fallback's notifications). While a card is up it takes the pointer, so the game
/// reads the pointer as idle. A notification the primary network sends from its worker thread is
/// therefore seen by the game in the next frame.
/// </summary>
public sealed class AdvertisingSystem : IModalPointerLayer
{
    private readonly record struct DueCall(double Due, Action Call);

    private readonly World _world;
    private readonly List<DueCall> _due = new();
    private readonly ConcurrentQueue<Exception> _workerFailures = new();
    private IPrimaryAdNetwork? _primary;
    private IFallbackAdNetwork? _fallback;
    private bool _pressedOnClose, _closeTapped;

    internal AdvertisingSystem(World world)
    {
        _world = world;
        world.Input.modalLayer = this;
    }

    /// <summary>How the desktop networks answer; read live.</summary>
    public AdNetworkSettings settings { get; set; } = new();

    /// <summary>Where the primary network's notifications run.</summary>
    public INotificationThread notificationThread { get; set; } = new WorkerNotificationThread();

    /// <summary>The primary network: the desktop one unless a test puts its own in before the game asks.</summary>
    public IPrimaryAdNetwork primaryNetwork
    {
        get => _primary ??= new DesktopPrimaryAdNetwork(this);
        set => _primary = value;
    }

    /// <summary>The fallback network: the desktop one unless a test puts its own in before the game asks.</summary>
    public IFallbackAdNetwork fallbackNetwork
    {
        get => _fallback ??= new DesktopFallbackAdNetwork(this);
        set => _fallback = value;
    }

    /// <summary>The card on screen, or null.</summary>
    public AdCard? card { get; private set; }

    /// <summary>Opens a card, or returns null while another one is up.</summary>
    internal AdCard? OpenCard(IAdCardOwner? owner, string network, Color accent, float seconds, bool failed)
    {
        if (card != null) return null;
        _pressedOnClose = _closeTapped = false;
        card = new AdCard(this, owner, network, accent, seconds, failed, _world.Clock.frameCount);
        return card;
    }

    internal void OnCardClosed(AdCard closed)
    {
        if (card == closed) card = null;
    }

    /// <summary>Runs <paramref name="call"/> on the main thread once <paramref name="seconds"/> of game time have passed (at the earliest at this frame's step).</summary>
    internal void After(float seconds, Action call) => _due.Add(new DueCall(_world.Clock.time + seconds, call));

    /// <summary>Hands a notification to the worker thread; what it throws is reported on the main thread.</summary>
    internal void PostToWorker(Action notification) => notificationThread.Post(() =>
    {
        try { notification(); }
        catch (Exception e) { _workerFailures.Enqueue(e); }
    });

    internal void Tick(float dt)
    {
        while (_workerFailures.TryDequeue(out Exception? e)) Report(e);

        if (card is { } c)
        {
            if (_closeTapped) Run(c.Close);
            // A card opened in this frame starts counting in the next one, so it runs its full length on screen.
            else if (c.openedFrame != _world.Clock.frameCount) Advance(c, dt);
        }
        _closeTapped = false;

        double now = _world.DueLimit;
        for (int i = 0; i < _due.Count;)
        {
            if (_due[i].Due > now)
            {
                i++;
                continue;
            }
            Action call = _due[i].Call;
            _due.RemoveAt(i);
            Run(call);
        }
    }

    // Every frame with a card up: no delegate, so a steady frame allocates nothing.
    private void Advance(AdCard c, float dt)
    {
        if (_world.RethrowHookExceptions)
        {
            c.Advance(dt);
            return;
        }
        try { c.Advance(dt); }
        catch (Exception e) { Report(e); }
    }

    private void Run(Action call)
    {
        if (_world.RethrowHookExceptions)
        {
            call();
            return;
        }
        try { call(); }
        catch (Exception e) { Report(e); }
    }

    private void Report(Exception e)
    {
        if (_world.RethrowHookExceptions) throw new InvalidOperationException("An ad notification failed", e);
        _world.Log.WriteError($"Ad network: {e}");
    }

    // ---- the pointer while a card is up ----

    bool IModalPointerLayer.isUp => card != null;

    /// <summary>A tap (press and release) on the close button closes the card at this frame's step; every other edge is swallowed.</summary>
    void IModalPointerLayer.OnPointerEdge(bool down, Vector2 position)
    {
        bool onClose = AdCard.OnCloseButton(position, _world.Input.screenWidth, _world.Input.screenHeight);
        if (down) _pressedOnClose = onClose;
        else
        {
            if (_pressedOnClose && onClose) _closeTapped = true;
            _pressedOnClose = false;
        }
    }
}

/// <summary>The current world's ad networks, as the game reaches them.</summary>
public static class AdNetworks
{
    public static IPrimaryAdNetwork primary => World.Current.Advertising.primaryNetwork;
    public static IFallbackAdNetwork fallback => World.Current.Advertising.fallbackNetwork;
}
