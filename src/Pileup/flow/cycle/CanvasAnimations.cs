using static Pileup.Clips;

namespace Pileup;

/// <summary>
/// The level canvas's animations, defined in code. The clips move, scale, fill and fade; they never
/// switch panels on or off, because the level cycle does that and a finished clip keeps applying its
/// last keys.
/// </summary>
public static class CanvasAnimations
{
    /// <summary>
    /// The finish's beat: seconds between the end of the level and the victory card, in which the
    /// panel is still see-through, so the player watches the column stand, the chest's lid swing open
    /// (0.6 s), its sparks burst and the figure hop onto its column.
    /// </summary>
    public const float FinishBeat = 1.4f;

    /// <summary>Seconds before the victory panel takes a tap: the beat, then long enough that the end of the last swipe cannot skip the card.</summary>
    public const float VictoryTapOpens = FinishBeat + 1.2f;

    private static AnimationCurve Keys(params (float time, float value)[] keys)
        => new(keys.Select(k => new Keyframe(k.time, k.value)).ToArray());

    /// <summary>Holds <paramref name="before"/> until <paramref name="at"/>, then <paramref name="after"/>.</summary>
    private static AnimationCurve Step(float at, float before, float after)
        => new(new Keyframe(0f, before, 0f, float.PositiveInfinity), new Keyframe(at, after));

    /// <summary>A pop-in: from small, past full size and back.</summary>
    private static AnimationCurve PopIn(float start, float from) => Keys((start, from), (start + 0.22f, 1.06f), (start + 0.35f, 1f));

    private static void Scale(AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve(path, AnimatedProperty.LocalScaleX, curve);
        clip.SetCurve(path, AnimatedProperty.LocalScaleY, curve);
    }

    /// <summary>
    /// The canvas's controller: "VicPan" (after the finish's beat the screen dims, the victory card
    /// pops up, fills itself and opens for the tap), "Bounes Skin" (after the tap: the offer shrinks away and the balance bumps as the coins
    /// land), "loading" (the bar fills over the wait), "Bountylevel" (the coin-level offer's card
    /// pops up) and "cleaed The Gound" (a cheer when a region of tiles is cleared).
    /// </summary>
    public static Animator LevelCanvas(GameObject canvas)
    {
        var c = new AnimatorController("LevelCanvas");
        c.AddState("Idle");

        AnimationClip victory = new("VicPan");
        const float b = FinishBeat;
        victory.SetCurve("VicPAnel", AnimatedProperty.ColorA, Keys((0f, 0f), (b, 0f), (b + 0.3f, LevelCycleInterface.DimColour.a)));
        Scale(victory, "VicPAnel/Card", Keys((0f, 0f), (b, 0f), (b + 0.001f, 0.6f), (b + 0.22f, 1.06f), (b + 0.35f, 1f)));
        Scale(victory, "VicPAnel/Card/Stars", Keys((0f, 0f), (b + 0.25f, 0f), (b + 0.45f, 1.2f), (b + 0.6f, 1f)));
        Scale(victory, "VicPAnel/Total", Step(b, 0f, 1f));
        Scale(victory, "VicPAnel/TapToContinue", Step(VictoryTapOpens, 0f, 1f));
        victory.SetCurve("VicPAnel/TapToContinue/Label", AnimatedProperty.ColorA, Keys((VictoryTapOpens, 0f), (VictoryTapOpens + 0.3f, 1f)));
        victory.AddEvent(0f, nameof(RunwayMultiplier.FillVictoryPanel));
        c.AddState("VicPan", victory);

        AnimationClip coins = new("Bounes Skin");
        Scale(coins, "VicPAnel/TapToContinue", AnimationCurve.Constant(0f, 0.1f, 0f));
        Scale(coins, "VicPAnel/Card/ClaimBtn", Keys((0f, 1f), (0.2f, 0f)));
        Scale(coins, "VicPAnel/Total", Keys((0f, 1f), (1.3f, 1f), (1.45f, 1.18f), (1.6f, 1f), (1.75f, 1.18f), (1.9f, 1f), (2.05f, 1.18f), (2.2f, 1f), (2.35f, 1.12f), (2.5f, 1f)));
        coins.SetCurve("VicPAnel/TapToContinue/Label", AnimatedProperty.ColorA, AnimationCurve.Constant(0f, 0.1f, 0f));
        c.AddState("Bounes Skin", coins);

        c.AddState("loading", Clip("loading", ("LoadingPanel/Bar/Fill", AnimatedProperty.FillAmount, AnimationCurve.EaseInOut(0f, 0f, UIManager.LoadingSeconds - 0.1f, 1f))));

        AnimationClip offer = new("Bountylevel");
        Scale(offer, "CoinLevePanel/Card", PopIn(0f, 0.6f));
        c.AddState("Bountylevel", offer);

        AnimationClip cheer = Clip("cleaed The Gound", ("OtherPanel/Cleared", AnimatedProperty.ColorA, Keys((0f, 1f), (0.9f, 1f), (1.3f, 0f))));
        Scale(cheer, "OtherPanel/Cleared", PopIn(0f, 0.5f));
        c.AddState("cleaed The Gound", cheer);

        var a = canvas.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    /// <summary>A gentle, endless throb that draws the eye to a hint.</summary>
    public static Animation Pulse(GameObject target)
    {
        AnimationClip clip = new("pulse") { loop = true };
        Scale(clip, "", Keys((0f, 1f), (0.6f, 1.08f), (1.2f, 1f)));
        return Play(target, clip);
    }

    /// <summary>The fingertip's swipe: over to one side and back, again and again.</summary>
    public static Animation SwipeHint(GameObject tip)
    {
        AnimationClip clip = Clip("swipe hint", ("", AnimatedProperty.AnchoredPositionX, Keys((0f, -170f), (0.8f, 170f), (1.6f, -170f))));
        clip.loop = true;
        return Play(tip, clip);
    }

    /// <summary>A flying coin springs up where it is made.</summary>
    public static Animation CoinPop(GameObject coin)
    {
        AnimationClip clip = new("coin pop");
        Scale(clip, "", Keys((0f, 0f), (0.18f, 1.25f), (0.3f, 1f)));
        return Play(coin, clip);
    }

    private static Animation Play(GameObject target, AnimationClip clip)
    {
        var a = target.AddComponent<Animation>();
        a.clip = clip;
        a.playAutomatically = true;
        return a;
    }
}
