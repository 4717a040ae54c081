/*
 * Checks the verbs that set and list saved preferences, and how they and the reset behave while a
 * game holds the data folder. Most tests write through the Set helper, which runs PrefsVerb.RunSet
 * on the test's own folder, then look at the exit code, the messages and the file. The exit codes
 * differ by cause: 0 for done, 1 for a folder in use, 2 for a bad argument.
 */
using Pileup.Tools;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Desktop;

// Resetting the data makes a player, which takes the game's class-wide player instance: not
// beside a level being built on another thread.
[Collection("GameScenes")]
public sealed class PrefsVerbTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created here. xUnit makes a new instance for each test, so each gets
    /// its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"pileup-prefs-verb-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // A test may end without the folder having been made, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Returns the exit code and drops the normal output; pass a writer for error to read the
    /// reason for a refusal.
    /// </summary>
    private int Set(string key, string kind, string value, TextWriter? error = null)
        => PrefsVerb.RunSet(_dir, key, kind, value, new StringWriter(), error ?? new StringWriter());

    [Fact]
    public void SetThenList_EveryKind_OneAlignedLinePerKeyInKeyOrder()
    {
        Assert.Equal(0, Set("PlayerLevel", "int", "-3"));
        Assert.Equal(0, Set("ProgressNumber", "float", "12.5"));
        Assert.Equal(0, Set("remote_config", "text", "{\"a\": \"b\"}\nnext"));
        Assert.Equal(0, Set("UnlockSkis", "ints", "0, 6"));
        // An empty value is a valid, empty array, unlike the empty item in "0,,6", which is
        // refused.
        Assert.Equal(0, Set("CanSHowAd", "ints", ""));
        Assert.Equal(0, Set("SkinIndex", "text", "xyz"));
        // Set last but listed first: keys are ordered by character code, which also puts
        // remote_config after the capitals.
        Assert.Equal(0, Set("!", "int", "4"));

        var output = new StringWriter();
        Assert.Equal(0, PrefsVerb.RunList(_dir, output, new StringWriter()));
        // The key column is as wide as the longest key, ProgressNumber, plus two spaces. Arrays
        // show their items and the stored text, and line breaks and quotes in a text are escaped
        // so that it stays on one line.
        string[] expected =
        [
            "!               int    4",
            "CanSHowAd       ints   (empty) (stored \"AQ==\")",
            "PlayerLevel     int    -3",
            "ProgressNumber  float  12.5",
            "SkinIndex       text   \"xyz\"",
            "UnlockSkis      ints   0,6 (stored \"AQAAAAAGAAAA\")",
            "remote_config   text   \"{\\\"a\\\": \\\"b\\\"}\\nnext\"",
        ];
        // Lines end in a carriage return as well on Windows, which is trimmed before comparing.
        Assert.Equal(expected, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        // The game itself reads the staged array.
        var store = new FilePreferenceStore(Path.Combine(_dir, FilePreferenceStore.FileName), new StringWriter());
        // GetIntArray takes no store, so the host's world is given the one just opened from the
        // file.
        var host = new HeadlessHost();
        host.World.Preferences = store;
        Assert.Equal([0, 6], Pileup.PrefsExtensions.GetIntArray("UnlockSkis"));
    }

    /// <summary>
    /// 99999999999 is a whole number but beyond the range of int, whose largest value is
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("int", "1.5")]
    [InlineData("int", "99999999999")]
    [InlineData("float", "abc")]
    [InlineData("ints", "0,,6")]
    [InlineData("ints", "0;6")]
    [InlineData("bool", "1")]
    public void Set_BadKindOrValue_ExitsWith2SaysWhyAndWritesNothing(string kind, string value)
    {
        var error = new StringWriter();
        Assert.Equal(2, Set("Key", kind, value, error));
        // The message quotes whichever argument is at fault: the kind if it is unknown, otherwise
        // the value.
        Assert.Contains($"'{(kind == "bool" ? kind : value)}'", error.ToString());
        Assert.False(File.Exists(Path.Combine(_dir, FilePreferenceStore.FileName)));
    }

    [Fact]
    public void Set_KeyWithNoName_ExitsWith2AndWritesNothing()
    {
        var error = new StringWriter();
        Assert.Equal(2, Set("", "int", "1", error));
        Assert.Contains("a key needs a name", error.ToString());
        Assert.False(File.Exists(Path.Combine(_dir, FilePreferenceStore.FileName)));
    }

    // While a game holds the data folder, the verbs that write refuse in one line and change nothing;
    // those that only read go on.
    [Fact]
    public void WhileAGameHoldsTheFolder_SetAndResetRefuseListAndNotificationsRead()
    {
        Assert.Equal(0, Set("PCoin", "int", "500"));
        string file = Path.Combine(_dir, FilePreferenceStore.FileName);
        byte[] before = File.ReadAllBytes(file);
        // Stands in for a running game. The set above has finished and let go of the folder, or
        // this would fail.
        Assert.True(DataFolderLock.TryTake(_dir, out DataFolderLock game));
        using (game)
        {
            // A second take is refused even within the same process, which lets the test play both
            // sides.
            Assert.False(DataFolderLock.TryTake(_dir, out _));
            var setError = new StringWriter();
            Assert.Equal(1, Set("PCoin", "int", "900", setError));
            var resetError = new StringWriter();
            Assert.Equal(1, ResetData.Run(_dir, new StringWriter(), resetError));
            foreach (StringWriter said in new[] { setError, resetError })
                Assert.Contains("in use by another game", Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // Compared byte for byte, so rewriting the same values in another form would count as
            // a change.
            Assert.Equal(before, File.ReadAllBytes(file));

            var list = new StringWriter();
            Assert.Equal(0, PrefsVerb.RunList(_dir, list, new StringWriter()));
            Assert.Contains("PCoin", list.ToString());
            Assert.Equal(0, NotificationsVerb.Run(_dir, DateTimeOffset.Now, new StringWriter(), new StringWriter()));
        }
        // The same set that was refused now succeeds, so the lock alone was the reason and
        // disposing it frees the folder.
        Assert.Equal(0, Set("PCoin", "int", "900"));
    }

    [Fact]
    public void Set_OverAnotherKind_ReplacesItAndSaysWhatItWas()
    {
        Set("Sound", "int", "1");
        var output = new StringWriter();
        Assert.Equal(0, PrefsVerb.RunSet(_dir, "Sound", "text", "on", output, new StringWriter()));
        Assert.Contains("Sound text \"on\"", output.ToString());
        Assert.Contains("(it was int 1)", output.ToString());
    }
}
