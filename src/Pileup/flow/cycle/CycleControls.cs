namespace Pileup;

/// <summary>
/// Marks the control a player presses to go on without watching an ad ("No thanks", "Tap to
/// continue"). The demo player presses the marked control of whatever panel is open.
/// </summary>
public class DeclineChoice : Behaviour
{
    /// <summary>The marked controls that are switched on now, in the order they came up.</summary>
    public static readonly List<DeclineChoice> Open = new();

    public override void OnEnable()
    {
        // Controls of a world that has ended never switch off: they leave the list here.
        Open.RemoveAll(static c => !Object.IsAlive(c));
        Open.Add(this);
    }

    public override void OnDisable() => Open.Remove(this);
}

/// <summary>
/// The game-over panel's continue offer: a level without respawn points has nowhere to continue
/// from, so there the offer is not made and only the restart remains: the card then closes up under
/// words that speak of starting again, over a "Try again" button.
/// </summary>
public class ContinueOffer : Behaviour
{
    public const string OfferWords = "Keep your pile and go on from the last safe spot?";
    public const string RetryWords = "This level has no safe spot to come back to. Try it again from the start!";

    /// <summary>The card's height with the continue button, and without it: closed up under the words.</summary>
    public static readonly Vector2 OfferSize = new(860f, 820f), RetrySize = new(860f, 590f);

    public GameObject Offer = null!;
    public Text? Words;
    public RectTransform? Card;
    /// <summary>The caption of the button that restarts the level.</summary>
    public Text? Restart;

    public override void OnEnable()
    {
        PointManager maze = PointManager.inctance;
        bool offered = Object.IsAlive(maze) && maze.respawnPoint.Count > 0;
        Offer.SetActive(offered);
        if (Words != null) Words.text = offered ? OfferWords : RetryWords;
        if (Card != null) Card.sizeDelta = offered ? OfferSize : RetrySize;
        if (Restart != null) Restart.text = offered ? "No thanks" : "Try again";
    }
}

/// <summary>
/// Fills the victory panel when it opens: the multiplier is that of the runway's score tile the
/// character reached (x1 for the first, 0.1 more for each further one), x1 without a runway.
/// </summary>
public class RunwayMultiplier : Behaviour
{
    /// <summary>Distance between the centres of two score tiles along the runway.</summary>
    public float TileStep = 50f;

    public void FillVictoryPanel() => UIManager.Instance.SetVicPanel(Reached());

    public float Reached()
    {
        Finaldrop finish = Finaldrop.inctance;
        if (!Object.IsAlive(finish) || finish.CreatedChild < 1 || !Object.IsAlive(PLayerManager.instance)) return 1f;
        float first = finish.EndOfMap.transform.position.Z + finish.StartDroping.transform.localScale.Z;
        float along = PLayerManager.instance.transform.position.Z - first;
        int i = Math.Clamp((int)MathF.Round(along / TileStep), 0, finish.CreatedChild - 1);
        // Single precision, as the tile's own label: x1.1, not x1.1000000238.
        return (float)(1.0 + 0.1 * i);
    }
}
