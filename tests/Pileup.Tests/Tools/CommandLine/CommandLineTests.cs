/*
 * Checks the whole command line without opening a window: refusals, suggestions, help, version and
 * the options a good line yields. Run hands CommandLine a start callback that keeps the options
 * and returns 0, and collects both output streams. A refused line is therefore known by exit code
 * 2 and null options, an accepted one by code 0 and no error lines. The last tests cover the step
 * after parsing, where GameLaunch turns the asked level into the one to open.
 */
using Pileup.Tools;
using Pileup.Tools.Launch;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>Runs the command line in process; the options it would start with, or null when it stopped before.</summary>
    private static (int Code, Options? Started, string Out, string[] Err) Run(params string[] args)
    {
        Options? started = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandLine.Run(args, o => { started = o; return 0; }, output, error);
        // Blank error lines are dropped, so Err[0] is the first line with text and an empty array
        // means nothing was reported.
        return (code, started, output.ToString(), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The first text is a piece of the first error line and the rest are the arguments. A known
    /// option is never taken as another's value, so "--level --autoplay" lacks one, while "-3" is
    /// read as a value and then refused as a level. An option a verb does not take is worded by its
    /// place: "takes no --level" before the verb, "Unrecognized" after it.
    /// </summary>
    [Theory]
    [InlineData("--level: '0'", "--level", "0")]
    [InlineData("--level: '-3'", "--level", "-3")]
    [InlineData("--level: 'two'", "--level", "two")]
    [InlineData("--level: '1.5'", "--level", "1.5")]
    [InlineData("--level needs a value", "--level", "--autoplay")]
    [InlineData("--data-dir needs a value", "--data-dir", "--log")]
    [InlineData("--scene: a showcase scene cannot", "--level", "1", "--scene", "lit")]
    [InlineData("--scene: a showcase scene cannot", "--autoplay", "--scene", "ui")]
    [InlineData("--api-level: '0'", "--api-level", "0")]
    [InlineData("--api-level: 'twenty'", "--api-level", "twenty")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir", "")]
    [InlineData("edit: 'x' is not a level number", "edit", "x", "FindPoints")]
    [InlineData("edit: Required argument 'COMMAND'", "edit", "1")]
    [InlineData("levels solve: '0' is not a level number", "levels", "solve", "3", "0")]
    [InlineData("levels: ", "levels")]
    [InlineData("levels check: Unrecognized command or argument '--level'", "levels", "check", "--level", "2")]
    [InlineData("levels check: takes no --level", "--level", "2", "levels", "check")]
    [InlineData("reset-data: Unrecognized command or argument '--autoplay'", "reset-data", "--autoplay")]
    [InlineData("edit: takes no --data-dir", "--data-dir", "/tmp", "edit", "1", "FindPoints")]
    [InlineData("--cloud: 'fail' is not one of ok, failcheck, failfetch, incomplete", "--cloud", "fail")]
    [InlineData("Required argument missing for option: '--cloud'", "--cloud")]
    [InlineData("Required argument missing for option: '--remote-config'", "--remote-config")]
    [InlineData("--url-opener: 'shell' is not one of system, print", "--url-opener", "shell")]
    [InlineData("notifications: Unrecognized command or argument '--level'", "notifications", "--level", "1")]
    [InlineData("prefs: ", "prefs")]
    [InlineData("prefs: ", "prefs", "show")]
    [InlineData("prefs set: Required argument 'VALUE'", "prefs", "set", "Key", "int")]
    [InlineData("prefs set: 'number' is not one of int, float, text, ints", "prefs", "set", "Key", "number", "3")]
    public void Run_BadCommandLine_ExitsWith2AndSaysWhatIsWrongFirst(string firstLine, params string[] args)
    {
        var r = Run(args);
        Assert.Equal((2, null), (r.Code, r.Started));
        Assert.StartsWith("Pileup: ", r.Err[0]);
        // Looks anywhere in the line, because the "Pileup: " prefix is checked separately just
        // above.
        Assert.Contains(firstLine, r.Err[0]);
    }

    [Theory]
    [InlineData("--level", "--levle", "2")]
    [InlineData("--autoplay", "--autopaly")]
    [InlineData("levels", "levles", "check")]
    [InlineData("check", "levels", "chek")]
    public void Run_UnknownWord_GetsTheLibrarysSuggestionForItAlone(string suggested, params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        // The first line states the mistake and is skipped. One of the others must equal the
        // suggested word exactly, so a sentence that merely contains it does not count.
        Assert.Contains(suggested, r.Err.Skip(1));
        // The word after a mistyped option is its value, not a second mistake to correct.
        Assert.DoesNotContain(r.Err, l => l.Contains("'2' was not matched"));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Run_Help_ListsEveryOptionAndVerbOnALineEachAndExits0(string help)
    {
        // Help wins over the unknown option beside it, which must cause neither an error line nor
        // exit code 2.
        var r = Run(help, "--bogus");
        Assert.Equal((0, null), (r.Code, r.Started));
        Assert.Empty(r.Err);
        string[] lines = r.Out.Split('\n');
        // The space after the name keeps an option whose name begins another's from matching both
        // lines, which would break the check for exactly one.
        foreach (Setting s in CommandLine.WindowOptions)
            Assert.Single(lines, l => l.TrimStart().StartsWith(s.Name + " ") && l.Contains(s.Description));
        foreach (Verb v in CommandLine.Verbs)
            Assert.Single(lines, l => l.TrimStart().StartsWith(v.Words + " ") && l.Contains(v.Description));
    }

    [Fact]
    public void Run_Version_PrintsTheNumberFromTheBuildAndTheCommitAndExits0()
    {
        var r = Run("--version");
        Assert.Equal((0, null), (r.Code, r.Started));
        Assert.Equal($"Pileup {GameVersion.Text}", r.Out.Trim());
        // Three numbers, then the commit as seven hexadecimal digits, or "unknown" when there is
        // none, as in "1.2.3 (0a1b2c3)".
        Assert.Matches(@"^\d+\.\d+\.\d+ \(([0-9a-f]{7}|unknown)\)$", GameVersion.Text);
    }

    public static TheoryData<string[], Func<Options, object?>, object?> GoodLines => new()
    {
        { [], o => (o.Level, o.Autoplay, o.ApiLevel, o.Frames, o.Verb == null), ((int?)null, false, 30, 0, true) },
        { ["--level", "3", "--autoplay", "--api-level", "25"], o => (o.Level, o.Autoplay, o.ApiLevel), ((int?)3, true, 25) },
        { ["--screenshot", "a.PNG"], o => (o.ScreenshotPath, o.Frames), ("a.PNG", 30) },
        { ["--scene", "lit", "--frames", "7", "--log", "--gizmos"], o => (o.Scene, o.Frames, o.Log, o.Gizmos), ("lit", 7, true, true) },
        { ["--data-dir", "@dir"], o => o.DataDir, "@dir" },
        { ["edit", "2", "Fill tthe ground"], o => (o.Verb?.Words, string.Join('|', o.VerbArguments)), ("edit", "2|Fill tthe ground") },
        { ["reset-data", "--data-dir", "/tmp/x"], o => (o.Verb?.Words, o.DataDir), ("reset-data", "/tmp/x") },
        { ["--data-dir", "/tmp/x", "reset-data"], o => (o.Verb?.Words, o.DataDir), ("reset-data", "/tmp/x") },
        { ["levels", "check"], o => (o.Verb?.Words, o.VerbArguments.Length), ("levels check", 0) },
        { ["levels", "check", "7", "12"], o => (o.Verb?.Words, string.Join('|', o.VerbArguments)), ("levels check", "7|12") },
        { ["levels", "solve", "3"], o => (o.Verb?.Words, string.Join('|', o.VerbArguments)), ("levels solve", "3") },
        { ["levels", "table"], o => o.Verb?.Words, "levels table" },
        { ["prefs", "set", "PlayerLevel", "int", "-3", "--data-dir", "/tmp/x"], o => (o.Verb?.Words, string.Join('|', o.VerbArguments), o.DataDir), ("prefs set", "PlayerLevel|int|-3", "/tmp/x") },
        { ["prefs", "set", "CanSHowAd", "ints", ""], o => (o.Verb?.Words, string.Join('|', o.VerbArguments)), ("prefs set", "CanSHowAd|ints|") },
        { ["prefs", "list"], o => o.Verb?.Words, "prefs list" },
        { ["--cloud", "failcheck", "--remote-config", "https://config.example/p.json"], o => (o.Cloud.Mode, o.Cloud.RemoteConfigAddress), (CloudMode.FailCheck, "https://config.example/p.json") },
        { ["--cloud", "incomplete"], o => o.Cloud.Mode, CloudMode.Incomplete },
        { ["notifications", "--data-dir", "/tmp/x"], o => (o.Verb?.Words, o.DataDir), ("notifications", "/tmp/x") },
        { [], o => o.UrlOpener, "system" },
        { ["--url-opener", "print"], o => o.UrlOpener, "print" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Run_GoodCommandLine_StartsWithTheOptionsAsGiven(string[] args, Func<Options, object?> read, object? expected)
    {
        var r = Run(args);
        // Code and error lines are checked before the options are read, because Started is null
        // for a refused line and the reader would fail without saying why.
        Assert.Equal(0, r.Code);
        Assert.Empty(r.Err);
        Assert.Equal(expected, read(r.Started!));
    }

    [Theory]
    [InlineData(null, 0)]    // the loader, which opens the saved level
    [InlineData(2, 2)]       // --level opens that level at once
    public void ChooseLevel_AskedOrNot_OpensTheLevelOrTheLoader(int? asked, int expected)
    {
        Assert.Equal(expected, GameLaunch.ChooseLevel(asked, [1, 2, 3, 4, 5], out _));
    }

    [Fact]
    public void ChooseLevel_AskedLevelMissing_SaysWhichLevelsExist()
    {
        // A missing level gives null, which differs from 0, the loader. The message names the
        // asked level and the range that exists.
        Assert.Null(GameLaunch.ChooseLevel(9, [1, 2, 3, 4, 5], out string? error));
        Assert.Contains("no level 9", error);
        Assert.Contains("1 to 5", error);
    }
}
