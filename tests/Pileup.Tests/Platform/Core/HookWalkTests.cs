/*
 * Checks that the engine keeps going correctly when a hook removes, adds or disables something in
 * the very list being walked. Small components such as Quitter, Meddler, Starter and PairBreaker
 * make one change from inside a chosen hook, and Probe or TriggerLog records what the others still
 * receive. The tests cover waking, switching off, destroying, coroutines and trigger pairs. The
 * last two run World.RunFrameGuarded directly, for failures while drawing and while building a
 * scene.
 */
using System.Collections;
using Pileup.Tests.Physics;
using static Pileup.Tests.Physics.PhysicsFixture;

namespace Pileup.Tests.Engine;

/// <summary>The engine's walks over components, children and trigger pairs while a hook changes them.</summary>
public class HookWalkTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> log = new();
        public override void Awake() => log.Add("Awake");
        public override void OnEnable() => log.Add("OnEnable");
        public override void Start() => log.Add("Start");
        public override void Update() => log.Add("Update");
        public override void OnDisable() => log.Add("OnDisable");
        public override void OnDestroy() => log.Add("OnDestroy");
    }

    /// <summary>Removes itself, or its whole object, from inside the hook named by <see cref="when"/>.</summary>
    private sealed class Quitter : Behaviour
    {
        public string when = "";
        public bool wholeObject;
        public override void Awake() => Quit(nameof(Awake));
        public override void OnEnable() => Quit(nameof(OnEnable));
        public override void OnDisable() => Quit(nameof(OnDisable));
        private void Quit(string hook)
        {
            // The removal is immediate, so the component or object is gone before the hook returns
            // to the walk that called it. A name that matches no hook leaves the quitter idle.
            if (hook == when) DestroyImmediate(wholeObject ? gameObject : this);
        }
    }

    /// <summary>
    /// Under <paramref name="parent"/>: root [Quitter, Probe] with the children quitter [Quitter] and
    /// probe [Probe]. The root's quitter removes itself, or the first child removes its object, in
    /// <paramref name="hook"/>.
    /// </summary>
    private static GameObject QuitterScene(Transform parent, string hook, bool childObject)
    {
        // The parent is set before a component is added, so under an inactive parent the
        // components do not wake while the scene is being built.
        GameObject Make(string name, Transform under)
        {
            var go = new GameObject(name);
            go.transform.SetParent(under);
            return go;
        }
        GameObject root = Make("root", parent);
        // The hook name is set after AddComponent. For Awake and OnEnable the scene must therefore
        // be built under an inactive parent, or the hook would already have run without the name.
        root.AddComponent<Quitter>().when = childObject ? "" : hook;
        root.AddComponent<Probe>();
        var quitter = Make("quitter", root.transform).AddComponent<Quitter>();
        quitter.wholeObject = true;
        quitter.when = childObject ? hook : "";
        // The two probes watch different walks: the root's follows a quitter in the same component
        // list, and this one sits in the child after the one that may vanish.
        Make("probe", root.transform).AddComponent<Probe>();
        return root;
    }

    [Theory]
    [InlineData("Awake", false, false)]
    [InlineData("OnEnable", false, false)]
    [InlineData("Awake", true, false)]
    [InlineData("OnEnable", true, false)]
    [InlineData("Awake", false, true)]
    [InlineData("OnEnable", false, true)]
    [InlineData("Awake", true, true)]
    [InlineData("OnEnable", true, true)]
    public void Waking_AHookRemovesItsComponentOrObject_TheNextOnesStillWakeStartAndUpdate(string hook, bool childObject, bool instantiate)
    {
        var host = new HeadlessHost();
        // An inactive shelf keeps the scene asleep until the test wakes it.
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        GameObject root = QuitterScene(shelf.transform, hook, childObject);

        GameObject woken = root;
        // The copy is made without a parent, so it is active and wakes inside Instantiate, while
        // the original stays asleep on the shelf.
        if (instantiate) woken = Object.Instantiate(root);
        else shelf.SetActive(true);
        host.RunFrames(1);

        Probe[] probes = woken.GetComponentsInChildren<Probe>();
        // A walk that skips the entry after a removed one would leave a probe without its hooks.
        // Both have to be there and to have each hook exactly once.
        Assert.Equal(2, probes.Length);
        foreach (Probe p in probes) Assert.Equal(["Awake", "OnEnable", "Start", "Update"], p.log);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void SwitchingOff_AHookRemovesItsComponentOrObject_TheNextOnesAreDisabledAndGetNoUpdate(bool childObject, bool viaParent)
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        GameObject root = QuitterScene(parent.transform, "OnDisable", childObject);
        host.RunFrames(1);
        // Collected while the scene is still whole and active, then cleared, so that only what
        // follows the switching off is compared.
        Probe[] probes = root.GetComponentsInChildren<Probe>();
        foreach (Probe p in probes) p.log.Clear();

        (viaParent ? parent : root).SetActive(false);
        // Two further frames would add Update to the logs if a probe were still listed for
        // updates.
        host.RunFrames(2);

        Assert.Equal(2, probes.Length);
        foreach (Probe p in probes) Assert.Equal(["OnDisable"], p.log);
    }

    public enum TeardownChange { DestroySibling, AddComponent, AddChild }

    /// <summary>In one teardown hook, destroys its sibling at once, or adds a component or a child to its object.</summary>
    private sealed class Meddler : Behaviour
    {
        public string when = "";
        public TeardownChange change;
        public Probe sibling = null!;
        public Object? added;
        public override void OnDisable() => Meddle(nameof(OnDisable));
        public override void OnDestroy() => Meddle(nameof(OnDestroy));
        private void Meddle(string hook)
        {
            // Once something has been recorded in added, a later hook does nothing more, so the
            // object is changed a single time.
            if (hook != when || added != null) return;
            switch (change)
            {
                case TeardownChange.DestroySibling: DestroyImmediate(sibling); added = sibling; break;
                case TeardownChange.AddComponent: added = gameObject.AddComponent<Probe>(); break;
                case TeardownChange.AddChild:
                    var child = new GameObject("late");
                    child.transform.SetParent(transform);
                    added = child.AddComponent<Probe>();
                    break;
            }
        }
    }

    [Theory]
    [InlineData("OnDisable", TeardownChange.DestroySibling, false)]
    [InlineData("OnDestroy", TeardownChange.DestroySibling, false)]
    [InlineData("OnDisable", TeardownChange.DestroySibling, true)]
    [InlineData("OnDestroy", TeardownChange.DestroySibling, true)]
    [InlineData("OnDisable", TeardownChange.AddComponent, false)]
    [InlineData("OnDestroy", TeardownChange.AddComponent, true)]
    [InlineData("OnDisable", TeardownChange.AddChild, false)]
    [InlineData("OnDestroy", TeardownChange.AddChild, true)]
    public void Destroying_AHookChangesTheObject_EveryComponentIsTornDownOnceAndTheFramesGoOn(string hook, TeardownChange change, bool immediate)
    {
        var host = new HeadlessHost();
        var go = new GameObject("go");
        var meddler = go.AddComponent<Meddler>();
        meddler.when = hook;
        meddler.change = change;
        // The meddler comes first, then its sibling, then another probe. The last shows whether
        // the walk loses its place when the middle one disappears.
        meddler.sibling = go.AddComponent<Probe>();
        var after = go.AddComponent<Probe>();
        host.RunFrames(1);
        // Drops the entries from waking and from the first frame, so the logs hold only the
        // teardown.
        meddler.sibling.log.Clear();
        after.log.Clear();

        if (immediate) Object.DestroyImmediate(go);
        else Object.Destroy(go);
        host.RunFrames(2);

        Assert.False(Object.IsAlive(go));
        Assert.NotNull(meddler.added);
        // Whatever was added during the teardown must not outlive the object it was added to.
        Assert.False(Object.IsAlive(meddler.added));
        // A plain Destroy leaves the object alive until later in the next frame, so its probes get
        // one more Update before the teardown. DestroyImmediate allows none.
        string[] expected = immediate ? ["OnDisable", "OnDestroy"] : ["Update", "OnDisable", "OnDestroy"];
        Assert.Equal(expected, meddler.sibling.log);
        Assert.Equal(expected, after.log);
        if (change == TeardownChange.DestroySibling) return;
        // A component added to the dying object never wakes; a child made under it wakes and goes down with it.
        string[] late = change == TeardownChange.AddComponent ? [] : ["Awake", "OnEnable", "OnDisable", "OnDestroy"];
        Assert.Equal(late, ((Probe)meddler.added!).log);
    }

    /// <summary>Starts a routine on <see cref="target"/> from the hook named by <see cref="when"/>, then notes that the hook went on.</summary>
    private sealed class Starter : Behaviour
    {
        public string when = "";
        public Behaviour? target;
        public bool routineRan, hookWentOn;
        public Coroutine? handle;
        public override void Update() => Begin(nameof(Update));
        public override void OnDisable() => Begin(nameof(OnDisable));
        private void Begin(string hook)
        {
            // Without a target the starter uses itself. That suits OnDisable, while Update needs
            // another object, since the starter must be active to be updated.
            Behaviour on = target ?? this;
            if (hook != when || hookWentOn || on.gameObject.activeInHierarchy) return;
            handle = on.StartCoroutine(Routine());
            // Set only after StartCoroutine has returned, so an exception from it would leave this
            // false and fail the test.
            hookWentOn = true;
        }
        private IEnumerator Routine()
        {
            // Set before the first yield, so even a routine that is merely begun would be noticed.
            routineRan = true;
            yield return null;
        }
    }

    [Theory]
    [InlineData("OnDisable", false)]
    [InlineData("Update", true)]
    public void StartCoroutine_OnAnInactiveObject_LogsAnErrorStartsNothingAndTheHookGoesOn(string hook, bool onAnother)
    {
        var host = new HeadlessHost();
        var starter = new GameObject("starter").AddComponent<Starter>();
        var sleeper = new GameObject("sleeper").AddComponent<Probe>();
        starter.when = hook;
        if (onAnother) starter.target = sleeper;
        GameObject switchedOff = onAnother ? sleeper.gameObject : starter.gameObject;
        // The objects are still active in this frame, so the starter's check makes it return
        // without trying.
        host.RunFrames(1);

        switchedOff.SetActive(false);
        host.RunFrames(2);

        Assert.True(starter.hookWentOn);
        Assert.False(starter.routineRan);
        // Either answer to the caller is accepted, no handle or a finished one, as long as nothing
        // is left waiting.
        Assert.True(starter.handle == null || starter.handle.isDone);
        Assert.Equal(0, host.World.Scheduler.RoutineCount);
        // The message has to name the inactive object, which is the sleeper and not the caller
        // when the routine is started on another.
        Assert.Contains(host.LogLines, l => l.Contains($"'{switchedOff.name}'") && l.Contains("inactive"));
    }

    public enum PairLoss { DestroyObject, DestroyCollider, DisableCollider, DeactivateObject }

    /// <summary>Takes the other trigger away the first time its owner gets the named callback for the first trigger.</summary>
    private sealed class PairBreaker : Behaviour
    {
        public bool onStay;
        public PairLoss loss;
        public Collider first = null!, second = null!;
        private bool _done;
        public override void OnTriggerEnter(Collider other) { if (!onStay) Break(other); }
        public override void OnTriggerStay(Collider other) { if (onStay) Break(other); }
        private void Break(Collider other)
        {
            // Reacts only to the first trigger and only once. The test relies on that pair having
            // its turn before the second's.
            if (_done || other != first) return;
            _done = true;
            switch (loss)
            {
                case PairLoss.DestroyObject: DestroyImmediate(second.gameObject); break;
                case PairLoss.DestroyCollider: DestroyImmediate(second); break;
                case PairLoss.DisableCollider: second.enabled = false; break;
                case PairLoss.DeactivateObject: second.gameObject.SetActive(false); break;
            }
        }
    }

    [Theory]
    // Taken away before its pair's turn in the step that would have entered it: no enter, so no exit.
    [InlineData(false, PairLoss.DestroyObject, "")]
    [InlineData(false, PairLoss.DestroyCollider, "")]
    [InlineData(false, PairLoss.DisableCollider, "")]
    [InlineData(false, PairLoss.DeactivateObject, "")]
    // Taken away while inside: no more stay, and the exit at the next step, to the live sides.
    [InlineData(true, PairLoss.DestroyObject, "enter:player<-second exit:player<-second | enter:second<-player")]
    [InlineData(true, PairLoss.DisableCollider, "enter:player<-second exit:player<-second | enter:second<-player exit:second<-player")]
    public void TriggerStep_AHookTakesAwayAColliderOfALaterPair_ThatPairGetsNoCallbackInTheStep(bool onStay, PairLoss loss, string expected)
    {
        HeadlessHost host = OneStepPerFrame();
        BoxCollider player = Box("player", Vector3.Zero);
        // A kinematic body takes part in trigger checks without being moved by forces, so the
        // player stays between the two boxes.
        player.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        TriggerLog playerLog = player.gameObject.AddComponent<TriggerLog>();
        var breaker = player.gameObject.AddComponent<PairBreaker>();
        // The triggers lie half a unit to either side of the player, so both pairs begin in the
        // same step.
        breaker.first = Box("first", new Vector3(0.5f, 0, 0), trigger: true);
        breaker.second = Box("second", new Vector3(-0.5f, 0, 0), trigger: true);
        TriggerLog secondLog = breaker.second.gameObject.AddComponent<TriggerLog>();
        breaker.onStay = onStay;
        breaker.loss = loss;

        // Three frames are three steps. In the stay rows, step 1 enters both, step 2 takes the
        // second away during the first's stay, and step 3 delivers the exit.
        host.RunFrames(3);

        // Keeps only the lines that mention the second trigger, from the player's view and from
        // its own. The latter is read through the reference kept here, even after the object is
        // destroyed.
        static string AboutSecond(TriggerLog log) => string.Join(' ', log.lines.Where(l => l.Contains("second")));
        string seen = AboutSecond(playerLog) + " | " + AboutSecond(secondLog);
        // When neither side saw anything only the separator is left, and trimming it gives the
        // empty text of the first four rows.
        Assert.Equal(expected, seen.Trim(' ', '|'));
        // The first pair must not suffer from the change: one enter and a stay in both later
        // steps.
        Assert.Equal("enter:player<-first stay:player<-first stay:player<-first", string.Join(' ', playerLog.lines.Where(l => l.Contains("first"))));
    }

    private sealed class Counter : Behaviour
    {
        public int updates;
        public override void Update() => updates++;
    }

    private sealed class FailingBackend(int failOnFrame) : IFrameBackend
    {
        public void PollInput(InputState input) { }
        public void Draw(World world)
        {
            // Throws from drawing, after the frame's updates have run, so the failing frame still
            // counts as an update.
            if (world.Clock.frameCount == failOnFrame) throw new InvalidOperationException("drawing failed");
        }
    }

    [Fact]
    public void RunFrameGuarded_AnExceptionEscapesAFrame_IsLoggedWithTheFrameNumberAndTheFramesGoOn()
    {
        var host = new HeadlessHost(rethrow: false);
        host.World.Backend = new FailingBackend(failOnFrame: 2);
        var counter = new GameObject("counter").AddComponent<Counter>();

        for (int i = 0; i < 3; i++) host.World.RunFrameGuarded(host.FrameTime);

        // Three updates mean that frame 2 got as far as Update before it failed, and that frame 3
        // ran after it.
        Assert.Equal(3, counter.updates);
        string line = Assert.Single(host.LogLines);
        Assert.StartsWith("Frame 2: ", line);
        Assert.Contains("drawing failed", line);
    }

    // A scene whose build fails is left half built: the failure is kept for whoever runs the frames
    // to stop on, with one line and no stack, and is not logged as a frame's fault.
    [Fact]
    public void RunFrameGuarded_ASceneFailsToBuild_KeepsTheFailureWithOneLineAndLogsNothing()
    {
        var host = new HeadlessHost(rethrow: false);
        var catalog = new SceneCatalog();
        // The message has two lines on purpose: the failure's line may contain only the first.
        catalog.Add(1, "broken", static _ => throw new InvalidOperationException("the builder failed\n  at somewhere"));
        host.Catalog = catalog;
        SceneManager.LoadScene(1);

        host.World.RunFrameGuarded(host.FrameTime);

        SceneFailure failure = Assert.IsType<SceneFailure>(host.World.Scenes.Failure);
        Assert.Equal("Pileup: scene 1 cannot be opened: the builder failed", failure.Line);
        Assert.Empty(host.LogLines);
    }
}
