namespace Pileup;

/// <summary>
/// A rail's link to the character: it hears the character's rail events and hands out the drop
/// spots under the rail, nearest first, laying the spots already passed on the way.
/// </summary>
public class RailManager : Behaviour
{
    public GameObject? Target;
    public List<Transform> DropPos = new();
    public bool isusing;

    public override void Awake()
    {
        PLayerManager p = PLayerManager.instance;
        p.EnterRail += UseRail;
        p.ExitRail += exitRail;
        p.DontHaveStack += DontHaveStack;
        p.backToStage += BackTostage;
    }

    public virtual void UseRail() => PLayerManager.instance.InRail = true;

    public virtual void exitRail() => PLayerManager.instance.InRail = false;

    public virtual void DontHaveStack() { }

    public virtual void BackTostage(GameObject target) { }

    /// <summary>Whether both end triggers are on: false while a ride is boarded and just after it ends.</summary>
    public virtual bool EndsOn => true;

    /// <summary>False once every spot of this rail has been handed out or swept.</summary>
    public bool HasDropSpot => DropPos.Count > 0;

    /// <summary>Hands out the spot nearest to <paramref name="Currentpos"/> and writes its rotation.</summary>
    public Vector3 DropPosition(Vector3 Currentpos, ref Quaternion Rotation)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < DropPos.Count; i++)
        {
            float d = Vector3.Distance(DropPos[i].position, Currentpos);
            if (d < bestDistance) { best = i; bestDistance = d; }
        }
        if (best < 0) return Currentpos;
        Transform spot = DropPos[best];
        DropPos.RemoveAt(best);
        Rotation = spot.rotation;
        CheckForDontDropedStack();
        return spot.position;
    }

    /// <summary>Lays a tile on every spot the character has already passed (the rail runs toward +z).</summary>
    public void CheckForDontDropedStack()
    {
        float z = PLayerManager.instance.transform.position.Z;
        int i = 0;
        while (i < DropPos.Count)
        {
            Transform spot = DropPos[i];
            if (spot.position.Z < z)
            {
                playerdroper.inctacne.DropStack(spot.position, spot.rotation);
                DropPos.RemoveAt(i);
            }
            else i++;
        }
    }
}
