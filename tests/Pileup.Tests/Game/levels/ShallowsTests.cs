using Pileup;

namespace Pileup.Tests.Levels;

[Collection("GameScenes")]
public class ShallowsTests
{
    /// <summary>
    /// Water the pile bridges shows pale shallows under each of its cells, once even where a row's
    /// and a column's gap cross; open sea and water with no floor beyond show none, and no shallow
    /// is something a probe could stand on.
    /// </summary>
    [Fact]
    public void Gaps_BridgeableCellsAlone_HaveShallows_WithoutColliders()
    {
        LevelFile file = LevelFile.Parse("level01.txt", "name: Shallows\nnumber: 1\nteaches: t\nsolution: UU\nmap:\n" +
            "..E..\n" +
            "..o..\n" +
            "..~..\n" +
            "o~~~o\n" +
            "..~..\n" +
            "~.o..\n" +
            "..~..\n" +
            "P-o..\n");
        var world = new World();
        world.MakeCurrent();
        LevelBuilder.Build(world, file);

        var shallows = world.AllObjects().Where(o => o.name == "Shallow").ToList();
        var cells = shallows.Select(o => (c: (int)MathF.Round(o.transform.position.X / LevelSettings.Cell) - 1, r: (int)MathF.Round(o.transform.position.Z / LevelSettings.Cell) - 1)).ToHashSet();
        Assert.Equal(shallows.Count, cells.Count);
        Assert.Equal(new HashSet<(int, int)> { (2, 1), (2, 3), (1, 4), (2, 4), (3, 4), (2, 5) }, cells);
        Assert.All(shallows, o => Assert.Null(o.GetComponent<Collider>()));
    }
}
