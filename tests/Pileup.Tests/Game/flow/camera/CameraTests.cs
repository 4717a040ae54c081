using Pileup;
using Pileup.Platform.Headless;
using Pileup.Tests.Gameplay;

namespace Pileup.Tests.Services;

[Collection("GameScenes")]
public class CameraTests
{
    private static (MazeFixture f, playerCamera cam) Rig(Vector3 player)
    {
        var f = new MazeFixture(player);
        f.AddPoint(player.X, player.Z);
        f.Host.RunFrames(1);
        playerCamera cam = playerCamera.inctance;
        cam.transform.position = Vector3.Zero;
        return (f, cam);
    }

    // dt = 0.02: the following view covers 12·dt = 24 %; the collecting view 26 % in depth, then 24 % sideways.
    [Theory]
    [InlineData(false, false, 24f)]
    [InlineData(false, true, 26f)]
    [InlineData(true, true, 24f)]
    public void CameraMovemnt_OneStep_MovesTheRigByTheViewsShare(bool endLevel, bool collecting, float z)
    {
        var (f, cam) = Rig(new Vector3(100f, 0f, 100f));
        cam.GroundsCenters.Clear();
        var ground = new GameObject("Ground centre");
        ground.transform.position = new Vector3(100f, 0f, 0f);
        cam.GroundsCenters.Add(ground.transform);
        f.Player.LevelEnd = endLevel;
        cam.Collecting = collecting;
        cam.transform.position = Vector3.Zero;
        cam.CameraMovemnt(0.025f);
        // The player stands at x = 100 and so does the ground centre: every view covers 24 % sideways.
        Assert.Equal(24f, cam.transform.position.X, 3);
        Assert.Equal(0f, cam.transform.position.Y, 3);
        Assert.Equal(z, cam.transform.position.Z, 3);
    }

    [Fact]
    public void CameraMovemnt_From350Towards10_TurnsDownThrough180()
    {
        var (_, cam) = Rig(new Vector3(10f, 0f, 10f));
        cam.cameraAngle_collection = new Vector3(0f, 10f, 0f);
        cam.transform.localEulerAngles = new Vector3(0f, 350f, 0f);
        cam.CameraMovemnt(0.5f);
        Assert.Equal(180f, cam.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void NearestGround_NoCentres_GivesZeroAndOne()
    {
        var (_, cam) = Rig(new Vector3(10f, 0f, 10f));
        cam.GroundsCenters.Clear();
        Assert.Equal(0f, cam.ClosestGround());
        Assert.Equal(1f, cam.CloseGround());
    }

    // Player at (10, 0, 10). A centre is taken only when strictly nearer than the best so far, from 1000.
    [Theory]
    [InlineData(30f, -10f, 30f, 3f)]    // equally near: the first in the list decides
    [InlineData(1010f, -990f, 0f, 1f)]  // exactly 1000 away: neither is taken
    [InlineData(1010f, 40f, 40f, 2f)]   // out of reach first, a near one second
    public void NearestGround_TiesAndReach_FirstStrictlyNearerWins(float firstX, float secondX, float x, float size)
    {
        var (_, cam) = Rig(new Vector3(10f, 0f, 10f));
        cam.GroundsCenters.Clear();
        foreach ((float cx, float scale) in new[] { (firstX, 3f), (secondX, 2f) })
        {
            var ground = new GameObject("Ground centre");
            ground.transform.position = new Vector3(cx, 0f, 10f);
            ground.transform.localScale = new Vector3(scale, 1f, scale);
            cam.GroundsCenters.Add(ground.transform);
        }
        Assert.Equal(x, cam.ClosestGround());
        Assert.Equal(size, cam.CloseGround());
    }

    [Theory]
    [InlineData(60f, 40f, -610f)]
    [InlineData(20f, 20f, -570f)]
    public void ChangeGround_SettlesTheCamera550PlusTheGroundSizeBehind(float sx, float sz, float goal)
    {
        var (f, cam) = Rig(new Vector3(10f, 0f, 10f));
        cam.GroundsCenters.Clear();
        var ground = new GameObject("Ground centre");
        ground.transform.position = new Vector3(10f, 0f, 10f);
        ground.transform.localScale = new Vector3(sx, 1f, sz);
        cam.GroundsCenters.Add(ground.transform);
        cam.StartCoroutine(cam.ChangeGround());
        Assert.True(cam.IsGroundRoutineActive);
        Assert.True(f.Host.RunUntil(() => !cam.IsGroundRoutineActive, 30f));
        Assert.InRange(cam.transform.GetChild(0).localPosition.Z, goal - 0.4f, goal + 0.4f);
    }

    [Fact]
    public void CollectingStack_TenUpFourDown_LeavesTheCameraThreeFartherAway()
    {
        var (f, cam) = Rig(new Vector3(10f, 0f, 10f));
        Transform child = cam.transform.GetChild(0);
        child.position = new Vector3(10f, 40f, -60f);
        cam.CameraMovemnt(1f);
        float before = Vector3.Distance(child.position, f.Position);
        for (int i = 0; i < 10; i++) cam.CollectingStack(true);
        for (int i = 0; i < 4; i++) cam.CollectingStack(false);
        Assert.Equal(before + 3f, Vector3.Distance(child.position, f.Position), 3);
    }

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5 };

    // Nothing moves before the first swipe: the character must stay where the first frame showed it.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Start_OpensTheViewWhereItRests(int level)
    {
        var host = new HeadlessHost();
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(level);
        host.RunFrames(1);
        Camera cam = playerCamera.inctance.Cam;
        Vector3 player = PLayerManager.instance.transform.position;
        Vector3 first = cam.WorldToScreenPoint(player);
        host.RunSeconds(1f);
        Vector3 rested = cam.WorldToScreenPoint(player);
        Assert.True(Vector2.Distance(new Vector2(first.X, first.Y), new Vector2(rested.X, rested.Y)) < 2f,
            $"the character moved on the screen from {first} to {rested} with no swipe");
    }

    /// <summary>The drawn world but the water, as boxes: the board, the runway, the chest, the character.</summary>
    /// <summary>The ground theme's islands and show stand beside the board as scenery, like the water: they may reach the sides.</summary>
    internal static bool IsDecoration(Transform t)
    {
        List<GameObject> made = GameManager.Instance.CurrentTheme;
        for (Transform? at = t; at != null; at = at.parent)
            if (made.Contains(at.gameObject)) return true;
        return false;
    }

    private static List<BoardFit.Box> Drawn(World world)
    {
        var boxes = new List<BoardFit.Box>();
        for (int i = 0; i < world.Rendering.renderers.Count; i++)
        {
            Renderer r = world.Rendering.renderers[i];
            if (!r.enabled || !r.gameObject.activeInHierarchy || r.gameObject.name == "Water" || IsDecoration(r.transform)) continue;
            boxes.Add(new BoardFit.Box(r.bounds.min, r.bounds.max));
        }
        return boxes;
    }

    // Every frame of the solution the board keeps free water on both sides (a frame between two
    // rests may eat into the margin, never through it); the settled end view shows the runway, the
    // chest and the board behind them, none of it touching a side.
    // The same in windows of every shape: a narrow phone, a square, the common landscape ones.
    public static TheoryData<int, int, int> LevelsAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int level in new[] { 1, 2, 3, 4, 5 })
            foreach (var (w, h) in new[] { (1080, 1920), (432, 960), (800, 800), (1280, 720), (1920, 1080) })
                data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void Board_StaysInsideTheViewWithAMargin_AllThroughTheSolutionAndAtTheFinish(int level, int width, int height)
    {
        var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        LevelFile file = SolutionRunner.Open(host, level);
        List<BoardFit.Box> board = BoardFit.Board(file);
        Camera cam = playerCamera.inctance.Cam;
        float least = float.MaxValue;
        string where = "";
        host.AfterFrame = () =>
        {
            if (PLayerManager.instance.LevelEnd) return;
            float gap = BoardFit.SideGap(cam, board);
            if (gap >= least) return;
            least = gap;
            where = $"frame {host.World.Clock.frameCount}, character at {PLayerManager.instance.transform.position}";
        };
        Assert.Null(SolutionRunner.PlaySolution(host, file));
        Assert.True(least >= LevelSettings.BoardMargin / 2f, $"the board came within {least:0.000} of the view's side at {where}");
        host.AfterFrame = null;
        host.RunSeconds(3f);
        float end = BoardFit.SideGap(cam, Drawn(host.World));
        Assert.True(end >= LevelSettings.BoardMargin / 2f, $"the end view has the finish or the board within {end:0.000} of its side (field of view {cam.fieldOfView:0.0}°, angles {cam.transform.eulerAngles})");
    }

    public static TheoryData<int, int, int> HudLevelsAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        // Every level that ends on the runway, in every window shape: a well has no chest or column.
        foreach (int level in Enumerable.Range(1, LevelRamp.RegularLevels))
            if (!LevelFile.Load(LevelBuilder.LevelPath(level)).EndsInWell)
                foreach (var (w, h) in new[] { (540, 960), (800, 800), (1280, 720) })
                    data.Add(level, w, h);
        return data;
    }

    /// <summary>
    /// The screen rows (pixels, y up) the HUD covers now: from the lowest bottom edge of what shows in
    /// the top half to the top, and from the bottom to the highest top edge of what shows in the bottom half.
    /// </summary>
    private static (float Bottom, float Top) HudBands(int height)
    {
        float bottom = 0f, top = height;
        foreach (Graphic g in UIManager.Instance.OtherPanel!.GetComponentsInChildren<Graphic>())
        {
            if (!g.isActiveAndEnabled || g.color.a < 0.05f || g is Text { text.Length: 0 }) continue;
            RectTransform rt = g.rectTransform;
            float scale = rt.transform.lossyScale.Y, y0 = rt.transform.position.Y + rt.rect.yMin * scale, y1 = rt.transform.position.Y + rt.rect.yMax * scale;
            if (y1 - y0 > 0.9f * height) continue;
            if ((y0 + y1) / 2f > height / 2f) top = MathF.Min(top, y0);
            else bottom = MathF.Max(bottom, y1);
        }
        return (bottom, top);
    }

    private static bool IsSpecial(CellKind k) => k is CellKind.StopPoint or CellKind.Respawn or CellKind.PullerUp or CellKind.PullerDown
        or CellKind.PullerLeft or CellKind.PullerRight or CellKind.Balancer or CellKind.Portal or CellKind.Hazard or CellKind.WallPoint;

    /// <summary>Where a point shows on the screen, read as the game draws it: "" when between the bands, else what is wrong.</summary>
    private static string? Hidden(Camera cam, int width, int height, string what, Vector3 p, (float Bottom, float Top) bands, bool onlyIfShown = false)
    {
        Vector3 s = cam.WorldToScreenPoint(p);
        bool shown = s.Z > 0f && s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height;
        if (onlyIfShown && !shown) return null;
        return s.Z <= 0f || s.Y < bands.Bottom || s.Y > bands.Top || s.X < 0f || s.X > width
            ? $"{what} at {s.Y:0} px (clear between {bands.Bottom:0} and {bands.Top:0})" : null;
    }

    /// <summary>
    /// The start screen of the open level, measured in the game: the figure, the four lines out of the
    /// start up to the first point that halts a slide on them (or their end), and every special point
    /// that shows at all, each against the HUD's bands as they are drawn now.
    /// </summary>
    private static List<string> HiddenAtTheStart(LevelFile file, int width, int height)
    {
        Camera cam = playerCamera.inctance.Cam;
        var hidden = new List<string>();
        void Check(string what, Vector3 p, (float, float) bands, bool onlyIfShown = false)
        {
            if (Hidden(cam, width, height, what, p, bands, onlyIfShown) is string h) hidden.Add(h);
        }
        var start = HudBands(height);
        float floor = LevelSettings.GroundCentreY + LevelSettings.GroundSize.Y / 2f;
        Transform figure = PLayerManager.instance.transform.GetChild(4);
        Check("the figure's head", figure.position + new Vector3(0f, LevelSettings.FigureHeight, 0f), start);
        Check("the figure's feet", PLayerManager.instance.transform.position, start);
        (int c0, int r0) = Enumerable.Range(0, file.Columns).SelectMany(c => Enumerable.Range(0, file.Rows).Select(r => (c, r))).First(p => file.Cells[p.c, p.r] == CellKind.Start);
        foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            for (int x = c0 + dc, y = r0 + dr; file.At(x, y) is not (CellKind.Void or CellKind.Wall); x += dc, y += dr)
            {
                Check($"the line ahead's cell {x},{y}", LevelBuilder.CellCentre(x, y) + new Vector3(0f, floor, 0f), start);
                if (IsSpecial(file.Cells[x, y])) break;
            }
        for (int x = 0; x < file.Columns; x++)
            for (int y = 0; y < file.Rows; y++)
                if (IsSpecial(file.Cells[x, y])) Check($"the {file.Cells[x, y]} at {x},{y}", LevelBuilder.CellCentre(x, y) + new Vector3(0f, floor, 0f), start, onlyIfShown: true);
        return hidden;
    }

    // The HUD's bands cover the top and the bottom of the view, so what the player needs is framed
    // between them, measured in the real game: on the start screen (level 6's stop point sat under
    // "Best" before; the end cell is the goal, not among the special points), and at the finish, as
    // the end view settles on the figure at the chest, the chest, the figure and the column's foot.
    [Theory]
    [MemberData(nameof(HudLevelsAndWindows))]
    public void HudBands_AtTheStartAndAtTheFinish_LeaveWhatThePlayerNeedsClear(int level, int width, int height)
    {
        var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        LevelFile file = SolutionRunner.Open(host, level);
        host.RunSeconds(1.5f);
        List<string> hidden = HiddenAtTheStart(file, width, height);

        (float, float) play = (0f, height);
        string? failed = SolutionRunner.PlayMoves(host, file, file.Solution, _ => { if (!PLayerManager.instance.LevelEnd) play = HudBands(height); });
        Assert.Null(failed);
        host.RunSeconds(CanvasAnimations.FinishBeat);
        Camera cam = playerCamera.inctance.Cam;
        float floor = LevelSettings.GroundCentreY + LevelSettings.GroundSize.Y / 2f;
        Transform chest = finalChest.inctance.transform, figure = PLayerManager.instance.transform.GetChild(4);
        Vector3 foot = PLayerManager.instance.transform.position;
        foreach (var (what, p) in new[]
        {
            ("the chest's top", chest.position + new Vector3(0f, LevelSettings.ChestScale, 0f)), ("the chest's foot", chest.position),
            ("the figure on the column", figure.position + new Vector3(0f, LevelSettings.FigureHeight, 0f)), ("the column's foot", new Vector3(foot.X, floor, foot.Z)),
        })
            if (Hidden(cam, width, height, what, p, play) is string h) hidden.Add(h);
        Assert.True(hidden.Count == 0, $"level {level} at {width}×{height}: " + string.Join("; ", hidden.Distinct().Take(8)));
    }

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 800, 800 }, { 1280, 720 } };

    // The rule every board is held to (BoardFit.StartViewFault, which levels check runs): in the
    // portrait view every level's start screen is framed clear of the HUD, and the game shows it so.
    // A window of another shape is framed again for its aspect: where its framing says clear, the
    // game shows it so, and it says so nearly everywhere.
    [Theory]
    [MemberData(nameof(Windows))]
    public void HudBands_EveryLevel_ShowsItsStartClear(int width, int height)
    {
        bool portrait = width * 16 == height * 9;
        var faults = new List<string>();
        int clear = 0;
        foreach (int level in GameScenes.LevelNumbers().Where(n => n <= LevelRamp.RegularLevels))
        {
            var host = new HeadlessHost(screenWidth: width, screenHeight: height);
            LevelFile file = SolutionRunner.Open(host, level);
            host.RunSeconds(1.5f);
            if (!BoardFit.FitFor(playerCamera.inctance.GetComponent<ViewFit>()!.Frame, (float)width / height).StartClear)
            {
                if (portrait) faults.Add($"level {level}: no framing shows its start clear");
                continue;
            }
            clear++;
            List<string> hidden = HiddenAtTheStart(file, width, height);
            if (hidden.Count > 0) faults.Add($"level {level}: {hidden[0]}");
        }
        Assert.True(faults.Count == 0, $"at {width}×{height}: " + string.Join("; ", faults.Take(6)));
        Assert.True(clear >= 90, $"only {clear} levels start clear of the HUD at {width}×{height}");
    }

    // The rule refuses a board that no framing shows clear, saying what the usual view leaves covered:
    // stop points every second row up a long board keep one row of them under the top band. A
    // shipped level keeps the rule.
    [Fact]
    public void StartViewFault_StopPointsEverySecondRow_RefusedSayingWhatIsCovered()
    {
        string ladder = string.Concat(Enumerable.Repeat("..S..\n..-..\n", 14));
        LevelFile file = LevelFile.Parse("level50.txt", $"name: Ladder\nnumber: 50\nteaches: Climb.\nsolution: U\nmap:\n..E..\n{ladder}..P..\n");
        string? fault = BoardFit.StartViewFault(file);
        Assert.NotNull(fault);
        Assert.StartsWith("level50.txt: the start view cannot be framed clear of the HUD (", fault);
        Assert.Matches(@"at the usual view the special point at cell 2,\d+ shows under the top band$", fault);
        Assert.Null(BoardFit.StartViewFault(LevelFile.Load(LevelBuilder.LevelPath(6))));
    }

    // A landscape window gives the board room sideways: the view goes back to the usual one, so a
    // board that had to be framed wider for the portrait view shows larger, not smaller.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Landscape_UsesTheUsualView_NeverWiderThanThePortraitOne(int level)
    {
        float FieldOfView(int w, int h)
        {
            var host = new HeadlessHost(screenWidth: w, screenHeight: h);
            SolutionRunner.Open(host, level);
            return playerCamera.inctance.Cam.fieldOfView;
        }
        float portrait = FieldOfView(1080, 1920), landscape = FieldOfView(1920, 1080);
        Assert.True(landscape <= portrait, $"{landscape}° in landscape, {portrait}° in portrait");
        Assert.Equal(LevelSettings.CameraFieldOfView, landscape);
    }

    // The chest's gold bands stand 0.12 units proud of its wood, 500–700 units from the camera:
    // one step of a 24-bit depth buffer there must be far finer, or the wood shows through in dots.
    [Theory]
    [MemberData(nameof(Levels))]
    public void DepthSteps_AtTheBoard_AreFinerThanTheChestsBands(int level)
    {
        var host = new HeadlessHost();
        SolutionRunner.Open(host, level);
        Camera cam = playerCamera.inctance.Cam;
        float far = 0f;
        foreach (BoardFit.Box b in Drawn(host.World))
            far = MathF.Max(far, Vector3.Distance(cam.transform.position, (b.Min + b.Max) / 2f));
        far = MathF.Min(far, cam.farClipPlane);
        float n = cam.nearClipPlane, f = cam.farClipPlane;
        float step = (f - n) * far * far / (f * n * (1 << 24));
        Assert.True(step < 0.012f, $"one depth step is {step:0.0000} units {far:0} units away");
    }
}
