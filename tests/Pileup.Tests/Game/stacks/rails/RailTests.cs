/*
 * Builds LerpCal rails in small mazes from MazeFixture and checks their geometry, their drop spots
 * and the ride over them. AddRail assembles the rail, and the first simulated frame then sorts its
 * spots and lays its pieces, so tests run one frame before reading either. Some tests call
 * CurvePoint, DropPosition or UseRail directly; the full rides start from a swipe and let the
 * character board through the rail's triggers.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

/// <summary>
/// Tests in one xUnit collection don't run in parallel, which matters here because Time and Gizmos
/// hold static settings that these tests change.
/// </summary>
[Collection("GameScenes")]
public class RailTests
{
    /// <summary>A rail over a hole from z = 30 to z = 70 along x = 10, arched up to y = 7.5, with three drop spots.</summary>
    private static LerpCal AddRail(MazeFixture f, Vector3[]? control = null, float[]? spots = null)
    {
        // The default curve peaks at its middle: 0.375 · 10 + 0.375 · 10 = 7.5, since the end
        // points add nothing at y = 0. An array passed in needs four entries, because control[3]
        // places the second trigger.
        control ??= new[] { new Vector3(10, 0, 30), new Vector3(10, 10, 40), new Vector3(10, 10, 60), new Vector3(10, 0, 70) };
        var go = new GameObject("Rail");
        // The object stays inactive while it is put together, so the component's start-up code
        // can't run before its points, triggers, spots and templates are set.
        go.SetActive(false);
        var rail = go.AddComponent<LerpCal>();
        foreach (Vector3 c in control)
        {
            var p = new GameObject("Control");
            p.transform.position = c;
            rail.Points.Add(p.transform);
        }
        GameObject Trigger(float z)
        {
            GameObject t = f.AddTrigger("DropRails", 10f, z, 10f, 4f);
            t.transform.SetParent(go.transform, true);
            return t;
        }
        // Each trigger is centred 2 units outside its end of the curve, at z = 28 and z = 72 by
        // default. Triggers and spots stay on x = 10 even when the control points lie elsewhere.
        rail.C1 = Trigger(control[0].Z - 2f).GetComponent<Collider>()!;
        rail.C2 = Trigger(control[3].Z + 2f).GetComponent<Collider>()!;
        // The default spots are out of order on purpose of use: the rail itself sorts them by z in
        // its first frame.
        foreach (float z in spots ?? new[] { 50f, 40f, 60f })
        {
            var s = new GameObject("Spot");
            s.transform.position = new Vector3(10f, -1.1f, z);
            s.transform.rotation = MathUtil.Euler(20f, 0f, 0f);
            rail.DropPos.Add(s.transform);
        }
        rail.railpat = f.Template("railpat", Vector3.One);
        rail.NormalPoint = f.NormalPointTemplate;
        go.SetActive(true);
        return rail;
    }

    /// <summary>
    /// Instantiated copies get "(Clone)" added to their name, so the template itself isn't counted.
    /// </summary>
    private static int Pieces(MazeFixture f) => f.Host.World.AllObjects().Count(o => o.name == "railpat(Clone)");

    /// <summary>
    /// Evenly spaced points on a line give z = 10 + 30t, so the 29 pieces stand at t = k/30 for k =
    /// 1 to 29, at z = 11 to 39 with none on either end. Neighbours are one unit apart, which
    /// matches the expected z scale of 1.
    /// </summary>
    [Fact]
    public void RailMaker_StraightRail_Builds29UnitPiecesThreeBelowTheCurve()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        LerpCal rail = AddRail(f, new[] { new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30), new Vector3(0, 0, 40) });
        f.Host.RunFrames(1);

        Assert.Equal(new Vector3(0, 0, 25), rail.CurvePoint(0.5f));
        List<GameObject> pieces = f.Host.World.AllObjects().Where(o => o.name == "railpat(Clone)").ToList();
        Assert.Equal(Enumerable.Range(11, 29).Select(z => (float)z), pieces.Select(p => MathF.Round(p.transform.position.Z, 3)));
        Assert.All(pieces, p =>
        {
            Assert.Equal(-3f, p.transform.position.Y, 4);
            Assert.Equal(1f, p.transform.localScale.Z, 3);
        });
        Assert.True(f.Player.RailDrop);
    }

    [Fact]
    public void OnDrawGizmos_DrawsTheCurveAsNineGreenSegments()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        LerpCal rail = AddRail(f, new[] { new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30), new Vector3(0, 0, 40) });
        // Recording is switched on and cleared just before the call, so only this rail's shapes
        // are compared. The finally block resets both even after a failed assertion, because the
        // state is static and would carry into later tests.
        Gizmos.enabled = true;
        try
        {
            Gizmos.Clear();
            rail.OnDrawGizmos();
            // On this line a step of 0.1 in t covers 3 units, so the segments run from 10–13 up to
            // 34–37.
            Assert.Equal(Enumerable.Range(0, 9).Select(k => (10f + 3 * k, 13f + 3 * k)),
                Gizmos.Shapes.Select(g => (MathF.Round(g.A.Z, 3), MathF.Round(g.B.Z, 3))));
            Assert.All(Gizmos.Shapes, g => Assert.Equal((GizmoKind.Line, Color.green), (g.Kind, g.Color)));
        }
        finally
        {
            Gizmos.enabled = false;
            Gizmos.Clear();
        }
    }

    /// <summary>
    /// The line has the same length and spacing as the one that yields 29 pieces, but its first
    /// sample is exactly the zero vector, and that costs one piece.
    /// </summary>
    [Fact]
    public void RailMaker_CurveFromTheOrigin_SkipsThePieceAfterTheZeroSample()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        AddRail(f, new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30) });
        f.Host.RunFrames(1);
        Assert.Equal(28, Pieces(f));
    }

    [Fact]
    public void SortByZ_IsStableAndLogsTheCountsLeft()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        LerpCal rail = AddRail(f, spots: new[] { 5f, -2f, 5f, 0f });
        // Both references are taken before the frame that sorts. The two spots at z = 5 can't be
        // told apart by position, so only identity shows that they kept their order.
        Transform firstFive = rail.DropPos[0], secondFive = rail.DropPos[2];
        f.Host.RunFrames(1);

        Assert.Equal(new[] { -2f, 0f, 5f, 5f }, rail.DropPos.Select(s => s.position.Z));
        Assert.Same(firstFive, rail.DropPos[2]);
        Assert.Same(secondFive, rail.DropPos[3]);
        Assert.Equal(new[] { "4Child Left", "3Child Left", "2Child Left", "1Child Left" }, f.Host.LogLines.Where(l => l.EndsWith("Child Left") && !l.StartsWith(">")));
    }

    [Fact]
    public void DropPosition_HandsOutTheNearestAndLaysEverySpotAlreadyPassed()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 45f));
        LerpCal rail = AddRail(f, spots: new[] { 20f, 30f, 40f, 50f, 60f });
        f.GivePile(5);
        f.Host.RunFrames(1);
        // Reversing has to follow the first frame, whose sort would undo it. The list now reads
        // 60, 50, 40, 30, 20.
        rail.DropPos.Reverse();

        Quaternion rot = Quaternion.Identity;
        Vector3 spot = rail.DropPosition(new Vector3(10f, -1.1f, 55f), ref rot);

        // 50 and 60 are equally near: the earlier in the list (60, after the reverse) wins.
        Assert.Equal(new Vector3(10f, -1.1f, 60f), spot);
        Assert.True(MathUtil.Approximately(MathUtil.Euler(20f, 0f, 0f), rot));
        // Passed spots are those behind the player at z = 45, not behind the queried z = 55: 40,
        // 30 and 20 are laid in list order, which makes 20 the last drop, while 50 stays.
        Assert.Equal(new[] { 50f }, rail.DropPos.Select(s => s.position.Z));
        Assert.Equal(new Vector3(10f, -1.1f, 20f), f.Droper.lastdrop);
    }

    [Fact]
    public void Ride_WithQuarterSteps_TakesFourFramesAndEndsExactlyOnTheLastPoint()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (10, 70));
        LerpCal rail = AddRail(f);
        f.Host.RunFrames(1);
        // The timer grows by this step, and UseRail already takes the first one. It therefore
        // reads 0.25 before any frame, reaches 1 after three more, and the fourth frame ends the
        // ride with the timer held at 1.
        Time.fixedDeltaTime = 0.25f;
        rail.Target = f.PlayerObject;

        rail.UseRail();
        var seen = new List<float> { rail.timer };
        for (int i = 0; i < 4; i++)
        {
            f.Host.RunFrames(1);
            seen.Add(rail.timer);
        }

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, seen);
        Assert.Equal(new Vector3(10, 0, 70), rail.LerpVector);
        Assert.True(rail.alreadyUsed);
        Assert.Equal(new Vector3(10, 0, 70), f.Move.NextMove);
    }

    [Fact]
    public void UseRail_SecondEntryRidesBackward_ThirdForward()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10));
        LerpCal rail = AddRail(f);
        f.Host.RunFrames(1);
        // Enters the rail, notes where the first step puts the rider, and leaves at once. A value
        // near z = 30 means a forward ride and one near z = 70 a backward ride.
        Vector3 Start()
        {
            rail.Target = f.PlayerObject;
            rail.UseRail();
            Vector3 first = rail.LerpVector;
            rail.exitRail();
            return first;
        }
        Assert.True(Start().Z < 31f);
        Assert.True(Start().Z > 69f);
        Assert.True(Start().Z < 31f);
    }

    [Fact]
    public void RideOverTheRail_LaysTheSpotsAndGetsOffAtTheFarEnd()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (10, 30), (10, 70), (10, 90));
        f.AddGround(10f, 15f, 10f, 20f);
        f.AddGround(10f, 85f, 10f, 30f);
        LerpCal rail = AddRail(f);
        f.GivePile(5);
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        Assert.True(f.Host.RunUntil(() => f.Player.InRail, 2f));
        Assert.True(f.Host.RunUntil(() => !f.Player.InRail, 5f));
        Assert.True(f.Settle());

        // Three of the five tiles went to the three default spots.
        Assert.Equal(2, f.Pile.childCount);
        Assert.Empty(rail.DropPos);
        Assert.False(f.Droper.startDropping);
        Assert.Equal(new Vector3(10, 0, 90), f.Position);
        Assert.False(f.Move.freeze);
    }

    /// <summary>
    /// Two tiles cover the spots at 40 and 50 but not the one at 60, so the rider stops between
    /// them and the far end.
    /// </summary>
    [Fact]
    public void PileRunsOutOnTheRail_FreezesUntilASwipeDownRidesBackToTheStart()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (10, 30), (10, 70), (10, 90));
        f.AddGround(10f, 15f, 10f, 20f);
        LerpCal rail = AddRail(f);
        f.GivePile(2);
        f.Host.RunFrames(1);
        int points = f.Maze.Points.Count;

        f.Swipe(Direction.Up);
        Assert.True(f.Host.RunUntil(() => f.Move.freeze, 3f));
        f.Host.RunFrames(10);
        Vector3 stuck = f.Position;
        // While frozen, the maze holds one extra point; the swipe that frees the rider takes it
        // away again.
        Assert.Equal(points + 1, f.Maze.Points.Count);
        Assert.Null(rail.Target);
        Assert.True(stuck.Z > 45f && stuck.Z < 65f);

        // A swipe onward must change nothing here: without tiles, the only way off is back.
        f.Swipe(Direction.Up);
        f.Host.RunFrames(10);
        Assert.Equal(stuck, f.Position);

        f.Swipe(Direction.Down);
        f.Host.RunFrames(1);
        Assert.False(f.Move.freeze);
        Assert.Equal(points, f.Maze.Points.Count);
        Assert.True(f.Host.RunUntil(() => !f.Player.InRail, 5f));
        Assert.True(f.Settle());
        Assert.Equal(new Vector3(10, 0, 10), f.Position);
        // After the retreat the rail is as before the ride, with both triggers on and not marked
        // as used, so it can be boarded again.
        Assert.True(rail.C1.enabled && rail.C2.enabled);
        Assert.False(rail.alreadyUsed);
    }

    [Fact]
    public void Rail_WithFewerThanFourControlPoints_SwitchesItsTriggersOff()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        LerpCal rail = AddRail(f, new[] { new Vector3(10, 0, 30), new Vector3(10, 0, 40), new Vector3(10, 0, 50), new Vector3(10, 0, 60) });
        // AddRail needs four points, so the fourth is removed afterwards, still ahead of the frame
        // in which the rail is built.
        rail.Points.RemoveAt(3);
        f.Host.RunFrames(1);
        Assert.False(rail.C1.enabled || rail.C2.enabled);
        Assert.Equal(0, Pieces(f));
    }
}
