using System.Collections;

namespace Pileup;

/// <summary>
/// The rating panel: a row of stars shown after chosen levels until the player has rated. Four stars
/// or more open the game's store page and end the asking for good; fewer just close the panel; a
/// submit with no star chosen runs a colour wave over the stars. While it is up it keeps the
/// skin-unlock panel hidden, and every way out shows that panel again.
/// </summary>
public class RateUs : Behaviour
{
    public const string RateDoneKey = "isRateDone";

    /// <summary>The game's page in the phone's store.</summary>
    public const string StorePage = "https://play.google.com/store/apps/details?id=io.pileup.game";

    public const string ThanksToast = "Thanks For Your FeedBack";

    public Image[] starImages = [];
    public int starCount;
    public Color color_selectd;
    public Color color_notSelcted;
    public GameObject? CLoseBtn;
    public Action? CloseCallBack;
    /// <summary>The shown level numbers after which the panel may appear.</summary>
    public List<int> Levels = new();

    private static readonly WaitForSeconds StarStep = new(0.08f);
    private static readonly WaitForSeconds WaveHold = new(0.4f);
    private Coroutine? _wave;
    // Set while one submit runs: a submit that rates twice opens the store page only once.
    private bool _submitting, _storeOpened;

    public RateUs()
    {
        color_selectd = new Color(1f, 235f / 255f, 4f / 255f, 1f);
        color_notSelcted = new Color(0.5f, 0.5f, 0.5f, 1f);
    }

    public bool isRateDone
    {
        get => PlayerPrefs.GetInt(RateDoneKey, 0) == 1;
        set => PrefsExtensions.SetBool(RateDoneKey, value);
    }

    public override void Start() => RateStar_ChangeColor();

    public override void OnEnable() => Invoke(nameof(ACtiveTheBtn), 4f);

    public override void Update()
    {
        GameObject? offer = BountyOffer();
        if (offer != null && offer.activeSelf) offer.SetActive(false);
    }

    /// <summary>Opens the panel when this level is one to ask on and the player has not rated; false closes it.</summary>
    public void RateUs_ActiveMenu(bool isActive)
    {
        Debug.Log($">>> is active = {isActive}");
        if (isActive)
        {
            int level = ShownLevelNumber();
            if (!RateUs_Availability(level, false))
            {
                Debug.Log($">>> Current level{level}");
                return;
            }
            gameObject.SetActive(true);
            return;
        }
        CloseCallBack?.Invoke();
        gameObject.SetActive(false);
    }

    public bool RateUs_Availability(int currentLevel, bool isPlayerClick)
    {
        bool done = isRateDone;
        Debug.Log($">> rateUs. isDone:{done}  ");
        if (done && !isPlayerClick) return false;
        return isPlayerClick || Levels.Contains(currentLevel);
    }

    public bool RateUs_IsRateTime(int currentLevel)
    {
        bool time = RateUs_Availability(currentLevel, false);
        gameObject.SetActive(time);
        return time;
    }

    public void RateStar_Click(StarBtnEnum starBtnCondition, int starNum)
    {
        if (starBtnCondition != StarBtnEnum.Exit) starCount = starNum;
        RateStar_ChangeColor();
    }

    public void RateStar_ChangeColor()
    {
        for (int i = 0; i < starImages.Length; i++)
            starImages[i].color = i < starCount ? color_selectd : color_notSelcted;
    }

    public void Btn_Submit(bool BtnRate)
    {
        Debug.Log(">>> Thanks for your Feed Back");
        ShowBountyOffer();
        _submitting = true;
        _storeOpened = false;
        try
        {
            if (BtnRate)
            {
                Rate();
                BackMenu();
            }
            if (starCount >= 4)
            {
                Rate();
                Debug.Log($">>> RateUs - Toast Rate Done. star: {starCount}");
                BackMenu();
            }
            else if (starCount <= 0)
            {
                Debug.Log($">>> RateUs - didant Rate. star: {starCount}");
                StartWave();
            }
            else BackMenu();
        }
        finally
        {
            _submitting = false;
        }
        Toast.Show(ThanksToast, 2f, new Color(1f, 1f, 1f, 0.75f), TextAnchor.MiddleCenter);
    }

    public void Rate()
    {
        Debug.Log(">>> Rate_FullStar");
        isRateDone = true;
        if (!_submitting || !_storeOpened) Application.OpenURL(StorePage);
        _storeOpened = true;
        ShowBountyOffer();
    }

    /// <summary>Closes the panel; the skin-unlock panel is shown first, so its own request to open this one finds it still open.</summary>
    public void BackMenu()
    {
        ShowBountyOffer();
        Debug.Log(">>> RateUs - backMenu");
        RateUs_ActiveMenu(false);
    }

    public void Menu_Close()
    {
        ShowBountyOffer();
        RateUs_ActiveMenu(false);
    }

    public void ACtiveTheBtn()
    {
        if (CLoseBtn != null && Object.IsAlive(CLoseBtn)) CLoseBtn.SetActive(true);
    }

    public void SetCallback(Action CallBack) => CloseCallBack = CallBack;

    /// <summary>Two waves: the stars light up one by one, hold, and go back to the chosen count.</summary>
    public IEnumerator RateColorWave()
    {
        for (int wave = 0; wave < 2; wave++)
        {
            for (int i = 0; i < starImages.Length; i++)
            {
                starImages[i].color = color_selectd;
                if (i < starImages.Length - 1) yield return StarStep;
            }
            yield return WaveHold;
            RateStar_ChangeColor();
        }
        _wave = null;
    }

    // A wave runs only on the open panel (a closed one cannot run routines), and a new one replaces a running one.
    private void StartWave()
    {
        if (!gameObject.activeInHierarchy) return;
        if (_wave != null) StopCoroutine(_wave);
        _wave = StartCoroutine(RateColorWave());
    }

    private static GameObject? BountyOffer()
    {
        UIManager? ui = UIManager.Instance;
        return Object.IsAlive(ui) && ui.BountySkin_GO is { } offer && Object.IsAlive(offer) ? offer : null;
    }

    private static void ShowBountyOffer() => BountyOffer()?.SetActive(true);

    private static int ShownLevelNumber() => UIManager.Instance.CurrentLevelIndex;
}
