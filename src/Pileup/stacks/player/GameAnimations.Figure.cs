using static Pileup.Clips;

namespace Pileup;

/// <summary>The character figure's animations, defined in code.</summary>
public static partial class GameAnimations
{
    /// <summary>
    /// The figure: it hops when a tile joins the pile ("haveToJump"), lands ("JUMP" at rest), and has
    /// its game-over and end states. The hop reports speed 3 and the landing speed 2: the character
    /// component reads those speeds to clear the two flags.
    /// </summary>
    public static Animator Figure(GameObject figure)
    {
        var c = new AnimatorController("Figure");
        c.AddParameter("JUMP", AnimatorControllerParameterType.Bool);
        c.AddParameter("haveToJump", AnimatorControllerParameterType.Bool);
        c.AddParameter("jump", AnimatorControllerParameterType.Float);
        c.AddParameter("endLevel", AnimatorControllerParameterType.Trigger);
        AnimatorState idle = c.AddState("Idle", loop: true);
        AnimatorState hop = c.AddState("Hop", Clip("hop", ("Body", AnimatedProperty.LocalPositionY, Bump(2.5f, 3.5f, 0.6f))), speed: 3f);
        AnimatorState land = c.AddState("Land", Clip("land", ("Body", AnimatedProperty.LocalScaleY, Bump(1f, 0.8f, 0.4f))), speed: 2f);
        AnimatorState win = c.AddState("Win", Clip("win", ("Body", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 360f))), loop: true);
        // The figure falls, lies still a moment and gets up again, so a continued level goes on with it
        // upright; the rise ends on a short hold, so the last pose sampled before idle is the upright one.
        AnimatorState fall = c.AddState("GameOver", Clip("fall", ("Body", AnimatedProperty.LocalEulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 90f), new Keyframe(1.2f, 90f)))));
        AnimatorState getUp = c.AddState("GetUp", Clip("get up", ("Body", AnimatedProperty.LocalEulerX, new AnimationCurve(new Keyframe(0f, 90f), new Keyframe(0.35f, 0f), new Keyframe(0.45f, 0f)))));
        idle.AddTransition(hop).AddCondition(AnimatorConditionMode.If, 0f, "haveToJump");
        idle.AddTransition(land).AddCondition(AnimatorConditionMode.If, 0f, "JUMP");
        hop.AddTransition(idle, hasExitTime: true);
        land.AddTransition(idle, hasExitTime: true);
        fall.AddTransition(getUp, hasExitTime: true);
        getUp.AddTransition(idle, hasExitTime: true);
        c.AddAnyStateTransition(win).AddCondition(AnimatorConditionMode.If, 0f, "endLevel");
        var a = figure.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }
}
