/*
 * Checks the level's surroundings: which colour theme a level number brings, where decorations and
 * trees are placed, how a tree grows when the player passes, and which bonus scene opens. Most
 * tests use a Stage, an almost empty scene with a hand-filled GameManager, and call one of its
 * methods directly. A few open real levels, to see that a theme or a layout survives a level
 * change or a rebuild. Placement works from tagged objects, so a test must create its spawn points
 * before it calls SetGroundTheme.
 */
using Pileup;

namespace Pileup.Tests.Flow;

/// <summary>The environment manager: the colour rhythm, the decorations' placement, growing trees and the bonus scenes.</summary>
[Collection("GameScenes")]
public class EnvironmentTests
{
    /// <summary>The hue in degrees and the saturation of a colour.</summary>
    private static (float Hue, float Saturation) HueOf(Color c)
    {
        // The largest channel picks the sector of the colour circle and the other two give the
        // offset in it. Pure green gives 2, which is 120°. Red with half blue gives -0.5, or -30°,
        // which the added 360 turns into 330°.
        float max = Math.Max(c.r, Math.Max(c.g, c.b)), min = Math.Min(c.r, Math.Min(c.g, c.b)), d = max - min;
        // Greys have no spread between the channels, so they leave here before the divisions by d
        // and max.
        if (d <= 0f) return (0f, 0f);
        float h = max == c.r ? (c.g - c.b) / d : max == c.g ? 2f + (c.b - c.r) / d : 4f + (c.r - c.g) / d;
        return ((h * 60f + 360f) % 360f, d / max);
    }

    // Under every colour theme the tiles and each mechanic keep a hue of their own, so a glance tells a
    // balancer from the tiles round it and a trap from a tile (greys, like the walls, read by lightness).
    [Fact]
    public void EveryColourTheme_TilesAndMechanics_HaveHuesAtLeast20DegreesApart()
    {
        var mechanics = new (string Name, Color Colour)[]
        {
            ("trap", LevelSettings.HazardColour), ("stop point", LevelSettings.StopPointColour), ("arrow", LevelSettings.PullerColour),
            ("balancer", LevelSettings.BalancerColour), ("portal", LevelSettings.PortalColour), ("wall", LevelSettings.WallColour),
        };
        var clashes = new List<string>();
        foreach (ColourThemeValues theme in GameThemes.ColourThemeTable)
        {
            // Colours with a saturation under 0.35 are left out, since the hue of a near-grey says
            // little about how it looks.
            var marks = mechanics.Prepend((Name: "tiles", Colour: theme.Tiles)).Where(m => HueOf(m.Colour).Saturation >= 0.35f).ToArray();
            for (int i = 0; i < marks.Length; i++)
                for (int j = i + 1; j < marks.Length; j++)
                {
                    float d = Math.Abs(HueOf(marks[i].Colour).Hue - HueOf(marks[j].Colour).Hue);
                    // Hues lie on a circle, so the shorter way round counts: 350° and 10° differ
                    // by 340 at first and by 20 after this step, which just passes.
                    d = Math.Min(d, 360f - d);
                    if (d < 20f) clashes.Add($"{theme.Name}: {marks[i].Name} and {marks[j].Name} are {d:F0}° apart");
                }
        }
        // Clashes are collected over the whole table first, so one failing run names them all.
        Assert.True(clashes.Count == 0, string.Join("; ", clashes.Distinct()));
    }

    /// <summary>An environment manager on its own, with five colour themes told apart by their tile colour.</summary>
    private sealed class Stage
    {
        public readonly HeadlessHost Host = new(frameRate: 24);
        public readonly GameManager Manager;

        public Stage()
        {
            // The scene is empty, so a test finds only the objects it makes itself, and the active
            // build index is 1 until something else loads.
            Host.Catalog.Add(1, "stage", static _ => { });
            Host.LoadScene(1);
            Manager = new GameObject("GameManager").AddComponent<GameManager>();
            Manager.Ground_Mat = new Material();
            Manager.TopGround_Mat = new Material();
            Manager.Stack_Mat = new Material();
            Manager.Water_mat = Manager.WaterFloor = new Material();
            Manager.SkyBox_mat = new Material();
            // The red channel carries the theme's index: theme 3 has red 0.3, which Applied turns
            // back into 3.
            Manager.themeArra = Enumerable.Range(0, 5).Select(i => new Theme
            {
                Ground_mat = new Material(), TopGround_mat = new Material(),
                Stack_mat = new Material { color = new Color(i / 10f, 0f, 0f) },
            }).ToArray();
        }

        /// <summary>The theme the last call applied, or null when the colours were left alone.</summary>
        public int? Applied()
        {
            Color c = Manager.Stack_Mat.color;
            // White serves as the mark for "nothing applied", as no theme here is white. Reading
            // therefore also resets the mark, and each call reports only what happened since the
            // one before.
            Manager.Stack_Mat.color = Color.white;
            return c == Color.white ? null : (int)MathF.Round(c.r * 10f);
        }

        /// <summary>A template with a first child of the given x scale, kept under an inactive root.</summary>
        public GameObject Template(string name, float width, string tag = "Untagged")
        {
            var root = GameObject.Find("Templates") ?? new GameObject("Templates");
            // The inactive root keeps the template itself out of the scene while its own switch
            // stays on, so copies placed elsewhere can come out active.
            root.SetActive(false);
            var t = new GameObject(name) { tag = tag };
            t.transform.SetParent(root.transform, false);
            var first = new GameObject("First");
            first.transform.SetParent(t.transform, false);
            // The width is set on the first child and not on the template, because that child is
            // where the placement code takes a decoration's size from.
            first.transform.localScale = new Vector3(width, 1f, width);
            return t;
        }
    }

    // The shown level number "!" (null: never saved) against the themes it may apply.
    [Theory]
    [InlineData(null, new[] { 0 })]
    [InlineData(0, new[] { 0 })]
    [InlineData(5, new[] { 0 })]
    [InlineData(2, new int[0])]
    [InlineData(10, new int[0])]
    [InlineData(14, new int[0])]
    [InlineData(15, new[] { 0, 1, 2, 3 })]
    [InlineData(35, new[] { 0, 1, 2, 3 })]
    [InlineData(36, new int[0])]
    [InlineData(40, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(45, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(41, new int[0])]
    public void themeChanger_ShownLevelNumber_AppliesTheRhythmsThemes(int? shown, int[] themes)
    {
        var s = new Stage();
        // For null the key stays unset, which must act like level 0 and give the first theme.
        if (shown is int n) PlayerPrefs.SetInt(GameManager.LevelNumberKey, n);
        // The result is dropped; the call only puts the white mark on the material before the loop
        // starts.
        s.Applied();
        var seen = new SortedSet<int>();
        // The theme may differ from call to call, so many calls are needed to see the whole range.
        // If five themes are drawn evenly, the chance that 200 calls miss a given one is 0.8 to
        // the power 200, about 4e-20.
        for (int i = 0; i < 200; i++)
        {
            s.Manager.themeChanger();
            if (s.Applied() is int t) seen.Add(t);
            else Assert.Empty(themes);
        }
        // The sets must match exactly: at level 15 themes 0 to 3 must all turn up and theme 4 must
        // not.
        Assert.Equal(themes, seen);
    }

    [Fact]
    public void ColourTheme_AppliedAtOneLevel_StaysAtTheNextLevelThatCallsForNoChange()
    {
        // The shown number 11 is set before the level opens, so that the theme in use comes from
        // the Q key and not from the level rhythm.
        HeadlessHost host = ThemeShopTests.Open(1, _ => PlayerPrefs.SetInt(GameManager.LevelNumberKey, 11));
        host.PressKey(KeyCode.Q);
        host.RunFrames(1);
        Theme sunset = GameManager.Instance.themeArra[GameThemes.DevelopmentTheme];
        Assert.Equal(sunset.Stack_mat.color, GameManager.Instance.Stack_Mat.color);

        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(2);
        host.RunFrames(2);
        // The second level has its own manager, so the instance is read again after the load.
        GameManager level2 = GameManager.Instance;
        Assert.Equal(sunset.Stack_mat.color, level2.Stack_Mat.color);
        Assert.Equal(sunset.Ground_mat.color, level2.Ground_Mat.color);
        Assert.Equal(sunset.TopGround_mat.color, level2.TopGround_Mat.color);
        // Colours are compared by value, but the sky texture has to be the same object as the
        // theme's.
        Assert.Same(sunset.SkyBox_Tex, level2.SkyBox_mat.mainTexture);
        Assert.Same(level2.SkyBox_mat, RenderSettings.skybox);
        Assert.Equal(sunset.FogColor, RenderSettings.fogColor);
        Assert.Equal(sunset.fogdensity, RenderSettings.fogDensity);
        // The tiles, the board and its cliffs of the new level draw with those materials.
        Assert.All(GameObject.FindGameObjectsWithTag("Stack"), t => Assert.Same(level2.Stack_Mat, t.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.All(GameObject.FindGameObjectsWithTag("Ground"), g => Assert.Same(level2.TopGround_Mat, g.GetComponent<MeshRenderer>()!.sharedMaterial));
    }

    [Fact]
    public void Update_EveryFrame_TurnsTheSkyWithPlayTime()
    {
        var s = new Stage();
        s.Manager.Rotatespeed = 1.5f;
        s.Host.RunSeconds(2f);
        // The angle is speed times play time, about 3 for two seconds at 1.5. The clock is read
        // instead of using 2, because the frames run may not add up to exactly that.
        Assert.Equal(1.5f * s.Host.World.Clock.time, s.Manager.SkyBox_mat.GetFloat("_Rotation"), 4);
    }

    // Trees go beside drop spawn points 0, G, 2G …; with G = 0 beside the first only. A cannon stands 25 nearer.
    [Theory]
    [InlineData(2, "Untagged", new[] { 0, 2, 4, 6 })]
    [InlineData(3, "Untagged", new[] { 0, 3, 6 })]
    [InlineData(0, "Untagged", new[] { 0 })]
    [InlineData(2, "FireCanon", new[] { 0, 2, 4, 6 })]
    public void SetGroundTheme_SevenDropSpawnPoints_PutsTreesBesideEveryGrowItemsTh(int growItems, string tag, int[] withTree)
    {
        // With 7 points and a step of 3 the trees go to points 0, 3 and 6. A step of 0 cannot be
        // used as a divisor, so it is a case of its own.
        var s = new Stage();
        s.Manager.growingTree = s.Template("Tree", 1f, tag);
        s.Manager.FinalStage = s.Template("Show", 30f);
        s.Manager.GrowItems = growItems;
        new GameObject("FinalSpawnPoint") { tag = "FinalSpawnPoint" }.transform.position = new Vector3(0f, 0f, 300f);
        var growers = new List<GrowTree>();
        for (int i = 0; i < 7; i++)
        {
            var trigger = new GameObject("Grower " + i);
            growers.Add(trigger.AddComponent<GrowTree>());
            var spawn = new GameObject("Spawn " + i) { tag = "DropSpawnPoint" };
            // The spawn point hangs under its grower, and it is through this parent that the tree
            // placed here reaches the right GrowTree.
            spawn.transform.SetParent(trigger.transform, false);
            spawn.transform.position = new Vector3(10f * i, -1f, 40f);
        }

        s.Manager.SetGroundTheme();

        Assert.Equal(withTree, growers.Select((g, i) => (g, i)).Where(p => p.g.GrowingTree != null).Select(p => p.i));
        float ahead = tag == "FireCanon" ? 200f : 225f;
        foreach (int i in withTree)
        {
            GameObject tree = growers[i].GrowingTree!;
            // A placed tree stays switched off until the player passes its grower.
            Assert.False(tree.activeSelf);
            // Point 2 stands at (20, -1, 40), so its tree is expected at (-80, -1, 265), or at
            // (-80, -1, 240) when it is a cannon.
            Assert.True(MathUtil.Approximately(new Vector3(10f * i - 100f, -1f, 40f + ahead), tree.transform.position));
        }
        GameObject show = s.Manager.CurrentTheme.Single(o => o.name == "Show(Clone)");
        Assert.True(MathUtil.Approximately(new Vector3(0f, 0f, 320f), show.transform.position));
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void SetGroundTheme_WithoutTreeShowOrFinalSpawnPoint_BuildsNothingAndClearsTheLastBuild(bool tree, bool show, bool finalPoint)
    {
        var s = new Stage();
        s.Manager.growingTree = s.Template("Tree", 1f);
        s.Manager.FinalStage = s.Template("Show", 30f);
        s.Manager.ThemeParts = new List<GameObject> { s.Template("Rock", 10f) };
        var final = new GameObject("FinalSpawnPoint") { tag = "FinalSpawnPoint" };
        new GameObject("SpawnPoints") { tag = "SpawnPoints" }.transform.position = new Vector3(-50f, 0f, 0f);
        s.Manager.SetGroundTheme();
        List<GameObject> first = s.Manager.CurrentTheme.ToList();
        // One rock and the final show. There is no drop spawn point, so no tree is placed, and the
        // second build has something to clear.
        Assert.Equal(2, first.Count);

        if (!tree) s.Manager.growingTree = null;
        if (!show) s.Manager.FinalStage = null;
        if (!finalPoint) Object.DestroyImmediate(final);
        s.Manager.SetGroundTheme();

        Assert.Empty(s.Manager.CurrentTheme);
        // Emptying the list is not enough: the objects of the earlier build must be destroyed as
        // well, or they would stay in the scene.
        Assert.All(first, o => Assert.False(Object.IsAlive(o)));
    }

    [Fact]
    public void SetGroundTheme_RebuiltAMomentAfterTheLevelOpens_TheIslandsStayWhereTheyStood()
    {
        HeadlessHost host = ThemeShopTests.Open(5);
        List<GameObject> built = GameManager.Instance.CurrentTheme.ToList();
        // Names and positions are copied out now, because the objects themselves are gone after
        // the rebuild.
        var layout = built.Select(o => (o.name, o.transform.position)).ToList();
        // Guards the comparison below, which would prove little if hardly anything had been built.
        Assert.True(layout.Count > 5);

        host.RunSeconds(GameManager.RebuildDelay + 0.2f);

        // Shows that a rebuild really took place; otherwise the unchanged layout would pass
        // without testing anything.
        Assert.All(built, o => Assert.False(Object.IsAlive(o)));
        Assert.Equal(layout, GameManager.Instance.CurrentTheme.Select(o => (o.name, o.transform.position)));
    }

    [Fact]
    public void SetGroundTheme_ASpawnPoint_StandsItsDecorationBesideItTurnedLikeIt()
    {
        var s = new Stage();
        s.Manager.growingTree = s.Template("Tree", 1f);
        s.Manager.FinalStage = s.Template("Show", 30f);
        s.Manager.ThemeParts = new List<GameObject> { s.Template("Rock", 12f) };
        // Without a final spawn point SetGroundTheme builds nothing, so it is needed even though
        // this test looks only at the rocks.
        new GameObject("FinalSpawnPoint") { tag = "FinalSpawnPoint" };
        var left = new GameObject("SpawnPoints") { tag = "SpawnPoints" };
        left.transform.position = new Vector3(-20f, -1f, 100f);
        var right = new GameObject("SpawnPoints") { tag = "SpawnPoints" };
        right.transform.position = new Vector3(80f, -1f, 100f);
        // The half turn flips which side counts as the far one: the left rock goes to -20 - 6 =
        // -26 and the right one to 80 + 6 = 86.
        right.transform.rotation = MathUtil.Euler(0f, 180f, 0f);

        s.Manager.SetGroundTheme();

        var rocks = s.Manager.CurrentTheme.Where(o => o.name == "Rock(Clone)").ToList();
        Assert.Equal(2, rocks.Count);
        Vector3 l = rocks[0].transform.position, r = rocks[1].transform.position;
        // Half its width (6) away from the spot, on the spot's far side; shifted along z by a whole number from −30 to 29.
        Assert.Equal(-26f, l.X, 3);
        Assert.Equal(86f, r.X, 3);
        foreach (Vector3 p in new[] { l, r })
        {
            // The spots are at z = 100, so shifts from -30 to 29 give 70 to 129.
            Assert.InRange(p.Z, 70f, 129f);
            Assert.Equal(MathF.Round(p.Z), p.Z, 3);
        }
        Assert.True(MathUtil.Approximately(right.transform.rotation, rocks[1].transform.rotation));
    }

    // A cannon springs up to (7, 9, 7) in 0.2 s and then smokes; a tree to one of its sizes in its own time.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GrowTree_TheCharacterPasses_TheTreeGrowsToItsSizeAndACannonSmokesAtTheEnd(bool cannon)
    {
        var s = new Stage();
        var tree = new GameObject("Tree") { tag = cannon ? "FireCanon" : "Untagged" };
        // The first child is the part that grows; the tree object itself keeps its scale.
        var body = new GameObject("Growth");
        body.transform.SetParent(tree.transform, false);
        ParticleSystem burst = Effect(body, "Burst");
        ParticleSystem smoke = Effect(tree, "Smoke");
        tree.SetActive(false);
        var trigger = new GameObject("Grower");
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6f, 1f, 6f);
        GrowTree grower = trigger.AddComponent<GrowTree>();
        grower.GrowingTree = tree;
        grower.TreeHight = new List<int> { 5, 7 };
        grower.InTime = 0.5f;
        var player = new GameObject("Player") { tag = "Player" };
        // Starts well outside the 6 unit wide trigger box, so that the move to the origin below
        // counts as entering it.
        player.transform.position = new Vector3(30f, 0f, 0f);
        player.AddComponent<BoxCollider>().isTrigger = true;
        // Kinematic, so the body takes part in trigger events but gravity does not move it.
        player.AddComponent<Rigidbody>().isKinematic = true;
        s.Host.RunFrames(2);

        player.transform.position = Vector3.Zero;
        // Two frames at 24 per second last about 0.083 s: long enough for the touch to be noticed,
        // but short of the cannon's 0.2 s, so the smoke must not have started yet.
        s.Host.RunFrames(2);
        Assert.True(tree.activeSelf);
        Assert.False(smoke.isPlaying);
        s.Host.RunSeconds((cannon ? GrowTree.CannonTime : 0.5f) + 0.2f);

        Vector3 end = body.transform.localScale;
        if (cannon) Assert.True(MathUtil.Approximately(GrowTree.CannonScale, end));
        else Assert.Contains(end, new[] { new Vector3(5f), new Vector3(7f) });
        Assert.True(burst.particleCount > 0 || burst.isPlaying);
        Assert.Equal(cannon, smoke.isPlaying);
    }

    [Fact]
    public void GrowTree_TheTreeIsTakenAwayMidGrowth_TheGrowthStopsQuietly()
    {
        var s = new Stage();
        var tree = new GameObject("Tree");
        new GameObject("Growth").transform.SetParent(tree.transform, false);
        GrowTree grower = new GameObject("Grower").AddComponent<GrowTree>();
        grower.GrowingTree = tree;
        grower.TreeHight = new List<int> { 6 };
        var player = new GameObject("Player") { tag = "Player" };
        Collider touch = player.AddComponent<BoxCollider>();
        s.Host.RunFrames(1);

        // The touch is reported by a direct call, so this test needs no trigger box and no physics
        // step.
        grower.OnTriggerEnter(touch);
        s.Host.RunFrames(3);
        Object.DestroyImmediate(tree);
        // Gives the growth time to run on after its tree is gone, which is when a missing check
        // would throw.
        s.Host.RunSeconds(1f);
        Assert.DoesNotContain(s.Host.LogLines, l => l.Contains("Exception"));
    }

    // Level data that does not fit: each case logs one line and the level goes on.
    [Theory]
    [InlineData("development key past the themes")]
    [InlineData("rhythm past the themes")]
    [InlineData("spawn points but no decorations")]
    [InlineData("decoration with no first child")]
    [InlineData("drop spawn point with no grower")]
    [InlineData("tree sizes missing")]
    [InlineData("character without a crown")]
    public void BrokenLevelData_TheEnvironmentMeetsIt_LogsALineAndGoesOn(string broken)
    {
        var s = new Stage();
        s.Manager.growingTree = s.Template("Tree", 1f);
        s.Manager.FinalStage = s.Template("Show", 30f);
        s.Manager.ThemeParts = new List<GameObject> { s.Template("Rock", 10f) };
        new GameObject("FinalSpawnPoint") { tag = "FinalSpawnPoint" };
        // Lets the start-up frame pass first, so that lines it may log are part of the count taken
        // next.
        s.Host.RunFrames(1);
        int before = s.Host.LogLines.Count;
        switch (broken)
        {
            case "development key past the themes":
                // The stage has five themes, so index 7 lies past the end when the key asks for
                // it.
                s.Manager.themeNumber = 7;
                s.Host.PressKey(KeyCode.Q);
                break;
            case "rhythm past the themes":
                // No level number is saved, so the rhythm asks for theme 0, which an empty array
                // cannot give.
                s.Manager.themeArra = Array.Empty<Theme>();
                s.Manager.themeChanger();
                break;
            case "spawn points but no decorations":
                s.Manager.ThemeParts.Clear();
                new GameObject("SpawnPoints") { tag = "SpawnPoints" };
                s.Manager.SetGroundTheme();
                break;
            case "decoration with no first child":
                s.Manager.ThemeParts = new List<GameObject> { s.Template("Bare", 1f) };
                Object.DestroyImmediate(s.Manager.ThemeParts[0].transform.GetChild(0).gameObject);
                new GameObject("SpawnPoints") { tag = "SpawnPoints" };
                s.Manager.SetGroundTheme();
                break;
            case "drop spawn point with no grower":
                new GameObject("DropSpawnPoint") { tag = "DropSpawnPoint" };
                s.Manager.SetGroundTheme();
                // The tree is still built, but with no grower to start it, it has to stay switched
                // off.
                Assert.False(s.Manager.CurrentTheme.Single(o => o.name == "Tree(Clone)").activeSelf);
                break;
            case "tree sizes missing":
                var tree = new GameObject("Tree");
                new GameObject("Growth").transform.SetParent(tree.transform, false);
                tree.SetActive(false);
                GrowTree grower = new GameObject("Grower").AddComponent<GrowTree>();
                grower.GrowingTree = tree;
                // TreeHight is left unset here, and the tree must then stay off instead of
                // appearing without a size to grow to.
                grower.OnTriggerEnter(new GameObject("Player") { tag = "Player" }.AddComponent<BoxCollider>());
                Assert.False(tree.activeSelf);
                break;
            case "character without a crown":
                var player = new GameObject("Player");
                for (int i = 0; i < 5; i++) new GameObject("Child " + i).transform.SetParent(player.transform, false);
                player.AddComponent<PLayerManager>();
                new GroundTheme { name = GroundTheme.CastleName, GroundMat = new Material(), GroundMaterial = new Material() }.useTheme();
                // Switched off so that the bare character runs no frames below, where it could add
                // log lines of its own.
                player.SetActive(false);
                break;
        }
        s.Host.RunFrames(2);
        // Exactly one new line is allowed: none would hide the broken data, and more would mean
        // that the problem repeats each frame. The two frames before it also let the pressed key
        // be handled.
        Assert.Equal(before + 1, s.Host.LogLines.Count);
    }

    private static ParticleSystem Effect(GameObject on, string name)
    {
        var e = new GameObject(name);
        e.transform.SetParent(on.transform, false);
        var ps = e.AddComponent<ParticleSystem>();
        // Only the growing code may start the effect, so a playing system proves that it was
        // triggered.
        ps.playOnAwake = false;
        ps.looping = false;
        ps.burstCount = 3;
        // Particles live for 5 s, longer than the growth tests run, so the effect can still be
        // seen when they check it.
        ps.startLifetime = 5f;
        return ps;
    }

    // The bonus scenes the offer draws from: an empty list opens nothing; a listed index with no scene opens nothing and says so.
    [Theory]
    [InlineData(new int[0], null)]
    [InlineData(new[] { 98 }, 98)]
    [InlineData(new[] { 97 }, null)]
    public void LoadTheBounesLevel_TheList_OpensOneOfItsScenesOrNothing(int[] listed, int? opened)
    {
        var s = new Stage();
        // Only scene 98 is added, so a list with 97 names a scene that the catalog does not have.
        s.Host.Catalog.Add(98, "bonus", static _ => { });
        s.Manager.BounesLvs = new List<int>(listed);
        s.Host.RunFrames(1);

        s.Manager.LoadTheBounesLevel();
        s.Host.RunFrames(1);

        // Where nothing opens, the stage's own scene 1 must still be the active one.
        Assert.Equal(opened ?? 1, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains("try to load 2", s.Host.LogLines);
        // This holds for the empty list as well as for the index without a scene.
        if (opened == null) Assert.Contains(s.Host.LogLines, l => l.Contains("none opens"));
    }
}
