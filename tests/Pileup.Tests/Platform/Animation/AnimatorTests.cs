/*
 * Exercises the two animation players, Animator with its state machine and Animation with a single
 * clip, by stepping them through a HeadlessHost. A test creates the host first, builds clips and a
 * controller in code, attaches them to a GameObject, runs a known number of frames and then
 * compares state, curve values or event counts. The frame time is fixed at 0.02 s, so the expected
 * numbers are frame counts turned into seconds. Clip events find their handlers by method name on
 * the Receiver that stands on the animated object.
 */
namespace Pileup.Tests.Animations;

public class AnimatorTests
{
    private sealed class Receiver : Behaviour
    {
        public int hits;
        public float lastValue;
        public void Hit() => hits++;
        public void Value(float v) => lastValue = v;
        public void Deactive() => gameObject.SetActive(false);
    }

    /// <summary>
    /// 50 frames a second make a frame 0.02 s, so 25 frames are 0.5 s. The expected values and
    /// frame counts below depend on this rate.
    /// </summary>
    private static HeadlessHost Host() => new(frameRate: 50f);

    /// <summary>
    /// The curve spans the whole length, so X at normalized time t is x0 + (x1 - x0) * t. With the
    /// default ends X stays at 0 and the clip matters only for its duration.
    /// </summary>
    private static AnimationClip Clip(string name, float length, float x0 = 0f, float x1 = 0f)
    {
        var clip = new AnimationClip(name) { length = length };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, x0, length, x1));
        return clip;
    }

    /// <summary>The figure's controller: Jump reports speed 2, Land speed 3, End is reached from any state by a trigger.</summary>
    private static AnimatorController Figure()
    {
        // Two parameters differ only in case, the Bool JUMP and the Float jump, so parameter
        // lookup has to be case-sensitive for this controller to work.
        var c = new AnimatorController("figure");
        c.AddParameter("JUMP", AnimatorControllerParameterType.Bool);
        c.AddParameter("jump", AnimatorControllerParameterType.Float);
        c.AddParameter("endLevel", AnimatorControllerParameterType.Trigger);
        AnimatorState idle = c.AddState("Idle", Clip("idle", 1f), speed: 1f, loop: true);
        AnimatorState jump = c.AddState("Jump", Clip("jump", 1f), speed: 2f, loop: true);
        AnimatorState land = c.AddState("Land", Clip("land", 1f), speed: 3f, loop: true);
        // End has neither a clip nor a way out, so once entered it is left only by an explicit
        // Play.
        AnimatorState end = c.AddState("End");
        idle.AddTransition(jump).AddCondition(AnimatorConditionMode.If, 0f, "JUMP");
        jump.AddTransition(land).AddCondition(AnimatorConditionMode.Greater, 3f, "jump");
        land.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 2f, "jump").AddCondition(AnimatorConditionMode.IfNot, 0f, "JUMP");
        c.AddAnyStateTransition(end).AddCondition(AnimatorConditionMode.If, 0f, "endLevel");
        return c;
    }

    [Fact]
    public void Transitions_FollowBoolFloatAndTrigger_AndReportTheStateSpeed()
    {
        HeadlessHost host = Host();
        var anim = new GameObject("figure").AddComponent<Animator>();
        anim.runtimeAnimatorController = Figure();
        // No state was asked for, so this frame has to land in Idle, the first state added.
        host.RunFrames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1f, anim.GetCurrentAnimatorStateInfo(0).speed);

        anim.SetBool("JUMP", true);
        host.RunFrames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.Equal(2f, anim.GetCurrentAnimatorStateInfo(0).speed);

        anim.SetFloat("jump", 3f); // not greater than 3
        // Greater is strict: 3 > 3 is false. Two frames are run so that a late transition would
        // show as well.
        host.RunFrames(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        anim.SetFloat("jump", 4f);
        host.RunFrames(1);
        // Only Land was given speed 3, so the speed alone identifies the state.
        Assert.Equal(3f, anim.GetCurrentAnimatorStateInfo(0).speed);

        // The way from Land to Idle has two conditions, jump below 2 and JUMP off, and both are
        // met before the frame runs. With JUMP still on, Idle's own transition would also be open.
        anim.SetBool("JUMP", false);
        anim.SetFloat("jump", 1f);
        host.RunFrames(1);
        // IsName also accepts the state name with its layer in front.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));

        anim.SetTrigger("endLevel");
        host.RunFrames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("End"));
        // The trigger was used up: playing another state does not fall back into End.
        anim.Play("Idle");
        // A trigger still set would fire the any-state transition during these frames and pull the
        // animator back into End.
        host.RunFrames(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Play_AtANormalizedTime_StartsThereAndSamplesTheClip()
    {
        HeadlessHost host = Host();
        var c = new AnimatorController();
        c.AddState("Rest");
        c.AddState("Move", Clip("move", 1f, 0f, 10f));
        var go = new GameObject("mover");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;

        anim.Play("Move", 0, 0.5f);
        // Read before a frame has run, so Play has to switch the state at once and not at the next
        // update.
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        host.RunFrames(1);
        // One frame adds 0.02 s of a 1 s clip: 0.5 + 0.02 = 0.52. The curve from 0 to 10 then
        // gives X = 5.2.
        Assert.Equal(0.52f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(5.2f, go.transform.localPosition.X, 3);

        // A non-looping state holds its last pose.
        host.RunSeconds(2f);
        Assert.Equal(10f, go.transform.localPosition.X, 4);

        // An unknown state name is ignored: the current state stays and nothing is thrown.
        anim.Play("No such state");
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Move"));
    }

    [Fact]
    public void Clip_PathsReachDescendantsAndSiblings_AndUnknownPathsAreSkipped()
    {
        HeadlessHost host = Host();
        var root = new GameObject("root");
        var turn = new GameObject("Turn");
        turn.transform.SetParent(root.transform, false);
        var body = new GameObject("Body");
        // Builds root with the children Turn and Figure, and Body under Figure. Body's parent is
        // made inline and hung under root on the next line.
        body.transform.SetParent(new GameObject("Figure").transform, false);
        body.transform.parent!.SetParent(root.transform, false);

        var clip = new AnimationClip("turn") { length = 1f };
        // Paths start at the animator's own object, Turn. The two dots climb to root, from where
        // Figure/Body leads down the other branch.
        clip.SetCurve("../Figure/Body", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 2f));
        // No object has this name. The curve has to be passed over without keeping the one above
        // from being applied.
        clip.SetCurve("Nobody", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 2f));
        var c = new AnimatorController();
        c.AddState("Rest");
        c.AddState("Turn", clip);
        var anim = turn.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.Play("Turn", 0, 0f);
        // 25 frames are 0.5 s, half of the clip, so the scale from 1 to 2 reads 1.5.
        host.RunFrames(25);
        Assert.Equal(1.5f, body.transform.localScale.X, 3);
    }

    /// <summary>
    /// The clip lasts 0.5 s. At speed 1, 25 frames play 0.5 s, exactly one pass. At speed 2 a frame
    /// plays 0.04 s, so 12 frames reach 0.48 s and the 13th passes the end with 0.52 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 25)]
    [InlineData(2f, 13)]
    public void ExitTime_MovesOnAfterTheStatePlayedThrough_AtItsSpeed(float speed, int frames)
    {
        HeadlessHost host = Host();
        var c = new AnimatorController();
        AnimatorState a = c.AddState("A", Clip("a", 0.5f), speed);
        AnimatorState b = c.AddState("B");
        // Exit time is counted in passes of the clip, not in seconds: 1 means played through once.
        // There is no condition, so time alone opens this transition.
        a.AddTransition(b, hasExitTime: true).exitTime = 1f;
        var anim = new GameObject("x").AddComponent<Animator>();
        anim.runtimeAnimatorController = c;

        // Stopping one frame short pins the change to an exact frame: still A here, B after one
        // more.
        host.RunFrames(frames - 1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        host.RunFrames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Events_FireOnceAtTheirTime_AndOncePerPassWhenLooping()
    {
        HeadlessHost host = Host();
        AnimationClip once = Clip("once", 1f);
        // 0.51 s lies between the frame ends at 0.50 s and 0.52 s, so rounding of the summed frame
        // times cannot move the event into another frame.
        once.AddEvent(0.51f, nameof(Receiver.Hit));
        once.AddEvent(new AnimationEvent(0f, nameof(Receiver.Value)) { floatParameter = 2.5f });
        AnimationClip looped = Clip("looped", 1f);
        looped.AddEvent(0.51f, nameof(Receiver.Hit));

        var c = new AnimatorController();
        c.AddState("Once", once);
        c.AddState("Looped", looped, loop: true);
        var go = new GameObject("x");
        var r = go.AddComponent<Receiver>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;

        host.RunFrames(25); // 0.50 s
        Assert.Equal(0, r.hits);
        Assert.Equal(2.5f, r.lastValue); // the event at the very start fired too
        host.RunFrames(1);  // 0.52 s
        Assert.Equal(1, r.hits);
        // The state does not loop, so running far past the end must not fire the event again.
        host.RunSeconds(2f);
        Assert.Equal(1, r.hits);

        anim.Play("Looped");
        // 2.3 s covers the passes' events at 0.51 s and 1.51 s but stops before the one at 2.51 s.
        host.RunSeconds(2.3f);
        Assert.Equal(3, r.hits); // the earlier hit, then 0.51 s and 1.51 s of the looping state
    }

    [Fact]
    public void Instantiate_CopyOfAnAnimator_KeepsItsOwnStateAndValues()
    {
        HeadlessHost host = Host();
        var anim = new GameObject("template").AddComponent<Animator>();
        anim.runtimeAnimatorController = Figure();
        host.RunFrames(1);
        // Moves the template into Jump with JUMP set, so that a copy sharing or inheriting its
        // state would differ from a fresh one.
        anim.SetBool("JUMP", true);
        host.RunFrames(1);

        Animator copy = Object.Instantiate(anim);
        host.RunFrames(1);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(copy.GetBool("JUMP"));
        // Written on the copy and read on the template: the 0 there shows that the two do not
        // share parameter values.
        copy.SetFloat("jump", 9f);
        Assert.Equal(0f, anim.GetFloat("jump"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
    }

    [Fact]
    public void AnimationComponent_PlaysItsDefaultClip_AndAnEndEventCanDeactivate()
    {
        HeadlessHost host = Host();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var pop = new GameObject("pop");
        pop.transform.SetParent(canvas.transform, false);
        var img = pop.AddComponent<Image>();
        pop.AddComponent<Receiver>();

        var clip = new AnimationClip("pop") { length = 0.5f };
        clip.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        clip.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 1f, 0.5f, 0f));
        clip.SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0f, 0f, 0.5f, 100f));
        clip.SetCurve("", AnimatedProperty.FillAmount, AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        // The event sits exactly on the clip's end, so reaching the end has to fire it before
        // playback stops.
        clip.AddEvent(0.5f, nameof(Receiver.Deactive));

        var player = pop.AddComponent<Animation>();
        // Automatic playing is switched off so that the explicit Play below is what starts the
        // clip.
        player.playAutomatically = false;
        player.clip = clip;
        Assert.True(player.Play());
        host.RunFrames(5); // 0.1 s
        Assert.True(player.isPlaying);
        // 0.1 s of 0.5 s is a fifth of the clip: scale 0.2, alpha 1 - 0.2 = 0.8, Y 20 of 100 and
        // fill 0.2.
        Assert.Equal(0.2f, pop.transform.localScale.X, 3);
        Assert.Equal(0.8f, img.color.a, 3);
        Assert.Equal(20f, img.rectTransform.anchoredPosition.Y, 3);
        Assert.Equal(0.2f, img.fillAmount, 3);

        // 5 + 20 frames make 0.5 s, where the end event switches the object off from inside its
        // own animation.
        host.RunFrames(20);
        Assert.False(pop.activeSelf);
        Assert.False(player.isPlaying);

        pop.SetActive(true);
        player.Play();
        host.RunFrames(1);
        Assert.True(player.isPlaying);
        // Play begins again from the start: one frame is 0.02 s of 0.5 s, hence 0.04.
        Assert.Equal(0.04f, pop.transform.localScale.X, 3);

        // Playing automatically: a clip given after the component was added starts on its own.
        var auto = new GameObject("auto").AddComponent<Animation>();
        auto.clip = clip;
        // Two frames are 0.04 s, well before the end event, for which this object carries no
        // receiver.
        host.RunFrames(2);
        Assert.True(auto.isPlaying);
    }
}
