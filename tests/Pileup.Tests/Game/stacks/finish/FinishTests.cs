/*
 * Checks the finish stage that Finaldrop builds beyond the end of the map: an entry piece, a row
 * of score tiles and the final chest. The nested Stage prepares the templates and runs one frame,
 * which builds the entry, and then a test calls startMaking for the rest. The number of score
 * tiles comes from the surplus, which is CanCollectChild less HaveToDrop, at one tile for five
 * surplus tiles. The last test enters the "DropAll" trigger to check how the pile, the panels and
 * the camera react.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

[Collection("GameScenes")]
public class FinishTests
{
    /// <summary>
    /// Builds a Finaldrop with its templates. The distances the tests expect are worked out from
    /// EntryLength and ChestDepth, so changing either constant moves the expected positions too.
    /// </summary>
    private sealed class Stage
    {
        public readonly MazeFixture F = new(new Vector3(10f, 0f, 10f));
        public readonly Finaldrop Drop;
        public readonly List<Material> Colours = Enumerable.Range(0, 11).Select(_ => new Material()).ToList();
        public const float EntryLength = 30f;
        public const float ChestDepth = 8f;

        public Stage(int canCollect, params float[] droplines)
        {
            var go = new GameObject("Finaldrop");
            // The object stays inactive until its fields are set, because its start-up already
            // needs them: the first frame after activation builds the entry piece from
            // StartDroping and EndOfMap.
            go.SetActive(false);
            Drop = go.AddComponent<Finaldrop>();
            Drop.EndOfMap = new GameObject("EndOfMap");
            Drop.EndOfMap.transform.position = new Vector3(10f, 0f, 200f);
            Drop.CreatedColors = Colours;
            foreach (float z in droplines)
            {
                // A line's length is carried by its z scale, and its tag is what lets
                // FindConnetors pick it up, so the lines must exist before that call.
                var line = new GameObject("Connetor") { tag = "Connetors" };
                line.transform.localScale = new Vector3(1f, 1f, z);
            }
            Drop.FindConnetors();
            Drop.StartDroping = F.Template("Entry", new Vector3(10f, 1f, EntryLength));
            Drop.PointTile = F.Template("PointTile", Vector3.One);
            // The children are addressed by index: 0 and 1 carry the coloured renderers, and 3
            // holds the label whose first child has the Text. Reordering them would break both the
            // building and the assertions.
            for (int i = 0; i < 4; i++) new GameObject($"Part{i}").transform.SetParent(Drop.PointTile.transform, false);
            Drop.PointTile.transform.GetChild(0).gameObject.AddComponent<MeshRenderer>();
            Drop.PointTile.transform.GetChild(1).gameObject.AddComponent<MeshRenderer>();
            var label = new GameObject("Label");
            label.AddComponent<Text>();
            label.transform.SetParent(Drop.PointTile.transform.GetChild(3), false);
            Drop.PointTile.AddComponent<BoxCollider>();
            Drop.finalChest = F.Template("Chest", new Vector3(10f, 10f, ChestDepth));
            var chest = Drop.finalChest.AddComponent<finalChest>();
            chest.anim = Drop.finalChest.AddComponent<Animator>();
            Drop.NormalPoint = F.NormalPointTemplate;
            Drop.CanCollectChild = canCollect;
            go.SetActive(true);
            F.Host.RunFrames(1);
        }

        /// <summary>
        /// Instances are told from their templates by the "(Clone)" suffix. The tests compare this
        /// list with ordered values, so it has to come out in building order.
        /// </summary>
        public List<GameObject> ScoreTiles => F.Host.World.AllObjects().Where(o => o.name == "PointTile(Clone)").ToList();
        public GameObject Chest => F.Host.World.AllObjects().Single(o => o.name == "Chest(Clone)");
    }

    /// <summary>
    /// Lines of 60 and 57 units cost 11 tiles at ten units each, with the remainder dropped, so 40
    /// - 11 leaves 29, and 29 / 5 gives five tiles. They stand 50 apart, and tile i takes colour i
    /// * 11 / 5 rounded down: 0, 2, 4, 6, 8.
    /// </summary>
    [Fact]
    public void startMaking_SurplusOf29_BuildsFiveLabelledColouredTilesAndTheChest()
    {
        var s = new Stage(40, 60f, 57f);
        Assert.Equal(11, s.Drop.HaveToDrop);
        Assert.All(s.Drop.Droplines, l => Assert.Equal(2.7f, l.position.Y, 4));

        s.Drop.startMaking();

        Assert.Equal(5, s.Drop.CreatedChild);
        List<GameObject> tiles = s.ScoreTiles;
        Assert.Equal(new[] { 30f, 80f, 130f, 180f, 230f }, tiles.Select(t => t.transform.position.Z - 200f));
        Assert.Equal(new[] { "x1", "x1.1", "x1.2", "x1.3", "x1.4" }, tiles.Select(t => t.transform.GetChild(3).GetChild(0).GetComponent<Text>()!.text));
        Assert.Equal(new[] { 0, 2, 4, 6, 8 }, tiles.Select(t => s.Colours.IndexOf(t.transform.GetChild(0).GetComponent<Renderer>()!.sharedMaterial!)));
        Assert.Equal(new[] { true, false, false, false, false }, tiles.Select(t => t.GetComponent<Collider>()!.enabled));
        Assert.True(MathUtil.Approximately(MathUtil.Euler(0f, -90f, 0f), tiles[0].transform.rotation));

        Vector3 last = tiles[^1].transform.position;
        Vector3 chest = s.Chest.transform.position;
        Assert.Equal(last + new Vector3(0f, 6f, Stage.ChestDepth / 2f + 25f), chest);
        Assert.Same(s.Chest.GetComponent<finalChest>(), finalChest.inctance);
        Assert.Equal(new Vector3(chest.X, 2f, chest.Z - 25f), s.F.Maze.Points[^1].position);
    }

    /// <summary>
    /// Integer division cuts towards zero, so 4 / 5 gives 0 and -7 / 5 gives -1, not -2. No score
    /// tile is built in either case, but the chest and its point still are, with the point at a
    /// third of the chest's height.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 6f)]
    [InlineData(-7, -1, -3f)]
    public void startMaking_SurplusBelowFive_BuildsOnlyTheChestAndThePoint(int surplus, int created, float chestY)
    {
        var s = new Stage(surplus);
        s.Drop.startMaking();
        Assert.Equal(created, s.Drop.CreatedChild);
        Assert.Empty(s.ScoreTiles);
        Assert.Equal(new Vector3(10f, chestY, 200f + 50f + Stage.ChestDepth / 2f + 75f), s.Chest.transform.position);
        Assert.Equal(chestY / 3f, s.F.Maze.Points[^1].position.Y, 4);
    }

    /// <summary>
    /// Here tile i takes colour i * 11 / 20 rounded down, so most colours serve two tiles: tile 10
    /// gets 5 and tile 11 gets 6. The label is 1 plus a tenth per tile, which makes tile 10 "x2"
    /// without a decimal.
    /// </summary>
    [Fact]
    public void startMaking_TwentyTiles_SpreadsTheElevenColoursAndCountsTheMultiplierUp()
    {
        var s = new Stage(100);
        s.Drop.startMaking();
        List<GameObject> tiles = s.ScoreTiles;
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10 },
            tiles.Select(t => s.Colours.IndexOf(t.transform.GetChild(1).GetComponent<Renderer>()!.sharedMaterial!)));
        string Label(int i) => tiles[i].transform.GetChild(3).GetChild(0).GetComponent<Text>()!.text;
        Assert.Equal("x2", Label(10));
        Assert.Equal("x2.3", Label(13));
    }

    [Fact]
    public void Start_BuildsTheEntryPieceBeyondTheEndOfTheMap()
    {
        var s = new Stage(0);
        GameObject entry = s.F.Host.World.AllObjects().Single(o => o.name == "Entry(Clone)");
        Assert.Equal(new Vector3(10f, -2f, 250f), entry.transform.position);
        Assert.Equal(new Vector3(10f, 0f, 250f), s.Drop.lastpos);
    }

    [Fact]
    public void DropAllTrigger_StandsThePileUpEndsTheLevelAndOpensTheChest()
    {
        var s = new Stage(40);
        s.Drop.startMaking();
        MazeFixture f = s.F;
        f.GivePile(3);
        Collider t = f.AddTrigger("DropAll", 500f, 500f).GetComponent<Collider>()!;

        f.Player.OnTriggerEnter(t);

        Assert.Equal(0, f.Pile.childCount);
        Assert.True(f.Player.LevelEnd);
        Assert.False(f.Move.Canmove);
        Assert.True(f.UI.VicPAnel.activeSelf);
        Assert.True(f.Droper.startDropping);
        Assert.True(playerCamera.inctance.FinalPos);
    }
}
