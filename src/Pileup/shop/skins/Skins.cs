namespace Pileup;

/// <summary>How one skin is sold in the shop: its price and how it unlocks.</summary>
public readonly record struct SkinOffer(string Name, int Cost, BuyType Type);

/// <summary>
/// The character skins, in shop order. Each is a figure of its own, built from simple pieces (a
/// body shape, a hat or ears, a face, trims) and baked into one mesh with one part per colour, so a
/// skin dresses the character's single body renderer. The figure's origin is its middle: it stands
/// 5 units tall from y = −2.5, about 3 wide, its face towards −z (the follow camera), so the body's
/// hop, squash and spin animations fit every skin.
/// <para>
/// Prices follow the pay of a level: a level pays its score, about 25 to 60 coins, or four times
/// that with the victory ad. The first skin for sale is two or three levels away, the dearest
/// about twenty. Two skins unlock by a rewarded ad; skins 6 and 8 only come from the skin-unlock
/// bar, whose queue names them.
/// </para>
/// </summary>
public static class Skins
{
    public static readonly SkinOffer[] Offers =
    {
        // The character players meet first, free and worn from the start: the game's own blue.
        new("Blue", 0, BuyType.coin),
        // The cheapest buy, within reach after a few levels: a first reason to collect coins.
        new("Kitty", 150, BuyType.coin),
        new("Froggy", 300, BuyType.coin),
        new("Robo", 500, BuyType.coin),
        // Two skins for an ad each: a player without coins still gets a new look for half a minute.
        new("Ninja", 0, BuyType.Ad),
        new("Ghost", 0, BuyType.Ad),
        // The skin-unlock bar's first prize: a crowned king, plainly special next to the others.
        new("King", 0, BuyType.LevelDone),
        // The long-term goal for coins, about twenty levels of pay.
        new("Alien", 1000, BuyType.coin),
        // The skin-unlock bar's second prize.
        new("Wizard", 0, BuyType.LevelDone),
    };

    /// <summary>The queue of the skin-unlock bar: the two skins it offers, in order (shop entries 6 and 8).</summary>
    public static readonly int[] UnlockBarQueue = { 6, 8 };

    // Made on first use, once even when tests build levels on several threads at the same time.
    private static readonly Lazy<CharacterApearance[]> _apearances = new(Build);

    /// <summary>The skins' meshes and materials, made once: they are assets shared by every level.</summary>
    public static CharacterApearance[] Apearances => _apearances.Value;

    // ---- colours ----

    private static readonly Color White = new(0.97f, 0.97f, 0.97f);
    private static readonly Color Pupil = new(0.08f, 0.08f, 0.12f);
    private static readonly Color Blush = new(1f, 0.55f, 0.62f);
    private static readonly Color Skin = new(1f, 0.80f, 0.64f);
    private static readonly Color Gold = new(1f, 0.80f, 0.20f);
    private static readonly Color Mouth = new(0.45f, 0.10f, 0.14f);

    private static CharacterApearance[] Build() =>
    [
        Blue().Bake("Blue"), Kitty().Bake("Kitty"), Froggy().Bake("Froggy"), Robo().Bake("Robo"), Ninja().Bake("Ninja"),
        Ghost().Bake("Ghost"), King().Bake("King"), Alien().Bake("Alien"), Wizard().Bake("Wizard"),
    ];

    // ---- the figures ----

    /// <summary>The game's blue character with big eyes and an orange bobble beanie.</summary>
    private static Figure Blue()
    {
        var f = new Figure();
        f.Add(Capsule, LevelSettings.PlayerColour, Vector3.Zero, new Vector3(3f, 5f, 3f));
        EyesOn(f, HeadCentre, 1.5f, 0.5f, 0.42f, Pupil, height: -0.15f);
        f.Add(Sphere, Mouth, OnHead(HeadCentre, 1.5f, 0f, -0.6f, 0.05f), new Vector3(0.6f, 0.22f, 0.2f));
        Cheeks(f, HeadCentre, 1.5f, -0.5f);
        var beanie = new Color(0.98f, 0.50f, 0.18f);
        f.Add(Sphere, beanie, new Vector3(0f, 2.1f, 0f), new Vector3(3.15f, 1.8f, 3.15f));
        f.Add(Cylinder, new Color(0.99f, 0.85f, 0.35f), new Vector3(0f, 1.45f, 0f), new Vector3(3.12f, 0.35f, 3.12f));
        f.Add(Sphere, White, new Vector3(0f, 3.05f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        return f;
    }

    /// <summary>A round grey cat: pointed ears with pink insides, a pink nose, whiskers and a curled-up tail.</summary>
    private static Figure Kitty()
    {
        var f = new Figure();
        var fur = new Color(0.80f, 0.80f, 0.86f);
        var pink = new Color(1f, 0.62f, 0.72f);
        f.Add(Capsule, fur, new Vector3(0f, -0.1f, 0f), new Vector3(3.3f, 4.8f, 3.1f));
        Vector3 head = new(0f, 0.75f, 0f);
        for (int side = -1; side <= 1; side += 2)
        {
            f.Add(Cone, fur, new Vector3(0.85f * side, 2.45f, 0f), new Vector3(1.0f, 1.3f, 0.8f), new Vector3(0f, 0f, -18f * side));
            f.Add(Cone, pink, new Vector3(0.83f * side, 2.38f, -0.22f), new Vector3(0.55f, 0.8f, 0.4f), new Vector3(0f, 0f, -18f * side));
            for (int k = 0; k < 2; k++)
                f.Add(Box, Pupil, OnHead(head, 1.65f, 0.95f * side, -0.05f - 0.22f * k, -0.05f), new Vector3(1.1f, 0.06f, 0.06f), new Vector3(0f, 0f, (8f - 16f * k) * side));
        }
        EyesOn(f, head, 1.65f, 0.55f, 0.40f, new Color(0.25f, 0.65f, 0.30f), pupilScale: new Vector3(0.16f, 0.42f, 0.2f));
        f.Add(Sphere, pink, OnHead(head, 1.65f, 0f, -0.05f, 0.05f), new Vector3(0.32f, 0.22f, 0.22f));
        f.Add(Capsule, fur, new Vector3(1.4f, -1.4f, 1.2f), new Vector3(0.6f, 2.6f, 0.6f), new Vector3(30f, 0f, -35f));
        return f;
    }

    /// <summary>A wide green frog with bulging eyes on top, a wide grin, a pale belly and a red bow tie.</summary>
    private static Figure Froggy()
    {
        var f = new Figure();
        var green = new Color(0.36f, 0.80f, 0.30f);
        f.Add(Sphere, green, new Vector3(0f, -0.4f, 0f), new Vector3(3.8f, 4.2f, 3.4f));
        f.Add(Sphere, new Color(0.80f, 0.93f, 0.55f), new Vector3(0f, -0.9f, -0.9f), new Vector3(2.6f, 2.6f, 1.8f));
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new Vector3(0.85f * side, 1.55f, -0.45f);
            f.Add(Sphere, green, eye, new Vector3(1.25f, 1.25f, 1.25f));
            f.Add(Sphere, White, eye + new Vector3(0f, 0.1f, -0.35f), new Vector3(0.85f, 0.85f, 0.7f));
            f.Add(Sphere, Pupil, eye + new Vector3(0f, 0.1f, -0.68f), new Vector3(0.4f, 0.4f, 0.2f));
            f.Add(Sphere, Blush, new Vector3(1.2f * side, 0.45f, -1.35f), new Vector3(0.45f, 0.25f, 0.2f));
        }
        f.Add(Box, Mouth, new Vector3(0f, 0.45f, -1.58f), new Vector3(1.5f, 0.12f, 0.2f));
        var red = new Color(0.90f, 0.16f, 0.20f);
        f.Add(Cone, red, new Vector3(-0.38f, -0.15f, -1.6f), new Vector3(0.6f, 0.8f, 0.35f), new Vector3(0f, 0f, 90f));
        f.Add(Cone, red, new Vector3(0.38f, -0.15f, -1.6f), new Vector3(0.6f, 0.8f, 0.35f), new Vector3(0f, 0f, -90f));
        f.Add(Sphere, red, new Vector3(0f, -0.15f, -1.65f), new Vector3(0.3f, 0.3f, 0.3f));
        return f;
    }

    /// <summary>A steel box robot: a dark visor with glowing eyes, an antenna with a red light, ear bolts and a chest panel.</summary>
    private static Figure Robo()
    {
        var f = new Figure();
        var steel = new Color(0.70f, 0.74f, 0.80f);
        var dark = new Color(0.16f, 0.18f, 0.24f);
        var glow = new Color(0.30f, 0.95f, 1f);
        f.Add(RoundedBox, steel, new Vector3(0f, -0.1f, 0f), new Vector3(3.0f, 4.8f, 2.6f));
        f.Add(RoundedBox, dark, new Vector3(0f, 1.05f, -1.25f), new Vector3(2.3f, 1.2f, 0.2f));
        f.Add(Box, glow, new Vector3(-0.5f, 1.1f, -1.38f), new Vector3(0.55f, 0.3f, 0.1f));
        f.Add(Box, glow, new Vector3(0.5f, 1.1f, -1.38f), new Vector3(0.55f, 0.3f, 0.1f));
        f.Add(RoundedBox, new Color(0.98f, 0.78f, 0.22f), new Vector3(0f, -0.9f, -1.3f), new Vector3(1.4f, 1.0f, 0.12f));
        f.Add(Sphere, new Color(0.95f, 0.25f, 0.25f), new Vector3(-0.35f, -0.9f, -1.38f), new Vector3(0.28f, 0.28f, 0.12f));
        f.Add(Sphere, new Color(0.30f, 0.85f, 0.40f), new Vector3(0.35f, -0.9f, -1.38f), new Vector3(0.28f, 0.28f, 0.12f));
        f.Add(Cylinder, dark, new Vector3(0f, 2.75f, 0f), new Vector3(0.14f, 0.6f, 0.14f));
        f.Add(Sphere, new Color(0.95f, 0.25f, 0.25f), new Vector3(0f, 3.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        for (int side = -1; side <= 1; side += 2)
            f.Add(Cylinder, dark, new Vector3(1.6f * side, 1.0f, 0f), new Vector3(0.7f, 0.3f, 0.7f), new Vector3(0f, 0f, 90f));
        return f;
    }

    /// <summary>A black-clad ninja: a skin-coloured eye slit with determined eyes and a red headband whose tails fly at the back.</summary>
    private static Figure Ninja()
    {
        var f = new Figure();
        var black = new Color(0.14f, 0.14f, 0.18f);
        var red = new Color(0.88f, 0.14f, 0.16f);
        f.Add(Capsule, black, Vector3.Zero, new Vector3(3f, 5f, 3f));
        f.Add(Sphere, Skin, OnHead(HeadCentre, 1.5f, 0f, 0.15f, -0.2f), new Vector3(2.1f, 0.8f, 0.6f));
        for (int side = -1; side <= 1; side += 2)
        {
            f.Add(Sphere, Pupil, OnHead(HeadCentre, 1.5f, 0.45f * side, 0.15f, 0.03f), new Vector3(0.32f, 0.3f, 0.2f));
            f.Add(Box, Pupil, OnHead(HeadCentre, 1.5f, 0.45f * side, 0.45f, 0.05f), new Vector3(0.5f, 0.09f, 0.1f), new Vector3(0f, 0f, -15f * side));
        }
        f.Add(Cylinder, red, new Vector3(0f, 1.75f, 0f), new Vector3(2.75f, 0.45f, 2.75f));
        f.Add(Box, red, new Vector3(0.35f, 1.2f, 1.55f), new Vector3(0.3f, 1.3f, 0.08f), new Vector3(0f, 0f, 35f));
        f.Add(Box, red, new Vector3(-0.3f, 1.1f, 1.55f), new Vector3(0.3f, 1.2f, 0.08f), new Vector3(0f, 0f, -25f));
        f.Add(Cylinder, red, new Vector3(0f, -1.1f, 0f), new Vector3(3.08f, 0.3f, 3.08f));
        return f;
    }

    /// <summary>A white ghost: a rounded top, a wavy hem, big dark oval eyes, a surprised mouth and little raised arms.</summary>
    private static Figure Ghost()
    {
        var f = new Figure();
        var sheet = new Color(0.95f, 0.95f, 1f);
        f.Add(Capsule, sheet, new Vector3(0f, 0.25f, 0f), new Vector3(3.1f, 4.5f, 3.1f));
        f.Add(Cylinder, sheet, new Vector3(0f, -1.5f, 0f), new Vector3(3.1f, 1.1f, 3.1f));
        const int waves = 8;
        for (int k = 0; k < waves; k++)
        {
            float a = k * MathF.Tau / waves;
            f.Add(Sphere, sheet, new Vector3(1.2f * MathF.Cos(a), -2.05f, 1.2f * MathF.Sin(a)), new Vector3(0.95f, 0.95f, 0.95f));
        }
        Vector3 head = new(0f, 1.0f, 0f);
        for (int side = -1; side <= 1; side += 2)
        {
            f.Add(Sphere, Pupil, OnHead(head, 1.55f, 0.5f * side, 0.2f, 0f), new Vector3(0.42f, 0.7f, 0.25f));
            f.Add(Sphere, White, OnHead(head, 1.55f, 0.42f * side, 0.38f, -0.12f), new Vector3(0.13f, 0.13f, 0.1f));
            f.Add(Sphere, Blush, OnHead(head, 1.55f, 0.95f * side, -0.3f, 0f), new Vector3(0.4f, 0.22f, 0.15f));
            f.Add(Sphere, sheet, new Vector3(1.65f * side, 0.0f, -0.2f), new Vector3(0.8f, 1.1f, 0.8f), new Vector3(0f, 0f, 30f * side));
        }
        f.Add(Sphere, Mouth, OnHead(head, 1.55f, 0f, -0.45f, 0f), new Vector3(0.32f, 0.4f, 0.2f));
        return f;
    }

    /// <summary>A purple king: a gold crown with spikes and a ruby, a white fur collar and a brown moustache.</summary>
    private static Figure King()
    {
        var f = new Figure();
        var purple = new Color(0.52f, 0.24f, 0.78f);
        f.Add(Capsule, purple, Vector3.Zero, new Vector3(3f, 5f, 3f));
        f.Add(Cylinder, White, new Vector3(0f, -0.2f, 0f), new Vector3(3.25f, 0.55f, 3.25f));
        f.Add(Sphere, Gold, new Vector3(0f, -1.1f, -1.45f), new Vector3(0.3f, 0.3f, 0.2f));
        f.Add(Sphere, Gold, new Vector3(0f, -1.7f, -1.42f), new Vector3(0.3f, 0.3f, 0.2f));
        EyesOn(f, HeadCentre, 1.5f, 0.5f, 0.36f, Pupil);
        var brown = new Color(0.45f, 0.26f, 0.12f);
        for (int side = -1; side <= 1; side += 2)
            f.Add(Sphere, brown, OnHead(HeadCentre, 1.5f, 0.32f * side, -0.35f, 0.05f), new Vector3(0.7f, 0.28f, 0.3f), new Vector3(0f, 0f, 12f * side));
        f.Add(Cylinder, Gold, new Vector3(0f, 2.5f, 0f), new Vector3(2.2f, 0.7f, 2.2f));
        const int spikes = 6;
        for (int k = 0; k < spikes; k++)
        {
            float a = k * MathF.Tau / spikes - MathF.PI / 2f;
            f.Add(Cone, Gold, new Vector3(0.95f * MathF.Cos(a), 3.1f, 0.95f * MathF.Sin(a)), new Vector3(0.55f, 0.75f, 0.55f));
            f.Add(Sphere, Gold, new Vector3(0.95f * MathF.Cos(a), 3.5f, 0.95f * MathF.Sin(a)), new Vector3(0.22f, 0.22f, 0.22f));
        }
        f.Add(Sphere, new Color(0.90f, 0.12f, 0.25f), new Vector3(0f, 2.5f, -1.1f), new Vector3(0.42f, 0.42f, 0.2f));
        return f;
    }

    /// <summary>A teal alien with one huge eye, two springy antennae with pink tips and a small smile.</summary>
    private static Figure Alien()
    {
        var f = new Figure();
        var teal = new Color(0.30f, 0.82f, 0.75f);
        var pink = new Color(1f, 0.45f, 0.75f);
        f.Add(Sphere, teal, new Vector3(0f, 0.9f, 0f), new Vector3(3.5f, 3.0f, 3.2f));
        f.Add(Capsule, teal, new Vector3(0f, -1.0f, 0f), new Vector3(2.4f, 3.0f, 2.4f));
        Vector3 head = new(0f, 0.9f, 0f);
        f.Add(Sphere, White, OnHead(head, 1.55f, 0f, 0.15f, 0.35f), new Vector3(1.5f, 1.3f, 0.8f));
        f.Add(Sphere, new Color(0.35f, 0.15f, 0.55f), OnHead(head, 1.55f, 0f, 0.15f, 0f), new Vector3(0.7f, 0.7f, 0.35f));
        f.Add(Sphere, White, OnHead(head, 1.55f, 0.15f, 0.35f, -0.1f), new Vector3(0.2f, 0.2f, 0.12f));
        f.Add(Box, Mouth, OnHead(head, 1.55f, 0f, -0.75f, 0.02f), new Vector3(0.55f, 0.1f, 0.12f));
        for (int side = -1; side <= 1; side += 2)
        {
            f.Add(Cylinder, teal, new Vector3(0.55f * side, 2.75f, 0f), new Vector3(0.14f, 1.4f, 0.14f), new Vector3(0f, 0f, -25f * side));
            f.Add(Sphere, pink, new Vector3(0.85f * side, 3.4f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        }
        return f;
    }

    /// <summary>A wizard in a violet robe: a tall pointed hat with a gold band and star, a round face and a long white beard.</summary>
    private static Figure Wizard()
    {
        var f = new Figure();
        var robe = new Color(0.28f, 0.30f, 0.80f);
        f.Add(Cone, robe, new Vector3(0f, -1.0f, 0f), new Vector3(3.4f, 3.2f, 3.4f));
        f.Add(Sphere, Skin, new Vector3(0f, 1.0f, 0f), new Vector3(2.3f, 2.3f, 2.3f));
        Vector3 head = new(0f, 1.0f, 0f);
        EyesOn(f, head, 1.15f, 0.4f, 0.3f, Pupil);
        f.Add(Sphere, new Color(1f, 0.66f, 0.55f), OnHead(head, 1.15f, 0f, -0.05f, 0f), new Vector3(0.35f, 0.3f, 0.3f));
        f.Add(Sphere, White, new Vector3(0f, -0.05f, -0.85f), new Vector3(1.6f, 2.2f, 0.9f));
        f.Add(Cylinder, robe, new Vector3(0f, 1.85f, 0f), new Vector3(3.0f, 0.2f, 3.0f));
        f.Add(Cone, robe, new Vector3(0f, 3.1f, 0.15f), new Vector3(1.9f, 2.6f, 1.9f), new Vector3(-8f, 0f, 0f));
        f.Add(Cylinder, Gold, new Vector3(0f, 2.1f, 0.03f), new Vector3(1.9f, 0.3f, 1.9f));
        f.Add(Box, Gold, new Vector3(0f, 2.8f, -0.75f), new Vector3(0.45f, 0.45f, 0.1f), new Vector3(-8f, 0f, 45f));
        f.Add(Box, Gold, new Vector3(0f, 2.8f, -0.76f), new Vector3(0.45f, 0.45f, 0.1f), new Vector3(-8f, 0f, 0f));
        return f;
    }

    // ---- pieces ----

    /// <summary>The head of a standard 3 × 5 capsule body: its top half-sphere's centre.</summary>
    private static readonly Vector3 HeadCentre = new(0f, 1.0f, 0f);

    // Every piece fills a unit box, so a piece's size is the size it is drawn at.
    private static readonly Mesh Sphere = Mesh.Sphere(0.5f, 20, 14);
    private static readonly Mesh Capsule = Squeezed(Mesh.Capsule(0.5f, 5f / 3f, 24, 16), 0.6f);
    private static readonly Mesh Cylinder = Mesh.Cylinder(0.5f, 1f, 24);
    private static readonly Mesh Box = Mesh.Box(Vector3.One);
    private static readonly Mesh RoundedBox = Mesh.RoundedTile(1f, 1f, 1f, 0.2f, 0.15f);
    private static readonly Mesh Cone = MakeCone(24);

    /// <summary>
    /// The capsule in the body's proportions (3 by 5) squeezed into a unit box: drawn 3 by 5 again,
    /// its ends are round half-spheres.
    /// </summary>
    private static Mesh Squeezed(Mesh m, float height)
    {
        var unit = new Mesh(m.name);
        unit.CombineMeshes([new CombineInstance { mesh = m, transform = Matrix4x4.CreateScale(1f, height, 1f) }]);
        return unit;
    }

    /// <summary>A point on the front (−z) of a round head, lifted <paramref name="lift"/> off its surface.</summary>
    private static Vector3 OnHead(Vector3 centre, float radius, float x, float y, float lift)
    {
        float r = radius + lift;
        float z = MathF.Sqrt(MathF.Max(0f, r * r - x * x - y * y));
        return centre + new Vector3(x, y, -z);
    }

    private static void EyesOn(Figure f, Vector3 head, float radius, float apart, float size, Color iris, Vector3? pupilScale = null, float height = 0.2f)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 at = OnHead(head, radius, apart * side, height, -size * 0.35f);
            f.Add(Sphere, White, at, new Vector3(size * 1.6f, size * 2f, size * 1.2f));
            f.Add(Sphere, iris, at + new Vector3(0f, -0.05f, -size * 0.55f), pupilScale ?? new Vector3(size, size * 1.2f, size * 0.6f));
            f.Add(Sphere, White, at + new Vector3(size * 0.2f, size * 0.3f, -size * 0.85f), new Vector3(size * 0.3f, size * 0.3f, size * 0.2f));
        }
    }

    private static void Cheeks(Figure f, Vector3 head, float radius, float height)
    {
        for (int side = -1; side <= 1; side += 2)
            f.Add(Sphere, Blush, OnHead(head, radius, 0.9f * side, height, -0.05f), new Vector3(0.45f, 0.25f, 0.2f));
    }

    /// <summary>A cone of radius 0.5 and height 1 standing on y (base at −0.5, tip at 0.5), with smooth sides and a flat base.</summary>
    private static Mesh MakeCone(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        void Triangle(int a, int b, int c)
        {
            // Wound clockwise seen from outside, the way the normals point.
            Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
            t.Add(a); t.Add(b); t.Add(c);
        }
        int Vertex(Vector3 p, Vector3 normal, Vector2 texture)
        {
            v.Add(p);
            n.Add(Vector3.Normalize(normal));
            uv.Add(texture);
            return v.Count - 1;
        }
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments, am = (a0 + a1) / 2f;
            // The side leans in by the radius over the height: its normal tips up by the same ratio.
            int p0 = Vertex(new Vector3(0.5f * MathF.Cos(a0), -0.5f, 0.5f * MathF.Sin(a0)), new Vector3(MathF.Cos(a0), 0.5f, MathF.Sin(a0)), new Vector2((float)s / segments, 0f));
            int p1 = Vertex(new Vector3(0.5f * MathF.Cos(a1), -0.5f, 0.5f * MathF.Sin(a1)), new Vector3(MathF.Cos(a1), 0.5f, MathF.Sin(a1)), new Vector2((float)(s + 1) / segments, 0f));
            int tip = Vertex(new Vector3(0f, 0.5f, 0f), new Vector3(MathF.Cos(am), 0.5f, MathF.Sin(am)), new Vector2((s + 0.5f) / segments, 1f));
            Triangle(p0, p1, tip);
        }
        int centre = Vertex(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int first = v.Count;
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            Vertex(new Vector3(0.5f * MathF.Cos(a), -0.5f, 0.5f * MathF.Sin(a)), -Vector3.UnitY, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int s = 0; s < segments; s++) Triangle(centre, first + s, first + (s + 1) % segments);
        var mesh = new Mesh("Cone");
        mesh.SetGeometry(v.ToArray(), n.ToArray(), uv.ToArray(), t.ToArray());
        return mesh;
    }

    /// <summary>A figure being put together: unit pieces placed, sized and turned, each in one colour.</summary>
    private sealed class Figure
    {
        private readonly List<(Mesh mesh, Matrix4x4 place, Color colour)> _pieces = new();

        /// <summary>A unit piece (1 across) scaled to <paramref name="size"/>, turned by Euler angles in degrees, centred at <paramref name="at"/>.</summary>
        public void Add(Mesh piece, Color colour, Vector3 at, Vector3 size, Vector3 eulers = default)
        {
            Matrix4x4 place = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(eulers.X, eulers.Y, eulers.Z)) * Matrix4x4.CreateTranslation(at);
            _pieces.Add((piece, place, colour));
        }

        /// <summary>One mesh with one part per colour (in the order colours first appear) and a material for each part.</summary>
        public CharacterApearance Bake(string name)
        {
            var colours = new List<Color>();
            foreach (var (_, _, c) in _pieces)
                if (!colours.Contains(c)) colours.Add(c);
            var parts = new CombineInstance[colours.Count];
            var skin = new CharacterApearance { name = name };
            for (int k = 0; k < colours.Count; k++)
            {
                var group = new List<CombineInstance>();
                foreach (var (mesh, place, c) in _pieces)
                    if (c == colours[k]) group.Add(new CombineInstance { mesh = mesh, transform = place });
                var part = new Mesh($"{name} part {k}");
                part.CombineMeshes(group.ToArray());
                parts[k] = new CombineInstance { mesh = part, transform = Matrix4x4.Identity };
                skin.CharMaterials.Add(new Material($"{name} {k}") { color = colours[k] });
            }
            skin.CharacterMesh = new Mesh(name);
            skin.CharacterMesh.CombineMeshes(parts, mergeSubMeshes: false);
            return skin;
        }
    }
}
