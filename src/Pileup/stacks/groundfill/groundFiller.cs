/*
 * Scans a grid of step 10 twice, along rows and then along columns, to cover the level's floor.
 * Each scan adds candidate cells to positios for the lines that hold a point, then PlaceTiles
 * casts a ray down at each candidate to decide whether a tile goes there. The scans share
 * positios, the running indices and the stored extremes, which carry over from call to call;
 * Refille clears the lists, indices and count first, while FillTheGroud goes on from what is
 * there.
 */
namespace Pileup;

/// <summary>
/// Level-authoring tool: lays one tile on every ground cell of each row and column that holds a
/// maze point, between the extreme point coordinates, and stores how many it laid. In play it only
/// hands that count to the finish stage.
/// </summary>
public class groundFiller : Behaviour
{
    public static groundFiller inctance = null!;

    public GameObject Test = null!;
    public GameObject StackParents = null!;
    public List<string> ObjectTags = new();
    public List<Transform> pointPos = new();
    public List<Vector3> positios = new();
    public Transform farestOne = null!;
    public Transform NearestOne = null!;
    /// <summary>
    /// x holds the highest x coordinate seen and y the lowest, both cut to whole numbers. With both
    /// starting at 0, the span takes in 0 even when the points lie to one side of it.
    /// </summary>
    public (int x, int y) HightestLowest;
    public (int x, int y) HightestLowestY;
    public float givenindez;
    public float givenindex;
    public int CanCollect;
    public int MapHight;
    public LayerMask groundh;

    public override void Awake() => inctance = this;

    public override void Start()
    {
        MapHight = 100;
        pointPos = PointManager.inctance.Points;
        Finaldrop.inctance.CanCollectChild = CanCollect;
    }

    /// <summary>Nearest multiple of 10; a remainder of exactly 5 goes away from zero.</summary>
    public int CustomRound(float HTround) => PointManager.CustomRound(HTround);

    [ContextMenu("FindPoints")]
    public void PointFinder()
    {
        foreach (string t in ObjectTags)
            foreach (GameObject go in GameObject.FindGameObjectsWithTag(t))
                pointPos.Add(go.transform);
    }

    [ContextMenu("ReFillGround")]
    public void Refille()
    {
        positios.Clear();
        // PointFinder only appends, so without this clear a second refill would hold each point
        // twice.
        pointPos.Clear();
        PointFinder();
        givenindez = 0f;
        givenindex = 0f;
        CanCollect = 0;
        foreach (GameObject tile in GameObject.FindGameObjectsWithTag("Stack"))
        {
            Debug.Log(tile.name);
            // DestroyImmediate takes the old tile away before the rays below are cast; one still
            // standing could be hit first and leave its cell without a new tile.
            Object.DestroyImmediate(tile);
        }
        StackPositionFinderX();
        StackPositionFinderY();
    }

    [ContextMenu("Fill tthe ground")]
    public void FillTheGroud()
    {
        StackPositionFinderX();
        StackPositionFinderY();
    }

    /// <summary>Rows of constant z.</summary>
    public void StackPositionFinderX()
    {
        for (int row = 0; row < MapHight; row++)
        {
            // The match is exact: counting from 0 in steps of 10, a point at z 20 falls in the
            // third row, one at 20.5 in none.
            if (AnyPoint(p => p.Z == givenindez))
            {
                // Every point counts here, not just those of this row, so each filled row runs the
                // full width.
                foreach (Transform t in pointPos)
                {
                    float x = t.position.X;
                    if (x > HightestLowest.x) HightestLowest.x = (int)x;
                    else if (x < HightestLowest.y) HightestLowest.y = (int)x;
                }
                farestOne = Marker(new Vector3(HightestLowest.x, 0f, givenindez));
                NearestOne = Marker(new Vector3(HightestLowest.y, 0f, givenindez));
                Vector3 near = NearestOne.position;
                // Ends at 40 and -20 give 60 / 10 + 1 = 7, so m from 0 to 6 yields candidates at
                // -20, -10 and so on up to 40.
                float n = MathF.Abs(farestOne.position.X - near.X) / 10f + 1f;
                for (int m = 0; m < n; m++) positios.Add(new Vector3(near.X + 10f * m, near.Y, near.Z));
            }
            givenindez += 10f;
        }
        PlaceTiles();
    }

    /// <summary>Columns of constant x; a point belongs to the column of its x truncated to a whole number.</summary>
    public void StackPositionFinderY()
    {
        for (int column = 0; column < MapHight; column++)
        {
            if (AnyPoint(p => (int)p.X == givenindex))
            {
                foreach (Transform t in pointPos)
                {
                    float z = t.position.Z;
                    if (z > HightestLowestY.x) HightestLowestY.x = (int)z;
                    else if (z < HightestLowestY.y) HightestLowestY.y = (int)z;
                }
                farestOne = Marker(new Vector3(givenindex, 0f, HightestLowestY.x));
                NearestOne = Marker(new Vector3(givenindex, 0f, HightestLowestY.y));
                Vector3 near = NearestOne.position;
                float n = MathF.Abs(farestOne.position.Z - near.Z) / 10f + 1f;
                for (int m = 0; m < n; m++) positios.Add(new Vector3(near.X, near.Y, near.Z + 10f * m));
            }
            givenindex += 10f;
        }
        // positios still holds the row candidates, so they are tested again here; a cell that
        // already has a tile gets no second one only if its ray first meets something not tagged
        // Ground.
        PlaceTiles();
    }

    private bool AnyPoint(Func<Vector3, bool> inLine)
    {
        foreach (Transform t in pointPos)
            if (inLine(t.position)) return true;
        return false;
    }

    private static Transform Marker(Vector3 at)
    {
        var go = new GameObject("GroundFillerEnd");
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>A tile goes on every candidate whose ray first meets ground; the mask's value is the ray's reach.</summary>
    private void PlaceTiles()
    {
        foreach (Vector3 p in positios)
        {
            Vector3 origin = p + new Vector3(0f, 100f, 0f);
            if (!Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, groundh.value, Physics.DefaultRaycastLayers)) continue;
            if (!hit.collider!.gameObject.CompareTag("Ground")) continue;
            GameObject tile = Object.Instantiate(Test, p, Quaternion.Identity);
            tile.transform.SetParent(StackParents.transform, true);
            CanCollect++;
            Gizmos.color = Color.green;
            Debug.DrawRay(origin, -Vector3.UnitY * 100f);
        }
    }
}
