using static Pileup.Clips;

namespace Pileup;

/// <summary>The score pop-up's animation, defined in code.</summary>
public static partial class GameAnimations
{
    /// <summary>
    /// The score pop-up: its label pops in, rises at a steady speed (so pop-ups that start apart stay
    /// apart) and fades, then the pop-up switches itself off to go back to its pool.
    /// </summary>
    public static Animation ScorePop(GameObject pop, string labelPath)
    {
        var a = pop.AddComponent<Animation>();
        a.playAutomatically = false;
        float life = ScoreAnim.Seconds;
        var popIn = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.08f, 1.15f), new Keyframe(0.16f, 1f));
        AnimationClip clip = Clip("score pop",
            (labelPath, AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0f, 0f, life, ScoreAnim.Rise)),
            (labelPath, AnimatedProperty.LocalScaleX, popIn),
            (labelPath, AnimatedProperty.LocalScaleY, popIn),
            (labelPath, AnimatedProperty.ColorA, AnimationCurve.Linear(life * 0.5f, 1f, life, 0f)));
        clip.AddEvent(life, nameof(ScoreAnim.Deactive));
        a.clip = clip;
        return a;
    }
}
