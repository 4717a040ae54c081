using Pileup;
using Pileup.Platform.Headless;

namespace Pileup.Tests.Levels;

[Collection("GameScenes")]
public class LevelVerifierTests
{
    // The game asks for 24 frames a second; F3 raises it to 300. A level must play the same at both
    // ends, with two or more fixed steps in a frame and with none in most frames.
    [Theory]
    [InlineData(1, 60f)]
    [InlineData(2, 60f)]
    [InlineData(3, 60f)]
    [InlineData(4, 60f)]
    [InlineData(5, 60f)]
    [InlineData(3, 24f)]
    [InlineData(5, 24f)]
    [InlineData(2, 300f)]
    [InlineData(14, 300f)]
    public void Solution_PlayedHeadless_ReachesTheOpenChest(int level, float frameRate)
    {
        var host = new HeadlessHost(frameRate: frameRate);
        string? failure = SolutionRunner.Play(host, level);
        Assert.True(failure == null, failure + "\n" + string.Join("\n", host.LogLines.TakeLast(15)));
    }

    // Every level at both ends of the frame rate (the check plays each at 60), in one headless game per
    // rate as the check does, each level started where a frame and a fixed step begin together.
    [Theory]
    [InlineData(24f)]
    [InlineData(300f)]
    public void EveryLevel_PlayedHeadlessAtTheFrameRate_IsWon(float frameRate)
    {
        var host = new HeadlessHost(frameRate: frameRate);
        host.World.Log.enabled = false;
        var failures = new List<string>();
        foreach (int level in GameScenes.LevelNumbers())
        {
            LevelFile file = LevelFile.Load(LevelBuilder.LevelPath(level));
            SolutionRunner.Open(host, file);
            SolutionRunner.AlignToFixedStep(host);
            if (SolutionRunner.PlaySolution(host, file) is { } failure) failures.Add(failure);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
