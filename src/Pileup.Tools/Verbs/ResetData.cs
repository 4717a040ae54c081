/*
 * Erases the saved preferences by running the game's own reset in a new world that uses the opened
 * store, then saves and prints the keys. The folder's lock is taken before the store is opened and
 * held until the method returns.
 */
using Pileup.Platform;

namespace Pileup.Tools.Verbs;

/// <summary>"reset-data": the "ResetData" command, erasing every saved preference in the data folder.</summary>
public static class ResetData
{
    public static int Run(string? dataDir, TextWriter output, TextWriter error)
    {
        using DataFolderLock? held = Launch.GameLaunch.HoldDataFolder(dataDir, error, "reset-data: nothing was erased: ");
        if (held == null) return 1;
        PreferenceStoreFactory.Opened opened = PreferenceStoreFactory.Open(dataDir, error);
        // Erasing a store that does not persist would leave the folder's saved keys in place, so
        // this ends with 1.
        if (!opened.Persistent)
        {
            error.WriteLine($"Pileup: reset-data: nothing was erased, the data folder {opened.DataFolder} cannot be used");
            return 1;
        }
        IPreferenceStore store = opened.Store;
        // Read before the reset, while the store still holds the keys to report.
        var keys = store is MemoryPreferenceStore m ? m.Values.Keys.Order(StringComparer.Ordinal).ToList() : new List<string>();
        var world = new World();
        // The static PlayerPrefs call below names no store; it depends on the current world.
        world.MakeCurrent();
        world.Preferences = store;
        // The game's own command does the erasing, as it does in the editor.
        new GameObject("Player").AddComponent<PLayerManager>().ResetTheGame();
        PlayerPrefs.Save();
        output.WriteLine(keys.Count == 0
            ? $"reset-data: no saved preferences in {opened.DataFolder}; nothing to erase"
            : $"reset-data: erased {keys.Count} saved preference{(keys.Count == 1 ? "" : "s")} in {opened.DataFolder}: {string.Join(", ", keys)}");
        return 0;
    }
}
