/*
 * Pins what Instantiate copies and when Destroy takes effect. MakeTemplate builds a parent and
 * child whose Holder refers to objects inside and outside that tree, and the copy tests check
 * where each reference leads afterwards. Holder and Mortal also log their own lifecycle calls, so
 * tests can compare exact sequences. A host must exist before the objects are made, and Start,
 * updates and delayed destruction happen only when it runs a frame.
 */
namespace Pileup.Tests.Engine;

public class ObjectLifetimeTests
{
    private sealed class Marker : Behaviour { }

    /// <summary>A component with one field of every kind the copy treats differently.</summary>
    private sealed class Holder : Behaviour
    {
        public int number;
        public string text = "";
        public Vector3 offset;
        public GameObject? child;
        public Transform? childTransform;
        public Marker? childMarker;
        public Holder? self;
        public GameObject? outside;
        public List<GameObject> list = new();
        public Transform[] array = [];
        public Queue<int> queue = new();
        /// <summary>
        /// Starts empty on a copy, so it shows the copy's own calls and none of the template's.
        /// </summary>
        public readonly List<string> hooks = new();

        public override void Awake() => hooks.Add("Awake");
        public override void OnEnable() => hooks.Add("OnEnable");
        public override void Start() => hooks.Add("Start");
    }

    private static Holder MakeTemplate(GameObject outside)
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        // This offset must survive copying: a copy placed at (5, 0, 0) has its child at (5, 1, 0).
        child.transform.localPosition = new Vector3(0, 1, 0);
        var marker = child.AddComponent<Marker>();
        var h = root.AddComponent<Holder>();
        h.number = 7;
        h.text = "seven";
        h.offset = new Vector3(1, 2, 3);
        h.child = child;
        h.childTransform = child.transform;
        h.childMarker = marker;
        h.self = h;
        h.outside = outside;
        // Mixes an inside and an outside object in one list, so references have to be judged
        // element by element and not by collection.
        h.list = [child, outside];
        h.array = [child.transform, outside.transform];
        h.queue.Enqueue(1);
        return h;
    }

    [Fact]
    public void Instantiate_RepointsInsideReferencesKeepsOutsideOnesAndWakesTheCopy()
    {
        new HeadlessHost();
        var outside = new GameObject("outside");
        Holder template = MakeTemplate(outside);

        Holder copy = Object.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        GameObject copyChild = copy.transform.GetChild(0).gameObject;
        Assert.NotSame(template.gameObject, copy.gameObject);
        Assert.NotSame(template.child, copyChild);
        // A reference to anything inside the copied tree must lead to its counterpart in the copy,
        // whether it is held as an object, a transform or a component. Otherwise the copy would
        // act on the template's child.
        Assert.Same(copyChild, copy.child);
        Assert.Same(copyChild.transform, copy.childTransform);
        Assert.Same(copyChild.GetComponent<Marker>(), copy.childMarker);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.outside);
        Assert.Equal([copyChild, outside], copy.list);
        Assert.Equal([copyChild.transform, outside.transform], copy.array);
        Assert.NotSame(template.list, copy.list);
        Assert.NotSame(template.array, copy.array);
        // Repointing must happen in the copy's own list; writing through a shared one would spoil
        // the template for the next copy.
        Assert.Equal([template.child!, outside], template.list);
        Assert.Equal((7, "seven", new Vector3(1, 2, 3)), (copy.number, copy.text, copy.offset));
        // Runtime-only collections are the copy's own, as its constructor made them.
        Assert.NotSame(template.queue, copy.queue);
        Assert.Empty(copy.queue);
        Assert.Equal(new Vector3(5, 1, 0), copyChild.transform.position);
        // Start is missing because no frame has run yet.
        Assert.Equal(["Awake", "OnEnable"], copy.hooks);
    }

    [Fact]
    public void Instantiate_InactiveTemplate_WakesTheCopyOnlyWhenActivated()
    {
        var host = new HeadlessHost();
        Holder template = MakeTemplate(new GameObject("outside"));
        template.gameObject.SetActive(false);

        Holder copy = Object.Instantiate(template);
        // Running a frame shows that time alone does not wake an inactive copy: even Awake waits
        // for activation.
        host.RunFrames(1);
        Assert.False(copy.gameObject.activeSelf);
        Assert.Empty(copy.hooks);

        copy.gameObject.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], copy.hooks);
        host.RunFrames(1);
        Assert.Equal(["Awake", "OnEnable", "Start"], copy.hooks);
        // The references were repointed when the copy was made, although it was inactive then.
        Assert.Same(copy.transform.GetChild(0).gameObject, copy.child);
    }

    [Fact]
    public void Instantiate_SwitchedOffComponents_StaySwitchedOffInTheCopy()
    {
        new HeadlessHost();
        var template = new GameObject("template");
        var box = template.AddComponent<BoxCollider>();
        Holder holder = template.AddComponent<Holder>();
        box.enabled = false;
        holder.enabled = false;

        GameObject copy = Object.Instantiate(template);

        Assert.False(copy.GetComponent<BoxCollider>()!.enabled);
        Assert.False(copy.GetComponent<Holder>()!.enabled);
        // Only OnEnable is ruled out for a component that is switched off; whether Awake ran is
        // left open.
        Assert.DoesNotContain("OnEnable", copy.GetComponent<Holder>()!.hooks);
    }

    private sealed class Mortal : Behaviour
    {
        public readonly List<string> log = new();
        public override void Update() => log.Add("Update");
        public override void LateUpdate() => log.Add("LateUpdate");
        public override void OnDisable() => log.Add("OnDisable");
        public override void OnDestroy() => log.Add("OnDestroy");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroy_KeepsTheObjectToTheEndOfTheFrame_DestroyImmediateRemovesItAtOnce(bool immediate)
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var victim = new GameObject("victim") { tag = "Enemy" };
        victim.transform.SetParent(parent.transform);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(victim.transform);
        var mortal = victim.AddComponent<Mortal>();
        host.RunFrames(1);
        // Drops the entries of the first frame, so the log holds only what follows the
        // destruction.
        mortal.log.Clear();

        if (immediate) Object.DestroyImmediate(victim);
        else Object.Destroy(victim);

        // A delayed destruction leaves the object alive, parented and findable by tag until the
        // frame ends; an immediate one has already undone all three.
        Assert.Equal(!immediate, Object.IsAlive(victim));
        Assert.Equal(!immediate, Object.IsAlive(mortal));
        Assert.Equal(immediate ? 0 : 1, parent.transform.childCount);
        Assert.Equal(immediate ? 0 : 1, GameObject.FindGameObjectsWithTag("Enemy").Length);
        host.RunFrames(1);

        // In the delayed case the object still gets its updates for this frame before it is torn
        // down. In the immediate case both teardown calls came before the frame, and no update
        // follows them.
        string[] expected = immediate ? ["OnDisable", "OnDestroy"] : ["Update", "LateUpdate", "OnDisable", "OnDestroy"];
        Assert.Equal(expected, mortal.log);
        Assert.False(Object.IsAlive(victim));
        // Destroying an object takes its children with it, though only the victim was named.
        Assert.False(Object.IsAlive(grandchild));
        Assert.Equal(0, parent.transform.childCount);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Null(GameObject.Find("grandchild"));
        // Another frame shows that teardown is not repeated and that no further updates arrive.
        host.RunFrames(1);
        Assert.Equal(expected, mortal.log);
    }

    [Fact]
    public void Destroy_Component_RemovesOnlyItAtTheEndOfTheFrame()
    {
        var host = new HeadlessHost();
        var go = new GameObject("go");
        var mortal = go.AddComponent<Mortal>();

        Object.Destroy(mortal);
        Assert.Same(mortal, go.GetComponent<Mortal>());
        host.RunFrames(1);

        Assert.Null(go.GetComponent<Mortal>());
        Assert.False(Object.IsAlive(mortal));
        Assert.True(Object.IsAlive(go));
        // Null is accepted and counts as not alive, so callers need no check of their own.
        Assert.False(Object.IsAlive(null));
        // The component was added and destroyed before any frame ran, yet it still gets one full
        // round of updates.
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], mortal.log);
    }
}
