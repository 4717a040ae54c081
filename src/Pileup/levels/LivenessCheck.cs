using Pileup.Platform.Headless;

namespace Pileup;

/// <summary>What the liveness check of one level at one frame rate tried, and where the character got stuck.</summary>
public sealed class LivenessFigures
{
    /// <summary>Positions at rest the swipes were tried from, and of those the ones the game did not reach as the model does (a panel came up on the way).</summary>
    public int Positions, RoutesOff;
    /// <summary>Swipes given at rest, and given in motion; the moments in motion they were given at.</summary>
    public int AtRest, InMotion, Moments;
    /// <summary>The longest wait, in game seconds, from a swipe until the player had a way on again.</summary>
    public double Longest;
    /// <summary>Game seconds played in all, every try's replay of its route included.</summary>
    public double Simulated;
    public readonly List<string> Stuck = new();

    public int Swipes => AtRest + InMotion;

    public void Add(LivenessFigures o)
    {
        Positions += o.Positions;
        RoutesOff += o.RoutesOff;
        AtRest += o.AtRest;
        InMotion += o.InMotion;
        Moments += o.Moments;
        Longest = Math.Max(Longest, o.Longest);
        Simulated += o.Simulated;
        Stuck.AddRange(o.Stuck);
    }
}

/// <summary>
/// Proves a level live in the real game, headless: from every position at rest the model reaches
/// within <c>depth</c> swipes (winning or not) and along the solver's shortest solution, each swipe
/// is given at rest, and again at moments into the motion of each swipe (on the solution, of its
/// next one): early, half way and near the end of a plain slide; the same in a rail ride and a
/// portal trip; just before a turn, where a balancer tips or a puller throws; each followed there by
/// each swipe. After the last swipe, within <see cref="BoundSeconds"/> of game time, the player must
/// have a way on (<see cref="LiveWatch"/>). Each try opens the level anew, as its restart button
/// does, at the phase of frames and fixed steps a fresh game starts at, and replays the route to its
/// position, so every try is repeatable.
/// </summary>
public static class LivenessCheck
{
    /// <summary>Swipes from the start to the positions tried from, at most, in the full check.</summary>
    public const int Depth = 1;

    /// <summary>Game seconds from a swipe within which the player must have a way on again: longer than any move of any level.</summary>
    public const float BoundSeconds = 20f;

    /// <summary>Moments tried in one motion, at most.</summary>
    public const int MaxMoments = 6;

    /// <summary>The moments go this far into a phase from its ends, in game seconds.</summary>
    private const float Margin = 0.1f, TurnMargin = 0.05f;

    private static readonly Direction[] Swipes = [Direction.Up, Direction.Right, Direction.Down, Direction.Left];

    private enum Phase { Still, Slide, Rail, Portal }

    /// <summary>
    /// The positions of <see cref="Positions"/> for the level file at <paramref name="path"/> in plain
    /// values (each route, and the swipes whose motions are tried from it), for a caller that checks
    /// them side by side, each worker with its own copy of the game.
    /// </summary>
    public static (string[] Routes, string[] Moving) PositionsOfFile(string path, int depth)
    {
        List<(string Route, string Moving)> positions = Positions(LevelFile.Load(path), depth);
        return (positions.Select(p => p.Route).ToArray(), positions.Select(p => p.Moving).ToArray());
    }

    /// <summary>
    /// The check of one position of the level file at <paramref name="path"/>, its figures in plain
    /// values (positions, routes off, at rest, in motion, moments; the longest wait and the game
    /// seconds played; the stuck ones), for a caller that checks positions side by side.
    /// </summary>
    public static (int[] Counts, double[] Times, string[] Stuck) CheckFile(string path, float frameRate, string route, string moving)
    {
        LivenessFigures f = Check(LevelFile.Load(path), frameRate, [(route, moving)]);
        return ([f.Positions, f.RoutesOff, f.AtRest, f.InMotion, f.Moments], [f.Longest, f.Simulated], f.Stuck.ToArray());
    }

    /// <summary>The figures again from the plain values of <see cref="CheckFile"/>.</summary>
    public static LivenessFigures FromPlain((int[] Counts, double[] Times, string[] Stuck) plain)
    {
        var f = new LivenessFigures
        {
            Positions = plain.Counts[0], RoutesOff = plain.Counts[1], AtRest = plain.Counts[2], InMotion = plain.Counts[3], Moments = plain.Counts[4],
            Longest = plain.Times[0], Simulated = plain.Times[1],
        };
        f.Stuck.AddRange(plain.Stuck);
        return f;
    }

    /// <summary>The check from each of <paramref name="positions"/> (as <see cref="Positions"/> gives them).</summary>
    public static LivenessFigures Check(LevelFile file, float frameRate, List<(string Route, string Moving)> positions)
    {
        var figures = new LivenessFigures();
        HeadlessHost? game = null;
        double played = 0;
        foreach ((string route, string moving) in positions)
        {
            figures.Positions++;
            // The try that finds the route open is the first swipe's: a try replays the same way every time.
            Trial? reached = Reach(file, frameRate, route, figures, ref game, ref played);
            if (reached == null)
            {
                figures.RoutesOff++;
                continue;
            }
            foreach (Direction first in Swipes)
            {
                Trial t = reached ?? Reach(file, frameRate, route, null, ref game, ref played)!;
                reached = null;
                bool inMotion = moving.Contains(LevelSolver.Letter(first));
                var motion = inMotion ? new List<(double Time, Phase Phase, Vector3 Position)>() : null;
                figures.AtRest++;
                if (!t.SwipeAndWait(first, figures, motion))
                {
                    figures.Stuck.Add(Where(file, frameRate, route + LevelSolver.Letter(first), null));
                    continue;
                }
                if (motion == null) continue;
                foreach ((float moment, string during) in Moments(motion, 1f / frameRate))
                {
                    figures.Moments++;
                    foreach (Direction then in Swipes)
                    {
                        t = Reach(file, frameRate, route, null, ref game, ref played)!;
                        t.Host.Swipe((SwipeDirection)(int)first);
                        t.Host.RunSeconds(moment);
                        figures.InMotion++;
                        if (!t.SwipeAndWait(then, figures, null))
                            figures.Stuck.Add(Where(file, frameRate, route + LevelSolver.Letter(first),
                                FormattableString.Invariant($"{LevelSolver.Letter(then)} {moment:0.00} s into it ({during})")));
                    }
                }
            }
        }
        figures.Simulated = played + (game?.World.Clock.time ?? 0);
        return figures;
    }

    private static string Where(LevelFile file, float frameRate, string moves, string? then) =>
        $"{file.FileName} at {frameRate:0} fps: {moves}{(then == null ? "" : " with " + then)}: no way on {BoundSeconds:0} s later, {LiveWatch.Describe()}";

    /// <summary>
    /// The positions tried from, each as its route from the start and the swipes whose motions are
    /// tried in: every position the model reaches within <paramref name="depth"/> swipes, with all
    /// four; then each position on the solver's shortest solution, with the solution's next swipe.
    /// </summary>
    public static List<(string Route, string Moving)> Positions(LevelFile file, int depth)
    {
        var model = new LevelModel(file);
        var seen = new Dictionary<LevelModel.State, string> { [model.Initial()] = "" };
        var queue = new Queue<LevelModel.State>();
        queue.Enqueue(model.Initial());
        var positions = new List<(string, string)> { ("", "URDL") };
        while (queue.Count > 0)
        {
            LevelModel.State s = queue.Dequeue();
            string path = seen[s];
            if (path.Length >= depth) continue;
            foreach (Direction d in Swipes)
            {
                LevelModel.Swipe swipe = model.Play(s, d);
                if (swipe.Result != LevelModel.SwipeResult.Rest || seen.ContainsKey(swipe.After!)) continue;
                seen[swipe.After!] = path + LevelSolver.Letter(d);
                positions.Add((path + LevelSolver.Letter(d), "URDL"));
                queue.Enqueue(swipe.After!);
            }
        }
        string solution = LevelSolver.Solve(model).Solution ?? "";
        for (int i = 0; i < solution.Length; i++)
        {
            int known = positions.FindIndex(p => p.Item1 == solution[..i]);
            if (known < 0) positions.Add((solution[..i], solution[i].ToString()));
        }
        return positions;
    }

    /// <summary>
    /// The moments into a motion to swipe at, from what each frame of it was: in a rail ride or a
    /// portal trip early, half way and late; just before every turn; and half way through the whole,
    /// or, in a plain slide, early, half way and late.
    /// </summary>
    private static List<(float Moment, string During)> Moments(List<(double Time, Phase Phase, Vector3 Position)> motion, float frame)
    {
        var wanted = new List<(float, string)>();
        int firstMoving = motion.FindIndex(f => f.Phase != Phase.Still), lastMoving = motion.FindLastIndex(f => f.Phase != Phase.Still);
        if (firstMoving < 0) return wanted;
        for (int i = firstMoving; i <= lastMoving;)
        {
            int j = i;
            while (j + 1 <= lastMoving && motion[j + 1].Phase == motion[i].Phase) j++;
            if (motion[i].Phase is Phase.Rail or Phase.Portal)
            {
                string during = motion[i].Phase == Phase.Rail ? "a rail ride" : "a portal trip";
                Three(motion[i].Time, motion[j].Time, Margin, during);
            }
            i = j + 1;
        }
        for (int i = firstMoving + 1; i < lastMoving; i++)
        {
            if (motion[i].Phase != Phase.Slide || motion[i - 1].Phase != Phase.Slide || motion[i + 1].Phase != Phase.Slide) continue;
            Vector3 a = motion[i].Position - motion[i - 1].Position, b = motion[i + 1].Position - motion[i].Position;
            if (a == Vector3.Zero || b == Vector3.Zero || Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > 0.99f) continue;
            Add(motion[i].Time - TurnMargin, "a turn");
        }
        // A slide with a ride or a trip in it is tried half way; the ride or trip has its own three.
        if (wanted.Count == 0) Three(motion[firstMoving].Time, motion[lastMoving].Time, TurnMargin, "the slide");
        else Add((motion[firstMoving].Time + motion[lastMoving].Time) / 2, "the slide");
        var chosen = new List<(float Moment, string During)>();
        foreach ((float m, string during) in wanted)
            if (chosen.Count < MaxMoments && chosen.TrueForAll(c => MathF.Abs(c.Moment - m) >= frame)) chosen.Add((m, during));
        chosen.Sort((x, y) => x.Moment.CompareTo(y.Moment));
        return chosen;

        void Three(double from, double to, float margin, string during)
        {
            Add(from + margin, during);
            Add((from + to) / 2, during);
            Add(to - margin, during);
        }

        void Add(double moment, string during)
        {
            if (moment > 0 && moment <= motion[lastMoving].Time) wanted.Add(((float)moment, during));
        }
    }

    /// <summary>The level opened anew at the position the route leads to.</summary>
    private sealed class Trial
    {
        public readonly HeadlessHost Host;
        private readonly LiveWatch _watch;

        /// <summary>
        /// Opens the level again in <paramref name="game"/>, as its restart button does, where a frame
        /// and a fixed step begin together as in a fresh game (a rail ride lays its tiles by that
        /// phase); in a fresh game when there is none or the last try left a panel, an ad or the
        /// level's end behind, which outlive the level's scene.
        /// </summary>
        public Trial(LevelFile file, float frameRate, HeadlessHost? game)
        {
            if (game != null && !LiveWatch.PanelUp() && game.World.Advertising.card == null && !PLayerManager.instance.LevelEnd)
            {
                Host = game;
                SolutionRunner.AlignToFixedStep(Host);
                Host.LoadScene(file.Number);
                Host.RunFrames(2);
            }
            else
            {
                Host = new HeadlessHost(frameRate: frameRate);
                Host.World.Log.enabled = false;
                SolutionRunner.Open(Host, file);
            }
            _watch = new LiveWatch(file, PlayerMovement.insctance.transform.position.Y);
        }

        /// <summary>
        /// Gives the swipe and waits until the player has a way on; false when the bound passed first.
        /// With <paramref name="motion"/>, records each frame's time after the swipe, what the character did in it and where it was.
        /// </summary>
        public bool SwipeAndWait(Direction d, LivenessFigures? figures, List<(double, Phase, Vector3)>? motion)
        {
            Host.Swipe((SwipeDirection)(int)d);
            double start = Host.World.Clock.time;
            _watch.Restart(start);
            Vector3 last = PlayerMovement.insctance.transform.position;
            bool live = Host.RunUntil(() =>
            {
                double now = Host.World.Clock.time;
                if (motion != null)
                {
                    Vector3 p = PlayerMovement.insctance.transform.position;
                    Phase phase = PLayerManager.instance.InRail ? Phase.Rail
                        : PlayerMovement.insctance.teleportMe ? Phase.Portal
                        : p != last ? Phase.Slide : Phase.Still;
                    motion.Add((now - start, phase, p));
                    last = p;
                }
                return _watch.Live(now);
            }, BoundSeconds);
            if (live && figures != null) figures.Longest = Math.Max(figures.Longest, Host.World.Clock.time - start - LiveWatch.RestSeconds);
            return live;
        }
    }

    /// <summary>
    /// The level opened anew with the route played, each swipe once the player has a way on; null when a
    /// panel came up or the character got stuck on the way (with <paramref name="figures"/>, a stuck one is reported).
    /// </summary>
    /// <param name="played">game seconds of the games left behind for a fresh one, added to</param>
    private static Trial? Reach(LevelFile file, float frameRate, string route, LivenessFigures? figures, ref HeadlessHost? game, ref double played)
    {
        var t = new Trial(file, frameRate, game);
        if (game != null && t.Host != game) played += game.World.Clock.time;
        game = t.Host;
        for (int i = 0; i < route.Length; i++)
        {
            bool live = t.SwipeAndWait(LevelFile.MoveOf(route[i]), figures, null);
            if (!live) figures?.Stuck.Add(Where(file, frameRate, route[..(i + 1)], null));
            if (!live || LiveWatch.PanelUp()) return null;
        }
        return t;
    }
}
