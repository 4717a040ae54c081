namespace Pileup.Platform;

/// <summary>
/// A simple animation player: plays one clip at a time on its object, by default its
/// <see cref="clip"/>, once or looping as the clip says. A clip played once holds its last pose.
/// </summary>
public sealed class Animation : Behaviour, IAnimationPlayer
{
    private sealed class Runtime
    {
        public required Animation owner;
        public required ClipSampler sampler;
    }

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, whenever the object is enabled.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public List<AnimationClip> clips = new();

    private Runtime? _runtime;
    private AnimationClip? _playing;
    private float _time;
    private bool _startPending;

    public bool isPlaying => _playing != null && isActiveAndEnabled;

    /// <summary>Seconds into the clip being played.</summary>
    public float time => _time;

    public override void OnEnable()
    {
        gameObject.world.Animation.Add(this);
        Prepare();
        if (playAutomatically && clip != null) Play();
    }

    // The player and its clips' targets are made when it is switched on (for pooled copies, when the
    // pool is filled), not at the first step of play.
    private void Prepare()
    {
        ClipSampler sampler = Sampler();
        if (clip != null) sampler.Prepare(clip);
        foreach (AnimationClip c in clips) sampler.Prepare(c);
    }

    private ClipSampler Sampler()
    {
        if (_runtime == null || _runtime.owner != this) _runtime = new Runtime { owner = this, sampler = new ClipSampler(gameObject) };
        return _runtime.sampler;
    }

    /// <summary>A clip given after the component was added still starts on its own.</summary>
    public override void Start()
    {
        Prepare();
        if (playAutomatically && clip != null && _playing == null) Play();
    }

    public override void OnDisable()
    {
        gameObject.world.Animation.Remove(this);
        _playing = null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        Start(clip);
        return true;
    }

    /// <summary>Plays the clip with this name, the default clip or one added with <see cref="AddClip"/>.</summary>
    public bool Play(string clipName)
    {
        AnimationClip? c = GetClip(clipName);
        if (c == null)
        {
            Debug.Log($"Animation on '{name}': no clip named '{clipName}'");
            return false;
        }
        Start(c);
        return true;
    }

    public bool IsPlaying(string clipName) => isPlaying && _playing!.name == clipName;

    public void Stop() => _playing = null;

    public void AddClip(AnimationClip c, string clipName)
    {
        c.name = clipName;
        if (!clips.Contains(c)) clips.Add(c);
    }

    public AnimationClip? GetClip(string clipName)
    {
        if (clip != null && clip.name == clipName) return clip;
        foreach (AnimationClip c in clips)
            if (c.name == clipName) return c;
        return null;
    }

    private void Start(AnimationClip c)
    {
        _playing = c;
        _time = 0f;
        _startPending = true;
    }

    void IAnimationPlayer.Tick(float deltaTime)
    {
        AnimationClip? c = _playing;
        if (c == null) return;
        ClipSampler sampler = Sampler();

        float len = c.length;
        float from = _time;
        bool includeStart = _startPending;
        _startPending = false;
        _time += deltaTime;

        if (c.loop && len > 0f)
        {
            while (_time > len)
            {
                sampler.FireEvents(c, from, len, includeStart);
                if (_playing != c) return;
                _time -= len;
                from = 0f;
                includeStart = true;
            }
            sampler.FireEvents(c, from, _time, includeStart);
            if (_playing != c) return;
            sampler.Sample(c, _time);
            return;
        }

        bool ended = _time >= len;
        if (ended) _time = len;
        sampler.Sample(c, _time);
        sampler.FireEvents(c, from, _time, includeStart);
        if (ended && _playing == c) _playing = null;
    }
}
