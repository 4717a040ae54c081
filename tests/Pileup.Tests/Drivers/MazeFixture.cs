/*
 * Builds the level in its constructor, which opens an empty scene in a headless host, then creates
 * each object and sets the component references by hand, since no scene file supplies them. The
 * layer constants tie the two halves together: the constructor turns them into the masks that the
 * components search with, and the Add methods put their boxes on the same layers. A test adds its
 * cells, may fill the pile with GivePile, then sends a Swipe and waits with Settle, whose result
 * says whether the character came to rest in time.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

/// <summary>
/// A small level built in code: the maze registry, the character (pile container, three spare
/// children, the figure), the dropper, cover, ground regions, camera rig and a bare level cycle.
/// Points, tiles, floor, walls and triggers are added by the test.
/// </summary>
internal sealed class MazeFixture
{
    /// <summary>
    /// The layer numbers are bit positions in the masks below: layer 8 becomes 1 &lt;&lt; 8 = 256.
    /// Changing one here moves both the mask and the boxes made for it.
    /// </summary>
    public const int WallLayer = 8;
    public const int GroundLayer = 9;
    public const int TileLayer = 10;
    public const int SpecialLayer = 11;
    public const int CollectedLayer = 12;
    public const int LaidLayer = 15;
    public const float Speed = 50f;

    public readonly HeadlessHost Host;
    public readonly PointManager Maze;
    public readonly GameObject PlayerObject;
    public readonly PlayerMovement Move;
    public readonly PLayerManager Player;
    public readonly playerdroper Droper;
    public readonly StacksCover Cover;
    public readonly OverLapBox Regions;
    public readonly UIManager UI;
    public readonly GameObject Templates;
    public readonly GameObject NormalPointTemplate;

    /// <summary>
    /// Child positions are fixed by the loop in the constructor: 0 is the pile and 4 the figure, so
    /// reordering the children breaks both lookups.
    /// </summary>
    public Transform Pile => PlayerObject.transform.GetChild(0);
    public Transform Figure => PlayerObject.transform.GetChild(4);
    public Vector3 Position => PlayerObject.transform.position;

    public MazeFixture(Vector3 start, bool canMove = true, int sceneIndex = 1)
    {
        // At 50 frames a second each frame lasts 0.02 s, one fixed physics step.
        Host = new HeadlessHost(frameRate: 50);
        // The scene has to be in the catalog before it can be loaded; its builder does nothing, so
        // the level holds only what is created here and by the test.
        Host.Catalog.Add(sceneIndex, "fixture", static _ => { });
        Host.LoadScene(sceneIndex);

        var pm = new GameObject("Maze");
        Maze = pm.AddComponent<PointManager>();
        Maze.PointsParents = new GameObject("Points");
        Maze.layerMask = 1 << WallLayer;
        Maze.ObjectTags = new List<string> { "NormalPoint", "BP", "Puller", "StopPoint", "Portal " };

        // Ray casts ignore the character (layer 2), so probes from inside its pile see the floor.
        PlayerObject = new GameObject("Player") { tag = "Player", layer = 2 };
        PlayerObject.transform.position = start;
        // Creation order sets the child index. The children must exist before Figure is read a few
        // lines down.
        for (int i = 0; i < 5; i++) new GameObject(i == 0 ? "Pile" : i == 4 ? "Figure" : $"Child{i}").transform.SetParent(PlayerObject.transform, false);
        var trigger = PlayerObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Kinematic, so scripts move the character and neither gravity nor contacts push it.
        PlayerObject.AddComponent<Rigidbody>().isKinematic = true;
        Player = PlayerObject.AddComponent<PLayerManager>();
        Player.Anim = Figure.gameObject.AddComponent<Animator>();
        Player.PLayerManager_anim = PlayerObject.AddComponent<Animator>();
        Move = PlayerObject.AddComponent<PlayerMovement>();
        Move.Speed = Speed;
        Move.senstive = 0.05f;
        // Floor and laid tiles together: (1 << 9) | (1 << 15) = 512 + 32768. Walls are left out;
        // they are in the maze's own mask.
        Move.CanHit = (1 << GroundLayer) | (1 << LaidLayer);
        Move.HitablePoints = 1 << SpecialLayer;
        Move.Canmove = canMove;
        Droper = PlayerObject.AddComponent<playerdroper>();
        Droper.UnderMe = 1 << 4;
        Maze.playerPos = PlayerObject.transform;

        // Templates are active objects under an inactive root, so their copies come out active.
        Templates = new GameObject("Templates");
        Templates.SetActive(false);
        NormalPointTemplate = Template("NormalPointTemplate", Vector3.One);
        NormalPointTemplate.tag = "NormalPoint";
        NormalPointTemplate.AddComponent<NormalPoint>();
        Droper.NormalPoint = NormalPointTemplate;

        Cover = new GameObject("Cover").AddComponent<StacksCover>();
        Regions = new GameObject("Regions").AddComponent<OverLapBox>();
        Regions.ObjectLayers = 1 << TileLayer;

        var rig = new GameObject("CameraRig");
        new GameObject("Camera").transform.SetParent(rig.transform, false);
        // The camera is child 0 of the rig and already in place when playerCamera is added.
        rig.transform.GetChild(0).localPosition = new Vector3(0f, 0f, -550f);
        rig.AddComponent<playerCamera>();

        var ui = new GameObject("UI");
        UI = ui.AddComponent<UIManager>();
        // The panels start hidden, so a test that finds one active knows that the game opened it.
        UI.VicPAnel = Panel("VicPAnel");
        UI.GameOverPanel = Panel("GameOverPanel");
        UI.BountyPanel = Panel("BountyPanel");
        UI.Bountybtn = Panel("Bountybtn");
        UI.BountyContiune = Panel("BountyContiune");
        UI.WatchedAd = Panel("WatchedAd");
        UI.DoneAd_img = Panel("DoneAd_img");
        UI.bountyExtraPoints_txt = new GameObject("bountyExtraPoints_txt").AddComponent<Text>();
        UI.Onetime = false;
    }

    /// <summary>
    /// The copy source hangs under the inactive root but keeps its own active flag, which is what a
    /// copy placed elsewhere takes along.
    /// </summary>
    public GameObject Template(string name, Vector3 scale)
    {
        var g = new GameObject(name);
        g.transform.SetParent(Templates.transform, false);
        g.transform.localScale = scale;
        return g;
    }

    private static GameObject Panel(string name)
    {
        var g = new GameObject(name);
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// Registers the point in the maze's list as well as creating it. Only the default tag brings a
    /// NormalPoint component; any other tag gives a bare tagged object.
    /// </summary>
    public Transform AddPoint(float x, float z, string tag = "NormalPoint")
    {
        var go = new GameObject($"Point {x},{z}") { tag = tag };
        go.transform.position = new Vector3(x, 0f, z);
        if (tag == "NormalPoint") go.AddComponent<NormalPoint>();
        Maze.Points.Add(go.transform);
        return go.transform;
    }

    public void AddPoints(params (float x, float z)[] cells)
    {
        foreach (var (x, z) in cells) AddPoint(x, z);
    }

    /// <summary>
    /// The size goes to the collider and not to the transform's scale, so children of the box are
    /// not stretched.
    /// </summary>
    public GameObject AddBox(string name, Vector3 center, Vector3 size, int layer, string tag = "Untagged", bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer, tag = tag };
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Fills a whole cell: a wall at x = 20 spans 15 to 25, and −2 to 2 in height.
    /// </summary>
    public GameObject AddWall(float x, float z) => AddBox("Wall", new Vector3(x, 0f, z), new Vector3(10f, 4f, 10f), WallLayer);

    /// <summary>Floor under a run of cells: its top is at y = −1, below the laid tiles' centres.</summary>
    public GameObject AddGround(float x, float z, float sizeX = 10f, float sizeZ = 10f)
        => AddBox("Ground", new Vector3(x, -1.5f, z), new Vector3(sizeX, 1f, sizeZ), GroundLayer, "Ground");

    /// <summary>A flat trigger at floor height, below the carried pile.</summary>
    public GameObject AddTrigger(string tag, float x, float z, float sizeX = 10f, float sizeZ = 2f)
        => AddBox(tag, new Vector3(x, 0f, z), new Vector3(sizeX, 0.8f, sizeZ), 0, tag, trigger: true);

    /// <summary>
    /// The trigger is 8 wide, so tiles 10 apart leave a gap of 2 between them and do not overlap.
    /// </summary>
    public Stacks AddTile(float x, float z)
    {
        GameObject go = AddBox("Tile", new Vector3(x, 0f, z), new Vector3(8f, 0.8f, 8f), TileLayer, "Stack", trigger: true);
        // The mesh is parented without keeping its world position, so it lands on the tile's
        // centre and not at the world's origin.
        new GameObject("Mesh").AddComponent<MeshRenderer>().transform.SetParent(go.transform, false);
        var s = go.AddComponent<Stacks>();
        s.anim = go.AddComponent<Animation>();
        return s;
    }

    /// <summary>Puts <paramref name="n"/> tiles straight into the pile, as collecting them would.</summary>
    public void GivePile(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Each tile starts at height 0 under the character, then the pile rises by one and
            // takes it along. With the pile starting at 0 and n = 3, the tiles end at heights 3, 2
            // and 1, the first one on top.
            Stacks s = AddTile(Position.X, Position.Z);
            // Off the tile layer and no longer collectable, so the tile is not picked up a second
            // time.
            s.gameObject.layer = CollectedLayer;
            s.Collectable = false;
            // Keeps the world position; otherwise the tile's coordinates would be read as an
            // offset from the pile and added to it.
            s.transform.SetParent(Pile, true);
            Pile.position += Vector3.UnitY;
        }
        // With n = 0 the flag keeps the value it had.
        if (n > 0) Droper.CanStop = true;
    }

    /// <summary>
    /// Converts by number, so both enums must give the same value to the same direction.
    /// </summary>
    public void Swipe(Direction d) => Host.Swipe((SwipeDirection)(int)d);

    /// <summary>Runs until the character rests at its target (or the time runs out).</summary>
    public bool Settle(float maxSeconds = 5f)
        => Host.RunUntil(() => Vector3.Distance(Position, Move.NextMove) < 1e-3f && Move.DragQueue.Count == 0, maxSeconds);
}
