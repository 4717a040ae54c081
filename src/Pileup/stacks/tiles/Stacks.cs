namespace Pileup;

/// <summary>A floor tile: whether it can still be picked up, and its landing animation once laid.</summary>
public class Stacks : Behaviour
{
    public bool Collectable = true;
    public bool Droped;
    public bool CheckMe;
    public Animation anim = null!;
    public Material Ground_Mat = null!;

    public override void Start()
    {
        // Loose tiles are one unit high, so the pile rises by one unit per tile.
        if (GetComponentInParent<PLayerManager>() == null) transform.localScale = Vector3.One;
    }

    public override void Update()
    {
        if (!Droped || playerdroper.inctacne.DoNotPlayerAnim) return;
        anim.Play();
        Droped = false;
    }

    public void SetStackColor() => transform.GetChild(0).GetComponent<Renderer>()!.sharedMaterial = Ground_Mat;

    /// <summary>
    /// A tile riding in the pile meets nothing (it sits above every trigger), so its collider is off
    /// while it is carried: a tall pile then adds nothing to the physics step, which would otherwise
    /// move and pair every carried collider. Where the level's ground regions count the carried
    /// tile's layer, it stays on, so that the regions still find it. Leaving the pile, or sinking
    /// into a bonus stage that counts the tiles falling into it, turns it on again.
    /// </summary>
    public static void SetCarried(GameObject tile, bool carried)
    {
        if (tile.GetComponent<Collider>() is { } collider) collider.enabled = !carried || RegionsWatch(tile.layer);
    }

    private static bool RegionsWatch(int layer) =>
        Object.IsAlive(OverLapBox.Instance) && (OverLapBox.Instance.ObjectLayers.value & (1 << layer)) != 0;
}
