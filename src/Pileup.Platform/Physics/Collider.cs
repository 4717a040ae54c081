namespace Pileup.Platform;

/// <summary>A volume that ray casts and overlap queries find; a trigger reports contacts instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool enabled = true;
    public bool isTrigger;
}
