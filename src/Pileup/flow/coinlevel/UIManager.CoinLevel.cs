namespace Pileup;

/// <summary>The level cycle's part in the coin-level offer.</summary>
public partial class UIManager
{
    /// <summary>The coin-level offer, shown instead of the next level on every fifth level.</summary>
    public GameObject CoinLevePanel = null!;

    // One completion for every offer ad of the level, made when first needed.
    private Action? _loadTheBonusLevel;

    public void BountyLevel() => CanAnim?.Play("Bountylevel", 0, 0f);

    /// <summary>The coin-level offer's control: a rewarded ad, then a random bonus scene.</summary>
    public void LoadCoinlevel()
    {
        Debug.Log("Try To Load");
        ZorvaneAdManager.ShowRewardedAd(_loadTheBonusLevel ??= LoadTheBonusLevel);
    }

    /// <summary>
    /// A random bonus scene of the environment's list. Entries the game has no scene for are dropped
    /// with a log line; with none left the offer cannot be kept, and the player goes on to the next
    /// level rather than staying on an offer that opens nothing.
    /// </summary>
    private void LoadTheBonusLevel()
    {
        GameManager environment = GameManager.Instance;
        SceneCatalog scenes = World.Current.Scenes.Catalog;
        List<int>? bonus = Object.IsAlive(environment) ? environment.BounesLvs : null;
        if (bonus != null && bonus.RemoveAll(i => !scenes.Contains(i)) > 0)
            Debug.LogError("The bonus scene list names scenes the game does not have; they are left out");
        if (bonus == null || bonus.Count == 0)
        {
            Debug.LogError("There is no bonus scene to open: the player goes on to the next level");
            LoadNextLevel();
            return;
        }
        environment.LoadTheBounesLevel();
    }
}
