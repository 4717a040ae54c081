using System.Numerics;
using Pileup.Platform;

namespace Pileup.Tools.Launch;

/// <summary>
/// Plays a level's solution through the pointer, as a person would swipe: a press at the middle of
/// the screen, a drag over a few frames, a release, and then a wait until the character has come
/// to rest before the next swipe. Each time a level opens (after the loader, or the next level) it
/// starts over on that level's solution. Between the swipes and after them it taps through the
/// panels as a player who declines every ad: "Tap to continue", "No thanks". So it plays on level
/// after level, for demos and screenshots (--autoplay).
/// </summary>
public sealed class Autoplay
{
    /// <summary>Frames before the first swipe, so the level is seen standing still first.</summary>
    public const int LeadInFrames = 30;

    /// <summary>Frames the finger takes to drag; the release comes on the frame after.</summary>
    public const int DragFrames = 4;

    /// <summary>A swipe's length, as a share of the shorter screen side: a plain, clear flick.</summary>
    public const float SwipeLength = 0.2f;

    /// <summary>Game seconds the character must keep still to count as at rest.</summary>
    public const double RestSeconds = 0.15;

    /// <summary>Longest wait for one move, in game seconds, before the autoplay gives up.</summary>
    public const double MoveTimeout = 20.0;

    /// <summary>Game seconds a panel's choice is on screen before it is pressed: time to read the panel.</summary>
    public const double ChoiceReadSeconds = 1.0;

    private readonly Func<int, Direction[]?> _solutionOf;
    private PLayerManager? _player;
    private Direction[] _moves = [];
    private int _move;
    private int _frame;
    private bool _resting;
    private readonly RestWatch _rest = new(RestSeconds);
    private double _waitStart;
    private DeclineChoice? _choice;
    private double _choiceSeen;
    private Vector2? _releaseAt;
    private readonly Vector3[] _corners = new Vector3[4];

    /// <param name="solutionOf">The swipes that win the level of a build index, or null for a scene with none.</param>
    public Autoplay(Func<int, Direction[]?> solutionOf) => _solutionOf = solutionOf;

    /// <summary>True once every swipe has been made and the character came to rest after the last, or while no level is open.</summary>
    public bool Finished { get; private set; } = true;

    /// <summary>Called once per frame before the frame's input is read: reports this frame's pointer.</summary>
    public void Feed(World world, InputState input)
    {
        // A level scene makes a new character: that is when its solution starts.
        PLayerManager? player = Pileup.Platform.Object.IsAlive(PLayerManager.instance) ? PLayerManager.instance : null;
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            Begin(player == null ? null : _solutionOf(world.Scenes.Active.buildIndex));
        }
        if (PressChoice(world, input) || Finished) return;
        _frame++;
        if (_frame <= LeadInFrames) return;
        if (_resting)
        {
            if (!AtRest(world)) return;
            _resting = false;
            _move++;
            _frame = LeadInFrames;
            if (_move >= _moves.Length) Finished = true;
            return;
        }
        int step = _frame - LeadInFrames - 1;
        Vector2 centre = new(input.screenWidth / 2f, input.screenHeight / 2f);
        Vector2 drag = Offset(_moves[_move]) * (Math.Min(input.screenWidth, input.screenHeight) * SwipeLength);
        if (step == 0) input.ReportPointerDown(centre);
        else if (step <= DragFrames) input.ReportPointerMove(centre + drag * step / DragFrames);
        else
        {
            input.ReportPointerUp(centre + drag);
            _resting = true;
            _rest.Restart(world.Clock.time);
            _waitStart = world.Clock.time;
        }
    }

    /// <summary>
    /// Taps the decline choice of an open panel once it has been readable for a moment: down in one
    /// frame, up in the next. True while a choice is being pressed or waited for, so no swipe starts then.
    /// </summary>
    private bool PressChoice(World world, InputState input)
    {
        if (_releaseAt is Vector2 up)
        {
            input.ReportPointerUp(up);
            _releaseAt = null;
            _choice = null;
            return true;
        }
        DeclineChoice? open = null;
        Vector2 at = default;
        foreach (DeclineChoice c in DeclineChoice.Open)
            if (Pileup.Platform.Object.IsAlive(c) && c.gameObject.activeInHierarchy && Pressable(world, c, out at))
            {
                open = c;
                break;
            }
        if (open == null)
        {
            _choice = null;
            return false;
        }
        if (!ReferenceEquals(open, _choice))
        {
            _choice = open;
            _choiceSeen = world.Clock.time;
        }
        if (world.Clock.time - _choiceSeen < ChoiceReadSeconds) return true;
        input.ReportPointerDown(at);
        _releaseAt = at;
        return true;
    }

    /// <summary>The choice shows at a size a finger can hit, and a press at its centre reaches a button.</summary>
    private bool Pressable(World world, DeclineChoice choice, out Vector2 centre)
    {
        centre = default;
        RectTransform? rect = choice.GetComponent<RectTransform>();
        if (rect == null) return false;
        rect.GetWorldCorners(_corners);
        Vector3 size = _corners[2] - _corners[0];
        if (size.X < 1f || size.Y < 1f) return false;
        centre = new Vector2((_corners[0].X + _corners[2].X) / 2f, (_corners[0].Y + _corners[2].Y) / 2f);
        for (Transform? t = world.Interface.Raycast(centre)?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Button>() is { interactable: true }) return true;
        return false;
    }

    private void Begin(Direction[]? moves)
    {
        _moves = moves ?? [];
        _move = 0;
        _frame = 0;
        _resting = false;
        Finished = _moves.Length == 0;
    }

    /// <summary>Pointer pixels have their origin at the bottom left: up on the screen is +y.</summary>
    private static Vector2 Offset(Direction d) => d switch
    {
        Direction.Up => new Vector2(0f, 1f),
        Direction.Down => new Vector2(0f, -1f),
        Direction.Right => new Vector2(1f, 0f),
        _ => new Vector2(-1f, 0f),
    };

    private bool AtRest(World world)
    {
        if (world.Clock.time - _waitStart > MoveTimeout)
        {
            Debug.LogError($"Autoplay: the character did not come to rest after move {_move + 1}; the demo stops here");
            Finished = true;
            return false;
        }
        return _rest.AtRest(world.Clock.time);
    }
}
