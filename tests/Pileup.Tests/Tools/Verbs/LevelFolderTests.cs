/*
 * Runs the level listing and the levels check over a temporary folder with one good level file and
 * two faulty ones. FaultyFolder writes the files; the test then reads that folder through
 * GameScenes and LevelsCheck.Run and deletes it. One fault lies in a file's name, the other in its
 * contents, and each is reported differently.
 */
using System.Diagnostics;
using Pileup;
using Pileup.Tools.Verbs;
using Pileup.Tests.Window;

namespace Pileup.Tests.Levels;

/// <summary>A folder of level files with faults in it: what the listing, "levels check" and the window make of it.</summary>
[Collection("GameScenes")]
public class LevelFolderTests
{
    /// <summary>Level 1 as shipped, a level 2 saved as level6.txt, and a copy of level 1 saved as level07.txt but numbered 8.</summary>
    public static string FaultyFolder(string levels)
    {
        Directory.CreateDirectory(levels);
        File.Copy(LevelBuilder.LevelPath(1), Path.Combine(levels, "level01.txt"), overwrite: true);
        File.WriteAllText(Path.Combine(levels, "level6.txt"), File.ReadAllText(LevelBuilder.LevelPath(2)).Replace("number: 2", "number: 6"));
        File.WriteAllText(Path.Combine(levels, "level07.txt"), File.ReadAllText(LevelBuilder.LevelPath(1)).Replace("number: 1", "number: 8"));
        return levels;
    }

    public const string Mismatch = "level07.txt:2:9: number 8 does not match the file name, which makes it level 7";

    [Fact]
    public void LevelsCheck_MisnamedAndMisnumberedFiles_EachGetsAFailedLine()
    {
        string dir = FaultyFolder(Path.Combine(Path.GetTempPath(), $"pileup-levels-{Environment.ProcessId}"));
        try
        {
            // The file name decides the number, so level07.txt is listed as 7 although its text
            // says 8.
            Assert.Equal([1, 7], GameScenes.LevelNumbers(dir));
            Assert.Equal(["level6.txt"], GameScenes.MisnamedLevelFiles(dir));

            var output = new StringWriter();
            Assert.Equal(1, LevelsCheck.Run(output, dir));
            string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // One line for the misnamed file, one each for levels 1 and 7, and the summary.
            Assert.Equal(4, lines.Length);
            Assert.Equal("level6.txt: FAILED: not read as a level: level files are named level01.txt, level02.txt and so on (level 6 is level06.txt)", lines[0]);
            Assert.Equal("level 1: ok, the solution reaches the open chest; 3.3 s simulated, 8.3 s of play, shortest solution 5 swipes", lines[1]);
            Assert.Equal($"level 7: FAILED: {Mismatch}", lines[2]);
            Assert.StartsWith("2 levels checked, 1 failed; 1 file not read as a level (", lines[3]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
