namespace Pileup;

/// <summary>
/// Tells when the character has come to rest after a swipe: still, with no queued drag, no portal
/// trip and no rail ride, for long enough in game time. Time rather than frames, because at a high
/// frame rate most frames have no fixed step and nothing moves in them. Scripted players (the
/// solution runner, the window's autoplay) wait on it between swipes.
/// </summary>
public sealed class RestWatch
{
    private readonly double _restSeconds;
    private Vector3 _last;
    private double _stillSince;

    public RestWatch(double restSeconds)
    {
        _restSeconds = restSeconds;
        Restart(0);
    }

    /// <summary>Starts a new wait at game time <paramref name="now"/>, just after a swipe.</summary>
    public void Restart(double now)
    {
        _last = new Vector3(float.NaN);
        _stillSince = now;
    }

    /// <summary>Called once a frame; true once the character has been at rest long enough.</summary>
    public bool AtRest(double now)
    {
        PlayerMovement m = PlayerMovement.insctance;
        if (!Object.IsAlive(m)) return false;
        Vector3 p = m.transform.position;
        bool busy = m.DragQueue.Count > 0 || m.teleportMe || PLayerManager.instance.InRail;
        if (busy || p != _last) _stillSince = now;
        _last = p;
        return now - _stillSince >= _restSeconds;
    }
}
