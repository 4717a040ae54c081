/*
 * Moves colliders into and out of a trigger zone, runs frames and compares the callbacks logged on
 * both sides. Log lines read "kind:receiver<-other". The host comes from OneStepPerFrame, so a
 * frame stands for one physics step unless a test changes FrameTime. Positions are set straight on
 * the transform, and the next step compares the overlap with what it was before: new pairs get an
 * enter, continuing ones a stay, ended ones an exit. A pair needs a trigger and a rigidbody to
 * send anything.
 */
using static Pileup.Tests.Physics.PhysicsFixture;

namespace Pileup.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger at the origin and a body with a collider 10 units away, both logging.</summary>
    private static (HeadlessHost host, TriggerLog zone, TriggerLog mover) Scene(bool moverHasBody = true, bool zoneIsTrigger = true)
    {
        HeadlessHost host = OneStepPerFrame();
        // The zone reaches from -1 to 1 and the mover starts at x = 10, so they begin apart.
        BoxCollider zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: zoneIsTrigger);
        BoxCollider mover = Box("mover", new Vector3(10, 0, 0));
        if (moverHasBody) mover.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        return (host, zone.gameObject.AddComponent<TriggerLog>(), mover.gameObject.AddComponent<TriggerLog>());
    }

    [Fact]
    public void Step_BodyEntersStaysAndLeaves_SendsEnterOnceStayEachStepThenExit()
    {
        var (host, zone, mover) = Scene();
        host.RunFrames(2);
        Assert.Empty(zone.lines);

        // The mover now covers x from 0 to 1, inside the zone.
        mover.transform.position = new Vector3(0.5f, 0, 0);
        host.RunFrames(1);
        Assert.Equal(new[] { "enter:zone<-mover" }, zone.lines);
        Assert.Equal(new[] { "enter:mover<-zone" }, mover.lines);

        host.RunFrames(3);
        // The step that sends the enter sends no stay; the three later steps add one each.
        Assert.Equal(new[] { "enter:zone<-mover", "stay:zone<-mover", "stay:zone<-mover", "stay:zone<-mover" }, zone.lines);

        zone.lines.Clear();
        mover.transform.position = new Vector3(-10, 0, 0);
        // Three steps yield a single exit, so an ended pair is forgotten.
        host.RunFrames(3);
        Assert.Equal(new[] { "exit:zone<-mover" }, zone.lines);
        Assert.Equal("exit:mover<-zone", mover.lines[^1]);
    }

    [Fact]
    public void Step_TwoFixedStepsInAFrame_SendsOneCallbackPerStep()
    {
        var (host, zone, mover) = Scene();
        // Long enough for two fixed steps: the first finds the new overlap, the second finds it
        // continuing.
        host.FrameTime = 0.04f;
        mover.transform.position = Vector3.Zero;
        host.RunFrames(1);
        Assert.Equal(new[] { "enter:zone<-mover", "stay:zone<-mover" }, zone.lines);
    }

    public enum Leave { DeactivateMover, DisableMoverCollider, DestroyMoverNow, DestroyMover, DestroyMoverCollider, DeactivateZone }

    // Destroy waits for the end of the frame, so the pair still stays in that frame's step.
    [Theory]
    [InlineData(Leave.DeactivateMover, "exit:zone<-mover")]
    [InlineData(Leave.DisableMoverCollider, "exit:zone<-mover exit:mover<-zone")]
    [InlineData(Leave.DestroyMoverNow, "exit:zone<-mover")]
    [InlineData(Leave.DestroyMover, "stay:zone<-mover stay:mover<-zone exit:zone<-mover")]
    [InlineData(Leave.DestroyMoverCollider, "stay:zone<-mover stay:mover<-zone exit:zone<-mover exit:mover<-zone")]
    [InlineData(Leave.DeactivateZone, "exit:mover<-zone")]
    public void Step_OneSideGoesAwayInside_TheLiveSidesGetTheirExitAtTheNextStep(Leave how, string expected)
    {
        var (host, zone, mover) = Scene();
        var all = new List<string>();
        mover.transform.position = Vector3.Zero;
        // Uses up the enter and the first stay, so the cleared logs hold just what follows the
        // removal.
        host.RunFrames(2);
        zone.lines.Clear();
        mover.lines.Clear();

        switch (how)
        {
            case Leave.DeactivateMover: mover.gameObject.SetActive(false); break;
            case Leave.DisableMoverCollider: mover.GetComponent<BoxCollider>()!.enabled = false; break;
            case Leave.DestroyMoverNow: Object.DestroyImmediate(mover.gameObject); break;
            case Leave.DestroyMover: Object.Destroy(mover.gameObject); break;
            case Leave.DestroyMoverCollider: Object.Destroy(mover.GetComponent<BoxCollider>()); break;
            case Leave.DeactivateZone: zone.gameObject.SetActive(false); break;
        }
        // Zone lines are added before mover lines in each frame, which fixes the order in the
        // expected text. A destroyed mover's log can still be read, since its list is an ordinary
        // managed object. Running on past the exit shows that nothing more is sent.
        for (int i = 0; i < 3; i++)
        {
            host.RunFrames(1);
            all.AddRange(zone.lines);
            all.AddRange(mover.lines);
            zone.lines.Clear();
            mover.lines.Clear();
        }
        Assert.Equal(expected, string.Join(' ', all));
    }

    [Fact]
    public void Step_ReceiverDestroyedByAnEarlierHook_IsNotCalled()
    {
        var (host, zone, mover) = Scene();
        var killer = zone.gameObject.AddComponent<DestroyOnEnter>();
        // The zone now holds the first log, the killer and the victim in that order, so the victim
        // is destroyed after the first log's call and before its own.
        killer.victim = zone.gameObject.AddComponent<TriggerLog>();
        TriggerLog second = killer.victim;
        mover.transform.position = Vector3.Zero;
        host.RunFrames(1);
        Assert.Single(zone.lines);
        Assert.Empty(second.lines);
    }

    private sealed class DestroyOnEnter : Behaviour
    {
        public TriggerLog? victim;
        /// <summary>
        /// Takes effect in the middle of the callbacks; a deferred Destroy would leave the victim
        /// alive for its turn.
        /// </summary>
        public override void OnTriggerEnter(Collider other) => DestroyImmediate(victim);
    }

    [Theory]
    [InlineData(false, true)]  // two overlapping colliders, a trigger among them, but no rigidbody
    [InlineData(true, false)]  // a rigidbody, but neither collider is a trigger
    public void Step_PairWithoutRigidbodyOrTrigger_SendsNothing(bool moverHasBody, bool zoneIsTrigger)
    {
        var (host, zone, mover) = Scene(moverHasBody, zoneIsTrigger);
        mover.transform.position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Empty(zone.lines);
        Assert.Empty(mover.lines);
    }

    [Fact]
    public void Step_ColliderOnAChildOfTheBody_CallsTheChildAndTheBodyObject()
    {
        HeadlessHost host = OneStepPerFrame();
        TriggerLog zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).gameObject.AddComponent<TriggerLog>();
        var player = new GameObject("player");
        // The rigidbody is on the parent alone; the probe below has just a collider and belongs to
        // this body through the hierarchy.
        player.AddComponent<Rigidbody>();
        TriggerLog playerLog = player.AddComponent<TriggerLog>();
        BoxCollider probe = Box("probe", new Vector3(10, 0, 0));
        probe.transform.SetParent(player.transform);
        TriggerLog probeLog = probe.gameObject.AddComponent<TriggerLog>();
        // A trigger of the player's own does not trigger with the player's other colliders.
        BoxCollider own = Box("own", new Vector3(10, 0, 0), trigger: true);
        own.transform.SetParent(player.transform);

        // The probe and own overlap at x = 10, yet the shared body must keep them silent.
        host.RunFrames(1);
        Assert.Empty(playerLog.lines);
        Assert.Empty(probeLog.lines);
        // Gone before the move, as it would otherwise enter the zone together with the probe and
        // add lines.
        Object.DestroyImmediate(own.gameObject);
        // Carries the probe from x = 10 to 0, into the zone.
        player.transform.position = new Vector3(-10, 0, 0);
        host.RunFrames(1);
        Assert.Equal(new[] { "enter:zone<-probe" }, zone.lines);
        Assert.Equal(new[] { "enter:probe<-zone" }, probeLog.lines);
        // The body's object is called as well as the collider's own, while the zone hears once and
        // is given the probe, not the player.
        Assert.Equal(new[] { "enter:player<-zone" }, playerLog.lines);

        // Taken off the player, the probe is no body any more: the pair ends.
        probe.transform.SetParent(null);
        host.RunFrames(1);
        Assert.Equal("exit:zone<-probe", zone.lines[^1]);
        // The exit goes to the object that was the body when the pair began, though the probe has
        // left it.
        Assert.Equal("exit:player<-zone", playerLog.lines[^1]);
    }

    [Fact]
    public void Step_SeveralPairs_AreReportedInCreationOrder()
    {
        HeadlessHost host = OneStepPerFrame();
        var log = new List<string>();
        BoxCollider b1 = Box("b1", Vector3.Zero, trigger: true);
        BoxCollider b2 = Box("b2", new Vector3(0.5f, 0, 0), trigger: true);
        // Overlaps both triggers. They overlap each other too, but that pair has no rigidbody and
        // stays silent.
        var body = Box("body", new Vector3(0.25f, 0, 0));
        body.gameObject.AddComponent<Rigidbody>();
        // Loggers are added in reverse, so the expected order can come from the colliders'
        // creation and not from the loggers'.
        foreach (Collider c in new Collider[] { b2, b1 }) c.gameObject.AddComponent<SharedLogger>().log = log;
        host.RunFrames(1);
        Assert.Equal(new[] { "b1<-body", "b2<-body" }, log);
    }

    private sealed class SharedLogger : Behaviour
    {
        /// <summary>
        /// Replaced by one list shared between the loggers, which keeps the order of calls across
        /// objects.
        /// </summary>
        public List<string> log = new();
        public override void OnTriggerEnter(Collider other) => log.Add($"{name}<-{other.name}");
    }
}
