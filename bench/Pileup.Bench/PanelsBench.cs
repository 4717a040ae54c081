using Pileup.Desktop.Interface;
using Pileup.Desktop.Window;
using Pileup.Tools;
using Pileup.Platform;
using Pileup.Platform.Headless;
using Raylib_cs;

namespace Pileup.Bench;

/// <summary>
/// Steady frames of a level with each end-of-level panel open: the skin-unlock bar, the coin-level
/// offer, the rating prompt (hiding the bar every frame) and the bonus level's end panel; headless,
/// then in a window with the panel drawn. Bytes allocated per frame (goal 0), next to the same level
/// with no panel open, so what a panel adds reads as the difference.
/// </summary>
internal static class PanelsBench
{
    private const int WindowFrames = 1200;

    private static readonly string[] Panels = ["none", "skin bar", "coin offer", "rating prompt", "bonus end"];

    public static void Run()
    {
        foreach (string panel in Panels)
        {
            var host = new HeadlessHost();
            Open(host.World, panel, () => host.RunSeconds(5f));
            Measure.PerCall($"panels: headless frame, {panel} open", 20_000, _ => host.World.RunFrame(host.FrameTime), unit: "frame");
        }

        string? problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.WriteLine($"panels: window skipped: {problem}");
            return;
        }
        foreach (string panel in Panels)
        {
            var world = new World();
            world.MakeCurrent();
            BenchFolder.Use(world);
            using var window = new WindowHost(world, new Options { Frames = 0 });
            window.Open();
            Raylib.SetTargetFPS(0);
            window.Layers.Add(new InterfaceLayer());
            Open(world, panel, () => { for (int i = 0; i < 300; i++) world.RunFrame(1f / 60); });
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < WindowFrames; i++) world.RunFrame(1f / 60);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"panels: window frame, {panel} open and drawn: {(double)bytes / WindowFrames:0.##} B/frame over {WindowFrames} frames");
        }
    }

    /// <summary>Level 1 (a bonus scene for its end panel) with the panel open and settled; the log off, as in play.</summary>
    private static void Open(World world, string panel, Action settle)
    {
        world.Scenes.Catalog = GameScenes.CreateCatalog();
        // The shown level number is read as the level opens: the prompt asks on a rating level.
        world.Preferences.SetInt("!", panel == "rating prompt" ? RateInterface.RatingLevels[0] : 1);
        world.Scenes.LoadNow(panel == "bonus end" ? BonusScenes.BuildIndices[0] : 1);
        world.Log.enabled = false;
        UIManager ui = UIManager.Instance;
        GameObject bar = ui.BountySkin_GO!;
        RateUs rate = ui.RatePanel!;
        switch (panel)
        {
            case "skin bar":
                rate.Levels.Clear();
                bar.SetActive(true);
                break;
            case "coin offer":
                ui.CoinLevePanel.SetActive(true);
                break;
            case "rating prompt":
                bar.SetActive(true);
                break;
            case "none":
                break;
            default:
                ui.BountyPanel.SetActive(true);
                ui.WatchedAd.SetActive(true);
                ui.DoneAd_img.SetActive(true);
                ui.Bountybtn.SetActive(true);
                ui.BountyContiune.SetActive(true);
                break;
        }
        settle();
        GameObject shown = panel switch
        {
            "skin bar" => bar,
            "coin offer" => ui.CoinLevePanel,
            "rating prompt" => rate.gameObject,
            "none" => ui.gameObject,
            _ => ui.BountyContiune,
        };
        if (!shown.activeInHierarchy) throw new InvalidOperationException($"the {panel} did not stay open");
    }
}
