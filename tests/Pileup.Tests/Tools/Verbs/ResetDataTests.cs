/*
 * Checks that resetting the data empties the saved preferences, whether the file is sound or
 * damaged. The test saves two values, may damage the file, runs ResetData, then opens a new store
 * on the same path to see what is left. A damaged file must also survive as a copy beside it.
 */
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Preferences;

// Resetting the data makes a player, which takes the game's class-wide player instance: not
// beside a level being built on another thread.
[Collection("GameScenes")]
public sealed class ResetDataTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pileup-reset-").FullName;
    private string PrefsPath => Path.Combine(_dir, FilePreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false, "erased 2 saved preferences")]
    [InlineData(true, "erased 1 saved preference in")] // the value with the damaged key is dropped, the other kept
    public void Run_SavedOrDamagedFile_ErasesAndKeepsTheDamagedCopy(bool damaged, string said)
    {
        var saved = new FilePreferenceStore(PrefsPath, TextWriter.Null);
        saved.SetInt("PlayerLevel", 12);
        saved.SetString("Skin", "Grün");
        // Each set has already reached the file, so its bytes can be read without a separate save.
        byte[] content = File.ReadAllBytes(PrefsPath);
        // 0xFF never occurs in valid UTF-8, so this spoils the key's first letter and leaves the
        // length and the other value alone.
        if (damaged) content[content.AsSpan().IndexOf("Skin"u8)] = 0xFF;
        File.WriteAllBytes(PrefsPath, content);
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(0, ResetData.Run(_dir, output, error));

        Assert.Contains(said, output.ToString());
        Assert.Empty(new FilePreferenceStore(PrefsPath, TextWriter.Null).Values);
        string[] aside = Directory.GetFiles(_dir, "prefs.json.damaged-*");
        if (damaged)
        {
            // The copy must hold the damaged bytes exactly, and the single error line must give
            // its path.
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(aside)));
            Assert.Contains(aside[0], Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        else
        {
            Assert.Empty(aside);
            Assert.Equal("", error.ToString());
        }
    }
}
