using static Pileup.Clips;

namespace Pileup;

/// <summary>The character's turn after a swipe, defined in code.</summary>
public static partial class GameAnimations
{
    /// <summary>The little turn of the body after each swipe.</summary>
    public static Animator Turn(GameObject turn, Transform body)
    {
        var c = new AnimatorController("Turn");
        string path = "../Figure/" + body.name;
        c.AddState("Rest");
        c.AddState("Rotate (Up Down)", Clip("turn up down", (path, AnimatedProperty.LocalScaleZ, Bump(1f, 1.2f, 0.25f))));
        c.AddState("Rotate (Left Right)", Clip("turn left right", (path, AnimatedProperty.LocalScaleX, Bump(1f, 1.2f, 0.25f))));
        var a = turn.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }
}
