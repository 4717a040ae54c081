using Pileup.Platform.Headless;

namespace Pileup;

/// <summary>
/// Plays a level headless through the solution in its file, one swipe at a time, each after the
/// character has come to rest, and tells whether it reached the open chest.
/// </summary>
public static class SolutionRunner
{
    /// <summary>Game seconds the character must keep still to count as at rest: five fixed steps.</summary>
    private const double RestSeconds = 0.1;

    /// <summary>
    /// Longest wait for one move of this level, in game seconds: a slide across the whole map, a
    /// portal trip (down and up again by 200 units and a unit per tile), or the run up the finish
    /// runway (10 units for every tile carried there: a score tile per 5, 50 apart), with time to spare.
    /// </summary>
    private static float MoveTimeout(LevelFile file)
    {
        int tiles = file.TiledCells;
        float longest = (file.Columns + file.Rows) * LevelSettings.Cell + 2f * (tiles + 200f) + 10f * tiles;
        return 10f + longest / LevelSettings.Speed;
    }

    /// <summary>Opens level <paramref name="level"/> in the host and plays its solution; null when it was won, else what went wrong.</summary>
    public static string? Play(HeadlessHost host, int level) => PlaySolution(host, Open(host, level));

    /// <summary>Opens level <paramref name="level"/> in the host and lets it settle for two frames; the file holds its solution.</summary>
    public static LevelFile Open(HeadlessHost host, int level)
    {
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(level);
        LevelFile file = LevelFile.Load(LevelBuilder.LevelPath(level));
        host.RunFrames(2);
        return file;
    }

    /// <summary>Opens a level read or made elsewhere, as the scene of its number, and lets it settle for two frames.</summary>
    public static void Open(HeadlessHost host, LevelFile file)
    {
        host.Catalog = new SceneCatalog();
        host.Catalog.Add(file.Number, file.Name, world => LevelBuilder.Build(world, file));
        host.LoadScene(file.Number);
        host.RunFrames(2);
    }

    /// <summary>
    /// Runs frames until one begins with a fixed step, so a level opened in a game that has run
    /// before plays as it does in a fresh one: a rail ride, counted in rendered frames, lays its tiles
    /// by the frames' phase against the fixed steps.
    /// </summary>
    public static void AlignToFixedStep(HeadlessHost host)
    {
        while (Math.Abs(host.World.Clock.time - host.World.Clock.fixedTime) > AlignedPhase) host.RunFrames(1);
    }

    /// <summary>
    /// How far a frame's start may lie from a fixed step's and still count as together, in seconds.
    /// The phases a frame can start at lie 1/600 s apart or more at the rates levels are played at
    /// (24, 60, 300), so this picks the same frame of every cycle; but the frame time, a float,
    /// drifts the phase by some 1e-7 s per second of game time, and a game that has played an hour
    /// must still find its aligned frame (a bound of 1e-4 s was passed after about 20 minutes, and
    /// then the game ran some 40,000 s before the drift came round again).
    /// </summary>
    private const double AlignedPhase = 1e-3;

    /// <summary>Plays the solution of the level opened with <see cref="Open"/>; null when it was won, else what went wrong.</summary>
    public static string? PlaySolution(HeadlessHost host, LevelFile file) => PlayMoves(host, file, file.Solution, null);

    /// <summary>
    /// Plays <paramref name="moves"/> in the level opened with <see cref="Open"/>, each swipe once the
    /// character is at rest, and calls <paramref name="atRest"/> with the move's number once the
    /// character rests after it; null when the level was won, else what went wrong.
    /// </summary>
    public static string? PlayMoves(HeadlessHost host, LevelFile file, string moves, Action<int>? atRest)
    {
        // One watcher for the whole play, so that waiting for rest adds nothing per move.
        var rest = new RestWatch(RestSeconds);
        Func<bool> still = () => rest.AtRest(host.World.Clock.time);
        float timeout = MoveTimeout(file);
        for (int move = 1; move <= moves.Length; move++)
        {
            Direction d = LevelFile.MoveOf(moves[move - 1]);
            host.Swipe((SwipeDirection)(int)d);
            rest.Restart(host.World.Clock.time);
            if (!host.RunUntil(still, timeout)) return $"{file.FileName}: the character did not come to rest after move {move} ({d})";
            if (UIManager.Instance.GameOverPanel.activeSelf) return $"{file.FileName}: game over after move {move} ({d})";
            atRest?.Invoke(move);
        }
        if (file.EndsInWell)
            return host.RunUntil(BonusWonCheck, 5f) ? null : $"{file.FileName}: the solution ended without dropping the pile into the well";
        if (host.RunUntil(WonCheck, 5f)) return null;
        // The end cell built the runway and the chest, but nothing took the character there.
        if (Object.IsAlive(finalChest.inctance) && !PLayerManager.instance.LevelEnd)
            return $"{file.FileName}:{file.SolutionLine}:{file.SolutionEndColumn}: the solution stops at the end 'E': one more swipe up (U) runs onto the finish runway to the chest";
        return $"{file.FileName}: the solution ended without reaching the open chest";
    }

    private static readonly Func<bool> WonCheck = Won;
    private static readonly Func<bool> BonusWonCheck = BonusWon;

    /// <summary>The level is won: the chest opened, the pile stood up as a column and the victory panel shows.</summary>
    public static bool Won() =>
        Object.IsAlive(finalChest.inctance)
        && finalChest.inctance.anim.GetCurrentAnimatorStateInfo(0).IsName("Geting Open")
        && PLayerManager.instance.LevelEnd
        && PLayerManager.instance.transform.GetChild(0).childCount == 0
        && UIManager.Instance.VicPAnel.activeSelf;

    /// <summary>A level that ends in a well is won: the pile has sunk into the well and the bonus panel offers its reward and the way on.</summary>
    public static bool BonusWon() =>
        PlayerMovement.insctance.BountyDrop
        && !PlayerMovement.insctance.OneTime
        && UIManager.Instance.BountyContiune.activeSelf;
}
