namespace Pileup;

/// <summary>
/// Keeps the level's board whole in a window of any shape. The level is framed for the portrait
/// view when it is built; whenever the view's aspect differs from the one last fitted (a window
/// resized, turned landscape, made full screen), the field of view and the end view's pitch are
/// worked out again by the same rule for the actual aspect.
/// </summary>
public sealed class ViewFit : Behaviour
{
    public Camera Cam = null!;
    public playerCamera Follow = null!;
    public BoardFit.Framing Frame = null!;
    /// <summary>The field of view the builder framed for the portrait view: never narrowed below it.</summary>
    public float PortraitFieldOfView;

    private float _fittedAspect = float.NaN;

    public override void Start() => Refit();

    public override void Update() => Refit();

    private void Refit()
    {
        float aspect = Cam.aspect;
        if (aspect == _fittedAspect) return;
        _fittedAspect = aspect;
        (Cam.fieldOfView, float endPitch) = BoardFit.FitFor(Frame, PortraitFieldOfView, aspect);
        Vector3 end = Follow.cameraAngle_Endlevel;
        Follow.cameraAngle_Endlevel = new Vector3(endPitch, end.Y, end.Z);
    }
}
