/*
 * Checks how groundFiller turns the maze's points into a grid of tiles ten units apart.
 * PointFinder gathers the tagged points first, then StackPositionFinderX lists cells along rows
 * and StackPositionFinderY along columns, both into positios; Refille does the whole job and
 * places the tiles. Start instead takes over the maze's own point list and passes the tile count
 * on to Finaldrop.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

[Collection("GameScenes")]
public class GroundFillerTests
{
    private static groundFiller Filler(MazeFixture f, int mapHight, params (float x, float z)[] points)
    {
        foreach (var (x, z) in points)
        {
            var p = new GameObject("P") { tag = "NormalPoint" };
            p.transform.position = new Vector3(x, 0f, z);
        }
        var g = new GameObject("Filler").AddComponent<groundFiller>();
        g.ObjectTags = new List<string> { "NormalPoint" };
        g.Test = f.Template("Tile", Vector3.One);
        g.Test.tag = "Stack";
        g.Test.AddComponent<BoxCollider>().size = new Vector3(8f, 0.8f, 8f);
        g.StackParents = new GameObject("Stacks");
        // The ground mask holds layer 8 alone.
        g.groundh = 1 << 8;
        g.MapHight = mapHight;
        return g;
    }

    /// <summary>
    /// The rows z = 0 and z = 20 give four cells each, and the columns x = 0 and x = 30 give three
    /// each, so positios holds 14. The four corners occur in both passes and are filled once, which
    /// leaves ten tiles.
    /// </summary>
    [Fact]
    public void Refille_ThreePoints_LaysTenTilesAndSkipsTheCellsAlreadyFilled()
    {
        var f = new MazeFixture(new Vector3(500f, 0f, 500f));
        f.AddGround(15f, 10f, 40f, 30f);
        groundFiller g = Filler(f, 4, (0, 0), (30, 0), (30, 20));

        Gizmos.enabled = true;
        try
        {
            // Red is set beforehand so that a green ray can only come from a colour set during
            // Refille.
            Gizmos.color = Color.red;
            g.Refille();
            Assert.Equal(10, Gizmos.Shapes.Count(s => s.Kind == GizmoKind.Ray && s.Color == Color.green));
        }
        finally
        {
            Gizmos.enabled = false;
            Gizmos.Clear();
        }

        Assert.Equal(10, g.CanCollect);
        Assert.Equal(10, g.StackParents.transform.childCount);
        var cells = Enumerable.Range(0, 10).Select(i => g.StackParents.transform.GetChild(i).position).ToList();
        Assert.Equal(10, cells.Distinct().Count());
        Assert.Contains(new Vector3(0, 0, 10), cells);
        Assert.Contains(new Vector3(30, 0, 10), cells);
        Assert.Equal(8 + 6, g.positios.Count);
    }

    /// <summary>
    /// The last cell, 60, lies beyond the farthest point at 55, so the range is not cut down to
    /// whole tens.
    /// </summary>
    [Fact]
    public void StackPositionFinderX_RangeOf55_ListsSevenCells()
    {
        var f = new MazeFixture(new Vector3(500f, 0f, 500f));
        groundFiller g = Filler(f, 1, (55, 0));
        g.PointFinder();
        g.StackPositionFinderX();
        Assert.Equal(Enumerable.Range(0, 7).Select(m => new Vector3(10f * m, 0f, 0f)), g.positios);
    }

    /// <summary>
    /// No row z equals 20.5 exactly, so the row pass lists nothing. The column pass cuts x = 20.5
    /// to 20, finds column 20 and lists its cells up to z = 20.
    /// </summary>
    [Fact]
    public void Passes_RowsCompareZExactly_ColumnsTruncateX()
    {
        var f = new MazeFixture(new Vector3(500f, 0f, 500f));
        groundFiller g = Filler(f, 3, (20.5f, 20.5f));
        g.PointFinder();
        g.StackPositionFinderX();
        Assert.Empty(g.positios);
        g.StackPositionFinderY();
        Assert.Equal(new[] { new Vector3(20, 0, 0), new Vector3(20, 0, 10), new Vector3(20, 0, 20) }, g.positios);
    }

    [Fact]
    public void Start_HandsTheTileCountToTheFinishStage()
    {
        var f = new MazeFixture(new Vector3(500f, 0f, 500f));
        var drop = new GameObject("Finaldrop");
        drop.SetActive(false);
        Finaldrop d = drop.AddComponent<Finaldrop>();
        d.EndOfMap = new GameObject("End");
        d.StartDroping = f.Template("Entry", Vector3.One);
        groundFiller g = Filler(f, 1);
        g.CanCollect = 33;
        // Finaldrop is activated after the filler has its count, so both start in the same frame.
        // That frame also replaces the MapHight of 1 with 100.
        drop.SetActive(true);
        f.Host.RunFrames(1);
        Assert.Equal(33, d.CanCollectChild);
        Assert.Equal(100, g.MapHight);
        Assert.Same(f.Maze.Points, g.pointPos);
    }
}
