/*
 * Creating a second HeadlessHost ends the life of the objects made under the first, components
 * included, while objects made afterwards are alive.
 */
namespace Pileup.Tests.Engine;

public class HostIsolationTests
{
    [Fact]
    public void IsAlive_ObjectOfAnEarlierHost_IsNotAliveInANewOne()
    {
        new HeadlessHost();
        var old = new GameObject("left over");
        Component oldTransform = old.transform;
        Assert.True(Object.IsAlive(old));

        new HeadlessHost();
        Assert.False(Object.IsAlive(old));
        Assert.False(Object.IsAlive(oldTransform));
        Assert.True(Object.IsAlive(new GameObject("fresh")));
    }
}
