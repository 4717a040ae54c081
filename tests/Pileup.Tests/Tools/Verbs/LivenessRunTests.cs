using System.Globalization;
using System.Text.RegularExpressions;
using Pileup;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Levels;

/// <summary>"levels check" proving levels live, side by side, each worker with its own copy of the game.</summary>
[Collection("GameScenes")]
public class LivenessRunTests
{
    // Levels with each motion a swipe can be given in: a balancer (9), a portal (10), rails (22, 41),
    // a portal taken with an empty pile (82), a well (97). The verb runs them at both frame rates on the processors, as it runs every level.
    [Fact]
    public void Check_LevelsWithEveryMotion_LiveAtBothFrameRates()
    {
        var output = new StringWriter();
        int code = LevelsCheck.Run(output, LevelBuilder.LevelDirectory, [9, 10, 22, 41, 82, 97], LivenessCheck.Depth);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 0, output.ToString());
        Assert.All(lines.SkipLast(1), l => Assert.Contains("; live at 24 and 60 fps: ", l));
        Assert.Matches(@"liveness at 24 and 60 fps to depth 1 and along the shortest solution: \d+ positions, \d+ swipes tried \(\d+ at rest, \d+ in motion at \d+ moments\), 0 stuck", lines[^1]);
        // The play simulated counts every try of the liveness check, each replaying its route: far more than the solutions' plays.
        double solutions = lines.SkipLast(1).Sum(l => double.Parse(Regex.Match(l, @"; ([\d.]+) s simulated").Groups[1].Value, CultureInfo.InvariantCulture));
        double simulated = double.Parse(Regex.Match(lines[^1], @"\((\d+) s of play simulated in").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(simulated > 20 * solutions, $"{simulated} s simulated, the solutions {solutions} s");
    }
}
