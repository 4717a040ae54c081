namespace Pileup;

/// <summary>One object per level whose height follows the pile.</summary>
public class StacksCover : Behaviour
{
    public static StacksCover Instance = null!;

    public bool ShowTheCoins;

    public override void Awake() => Instance = this;

    public override void Update()
    {
        if (!ShowTheCoins) return;
        Debug.Log("I am Off");
        gameObject.SetActive(false);
    }

    /// <summary>Resizes to the pile; the half-unit move keeps the bottom in place as the height changes by one.</summary>
    public void SetTheCover(bool Collect)
    {
        int n = PlayerMovement.insctance.transform.GetChild(0).childCount;
        transform.localScale = new Vector3(1.055f, n + 2, 1.055f);
        transform.position += new Vector3(0f, Collect ? 0.5f : -0.5f, 0f);
    }
}
