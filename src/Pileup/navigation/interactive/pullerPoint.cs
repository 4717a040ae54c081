// The game's own all-lowercase names are kept as the game has always used them.
#pragma warning disable CS8981

namespace Pileup;

/// <summary>A stopping point that throws the character onward in a fixed direction.</summary>
public class pullerPoint : Behaviour
{
    /// <summary>The puller's own order: the last two are swapped against <see cref="Direction"/>.</summary>
    public enum diretions
    {
        Up = 0,
        Down = 1,
        left = 2,
        right = 3,
    }

    public diretions dir;
    public Animator anim = null!;

    public override void Start() => MarkerRotation.MoveOntoPoint(transform, 1);

    public void PullThePLayer()
    {
        anim.Play("Pushed", 0, 0f);
        Direction d;
        switch (dir)
        {
            case diretions.Up: d = Direction.Up; break;
            case diretions.Down: d = Direction.Down; break;
            case diretions.left: d = Direction.Left; break;
            case diretions.right: d = Direction.Right; break;
            default: return;
        }
        Vector3 target = Vector3.Zero;
        if (PointManager.inctance.NextMove(d, ref target)) PlayerMovement.insctance.NextMove = target;
    }
}

/// <summary>A rotation designers give a point's marker child is moved onto the whole point at start.</summary>
internal static class MarkerRotation
{
    public static void MoveOntoPoint(Transform point, int markerIndex)
    {
        if (point.childCount <= markerIndex) return;
        Transform marker = point.GetChild(markerIndex);
        if (MathUtil.Approximately(marker.localRotation, Quaternion.Identity)) return;
        Quaternion q = marker.localRotation;
        point.rotation = q;
        marker.localRotation = Quaternion.Identity;
    }
}
