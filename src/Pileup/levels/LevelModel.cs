namespace Pileup;

/// <summary>
/// A level's rules on its grid, without a scene: where a swipe takes the character and what it
/// collects, spends and meets on the way, cell by cell as the game's movement steps through them.
/// The game lands exactly on every cell centre (two units a fixed step), so the grid is the game's
/// own: a slide goes to the farthest stopping point on its line that no wall hides; the grid probe
/// at each cell centre halts it on a stop point, sends it through a portal, lets a puller throw it
/// on and raises a wall point's wall; a balancer the character is exactly on tips it onto the cross
/// line; water spends a tile a cell between the drop triggers on its two edges; a rail ridden
/// upwards spends a tile a rail cell and the slide goes on past it; a trap ends the
/// run; the end builds the runway (or, in a level that ends in a well, sinks the pile at once).
/// Where the game's outcome hangs on timing the model cannot know (a wall point's wall rising or
/// falling about the moment of a query), or on a path the game takes only by accident (a spent pile,
/// an empty balancer line, a rail ridden down or twice), the move is reported as
/// <see cref="SwipeResult.Unsure"/> and a solver does not build on it.
/// </summary>
public sealed class LevelModel
{
    /// <summary>The game moves two units a 0.02 s fixed step: a cell takes five steps. The model's clock counts steps.</summary>
    private const int StepsPerCell = 5;

    /// <summary>A wall point's wall blocks from this many steps after the crossing up to <see cref="WallUpTo"/>; it is surely down before <see cref="WallDownBefore"/> and after <see cref="WallDownAfter"/>. In between the game may go either way.</summary>
    private const int WallDownBefore = 6, WallUpFrom = 10, WallUpTo = 145, WallDownAfter = 175;

    /// <summary>The fixed step, in seconds: the model's clock counts these.</summary>
    private const double StepSeconds = 0.02;

    /// <summary>The scripted player's rest wait before a swipe (whole frames, past 0.1 s), and the frames of the swipe itself.</summary>
    private const double RestSeconds = 0.1;
    private const int SwipeFrames = 3;

    /// <summary>A rail ride advances one fixed step of its curve a rendered frame: this many frames, whatever the frame rate.</summary>
    private const int RailRideFrames = (int)(LevelSettings.RailLerpSpeed / StepSeconds);

    /// <summary>The frame rate the game is modelled at: a rail ride, counted in frames, and the swipe's own frames take longer at a lower one.</summary>
    public readonly int FrameRate;

    /// <summary>Steps between coming to rest and the next swipe being taken, as the scripted player swipes.</summary>
    private readonly int _swipeDelaySteps;

    /// <summary>Steps of a rail ride at <see cref="FrameRate"/>.</summary>
    private readonly int _railRideSteps;

    /// <summary>Rails shorter than this end their ride on a path that depends on the frame rate.</summary>
    private const int ShortestModelledRail = 3;

    private const int MaxCellsPerSwipe = 20000;

    public readonly LevelFile File;
    public readonly int Columns, Rows;
    public readonly bool EndsInWell;
    private readonly CellKind[] _cells;
    private readonly int[] _tileIndex, _gapIndex, _wallPointIndex, _partner, _order;
    private readonly int _end, _start;
    private readonly List<int> _tileCells = new(), _gapCells = new(), _wallPointCells = new();
    private readonly List<int> _railBottoms = new();
    private readonly int[] _railOf;
    private readonly bool[] _voidStop;

    /// <param name="frameRate">the frame rate to model; the game's own by default</param>
    public LevelModel(LevelFile file, int frameRate = LevelSettings.TargetFrameRate)
    {
        File = file;
        FrameRate = frameRate;
        int restFrames = (int)Math.Floor(RestSeconds * frameRate) + 1;
        _swipeDelaySteps = (int)Math.Round((double)(restFrames + SwipeFrames) / frameRate / StepSeconds, MidpointRounding.AwayFromZero);
        _railRideSteps = (int)Math.Ceiling((double)RailRideFrames / frameRate / StepSeconds);
        Columns = file.Columns;
        Rows = file.Rows;
        EndsInWell = file.EndsInWell;
        int n = Columns * Rows;
        _cells = new CellKind[n];
        _tileIndex = Fill(n, -1);
        _gapIndex = Fill(n, -1);
        _wallPointIndex = Fill(n, -1);
        _partner = Fill(n, -1);
        _order = Fill(n, int.MaxValue);
        _railOf = Fill(n, -1);
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                int i = Index(c, r);
                _cells[i] = file.Cells[c, r];
                if (_cells[i] == CellKind.Start) _start = i;
                if (_cells[i] == CellKind.End) _end = i;
                if (_cells[i] == CellKind.Gap) { _gapIndex[i] = _gapCells.Count; _gapCells.Add(i); }
                if (_cells[i] == CellKind.WallPoint) { _wallPointIndex[i] = _wallPointCells.Count; _wallPointCells.Add(i); }
                int tag = TagOrder(_cells[i]);
                // The maze registers its points tag by tag, each tag's in the order the builder made them.
                if (tag >= 0) _order[i] = tag * n + c * Rows + r;
            }
        for (int i = 0; i < n; i++)
        {
            if (_cells[i] != CellKind.Portal) continue;
            for (int j = 0; j < n; j++)
                if (j != i && _cells[j] == CellKind.Portal && DigitAt(j) == DigitAt(i)) _partner[i] = j;
        }
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
                if (At(c, r) == CellKind.Rail && At(c, r - 1) != CellKind.Rail)
                {
                    int rail = _railBottoms.Count;
                    _railBottoms.Add(Index(c, r));
                    for (int k = r; At(c, k) == CellKind.Rail; k++) _railOf[Index(c, k)] = rail;
                }
        _voidStop = new bool[n];
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
                _voidStop[Index(c, r)] = file.HoldsVoidStop(c, r);
        LayTiles();
    }

    private static int[] Fill(int n, int value)
    {
        var a = new int[n];
        Array.Fill(a, value);
        return a;
    }

    private int DigitAt(int i) => File.PortalDigits[i / Rows, i % Rows];

    public int Index(int column, int row) => column * Rows + row;
    public int ColumnOf(int cell) => cell / Rows;
    public int RowOf(int cell) => cell % Rows;
    public CellKind At(int column, int row) => File.At(column, row);
    private int RailCount => _railBottoms.Count;

    private static int TagOrder(CellKind k) => k switch
    {
        CellKind.Point or CellKind.Start or CellKind.Respawn or CellKind.End => 0,
        CellKind.Balancer => 1,
        CellKind.PullerUp or CellKind.PullerDown or CellKind.PullerLeft or CellKind.PullerRight => 2,
        CellKind.StopPoint => 3,
        CellKind.Portal => 4,
        _ => -1,
    };

    private bool IsPoint(int cell) => _order[cell] != int.MaxValue;

    /// <summary>
    /// The ground fill: every row that holds a point is filled from the map's edge up to the
    /// farthest point's column, every column that holds one up to the highest point's row; a tile
    /// goes on tiled ground whose first thing from above is that ground. A stop point's probe
    /// collider and the end's trigger stand over their cells, so those cells stay bare. The fill walks 100 rows.
    /// </summary>
    private void LayTiles()
    {
        int maxColumn = 0, maxRow = 0;
        var rowHasPoint = new bool[Rows];
        var columnHasPoint = new bool[Columns];
        for (int i = 0; i < _cells.Length; i++)
        {
            if (!IsPoint(i)) continue;
            maxColumn = Math.Max(maxColumn, ColumnOf(i));
            maxRow = Math.Max(maxRow, RowOf(i));
            rowHasPoint[RowOf(i)] = true;
            columnHasPoint[ColumnOf(i)] = true;
        }
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                int i = Index(c, r);
                CellKind k = _cells[i];
                if (!LevelFile.IsTiled(k) || k is CellKind.StopPoint or CellKind.End) continue;
                bool byRow = rowHasPoint[r] && r < FillRows && c <= maxColumn;
                bool byColumn = columnHasPoint[c] && r <= maxRow;
                if (!byRow && !byColumn) continue;
                _tileIndex[i] = _tileCells.Count;
                _tileCells.Add(i);
            }
    }

    /// <summary>The ground fill's reach: rows whose z is below 1000.</summary>
    private const int FillRows = 99;

    /// <summary>The cells the ground fill lays a tile on.</summary>
    public IReadOnlyList<int> TileCells => _tileCells;

    // ---- the state at rest ----

    /// <summary>The character at rest, and everything it has changed on the board so far.</summary>
    public sealed class State : IEquatable<State>
    {
        public int Cell;
        public int Pile;
        /// <summary>Resting on a stop point, the character stands half a unit low; its next slide is off the exact grid.</summary>
        public bool Low;
        public bool RunwayBuilt;
        /// <summary>The out-of-tiles flag: the pile ran out and has not been refilled.</summary>
        public bool OutOfTiles;
        /// <summary>
        /// Dropping is on (and collecting off): each drop trigger met with a tile in the pile switches
        /// both, so a slide that starts on water and leaves it over one edge leaves dropping on.
        /// </summary>
        public bool Dropping;
        /// <summary>Model time in fixed steps.</summary>
        public int Time;
        public ulong[] Taken = [], Laid = [], Created = [];
        public int RailsUsed;
        /// <summary>
        /// How far the pile may be off the game's: water crossed in the slide that goes on from a rail
        /// ride is laid by drop probes that drift off the cell centres, which may lay one tile fewer.
        /// </summary>
        public int PileSlack;
        /// <summary>Step at which each wall point's wall last rose, or int.MinValue.</summary>
        public int[] WallRose = [];
        /// <summary>After a trap: the way the character was moving onto the trap cell (not part of the position).</summary>
        public Direction Heading;

        public State Copy()
        {
            var s = (State)MemberwiseClone();
            s.Taken = (ulong[])Taken.Clone();
            s.Laid = (ulong[])Laid.Clone();
            s.Created = (ulong[])Created.Clone();
            s.WallRose = (int[])WallRose.Clone();
            return s;
        }

        /// <summary>Equal for the search: the same board and character; time counts only through walls still able to matter.</summary>
        public bool Equals(State? o)
        {
            if (o is null || o.Cell != Cell || o.Pile != Pile || o.Low != Low || o.RunwayBuilt != RunwayBuilt
                || o.OutOfTiles != OutOfTiles || o.Dropping != Dropping || o.RailsUsed != RailsUsed || o.PileSlack != PileSlack) return false;
            if (!Taken.AsSpan().SequenceEqual(o.Taken) || !Laid.AsSpan().SequenceEqual(o.Laid) || !Created.AsSpan().SequenceEqual(o.Created)) return false;
            for (int w = 0; w < WallRose.Length; w++)
                if (WallAge(w) != o.WallAge(w)) return false;
            return true;
        }

        public override bool Equals(object? obj) => Equals(obj as State);

        public override int GetHashCode()
        {
            var h = new HashCode();
            h.Add(Cell);
            h.Add(Pile);
            h.Add(Low);
            h.Add(RunwayBuilt);
            h.Add(OutOfTiles);
            h.Add(Dropping);
            h.Add(RailsUsed);
            h.Add(PileSlack);
            foreach (ulong b in Taken) h.Add(b);
            foreach (ulong b in Laid) h.Add(b);
            foreach (ulong b in Created) h.Add(b);
            for (int w = 0; w < WallRose.Length; w++) h.Add(WallAge(w));
            return h.ToHashCode();
        }

        /// <summary>How long ago the wall rose, while that can still matter; -1 once it is surely down for good.</summary>
        private int WallAge(int w) => WallRose[w] == int.MinValue || Time - WallRose[w] > WallDownAfter ? -1 : Time - WallRose[w];

        public bool Has(ulong[] bits, int i) => (bits[i >> 6] & (1UL << (i & 63))) != 0;
        public static void Set(ulong[] bits, int i) => bits[i >> 6] |= 1UL << (i & 63);
    }

    /// <summary>The level as it opens: the character on the start, its tile already in the pile.</summary>
    public State Initial()
    {
        var s = new State
        {
            Cell = _start,
            Taken = new ulong[(_tileCells.Count + 63) / 64],
            Laid = new ulong[(_gapCells.Count + 63) / 64],
            Created = new ulong[(_gapCells.Count + 63) / 64],
            WallRose = Enumerable.Repeat(int.MinValue, _wallPointCells.Count).ToArray(),
        };
        Collect(s, _start);
        return s;
    }

    /// <summary>
    /// The continue after a game over: the character put on respawn cell <paramref name="cell"/>
    /// with the pile and the board as the trap left them; it picks up the tile lying there.
    /// </summary>
    public State ContinueAt(State atTrap, int cell)
    {
        State s = atTrap.Copy();
        s.Cell = cell;
        s.Low = false;
        if (!s.Dropping) Collect(s, cell);
        return s;
    }

    // ---- one swipe ----

    public enum SwipeResult
    {
        /// <summary>No stopping point that way: the swipe does nothing but take its moment.</summary>
        NoMove,
        /// <summary>The character came to rest somewhere.</summary>
        Rest,
        /// <summary>The level is won: on the runway to the chest, or the pile sunk into the well.</summary>
        Won,
        /// <summary>A trap ended the run.</summary>
        Trap,
        /// <summary>The pile ran out where the game leaves no sound way on: over water in a level with a rail, or on a rail.</summary>
        Spent,
        /// <summary>The outcome hangs on what the model does not follow (see the class summary).</summary>
        Unsure,
    }

    /// <summary>What one swipe did: the outcome, the position after it (at rest or won), and why when it is neither.</summary>
    public readonly record struct Swipe(SwipeResult Result, State? After, string Why);

    /// <summary>Plays one swipe from the character at rest.</summary>
    public Swipe Play(State before, Direction d)
    {
        var s = before.Copy();
        s.Time += _swipeDelaySteps;
        var walk = new Walk(this, s);
        return walk.Run(d);
    }

    /// <summary>One slide with everything it sets off, cell by cell.</summary>
    private sealed class Walk(LevelModel m, State s)
    {
        private int _cells;
        private bool _inexact, _afterRail, _slackCounted;

        public Swipe Run(Direction d)
        {
            _inexact = s.Low;
            if (!m.NextMove(s, s.Cell, d, out int target, out string? unsure))
                return unsure != null ? new Swipe(SwipeResult.Unsure, null, unsure) : new Swipe(SwipeResult.NoMove, s, "");
            Swipe? end = Slide(d, target);
            if (end != null) return end.Value;
            s.Low = m._cells[s.Cell] == CellKind.StopPoint;
            return new Swipe(SwipeResult.Rest, s, "");
        }

        /// <summary>Moves toward the target until the character rests (null) or the swipe ends otherwise.</summary>
        private Swipe? Slide(Direction d, int target)
        {
            int cell = s.Cell;
            while (true)
            {
                if (target == ChestPoint)
                {
                    // Up E's column past the end onto the runway: only the cells up to E are met.
                    if (cell == m._end) return new Swipe(SwipeResult.Won, s, "");
                }
                else if (cell == target)
                {
                    s.Cell = cell;
                    return null;
                }
                if (++_cells > MaxCellsPerSwipe) return new Swipe(SwipeResult.Unsure, null, "the character never comes to rest");
                int next = m.Neighbour(cell, d);
                if (next < 0) return new Swipe(SwipeResult.Unsure, null, "the slide leaves the map");
                // The edge between the cells: the drop triggers of water, the ends of a rail.
                if (m._railOf[next] >= 0 && m._railOf[cell] < 0 && Axis(d) == 1)
                {
                    if (d == Direction.Up && s.Pile >= 1)
                    {
                        cell = RideRail(m._railOf[next], out Swipe? ride);
                        if (cell < 0) return ride;
                        continue;
                    }
                    return new Swipe(SwipeResult.Unsure, null, d == Direction.Up
                        ? "an empty pile rolls over a rail without riding it"
                        : "a rail entered from above rides the character from its bottom");
                }
                if (m.DropEdge(cell, next, d) && s.Pile >= 1)
                {
                    s.Dropping = !s.Dropping;
                }
                cell = next;
                s.Time += StepsPerCell;
                Swipe? stop = Enter(cell, d, ref target, ref d);
                if (stop != null) return stop;
                if (_restAt >= 0)
                {
                    s.Cell = _restAt;
                    _restAt = -1;
                    return null;
                }
            }
        }

        private int _restAt = -1;

        /// <summary>What happens on a cell's centre: its tile, a trap, the end, a drop, the grid probe, a balancer.</summary>
        private Swipe? Enter(int cell, Direction moving, ref int target, ref Direction d)
        {
            CellKind k = m._cells[cell];
            if (!s.Dropping) m.Collect(s, cell);
            if (k == CellKind.Hazard)
            {
                // Where the run ended: a continue after the ad goes on from the respawn point nearest to it.
                s.Cell = cell;
                s.Heading = moving;
                return new Swipe(SwipeResult.Trap, s, "a trap ends the run");
            }
            if (k == CellKind.End)
            {
                if (m.EndsInWell) return new Swipe(SwipeResult.Won, s, "");
                s.RunwayBuilt = true;
            }
            if (!m.HasFloor(s, cell))
            {
                if (s.Dropping && s.Pile >= 1)
                {
                    if (m._gapIndex[cell] < 0) return new Swipe(SwipeResult.Unsure, null, "dropping left on lays a tile where there is no water");
                    State.Set(s.Laid, m._gapIndex[cell]);
                    s.Pile--;
                    if (_afterRail && !_slackCounted)
                    {
                        s.PileSlack++;
                        _slackCounted = true;
                    }
                    if (s.Pile == 0)
                    {
                        if (s.PileSlack > 0) return new Swipe(SwipeResult.Unsure, null, "the pile may run out over water, its count after a rail being a tile uncertain");
                        if (m.RailCount > 0) return new Swipe(SwipeResult.Spent, null, "the pile ran out over water in a level with a rail");
                        // The game stops the character on its last laid tile and makes a point of it.
                        State.Set(s.Created, m._gapIndex[cell]);
                        s.OutOfTiles = true;
                        s.Dropping = false;
                        _restAt = cell;
                        return null;
                    }
                }
                else if (s.OutOfTiles)
                    return ToNearestPoint(cell, ref target, ref d);
                else if (m._gapIndex[cell] >= 0 && s.Pile == 0)
                    return new Swipe(SwipeResult.Unsure, null, "an empty pile crosses water without the drop triggers");
            }
            switch (k)
            {
                case CellKind.StopPoint:
                    _restAt = cell;
                    return null;
                case CellKind.Portal:
                    return Teleport(cell);
                case CellKind.PullerUp or CellKind.PullerDown or CellKind.PullerLeft or CellKind.PullerRight:
                {
                    Direction pull = PullOf(k);
                    bool across = Axis(pull) != Axis(moving);
                    // Off the exact grid, a pull across the slide finds no point on the line.
                    if (_inexact && across)
                    {
                        _restAt = cell;
                        return null;
                    }
                    if (!m.NextMove(s, cell, pull, out int pulled, out string? unsure))
                    {
                        if (unsure != null) return new Swipe(SwipeResult.Unsure, null, unsure);
                        _restAt = cell;
                        return null;
                    }
                    target = pulled;
                    d = pull;
                    return null;
                }
                case CellKind.WallPoint:
                {
                    int w = m._wallPointIndex[cell];
                    int age = s.Time - s.WallRose[w];
                    if (s.WallRose[w] != int.MinValue && age <= WallDownAfter)
                        return new Swipe(SwipeResult.Unsure, null, "a wall point crossed again while its wall may still be up");
                    s.WallRose[w] = s.Time;
                    return null;
                }
                case CellKind.Balancer:
                {
                    if (_inexact && cell != target) return null;
                    if (s.Pile == 0) return new Swipe(SwipeResult.Unsure, null, "a balancer tipped with an empty pile");
                    // Along a row it tips onto the column, down a column onto the row.
                    bool column = Axis(moving) == 0;
                    if (!m.Balance(s, cell, column, out int to, out string? unsure))
                        return new Swipe(SwipeResult.Unsure, null, unsure ?? "a balancer with no point on its cross line sends the character off the board");
                    _inexact = false;
                    target = to;
                    d = m.DirectionTo(cell, to);
                    return null;
                }
            }
            return null;
        }

        /// <summary>
        /// With the pile run out, the grid probe finds no floor under the cell and sends the character
        /// to the registered point nearest to it: on over the last cell of water to a shore point (a
        /// tie with the point made where the pile ran out goes to the shore's, registered first), or
        /// back to the made point. The slide goes on there, and rests there.
        /// </summary>
        private Swipe? ToNearestPoint(int cell, ref int target, ref Direction d)
        {
            if (_inexact) return new Swipe(SwipeResult.Unsure, null, "off the exact grid, the point nearest to water with no tile under it is uncertain");
            int near = m.NearestPoint(s, cell, out string? unsure);
            if (unsure != null) return new Swipe(SwipeResult.Unsure, null, unsure);
            if (m.ColumnOf(near) != m.ColumnOf(cell) && m.RowOf(near) != m.RowOf(cell))
                return new Swipe(SwipeResult.Unsure, null, "with no tile left the character is drawn off its line to the nearest point");
            target = near;
            d = m.DirectionTo(cell, near);
            return null;
        }

        /// <summary>Down at one portal, along under the board, up at its twin, where the character rests.</summary>
        private Swipe? Teleport(int from)
        {
            int to = m._partner[from];
            if (to < 0) return new Swipe(SwipeResult.Unsure, null, "a portal without its twin");
            int depth = 200 + s.Pile;
            float ax = m.ColumnOf(from) * 10f, az = m.RowOf(from) * 10f, bx = m.ColumnOf(to) * 10f, bz = m.RowOf(to) * 10f;
            float across = MathF.Sqrt((bx - ax) * (bx - ax) + (bz - az) * (bz - az));
            // Under the board the grid probe is off: nothing on the cells above the way matters.
            int steps = Math.Max(1, (int)MathF.Ceiling(across / 2f));
            s.Time += depth / 2 + steps;
            s.Time += depth / 2;
            s.Cell = to;
            if (!s.Dropping) m.Collect(s, to);
            _restAt = to;
            return null;
        }

        /// <summary>
        /// Up a rail: a tile laid on each rail cell. The ride's last curve step meets the far end's
        /// trigger, which ends the ride there, and the slide goes on up to where the swipe aimed, off
        /// the exact grid. Returns the rail's top cell, or -1 with the outcome in <paramref name="end"/>.
        /// </summary>
        private int RideRail(int rail, out Swipe? end)
        {
            end = null;
            int bottom = m._railBottoms[rail];
            if ((s.RailsUsed & (1 << rail)) != 0)
            {
                end = new Swipe(SwipeResult.Unsure, null, "a rail ridden a second time rides backwards");
                return -1;
            }
            int c = m.ColumnOf(bottom), top = m.RowOf(bottom);
            while (m.At(c, top + 1) == CellKind.Rail) top++;
            int length = top - m.RowOf(bottom) + 1;
            if (length < ShortestModelledRail)
            {
                end = new Swipe(SwipeResult.Unsure, null, $"a rail shorter than {ShortestModelledRail} cells ends its ride differently at each frame rate");
                return -1;
            }
            // A pile that runs out on the rail, even on its last cell, freezes the rider there.
            if (s.Pile <= length)
            {
                end = new Swipe(SwipeResult.Spent, null, "the pile ran out on a rail");
                return -1;
            }
            s.Pile -= length;
            s.RailsUsed |= 1 << rail;
            s.Time += m._railRideSteps;
            _inexact = true;
            _afterRail = true;
            return m.Index(c, top);
        }
    }

    /// <summary>The runway's chest point, registered when the end is reached: above the end, far up its column.</summary>
    public const int ChestPoint = -2;

    private static int Axis(Direction d) => d is Direction.Left or Direction.Right ? 0 : 1;

    private static Direction PullOf(CellKind k) => k switch
    {
        CellKind.PullerUp => Direction.Up,
        CellKind.PullerDown => Direction.Down,
        CellKind.PullerLeft => Direction.Left,
        _ => Direction.Right,
    };

    private int Neighbour(int cell, Direction d)
    {
        int c = ColumnOf(cell), r = RowOf(cell);
        (c, r) = d switch { Direction.Up => (c, r + 1), Direction.Down => (c, r - 1), Direction.Left => (c - 1, r), _ => (c + 1, r) };
        return c < 0 || r < 0 || c >= Columns || r >= Rows ? -1 : Index(c, r);
    }

    private Direction DirectionTo(int from, int to)
    {
        if (to == ChestPoint) return Direction.Up;
        int dc = ColumnOf(to) - ColumnOf(from), dr = RowOf(to) - RowOf(from);
        return dc > 0 ? Direction.Right : dc < 0 ? Direction.Left : dr > 0 ? Direction.Up : Direction.Down;
    }

    private void Collect(State s, int cell)
    {
        int t = _tileIndex[cell];
        if (t < 0 || s.Has(s.Taken, t)) return;
        State.Set(s.Taken, t);
        s.Pile++;
        s.OutOfTiles = false;
    }

    private bool HasFloor(State s, int cell)
    {
        CellKind k = _cells[cell];
        if (LevelFile.IsWalkable(k)) return true;
        return k == CellKind.Gap && s.Has(s.Laid, _gapIndex[cell]);
    }

    /// <summary>Whether crossing from one cell to the next meets a drop trigger: the edge of a straight run of water, along the slide, with walkable ground at both of its ends.</summary>
    private bool DropEdge(int from, int to, Direction d)
    {
        bool intoGap = _cells[to] == CellKind.Gap && _cells[from] != CellKind.Gap;
        bool outOfGap = _cells[from] == CellKind.Gap && _cells[to] != CellKind.Gap;
        if (!intoGap && !outOfGap) return false;
        int gap = intoGap ? to : from;
        Direction back = Opposite(d);
        // The run along this axis through the gap cell: walk both ways to its ends.
        int a = gap, b = gap;
        while (Neighbour(a, back) is int p && p >= 0 && _cells[p] == CellKind.Gap) a = p;
        while (Neighbour(b, d) is int q && q >= 0 && _cells[q] == CellKind.Gap) b = q;
        int before = Neighbour(a, back), after = Neighbour(b, d);
        return before >= 0 && after >= 0 && LevelFile.IsWalkable(_cells[before]) && LevelFile.IsWalkable(_cells[after]);
    }

    private static Direction Opposite(Direction d) => d switch
    {
        Direction.Up => Direction.Down,
        Direction.Down => Direction.Up,
        Direction.Left => Direction.Right,
        _ => Direction.Left,
    };

    /// <summary>Whether a wall stands on the cell at the model's time; null when its wall point's wall may be rising or falling.</summary>
    private bool? WallOn(State s, int cell)
    {
        CellKind k = _cells[cell];
        if (k == CellKind.Wall || _voidStop[cell]) return true;
        if (k != CellKind.WallPoint) return false;
        int rose = s.WallRose[_wallPointIndex[cell]];
        if (rose == int.MinValue) return false;
        int age = s.Time - rose;
        if (age < WallDownBefore || age > WallDownAfter) return false;
        if (age >= WallUpFrom && age <= WallUpTo) return true;
        return null;
    }

    /// <summary>Whether a wall hides one cell from another on their line; null when a wall point may or may not.</summary>
    private bool? Blocked(State s, int from, int to, Direction d)
    {
        bool? blocked = false;
        for (int c = Neighbour(from, d); c >= 0 && c != to; c = Neighbour(c, d))
        {
            bool? wall = WallOn(s, c);
            if (wall == true) return true;
            if (wall == null) blocked = null;
        }
        return blocked;
    }

    /// <summary>The farthest stopping point ahead on the line that no wall hides: the game's slide target.</summary>
    private bool NextMove(State s, int from, Direction d, out int target, out string? unsure)
    {
        target = -1;
        unsure = null;
        int best = -1;
        bool doubt = false;
        int c = from;
        for (int step = Neighbour(from, d); step >= 0; step = Neighbour(step, d))
        {
            c = step;
            if (!IsPointNow(s, c)) continue;
            bool? blocked = Blocked(s, from, c, d);
            if (blocked == true) continue;
            if (blocked == null) doubt = true;
            best = c;
        }
        if (d == Direction.Up && s.RunwayBuilt && ColumnOf(from) == ColumnOf(_end))
        {
            bool? blocked = Blocked(s, from, _end, d);
            if (from == _end || blocked == false) best = ChestPoint;
            else if (blocked == null) doubt = true;
        }
        if (doubt)
        {
            unsure = "a wall point's wall may be rising or falling as the slide is aimed";
            return false;
        }
        target = best;
        return best != -1;
    }

    /// <summary>The probe's reach for the nearest point: the movement's bound of 400 units.</summary>
    private const float NearestPointBound = 400f;

    /// <summary>
    /// The registered point nearest to a cell's centre, as the movement's closest-point search finds
    /// it: strictly nearer than the bound, the earlier registered of two as near (a point made where a
    /// pile ran out is registered after the board's). Null
    /// <paramref name="unsure"/> unless the runway's chest point may be nearer, or no point is in reach.
    /// </summary>
    private int NearestPoint(State s, int from, out string? unsure)
    {
        unsure = null;
        int best = -1, bestOrder = int.MaxValue;
        bool madeTie = false;
        double bound = NearestPointBound * NearestPointBound;
        for (int c = 0; c < _cells.Length; c++)
        {
            if (!IsPointNow(s, c)) continue;
            double dx = (ColumnOf(c) - ColumnOf(from)) * (double)LevelSettings.Cell, dz = (RowOf(c) - RowOf(from)) * (double)LevelSettings.Cell;
            double d2 = dx * dx + dz * dz;
            int order = OrderOf(s, c);
            bool tie = Math.Abs(d2 - bound) <= 1e-6;
            // Made points are registered in the order the piles ran out, which the model does not keep.
            if (tie && best >= 0 && !IsPoint(best) && !IsPoint(c)) madeTie = true;
            if (d2 < bound - 1e-6) madeTie = false;
            if (d2 < bound - 1e-6 || tie && order < bestOrder)
            {
                bound = d2;
                best = c;
                bestOrder = order;
            }
        }
        if (best < 0)
        {
            unsure = "no point is within reach of water with no tile under it";
            return -1;
        }
        // The chest point lies up the end's column past the end: no nearer than the end itself.
        double ex = (ColumnOf(_end) - ColumnOf(from)) * (double)LevelSettings.Cell, ez = (RowOf(_end) - RowOf(from)) * (double)LevelSettings.Cell;
        if (s.RunwayBuilt && ex * ex + ez * ez <= bound)
            unsure = "the runway's chest point may be the nearest to water with no tile under it";
        if (madeTie) unsure = "two points made where piles ran out are as near to water with no tile under it";
        return best;
    }

    private bool IsPointNow(State s, int cell) => IsPoint(cell) || _gapIndex[cell] >= 0 && s.Has(s.Created, _gapIndex[cell]);

    private int OrderOf(State s, int cell) => IsPoint(cell) ? _order[cell] : int.MaxValue - 1 - _gapIndex[cell];

    /// <summary>The balancer's line: the farthest unhidden point either side, the earlier registered of two as far.</summary>
    private bool Balance(State s, int at, bool column, out int to, out string? unsure)
    {
        to = -1;
        unsure = null;
        int bestDistance = 0, bestOrder = int.MaxValue;
        foreach (Direction d in column ? new[] { Direction.Up, Direction.Down } : new[] { Direction.Left, Direction.Right })
        {
            int distance = 0;
            for (int c = Neighbour(at, d); c >= 0; c = Neighbour(c, d))
            {
                distance++;
                if (!IsPointNow(s, c)) continue;
                bool? blocked = Blocked(s, at, c, d);
                if (blocked == null) { unsure = "a wall point's wall may be rising or falling as a balancer tips"; return false; }
                if (blocked == true) continue;
                if (distance > bestDistance || distance == bestDistance && OrderOf(s, c) < bestOrder)
                {
                    bestDistance = distance;
                    bestOrder = OrderOf(s, c);
                    to = c;
                }
            }
            if (d == Direction.Up && column && s.RunwayBuilt && ColumnOf(at) == ColumnOf(_end) && Blocked(s, at, _end, d) == false)
            {
                to = ChestPoint;
                bestDistance = int.MaxValue;
            }
        }
        return to != -1;
    }
}
