namespace Pileup.Platform;

/// <summary>
/// Plays clips on its object: one clip of its own (<see cref="Play"/>, looping or not) and any number
/// of overlapping one-shots. Volume and pitch are kept as set; the backend applies them live to
/// everything the source plays, limits them to what it can play (volume 0–1), and plays pitch as a
/// change of rate. Nothing sounds while the source is switched off or its object is inactive.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _playing;
    private double _startedAt;
    private bool _sounded;

    public AudioClip? clip;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool playOnAwake = true;

    public float volume
    {
        get => _volume;
        set => _volume = MathF.Max(0f, value);
    }

    /// <summary>Whether the own clip is playing, judged on the game clock from its start, length and pitch.</summary>
    public bool isPlaying
    {
        get
        {
            if (!_playing || clip == null || !isActiveAndEnabled) return false;
            if (loop) return true;
            float rate = MathF.Abs(pitch);
            if (rate < 1e-4f) return true;
            return gameObject.world.Clock.time - _startedAt < clip.length / rate;
        }
    }

    /// <summary>Seconds since the own clip started.</summary>
    public float time => _playing ? (float)(gameObject.world.Clock.time - _startedAt) : 0f;

    public override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public override void OnDisable()
    {
        if (_sounded) StopAll();
    }

    /// <summary>Plays the own clip from its start, replacing what it was playing.</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        AudioSystem a = gameObject.world.Audio;
        _playing = _sounded = true;
        _startedAt = gameObject.world.Clock.time;
        a.Request(new AudioRequest(AudioRequestKind.Play, this, clip, 1f));
    }

    /// <summary>Stops the own clip and the one-shots still sounding.</summary>
    public void Stop()
    {
        if (destroyed || !_sounded) return;
        StopAll();
    }

    private void StopAll()
    {
        _playing = false;
        gameObject.world.Audio.Request(new AudioRequest(AudioRequestKind.Stop, this, null, 0f));
    }

    public void Pause() => Stop();

    /// <summary>Plays <paramref name="oneShot"/> once over whatever else the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled) return;
        _sounded = true;
        gameObject.world.Audio.Request(new AudioRequest(AudioRequestKind.OneShot, this, oneShot, MathF.Max(0f, volumeScale)));
    }

    /// <summary>Volume the backend plays at now: 0 when muted, limited to 0–1.</summary>
    public float effectiveVolume => mute ? 0f : Math.Clamp(_volume, 0f, 1f);
}
