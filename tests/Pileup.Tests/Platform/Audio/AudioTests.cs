/*
 * Covers sound without a device: AudioSource calls become AudioRequest entries in the world's
 * audio queue, and the tests read that queue or the source's own playing state. AudioSynth's
 * generated clips are checked for length, level and repeatability, and AudioClip.Create for how it
 * treats its input. Nothing drains the queue here, so requests stay until a test dequeues or
 * clears them.
 */
namespace Pileup.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void PlayOneShot_Overlapping_QueuesEachWithTheVolumeAndPitchAsSet()
    {
        var host = new HeadlessHost();
        var src = new GameObject("player").AddComponent<AudioSource>();
        AudioClip pop = AudioSynth.Pop(), knock = AudioSynth.Knock();

        src.volume = 0.5f;
        src.pitch = 1.3f;
        src.PlayOneShot(pop);
        src.PlayOneShot(pop, 0.5f);
        // Requests take the source's volume at the time of the call, times the scale: 0.5 * 1 =
        // 0.5, 0.5 * 0.5 = 0.25 and 1.5 * 1 = 1.5. Changing the volume here must not touch the two
        // already queued.
        src.volume = 1.5f; // the balancer asks for more than full volume: kept as set, played at full
        src.PlayOneShot(knock);

        AudioRequest[] r = host.World.Audio.Peek();
        Assert.Equal(3, r.Length);
        Assert.All(r, x => Assert.Equal(AudioRequestKind.OneShot, x.kind));
        Assert.Equal(new[] { 0.5f, 0.25f, 1.5f }, r.Select(x => x.requestedVolume));
        Assert.All(r, x => Assert.Equal(1.3f, x.requestedPitch));
        Assert.Equal(1.5f, src.volume);
        Assert.Equal(1f, src.effectiveVolume);
        src.mute = true;
        Assert.Equal(0f, src.effectiveVolume);
    }

    [Fact]
    public void Play_IsPlayingForTheClipLengthAtItsPitch_AndNotWhenSwitchedOff()
    {
        var host = new HeadlessHost(frameRate: 50f);
        var src = new GameObject("music").AddComponent<AudioSource>();
        // 44100 samples at 44100 Hz last 1 s, and pitch 2 halves that to 0.5 s. The checks at 0.4
        // s and 0.6 s lie on either side of the end.
        src.clip = AudioClip.Create("tone", new float[44100], 44100); // 1 s
        src.pitch = 2f;
        src.Play();
        Assert.True(src.isPlaying);
        host.RunSeconds(0.4f);
        Assert.True(src.isPlaying);
        host.RunSeconds(0.2f);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        // Six times the 0.5 s pass, so only looping can keep the source playing.
        host.RunSeconds(3f);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);

        src.enabled = false;
        Assert.Equal(AudioRequestKind.Stop, host.World.Audio.Peek()[^1].kind);
        // Emptied so that the zero below counts only what the disabled source queues.
        host.World.Audio.Clear();
        src.Play();
        src.PlayOneShot(src.clip);
        Assert.Equal(0, host.World.Audio.pendingCount);
    }

    [Fact]
    public void Requests_WithoutABackend_StayBounded()
    {
        var host = new HeadlessHost();
        var src = new GameObject("s").AddComponent<AudioSource>();
        AudioClip c = AudioSynth.Pop();
        // The index goes in as the volume scale, which numbers the requests and lets the check
        // below tell which one is now the oldest.
        for (int i = 0; i < AudioSystem.Capacity + 10; i++) src.PlayOneShot(c, i);
        Assert.Equal(AudioSystem.Capacity, host.World.Audio.pendingCount);
        Assert.True(host.World.Audio.TryDequeue(out AudioRequest first));
        Assert.Equal(10f, first.volumeScale); // the ten oldest were dropped
    }

    public static TheoryData<string, float> SynthClips => new()
    {
        { "pop", 0.09f }, { "thud", 0.2f }, { "whoosh", 0.28f }, { "chime", 0.5f }, { "bell", 1.2f }, { "knock", 0.12f },
    };

    /// <summary>
    /// The last arm also takes names it does not know, so a new row in SynthClips needs its own arm
    /// here or it is tested as a knock.
    /// </summary>
    private static AudioClip Make(string kind) => kind switch
    {
        "pop" => AudioSynth.Pop(),
        "thud" => AudioSynth.Thud(),
        "whoosh" => AudioSynth.Whoosh(seed: 3),
        "chime" => AudioSynth.Chime(1320f),
        "bell" => AudioSynth.Bell(440f),
        _ => AudioSynth.Knock(),
    };

    [Theory]
    [MemberData(nameof(SynthClips))]
    public void Synth_ClipsHaveTheirLength_StayWithinRange_AndRepeat(string kind, float seconds)
    {
        _ = new HeadlessHost();
        AudioClip a = Make(kind), b = Make(kind);
        Assert.Equal(seconds, a.length, 3);
        Assert.Equal(AudioSynth.SampleRate, a.frequency);
        var sa = new float[a.samples];
        var sb = new float[b.samples];
        a.GetData(sa, 0);
        b.GetData(sb, 0);
        // Two separate calls have to give identical samples. For the whoosh this is checked with
        // the same seed.
        Assert.Equal(sa, sb);
        float peak = sa.Max(MathF.Abs);
        // The lower bound rules out a silent clip, and the small addition allows for float
        // rounding at the peak.
        Assert.InRange(peak, 0.05f, AudioSynth.Peak + 1e-6f);
        // Max passes over NaN when there are other numbers, so the range check alone would not
        // notice one.
        Assert.True(sa.All(float.IsFinite));
    }

    [Fact]
    public void Create_CopiesTheSamples_AndRejectsABadRate()
    {
        var data = new float[] { 0.1f, -0.2f };
        AudioClip c = AudioClip.Create("c", data, 8000);
        // The caller's array is changed after the clip was made. Reading back 0.1 shows that the
        // clip holds its own samples.
        data[0] = 1f;
        var back = new float[2];
        c.GetData(back, 0);
        Assert.Equal(0.1f, back[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", data, 0));
    }
}
