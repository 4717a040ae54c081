/*
 * Plays levels 1 to 5 through SolutionRunner, which returns null on success or a failure text,
 * shown here with the last fifteen log lines.
 */
using Pileup;
using Pileup.Platform.Headless;

namespace Pileup.Tests.Levels;

[Collection("GameScenes")]
public class LevelVerifierTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Solution_PlayedHeadless_ReachesTheOpenChest(int level)
    {
        var host = new HeadlessHost();
        string? failure = SolutionRunner.Play(host, level);
        Assert.True(failure == null, failure + "\n" + string.Join("\n", host.LogLines.TakeLast(15)));
    }
}
