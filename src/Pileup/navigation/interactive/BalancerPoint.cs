/*
 * Compares the character's position with this point every fixed step. Within 5 units it records
 * the approach axis and empties the swipe queue; at distance zero, Tip uses that axis to ask
 * PointManager for a target at a right angle. OneTime then disarms both until WorkAgian runs.
 */
namespace Pileup;

/// <summary>
/// A stopping point that tips when the character comes to rest exactly on it and sends the
/// character off at a right angle to the way it came.
/// </summary>
public class BalancerPoint : Behaviour
{
    public bool OneTime = true;
    public bool UpOrDown;
    public Animator anim = null!;
    public Vector3 Ppos;
    public AudioClip MyAudio = null!;

    public override void Start() => MarkerRotation.MoveOntoPoint(transform, 0);

    public override void FixedUpdate()
    {
        Ppos = PointManager.inctance.playerPos.position;
        Vector3 me = transform.position;
        if (Vector3.Distance(me, Ppos) == 0f && OneTime) Tip(me);
        if (Vector3.Distance(me, Ppos) <= 5f && OneTime)
        {
            float ax = MathF.Abs(me.X - Ppos.X), az = MathF.Abs(me.Z - Ppos.Z);
            // Coming along x, say 3 units off in x and 0 in z, gives true: leave along z. On the
            // point both are 0, so the earlier value stays.
            if (ax > az) UpOrDown = true;
            else if (ax < az) UpOrDown = false;
            PlayerMovement.insctance.DragQueue.Clear();
        }
    }

    private void Tip(Vector3 me)
    {
        if (transform.childCount > 0 && transform.GetChild(0).gameObject.activeSelf && Object.IsAlive(AudioPlayer.Instance))
            AudioPlayer.Instance.PlayMyAudio(MyAudio, 1.5f);
        anim.Play("Hitted by player", 0, 0f);
        Vector3 t = PointManager.inctance.BPManager(UpOrDown);
        bool hitSomething = Physics.Raycast(me + new Vector3(0f, -1f, 0f), t - me, out _, 20f, Physics.DefaultRaycastLayers);
        int pile = PLayerManager.instance.transform.GetChild(0).childCount;
        // With no pile and no hit within 20 units, NextMove is left as it was.
        if (pile >= 1 || hitSomething) PlayerMovement.insctance.NextMove = PointManager.inctance.BPManager(UpOrDown);
        Invoke(nameof(WorkAgian), 0.15f);
        OneTime = false;
    }

    public void WorkAgian() => OneTime = true;
}
