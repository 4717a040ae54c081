using Pileup.Platform;

namespace Pileup.Desktop.Showcases;

/// <summary>
/// The "themes" showcase: the first level with its theme shop open, as a player sees it from the
/// start screen. Buying, selecting and trying change the level behind the panel at once; the saved
/// coins and themes of the data folder are used.
/// </summary>
public static class ThemeShowcase
{
    public static void Build(World world)
    {
        LevelBuilder.Build(world, 1);
        UIManager.Instance.Themepanel!.SetActive(true);
    }
}
