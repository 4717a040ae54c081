namespace Pileup;

/// <summary>The chest at the end of the finish stage; the one built last is the one that opens.</summary>
public class finalChest : Behaviour
{
    /// <summary>The open chest's gold sparks: a burst and a short fountain, small and bright, falling back within a second.</summary>
    public const float SparkSeconds = 1.2f, SparkRate = 40f, SparkLifetime = 0.9f;
    public const int SparkBurst = 30;
    public const float SparkSpeed = 30f, SparkSize = 1.4f, SparkGravity = 3f;
    public static readonly Color SparkColour = new(1f, 0.85f, 0.35f, 0.9f);

    public static finalChest inctance = null!;

    public List<ParticleSystem> Explotions = new();
    public Animator anim = null!;

    public override void Awake() => inctance = this;

    public void Boom()
    {
        anim.Play("Geting Open", 0, 0f);
        foreach (ParticleSystem p in Explotions) p.Play();
    }
}
