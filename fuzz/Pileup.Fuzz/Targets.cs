/*
 * Wraps each parser as a method that takes raw bytes and either returns normally or lets an
 * exception escape, since an escaping exception is how both the in-process fuzzer and the repro
 * command learn of a finding. Each input method catches just the error its parser uses to refuse
 * bad data. Where a parser has a writer, or a verb returns an exit code, the method checks that
 * result and throws when it is wrong. Callers pick targets through All or Named and run them by
 * their delegate.
 */
using System.Text;
using Pileup.Tools;
using Pileup.Tools.Verbs;
using Pileup.Platform;

namespace Pileup.Fuzz;

/// <summary>The fuzz targets, one per parser of data that comes from outside the game.</summary>
public static class Targets
{
    /// <summary>
    /// Seeds.Of compares its target with this one to decide whether to add the game's level files
    /// to the corpus.
    /// </summary>
    public static readonly FuzzTarget Level = new("level", "LevelFile.Parse, then LevelBuilder.Build", LevelFileInput,
        ["name: ", "number: 1", "number: ", "teaches: ", "solution: ", "solution: RULUU", "map:", "\n", "E", "P", "o", "-", "_", "~", "=",
         "#", ".", "S", "R", "^", "v", "<", ">", "B", "W", "X", "1", "2", "9", "P---o", "o~~~o", "E....", "-=-", ":", "\r\n"]);

    /// <summary>
    /// Several words sit just past a limit: 1e39 exceeds the largest float (about 3.4e38) and
    /// 2147483648 is int.MaxValue + 1.
    /// </summary>
    public static readonly FuzzTarget Preferences = new("prefs", "PreferenceFile.Read", PreferenceFileInput,
        ["{", "}", "\"int\"", "\"float\"", "\"string\"", ":", ",", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "1e39", "-0", "2147483648",
         "\"\\ud800\"", "\"\\u0000\"", "\uFEFF", "{\"PCoin\":{\"int\":3}}", "null", "[", "]", "\"", "\\"]);

    public static readonly FuzzTarget IntArray = new("intarray", "PrefsExtensions.ReadIntArray", IntArrayInput,
        ["AQ==", "AQAAAAAGAAAA", "AA==", "=", "==", "+", "/", " ", "\n", "A", "Q", "AQAAAA"]);

    public static readonly FuzzTarget RemoteConfig = new("remote", "RemoteConfigSource.Parse, then the game's record reader on each value", RemoteConfigInput,
        ["{", "}", "[", "]", "\"config_version\"", "\"rateus_levels\"", ":", ",", "\"", "\\u", "\\ud83d", "\\udc00", "\\\"", "null", "true",
         "1e400", "-9223372036854775809", "{\"levels\":[3,8]}", "\"{\\\"levels\\\":[3,8]}\"", "\\\"", "[3,8]", "2147483648"]);

    /// <summary>
    /// The two extreme fire times leave the range of DateTimeOffset once converted to UTC: midnight
    /// on 0001-01-01 at +14:00 is 14 hours before year 1 begins.
    /// </summary>
    public static readonly FuzzTarget Notifications = new("notifications", "FileNotificationService (load) and the notifications verb", NotificationsInput,
        ["{", "}", "[", "]", ":", ",", "\"channels\"", "\"notifications\"", "\"id\"", "\"name\"", "\"description\"", "\"importance\"",
         "\"channelId\"", "\"title\"", "\"text\"", "\"fireTime\"", "\"smallIcon\"", "\"largeIcon\"", "\"vibrationPattern\"",
         "\"0001-01-01T00:00:00+14:00\"", "\"9999-12-31T23:59:59-14:00\"", "\"2027-01-01T10:00:00+00:00\"", "null", "true", "\"\"", "1e400"]);

    public static readonly FuzzTarget CommandLineInput = new("commandline", "CommandLine.Run (the command tree)", CommandLineWords,
        ["\n", "--level", "--autoplay", "--screenshot", "x.png", "--frames", "--data-dir", "--log", "--gizmos", "--api-level", "--scene",
         "--cloud", "--remote-config", "--primary-ads", "--fallback-ads", "--ad-seconds", "--ad-latency", "--url-opener", "--help", "-h",
         "--version", "levels", "check", "reset-data", "edit", "notifications", "prefs", "list", "set", "int", "float", "text", "ints",
         "-", "--", "@", "=", ":", "1", "0", "-1", "99999999999", "NaN", "lit", "ui", "ok", "nofill", "\"", "'", "-?", "/?"]);

    /// <summary>
    /// Must stay below the target fields: static initializers run in textual order, so a target
    /// declared after this line would be stored here as null.
    /// </summary>
    public static readonly FuzzTarget[] All = [Level, Preferences, IntArray, RemoteConfig, Notifications, CommandLineInput];

    /// <summary>
    /// Matches the exact, case-sensitive name and gives null for an unknown one, which the program
    /// answers with its usage text.
    /// </summary>
    public static FuzzTarget? Named(string name) => All.FirstOrDefault(t => t.Name == name);

    /// <summary>
    /// Invalid UTF-8 does not throw here; it decodes to U+FFFD, so every byte array reaches the
    /// parser as some string.
    /// </summary>
    private static string Text(byte[] input) => Encoding.UTF8.GetString(input);

    private static void LevelFileInput(byte[] input)
    {
        LevelFile file;
        try
        {
            file = LevelFile.Parse("fuzz.txt", Text(input));
        }
        catch (LevelFileException)
        {
            return;
        }
        // What the parser lets through must build: the builder's refusals are level-file errors too.
        var world = new World(1);
        world.MakeCurrent();
        try
        {
            LevelBuilder.Build(world, file);
        }
        catch (LevelFileException)
        {
        }
    }

    private static void PreferenceFileInput(byte[] input)
    {
        Dictionary<string, PreferenceValue>? values = PreferenceFile.Read(input);
        if (values == null) return;
        Dictionary<string, PreferenceValue>? again = PreferenceFile.Read(PreferenceFile.Write(values));
        // Equal counts plus a successful lookup of every key prove the key sets match; {a, b}
        // against {a, c} has equal counts but fails on b.
        if (again == null || again.Count != values.Count || values.Any(kv => !again.TryGetValue(kv.Key, out var v) || !Same(kv.Value, v)))
            throw new RoundTripException("a preferences file read, written and read again lost or changed a value");
    }

    /// <summary>
    /// Float goes through Equals because NaN == NaN is false, which would report every stored NaN
    /// as a broken round trip.
    /// </summary>
    private static bool Same(PreferenceValue a, PreferenceValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.Text == b.Text && (a.Float.Equals(b.Float));

    private static void IntArrayInput(byte[] input)
    {
        // A refused text is a normal outcome; only an array that was read goes on to the round
        // trip.
        if (PrefsExtensions.ReadIntArray(Text(input), out int[] values) != IntArrayRead.Ok) return;
        if (PrefsExtensions.ReadIntArray(PrefsExtensions.IntArrayText(values), out int[] again) != IntArrayRead.Ok || !again.AsSpan().SequenceEqual(values))
            throw new RoundTripException("an integer array read, written and read again changed");
    }

    private static void RemoteConfigInput(byte[] input)
    {
        Dictionary<string, string> values;
        try
        {
            values = RemoteConfigSource.Parse(input, CloudSettings.ConfigFileName);
        }
        catch (CloudFetchException)
        {
            return;
        }
        // Each value as the game's record reader takes it: a record, or refused as bad JSON.
        foreach (string value in values.Values)
        {
            try
            {
                RemoteCustomData<RateUs_Remote>.Read(value);
            }
            catch (System.Text.Json.JsonException)
            {
            }
        }
    }

    /// <summary>
    /// Created on first use, so runs of other targets make no folder. The process id in the name
    /// keeps fuzzers running side by side out of each other's files.
    /// </summary>
    private static readonly Lazy<string> NotificationFolder = new(() =>
    {
        string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"pileup-fuzz-notifications-{Environment.ProcessId}")).FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        return folder;
    });

    private static void NotificationsInput(byte[] input)
    {
        // The real path: the file in a data folder, loaded by the service and listed by the verb.
        string folder = NotificationFolder.Value;
        // Emptied before each input so that nothing left by an earlier one affects the result, and
        // a finding can be reproduced from its input alone.
        foreach (string f in Directory.GetFiles(folder)) File.Delete(f);
        File.WriteAllBytes(Path.Combine(folder, FileNotificationService.FileName), input);
        // A fixed time, with UTC below, keeps the outcome independent of when and where the input
        // is run.
        var now = new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);
        int code = NotificationsVerb.Run(folder, now, TextWriter.Null, TextWriter.Null, TimeZoneInfo.Utc);
        if (code != 0) throw new InvalidOperationException($"the notifications verb exited with {code}");
    }

    /// <summary>
    /// Splitting an empty input yields one empty word, not an empty list, and a "\r" before the
    /// newline stays part of its word.
    /// </summary>
    private static void CommandLineWords(byte[] input)
    {
        // One word per line, as a shell would hand them over.
        string[] words = Text(input).Split('\n');
        int code = CommandLine.Run(words, static _ => 0, TextWriter.Null, TextWriter.Null);
        // Success and a usage error are both proper answers to arbitrary words; any other code
        // becomes an exception so that the fuzzer records it.
        if (code is not (0 or CommandLine.BadUsageExitCode)) throw new InvalidOperationException($"the command line exited with {code}");
    }
}
