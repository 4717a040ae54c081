using Pileup.Desktop.Window;
using Pileup.Tools;
using Pileup.Platform;
using Pileup.Platform.Headless;
using Raylib_cs;

namespace Pileup.Bench;

/// <summary>
/// Frames with a rewarded ad card on screen: the ad services, the networks' step, the card's
/// countdown and the pointer it takes, headless; then the same in a window, the card drawn (its
/// countdown changing every second). Bytes allocated per frame (goal 0).
/// </summary>
internal static class AdCardBench
{
    private const int WindowFrames = 1200;

    public static void Run()
    {
        var host = new HeadlessHost();
        ShowCard(host.World, () => host.RunSeconds(2.5f), () => host.RunFrames(1));
        Measure.PerCall("ads: headless frame with the card up", 20_000, _ => host.World.RunFrame(host.FrameTime), unit: "frame");

        string? problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.WriteLine($"ads: window skipped: {problem}");
            return;
        }
        var world = new World();
        world.MakeCurrent();
        BenchFolder.Use(world);
        using var window = new WindowHost(world, new Options { Frames = 0 });
        window.Open();
        Raylib.SetTargetFPS(0);
        ShowCard(world, () => { for (int i = 0; i < 150; i++) world.RunFrame(1f / 60); }, () => world.RunFrame(1f / 60));
        for (int i = 0; i < 300; i++) world.RunFrame(1f / 60);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < WindowFrames; i++) world.RunFrame(1f / 60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"ads: window frame with the card drawn: {(double)bytes / WindowFrames:0.##} B/frame over {WindowFrames} frames ({WindowFrames / 60} countdown seconds)");
    }

    /// <summary>The game's ad services with a card that stays up far longer than the measurement.</summary>
    private static void ShowCard(World world, Action startUp, Action oneFrame)
    {
        world.Advertising.settings = new AdNetworkSettings { adSeconds = AdNetworkSettings.MaxAdSeconds };
        GameAds.Create();
        startUp();
        Pileup.ZorvaneAdManager.ShowRewardedAd(static () => { });
        oneFrame();
        if (world.Advertising.card == null) throw new InvalidOperationException("no ad card came up");
    }
}
