namespace Pileup;

/// <summary>The sea under the level: a plane stretched far past the view in every direction.</summary>
public class WaterGround : Behaviour
{
    public static readonly Vector3 Size = new(600f, 1f, 600f);

    public override void Awake() => transform.localScale = Size;
}
