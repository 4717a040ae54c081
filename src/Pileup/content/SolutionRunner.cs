using Pileup.Platform.Headless;

namespace Pileup;

/// <summary>
/// Plays a level headless through the solution in its file, one swipe at a time, each after the
/// character has come to rest, and tells whether it reached the open chest.
/// </summary>
public static class SolutionRunner
{
    /// <summary>Frames the character must keep still to count as at rest.</summary>
    private const int RestFrames = 6;

    /// <summary>Longest wait for one move, in game seconds.</summary>
    private const float MoveTimeout = 20f;

    /// <summary>Opens level <paramref name="level"/> in the host and plays its solution; null when it was won, else what went wrong.</summary>
    public static string? Play(HeadlessHost host, int level)
    {
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(level);
        LevelFile file = LevelFile.Load(LevelBuilder.LevelPath(level));
        host.RunFrames(2);
        int move = 0;
        foreach (Direction d in file.SolutionMoves())
        {
            move++;
            host.Swipe((SwipeDirection)(int)d);
            if (!WaitForRest(host)) return $"{file.FileName}: the character did not come to rest after move {move} ({d})";
            if (UIManager.Instance.GameOverPanel.activeSelf) return $"{file.FileName}: game over after move {move} ({d})";
        }
        if (!host.RunUntil(Won, 5f)) return $"{file.FileName}: the solution ended without reaching the open chest";
        return null;
    }

    /// <summary>The level is won: the chest opened, the pile stood up as a column and the victory panel shows.</summary>
    public static bool Won() =>
        Object.IsAlive(finalChest.inctance)
        && finalChest.inctance.anim.GetCurrentAnimatorStateInfo(0).IsName("Geting Open")
        && PLayerManager.instance.LevelEnd
        && PLayerManager.instance.transform.GetChild(0).childCount == 0
        && UIManager.Instance.VicPAnel.activeSelf;

    public static bool WaitForRest(HeadlessHost host)
    {
        Vector3 last = new(float.NaN);
        int still = 0;
        return host.RunUntil(() =>
        {
            PlayerMovement m = PlayerMovement.insctance;
            Vector3 p = m.transform.position;
            bool busy = m.DragQueue.Count > 0 || m.teleportMe || PLayerManager.instance.InRail;
            still = !busy && p == last ? still + 1 : 0;
            last = p;
            return still >= RestFrames;
        }, MoveTimeout);
    }
}
