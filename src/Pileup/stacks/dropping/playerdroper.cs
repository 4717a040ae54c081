// The game's own all-lowercase names are kept as the game has always used them.
#pragma warning disable CS8981

namespace Pileup;

/// <summary>
/// Spends the pile: while dropping is on it probes the floor under the character once per grid
/// step and lays the top tile where there is none; when the pile runs out it stops the character
/// on its last tile; at the finish it stands the rest of the pile up as a column.
/// </summary>
public class playerdroper : Behaviour
{
    public static playerdroper inctacne = null!;

    public GameObject NormalPoint = null!;
    public Vector3 DropPos;
    public Vector3 LastPos;
    public Vector3 HaveToCheck;
    public Vector3 Lastpos;
    public Vector3 lastdrop;
    public bool startDropping;
    public bool OutOfstack;
    public bool DoNotPlayerAnim;
    public bool CanStop;
    public bool iminBounes;
    public bool Vibrationdelay;
    public bool NormalDrop;
    public LayerMask UnderMe;
    public RailManager CurrentRial = null!;

    // Collected tiles live on layer 12; laid tiles on layer 15.
    private const int LaidLayer = 15;

    // A stretch with no rail to lay on is reported once, not at every drop attempt.
    private bool _reportedNoRail;

    public override void Awake() => inctacne = this;

    private static Transform Player => PLayerManager.instance.transform;
    private static Transform Pile => Player.GetChild(0);

    public override void FixedUpdate()
    {
        Debug.Log($">>> Child Left{Pile.childCount}");
        if (Pile.childCount == 0 && CanStop) OutOfStackStop();

        Vector3 here = transform.position;
        Vector3 o = here + Vector3.UnitY;
        float d = Vector3.Distance(o, Lastpos);
        if (d > 10f)
        {
            Lastpos = new Vector3(here.X, 0f, here.Z);
            int attempts = (int)d / 10;
            for (int i = 0; i < attempts; i++) DropAttempt();
        }
        if (Pile.childCount >= 1) OutOfstack = false;
    }

    private void OutOfStackStop()
    {
        if (PLayerManager.instance.RailDrop)
        {
            PLayerManager.instance.DontHaveStack?.Invoke();
            PlayerMovement.insctance.freeze = true;
        }
        else
        {
            // The point stands where the character is put, over the last laid tile at the floor's
            // height: at the tile's own depth it would draw every later slide aimed at it under the
            // floor, beneath the triggers on the way, and the character would rest sunk in the bridge.
            GameObject point = Object.Instantiate(NormalPoint, new Vector3(lastdrop.X, Lastpos.Y, lastdrop.Z), Quaternion.Identity);
            PointManager.inctance.Points.Add(point.transform);
            PlayerMovement.insctance.transform.position = Lastpos;
            PlayerMovement.insctance.NextMove = Lastpos;
            PLayerManager.instance.CanCollectStack = true;
            startDropping = false;
            OutOfstack = true;
        }
        CanStop = false;
    }

    private void DropAttempt()
    {
        Vector3 here = transform.position;
        // The mask's integer value is the probe's reach; the probe itself sees every layer.
        bool ground = Physics.Raycast(here + Vector3.UnitY, -Vector3.UnitY, out _, UnderMe.value, Physics.DefaultRaycastLayers);
        if (Gizmos.enabled)
        {
            Gizmos.color = ground ? Color.green : Color.red;
            Debug.DrawRay(here + Vector3.UnitY, -Vector3.UnitY * 1000f);
        }
        if (ground || !startDropping) return;
        HaveToCheck = new Vector3(here.X, -1.1f, here.Z);
        if (NormalDrop)
        {
            DropStack(HaveToCheck, Quaternion.Identity);
            return;
        }
        // Rail drops before any rail trigger was touched: nowhere to lay the tile, like a rail with no spot left.
        if (!Object.IsAlive(CurrentRial))
        {
            if (!_reportedNoRail) Debug.LogError($"A drop stretch at {here} lays tiles on a rail, but no rail trigger was touched before it");
            _reportedNoRail = true;
            return;
        }
        Quaternion rotation = Quaternion.Identity;
        if (CurrentRial.HasDropSpot)
        {
            Vector3 spot = CurrentRial.DropPosition(HaveToCheck, ref rotation);
            DropStack(spot, rotation);
        }
    }

    /// <summary>Nearest multiple of 10; a remainder of exactly 5 goes away from zero.</summary>
    public int CustomRound(float HTround) => PointManager.CustomRound(HTround);

    /// <summary>Lays the top tile of the pile at <paramref name="DropPosition"/>.</summary>
    public void DropStack(Vector3 DropPosition, Quaternion Rotate)
    {
        if (!iminBounes)
        {
            if (Vibrationdelay)
            {
                Vibration.CreateOneShot(25);
                Vibrationdelay = false;
            }
            else Vibrationdelay = true;
            if (Object.IsAlive(AudioPlayer.Instance)) AudioPlayer.Instance.playAudioWithPitch(1, false);
        }
        StacksCover.Instance.SetTheCover(false);
        if (Physics.Raycast(transform.position, -Vector3.UnitY, out _, 10f, ~0)) return;
        if (MathUtil.Approximately(DropPosition, LastPos)) return;
        Transform pile = Pile;
        if (pile.childCount == 0) return;

        Transform tile = pile.GetChild(0);
        tile.SetParent(null, true);
        Stacks.SetCarried(tile.gameObject, false);
        tile.position = DropPosition;
        Stacks stack = tile.GetComponent<Stacks>()!;
        stack.Droped = true;
        tile.gameObject.layer = LaidLayer;
        tile.rotation = Rotate;
        stack.CheckMe = true;
        stack.Collectable = false;
        LastPos = lastdrop = DropPosition;

        if (pile.childCount == 0) return;
        Player.GetChild(4).position = pile.GetChild(0).position + Vector3.UnitY;
        playerCamera.inctance.CollectingStack(false);
        PLayerManager.instance.Anim.SetFloat("jump", 4f);
        PLayerManager.instance.Anim.SetBool("haveToJump", true);
    }

    /// <summary>Stands the remaining pile up as a column on the nearest grid cell.</summary>
    public void DropAll()
    {
        Transform pile = Pile;
        int n = pile.childCount;
        Transform cover = StacksCover.Instance.transform;
        Vector3 c = cover.position;
        cover.position = new Vector3(CustomRound(c.X), 0f, CustomRound(c.Z));
        cover.position += new Vector3(0f, n - 1.5f, 0f);
        for (int i = 1; i <= n; i++)
        {
            Transform tile = pile.GetChild(0);
            Vector3 p = tile.position;
            tile.position = new Vector3(CustomRound(p.X), 1.5f * i, CustomRound(p.Z));
            tile.SetParent(null, true);
            Stacks.SetCarried(tile.gameObject, false);
        }
    }
}
