/*
 * Runs a level's interface from first touch to victory panel. Update refreshes the score label,
 * then measures the pointer's drag; once it is long enough, StartOnTouch clears the start screen
 * and StartMoving hands control to PlayerMovement. Onetime and startOnce are one-way latches here,
 * so the start happens once per instance. PLayerManager holds the score, which PointCollector
 * raises and Update later displays.
 */
namespace Pileup;

/// <summary>
/// The level cycle and its interface: the first touch that starts a level, the score, the victory
/// and game-over panels and the bonus-level panel. Interface objects are level data; the ones a
/// level does not have yet are left empty and skipped.
/// </summary>
public partial class UIManager : Behaviour
{
    /// <summary>
    /// Set in Awake, so code that runs before then finds null or an earlier manager.
    /// </summary>
    public static UIManager Instance = null!;

    /// <summary>
    /// True while Update still waits for the starting drag; cleared once that drag is accepted.
    /// </summary>
    public bool Onetime = true;
    public bool startOnce = true;
    public bool ListenToAudio = true;
    public bool VibBool;
    public int BountySCore;
    public Vector3 CurrentPointerPoint;
    public Vector3 LastPointerPoint;

    public Text? PlayerScore;
    public Text? BountyScore_txt;
    public Text bountyExtraPoints_txt = null!;
    /// <summary>
    /// Used without a null check in EndTheLevel, so it must be assigned before the level can end.
    /// </summary>
    public GameObject VicPAnel = null!;
    public GameObject? OtherPanel;
    public GameObject GameOverPanel = null!;
    public GameObject BountyPanel = null!;
    public GameObject Bountybtn = null!;
    public GameObject BountyContiune = null!;
    public GameObject WatchedAd = null!;
    public GameObject DoneAd_img = null!;
    public GameObject? SkinsPanel;
    public GameObject? Themepanel;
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

    // The score label is rewritten only when the score changes, so a frame builds no string.
    private int _shownScore = int.MinValue;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        // A missing key counts as on, and a stored value other than 1 reads as off.
        ListenToAudio = PlayerPrefs.GetInt("Sound", 1) == 1;
        VibBool = PlayerPrefs.GetInt("Vibration", 1) == 1;
    }

    public override void Update()
    {
        PLayerManager player = PLayerManager.instance;
        // The remembered score begins at int.MinValue, so even a starting score of 0 is written on
        // the first pass. This comes before the early return below, which would otherwise freeze
        // the label once play begins.
        if (PlayerScore != null && player.PScore != _shownScore)
        {
            _shownScore = player.PScore;
            PlayerScore.text = _shownScore.ToString();
        }
        if (Shown(SkinsPanel) || Shown(Themepanel) || !Onetime) return;
        PlayerMovement movement = PlayerMovement.insctance;
        if (Input.GetMouseButtonDown(0))
        {
            movement.Diretection();
            CurrentPointerPoint = ScreenToVP(Input.mousePosition);
        }
        if (Input.GetMouseButton(0))
        {
            LastPointerPoint = ScreenToVP(Input.mousePosition);
            // Either axis alone can start the level. On a screen 1000 pixels wide, a 50-pixel drag
            // measures 0.05 and passes if senstive is 0.05 or less.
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

    /// <summary>Both axes divided by the screen width, so equal drags give equal numbers either way.</summary>
    public Vector3 ScreenToVP(Vector3 ScreenPos)
    {
        float w = Screen.width;
        return new Vector3(ScreenPos.X / w, ScreenPos.Y / w, ScreenPos.Z);
    }

    public void StartOnTouch()
    {
        // A repeated call must not hide or show the start screen's objects again.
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
        // Called after Canmove is set, so the direction step runs with movement already allowed.
        PlayerMovement.insctance.Diretection();
    }

    /// <summary>One collected tile: a point and a score pop-up.</summary>
    public void PointCollector()
    {
        // The point counts even when the pop-up's objects are unassigned.
        PLayerManager.instance.PScore++;
        if (Score != null && scoresParent != null && Spawpoint != null) Score.Create(scoresParent, Spawpoint.position);
    }

    public void PlayerAnim(string AnimationName) => CanAnim?.Play(AnimationName, 0, 0f);

    public void EndTheLevel()
    {
        VicPAnel.SetActive(true);
        CanAnim?.Play("VicPan", 0, 0f);
        SetShown(OtherPanel, false);
    }

    public void InceaseTheBountyScore(int Value)
    {
        BountySCore += Value;
        if (BountyScore_txt != null) BountyScore_txt.text = BountySCore.ToString();
    }

    /// <summary>
    /// An object can be destroyed while its reference is still non-null, so both checks come before
    /// activeSelf is read.
    /// </summary>
    private static bool Shown(GameObject? g) => g != null && Object.IsAlive(g) && g.activeSelf;

    private static void SetShown(GameObject? g, bool shown)
    {
        if (g != null && Object.IsAlive(g)) g.SetActive(shown);
    }
}
