namespace Pileup;

/// <summary>
/// Keeps the level's board whole in a window of any shape. The level is framed for the portrait
/// view when it is built; whenever the view's aspect differs from the one last fitted (a window
/// resized, turned landscape, made full screen), the field of view and the end view's pitch are
/// worked out again by the same rule for the actual aspect: a narrow window widens the view, a
/// wide one shows the board at the usual view, with more water beside it.
/// </summary>
public sealed class ViewFit : Behaviour
{
    public playerCamera Follow = null!;
    public BoardFit.Framing Frame = null!;

    private float _fittedAspect = float.NaN;

    public override void Start() => Refit();

    public override void Update() => Refit();

    private void Refit()
    {
        float aspect = Follow.Cam.aspect;
        if (aspect == _fittedAspect) return;
        _fittedAspect = aspect;
        BoardFit.Fit fit = BoardFit.FitOf(Frame, aspect);
        Follow.Cam.fieldOfView = fit.FieldOfView;
        Vector3 end = Follow.cameraAngle_Endlevel;
        Follow.cameraAngle_Endlevel = new Vector3(fit.EndPitch, end.Y, end.Z);
    }
}
