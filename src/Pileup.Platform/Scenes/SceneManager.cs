namespace Pileup.Platform;

/// <summary>A loaded scene as the game sees it.</summary>
public readonly record struct Scene(int buildIndex, string name);

/// <summary>Progress of a background scene load; the scene only opens once activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal readonly int buildIndex;
    internal AsyncOperation(int buildIndex) => this.buildIndex = buildIndex;

    /// <summary>While false the load stops at 0.9 and the scene does not open.</summary>
    public bool allowSceneActivation = true;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
}

/// <summary>
/// Build index to scene builder. A builder fills an empty world with the scene's objects.
/// </summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<int, (string name, Action<World> build)> _builders = new();

    public void Add(int buildIndex, string name, Action<World> build) => _builders[buildIndex] = (name, build);

    public bool Contains(int buildIndex) => _builders.ContainsKey(buildIndex);

    public int Count => _builders.Count;

    internal bool TryGet(int buildIndex, out (string name, Action<World> build) entry) => _builders.TryGetValue(buildIndex, out entry);

    public IEnumerable<int> BuildIndices => _builders.Keys.OrderBy(k => k);
}

/// <summary>Scene state of one world: the catalogue, the active scene and a pending change.</summary>
public sealed class SceneRuntime
{
    private readonly World _world;
    private int? _pendingIndex;
    private AsyncOperation? _pendingAsync;

    public SceneCatalog Catalog { get; set; } = new();
    public Scene Active { get; private set; } = new(-1, "");

    /// <summary>The scene whose build failed, and why; the window stops on it, since the scene is left half built.</summary>
    public SceneFailure? Failure { get; private set; }

    internal SceneRuntime(World world) => _world = world;

    /// <summary>Opens the scene at once, outside the frame (start-up and tests).</summary>
    public void LoadNow(int buildIndex)
    {
        var entry = Resolve(buildIndex);
        _world.MakeCurrent();
        _world.DestroySceneObjects();
        Active = new Scene(buildIndex, entry.name);
        try
        {
            entry.build(_world);
        }
        catch (Exception e)
        {
            Failure = new SceneFailure(buildIndex, e);
            throw;
        }
    }

    internal void Request(int buildIndex)
    {
        Resolve(buildIndex);
        _pendingIndex = buildIndex;
    }

    internal AsyncOperation RequestAsync(int buildIndex)
    {
        Resolve(buildIndex);
        var op = new AsyncOperation(buildIndex);
        _pendingAsync = op;
        return op;
    }

    private (string name, Action<World> build) Resolve(int buildIndex)
    {
        if (!Catalog.TryGet(buildIndex, out var entry))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}; the catalogue holds {Catalog.Count} scenes");
        return entry;
    }

    /// <summary>Frame step 5: a requested change happens here, between the updates and drawing.</summary>
    internal void ApplyPendingChange()
    {
        if (_pendingAsync is { } op)
        {
            op.progress = 0.9f;
            if (op.allowSceneActivation)
            {
                _pendingAsync = null;
                LoadNow(op.buildIndex);
                op.progress = 1f;
                op.isDone = true;
                _pendingIndex = null;
                return;
            }
        }
        if (_pendingIndex is int index)
        {
            _pendingIndex = null;
            _pendingAsync = null;
            LoadNow(index);
        }
    }
}

/// <summary>A scene that could not be built (a damaged level file, a fault of its builder), with the one line that says so.</summary>
public sealed record SceneFailure(int BuildIndex, Exception Error)
{
    /// <summary>The error's first line, without its stack: a level file's fault reads "file:line:column: problem".</summary>
    public string Line => $"Pileup: scene {BuildIndex} cannot be opened: {Error.Message.Split('\n')[0].TrimEnd('\r')}";
}

public static class SceneManager
{
    public static Scene GetActiveScene() => World.Current.Scenes.Active;

    /// <summary>Opens the scene at the end of this frame's updates.</summary>
    public static void LoadScene(int buildIndex) => World.Current.Scenes.Request(buildIndex);

    /// <summary>Loads in the background; the scene opens once <see cref="AsyncOperation.allowSceneActivation"/> is true.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex) => World.Current.Scenes.RequestAsync(buildIndex);

    public static int sceneCountInBuildSettings => World.Current.Scenes.Catalog.Count;
}
