namespace Pileup;

/// <summary>
/// The skin shop: applies the saved selection and locks when a level starts, selects unlocked
/// skins, unlocks skins for coins or for a rewarded ad, and sells 30 coins for an ad. Every change
/// is saved at once.
/// </summary>
public class ShopManager : Behaviour
{
    public const string UnLockedKey = "UnlockSkis";
    public const string CurrentSelected = "CurrentSelect";
    public const string CanShowAdd = "CanSHowAd";

    /// <summary>Coins the coin ad pays.</summary>
    public const int CoinsForAd = 30;

    public static ShopManager Instance = null!;

    public List<BtnInfo> ShopBtns = new();
    public CharacterApearance[] Apearance = Array.Empty<CharacterApearance>();
    public List<int> UnlockedSkin = new();
    public List<int> CanShowAd = new();
    public int CurrentSeleted;
    public int playermoney;
    public Text playerMoney_txt = null!;

    /// <summary>Applies the saved selection and the saved locks; the level calls it as it is made.</summary>
    public void SetPLayerApearence()
    {
        CurrentSeleted = PlayerPrefs.GetInt(CurrentSelected, 0);
        if ((uint)CurrentSeleted >= (uint)Apearance.Length)
        {
            Debug.Log($"The saved skin {CurrentSeleted} is not in the shop; wearing skin 0");
            CurrentSeleted = 0;
        }
        PLayerManager.instance.SetApearenc(Apearance[CurrentSeleted]);
        Instance = this;

        int[] unlocked = PrefsExtensions.GetIntArray(UnLockedKey, 0, 1);
        int[] adOffers = PrefsExtensions.GetIntArray(CanShowAdd, 0, 1);
        // Applying the saved state again gives the same state, not a second copy of it.
        UnlockedSkin.Clear();
        UnlockedSkin.AddRange(unlocked);
        // Skin 0 is free and worn from the start: a damaged list must not lock the player out of every skin.
        if (!UnlockedSkin.Contains(0)) UnlockedSkin.Insert(0, 0);
        foreach (int j in adOffers)
        {
            if ((uint)j < (uint)ShopBtns.Count) ShopBtns[j].Type = BuyType.Ad;
            else Debug.Log($"Skin {j} offered for an ad is not in the shop");
        }
        for (int i = 0; i < ShopBtns.Count; i++) ShopBtns[i].Setlock(UnlockedSkin.Contains(i));
    }

    public override void Start()
    {
        ShowMoney();
        if ((uint)CurrentSeleted < (uint)ShopBtns.Count) SelectBtn(ShopBtns[CurrentSeleted]);
    }

    public override void OnEnable() => ShowMoney();

    private void ShowMoney()
    {
        playermoney = PLayerManager.instance.PlayerMoney;
        playerMoney_txt.text = playermoney.ToString();
    }

    public void SelectBtn(BtnInfo btnInfo)
    {
        foreach (BtnInfo b in ShopBtns) b.Selected(false);
        int i = ShopBtns.IndexOf(btnInfo);
        btnInfo.Selected(true);
        PlayerPrefs.SetInt(CurrentSelected, i);
        CurrentSeleted = i;
        PLayerManager.instance.SetApearenc(Apearance[i]);
    }

    public void BuyWithMoney(BtnInfo btnInfo)
    {
        if (!GameManager.Instance.CostMoney(btnInfo.Cost)) return;
        ShowMoney();
        btnInfo.Setlock(true);
        UnlockedSkin.Add(ShopBtns.IndexOf(btnInfo));
        PrefsExtensions.SetIntArray(UnLockedKey, UnlockedSkin.ToArray());
        SelectBtn(btnInfo);
    }

    public void BuyWithAd(BtnInfo btnInfo) => ZorvaneAdManager.ShowRewardedAd(() => UnlockADBtn(btnInfo));

    /// <summary>Unlocks, saves and selects a skin; the ad path and the skin-unlock bar end here.</summary>
    public void UnlockADBtn(BtnInfo info)
    {
        info.Setlock(true);
        UnlockedSkin.Add(ShopBtns.IndexOf(info));
        PrefsExtensions.SetIntArray(UnLockedKey, UnlockedSkin.ToArray());
        SelectBtn(info);
    }

    public void UnlockWithAd(int ApearenceIndex)
    {
        ZorvaneAdManager.ShowRewardedAd(() =>
        {
            Debug.Log($">>> Charater Apearens{ApearenceIndex}");
            BtnInfo button = ShopBtns[ApearenceIndex];
            Debug.Log(button.ToString());
            UnlockADBtn(button);
        });
    }

    /// <summary>Offers skins for an ad in the shop from the next level on (the skin-unlock bar's declined prizes).</summary>
    public void CanBeUnlockByAdd(int[] ints)
    {
        CanShowAd.AddRange(PrefsExtensions.GetIntArray(CanShowAdd));
        CanShowAd.AddRange(ints);
        PrefsExtensions.SetIntArray(CanShowAdd, CanShowAd.ToArray());
    }

    public void WatchAdForCoin() => ZorvaneAdManager.ShowRewardedAd(PayCoinsForAd);

    private void PayCoinsForAd()
    {
        int c = PLayerManager.AddCoins(PlayerPrefs.GetInt(UIManager.PlayerCoin), CoinsForAd);
        // Saved first: the labels may be gone, the coins must not be.
        PlayerPrefs.SetInt(UIManager.PlayerCoin, c);
        PLayerManager.instance.PlayerMoney = c;
        playermoney = c;
        playerMoney_txt.text = c.ToString();
        if (Object.IsAlive(themeShop.Instance) && themeShop.Instance.playermoney_txt != null) themeShop.Instance.playermoney_txt.text = c.ToString();
    }
}
