using System.Globalization;
using System.Numerics;
using System.Text;
using Pileup.Platform;
using Pileup.Platform.Headless;
using Object = Pileup.Platform.Object;

namespace Pileup.Tools.Verbs;

/// <summary>What a soak did and what it found.</summary>
public sealed class SoakReport
{
    public long Frames;
    public double GameSeconds;
    public int Levels, Swipes, Taps, Pauses, SceneChanges, Purchases, Victories, GameOvers, Ads;
    public readonly List<string> Failures = new();
    public readonly HashSet<int> LevelsPlayed = new();

    public override string ToString() =>
        $"{Frames} frames, {GameSeconds / 60:0.0} game minutes, {Levels} level openings ({LevelsPlayed.Count} levels), {Swipes} swipes, {Taps} taps, " +
        $"{Pauses} pauses, {SceneChanges} scene changes, {Purchases} purchases, {Victories} victories, {GameOvers} game overs, {Ads} ads; " +
        $"{Failures.Count} failure(s)";
}

/// <summary>
/// Plays every level headless for a long stretch, as a restless player would: the level's own swipes
/// mixed with random ones, taps on whatever buttons are up, pauses of the application and scene
/// changes, and checks the game after every frame: no exception logged, the pile holds exactly the
/// carried tiles, no position is NaN, the character stands on a floor (or rides a rail, travels
/// through a portal, falls after a game over, or is on the finish), the player never goes
/// <see cref="LivenessCheck.BoundSeconds"/> of play without a way on (a panel up, or the character at
/// rest on the board with a swipe that moves it), and the coins never go down but
/// by the price of something bought in that frame. With a step writer it also prints, after every
/// frame that changed the saved state, whether the store wrote it: "step N: saved STATE" once it is
/// on the disk, "step N: not saved: WHY" when the write failed (a full disk); and just before each
/// write that changes the saved state, what it saves: "writing purchase" (the coins go down),
/// "writing level" (the level to open or the level shown changes) or "writing other", so that the
/// kill test can aim its kills into the write.
/// </summary>
public sealed class Soak
{
    /// <summary>Coins given at the start, so that the shops sell something.</summary>
    public const int StartCoins = 5000;

    /// <summary>Game seconds on one level, by default, before the soak opens the next one itself.</summary>
    public const double DefaultLevelSeconds = 90;

    private const int MaxFailures = 20;
    private const float ScreenWidth = 540, ScreenHeight = 960;

    private readonly HeadlessHost _host;
    private readonly System.Random _rng;
    private readonly TextWriter? _steps;
    private readonly IPreferenceStore _store;
    private string _announced = "";
    private (int Coins, int Level, int Shown) _announcedPlace;
    private readonly int[] _levels;
    private readonly SoakReport _report = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly List<Stacks> _tiles = new();
    private readonly List<GameObject> _objects = new();
    private readonly HashSet<string> _failed = new();
    private Func<bool> _goOn = () => false;
    private string _lastState = "";
    private bool _lastSaved = true;
    private int _coins;
    private int[] _skins = [], _themes = [];
    private int _scene = -1;
    private LevelFile? _file;
    private float _floorY;
    private LiveWatch? _live;
    private double _wayOnAt;
    private int _step;
    private readonly double _levelSeconds;
    private bool _gameOver, _won;

    /// <param name="store">the saved state to play on (a file store for the kill test); a fresh memory store when null</param>
    /// <param name="steps">where each change of the saved state is told, with whether it was written; none when null</param>
    public Soak(int seed, IPreferenceStore? store = null, TextWriter? steps = null, double levelSeconds = DefaultLevelSeconds)
    {
        _levelSeconds = levelSeconds;
        ZorvaneAdManager.Instance = null;
        _host = new HeadlessHost(seed, screenWidth: (int)ScreenWidth, screenHeight: (int)ScreenHeight, rethrow: false);
        _store = store ?? _host.World.Preferences;
        _host.World.Preferences = steps == null ? _store : new AnnouncedWrites(_store, this);
        _announced = StateLine(_store);
        _announcedPlace = Place();
        _host.World.Advertising.settings = new AdNetworkSettings { adSeconds = 1, latencySeconds = 0.2f };
        _host.Catalog = GameScenes.CreateCatalog();
        _host.World.Log.sink = OnLog;
        _host.AfterFrame = AfterFrame;
        _rng = new System.Random(seed);
        _steps = steps;
        _levels = GameScenes.LevelNumbers().ToArray();
    }

    public SoakReport Report => _report;

    /// <summary>The host the soak plays in; tests plant faults in it to see the checks catch them.</summary>
    public HeadlessHost Host => _host;

    /// <summary>Plays while <paramref name="goOn"/> holds (asked between actions and every frame).</summary>
    public SoakReport Run(Func<bool> goOn)
    {
        _goOn = goOn;
        // The balance is taken up at a level's start only once a level has been shown ("!"), as after a
        // first level. Both go to the disk in one write, as a frame's changes do.
        _host.World.Preferences.HoldWrites(true);
        if (PlayerPrefs.GetInt(UIManager.PlayerCoin) < StartCoins) PlayerPrefs.SetInt(UIManager.PlayerCoin, StartCoins);
        if (!PlayerPrefs.HasKey("!")) PlayerPrefs.SetInt("!", 1);
        _host.World.Preferences.HoldWrites(false);
        _host.LoadScene(0);
        _host.RunFrames(2);
        for (int i = 0; goOn() && _report.Failures.Count < MaxFailures; i++)
        {
            int level = _levels[i % _levels.Length];
            Open(level);
            // Counted in frames, not on the game clock, which the pause menu stops.
            long end = _report.Frames + (long)(_levelSeconds / _host.FrameTime);
            while (goOn() && _report.Frames < end && _report.Failures.Count < MaxFailures) Act();
        }
        return _report;
    }

    private void Open(int level)
    {
        PlayerPrefs.SetInt(DataLoader.PLayerLevel, level);
        _host.LoadScene(level);
        _report.Levels++;
        _report.LevelsPlayed.Add(level);
        _host.RunFrames(2);
    }

    /// <summary>One action of the restless player, then frames until it has played out.</summary>
    private void Act()
    {
        if (_host.World.Advertising.card != null)
        {
            // An ad runs its course or is closed early, as players do.
            _report.Ads++;
            RunSeconds(_rng.Next(3) == 0 ? 0.3f : 1.3f);
            if (_host.World.Advertising.card != null) Press(AdCard.CloseButtonRect((int)ScreenWidth, (int)ScreenHeight).center);
            return;
        }
        int roll = _rng.Next(100);
        if (roll < 40) SolutionSwipe();
        else if (roll < 55) Swipe((SwipeDirection)_rng.Next(4));
        else if (roll < 65) TapAButton(static _ => true);
        else if (roll < 80) Shop();
        else if (roll < 86) PauseAWhile();
        else if (roll < 89) ChangeScene();
        else RunFrames(_rng.Next(1, 90));
    }

    private void SolutionSwipe()
    {
        if (!Object.IsAlive(PlayerMovement.insctance) || _file == null || _file.Solution.Length == 0)
        {
            Swipe((SwipeDirection)_rng.Next(4));
            return;
        }
        // Where the character is in the solution is not known after random moves: any of its swipes.
        Swipe((SwipeDirection)(int)LevelFile.MoveOf(_file.Solution[_rng.Next(_file.Solution.Length)]));
    }

    private void Swipe(SwipeDirection d)
    {
        _report.Swipes++;
        _host.Swipe(d);
        RunFrames(_rng.Next(10, 150));
    }

    /// <summary>A tap on a shop's item when a shop is open (buying what the coins allow), else on the button that opens one.</summary>
    private void Shop()
    {
        static bool Item(GameObject o) => o.GetComponent<BtnInfo>() != null || o.GetComponent<themeBtn>() != null;
        if (_host.World.AllObjects().Any(o => o.activeInHierarchy && Item(o))) TapAButton(Item);
        else TapAButton(static o => Object.IsAlive(UIManager.Instance) && (o == UIManager.Instance.SkinsBtn || o == UIManager.Instance.ThemeBtn));
    }

    private void TapAButton(Func<GameObject, bool> which)
    {
        var buttons = new List<Button>();
        foreach (GameObject o in _host.World.AllObjects())
            if (o.activeInHierarchy && o.GetComponent<Button>() is { enabled: true, interactable: true } b && o.GetComponent<RectTransform>() != null && which(o))
                buttons.Add(b);
        if (buttons.Count == 0)
        {
            RunFrames(10);
            return;
        }
        Button target = buttons[_rng.Next(buttons.Count)];
        target.GetComponent<RectTransform>()!.GetWorldCorners(_corners);
        _report.Taps++;
        Press(new Vector2((_corners[0].X + _corners[2].X) / 2f, (_corners[0].Y + _corners[2].Y) / 2f));
        RunFrames(_rng.Next(1, 60));
    }

    private void Press(Vector2 at)
    {
        _host.PointerDown(at.X, at.Y);
        RunFrames(1);
        _host.PointerUp(at.X, at.Y);
        RunFrames(1);
    }

    private void PauseAWhile()
    {
        _report.Pauses++;
        _host.Pause(true);
        RunFrames(_rng.Next(1, 30));
        _host.Pause(false);
        RunFrames(_rng.Next(1, 30));
        // Back at the game, the player mostly leaves the pause menu at once; else a later tap may.
        if (_rng.Next(3) > 0 && Object.IsAlive(PauseOverlay.Instance) && PauseOverlay.Instance.isPaused)
        {
            _host.PressKey(KeyCode.Escape);
            RunFrames(1);
        }
    }

    private void ChangeScene()
    {
        _report.SceneChanges++;
        int roll = _rng.Next(10);
        int to = roll == 0 ? 0 : _levels[_rng.Next(_levels.Length)];
        if (roll == 1) SceneManager.LoadScene(to);
        else _host.LoadScene(to);
        RunFrames(_rng.Next(2, 60));
    }

    private void RunFrames(int n)
    {
        for (int i = 0; i < n && _goOn(); i++) _host.RunFrames(1);
    }

    private void RunSeconds(float seconds)
    {
        double end = _host.World.Clock.time + seconds;
        while (_host.World.Clock.time < end && _goOn()) _host.RunFrames(1);
    }

    // ---- the checks after every frame ----

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Error && line.Contains("Exception", StringComparison.Ordinal)) Fail("an exception was logged: " + FirstLines(line));
    }

    private static string FirstLines(string text) => string.Join(" | ", text.Split('\n').Take(4).Select(l => l.Trim()));

    private void AfterFrame()
    {
        World world = _host.World;
        _report.Frames++;
        _report.GameSeconds = world.Clock.time;
        // The loader switches the game's log off; the soak needs to hear the exceptions it reports.
        world.Log.enabled = true;
        int scene = world.Scenes.Active.buildIndex;
        Survey(world, scene);
        CountPanels();
        CheckPositions();
        CheckPile();
        CheckCharacter();
        CheckWayOn(world);
        CheckCoins();
        WriteStep();
    }

    /// <summary>The scene's objects and tiles, found again every frame: a level may be opened again under the same index, and tiles are made during play.</summary>
    private void Survey(World world, int scene)
    {
        if (scene != _scene)
        {
            _scene = scene;
            _file = scene >= 1 && _levels.Contains(scene) ? LevelFile.Load(LevelBuilder.LevelPath(scene)) : null;
            _floorY = Object.IsAlive(PlayerMovement.insctance) ? PlayerMovement.insctance.transform.position.Y : 0f;
            _live = _file == null ? null : new LiveWatch(_file, _floorY);
            _wayOnAt = world.Clock.time;
        }
        _objects.Clear();
        _tiles.Clear();
        foreach (GameObject o in world.AllObjects())
        {
            _objects.Add(o);
            if (o.GetComponent<Stacks>() is { } s) _tiles.Add(s);
        }
    }

    private void CountPanels()
    {
        bool over = Object.IsAlive(UIManager.Instance) && UIManager.Instance.GameOverPanel.activeSelf;
        bool won = Object.IsAlive(UIManager.Instance) && UIManager.Instance.VicPAnel.activeSelf;
        if (over && !_gameOver) _report.GameOvers++;
        if (won && !_won) _report.Victories++;
        (_gameOver, _won) = (over, won);
    }

    private void CheckPositions()
    {
        foreach (GameObject o in _objects)
        {
            if (!Object.IsAlive(o)) continue;
            Vector3 p = o.transform.position;
            if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z)) Fail($"'{o.name}' is at a NaN position {p}");
        }
    }

    private void CheckPile()
    {
        if (!Object.IsAlive(PLayerManager.instance)) return;
        Transform pile = PLayerManager.instance.transform.GetChild(0);
        for (int i = 0; i < pile.childCount; i++)
            if (pile.GetChild(i).GetComponent<Stacks>() is not { Collectable: false })
                Fail($"the pile holds '{pile.GetChild(i).name}', which is no carried tile");
        // Sinking into a bonus stage turns the carried tiles' colliders on again.
        if (Object.IsAlive(PlayerMovement.insctance) && PlayerMovement.insctance.BountyDrop) return;
        int carried = 0;
        foreach (Stacks s in _tiles)
            if (Object.IsAlive(s) && s.GetComponent<Collider>() is { enabled: false }) carried++;
        if (carried != pile.childCount) Fail($"the pile's container has {pile.childCount} children, but {carried} tiles are carried");
    }

    private void CheckCharacter()
    {
        if (_file == null || !Object.IsAlive(PlayerMovement.insctance) || !Object.IsAlive(PLayerManager.instance) || !Object.IsAlive(UIManager.Instance)) return;
        PlayerMovement move = PlayerMovement.insctance;
        PLayerManager player = PLayerManager.instance;
        if (player.InRail || player.RailDrop || move.InTeleport || move.teleportMe || move.BountyDrop || player.LevelEnd || move.LevelEnded) return;
        if (UIManager.Instance.GameOverPanel.activeSelf) return;
        Vector3 p = move.transform.position, origin = LevelBuilder.CellCentre(0, 0);
        int c = (int)MathF.Round((p.X - origin.X) / LevelSettings.Cell), r = (int)MathF.Round((p.Z - origin.Z) / LevelSettings.Cell);
        // Past the far end of the map lie the finish runway and the chest.
        if (r >= _file.Rows) return;
        CellKind k = _file.At(c, r);
        bool floor = LevelFile.IsWalkable(k) || k == CellKind.Gap;
        if (!floor) Fail(_file.CellError(c, r, $"the character is over a cell of {k}, on no floor").Message);
        else if (MathF.Abs(p.Y - _floorY) > 1f) Fail(_file.CellError(c, r, $"the character is {p.Y - _floorY:0.00} units off the floor").Message);
    }

    /// <summary>
    /// A character stuck for good (under the board, pinned to a rail, with input off and no panel)
    /// is a finding once the bound has passed; the level's end, an ad and the pause menu hold the clock.
    /// </summary>
    private void CheckWayOn(World world)
    {
        double now = world.Clock.time;
        bool ended = !Object.IsAlive(PlayerMovement.insctance) || !Object.IsAlive(PLayerManager.instance)
                     || PLayerManager.instance.LevelEnd || PlayerMovement.insctance.BountyDrop || PlayerMovement.insctance.LevelEnded;
        bool held = world.Advertising.card != null || Object.IsAlive(PauseOverlay.Instance) && PauseOverlay.Instance.isPaused;
        if (_live == null || ended || held || _live.Live(now))
        {
            _wayOnAt = now;
            return;
        }
        if (now - _wayOnAt > LivenessCheck.BoundSeconds)
            Fail($"level {_scene}: no way on for {LivenessCheck.BoundSeconds:0} s of play, {LiveWatch.Describe()}");
    }

    private void CheckCoins()
    {
        int coins = PlayerPrefs.GetInt(UIManager.PlayerCoin);
        int[] skins = PrefsExtensions.GetIntArray(ShopManager.UnLockedKey, 0, 1), themes = PrefsExtensions.GetIntArray(themeShop.UnLockedKey, 0, 1);
        if (coins < _coins)
        {
            int paid = _coins - coins;
            int price = Bought(skins, _skins, Object.IsAlive(ShopManager.Instance) ? ShopManager.Instance.ShopBtns.Select(b => b.Cost) : null)
                        + Bought(themes, _themes, Object.IsAlive(themeShop.Instance) ? themeShop.Instance.ShopBtns.Select(b => b.Cost) : null);
            if (price == paid) _report.Purchases++;
            else Fail($"the coins went down from {_coins} to {coins}, but what was bought in that frame costs {price}");
        }
        _coins = coins;
        _skins = skins;
        _themes = themes;
    }

    /// <summary>The price of the items unlocked since the last frame.</summary>
    private static int Bought(int[] now, int[] before, IEnumerable<int>? costs)
    {
        if (costs == null) return 0;
        int[] price = costs.ToArray();
        return now.Except(before).Where(i => (uint)i < (uint)price.Length).Sum(i => price[i]);
    }

    private void Fail(string what)
    {
        string where = $"frame {_report.Frames}, scene {_host.World.Scenes.Active.buildIndex}";
        if (_failed.Add(what.Split(" at ")[0]) && _report.Failures.Count < MaxFailures) _report.Failures.Add($"{where}: {what}");
    }

    /// <summary>
    /// Says, just before the store writes, what the write saves, when it changes the saved state: the
    /// kill test reads it and kills within the write or the rest of its frame.
    /// </summary>
    private void Writing()
    {
        string state = StateLine(_store);
        if (state == _announced) return;
        var place = Place();
        string what = place.Coins < _announcedPlace.Coins ? "purchase"
            : place.Level != _announcedPlace.Level || place.Shown != _announcedPlace.Shown ? "level" : "other";
        (_announced, _announcedPlace) = (state, place);
        _steps!.WriteLine("writing " + what);
        _steps.Flush();
    }

    private (int Coins, int Level, int Shown) Place() =>
        (_store.GetInt(UIManager.PlayerCoin, 0), _store.GetInt(DataLoader.PLayerLevel, 0), _store.GetInt("!", 0));

    /// <summary>
    /// The saved state, one line, when a frame changed it or when the store wrote at last what it could
    /// not write before: the kill test compares the file with the saved ones.
    /// </summary>
    private void WriteStep()
    {
        if (_steps == null) return;
        string state = StateLine(_store);
        string? problem = _store.WriteProblem;
        if (state == _lastState && (problem == null) == _lastSaved) return;
        (_lastState, _lastSaved) = (state, problem == null);
        _steps.WriteLine(problem == null ? $"step {++_step}: {SavedWord}{(state.Length > 0 ? " " : "")}{state}" : $"step {++_step}: not saved: {problem}");
        _steps.Flush();
    }

    private const string SavedWord = "saved";

    /// <summary>The state of a step line that says it was saved; null for any other line.</summary>
    public static string? SavedStateOf(string line)
    {
        line = line.TrimEnd('\r');
        if (!line.StartsWith("step ", StringComparison.Ordinal)) return null;
        int at = line.IndexOf(": ", StringComparison.Ordinal);
        if (at < 0 || string.CompareOrdinal(line, at + 2, SavedWord, 0, SavedWord.Length) != 0) return null;
        int end = at + 2 + SavedWord.Length;
        return end == line.Length ? "" : line[end] == ' ' ? line[(end + 1)..] : null;
    }

    /// <summary>
    /// Every saved key with its kind and value, in key order; but the remote values, a copy of the
    /// server's that a worker thread fetches at its own pace, not in step with the frames.
    /// </summary>
    public static string StateLine(IPreferenceStore store)
    {
        if (store is not MemoryPreferenceStore m) return "";
        var line = new StringBuilder();
        foreach (var (key, v) in m.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (key.StartsWith(RemoteDataAsset.StoragePrefix, StringComparison.Ordinal)) continue;
            string value = v.Kind switch
            {
                PreferenceKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
                PreferenceKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
                _ => Convert.ToBase64String(Encoding.UTF8.GetBytes(v.Text!)),
            };
            line.Append(key.Replace(' ', '_')).Append('=').Append(v.Kind.ToString()[0]).Append(':').Append(value).Append(' ');
        }
        return line.ToString().TrimEnd();
    }

    /// <summary>
    /// The store the game plays on when the steps are printed: every change goes to the real store
    /// held, so that the soak can say what is about to be written before the write begins.
    /// </summary>
    private sealed class AnnouncedWrites(IPreferenceStore inner, Soak soak) : IPreferenceStore
    {
        private bool _held, _changed;

        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => Change(() => inner.SetInt(key, value));
        public void SetFloat(string key, float value) => Change(() => inner.SetFloat(key, value));
        public void SetString(string key, string value) => Change(() => inner.SetString(key, value));
        public void DeleteKey(string key) => Change(() => inner.DeleteKey(key));
        public void DeleteAll() => Change(inner.DeleteAll);
        public void Save() => inner.Save();
        public void ReportBadValue(string key, string problem) => inner.ReportBadValue(key, problem);
        public string? WriteProblem => inner.WriteProblem;

        public void HoldWrites(bool hold)
        {
            _held = hold;
            if (hold)
            {
                inner.HoldWrites(true);
                return;
            }
            if (_changed) soak.Writing();
            _changed = false;
            inner.HoldWrites(false);
        }

        private void Change(Action change)
        {
            if (_held)
            {
                change();
                _changed = true;
                return;
            }
            // A change outside a frame is written at once: held for the moment it takes to say so.
            inner.HoldWrites(true);
            change();
            soak.Writing();
            inner.HoldWrites(false);
        }
    }
}
