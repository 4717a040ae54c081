/*
 * Holds flags for a stopping point; Used is set at construction and again in Start.
 */
namespace Pileup;

/// <summary>Marks a plain stopping point.</summary>
public class NormalPoint : Behaviour
{
    public bool Used;
    public bool ShowGizmos = true;
    public bool FoundMe;

    public NormalPoint() => Used = true;

    public override void Start() => Used = true;
}
