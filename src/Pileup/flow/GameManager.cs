namespace Pileup;

/// <summary>The environment manager of a level; here, the shared way to spend coins.</summary>
public class GameManager : Behaviour
{
    public static GameManager Instance = null!;

    public override void Awake() => Instance = this;

    /// <summary>Spends <paramref name="HowMuch"/> coins when the balance is above it: a balance equal to the price is refused.</summary>
    public bool CostMoney(int HowMuch)
    {
        PLayerManager player = PLayerManager.instance;
        int m = player.PlayerMoney;
        if (m - HowMuch <= 0) return false;
        player.PlayerMoney = m - HowMuch;
        PlayerPrefs.SetInt("PCoin", player.PlayerMoney);
        return true;
    }
}
