namespace Pileup;

/// <summary>
/// One flying coin: it rests where it sprang up for a second, waits a random moment, flies to the
/// target marker along its easing curve and, once it has sat there long enough, switches itself off
/// and moves the level flow on.
/// </summary>
public class Coins : Behaviour
{
    public float Duration;
    public AnimationCurve AnimCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float MoveingDelay = 2f;
    public float StartDaley;
    public float StartmovingDelay;
    public float delay;
    public float NextPanelDelay;
    public float Timer;
    public Vector3 Startpos;
    public Vector3 targetPoint;
    public bool MoveNow;

    public override void Start()
    {
        // Without a marker the coin lands where it is, so the flow still goes on.
        targetPoint = Object.IsAlive(TargetMarker.Instance) ? TargetMarker.Instance.transform.position : transform.position;
        StartDaley = Random.Range(0f, 0.5f);
        StartmovingDelay = Time.time;
    }

    public override void Update()
    {
        float now = Time.time;
        if (MathF.Abs(now - StartmovingDelay) <= 1f)
        {
            MoveNow = true;
            delay = NextPanelDelay = now;
            Startpos = transform.position;
            Timer = 0f;
        }
        if (MoveNow && now - delay >= StartDaley)
        {
            Timer = MathF.Min(Timer + Time.deltaTime, Duration);
            transform.position = Vector3.Lerp(Startpos, targetPoint, AnimCurve.Evaluate(Flown));
        }
        if (Flown == 1f && now - NextPanelDelay >= MoveingDelay)
        {
            gameObject.SetActive(false);
            MoveNow = false;
            UIManager.Instance.ShowRate();
        }
    }

    /// <summary>Share of the flight done; a coin with no flight time counts as arrived instead of never.</summary>
    private float Flown => Duration > 0f ? Timer / Duration : 1f;
}
