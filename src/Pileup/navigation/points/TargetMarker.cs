namespace Pileup;

/// <summary>The spot the flying coins of the coin level head for; only its position matters.</summary>
public class TargetMarker : Behaviour
{
    public static TargetMarker Instance = null!;

    public override void Awake()
    {
        Debug.Log(gameObject.name);
        Instance = this;
    }
}
