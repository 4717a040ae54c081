using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Pileup;

/// <summary>
/// The environment's assets, made once per run so that every level draws with the same materials: a
/// colour theme applied at one level stays until the next change. Holds the shared materials, the
/// five colour themes and the four ground themes with their templates.
/// </summary>
public sealed class ThemeAssets
{
    /// <summary>The ground's sides (cliffs) under every cell, pad and pillar.</summary>
    public readonly Material Ground;
    /// <summary>The top of the tiled floor: a two-tone check drawn from one texture, tinted by the theme.</summary>
    public readonly Material TopGround;
    /// <summary>The loose tiles and the pile.</summary>
    public readonly Material Stack;
    /// <summary>The sea: its picture changes with colour themes and scrolls under the "Normal" ground theme.</summary>
    public readonly Material Water;
    public readonly Material Sky;
    /// <summary>Ground that is not board: bare cells and the tops of the decorations' islands; the ground theme sets it.</summary>
    public readonly Material Island;

    public readonly Theme[] ColourThemes;
    public readonly GroundTheme[] GroundThemes;

    /// <summary>Materials of the decorations' own parts (bark, leaves, stone …), by colour.</summary>
    internal readonly Dictionary<Color, Material> Paints = new();

    internal ThemeAssets()
    {
        ColourThemeValues first = GameThemes.ColourThemeTable[0];
        Ground = new Material("Ground_Mat") { color = first.Sides };
        TopGround = new Material("TopGround_Mat") { color = first.Top, mainTexture = GameThemes.CheckTexture() };
        Stack = new Material("Stack_Mat") { color = first.Tiles };
        Water = new Material("Water_mat") { mainTextureScale = GameThemes.WaterTextureScale };
        Sky = new Material("SkyBox_mat") { lit = false };
        Island = new Material("GroundMat");

        ColourThemes = new Theme[GameThemes.ColourThemeTable.Length];
        for (int i = 0; i < ColourThemes.Length; i++) ColourThemes[i] = GameThemes.MakeColourTheme(GameThemes.ColourThemeTable[i]);
        Water.mainTexture = ColourThemes[0].Water_Tex;
        Sky.mainTexture = ColourThemes[0].SkyBox_Tex;

        var templates = new GameObject("Theme templates");
        templates.SetActive(false);
        Object.DontDestroyOnLoad(templates);
        GroundThemes = GameDecorations.BuildGroundThemes(this, templates.transform);
        Island.color = GroundThemes[0].GroundMaterial.color;
        Island.mainTexture = GroundThemes[0].GroundMaterial.mainTexture;
    }

    public Material Paint(Color c)
    {
        if (!Paints.TryGetValue(c, out Material? m)) Paints[c] = m = new Material("Paint " + Paints.Count) { color = c };
        return m;
    }
}

/// <summary>One colour theme's values.</summary>
public readonly record struct ColourThemeValues(
    string Name, Color Sides, Color Top, Color Tiles, Color WaterDeep, Color WaterLight,
    Color SkyGround, Color SkyHorizon, Color SkyZenith, Color Cloud, Color Fog, float FogDensity);

/// <summary>The themes' values, each with its reason, and the one set of theme assets per run.</summary>
public static class GameThemes
{
    private static readonly ConditionalWeakTable<World, ThemeAssets> Made = new();

    /// <summary>The running world's theme assets, made (with the starting fog) the first time a level asks.</summary>
    public static ThemeAssets Ensure()
    {
        World world = World.Current;
        if (Made.TryGetValue(world, out ThemeAssets? assets)) return assets;
        assets = new ThemeAssets();
        Made.Add(world, assets);
        // The fog is the world's, like the materials: set once, then only colour themes change it.
        ColourThemeValues first = ColourThemeTable[0];
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = first.Fog;
        RenderSettings.fogDensity = first.FogDensity;
        return assets;
    }

    /// <summary>
    /// The five colour themes, in the order the level rhythm draws them (the first four from level 15,
    /// all five from level 40). Each keeps the board readable: tiles in a strong colour against a
    /// light floor, the cliffs a clear step darker than the floor, the sea darker than both.
    /// The fog is squared-exponential, so the board (560–610 units from the camera) keeps 90–95 % of
    /// its colour while the sea fades into the haze towards the horizon.
    /// </summary>
    public static readonly ColourThemeValues[] ColourThemeTable =
    {
        // The game's own look (the loader shows it too): cream board, orange tiles, a blue sea under a soft blue sky.
        new("Meadow", LevelSettings.GroundSideColour, LevelSettings.GroundColour, LevelSettings.TileColour,
            LevelSettings.WaterDeepColour, LevelSettings.WaterLightColour,
            LevelSettings.SkyGroundColour, LevelSettings.SkyHorizonColour, LevelSettings.SkyZenithColour, new(1f, 1f, 1f),
            LevelSettings.FogColour, 0.0005f),
        // Evening: peach board, raspberry tiles, a lavender sea under an orange-to-violet sky.
        new("Sunset", new(0.74f, 0.46f, 0.40f), new(1.00f, 0.89f, 0.80f), new(0.92f, 0.33f, 0.50f),
            new(0.42f, 0.50f, 0.80f), new(0.62f, 0.62f, 0.88f),
            new(0.95f, 0.75f, 0.70f), new(1.00f, 0.72f, 0.55f), new(0.55f, 0.45f, 0.80f), new(1f, 0.90f, 0.85f),
            new(0.98f, 0.80f, 0.72f), 0.0006f),
        // Frost: near-white board with blue-grey cliffs and coral tiles, the warmest thing in a cold picture.
        new("Ice", new(0.52f, 0.64f, 0.80f), new(0.93f, 0.97f, 1.00f), new(0.96f, 0.42f, 0.38f),
            new(0.30f, 0.65f, 0.85f), new(0.70f, 0.90f, 0.98f),
            new(0.85f, 0.92f, 0.98f), new(0.92f, 0.97f, 1.00f), new(0.60f, 0.80f, 0.98f), new(1f, 1f, 1f),
            new(0.88f, 0.95f, 1.00f), 0.0007f),
        // Tropics: sand board over a turquoise lagoon; violet tiles stand out from both.
        new("Lagoon", new(0.86f, 0.70f, 0.48f), new(0.99f, 0.95f, 0.84f), new(0.58f, 0.42f, 0.92f),
            new(0.18f, 0.72f, 0.75f), new(0.40f, 0.88f, 0.85f),
            new(0.75f, 0.92f, 0.92f), new(0.85f, 0.97f, 0.95f), new(0.30f, 0.70f, 0.95f), new(1f, 1f, 1f),
            new(0.78f, 0.94f, 0.94f), 0.0005f),
        // Night falling: lavender board, plum cliffs, gold tiles glowing over a navy sea; the thickest haze.
        new("Dusk", new(0.44f, 0.36f, 0.56f), new(0.86f, 0.83f, 0.94f), new(1.00f, 0.76f, 0.25f),
            new(0.20f, 0.26f, 0.52f), new(0.32f, 0.38f, 0.66f),
            new(0.40f, 0.35f, 0.55f), new(0.85f, 0.55f, 0.60f), new(0.16f, 0.16f, 0.40f), new(0.95f, 0.75f, 0.80f),
            new(0.42f, 0.40f, 0.62f), 0.0008f),
    };

    /// <summary>Q during play applies this colour theme: the second, the one a player sees least early on.</summary>
    public const int DevelopmentTheme = 1;

    /// <summary>The sky turns 1.5° a second: a full turn in four minutes, seen as clouds drifting, never as motion sickness.</summary>
    public const float SkyTurnSpeed = 1.5f;

    /// <summary>The bonus scenes the coin-level offer draws from: the coin levels.</summary>
    public static readonly int[] BonusScenes = Pileup.BonusScenes.BuildIndices;

    // ---- the sea ----

    /// <summary>The water plane's mesh is 10 units; the sea stretches it 600 times, far past the view and the fog.</summary>
    public const float WaterMeshSize = 10f;

    public static Vector2 WaterTextureScale => new Vector2(WaterMeshSize * WaterGround.Size.X, WaterMeshSize * WaterGround.Size.Z) / LevelSettings.WaterRippleSize;

    // ---- the board's check ----

    /// <summary>The check's darker cells: about 6–10 % darker than the light ones, as the board's two creams were.</summary>
    public static readonly Color CheckShade = new(0.94f, 0.92f, 0.90f);

    /// <summary>Where on the check texture each kind of cell reads: the light pixel or the darker one.</summary>
    public static readonly Vector2 CheckLightUv = new(0.25f, 0.5f), CheckDarkUv = new(0.75f, 0.5f);

    /// <summary>Two pixels, white and <see cref="CheckShade"/>: a cell's mesh samples one of them, so one material draws the whole check.</summary>
    public static Texture2D CheckTexture()
    {
        var t = new Texture2D(2, 1) { name = "Check", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        t.SetPixel(0, 0, Color.white);
        t.SetPixel(1, 0, CheckShade);
        t.Apply();
        return t;
    }

    /// <summary>A copy of <paramref name="mesh"/> whose every point samples the light or the dark pixel of the check.</summary>
    public static Mesh CheckCell(Mesh mesh, bool dark)
    {
        Mesh copy = mesh.Copy();
        var uv = new Vector2[copy.vertexCount];
        Array.Fill(uv, dark ? CheckDarkUv : CheckLightUv);
        copy.uv = uv;
        return copy;
    }

    // ---- ground themes ----

    /// <summary>Prices in coins. A level pays its score (about 20–40 coins), so the first bought theme comes after a handful of levels.</summary>
    public const int CastleCost = 300, DesertCost = 500, WinterCost = 800;

    /// <summary>A tree beside every second drop spawn point: enough to feel alive, never a forest.</summary>
    public const int GrowingItemCount = 2;

    /// <summary>Tree sizes: the model is about 1.5 units tall, so trees stand 7–10 units, a little over the character.</summary>
    public static readonly int[] TreeSizes = { 5, 6, 7 };

    /// <summary>How long a tree takes to spring up.</summary>
    public const float TreeGrowTime = 0.5f;

    /// <summary>Growth easing: a fast rise that pops 15 % past the size and settles back.</summary>
    public static AnimationCurve GrowCurve() => new(
        new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(0.7f, 1.15f, 0f, 0f), new Keyframe(1f, 1f, -0.5f, 0f));

    // ---- placing around the board ----

    /// <summary>The widest decoration island; the builder keeps this much room for any of them.</summary>
    public const float DecorationWidth = 14f;

    /// <summary>A decoration is shifted along z by a whole number from −30 to 29 when it is placed.</summary>
    public const int DecorationJitter = 30;

    /// <summary>Clear water left between any island and the board, the runway or another island.</summary>
    public const float IslandGap = 3f;

    /// <summary>A tree island's half width at its largest size (7 wide at size 6, so 8.2 at 7).</summary>
    public const float TreeRadius = 4.1f;

    /// <summary>A tree's island may come a little nearer the path than a decoration's: it is small and low.</summary>
    public const float TreeGap = 3.5f;

    /// <summary>Room kept around a tree that will grow, past its island: trees spread out instead of making a wood.</summary>
    public const float TreeSpacing = 8f;

    /// <summary>Trees stand at most this far aside from where the camera centres: the view is about 70 units across.</summary>
    public const float TreeView = 30f;

    /// <summary>The final show's island: wide enough to frame the chest in the end view, 36 units.</summary>
    public const float ShowWidth = 36f;

    /// <summary>The final spawn point stands this far past the chest's centre: the show's island then starts just behind the chest.</summary>
    public const float ShowBehindChest = 4f;

    /// <summary>The show's island is set this far right of the chest: the end view, turned a little, shows more on that side.</summary>
    public const float ShowAside = 6f;

    /// <summary>The rock pillar under the show: a little narrower than its island, reaching into the deep.</summary>
    public const float ShowPillarWidth = 30f;

    // ---- pictures ----

    /// <summary>
    /// Each colour theme's sea and sky pictures, made the first time any world asks and shared by
    /// every world after: they are pure functions of the theme's values, belong to no world, and
    /// nothing draws on them once made (a window uploads each once, by reference).
    /// </summary>
    private static readonly ConcurrentDictionary<ColourThemeValues, Lazy<(Texture2D water, Texture2D sky)>> Pictures = new();

    public static Theme MakeColourTheme(ColourThemeValues v)
    {
        var (water, sky) = Pictures.GetOrAdd(v, static v => new Lazy<(Texture2D, Texture2D)>(() =>
        {
            int seed = v.Name.Length * 31 + (int)(v.FogDensity * 1e5f);
            return (Texture2D.WaterRipples(128, v.WaterDeep, v.WaterLight, seed), CloudySky(v, seed));
        })).Value;
        return new Theme
        {
            name = v.Name,
            Ground_mat = new Material(v.Name + " ground") { color = v.Sides },
            TopGround_mat = new Material(v.Name + " top") { color = v.Top },
            Stack_mat = new Material(v.Name + " tiles") { color = v.Tiles },
            Water_Tex = water,
            SkyBox_Tex = sky,
            FogColor = v.Fog,
            fogdensity = v.FogDensity,
        };
    }

    /// <summary>
    /// A sky picture for the sky sphere (u around, v from straight down to straight up): the gradient
    /// with soft cloud banks just over the horizon, seamless left to right, so the turning sky shows.
    /// </summary>
    public static Texture2D CloudySky(ColourThemeValues v, int seed)
    {
        const int w = 256, h = 128, clouds = 18;
        var t = new Texture2D(w, h) { name = v.Name + " sky" };
        var rng = new System.Random(seed);
        var cu = new float[clouds];
        var cv = new float[clouds];
        var ru = new float[clouds];
        var rv = new float[clouds];
        for (int i = 0; i < clouds; i++)
        {
            cu[i] = (float)rng.NextDouble();
            cv[i] = 0.54f + 0.16f * (float)rng.NextDouble();
            ru[i] = 0.03f + 0.05f * (float)rng.NextDouble();
            rv[i] = 0.015f + 0.02f * (float)rng.NextDouble();
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, vv = (y + 0.5f) / h;
                float k = vv * 2 - 1;
                Color c = k < 0 ? Color.Lerp(v.SkyHorizon, v.SkyGround, MathF.Pow(-k, 0.6f)) : Color.Lerp(v.SkyHorizon, v.SkyZenith, MathF.Pow(k, 0.45f));
                float cover = 0f;
                for (int i = 0; i < clouds; i++)
                {
                    float du = MathF.Abs(u - cu[i]);
                    du = MathF.Min(du, 1f - du) / ru[i];
                    float dv = (vv - cv[i]) / rv[i];
                    float d = du * du + dv * dv;
                    if (d < 1f) cover = MathF.Max(cover, (1f - d) * (1f - d));
                }
                t.SetPixel(x, y, Color.Lerp(c, v.Cloud, 0.85f * cover));
            }
        t.Apply();
        return t;
    }

    /// <summary>A seamless ground picture around 1: speckles, stones, ripples or sparkles, tinted by the theme's colour.</summary>
    public static Texture2D GroundTexture(string name, Func<int, int, System.Random, float> shade, int seed)
    {
        const int size = 64;
        var t = new Texture2D(size, size) { name = name };
        var rng = new System.Random(seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float s = MathUtil.Clamp01(shade(x, y, rng));
                t.SetPixel(x, y, new Color(s, s, s));
            }
        t.Apply();
        return t;
    }
}
