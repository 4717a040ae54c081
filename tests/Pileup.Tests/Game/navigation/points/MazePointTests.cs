/*
 * Checks the maze's own geometry, apart from motion: which point a direction leads to, the path of
 * a portal trip, the nearest respawn entry, rounding to the grid, and the authoring commands. The
 * character's position set in the MazeFixture is the origin of the searches, and most tests call
 * the maze directly without running a frame. Vector3.Zero is the answer for nothing found in both
 * NextMove and FindRespawnPoint.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

[Collection("GameScenes")]
public class MazePointTests
{
    /// <summary>
    /// From z = 30 going up, the wall at 70 cuts off the point at 80 and leaves 60; without it 80
    /// wins. Down has no point at all.
    /// </summary>
    [Theory]
    [InlineData(true, Direction.Up, 20f, 60f, true)]
    [InlineData(false, Direction.Up, 20f, 80f, true)]
    [InlineData(false, Direction.Down, 0f, 0f, false)]
    public void NextMove_OnTheCharactersLine_GivesFarthestUnblockedPoint(bool wall, Direction dir, float x, float z, bool found)
    {
        var f = new MazeFixture(new Vector3(20f, 0f, 30f));
        f.AddPoints((20, 40), (20, 60), (20, 80));
        if (wall) f.AddWall(20f, 70f);

        // A start value of (1, 1, 1) shows that a failed search overwrites the result with zero
        // and doesn't leave it as it was.
        Vector3 result = new(1, 1, 1);
        bool ok = f.Maze.NextMove(dir, ref result);

        Assert.Equal(found, ok);
        Assert.Equal(new Vector3(x, 0f, z), result);
    }

    /// <summary>
    /// The character must stand on the line itself: at x = 19.9 the points at x = 20 are 0.1 off
    /// and don't count as its column.
    /// </summary>
    [Fact]
    public void NextMove_CharacterOffTheGridLine_FindsNoVerticalMove()
    {
        var f = new MazeFixture(new Vector3(19.9f, 0f, 30f));
        f.AddPoints((20, 40), (20, 60));
        Vector3 result = default;
        Assert.False(f.Maze.NextMove(Direction.Up, ref result));
    }

    /// <summary>
    /// The point lies on the character's row, 20 units to the left, yet its position equals the
    /// zero that means no move. A maze therefore can't use the origin as a target for NextMove.
    /// </summary>
    [Fact]
    public void NextMove_PointAtTheOrigin_CountsAsNoMove()
    {
        var f = new MazeFixture(new Vector3(20f, 0f, 0f));
        f.AddPoints((0, 0));
        Vector3 result = default;
        Assert.False(f.Maze.NextMove(Direction.Left, ref result));
    }

    /// <summary>
    /// True searches the column, where 50 units below beats 30 above and gives z = -20. False
    /// searches the row, where 40 to the left beats 20 to the right and gives x = -20.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, -20f)]
    [InlineData(false, -20f, 30f)]
    public void BPManager_BothSidesOfTheLine_GivesTheFarthestPoint(bool upDown, float x, float z)
    {
        var f = new MazeFixture(new Vector3(20f, 0f, 30f));
        // Column: 30 above, 50 below. Row: 20 to the right, 40 to the left.
        f.AddPoints((20, 60), (20, -20), (40, 30), (-20, 30));
        Assert.Equal(new Vector3(x, 0f, z), f.Maze.BPManager(upDown));
    }

    /// <summary>
    /// Only the path is computed here: down at the entry, across at that depth, then up at the
    /// partner. The depth of 207 is 200 plus the seven tiles, so it changes with the pile.
    /// InTeleport is set by this call, before any movement.
    /// </summary>
    [Fact]
    public void EnterThePortal_WithSevenTiles_SinksToMinus207AndRisesAtThePartner()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 40f));
        Transform a = f.AddPoint(10, 40, "Portal ");
        Transform b = f.AddPoint(50, 70, "Portal ");
        a.gameObject.AddComponent<Portal>().OtherPortal = b.gameObject;
        f.GivePile(7);

        List<Vector3> path = f.Maze.EnterThePortal(a);

        Assert.True(f.Move.InTeleport);
        Assert.Equal(new[] { new Vector3(10, -207, 40), new Vector3(50, -207, 70), new Vector3(50, 0, 70) }, path);
    }

    /// <summary>
    /// The path keeps its three steps without a partner, and the last one is the entry's own place,
    /// so the character still comes back up.
    /// </summary>
    [Fact]
    public void EnterThePortal_NoPartner_ComesUpInPlaceAndLogsAnError()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 40f));
        Transform a = f.AddPoint(10, 40, "Portal ");
        List<Vector3> path = f.Maze.EnterThePortal(a);
        Assert.Equal(new Vector3(10, 0, 40), path[2]);
        Assert.Contains(f.Host.LogLines, l => l.Contains("partner"));
    }

    /// <summary>
    /// With no entries the answer is zero. From z = 100 the entries are 100, 10 and 30 units away,
    /// so the one at 90 wins.
    /// </summary>
    [Fact]
    public void FindRespawnPoint_GivesNearestEntryOrZero()
    {
        var f = new MazeFixture(new Vector3(0f, 0f, 100f));
        Assert.Equal(Vector3.Zero, f.Maze.FindRespawnPoint());
        foreach (float z in new[] { 0f, 90f, 130f })
        {
            var r = new GameObject("Respawn");
            r.transform.position = new Vector3(0, 0, z);
            f.Maze.respawnPoint.Add(r.transform);
        }
        Assert.Equal(new Vector3(0, 0, 90), f.Maze.FindRespawnPoint());
    }

    /// <summary>
    /// A half moves away from zero on both sides: 5 gives 10 and -5 gives -10, while 4.9 and -4.9
    /// both give 0.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 0)]
    [InlineData(5f, 10)]
    [InlineData(-5f, -10)]
    [InlineData(-4.9f, 0)]
    [InlineData(-5.1f, -10)]
    [InlineData(-15.5f, -20)]
    [InlineData(14.9f, 10)]
    [InlineData(15f, 20)]
    [InlineData(25f, 30)]
    [InlineData(0f, 0)]
    public void CustomRound_NearestTenHalvesAwayFromZero(float v, int expected)
        => Assert.Equal(expected, PointManager.CustomRound(v));

    [Fact]
    public void AuthoringCommands_FindTaggedPointsAndSnapThemToTheGrid()
    {
        var f = new MazeFixture(new Vector3(0f, 0f, 0f));
        var n = new GameObject("n") { tag = "NormalPoint" };
        n.transform.position = new Vector3(14.9f, 3f, 25f);
        var bp = new GameObject("bp") { tag = "BP" };
        bp.transform.position = new Vector3(-15f, 0f, 4f);
        new GameObject("other") { tag = "Ground" };

        // The finder has to run first, because the snapping works on the points it collected. The
        // object tagged Ground is left out. Snapping also flattens the height, so (14.9, 3, 25)
        // becomes (10, 0, 30).
        f.Maze.PointFinder();
        f.Maze.FixedThePointPosition();

        Assert.Equal(new[] { n.transform, bp.transform }, f.Maze.Points);
        Assert.Equal(new Vector3(10, 0, 30), n.transform.position);
        Assert.Equal(new Vector3(-20, 0, 0), bp.transform.position);
        Assert.Same(f.Maze.PointsParents.transform, n.transform.parent);
    }

    /// <summary>
    /// The untagged point draws nothing, so two shapes come from three points.
    /// </summary>
    [Fact]
    public void OnDrawGizmos_DrawsKnownPointKindsInTheirColours()
    {
        var f = new MazeFixture(new Vector3(0f, 0f, 0f));
        f.AddPoint(0, 0, "BP");
        f.AddPoint(10, 0, "Portal ");
        f.AddPoint(20, 0, "Untagged");
        Gizmos.enabled = true;
        try
        {
            Gizmos.Clear();
            f.Maze.OnDrawGizmos();
            Assert.Equal(new[] { (new Vector3(0, 0, 0), Color.red), (new Vector3(10, 0, 0), Color.black) },
                Gizmos.Shapes.Select(s => (s.A, s.Color)));
            Assert.All(Gizmos.Shapes, s => Assert.Equal(1f, s.Radius));
        }
        finally
        {
            // Gizmos is static, so its switch and shapes would carry over into later tests if a
            // failed assertion skipped this.
            Gizmos.enabled = false;
            Gizmos.Clear();
        }
    }
}
