using Pileup.Platform;

namespace Pileup.Desktop.Showcases;

/// <summary>The skin shop open over level 1: every card with its live preview, as a player opens it from the start screen.</summary>
public static class SkinShopShowcase
{
    public static void Build(World world)
    {
        LevelBuilder.Build(world, 1);
        UIManager.Instance.openskinPanel(true);
    }
}
