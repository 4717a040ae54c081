/*
 * Checks that a time scale of zero freezes fixed steps, timers and game time, and that a scale of
 * one carries on without a jump. Clockwork keeps a running count for each kind of clock, and the
 * tests compare those counts before, during and after the stop. The second test drives the pointer
 * during the stop, to show that its presses and releases are not saved up for the first fixed step
 * after it.
 */
using System.Collections;

namespace Pileup.Tests.Engine;

/// <summary>The game clock stopped (a pause) and set going again.</summary>
public class TimeScaleTests
{
    private sealed class Clockwork : Behaviour
    {
        public int fixedSteps, invoked, waited, swipeEdges;
        public float updateTime;

        public override void Start()
        {
            // A repeat of 0.5 s and a wait of 0.25 s give 2 calls and 4 waits in each second of
            // game time.
            InvokeRepeating(nameof(Tick), 0.5f, 0.5f);
            StartCoroutine(Wait());
        }

        private void Tick() => invoked++;

        private IEnumerator Wait()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.25f);
                waited++;
            }
        }

        public override void FixedUpdate()
        {
            fixedSteps++;
            // A frame's press or release adds one for each fixed step that sees it, so an edge
            // seen by two steps would show as a count too high.
            if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0)) swipeEdges++;
        }

        public override void Update() => updateTime += Time.deltaTime;
    }

    [Fact]
    public void TimeScaleZero_StopsStepsTimersAndTime_UpdateStillRuns_AndResumeGoesOnWhereItStood()
    {
        var host = new HeadlessHost(frameRate: 50f);
        var c = new GameObject("clock").AddComponent<Clockwork>();
        host.RunSeconds(1f);
        var before = (c.fixedSteps, c.invoked, c.waited, c.updateTime, Time.time);

        Time.timeScale = 0f;
        host.RunSeconds(0f);
        host.RunFrames(100);
        Assert.Equal(before, (c.fixedSteps, c.invoked, c.waited, c.updateTime, Time.time));
        // Unscaled time still moves by a whole frame, 1/50 = 0.02 s, while the scaled step is
        // exactly zero.
        Assert.Equal(0.02f, Time.unscaledDeltaTime, 4);
        Assert.Equal(0f, Time.deltaTime);

        Time.timeScale = 1f;
        host.RunFrames(50);
        // A second more of game time: as many steps and timers as in any other second.
        Assert.Equal((before.fixedSteps + 50, before.invoked + 2, before.waited + 4), (c.fixedSteps, c.invoked, c.waited));
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }

    [Fact]
    public void PointerEdgesWhileStopped_NeverReachAFixedStepAfterwards()
    {
        var host = new HeadlessHost(frameRate: 50f);
        var c = new GameObject("clock").AddComponent<Clockwork>();
        host.RunFrames(2);
        Time.timeScale = 0f;
        // A drag over the menu on the stopped game, and the tap that resumes it.
        host.PointerDown(100, 100);
        host.RunFrames(1);
        host.PointerUp(600, 100);
        host.RunFrames(1);
        Time.timeScale = 1f;
        host.RunFrames(5);
        Assert.Equal(0, c.swipeEdges);

        // The same drag on the running game must give two edges, one for the press and one for the
        // release. This shows that the zero above comes from the stop and not from a probe that
        // sees nothing.
        host.PointerDown(100, 100);
        host.RunFrames(1);
        host.PointerUp(600, 100);
        host.RunFrames(1);
        Assert.Equal(2, c.swipeEdges);
    }
}
