/*
 * Checks how the carried pile is laid as floor over gaps and stood up as a column, by running
 * frames of a MazeFixture scene. The gap tests go through a swipe and the "Drop" trigger, while
 * the others place the character by hand or call the dropper directly, so that one step can be
 * measured alone. Where the character is placed by hand, Speed is 0 and NextMove follows the
 * position, so the measured frame adds no movement of its own. Gizmos is global state, so the test
 * that switches it on must switch it off again.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

[Collection("GameScenes")]
public class DroppingTests
{
    /// <summary>Ground at z = 10 and 20, a "Drop" trigger at the gap's edge, then no floor up to z = 60.</summary>
    private static MazeFixture Gap(int pile)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (10, 60));
        // The floor is centred on z = 15 and 20 long, so it ends at 25, where the trigger stands.
        // That leaves the cells at 30, 40 and 50 to bridge before the point at 60.
        f.AddGround(10f, 15f, 10f, 20f);
        f.AddTrigger("Drop", 10f, 25f);
        f.GivePile(pile);
        f.Host.RunFrames(1);
        return f;
    }

    [Fact]
    public void GapOfThreeCells_IsBridgedAtMinus1Point1_ThenTheCharacterStopsOnANewPointOverTheLastTile()
    {
        MazeFixture f = Gap(3);
        // The tiles are listed before the swipe because laying one takes it out of the pile, where
        // GetChild no longer reaches it. Child order is also the expected laying order: child 0
        // lands at z = 30.
        List<Transform> tiles = Enumerable.Range(0, 3).Select(i => f.Pile.GetChild(i)).ToList();
        int points = f.Maze.Points.Count;

        f.Swipe(Direction.Up);
        Assert.True(f.Host.RunUntil(() => f.Droper.OutOfstack, 3f));
        f.Host.RunFrames(5);

        Assert.Equal(new[] { 30f, 40f, 50f }, tiles.Select(t => t.position.Z));
        Assert.All(tiles, t =>
        {
            Assert.Equal(-1.1f, t.position.Y, 4);
            Assert.Null(t.parent);
            Assert.Equal(MazeFixture.LaidLayer, t.gameObject.layer);
            Assert.True(MathUtil.Approximately(Quaternion.Identity, t.rotation));
            Assert.False(t.GetComponent<Stacks>()!.Collectable);
        });
        Assert.Equal(new Vector3(10, 0, 50), f.Position);
        Assert.Equal(new Vector3(10, 0, 50), f.Move.NextMove);
        Assert.Equal(points + 1, f.Maze.Points.Count);
        Assert.Equal(new Vector3(10, 0, 50), f.Maze.Points[^1].position);
        Assert.False(f.Droper.startDropping);
        Assert.True(f.Player.CanCollectStack);
    }

    [Fact]
    public void GapWithCanStopClear_EmptyPileMakesNoStop()
    {
        MazeFixture f = Gap(1);
        // With CanStop off, running out after the one tile neither adds a point nor ends the
        // slide, so the character reaches 60 across the open gap.
        f.Droper.CanStop = false;
        int points = f.Maze.Points.Count;
        f.Swipe(Direction.Up);
        Assert.True(f.Settle());
        Assert.Equal(new Vector3(10, 0, 60), f.Position);
        Assert.Equal(points, f.Maze.Points.Count);
        Assert.False(f.Droper.OutOfstack);
    }

    /// <summary>
    /// The distance includes one unit of height: the root of 9.9² + 1 is about 9.95 and lays
    /// nothing, while the root of 9.96² + 1 is about 10.01 and lays one tile.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 0)]
    [InlineData(9.96f, 1)]
    public void Checkpoint_AttemptsADropOnlyAfterMoreThanTenUnitsFromOneUnitUp(float travel, int laid)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.GivePile(2);
        f.Move.Speed = 0f;
        f.Move.NextMove = f.Position;
        f.Host.RunFrames(1);
        f.Droper.startDropping = true;
        f.Droper.NormalDrop = true;

        f.PlayerObject.transform.position = new Vector3(10f, 0f, 10f + travel);
        f.Move.NextMove = f.Position;
        f.Host.RunFrames(1);

        Assert.Equal(2 - laid, f.Pile.childCount);
    }

    [Fact]
    public void StepOf25Units_MakesTwoAttemptsButLaysOneTile()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.GivePile(3);
        f.Move.Speed = 0f;
        f.Host.RunFrames(1);
        f.Droper.startDropping = true;
        f.Droper.NormalDrop = true;
        f.Droper.Vibrationdelay = false;

        f.PlayerObject.transform.position = new Vector3(10f, 0f, 35f);
        f.Move.NextMove = f.Position;
        f.Host.RunFrames(1);

        Assert.Equal(2, f.Pile.childCount);
        Assert.Equal(new Vector3(10, -1.1f, 35), f.Droper.lastdrop);
        Assert.Equal(3f, f.Figure.position.Y - f.Position.Y, 4);
    }

    /// <summary>
    /// The position (12, 17) goes to the nearest multiples of ten, (10, 20). Both rows fit a cover
    /// height of the pile count less 1.5, and four tiles stand at 1.5, 3, 4.5 and 6. With no tiles,
    /// two empty sequences are compared.
    /// </summary>
    [Theory]
    [InlineData(0, -1.5f)]
    [InlineData(4, 2.5f)]
    public void DropAll_StandsThePileUpAsAColumnOnTheNearestCell(int pile, float coverHeight)
    {
        var f = new MazeFixture(new Vector3(12f, 0f, 17f));
        f.GivePile(pile);
        List<Transform> tiles = Enumerable.Range(0, pile).Select(i => f.Pile.GetChild(i)).ToList();
        f.Cover.transform.position = new Vector3(12f, 3f, 17f);

        f.Droper.DropAll();

        Assert.Equal(new Vector3(10f, coverHeight, 20f), f.Cover.transform.position);
        Assert.Equal(0, f.Pile.childCount);
        Assert.Equal(Enumerable.Range(1, pile).Select(i => new Vector3(10f, 1.5f * i, 20f)), tiles.Select(t => t.position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DropAttempt_DrawsItsProbeGreenOverGroundRedOverAHole(bool ground)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        if (ground) f.AddGround(10f, 25f);
        f.Move.Speed = 0f;
        f.Host.RunFrames(1);
        f.PlayerObject.transform.position = new Vector3(10f, 0f, 25f);
        f.Move.NextMove = f.Position;
        Gizmos.enabled = true;
        try
        {
            // Clearing just before the frame leaves only the shapes of that frame, which
            // Assert.Single needs to find exactly one ray.
            Gizmos.Clear();
            f.Host.RunFrames(1);
            GizmoShape ray = Assert.Single(Gizmos.Shapes, g => g.Kind == GizmoKind.Ray);
            Assert.Equal((new Vector3(10f, 1f, 25f), new Vector3(10f, -999f, 25f)), (ray.A, ray.B));
            Assert.Equal(ground ? Color.green : Color.red, ray.Color);
        }
        finally
        {
            Gizmos.enabled = false;
            Gizmos.Clear();
        }
    }

    [Fact]
    public void DropStack_GroundUnderTheCharacter_LaysNothing()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddGround(10f, 10f);
        f.GivePile(1);
        f.Droper.DropStack(new Vector3(10f, -1.1f, 10f), Quaternion.Identity);
        Assert.Equal(1, f.Pile.childCount);
    }
}
