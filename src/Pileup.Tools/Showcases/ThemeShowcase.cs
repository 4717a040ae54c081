using Pileup.Platform;

namespace Pileup.Tools.Showcases;

/// <summary>
/// The theme shop open over level 1, as a player opens it from the start screen. Buying, selecting
/// and trying change the level behind the panel at once; the data folder's coins and themes are used.
/// </summary>
public static class ThemeShowcase
{
    public static void Build(World world)
    {
        LevelBuilder.Build(world, 1);
        new GameObject("OpenThemeShop").AddComponent<OpenThemeShop>();
    }

    /// <summary>Opens the shop on the level's first frame, after the start screen has closed its panels, as a tap would.</summary>
    private sealed class OpenThemeShop : Behaviour
    {
        public override void Start() => UIManager.Instance.OpenThemePanel(true);
    }
}
