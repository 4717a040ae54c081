namespace Pileup;

/// <summary>
/// The victory panel's burst of flying coins: switched on by the tap that moves on, it releases its
/// coins two per frame at random spots of its own rectangle, each with a clink.
/// </summary>
public class CoinSpawer : Behaviour
{
    public GameObject Coin = null!;
    public int SpawnCount;
    /// <summary>The interface canvas: its scale turns canvas units into screen pixels.</summary>
    public RectTransform Canvas = null!;
    public RectTransform spawnArea = null!;
    public AudioClip? MyAudio;
    public float Delay;

    public override void Awake() => spawnArea = GetComponent<RectTransform>()!;

    public override void Update() => SpawnCoins();

    /// <summary>Up to two coins a frame until none are left to make.</summary>
    public void SpawnCoins()
    {
        if (SpawnCount < 1) return;
        Spawn();
        if (SpawnCount >= 1) Spawn();
    }

    private void Spawn()
    {
        if (MyAudio != null && Object.IsAlive(AudioPlayer.Instance)) AudioPlayer.Instance.PlayMyAudio(MyAudio, 0.5f);
        Object.Instantiate(Coin, spawnArea.transform.position + RandomPosition(), Quaternion.Identity, transform.parent);
        Delay = Time.time;
        SpawnCount--;
    }

    /// <summary>A random offset inside the spawner's rectangle, in screen pixels.</summary>
    public Vector3 RandomPosition()
    {
        Rect r = spawnArea.rect;
        float x = Random.Range(-r.width / 2f, r.width / 2f);
        float y = Random.Range(-r.height / 2f, r.height / 2f);
        Vector3 scale = Canvas.transform.localScale;
        return new Vector3(x * scale.X, y * scale.Y, 0f);
    }
}
