using static Pileup.LevelSettings;

namespace Pileup;

/// <summary>
/// The builder's last pass over the scene it made: level data that the game could not play
/// soundly is refused here, with the file, line and column of the cell it stands on, so no such
/// level ships. The game itself only logs these cases and carries on.
/// </summary>
public static class LevelAudit
{
    /// <summary>Throws a <see cref="LevelFileException"/> for the first unsound object of the current scene.</summary>
    public static void Check(LevelFile map)
    {
        List<Transform> points = PointManager.inctance.Points;
        foreach (GameObject hit in GameObject.FindGameObjectsWithTag("PortalC"))
        {
            Transform? portal = hit.transform.parent;
            if (portal == null || !points.Contains(portal))
                throw At(map, hit, "a portal collider must sit on a registered portal point, or no path through it can be found");
            if (portal.GetComponent<Portal>() is not { } link || !Object.IsAlive(link.OtherPortal))
                throw At(map, portal.gameObject, "a portal point needs its partner, or entering it leads nowhere");
        }
        foreach (GameObject end in GameObject.FindGameObjectsWithTag("DropRails"))
            if (end.GetComponentInParent<RailManager>() == null)
                throw At(map, end, "a rail's end trigger must belong to a rail, or touching it would switch dropping on with nowhere to lay tiles");
        foreach (GameObject stretch in GameObject.FindGameObjectsWithTag("InMapT"))
            throw At(map, stretch, "an in-map drop stretch (\"InMapT\") could be met before any gap or rail trigger has chosen how tiles are laid; levels have none");
    }

    /// <summary>The map cell under an object, clamped into the map.</summary>
    private static LevelFileException At(LevelFile map, GameObject o, string problem)
    {
        Vector3 p = o.transform.position;
        int column = Math.Clamp((int)MathF.Round((p.X - MapOrigin) / Cell), 0, map.Columns - 1);
        int row = Math.Clamp((int)MathF.Round((p.Z - MapOrigin) / Cell), 0, map.Rows - 1);
        return map.CellError(column, row, problem);
    }
}
