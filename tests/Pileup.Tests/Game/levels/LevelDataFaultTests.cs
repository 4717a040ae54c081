using Pileup;

namespace Pileup.Tests.Gameplay;

/// <summary>
/// Level data the game cannot play as meant (the builder refuses it, but a scene may still hold it):
/// the game writes one error line and carries on with its state sound, instead of throwing on every
/// step from then on.
/// </summary>
[Collection("GameScenes")]
public class LevelDataFaultTests
{
    public static TheoryData<string> Faults => new() { "portal collider without a portal point", "in-map stretch before any gap or rail", "rail trigger without a rail" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void BadLevelData_LogsOneErrorLine_AndPlayGoesOnSoundly(string fault)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        var errors = new List<string>();
        f.Host.World.Log.sink = (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        f.AddPoints((10, 10), (10, 60));
        switch (fault)
        {
            case "portal collider without a portal point":
                f.AddGround(10f, 35f, 10f, 60f);
                f.AddBox("PortalC", new Vector3(10f, 0f, 30f), new Vector3(4, 1, 4), MazeFixture.SpecialLayer, "PortalC");
                break;
            case "in-map stretch before any gap or rail":
                // Floor up to z = 20, then a hole the stretch would bridge.
                f.AddGround(10f, 15f, 10f, 20f);
                f.AddTrigger("InMapT", 10f, 25f);
                f.GivePile(3);
                break;
            default:
                f.AddGround(10f, 35f, 10f, 60f);
                f.AddTrigger("DropRails", 10f, 25f);
                f.GivePile(3);
                break;
        }
        int pile = f.Pile.childCount;
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        Assert.True(f.Settle());
        f.Host.RunFrames(10);

        Assert.Single(errors);
        Assert.Equal(new Vector3(10f, 0f, 60f), f.Position);
        Assert.False(f.Move.InTeleport || f.Move.teleportMe);
        Assert.Equal(pile, f.Pile.childCount);
        if (fault == "in-map stretch before any gap or rail")
            // The stretch was entered and not yet left: dropping on and collecting off, as a pair of its triggers leaves them.
            Assert.True(f.Droper.startDropping && !f.Player.CanCollectStack);
        else
            Assert.True(!f.Droper.startDropping && f.Player.CanCollectStack);
    }
}
