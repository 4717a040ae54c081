/*
 * Checks which animator states and parameters the game code sets for the player, the figure, a
 * wall point and the final chest. Each test gives an Animator a small controller through
 * WithStates, triggers one action and reads the result back with In or the parameter getters.
 * State names must match those the game code plays, since they are the link between the two.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

[Collection("GameScenes")]
public class AnimationTests
{
    /// <summary>
    /// "Idle" is added first and is where an untouched animator rests, which is what the 31-tile
    /// case relies on. The parameters are registered for each controller, whether or not the test
    /// reads them.
    /// </summary>
    private static Animator WithStates(Animator a, params (string name, float speed)[] states)
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        foreach (var (n, speed) in states) c.AddState(n, speed: speed);
        foreach (string p in new[] { "JUMP", "haveToJump" }) c.AddParameter(p, AnimatorControllerParameterType.Bool);
        c.AddParameter("jump", AnimatorControllerParameterType.Float);
        c.AddParameter("endLevel", AnimatorControllerParameterType.Trigger);
        a.runtimeAnimatorController = c;
        return a;
    }

    private static bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// The limit is inclusive: 30 tiles still turn, while 31 leave the animator in "Idle". Left
    /// plays the left-right state and Up the up-down one.
    /// </summary>
    [Theory]
    [InlineData(30, Direction.Left, "Rotate (Left Right)")]
    [InlineData(30, Direction.Up, "Rotate (Up Down)")]
    [InlineData(31, Direction.Left, "Idle")]
    public void animPlayer_TurnsOnlyAPileOfAtMost30(int pile, Direction d, string state)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        WithStates(f.Player.PLayerManager_anim, ("Rotate (Up Down)", 1f), ("Rotate (Left Right)", 1f));
        f.GivePile(pile);
        f.Host.RunFrames(1);
        f.Player.animPlayer(d);
        Assert.True(In(f.Player.PLayerManager_anim, state));
    }

    /// <summary>
    /// The speed of the running state works as a marker here: speed 3 clears haveToJump, while
    /// speed 2 sets jump back to 1 and clears JUMP. The frame after each Play gives the per-frame
    /// check a chance to see the new state.
    /// </summary>
    [Fact]
    public void FigureAnimator_CollectSetsTheJump_StatesWithSpeed2And3ResetIt()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        Animator a = WithStates(f.Player.Anim, ("Land", 2f), ("Jumped", 3f));
        f.AddPoints((10, 10), (10, 30));
        f.AddTile(10, 20);
        f.Host.RunFrames(1);
        f.Swipe(Direction.Up);
        Assert.True(f.Host.RunUntil(() => f.Pile.childCount == 1, 2f));
        Assert.True(a.GetBool("haveToJump"));
        Assert.Equal(4f, a.GetFloat("jump"));

        a.Play("Jumped", 0, 0f);
        f.Host.RunFrames(1);
        Assert.False(a.GetBool("haveToJump"));
        a.Play("Land", 0, 0f);
        f.Host.RunFrames(1);
        Assert.Equal(1f, a.GetFloat("jump"));
        Assert.False(a.GetBool("JUMP"));
    }

    [Fact]
    public void WallPoint_PlaysRiseThenFall()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        var wall = new GameObject("Wall").AddComponent<WallPoint>();
        Animator a = WithStates(wall.gameObject.AddComponent<Animator>(), ("WallPointRise", 1f), ("WallPointFall", 1f));
        wall.Selfanimator = a;
        f.Host.RunFrames(1);
        wall.PuchUpTheWall();
        Assert.True(In(a, "WallPointRise"));
        // The wall falls by itself, with no second call, within 3.1 seconds of rising.
        f.Host.RunSeconds(3.1f);
        Assert.True(In(a, "WallPointFall"));
    }

    [Fact]
    public void Boom_OpensTheChestAndStartsEveryExplosion()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        var chest = new GameObject("Chest").AddComponent<finalChest>();
        chest.anim = WithStates(chest.gameObject.AddComponent<Animator>(), ("Geting Open", 1f));
        // Two particle systems show that Boom goes through the list and does not stop at the first
        // entry.
        for (int i = 0; i < 2; i++) chest.Explotions.Add(new GameObject("Fx").AddComponent<ParticleSystem>());
        f.Host.RunFrames(1);
        chest.Boom();
        Assert.True(In(chest.anim, "Geting Open"));
        Assert.All(chest.Explotions, p => Assert.True(p.isPlaying));
    }
}
