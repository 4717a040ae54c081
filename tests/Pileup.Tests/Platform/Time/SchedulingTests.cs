/*
 * Pins down on which frame, and at which point inside it, delayed calls and coroutines run. Each
 * test builds a HeadlessHost with a known frame length, adds a small private Behaviour that
 * records what happened to it, steps the host, and compares the record with frames worked out by
 * hand. The Behaviours take their frame numbers from Time.frameCount, which reads 1 in the first
 * frame run. Later tests cover where each kind of yield resumes and which ways of switching an
 * object off end its routines.
 */
using System.Collections;

namespace Pileup.Tests.Engine;

public class SchedulingTests
{
    private sealed class Invoker : Behaviour
    {
        public readonly List<int> ticks = new(), others = new(), onces = new();
        private void Tick() => ticks.Add(Time.frameCount);
        private void Other() => others.Add(Time.frameCount);
        private void Once() => onces.Add(Time.frameCount);
    }

    /// <summary>
    /// The expected frame is delay times frame rate, rounded up. At 60 frames a second 2.2 s is
    /// exactly frame 132; at 4 frames a second frame 8 stands at 2.0 s, too early, so the call
    /// comes in frame 9 at 2.25 s.
    /// </summary>
    [Theory]
    [InlineData(60f, 132)]
    [InlineData(30f, 66)]
    [InlineData(10f, 22)]
    [InlineData(4f, 9)]
    public void Invoke_AfterDelay_RunsOnTheFirstFrameWhoseTimeReachesIt(float frameRate, int expectedFrame)
    {
        var host = new HeadlessHost(frameRate: frameRate);
        var inv = new GameObject("invoker").AddComponent<Invoker>();
        inv.Invoke("Once", 2.2f);
        Assert.True(inv.IsInvoking("Once"));

        // Stopping one frame short shows the call is not early. The five frames after it show that
        // it comes in the very next one and is not repeated.
        host.RunFrames(expectedFrame - 1);
        Assert.Empty(inv.onces);
        host.RunFrames(5);

        Assert.Equal([expectedFrame], inv.onces);
        Assert.False(inv.IsInvoking("Once"));
    }

    /// <summary>
    /// Due times count from the moment of the request, not from the frame that ran the last call.
    /// With no delay they are 0, 0.05, 0.10 s, so the first call falls in frame 1 and the next in
    /// frame 5, not 6. With frames of 0.1 s, frame 1 covers both 0.05 and 0.10 s and so holds two
    /// calls.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.05f, "5 10 15 20 25 30 35 40 45 50")]
    [InlineData(0.01f, 0f, "1 5 10 15 20 25 30 35 40 45 50")]
    // A rate shorter than the frame catches up within the frame.
    [InlineData(0.1f, 0.05f, "1 1 2 2 3 3 4 4 5 5")]
    public void InvokeRepeating_EveryFiftyMilliseconds_RunsOnTheRightFrames(float frameTime, float delay, string expected)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var inv = new GameObject("invoker").AddComponent<Invoker>();
        inv.InvokeRepeating("Tick", delay, 0.05f);

        host.RunSeconds(0.5f);

        Assert.Equal(expected, string.Join(' ', inv.ticks));
    }

    [Fact]
    public void InvokeRepeating_OverOneHundredSeconds_StaysOnEveryFifthFrame()
    {
        var host = new HeadlessHost { FrameTime = 0.01f };
        var inv = new GameObject("invoker").AddComponent<Invoker>();
        inv.InvokeRepeating("Tick", 0.05f, 0.05f);

        host.RunFrames(10000);

        // 10000 frames of 0.01 s hold 2000 calls, the last in frame 10000. A rounding error that
        // built up over the calls would push some of them to a neighbouring frame and break the
        // sequence.
        Assert.Equal(Enumerable.Range(1, 2000).Select(i => i * 5), inv.ticks);
    }

    [Fact]
    public void CancelInvoke_ByName_StopsOnlyThatName()
    {
        var host = new HeadlessHost { FrameTime = 0.01f };
        var inv = new GameObject("invoker").AddComponent<Invoker>();
        inv.InvokeRepeating("Tick", 0.05f, 0.05f);
        inv.InvokeRepeating("Other", 0.05f, 0.05f);
        // Ten frames give both names their calls in frames 5 and 10, so the cancel below hits a
        // repeat that is already under way.
        host.RunFrames(10);

        inv.CancelInvoke("Tick");
        Assert.False(inv.IsInvoking("Tick"));
        Assert.True(inv.IsInvoking("Other"));
        Assert.True(inv.IsInvoking());
        host.RunFrames(10);

        Assert.Equal([5, 10], inv.ticks);
        Assert.Equal([5, 10, 15, 20], inv.others);
        inv.CancelInvoke();
        Assert.False(inv.IsInvoking());
    }

    public enum Yield { Null, Seconds, EndOfFrame, FixedUpdate, NestedEnumerator, NestedRoutine }

    /// <summary>Logs its hooks by frame; Update of frame 1 starts one routine that yields once.</summary>
    private sealed class YieldProbe : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame runs, because the routine started in frame 1 chooses
        /// its yield by it.
        /// </summary>
        public Yield kind;
        public readonly List<string> log = new();
        private void Add(string what) => log.Add($"{Time.frameCount} {what}");
        public override void FixedUpdate() => Add("fixed");
        public override void Update()
        {
            Add("update");
            // StartCoroutine runs the routine at once up to its first yield, so "started" is
            // logged between this frame's "update" and "late".
            if (Time.frameCount == 1) StartCoroutine(Routine());
        }
        public override void LateUpdate() => Add("late");

        private IEnumerator Routine()
        {
            Add("started");
            switch (kind)
            {
                case Yield.Null: yield return null; break;
                case Yield.Seconds: yield return new WaitForSeconds(0.05f); break;
                case Yield.EndOfFrame: yield return new WaitForEndOfFrame(); break;
                case Yield.FixedUpdate: yield return new WaitForFixedUpdate(); break;
                // Here the bare enumerator is yielded, while the next case yields a routine
                // already started. Both must hold the outer routine until Inner has ended.
                case Yield.NestedEnumerator: yield return Inner(); break;
                case Yield.NestedRoutine: yield return StartCoroutine(Inner()); break;
            }
            Add("resumed");
        }

        /// <summary>
        /// Waits one frame, so a nested routine begun in frame 1 ends in frame 2, and the outer one
        /// must resume in that same frame, right after it.
        /// </summary>
        private IEnumerator Inner()
        {
            yield return null;
            Add("inner done");
        }
    }

    /// <summary>
    /// Each text is an unbroken stretch of the log around the resume. Its first entry is the anchor
    /// the test searches for, and the entries after it show which hooks come before and after
    /// "resumed".
    /// </summary>
    [Theory]
    [InlineData(Yield.Null, "2 fixed|2 update|2 resumed|2 late")]
    [InlineData(Yield.EndOfFrame, "1 late|1 resumed|2 fixed")]
    [InlineData(Yield.FixedUpdate, "1 late|2 fixed|2 resumed|2 update")]
    // Started at 0.02 s, due at 0.07 s: frame 4 (0.08 s) after its Update.
    [InlineData(Yield.Seconds, "3 late|4 fixed|4 update|4 resumed|4 late")]
    [InlineData(Yield.NestedEnumerator, "2 update|2 inner done|2 resumed|2 late")]
    [InlineData(Yield.NestedRoutine, "2 update|2 inner done|2 resumed|2 late")]
    public void Yield_ResumesAtItsPointOfTheFrame(Yield kind, string expectedAround)
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        var probe = new GameObject("probe").AddComponent<YieldProbe>();
        probe.kind = kind;

        host.RunFrames(5);

        Assert.Equal("1 fixed|1 update|1 started|1 late", string.Join('|', probe.log.Take(4)));
        string[] around = expectedAround.Split('|');
        // The search starts at index 3, the "1 late" entry, because the end-of-frame and
        // fixed-update cases use that entry as their anchor.
        int at = probe.log.IndexOf(around[0], 3);
        Assert.True(at >= 0, string.Join('|', probe.log));
        // Comparing neighbouring entries, not just their order, also shows that nothing else was
        // logged between them.
        Assert.Equal(around, probe.log.Skip(at).Take(around.Length));
        // The game must go on to its last frame after the resume, and the routine must resume
        // exactly once.
        Assert.Single(probe.log, "5 update");
        Assert.Single(probe.log, x => x.EndsWith("resumed"));
    }

    public enum Stopper { Deactivate, DeactivateParent, Destroy, DestroyImmediate, Disable }

    /// <summary>
    /// Counts once when Start begins the routine and once in each later frame, so the count equals
    /// the frames run while the routine lives: 3 after three frames.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int count;
        public override void Start() => StartCoroutine(Count());
        private IEnumerator Count()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(Stopper.Deactivate, true)]
    [InlineData(Stopper.DeactivateParent, true)]
    [InlineData(Stopper.Destroy, true)]
    [InlineData(Stopper.DestroyImmediate, true)]
    // Switching the component off is not deactivating its object: the routine goes on.
    [InlineData(Stopper.Disable, false)]
    public void Routine_WhenItsObjectIsDeactivatedOrDestroyed_Stops(Stopper how, bool stops)
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var ticker = child.AddComponent<Ticker>();
        host.RunFrames(3);
        Assert.Equal(3, ticker.count);

        switch (how)
        {
            case Stopper.Deactivate: child.SetActive(false); break;
            case Stopper.DeactivateParent: parent.SetActive(false); break;
            case Stopper.Destroy: Object.Destroy(child); break;
            case Stopper.DestroyImmediate: Object.DestroyImmediate(child); break;
            case Stopper.Disable: ticker.enabled = false; break;
        }
        // Destroy takes effect at the end of the frame, so the routine still runs in it.
        int expected = how == Stopper.Destroy ? 4 : 3;
        host.RunFrames(3);
        // Switching both objects on again must not revive a routine that deactivation ended, so
        // the count has to stay at 3 through these extra frames too.
        if (how is Stopper.Deactivate or Stopper.DeactivateParent)
        {
            child.SetActive(true);
            parent.SetActive(true);
            host.RunFrames(3);
        }

        // A routine that goes on counts 3 + 3 = 6. One that stops stays at 3, or at 4 after
        // Destroy.
        Assert.Equal(stops ? expected : 6, ticker.count);
    }
}
