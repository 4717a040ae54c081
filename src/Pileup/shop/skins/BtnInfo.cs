namespace Pileup;

/// <summary>How a skin unlocks: by a rewarded ad, with coins, or not in the shop at all (the skin-unlock bar).</summary>
public enum BuyType { Ad = 0, coin = 1, LevelDone = 2 }

/// <summary>The family of a shop button; only skin buttons buy with coins.</summary>
public enum BtnType { Normal = 0, theme = 1 }

/// <summary>
/// One skin button of the shop: its background shows locked or unlocked, its buy control the coin
/// price or the ad badge, and a mark shows the selected skin. A skin's index is the button's
/// place in the shop's list.
/// </summary>
public class BtnInfo : Behaviour
{
    public BuyType Type = BuyType.coin;
    public BtnType btntype = BtnType.Normal;
    public int Cost;
    public GameObject BuyBtn = null!;
    public GameObject BuyWithMoney = null!;
    public GameObject BuyWithAds = null!;
    public GameObject SelectionTik = null!;
    /// <summary>The padlock (and for a prize skin, where it comes from), shown while the skin is locked.</summary>
    public GameObject? LockMark;
    public Image BG_Img = null!;
    public Text Cost_txt = null!;
    public Sprite? Locked_BG;
    public Sprite? Unlocked_BG;
    public Sprite? CanNotUnlock;
    public Sprite? canUnlock;
    public bool IsPurchased;

    private Image? _buyImage;

    private Image? BuyImage => _buyImage ??= BuyBtn.GetComponent<Image>();

    public override void Awake()
    {
        SelectionTik.SetActive(false);
        TypeChanger(Type);
        Cost_txt.text = Cost.ToString();
        CanBuy();
    }

    public override void Update()
    {
        TypeChanger(Type);
        CanBuy();
    }

    /// <summary>The button's tap.</summary>
    public void OnCLick()
    {
        ShopManager shop = ShopManager.Instance;
        if (IsPurchased) shop.SelectBtn(this);
        else if (Type == BuyType.Ad) shop.BuyWithAd(this);
        else if (Type == BuyType.LevelDone) Debug.Log("Can not unlock tHis skin");
        else if (btntype == BtnType.Normal) shop.BuyWithMoney(this);
    }

    public void Setlock(bool Open)
    {
        IsPurchased = Open;
        BG_Img.sprite = Open ? Unlocked_BG : Locked_BG;
        BuyBtn.SetActive(!Open);
        if (LockMark != null) LockMark.SetActive(!Open);
    }

    public void Selected(bool Select) => SelectionTik.SetActive(Select);

    /// <summary>Shows the buy control of the unlock type: the ad badge, the coin price, or none.</summary>
    public void TypeChanger(BuyType type)
    {
        switch (type)
        {
            case BuyType.Ad:
                if (BuyImage != null) BuyImage.sprite = canUnlock;
                BuyWithMoney.SetActive(false);
                BuyWithAds.SetActive(true);
                break;
            case BuyType.coin:
                BuyWithMoney.SetActive(true);
                BuyWithAds.SetActive(false);
                break;
            case BuyType.LevelDone:
                BuyBtn.SetActive(false);
                BuyWithMoney.SetActive(false);
                BuyWithAds.SetActive(false);
                break;
        }
    }

    /// <summary>Greys the buy control while the saved balance is below the price (an ad unlock is never greyed).</summary>
    public void CanBuy()
    {
        if (PlayerPrefs.GetInt(UIManager.PlayerCoin) < Cost && Type != BuyType.Ad && BuyImage != null) BuyImage.sprite = CanNotUnlock;
    }
}
