using static Pileup.LevelSettings;

namespace Pileup;

/// <summary>
/// Turns a level file into a level scene: the templates, the maze's objects with their tags, layers,
/// colliders and triggers, every component field that is level data, and then the authoring commands a
/// designer runs before saving a scene (find and fix the points, find the connectors, fill the ground).
/// </summary>
public sealed partial class LevelBuilder
{
    /// <summary>Where the level files are: next to the game's assembly, as the project copies them.</summary>
    public static string LevelDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    public static string LevelPath(int level) => Path.Combine(LevelDirectory, LevelFile.FileNameOf(level));

    /// <summary>Reads level <paramref name="level"/>'s file and builds its scene into <paramref name="world"/>.</summary>
    public static void Build(World world, int level) => Build(world, LevelFile.Load(LevelPath(level)));

    public static void Build(World world, LevelFile file)
    {
        world.MakeCurrent();
        new LevelBuilder(file).BuildScene();
        LevelAudit.Check(file);
    }

    private readonly LevelFile _map;
    private readonly Palette _colours = new();
    private ThemeAssets _themes = null!;

    private LevelBuilder(LevelFile map) => _map = map;

    /// <summary>World position of a cell's centre on the floor.</summary>
    public static Vector3 CellCentre(int column, int row) => new(MapOrigin + Cell * column, 0f, MapOrigin + Cell * row);

    // Scene objects the parts below connect.
    private GameObject _templates = null!;
    private GameObject _normalPointTemplate = null!;
    private GameObject _player = null!;
    private GameObject _points = null!;
    private readonly List<Transform> _respawns = new();
    private readonly HashSet<int> _bridged = new();
    private readonly Dictionary<int, GameObject> _portalFirst = new();
    private readonly List<GameObject> _connectors = new();
    private readonly List<GameObject> _regions = new();
    private GameObject _endOfMap = null!;
    private int _scoreTiles;

    private void BuildScene()
    {
        GameServices.Ensure();
        SceneServices.Add();
        Application.targetFrameRate = TargetFrameRate;
        BuildLook();
        _templates = new GameObject("Templates");
        _templates.SetActive(false);
        _normalPointTemplate = MakePointObject("NormalPoint", "NormalPoint", Vector3.Zero, _templates.transform);
        _normalPointTemplate.AddComponent<NormalPoint>();

        _points = new GameObject("Points");
        UIManager ui = BuildInterface();
        BuildPlayer();
        var pointManager = new GameObject("PointManager").AddComponent<PointManager>();
        var overlap = new GameObject("OverLapBox").AddComponent<OverLapBox>();
        overlap.ObjectLayers = LooseTileMask;
        BuildCamera();

        BuildFloor();
        BuildCells();
        BuildVoidStops();
        BuildGapTriggers();
        BuildRails();
        BuildRegions(overlap);

        pointManager.playerPos = _player.transform;
        pointManager.PointsParents = _points;
        pointManager.layerMask = WallMask;
        pointManager.ObjectTags = new List<string>(PointTags);
        pointManager.respawnPoint = _respawns;

        var stacksParent = new GameObject("Stacks");
        var filler = new GameObject("GroundFiller").AddComponent<groundFiller>();
        filler.Test = IsBonus ? BuildCoinTemplate() : BuildTileTemplate();
        filler.StackParents = stacksParent;
        filler.ObjectTags = new List<string>(PointTags);
        filler.groundh = FillReachMask;

        var finish = new GameObject("Finaldrop").AddComponent<Finaldrop>();
        finish.EndOfMap = _endOfMap;
        finish.NormalPoint = _normalPointTemplate;
        foreach (Color c in RunwayColours) finish.CreatedColors.Add(_colours.Get(c));
        finish.PointTile = BuildScoreTileTemplate();
        finish.StartDroping = _map.EndsInWell ? BuildNoEntryTemplate() : BuildEntryTemplate();

        // The designer's passes, in the order a level is laid out before it is saved.
        pointManager.PointFinder();
        pointManager.FixedThePointPosition();
        finish.FindConnetors();
        filler.MapHight = 100;
        filler.Refille();

        finish.finalChest = BuildChestTemplate(filler.CanCollect, finish.Droplines);
        BoardFit.Frame(_map, _regions, playerCamera.inctance, _scoreTiles);
        BuildThemeSpots(ui, filler.CanCollect, finish.Droplines);
        if (IsBonus) BuildBonusParts(ui);
        else ui.WellLevel = _map.EndsInWell;
        PauseInterface.Build(ui);
        // The level cycle wakes last: on creation it dresses the character and the level through the
        // shops, which need the character, the environment manager and the theme spots in place.
        ui.gameObject.SetActive(true);
    }

    // ---- the character ----

    private void BuildPlayer()
    {
        Vector3 start = Find(CellKind.Start);
        _player = new GameObject("Player") { tag = "Player", layer = PlayerLayer };
        _player.transform.position = start;
        var box = _player.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = PlayerTriggerSize;
        _player.AddComponent<Rigidbody>().isKinematic = true;

        new GameObject("Pile") { layer = PlayerLayer }.transform.SetParent(_player.transform, false);
        var shadow = Child(_player, "Shadow", Mesh.Cylinder(3f, 0.05f), _colours.Get(new Color(0f, 0f, 0f, 0.25f)));
        shadow.transform.localPosition = new Vector3(0f, -0.95f, 0f);
        // The cover has no look: a glassy box hazes the pile, and at the finish it floats beside the column.
        var cover = new GameObject("StacksCover") { layer = PlayerLayer };
        cover.transform.SetParent(_player.transform, false);
        cover.AddComponent<StacksCover>();
        cover.transform.localScale = new Vector3(1.055f, 1f, 1.055f);
        var turn = new GameObject("Turn") { layer = PlayerLayer };
        turn.transform.SetParent(_player.transform, false);
        var figure = new GameObject("Figure") { layer = PlayerLayer };
        figure.transform.SetParent(_player.transform, false);
        figure.transform.localPosition = Vector3.UnitY;
        // The body is the skinned renderer the skins dress; it wears the first skin until the shop dresses it.
        var body = new GameObject("Body") { layer = PlayerLayer };
        body.transform.SetParent(figure.transform, false);
        body.transform.localPosition = new Vector3(0f, 2.5f, 0f);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        Skins.Apearances[0].SetApearance(skin);
        figure.AddComponent<FinishPose>();

        var manager = _player.AddComponent<PLayerManager>();
        manager.skin = skin;
        manager.Anim = GameAnimations.Figure(figure);
        manager.PLayerManager_anim = GameAnimations.Turn(turn, body.transform);

        var movement = _player.AddComponent<PlayerMovement>();
        movement.Speed = Speed;
        movement.senstive = SwipeThreshold;
        movement.CanHit = FloorMask;
        movement.HitablePoints = PointColliderMask;
        movement.PortalInAudio = GameClips.PortalIn;
        movement.PortalOutAudio = GameClips.PortalOut;

        var droper = _player.AddComponent<playerdroper>();
        droper.NormalPoint = _normalPointTemplate;
        droper.UnderMe = DropProbeReachMask;
    }

    private void BuildCamera()
    {
        var rig = new GameObject("CameraRig");
        var camObject = new GameObject("Main Camera");
        camObject.transform.SetParent(rig.transform, false);
        camObject.transform.localPosition = CameraOffset;
        var cam = camObject.AddComponent<Camera>();
        camObject.transform.localRotation = MathUtil.Euler(CameraLookAhead, 0f, 0f);
        cam.fieldOfView = CameraFieldOfView;
        cam.nearClipPlane = CameraNearClip;
        cam.farClipPlane = 2000f;
        var follow = rig.AddComponent<playerCamera>();
        follow.Cam = cam;
        follow.cameraAngle_collection = CameraAngleCollection;
        follow.cameraAngle_Endlevel = CameraAngleEndLevel;
    }

    // ---- the floor and the cells ----

    private void BuildFloor()
    {
        var floor = new GameObject("Floor");
        BuildWater(floor);
        // The collider is the rules' slab; what is drawn is a rounded tile on that slab with a deep side under it.
        Mesh top = SharedMeshes.RoundedTile(GroundSize.X, GroundSize.Y, GroundSize.Z, 0.8f, 0.3f);
        Mesh side = SharedMeshes.RoundedTile(GroundSize.X - 0.2f, GroundSideDepth, GroundSize.Z - 0.2f, 0.7f, 0f);
        Mesh light = SharedMeshes.CheckCell(top, false), dark = SharedMeshes.CheckCell(top, true);
        for (int c = 0; c < _map.Columns; c++)
            for (int r = 0; r < _map.Rows; r++)
            {
                CellKind k = _map.Cells[c, r];
                if (!LevelFile.IsWalkable(k) && k != CellKind.Wall) continue;
                // A well's end is the mouth of the well.
                if (k == CellKind.End && _map.EndsInWell) continue;
                // Tiled cells are the board, in the colour theme's check; bare ones take the ground theme's look.
                var g = !LevelFile.IsTiled(k) ? Child(floor, $"Ground {c},{r}", top, _themes.Island)
                      : Child(floor, $"Ground {c},{r}", ((c + r) & 1) == 0 ? light : dark, _themes.TopGround);
                g.transform.position = CellCentre(c, r) + new Vector3(0f, GroundCentreY, 0f);
                g.layer = GroundLayer;
                if (LevelFile.IsTiled(k)) g.tag = "Ground";
                g.AddComponent<BoxCollider>().size = GroundSize;
                Child(g, "Side", side, _themes.Ground).transform.localPosition = new Vector3(0f, -(GroundSize.Y + GroundSideDepth) / 2f, 0f);
            }
    }

    private void BuildCells()
    {
        for (int c = 0; c < _map.Columns; c++)
            for (int r = 0; r < _map.Rows; r++)
            {
                Vector3 at = CellCentre(c, r);
                switch (_map.Cells[c, r])
                {
                    case CellKind.Point: PlainPoint(at); break;
                    case CellKind.Start: PlainPoint(at); break;
                    case CellKind.Respawn: _respawns.Add(PlainPoint(at).transform); break;
                    case CellKind.StopPoint: ProbePoint("StopPoint", "StopPointC", at, StopPointColour); break;
                    case CellKind.PullerUp: Puller(at, pullerPoint.diretions.Up, 0f); break;
                    case CellKind.PullerDown: Puller(at, pullerPoint.diretions.Down, 180f); break;
                    case CellKind.PullerLeft: Puller(at, pullerPoint.diretions.left, 270f); break;
                    case CellKind.PullerRight: Puller(at, pullerPoint.diretions.right, 90f); break;
                    case CellKind.Balancer: Balancer(at); break;
                    case CellKind.WallPoint: WallPointCell(at); break;
                    case CellKind.Portal: PortalCell(at, _map.PortalDigits[c, r]); break;
                    case CellKind.Hazard: Trigger("Hazard", "GameOver", at, new Vector3(8f, TriggerHeight, 8f), HazardColour); break;
                    case CellKind.Wall: Wall(at); break;
                    case CellKind.End when _map.EndsInWell: BonusWell(at); break;
                    case CellKind.End: EndCell(at); break;
                }
                MarkForColourSafety(_map.Cells[c, r], at, _map.PortalDigits[c, r]);
            }
    }

    private GameObject PlainPoint(Vector3 at)
    {
        GameObject p = MakePointObject("NormalPoint", "NormalPoint", at, null);
        p.AddComponent<NormalPoint>();
        return p;
    }

    /// <summary>A stopping point with a flat collider under it that the movement's grid probe finds.</summary>
    private GameObject ProbePoint(string tag, string colliderTag, Vector3 at, Color colour)
    {
        GameObject p = MakePointObject(tag, tag, at, null);
        var hit = new GameObject(colliderTag) { tag = colliderTag, layer = PointColliderLayer };
        hit.transform.SetParent(p.transform, false);
        hit.transform.localPosition = new Vector3(0f, PointColliderY, 0f);
        var box = hit.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = PointColliderSize;
        Child(p, "Marker", Mesh.Cylinder(3.5f, 0.2f), _colours.Get(colour)).transform.localPosition = new Vector3(0f, -0.45f, 0f);
        return p;
    }

    private void Puller(Vector3 at, pullerPoint.diretions dir, float heading)
    {
        GameObject p = ProbePoint("Puller", "PullerC", at, PullerColour);
        // Child 0 is the probe collider, child 1 the marker: the arrow on it shows the pull.
        Transform marker = p.transform.GetChild(1);
        var arrow = Child(marker.gameObject, "Arrow", Mesh.Arrow(4.6f, 3.4f, 0.3f), _colours.Get(Color.white));
        arrow.transform.localRotation = MathUtil.Euler(0f, heading, 0f);
        arrow.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        var puller = p.AddComponent<pullerPoint>();
        puller.dir = dir;
        puller.anim = GameAnimations.Squash(marker.gameObject, "Pushed");
    }

    private void Balancer(Vector3 at)
    {
        GameObject p = MakePointObject("BP", "BP", at, null);
        var plate = Child(p, "Plate", Mesh.Box(new Vector3(8f, 0.4f, 8f)), _colours.Get(BalancerColour));
        plate.transform.localPosition = new Vector3(0f, -0.4f, 0f);
        Child(plate, "Pivot", Mesh.Box(new Vector3(7f, 0.2f, 1.2f)), _colours.Get(BalancerPivotColour)).transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var balancer = p.AddComponent<BalancerPoint>();
        balancer.anim = GameAnimations.Squash(plate, "Hitted by player");
        balancer.MyAudio = GameClips.Knock;
    }

    private void WallPointCell(Vector3 at)
    {
        var cell = new GameObject("WallPoint");
        cell.transform.position = at;
        var hit = new GameObject("WallPointC") { tag = "WallPointC", layer = PointColliderLayer };
        hit.transform.SetParent(cell.transform, false);
        hit.transform.localPosition = new Vector3(0f, PointColliderY, 0f);
        var box = hit.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = PointColliderSize;
        var wall = Child(cell, "Wall", WallMesh(), _colours.Get(WallColour));
        wall.layer = WallLayer;
        wall.AddComponent<BoxCollider>().size = WallSize;
        WallCap(wall);
        wall.transform.localPosition = new Vector3(0f, WallPointDownY, 0f);
        cell.AddComponent<WallPoint>().Selfanimator = GameAnimations.WallRise(cell, wall.transform);
    }

    private void PortalCell(Vector3 at, int digit)
    {
        GameObject p = ProbePoint("Portal ", "PortalC", at, PortalColour);
        p.name = "Portal " + digit;
        var portal = p.AddComponent<Portal>();
        var sparkles = new GameObject("Sparkles");
        sparkles.transform.SetParent(p.transform, false);
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = true;
        ps.rateOverTime = PortalGlow.SparkleRate;
        ps.startLifetime = PortalGlow.SparkleLifetime;
        ps.startSpeed = PortalGlow.SparkleSpeed;
        ps.startSize = PortalGlow.SparkleSize;
        ps.startColor = PortalGlow.SparkleColour;
        ps.shapeAngle = 12f;
        ps.shapeRadius = 3f;
        ps.additive = true;
        p.AddComponent<PortalGlow>().Sparkles = ps;
        if (_portalFirst.TryGetValue(digit, out GameObject? first))
        {
            portal.OtherPortal = first;
            first.GetComponent<Portal>()!.OtherPortal = p;
        }
        else _portalFirst[digit] = p;
    }

    /// <summary>The unseen walls in void that stop a slide before it, by the level file's rule.</summary>
    private void BuildVoidStops()
    {
        for (int c = 0; c < _map.Columns; c++)
            for (int r = 0; r < _map.Rows; r++)
                if (_map.HoldsVoidStop(c, r))
                {
                    var stop = new GameObject("VoidStop") { layer = WallLayer };
                    stop.transform.position = CellCentre(c, r) + new Vector3(0f, WallCentreY - 1f, 0f);
                    stop.AddComponent<BoxCollider>().size = WallSize;
                }
    }

    private void Wall(Vector3 at)
    {
        var wall = Child(null, "Wall", WallMesh(), _colours.Get(WallColour));
        wall.layer = WallLayer;
        wall.transform.position = at + new Vector3(0f, WallCentreY - 1f, 0f);
        wall.AddComponent<BoxCollider>().size = WallSize;
        WallCap(wall);
    }

    private Mesh? _wallMesh, _wallCapMesh;

    /// <summary>A wall is a rounded block a little inside its cell, so neighbouring walls read as stacked stones.</summary>
    private Mesh WallMesh() => _wallMesh ??= SharedMeshes.RoundedTile(WallSize.X - 0.6f, WallSize.Y, WallSize.Z - 0.6f, 1.2f, 0.4f);

    /// <summary>A lighter cap on the wall's top: a wall reads as a raised block, not as a dark hole in the floor.</summary>
    private void WallCap(GameObject wall)
    {
        _wallCapMesh ??= SharedMeshes.RoundedTile(WallSize.X - 1.6f, 0.6f, WallSize.Z - 1.6f, 0.8f, 0.25f);
        Child(wall, "Cap", _wallCapMesh, _colours.Get(WallCapColour)).transform.localPosition = new Vector3(0f, WallSize.Y / 2f + 0.2f, 0f);
    }

    private void EndCell(Vector3 at)
    {
        PlainPoint(at);
        _endOfMap = new GameObject("EndOfMap");
        _endOfMap.transform.position = at;
        Trigger("EndOfTheLevel", "EndOfTheLevel", at, new Vector3(8f, TriggerHeight, 8f), EndColour);
    }

    // ---- gaps and rails ----

    /// <summary>Each straight run of gap cells with floor at both ends gets a "Drop" trigger on each edge and a connector.</summary>
    private void BuildGapTriggers()
    {
        for (int axis = 0; axis < 2; axis++)
        {
            int outer = axis == 0 ? _map.Rows : _map.Columns, inner = axis == 0 ? _map.Columns : _map.Rows;
            for (int o = 0; o < outer; o++)
                for (int i = 0; i < inner; i++)
                {
                    if (At(axis, o, i) != CellKind.Gap || At(axis, o, i - 1) == CellKind.Gap) continue;
                    int last = i;
                    while (At(axis, o, last + 1) == CellKind.Gap) last++;
                    if (!LevelFile.IsWalkable(At(axis, o, i - 1)) || !LevelFile.IsWalkable(At(axis, o, last + 1))) continue;
                    Vector3 along = axis == 0 ? Vector3.UnitX : Vector3.UnitZ;
                    Vector3 size = axis == 0 ? EdgeTriggerSize : new Vector3(EdgeTriggerSize.Z, TriggerHeight, EdgeTriggerSize.X);
                    Vector3 a = CentreOf(axis, o, i) - along * (Cell / 2f), b = CentreOf(axis, o, last) + along * (Cell / 2f);
                    Trigger("Drop", "Drop", a, size, null);
                    Trigger("Drop", "Drop", b, size, null);
                    for (int k = i; k <= last; k++)
                        if (_bridged.Add((axis == 0 ? k : o) * _map.Rows + (axis == 0 ? o : k))) Shallows(CentreOf(axis, o, k));
                    Connector((a + b) / 2f, (last - i + 1) * Cell, axis == 0 ? 90f : 0f);
                }
        }
    }

    /// <summary>A vertical run of rail cells is one rail, ridden towards +z, with a drop spot in each cell.</summary>
    private void BuildRails()
    {
        GameObject piece = BuildRailPieceTemplate();
        for (int c = 0; c < _map.Columns; c++)
            for (int r = 0; r < _map.Rows; r++)
            {
                if (_map.Cells[c, r] != CellKind.Rail || _map.At(c, r - 1) == CellKind.Rail) continue;
                int top = r;
                while (_map.At(c, top + 1) == CellKind.Rail) top++;
                var railObject = new GameObject($"Rail {c},{r}");
                Vector3 p0 = CellCentre(c, r) - new Vector3(0f, 0f, Cell / 2f), p3 = CellCentre(c, top) + new Vector3(0f, 0f, Cell / 2f);
                railObject.transform.position = p0;
                var rail = railObject.AddComponent<LerpCal>();
                float arc = RailArcHeight / 0.75f;
                Vector3[] controls = { p0, Vector3.Lerp(p0, p3, 1f / 3f) + arc * Vector3.UnitY, Vector3.Lerp(p0, p3, 2f / 3f) + arc * Vector3.UnitY, p3 };
                for (int k = 0; k < 4; k++)
                {
                    var cp = new GameObject("Control " + k);
                    cp.transform.SetParent(railObject.transform, false);
                    cp.transform.position = controls[k];
                    rail.Points.Add(cp.transform);
                }
                rail.C1 = RailEnd(railObject, p0 - new Vector3(0f, 0f, RailTriggerOutside));
                rail.C2 = RailEnd(railObject, p3 + new Vector3(0f, 0f, RailTriggerOutside));
                for (int k = r; k <= top; k++)
                {
                    var spot = new GameObject("DropSpot");
                    spot.transform.SetParent(railObject.transform, false);
                    spot.transform.position = CellCentre(c, k) + new Vector3(0f, DropSpotY, 0f);
                    rail.DropPos.Add(spot.transform);
                }
                rail.railpat = piece;
                rail.NormalPoint = _normalPointTemplate;
                rail.LerpSpeed = RailLerpSpeed;
                Connector((p0 + p3) / 2f, (top - r + 1) * Cell, 0f);
            }
    }

    /// <summary>
    /// One stretch of track, laid along the curve when the rail starts: its object is stretched 3 wide
    /// and as long as the stretch, so the steel bars sit out at ±1.3 (a tile's width apart) on a sleeper.
    /// </summary>
    private GameObject BuildRailPieceTemplate()
    {
        var piece = new GameObject("RailPiece");
        piece.transform.SetParent(_templates.transform, false);
        Mesh bar = Mesh.Box(new Vector3(0.22f, 0.7f, 1.05f));
        Material steel = _colours.Get(RailColour);
        Child(piece, "Bar L", bar, steel).transform.localPosition = new Vector3(-1.3f, 0.2f, 0f);
        Child(piece, "Bar R", bar, steel).transform.localPosition = new Vector3(1.3f, 0.2f, 0f);
        Child(piece, "Sleeper", Mesh.Box(new Vector3(3.2f, 0.35f, 0.55f)), _colours.Get(SleeperColour)).transform.localPosition = new Vector3(0f, -0.2f, 0f);
        return piece;
    }

    private Collider RailEnd(GameObject rail, Vector3 at)
    {
        var end = new GameObject("DropRails") { tag = "DropRails", layer = TriggerLayer };
        end.transform.SetParent(rail.transform, false);
        end.transform.position = at;
        var box = end.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = RailTriggerSize;
        return box;
    }

    /// <summary>A stretch that takes tiles; its local z scale is its length (the finish stage counts them).</summary>
    private void Connector(Vector3 at, float length, float heading)
    {
        var c = new GameObject("Connector") { tag = "Connetors" };
        c.transform.position = at;
        c.transform.rotation = MathUtil.Euler(0f, heading, 0f);
        c.transform.localScale = new Vector3(1f, 1f, length);
        _connectors.Add(c);
    }

    /// <summary>Ground regions: each 4-connected area of floor, as a box the camera centres on and whose tiles are counted.</summary>
    private void BuildRegions(OverLapBox overlap)
    {
        var seen = new bool[_map.Columns, _map.Rows];
        var stack = new Stack<(int, int)>();
        for (int c = 0; c < _map.Columns; c++)
            for (int r = 0; r < _map.Rows; r++)
            {
                if (seen[c, r] || !LevelFile.IsWalkable(_map.Cells[c, r])) continue;
                int minC = c, maxC = c, minR = r, maxR = r;
                stack.Push((c, r));
                seen[c, r] = true;
                while (stack.Count > 0)
                {
                    var (x, y) = stack.Pop();
                    minC = Math.Min(minC, x); maxC = Math.Max(maxC, x); minR = Math.Min(minR, y); maxR = Math.Max(maxR, y);
                    foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        int nx = x + dx, ny = y + dy;
                        if (!LevelFile.IsWalkable(_map.At(nx, ny)) || seen[nx, ny]) continue;
                        seen[nx, ny] = true;
                        stack.Push((nx, ny));
                    }
                }
                var region = new GameObject($"Ground region {overlap.Boxes.Count}");
                region.transform.position = (CellCentre(minC, minR) + CellCentre(maxC, maxR)) * 0.5f;
                region.transform.localScale = new Vector3((maxC - minC + 1) * Cell, 4f, (maxR - minR + 1) * Cell);
                overlap.Boxes.Add(region);
                _regions.Add(region);
            }
    }

    // ---- templates ----

    private GameObject BuildTileTemplate()
        => LooseTileTemplate("Tile", "Slab", SharedMeshes.RoundedTile(TileMeshSize.X, TileMeshSize.Y, TileMeshSize.Z, TileCornerRadius, TileBevel), _themes.Stack, _colours.Get(LaidTileColour));

    /// <summary>A loose tile to collect: its look, a trigger the size of a tile, and the look it takes once laid.</summary>
    private GameObject LooseTileTemplate(string name, string faceName, Mesh mesh, Material look, Material laid)
    {
        var tile = new GameObject(name) { tag = "Stack", layer = LooseTileLayer };
        tile.transform.SetParent(_templates.transform, false);
        var face = Child(tile, faceName, mesh, look);
        face.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        var box = tile.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = TileColliderSize;
        var stacks = tile.AddComponent<Stacks>();
        stacks.anim = GameAnimations.Landing(tile, face.transform);
        stacks.Ground_Mat = laid;
        return tile;
    }

    private GameObject BuildScoreTileTemplate()
    {
        var tile = new GameObject("ScoreTile") { tag = "ScoreDrop", layer = TriggerLayer };
        tile.transform.SetParent(_templates.transform, false);
        Material first = _colours.Get(RunwayColours[0]);
        // Children 0 and 1 take the multiplier's colour, child 3 holds the label: the finish stage relies on that order.
        Child(tile, "Top", SharedMeshes.RoundedTile(ScoreTileSize.X - 1f, 0.6f, ScoreTileSize.Z - 1f, 2f, 0.3f), first).transform.localPosition = new Vector3(0f, -1.1f, 0f);
        Child(tile, "Base", SharedMeshes.RoundedTile(ScoreTileSize.X - 1.6f, 5f, ScoreTileSize.Z - 1.6f, 1.8f, 0f), first).transform.localPosition = new Vector3(0f, -3.8f, 0f);
        Child(tile, "Rim", SharedMeshes.RoundedTile(ScoreTileSize.X, 0.5f, ScoreTileSize.Z, 2.2f, 0.2f), _colours.Get(Color.white)).transform.localPosition = new Vector3(0f, -1.45f, 0f);
        var labelHolder = new GameObject("Label");
        labelHolder.transform.SetParent(tile.transform, false);
        // Turned with the tile, its local x runs along the runway: the label lies on the tile's near half, before a column standing on its centre.
        labelHolder.transform.localPosition = new Vector3(-ScoreLabelSetback, -0.7f, 0f);
        GameInterface.WorldLabel(labelHolder, "x1");
        var box = tile.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(ScoreTileSize.X, TriggerHeight, ScoreTileSize.Z);
        return tile;
    }

    private GameObject BuildEntryTemplate()
    {
        var entry = new GameObject("StartDroping");
        entry.transform.SetParent(_templates.transform, false);
        entry.transform.localScale = new Vector3(1f, 1f, EntryLength);
        // A walkway from the far edge of the maze's last cell to the first score tile (its pivot sits
        // 50 in, at its far end): as wide as a cell, so the finish never widens the board.
        float length = 1f - Cell / 2f / EntryLength;
        var slab = Child(entry, "Slab", GameThemes.CheckCell(Mesh.Box(new Vector3(EntryWidth, 1f, length)), false), _themes.TopGround);
        slab.transform.localPosition = new Vector3(0f, 1f - 0.5f, -length / 2f);
        Child(entry, "Side", Mesh.Box(new Vector3(EntryWidth - 0.4f, GroundSideDepth, length)), _themes.Ground)
            .transform.localPosition = new Vector3(0f, -GroundSideDepth / 2f, -length / 2f);
        return entry;
    }

    /// <summary>
    /// The chest on its dais, with the finish trigger ("DropAll") on the way to the stopping point 25
    /// units in front of it: the character stops at the trigger, on the last score tile's centre,
    /// and its column stands there. That point's height follows the level's surplus (half a unit
    /// per tile left over after whole score tiles), so the trigger and the dais are made for this
    /// level's numbers.
    /// </summary>
    private GameObject BuildChestTemplate(int tiles, List<Transform> droplines)
    {
        float need = 0f;
        foreach (Transform d in droplines) need += d.localScale.Z;
        int surplus = tiles - (int)(need / 10f);
        int remainder = surplus - 5 * (surplus / 5);
        _scoreTiles = surplus / 5;
        var chest = new GameObject("Chest");
        chest.transform.SetParent(_templates.transform, false);
        chest.transform.localScale = new Vector3(1f, 1f, ChestSpan);
        // The model in chest units, undoing the span: 1 wide, 0.8 deep; the body 0.55 high, the lid 0.3, hinged at the back edge.
        var model = new GameObject("Model");
        model.transform.SetParent(chest.transform, false);
        model.transform.localScale = new Vector3(ChestScale, ChestScale, ChestScale / ChestSpan);
        Material wood = _colours.Get(ChestColour), gold = _colours.Get(GoldColour);
        var body = Child(model, "Body", SharedMeshes.RoundedTile(1f, 0.55f, 0.8f, 0.06f, 0.02f), wood);
        body.transform.localPosition = new Vector3(0f, 0.275f, 0f);
        Mesh band = Mesh.Box(new Vector3(0.1f, 0.57f, 0.82f));
        Child(model, "Band L", band, gold).transform.localPosition = new Vector3(-0.3f, 0.275f, 0f);
        Child(model, "Band R", band, gold).transform.localPosition = new Vector3(0.3f, 0.275f, 0f);
        Child(model, "Foot", Mesh.Box(new Vector3(1.04f, 0.06f, 0.84f)), gold).transform.localPosition = new Vector3(0f, 0.03f, 0f);
        Child(model, "Lock", SharedMeshes.RoundedTile(0.16f, 0.2f, 0.06f, 0.03f, 0.01f), gold).transform.localPosition = new Vector3(0f, 0.48f, -0.41f);
        // The hinge is turned half round, so the lid's opening turn (negative about x) swings its front up and back.
        var hinge = new GameObject("Hinge");
        hinge.transform.SetParent(model.transform, false);
        hinge.transform.localPosition = new Vector3(0f, 0.55f, 0.4f);
        hinge.transform.localRotation = MathUtil.Euler(0f, 180f, 0f);
        var lid = new GameObject("Lid");
        lid.transform.SetParent(hinge.transform, false);
        Child(lid, "Top", SharedMeshes.RoundedTile(1.02f, 0.28f, 0.82f, 0.08f, 0.06f), _colours.Get(ChestLidColour)).transform.localPosition = new Vector3(0f, 0.14f, 0.41f);
        Mesh lidBand = Mesh.Box(new Vector3(0.1f, 0.3f, 0.84f));
        Child(lid, "Band L", lidBand, gold).transform.localPosition = new Vector3(-0.3f, 0.14f, 0.41f);
        Child(lid, "Band R", lidBand, gold).transform.localPosition = new Vector3(0.3f, 0.14f, 0.41f);
        Child(lid, "Clasp", Mesh.Box(new Vector3(0.12f, 0.14f, 0.05f)), gold).transform.localPosition = new Vector3(0f, 0.05f, 0.83f);
        // Coins heaped inside, shown as the lid rises.
        Child(model, "Treasure", SharedMeshes.RoundedTile(0.86f, 0.12f, 0.66f, 0.1f, 0.05f), gold).transform.localPosition = new Vector3(0f, 0.5f, 0f);

        // The dais reaches from the chest's foot down past the runway's top, as wide as the runway,
        // from the end of the last score tile to behind the chest: the chest stands on something.
        var stand = new GameObject("Stand");
        stand.transform.SetParent(chest.transform, false);
        stand.transform.localScale = new Vector3(1f, 1f, 1f / ChestSpan);
        // A chest sunk below the runway (fewer tiles than the drops need) keeps a dais of the tile's depth.
        float daisHeight = 1.5f * Math.Max(remainder, 0) + ScoreTileDepth;
        // From the last score tile's far end (half the span and 25, less the tile's 24, before the chest) to just behind the chest.
        float daisNear = -ChestSpan / 2f - 25f + ScoreTileSize.X / 2f, daisFar = 0.4f * ChestScale + 1f;
        float daisDepth = daisFar - daisNear, daisMiddle = (daisNear + daisFar) / 2f;
        var dais = Child(stand, "Dais", SharedMeshes.RoundedTile(ScoreTileSize.Z - 1f, daisHeight, daisDepth, 2f, 0.3f), _colours.Get(DaisColour));
        dais.transform.localPosition = new Vector3(0f, -daisHeight / 2f, daisMiddle);
        Child(stand, "Rim", SharedMeshes.RoundedTile(ScoreTileSize.Z, 0.5f, daisDepth + 1f, 2.2f, 0.2f), _colours.Get(Color.white))
            .transform.localPosition = new Vector3(0f, -0.65f, daisMiddle);

        var trigger = new GameObject("DropAll") { tag = "DropAll", layer = TriggerLayer };
        trigger.transform.SetParent(chest.transform, false);
        // 1.5 past the last score tile's centre: the character meets it on that centre and stops there, its column under it.
        trigger.transform.localPosition = new Vector3(0f, -remainder, (1.5f - 25f - ChestSpan / 2f) / ChestSpan);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(10f, TriggerHeight, 2f / ChestSpan);

        // A fountain of gold sparks out of the open chest.
        var sparks = new GameObject("Sparks");
        sparks.transform.SetParent(model.transform, false);
        sparks.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = finalChest.SparkSeconds;
        ps.burstCount = finalChest.SparkBurst;
        ps.rateOverTime = finalChest.SparkRate;
        ps.startLifetime = finalChest.SparkLifetime;
        ps.startSpeed = finalChest.SparkSpeed / ChestScale;
        ps.startSize = finalChest.SparkSize / ChestScale;
        ps.gravityModifier = finalChest.SparkGravity;
        ps.shapeAngle = 30f;
        ps.shapeRadius = 0.3f;
        ps.startColor = finalChest.SparkColour;
        ps.additive = true;
        var fc = chest.AddComponent<finalChest>();
        fc.Explotions.Add(ps);
        fc.anim = GameAnimations.ChestOpen(chest, "Model/Hinge/Lid");
        return chest;
    }

    // ---- small makers ----

    private GameObject MakePointObject(string name, string tag, Vector3 at, Transform? parent)
    {
        var p = new GameObject(name) { tag = tag };
        if (parent != null) p.transform.SetParent(parent, false);
        p.transform.position = at;
        return p;
    }

    private GameObject Trigger(string name, string tag, Vector3 at, Vector3 size, Color? colour)
    {
        var t = new GameObject(name) { tag = tag, layer = TriggerLayer };
        t.transform.position = at;
        var box = t.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        if (colour is Color c) Child(t, "Look", Mesh.Box(new Vector3(size.X, 0.3f, size.Z)), _colours.Get(c)).transform.localPosition = new Vector3(0f, -0.85f, 0f);
        return t;
    }

    private static GameObject Child(GameObject? parent, string name, Mesh mesh, Material material)
    {
        var g = new GameObject(name);
        if (parent != null)
        {
            g.layer = parent.layer;
            g.transform.SetParent(parent.transform, false);
        }
        g.AddComponent<MeshFilter>().sharedMesh = mesh;
        g.AddComponent<MeshRenderer>().sharedMaterial = material;
        return g;
    }

    private Vector3 Find(CellKind kind)
    {
        for (int c = 0; c < _map.Columns; c++)
            for (int r = 0; r < _map.Rows; r++)
                if (_map.Cells[c, r] == kind) return CellCentre(c, r);
        throw new LevelFileException(_map.FileName, 0, 0, $"the map has no {kind}");
    }

    // Axis 0 walks rows (along x), axis 1 columns (along z).
    private CellKind At(int axis, int outer, int inner) => axis == 0 ? _map.At(inner, outer) : _map.At(outer, inner);
    private static Vector3 CentreOf(int axis, int outer, int inner) => axis == 0 ? CellCentre(inner, outer) : CellCentre(outer, inner);

    /// <summary>One shared material per colour, so a level draws with a handful of materials.</summary>
    private sealed class Palette
    {
        private readonly Dictionary<Color, Material> _byColour = new();

        public Material Get(Color c)
        {
            if (!_byColour.TryGetValue(c, out Material? m)) _byColour[c] = m = new Material("Colour " + _byColour.Count) { color = c };
            return m;
        }
    }
}
