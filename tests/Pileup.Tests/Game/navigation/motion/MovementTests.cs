/*
 * Checks how PlayerMovement turns swipes into slides, from pointer input through DragQueue and
 * NextMove to the resting position, and how stop points, portals, freezing and the bounty end
 * interrupt that flow. Each test lays out points with MazeFixture and runs a frame so the
 * components start before it swipes. Tests of a single decision set Speed to 0 or call the method
 * directly, so that motion can't change the distances under test; the others run until Settle or a
 * state flag reports the end.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

[Collection("GameScenes")]
public class MovementTests
{
    [Fact]
    public void Swipe_SlidesToTheFarthestPointBeforeAWall()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (10, 30), (10, 40), (10, 60));
        // The wall at z = 50 stands between the points at 40 and 60, so 40 is the farthest one
        // still open and the nearer point at 30 is passed.
        f.AddWall(10f, 50f);
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        Assert.True(f.Settle());

        Assert.Equal(new Vector3(10, 0, 40), f.Position);
    }

    /// <summary>
    /// The only other point is in the character's column, so Right finds no target. The swipe must
    /// still leave the queue, or it would hold up the swipes after it.
    /// </summary>
    [Fact]
    public void Swipe_NoPointThatWay_ConsumesTheSwipeAndStays()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (10, 30));
        f.Host.RunFrames(1);
        f.Swipe(Direction.Right);
        f.Host.RunFrames(5);
        Assert.Empty(f.Move.DragQueue);
        Assert.Equal(new Vector3(10, 0, 10), f.Position);
    }

    [Fact]
    public void FourSwipesWhileMoving_KeepTheOldestAndTheNewest()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        // The point at z = 500 is far enough away that the first slide is still under way when the
        // four swipes arrive, so none of them is taken from the queue before the check.
        f.AddPoints((10, 10), (10, 500));
        f.Host.RunFrames(1);
        f.Swipe(Direction.Up);
        f.Host.RunFrames(2);
        foreach (Direction d in new[] { Direction.Up, Direction.Right, Direction.Down, Direction.Left }) f.Swipe(d);

        Assert.Equal(new[] { Direction.Up, Direction.Left }, f.Move.DragQueue);
    }

    /// <summary>
    /// A swipe of 63 px gives 63 / 1024, about 0.0615, which is under 0.0625 and queues nothing.
    /// The diagonal of 80 by 80 passes the threshold on both axes and still queues nothing, as
    /// neither axis leads. Where queued is false, the expected direction isn't read.
    /// </summary>
    [Theory]
    [InlineData(64f, 0f, true, Direction.Right)]
    [InlineData(-64f, 0f, true, Direction.Left)]
    [InlineData(0f, 64f, true, Direction.Up)]
    [InlineData(0f, -64f, true, Direction.Down)]
    [InlineData(63f, 0f, false, Direction.Up)]
    [InlineData(80f, 80f, false, Direction.Up)]
    public void Diretection_SwipeAtOrAboveTheThreshold_QueuesItsDirection(float dx, float dy, bool queued, Direction expected)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        // 64 px of a 1024 px side is exactly the threshold.
        f.Host.SetScreenSize(1024, 1024);
        f.Move.senstive = 0.0625f;
        f.Move.Speed = 0f;
        f.Host.RunFrames(1);

        f.Host.PointerDown(512, 512);
        f.Host.RunFrames(1);
        f.Host.PointerUp(512 + dx, 512 + dy);
        f.Host.RunFrames(1);

        if (queued) Assert.Equal(new[] { expected }, f.Move.DragQueue);
        else Assert.Empty(f.Move.DragQueue);
    }

    /// <summary>
    /// At a gap of 0.6 the swipe waits in the queue and NextMove stays at (10, 10). At exactly 0.5
    /// it is taken and NextMove becomes (50, 10), so the limit itself counts as arrived.
    /// </summary>
    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.5f, true)]
    public void QueuedSwipe_IsTakenOnlyWithinHalfAUnitOfTheTarget(float shortBy, bool taken)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (50, 10));
        // With any speed the character would close the gap set below within the frame, and both
        // cases could end up inside the limit.
        f.Move.Speed = 0f;
        f.Host.RunFrames(1);
        f.PlayerObject.transform.position = new Vector3(10f - shortBy, 0f, 10f);
        f.Move.dragQeueAdder(f.Move.DragQueue, Direction.Right);

        f.Host.RunFrames(1);

        Assert.Equal(taken ? 0 : 1, f.Move.DragQueue.Count);
        Assert.Equal(taken ? new Vector3(50, 0, 10) : new Vector3(10, 0, 10), f.Move.NextMove);
    }

    /// <summary>
    /// The adder itself refuses the swipe, so a direct call that bypasses pointer input is covered
    /// too.
    /// </summary>
    [Fact]
    public void dragQeueAdder_LevelEnded_QueuesNothing()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.Move.LevelEnded = true;
        f.Move.dragQeueAdder(f.Move.DragQueue, Direction.Up);
        Assert.Empty(f.Move.DragQueue);
    }

    /// <summary>
    /// Down raises backToStage once with the player object and clears freeze; Up does neither. The
    /// point at (10, 50) gives Up a valid target, so staying put comes from the freeze. The handler
    /// here only counts, which is why Down leaves the position unchanged as well.
    /// </summary>
    [Theory]
    [InlineData(Direction.Down, 1, false)]
    [InlineData(Direction.Up, 0, true)]
    public void Frozen_OnlyASwipeDownRidesBack(Direction d, int calls, bool stillFrozen)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (10, 50));
        f.Host.RunFrames(1);
        int backs = 0;
        f.Player.backToStage += g => { Assert.Same(f.PlayerObject, g); backs++; };
        f.Move.freeze = true;
        f.Move.dragQeueAdder(f.Move.DragQueue, d);

        f.Host.RunFrames(3);

        Assert.Equal(calls, backs);
        Assert.Equal(stillFrozen, f.Move.freeze);
        Assert.Equal(new Vector3(10, 0, 10), f.Position);
    }

    /// <summary>
    /// Negatives lose their remainder, so -7 gives 0 and -13 gives -10, while positives go to the
    /// nearest ten with 15 going up to 20. PointManager.CustomRound treats negatives differently:
    /// there -5.1 already gives -10. The two can't be swapped for each other.
    /// </summary>
    [Theory]
    [InlineData(-7f, 0)]
    [InlineData(-13f, -10)]
    [InlineData(14.9f, 10)]
    [InlineData(15f, 20)]
    public void CustomRound_OfTheMovement_SendsNegativesTowardZero(float v, int expected)
    {
        var f = new MazeFixture(Vector3.Zero);
        Assert.Equal(expected, f.Move.CustomRound(v));
    }

    /// <summary>
    /// The point at x = 500 is 490 units away, out of range, so the answer is Vector3.Zero. Of the
    /// two added later, 30 units beats 190.
    /// </summary>
    [Fact]
    public void ClosestPoint_NearestWithin400_ElseZero()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((500, 10));
        Assert.Equal(Vector3.Zero, f.Move.ClosestPoint());
        f.AddPoints((10, 200), (10, 40));
        Assert.Equal(new Vector3(10, 0, 40), f.Move.ClosestPoint());
    }

    /// <summary>
    /// Without the stop the slide would run on to (10, 80); touching the box at z = 40 ends it
    /// there, exactly on the point.
    /// </summary>
    [Fact]
    public void StopPoint_HaltsTheSlideAndClearsTheQueue()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (10, 80));
        Transform stop = f.AddPoint(10, 40, "StopPoint");
        f.AddBox("StopPointC", stop.position, new Vector3(4, 1, 4), MazeFixture.SpecialLayer, "StopPointC").transform.SetParent(stop, true);
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        f.Move.dragQeueAdder(f.Move.DragQueue, Direction.Right);
        Assert.True(f.Settle());

        Assert.Equal(new Vector3(10, 0, 40), f.Position);
    }

    [Fact]
    public void Portal_WalksDownAcrossAndUp_AndIgnoresThePartnerOnTheWay()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10));
        Transform a = f.AddPoint(10, 40, "Portal ");
        Transform b = f.AddPoint(60, 40, "Portal ");
        // The portals name each other as partners, so arriving at b could start a trip back to a.
        // The single "Find Portal" line below shows that it doesn't.
        a.gameObject.AddComponent<Portal>().OtherPortal = b.gameObject;
        b.gameObject.AddComponent<Portal>().OtherPortal = a.gameObject;
        foreach (Transform p in new[] { a, b })
            f.AddBox("PortalC", p.position, new Vector3(4, 1, 4), MazeFixture.SpecialLayer, "PortalC").transform.SetParent(p, true);
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        // The trip has to be seen starting first: InTeleport is also false before it, so waiting
        // for that alone would end at once.
        Assert.True(f.Host.RunUntil(() => f.Move.teleportMe, 3f));
        Assert.True(f.Host.RunUntil(() => !f.Move.InTeleport, 30f));

        Assert.Equal(new Vector3(60, 0, 40), f.Position);
        Assert.Empty(f.Move.Steps);
        Assert.Single(f.Host.LogLines, l => l == "Find Portal");
    }

    /// <summary>
    /// Twelve tiles give a depth of 12 and 12 × 5 = 60 extra points. OneTime turning false marks
    /// the end of the sinking, and Y may then still be up to half a unit short of -12.
    /// </summary>
    [Fact]
    public void BountyEnd_WithTwelveTiles_SinksTo12AtSpeed40AndShowsFiveTimesThePile()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10));
        f.GivePile(12);
        f.Host.RunFrames(1);

        f.Move.BountyEnd(new Vector3(10f, 0f, 10f));
        Assert.True(f.UI.BountyPanel.activeSelf);
        Assert.False(f.Move.Canmove);
        Assert.Equal(40f, f.Move.Speed);
        Assert.True(f.Host.RunUntil(() => !f.Move.OneTime, 2f));

        Assert.True(f.Position.Y <= -11.5f);
        Assert.Equal("60", f.UI.bountyExtraPoints_txt.text);
        Assert.True(f.UI.Bountybtn.activeSelf && f.UI.BountyContiune.activeSelf && f.UI.WatchedAd.activeSelf && f.UI.DoneAd_img.activeSelf);
    }

    [Fact]
    public void FirstDragOfTheLevel_StartsPlayAndQueuesTheSwipe()
    {
        // Canmove false with Onetime true is the state before play starts. One swipe has to change
        // both and still move the character, so the player needn't swipe twice.
        var f = new MazeFixture(new Vector3(10f, 0f, 10f), canMove: false);
        f.UI.Onetime = true;
        f.AddPoints((10, 10), (10, 40));
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        Assert.True(f.Move.Canmove);
        Assert.False(f.UI.Onetime);
        Assert.True(f.Settle());
        Assert.Equal(new Vector3(10, 0, 40), f.Position);
    }
}
