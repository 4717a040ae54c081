using Pileup;
using Pileup.Platform.Headless;

namespace Pileup.Tests.Services;

[Collection("GameScenes")]
public class AudioAndVibrationTests
{
    // A level cycle left by an earlier test's host would still hold its switches.
    private static HeadlessHost Host(float frameRate = 60f)
    {
        UIManager.Instance = null!;
        return new HeadlessHost(frameRate: frameRate);
    }

    private static (HeadlessHost host, AudioPlayer audio) Player()
    {
        var host = Host();
        GameServices.Ensure();
        host.RunFrames(1);
        host.World.Audio.Clear();
        return (host, AudioPlayer.Instance);
    }

    private static float[] Pitches(HeadlessHost host) => host.World.Audio.Peek().Where(r => r.source == AudioPlayer.Instance.StackAudio).Select(r => r.requestedPitch).ToArray();

    [Fact]
    public void playAudioWithPitch_CollectRunAfterADrop_ClimbsFromOne()
    {
        var (host, audio) = Player();
        audio.playAudioWithPitch(1, false);
        host.World.Audio.Clear();
        for (int i = 0; i < 10; i++) audio.playAudioWithPitch(0, true);
        float[] p = Pitches(host);
        Assert.Equal(10, p.Length);
        for (int i = 0; i < 10; i++) Assert.Equal(1f + i * LevelSettings.IncreasePitch, p[i], 4);
    }

    [Fact]
    public void playAudioWithPitch_DropRunAfterCollecting_FallsFromLowPitchNeverBelowOne()
    {
        var (host, audio) = Player();
        audio.playAudioWithPitch(0, true);
        host.World.Audio.Clear();
        for (int i = 0; i < 15; i++) audio.playAudioWithPitch(1, false);
        float[] p = Pitches(host);
        Assert.Equal(2f, p[0], 4);
        Assert.Equal(2f - LevelSettings.DicreasePitch, p[1], 4);
        Assert.All(p, x => Assert.InRange(x, 1f, 2f));
        Assert.Equal(1f, p[^1], 4);
    }

    [Fact]
    public void AudioPlayer_SoundSwitchOff_PlaysAndChangesNothing()
    {
        var (host, audio) = Player();
        var ui = new GameObject("UI").AddComponent<UIManager>();
        ui.ListenToAudio = false;
        audio.playAudioWithPitch(1, false);
        audio.PlayerDragAudio();
        audio.PlayMyAudio(GameClips.Knock, 1.5f);
        Assert.Equal(0, host.World.Audio.pendingCount);
        Assert.Equal(0, audio.lastaudio);
        Assert.Equal(1f, audio.StackAudio.pitch);
    }

    [Fact]
    public void PlayerDragAudio_AfterALoudSpecialSound_PlaysAtAQuarter()
    {
        var (_, audio) = Player();
        audio.PlayMyAudio(GameClips.Knock, 1.5f);
        audio.PlayerDragAudio();
        Assert.Equal(0.25f, audio.PLayerAudio.volume);
    }

    [Fact]
    public void AudioPlayer_SecondCopy_RemovesItselfAndKeepsTheFirst()
    {
        var (_, first) = Player();
        var second = new GameObject("AudioPlayer 2").AddComponent<AudioPlayer>();
        Assert.Same(first, AudioPlayer.Instance);
        Assert.False(Object.IsAlive(second));
    }

    [Theory]
    [InlineData(ClipType.sfx, AudioRequestKind.OneShot)]
    [InlineData(ClipType.music, AudioRequestKind.Play)]
    [InlineData((ClipType)2, null)]
    public void HyperAudioManager_PlayClip_ByClipType_PlaysOnItsSourceOrLogsTheError(ClipType type, AudioRequestKind? kind)
    {
        var host = Host();
        var manager = new GameObject("Audio").AddComponent<HyperAudioManager>();
        host.RunFrames(1);
        host.World.Audio.Clear();
        host.LogLines.Clear();
        manager.PlayClip(GameClips.Knock, type, 0.4f);
        AudioRequest[] played = host.World.Audio.Peek();
        if (kind is null)
        {
            Assert.Empty(played);
            Assert.Equal(">>> ERROR : clip type has NO audioSource", Assert.Single(host.LogLines));
            return;
        }
        AudioSource source = type == ClipType.sfx ? manager.sfxSource : manager.musicSource;
        Assert.Equal(kind, Assert.Single(played).kind);
        Assert.Same(source, played[0].source);
        Assert.Equal(0.4f, source.volume);
    }

    [Theory]
    [InlineData(25, true, 1, "vibrate", 0)]
    [InlineData(26, true, 1, "createOneShot", AndroidDevice.DefaultAmplitude)]
    [InlineData(30, true, 1, "createOneShot", AndroidDevice.DefaultAmplitude)]
    [InlineData(30, false, 0, "", 0)]
    public void CreateOneShot_ByApiLevelAndSwitch_UsesTheRightCall(int api, bool switchOn, int count, string call, int amplitude)
    {
        var host = Host();
        AndroidDevice.Current.ApiLevel = api;
        var ui = new GameObject("UI").AddComponent<UIManager>();
        new GameObject("Vibration").AddComponent<Vibration>();
        host.RunFrames(1);
        ui.VibBool = switchOn;
        host.LogLines.Clear();
        Vibration.CreateOneShot(25);
        var records = AndroidDevice.Current.Vibrations.ToArray();
        Assert.Equal(count, records.Length);
        if (count == 1)
        {
            Assert.Equal(call, records[0].call);
            Assert.Equal(amplitude, records[0].amplitude);
            Assert.Equal(25, records[0].milliseconds);
        }
        else Assert.Empty(host.LogLines);
    }

    // 0.05 s later is inside the cool-down; exactly 0.1 s later is out of it, whatever the frame rate.
    [Theory]
    [InlineData(60f, 3)]
    [InlineData(100f, 5)]
    [InlineData(120f, 6)]
    public void CreateOneShotControlled_WithinTheCoolDown_IsDropped(float frameRate, int framesIn50Ms)
    {
        var host = Host(frameRate);
        new GameObject("Vibration").AddComponent<Vibration>();
        host.RunFrames(1);
        Vibration.CreateOneShotControlled(25, 100);
        host.RunFrames(framesIn50Ms);
        Vibration.CreateOneShotControlled(25, 100);
        Assert.Single(AndroidDevice.Current.Vibrations);
        host.RunFrames(framesIn50Ms);
        Vibration.CreateOneShotControlled(25, 100);
        Assert.Equal(2, AndroidDevice.Current.Vibrations.Count);
    }

    [Fact]
    public void Vibration_NoComponentInThisRun_DoesNothing()
    {
        _ = Host();
        Vibration.CreateOneShot(25);
        Assert.Empty(AndroidDevice.Current.Vibrations);
    }

    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    public void HasAmplituideControl_BelowApi26_IsFalse(int api, bool expected)
    {
        var host = Host();
        AndroidDevice.Current.ApiLevel = api;
        new GameObject("Vibration").AddComponent<Vibration>();
        host.RunFrames(1);
        Assert.Equal(expected, Vibration.HasAmplituideControl());
    }
}
