/*
 * Opens a level in a headless game, applies each shop theme in turn and checks, on flat X/Z
 * rectangles, that nothing the theme places overlaps the path, the runway or another of its
 * pieces. The path comes from the level file and the runway from tagged scene objects, so both are
 * built once per level, while the pieces are gathered afresh for each theme. The scene must be
 * open before the lookups by tag and singleton, and useTheme must run before CurrentTheme is read.
 */
using Pileup;
using Pileup.Tests.Flow;

namespace Pileup.Tests.Levels;

/// <summary>Every level under every ground theme: the decorations, trees and show stand on water, never on the path or the runway, nor on each other.</summary>
[Collection("GameScenes")]
public class ThemeLayoutTests
{
    public static IEnumerable<object[]> Levels() => GameScenes.LevelNumbers().Select(n => new object[] { n });

    private readonly record struct Area(string Name, float X0, float Z0, float X1, float Z1)
    {
        /// <summary>
        /// Strict comparisons let areas that merely touch pass: X 0 to 5 beside X 5 to 10 is clear
        /// at gap 0 but overlaps at gap 1.
        /// </summary>
        public bool Overlaps(Area o, float gap) => X0 < o.X1 + gap && X1 > o.X0 - gap && Z0 < o.Z1 + gap && Z1 > o.Z0 - gap;
        public static Area Around(string name, Vector3 c, float half) => new(name, c.X - half, c.Z - half, c.X + half, c.Z + half);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryGroundTheme_OnEveryLevel_StandsItsIslandsClearOfThePathTheRunwayAndEachOther(int level)
    {
        HeadlessHost host = ThemeShopTests.Open(level);
        LevelFile map = LevelFile.Load(LevelBuilder.LevelPath(level));
        var path = new List<Area>();
        for (int c = 0; c < map.Columns; c++)
            for (int r = 0; r < map.Rows; r++)
                if (map.Cells[c, r] != CellKind.Void) path.Add(Area.Around($"cell {c},{r}", LevelBuilder.CellCentre(c, r), LevelSettings.Cell / 2f));
        // A coin level ends at its well, where a runway would start: the same ground is kept free.
        Vector3 end = (GameObject.FindWithTag("EndOfTheLevel") ?? GameObject.FindWithTag("BountyEnd"))!.transform.position;
        Vector3 final = GameObject.FindWithTag("FinalSpawnPoint")!.transform.position;
        // The strip is as wide across X as a score tile's Z size, and Overlaps needs the spawn
        // point's Z beyond the end's.
        path.Add(new Area("runway", end.X - LevelSettings.ScoreTileSize.Z / 2f, end.Z, end.X + LevelSettings.ScoreTileSize.Z / 2f, final.Z));

        List<GameObject> growers = host.World.AllObjects().Where(o => o.GetComponent<GrowTree>() != null).ToList();
        Assert.NotEmpty(growers);
        foreach (GameObject g in growers)
        {
            // On a walkable cell's centre and inside it, so no probe over a gap meets it.
            Vector3 p = g.transform.position;
            // Rounding to the nearest cell would hide a small offset, which the comparison with
            // the exact centre below then catches.
            int c = (int)MathF.Round((p.X - LevelSettings.MapOrigin) / LevelSettings.Cell), r = (int)MathF.Round((p.Z - LevelSettings.MapOrigin) / LevelSettings.Cell);
            Assert.True(LevelFile.IsWalkable(map.At(c, r)), $"a tree grower stands on {map.At(c, r)} at {c},{r}");
            Assert.True(MathUtil.Approximately(LevelBuilder.CellCentre(c, r), p));
            Assert.True(g.GetComponent<BoxCollider>()!.size.X < LevelSettings.Cell);
        }
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("SpawnPoints"));

        foreach (themeBtn button in themeShop.Instance.ShopBtns)
        {
            GroundTheme theme = button.MyTheme;
            theme.useTheme();
            var islands = new List<Area>();
            foreach (GameObject made in GameManager.Instance.CurrentTheme)
            {
                Vector3 at = made.transform.position;
                float half = made.transform.GetChild(0).GetComponent<MeshRenderer>() != null
                    ? made.transform.GetChild(0).lossyScale.X / 2f
                    : GameThemes.TreeRadius;
                Area a = Area.Around($"{theme.name} {made.name}", at, half);
                // Area is a struct, so finding no overlap yields a default whose Name is null.
                Area clash = path.FirstOrDefault(p => a.Overlaps(p, 0f));
                Assert.True(clash.Name == null, $"level {level}: {a.Name} at {at} stands on {clash.Name}");
                Area other = islands.FirstOrDefault(o => a.Overlaps(o, 0f));
                Assert.True(other.Name == null, $"level {level}: {a.Name} at {at} stands on {other.Name}");
                // Added only after its own check, so a piece is not compared with itself and each
                // pair is compared once.
                islands.Add(a);
            }
            Assert.Contains(islands, a => a.Name.EndsWith(theme.FinalShow!.name + "(Clone)"));
        }
    }
}
