namespace Pileup;

/// <summary>
/// Tells whether the player still has a way on: a game-over, victory or bonus panel is up, or the
/// character has come to rest on the board (or stands frozen on a rail, where a Down rides back) with
/// a swipe that would move it. A character that is neither for long is stuck for good: under the
/// board, pinned to a rail, off its grid line, or with input switched off and no panel to leave by.
/// The level check and the soak hold the game to it.
/// </summary>
public sealed class LiveWatch
{
    /// <summary>Game seconds the character must keep still to count as at rest: five fixed steps.</summary>
    public const double RestSeconds = 0.1;

    /// <summary>How far above or below the board the character may rest: a point made on laid water lies a tile low.</summary>
    private const float BoardHeight = 2f;

    private static readonly Direction[] Swipes = [Direction.Up, Direction.Down, Direction.Right, Direction.Left];

    private readonly LevelFile _file;
    private readonly float _floorY;
    private Vector3 _last;
    private double _stillSince;

    /// <param name="floorY">the character's height on the board, as it stands when the level opens</param>
    public LiveWatch(LevelFile file, float floorY)
    {
        _file = file;
        _floorY = floorY;
        Restart(0);
    }

    /// <summary>Starts a new wait at game time <paramref name="now"/>, just after a swipe.</summary>
    public void Restart(double now)
    {
        _last = new Vector3(float.NaN);
        _stillSince = now;
    }

    /// <summary>A panel the player leaves the level's play by: game over, victory, or the bonus ending's.</summary>
    public static bool PanelUp()
    {
        UIManager ui = UIManager.Instance;
        return Object.IsAlive(ui) && (ui.GameOverPanel.activeSelf || ui.VicPAnel.activeSelf || ui.BountyContiune.activeSelf);
    }

    /// <summary>Called once a frame; true when a panel is up, or the character has been at rest on the board long enough with a swipe that moves it.</summary>
    public bool Live(double now)
    {
        if (PanelUp()) return true;
        PlayerMovement m = PlayerMovement.insctance;
        if (!Object.IsAlive(m) || !Object.IsAlive(PLayerManager.instance)) return false;
        Vector3 p = m.transform.position;
        // A rider frozen on the rail stands still on it, and its Down is taken.
        bool busy = m.DragQueue.Count > 0 || m.teleportMe || PLayerManager.instance.InRail && !m.freeze;
        if (busy || p != _last) _stillSince = now;
        _last = p;
        return now - _stillSince >= RestSeconds && OnBoard(p, m.freeze) && HasAMove(m);
    }

    /// <summary>Over the map, at the board's height; a rail rises above it.</summary>
    private bool OnBoard(Vector3 p, bool onRail)
    {
        if (!onRail && MathF.Abs(p.Y - _floorY) > BoardHeight) return false;
        Vector3 origin = LevelBuilder.CellCentre(0, 0);
        float c = (p.X - origin.X) / LevelSettings.Cell, r = (p.Z - origin.Z) / LevelSettings.Cell;
        return c > -0.5f && r > -0.5f && c < _file.Columns - 0.5f && r < _file.Rows - 0.5f;
    }

    /// <summary>Swipes are read (or the level waits for its first), and one of them would move the character.</summary>
    private static bool HasAMove(PlayerMovement m)
    {
        UIManager ui = UIManager.Instance;
        if (PLayerManager.instance.LevelEnd || !m.Canmove && !(Object.IsAlive(ui) && ui.Onetime)) return false;
        if (m.freeze) return true;
        Vector3 p = m.transform.position, target = Vector3.Zero;
        foreach (Direction d in Swipes)
            if (PointManager.inctance.NextMove(d, ref target) && target != p) return true;
        return false;
    }

    /// <summary>The character's state, for a report of where it got stuck.</summary>
    public static string Describe()
    {
        PlayerMovement m = PlayerMovement.insctance;
        PLayerManager player = PLayerManager.instance;
        if (!Object.IsAlive(m) || !Object.IsAlive(player)) return "no character";
        Vector3 p = m.transform.position;
        var flags = new List<string>();
        if (player.InRail) flags.Add("InRail");
        if (m.freeze) flags.Add("frozen");
        if (m.teleportMe) flags.Add("in a portal trip");
        if (!m.Canmove) flags.Add("input off");
        if (player.LevelEnd) flags.Add("level ended");
        if (m.DragQueue.Count > 0) flags.Add($"{m.DragQueue.Count} swipes waiting");
        return FormattableString.Invariant($"at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}), pile {player.transform.GetChild(0).childCount}{(flags.Count == 0 ? ", no swipe moves it" : ", " + string.Join(", ", flags))}, no panel");
    }
}
