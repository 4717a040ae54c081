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
    /// <summary>True when the level ends at the chest on its runway, which the end view keeps in sight; a level ending in a well has none.</summary>
    public bool EndsAtChest;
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
            float ahead = EndAhead(rig.Y);
            transform.position = Glide(rig, MathUtil.Lerp(rig, new Vector3(playerpos.X, rig.Y, playerpos.Z + ahead), 12f * dt));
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
    /// How far ahead of the character the end view rests (behind when negative): none where the
    /// chest, the figure on its column and the column's foot all show between the HUD's bands; else
    /// as far ahead as brings the chest and the figure down under the top band, but never so far that
    /// the column's foot goes under the bottom one. Worked out for the view as it is turned now, so
    /// it follows the turn to the end view.
    /// </summary>
    private float EndAhead(float rigHeight)
    {
        if (!EndsAtChest || !Object.IsAlive(finalChest.inctance)) return 0f;
        Transform cam = Cam.transform, figure = PLayerManager.instance.transform.GetChild(4);
        Quaternion turn = transform.rotation;
        Vector3 eye = new Vector3(playerpos.X, rigHeight, playerpos.Z) + Vector3.Transform(cam.localPosition, turn);
        Quaternion toView = Quaternion.Inverse(turn * cam.localRotation);
        Vector3 back = Vector3.Transform(Vector3.UnitZ, toView);
        float tanHalf = MathF.Tan(Cam.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float top = 1f - LevelSettings.HudTopBand - LevelSettings.HudMargin, bottom = LevelSettings.StartHudBottomBand + LevelSettings.HudMargin;
        float floor = LevelSettings.GroundCentreY + LevelSettings.GroundSize.Y / 2f;
        Vector3 chest = finalChest.inctance.transform.position;
        float lowest = MathF.Max(At(chest + new Vector3(0f, LevelSettings.ChestScale, 0f), top), At(figure.position + new Vector3(0f, LevelSettings.FigureHeight, 0f), top));
        return MathF.Min(MathF.Max(0f, lowest), At(new Vector3(playerpos.X, floor, playerpos.Z), bottom));

        // The rig's depth ahead at which the point shows at the screen share y: moved d ahead it stands at v − d·back in view space.
        float At(Vector3 p, float y)
        {
            Vector3 v = Vector3.Transform(p - eye, toView);
            float k = (y - 0.5f) * 2f * tanHalf, slope = back.Y - k * back.Z;
            return MathF.Abs(slope) < 1e-6f ? 0f : (v.Y - k * v.Z) / slope;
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
