namespace Pileup.Platform;

/// <summary>Something the animation step advances once per frame.</summary>
internal interface IAnimationPlayer
{
    void Tick(float deltaTime);
}

/// <summary>
/// The animation step of one world: after the updates and routines, before the late updates,
/// every enabled animator and simple animation player advances by the frame time.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<IAnimationPlayer?> _players = new();
    private bool _ticking;
    private int _removed;

    internal void Add(IAnimationPlayer p)
    {
        if (!_players.Contains(p)) _players.Add(p);
    }

    internal void Remove(IAnimationPlayer p)
    {
        int i = _players.IndexOf(p);
        if (i < 0) return;
        if (_ticking)
        {
            // Keep indices stable while the step walks the list.
            _players[i] = null;
            _removed++;
        }
        else _players.RemoveAt(i);
    }

    public int Count => _players.Count - _removed;

    internal void Tick(float deltaTime)
    {
        _ticking = true;
        try
        {
            int n = _players.Count;
            for (int i = 0; i < n; i++)
            {
                IAnimationPlayer? p = _players[i];
                if (p == null) continue;
                World w = ((Component)p).gameObject.world;
                if (w.RethrowHookExceptions) { p.Tick(deltaTime); continue; }
                try { p.Tick(deltaTime); }
                catch (Exception e) { w.ReportException(e, (Component)p); }
            }
        }
        finally
        {
            _ticking = false;
            if (_removed > 0)
            {
                _players.RemoveAll(static p => p == null);
                _removed = 0;
            }
        }
    }
}
