/*
 * Builds four ground themes from scaled primitive meshes and returns them as an array. One Kit
 * serves all four theme methods: it owns the unit meshes, takes materials from ThemeAssets and
 * hangs the templates under the given root. A theme method first makes a template with Decoration,
 * Tree or Show, then adds parts, and last passes everything to Kit.Theme with a cost, a ground
 * colour and a picture function. That order matters, because child 0 must be the island, or in a
 * tree the growth object. Parts are placed relative to the island's top at y = 0, with doors,
 * banners and faces on the −z side.
 */
namespace Pileup;

/// <summary>
/// The four ground themes and their templates, built from simple meshes: each decoration stands on a
/// little island like the board's cells (a top of the theme's ground over a cliff of the colour
/// theme's sides), its first child the island, whose x scale is its width. Trees keep everything in
/// their first child, which grows from nothing; the final show stands on a wide island of its own.
/// </summary>
public static class GameDecorations
{
    public static GroundTheme[] BuildGroundThemes(ThemeAssets assets, Transform root)
    {
        // A single Kit lets the themes share one set of meshes. A second call would build another
        // full set of templates under the root, so the result is meant to be kept.
        var kit = new Kit(assets, root);
        return new[] { Normal(kit), Castle(kit), Desert(kit), Winter(kit) };
    }

    // ---- colours of the decorations' own parts ----

    private static readonly Color Bark = new(0.55f, 0.38f, 0.25f), Wood = new(0.66f, 0.46f, 0.28f);
    private static readonly Color Leaf = new(0.38f, 0.72f, 0.34f), LeafLight = new(0.55f, 0.83f, 0.40f), LeafDark = new(0.27f, 0.57f, 0.30f);
    private static readonly Color Rock = new(0.64f, 0.64f, 0.68f), RockDark = new(0.52f, 0.52f, 0.57f);
    private static readonly Color Stone = new(0.80f, 0.78f, 0.80f), StoneDark = new(0.64f, 0.62f, 0.67f), Doorway = new(0.30f, 0.24f, 0.26f);
    private static readonly Color RoofRed = new(0.86f, 0.32f, 0.28f), RoofBlue = new(0.32f, 0.46f, 0.86f);
    /// <summary>
    /// FlagGold also colours the castle's banners and the tips of the pyramids and obelisk, so
    /// changing it reaches the desert as well.
    /// </summary>
    private static readonly Color FlagRed = new(0.93f, 0.26f, 0.26f), FlagGold = new(1f, 0.82f, 0.25f);
    private static readonly Color Iron = new(0.26f, 0.28f, 0.33f);
    private static readonly Color Sandstone = new(0.93f, 0.78f, 0.50f), SandLight = new(0.99f, 0.89f, 0.64f);
    private static readonly Color Cactus = new(0.36f, 0.65f, 0.38f), Palm = new(0.40f, 0.70f, 0.32f), Pond = new(0.30f, 0.72f, 0.90f);
    /// <summary>
    /// Snow doubles as one of the meadow's flower colours, so a change of tint is not confined to
    /// the winter theme.
    /// </summary>
    private static readonly Color Snow = new(0.97f, 0.98f, 1f), Carrot = new(1f, 0.55f, 0.15f), Coal = new(0.16f, 0.16f, 0.20f);
    private static readonly Color Ice = new(0.72f, 0.90f, 1f), IceDeep = new(0.52f, 0.76f, 0.98f), Pine = new(0.20f, 0.48f, 0.38f);
    private static readonly Color Plaster = new(0.98f, 0.96f, 0.92f), Sail = new(0.96f, 0.93f, 0.86f);
    /// <summary>
    /// FlowerRed is used for the cactus flower too.
    /// </summary>
    private static readonly Color FlowerRed = new(0.95f, 0.36f, 0.42f), FlowerYellow = new(1f, 0.86f, 0.30f), Hay = new(0.96f, 0.80f, 0.42f);

    // ---- the ground themes ----

    /// <summary>Green meadows: bushes and rocks, groves, a fence with flowers; round trees; a windmill. The water keeps moving.</summary>
    private static GroundTheme Normal(Kit k)
    {
        // Scales are full sizes, because the meshes are 1 across. Round parts are sunk a little to
        // hide their undersides: the first bush is 3.6 tall about y = 1.6, so its bottom lies at
        // −0.2.
        var bushes = k.Decoration("Bushes", 12f);
        k.Part(bushes, "Bush", k.Sphere, Leaf, new(-1.5f, 1.6f, 0.5f), scale: new(4.4f, 3.6f, 4.4f));
        k.Part(bushes, "Bush", k.Sphere, LeafLight, new(1.6f, 1.2f, -1f), scale: new(3.2f, 2.6f, 3.2f));
        k.Part(bushes, "Bush", k.Sphere, LeafDark, new(0.6f, 1f, 2.6f), scale: new(2.6f, 2.2f, 2.6f));
        k.Part(bushes, "Rock", k.Sphere, Rock, new(2.8f, 0.6f, 2.4f), scale: new(2.4f, 1.4f, 2f));
        k.Part(bushes, "Rock", k.Sphere, RockDark, new(-3.4f, 0.5f, -2.6f), scale: new(1.8f, 1.1f, 1.6f));

        var grove = k.Decoration("Grove", 14f);
        RoundTree(k, grove, new(-2.5f, 0f, 1f), 1.2f);
        RoundTree(k, grove, new(3f, 0f, -1.5f), 0.9f);
        k.Part(grove, "Bush", k.Sphere, LeafLight, new(1.5f, 0.9f, 3.5f), scale: new(2.8f, 2f, 2.8f));

        var fence = k.Decoration("Fence", 12f);
        // Posts stand at x = −4.5, −1.5, 1.5 and 4.5. The rails are 9.6 long, which ends them at
        // ±4.8, flush with the outer faces of the end posts.
        for (int i = 0; i < 4; i++) k.Part(fence, "Post", k.Box, Wood, new(-4.5f + 3f * i, 1.3f, -3f), scale: new(0.6f, 2.6f, 0.6f));
        k.Part(fence, "Rail", k.Box, Wood, new(0f, 1.8f, -3f), scale: new(9.6f, 0.4f, 0.3f));
        k.Part(fence, "Rail", k.Box, Wood, new(0f, 0.9f, -3f), scale: new(9.6f, 0.4f, 0.3f));
        // The quarter turn about z lays the cylinder along x, so its y scale of 3 becomes the
        // bale's length; the centre height of 1.4 is its radius, which rests it on the ground.
        k.Part(fence, "Hay", k.Cylinder, Hay, new(2.6f, 1.4f, 1.8f), euler: new(0f, 0f, 90f), scale: new(2.8f, 3f, 2.8f));
        Color[] petals = { FlowerRed, FlowerYellow, Snow, FlowerRed, FlowerYellow };
        // The x positions run from −3.8 to 1.8 in steps of 1.4, while odd flowers step back from z
        // = 1 to 2.6, giving a zigzag.
        for (int i = 0; i < petals.Length; i++)
            k.Part(fence, "Flower", k.Sphere, petals[i], new(-3.8f + 1.4f * i, 0.5f, 1f + (i % 2) * 1.6f), scale: new(1f, 0.8f, 1f));

        var tree = k.Tree("Round tree", false);
        // Parts go into the growth object, not the tree's root, or they would not scale with it.
        // Sizes are in growth units: at the full scale of 6 the 0.7 trunk stands 4.2 tall.
        Transform g = tree.transform.GetChild(0);
        k.Part(g.gameObject, "Trunk", k.Cylinder, Bark, new(0f, 0.35f, 0f), scale: new(0.2f, 0.7f, 0.2f));
        k.Part(g.gameObject, "Crown", k.Sphere, Leaf, new(0f, 1.05f, 0f), scale: new(1f, 0.95f, 1f));
        k.Part(g.gameObject, "Crown", k.Sphere, LeafLight, new(0.28f, 0.85f, -0.25f), scale: new(0.6f, 0.55f, 0.6f));

        var show = k.Show("Windmill");
        k.Part(show, "Tower", k.Cylinder, Plaster, new(6f, 8f, 6f), scale: new(9f, 16f, 9f));
        // Cone and pyramid pivots are at the base, unlike the centred box, so a roof is placed at
        // the height of the wall below it: here 8 + 16 / 2 = 16.
        k.Part(show, "Roof", k.Cone, RoofRed, new(6f, 16f, 6f), scale: new(11f, 7f, 11f));
        k.Part(show, "Door", k.Box, Doorway, new(6f, 2.2f, 1.5f), scale: new(2.4f, 4.4f, 0.4f));
        // The hub is kept because the arms are parented to it and must turn with it. It carries
        // its own scale of 1.6, which its children inherit.
        var sails = k.Part(show, "Sails", k.Sphere, Wood, new(6f, 14f, 0.8f), scale: new(1.6f, 1.6f, 1.6f));
        for (int i = 0; i < 4; i++)
        {
            var arm = new GameObject("Arm");
            arm.transform.SetParent(sails.transform, false);
            // The angles are 45, 135, 225 and 315 degrees, so the arms start as an X.
            arm.transform.localRotation = MathUtil.Euler(0f, 0f, 45f + 90f * i);
            // Undoes the hub's 1.6 scale, so the sail and spar below can be given in plain units.
            // The spar then reaches 6 + 11.5 / 2 = 11.75 from the hub, which at height 14 clears
            // the island by 2.25.
            arm.transform.localScale = new Vector3(1f / 1.6f, 1f / 1.6f, 1f / 1.6f);
            k.Part(arm, "Sail", k.Box, Sail, new(0f, 6f, -0.3f), scale: new(2.6f, 10f, 0.3f));
            k.Part(arm, "Spar", k.Box, Wood, new(0f, 6f, 0f), scale: new(0.5f, 11.5f, 0.5f));
        }
        // Turning the hub about z carries all four arms round in the plane of the windmill's
        // front.
        sails.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 0f, 40f);
        RoundTree(k, show, new(-8f, 0f, 10f), 1.3f);
        RoundTree(k, show, new(14f, 0f, -8f), 1f);
        k.Part(show, "Bush", k.Sphere, LeafLight, new(-13f, 1f, -6f), scale: new(3.4f, 2.4f, 3.4f));

        return k.Theme(GroundTheme.NormalName, 0, new Color(0.56f, 0.80f, 0.45f), Speckles, new() { bushes, grove, fence }, tree, show);
    }

    /// <summary>Stone and banners: towers, walls and a keep; cannons that grow with a puff of smoke; a castle gate. The character wears a crown.</summary>
    private static GroundTheme Castle(Kit k)
    {
        var tower = k.Decoration("Tower", 12f);
        k.Part(tower, "Tower", k.Cylinder, Stone, new(0f, 6f, 0f), scale: new(7f, 12f, 7f));
        // The tower's top is at 6 + 12 / 2 = 12, so the ring is centred there; its radius of 3.6
        // is just over the tower's 3.5.
        Merlons(k, tower, new(0f, 12f, 0f), 3.6f, 8);
        k.Part(tower, "Roof", k.Cone, RoofRed, new(0f, 12.2f, 0f), scale: new(6.4f, 5.5f, 6.4f));
        // The roof's tip is at 12.2 + 5.5 = 17.7, so the pole starts slightly inside it and no gap
        // shows.
        Flag(k, tower, new(0f, 17.5f, 0f), FlagRed);
        k.Part(tower, "Door", k.Box, Doorway, new(0f, 1.6f, -3.4f), scale: new(2f, 3.2f, 0.4f));

        var wall = k.Decoration("Wall", 14f);
        k.Part(wall, "Wall", k.Box, StoneDark, new(0f, 3f, 0f), scale: new(12f, 6f, 2.6f));
        // The merlons are 1.4 tall, so a centre at 6.7 puts their feet at 6, the top of the wall.
        // They run from x = −4.8 to 4.8.
        for (int i = 0; i < 5; i++) k.Part(wall, "Merlon", k.Box, StoneDark, new(-4.8f + 2.4f * i, 6.7f, 0f), scale: new(1.4f, 1.4f, 2.6f));
        k.Part(wall, "Banner", k.Box, FlagGold, new(-3f, 3.6f, -1.4f), scale: new(1.6f, 3.4f, 0.2f));
        k.Part(wall, "Banner", k.Box, FlagRed, new(3f, 3.6f, -1.4f), scale: new(1.6f, 3.4f, 0.2f));

        var keep = k.Decoration("Keep", 12f);
        k.Part(keep, "Keep", k.Box, Stone, new(0f, 4.5f, 0f), scale: new(6.5f, 9f, 6.5f));
        k.Part(keep, "Roof", k.Pyramid, RoofBlue, new(0f, 9f, 0f), scale: new(7.6f, 5f, 7.6f));
        k.Part(keep, "Window", k.Box, Doorway, new(0f, 6f, -3.3f), scale: new(1.2f, 1.8f, 0.3f));
        Flag(k, keep, new(0f, 14f, 0f), FlagGold);

        var cannon = k.Tree("Cannon", true);
        // Child 0 is the growth object; the smoke added further down goes on the cannon's root
        // instead.
        GameObject g = cannon.transform.GetChild(0).gameObject;
        // The growth ends at (7, 9, 7), so heights are in ninths and widths in sevenths of a unit.
        // It points left over the water, side on to the camera, so the barrel reads as a cannon.
        k.Part(g, "Carriage", k.Box, Wood, new(0f, 0.1f, 0f), scale: new(0.72f, 0.2f, 0.58f));
        // The quarter turn about x lays each wheel's axle along z and brings its local z upright.
        // That is why the z scale is cut by 7/9: fully grown, the wheel is 0.32 × 7 = 2.24 wide
        // and 0.32 × 7/9 × 9 = 2.24 tall, so it looks round.
        foreach (float x in (ReadOnlySpan<float>)[-0.22f, 0.22f])
            foreach (float z in (ReadOnlySpan<float>)[-0.33f, 0.33f])
                k.Part(g, "Wheel", k.Cylinder, Iron, new(x, 0.13f, z), euler: new(90f, 0f, 0f), scale: new(0.32f, 0.08f, 0.32f * 7f / 9f));
        k.Part(g, "Barrel", k.Cylinder, Iron, new(-0.1f, 0.34f, 0f), euler: new(0f, 0f, 70f), scale: new(0.24f, 0.9f, 0.28f));
        // Sits on the barrel's end: half the length, 0.45, along the 70 degree tilt goes 0.42 left
        // and 0.15 up from (−0.1, 0.34), giving (−0.52, 0.49). Moving, tilting or lengthening the
        // barrel means working this out again.
        k.Part(g, "Muzzle", k.Cylinder, Iron, new(-0.52f, 0.49f, 0f), euler: new(0f, 0f, 70f), scale: new(0.32f, 0.1f, 0.36f));
        k.Part(g, "Ball", k.Sphere, Iron, new(0.38f, 0.07f, -0.38f), scale: new(0.18f, 0.14f, 0.18f));
        k.Part(g, "Ball", k.Sphere, Iron, new(0.42f, 0.07f, -0.16f), scale: new(0.22f, 0.17f, 0.22f));
        // Added to the root after Tree has made the growth object, which makes it child 1 and
        // keeps it out of the growth's scaling. Its place is therefore in full units, just past
        // the grown muzzle at about (−3.6, 4.4).
        var smoke = k.Effect(cannon, "Smoke", new(-4f, 4.6f, 0f), new Color(0.92f, 0.92f, 0.95f, 0.8f), burst: 24, size: 3f, speed: 6f, life: 1.2f, radius: 1.2f, additive: false);
        // Negative gravity makes the smoke drift upwards.
        smoke.gravityModifier = -0.1f;

        var show = k.Show("Castle gate");
        // Two matching towers at x = ±10. Their inner sides reach x = ±5.5, so the 12 wide wall
        // between them runs half a unit into each and leaves no gap.
        foreach (float x in (ReadOnlySpan<float>)[-10f, 10f])
        {
            k.Part(show, "Tower", k.Cylinder, Stone, new(x, 9f, 6f), scale: new(9f, 18f, 9f));
            Merlons(k, show, new(x, 18f, 6f), 4.6f, 10);
            k.Part(show, "Roof", k.Cone, RoofRed, new(x, 18.2f, 6f), scale: new(8.6f, 8f, 8.6f));
            Flag(k, show, new(x, 26f, 6f), FlagRed);
        }
        k.Part(show, "Wall", k.Box, StoneDark, new(0f, 6.5f, 6f), scale: new(12f, 13f, 4f));
        for (int i = 0; i < 4; i++) k.Part(show, "Merlon", k.Box, StoneDark, new(-4.5f + 3f * i, 13.8f, 6f), scale: new(1.6f, 1.6f, 4f));
        k.Part(show, "Gate", k.Box, Doorway, new(0f, 4f, 3.9f), scale: new(6f, 8f, 0.4f));
        // A disc as wide as the gate, centred on the gate's top edge at y = 8: its upper half
        // forms the round arch and its lower half overlaps the gate in the same colour.
        k.Part(show, "Arch", k.Cylinder, Doorway, new(0f, 8f, 3.9f), euler: new(90f, 0f, 0f), scale: new(6f, 0.4f, 6f));
        k.Part(show, "Banner", k.Box, FlagGold, new(0f, 10.5f, 3.8f), scale: new(3f, 3f, 0.2f));

        return k.Theme(GroundTheme.CastleName, GameThemes.CastleCost, new Color(0.74f, 0.74f, 0.78f), Cobbles, new() { tower, wall, keep }, cannon, show);
    }

    /// <summary>Warm sand: pyramids, cacti and a palm oasis; cacti spring up; the great pyramids.</summary>
    private static GroundTheme Desert(Kit k)
    {
        var pyramid = k.Decoration("Pyramid", 13f);
        k.Part(pyramid, "Pyramid", k.Pyramid, Sandstone, new(0f, 0f, 0.5f), scale: new(10.5f, 8f, 10.5f));
        // The tip is a fifth of the pyramid in width and height (2.1 of 10.5, 1.6 of 8) and starts
        // at four fifths of its height, so its slopes continue the big one's. Resize both
        // together.
        k.Part(pyramid, "Tip", k.Pyramid, FlagGold, new(0f, 6.4f, 0.5f), scale: new(2.1f, 1.6f, 2.1f));

        var cacti = k.Decoration("Cacti", 11f);
        CactusPlant(k, cacti, new(-2f, 0f, 0.5f), 1f);
        CactusPlant(k, cacti, new(2.6f, 0f, -1.5f), 0.7f);
        k.Part(cacti, "Rock", k.Sphere, SandLight, new(2.5f, 0.5f, 2.6f), scale: new(2.4f, 1.2f, 2f));

        var oasis = k.Decoration("Oasis", 12f);
        // Scaled unevenly into an oval, its surface at 0.05 + 0.1 = 0.15, just above the sand.
        k.Part(oasis, "Pond", k.Cylinder, Pond, new(1f, 0.05f, -0.5f), scale: new(6f, 0.2f, 4.6f));
        PalmTree(k, oasis, new(-3f, 0f, 2f), 1f);
        k.Part(oasis, "Bush", k.Sphere, Palm, new(4f, 0.7f, 2.6f), scale: new(2.2f, 1.6f, 2.2f));

        var tree = k.Tree("Cactus", false);
        GameObject g = tree.transform.GetChild(0).gameObject;
        k.Part(g, "Stem", k.Capsule, Cactus, new(0f, 0.6f, 0f), scale: new(0.36f, 1.2f, 0.36f));
        k.Part(g, "Arm", k.Capsule, Cactus, new(-0.26f, 0.7f, 0f), scale: new(0.18f, 0.46f, 0.18f));
        k.Part(g, "Arm", k.Capsule, Cactus, new(0.27f, 0.85f, 0f), scale: new(0.16f, 0.4f, 0.16f));
        k.Part(g, "Flower", k.Sphere, FlowerRed, new(0f, 1.2f, 0f), scale: new(0.16f, 0.12f, 0.16f));

        var show = k.Show("Great pyramids");
        k.Part(show, "Pyramid", k.Pyramid, Sandstone, new(4f, 0f, 8f), scale: new(24f, 19f, 24f));
        // The same one-fifth rule as the small pyramid: 4.8 of 24 wide, 3.8 of 19 high, starting
        // at 15.2.
        k.Part(show, "Tip", k.Pyramid, FlagGold, new(4f, 15.2f, 8f), scale: new(4.8f, 3.8f, 4.8f));
        k.Part(show, "Pyramid", k.Pyramid, SandLight, new(-11f, 0f, 6f), scale: new(10f, 8f, 10f));
        k.Part(show, "Obelisk", k.Box, SandLight, new(15f, 5f, -9f), scale: new(1.8f, 10f, 1.8f));
        // Starts at the shaft's top, 5 + 10 / 2 = 10, with the same 1.8 width.
        k.Part(show, "Obelisk tip", k.Pyramid, FlagGold, new(15f, 10f, -9f), scale: new(1.8f, 1.8f, 1.8f));
        PalmTree(k, show, new(-14f, 0f, -8f), 1.1f);

        return k.Theme("Desert", GameThemes.DesertCost, new Color(0.96f, 0.84f, 0.58f), Ripples, new() { pyramid, cacti, oasis }, tree, show);
    }

    /// <summary>Snow: snowmen, snowy pines and ice; pines spring up; an ice palace.</summary>
    private static GroundTheme Winter(Kit k)
    {
        var snowman = k.Decoration("Snowman", 10f);
        k.Part(snowman, "Base", k.Sphere, Snow, new(0f, 2f, 0f), scale: new(4.4f, 4f, 4.4f));
        k.Part(snowman, "Body", k.Sphere, Snow, new(0f, 5f, 0f), scale: new(3.2f, 3f, 3.2f));
        k.Part(snowman, "Head", k.Sphere, Snow, new(0f, 7.3f, 0f), scale: new(2.3f, 2.3f, 2.3f));
        // The turn of −90 degrees about x points the cone's tip towards −z. Its base at z = −1 is
        // inside the head, whose radius is 1.15, and the tip ends at −2.5.
        k.Part(snowman, "Nose", k.Cone, Carrot, new(0f, 7.3f, -1f), euler: new(-90f, 0f, 0f), scale: new(0.5f, 1.5f, 0.5f));
        k.Part(snowman, "Eye", k.Sphere, Coal, new(-0.45f, 7.8f, -1f), scale: new(0.35f, 0.35f, 0.35f));
        k.Part(snowman, "Eye", k.Sphere, Coal, new(0.45f, 7.8f, -1f), scale: new(0.35f, 0.35f, 0.35f));
        k.Part(snowman, "Hat", k.Cylinder, Coal, new(0f, 9f, 0f), scale: new(1.6f, 1.6f, 1.6f));
        k.Part(snowman, "Brim", k.Cylinder, Coal, new(0f, 8.25f, 0f), scale: new(2.6f, 0.2f, 2.6f));

        var pines = k.Decoration("Pines", 12f);
        PineTree(k, pines, new(-2.4f, 0f, 0.8f), 1.15f);
        PineTree(k, pines, new(2.8f, 0f, -1.6f), 0.85f);
        k.Part(pines, "Drift", k.Sphere, Snow, new(2.4f, 0.4f, 2.8f), scale: new(3f, 1.2f, 2.4f));

        var ice = k.Decoration("Ice", 11f);
        // A pyramid turns about the centre of its base, so a tilted crystal keeps its foot on the
        // island.
        k.Part(ice, "Crystal", k.Pyramid, Ice, new(-1.5f, 0f, 0.5f), euler: new(0f, 20f, 8f), scale: new(2.6f, 8f, 2.6f));
        k.Part(ice, "Crystal", k.Pyramid, IceDeep, new(1.8f, 0f, -1f), euler: new(0f, 50f, -12f), scale: new(2f, 5.5f, 2f));
        k.Part(ice, "Crystal", k.Pyramid, Ice, new(0.5f, 0f, 2.8f), euler: new(10f, 5f, 0f), scale: new(1.6f, 3.8f, 1.6f));
        k.Part(ice, "Drift", k.Sphere, Snow, new(-3f, 0.3f, -2.6f), scale: new(2.6f, 1f, 2f));

        var tree = k.Tree("Pine", false);
        GameObject g = tree.transform.GetChild(0).gameObject;
        k.Part(g, "Trunk", k.Cylinder, Bark, new(0f, 0.15f, 0f), scale: new(0.16f, 0.3f, 0.16f));
        for (int i = 0; i < 3; i++)
        {
            // The tiers start at 0.25, 0.63 and 1.01 and narrow to 1, 0.75 and 0.5 of the first. A
            // tier is 0.6 tall, more than the 0.38 step, so neighbours overlap.
            float y = 0.25f + 0.38f * i, s = 1f - 0.25f * i;
            k.Part(g, "Boughs", k.Cone, Pine, new(0f, y, 0f), scale: new(1.1f * s, 0.6f, 1.1f * s));
            // At 0.36 up, the boughs have narrowed to 0.44 × s. The snow cone is 0.55 × s wide
            // there and ends 0.02 above their tip, so it covers the top of the tier.
            k.Part(g, "Snow", k.Cone, Snow, new(0f, y + 0.36f, 0f), scale: new(0.55f * s, 0.26f, 0.55f * s));
        }

        var show = k.Show("Ice palace");
        k.Part(show, "Hall", k.Cylinder, Ice, new(0f, 5f, 8f), scale: new(16f, 10f, 16f));
        // The dome is centred on the hall's top at y = 10, so only its upper half shows. It peaks
        // at 17, and the spire's base at 16.5 is buried in it.
        k.Part(show, "Dome", k.Sphere, Snow, new(0f, 10f, 8f), scale: new(15f, 14f, 15f));
        k.Part(show, "Spire", k.Cone, IceDeep, new(0f, 16.5f, 8f), scale: new(2.6f, 7f, 2.6f));
        // The hall's radius is 8 and its centre is at z = 8, which puts its front at z = 0, where
        // the door stands.
        k.Part(show, "Door", k.Box, IceDeep, new(0f, 3f, 0f), scale: new(3.4f, 6f, 0.4f));
        foreach (float x in (ReadOnlySpan<float>)[-12f, 12f])
        {
            k.Part(show, "Tower", k.Cylinder, Ice, new(x, 7f, 2f), scale: new(5f, 14f, 5f));
            k.Part(show, "Roof", k.Cone, IceDeep, new(x, 14f, 2f), scale: new(6.4f, 7f, 6.4f));
        }
        PineTree(k, show, new(-6f, 0f, -9f), 1.1f);
        PineTree(k, show, new(8f, 0f, -10f), 0.9f);

        return k.Theme("Winter", GameThemes.WinterCost, new Color(0.93f, 0.96f, 1f), Sparkles, new() { snowman, pines, ice }, tree, show);
    }

    // ---- small pieces several themes share ----

    private static void RoundTree(Kit k, GameObject on, Vector3 at, float size)
    {
        // The size multiplies both the offsets and the scales but not the position, so the tree
        // grows from its foot and stays on the ground at any size. The crown's bottom, 3.2, is
        // below the trunk's top, 4, so the two stay joined.
        k.Part(on, "Trunk", k.Cylinder, Bark, at + new Vector3(0f, 2f, 0f) * size, scale: new Vector3(1.1f, 4f, 1.1f) * size);
        k.Part(on, "Crown", k.Sphere, Leaf, at + new Vector3(0f, 5.8f, 0f) * size, scale: new Vector3(5.6f, 5.2f, 5.6f) * size);
        k.Part(on, "Crown", k.Sphere, LeafLight, at + new Vector3(1.4f, 4.8f, -1.3f) * size, scale: new Vector3(3.2f, 3f, 3.2f) * size);
    }

    private static void PineTree(Kit k, GameObject on, Vector3 at, float size)
    {
        k.Part(on, "Trunk", k.Cylinder, Bark, at + new Vector3(0f, 1f, 0f) * size, scale: new Vector3(1f, 2f, 1f) * size);
        for (int i = 0; i < 3; i++)
        {
            // The growing pine's shape in full units: tiers start at 1.6, 4 and 6.4, each 3.8
            // tall, so they overlap. The snow begins 2.2 up its tier, is wider than the boughs
            // there and shares their tip.
            float y = 1.6f + 2.4f * i, s = 1f - 0.25f * i;
            k.Part(on, "Boughs", k.Cone, Pine, at + new Vector3(0f, y, 0f) * size, scale: new Vector3(6.5f * s, 3.8f, 6.5f * s) * size);
            k.Part(on, "Snow", k.Cone, Snow, at + new Vector3(0f, y + 2.2f, 0f) * size, scale: new Vector3(3.2f * s, 1.6f, 3.2f * s) * size);
        }
    }

    private static void CactusPlant(Kit k, GameObject on, Vector3 at, float size)
    {
        // Arms and stem are placed from the foot and scaled together, so the arms keep touching
        // the stem at any size.
        k.Part(on, "Stem", k.Capsule, Cactus, at + new Vector3(0f, 3.5f, 0f) * size, scale: new Vector3(2f, 7f, 2f) * size);
        k.Part(on, "Arm", k.Capsule, Cactus, at + new Vector3(-1.6f, 4f, 0f) * size, scale: new Vector3(1.1f, 3f, 1.1f) * size);
        k.Part(on, "Arm", k.Capsule, Cactus, at + new Vector3(1.6f, 5f, 0f) * size, scale: new Vector3(1f, 2.6f, 1f) * size);
    }

    private static void PalmTree(Kit k, GameObject on, Vector3 at, float size)
    {
        // Four segments 2.2 tall rise in steps of 2, overlapping by 0.2. Each moves 0.3 to the
        // right and leans 6 degrees the same way, which gives the trunk its bend.
        for (int i = 0; i < 4; i++)
            k.Part(on, "Trunk", k.Cylinder, Bark, at + new Vector3(0.3f * i, 1.1f + 2f * i, 0f) * size,
                   euler: new(0f, 0f, -6f), scale: new Vector3(1f - 0.1f * i, 2.2f, 1f - 0.1f * i) * size);
        // Where the trunk ends before scaling: the last segment's centre, 7.1, plus half its
        // height is 8.2, and the next sideways step would be 1.2.
        Vector3 top = at + new Vector3(1.2f, 8.2f, 0f) * size;
        // Five fronds 72 degrees apart fill the circle. The shift of half a length puts a frond's
        // inner end on the pivot, so the 25 degree tilt lowers its outer end while the inner end
        // stays at the trunk.
        for (int i = 0; i < 5; i++)
            k.Part(on, "Frond", k.Box, Palm, top, euler: new(25f, 72f * i, 0f), scale: new Vector3(1.6f, 0.3f, 6f) * size, pivotShift: new Vector3(0f, 0f, 0.5f));
    }

    private static void Merlons(Kit k, GameObject on, Vector3 centre, float radius, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Spaces the blocks evenly: 8 of them stand 45 degrees apart. The centre is the middle
            // of the surface they stand on, and 0.6 is half a block's height. The blocks are not
            // turned to follow the ring.
            float a = 2f * MathF.PI * i / count;
            k.Part(on, "Merlon", k.Box, Stone, centre + new Vector3(MathF.Cos(a) * radius, 0.6f, MathF.Sin(a) * radius), scale: new(1.2f, 1.2f, 1.2f));
        }
    }

    private static void Flag(Kit k, GameObject on, Vector3 foot, Color colour)
    {
        k.Part(on, "Pole", k.Cylinder, Iron, foot + new Vector3(0f, 2f, 0f), scale: new(0.25f, 4f, 0.25f));
        // The cloth is 2 wide about x = 1.1, so its near edge at 0.1 is just inside the pole's
        // radius of 0.125 and the two touch.
        k.Part(on, "Flag", k.Box, colour, foot + new Vector3(1.1f, 3.2f, 0f), scale: new(2f, 1.3f, 0.15f));
    }

    // ---- ground pictures (about 1, tinted by the theme's colour) ----

    private static float Speckles(int x, int y, System.Random r) => r.Next(9) switch { 0 => 0.86f, 1 => 1f, _ => 0.94f };

    private static float Cobbles(int x, int y, System.Random r)
    {
        // Stones are 16 × 16 pixels, and odd rows are shifted by half a stone, as in brickwork.
        int row = y / 16, ox = row % 2 == 0 ? 0 : 8;
        int cx = (x + ox) % 16, cy = y % 16;
        // The first column and row of a stone are its mortar. At x = 8, y = 16 the row is 1 and
        // the shift 8, so cx is 0 and the pixel is mortar.
        bool mortar = cx < 1 || cy < 1;
        // The integer division gives a whole stone one number, so its pixels share the sine's
        // shade. The random part adds grain per pixel, keeping stones between 0.82 and 0.98.
        return mortar ? 0.74f : 0.92f + 0.06f * MathF.Sin(((x + ox) / 16) * 2.3f + row * 1.7f) - 0.02f * r.Next(3);
    }

    /// <summary>
    /// Waves 16 pixels apart in y, bent by up to 0.15 of a wave (2.4 pixels) as x runs through 64.
    /// Apart from the grain, the pattern repeats every 64 pixels in x and 16 in y. Values stay
    /// between 0.85 and 0.98.
    /// </summary>
    private static float Ripples(int x, int y, System.Random r) => 0.93f + 0.05f * MathF.Sin(2f * MathF.PI * (y / 16f + 0.15f * MathF.Sin(2f * MathF.PI * x / 64f))) - 0.015f * r.Next(3);

    /// <summary>
    /// One pixel in 40 on average is full white; the rest follow soft diagonal bands between 0.92
    /// and 0.98.
    /// </summary>
    private static float Sparkles(int x, int y, System.Random r) => r.Next(40) == 0 ? 1f : 0.95f - 0.03f * MathF.Sin(2f * MathF.PI * (x + y) / 32f);

    /// <summary>Makes templates under the run-long root, with the shared materials and one paint per colour.</summary>
    private sealed class Kit
    {
        /// <summary>
        /// Supplies the island and cliff materials and the paint for each colour. Parts use them as
        /// shared materials, so altering one alters every part that wears it.
        /// </summary>
        private readonly ThemeAssets _assets;
        private readonly Transform _root;

        /// <summary>
        /// The sphere, cylinder and box are 1 across and centred, so a part's scale reads directly
        /// as its size. Parts share these instances, so their geometry must not be edited for one
        /// part alone.
        /// </summary>
        public readonly Mesh Sphere = Mesh.Sphere(0.5f, 12, 8);
        public readonly Mesh Cylinder = Mesh.Cylinder(0.5f, 1f, 12);
        public readonly Mesh Capsule = Mesh.Capsule(0.5f, 1f, 10, 8);
        public readonly Mesh Box = Mesh.Box(Vector3.One);
        /// <summary>Base at y = 0, tip at 1, radius 0.5, flat facets.</summary>
        public readonly Mesh Cone = FlatCone(10);
        /// <summary>A square base 1 wide at y = 0, tip at 1.</summary>
        public readonly Mesh Pyramid = FlatCone(4);
        private readonly Mesh _padTop = SharedMeshes.RoundedTile(1f, 1f, 1f, 0.12f, 0.05f);
        /// <summary>
        /// Slightly narrower than the top, so the cliff sits back under the rim: on a 12 wide
        /// island by 0.18 at each side.
        /// </summary>
        private readonly Mesh _padSide = SharedMeshes.RoundedTile(0.97f, 1f, 0.97f, 0.11f, 0f);

        /// <summary>A board cell's top is 1 thick and its cliff 6 deep under it; the islands match.</summary>
        private const float TopThickness = 1f, CliffDepth = 6f;

        public Kit(ThemeAssets assets, Transform root)
        {
            _assets = assets;
            _root = root;
        }

        /// <summary>
        /// The island is made before the object is returned, so it is child 0 and the caller's
        /// parts follow it. The template is unscaled, hence the two factors of 1.
        /// </summary>
        public GameObject Decoration(string name, float width)
        {
            var d = new GameObject(name);
            d.transform.SetParent(_root, false);
            Island(d, width, 1f, 1f);
            return d;
        }

        /// <summary>
        /// Like Decoration, but the width is fixed, so the theme methods lay out their shows for
        /// the same island.
        /// </summary>
        public GameObject Show(string name)
        {
            var s = new GameObject(name);
            s.transform.SetParent(_root, false);
            Island(s, GameThemes.ShowWidth, 1f, 1f);
            return s;
        }

        /// <summary>
        /// A tree: child 0 grows and holds everything, its child 0 the burst of leaves or sparks; a
        /// cannon's child 1 is its smoke. The island is sized in growth units (about 1.8 across).
        /// </summary>
        public GameObject Tree(string name, bool cannon)
        {
            // The tag marks a cannon; any lookup must use this exact spelling.
            var t = new GameObject(name) { tag = cannon ? "FireCanon" : "Untagged" };
            t.transform.SetParent(_root, false);
            var growth = new GameObject("Growth");
            growth.transform.SetParent(t.transform, false);
            // Made before the island, because the burst must be the growth's child 0. Cannons get
            // golden additive sparks, other trees green leaves.
            Effect(growth, "Burst", new(0f, 0.9f, 0f), cannon ? new Color(1f, 0.85f, 0.4f) : new Color(0.55f, 0.85f, 0.40f),
                   burst: 14, size: 0.22f, speed: 1.4f, life: 0.7f, radius: 0.45f, additive: cannon);
            // The island is 7 wide, 1 thick over a 6-deep cliff once grown (to 6 for a tree, to (7, 9, 7) for a cannon).
            Island(growth, 7f, cannon ? 1f / 7f : 1f / 6f, cannon ? 1f / 9f : 1f / 6f);
            return t;
        }

        /// <summary>An island <paramref name="width"/> across, its top at the parent's origin, in a parent scaled by 1/<paramref name="across"/> and 1/<paramref name="up"/>.</summary>
        private void Island(GameObject on, float width, float across, float up)
        {
            // Dividing by the parent's final scale makes the grown size come out right: for a
            // tree, 7 / 6 × 6 = 7 wide and 1 / 6 × 6 = 1 thick. Lowering it by half its thickness
            // keeps its surface at y = 0. The cliff is this object's child and so inherits its
            // width.
            var top = Part(on, "Island", _padTop, _assets.Island, new(0f, -TopThickness * up / 2f, 0f), scale: new(width * across, TopThickness * up, width * across));
            // In the top's own units: it is one unit high, so the cliff hangs from −0.5 down by its depth over the thickness.
            Part(top, "Cliff", _padSide, _assets.Ground, new(0f, -0.5f - CliffDepth / TopThickness / 2f, 0f), scale: new(1f, CliffDepth / TopThickness, 1f));
        }

        public GameObject Part(GameObject parent, string name, Mesh mesh, Color colour, Vector3 at, Vector3? euler = null, Vector3? scale = null, Vector3? pivotShift = null)
            => Part(parent, name, mesh, _assets.Paint(colour), at, euler, scale, pivotShift);

        /// <summary>
        /// Position and rotation go on the returned object. Without a pivot shift it also carries
        /// the mesh and scale, so anything parented to it is scaled too, as with the windmill's
        /// hub. With a shift, both move to a child and the returned object stays unscaled.
        /// </summary>
        public GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? euler = null, Vector3? scale = null, Vector3? pivotShift = null)
        {
            var g = new GameObject(name);
            g.transform.SetParent(parent.transform, false);
            g.transform.localPosition = at;
            if (euler is Vector3 e) g.transform.localRotation = MathUtil.Euler(e);
            GameObject holder = g;
            if (pivotShift is Vector3 shift)
            {
                // The mesh hangs off its pivot (a frond from the palm's top), so it turns about its end.
                holder = new GameObject(name + " mesh");
                holder.transform.SetParent(g.transform, false);
                // The shift is in fractions of the scaled mesh: (0, 0, 0.5) on a frond of length 6
                // moves it by 3, half its length, whatever the tree's size.
                holder.transform.localPosition = shift * (scale ?? Vector3.One);
            }
            if (scale is Vector3 s) holder.transform.localScale = s;
            holder.AddComponent<MeshFilter>().sharedMesh = mesh;
            holder.AddComponent<MeshRenderer>().sharedMaterial = material;
            return g;
        }

        /// <summary>
        /// Sets up a one-time puff and returns it so the caller can adjust it further, as the
        /// cannon does with gravity.
        /// </summary>
        public ParticleSystem Effect(GameObject on, string name, Vector3 at, Color colour, int burst, float size, float speed, float life, float radius, bool additive)
        {
            var e = new GameObject(name);
            e.transform.SetParent(on.transform, false);
            e.transform.localPosition = at;
            var ps = e.AddComponent<ParticleSystem>();
            // Does not start by itself; whoever uses the template has to play it.
            ps.playOnAwake = false;
            ps.looping = false;
            ps.duration = 0.1f;
            // With no steady emission, the particles come from the burst alone.
            ps.rateOverTime = 0f;
            ps.burstCount = burst;
            ps.startColor = colour;
            ps.startSize = size;
            ps.startSpeed = speed;
            ps.startLifetime = life;
            ps.shape = ParticleSystemShapeType.Sphere;
            ps.shapeRadius = radius;
            ps.additive = additive;
            return ps;
        }

        /// <summary>
        /// Gathers the finished pieces into a theme. The ground gets a new material of its own, in
        /// which the picture's values near 1 shade the theme's colour, while GroundMat is the
        /// island material the themes share.
        /// </summary>
        public GroundTheme Theme(string name, int cost, Color ground, Func<int, int, System.Random, float> picture, List<GameObject> decorations, GameObject tree, GameObject show)
            => new()
            {
                name = name,
                Cost = cost,
                GroundMat = _assets.Island,
                GroundMaterial = new Material(name + " ground") { color = ground, mainTexture = GameThemes.GroundTexture(name + " ground", picture, name.Length) },
                inlevelPbjects = decorations,
                GrowoingItem = tree,
                FinalShow = show,
                growingItemCount = GameThemes.GrowingItemCount,
            };

        /// <summary>A cone of <paramref name="sides"/> flat facets over a closed base.</summary>
        private static Mesh FlatCone(int sides)
        {
            // Facets do not share vertices, so each keeps its own normal and looks flat. A side
            // takes two triangles, one sloping and one in the base: 60 vertices for the cone, 24
            // for the pyramid.
            var v = new List<Vector3>();
            var n = new List<Vector3>();
            var t = new List<int>();
            var tip = new Vector3(0f, 1f, 0f);
            // An eighth of a turn puts a pyramid's corners on the diagonals, so its base edges run
            // along x and z like a box's.
            float turn = sides == 4 ? MathF.PI / 4f : 0f;
            Vector3 Rim(int i)
            {
                float a = turn + 2f * MathF.PI * i / sides;
                // A corner at 0.5 × √2 ≈ 0.707 along the diagonal lies at (±0.5, ±0.5), which
                // makes the square base exactly 1 wide. A cone's rim is simply at 0.5.
                float r = sides == 4 ? 0.5f * MathF.Sqrt(2f) : 0.5f;
                return new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            }
            void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
            {
                Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // If the normal points against the outward hint, two corners are swapped and the
                // normal is reversed, so callers need not care about winding.
                if (Vector3.Dot(normal, outward) < 0) { (b, c) = (c, b); normal = -normal; }
                // Taken before the corners are added, so it is the index of the first of the
                // three.
                int at = v.Count;
                v.Add(a); v.Add(b); v.Add(c);
                n.Add(normal); n.Add(normal); n.Add(normal);
                t.Add(at); t.Add(at + 1); t.Add(at + 2);
            }
            for (int i = 0; i < sides; i++)
            {
                Vector3 a = Rim(i), b = Rim(i + 1);
                Vector3 mid = (a + b) / 2f;
                // The hint only has to lie on the outer side of the facet: away from the axis and
                // a little up. The base triangle below uses straight down.
                Face(a, b, tip, new Vector3(mid.X, 0.3f, mid.Z));
                Face(a, b, Vector3.Zero, -Vector3.UnitY);
            }
            // One texture coordinate per vertex, all left at zero, so the whole mesh samples a
            // single point of a texture; that suits plain paint, not a picture.
            var uv = new Vector2[v.Count];
            var mesh = new Mesh(sides == 4 ? "Pyramid" : "Cone");
            mesh.SetGeometry(v.ToArray(), n.ToArray(), uv, t.ToArray());
            return mesh;
        }
    }
}
