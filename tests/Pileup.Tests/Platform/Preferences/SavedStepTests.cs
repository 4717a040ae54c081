using Pileup;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Preferences;

/// <summary>
/// A step the game takes in one frame reaches the disk whole: whenever the game could be killed
/// during that frame, the file holds the state before the step or the state after it.
/// </summary>
[Collection("GameScenes")]
public class SavedStepTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pileup-steps-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The file store, and after each of its operations what the file on the disk holds.</summary>
    private sealed class Recording(FilePreferenceStore inner) : IPreferenceStore
    {
        public readonly List<string> OnDisk = new();
        public bool On;

        private void Note()
        {
            if (!On) return;
            var copy = new MemoryPreferenceStore(PreferenceFile.Read(File.ReadAllBytes(inner.FilePath))!);
            OnDisk.Add(Soak.StateLine(copy));
        }

        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Note(); }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); Note(); }
        public void SetString(string key, string value) { inner.SetString(key, value); Note(); }
        public void DeleteKey(string key) { inner.DeleteKey(key); Note(); }
        public void DeleteAll() { inner.DeleteAll(); Note(); }
        public void Save() { inner.Save(); Note(); }
        public void HoldWrites(bool hold) { inner.HoldWrites(hold); Note(); }

        public string State => Soak.StateLine(inner);
    }

    [Fact]
    public void Purchase_KilledAnywhereInItsFrame_LeavesTheOldOrTheNewStateOnTheDisk()
    {
        var store = new Recording(new FilePreferenceStore(Path.Combine(_dir, "prefs.json"), TextWriter.Null));
        var f = GameDriver.AtTheShop(store);
        f.Coins(5000);
        f.OpenSkinShop();
        string before = store.State;

        store.On = true;
        f.Tap(f.Button(1));
        store.On = false;

        string after = store.State;
        Assert.NotEqual(before, after);
        Assert.Contains("UnlockSkis", after);
        Assert.All(store.OnDisk, s => Assert.True(s == before || s == after, $"a torn state on the disk: {s}\n  before: {before}\n  after:  {after}"));
    }
}
