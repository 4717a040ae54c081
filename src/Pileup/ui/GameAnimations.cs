namespace Pileup;

/// <summary>The animation controllers and clips of the level objects, defined in code.</summary>
public static class GameAnimations
{
    private static AnimationClip Clip(string name, params (string path, AnimatedProperty property, AnimationCurve curve)[] curves)
    {
        var clip = new AnimationClip(name);
        foreach (var (path, property, curve) in curves) clip.SetCurve(path, property, curve);
        return clip;
    }

    /// <summary>A bump up and back over <paramref name="seconds"/>: the shape of a hop or a press.</summary>
    private static AnimationCurve Bump(float rest, float peak, float seconds)
        => new(new Keyframe(0f, rest), new Keyframe(seconds * 0.4f, peak), new Keyframe(seconds, rest));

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

    /// <summary>A laid tile settles with a small bounce.</summary>
    public static Animation Landing(GameObject tile, Transform slab)
    {
        var a = tile.AddComponent<Animation>();
        a.playAutomatically = false;
        a.clip = Clip("landing", (slab.name, AnimatedProperty.LocalScaleY, Bump(1f, 0.6f, 0.3f)));
        return a;
    }

    /// <summary>
    /// The score pop-up: its label pops in, rises at a steady speed (so pop-ups that start apart stay
    /// apart) and fades, then the pop-up switches itself off to go back to its pool.
    /// </summary>
    public static Animation ScorePop(GameObject pop, string labelPath)
    {
        var a = pop.AddComponent<Animation>();
        a.playAutomatically = false;
        float life = LevelSettings.ScorePopSeconds;
        var popIn = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.08f, 1.15f), new Keyframe(0.16f, 1f));
        AnimationClip clip = Clip("score pop",
            (labelPath, AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0f, 0f, life, LevelSettings.ScorePopRise)),
            (labelPath, AnimatedProperty.LocalScaleX, popIn),
            (labelPath, AnimatedProperty.LocalScaleY, popIn),
            (labelPath, AnimatedProperty.ColorA, AnimationCurve.Linear(life * 0.5f, 1f, life, 0f)));
        clip.AddEvent(life, nameof(ScoreAnim.Deactive));
        a.clip = clip;
        return a;
    }
}
