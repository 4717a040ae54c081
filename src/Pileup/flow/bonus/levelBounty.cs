// The game's own lower-case class name is kept as the game has always used it.
#pragma warning disable CS8981

using System.Globalization;

namespace Pileup;

/// <summary>
/// The skin-unlock panel shown after each level: a bar that fills 10 % a level (and 10 % more per
/// ad watched) toward a special skin the shop does not sell. A full bar unlocks the skin for an ad,
/// or, declined, makes it unlockable by ad in the shop; either way the next special skin takes its
/// place. From here the player goes on to the coin-level offer on every fifth level, else to the next level.
/// </summary>
public class levelBounty : Behaviour
{
    public const string TestforTheKey = "HasTheKey";
    public const string SkinIndex_key = "SkinIndex";
    public const string ProgressNumber = "ProgressNumber";

    /// <summary>Shop entries of the two special skins: the scene's first queued skin is entry 6, the second entry 8.</summary>
    public const int FirstSpecialEntry = 6, SecondSpecialEntry = 8;

    /// <summary>The skins on offer, head first; the scene gives the first list, the saved queue replaces it.</summary>
    public List<int> SkinsIndexs = new();
    /// <summary>Queued skin → its button in the skin shop.</summary>
    public Dictionary<int, BtnInfo> Skins = new();
    public float progressNumber;
    public int SelectedSkin;
    public bool ShowBtn = true;
    public GameObject UnlockingFill = null!;
    public Image UnLockingBarFiller_img = null!;
    public Text FilledNumber_txt = null!;
    public GameObject WAtchAd = null!;
    public GameObject unlockBtn = null!;
    public RawImage TargetTex = null!;
    public RateUs? rate;

    public override void Awake()
    {
        // A short or repeated scene list maps what it can; a skin left out is found by its own index.
        List<BtnInfo> buttons = Shop().ShopBtns;
        if (SkinsIndexs.Count > 0 && FirstSpecialEntry < buttons.Count) Skins.TryAdd(SkinsIndexs[0], buttons[FirstSpecialEntry]);
        if (SkinsIndexs.Count > 1 && SecondSpecialEntry < buttons.Count) Skins.TryAdd(SkinsIndexs[1], buttons[SecondSpecialEntry]);
        if (!PlayerPrefs.HasKey(TestforTheKey))
        {
            PlayerPrefs.SetInt(TestforTheKey, 0);
            PrefsExtensions.SetIntArray(SkinIndex_key, SkinsIndexs.ToArray());
        }
        else SkinsIndexs = new List<int>(PrefsExtensions.GetIntArray(SkinIndex_key, 0, 0));
    }

    public override void OnEnable()
    {
        MoveTHeFiller(10f);
        if (rate != null && Object.IsAlive(rate)) rate.RateUs_ActiveMenu(true);
        UIManager.Instance.ActiveRenderering(true, false);
        Invoke(nameof(LateCode), 0.5f);
    }

    public override void Start()
    {
        if (SkinsIndexs.Count == 0) UIManager.Instance.SetTheBountyLevel();
        progressNumber = PrefsExtensions.GetFiniteFloat(ProgressNumber, 0f);
        UnLockingBarFiller_img.fillAmount = progressNumber * 0.01f;
        if (SkinsIndexs.Count > 0 && ButtonOf(SkinsIndexs[0]) is { } head && PreviewOf(head) is { } preview)
        {
            TargetTex.texture = preview;
            TargetTex.color = Color.white;
        }
    }

    public override void Update()
    {
        if (!ShowBtn || PlayerPrefs.GetInt(ProgressNumber, 0) < 100) return;
        unlockBtn.SetActive(true);
        ShowBtn = false;
    }

    public void LateCode() => UIManager.Instance.ActiveRenderering(false, false);

    /// <summary>Adds <paramref name="Upgrade"/> percent to the saved progress and redraws the bar; the progress is not capped.</summary>
    public void MoveTHeFiller(float Upgrade)
    {
        progressNumber = PrefsExtensions.GetFiniteFloat(ProgressNumber, 0f) + Upgrade;
        if (progressNumber >= 100f)
        {
            UnlockingFill.SetActive(false);
            WAtchAd.SetActive(false);
            unlockBtn.SetActive(true);
        }
        FilledNumber_txt.text = progressNumber.ToString("G7", CultureInfo.CurrentCulture) + " % ";
        UnLockingBarFiller_img.fillAmount = progressNumber * 0.01f;
        PlayerPrefs.SetFloat(ProgressNumber, progressNumber);
    }

    /// <summary>10 % more for a rewarded ad; the control that asked is hidden for good.</summary>
    public void AdForFiller(GameObject Btn) => ZorvaneAdManager.ShowRewardedAd(() =>
    {
        progressNumber = PrefsExtensions.GetFiniteFloat(ProgressNumber, 0f);
        MoveTHeFiller(10f);
        PlayerPrefs.SetFloat(ProgressNumber, progressNumber);
        Btn.SetActive(false);
    });

    /// <summary>A full bar's skin for a rewarded ad: unlocked, selected and worn; then straight to the next level.</summary>
    public void UnLockBtn() => ZorvaneAdManager.ShowRewardedAd(() =>
    {
        if (SkinsIndexs.Count == 0)
        {
            // Nothing left to offer: the player only moves on.
            UIManager.Instance.LoadNextLevel();
            return;
        }
        PlayerPrefs.SetFloat(ProgressNumber, 0f);
        UnlockingFill.SetActive(true);
        SelectedSkin = SkinsIndexs[0];
        if (ButtonOf(SelectedSkin) is { } button) Shop().UnlockADBtn(button);
        gameObject.SetActive(false);
        DropTheHead();
        UIManager.Instance.LoadNextLevel();
    });

    /// <summary>Leaves the panel; a full bar's skin declined becomes unlockable by ad in the shop.</summary>
    public void NoThanks()
    {
        if (progressNumber >= 100f && SkinsIndexs.Count > 0)
        {
            PlayerPrefs.SetFloat(ProgressNumber, 0f);
            SelectedSkin = SkinsIndexs[0];
            if (ButtonOf(SelectedSkin) != null) Shop().CanBeUnlockByAdd([SelectedSkin]);
            DropTheHead();
        }
        UIManager.Instance.SetTheBountyLevel();
    }

    /// <summary>Editor command: saves the scene's queue as the saved one.</summary>
    [ContextMenu("Sav The Crrent List")]
    public void SavThePlayerSKin() => PrefsExtensions.SetIntArray(SkinIndex_key, SkinsIndexs.ToArray());

    private void DropTheHead()
    {
        SkinsIndexs.RemoveAt(0);
        PrefsExtensions.SetIntArray(SkinIndex_key, SkinsIndexs.ToArray());
    }

    /// <summary>The shop button of a queued skin: its mapped button, else the shop's button with its index; null, logged, for neither.</summary>
    public BtnInfo? ButtonOf(int skin)
    {
        if (Skins.TryGetValue(skin, out BtnInfo? button)) return button;
        List<BtnInfo> buttons = Shop().ShopBtns;
        if (skin >= 0 && skin < buttons.Count) return buttons[skin];
        Debug.LogError($"The skin-unlock queue names skin {skin}, which the shop does not have");
        return null;
    }

    /// <summary>The live preview a shop button shows: the raw image on its first child.</summary>
    private static Texture? PreviewOf(BtnInfo button) =>
        button.transform.childCount > 0 ? button.transform.GetChild(0).GetComponent<RawImage>()?.texture : null;

    private static ShopManager Shop() => ShopManager.Instance;
}
