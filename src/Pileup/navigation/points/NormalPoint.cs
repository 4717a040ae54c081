namespace Pileup;

/// <summary>Marks a plain stopping point.</summary>
public class NormalPoint : Behaviour
{
    public bool Used;
    public bool ShowGizmos = true;
    public bool FoundMe;

    public NormalPoint() => Used = true;

    public override void Start() => Used = true;

    /// <summary>Editor drawing: a cyan sphere of radius 1 on the point.</summary>
    public override void OnDrawGizmos()
    {
        if (!ShowGizmos || !Gizmos.enabled) return;
        Gizmos.color = Color.cyan;
        Gizmos.DrawSphere(transform.position, 1f);
    }
}
