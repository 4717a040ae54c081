using Pileup;

namespace Pileup.Tests.Levels;

/// <summary>The builder's pass over the scene it made: level data the game could not play soundly is refused at its cell.</summary>
[Collection("GameScenes")]
public class LevelAuditTests
{
    // A rail in the first column (file line 8) and a portal pair in the third (lines 9 and 10); the map starts on line 6.
    private const string Map = "E...\no...\n=...\no-1.\nP-1.\n";

    [Theory]
    [InlineData("nothing", 0, 0, null)]
    [InlineData("portal collider taken off its point", 10, 3, "a portal collider must sit on a registered portal point")]
    [InlineData("portal without its partner", 10, 3, "a portal point needs its partner")]
    [InlineData("rail trigger taken off its rail", 9, 1, "a rail's end trigger must belong to a rail")]
    [InlineData("in-map drop stretch", 10, 2, "an in-map drop stretch (\"InMapT\")")]
    public void Check_UnsoundSceneObject_IsRefusedWithTheLineAndColumnOfItsCell(string breakage, int line, int column, string? problem)
    {
        LevelFile file = LevelFile.Parse("level03.txt", $"name: Audit\nnumber: 3\nteaches: t\nsolution: U\nmap:\n{Map}");
        var host = new HeadlessHost();
        LevelBuilder.Build(host.World, file);
        GameObject portal = GameObject.FindGameObjectsWithTag("Portal ")[0];
        switch (breakage)
        {
            case "portal collider taken off its point":
                portal.transform.GetChild(0).SetParent(null, true);
                break;
            case "portal without its partner":
                portal.GetComponent<Portal>()!.OtherPortal = null!;
                break;
            case "rail trigger taken off its rail":
                GameObject.FindGameObjectsWithTag("DropRails")[0].transform.SetParent(null, true);
                break;
            case "in-map drop stretch":
                new GameObject("Stretch") { tag = "InMapT" }.transform.position = LevelBuilder.CellCentre(1, 0);
                break;
        }

        if (problem == null)
        {
            LevelAudit.Check(file);
            return;
        }
        var e = Assert.Throws<LevelFileException>(() => LevelAudit.Check(file));
        Assert.StartsWith($"level03.txt:{line}:{column}: {problem}", e.Message);
    }
}
