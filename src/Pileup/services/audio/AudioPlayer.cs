namespace Pileup;

/// <summary>
/// The game's sound player: tile sounds whose pitch climbs through a run of collected tiles and falls
/// through a run of dropped ones, a random swipe sound per accepted move, and single clips for the
/// special points. The first instance lives for the whole run; later copies remove themselves.
/// </summary>
public class AudioPlayer : Behaviour
{
    public static AudioPlayer Instance = null!;

    public AudioSource StackAudio = null!;
    public AudioSource PLayerAudio = null!;
    public List<AudioClip> StackAudioClips = new();
    public List<AudioClip> DragAudioClips = new();
    public float IncreasePitch;
    public float DicreasePitch;
    public float LowPitch = 2f;
    public int lastaudio;

    public override void Awake()
    {
        if (!Object.IsAlive(Instance))
        {
            DontDestroyOnLoad(gameObject);
            Instance = this;
            StackAudio = gameObject.AddComponent<AudioSource>();
            PLayerAudio = gameObject.AddComponent<AudioSource>();
        }
        else if (Instance != this)
        {
            DestroyImmediate(this);
        }
    }

    /// <summary>The player's sound switch; without a level cycle its starting value, on, applies.</summary>
    private static bool SoundOn => !Object.IsAlive(UIManager.Instance) || UIManager.Instance.ListenToAudio;

    public void playAudioWithPitch(int AudioIndex, bool LowerPich)
    {
        if (!SoundOn) return;
        StackAudio.volume = 1f;
        if (AudioIndex != lastaudio)
        {
            lastaudio = AudioIndex;
            StackAudio.pitch = LowerPich ? 1f : LowPitch;
        }
        StackAudio.PlayOneShot(StackAudioClips[AudioIndex]);
        if (LowerPich) StackAudio.pitch += IncreasePitch;
        else StackAudio.pitch = Math.Clamp(StackAudio.pitch - DicreasePitch, 1f, 3f);
    }

    public void PlayerDragAudio()
    {
        if (!SoundOn) return;
        if (PLayerAudio.volume != 0.25f) PLayerAudio.volume = 0.25f;
        PLayerAudio.PlayOneShot(DragAudioClips[Random.Range(0, DragAudioClips.Count)]);
    }

    public void PlayMyAudio(AudioClip audioClip, float volume)
    {
        if (!SoundOn) return;
        PLayerAudio.volume = volume;
        PLayerAudio.PlayOneShot(audioClip);
    }
}
