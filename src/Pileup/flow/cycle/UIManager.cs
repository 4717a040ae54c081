using System.Collections;
using System.Globalization;

namespace Pileup;

/// <summary>
/// The level cycle and its interface: the start screen with the level strip, the first touch that
/// starts a level, the score, the victory panel with its coin rewards, the flow on to the next level,
/// game over with its continue, and the loading panel. Interface objects are level data; the ones a
/// level does not have are left empty and skipped.
/// </summary>
public partial class UIManager : Behaviour
{
    public static UIManager Instance = null!;

    /// <summary>Saved keys: the coin balance and the best score.</summary>
    public const string PlayerCoin = "PCoin";
    public const string PlayerHightScore = "PLayerHightest";

    /// <summary>Level number shown to the player: the saved "!".</summary>
    public int CurrentLevelIndex { get; set; }

    public int BestScore;
    public bool Onetime = true;
    public bool startOnce = true;
    public bool ListenToAudio = true;
    public bool VibBool;
    public int BountySCore;
    public Vector3 CurrentPointerPoint;
    public Vector3 LastPointerPoint;

    public Text? PlayerCoins;
    public Text? PlayerScore;
    public Text? BestScore_txt;
    public List<Text> LvlTxt = new();
    public List<Image> LvlImages = new();
    public Text? playerScore_txt;
    public Text? MultipNumber_txt;
    public Text? LevelName_txt;
    public Text? Earned_txt;
    public Text? ExtraCons_txt;
    public Text? PlayerTotalCoins_txt;

    public GameObject VicPAnel = null!;
    public GameObject? OtherPanel;
    public GameObject GameOverPanel = null!;
    public GameObject? LoadingPanel;
    public GameObject? SpawnCoins;
    public GameObject? BountySkin_GO;
    public GameObject? SkinsPanel;
    public GameObject? Themepanel;
    public GameObject? restartBtn_GO;
    public GameObject? BestScore_GO;
    public GameObject? PCoins;
    public GameObject? PScore;
    public GameObject? Toturals_1;
    public GameObject? Toturails_2;
    public GameObject? SwipeToMove_Txt;
    public GameObject? SkinsBtn;
    public GameObject? SetteingBtn_Go;
    public GameObject? ThemeBtn;
    public Animator? CanAnim;
    public ScoreAnim? Score;
    public Transform? scoresParent;
    public Transform? Spawpoint;
    public ShopManager? shopManager;

    public Text? BountyScore_txt;
    public Text bountyExtraPoints_txt = null!;
    public GameObject BountyPanel = null!;
    public GameObject Bountybtn = null!;
    public GameObject BountyContiune = null!;
    public GameObject WatchedAd = null!;
    public GameObject DoneAd_img = null!;

    /// <summary>Seconds the loading panel plays before the next level opens.</summary>
    public const float LoadingSeconds = 3f;

    // The score label is rewritten only when the score changes, so a frame builds no string.
    private int _shownScore = int.MinValue;

    // The finish reports itself twice (the last trigger and the character coming to rest); the
    // panel opens once, so its animation does not start over and a closed panel stays closed.
    private bool _victoryShown;

    // One way out of a level: every flying coin and every press of a button that moves on asks for
    // the next level, and each extra ask would pay the level's coins and count a level again.
    private bool _continued;
    private bool _leaving;

    private Action? _continueAfterAd;

    public override void Awake()
    {
        Application.targetFrameRate = LevelSettings.TargetFrameRate;
        HowMenyLevelPased(false);
        if (shopManager != null) shopManager.SetPLayerApearence();
        if (themesShop != null) themesShop.SetPLayerApearence();
        Instance = this;
        BestScore = PlayerPrefs.GetInt(PlayerHightScore);
        if (BestScore_txt != null) BestScore_txt.text = "Best : " + BestScore.ToString(CultureInfo.CurrentCulture);
    }

    public override void Start()
    {
        InitSwitches();
        ActiveRenderering(false, false);
        SetShown(SkinsPanel, false);
        HideThemeShop();
        if (PlayerCoins != null) PlayerCoins.text = PlayerPrefs.GetInt(PlayerCoin).ToString(CultureInfo.CurrentCulture);
    }

    public override void Update()
    {
        PLayerManager player = PLayerManager.instance;
        if (PlayerScore != null && player.PScore != _shownScore)
        {
            _shownScore = player.PScore;
            PlayerScore.text = CountText.Of(_shownScore);
        }
        if (!Shown(SkinsPanel) && !Shown(Themepanel) && Onetime && !IsPaused) WatchFirstSwipe();
        // A development aid: the end-of-level previews at any time.
        if (Input.GetKeyDown(KeyCode.I)) ActiveRenderering(true, true);
    }

    private void WatchFirstSwipe()
    {
        PlayerMovement movement = PlayerMovement.insctance;
        // A swipe key starts the level as a first swipe does, and is that swipe.
        if (SwipeKeys.AnyDown())
        {
            StartOnTouch();
            StartMoving();
            movement.KeyDirection();
            Onetime = false;
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            movement.Diretection();
            CurrentPointerPoint = ScreenToVP(Input.mousePosition);
        }
        if (Input.GetMouseButton(0))
        {
            LastPointerPoint = ScreenToVP(Input.mousePosition);
            if (MathF.Abs(CurrentPointerPoint.X - LastPointerPoint.X) >= movement.senstive
                || MathF.Abs(CurrentPointerPoint.Y - LastPointerPoint.Y) >= movement.senstive)
            {
                movement.Diretection();
                StartOnTouch();
                StartMoving();
                Onetime = false;
            }
        }
    }

    /// <summary>Level-number bookkeeping: reads the shown level number, or counts one more level passed.</summary>
    public void HowMenyLevelPased(bool set)
    {
        int a = PlayerPrefs.GetInt("!", 1);
        if (!set)
        {
            CurrentLevelIndex = a;
            LevelUiManager(a + 1);
        }
        else
        {
            PlayerPrefs.SetInt("!", a + 1);
            CurrentLevelIndex = a + 1;
            LevelUiManager(a + 2);
        }
    }

    /// <summary>
    /// The level strip: the block of five level numbers holding the current level c = LevelN − 1,
    /// with the icons of the block's levels up to and including c switched on.
    /// </summary>
    public void LevelUiManager(int LevelN)
    {
        int c = LevelN - 1;
        int first = 5 * ((c - 1) / 5);
        for (int i = 0; i < LvlTxt.Count; i++) LvlTxt[i].text = (first + i + 1).ToString(CultureInfo.CurrentCulture);
        for (int i = 0; i < LvlImages.Count; i++) LvlImages[i].gameObject.SetActive(i < c - first);
    }

    /// <summary>Both axes divided by the screen width, so equal drags give equal numbers either way.</summary>
    public Vector3 ScreenToVP(Vector3 ScreenPos)
    {
        float w = Screen.width;
        return new Vector3(ScreenPos.X / w, ScreenPos.Y / w, ScreenPos.Z);
    }

    public void StartOnTouch()
    {
        if (!startOnce) return;
        startOnce = false;
        SetShown(BestScore_GO, false);
        SetShown(PScore, true);
        SetShown(PCoins, false);
        SetShown(Toturails_2, false);
        SetShown(SwipeToMove_Txt, false);
        SetShown(Toturals_1, false);
        SetShown(SkinsBtn, false);
        SetShown(SetteingBtn_Go, false);
        SetShown(ThemeBtn, false);
        PlayerMovement.insctance.Canmove = true;
    }

    public void StartMoving()
    {
        PlayerMovement.insctance.Canmove = true;
        PlayerMovement.insctance.Diretection();
    }

    /// <summary>One collected tile: a point and a score pop-up.</summary>
    public void PointCollector()
    {
        PLayerManager.instance.PScore++;
        if (Score != null && scoresParent != null && Spawpoint != null) Score.Create(scoresParent, Spawpoint.position);
    }

    public void PlayerAnim(string AnimationName) => CanAnim?.Play(AnimationName, 0, 0f);

    public void EndTheLevel()
    {
        if (_victoryShown) return;
        _victoryShown = true;
        VicPAnel.SetActive(true);
        CanAnim?.Play("VicPan", 0, 0f);
        SetShown(OtherPanel, false);
    }

    /// <summary>
    /// Fills the victory panel for the level's score times <paramref name="MultipNumber"/>. A multiplier
    /// above a tenth of the runway's score tiles becomes 5. Numbers are written in the device's format.
    /// </summary>
    public void SetVicPanel(float MultipNumber)
    {
        float m = MultipNumber;
        int createdChild = Object.IsAlive(Finaldrop.inctance) ? Finaldrop.inctance.CreatedChild : 0;
        if (m > createdChild / 10) m = 5f;
        VicPAnel.SetActive(true);
        SetShown(restartBtn_GO, false);
        int score = PLayerManager.instance.PScore;
        CultureInfo device = CultureInfo.CurrentCulture;
        float scored = m * score;
        SetText(playerScore_txt, "score: " + scored.ToString("G7", device));
        setTheHightScore((int)scored);
        SetText(MultipNumber_txt, m.ToString("G7", device) + "x");
        SetText(Earned_txt, score.ToString(device));
        SetText(LevelName_txt, "Level " + CurrentLevelIndex.ToString(device) + " is Compeleted");
        SetText(ExtraCons_txt, "+ " + (4 * score).ToString(device));
        SetText(PlayerTotalCoins_txt, PlayerPrefs.GetInt(PlayerCoin).ToString(device));
    }

    /// <summary>Raises the saved best score; never lowers it.</summary>
    public void setTheHightScore(int Score)
    {
        if (PlayerPrefs.GetInt(PlayerHightScore) < Score) PlayerPrefs.SetInt(PlayerHightScore, Score);
    }

    /// <summary>The victory ad: four times the score more coins at once, five times in all with the payout.</summary>
    public void VicPanel(GameObject GO)
    {
        ZorvaneAdManager.ShowRewardedAd(() =>
        {
            PLayerManager player = PLayerManager.instance;
            player.SetPlayerMoney(4);
            GO.SetActive(false);
            SetText(Earned_txt, (5 * player.PScore).ToString(CultureInfo.CurrentCulture));
        });
    }

    public void ExtraCoinWithAd(int number) => ZorvaneAdManager.ShowRewardedAd(() => PLayerManager.instance.SetPlayerMoney(number));

    /// <summary>Releases the flying coins and shows the balance as it will be after the level's payout.</summary>
    public void TapToContine()
    {
        if (_continued) return;
        _continued = true;
        SetShown(SpawnCoins, true);
        PLayerManager player = PLayerManager.instance;
        SetText(PlayerTotalCoins_txt, PLayerManager.AddCoins(player.PlayerMoney, player.PScore).ToString(CultureInfo.CurrentCulture));
        CanAnim?.Play("Bounes Skin", 0, 0f);
    }

    /// <summary>A flying coin arrived: on to the rating prompt or the skin-unlock panel.</summary>
    public void ShowRate()
    {
        OpenRatingOrSkinUnlock();
        VicPAnel.SetActive(false);
    }

    /// <summary>Pays the level's coins, saves the next level and opens it behind the loading panel; once per level.</summary>
    public void LoadNextLevel()
    {
        if (_leaving) return;
        _leaving = true;
        StartCoroutine(NextLevel());
    }

    private IEnumerator NextLevel()
    {
        PLayerManager player = PLayerManager.instance;
        player.SetPlayerMoney(1);
        if (DataLoader.PlayableLevel(player.LoadNExtLevel) is not int next)
        {
            Debug.LogError("The game has no level to open next");
            yield break;
        }
        // The game has no scene for every index the level order can reach: the substitute is
        // saved, so the next launch opens the same level.
        if (next != player.LoadNExtLevel) Debug.LogError($"Level {player.LoadNExtLevel} is not a level of the game; level {next} opens instead");
        // The next level and its shown number are saved in the same frame, so they reach the disk in one
        // write: a game closed or killed during the loading wait goes on from the next level with its number.
        SaveCurrentLevel(next);
        HowMenyLevelPased(true);
        AsyncOperation load = SceneManager.LoadSceneAsync(next);
        load.allowSceneActivation = false;
        SetShown(LoadingPanel, true);
        CanAnim?.Play("loading", 0, 0f);
        yield return new WaitForSeconds(LoadingSeconds);
        load.allowSceneActivation = true;
        // The scene opens at the end of this frame's updates and ends this routine with the old scene.
        while (!load.isDone) yield return null;
    }

    /// <summary>The loader keeps the level to open next; levels opened without the loader write the same key.</summary>
    private static void SaveCurrentLevel(int level)
    {
        if (DataLoader.Inc != null) DataLoader.Inc.SetCurrentLevel(level);
        else PlayerPrefs.SetInt(DataLoader.PLayerLevel, level);
    }

    /// <summary>Game over, continued for an ad: back at the nearest respawn point with the pile and score kept.</summary>
    public void SaveMe() => ZorvaneAdManager.ShowRewardedAd(_continueAfterAd ??= ContinueAtRespawnPoint);

    private void ContinueAtRespawnPoint()
    {
        // The ad can pay after the player has left the level; the next level is not to be touched.
        if (!Object.IsAlive(this) || Instance != this) return;
        Vector3 p = PointManager.inctance.FindRespawnPoint();
        PlayerMovement movement = PlayerMovement.insctance;
        movement.transform.position = p;
        movement.NextMove = p;
        movement.Canmove = true;
        GameOverPanel.SetActive(false);
    }

    public void NoThanks() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    public void RestartBtn() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    /// <summary>
    /// After the coins the rating prompt or the skin-unlock panel comes; without either in the level,
    /// play moves on to the next level, so the flow never stops here.
    /// </summary>
    private void OpenRatingOrSkinUnlock()
    {
        if (BountySkin_GO != null && Object.IsAlive(BountySkin_GO)) BountySkin_GO.SetActive(true);
        else LoadNextLevel();
    }

    /// <summary>The theme shop's object starts hidden; it is the theme panel.</summary>
    private void HideThemeShop() => SetShown(Themepanel, false);

    private static bool Shown(GameObject? g) => g != null && Object.IsAlive(g) && g.activeSelf;

    private static void SetShown(GameObject? g, bool shown)
    {
        if (g != null && Object.IsAlive(g)) g.SetActive(shown);
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
