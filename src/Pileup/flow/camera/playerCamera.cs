using System.Collections;

namespace Pileup;

/// <summary>
/// The level's follow camera, on a rig whose child 0 is the camera set back along the rig's local z.
/// On a ground area it keeps the area centred sideways and follows the character in depth; across a
/// gap or a rail it follows the character fully; at the end of the level it turns to the end view.
/// With reduced motion (<see cref="Accessibility"/>) it never moves faster than a glide.
/// </summary>
public class playerCamera : Behaviour
{
    public static playerCamera inctance = null!;

    public Camera Cam = null!;
    public List<Transform> GroundsCenters = new();
    public Vector3 playerpos;
    public Vector3 cameraAngle_collection;
    public Vector3 cameraAngle_Endlevel;
    /// <summary>How far ahead of the character (behind when negative) the rig rests in depth in play, in world units: the level's framing sets it so the start screen shows what the player needs between the HUD's bands.</summary>
    public float PlayDepth;
    public bool Collecting = true;
    public float changingValue = 1.1f;
    public float CustomY;
    public float PlayerDis;
    public bool PasTheTrigger;
    public bool FinalPos;

    public bool IsGroundRoutineActive { get; private set; }

    public override void Awake() => inctance = this;

    public override void Start()
    {
        Vector3 p = PLayerManager.instance.transform.position;
        foreach (GameObject box in OverLapBox.Instance.Boxes) GroundsCenters.Add(box.transform);
        // The view opens where the collecting view comes to rest (centred on the character's ground
        // area, level with the character), so the first frame does not slide sideways into place.
        transform.position = new Vector3(ClosestGround(), 0f, p.Z + PlayDepth);
        CameraMovemnt(1f);
    }

    public override void FixedUpdate() => CameraMovemnt(0.025f);

    public void CameraMovemnt(float rotationLerp)
    {
        playerpos = PlayerMovement.insctance.transform.position;
        float dt = Time.fixedDeltaTime;
        Vector3 rig = transform.position;
        if (PLayerManager.instance.LevelEnd)
        {
            TurnTowards(cameraAngle_Endlevel, rotationLerp);
            transform.position = Glide(rig, MathUtil.Lerp(rig, new Vector3(playerpos.X, rig.Y, playerpos.Z), 12f * dt));
        }
        else if (Collecting)
        {
            TurnTowards(cameraAngle_collection, rotationLerp);
            Vector3 inDepth = MathUtil.Lerp(rig, new Vector3(rig.X, rig.Y, playerpos.Z + PlayDepth), 13f * dt);
            transform.position = Glide(rig, MathUtil.Lerp(inDepth, new Vector3(ClosestGround(), inDepth.Y, inDepth.Z), 12f * dt));
        }
        else
        {
            TurnTowards(cameraAngle_collection, rotationLerp);
            transform.position = Glide(rig, MathUtil.Lerp(rig, playerpos + new Vector3(0f, 0f, PlayDepth), 12f * dt));
        }
    }

    /// <summary>
    /// The step from <paramref name="from"/> to <paramref name="to"/>, or, with reduced motion, as
    /// much of it as the view's top speed allows in one physics step: where the view would snap to
    /// a new place it glides there instead.
    /// </summary>
    private static Vector3 Glide(Vector3 from, Vector3 to)
    {
        if (!Accessibility.ReducedMotion) return to;
        Vector3 d = to - from;
        float most = Accessibility.MaxViewSpeed * Time.fixedDeltaTime, length = d.Length();
        return length <= most ? to : from + d * (most / length);
    }

    // Component-wise on the angles read back in 0–360, so 350 → 10 runs down through 180.
    private void TurnTowards(Vector3 target, float t)
    {
        Vector3 now = transform.localEulerAngles;
        transform.localEulerAngles = now + (target - now) * t;
    }

    public float ClosestGround()
    {
        Transform? best = NearestGround();
        return best == null ? 0f : best.position.X;
    }

    public float CloseGround()
    {
        Transform? best = NearestGround();
        if (best == null) return 1f;
        Vector3 s = best.localScale;
        return s.X > s.Z ? s.X : s.Z;
    }

    private Transform? NearestGround() => NearestOf(GroundsCenters, PLayerManager.instance.transform.position);

    /// <summary>The centre nearest to <paramref name="p"/>, first of equals, none 1000 units or farther away.</summary>
    public static Transform? NearestOf(List<Transform> centres, Vector3 p)
    {
        float bestDistance = 1000f;
        Transform? best = null;
        for (int i = 0; i < centres.Count; i++)
        {
            float d = Vector3.Distance(centres[i].position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = centres[i];
            }
        }
        return best;
    }

    /// <summary>Pull-back: the camera child settles 550 units plus the nearest ground's size behind the rig.</summary>
    public IEnumerator ChangeGround()
    {
        IsGroundRoutineActive = true;
        Transform cam = transform.GetChild(0);
        Vector3 goal = new(cam.localPosition.X, cam.localPosition.Y, -550f - CloseGround());
        while (Vector3.DistanceSquared(goal, cam.localPosition) > 5f * Time.fixedDeltaTime)
        {
            cam.localPosition = Glide(cam.localPosition, MathUtil.Lerp(cam.localPosition, goal, 5f * Time.fixedDeltaTime));
            yield return WaitStep;
        }
        IsGroundRoutineActive = false;
    }

    private static readonly WaitForFixedUpdate WaitStep = new();

    public void CollectingStack(bool Collect)
    {
        Transform cam = transform.GetChild(0);
        Vector3 toPlayer = playerpos - cam.position;
        if (toPlayer.LengthSquared() == 0f) return;
        Vector3 d = Vector3.Normalize(toPlayer);
        cam.position += Collect ? -0.5f * d : 0.5f * d;
    }

    public void CameraMover(bool UpOrDown)
    {
        float change = UpOrDown ? changingValue : -changingValue;
        CustomY += change;
        PlayerDis += change;
    }

    public Vector3 ConvertToViewPort(Vector3 WorldPos) => Cam.WorldToViewportPoint(WorldPos);
}
