namespace Pileup;

/// <summary>
/// Keeps the character's crown on the figure's head. The crown is a child of the character's root,
/// which stays at floor height while the figure rides on top of the pile.
/// </summary>
public class CrownFollow : Behaviour
{
    public Transform Head = null!;
    public Vector3 Offset;

    public override void LateUpdate()
    {
        transform.position = Head.TransformPoint(Offset);
        transform.rotation = Head.rotation;
    }
}
