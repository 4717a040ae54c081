namespace Pileup;

/// <summary>The level cycle's part in the skin-unlock panel, the bonus levels and the coin-level offer.</summary>
public partial class UIManager
{
    public GameObject? BountySkin_Panel;
    /// <summary>The coin-level offer, shown instead of the next level on every fifth level.</summary>
    public GameObject CoinLevePanel = null!;
    /// <summary>The rating prompt.</summary>
    public RateUs? RatePanel;

    /// <summary>
    /// A regular level that ends in a well, not a coin level: the bonus end panel stands in for the
    /// victory panel, and the way on from it is a won level's.
    /// </summary>
    public bool WellLevel;

    // One completion for every offer ad of the level, made when first needed.
    private Action? _loadTheBonusLevel;

    /// <summary>Leaves the skin-unlock panel: to the coin-level offer on every fifth level, else to the next level.</summary>
    public void SetTheBountyLevel()
    {
        if (CurrentLevelIndex % 5 != 0)
        {
            LoadNextLevel();
            return;
        }
        CanAnim?.Play("Bountylevel", 0, 0f);
        CoinLevePanel.SetActive(true);
        SetShown(BountySkin_GO, false);
    }

    /// <summary>
    /// The bonus end panel's "Tap to continue". A coin level goes straight on to the level after the
    /// one it was offered on. A regular level that ends in a well goes on as a won level does after
    /// its coins: the level's score counts toward the best, then the rating prompt or the
    /// skin-unlock panel, the coin-level offer on every fifth level, and the next level with the
    /// score paid and saved.
    /// </summary>
    public void LeaveTheWell()
    {
        if (!WellLevel)
        {
            LoadNextLevel();
            return;
        }
        if (!Shown(BountyPanel)) return;
        BountyPanel.SetActive(false);
        setTheHightScore(PLayerManager.instance.PScore);
        OpenRatingOrSkinUnlock();
    }

    /// <summary>The end-of-level previews (the two special skins only) and the skin-unlock panel over the victory panel.</summary>
    public void bountyLevel()
    {
        ActiveRenderering(true, true);
        if (BountySkin_Panel != null) BountySkin_Panel.SetActive(true);
        VicPAnel.SetActive(false);
    }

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
