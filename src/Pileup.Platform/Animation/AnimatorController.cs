namespace Pileup.Platform;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If = 1,
    /// <summary>The bool is clear.</summary>
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

public sealed class AnimatorControllerParameter
{
    public required string name;
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter);

/// <summary>A move from one state (or from any state) to another, when all conditions hold and the exit time, if any, has passed.</summary>
public sealed class AnimatorStateTransition
{
    public required AnimatorState destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalised time of the source state after which the transition may fire.</summary>
    public float exitTime = 1f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>Only for transitions from any state: whether it may restart the state that is already playing.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }
}

/// <summary>A named state: a clip played at a speed, once or looping, with its outgoing transitions.</summary>
public sealed class AnimatorState
{
    public required string name;
    public AnimationClip? motion;
    /// <summary>Playback speed; reported by the animator's state info (the game tells states apart by it).</summary>
    public float speed = 1f;
    public bool loop;
    public string tag = "";
    public readonly List<AnimatorStateTransition> transitions = new();

    public int nameHash => Animator.StringToHash(name);

    /// <summary>Seconds of one pass: the clip's length, or 1 for a state without a clip.</summary>
    public float length => motion != null && motion.length > 0f ? motion.length : 1f;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = hasExitTime };
        transitions.Add(t);
        return t;
    }
}

public sealed class AnimatorControllerLayer
{
    public required string name;
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>Entered when the animator starts or is re-enabled; the first state added unless set.</summary>
    public AnimatorState? defaultState;

    public AnimatorState? FindState(string stateName)
    {
        foreach (AnimatorState s in states)
            if (s.name == stateName) return s;
        return null;
    }
}

/// <summary>
/// A state machine defined in code: parameters, layers of named states, and transitions between
/// them. Shared by every animator that uses it; each animator keeps its own current state and values.
/// </summary>
public sealed class AnimatorController : Object
{
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorControllerLayer> layers = new();

    /// <summary>Bumped when parameters or layers are added, so animators rebuild their runtime.</summary>
    internal int version;

    public AnimatorController(string name = "controller")
    {
        this.name = name;
        layers.Add(new AnimatorControllerLayer { name = "Base Layer" });
    }

    public AnimatorControllerLayer AddLayer(string layerName)
    {
        var l = new AnimatorControllerLayer { name = layerName };
        layers.Add(l);
        version++;
        return l;
    }

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        foreach (AnimatorControllerParameter p in parameters)
            if (p.name == parameterName) throw new ArgumentException($"controller '{name}' already has a parameter '{parameterName}'", nameof(parameterName));
        var np = new AnimatorControllerParameter { name = parameterName, type = type };
        parameters.Add(np);
        version++;
        return np;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f, bool loop = false, int layer = 0)
    {
        AnimatorControllerLayer l = layers[layer];
        if (l.FindState(stateName) != null)
            throw new ArgumentException($"layer '{l.name}' of '{name}' already has a state '{stateName}'", nameof(stateName));
        var s = new AnimatorState { name = stateName, motion = clip, speed = speed, loop = loop };
        l.states.Add(s);
        l.defaultState ??= s;
        version++;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, int layer = 0)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        layers[layer].anyStateTransitions.Add(t);
        return t;
    }

    internal int ParameterIndex(string parameterName)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == parameterName) return i;
        return -1;
    }
}
