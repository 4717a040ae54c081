namespace Pileup;

/// <summary>Links a portal point to its partner.</summary>
public class Portal : Behaviour
{
    public GameObject OtherPortal = null!;
    public bool CanTeleport;
}
