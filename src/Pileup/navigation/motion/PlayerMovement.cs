namespace Pileup;

/// <summary>
/// Turns swipes into moves and carries the character toward one target, <see cref="NextMove"/>,
/// at constant speed. Swipes made while moving wait in a queue of at most three.
/// </summary>
public class PlayerMovement : Behaviour
{
    public static PlayerMovement insctance = null!;

    public List<Vector3> Steps = new();
    public AudioClip PortalInAudio = null!;
    public AudioClip PortalOutAudio = null!;
    public int StepNumber;
    public float senstive;
    public float Speed;
    public Vector3 StartPos;
    public Vector3 EndPos;
    public Vector3 NextMove = new(10f, 0f, 0f);
    public Vector3 Lastpos;
    public Vector3 MoveDown;
    public Queue<Direction> DragQueue = new();
    public bool InTeleport;
    public bool teleportMe;
    public bool LevelEnded;
    public bool Canmove;
    public bool OneTime = true;
    public bool BountyDrop;
    public bool freeze;
    public LayerMask CanHit;
    public LayerMask HitablePoints;

    // A swipe waiting in the queue is taken once the character is this close to its target.
    private const float HandOver = 0.5f;

    // The frame whose swipe keys were queued: on a level's first key both the level cycle and the
    // movement ask, and the key must count once.
    private int _keysQueuedFrame = -1;

    // How many swipes at the front of the queue a rail ride put there to roll the character off its end.
    private int _rideSwipes;

    public override void Awake()
    {
        DragQueue = new Queue<Direction>();
        insctance = this;
    }

    public override void Start() => NextMove = ClosestPoint();

    public override void Update()
    {
        if (!PLayerManager.instance.InRail && !MathUtil.Approximately(transform.rotation, Quaternion.Identity))
            transform.rotation = Quaternion.Identity;
        if (!PLayerManager.instance.LevelEnd && Canmove) KeyDirection();
    }

    public override void FixedUpdate()
    {
        BountyStep();
        SwipeStep();
        PortalStep();
        // The probe looks at the board; a portal trip runs under it, where no floor or point is the
        // character's: a probe there would pull it back toward the nearest point for good.
        if (!LevelEnded && !teleportMe && Vector3.Distance(transform.position, Lastpos) > 9.5f) GridProbe();
        if (!PLayerManager.instance.LevelEnd && Canmove) Diretection();
        // A character at rest is not moved again: every move walks the whole pile under it.
        Vector3 pos = transform.position;
        if (pos == NextMove) return;
        transform.position = MathUtil.MoveTowards(pos, NextMove, Speed * Time.deltaTime);
        // The line a player (or a test) driving the window through --log waits on before the next swipe.
        if (transform.position == NextMove && DragQueue.Count == 0 && !teleportMe) Debug.Log(">>> At rest");
    }

    private void BountyStep()
    {
        if (!BountyDrop) return;
        NextMove = MoveDown;
        if (Vector3.Distance(transform.position, NextMove) > HandOver || !OneTime) return;
        UIManager ui = UIManager.Instance;
        ui.VicPAnel.SetActive(false);
        ui.Bountybtn.SetActive(true);
        ui.BountyContiune.SetActive(true);
        ui.WatchedAd.SetActive(true);
        ui.DoneAd_img.SetActive(true);
        PLayerManager.instance.Cancelinvode();
        ui.bountyExtraPoints_txt.text = (transform.GetChild(0).childCount * 5).ToString();
        OneTime = false;
    }

    private void SwipeStep()
    {
        _rideSwipes = Math.Min(_rideSwipes, DragQueue.Count);
        if (DragQueue.Count == 0 || Vector3.Distance(transform.position, NextMove) > HandOver) return;
        // The rail holds the rider on its curve: a swipe taken there would aim the character away
        // from the end trigger it must reach to get off; and one taken before the rail's ends are
        // back on would slide over the far end unseen and board at the near one. So the player's
        // swipes wait for the end of the ride. A rider frozen on the rail takes them (a Down rides back).
        if (_rideSwipes == 0 && !freeze && (PLayerManager.instance.InRail || RailSettling())) return;
        if (_rideSwipes > 0) _rideSwipes--;
        Direction d = DragQueue.Dequeue();
        if (freeze)
        {
            if (d == Direction.Down)
            {
                PLayerManager.instance.backToStage?.Invoke(gameObject);
                freeze = false;
            }
        }
        else
        {
            Vector3 target = Vector3.Zero;
            if (PointManager.inctance.NextMove(d, ref target))
            {
                NextMove = target;
                if (Object.IsAlive(AudioPlayer.Instance)) AudioPlayer.Instance.PlayerDragAudio();
            }
        }
        PLayerManager.instance.animPlayer(d);
    }

    private static bool RailSettling()
    {
        RailManager? rail = playerdroper.inctacne.CurrentRial;
        return Object.IsAlive(rail) && !rail!.EndsOn;
    }

    private void PortalStep()
    {
        if (!teleportMe) return;
        NextMove = Steps[StepNumber];
        if (Vector3.Distance(transform.position, NextMove) <= HandOver) StepNumber++;
        if (StepNumber < Steps.Count) return;
        Steps.Clear();
        StepNumber = 0;
        InTeleport = false;
        teleportMe = false;
        // The trip comes up on the partner portal: its cell counts as probed, or the probe would enter it again.
        Vector3 exit = transform.position;
        Lastpos = new Vector3(CustomRound(exit.X), 0f, CustomRound(exit.Z));
        if (Object.IsAlive(AudioPlayer.Instance)) AudioPlayer.Instance.PlayMyAudio(PortalOutAudio, 0.5f);
    }

    /// <summary>About once per grid cell: looks down for special points and for floor.</summary>
    private void GridProbe()
    {
        Vector3 pos = transform.position;
        Lastpos = new Vector3(CustomRound(pos.X), 0f, CustomRound(pos.Z));
        Vector3 origin = Lastpos + Vector3.UnitY;
        if (Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, 20f, HitablePoints))
        {
            GameObject found = hit.collider!.gameObject;
            switch (found.tag)
            {
                case "StopPointC":
                    NextMove = found.transform.position;
                    DragQueue.Clear();
                    break;
                case "PortalC" when !InTeleport:
                    // A portal collider is found through its portal point; one standing alone leads nowhere.
                    Transform? portal = found.transform.parent;
                    if (portal == null)
                    {
                        Debug.LogError($"Portal collider '{found.name}' at {found.transform.position} has no portal point");
                        break;
                    }
                    Debug.Log("Find Portal");
                    if (Object.IsAlive(AudioPlayer.Instance)) AudioPlayer.Instance.PlayMyAudio(PortalInAudio, 0.5f);
                    Steps = PointManager.inctance.EnterThePortal(portal);
                    teleportMe = true;
                    break;
                case "PullerC":
                    Vector3 p = found.transform.position;
                    NextMove = new Vector3(p.X, 0f, p.Z);
                    found.GetComponentInParent<pullerPoint>()?.PullThePLayer();
                    DragQueue.Clear();
                    break;
                case "WallPointC":
                    found.GetComponentInParent<WallPoint>()?.PuchUpTheWall();
                    break;
            }
        }
        if (!Physics.Raycast(origin, -Vector3.UnitY, out _, 10f, CanHit) && playerdroper.inctacne.OutOfstack)
            NextMove = ClosestPoint();
    }

    /// <summary>Polls the pointer and queues at most one direction.</summary>
    public void Diretection()
    {
        if (Input.GetMouseButtonDown(0)) StartPos = ScreenToVP(Input.mousePosition);
        if (Input.GetMouseButtonUp(0))
        {
            EndPos = ScreenToVP(Input.mousePosition);
            float dx = StartPos.X - EndPos.X;
            float dy = StartPos.Y - EndPos.Y;
            bool counts = MathF.Abs(dx) >= senstive || MathF.Abs(dy) >= senstive;
            if (counts && MathF.Abs(dx) > MathF.Abs(dy))
                dragQeueAdder(DragQueue, dx > 0f ? Direction.Left : Direction.Right);
            else if (counts && MathF.Abs(dx) < MathF.Abs(dy))
                dragQeueAdder(DragQueue, dy > 0f ? Direction.Down : Direction.Up);
        }
        EndPos = StartPos;
    }

    /// <summary>Queues the swipe keys and gamepad pushes of this frame, at most once per frame.</summary>
    public void KeyDirection()
    {
        if (_keysQueuedFrame == Time.frameCount) return;
        _keysQueuedFrame = Time.frameCount;
        SwipeKeys.QueueOn(this);
    }

    /// <summary>
    /// Queues a direction; a fourth keeps the oldest waiting one and drops the two in between. The
    /// swipes a rail ride put at the front do not count among the three.
    /// </summary>
    public void dragQeueAdder(Queue<Direction> queue, Direction Dir)
    {
        if (LevelEnded) return;
        int ride = queue == DragQueue ? Math.Min(_rideSwipes, queue.Count) : 0;
        if (queue.Count - ride > 2)
        {
            // Keep the ride's swipes and the oldest of the player's, in order.
            int n = queue.Count;
            for (int i = 0; i < n; i++)
            {
                Direction x = queue.Dequeue();
                if (i <= ride) queue.Enqueue(x);
            }
        }
        queue.Enqueue(Dir);
    }

    /// <summary>
    /// The end of a rail ride: two swipes <paramref name="Dir"/> roll the character off the rail,
    /// ahead of the swipes the player gave during the ride, which follow once it is off.
    /// </summary>
    public void RideOn(Direction Dir)
    {
        int waiting = DragQueue.Count;
        DragQueue.Enqueue(Dir);
        DragQueue.Enqueue(Dir);
        // Rotate the swipes that were waiting behind the two, keeping their order.
        for (int i = 0; i < waiting; i++) DragQueue.Enqueue(DragQueue.Dequeue());
        _rideSwipes += 2;
    }

    /// <summary>The registered point nearest to the character within 400 units, or the zero vector.</summary>
    public Vector3 ClosestPoint()
    {
        float bound = 400f;
        Vector3 result = Vector3.Zero;
        Vector3 pos = transform.position;
        List<Transform> points = PointManager.inctance.Points;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.Distance(points[i].position, pos);
            if (d < bound) { result = points[i].position; bound = d; }
        }
        return result;
    }

    public void BountyEnd(Vector3 CurrentPos)
    {
        UIManager.Instance.BountyPanel.SetActive(true);
        Canmove = false;
        BountyDrop = true;
        Speed = 40f;
        Transform pile = transform.GetChild(0);
        int n = pile.childCount;
        // The pile sinks into the stage's counter, which counts the tiles that fall into it.
        for (int i = 0; i < n; i++) Stacks.SetCarried(pile.GetChild(i).gameObject, false);
        MoveDown = NextMove = new Vector3(CurrentPos.X, -n, CurrentPos.Z);
    }

    /// <summary>Pointer units: fractions of the shorter screen side on both axes.</summary>
    public Vector3 ScreenToVP(Vector3 ScreenPos)
    {
        float m = Math.Min(Screen.width, Screen.height);
        return new Vector3(ScreenPos.X / m, ScreenPos.Y / m, ScreenPos.Z);
    }

    /// <summary>Grid rounding of the movement: negative values go toward zero (−7 → 0, −13 → −10).</summary>
    public int CustomRound(float HTround)
    {
        float r = HTround % 10f;
        return (int)(r >= 5f ? HTround - r + 10f : HTround - r);
    }
}
