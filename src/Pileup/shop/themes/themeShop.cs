namespace Pileup;

/// <summary>
/// The theme shop: one button per ground theme, bought with coins and then selected. The selected
/// theme is saved and applied to every level; theme 0 is free from the start.
/// </summary>
public class themeShop : Behaviour
{
    public const string UnLockedKey = "_UnlockSkis";
    public const string CurrentSelected = "_CurrentSelect";

    public static themeShop Instance = null!;

    public List<themeBtn> ShopBtns = new();
    public List<int> UnlockedSkin = new();
    public int CurrentSeleted;
    public int PlayerMoney;
    public Text? playermoney_txt;

    /// <summary>Applies the saved theme and the saved locks; the level cycle calls it while the level is created.</summary>
    public void SetPLayerApearence()
    {
        CurrentSeleted = PlayerPrefs.GetInt(CurrentSelected, 0);
        if ((uint)CurrentSeleted >= (uint)ShopBtns.Count)
        {
            Debug.LogError($"The saved theme {CurrentSeleted} is not in the shop of {ShopBtns.Count}; theme 0 is used");
            CurrentSeleted = 0;
        }
        Instance = this;
        if (ShopBtns.Count == 0) return;
        ShopBtns[CurrentSeleted].MyTheme.useTheme();
        UnlockedSkin.AddRange(PrefsExtensions.GetIntArray(UnLockedKey, 0, 1));
        // The free theme is never lost to a damaged save.
        if (!UnlockedSkin.Contains(0)) UnlockedSkin.Insert(0, 0);
        for (int i = 0; i < ShopBtns.Count; i++) ShopBtns[i].Setlock(UnlockedSkin.Contains(i));
        ShowMoney();
    }

    public override void Start()
    {
        ShowMoney();
        if ((uint)CurrentSeleted < (uint)ShopBtns.Count) SelectBtn(ShopBtns[CurrentSeleted]);
    }

    public override void OnEnable() => ShowMoney();

    /// <summary>Selects an unlocked theme, saves it and applies it at once.</summary>
    public void SelectBtn(themeBtn btnInfo)
    {
        foreach (themeBtn b in ShopBtns) b.Selected(false);
        int i = ShopBtns.IndexOf(btnInfo);
        btnInfo.Selected(true);
        PlayerPrefs.SetInt(CurrentSelected, i);
        CurrentSeleted = i;
        btnInfo.MyTheme.useTheme();
    }

    public void BuyWithMoney(themeBtn btnInfo)
    {
        if (!Object.IsAlive(GameManager.Instance) || !GameManager.Instance.CostMoney(btnInfo.Cost)) return;
        ShowMoney();
        btnInfo.Setlock(true);
        UnlockedSkin.Add(ShopBtns.IndexOf(btnInfo));
        PrefsExtensions.SetIntArray(UnLockedKey, UnlockedSkin.ToArray());
        SelectBtn(btnInfo);
        Debug.Log("he Bought me");
    }

    private void ShowMoney()
    {
        if (Object.IsAlive(PLayerManager.instance)) PlayerMoney = PLayerManager.instance.PlayerMoney;
        if (playermoney_txt != null) playermoney_txt.text = PlayerMoney.ToString();
    }
}
