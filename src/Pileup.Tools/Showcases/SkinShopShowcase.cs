using Pileup.Platform;

namespace Pileup.Tools.Showcases;

/// <summary>The skin shop open over level 1: every card with its live preview, as a player opens it from the start screen.</summary>
public static class SkinShopShowcase
{
    public static void Build(World world)
    {
        LevelBuilder.Build(world, 1);
        new GameObject("OpenSkinShop").AddComponent<OpenSkinShop>();
    }

    /// <summary>Opens the shop on the level's first frame, after the start screen has closed its panels, as a tap would.</summary>
    private sealed class OpenSkinShop : Behaviour
    {
        public override void Start() => UIManager.Instance.openskinPanel(true);
    }
}
