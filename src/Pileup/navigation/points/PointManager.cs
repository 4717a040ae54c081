namespace Pileup;

/// <summary>
/// The maze: every stopping point of the level, and the answers to "where does a slide end",
/// "where does a balancer send me", "which way does a portal go" and "where do I resume".
/// There is no grid; every query scans the points and casts a ray to each candidate.
/// </summary>
public class PointManager : Behaviour
{
    public static PointManager inctance = null!;

    public List<Transform> Points = new();
    public List<Transform> respawnPoint = new();
    public Transform playerPos = null!;
    public GameObject PointsParents = null!;
    public LayerMask layerMask;
    public RaycastHit hit;
    public List<string> ObjectTags = new();

    public override void Awake() => inctance = this;

    /// <summary>The farthest unblocked point on the character's grid line in <paramref name="MoveDir"/>.</summary>
    public bool NextMove(Direction MoveDir, ref Vector3 Movepos)
    {
        Vector3 p = playerPos.position;
        float best = 0f;
        Vector3 result = Vector3.Zero;
        for (int i = 0; i < Points.Count; i++)
        {
            Vector3 q = Points[i].position;
            // Coordinates are compared exactly: a character off its grid line finds nothing.
            if (q.X == p.X && (MoveDir == Direction.Up || MoveDir == Direction.Down))
            {
                bool ahead = MoveDir == Direction.Up ? q.Z > p.Z : q.Z < p.Z;
                float d = MathF.Abs(p.Z - q.Z);
                if (ahead && best < d && !RayBlocked(p, q)) { result = q; best = d; }
            }
            if (q.Z == p.Z && (MoveDir == Direction.Right || MoveDir == Direction.Left))
            {
                bool ahead = MoveDir == Direction.Right ? q.X > p.X : q.X < p.X;
                float d = MathF.Abs(p.X - q.X);
                if (ahead && best < d && !RayBlocked(p, q)) { result = q; best = d; }
            }
        }
        Movepos = result;
        return !MathUtil.Approximately(result, Vector3.Zero);
    }

    /// <summary>The farthest unblocked point on the character's column (true) or row (false), either side.</summary>
    public Vector3 BPManager(bool UpDown)
    {
        Vector3 p = playerPos.position;
        float best = 0f;
        Vector3 result = Vector3.Zero;
        for (int i = 0; i < Points.Count; i++)
        {
            Vector3 q = Points[i].position;
            if (UpDown)
            {
                if (q.X != p.X) continue;
                float d = MathF.Abs(p.Z - q.Z);
                if (q.Z > p.Z && best < d && !RayBlocked(p, q)) { result = q; best = d; }
                if (q.Z < p.Z && best < d && !RayBlocked(p, q)) { result = q; best = d; }
            }
            else
            {
                if (q.Z != p.Z) continue;
                float d = MathF.Abs(p.X - q.X);
                if (q.X < p.X && best < d && !RayBlocked(p, q)) { result = q; best = d; }
                if (q.X > p.X && best < d && !RayBlocked(p, q)) { result = q; best = d; }
            }
        }
        return result;
    }

    /// <summary>The teleport path: down under this cell, across under the partner, up to the floor.</summary>
    public List<Vector3> EnterThePortal(Transform CurrentPort)
    {
        Debug.Log("Enter the portal");
        PlayerMovement.insctance.InTeleport = true;
        Vector3 p = playerPos.position;
        // A portal without a partner sends the character back up where it went down.
        Vector3 other = new(p.X, 0f, p.Z);
        bool found = false;
        for (int i = 0; i < Points.Count; i++)
        {
            if (!MathUtil.Approximately(Points[i].position, CurrentPort.position)) continue;
            Portal? portal = Points[i].GetComponent<Portal>();
            if (portal != null && Object.IsAlive(portal.OtherPortal))
            {
                other = portal.OtherPortal.transform.position;
                found = true;
            }
            break;
        }
        if (!found) Debug.LogError($"Portal '{CurrentPort.name}' is not a registered point with a partner");
        int n = PlayerMovement.insctance.transform.GetChild(0).childCount;
        float depth = -(n + 200);
        _portalPath.Clear();
        _portalPath.Add(new(p.X, depth, p.Z));
        _portalPath.Add(new(other.X, depth, other.Z));
        _portalPath.Add(new(other.X, 0f, other.Z));
        return _portalPath;
    }

    /// <summary>The trip's path, refilled for each trip (one at a time), so a trip allocates nothing.</summary>
    private readonly List<Vector3> _portalPath = new(3);

    /// <summary>The respawn entry nearest to the character, or the zero vector.</summary>
    public Vector3 FindRespawnPoint()
    {
        Vector3 p = playerPos.position;
        float bound = 90000f;
        Vector3 result = Vector3.Zero;
        for (int i = 0; i < respawnPoint.Count; i++)
        {
            Vector3 e = respawnPoint[i].position;
            float d = Vector3.Distance(e, p);
            if (d < bound) { result = e; bound = d; }
        }
        return result;
    }

    /// <summary>Nearest multiple of 10; a remainder of exactly 5 goes away from zero.</summary>
    public static int CustomRound(float HTround)
    {
        if (HTround < 0f) return -CustomRound(-HTround);
        float r = HTround % 10f;
        return (int)(r >= 5f ? HTround - r + 10f : HTround - r);
    }

    [ContextMenu("FindPoints")]
    public void PointFinder()
    {
        foreach (string t in ObjectTags)
            foreach (GameObject go in GameObject.FindGameObjectsWithTag(t))
            {
                Points.Add(go.transform);
                go.transform.SetParent(PointsParents.transform, true);
            }
    }

    [ContextMenu("FixedThePositPosition")]
    public void FixedThePointPosition()
    {
        foreach (Transform t in Points)
        {
            Vector3 v = t.position;
            t.position = new Vector3(CustomRound(v.X), 0f, CustomRound(v.Z));
        }
    }

    /// <summary>Editor drawing: a sphere of radius 1 on every point of a known kind, coloured by kind.</summary>
    public override void OnDrawGizmos()
    {
        if (!Gizmos.enabled) return;
        for (int i = 0; i < Points.Count; i++)
        {
            Transform t = Points[i];
            switch (t.gameObject.tag)
            {
                case "NormalPoint": Gizmos.color = Color.blue; break;
                case "BP": Gizmos.color = Color.red; break;
                case "Puller": Gizmos.color = Color.green; break;
                case "StopPoint": Gizmos.color = Color.yellow; break;
                case "Portal ": Gizmos.color = Color.black; break;
                default: continue;
            }
            Gizmos.DrawSphere(t.position, 1f);
        }
    }

    private bool RayBlocked(Vector3 from, Vector3 to)
    {
        Vector3 dir = to - from;
        return Physics.Raycast(from, dir, out hit, dir.Length(), layerMask);
    }
}
