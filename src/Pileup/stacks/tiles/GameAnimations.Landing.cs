using static Pileup.Clips;

namespace Pileup;

/// <summary>The laid tile's animation, defined in code.</summary>
public static partial class GameAnimations
{
    /// <summary>A laid tile settles with a small bounce.</summary>
    public static Animation Landing(GameObject tile, Transform slab)
    {
        var a = tile.AddComponent<Animation>();
        a.playAutomatically = false;
        a.clip = Clip("landing", (slab.name, AnimatedProperty.LocalScaleY, Bump(1f, 0.6f, 0.3f)));
        return a;
    }
}
