namespace Pileup.Platform;

/// <summary>What an animator reports about the state a layer is in.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;
    private readonly string _layerName;

    /// <summary>Time in passes of the state: 0 at its start, 1 at its end, above 1 once a looping state repeats.</summary>
    public readonly float normalizedTime;

    internal AnimatorStateInfo(AnimatorState? state, string layerName, float normalizedTime)
    {
        _state = state;
        _layerName = layerName;
        this.normalizedTime = normalizedTime;
    }

    /// <summary>The state's own playback speed.</summary>
    public float speed => _state?.speed ?? 0f;
    public float speedMultiplier => 1f;
    public float length => _state?.length ?? 0f;
    public bool loop => _state?.loop ?? false;
    public int shortNameHash => _state?.nameHash ?? 0;
    public int fullPathHash => _state == null ? 0 : Animator.StringToHash(_layerName + "." + _state.name);

    /// <summary>True for the state's name, or "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (_state == null) return false;
        if (name == _state.name) return true;
        return name.Length == _layerName.Length + 1 + _state.name.Length
            && name.StartsWith(_layerName, StringComparison.Ordinal)
            && name[_layerName.Length] == '.'
            && name.EndsWith(_state.name, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => _state != null && _state.tag == tag;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: each layer sits in one state, whose clip
/// advances on the frame clock after the updates, and moves on along the first transition whose
/// conditions hold. Transitions are instant (no cross-fade).
/// </summary>
public sealed class Animator : Behaviour, IAnimationPlayer
{
    private sealed class LayerRun
    {
        public AnimatorState? state;
        public float normalizedTime;
        /// <summary>Normalised time at the last evaluation; events between it and the new time fire.</summary>
        public float lastEvaluated;
        public bool entered;
    }

    private sealed class Runtime
    {
        public required Animator owner;
        public required AnimatorController controller;
        public int version;
        public float[] values = Array.Empty<float>();
        public LayerRun[] layers = Array.Empty<LayerRun>();
        public required ClipSampler sampler;
    }

    private AnimatorController? _controller;
    private Runtime? _runtime;

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float speed = 1f;

    /// <summary>When false (the default), switching the animator off resets its states and parameters.</summary>
    public bool keepAnimatorStateOnDisable;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _runtime = null;
            if (isActiveAndEnabled) Prepare();
        }
    }

    public int layerCount => _controller?.layers.Count ?? 0;

    public string GetLayerName(int layer) => _controller?.layers[layer].name ?? "";

    public override void OnEnable()
    {
        gameObject.world.Animation.Add(this);
        if (!keepAnimatorStateOnDisable) _runtime = null;
        Prepare();
    }

    // The runtime and every state's clip targets are made when the animator is switched on, not
    // when a state is first entered during play.
    private void Prepare()
    {
        if (Run() is not { } r) return;
        foreach (AnimatorControllerLayer layer in r.controller.layers)
            foreach (AnimatorState s in layer.states)
                if (s.motion != null) r.sampler.Prepare(s.motion);
    }

    public override void OnDisable() => gameObject.world.Animation.Remove(this);

    /// <summary>Stable hash of a state or parameter name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    private Runtime? Run()
    {
        if (_controller == null) return null;
        // A copied animator carries the reference of its template's runtime: never share it.
        if (_runtime != null && _runtime.owner == this && _runtime.controller == _controller && _runtime.version == _controller.version)
            return _runtime;
        var r = new Runtime { owner = this, controller = _controller, version = _controller.version, sampler = new ClipSampler(gameObject) };
        r.values = new float[_controller.parameters.Count];
        for (int i = 0; i < r.values.Length; i++)
        {
            AnimatorControllerParameter p = _controller.parameters[i];
            r.values[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultFloat,
                AnimatorControllerParameterType.Int => p.defaultInt,
                AnimatorControllerParameterType.Bool => p.defaultBool ? 1f : 0f,
                _ => 0f,
            };
        }
        r.layers = new LayerRun[_controller.layers.Count];
        for (int i = 0; i < r.layers.Length; i++)
            r.layers[i] = new LayerRun { state = _controller.layers[i].defaultState, entered = true };
        _runtime = r;
        return r;
    }

    // ---- states ----

    /// <summary>
    /// Switches <paramref name="layer"/> (-1: the first layer that has the state) to the named state at
    /// <paramref name="normalizedTime"/>. Negative infinity keeps a state that is already playing.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        Runtime? r = Run();
        if (r == null)
        {
            Debug.Log($"Animator on '{name}' has no controller; cannot play '{stateName}'");
            return;
        }
        for (int i = 0; i < r.layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            AnimatorState? s = r.controller.layers[i].FindState(stateName);
            if (s == null) continue;
            LayerRun run = r.layers[i];
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (run.state == s) return;
                normalizedTime = 0f;
            }
            Enter(run, s, normalizedTime);
            return;
        }
        Debug.Log($"Animator on '{name}': state '{stateName}' could not be found");
    }

    /// <summary>Transitions are instant here, so a cross-fade is a play from the start.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0) => Play(stateName, layer, 0f);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        Runtime? r = Run();
        if (r == null || (uint)layerIndex >= (uint)r.layers.Length) return default;
        LayerRun run = r.layers[layerIndex];
        return new AnimatorStateInfo(run.state, r.controller.layers[layerIndex].name, run.normalizedTime);
    }

    public bool IsInTransition(int layerIndex) => false;

    private static void Enter(LayerRun run, AnimatorState s, float normalizedTime)
    {
        run.state = s;
        run.normalizedTime = normalizedTime;
        run.lastEvaluated = normalizedTime;
        run.entered = true;
    }

    // ---- parameters ----

    private int Index(Runtime? r, string parameterName, AnimatorControllerParameterType type)
    {
        if (r == null) return -1;
        int i = r.controller.ParameterIndex(parameterName);
        if (i < 0 || r.controller.parameters[i].type != type)
        {
            Debug.Log($"Animator on '{name}': parameter '{parameterName}' of type {type} does not exist");
            return -1;
        }
        return i;
    }

    public void SetBool(string parameterName, bool value)
    {
        Runtime? r = Run();
        int i = Index(r, parameterName, AnimatorControllerParameterType.Bool);
        if (i >= 0) r!.values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string parameterName)
    {
        Runtime? r = Run();
        int i = Index(r, parameterName, AnimatorControllerParameterType.Bool);
        return i >= 0 && r!.values[i] != 0f;
    }

    public void SetFloat(string parameterName, float value)
    {
        Runtime? r = Run();
        int i = Index(r, parameterName, AnimatorControllerParameterType.Float);
        if (i >= 0) r!.values[i] = value;
    }

    public float GetFloat(string parameterName)
    {
        Runtime? r = Run();
        int i = Index(r, parameterName, AnimatorControllerParameterType.Float);
        return i >= 0 ? r!.values[i] : 0f;
    }

    public void SetInteger(string parameterName, int value)
    {
        Runtime? r = Run();
        int i = Index(r, parameterName, AnimatorControllerParameterType.Int);
        if (i >= 0) r!.values[i] = value;
    }

    public int GetInteger(string parameterName)
    {
        Runtime? r = Run();
        int i = Index(r, parameterName, AnimatorControllerParameterType.Int);
        return i >= 0 ? (int)r!.values[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string parameterName)
    {
        Runtime? r = Run();
        int i = Index(r, parameterName, AnimatorControllerParameterType.Trigger);
        if (i >= 0) r!.values[i] = 1f;
    }

    public void ResetTrigger(string parameterName)
    {
        Runtime? r = Run();
        int i = Index(r, parameterName, AnimatorControllerParameterType.Trigger);
        if (i >= 0) r!.values[i] = 0f;
    }

    // ---- evaluation ----

    void IAnimationPlayer.Tick(float deltaTime)
    {
        Runtime? r = Run();
        if (r == null) return;
        for (int li = 0; li < r.layers.Length; li++)
        {
            LayerRun run = r.layers[li];
            if (run.state == null) continue;
            AnimatorControllerLayer layer = r.controller.layers[li];

            // Advance the current state and fire its events.
            AnimatorState s = run.state;
            float before = run.lastEvaluated;
            float length = s.length;
            run.normalizedTime += deltaTime * speed * s.speed / length;
            if (!FireStateEvents(r, run, s, before, run.normalizedTime)) return;
            run.entered = false;
            run.lastEvaluated = run.normalizedTime;

            AnimatorStateTransition? t = FindTransition(r, layer, run, before);
            if (t != null)
            {
                ConsumeTriggers(r, t);
                Enter(run, t.destinationState, t.offset);
                if (!FireStateEvents(r, run, t.destinationState, t.offset, t.offset)) return;
                run.entered = false;
            }

            if (run.state.motion != null)
                r.sampler.Sample(run.state.motion, ClipTime(run.state, run.normalizedTime));
            if (r != _runtime || destroyed) return;
        }
    }

    /// <summary>Seconds into the clip: wrapped for a looping state, held at the end otherwise.</summary>
    private static float ClipTime(AnimatorState s, float normalizedTime)
    {
        float n = s.loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return n * s.length;
    }

    /// <summary>Fires the clip's events passed between two normalised times; false when a receiver ended this animator's run.</summary>
    private bool FireStateEvents(Runtime r, LayerRun run, AnimatorState s, float from, float to)
    {
        AnimationClip? clip = s.motion;
        if (clip == null || clip.eventList.Count == 0) return true;
        float len = s.length;
        bool includeStart = run.entered;
        if (!s.loop)
        {
            float a = Math.Clamp(from, 0f, 1f) * len, b = Math.Clamp(to, 0f, 1f) * len;
            if (b > a || includeStart) r.sampler.FireEvents(clip, a, b, includeStart);
        }
        else
        {
            // Each pass of a looping state fires its events once.
            float pass = MathF.Floor(from);
            float a = (from - pass) * len;
            while (true)
            {
                float end = MathF.Min(to - pass, 1f) * len;
                if (end > a || includeStart) r.sampler.FireEvents(clip, a, end, includeStart);
                if (r != _runtime || destroyed) return false;
                pass += 1f;
                if (pass > to) break;
                a = 0f;
                includeStart = true;
            }
        }
        return r == _runtime && !destroyed;
    }

    private AnimatorStateTransition? FindTransition(Runtime r, AnimatorControllerLayer layer, LayerRun run, float before)
    {
        foreach (AnimatorStateTransition t in layer.anyStateTransitions)
        {
            if (!t.canTransitionToSelf && t.destinationState == run.state) continue;
            if (Holds(r, t, run, before)) return t;
        }
        foreach (AnimatorStateTransition t in run.state!.transitions)
            if (Holds(r, t, run, before)) return t;
        return null;
    }

    private static bool Holds(Runtime r, AnimatorStateTransition t, LayerRun run, float before)
    {
        if (t.hasExitTime)
        {
            float now = run.normalizedTime;
            if (run.state!.loop && t.exitTime < 1f)
            {
                // Crossing the exit point in any pass of a looping state.
                if (MathF.Floor(now - t.exitTime) <= MathF.Floor(before - t.exitTime)) return false;
            }
            else if (now < t.exitTime) return false;
        }
        foreach (AnimatorCondition c in t.conditions)
        {
            int i = r.controller.ParameterIndex(c.parameter);
            if (i < 0) return false;
            float v = r.values[i];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private static void ConsumeTriggers(Runtime r, AnimatorStateTransition t)
    {
        foreach (AnimatorCondition c in t.conditions)
        {
            int i = r.controller.ParameterIndex(c.parameter);
            if (i >= 0 && r.controller.parameters[i].type == AnimatorControllerParameterType.Trigger) r.values[i] = 0f;
        }
    }
}
