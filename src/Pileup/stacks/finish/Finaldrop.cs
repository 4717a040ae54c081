using System.Globalization;

namespace Pileup;

/// <summary>
/// Builds the finish stage beyond the maze: the entry piece at the start, then at the end-of-level
/// trigger a row of score tiles (one per 5 surplus tiles, with growing multipliers), the chest and
/// a stopping point in front of it.
/// </summary>
public class Finaldrop : Behaviour
{
    public static Finaldrop inctance = null!;

    public List<Material> CreatedColors = new();
    public List<Transform> Droplines = new();
    public GameObject EndOfMap = null!;
    public GameObject PointTile = null!;
    public GameObject NormalPoint = null!;
    public GameObject finalChest = null!;
    public GameObject StartDroping = null!;
    public int CanCollectChild;
    public int HaveToDrop;
    public int CreatedChild;
    public float lastSize;
    public float currentSize;
    public Vector3 originFinder;
    public Vector3 lastpos;

    // Each score tile stands for this many surplus tiles.
    private const int TilesPerScoreTile = 5;

    public override void Awake() => inctance = this;

    public override void Start()
    {
        Vector3 end = EndOfMap.transform.position;
        Object.Instantiate(StartDroping, end + new Vector3(0f, -2f, 50f), Quaternion.Identity);
        lastSize = 75f;
        lastpos = end + new Vector3(0f, 0f, 50f);
        float sum = 0f;
        foreach (Transform line in Droplines) sum += line.localScale.Z;
        HaveToDrop = (int)(sum / 10f);
    }

    public void startMaking()
    {
        Vector3 end = EndOfMap.transform.position;
        int a = CanCollectChild - HaveToDrop;
        int count = a / TilesPerScoreTile;
        CreatedChild = count;
        float zs = StartDroping.transform.localScale.Z;
        if (a >= TilesPerScoreTile)
        {
            for (int i = 0; i < count; i++)
            {
                currentSize = 25f;
                Vector3 p = end + new Vector3(0f, 0f, zs + (lastSize + currentSize) * i);
                originFinder = p;
                GameObject tile = Object.Instantiate(PointTile, p, MathUtil.Euler(0f, -90f, 0f));
                lastSize = currentSize;
                Material colour = ColourFor(i, count);
                tile.transform.GetChild(0).GetComponent<Renderer>()!.sharedMaterial = colour;
                tile.transform.GetChild(1).GetComponent<Renderer>()!.sharedMaterial = colour;
                // Rounded once to single precision, so the label reads like the multiplier (x2.3, not x2.3000002).
                float multiplier = (float)(1.0 + 0.1 * i);
                tile.transform.GetChild(3).GetChild(0).GetComponent<Text>()!.text = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
                lastpos = p;
                if (i >= count - 4) tile.GetComponent<Collider>()!.enabled = false;
            }
        }
        int r = a - TilesPerScoreTile * count;
        float h = finalChest.transform.localScale.Z;
        currentSize = h * 0.5f;
        Vector3 c = lastpos + new Vector3(0f, 1.5f * r, h * 0.5f + lastSize);
        Object.Instantiate(finalChest, c, Quaternion.Identity);
        GameObject point = Object.Instantiate(NormalPoint, new Vector3(c.X, 0.5f * r, c.Z - 25f), Quaternion.Identity);
        PointManager.inctance.Points.Add(point.transform);
    }

    /// <summary>Indices run from 0 towards 10 across the row; a shorter list repeats its last colour.</summary>
    private Material ColourFor(int i, int count)
    {
        int k = 11 * i / count;
        return CreatedColors[Math.Min(k, CreatedColors.Count - 1)];
    }

    [ContextMenu("FInd Connetors")]
    public void FindConnetors()
    {
        foreach (GameObject go in GameObject.FindGameObjectsWithTag("Connetors"))
        {
            Droplines.Add(go.transform);
            go.transform.position += new Vector3(0f, 2.7f, 0f);
        }
    }
}
