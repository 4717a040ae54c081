using System.Collections;

namespace Pileup;

/// <summary>A passive rail description kept by older level content; nothing drives it.</summary>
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
