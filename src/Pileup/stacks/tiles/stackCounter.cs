namespace Pileup;

/// <summary>On the bonus-level stage: counts the tiles that fall into it.</summary>
public class stackCounter : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        playerCamera.inctance.FinalPos = true;
        if (other.gameObject.CompareTag("Stack")) UIManager.Instance.InceaseTheBountyScore(1);
    }
}
