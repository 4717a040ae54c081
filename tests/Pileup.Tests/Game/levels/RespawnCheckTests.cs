using Pileup;

namespace Pileup.Tests.Levels;

/// <summary>A paid continue goes on at the respawn point nearest the trap; from there the level must still be winnable.</summary>
public class RespawnCheckTests
{
    private static LevelFile Level5(string trapRow) => LevelFile.Parse("level05.txt",
        "name: Through the Wall\nnumber: 5\nteaches: t\nsolution: RUUU\nmap:\n" +
        $"....E.\n....-.\n....W.\n{trapRow}\n......\n..1...\n..-...\nP-o#-o");

    [Theory]
    // Out of the portal, left over the trap: a respawn point behind the trap only leads back over it.
    [InlineData("R-X-1.", "level05.txt:9:1: a continue after the trap met by RUL goes on at this respawn point")]
    // In front of the trap, the continue can go back through the portal and on up.
    [InlineData("o-XR1.", null)]
    // No respawn point: a game over only restarts, nothing to check.
    [InlineData("o-X-1.", null)]
    public void Check_RespawnPointNearestTheTrap_MustLeaveAWin(string trapRow, string? refusal)
    {
        string? found = RespawnCheck.Check(Level5(trapRow));
        if (refusal == null) Assert.Null(found);
        else Assert.StartsWith(refusal, found);
    }

    [Fact]
    public void Check_EveryLevelWithARespawnPoint_LeavesAWinAfterEveryContinue()
    {
        var failures = GameScenes.LevelNumbers()
            .Select(n => RespawnCheck.Check(LevelFile.Load(LevelBuilder.LevelPath(n))))
            .Where(f => f != null);
        Assert.Empty(failures);
    }
}
