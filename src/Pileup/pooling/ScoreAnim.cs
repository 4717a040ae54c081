namespace Pileup;

/// <summary>The score pop-up: a pooled copy plays its animation at a spawn point and returns when it switches itself off.</summary>
public class ScoreAnim : PooledComponent
{
    public Animation Anim = null!;

    /// <summary>Called on the template: places a copy under <paramref name="Parent"/> at <paramref name="Position"/>.</summary>
    public Transform Create(Transform Parent, Vector3 Position)
    {
        ScoreAnim copy = Get<ScoreAnim>(Parent, false);
        copy.transform.position = Position;
        copy.Anim.Play();
        return copy.transform;
    }

    /// <summary>The pop-up's animation calls this when it ends; switching off returns the copy.</summary>
    public void Deactive() => gameObject.SetActive(false);
}
