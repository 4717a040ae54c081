using Pileup;

namespace Pileup.Tests.Gameplay;

/// <summary>A portal trip runs under the board, where no floor is, and always comes up again.</summary>
[Collection("GameScenes")]
public class PortalTripTests
{
    // Level 82: the pile runs out on the water, the character goes back and slides into a portal
    // with an empty pile; the trip must not be pulled back toward the nearest point under the board.
    [Theory]
    [InlineData(24f)]
    [InlineData(60f)]
    public void PortalEnteredWithAnEmptyPile_TheTripEndsOnTheBoard(float frameRate)
    {
        var host = new HeadlessHost(frameRate: frameRate);
        host.World.Log.enabled = false;
        LevelFile file = SolutionRunner.Open(host, 82);

        string? failure = SolutionRunner.PlayMoves(host, file, "RULUDL", null);

        Assert.True(failure == null || failure.Contains("the solution ended"), failure);
        Vector3 p = PlayerMovement.insctance.transform.position;
        Assert.False(PlayerMovement.insctance.teleportMe);
        Assert.True(MathF.Abs(p.Y) < 1f, $"the trip ended at {p}, not on the board");
        Assert.Contains(PointManager.inctance.Points, t => t.position == p);
    }
}
