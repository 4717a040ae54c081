namespace Pileup;

/// <summary>Plays its object's animation when the character runs into it.</summary>
public class StartAnim : Behaviour
{
    public Animator anim = null!;

    public override void Awake() => anim = GetComponent<Animator>()!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag("Player")) anim.Play("startDroping", 0, 0f);
    }
}
