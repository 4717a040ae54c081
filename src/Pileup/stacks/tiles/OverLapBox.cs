namespace Pileup;

/// <summary>The level's ground regions; announces each region that no longer holds a loose tile.</summary>
public class OverLapBox : Behaviour
{
    public static OverLapBox Instance = null!;

    public List<GameObject> Boxes = new();
    public LayerMask ObjectLayers;

    // One hit is enough to know a region still holds a tile.
    private readonly Collider[] _found = new Collider[1];

    public override void Awake() => Instance = this;

    public void ChectForStacks()
    {
        int i = 0;
        while (i < Boxes.Count)
        {
            Transform b = Boxes[i].transform;
            int n = Physics.OverlapBoxNonAlloc(b.position, b.localScale / 2f, _found, Quaternion.Identity, ObjectLayers);
            if (n > 0)
            {
                i++;
                continue;
            }
            UIManager.Instance.PlayerAnim("cleaed The Gound");
            Debug.Log($"Me ({i}) Dont Have Any Stack");
            Boxes.RemoveAt(i);
        }
    }
}
