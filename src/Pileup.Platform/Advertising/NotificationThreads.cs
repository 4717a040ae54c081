namespace Pileup.Platform;

/// <summary>Where the primary network delivers its notifications: never on the main thread.</summary>
public interface INotificationThread
{
    void Post(Action notification);
}

/// <summary>
/// Notifications one after another on a pool thread, in the order they were posted, as a phone
/// SDK's own thread delivers them; the window uses it.
/// </summary>
public sealed class WorkerNotificationThread : INotificationThread
{
    private readonly Queue<Action> _queue = new();
    private bool _draining;

    public void Post(Action notification)
    {
        lock (_queue)
        {
            _queue.Enqueue(notification);
            if (_draining) return;
            _draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static self => ((WorkerNotificationThread)self!).Drain(), this);
    }

    private void Drain()
    {
        while (true)
        {
            Action next;
            lock (_queue)
            {
                if (_queue.Count == 0)
                {
                    _draining = false;
                    return;
                }
                next = _queue.Dequeue();
            }
            next();
        }
    }
}

/// <summary>
/// Each notification on a fresh thread that the poster waits for: off the main thread, as on the
/// phone, yet finished when <see cref="Post"/> returns, so a headless run repeats exactly.
/// </summary>
public sealed class JoinedNotificationThread : INotificationThread
{
    public void Post(Action notification)
    {
        var worker = new Thread(() => notification()) { IsBackground = true, Name = "ad notification" };
        worker.Start();
        worker.Join();
    }
}
