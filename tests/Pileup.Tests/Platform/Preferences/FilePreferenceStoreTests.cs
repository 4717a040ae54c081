/*
 * Checks that saved preferences survive a reopen, that damaged files are set aside, that an
 * unwritable folder leads to a store in memory, and that a killed writer leaves no torn file. The
 * tests that use the disk work below `_dir`, and most go through `PrefsPath`, which stores, raw
 * byte writes and the child process share. The usual path is to put content there, open a new
 * store on it, and judge three things: the values read, the text in the `err` writer and the names
 * left in the folder. Two tests run PrefsWriter as a real second process and must read its
 * "writing" line before they go on.
 */
using System.Globalization;
using System.Diagnostics;
using System.Text.RegularExpressions;
using PrefsWriter;

namespace Pileup.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, each `InlineData` row included, so a case
    /// starts with an empty folder of its own and leftovers from another cannot upset the file
    /// counts.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pileup-prefs-").FullName;
    /// <summary>
    /// Several tests spell the name out as "prefs.json", so a change of `FileName` has to be made
    /// in them as well.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, FilePreferenceStore.FileName);

    /// <summary>
    /// Runs after a failed assertion too. It has to be recursive because tests leave files and
    /// subfolders behind, and locks or read-only marks on them must be released before it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Reopen_AfterWritesOfEachKind_KeepsValuesAndKinds()
    {
        var err = new StringWriter();
        // Both stores in this test report to the same `err`, so the empty check at the end covers
        // the writing and the reading.
        var store = new FilePreferenceStore(PrefsPath, err);
        store.SetInt("Level", 42);
        store.SetFloat("Volume", 0.1f);
        // JSON has no number for NaN, so this value tests that the store has a form of its own for
        // it that reads back as a float.
        store.SetFloat("Odd", float.NaN);
        // The quotes and the line break need escaping in JSON, and the ü lies beyond ASCII.
        store.SetString("Name", "\"quoted\" ü\nline");
        store.SetString("Gone", "soon");
        store.DeleteKey("Gone");

        // `Save` is not called before this, so the reopened store finds the values only if each
        // change reached the disk by itself.
        var again = new FilePreferenceStore(PrefsPath, err);
        Assert.Equal(42, again.GetInt("Level", 0));
        Assert.Equal(0.1f, again.GetFloat("Volume", 0f));
        Assert.True(float.IsNaN(again.GetFloat("Odd", 0f)));
        Assert.Equal("\"quoted\" ü\nline", again.GetString("Name", ""));
        Assert.False(again.HasKey("Gone"));
        // The kind is kept; read as another kind, a value is converted where nothing is lost.
        Assert.Equal(42f, again.GetFloat("Level", -1f));
        // 0.1f is not exactly 0.1; widened to a double it would print as 0.10000000149011612. The
        // text must be the shortest one that gives the same float back.
        Assert.Equal("0.1", again.GetString("Volume", "none"));
        Assert.Equal("", err.ToString());
        // The listing shows that neither a temporary file nor one set aside remains after normal
        // writes.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Some rows are broken as a whole (cut short, empty, an array), others hold a single bad
    /// entry, such as 99999999999, which is above the largest int, or a surrogate escape without
    /// its partner. As `Level` is the sole key, both sorts must end in an empty store.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": {\"int\": 4")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level\": {\"int\": 4.5}}")]
    [InlineData("{\"Level\": {\"int\": 99999999999}}")]
    [InlineData("{\"Level\": {\"colour\": 4}}")]
    [InlineData("{\"Level\": {\"int\": 4, \"string\": \"4\"}}")]
    [InlineData("{\"Level\": 4}")]
    [InlineData("{\"Level\": {\"string\": \"\\ud800\"}}")]
    [InlineData("{\"\\udc00\": {\"int\": 4}}")]
    public void Open_DamagedFile_KeepsItAsideReportsBothPathsAndStartsEmpty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var err = new StringWriter();

        var store = new FilePreferenceStore(PrefsPath, err);

        Assert.Empty(store.Values);
        string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // The name ends in a stamp of eight and six digits. The `$` rules out anything after it,
        // so the plain stamped name must be used while it is free.
        Assert.Matches(@"prefs\.json\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file is moved, not copied, and with no value left to save, opening writes no
        // new one in its place.
        Assert.False(File.Exists(PrefsPath));
        // Dropping empty entries keeps the line break at the end of a message from counting as a
        // second line.
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(PrefsPath, lines[0]);
        Assert.Contains(aside, lines[0]);

        // The next write makes a fresh file and leaves the damaged one alone.
        store.SetInt("Level", 1);
        // A second store reads the path, so the 1 has to come from the disk and not from the
        // memory of the first store.
        Assert.Equal(1, new FilePreferenceStore(PrefsPath, err).GetInt("Level", 0));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    // One bad value costs that value only: every other key is read, the file as it was is kept aside,
    // one line names the key, and the store goes on at once without it (the next start says nothing).
    [Theory]
    [InlineData("{\"int\": 1e30}")]
    [InlineData("{\"int\": 2147483648}")]
    [InlineData("{\"int\": true}")]
    [InlineData("true")]
    [InlineData("{\"float\": 1e39}")]
    [InlineData("{\"float\": \"12\"}")]
    [InlineData("{\"string\": 5}")]
    [InlineData("{\"string\": \"\\ud800\"}")]
    [InlineData("{\"colour\": 4}")]
    [InlineData("{}")]
    public void Open_OneBadValue_DropsItKeepsEveryOtherKeyAndNamesIt(string badCoins)
    {
        // Doubled braces stand for single ones in the interpolated string, so the row `true` gives
        // `"PCoin": true`. The bad entry sits second of four, which means that reading must go on
        // past it. The number rows lie just or far outside their kind: 2147483648 is one above the
        // largest int, and 1e39 is beyond the largest float, about 3.4e38.
        string content = $"{{\"PlayerLevel\": {{\"int\": 12}}, \"PCoin\": {badCoins}, \"Skin\": {{\"string\": \"Grün\"}}, \"ProgressNumber\": {{\"float\": 30}}}}";
        File.WriteAllText(PrefsPath, content);
        var err = new StringWriter();

        var store = new FilePreferenceStore(PrefsPath, err);

        // Sorting by ordinal value makes the comparison independent of the order in which the
        // dictionary gives its keys.
        Assert.Equal(["PlayerLevel", "ProgressNumber", "Skin"], store.Values.Keys.Order(StringComparer.Ordinal));
        Assert.Equal((12, "Grün", 30f), (store.GetInt("PlayerLevel", 0), store.GetString("Skin", ""), store.GetFloat("ProgressNumber", 0f)));
        string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        string line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\"PCoin\"", line);
        Assert.Contains(aside, line);

        // A fresh writer keeps the first message out of the check. Nothing was set in between, so
        // equal values and silence here mean that opening itself already wrote the file back
        // without the bad entry.
        var again = new StringWriter();
        var restarted = new FilePreferenceStore(PrefsPath, again);
        Assert.Equal(store.Values, restarted.Values);
        Assert.Equal("", again.ToString());
    }

    // Read as another kind than it was saved as, a value is converted where that loses nothing; else
    // the reader gets its default, and the store says so once, never silently.
    [Theory]
    [InlineData("string", "500", "int", "500", false)]
    [InlineData("string", "-7", "int", "-7", false)]
    [InlineData("string", "five hundred", "int", "-1", true)]
    [InlineData("string", "2147483648", "int", "-1", true)]
    [InlineData("float", "30", "int", "30", false)]
    [InlineData("float", "30.5", "int", "-1", true)]
    [InlineData("float", "NaN", "int", "-1", true)]
    [InlineData("float", "3e9", "int", "-1", true)]
    [InlineData("int", "16777216", "float", "16777216", false)]
    [InlineData("int", "16777217", "float", "-1", true)]
    [InlineData("string", "2.5", "float", "2.5", false)]
    [InlineData("string", "half", "float", "-1", true)]
    [InlineData("int", "42", "string", "42", false)]
    [InlineData("float", "0.25", "string", "0.25", false)]
    public void Read_AsAnotherKind_ConvertsLosslesslyElseGivesTheDefaultAndSaysSoOnce(string savedKind, string saved, string asked, string expected, bool said)
    {
        // The conversion rules are tested on the memory store, without a file; messages about
        // values that cannot be converted go to `Problems`.
        var store = new MemoryPreferenceStore();
        var err = new StringWriter();
        store.Problems = err;
        // Parsing with the invariant culture gives 30.5 for "30.5" on a machine that writes
        // decimals with a comma as well.
        switch (savedKind)
        {
            case "int": store.SetInt("PCoin", int.Parse(saved, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat("PCoin", float.Parse(saved, CultureInfo.InvariantCulture)); break;
            default: store.SetString("PCoin", saved); break;
        }

        // The second read must give the same result as the first but add no line, which is how
        // "says so once" is tested.
        for (int i = 0; i < 2; i++)
        {
            // The default is -1 for all three kinds, so an expected "-1" means that the conversion
            // was refused. For example, 16777216 is 2^24 and fits a float exactly, while 16777217
            // would be rounded and so gives -1; 3e9 is a whole number but too large for an int.
            string read = asked switch
            {
                "int" => store.GetInt("PCoin", -1).ToString(CultureInfo.InvariantCulture),
                "float" => store.GetFloat("PCoin", -1f).ToString("R", CultureInfo.InvariantCulture),
                _ => store.GetString("PCoin", "-1"),
            };
            Assert.Equal(expected, read);
        }
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(said ? 1 : 0, lines.Length);
        if (said) Assert.Contains("\"PCoin\"", lines[0]);
    }

    [Fact]
    public void Open_EachByteSetTo0xFFOrFileCutShort_KeepsEveryVariantAside()
    {
        byte[] sample = SampleFile();
        // The undamaged sample, read once, is the reference: a value from a damaged variant must
        // equal the one here or be absent.
        Dictionary<string, PreferenceValue> sampleValues = PreferenceFile.Read(sample)!;
        // A sample of N bytes gives 2N variants: N with one byte replaced, and N cut to 0 up to N
        // - 1 bytes, so the whole file is not among them. The byte 0xFF cannot occur in valid
        // UTF-8, so each replacement is certain to be damage.
        var variants = Enumerable.Range(0, sample.Length)
            .Select(i => ($"byte {i} set to 0xFF", sample.Select((b, j) => j == i ? (byte)0xFF : b).ToArray()))
            .Concat(Enumerable.Range(0, sample.Length).Select(n => ($"cut to {n} bytes", sample[..n])));

        foreach (var (name, content) in variants)
        {
            // Clears what the previous variant left, both the file set aside and any rewritten
            // one, or the count of exactly one below would fail.
            foreach (string f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(PrefsPath, content);
            var err = new StringWriter();

            FilePreferenceStore? store = null;
            // Catching the exception lets the assertion name the variant that caused it.
            Exception? thrown = Record.Exception(() => store = new FilePreferenceStore(PrefsPath, err));

            Assert.True(thrown == null, $"{name}: {thrown}");
            // What is read is what was saved: a damaged value is left out, never read changed.
            Assert.True(store!.Values.All(kv => sampleValues.TryGetValue(kv.Key, out PreferenceValue v) && v == kv.Value), $"{name}: a value read changed");
            string[] aside = Directory.GetFiles(_dir, "prefs.json.damaged-*");
            Assert.True(aside.Length == 1 && File.ReadAllBytes(aside[0]).SequenceEqual(content), $"{name}: not kept aside as it was");
            string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The number of lines lies between one and the number of lost values. With one of four
            // values lost, exactly one line is allowed; with all four lost, one to four. A variant
            // that lost nothing would fail, so the store's file must not end in a byte that can go
            // without harm, such as a line break.
            Assert.True(lines.Length >= 1 && lines.Length <= sampleValues.Count - store.Values.Count && lines.All(l => l.Contains(aside[0])),
                $"{name}: said {err}");
        }
    }

    [Fact]
    public void Open_FileStartingWithByteOrderMark_IsRead()
    {
        // EF BB BF is the UTF-8 byte order mark. It must be skipped in silence and not be taken
        // for damage.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. SampleFile()]);
        var err = new StringWriter();

        var store = new FilePreferenceStore(PrefsPath, err);

        Assert.Equal(12, store.GetInt("PlayerLevel", 0));
        Assert.Equal("Grün", store.GetString("Skin", ""));
        Assert.Equal("", err.ToString());
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    [Theory]
    [InlineData("prefs.json.2147483647.tmp", false, false)] // its writer no longer runs
    [InlineData("prefs.json.1.tmp", false, true)] // process 1 always runs
    [InlineData("prefs.json.tmp", false, false)] // the one file earlier versions wrote through
    [InlineData("prefs.json.tmp", true, true)]
    public void Open_LeftoverTmpFile_IsRemovedUnlessItsWriterMayStillUseIt(string leftover, bool locked, bool kept)
    {
        // Leaves a good file with the value 3, so the checks can tell that the leftover's cut-off
        // text was neither read nor put in its place.
        new FilePreferenceStore(PrefsPath, TextWriter.Null).SetInt("PlayerLevel", 3);
        string tmp = Path.Combine(_dir, leftover);
        File.WriteAllText(tmp, "{\"PlayerLevel\": {\"in");
        using FileStream? writer = locked ? new FileStream(tmp, FileMode.Open, FileAccess.Write, FileShare.None) : null;
        var err = new StringWriter();

        var store = new FilePreferenceStore(PrefsPath, err);

        Assert.Equal(3, store.GetInt("PlayerLevel", 0));
        Assert.Equal("", err.ToString());
        Assert.Equal(kept, File.Exists(tmp));
    }

    [Fact]
    public void Open_TwoDamagedFilesInOneSecond_KeepsBoth()
    {
        File.WriteAllText(PrefsPath, "first");
        // Opening alone moves the file aside, so the new store itself is not needed.
        new FilePreferenceStore(PrefsPath, TextWriter.Null);
        File.WriteAllText(PrefsPath, "second");
        new FilePreferenceStore(PrefsPath, TextWriter.Null);

        // The stamp counts in whole seconds, so two openings within one second want the same name,
        // and the second must take another one without overwriting. The contents are sorted
        // because the names give no order to rely on.
        string[] kept = Directory.GetFiles(_dir, "prefs.json.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void FactoryOpen_MissingFolder_IsCreatedAndPersistent()
    {
        // Two levels are missing, so the whole path has to be created and not just its last
        // folder.
        string folder = Path.Combine(_dir, "a", "b");
        var err = new StringWriter();

        var opened = PreferenceStoreFactory.Open(folder, err);
        opened.Store.SetInt("Coins", 7);

        Assert.True(opened.Persistent);
        Assert.Equal(folder, opened.DataFolder);
        Assert.Equal(7, new FilePreferenceStore(Path.Combine(folder, "prefs.json"), err).GetInt("Coins", 0));
        // Whatever `Open` does to find out whether the folder can be written, it must leave
        // nothing behind.
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal("", err.ToString());
    }

    [Fact]
    public void FactoryOpen_UnwritableFolder_RunsInMemoryWithOneMessage()
    {
        // A folder below a plain file can be neither created nor written, whoever runs the test.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "not a folder");
        string folder = Path.Combine(blocker, "pileup");
        var err = new StringWriter();

        var opened = PreferenceStoreFactory.Open(folder, err);
        opened.Store.SetString("Name", "kept in memory");

        Assert.False(opened.Persistent);
        Assert.IsNotType<FilePreferenceStore>(opened.Store);
        Assert.Equal("kept in memory", opened.Store.GetString("Name", ""));
        // There is one line for the opening, and the later `SetString` adds none.
        string line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(folder, line);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FactoryOpen_ReadOnlyFolder_ReadsTheSavedFileAndKeepsChangesInMemory(bool damaged)
    {
        string folder = Path.Combine(_dir, "data");
        string file = Path.Combine(folder, FilePreferenceStore.FileName);
        Directory.CreateDirectory(folder);
        new FilePreferenceStore(file, TextWriter.Null).SetInt("PlayerLevel", 12);
        // The damaged case replaces the good file with cut-off text while the folder can still be
        // written.
        if (damaged) File.WriteAllText(file, "{\"PlayerLevel\": {\"in");
        byte[] before = File.ReadAllBytes(file);
        var err = new StringWriter();

        PreferenceStoreFactory.Opened opened;
        int read;
        // The folder must be read-only through opening, reading, setting and saving. It is
        // released before the assertions, so that `Dispose` can delete the folder even when one of
        // them fails.
        using (ReadOnlyFolder? readOnly = ReadOnlyFolder.TryMake(folder))
        {
            // Running as root on a file system without the immutable flag, nothing here can refuse a write.
            if (readOnly == null) return;
            opened = PreferenceStoreFactory.Open(folder, err);
            // Read before the change to 13, to show what came from the file: 12, or the default 0
            // when it is damaged.
            read = opened.Store.GetInt("PlayerLevel", 0);
            opened.Store.SetInt("PlayerLevel", 13);
            opened.Store.Save();
        }

        Assert.False(opened.Persistent);
        Assert.Equal(damaged ? 0 : 12, read);
        Assert.Equal(13, opened.Store.GetInt("PlayerLevel", 0));
        // Neither `SetInt` nor `Save` may touch the file, and the listing after this shows that a
        // damaged one is left under its own name here instead of being set aside.
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        string line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(file, line);
        // These phrases tie the test to the wording of the messages, so the two must be changed
        // together.
        Assert.Contains(damaged ? "is damaged" : "was read", line);
        Assert.Contains("will not be kept", line);
    }

    /// <summary>
    /// An override is taken as it stands, without "pileup" added to it. An XDG value that is empty
    /// or relative counts as not set.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/given")]
    [InlineData(null, "/xdg", "/xdg/pileup")]
    [InlineData(null, "", "/home/u/.local/share/pileup")]
    [InlineData(null, null, "/home/u/.local/share/pileup")]
    [InlineData(null, "relative/xdg", "/home/u/.local/share/pileup")]
    public void ResolveDataFolder_PicksOverrideThenXdgThenHome(string? overrideDir, string? xdg, string expected)
        => Assert.Equal(expected, PreferenceStoreFactory.ResolveDataFolder(overrideDir, xdg, "/home/u"));

    [Theory]
    // The system's own folder; an override wins everywhere; Linux keeps the XDG folder.
    [InlineData(PreferenceStoreFactory.DataSystem.Windows, null, "", "/local/Pileup")]
    [InlineData(PreferenceStoreFactory.DataSystem.MacOS, null, "", "/home/u/Library/Application Support/Pileup")]
    [InlineData(PreferenceStoreFactory.DataSystem.MacOS, "/given", "/home/u/.local/share/pileup", "/given")]
    [InlineData(PreferenceStoreFactory.DataSystem.Linux, null, "/home/u/.local/share/pileup", "/home/u/.local/share/pileup")]
    // An older build's folder is read where it is while the system's own does not exist, and left once it does.
    [InlineData(PreferenceStoreFactory.DataSystem.Windows, null, "/home/u/.local/share/pileup", "/home/u/.local/share/pileup")]
    [InlineData(PreferenceStoreFactory.DataSystem.MacOS, null, "/home/u/.local/share/pileup", "/home/u/.local/share/pileup")]
    [InlineData(PreferenceStoreFactory.DataSystem.MacOS, null, "/home/u/.local/share/pileup|/home/u/Library/Application Support/Pileup", "/home/u/Library/Application Support/Pileup")]
    public void ResolveDataFolder_OnEachSystem_PicksItsOwnFolderOrAnOlderBuildsOne(PreferenceStoreFactory.DataSystem system, string? overrideDir, string existing, string expected)
    {
        // `existing` lists the folders that are to exist, parted by `|`; an empty string gives an
        // empty set. Passing `there.Contains` as the existence check keeps the real disk out of
        // the test.
        var there = existing.Split('|', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Assert.Equal(expected, PreferenceStoreFactory.ResolveDataFolder(overrideDir, system, null, "/home/u", "/local", there.Contains));
    }

    [Fact]
    public void Write_FolderGone_ReportsOnceKeepsValuesAndSavesWhenBack()
    {
        string folder = Path.Combine(_dir, "data");
        Directory.CreateDirectory(folder);
        var err = new StringWriter();
        var store = new FilePreferenceStore(Path.Combine(folder, "prefs.json"), err);
        // Deleting without `recursive` works on an empty folder alone, so this also relies on
        // opening a store without writing anything. The folder goes after the opening so that the
        // writes are what fails.
        Directory.Delete(folder);

        store.SetInt("Coins", 1);
        store.SetInt("Coins", 2);
        Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, store.GetInt("Coins", 0));

        Directory.CreateDirectory(folder);
        // No value changes between the failed writes and this call, so `Save` itself has to write
        // what is still missing on the disk.
        store.Save();
        Assert.Equal(2, new FilePreferenceStore(Path.Combine(folder, "prefs.json"), err).GetInt("Coins", 0));
    }

    [Fact]
    public void Kill_WhileWritingInALoop_LeavesAnOldOrNewStateNeverATornOne()
    {
        // The fixed seed repeats the same delays of 5 to 149 ms, though the point in a write that
        // a kill hits still varies from run to run.
        var rng = new System.Random(7);
        int last = 0;
        for (int round = 0; round < 20; round++)
        {
            using Process child = StartWriter();
            // Waiting for this line keeps the kill from falling into the start of the process,
            // before it has written anything.
            Assert.Equal("writing", child.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(5, 150));
            child.Kill();
            // `Kill` may return before the process has ended, and a tmp file whose writer still
            // runs is kept on opening, which would fail the check for leftovers.
            child.WaitForExit();

            var err = new StringWriter();
            var store = new FilePreferenceStore(PrefsPath, err);
            Assert.Equal("", err.ToString());
            Assert.True(Directory.GetFiles(_dir, "*.tmp").Length == 0, $"round {round}: the killed writer's tmp file is still there");
            int n = store.GetInt(WriterState.CountKey, -1);
            // The count has to grow from round to round, which needs a writer that goes on from
            // the saved count.
            Assert.True(n > last, $"round {round}: count {n} after {last}");
            // Each change is one write, so the text and the half may still be those of count n - 1.
            string text = store.GetString(WriterState.TextKey, "");
            float half = store.GetFloat(WriterState.HalfKey, -1f);
            // The changes reach the disk in the order count, text, half. With n = 8, text 8 may go
            // with half 4 or 3.5, but text 7 goes with 3.5 alone; text 7 with half 4 would mean
            // that a later write overtook an earlier one.
            if (text == WriterState.Text(n)) Assert.True(half == n * 0.5f || half == (n - 1) * 0.5f, $"half {half} at {n}");
            else
            {
                Assert.Equal(WriterState.Text(n - 1), text);
                Assert.Equal((n - 1) * 0.5f, half);
            }
            last = n;
        }
    }

    [Fact]
    public void Open_WhileAnotherProcessWrites_SeesNoDamageAndBreaksNoWrite()
    {
        using Process child = StartWriter();
        try
        {
            Assert.Equal("writing", child.StandardOutput.ReadLine());
            int last = 0;
            for (int i = 0; i < 100; i++)
            {
                var err = new StringWriter();
                int n = new FilePreferenceStore(PrefsPath, err).GetInt(WriterState.CountKey, -1);
                Assert.Equal("", err.ToString());
                // Equal counts are allowed because two openings may fall between the same two
                // writes; a lower one would mean that an old state came back.
                Assert.True(n >= last, $"open {i}: count {n} after {last}");
                last = n;
            }
        }
        finally
        {
            // The child writes in a loop, so it has to be stopped even when an assertion fails,
            // and before `Dispose` deletes its folder.
            child.Kill();
            child.WaitForExit();
        }
        // Read once the child has ended, so the stream is complete. Empty output shows that the
        // openings here did not make a write in the child fail, for instance by removing its tmp
        // file.
        Assert.Equal("", child.StandardError.ReadToEnd());
    }

    /// <summary>A small file as the store writes it, with letters beyond ASCII in a key and in a text.</summary>
    private byte[] SampleFile()
    {
        // The store writes the sample itself, so the sample follows any change in the format. The
        // file is deleted again at the end, so call this before putting a test's own content at
        // `PrefsPath`.
        var store = new FilePreferenceStore(PrefsPath, TextWriter.Null);
        store.SetInt("PlayerLevel", 12);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Skin", "Grün");
        store.SetInt("Münzen", 340);
        byte[] bytes = File.ReadAllBytes(PrefsPath);
        File.Delete(PrefsPath);
        return bytes;
    }

    private Process StartWriter()
    {
        // The writer's dll is expected beside the test assembly. It runs under the host named in
        // `DOTNET_HOST_PATH`, if that is set, or else the `dotnet` found on the search path. The
        // caller has to kill the process.
        string dll = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // `ArgumentList` does the quoting, so a path with spaces arrives as one argument.
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(PrefsPath);
        return Process.Start(psi)!;
    }
}
