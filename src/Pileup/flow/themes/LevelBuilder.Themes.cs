using static Pileup.LevelSettings;

namespace Pileup;

/// <summary>
/// The level's places for the environment's themes: the environment manager, the spawn points where
/// decorations stand beside the board, the tree growers on the path with their drop spawn points,
/// the final spawn point behind the chest with the rock pillar under the show, the character's
/// crown and the theme shop. Every island is kept clear of the board, the runway and each other.
/// </summary>
public sealed partial class LevelBuilder
{
    /// <summary>The environment manager, made with the look: it must be registered before the interface applies the saved theme.</summary>
    private void BuildEnvironmentManager()
    {
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.Ground_Mat = _themes.Ground;
        manager.TopGround_Mat = _themes.TopGround;
        manager.Stack_Mat = _themes.Stack;
        manager.Water_mat = _themes.Water;
        manager.WaterFloor = _themes.Water;
        manager.SkyBox_mat = _themes.Sky;
        manager.themeArra = (Theme[])_themes.ColourThemes.Clone();
        manager.themeNumber = GameThemes.DevelopmentTheme;
        manager.Rotatespeed = GameThemes.SkyTurnSpeed;
        manager.BounesLvs = new List<int>(GameThemes.BonusScenes);
    }

    /// <summary>Ground tops are at this height: decorations, trees and the show stand on it.</summary>
    private const float GroundTop = -1f;

    /// <summary>Where the water and the islands under the sea end: the pillar starts just under the show's cliff.</summary>
    private const float IslandBottom = -8f;

    // Rectangles (x0, z0, x1, z1) no island may touch: the board, the runway, the show and the islands placed so far.
    private readonly List<(float x0, float z0, float x1, float z1)> _taken = new();

    private void BuildThemeSpots(UIManager ui, int tiles, List<Transform> droplines)
    {
        BuildCrown();
        Vector3 end = Find(CellKind.End);
        Vector3 chest = ChestCentre(tiles, droplines, end);
        var final = new GameObject("FinalSpawnPoint") { tag = "FinalSpawnPoint" };
        final.transform.position = new Vector3(chest.X + GameThemes.ShowAside, GroundTop, chest.Z + GameThemes.ShowBehindChest);
        TakeBoard(end, chest, final.transform.position);
        BuildShowPillar(final.transform.position);
        BuildTreeGrowers();
        BuildSpawnPoints(end, chest);
        ui.themesShop = ThemeShopInterface.BuildThemePanel(ui.transform, ui, _themes.GroundThemes);
    }

    /// <summary>
    /// Where the chest lands when the character brings every tile: the runway holds one score tile
    /// (50 apart, the first 50 past the end) per five tiles left over, the chest half its depth and
    /// 25 more past the last (75 past the entry when there is none).
    /// </summary>
    private static Vector3 ChestCentre(int tiles, List<Transform> droplines, Vector3 end)
    {
        float need = 0f;
        foreach (Transform d in droplines) need += d.localScale.Z;
        int count = Math.Max(0, (tiles - (int)(need / 10f)) / 5);
        float last = count >= 1 ? EntryLength + 50f * (count - 1) + 25f : EntryLength + 75f;
        return end + new Vector3(0f, 0f, last + ChestScale / 2f);
    }

    /// <summary>Every cell that is not void (the path crosses gaps and rails too), the runway to the chest and the show's island.</summary>
    private void TakeBoard(Vector3 end, Vector3 chest, Vector3 finalSpawn)
    {
        for (int c = 0; c < _map.Columns; c++)
            for (int r = 0; r < _map.Rows; r++)
            {
                if (_map.Cells[c, r] == CellKind.Void) continue;
                Vector3 p = CellCentre(c, r);
                Take(p.X - Cell / 2f, p.Z - Cell / 2f, p.X + Cell / 2f, p.Z + Cell / 2f);
            }
        float runway = ScoreTileSize.Z / 2f;
        Take(end.X - runway, end.Z, end.X + runway, chest.Z + ChestScale / 2f);
        float show = GameThemes.ShowWidth / 2f, middle = finalSpawn.Z + GameThemes.ShowWidth / 1.5f;
        Take(finalSpawn.X - show, middle - show, finalSpawn.X + show, middle + show);
    }

    private void Take(float x0, float z0, float x1, float z1) => _taken.Add((x0, z0, x1, z1));

    /// <summary>True when the rectangle keeps the gap <paramref name="g"/> from everything taken.</summary>
    private bool Clear(float x0, float z0, float x1, float z1, float g = GameThemes.IslandGap)
    {
        foreach (var t in _taken)
            if (x0 < t.x1 + g && x1 > t.x0 - g && z0 < t.z1 + g && z1 > t.z0 - g) return false;
        return true;
    }

    /// <summary>A rock pillar under the show's island, down into the deep; the environment manager stretches it at start.</summary>
    private void BuildShowPillar(Vector3 finalSpawn)
    {
        var pillar = new GameObject("ShowPillar") { tag = "ChangingGround" };
        pillar.transform.position = new Vector3(finalSpawn.X, IslandBottom, finalSpawn.Z + GameThemes.ShowWidth / 1.5f);
        pillar.transform.localScale = new Vector3(GameThemes.ShowPillarWidth, 1f, GameThemes.ShowPillarWidth);
        var height = new GameObject("Height");
        height.transform.SetParent(pillar.transform, false);
        // Hung from its top: stretched 150 high, it reaches 150 down.
        Child(height, "Rock", Mesh.Cylinder(0.5f, 1f, 16), _themes.Ground).transform.localPosition = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>Tree sizes and timings every grower shares.</summary>
    private static GrowTree MakeGrower(GameObject on)
    {
        var grower = on.AddComponent<GrowTree>();
        grower.Curve = GameThemes.GrowCurve();
        grower.InTime = GameThemes.TreeGrowTime;
        grower.TreeHight = new List<int>(GameThemes.TreeSizes);
        return grower;
    }

    /// <summary>
    /// Tree growers on the path, wherever a tree finds room beside it: a flat trigger inside the cell
    /// (the dropper's probes see triggers as floor, so none reaches over a gap), with its drop spawn
    /// point set so the tree stands beside the path where the camera shows it.
    /// </summary>
    private void BuildTreeGrowers()
    {
        int made = 0;
        for (int r = 0; r < _map.Rows; r++)
            for (int c = 0; c < _map.Columns; c++)
            {
                if (!GrowsATree(c, r)) continue;
                Vector3 cell = CellCentre(c, r);
                if (TreeSpot(cell, ViewCentre(cell), made % GameThemes.GrowingItemCount == 0) is not Vector3 tree) continue;
                made++;
                var trigger = new GameObject("GrowTree") { layer = TriggerLayer };
                trigger.transform.position = cell;
                var box = trigger.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(6f, TriggerHeight, 6f);
                MakeGrower(trigger);
                var spawn = new GameObject("DropSpawnPoint") { tag = "DropSpawnPoint" };
                spawn.transform.SetParent(trigger.transform, false);
                // The environment manager puts the tree 100 left and 225 ahead of this point.
                spawn.transform.position = tree + new Vector3(100f, 0f, -225f);
            }
    }

    /// <summary>Any cell of the path but the start (the character would stand in it) and the end.</summary>
    private bool GrowsATree(int c, int r) => LevelFile.IsWalkable(_map.Cells[c, r]) && _map.Cells[c, r] is not (CellKind.Start or CellKind.End);

    /// <summary>
    /// A clear spot beside the path that the camera shows while the character is on the cell, nearest
    /// 30 ahead and 15 to the left. A cannon stands 25 nearer than a tree, so both spots must be
    /// clear; they are kept for the islands only where a tree will grow (every second grower), the
    /// others only have to miss the path. Null when the cell has none.
    /// </summary>
    private Vector3? TreeSpot(Vector3 cell, float viewCentre, bool keep)
    {
        float t = GameThemes.TreeRadius, g = GameThemes.TreeGap;
        Vector3? best = null;
        float bestScore = float.MaxValue;
        for (float dz = -10f; dz <= 60f; dz += 5f)
            for (float dx = -30f; dx <= 30f; dx += 5f)
            {
                float x = cell.X + dx, z = cell.Z + dz;
                float score = MathF.Abs(dz - 30f) + 0.5f * MathF.Abs(dx + 15f);
                if (score >= bestScore || MathF.Abs(x - viewCentre) > GameThemes.TreeView) continue;
                if (!Clear(x - t, z - t, x + t, z + t, g) || !Clear(x - t, z - 25f - t, x + t, z - 25f + t, g)) continue;
                best = new Vector3(x, GroundTop, z);
                bestScore = score;
            }
        if (keep && best is Vector3 b)
        {
            // Kept a little wider than the islands, so trees spread out instead of making a wood.
            float k = t + GameThemes.TreeSpacing;
            Take(b.X - k, b.Z - k, b.X + k, b.Z + k);
            Take(b.X - k, b.Z - 25f - k, b.X + k, b.Z - 25f + k);
        }
        return best;
    }

    /// <summary>The x the camera centres on while the character is on the cell: its ground area's middle.</summary>
    private float ViewCentre(Vector3 cell)
    {
        foreach (GameObject region in _regions)
        {
            Vector3 c = region.transform.position, s = region.transform.localScale;
            if (MathF.Abs(cell.X - c.X) <= s.X / 2f && MathF.Abs(cell.Z - c.Z) <= s.Z / 2f) return c.X;
        }
        return cell.X;
    }

    /// <summary>
    /// Spawn points in the strips beside the board and the runway, left ones pushing their decoration
    /// left and right ones (turned round) pushing it right; each keeps room for its decoration
    /// anywhere in the 60 units it may be shifted along z.
    /// </summary>
    private void BuildSpawnPoints(Vector3 end, Vector3 chest)
    {
        float w = GameThemes.DecorationWidth, jitter = GameThemes.DecorationJitter;
        float left = MapOrigin - Cell / 2f, right = MapOrigin + Cell * (_map.Columns - 1) + Cell / 2f;
        left = MathF.Min(left, end.X - ScoreTileSize.Z / 2f);
        right = MathF.Max(right, end.X + ScoreTileSize.Z / 2f);
        float bottom = MapOrigin - Cell, top = chest.Z;
        // Nearest the board first, so the islands frame what the camera sees.
        for (float inset = 0f; inset <= w; inset += 2f)
            for (float z = bottom; z <= top; z += Cell)
                foreach (bool toLeft in (ReadOnlySpan<bool>)[true, false])
                {
                    float x = toLeft ? left - GameThemes.IslandGap - inset : right + GameThemes.IslandGap + inset;
                    float x0 = toLeft ? x - w : x, x1 = toLeft ? x : x + w;
                    float z0 = z - jitter - w / 2f, z1 = z + jitter + w / 2f;
                    if (!Clear(x0, z0, x1, z1)) continue;
                    Take(x0, z0, x1, z1);
                    var spot = new GameObject("SpawnPoints") { tag = "SpawnPoints" };
                    spot.transform.position = new Vector3(x, GroundTop, z);
                    if (!toLeft) spot.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
                }
    }

    /// <summary>The character's sixth child: a gold crown that rides on the figure's head, shown by the "Castle" theme.</summary>
    private void BuildCrown()
    {
        var crown = new GameObject("Crown") { layer = PlayerLayer };
        crown.transform.SetParent(_player.transform, false);
        Transform body = _player.transform.GetChild(4).GetChild(0);
        var follow = crown.AddComponent<CrownFollow>();
        follow.Head = body;
        follow.Offset = new Vector3(0f, 2.2f, 0f);
        Material gold = _colours.Get(GoldColour);
        Child(crown, "Band", Mesh.Cylinder(1.35f, 0.8f, 16), gold).transform.localPosition = new Vector3(0f, 0.4f, 0f);
        Mesh point = Mesh.Sphere(0.32f, 8, 6);
        for (int i = 0; i < 5; i++)
        {
            float a = 2f * MathF.PI * i / 5f;
            Child(crown, "Point", point, gold).transform.localPosition = new Vector3(MathF.Cos(a) * 1.2f, 1.05f, MathF.Sin(a) * 1.2f);
        }
        Child(crown, "Jewel", Mesh.Sphere(0.3f, 8, 6), _colours.Get(HazardColour)).transform.localPosition = new Vector3(0f, 0.45f, -1.3f);
        // The crown follows the figure's head, offset in the body's own (scaled) space, and is as much bigger.
        crown.transform.localScale = Vector3.One * FigureScale;
        crown.SetActive(false);
    }
}
