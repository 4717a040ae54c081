/*
 * Builds a scene of three animated blocks under a panel of plotted curves and a text readout.
 * Build creates the controllers, clips and interface once, then leaves the running to the
 * components it attaches. Driver acts as the clockwork: each frame it moves the curve markers,
 * fires the left block's trigger and flips the right block's bool when they are due, and writes
 * the animators' states to the readout. The middle block needs no push from Driver; its looping
 * clip calls Flasher, whose count Driver reads. Driver's references must therefore be filled in
 * before its first update.
 */
using System.Numerics;
using Pileup.Platform;
using static Pileup.Tools.Showcases.ShowcaseKit;

namespace Pileup.Tools.Showcases;

/// <summary>
/// The "animation" showcase: three blocks driven by animation — a controller cycling states of
/// speeds 1, 2 and 3 on a trigger and exit times, a simple player whose clip event flashes the block,
/// and a controller following a bool — under three plotted curves (linear, ease-in-out, shaped by
/// tangents) with a marker running along each, and a readout of states, speeds and events.
/// </summary>
public static class AnimationShowcase
{
    /// <summary>
    /// The last two numbers of a key are its incoming and outgoing slopes: the curve leaves 0
    /// steeply, goes flat at 0.35 half way, then climbs into 1 at slope 3.
    /// </summary>
    private static readonly AnimationCurve Tangents = new(
        new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 0.35f, 0f, 0f), new Keyframe(1f, 1f, 3f, 0f));

    public static void Build(World world)
    {
        // The helpers below are given no world, so this one has to be current before they create
        // anything.
        world.MakeCurrent();
        Stage(Color.FromHex("#FFE7C2"));

        // Left: Idle → Hop on "next"; Hop (speed 2) → Spin (speed 3) → Idle at their ends.
        MeshRenderer left = Solid("Cycler", Mesh.RoundedTile(1.4f, 1.4f, 1.4f, 0.25f), new Vector3(-2.3f, 0.8f, 0f), Color.FromHex("#5B8CFF"));
        var cycle = new AnimatorController("cycler");
        cycle.AddParameter("next", AnimatorControllerParameterType.Trigger);
        // Idle loops because it has to wait for the trigger for an unknown time. Its curve starts
        // and ends at 0.8, the block's resting height, as Hop's does, so the states join without a
        // jump.
        AnimatorState idle = cycle.AddState("Idle", Clip("bob", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.5f, 1.1f), new Keyframe(1f, 0.8f))), 1f, loop: true);
        // The clip lasts 1 s, so at speed 2 the hop takes about 0.5 s, and Spin at speed 3 about
        // 0.33 s. Together they fit inside the 2.5 s between Driver's triggers, so the block is
        // idling again when the next one comes.
        AnimatorState hop = cycle.AddState("Hop", Clip("hop", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0.8f, 0f, 12f), new Keyframe(0.5f, 3f), new Keyframe(1f, 0.8f, -12f, 0f))), 2f);
        AnimatorState spin = cycle.AddState("Spin", Clip("spin", AnimatedProperty.LocalEulerY, AnimationCurve.EaseInOut(0f, 0f, 1f, 360f)), 3f);
        idle.AddTransition(hop).AddCondition(AnimatorConditionMode.If, 0f, "next");
        hop.AddTransition(spin, hasExitTime: true);
        spin.AddTransition(idle, hasExitTime: true);
        Animator cycler = left.gameObject.AddComponent<Animator>();
        cycler.runtimeAnimatorController = cycle;

        // Middle: a simple player looping a pulse; its event at half time flashes the block.
        MeshRenderer mid = Solid("Pulser", Mesh.RoundedTile(1.4f, 1.4f, 1.4f, 0.25f), new Vector3(0f, 0.8f, 0f), Color.FromHex("#2EC27E"));
        var pulse = new AnimationClip("pulse") { loop = true, length = 1.2f };
        AnimationCurve squash = new(new Keyframe(0f, 1f), new Keyframe(0.6f, 1.35f), new Keyframe(1.2f, 1f));
        pulse.SetCurve("", AnimatedProperty.LocalScaleX, squash);
        pulse.SetCurve("", AnimatedProperty.LocalScaleZ, squash);
        // The event finds its method by name, so the Flasher has to sit on the same object as the
        // player. At 0.6 s of 1.2 s the squash is at its widest, 1.35.
        pulse.AddEvent(0.6f, nameof(Flasher.Flash));
        Flasher flasher = mid.gameObject.AddComponent<Flasher>();
        flasher.Init(mid.sharedMaterial!);
        var player = mid.gameObject.AddComponent<Animation>();
        player.clip = pulse;

        // Right: rises while the bool "up" is set, sinks when it clears.
        MeshRenderer right = Solid("Riser", Mesh.RoundedTile(1.4f, 1.4f, 1.4f, 0.25f), new Vector3(2.3f, 0.8f, 0f), Color.FromHex("#FF5E7E"));
        var rise = new AnimatorController("riser");
        rise.AddParameter("up", AnimatorControllerParameterType.Bool);
        // Each of the two clips starts at the height where the other ends (2.4 and 0.8), so a
        // finished move hands over smoothly. A move takes 0.6 s, well within the 2 s between
        // toggles.
        AnimatorState down = rise.AddState("Down", Clip("sink", AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, 2.4f, 0.6f, 0.8f)));
        AnimatorState up = rise.AddState("Up", Clip("rise", AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, 0.8f, 0.6f, 2.4f)));
        down.AddTransition(up).AddCondition(AnimatorConditionMode.If, 0f, "up");
        up.AddTransition(down).AddCondition(AnimatorConditionMode.IfNot, 0f, "up");
        Animator riser = right.gameObject.AddComponent<Animator>();
        riser.runtimeAnimatorController = rise;

        // The interface: plots of three curves with running markers, and the readout.
        Sprite disc = Disc();
        Canvas canvas = ShowcaseKit.Canvas();
        RectTransform panel = Rect(canvas.transform, "Curves", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1000, 560));
        Box(panel, Panel, 36f);
        var driver = panel.gameObject.AddComponent<Driver>();
        (string name, AnimationCurve curve)[] curves =
        [
            ("Linear", AnimationCurve.Linear(0f, 0f, 1f, 1f)),
            ("EaseInOut", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)),
            ("Tangents", Tangents),
        ];
        for (int i = 0; i < curves.Length; i++)
        {
            // Plots are 280 wide at steps of 320, so the third ends at 40 + 640 + 280 = 960 and
            // leaves the same margin of 40 on the right of the 1000 wide panel.
            RectTransform plot = Rect(panel.transform, curves[i].name, new Vector2(0f, 1f), new Vector2(40 + i * 320, -40), new Vector2(280, 400));
            Box(plot, new Color(1, 1, 1, 0.08f), 16f);
            for (int k = 0; k <= 40; k++)
            {
                float t = k / 40f;
                // A 12 pixel dot offset by 4 has its centre at 10, so t from 0 to 1 puts centres
                // from 10 to 270 across the plot's 280. Driver's marker formula uses the same 260
                // and 380 scale and must change with this one.
                RectTransform dot = Rect(plot.transform, "dot", Vector2.Zero, new Vector2(t * 260 + 4, curves[i].curve.Evaluate(t) * 380 + 4), new Vector2(12, 12));
                Box(dot, new Color(1, 1, 1, 0.7f), sprite: disc);
            }
            RectTransform marker = Rect(plot.transform, "marker", Vector2.Zero, Vector2.Zero, new Vector2(34, 34));
            Box(marker, Accent, sprite: disc);
            driver.markers.Add((marker, curves[i].curve));
            Label(Rect(panel.transform, "Name", new Vector2(0f, 1f), new Vector2(40 + i * 320, -450), new Vector2(280, 70)), curves[i].name, 44, Color.white, bold: true);
        }

        RectTransform readout = Rect(canvas.transform, "Readout", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1000, 300));
        Box(readout, Panel, 36f);
        driver.readout = Label(Fill(readout.transform, "Text", 36), "", 42, Color.white, TextAnchor.MiddleLeft, outline: true);
        // Driver.Update uses these without null checks, so a missing one would throw on the first
        // frame.
        driver.cycler = cycler;
        driver.riser = riser;
        driver.flasher = flasher;
    }

    private static AnimationClip Clip(string name, AnimatedProperty property, AnimationCurve curve)
    {
        // The clip lasts until its curve's last key, 0.6 s for "sink" for example. The curve's
        // length here is its number of keys, so it needs at least one.
        var clip = new AnimationClip(name) { length = curve[curve.length - 1].time };
        clip.SetCurve("", property, curve);
        return clip;
    }

    private sealed class Flasher : Behaviour
    {
        private Material? _material;
        private Color _base;
        private float _flash;
        public int count;

        public void Init(Material m)
        {
            _material = m;
            _base = m.color;
        }

        /// <summary>
        /// A flash that comes during another restarts it at full white; they do not add up.
        /// </summary>
        public void Flash()
        {
            count++;
            _flash = 1f;
        }

        public override void Update()
        {
            if (_material == null) return;
            // Fading at 3 per second, a flash is gone after a third of a second, before the next
            // pulse event 1.2 s later.
            _flash = MathF.Max(0f, _flash - Time.deltaTime * 3f);
            _material.color = Color.Lerp(_base, Color.white, _flash);
        }
    }

    private sealed class Driver : Behaviour
    {
        public readonly List<(RectTransform marker, AnimationCurve curve)> markers = new();
        public Text? readout;
        public Animator? cycler, riser;
        public Flasher? flasher;
        private float _nextTrigger = 1f, _nextToggle = 2f;
        private string _last = "";

        public override void Update()
        {
            float now = Time.time;
            // Runs from 0 to 1 every 2 seconds and starts over: at 3 s it is 1.5 % 1 = 0.5. The
            // plotted curves all span times 0 to 1, so it serves as their time directly.
            float u = (now * 0.5f) % 1f;
            // The marker is 34 wide, so an offset of -7 puts its centre at 10, right on the dots'
            // centres.
            foreach (var (marker, curve) in markers)
                marker.anchoredPosition = new Vector2(u * 260 - 7, curve.Evaluate(u) * 380 - 7);

            if (now >= _nextTrigger)
            {
                cycler!.SetTrigger("next");
                // Counted from this frame and not from the time it was due, so a long stall gives
                // one late trigger, not a burst.
                _nextTrigger = now + 2.5f;
            }
            if (now >= _nextToggle)
            {
                riser!.SetBool("up", !riser.GetBool("up"));
                _nextToggle = now + 2f;
            }

            AnimatorStateInfo a = cycler!.GetCurrentAnimatorStateInfo(0), b = riser!.GetCurrentAnimatorStateInfo(0);
            string text = $"Left: {Name(a, "Idle", "Hop", "Spin")} — speed {a.speed:0}\n"
                + $"Middle: pulse events {flasher!.count}\n"
                + $"Right: {Name(b, "Down", "Up")} — up = {riser.GetBool("up")}";
            if (text != _last)
            {
                readout!.text = text;
                _last = text;
            }
        }

        /// <summary>
        /// The names passed in must match those given to AddState; a state that matches none shows
        /// as "?".
        /// </summary>
        private static string Name(AnimatorStateInfo s, params string[] names)
        {
            foreach (string n in names)
                if (s.IsName(n)) return n;
            return "?";
        }
    }
}
