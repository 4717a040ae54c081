using Pileup;

namespace Pileup.Tests.Drivers;

/// <summary>Hosts for the run-wide services: sound and vibration read the level cycle's switches.</summary>
internal static class ServiceHost
{
    // A level cycle left by an earlier test's host would still hold its switches.
    public static HeadlessHost Host(float frameRate = 60f)
    {
        UIManager.Instance = null!;
        return new HeadlessHost(frameRate: frameRate);
    }
}
