namespace Pileup;

/// <summary>
/// The loader of the first scene: it silences the debug log for the whole run, shows the loader
/// scene for a moment and then opens the saved level. It also keeps the build index of the level to
/// open next time, which the level cycle hands it before it moves on.
/// </summary>
public class DataLoader : Behaviour
{
    public static DataLoader Inc = null!;

    /// <summary>The saved build index of the level scene to open at launch.</summary>
    public const string PLayerLevel = "PlayerLevel";

    /// <summary>Seconds the loader scene stays on screen.</summary>
    public const float WaitSeconds = 2.2f;

    /// <summary>Build indices of the regular levels, played in order.</summary>
    public const int FirstLevel = 1, LastLevel = 96;

    /// <summary>After the last level play goes on from a random one of these.</summary>
    public const int FirstReplayLevel = 20, LastReplayLevel = 39;

    public override void Awake()
    {
        Inc = this;
        Debug.logEnabled = false;
    }

    public override void Start() => Invoke(nameof(LoadNextLevel), WaitSeconds);

    /// <summary>Opens the saved level scene; on a first launch saves level 1 and opens it.</summary>
    public void LoadNextLevel()
    {
        if (!PlayerPrefs.HasKey(PLayerLevel)) PlayerPrefs.SetInt(PLayerLevel, FirstLevel);
        int saved = PlayerPrefs.GetInt(PLayerLevel);
        if (PlayableLevel(saved) is not int level)
        {
            Debug.LogError("The game has no level to open; the loader stays");
            return;
        }
        if (level != saved)
        {
            // A saved index that is no level (the loader itself, below it, a level this build lacks)
            // would reopen the loader forever or open nothing: the player goes on from a real level.
            Debug.LogError($"The saved level {saved} is not a level of the game; level {level} opens instead");
            PlayerPrefs.SetInt(PLayerLevel, level);
        }
        SceneManager.LoadScene(level);
    }

    /// <summary>Saves the build index of the level to open next.</summary>
    public void SetCurrentLevel(int CurrentLevel)
    {
        PlayerPrefs.SetInt(PLayerLevel, CurrentLevel);
        Debug.Log($">>>>> Current level saved: {CurrentLevel}");
    }

    /// <summary>
    /// The regular level to open for a build index: the index itself when the build has that level;
    /// the first level for 0 and below; past the last level (or a level the build lacks) a random
    /// level from 20 to 39, as after the last level, or any level when the build has none of those.
    /// Null when the build has no regular level at all.
    /// </summary>
    public static int? PlayableLevel(int index)
    {
        SceneCatalog catalog = World.Current.Scenes.Catalog;
        if (index is >= FirstLevel and <= LastLevel && catalog.Contains(index)) return index;
        var levels = catalog.BuildIndices.Where(i => i is >= FirstLevel and <= LastLevel).ToList();
        if (levels.Count == 0) return null;
        if (index < FirstLevel) return levels[0];
        var replay = levels.Where(i => i is >= FirstReplayLevel and <= LastReplayLevel).ToList();
        List<int> from = replay.Count > 0 ? replay : levels;
        return from[Random.Range(0, from.Count)];
    }
}
