using System.Collections;

namespace Pileup;

/// <summary>
/// A trigger beside the path: when the character passes, the tree the environment manager gave it
/// springs up from nothing to a size drawn from <see cref="TreeHight"/> (a cannon to its own size,
/// faster, with a puff of smoke at the end).
/// </summary>
public class GrowTree : Behaviour
{
    public static GrowTree Instance = null!;

    public GameObject? GrowingTree;
    public AnimationCurve Curve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public float InTime = 0.5f;
    public List<int> TreeHight = new();

    /// <summary>A cannon grows to this size, in this time.</summary>
    public static readonly Vector3 CannonScale = new(7f, 9f, 7f);
    public const float CannonTime = 0.2f;

    /// <summary>The burst on the growing part plays once the growth is this far along.</summary>
    private const float BurstAt = 0.8f;

    private static readonly WaitForEndOfFrame EndOfFrame = new();
    private Coroutine? _growth;

    public override void Awake() => Instance = this;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !Object.IsAlive(GrowingTree)) return;
        Vector3 end;
        if (GrowingTree!.CompareTag("FireCanon"))
        {
            InTime = CannonTime;
            GrowingTree.SetActive(true);
            end = CannonScale;
        }
        else
        {
            if (TreeHight.Count == 0)
            {
                Debug.LogError($"The tree grower {name} has no tree sizes; its tree stays hidden");
                return;
            }
            GrowingTree.SetActive(true);
            float h = TreeHight[Random.Range(0, TreeHight.Count)];
            end = new Vector3(h, h, h);
        }
        // A second pass starts the growth again; two growths at once would fight over the scale.
        if (_growth != null) StopCoroutine(_growth);
        _growth = StartCoroutine(GrowUp(end));
        Invoke(nameof(ReportTree), 0.5f);
    }

    public IEnumerator GrowUp(Vector3 EndScale)
    {
        GameObject tree = GrowingTree!;
        float t = 0f;
        Vector3 start = Vector3.Zero;
        bool burst = false;
        while (t < InTime)
        {
            // A rebuild of the decorations may take the tree away mid-growth.
            if (!Object.IsAlive(tree)) yield break;
            t = MathF.Min(t + Time.deltaTime, InTime);
            Transform body = tree.transform.GetChild(0);
            // Not clamped: the curve may overshoot, so the tree pops past its size and settles.
            body.localScale = start + (EndScale - start) * Curve.Evaluate(t / InTime);
            if (!burst && t / InTime >= BurstAt)
            {
                burst = true;
                if (body.childCount > 0) body.GetChild(0).GetComponent<ParticleSystem>()?.Play();
            }
            yield return EndOfFrame;
        }
        if (Object.IsAlive(tree) && tree.CompareTag("FireCanon") && tree.transform.childCount > 1)
            tree.transform.GetChild(1).GetComponent<ParticleSystem>()?.Play();
    }

    private void ReportTree() => Debug.Log($">>>{GrowingTree}");
}
