/*
 * Plays level 5 on a headless host and checks which of its two portal glows emits at each stage of
 * one trip: the entry on the way down, the exit from step 2, neither after teleportMe clears. The
 * waits follow the order of the trip, and each starts from the state the one before it left.
 */
using Pileup;
using Pileup.Platform.Headless;

namespace Pileup.Tests.Levels;

[Collection("GameScenes")]
public class PortalGlowTests
{
    [Fact]
    public void PortalTrip_SparklesOverTheEntryThenTheExit_AndStopWhenItEnds()
    {
        var host = new HeadlessHost();
        SolutionRunner.Open(host, 5);
        PortalGlow[] glows = Array.ConvertAll(GameObject.FindGameObjectsWithTag("Portal "), g => g.GetComponent<PortalGlow>()!);
        Assert.Equal(2, glows.Length);

        // Level 5: right along the bottom row, then up into the portal.
        host.Swipe(SwipeDirection.Right);
        host.RunSeconds(1f);
        host.Swipe(SwipeDirection.Up);
        PlayerMovement m = PlayerMovement.insctance;
        Assert.True(host.RunUntil(() => m.teleportMe && m.transform.position.Y < -50f, 5f));
        PortalGlow entry = Array.Find(glows, g => g.Sparkles.isEmitting)!;
        Assert.NotNull(entry);
        Assert.Single(glows, g => g.Sparkles.isEmitting);

        // The exit glow must already emit while the character is still under the board, so this
        // checks at step 2 and not on arrival.
        Assert.True(host.RunUntil(() => m.StepNumber == 2 && m.transform.position.Y > -150f, 10f));
        Assert.False(entry.Sparkles.isEmitting);
        Assert.Single(glows, g => g.Sparkles.isEmitting);

        Assert.True(host.RunUntil(() => !m.teleportMe, 10f));
        host.RunFrames(1);
        Assert.DoesNotContain(glows, g => g.Sparkles.isEmitting);
    }
}
