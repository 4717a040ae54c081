namespace Pileup;

/// <summary>In a bonus scene: hides the level cycle's skin-unlock panel on the first frame.</summary>
public class CoinLevel : Behaviour
{
    public bool OneTime = true;

    public override void Update()
    {
        if (!OneTime) return;
        OneTime = false;
        if (UIManager.Instance.BountySkin_GO is { } offer) offer.SetActive(false);
    }
}
