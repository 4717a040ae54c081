namespace Pileup;

/// <summary>
/// A pooled particle effect: a copy plays at a position and size and goes back to the queue after
/// <see cref="ParticleDuration"/> while staying active, so the next play reuses it in place.
/// </summary>
public class ParticlePool : PooledComponent, IPooledObject
{
    public ParticleSystem Particle = null!;
    public float ParticleDuration;
    public Pool? pool;

    /// <summary>A new copy is available at once; it does not wait to be switched off.</summary>
    public override void ObjectInitiated() => OnDestroyEvent?.Invoke();

    /// <summary>Switching a particle copy off does not return it.</summary>
    protected override void ReturnToPool() { }

    /// <summary>Called on the template.</summary>
    public ParticlePool Play(Vector3 pos, float size, bool Auto)
    {
        pool ??= Pool.GetPool(this);
        ParticlePool copy = Get<ParticlePool>(true);
        copy.transform.localScale = new Vector3(size, size, size);
        copy.transform.localPosition = pos;
        copy.Particle.Play();
        if (Auto) copy.CountDown();
        return copy;
    }

    public void PlayOneTimeUse()
    {
        CountDown();
        Particle.Play();
    }

    public void CountDown() => Invoke(nameof(Finish), ParticleDuration);

    public void Finish()
    {
        Particle.Stop();
        OnDestroyEvent?.Invoke();
    }

    public void Attach(Transform target)
    {
        transform.SetParent(target);
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
    }

    public void SetForward(Vector3 Direction) => transform.rotation = MathUtil.LookRotation(Direction, Vector3.UnitY);
}
