namespace Pileup;

/// <summary>
/// A paid continue must lead somewhere: for every trap the character can run into while the level
/// can still be won, the continue goes on at the respawn point nearest to where the trap was touched
/// (as the game's <see cref="PointManager.FindRespawnPoint"/> chooses), with the pile the trap left,
/// and from there the solver must still find a win. A respawn point that lies behind its trap fails.
/// </summary>
public static class RespawnCheck
{
    /// <summary>Positions at rest searched for trap contacts, shallowest first.</summary>
    public const int SearchedPositions = 5000;

    /// <summary>Distinct continues solved at most, shallowest first.</summary>
    public const int SolvedContinues = 12;

    // The trap's trigger reaches this far from its cell's centre toward an incoming character.
    private const float ContactReach = 4.5f;

    /// <summary>Null when every continue can still win (or the level has no respawn point), else what fails, with the swipes that lead there.</summary>
    public static string? Check(LevelFile file)
    {
        var respawns = new List<(int Column, int Row)>();
        for (int c = 0; c < file.Columns; c++)
            for (int r = 0; r < file.Rows; r++)
                if (file.At(c, r) == CellKind.Respawn) respawns.Add((c, r));
        if (respawns.Count == 0) return null;

        var model = new LevelModel(file);
        var seen = new Dictionary<LevelModel.State, string> { [model.Initial()] = "" };
        var queue = new Queue<LevelModel.State>();
        queue.Enqueue(model.Initial());
        var continues = new Dictionary<LevelModel.State, (LevelModel.State Before, string Moves, int Column, int Row)>();
        while (queue.Count > 0 && seen.Count < SearchedPositions && continues.Count < SolvedContinues)
        {
            LevelModel.State before = queue.Dequeue();
            string path = seen[before];
            foreach (Direction d in new[] { Direction.Up, Direction.Right, Direction.Down, Direction.Left })
            {
                LevelModel.Swipe swipe = model.Play(before, d);
                string moves = path + LevelSolver.Letter(d);
                if (swipe.Result == LevelModel.SwipeResult.Rest && !seen.ContainsKey(swipe.After!))
                {
                    seen[swipe.After!] = moves;
                    queue.Enqueue(swipe.After!);
                }
                if (swipe.Result != LevelModel.SwipeResult.Trap) continue;
                (int column, int row) = Nearest(model, swipe.After!, respawns);
                LevelModel.State next = model.ContinueAt(swipe.After!, model.Index(column, row));
                continues.TryAdd(next, (before, moves, column, row));
            }
        }
        foreach ((LevelModel.State next, (LevelModel.State before, string moves, int column, int row)) in continues)
        {
            if (LevelSolver.Solve(model, next).Won || !LevelSolver.Solve(model, before).Won) continue;
            return file.CellError(column, row,
                $"a continue after the trap met by {moves} goes on at this respawn point, the nearest, and from there the level cannot be won; put a respawn point where play can go on").Message;
        }
        return null;
    }

    /// <summary>The respawn cell nearest to where the character touched the trap; the first of equals, as the game's scan keeps it.</summary>
    private static (int, int) Nearest(LevelModel model, LevelModel.State atTrap, List<(int Column, int Row)> respawns)
    {
        Vector3 trap = LevelBuilder.CellCentre(model.ColumnOf(atTrap.Cell), model.RowOf(atTrap.Cell));
        Vector3 heading = atTrap.Heading switch
        {
            Direction.Up => Vector3.UnitZ,
            Direction.Down => -Vector3.UnitZ,
            Direction.Right => Vector3.UnitX,
            _ => -Vector3.UnitX,
        };
        Vector3 contact = trap - heading * ContactReach;
        (int, int) best = respawns[0];
        float bound = float.MaxValue;
        foreach ((int c, int r) in respawns)
        {
            float d = Vector3.Distance(LevelBuilder.CellCentre(c, r), contact);
            if (d < bound) { best = (c, r); bound = d; }
        }
        return best;
    }
}
