namespace Pileup;

/// <summary>Which source of the <see cref="HyperAudioManager"/> plays a clip.</summary>
public enum ClipType { music = 0, sfx = 1 }

/// <summary>A sound as a piece of data: the clip, the source that plays it and its volume.</summary>
[Serializable]
public class HyperAudioEvent
{
    public ClipType clipType = ClipType.sfx;
    public float volume = 1f;
    public AudioClip? clip;

    public void PlayClip() => HyperAudioManager.Instance.PlayClip(clip!, clipType, volume);
}

/// <summary>A general music and effects player driven by <see cref="HyperAudioEvent"/> data; first instance wins.</summary>
public class HyperAudioManager : Behaviour
{
    private static HyperAudioManager instance = null!;

    public static HyperAudioManager Instance => instance;

    public AudioSource musicSource = null!;
    public AudioSource sfxSource = null!;

    public override void Awake()
    {
        if (Object.IsAlive(instance))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        musicSource = gameObject.AddComponent<AudioSource>();
        sfxSource = gameObject.AddComponent<AudioSource>();
    }

    public void PlayClip(AudioClip targetClip, ClipType clipType, float volume)
    {
        switch (clipType)
        {
            case ClipType.sfx:
                sfxSource.PlayOneShot(targetClip);
                sfxSource.volume = volume;
                break;
            case ClipType.music:
                musicSource.clip = targetClip;
                musicSource.Play();
                musicSource.volume = volume;
                break;
            default:
                Debug.LogError(">>> ERROR : clip type has NO audioSource");
                break;
        }
    }
}
