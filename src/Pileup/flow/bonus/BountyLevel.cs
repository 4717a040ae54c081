namespace Pileup;

/// <summary>In a bonus scene: the skin-unlock panel never shows.</summary>
public class BountyLevel : Behaviour
{
    public GameObject BountySkin = null!;

    public override void Update()
    {
        if (BountySkin.activeSelf) BountySkin.SetActive(false);
    }
}
