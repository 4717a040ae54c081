using static Pileup.LevelSettings;

namespace Pileup;

/// <summary>
/// Fits a level's board into the portrait view. In play the follow camera keeps the character's
/// ground area centred sideways and follows the character in depth, so where the view stands
/// depends on where the character is. The builder frames each level for every place the character
/// can come to rest: it sets the camera's sideways offset so the board sits in the middle of the
/// range the view moves over, and widens the view (never below the usual one) until the whole
/// board shows with a margin on both sides; the end view, on the runway, must keep the board
/// behind it off the sides as well. A board that needs more than the widest view allowed is a
/// broken level. In depth, the start screen's HUD covers a band along the top (the strip, the best
/// score, the level's name) and one along the bottom (the buttons, the tip, the swipe hint): the
/// figure, the lines out of the start up to the first point that halts a slide, and every special
/// point that shows at all are framed between them, by resting the rig ahead of the character or
/// behind it in play, by looking down at a lower (or a little steeper) angle, which packs the depth
/// tighter, and by widening the view, as little of each as will do. A window of another shape than
/// the portrait view is framed again for its own aspect by the same rule.
/// </summary>
public static partial class BoardFit
{
    /// <summary>An axis-aligned box of the board in world units.</summary>
    public readonly record struct Box(Vector3 Min, Vector3 Max);

    /// <summary>
    /// Frames the level's camera for the portrait view: its field of view and its sideways offset
    /// behind the rig, for the play and for the end view. The rig keeps what the framing needs, so a
    /// window of another shape is framed again for its own aspect (<see cref="ViewFit"/>).
    /// </summary>
    public static void Frame(LevelFile map, List<GameObject> regions, playerCamera follow, int scoreTiles)
    {
        List<Box> board = Board(map);
        List<Vector3> rests = RigRests(map, regions);
        float boardMin = float.MaxValue, boardMax = float.MinValue, rigMin = float.MaxValue, rigMax = float.MinValue;
        foreach (Box b in board)
        {
            boardMin = MathF.Min(boardMin, b.Min.X);
            boardMax = MathF.Max(boardMax, b.Max.X);
        }
        foreach (Vector3 r in rests)
        {
            rigMin = MathF.Min(rigMin, r.X);
            rigMax = MathF.Max(rigMax, r.X);
        }
        Transform cam = follow.Cam.transform;
        // The view moves sideways over the rig's range: the board goes in the middle of it.
        float offset = (boardMin + boardMax) / 2f - (rigMin + rigMax) / 2f;
        // Tiles dropped on gaps and rails bring the camera half a unit nearer each.
        int dropCells = 0;
        foreach (CellKind k in map.Cells)
            if (k is CellKind.Gap or CellKind.Rail) dropCells++;
        (Vector3 column, List<Box> finish) = Finish(map, board, scoreTiles);
        var frame = new Framing(board, rests, new Vector3(offset, cam.localPosition.Y, cam.localPosition.Z + 0.5f * dropCells),
            follow.cameraAngle_collection, cam.localRotation, column, finish, follow.cameraAngle_Endlevel)
        {
            Start = StartSight(map, regions, new Vector3(offset, cam.localPosition.Y, cam.localPosition.Z)),
        };

        Fit fit = FitOf(frame, ViewAspect);
        if (!fit.PlayFits) throw Refusal(map,
            $"the board ({boardMax - boardMin:0} units wide) does not fit the portrait view with a margin even at a {MaxCameraFieldOfView}° field of view");
        if (!fit.EndFits) throw Refusal(map,
            "the board behind the runway reaches out of the end view's side even at the widest view: put the end nearer the board's middle");
        cam.localPosition = new Vector3(offset, cam.localPosition.Y, cam.localPosition.Z);
        follow.Cam.fieldOfView = fit.FieldOfView;
        follow.cameraAngle_collection = new Vector3(fit.PlayPitch, follow.cameraAngle_collection.Y, follow.cameraAngle_collection.Z);
        follow.PlayDepth = fit.PlayDepth;
        follow.EndsAtChest = !map.EndsInWell;
        follow.cameraAngle_Endlevel = new Vector3(fit.EndPitch, frame.EndAngles.Y, frame.EndAngles.Z);
        var view = follow.gameObject.AddComponent<ViewFit>();
        view.Follow = follow;
        view.Frame = frame;
    }

    /// <summary>
    /// A framing's outcome: the field of view, the end view's pitch, whether the play and the end view
    /// fit with their margins, the pitch the view looks down at in play, whether the start screen
    /// leaves what the player needs clear of the HUD's bands, and how far ahead of the character (in
    /// depth, world units; behind when negative) the rig rests in play.
    /// </summary>
    public readonly record struct Fit(float FieldOfView, float EndPitch, bool PlayFits, bool EndFits, float PlayPitch = CameraPitch, bool StartClear = true, float PlayDepth = 0f);

    /// <summary>
    /// Frames a view of <paramref name="aspect"/> (width over height). The field of view is the
    /// smallest from the usual one up with which the board keeps its margin at every rest. The end
    /// view, on the column at the last score tile, sees the runway and the board behind it: it looks
    /// down as low as the usual end view when the board behind allows, else steeper (seeing less of
    /// what lies behind), up to the angle of play; failing that, the field of view widens for it.
    /// When even the widest view cuts, the widest and steepest are given, marked as not fitting.
    /// </summary>
    public static Fit FitFor(Framing frame, float aspect)
    {
        float lowest = frame.EndAngles.X, steepest = MathF.Max(lowest, frame.PlayPitch);
        if (Smallest(CameraFieldOfView, f => frame.PlayFits(f, aspect)) is not float sides) return new Fit(MaxCameraFieldOfView, steepest, false, false, frame.PlayPitch, false);
        (float fov, float playPitch, float depth, bool clear) = frame.StartFraming(sides, aspect);
        for (float pitch = lowest; ; pitch = MathF.Min(pitch + EndPitchStep, steepest))
        {
            if (frame.EndFits(pitch, fov, aspect)) return new Fit(fov, pitch, true, true, playPitch, clear, depth);
            if (pitch >= steepest) break;
        }
        return Smallest(fov, f => frame.PlayFits(f, aspect, playPitch, depth) && frame.EndFits(lowest, f, aspect)) is float both
            ? new Fit(both, lowest, true, true, playPitch, clear, depth)
            : new Fit(MaxCameraFieldOfView, steepest, true, false, playPitch, clear, depth);
    }

    /// <summary>What the start screen must show clear of the HUD: the rig's rest at the start, the camera's place behind the rig there, the figure's feet, the boxes the player needs, and the special points, needed when they show at all.</summary>
    public sealed record StartNeeds(Vector3 Rig, Vector3 Behind, Vector3 Feet, List<Box> Needed, List<Vector3> Specials)
    {
        /// <summary>Written out in full, boxes and points, so two start needs read apart by their contents and not by their list types.</summary>
        public override string ToString() => $"{Rig};{Behind};{Feet};{string.Join(",", Needed)};{string.Join(",", Specials)}";
    }

    /// <summary>What framing a level needs: the board, the rig's rests, the camera's place on the rig and the end view's column and boxes.</summary>
    public sealed partial class Framing(List<Box> board, List<Vector3> rests, Vector3 local, Vector3 playAngles, Quaternion camLocal, Vector3 column, List<Box> finish, Vector3 endAngles)
    {
        private readonly Quaternion play = MathUtil.Euler(playAngles);

        /// <summary>What the start screen must leave clear of the HUD; nothing when null.</summary>
        public StartNeeds? Start { get; init; }

        /// <summary>
        /// The view that frames the start screen: the field of view (from <paramref name="fov"/> up,
        /// by <see cref="MaxStartWiden"/> at most), the pitch of play (lower than the usual one by
        /// <see cref="MaxPitchTurn"/> at most, steeper by <see cref="MaxPitchSteepen"/>) and the rig's depth ahead of the character (within <see cref="MaxPlayDepth"/>)
        /// with which the sides keep their margin and what the start needs lies between the HUD's
        /// bands. Of those that do, the one nearest the usual view, each change counted as a share of
        /// the most it may take: a board shrunk, tilted or shifted further reads worse than a point
        /// under a band. When none does, the usual pitch and depth and <paramref name="fov"/>, marked as not clear.
        /// </summary>
        public (float Fov, float Pitch, float Depth, bool Clear) StartFraming(float fov, float aspect)
        {
            if (Start == null) return (fov, PlayPitch, 0f, true);
            float widest = MathF.Min(MaxCameraFieldOfView, fov + MaxStartWiden);
            // The needed boxes' corners (a line's cell is a point, one corner), the figure's feet and the
            // special points, seen from the start's rest: turned into view space once for each pitch.
            var points = new List<Vector3>();
            foreach (Box b in Start.Needed)
                for (int i = 0; i < (b.Min == b.Max ? 1 : 8); i++)
                    points.Add(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
            int needed = points.Count;
            points.Add(Start.Feet);
            points.AddRange(Start.Specials);
            var seen = new Vector3[points.Count];
            (float Cost, float Fov, float Pitch, float Depth)? best = null;
            // Each change costs its share of the most it may take, so once the pitch's turn, and then
            // the view's widening with it, costs more than the best framing found, no further one can beat it.
            for (int i = 0; i <= 2 * (int)MathF.Max(MaxPitchTurn, MaxPitchSteepen); i++)
            {
                // 0, −1, +1, −2, +2 …
                float turn = i % 2 == 1 ? -(i + 1) / 2 : i / 2, pitch = PlayPitch + turn, turnCost = MathF.Abs(turn) / MaxPitchTurn;
                if (turn < -MaxPitchTurn || turn > MaxPitchSteepen || best is { } b && turnCost >= b.Cost) continue;
                (Vector3 eye, Quaternion toView) = StartEye(pitch);
                for (int p = 0; p < points.Count; p++) seen[p] = Vector3.Transform(points[p] - eye, toView);
                Vector3 back = Vector3.Transform(Vector3.UnitZ, toView);
                for (float f = fov; f <= widest + 1e-3f; f += FovStep)
                {
                    float cost = turnCost + (f - fov) / MaxStartWiden;
                    if (best is { } found && cost >= found.Cost) break;
                    if (ClearDepth(seen, needed, back, f, aspect) is not float depth) continue;
                    cost += MathF.Abs(depth) / MaxPlayDepth;
                    if ((best is not { } c || cost < c.Cost) && PlayFits(f, aspect, pitch, depth)) best = (cost, f, pitch, depth);
                }
            }
            if (best is { } chosen) return (chosen.Fov, chosen.Pitch, chosen.Depth, true);
            return (fov, PlayPitch, 0f, false);
        }

        /// <summary>
        /// The rig's depth ahead of the character nearest none with which, at <paramref name="fov"/>,
        /// the start shows what it needs between the HUD's bands; null when there is none within
        /// <see cref="MaxPlayDepth"/>. <paramref name="seen"/> holds the needed points (the first
        /// <paramref name="needed"/>), the figure's feet and the special points in view space.
        /// </summary>
        private float? ClearDepth(Vector3[] seen, int needed, Vector3 back, float fov, float aspect)
        {
            Span<(float Lo, float Hi)> hidden = stackalloc (float, float)[2 * Start!.Specials.Count];
            if (!Depths(seen, needed, back, fov, aspect, hidden, out float lo, out float hi, out int count)) return null;
            hidden = hidden[..count];
            float best = Math.Clamp(0f, lo, hi);
            if (!Within(hidden, best)) return best;
            // Else just past an end of a depth range that hides a special point, the nearest one free.
            float? found = null;
            foreach (var (l, h) in hidden)
                foreach (float d in stackalloc[] { l - DepthClearance, h + DepthClearance })
                    if (d >= lo && d <= hi && !Within(hidden, d) && (found is not float f || MathF.Abs(d) < MathF.Abs(f))) found = d;
            return found;
        }

        private static bool Within(ReadOnlySpan<(float Lo, float Hi)> ranges, float d)
        {
            foreach (var (l, h) in ranges)
                if (d >= l && d <= h) return true;
            return false;
        }

        /// <summary>
        /// What the rig's depth ahead of the character may be at <paramref name="fov"/>: from
        /// <paramref name="lo"/> to <paramref name="hi"/> (within <see cref="MaxPlayDepth"/>) every
        /// needed point shows between the HUD's bands with the figure's feet in the view's lower part,
        /// and within each of the first <paramref name="count"/> ranges of <paramref name="hidden"/> a
        /// special point shows under a band. Seen from the rig d ahead, a point is at v − d·back in
        /// view space, so each bound on where it shows is a bound on d on one side: solved directly.
        /// False when no depth shows the needed points.
        /// </summary>
        private bool Depths(Vector3[] seen, int needed, Vector3 back, float fov, float aspect, Span<(float Lo, float Hi)> hidden, out float lo, out float hi, out int count)
        {
            float tanHalf = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
            float bottom = StartHudBottomBand + HudMargin, top = 1f - HudTopBand - HudMargin;
            count = 0;
            (lo, hi) = (-MaxPlayDepth, MaxPlayDepth);
            for (int n = 0; n < needed; n++)
            {
                Vector3 v = seen[n];
                Above(v.Y, back.Y, v, bottom, ref lo, ref hi);
                Below(v.Y, back.Y, v, top, ref lo, ref hi);
            }
            // The figure stands no higher than FigureHighest: above it the board ahead would go under the top band or off the screen.
            Vector3 feet = seen[needed];
            Below(feet.Y, back.Y, feet, FigureHighest, ref lo, ref hi);
            if (lo > hi) return false;
            for (int n = needed + 1; n < seen.Length; n++)
            {
                Vector3 v = seen[n];
                // Where it shows at all: in front, between the sides, between the bottom and the top (with the margin).
                (float l, float h) = (float.MinValue, float.MaxValue);
                Bound(v.Z, -back.Z, ref l, ref h);
                Above(v.X, back.X, v, 0f, ref l, ref h, aspect);
                Below(v.X, back.X, v, 1f, ref l, ref h, aspect);
                (float l0, float h0) = (l, h);
                Above(v.Y, back.Y, v, -HudMargin, ref l, ref h);
                Below(v.Y, back.Y, v, bottom, ref l, ref h);
                if (l <= h) hidden[count++] = (l, h);
                (l, h) = (l0, h0);
                Above(v.Y, back.Y, v, top, ref l, ref h);
                Below(v.Y, back.Y, v, 1f + HudMargin, ref l, ref h);
                if (l <= h) hidden[count++] = (l, h);
            }
            return true;

            // The point's screen share along an axis (y, or x with the aspect) at or above s: c − d·cb ≥ k·(v.Z − d·back.Z).
            void Above(float c, float cb, Vector3 v, float s, ref float l, ref float h, float wide = 1f)
            {
                float k = (s - 0.5f) * 2f * tanHalf * wide;
                Bound(c - k * v.Z, k * back.Z - cb, ref l, ref h);
            }

            void Below(float c, float cb, Vector3 v, float s, ref float l, ref float h, float wide = 1f)
            {
                float k = (s - 0.5f) * 2f * tanHalf * wide;
                Bound(k * v.Z - c, cb - k * back.Z, ref l, ref h);
            }

            // Narrows l..h to where a + b·d ≥ 0.
            static void Bound(float a, float b, ref float l, ref float h)
            {
                if (MathF.Abs(b) < 1e-6f)
                {
                    if (a < 0f) (l, h) = (float.MaxValue, float.MinValue);
                }
                else if (b > 0f) l = MathF.Max(l, -a / b);
                else h = MathF.Min(h, -a / b);
            }
        }

        /// <summary>The camera's place and its turn into view space with the rig at the start's rest and the view at <paramref name="pitch"/>.</summary>
        private (Vector3 Eye, Quaternion ToView) StartEye(float pitch)
        {
            Quaternion turn = MathUtil.Euler(pitch, playAngles.Y, playAngles.Z);
            return (Start!.Rig + Vector3.Transform(Start.Behind, turn), Quaternion.Inverse(turn * camLocal));
        }

        /// <summary>How far down the view looks in play: the end view never looks steeper.</summary>
        public float PlayPitch => playAngles.X;

        /// <summary>The usual end view's angles, before any framing steepens them.</summary>
        public Vector3 EndAngles => endAngles;

        /// <summary>True when at every rest of the rig the board keeps its margin on both sides.</summary>
        public bool PlayFits(float fov, float aspect) => PlayFits(fov, aspect, PlayPitch, 0f);

        /// <summary>The same with the view looking down at <paramref name="pitch"/> in play and the rig resting <paramref name="depth"/> ahead of the character.</summary>
        public bool PlayFits(float fov, float aspect, float pitch, float depth)
        {
            Quaternion turn = pitch == PlayPitch ? play : MathUtil.Euler(pitch, playAngles.Y, playAngles.Z);
            Vector3 eye = Vector3.Transform(local, turn) + new Vector3(0f, 0f, depth);
            foreach (Vector3 rig in rests)
                if (SideGap(rig + eye, turn * camLocal, fov, aspect, board) < BoardMargin) return false;
            return true;
        }

        /// <summary>True when the end view, turned down by <paramref name="pitch"/>, keeps the finish and the board behind it off both sides.</summary>
        public bool EndFits(float pitch, float fov, float aspect)
        {
            Quaternion end = MathUtil.Euler(pitch, EndAngles.Y, EndAngles.Z);
            return SideGap(column + Vector3.Transform(local, end), end * camLocal, fov, aspect, finish) >= BoardMargin;
        }
    }

    /// <summary>How much steeper the end view looks at a time when the board behind the runway would touch a side.</summary>
    private const float EndPitchStep = 3f;

    /// <summary>How much wider the view gets at a time when the start screen's HUD would cover what the player needs.</summary>
    private const float FovStep = 0.25f;

    /// <summary>How far past a depth that hides a special point under a band the rig rests, in world units: the figure's pile and the drawn cell reach a little beyond the cell's centre.</summary>
    private const float DepthClearance = 0.5f;

    /// <summary>
    /// What the start screen needs in view: the figure standing on the start, the lines out of it up
    /// to the first point that halts a slide (or their end), and the special points.
    /// </summary>
    public static StartNeeds StartSight(LevelFile map, List<GameObject> regions, Vector3 behind)
    {
        var centres = new List<Transform>(regions.Count);
        foreach (GameObject g in regions) centres.Add(g.transform);
        float top = GroundCentreY + GroundSize.Y / 2f;
        var needed = new List<Box>();
        var specials = new List<Vector3>();
        Vector3 rig = Vector3.Zero, feet = Vector3.Zero;
        for (int c = 0; c < map.Columns; c++)
            for (int r = 0; r < map.Rows; r++)
            {
                CellKind k = map.Cells[c, r];
                Vector3 at = LevelBuilder.CellCentre(c, r);
                if (IsSpecial(k)) specials.Add(at + new Vector3(0f, top, 0f));
                if (k != CellKind.Start) continue;
                Transform? ground = playerCamera.NearestOf(centres, at);
                rig = new Vector3(ground?.position.X ?? at.X, 0f, at.Z);
                feet = at + new Vector3(0f, top, 0f);
                needed.Add(new Box(at + new Vector3(-1f, top, -1f), at + new Vector3(1f, top + FigureHeight + 1f, 1f)));
                foreach (var (dc, dr) in Directions)
                    for (int x = c + dc, y = r + dr; map.At(x, y) is not (CellKind.Void or CellKind.Wall); x += dc, y += dr)
                    {
                        Vector3 cell = LevelBuilder.CellCentre(x, y) + new Vector3(0f, top, 0f);
                        needed.Add(new Box(cell, cell));
                        if (IsSpecial(map.Cells[x, y])) break;
                    }
            }
        return new StartNeeds(rig, behind, feet, needed, specials);
    }

    /// <summary>
    /// The points a player must read before swiping: they stop, throw, tip, carry away or end the game.
    /// The end cell is not among them: it is the goal, reached last, and its flag stands tall.
    /// </summary>
    private static bool IsSpecial(CellKind k) => k is CellKind.StopPoint or CellKind.Respawn or CellKind.PullerUp or CellKind.PullerDown
        or CellKind.PullerLeft or CellKind.PullerRight or CellKind.Balancer or CellKind.Portal or CellKind.Hazard or CellKind.WallPoint;

    /// <summary>The smallest field of view from <paramref name="low"/> up to the widest allowed with which <paramref name="fits"/> holds; null when even the widest fails.</summary>
    private static float? Smallest(float low, Func<float, bool> fits)
    {
        float high = MaxCameraFieldOfView;
        if (fits(low)) return low;
        if (!fits(high)) return null;
        for (int i = 0; i < 20; i++)
        {
            float mid = (low + high) / 2f;
            if (fits(mid)) high = mid;
            else low = mid;
        }
        return high;
    }

    private static LevelFileException Refusal(LevelFile map, string problem) => new(map.FileName, 0, 0, problem);

    /// <summary>Where the column stands, on the last score tile, and what the end view must show from there: the board, the runway and the chest on its dais.</summary>
    private static (Vector3 Column, List<Box> Boxes) Finish(LevelFile map, List<Box> board, int scoreTiles)
    {
        var boxes = new List<Box>(board);
        Vector3 end = Vector3.Zero;
        for (int c = 0; c < map.Columns; c++)
            for (int r = 0; r < map.Rows; r++)
                if (map.Cells[c, r] == CellKind.End) end = LevelBuilder.CellCentre(c, r);
        // Score tiles stand 50 apart from the entry's far end; with none the column is where a first one would be.
        Vector3 column = end + new Vector3(0f, 0f, EntryLength + 50f * Math.Max(0, scoreTiles - 1));
        float half = ScoreTileSize.Z / 2f;
        float chestBack = column.Z + ChestSpan / 2f + 25f + 0.4f * ChestScale + 1f;
        boxes.Add(new Box(new Vector3(column.X - half, -GroundSideDepth, end.Z + EntryLength - ScoreTileSize.X / 2f), new Vector3(column.X + half, ChestScale, chestBack)));
        return (column, boxes);
    }

    /// <summary>The board as boxes: every floor cell with its side, the walls, and the entry piece of the finish.</summary>
    public static List<Box> Board(LevelFile map)
    {
        var boxes = new List<Box>();
        float top = GroundCentreY + GroundSize.Y / 2f, bottom = GroundCentreY - GroundSize.Y / 2f - GroundSideDepth;
        Vector3 half = new(GroundSize.X / 2f, 0f, GroundSize.Z / 2f);
        for (int c = 0; c < map.Columns; c++)
            for (int r = 0; r < map.Rows; r++)
            {
                CellKind k = map.Cells[c, r];
                if (!LevelFile.IsWalkable(k) && k != CellKind.Wall) continue;
                Vector3 at = LevelBuilder.CellCentre(c, r);
                float high = k == CellKind.Wall ? WallCentreY - 1f + WallSize.Y / 2f : top;
                boxes.Add(new Box(new Vector3(at.X - half.X, bottom, at.Z - half.Z), new Vector3(at.X + half.X, high, at.Z + half.Z)));
                if (k == CellKind.End)
                    boxes.Add(new Box(new Vector3(at.X - EntryWidth / 2f, bottom, at.Z + Cell / 2f), new Vector3(at.X + EntryWidth / 2f, top, at.Z + EntryLength)));
            }
        return boxes;
    }

    /// <summary>
    /// Where the camera rig comes to rest as the character plays: for each cell the character can
    /// reach, level with the cell, sideways on the nearest ground area's centre (on floor) or on the
    /// character (over gaps and rails, where the view follows it). Reach is found line by line from
    /// the start: a slide runs along a row or a column until the floor ends or a wall stands, a
    /// portal leads to its twin.
    /// </summary>
    public static List<Vector3> RigRests(LevelFile map, List<GameObject> regions)
    {
        var centres = new List<Transform>(regions.Count);
        foreach (GameObject g in regions) centres.Add(g.transform);
        var reached = new bool[map.Columns, map.Rows];
        var stops = new bool[map.Columns, map.Rows];
        var queue = new Queue<(int c, int r)>();
        for (int c = 0; c < map.Columns; c++)
            for (int r = 0; r < map.Rows; r++)
                if (map.Cells[c, r] == CellKind.Start) Reach(c, r);
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var (dc, dr) in Directions)
                for (int x = c + dc, y = r + dr; map.At(x, y) is not (CellKind.Void or CellKind.Wall); x += dc, y += dr)
                    Reach(x, y);
        }

        var rests = new List<Vector3>();
        for (int c = 0; c < map.Columns; c++)
            for (int r = 0; r < map.Rows; r++)
            {
                if (!reached[c, r]) continue;
                Vector3 at = LevelBuilder.CellCentre(c, r);
                Transform? ground = LevelFile.IsWalkable(map.Cells[c, r]) ? playerCamera.NearestOf(centres, at) : null;
                rests.Add(new Vector3(ground?.position.X ?? at.X, 0f, at.Z));
            }
        return rests;

        void Reach(int c, int r)
        {
            reached[c, r] = true;
            if (stops[c, r] || !IsStop(map.Cells[c, r])) return;
            stops[c, r] = true;
            queue.Enqueue((c, r));
            if (map.Cells[c, r] != CellKind.Portal) return;
            for (int x = 0; x < map.Columns; x++)
                for (int y = 0; y < map.Rows; y++)
                    if ((x, y) != (c, r) && map.Cells[x, y] == CellKind.Portal && map.PortalDigits[x, y] == map.PortalDigits[c, r]) Reach(x, y);
        }
    }

    private static readonly (int, int)[] Directions = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    private static bool IsStop(CellKind k) => k is CellKind.Point or CellKind.Start or CellKind.StopPoint or CellKind.Respawn
        or CellKind.PullerUp or CellKind.PullerDown or CellKind.PullerLeft or CellKind.PullerRight
        or CellKind.Balancer or CellKind.Portal or CellKind.End;

    /// <summary>The free room between the board and the nearer side of the camera's view, as a share of the view's width; negative when the board is cut.</summary>
    public static float SideGap(Camera cam, List<Box> boxes)
        => SideGap(cam.transform.position, cam.transform.rotation, cam.fieldOfView, cam.aspect, boxes);

    /// <summary>
    /// The same for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>. Only
    /// what shows between the view's bottom and top edges counts: each box's edges are projected
    /// and cut at those two edges.
    /// </summary>
    public static float SideGap(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, List<Box> boxes)
    {
        Quaternion toView = Quaternion.Inverse(rotation);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        Span<Vector2> corners = stackalloc Vector2[8];
        float left = float.MaxValue, right = float.MinValue;
        foreach (Box b in boxes)
        {
            for (int i = 0; i < 8; i++)
            {
                var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 v = Vector3.Transform(p - position, toView);
                float z = MathF.Max(v.Z, 1e-3f);
                corners[i] = new Vector2(0.5f + v.X / (z * tanHalf * aspect) * 0.5f, 0.5f + v.Y / (z * tanHalf) * 0.5f);
            }
            // The twelve edges: corner pairs that differ in one bit.
            for (int i = 0; i < 8; i++)
                for (int bit = 1; bit < 8; bit <<= 1)
                    if ((i & bit) == 0 && Clip(corners[i], corners[i | bit], out float x0, out float x1))
                    {
                        left = MathF.Min(left, MathF.Min(x0, x1));
                        right = MathF.Max(right, MathF.Max(x0, x1));
                    }
        }
        return left > right ? 0.5f : MathF.Min(left, 1f - right);
    }

    /// <summary>The part of a screen segment between the view's bottom (y 0) and top (y 1); false when none is.</summary>
    private static bool Clip(Vector2 a, Vector2 b, out float x0, out float x1)
    {
        x0 = x1 = 0f;
        if (a.Y > b.Y) (a, b) = (b, a);
        if (b.Y < 0f || a.Y > 1f) return false;
        float dy = b.Y - a.Y;
        Vector2 lo = a.Y >= 0f || dy <= 0f ? a : Vector2.Lerp(a, b, -a.Y / dy);
        Vector2 hi = b.Y <= 1f || dy <= 0f ? b : Vector2.Lerp(a, b, (1f - a.Y) / dy);
        x0 = lo.X;
        x1 = hi.X;
        return true;
    }
}
