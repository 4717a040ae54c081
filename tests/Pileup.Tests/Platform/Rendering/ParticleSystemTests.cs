/*
 * Checks emission, lifetime, the particle cap and gravity by advancing a headless host's clock and
 * counting particles. The host comes first in each test, then Make adds a system with automatic
 * start switched off, so that nothing is emitted before Play or Emit is called. The last test
 * skips Make to see the automatic start itself.
 */
namespace Pileup.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        setup(ps);
        return ps;
    }

    [Fact]
    public void Play_BurstThenLifetime_ParticlesLiveExactlyTheirLifetimeOnTheGameClock()
    {
        var host = new HeadlessHost(frameRate: 50);
        ParticleSystem ps = Make(p => { p.burstCount = 12; p.rateOverTime = 0; p.startLifetime = 1f; p.looping = false; p.duration = 0.5f; });
        ps.Play();
        Assert.Equal(12, ps.particleCount);
        // At 0.9 s the 0.5 s duration is over but the 1 s lifetime is not, and living particles
        // keep isPlaying true. At 1.1 s both have run out.
        host.RunSeconds(0.9f);
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying);
        host.RunSeconds(0.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void RateOverTime_Looping_EmitsRateTimesSecondsAndBurstsEachCycle()
    {
        var host = new HeadlessHost(frameRate: 50);
        ParticleSystem ps = Make(p => { p.rateOverTime = 20; p.burstCount = 5; p.duration = 1f; p.startLifetime = 10f; });
        ps.Play();
        // The 10 s lifetime outlasts the whole test, so no particle expires and the count equals
        // what was emitted.
        host.RunSeconds(2f);
        // 5 at the start, 20 a second for 2 s (give or take one to rounding), 5 more when each new cycle starts.
        Assert.InRange(ps.particleCount, 5 + 39 + 5, 5 + 40 + 10);
        // Stop ends emission but leaves living particles alone, so the count must hold still for
        // another second.
        ps.Stop();
        int before = ps.particleCount;
        host.RunSeconds(1f);
        Assert.Equal(before, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Emit_OverMaxParticles_StopsAtTheCap()
    {
        var host = new HeadlessHost();
        ParticleSystem ps = Make(p => p.maxParticles = 30);
        ps.Emit(50);
        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void Gravity_PullsParticlesDownOverTime()
    {
        var host = new HeadlessHost(frameRate: 50);
        ParticleSystem ps = Make(p => { p.startSpeed = 0; p.gravityModifier = 1; p.startLifetime = 5; p.shapeRadius = 0; });
        // No speed and no radius leave gravity as the only cause of movement. With 50 steps of
        // 0.02 s, adding speed before moving gives 9.8 × 0.02² × 1275, about 5.0, which the range
        // allows.
        ps.Emit(1);
        host.RunSeconds(1f);
        // Fallen about g·t²/2 = 4.9 units (stepped per frame, so a little more).
        Assert.InRange(ps.particles[0].position.Y, -5.2f, -4.8f);
    }

    [Fact]
    public void PlayOnAwake_Enabled_StartsInTheFirstFrame()
    {
        var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.burstCount = 3;
        Assert.False(ps.isPlaying);
        // The burst set after AddComponent still counts, because the automatic start waits for
        // this frame.
        host.RunFrames(1);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount >= 3);
        Assert.Equal(1, host.World.Rendering.particleSystems.Count);
    }
}
