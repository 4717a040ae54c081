using Raylib_cs;
using AudioClip = Pileup.Platform.AudioClip;
using AudioRequest = Pileup.Platform.AudioRequest;
using AudioRequestKind = Pileup.Platform.AudioRequestKind;
using AudioSource = Pileup.Platform.AudioSource;
using PObject = Pileup.Platform.Object;
using World = Pileup.Platform.World;

namespace Pileup.Desktop.Audio;

/// <summary>
/// Plays the world's audio requests through raylib.
/// <para>Entry points, all on the window thread:</para>
/// <list type="bullet">
/// <item><c>AudioOutput.Init()</c> — once, after the window is open. Without a sound device the
/// output stays silent, says so in one line (the sound libraries' own messages are kept quiet), and
/// everything else behaves the same.</item>
/// <item><c>AudioOutput.Update(world)</c> — once per frame, after the world's frame: drains the
/// requests, starts and stops voices, and applies each source's live volume, pitch and mute.</item>
/// <item><c>AudioOutput.Shutdown()</c> — once, before the window closes.</item>
/// </list>
/// Each clip becomes a raylib sound once (a WAV built in memory); overlapping plays of a clip use
/// sound aliases, up to <see cref="VoicesPerClip"/> at a time, the oldest giving way after that.
/// Pitch is played as a change of rate, limited to 0.05–3; volume is limited to 0–1.
/// </summary>
public static class AudioOutput
{
    public const int VoicesPerClip = 8;
    private const long ForgetClipAfterFrames = 60 * 60 * 10;

    private sealed class ClipSounds
    {
        public Sound main;
        public bool valid;
        public readonly List<Sound> voices = new();
        public int nextSteal;
        public long lastUsed;
    }

    private struct Voice
    {
        public AudioSource source;
        public AudioClip clip;
        public Sound sound;
        public float volumeScale;
        public bool own;
    }

    private static bool _ready;
    private static long _frame;
    private static readonly Dictionary<AudioClip, ClipSounds> Clips = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Voice> Voices = new();
    private static readonly List<AudioClip> Forget = new();

    /// <summary>Whether a sound device is open.</summary>
    public static bool isReady => _ready;

    public static void Init()
    {
        if (_ready) return;
        NativeStderr.Silenced(Raylib.InitAudioDevice);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) Console.Error.WriteLine("Pileup: no sound device; the game plays silently");
    }

    public static void Update(World world)
    {
        _frame++;
        Pileup.Platform.AudioSystem audio = world.Audio;
        while (audio.TryDequeue(out AudioRequest r))
            if (_ready) Handle(r);
        if (!_ready) return;

        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            Voice v = Voices[i];
            AudioSource s = v.source;
            bool alive = PObject.IsAlive(s) && s.isActiveAndEnabled;
            bool sounding = Raylib.IsSoundPlaying(v.sound);
            if (alive && !sounding && v.own && s.loop && s.isPlaying)
            {
                Raylib.PlaySound(v.sound);
                sounding = true;
            }
            if (!alive || !sounding)
            {
                if (sounding) Raylib.StopSound(v.sound);
                Voices.RemoveAt(i);
                continue;
            }
            Apply(v);
        }

        if (_frame % 600 == 0) ForgetUnusedClips();
    }

    private static void Handle(AudioRequest r)
    {
        AudioSource s = r.source;
        switch (r.kind)
        {
            case AudioRequestKind.Stop:
                StopVoices(s, ownOnly: false);
                break;
            case AudioRequestKind.Play:
                StopVoices(s, ownOnly: true);
                Start(s, r.clip!, 1f, own: true);
                break;
            case AudioRequestKind.OneShot:
                Start(s, r.clip!, r.volumeScale, own: false);
                break;
        }
    }

    private static void Start(AudioSource s, AudioClip clip, float volumeScale, bool own)
    {
        if (!PObject.IsAlive(s)) return;
        ClipSounds c = Sounds(clip);
        if (!c.valid) return;
        Sound sound = FreeVoice(c);
        var v = new Voice { source = s, clip = clip, sound = sound, volumeScale = volumeScale, own = own };
        Apply(v);
        Raylib.PlaySound(sound);
        Voices.Add(v);
    }

    private static void Apply(in Voice v)
    {
        AudioSource s = v.source;
        Raylib.SetSoundVolume(v.sound, Math.Clamp(s.effectiveVolume * v.volumeScale, 0f, 1f));
        Raylib.SetSoundPitch(v.sound, Math.Clamp(MathF.Abs(s.pitch), 0.05f, 3f));
    }

    private static void StopVoices(AudioSource s, bool ownOnly)
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            Voice v = Voices[i];
            if (!ReferenceEquals(v.source, s) || (ownOnly && !v.own)) continue;
            Raylib.StopSound(v.sound);
            Voices.RemoveAt(i);
        }
    }

    /// <summary>A voice of the clip that is not sounding: a new alias while there is room, else the oldest one.</summary>
    private static Sound FreeVoice(ClipSounds c)
    {
        c.lastUsed = _frame;
        for (int i = 0; i < c.voices.Count; i++)
            if (!Raylib.IsSoundPlaying(c.voices[i]))
            {
                Release(c.voices[i]);
                return c.voices[i];
            }
        if (c.voices.Count < VoicesPerClip)
        {
            // An alias shares the sound's samples; raylib crashes making one of an invalid sound.
            Sound alias = c.voices.Count == 0 ? c.main : Raylib.LoadSoundAlias(c.main);
            c.voices.Add(alias);
            return alias;
        }
        Sound stolen = c.voices[c.nextSteal];
        c.nextSteal = (c.nextSteal + 1) % c.voices.Count;
        Raylib.StopSound(stolen);
        Release(stolen);
        return stolen;
    }

    /// <summary>Forgets whichever voice last used this sound, before it is handed out again.</summary>
    private static void Release(Sound sound)
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
            if (Voices[i].sound.Stream.Buffer == sound.Stream.Buffer) Voices.RemoveAt(i);
    }

    private static ClipSounds Sounds(AudioClip clip)
    {
        if (Clips.TryGetValue(clip, out ClipSounds? c)) return c;
        c = new ClipSounds { lastUsed = _frame };
        byte[] wav = Wav(clip);
        Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (Raylib.IsWaveValid(wave))
        {
            c.main = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            c.valid = Raylib.IsSoundValid(c.main);
        }
        if (!c.valid) Console.Error.WriteLine($"Pileup: clip '{clip.name}' could not be turned into a sound");
        Clips[clip] = c;
        return c;
    }

    /// <summary>The clip as a 16-bit mono RIFF WAV file in memory.</summary>
    internal static byte[] Wav(AudioClip clip)
    {
        ReadOnlySpan<float> data = clip.data;
        int bytes = data.Length * 2;
        var b = new byte[44 + bytes];
        var w = new BinaryWriter(new MemoryStream(b));
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);           // PCM
        w.Write((short)1);           // mono
        w.Write(clip.frequency);
        w.Write(clip.frequency * 2); // bytes per second
        w.Write((short)2);           // block align
        w.Write((short)16);          // bits per sample
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float f in data) w.Write((short)MathF.Round(Math.Clamp(f, -1f, 1f) * short.MaxValue));
        return b;
    }

    private static void ForgetUnusedClips()
    {
        // Clips of levels left behind: free their sounds once nothing has played them for a while.
        Forget.Clear();
        foreach (var (clip, c) in Clips)
        {
            if (_frame - c.lastUsed < ForgetClipAfterFrames) continue;
            bool busy = false;
            foreach (Voice v in Voices) busy |= ReferenceEquals(v.clip, clip);
            if (!busy) Forget.Add(clip);
        }
        foreach (AudioClip clip in Forget)
        {
            Unload(Clips[clip]);
            Clips.Remove(clip);
        }
    }

    private static void Unload(ClipSounds c)
    {
        if (!c.valid) return;
        for (int i = 1; i < c.voices.Count; i++) Raylib.UnloadSoundAlias(c.voices[i]);
        Raylib.UnloadSound(c.main);
    }

    public static void Shutdown()
    {
        if (!_ready)
        {
            Clips.Clear();
            Voices.Clear();
            return;
        }
        foreach (Voice v in Voices) Raylib.StopSound(v.sound);
        Voices.Clear();
        foreach (ClipSounds c in Clips.Values) Unload(c);
        Clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
