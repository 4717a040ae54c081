namespace Pileup;

/// <summary>One ground theme's button in the theme shop: a tap buys or selects it; its try control shows an ad and lends the theme for this level.</summary>
public class themeBtn : Behaviour
{
    public GroundTheme MyTheme = null!;
    public int Cost;
    public GameObject BuyBtn = null!;
    public GameObject SelectionTik = null!;
    public Image BG_Img = null!;
    public Sprite? Locked_BG;
    public Sprite? Unlocked_BG;
    public bool IsPurchased;

    private Action? _trial;

    public void OnCLick()
    {
        themeShop shop = themeShop.Instance;
        if (!Object.IsAlive(shop))
        {
            Debug.LogError($"The theme button {name} has no theme shop to answer it");
            return;
        }
        if (IsPurchased) shop.SelectBtn(this);
        else shop.BuyWithMoney(this);
    }

    /// <summary>A rewarded ad, then this level only in the theme; nothing is saved, so the next level has the selected one again.</summary>
    public void TryTheme() => ZorvaneAdManager.ShowRewardedAd(_trial ??= Trial);

    private void Trial()
    {
        if (!Object.IsAlive(this)) return;
        MyTheme.useTheme();
        UIManager ui = UIManager.Instance;
        if (Object.IsAlive(ui) && ui.Themepanel != null && Object.IsAlive(ui.Themepanel)) ui.Themepanel.SetActive(false);
    }

    public void Setlock(bool Open)
    {
        IsPurchased = Open;
        BG_Img.sprite = Open ? Unlocked_BG : Locked_BG;
        BuyBtn.SetActive(!Open);
    }

    public void Selected(bool Select) => SelectionTik.SetActive(Select);
}
