using static Pileup.Clips;

namespace Pileup;

/// <summary>The finish chest's animation, defined in code.</summary>
public static partial class GameAnimations
{
    /// <summary>The chest's lid swings open.</summary>
    public static Animator ChestOpen(GameObject chest, string lidPath)
    {
        var c = new AnimatorController("Chest");
        c.AddState("Closed");
        c.AddState("Geting Open", Clip("open", (lidPath, AnimatedProperty.LocalEulerX, AnimationCurve.EaseInOut(0f, 0f, 0.6f, -110f))));
        var a = chest.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }
}
