/*
 * Checks the rules that tie a level's number to how hard and how long it must be, and the tools
 * that solve levels and tabulate them. The check tests build a temporary folder, run LevelsCheck
 * over it through Check, compare the exit code and printed lines, and delete the folder in a
 * finally block. The solve, table and name tests read the game's own level files instead.
 */
using Pileup;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Levels;

/// <summary>"levels check" holding levels to the ramp, "levels solve", and the README's table of levels.</summary>
[Collection("GameScenes")]
public class LevelRampTests
{
    /// <summary>A folder holding shipped level files under other numbers: (file's level, number it is saved as).</summary>
    private static string Folder(string name, params (int From, int As)[] levels)
    {
        // The name keeps the folders of different tests apart, and the process id those of test
        // runs going on at once.
        string dir = Path.Combine(Path.GetTempPath(), $"pileup-ramp-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        // The pattern takes in the line end, so "number: 1" can't match the start of "number: 15".
        // A level saved under its own number comes out unchanged.
        foreach (var (from, to) in levels)
            File.WriteAllText(Path.Combine(dir, LevelFile.FileNameOf(to)),
                File.ReadAllText(LevelBuilder.LevelPath(from)).Replace($"number: {from}\n", $"number: {to}\n"));
        return dir;
    }

    /// <summary>
    /// Returns the exit code and the non-empty lines printed. With no level numbers given, the
    /// whole folder is checked.
    /// </summary>
    private static (int Code, string[] Lines) Check(string dir, params int[] levels)
    {
        var output = new StringWriter();
        int code = LevelsCheck.Run(output, dir, levels);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    // Level 2 is won in 2 swipes (up over the void, up the runway): enough for level 2, too few from
    // level 16. Level 1 plays 8.3 s: fine as level 1, too short from level 6 on. A rail of two cells
    // rides differently at each frame rate, so the solver leaves it alone and finds no win.
    [Theory]
    [InlineData(4, 71, "level71.txt: too easy: it is won in 4 swipes (RULU), and level 71 needs a shortest solution of at least 5")]
    [InlineData(1, 6, "level06.txt: plays 8.3 s by its shortest solution RULUU (3.3 s of it and 1 s of thinking a swipe); a level from 6 on plays at least 15 s by its shortest")]
    public void Check_LevelOutOfItsPlaceInTheRamp_FailsNamingTheFileAndWhy(int from, int saved, string why)
    {
        // The same level is saved under its own number and under the later one, so the passing
        // first line shows that only the number makes the second fail.
        string dir = Folder($"{from}-{saved}", (from, from), (from, saved));
        try
        {
            var (code, lines) = Check(dir);
            Assert.Equal(1, code);
            Assert.StartsWith($"level {from}: ok, the solution reaches the open chest; ", lines[0]);
            Assert.Equal($"level {saved}: FAILED: {why}", lines[1]);
            Assert.StartsWith("2 levels checked, 1 failed (", lines[2]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The file's solution dawdles back and forth for well over 15 s; the level is won in three swipes,
    // in a few seconds: too short, however long the file's way.
    [Fact]
    public void Check_LevelWhoseShortestPlaysUnder15s_FailsWhateverTheFilesSolutionPlays()
    {
        string dir = Folder("shortest", (1, 1));
        // The written solution is 15 swipes, which at 1 s of thinking each is 15 s before any
        // motion is counted. RUU wins in three, enough swipes for level 6, whose minimum is 2, so
        // only the playing time can fail it.
        File.WriteAllText(Path.Combine(dir, "level06.txt"), "name: Dawdle\nnumber: 6\nteaches: t\nsolution: RLRLRLRLRLRLRUU\nmap:\n..E\n..-\nP-o\n");
        try
        {
            var (code, lines) = Check(dir, 6);
            Assert.Equal(1, code);
            Assert.Matches(@"^level 6: FAILED: level06\.txt: plays \d+\.\d s by its shortest solution RUU \(", lines[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Check_LevelOnlyTheModelCannotWin_FailsAsUnwinnable()
    {
        string dir = Folder("rail", (1, 1));
        // The two "=" rows are the two-cell rail. They stand in the one column that joins the
        // start at the bottom to E at the top, so there is no way round them.
        File.WriteAllText(Path.Combine(dir, "level02.txt"), "name: Short Rail\nnumber: 2\nteaches: t\nsolution: RUU\nmap:\n..E..\n..-..\n..o..\n..=..\n..=..\n..o..\nP-o..\n");
        try
        {
            var (code, lines) = Check(dir, 2);
            Assert.Equal(1, code);
            Assert.StartsWith("level 2: FAILED: level02.txt: the solver finds it unwinnable: no solution", lines[0]);
            // The message has to name the short rail as well, or the author of a level that can be
            // played would not learn why it is refused.
            Assert.Contains("a rail shorter than 3 cells", lines[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Check_LevelNumbersGiven_ChecksThoseAloneAndNamesAMissingOne()
    {
        string dir = Folder("some", (1, 1), (2, 2), (4, 4));
        try
        {
            // Levels 1 and 2 are in the folder but not asked for, and 7 is asked for but not
            // there.
            var (code, lines) = Check(dir, 4, 7);
            Assert.Equal(1, code);
            Assert.Equal(3, lines.Length);
            // 3.6 s of motion and four swipes at 1 s each make 7.6 s. That is under 15 s, but the
            // limit starts at level 6.
            Assert.StartsWith("level 4: ok, the solution reaches the open chest; 3.6 s simulated, 7.6 s of play, shortest solution 4 swipes", lines[0]);
            Assert.StartsWith("level 7: FAILED: level07.txt: no such file in ", lines[1]);
            // The missing level counts both as checked and as failed.
            Assert.StartsWith("2 levels checked, 1 failed (", lines[2]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The pairs sit on both sides of each step: 15 and 16, 40 and 41, 70 and 71, 96 and 97. From
    /// 97 the minimum is 0, so no count of swipes is too low there.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(15, 2)]
    [InlineData(16, 3)]
    [InlineData(40, 3)]
    [InlineData(41, 4)]
    [InlineData(70, 4)]
    [InlineData(71, 5)]
    [InlineData(96, 5)]
    [InlineData(97, 0)]
    public void Ramp_MinimumSwipes_ByTheLevelsStretch(int level, int expected)
        => Assert.Equal(expected, LevelRamp.MinimumSwipes(level));

    [Fact]
    public void Solve_EveryLevel_PrintsAShortestSolutionAndTheFigures()
    {
        var output = new StringWriter();
        // An empty argument list searches every level.
        Assert.Equal(0, LevelsSolve.Run([], output));
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each level and a closing line with the total.
        Assert.Equal(GameScenes.LevelNumbers().Count() + 1, lines.Length);
        // The counts of positions and dead ends and the time taken may vary; the other figures are
        // pinned, so a change to level 4 or to how it is measured shows up here.
        Assert.Matches(@"^level 4: shortest solution RULU, 4 swipes; \d+ positions explored, \d+ dead ends; 12 tiles collected, 12 left for the runway; "
            + @"2 decision points, 0 trap choices, 28 winning routes within 3 swipes of the shortest, no tiles spent, directions ULR, a longer route RUDLURU pays 85 against 60 \(\d+ ms\)$", lines.First(l => l.StartsWith("level 4:")));
        Assert.StartsWith($"{GameScenes.LevelNumbers().Count()} levels searched in ", lines[^1]);
    }

    [Fact]
    public void Table_InTheReadme_MatchesTheLevelFiles()
    {
        string? folder = LevelTable.SourceFolder(AppContext.BaseDirectory);
        Assert.NotNull(folder);
        string readme = File.ReadAllText(Path.Combine(folder!, "README.md"));
        // Compared with True rather than Equal so that a failure prints the command that rewrites
        // the table.
        Assert.True(LevelTable.Current(readme) == LevelTable.Make(folder!),
            "the table of levels in src/Pileup/levels/files/README.md is out of date with the level files: run `dotnet run --project src/Pileup.Desktop -- levels table`");
    }

    [Fact]
    public void Table_Replace_WritesBetweenTheMarkersAndKeepsTheRest()
    {
        // The block handed to Replace carries both markers and the line end after the second. The
        // first case swaps it for the old block and keeps the text on either side; the second has
        // no markers, so the block is added at the end after a blank line.
        string table = $"{LevelTable.StartMarker}\nnew\n{LevelTable.EndMarker}\n";
        Assert.Equal($"# A\n\n{table}after\n", LevelTable.Replace($"# A\n\n{LevelTable.StartMarker}\nold\n{LevelTable.EndMarker}\nafter\n", table));
        Assert.Equal($"# A\n\n{table}", LevelTable.Replace("# A\n", table));
    }

    /// <summary>The level strip and the victory text name a level: no two levels share a name.</summary>
    [Fact]
    public void Names_EveryLevel_HasItsOwn()
    {
        // A name used twice appears with the files that share it, so the failure message says
        // which to rename.
        var shared = GameScenes.LevelNumbers()
            .Select(n => LevelFile.Load(LevelBuilder.LevelPath(n)))
            .GroupBy(f => f.Name)
            .Where(g => g.Count() > 1)
            .Select(g => $"\"{g.Key}\": {string.Join(", ", g.Select(f => f.FileName))}");
        Assert.Empty(shared);
    }
}
