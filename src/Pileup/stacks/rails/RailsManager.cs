using System.Collections;

namespace Pileup;

/// <summary>A rail description a level may carry beside its rails: it holds the rail's ends and curve points, and no part of the game drives it.</summary>
public class RailsManager : Behaviour
{
    public Transform Startpos = null!;
    public Transform EndPos = null!;
    public Transform Player = null!;
    public List<Transform> CurvePoints = new();

    public IEnumerator MoveToStart()
    {
        yield return null;
    }

    public Vector3 LerpCalculator(float T) => Vector3.Zero;
}
