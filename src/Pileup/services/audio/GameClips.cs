/*
 * Builds the game's clips through AudioSynth and holds each in a Lazy, so a clip is synthesised
 * when its property is first read and the same object is handed out from then on. CreatePlayer
 * reads the collect, drop and swipe clips, which makes them at that point; the portal, knock and
 * coin clips wait for their first reader.
 */
namespace Pileup;

/// <summary>The game's sounds, synthesised once at start-up: no sound files are needed.</summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip> collect = new(() => AudioSynth.Pop(620f, 0.08f, "collect"));
    private static readonly Lazy<AudioClip> drop = new(() => AudioSynth.Thud(95f, 0.18f, "drop"));
    private static readonly Lazy<AudioClip[]> swipes = new(() => new[]
    {
        AudioSynth.Whoosh(0.22f, 500f, 2000f, 1, "swipe 1"),
        AudioSynth.Whoosh(0.26f, 420f, 2400f, 2, "swipe 2"),
        AudioSynth.Whoosh(0.24f, 600f, 1800f, 3, "swipe 3"),
    });
    private static readonly Lazy<AudioClip> portalIn = new(() => AudioSynth.Chime(990f, 0.4f, "portal in"));
    private static readonly Lazy<AudioClip> portalOut = new(() => AudioSynth.Chime(660f, 0.4f, "portal out"));
    private static readonly Lazy<AudioClip> knock = new(() => AudioSynth.Knock(170f, 0.14f, "balancer"));
    private static readonly Lazy<AudioClip> coin = new(() => AudioSynth.Chime(1480f, 0.12f, "coin"));

    public static AudioClip Collect => collect.Value;
    public static AudioClip Drop => drop.Value;
    public static IReadOnlyList<AudioClip> Swipes => swipes.Value;
    public static AudioClip PortalIn => portalIn.Value;
    public static AudioClip PortalOut => portalOut.Value;
    public static AudioClip Knock => knock.Value;
    public static AudioClip Coin => coin.Value;

    /// <summary>Makes the run's sound player with these clips and the pile's pitch steps.</summary>
    public static AudioPlayer CreatePlayer()
    {
        var audio = new GameObject("AudioPlayer").AddComponent<AudioPlayer>();
        // The order matters: playAudioWithPitch uses its AudioIndex as a position in this list, so
        // 0 plays the collect sound and 1 the drop.
        audio.StackAudioClips = new List<AudioClip> { Collect, Drop };
        // A new list, so changes to the player's list leave the shared swipe array alone.
        audio.DragAudioClips = new List<AudioClip>(Swipes);
        audio.IncreasePitch = LevelSettings.IncreasePitch;
        audio.DicreasePitch = LevelSettings.DicreasePitch;
        audio.LowPitch = LevelSettings.LowPitch;
        return audio;
    }
}
