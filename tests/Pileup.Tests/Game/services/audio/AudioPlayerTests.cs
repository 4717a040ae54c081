/*
 * Checks the pitch runs, sound switch and volumes of AudioPlayer, and how HyperAudioManager picks
 * its source, by reading the requests that the headless world records. Player sets up the services
 * and clears that record, so a test counts its own sounds. The pitch depends on the call before,
 * so the pitch tests first make a call of the other kind, clear the record again and then measure
 * a run.
 */
using Pileup;
using Pileup.Platform.Headless;
using static Pileup.Tests.Drivers.ServiceHost;

namespace Pileup.Tests.Services;

[Collection("GameScenes")]
public class AudioPlayerTests
{
    private static (HeadlessHost host, AudioPlayer audio) Player()
    {
        var host = Host();
        GameServices.Ensure();
        host.RunFrames(1);
        // Cleared after the first frame, so that sounds requested during start-up are not counted.
        host.World.Audio.Clear();
        return (host, AudioPlayer.Instance);
    }

    /// <summary>
    /// The pitch is read from each request, because the source itself holds just its latest value.
    /// </summary>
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
        // The first sound has pitch 1 and the third 1 + 2 * IncreasePitch; no upper limit shows
        // within ten sounds.
        for (int i = 0; i < 10; i++) Assert.Equal(1f + i * LevelSettings.IncreasePitch, p[i], 4);
    }

    [Fact]
    public void playAudioWithPitch_DropRunAfterCollecting_FallsFromLowPitchNeverBelowOne()
    {
        var (host, audio) = Player();
        audio.playAudioWithPitch(0, true);
        host.World.Audio.Clear();
        // Fifteen drops are enough to go from 2 down to the floor, so the last pitch must be
        // exactly 1.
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
        // A muted sound must also leave lastaudio and the pitch alone, or it would shift the run
        // that follows once sound is on again.
        Assert.Equal(0, audio.lastaudio);
        Assert.Equal(1f, audio.StackAudio.pitch);
    }

    [Fact]
    public void PlayerDragAudio_AfterALoudSpecialSound_PlaysAtAQuarter()
    {
        var (_, audio) = Player();
        audio.PlayMyAudio(GameClips.Knock, 1.5f);
        // The drag sound has to set its own volume; the 1.5 asked for just before must not carry
        // over.
        audio.PlayerDragAudio();
        Assert.Equal(0.25f, audio.PLayerAudio.volume);
    }

    [Fact]
    public void AudioPlayer_SecondCopy_RemovesItselfAndKeepsTheFirst()
    {
        var (_, first) = Player();
        var second = new GameObject("AudioPlayer 2").AddComponent<AudioPlayer>();
        Assert.Same(first, AudioPlayer.Instance);
        // No frame has run since AddComponent, so the copy removes itself while it is being added.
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
        // A null kind marks the row whose clip type has no source: one error line and no request.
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
}
