namespace Pileup;

/// <summary>
/// The environment manager of a level: colour themes on the rhythm of level numbers, the applied
/// ground theme's decorations, trees and final show, the scrolling water and the turning sky. It also
/// keeps the list of bonus scenes and the one way to spend coins.
/// </summary>
public class GameManager : Behaviour
{
    public const string PlayerCoin = "PCoin";

    /// <summary>The shown level number, which sets the colour rhythm; 0 before the first level is passed.</summary>
    public const string LevelNumberKey = "!";

    /// <summary>The decorations are built again this long after the level starts.</summary>
    public const float RebuildDelay = 0.25f;

    public static GameManager Instance = null!;

    public Material Ground_Mat = null!;
    public Material TopGround_Mat = null!;
    public Material Stack_Mat = null!;
    public Material Water_mat = null!;
    public Material SkyBox_mat = null!;
    public Material WaterFloor = null!;
    public Theme[] themeArra = Array.Empty<Theme>();
    public int themeNumber;
    public float Rotatespeed;
    public float speed;
    public Vector2 MaterialOffect;
    public List<GameObject> ThemeParts = new();
    public GameObject? growingTree;
    public GameObject? FinalStage;
    public int GrowItems = 2;
    public List<GameObject> CurrentTheme = new();
    public List<int> BounesLvs = new();

    // The world's axes the placements are measured along.
    private static readonly Vector3 Left = -Vector3.UnitX, Forward = Vector3.UnitZ;

    /// <summary>A tree stands this far left of its drop spawn point, and this far ahead (less for a cannon).</summary>
    private const float TreeLeft = 100f, TreeAhead = 225f, CannonAhead = 200f;

    /// <summary>A level's number of the targeted frame rate, as on a phone.</summary>
    private const int FrameRate = 24;

    // The decorations are built while the level is created and again a moment later: both builds
    // draw from the same seed, so the islands do not jump about as the level appears.
    private int _layoutSeed;

    public override void Awake()
    {
        Instance = this;
        _layoutSeed = Random.Range(0, int.MaxValue);
    }

    public override void Start()
    {
        Application.targetFrameRate = FrameRate;
        Invoke(nameof(SetGroundTheme), RebuildDelay);
        foreach (GameObject g in GameObject.FindGameObjectsWithTag("ChangingGround"))
        {
            Vector3 s = g.transform.localScale;
            if (MathUtil.Approximately(s, Vector3.One) || g.transform.childCount == 0) continue;
            g.transform.GetChild(0).localScale = new Vector3(s.X, 150f, s.Z);
            g.transform.localScale = Vector3.One;
        }
        RenderSettings.skybox = SkyBox_mat;
        if (PlayerPrefs.GetInt(LevelNumberKey, 0) >= 1 && PlayerPrefs.HasKey(PlayerCoin) && Object.IsAlive(PLayerManager.instance))
            PLayerManager.instance.PlayerMoney = PlayerPrefs.GetInt(PlayerCoin);
        themeChanger();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Q)) ApplyTheme(themeNumber);
        float step = speed * Time.deltaTime;
        MaterialOffect += new Vector2(step, step);
        WaterFloor.mainTextureOffset = MaterialOffect;
        RenderSettings.skybox?.SetFloat("_Rotation", Rotatespeed * Time.time);
    }

    /// <summary>The colour theme the shown level number calls for: the first on levels 0 and 5, a random one on every fifth level from 15 on.</summary>
    public void themeChanger()
    {
        int n = PlayerPrefs.GetInt(LevelNumberKey, 0);
        if (n <= 9 && n % 5 == 0) ApplyTheme(0);
        else if (n is 15 or 20 or 25 or 30 or 35) ApplyTheme(Random.Range(0, 4));
        else if (n >= 40 && n % 5 == 0) ApplyTheme(Random.Range(0, 5));
    }

    private void ApplyTheme(int index)
    {
        if ((uint)index >= (uint)themeArra.Length || themeArra[index] == null)
        {
            Debug.LogError($"No colour theme {index}: the level has {themeArra.Length}");
            return;
        }
        themeArra[index].SetColors(Ground_Mat, TopGround_Mat, Stack_Mat, Water_mat, SkyBox_mat);
    }

    /// <summary>Every active scene object with the tag, in a new list.</summary>
    public List<GameObject> PointFinder(string Tag) => new(GameObject.FindGameObjectsWithTag(Tag));

    /// <summary>Removes what the last build made and places the applied ground theme's trees, decorations and final show.</summary>
    public void SetGroundTheme()
    {
        foreach (GameObject made in CurrentTheme) Object.DestroyImmediate(made);
        CurrentTheme.Clear();
        GameObject? final = GameObject.FindWithTag("FinalSpawnPoint");
        if (!Object.IsAlive(growingTree) || !Object.IsAlive(FinalStage) || final == null) return;
        PlaceTrees(growingTree!);
        PlaceDecorations(new System.Random(_layoutSeed));
        PlaceFinalShow(FinalStage!, final.transform);
    }

    private void PlaceTrees(GameObject tree)
    {
        List<GameObject> drops = PointFinder("DropSpawnPoint");
        float ahead = tree.CompareTag("FireCanon") ? CannonAhead : TreeAhead;
        for (int i = 0; i < drops.Count; i++)
        {
            if (GrowItems == 0 ? i != 0 : i % GrowItems != 0) continue;
            Vector3 p = drops[i].transform.position + Left * TreeLeft + Forward * ahead;
            Gizmos.color = Color.green;
            Gizmos.DrawLine(drops[i].transform.position, p);
            GameObject copy = Object.Instantiate(tree, p, Quaternion.Identity);
            copy.SetActive(false);
            CurrentTheme.Add(copy);
            GrowTree? grower = drops[i].GetComponentInParent<GrowTree>();
            if (grower == null) Debug.LogError($"The drop spawn point {drops[i].name} has no tree grower; its tree stays hidden");
            else grower.GrowingTree = copy;
        }
    }

    private void PlaceDecorations(System.Random draw)
    {
        List<GameObject> spots = PointFinder("SpawnPoints");
        if (spots.Count == 0) return;
        if (ThemeParts.Count == 0)
        {
            Debug.LogError("The ground theme has no decorations for its spawn points");
            return;
        }
        foreach (GameObject spot in spots)
        {
            GameObject template = ThemeParts[draw.Next(0, ThemeParts.Count)];
            if (!Object.IsAlive(template)) continue;
            Transform s = spot.transform;
            GameObject copy = Object.Instantiate(template, s.position + new Vector3(0f, 0f, draw.Next(-30, 30)), s.rotation);
            CurrentTheme.Add(copy);
            if (copy.transform.childCount == 0)
            {
                Debug.LogError($"The decoration {template.name} has no first child to measure");
                continue;
            }
            // Half its width aside, so it stands beside the spot and not over it.
            float half = copy.transform.GetChild(0).localScale.X / 2f;
            copy.transform.position += Vector3.Transform(Left * half, s.rotation);
        }
    }

    private void PlaceFinalShow(GameObject show, Transform at)
    {
        if (show.transform.childCount == 0)
        {
            Debug.LogError($"The final show {show.name} has no first child to measure");
            return;
        }
        Vector3 p = at.position + Forward * show.transform.GetChild(0).localScale.X / 1.5f;
        CurrentTheme.Add(Object.Instantiate(show, p, at.rotation));
    }

    /// <summary>Spends coins when the balance stays above zero after the price: a balance equal to the price is refused.</summary>
    public bool CostMoney(int HowMuch)
    {
        PLayerManager player = PLayerManager.instance;
        if (!Object.IsAlive(player)) return false;
        // Counted wide, so that no price (nor a balance near either end) wraps round the result.
        long left = (long)player.PlayerMoney - HowMuch;
        if (left <= 0) return false;
        player.PlayerMoney = (int)Math.Min(left, int.MaxValue);
        PlayerPrefs.SetInt(PlayerCoin, player.PlayerMoney);
        return true;
    }

    /// <summary>Opens a bonus scene drawn from <see cref="BounesLvs"/>, replacing this one; the saved level does not change.</summary>
    public void LoadTheBounesLevel()
    {
        Debug.Log("try to load 2");
        if (BounesLvs.Count == 0)
        {
            Debug.LogError("No bonus scene is listed; none opens");
            return;
        }
        int index = BounesLvs[Random.Range(0, BounesLvs.Count)];
        if (!World.Current.Scenes.Catalog.Contains(index))
        {
            Debug.LogError($"The bonus scene {index} is not in the game; none opens");
            return;
        }
        SceneManager.LoadScene(index);
    }
}
