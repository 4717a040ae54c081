namespace Pileup;

/// <summary>
/// Keeps the score pop-ups' spawn point where the player looks: just above the character's head on
/// the screen, however the camera moves and the pile grows. It sits on the spawn point, under the
/// interface, whose space is screen pixels.
/// </summary>
public sealed class ScoreSpawnPoint : Behaviour
{
    /// <summary>Height of the figure's head over the figure's origin, in world units.</summary>
    public float HeadHeight = LevelSettings.FigureHeight;

    /// <summary>How far above the head the pop-up's middle starts, in interface units: just clear of the head.</summary>
    public float Lift = 50f;

    public override void LateUpdate()
    {
        PLayerManager player = PLayerManager.instance;
        playerCamera follow = playerCamera.inctance;
        if (!Object.IsAlive(player) || !Object.IsAlive(follow)) return;
        Vector3 head = player.transform.GetChild(4).position + new Vector3(0f, HeadHeight, 0f);
        Vector3 s = follow.Cam.WorldToScreenPoint(head);
        if (s.Z <= 0f) return;
        float scale = transform.parent != null ? transform.parent.lossyScale.Y : 1f;
        transform.position = new Vector3(s.X, s.Y + Lift * scale, 0f);
    }
}
