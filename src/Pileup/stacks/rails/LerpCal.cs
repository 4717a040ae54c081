using System.Collections;

namespace Pileup;

/// <summary>
/// A curved rail over a hole: builds its visible pieces along a cubic curve and carries the
/// character from one end to the other, forward the first time, backward the next.
/// </summary>
public class LerpCal : RailManager
{
    public List<Transform> Points = new();
    public Vector3 LerpVector;
    public Collider C1 = null!;
    public Collider C2 = null!;
    public Coroutine? MovingCor;
    public float timer;
    public float LerpSpeed = 1f;
    public bool alreadyUsed;
    public GameObject railpat = null!;
    public GameObject NormalPoint = null!;

    private const int Samples = 30;

    // One wait object for every ride step, so a ride allocates nothing per frame.
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    public override void Start()
    {
        PLayerManager.instance.RailDrop = true;
        if (Points.Count < 4)
        {
            // A rail without its four control points cannot carry anyone: keep the character off it.
            Debug.LogError($"Rail '{gameObject.name}' has {Points.Count} control points, it needs 4; its triggers are switched off");
            C1.enabled = false;
            C2.enabled = false;
            return;
        }
        RailMaker();
        SortByZ();
    }

    public override void Update()
    {
        if (Object.IsAlive(Target)) Target!.transform.position = LerpVector;
    }

    /// <summary>The cubic curve through the four control points, by repeated linear interpolation.</summary>
    public Vector3 CurvePoint(float t)
    {
        Vector3 p0 = Points[0].position, p1 = Points[1].position, p2 = Points[2].position, p3 = Points[3].position;
        Vector3 a = Lerp(p0, p1, t), b = Lerp(p1, p2, t), c = Lerp(p2, p3, t);
        return Lerp(Lerp(a, b, t), Lerp(b, c, t), t);
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>29 pieces, each stretched from one curve sample back to the previous one.</summary>
    public void RailMaker()
    {
        Vector3 prev = Vector3.Zero;
        for (int k = 0; k < Samples; k++)
        {
            Vector3 s = CurvePoint(k / (float)Samples);
            if (k >= 1 && !MathUtil.Approximately(prev, Vector3.Zero))
            {
                GameObject piece = Object.Instantiate(railpat);
                piece.transform.position = s + new Vector3(0f, -3f, 0f);
                piece.transform.rotation = MathUtil.LookRotation(prev - s, Vector3.UnitY);
                piece.transform.localScale = new Vector3(3f, 1f, Vector3.Distance(s, prev));
            }
            prev = s;
        }
    }

    /// <summary>Selection sort of the drop spots by z, ascending; the first of equal spots stays first.</summary>
    public void SortByZ()
    {
        var copy = new List<Transform>(DropPos);
        var result = new List<Transform>(DropPos.Count);
        while (copy.Count > 0)
        {
            Debug.Log($"{copy.Count}Child Left");
            int min = 0;
            for (int i = 1; i < copy.Count; i++)
                if (copy[i].position.Z < copy[min].position.Z) min = i;
            result.Add(copy[min]);
            copy.RemoveAt(min);
        }
        DropPos = result;
    }

    /// <summary>Editor drawing: the curve as nine green segments through the samples t = 0, 0.1, …, 0.9.</summary>
    public override void OnDrawGizmos()
    {
        if (!Gizmos.enabled || Points.Count < 4) return;
        Gizmos.color = Color.green;
        Vector3 prev = CurvePoint(0f);
        for (int k = 1; k < 10; k++)
        {
            Vector3 s = CurvePoint(k / 10f);
            Gizmos.DrawLine(prev, s);
            prev = s;
        }
    }

    public override void UseRail()
    {
        base.UseRail();
        if (!Object.IsAlive(Target)) return;
        // A ride must end at a trigger that is on, or the rider stays held at the end for good: a
        // rider who boarded at the end this ride would head for rides the other way.
        bool backward = alreadyUsed ? C1.enabled || !C2.enabled : !C2.enabled && C1.enabled;
        if (backward)
        {
            timer = LerpSpeed;
            MovingCor = StartCoroutine(ExitRail());
            alreadyUsed = false;
        }
        else
        {
            timer = 0f;
            MovingCor = StartCoroutine(EnterRial());
            alreadyUsed = true;
        }
    }

    /// <summary>The forward ride, from Points[0] to Points[3]; one fixed step of progress per rendered frame.</summary>
    private IEnumerator EnterRial()
    {
        float inTime = LerpSpeed;
        Vector3 prev = Vector3.Zero;
        while (timer < inTime)
        {
            timer = MathF.Min(timer + Time.fixedDeltaTime, inTime);
            LerpVector = CurvePoint(timer / inTime);
            FaceBack(prev);
            if (timer >= inTime)
            {
                FinishRide(Direction.Up);
                yield break;
            }
            prev = LerpVector;
            yield return EndOfFrame;
        }
    }

    /// <summary>The backward ride toward Points[0], from wherever the timer says the character is.</summary>
    private IEnumerator ExitRail()
    {
        float inTime = LerpSpeed;
        Vector3 prev = Vector3.Zero;
        timer = LerpSpeed - timer;
        while (timer < inTime)
        {
            timer = MathF.Min(timer + Time.fixedDeltaTime, inTime);
            LerpVector = CurvePoint(1f - timer / inTime);
            FaceBack(prev);
            if (Object.IsAlive(Target)) Debug.Log($">>> {Target!.transform.rotation}");
            if (timer >= inTime)
            {
                FinishRide(Direction.Down);
                yield break;
            }
            prev = LerpVector;
            yield return EndOfFrame;
        }
    }

    /// <summary>The character faces back toward where it came from.</summary>
    private void FaceBack(Vector3 prev)
    {
        if (MathUtil.Approximately(prev, Vector3.Zero) || !Object.IsAlive(Target)) return;
        Target!.transform.rotation = MathUtil.LookRotation(prev - LerpVector, Vector3.UnitY);
    }

    private static void FinishRide(Direction swipe)
    {
        PlayerMovement m = PlayerMovement.insctance;
        m.NextMove = m.ClosestPoint();
        m.RideOn(swipe);
    }

    public override void exitRail()
    {
        Debug.Log("Get called");
        base.exitRail();
        timer = 0f;
        Target = null;
        Debug.Log($">>> This is the value of the hight{PLayerManager.instance.transform.position.Z - PlayerMovement.insctance.ClosestPoint().Z}");
        StopRide();
        Invoke(nameof(ResetCollider), 0.25f);
    }

    public override bool EndsOn => C1.enabled && C2.enabled;

    public void ResetCollider()
    {
        C1.enabled = true;
        C2.enabled = true;
    }

    public override void DontHaveStack()
    {
        GameObject point = Object.Instantiate(NormalPoint, PLayerManager.instance.transform.position, Quaternion.Identity);
        PointManager.inctance.Points.Add(point.transform);
        StopRide();
        Target = null;
        PlayerMovement.insctance.NextMove = PlayerMovement.insctance.ClosestPoint();
    }

    public override void BackTostage(GameObject target)
    {
        List<Transform> points = PointManager.inctance.Points;
        if (points.Count > 0)
        {
            Object.DestroyImmediate(points[^1].gameObject);
            points.RemoveAt(points.Count - 1);
        }
        ResetCollider();
        StopRide();
        if (!Object.IsAlive(Target) && isusing) Target = PLayerManager.instance.gameObject;
        if (Object.IsAlive(Target)) MovingCor = StartCoroutine(ExitRail());
        alreadyUsed = false;
    }

    private void StopRide()
    {
        if (MovingCor != null) StopCoroutine(MovingCor);
        MovingCor = null;
    }
}
