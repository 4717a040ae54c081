/*
 * Pins down the order of hooks within a frame and how pointer edges reach fixed steps and updates.
 * Probe components write down what they are called with, the host runs a few frames of a chosen
 * length, and the record is compared with a list worked out from that length. The rows fit a fixed
 * step of 0.02 s, so the frame time decides how many steps a frame holds.
 */
using System.Collections;

namespace Pileup.Tests.Engine;

public class FrameOrderTests
{
    /// <summary>Records every hook; each Update asks for an invocation at once, and Start runs a routine that yields null.</summary>
    private sealed class HookProbe : Behaviour
    {
        public readonly List<string> log = new();
        public override void Awake() => log.Add("Awake");
        public override void OnEnable() => log.Add("OnEnable");
        public override void Start()
        {
            log.Add("Start");
            StartCoroutine(EveryFrame());
        }
        public override void FixedUpdate() => log.Add("FixedUpdate");
        public override void Update()
        {
            log.Add("Update");
            // A delay of zero still does not call at once: the call comes after Update, in the
            // same frame.
            Invoke(nameof(Invoked), 0f);
        }
        public override void LateUpdate() => log.Add("LateUpdate");
        private void Invoked() => log.Add("Invoked");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding before the first entry means that the frame of Start logs nothing. This
                // is why Routine is expected only from frame 2 on.
                yield return null;
                log.Add("Routine");
            }
        }
    }

    /// <summary>
    /// Three frames of 0.005 s add up to 0.015 s, so no step falls due in the whole run. 0.06 s
    /// holds three steps.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.06f, 3)]
    public void RunFrames_WithNFixedStepsPerFrame_CallsHooksInFrameOrder(float frameTime, int steps)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var probe = new GameObject("probe").AddComponent<HookProbe>();
        // Both hooks run inside AddComponent, before any frame. Start waits for the first frame
        // and comes ahead of its fixed steps.
        Assert.Equal(["Awake", "OnEnable"], probe.log);

        var expected = new List<string> { "Awake", "OnEnable", "Start" };
        for (int frame = 1; frame <= 3; frame++)
        {
            expected.AddRange(Enumerable.Repeat("FixedUpdate", steps));
            expected.Add("Update");
            expected.Add("Invoked");
            if (frame > 1) expected.Add("Routine");
            expected.Add("LateUpdate");
        }

        host.RunFrames(3);

        Assert.Equal(expected, probe.log);
    }

    private sealed class PointerProbe : Behaviour
    {
        public readonly List<string> seen = new();
        public override void FixedUpdate() => Record("fixed");
        public override void Update() => Record("update");

        private void Record(string where)
        {
            Vector3 p = Input.mousePosition;
            if (Input.GetMouseButtonDown(0)) seen.Add($"{Time.frameCount} {where} down {p.X},{p.Y}");
            if (Input.GetMouseButtonUp(0)) seen.Add($"{Time.frameCount} {where} up {p.X},{p.Y}");
        }
    }

    /// <summary>
    /// With 0.01 s frames, steps fall only in frames 2 and 4. In the last row the press therefore
    /// waits for frame 2 and the release for frame 4, though frame 1's Update has already seen
    /// both, at the later position.
    /// </summary>
    [Theory]
    // Two steps a frame: the press reaches the first step only.
    [InlineData(0.04f, false, "1 fixed down 10,20|1 update down 10,20")]
    // No step in frame 1: its Update sees the press, frame 2's step gets it.
    [InlineData(0.01f, false, "1 update down 10,20|2 fixed down 10,20")]
    // Press and release between two frames: successive steps, each with its own position.
    [InlineData(0.02f, true, "1 fixed down 10,20|1 update down 30,40|1 update up 30,40|2 fixed up 30,40")]
    [InlineData(0.04f, true, "1 fixed down 10,20|1 fixed up 30,40|1 update down 30,40|1 update up 30,40")]
    [InlineData(0.01f, true, "1 update down 30,40|1 update up 30,40|2 fixed down 10,20|4 fixed up 30,40")]
    public void PointerEdges_ReachEveryUpdateOfTheFrameAndExactlyOneFixedStep(float frameTime, bool release, string expected)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var first = new GameObject("a").AddComponent<PointerProbe>();
        // A second probe shows that reading an edge does not use it up for other components.
        var second = new GameObject("b").AddComponent<PointerProbe>();

        host.PointerDown(10, 20);
        if (release) host.PointerUp(30, 40);
        host.RunFrames(4);

        Assert.Equal(expected.Split('|'), first.seen);
        Assert.Equal(first.seen, second.seen);
    }
}
