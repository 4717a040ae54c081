namespace Pileup;

/// <summary>
/// Keeps the level's board whole in a window of any shape. The level is framed for the portrait
/// view when it is built; whenever the view's aspect differs from the one last fitted (a window
/// resized, turned landscape, made full screen), the field of view and the end view's pitch are
/// worked out again by the same rule for the actual aspect (and the pitch of play with them): a narrow window widens the view, a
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
        Vector3 play = Follow.cameraAngle_collection;
        if (play.X != fit.PlayPitch)
        {
            Follow.cameraAngle_collection = new Vector3(fit.PlayPitch, play.Y, play.Z);
            // The view is framed anew for the window: in play it takes its new pitch at once, as the field of view.
            if (Object.IsAlive(PLayerManager.instance) && !PLayerManager.instance.LevelEnd)
            {
                Vector3 now = Follow.transform.localEulerAngles;
                Follow.transform.localEulerAngles = new Vector3(fit.PlayPitch, now.Y, now.Z);
            }
        }
        // The rig moves to its new depth as it follows, in a few steps.
        Follow.PlayDepth = fit.PlayDepth;
        Vector3 end = Follow.cameraAngle_Endlevel;
        Follow.cameraAngle_Endlevel = new Vector3(fit.EndPitch, end.Y, end.Z);
    }
}
