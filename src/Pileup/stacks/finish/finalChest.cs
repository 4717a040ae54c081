namespace Pileup;

/// <summary>The chest at the end of the finish stage; the one built last is the one that opens.</summary>
public class finalChest : Behaviour
{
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
