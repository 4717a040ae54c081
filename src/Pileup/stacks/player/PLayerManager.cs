/*
 * Turns the character's contacts with tagged triggers into orders for the rail, tile dropper,
 * camera, mover and screens. OnTriggerEnter picks a case by tag; the Stack case calls
 * CollectStack, and the dropping cases flip shared flags through ToggleDropping. Rails subscribe
 * to the public events in their own Awake and answer by setting InRail, which decides whether the
 * next rail trigger boards or leaves. Update runs beside this, comparing positions frame by frame
 * to end the level and to handle the figure's animator flags.
 */
namespace Pileup;

/// <summary>
/// The character's state: it reacts to the tagged triggers it touches, keeps the tile pile
/// (the children of its child 0, oldest first and on top), drives the figure's animation and pays coins.
/// </summary>
public class PLayerManager : Behaviour
{
    public static PLayerManager instance = null!;

    public SkinnedMeshRenderer skin = null!;
    public float lastSize;
    public float CurrentSize;
    public int PScore;
    public int LoadNExtLevel;
    public int PlayerMoney;
    public bool CanCollectStack;
    public bool LevelEnd;
    public bool DontRepeat;
    public bool InRail;
    public bool RailDrop;
    public Vector3 Lastpos;
    public Vector3 Stoped;
    public Animator Anim = null!;
    public Animator PLayerManager_anim = null!;
    public Action? EnterRail;
    public Action? ExitRail;
    public Action? DontHaveStack;
    public Action<GameObject>? backToStage;

    // The turn animation is skipped for a pile taller than this.
    private const int MaxTurningPile = 30;

    public PLayerManager()
    {
        CanCollectStack = true;
        DontRepeat = true;
    }

    /// <summary>
    /// Pile and Figure go by child index, so reordering the character's children breaks both.
    /// </summary>
    private Transform Pile => transform.GetChild(0);
    private Transform Figure => transform.GetChild(4);

    /// <summary>
    /// RailManager.Awake reads instance to subscribe, so this Awake has to run before any rail's.
    /// </summary>
    public override void Awake() => instance = this;

    public override void Start()
    {
        Debug.Log($"{PlayerPrefs.GetInt(UIManager.PlayerCoin)}Start The Level qqq");
        LoadNExtLevel = PlayerPrefs.GetInt("PlayerLevel") + 1;
        if (LoadNExtLevel >= 97) LoadNExtLevel = Random.Range(20, 40);
        Lastpos = transform.position;
        lastSize = transform.localScale.Y * 0.5f;
    }

    public override void OnTriggerEnter(Collider other)
    {
        // A rail ride turns this transform, so each contact squares it up again, even one whose
        // tag has no case below.
        transform.rotation = Quaternion.Identity;
        GameObject o = other.gameObject;
        playerdroper droper = playerdroper.inctacne;
        playerCamera cam = playerCamera.inctance;
        int pile = Pile.childCount;
        switch (o.tag)
        {
            case "DropRails":
                // Boarding needs at least one tile, but a rider already on the rail must get
                // through with an empty pile, or the ride could not be left.
                if (!InRail && pile == 0) return;
                // Without its rail the trigger would switch dropping on with nowhere to lay tiles.
                RailManager? rail = o.GetComponentInParent<RailManager>();
                if (rail == null)
                {
                    Debug.LogError($"Rail trigger '{o.name}' at {o.transform.position} belongs to no rail");
                    return;
                }
                droper.NormalDrop = false;
                StartGroundRoutine(cam);
                ToggleDropping(droper, o);
                cam.PasTheTrigger = true;
                cam.CameraMover(true);
                cam.Collecting = !cam.Collecting;
                droper.CurrentRial = rail;
                // Target has to be set before EnterRail is raised: the event reaches each
                // subscribed rail, and LerpCal starts a ride only when its own Target is alive.
                rail.Target = gameObject;
                rail.isusing = true;
                if (InRail)
                {
                    ExitRail?.Invoke();
                    rail.isusing = false;
                }
                else EnterRail?.Invoke();
                other.enabled = false;
                break;
            case "ScoreDrop":
                Debug.Log(">>>> hit This but dont working");
                LevelEnd = true;
                droper.NormalDrop = true;
                droper.DoNotPlayerAnim = true;
                break;
            case "Stack":
                Stacks? tile = o.GetComponent<Stacks>();
                // CanCollectStack goes false when a trigger switches dropping on, so laid tiles
                // are not picked up again; Collectable is false for tiles already taken.
                if (!CanCollectStack || tile == null || !tile.Collectable) return;
                if (Object.IsAlive(AudioPlayer.Instance)) AudioPlayer.Instance.playAudioWithPitch(0, true);
                Vibration.CreateOneShot(25);
                StacksCover.Instance.SetTheCover(true);
                CollectStack(o);
                // Asked after CollectStack, since the tile must have left its place first;
                // otherwise a region whose last tile this was would still count it.
                OverLapBox.Instance.ChectForStacks();
                droper.CanStop = true;
                cam.CollectingStack(true);
                break;
            case "Drop":
                droper.NormalDrop = true;
                StartGroundRoutine(cam);
                if (pile >= 1)
                {
                    ToggleDropping(droper, o);
                    cam.PasTheTrigger = true;
                    cam.CameraMover(true);
                }
                cam.Collecting = !cam.Collecting;
                break;
            case "BountyLv":
                StacksCover.Instance.ShowTheCoins = true;
                o.SetActive(false);
                break;
            case "InMapT":
                if (pile >= 1) ToggleDropping(droper, o);
                break;
            case "GameOver":
                Debug.Log("Dei");
                // The run ends where the trap was touched: a slide that went on behind the panel
                // would collect tiles and meet more triggers in a level that is over.
                PlayerMovement mover = PlayerMovement.insctance;
                mover.Canmove = false;
                mover.NextMove = transform.position;
                mover.DragQueue.Clear();
                UIManager.Instance.GameOverPanel.SetActive(true);
                // No transition in the figure's controller leads into GameOver, so it has to be
                // played directly; from there the controller goes on by itself to GetUp and Idle.
                Anim.Play("GameOver", 0, 0f);
                break;
            case "DropAll":
                Figure.rotation = MathUtil.Euler(0f, -5f, 0f);
                if (pile >= 1)
                {
                    ToggleDropping(droper, o);
                    cam.FinalPos = true;
                    cam.PasTheTrigger = true;
                }
                if (SceneManager.GetActiveScene().buildIndex != 2) cam.Collecting = !cam.Collecting;
                PlayerMovement.insctance.Canmove = false;
                UIManager.Instance.EndTheLevel();
                droper.DropAll();
                Anim.SetTrigger("endLevel");
                LevelEnd = true;
                finalChest.inctance.Boom();
                break;
            case "EndOfTheLevel":
                Finaldrop.inctance.startMaking();
                o.SetActive(false);
                break;
            case "CCh":
                cam.Collecting = !cam.Collecting;
                break;
            case "BountyEnd":
                InvokeRepeating(nameof(InvodeCAller), 0.05f, 0.05f);
                transform.position = o.transform.position;
                PlayerMovement.insctance.BountyEnd(o.transform.position);
                o.SetActive(false);
                break;
        }
    }

    private void ToggleDropping(playerdroper droper, GameObject trigger)
    {
        droper.DropPos = trigger.transform.position;
        // Both flags are flipped, not set, so triggers work in pairs: the first stops collecting,
        // the next allows it again.
        droper.startDropping = !droper.startDropping;
        CanCollectStack = !CanCollectStack;
    }

    private static void StartGroundRoutine(playerCamera cam)
    {
        if (!cam.IsGroundRoutineActive) cam.StartCoroutine(cam.ChangeGround());
    }

    /// <summary>Puts the tile at the bottom of the pile and lifts the pile and the figure by its height.</summary>
    private void CollectStack(GameObject Colleced)
    {
        UIManager.Instance.PointCollector();
        Transform k = Colleced.transform;
        if (k.childCount > 0 && k.GetChild(0).GetComponent<Renderer>() is { } r) r.shadowCastingMode = ShadowCastingMode.On;
        // The layer must change before SetCarried below, which uses it to decide whether the
        // collider stays on.
        Colleced.layer = 12;
        CurrentSize = k.localScale.Y * 0.5f;
        k.position = transform.position;
        lastSize = CurrentSize;
        k.SetParent(Pile, true);
        // Both sizes are now half the tile's height, so a tile of height 1 lifts the pile by 0.5 +
        // 0.5 = 1. The new tile is already a child and rises too: with the character at height 0,
        // the newest ends at 1 and the one before it at 2.
        Pile.position += new Vector3(0f, lastSize + CurrentSize, 0f);
        Colleced.GetComponent<Stacks>()!.Collectable = false;
        Stacks.SetCarried(Colleced, true);
        // Child 0 is the oldest tile and the top of the pile; it exists even on a first pickup,
        // because the new tile was parented above.
        Figure.position = Pile.GetChild(0).position + Vector3.UnitY;
        playerCamera.inctance.CameraMover(true);
        Anim.SetFloat("jump", 4f);
        Anim.SetBool("haveToJump", true);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Y))
        {
            PlayerMovement.insctance.freeze = true;
            DontHaveStack?.Invoke();
        }
        Vector3 pos = transform.position;
        // Stoped is the position one frame ago, so this asks whether the character moved at most
        // 0.5 since then; DontRepeat then goes false to keep the call from coming every frame at
        // rest.
        if (LevelEnd && Vector3.Distance(pos, Stoped) <= 0.5f && DontRepeat)
        {
            UIManager.Instance.EndTheLevel();
            DontRepeat = false;
        }
        Stoped = pos;
        if (Vector3.Distance(pos, Lastpos) <= 0.1f) Anim.SetBool("JUMP", true);
        Lastpos = pos;
        float speed = Anim.GetCurrentAnimatorStateInfo(0).speed;
        // The states are told apart by speed alone: GameAnimations.Figure gives Land 2 and Hop 3,
        // so changing those, or giving another state either speed, breaks this. Clearing a flag
        // while its state plays keeps idle from starting that state again on the old flag.
        if (speed == 2f)
        {
            Anim.SetBool("JUMP", false);
            Anim.SetFloat("jump", 1f);
        }
        else if (speed == 3f) Anim.SetBool("haveToJump", false);
    }

    public void animPlayer(Direction MovingDir)
    {
        if (Pile.childCount > MaxTurningPile) return;
        if (MovingDir == Direction.Right || MovingDir == Direction.Left) PLayerManager_anim.Play("Rotate (Left Right)", 0, 0f);
        else PLayerManager_anim.Play("Rotate (Up Down)", 0, 0f);
    }

    public void SetPlayerMoney(int MultipNumber)
    {
        // A multiplier below 2 pays PScore once. The cast keeps the product in 64 bits: 3 times
        // 1,000,000,000 is 3,000,000,000, past the int range, and from a balance of 0 AddCoins
        // then stops at 2,147,483,647.
        int coins = AddCoins(PlayerPrefs.GetInt(UIManager.PlayerCoin), MultipNumber < 2 ? PScore : (long)MultipNumber * PScore);
        PlayerPrefs.SetInt(UIManager.PlayerCoin, coins);
        PlayerMoney = coins;
    }

    /// <summary>A balance with coins added (or taken), held within what the saved int can keep: a rich player's balance stops at the top instead of wrapping round to a debt.</summary>
    public static int AddCoins(int balance, long coins) => (int)Math.Clamp(balance + coins, int.MinValue, int.MaxValue);

    public void InvodeCAller()
    {
        if (Object.IsAlive(AudioPlayer.Instance)) AudioPlayer.Instance.playAudioWithPitch(1, false);
    }

    public void Cancelinvode() => CancelInvoke(nameof(InvodeCAller));

    public void CheckForRotatedChild()
    {
        Transform pile = Pile;
        for (int i = 0; i < pile.childCount; i++)
        {
            Transform tile = pile.GetChild(i);
            if (!MathUtil.Approximately(tile.rotation, Quaternion.Identity)) tile.localRotation = Quaternion.Identity;
        }
    }

    public void SetApearenc(CharacterApearance apearance) => apearance.SetApearance(skin);

    /// <summary>
    /// Wipes coins and level along with all else in PlayerPrefs; values Start has already read stay
    /// in their fields.
    /// </summary>
    [ContextMenu("ResetData")]
    public void ResetTheGame() => PlayerPrefs.DeleteAll();
}
