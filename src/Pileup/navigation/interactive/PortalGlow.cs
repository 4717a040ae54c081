namespace Pileup;

/// <summary>
/// Level content on a portal point: while the character travels through this portal (sinking under
/// it or rising at it, 200 units below the water), a column of sparkles rises from the portal, so the
/// player sees where the character went and where it will come up.
/// </summary>
public class PortalGlow : Behaviour
{
    /// <summary>The sparkles over a portal while the character passes under it: a light violet column, plainly magic.</summary>
    public static readonly Color SparkleColour = new(0.80f, 0.65f, 1f, 0.9f);
    /// <summary>Sparkles a second, each living long enough to climb about fifteen units above the portal.</summary>
    public const float SparkleRate = 40f, SparkleLifetime = 1.1f, SparkleSpeed = 14f, SparkleSize = 1.4f;

    public ParticleSystem Sparkles = null!;

    /// <summary>How near in x and z the character must be to count as passing through this portal.</summary>
    public float Reach = 1f;

    public override void Update()
    {
        PlayerMovement m = PlayerMovement.insctance;
        if (!Object.IsAlive(m)) return;
        Vector3 p = m.transform.position, here = transform.position;
        bool passing = m.teleportMe && MathF.Abs(p.X - here.X) < Reach && MathF.Abs(p.Z - here.Z) < Reach;
        if (passing && !Sparkles.isPlaying) Sparkles.Play();
        else if (!passing && Sparkles.isEmitting) Sparkles.Stop();
    }
}
