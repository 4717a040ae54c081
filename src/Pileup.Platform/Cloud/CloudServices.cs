using System.Runtime.CompilerServices;

namespace Pileup.Platform;

/// <summary>
/// The cloud back end and the second analytics service of one world. The desktop installs ones that
/// read the data folder; a world without them (tests, the level verifier) gets a back end with no
/// data folder: no remote values, and analytics that are dropped.
/// </summary>
public sealed class CloudServices
{
    private static readonly ConditionalWeakTable<World, CloudServices> All = new();

    public ICloudBackEnd BackEnd { get; }
    public ISecondAnalytics SecondAnalytics { get; }

    public CloudServices(ICloudBackEnd backEnd, ISecondAnalytics secondAnalytics)
    {
        BackEnd = backEnd;
        SecondAnalytics = secondAnalytics;
    }

    public static CloudServices Of(World world) => All.GetValue(world, static _ =>
    {
        var analytics = new AnalyticsLog(null, TextWriter.Null);
        return new CloudServices(new DesktopCloudBackEnd(new CloudSettings(), null, analytics, TextWriter.Null), new DesktopSecondAnalytics(analytics));
    });

    public static CloudServices Current => Of(World.Current);

    /// <summary>Sets the services <paramref name="world"/> runs on, before its first scene.</summary>
    public static void Install(World world, ICloudBackEnd backEnd, ISecondAnalytics secondAnalytics)
        => All.AddOrUpdate(world, new CloudServices(backEnd, secondAnalytics));
}
