/*
 * Checks that a ParticlePool copy played with auto goes back to its pool once its 0.5 s duration
 * has passed, without being deactivated, and is then the copy handed out next.
 */
using Pileup;
using Pileup.Platform.Headless;

namespace Pileup.Tests.Services;

[Collection("GameScenes")]
public class ParticlePoolTests
{
    [Fact]
    public void ParticlePool_PlayedWithAuto_ReturnsAfterItsDurationAndStaysActive()
    {
        var host = new HeadlessHost();
        var t = new GameObject("Sparks").AddComponent<ParticlePool>();
        t.Particle = t.gameObject.AddComponent<ParticleSystem>();
        t.ParticleDuration = 0.5f;
        ParticlePool a = t.Play(new Vector3(5f, 0f, 0f), 2f, true);
        Assert.Empty(Pool.pools[t].objects);
        host.RunSeconds(0.6f);
        Assert.Single(Pool.pools[t].objects);
        Assert.True(a.gameObject.activeSelf);
        Assert.Same(a, t.Play(Vector3.Zero, 1f, false));
        a.gameObject.SetActive(false);
        // Played without auto, the copy isn't returned by switching its object off.
        Assert.Empty(Pool.pools[t].objects);
    }
}
