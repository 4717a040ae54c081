/*
 * Runs delayed method calls and coroutines for one world. Invoke queues calls that
 * RunDueInvocations makes once their time has come. Start runs a routine at once up to its first
 * wait; Advance records what it waits for, and the Resume methods, called at their points of the
 * frame, pick up the routines that are ready. Callbacks may add or cancel entries while a list is
 * being walked, so cancelling only sets a flag, new entries go to the end, and flagged ones are
 * removed after the pass.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pileup.Platform;

/// <summary>Handle of a running routine.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    /// <summary>
    /// The routine and the enumerators it has yielded, innermost on top. Only the top one is
    /// stepped; when it ends, the one below goes on.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double resumeAt;
    /// <summary>
    /// Stamp of the awaited phase when the wait began. Resuming needs a later stamp, which keeps a
    /// routine from running twice in one phase.
    /// </summary>
    internal long waitStamp;
    internal Coroutine? waitingFor;
    internal bool done;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>
    /// Also true after a stop or an exception, so it does not prove that the routine reached its
    /// end.
    /// </summary>
    public bool isDone => done;

    /// <summary>The handle of a routine that was refused: done from the start, so waiting on it waits for nothing.</summary>
    internal static Coroutine NotStarted(Behaviour owner, IEnumerator routine) => new(owner, routine) { done = true };
}

/// <summary>
/// Serves both as what a routine waits for and as the phase passed to Resume. Seconds and Routine
/// are never phases themselves; both are checked in the NextFrame phase.
/// </summary>
internal enum WaitKind { NextFrame, Seconds, FixedStep, EndOfFrame, Routine }

/// <summary>Waits the given number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes after drawing, at the end of the frame.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resumes after the physics of the next fixed step.</summary>
public sealed class WaitForFixedUpdate { }

/// <summary>Named invocations and routines, resumed at their points of the frame.</summary>
internal sealed class Scheduler
{
    private sealed class Invocation
    {
        public required Behaviour target;
        public required string name;
        public required Action call;
        public double due;
        /// <summary>
        /// Interval in seconds between repeats; a negative value marks a call that is made once.
        /// </summary>
        public float rate;
        public bool cancelled;
    }

    private readonly World _world;
    private readonly List<Invocation> _invocations = new();
    private readonly List<Coroutine> _routines = new();
    /// <summary>
    /// Shared by all worlds. A failed lookup is stored as null too, so a wrong name is searched for
    /// once per type but reported at each Invoke.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    public Scheduler(World world) => _world = world;

    public int RoutineCount => _routines.Count;

    // ---- named invocations ----

    public void Invoke(Behaviour target, string methodName, float delay, float rate)
    {
        MethodInfo? mi = MethodCache.GetOrAdd((target.GetType(), methodName), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (mi == null)
        {
            _world.ReportError($"Invoke: {target.GetType().Name} has no parameterless method '{methodName}'");
            return;
        }
        // A negative delay counts as zero. The method must return void as well as take no
        // parameters, or it cannot be bound to an Action.
        _invocations.Add(new Invocation
        {
            target = target,
            name = methodName,
            call = (Action)mi.CreateDelegate(typeof(Action), target),
            due = _world.Clock.time + Math.Max(0f, delay),
            rate = rate,
        });
    }

    public void CancelInvoke(Behaviour target, string? methodName)
    {
        // A null name matches each invocation of the target. Entries are only flagged, since this
        // may be called from a callback inside RunDueInvocations.
        foreach (Invocation inv in _invocations)
            if (inv.target == target && (methodName == null || inv.name == methodName)) inv.cancelled = true;
    }

    public bool IsInvoking(Behaviour target, string? methodName)
    {
        foreach (Invocation inv in _invocations)
            if (!inv.cancelled && inv.target == target && (methodName == null || inv.name == methodName)) return true;
        return false;
    }

    /// <summary>Calls every invocation that has come due; a repeating one catches up step by step.</summary>
    public void RunDueInvocations()
    {
        double now = _world.DueLimit;
        // The count is fixed before the loop, so calls queued by a callback wait for a later pass.
        // Indexing is needed because adding to the list would break a foreach.
        int n = _invocations.Count;
        for (int i = 0; i < n; i++)
        {
            Invocation inv = _invocations[i];
            // With due 1.0, rate 0.5 and a limit of 2.1, the call is made for 1.0, 1.5 and 2.0,
            // and due ends at 2.5.
            while (!inv.cancelled && inv.due <= now)
            {
                if (!Object.IsAlive(inv.target)) { inv.cancelled = true; break; }
                // The entry is updated before the call, so the callback sees its own state:
                // IsInvoking no longer counts a single call, and CancelInvoke ends a repeating
                // one.
                if (inv.rate < 0f) inv.cancelled = true;
                else inv.due += inv.rate;
                _world.Guard(inv.target, inv.call);
            }
        }
        _invocations.RemoveAll(static x => x.cancelled);
    }

    // ---- routines ----

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // Listed before its first step, so a StopAll made from inside that step reaches it. A
        // routine that never waits is already done when Start returns.
        _routines.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// The routine is not interrupted: one that stops itself runs on to its next yield, and Advance
    /// then drops the yielded value. Routines waiting on it go on at the next ResumeFrameRoutines.
    /// </summary>
    public void Stop(Coroutine co) => co.done = true;

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine co in _routines)
            if (co.owner == owner) co.done = true;
    }

    /// <summary>Routines waiting for the next frame or for elapsed seconds (frame step 4).</summary>
    public void ResumeFrameRoutines() => Resume(WaitKind.NextFrame);

    public void ResumeFixedRoutines() => Resume(WaitKind.FixedStep);

    public void ResumeEndOfFrameRoutines() => Resume(WaitKind.EndOfFrame);

    private void Resume(WaitKind phase)
    {
        long stamp = _world.PhaseStamp(phase);
        double now = _world.DueLimit;
        // Routines started during this pass lie beyond the fixed count and are not visited; Start
        // has already run their first step.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine co = _routines[i];
            if (co.done) continue;
            // If a routine yields null while the phase stamp is 7, it is not ready again until the
            // stamp is at least 8. The Routine case catches waits on routines that were stopped or
            // threw, because ResumeWaitersOf is called only after a normal end.
            bool ready = co.wait switch
            {
                WaitKind.NextFrame => phase == WaitKind.NextFrame && co.waitStamp < stamp,
                WaitKind.Seconds => phase == WaitKind.NextFrame && co.waitStamp < stamp && co.resumeAt <= now,
                WaitKind.FixedStep => phase == WaitKind.FixedStep && co.waitStamp < stamp,
                WaitKind.EndOfFrame => phase == WaitKind.EndOfFrame && co.waitStamp < stamp,
                WaitKind.Routine => phase == WaitKind.NextFrame && co.waitingFor!.done,
                _ => false,
            };
            if (ready) Advance(co);
        }
        _routines.RemoveAll(static c => c.done);
    }

    private void Advance(Coroutine co)
    {
        while (!co.done)
        {
            IEnumerator top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it on the stack are not resumed.
                co.done = true;
                _world.ReportException(e, co.owner);
                return;
            }
            // The step just run may have stopped this routine, in which case whatever it yielded
            // is ignored.
            if (co.done) return;
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    // Set before the waiters run, so they already see this routine as finished.
                    co.done = true;
                    ResumeWaitersOf(co);
                }
                continue; // the parent goes on at once
            }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    Wait(co, WaitKind.NextFrame);
                    return;
                case WaitForSeconds w:
                    Wait(co, WaitKind.Seconds);
                    // Counted from the clock at the yield: at time 3, a wait of 0.5 is due at 3.5
                    // and resumes in the first later frame phase whose limit reaches that.
                    co.resumeAt = _world.Clock.time + w.seconds;
                    return;
                case WaitForFixedUpdate:
                    Wait(co, WaitKind.FixedStep);
                    return;
                case WaitForEndOfFrame:
                    Wait(co, WaitKind.EndOfFrame);
                    return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step in this same call, without losing
                    // a frame.
                    co.stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Waiting on a finished routine costs nothing; the loop steps on immediately.
                    if (other.done) continue;
                    // No stamp is taken, because readiness here depends only on the other
                    // routine's done flag.
                    co.wait = WaitKind.Routine;
                    co.waitingFor = other;
                    return;
                default:
                    // A yielded value of any other type is treated like null.
                    Wait(co, WaitKind.NextFrame);
                    return;
            }
        }
    }

    /// <summary>A routine that yielded another one goes on as soon as that one ends, not a frame later.</summary>
    private void ResumeWaitersOf(Coroutine finished)
    {
        // Count is read afresh each time, because a resumed routine may start others and lengthen
        // the list.
        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine w = _routines[i];
            if (!w.done && w.wait == WaitKind.Routine && w.waitingFor == finished) Advance(w);
        }
    }

    private void Wait(Coroutine co, WaitKind kind)
    {
        co.wait = kind;
        // A wait in seconds is checked in the NextFrame phase, so it has to carry that phase's
        // stamp for the comparison in Resume to hold.
        co.waitStamp = _world.PhaseStamp(kind == WaitKind.Seconds ? WaitKind.NextFrame : kind);
    }
}
