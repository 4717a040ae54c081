/*
 * Adds up the distance this object moves each frame and, while the key is held and SpawnCount
 * lasts, compares it with the total at the last drop; once SpawnCount runs out, Speed becomes
 * minus its size.
 */
namespace Pileup;

/// <summary>Development aid: while Q is held it drops a copy of <see cref="Cube"/> every 10 units travelled.</summary>
public class DropTester : Behaviour
{
    public static DropTester Instance = null!;

    public GameObject Cube = null!;
    public int SpawnCount;
    public int Speed;
    public float totalDistance;
    public float LastDropDis;
    public Vector3 oldPos;

    public override void Awake() => Instance = this;

    public override void Start() => oldPos = transform.position;

    public override void Update()
    {
        Vector3 pos = transform.position;
        totalDistance += Vector3.Distance(pos, oldPos);
        oldPos = pos;
        if (Input.GetKey(KeyCode.Q) && SpawnCount > 0)
        {
            Speed = Math.Abs(Speed);
            // Distance counts without the key too, so a first press after 25 units drops one copy
            // at once, not two.
            if (totalDistance - LastDropDis > 10f)
            {
                Object.Instantiate(Cube, pos, transform.rotation);
                LastDropDis = totalDistance;
                SpawnCount--;
            }
        }
        if (SpawnCount <= 0) Speed = -Math.Abs(Speed);
    }
}
