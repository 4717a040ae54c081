using static Pileup.Clips;

namespace Pileup;

/// <summary>The special points' animations, defined in code.</summary>
public static partial class GameAnimations
{
    /// <summary>A press of a point's marker: the puller's "Pushed", the balancer's "Hitted by player".</summary>
    public static Animator Squash(GameObject marker, string state)
    {
        var c = new AnimatorController(state);
        c.AddState("Rest");
        c.AddState(state, Clip(state, ("", AnimatedProperty.LocalScaleY, Bump(1f, 0.3f, 0.3f))));
        var a = marker.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    /// <summary>The wall point's wall: it rises out of the floor and sinks back; the collider moves with it.</summary>
    public static Animator WallRise(GameObject cell, Transform wall)
    {
        var c = new AnimatorController("WallPoint");
        float up = LevelSettings.WallCentreY - 1f, down = LevelSettings.WallPointDownY, t = LevelSettings.WallPointMoveTime;
        c.AddState("Down");
        c.AddState("WallPointRise", Clip("rise", (wall.name, AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, down, t, up))));
        c.AddState("WallPointFall", Clip("fall", (wall.name, AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, up, t, down))));
        var a = cell.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }
}
