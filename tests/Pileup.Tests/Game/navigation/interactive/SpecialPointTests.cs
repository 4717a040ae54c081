/*
 * Checks the points that act on a character who reaches them: pullers, balancers and the timed
 * wall. Each test builds a small maze with MazeFixture, adds the special point through a helper,
 * and runs one frame before the first swipe or check so that the new components have started.
 * Swipes then go through the fixture, Settle waits for the character to come to rest, and the
 * final position shows what the point did.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

[Collection("GameScenes")]
public class SpecialPointTests
{
    /// <summary>
    /// Builds a puller from a tagged point, a child trigger box and a child marker. The box is
    /// parented with its world position kept, so it stays centred on the point.
    /// </summary>
    private static pullerPoint AddPuller(MazeFixture f, float x, float z, pullerPoint.diretions dir)
    {
        Transform p = f.AddPoint(x, z, "Puller");
        f.AddBox("PullerC", p.position, new Vector3(4, 1, 4), MazeFixture.SpecialLayer, "PullerC").transform.SetParent(p, true);
        new GameObject("Marker").transform.SetParent(p, false);
        var puller = p.gameObject.AddComponent<pullerPoint>();
        puller.dir = dir;
        puller.anim = p.gameObject.AddComponent<Animator>();
        return puller;
    }

    /// <summary>
    /// The swipe carries the character up from (10, 10) to the puller at (10, 40), and the throw
    /// starts there. With right it goes on to (60, 40); with Up it stays in the column and reaches
    /// (10, 70).
    /// </summary>
    [Theory]
    [InlineData(pullerPoint.diretions.right, 60f, 40f)]
    [InlineData(pullerPoint.diretions.left, -30f, 40f)]
    [InlineData(pullerPoint.diretions.Up, 10f, 70f)]
    public void Puller_CrossedByTheCharacter_ThrowsItOnInItsDirection(pullerPoint.diretions dir, float x, float z)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (60, 40), (-30, 40), (10, 70));
        AddPuller(f, 10, 40, dir);
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        Assert.True(f.Settle());

        Assert.Equal(new Vector3(x, 0, z), f.Position);
    }

    [Fact]
    public void Puller_NoPointThatWay_LeavesTheCharacterOnThePuller()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10));
        AddPuller(f, 10, 40, pullerPoint.diretions.right);
        f.Host.RunFrames(1);
        f.Swipe(Direction.Up);
        Assert.True(f.Settle());
        Assert.Equal(new Vector3(10, 0, 40), f.Position);
    }

    /// <summary>
    /// Rises start at 0 s and 2 s, so falls are due at 3 s and 5 s. The checks at 2.9, 3.1, 4.9 and
    /// 5.1 s bracket both, and show that the second rise neither delays nor cancels the first fall.
    /// </summary>
    [Fact]
    public void WallPoint_EachRiseFallsThreeSecondsLater()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        var wall = new GameObject("Wall").AddComponent<WallPoint>();
        wall.Selfanimator = wall.gameObject.AddComponent<Animator>();
        int Falls() => f.Host.LogLines.Count(l => l == "Done");

        wall.PuchUpTheWall();
        f.Host.RunSeconds(2f);
        wall.PuchUpTheWall();
        f.Host.RunSeconds(0.9f);
        Assert.Equal(0, Falls());
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, Falls());
        f.Host.RunSeconds(1.8f);
        Assert.Equal(1, Falls());
        f.Host.RunSeconds(0.2f);
        Assert.Equal(2, Falls());
        Assert.Equal(2, f.Host.LogLines.Count(l => l == "!"));
    }

    private static BalancerPoint AddBalancer(MazeFixture f, float x, float z)
    {
        Transform p = f.AddPoint(x, z, "BP");
        new GameObject("Marker").transform.SetParent(p, false);
        var b = p.gameObject.AddComponent<BalancerPoint>();
        b.anim = p.gameObject.AddComponent<Animator>();
        return b;
    }

    /// <summary>
    /// Seen from the balancer at (30, 10), the column offers (30, 30) at 20 units and (30, -30) at
    /// 40, and the farther one wins. With an empty pile the character stays on the balancer.
    /// </summary>
    [Theory]
    [InlineData(1, 30f, -30f)]
    [InlineData(0, 30f, 10f)]
    public void Balancer_ReachedAlongARow_SendsAlongTheColumnUnlessNothingCarriesTheCharacter(int pile, float x, float z)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (30, 30), (30, -30));
        AddBalancer(f, 30, 10);
        f.GivePile(pile);
        f.Host.RunFrames(1);

        f.Swipe(Direction.Right);
        Assert.True(f.Host.RunUntil(() => f.Position == new Vector3(30, 0, 10), 2f));
        // The character is briefly at its target here, so a few frames pass for the balancer to
        // send it on before Settle looks for rest.
        f.Host.RunFrames(3);
        Assert.True(f.Settle());

        Assert.Equal(new Vector3(x, 0, z), f.Position);
    }

    [Fact]
    public void Balancer_SwipeQueuedWithinFiveUnits_IsDiscarded()
    {
        var f = new MazeFixture(new Vector3(24f, 0f, 10f));
        f.AddPoints((10, 10));
        BalancerPoint b = AddBalancer(f, 30, 10);
        // Speed 0 keeps the character where the test puts it: 6 units from the balancer at x = 24,
        // where the swipe stays queued, then 4.5 units at x = 25.5, where it is dropped.
        f.Move.Speed = 0f;
        f.Host.RunFrames(1);
        f.Move.NextMove = new Vector3(30, 0, 10);

        f.Move.dragQeueAdder(f.Move.DragQueue, Direction.Up);
        f.Host.RunFrames(1);
        Assert.Single(f.Move.DragQueue);

        f.PlayerObject.transform.position = new Vector3(25.5f, 0f, 10f);
        f.Host.RunFrames(1);
        Assert.Empty(f.Move.DragQueue);
        Assert.True(b.UpOrDown);
    }

    [Fact]
    public void MarkerRotation_IsMovedOntoThePointAtStart()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        BalancerPoint b = AddBalancer(f, 30, 10);
        Quaternion turn = MathUtil.Euler(0f, 90f, 0f);
        b.transform.GetChild(0).localRotation = turn;
        f.Host.RunFrames(1);
        // The point takes over the marker's turn and the marker goes back to identity; if both
        // kept it, the marker would be turned by 180 degrees in the world.
        Assert.True(MathUtil.Approximately(turn, b.transform.rotation));
        Assert.True(MathUtil.Approximately(Quaternion.Identity, b.transform.GetChild(0).localRotation));
    }
}
