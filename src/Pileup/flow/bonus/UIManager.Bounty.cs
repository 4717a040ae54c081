namespace Pileup;

/// <summary>The level cycle's part in the skin-unlock panel and the bonus levels.</summary>
public partial class UIManager
{
    public GameObject? BountySkin_Panel;
    /// <summary>The rating prompt.</summary>
    public RateUs? RatePanel;

    /// <summary>
    /// A regular level that ends in a well, not a coin level: the bonus end panel stands in for the
    /// victory panel, and the way on from it is a won level's.
    /// </summary>
    public bool WellLevel;

    /// <summary>The bonus score counter: one more for each tile counted as the pile sinks.</summary>
    public void InceaseTheBountyScore(int Value)
    {
        BountySCore += Value;
        if (BountyScore_txt != null) BountyScore_txt.text = BountySCore.ToString();
    }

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
}
