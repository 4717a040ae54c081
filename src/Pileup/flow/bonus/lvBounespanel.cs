// The game's own lower-case class name is kept as the game has always used it.
#pragma warning disable CS8981

namespace Pileup;

/// <summary>The bonus level's end panel: five times the level's score for a rewarded ad, then the way on.</summary>
public class lvBounespanel : Behaviour
{
    public Text Earned = null!;
    public GameObject TapToContinue = null!;
    public GameObject WatchAdBtn = null!;

    public void watchAd(GameObject GO) => ZorvaneAdManager.ShowRewardedAd(() =>
    {
        PLayerManager player = PLayerManager.instance;
        Earned.text = (5 * player.PScore).ToString();
        player.SetPlayerMoney(5);
        GO.SetActive(false);
    });

    public void InvoceCaller() => TapToContinue.SetActive(true);
}
