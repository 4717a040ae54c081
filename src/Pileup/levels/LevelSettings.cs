namespace Pileup;

/// <summary>
/// Every value the level scenes carry as level data, in one place. The builder reads them from here;
/// nothing else in the game hard-codes them.
/// </summary>
public static class LevelSettings
{
    // ---- the grid ----

    /// <summary>Cell size: stopping points sit on whole multiples of 10 in x and z.</summary>
    public const float Cell = 10f;

    /// <summary>The map's bottom-left cell is one cell in from the origin: a point at the origin reads as "no move".</summary>
    public const float MapOrigin = 10f;

    /// <summary>
    /// The largest map the game frames and plays: the follow camera only frames a ground area whose
    /// centre is within 1000 units of the character, and 32 × 192 cells keep every cell within 970
    /// units of the centre of its ground area; the longest slide, 192 cells, takes under 20 s; and
    /// such a map builds in well under a second.
    /// </summary>
    public const int MaxMapColumns = 32, MaxMapRows = 192;

    /// <summary>
    /// The longest solution a level file may give: five times the solver's 40-swipe depth and over ten
    /// times the longest any level uses (18). A longer line is no winning run of a game played by hand,
    /// and playing it through would take hours of game time before it failed.
    /// </summary>
    public const int MaxSolutionSwipes = 200;

    // ---- layers ----

    /// <summary>The character: rays ignore it, so probes that start inside or just above it see the floor.</summary>
    public const int PlayerLayer = 2;

    /// <summary>Floor of the maze: what the movement's out-of-tiles test and the probes stand on.</summary>
    public const int GroundLayer = 8;

    /// <summary>Walls: the only thing that blocks a slide.</summary>
    public const int WallLayer = 9;

    /// <summary>Colliders of special points that the grid probe looks for under the character.</summary>
    public const int PointColliderLayer = 10;

    /// <summary>Loose tiles on the floor: the ground regions count these to know when they are empty.</summary>
    public const int LooseTileLayer = 11;

    /// <summary>Tiles in the pile (fixed by the rules).</summary>
    public const int CollectedTileLayer = 12;

    /// <summary>Trigger volumes (drops, rails, finish, hazards): no query is aimed at them.</summary>
    public const int TriggerLayer = 13;

    /// <summary>Tiles laid in gaps and on rail spots (fixed by the rules); they are floor from then on.</summary>
    public const int LaidTileLayer = 15;

    /// <summary>Layers a slide cannot pass.</summary>
    public const int WallMask = 1 << WallLayer;

    /// <summary>Floor for the movement's out-of-tiles test: ground and the tiles laid in gaps.</summary>
    public const int FloorMask = (1 << GroundLayer) | (1 << LaidTileLayer);

    /// <summary>Where the grid probe finds stop points, portals, pullers and wall points.</summary>
    public const int PointColliderMask = 1 << PointColliderLayer;

    /// <summary>What keeps a ground region "not yet emptied".</summary>
    public const int LooseTileMask = 1 << LooseTileLayer;

    /// <summary>
    /// The dropper's ground probe reach is this mask's number: layer 4 alone is 16 units, enough to
    /// see the floor (top at y = −1) from one unit above the character, short of the water far below.
    /// </summary>
    public const int DropProbeReachMask = 1 << 4;

    /// <summary>The ground fill's ray reach is this mask's number: layer 8 alone is 256 units, past the floor from 100 up.</summary>
    public const int FillReachMask = 1 << 8;

    // ---- movement and input ----

    /// <summary>
    /// Units per second: a snappy slide of a cell in a tenth of a second, and a portal trip (down 200,
    /// across, up 200) of about four seconds. 100 × the 0.02 s step is exactly two units, so the
    /// character lands exactly on every cell centre.
    /// </summary>
    public const float Speed = 100f;

    /// <summary>A swipe counts from 5 % of the shorter screen side: a short flick, but no accidental tap.</summary>
    public const float SwipeThreshold = 0.05f;

    /// <summary>Target frame rate the level cycle asks for on a phone.</summary>
    public const int TargetFrameRate = 24;

    // ---- sizes ----

    /// <summary>The character's trigger box, about its own size at its origin.</summary>
    public static readonly Vector3 PlayerTriggerSize = new(1f, 1f, 1f);

    /// <summary>A tile's collider: wide enough to be met on the cell, 0.8 high so tiles in the pile (y ≥ 0.6) touch no trigger.</summary>
    public static readonly Vector3 TileColliderSize = new(8f, 0.8f, 8f);

    /// <summary>The tile slab drawn under a tile's origin: nearly a cell wide, one unit thick.</summary>
    public static readonly Vector3 TileMeshSize = new(9f, 1f, 9f);
    /// <summary>Round corners and a deep bevel on the top edge: every tile in a pile shows as its own layer.</summary>
    public const float TileCornerRadius = 1.2f;
    public const float TileBevel = 0.4f;

    /// <summary>Flat trigger volumes at floor height: the character's box meets them, tiles in its pile never do.</summary>
    public const float TriggerHeight = 0.8f;

    /// <summary>Drop triggers stand on the edge between a gap and the floor: thin, a cell wide.</summary>
    public static readonly Vector3 EdgeTriggerSize = new(1f, TriggerHeight, 10f);

    /// <summary>Ground slab under a cell: its top at y = −1, below the tiles lying at y = 0.</summary>
    public static readonly Vector3 GroundSize = new(10f, 1f, 10f);
    public const float GroundCentreY = -1.5f;

    /// <summary>Walls reach from the floor to above the character's head, so a slide's ray at y = 0 meets them.</summary>
    public static readonly Vector3 WallSize = new(10f, 6f, 10f);
    public const float WallCentreY = 2f;

    /// <summary>Special-point colliders: flat, under the cell, well within the probe's 20-unit reach.</summary>
    public static readonly Vector3 PointColliderSize = new(6f, 0.5f, 6f);
    public const float PointColliderY = -0.5f;

    /// <summary>A raised wall point's wall: down it hides 12 units under the floor, up it stands like a wall.</summary>
    public const float WallPointDownY = -12f;

    /// <summary>How long a wall point's wall takes to rise or fall, seconds.</summary>
    public const float WallPointMoveTime = 0.25f;

    /// <summary>Water lies this far under the gaps: deeper than the dropper's probe reach, so it never counts as floor.</summary>
    public const float WaterY = -20f;

    /// <summary>Laid tiles in gaps and on rail spots sit at this height (fixed by the rules).</summary>
    public const float DropSpotY = -1.1f;

    // ---- rails ----

    /// <summary>How high a rail's curve rises over its hole.</summary>
    public const float RailArcHeight = 6f;

    /// <summary>Rail end triggers: 4 deep, centred 2 units outside the curve's end, so a character pinned at an end touches it.</summary>
    public static readonly Vector3 RailTriggerSize = new(10f, TriggerHeight, 4f);
    public const float RailTriggerOutside = 2f;

    /// <summary>Length of a full rail ride on the rail's timer: one second of fixed steps.</summary>
    public const float RailLerpSpeed = 1f;

    // ---- finish stage ----

    /// <summary>The entry piece's z scale: the first score tile is set back this far from the end of the maze.</summary>
    public const float EntryLength = 50f;

    /// <summary>The entry piece is a walkway as wide as a cell, from the end of the maze to the runway.</summary>
    public const float EntryWidth = 9f;

    /// <summary>A score tile: 48 long on the runway and 30 wide (it is turned −90° about y, so x runs along z).</summary>
    public static readonly Vector3 ScoreTileSize = new(48f, 1f, 30f);

    /// <summary>How deep a score tile's slab reaches under the runway's top: the dais under the chest goes as deep.</summary>
    public const float ScoreTileDepth = 5f;

    /// <summary>A score tile's label lies this far before the tile's centre, where the column cannot cover it.</summary>
    public const float ScoreLabelSetback = 13f;

    /// <summary>The chest model's size: 12 wide, a reward that reads at a glance beside a 30-wide runway.</summary>
    public const float ChestScale = 12f;

    /// <summary>
    /// The chest's z scale, which places the chest and its stopping point: the chest comes half of it
    /// and 25 past the last score tile's centre, where the column stands, so a tall column hides
    /// little of it.
    /// </summary>
    public const float ChestSpan = 20f;


    /// <summary>The chest stands on a dais of warm sand, reaching from the runway's end to behind the chest.</summary>
    public static readonly Color DaisColour = new(0.97f, 0.86f, 0.58f);


    /// <summary>The runway's multiplier colours, cool to hot, one per colour index 0–10.</summary>
    public static readonly Color[] RunwayColours =
    {
        new(0.30f, 0.75f, 0.95f), new(0.30f, 0.85f, 0.80f), new(0.35f, 0.85f, 0.55f), new(0.55f, 0.85f, 0.35f),
        new(0.75f, 0.85f, 0.30f), new(0.95f, 0.85f, 0.30f), new(0.98f, 0.70f, 0.25f), new(0.98f, 0.55f, 0.25f),
        new(0.95f, 0.40f, 0.30f), new(0.90f, 0.30f, 0.45f), new(0.80f, 0.30f, 0.70f),
    };

    // ---- camera ----

    /// <summary>Rig angles in play: looking down at 48° from behind, steep enough to see the maze ahead, low enough that a pile's sides show.</summary>
    public static readonly Vector3 CameraAngleCollection = new(CameraPitch, 0f, 0f);
    public const float CameraPitch = 48f;

    /// <summary>
    /// Rig angles at the end: lower than in play, so the column with the figure on top stands up
    /// against the chest and the runway behind shows, and straight along the runway, so it leads in
    /// from the bottom edge instead of running out of a side. (The rig turns its angles one by one
    /// within 0–360, so a turn to the left would swing it round through 180.)
    /// </summary>
    public static readonly Vector3 CameraAngleEndLevel = new(30f, 0f, 0f);

    /// <summary>
    /// The near plane far in front of the camera (nothing it shows is nearer than 400 units): depth
    /// stays fine enough at the board that the chest's bands and the tiles' rims do not flicker.
    /// </summary>
    public const float CameraNearClip = 100f;

    /// <summary>The camera's place behind the rig, along the rig's local z, before any pull-back.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0f, -560f);

    /// <summary>The camera looks 2° above the rig, so the character sits in the lower third and the stretch ahead fills the screen.</summary>
    public const float CameraLookAhead = -2f;

    /// <summary>Narrow view from far back: the long lens keeps tiles one size near and far. Boards too wide for it get a wider view from the builder.</summary>
    public const float CameraFieldOfView = 12.5f;

    /// <summary>The widest view a level may take to fit its board: wider, and a tile gets too small to read on a phone.</summary>
    public const float MaxCameraFieldOfView = 20f;

    /// <summary>The view the levels are framed for: the portrait window, 540 × 960.</summary>
    public const float ViewAspect = 540f / 960f;

    /// <summary>Water kept free on each side of the board, as a share of the view's width: the board never touches an edge.</summary>
    public const float BoardMargin = 0.05f;

    /// <summary>
    /// The start screen's HUD bands, as shares of the view's height (the interface scales with the
    /// height): along the top the strip and the corner buttons, the best score with the level's name under it; along the bottom the
    /// Skins and Themes buttons, the tip, "Swipe to start" and the swipe hint above it.
    /// </summary>
    public const float HudTopBand = 0.155f, StartHudBottomBand = 0.28f;

    /// <summary>Room kept between what the player needs and a HUD band, as a share of the view's height.</summary>
    public const float HudMargin = 0.01f;

    /// <summary>The most the view may widen beyond what the board's sides need to keep the start clear of the HUD, in degrees: tiles a quarter to a third smaller.</summary>
    public const float MaxStartWiden = 4.5f;

    /// <summary>The most the view's pitch in play may turn lower than <see cref="CameraAngleCollection"/> to keep the start clear of the HUD, in degrees: a lower look packs the rows ahead tighter and stands the figure taller.</summary>
    public const float MaxPitchTurn = 21f;

    /// <summary>The most it may turn steeper: looking down steeper shortens the figure on the screen, and its face must stay readable.</summary>
    public const float MaxPitchSteepen = 3f;

    /// <summary>
    /// The farthest the camera rig may rest ahead of the character or behind it in play, in world
    /// units, so the start screen shows a line running back towards the camera, or keeps the rows
    /// ahead out from under the top band: six cells.
    /// </summary>
    public const float MaxPlayDepth = 60f;

    /// <summary>The highest the figure's feet may stand on the start screen, as a share of the view's height from the bottom: the board ahead keeps the room above it.</summary>
    public const float FigureHighest = 0.5f;

    // ---- sound ----

    /// <summary>Pitch added per collected tile in a run: a full octave over twelve tiles.</summary>
    public const float IncreasePitch = 1f / 12f;

    /// <summary>Pitch taken per dropped tile in a run, falling from 2 towards 1.</summary>
    public const float DicreasePitch = 0.1f;

    /// <summary>Start pitch of a run of dropped tiles.</summary>
    public const float LowPitch = 2f;

    // ---- light and sky ----

    /// <summary>The sun comes from behind and a little left of the player, so piles cast short shadows forward and to the right.</summary>
    public static readonly Vector3 SunAngles = new(55f, -30f, 0f);
    public static readonly Color SunColour = new(1f, 0.95f, 0.86f);
    /// <summary>With the ambient below, sunlit tops come out near their own colour and shaded sides stay a clear step darker.</summary>
    public const float SunIntensity = 0.56f;
    public const float SunShadowStrength = 0.5f;
    public static readonly Color AmbientColour = new(0.50f, 0.52f, 0.60f);

    /// <summary>Sky gradient behind the board: soft blue overhead, a warm haze at the horizon.</summary>
    public static readonly Color SkyZenithColour = new(0.45f, 0.68f, 0.95f);
    public static readonly Color SkyHorizonColour = new(0.98f, 0.88f, 0.80f);
    public static readonly Color SkyGroundColour = new(0.80f, 0.86f, 0.94f);

    /// <summary>The haze the far sea fades into: the sky's light blue, a touch paler.</summary>
    public static readonly Color FogColour = new(0.80f, 0.90f, 0.97f);

    // ---- water ----

    /// <summary>Two blues for the water's ripples: deep enough that ground edges stand out, light crests for movement.</summary>
    public static readonly Color WaterDeepColour = new(0.36f, 0.72f, 0.90f);
    public static readonly Color WaterLightColour = new(0.50f, 0.82f, 0.95f);
    /// <summary>The shallows that mark a gap the pile can bridge: paler than any ripple, so open sea (which stops a slide) reads apart from it.</summary>
    public static readonly Color ShallowsColour = new(0.80f, 0.95f, 1.00f);
    /// <summary>The ripple picture repeats every 160 units: broad, soft swells that never compete with the maze (and keep screenshots small).</summary>
    public const float WaterRippleSize = 160f;

    // ---- colours ----

    /// <summary>Tiled ground in soft cream (drawn as a two-tone check), so cells read as a board under the orange tiles.</summary>
    public static readonly Color GroundColour = new(0.96f, 0.91f, 0.80f);
    /// <summary>The ground's sides, seen at every edge over water: a warm sandy brown under the light tops.</summary>
    public static readonly Color GroundSideColour = new(0.80f, 0.62f, 0.45f);
    /// <summary>How far the ground's sides reach down under its top: deep enough that an edge over a gap reads as a cliff.</summary>
    public const float GroundSideDepth = 6f;
    public static readonly Color TileColour = new(0.98f, 0.62f, 0.22f);
    public static readonly Color LaidTileColour = new(0.99f, 0.78f, 0.38f);
    /// <summary>Walls in a muted slate violet with a lighter cap: clearly solid, clearly not floor.</summary>
    public static readonly Color WallColour = new(0.52f, 0.50f, 0.68f);
    public static readonly Color WallCapColour = new(0.70f, 0.68f, 0.85f);
    /// <summary>Rails in bright steel on dark wooden sleepers, so the track reads against water and floor alike.</summary>
    public static readonly Color RailColour = new(0.88f, 0.90f, 0.95f);
    public static readonly Color SleeperColour = new(0.55f, 0.38f, 0.28f);
    public static readonly Color PlayerColour = new(0.25f, 0.45f, 0.95f);
    public static readonly Color HazardColour = new(0.90f, 0.20f, 0.20f);
    public static readonly Color PullerColour = new(0.30f, 0.80f, 0.40f);
    /// <summary>The balancer in pink with a pale pivot bar: nothing else on the board is pink, and red means the hazard.</summary>
    public static readonly Color BalancerColour = new(0.93f, 0.45f, 0.72f);
    public static readonly Color BalancerPivotColour = new(1f, 0.92f, 0.96f);
    public static readonly Color PortalColour = new(0.55f, 0.30f, 0.90f);
    public static readonly Color StopPointColour = new(0.95f, 0.85f, 0.20f);
    /// <summary>The chest: warm wood, a darker lid, gold bands and lock.</summary>
    public static readonly Color ChestColour = new(0.72f, 0.44f, 0.22f);
    public static readonly Color ChestLidColour = new(0.62f, 0.36f, 0.18f);
    public static readonly Color GoldColour = new(1f, 0.80f, 0.25f);
    public static readonly Color EndColour = new(0.20f, 0.75f, 0.35f);

    /// <summary>
    /// The finish flag: a white pole at the end cell's far right corner, 13 units tall (over twice the
    /// figure), with a 3 × 3 chequer of white and navy squares: no mechanic wears those.
    /// </summary>
    public static readonly Vector3 FlagCorner = new(3.6f, 0f, 3.6f);
    public const float FlagPoleHeight = 13f, FlagPoleRadius = 0.35f, FlagSquare = 1.6f;
    public const int FlagColumns = 3, FlagRows = 3;
    public static readonly Color FlagPoleColour = new(0.96f, 0.96f, 0.98f);
    public static readonly Color FlagLightColour = new(1f, 1f, 1f);
    public static readonly Color FlagDarkColour = new(0.12f, 0.15f, 0.30f);

    /// <summary>The score pop-up's box fits its bold "+1", so pop-ups kept apart look apart.</summary>
    public static readonly Vector2 ScorePopSize = new(100f, 72f);



    /// <summary>
    /// The figure is drawn 1.4 times its model's size: at 540 × 960 the model stood 20–25 pixels tall
    /// in play and the skins' faces were lost; now about 30–35, still under a tile's width, so the pile
    /// stays the thing that grows.
    /// </summary>
    public const float FigureScale = 1.4f;

    /// <summary>The figure's height over its origin: the capsule is five units tall, scaled by <see cref="FigureScale"/>.</summary>
    public const float FigureHeight = 5f * FigureScale;

    /// <summary>The interface's own words are bold white in a dark navy rim all round: readable on water, floor, tiles and sky alike.</summary>
    public static readonly Color TextOutlineColour = new(0.07f, 0.11f, 0.26f, 0.95f);
    public static readonly Vector2 TextOutlineDistance = new(5f, -5f);

    // ---- tags ----

    /// <summary>The stopping points' tags, in the order the maze registers them.</summary>
    public static readonly string[] PointTags = { "NormalPoint", "BP", "Puller", "StopPoint", "Portal " };
}
