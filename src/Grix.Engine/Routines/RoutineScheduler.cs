/*
 * Steps iterator routines and fires timers when the host calls the Run methods, with one list for
 * each kind. A started routine runs at once to its first wait; Suspend turns the yielded value
 * into a wait kind, and RunRoutines or RunEndOfFrame steps it again once that wait is over.
 * Stopping or cancelling only sets a flag, so both are possible from inside a running routine or
 * timer. Flagged entries stay in the lists until Compact drops them, and it has to run outside the
 * Run passes because they index the lists by a count taken beforehand.
 */
using System.Collections;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.Routines;

/// <summary>Runs routines and delayed calls of one engine on its clock.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Slack in seconds for time comparisons, so a rounding error in the summed clock does not push
    /// a wait or a timer back by a frame.
    /// </summary>
    private const double Epsilon = 1e-6;

    private readonly EngineHost _host;
    private readonly List<Routine> _routines = new(64);
    private readonly List<Timer> _timers = new(32);
    // Spent timers come back here: effects schedule a delayed call on every hit.
    private readonly Stack<Timer> _freeTimers = new(32);
    /// <summary>
    /// Timers created so far, whether in use or spent; it sets the capacity of the free stack.
    /// </summary>
    private int _timersMade;
    private bool _routinesDirty, _timersDirty;

    internal RoutineScheduler(EngineHost host) => _host = host;

    private sealed class Timer
    {
        public Component? Owner;
        public string? Name;
        public Action? Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Counts by flag, not by list length, because stopped routines stay in the list until Compact.
    /// </summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Routine Start(Component? owner, IEnumerator body) => StartCore(owner, body, null);

    /// <summary>
    /// With an inactive or destroyed owner the caller still gets a Routine, but one that is not
    /// running and not listed, so a routine that yields it carries on at once. Otherwise the
    /// routine is listed before its first step and may already have ended on return.
    /// </summary>
    private Routine StartCore(Component? owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (owner is not null && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
        {
            Log.Warning($"routine not started: {owner.Name} is inactive or destroyed");
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Starts a routine from a method of the component that returns an iterator.</summary>
    public Routine? StartByName(Component owner, string methodName, object? argument)
    {
        if (!MessageTable.Of(owner.GetType()).TryGetValue(methodName, out var entries))
        {
            Log.Error($"routine {methodName} not found on {owner.GetType().Name}");
            return null;
        }
        // The first entry whose return type is an iterator and whose call is reached decides the
        // result; a null body gives null without trying further entries.
        foreach (var entry in entries)
        {
            if (!typeof(IEnumerator).IsAssignableFrom(entry.ReturnType)) continue;
            if (entry.ParameterType is null != (argument is null) && entry.ParameterType is not null && argument is not null && !entry.ParameterType.IsInstanceOfType(argument)) continue;
            var body = (IEnumerator?)entry.Call(owner, entry.ParameterType is null ? null : argument);
            return body is null ? null : StartCore(owner, body, methodName);
        }
        Log.Error($"routine {methodName} on {owner.GetType().Name} does not return an iterator");
        return null;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        routine.IsRunning = false;
        // The entry is not removed here, since a caller may be looping over the list at this
        // moment.
        _routinesDirty = true;
    }

    public void StopByName(Component owner, string methodName)
    {
        foreach (var r in _routines)
        {
            if (r.IsRunning && ReferenceEquals(r.Owner, owner) && r.MethodName == methodName) Stop(r);
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.IsRunning && ReferenceEquals(r.Owner, owner)) Stop(r);
        }
    }

    /// <summary>
    /// SceneObject calls this when it turns inactive. It compares the owner's object, so routines
    /// of all components on that object stop, while routines without an owner never match.
    /// </summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.IsRunning && r.Owner?.OwnerOrNull == obj) Stop(r);
        }
    }

    /// <summary>Calls a method by name (or a delegate) after a delay, once or every <paramref name="repeat"/> seconds.</summary>
    public void Invoke(Component owner, string? methodName, Action? action, float delay, float repeat)
    {
        // A negative delay counts as zero. A repeat of zero or less means a single call, which is
        // why one-shot callers pass -1.
        _timers.Add(TakeTimer(owner, methodName, action, _host.Time.TimeSinceStart + Math.Max(delay, 0f), repeat));
    }

    private Timer TakeTimer(Component? owner, string? name, Action? action, double due, float repeat)
    {
        Timer t;
        if (_freeTimers.Count > 0)
        {
            t = _freeTimers.Pop();
        }
        else
        {
            t = new Timer();
            // Room for every timer ever made, so the frame that hands a crowd of them back does not grow the shelf.
            _freeTimers.EnsureCapacity(++_timersMade);
        }
        // A reused timer still holds its old due time and a set Cancelled flag, so each field must
        // be assigned again here.
        t.Owner = owner;
        t.Name = name;
        t.Action = action;
        t.Due = due;
        t.Repeat = repeat;
        t.Cancelled = false;
        return t;
    }

    /// <summary>Runs an action after a delay of scaled time, owned by nobody.</summary>
    public void After(float delay, Action action) =>
        _timers.Add(TakeTimer(null, null, action, _host.Time.TimeSinceStart + Math.Max(delay, 0f), -1f));

    /// <summary>
    /// A null name or action matches everything, so passing null for both cancels all delayed calls
    /// of the owner. Actions compare by target and method, so a new delegate made from the same
    /// method on the same object still matches.
    /// </summary>
    public void CancelInvoke(Component owner, string? methodName, Action? action)
    {
        foreach (var t in _timers)
        {
            if (t.Cancelled || !ReferenceEquals(t.Owner, owner)) continue;
            if (methodName is not null && t.Name != methodName) continue;
            if (action is not null && t.Action != action) continue;
            t.Cancelled = true;
            _timersDirty = true;
        }
    }

    public bool IsInvoking(Component owner, string? methodName)
    {
        foreach (var t in _timers)
        {
            if (!t.Cancelled && ReferenceEquals(t.Owner, owner) && (methodName is null || t.Name == methodName)) return true;
        }
        return false;
    }

    internal void RunTimers()
    {
        var now = _host.Time.TimeSinceStart;
        // Timers added by a callback land beyond this count and wait for the next call, even with
        // zero delay.
        var count = _timers.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _timers[i];
            // Catches up on missed repeats: with Due 1.0, Repeat 0.5 and now 2.2 it fires for 1.0,
            // 1.5 and 2.0, then leaves Due at 2.5. A callback that cancels its own timer ends the
            // loop.
            while (!t.Cancelled && t.Due <= now + Epsilon)
            {
                // Checked before each firing, because the previous one may have destroyed the
                // owner.
                if (t.Owner is { IsDestroyed: true }) { t.Cancelled = true; break; }
                Fire(t);
                if (t.Repeat > 0f)
                {
                    t.Due += t.Repeat;
                }
                else { t.Cancelled = true; }
            }
            if (t.Cancelled) _timersDirty = true;
        }
    }

    /// <summary>
    /// An action takes precedence over a method name. Exceptions are logged and swallowed, so the
    /// other timers still run and a repeating timer keeps its schedule.
    /// </summary>
    private static void Fire(Timer t)
    {
        try
        {
            if (t.Action is not null)
            {
                t.Action();
            }
            else if (t.Owner is not null && t.Name is not null && !MessageTable.TryCall(t.Owner, t.Name, null, out _))
            {
                Log.Error($"Invoke: {t.Owner.GetType().Name} has no method {t.Name}");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"delayed call {t.Name}");
        }
    }

    internal void RunRoutines()
    {
        var frame = _host.Time.FrameCount;
        var now = _host.Time.TimeSinceStart;
        var real = _host.Time.RealTimeSinceStart;
        // Routines started during the pass were already stepped by StartCore, so they are left out
        // until the next call.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            // EndOfFrame falls to the default and is never ready here. Operation and Routine waits
            // have no frame limit, so a routine can resume in the same pass in which an earlier
            // one in the list finished.
            var ready = r.Wait switch
            {
                Routine.WaitKind.None => true,
                Routine.WaitKind.NextFrame => frame >= r.ResumeFrame,
                Routine.WaitKind.ScaledTime => now + Epsilon >= r.WaitUntil && frame >= r.ResumeFrame,
                Routine.WaitKind.RealTime => real + Epsilon >= r.WaitUntil && frame >= r.ResumeFrame,
                Routine.WaitKind.Operation => r.WaitOperation!.IsDone,
                Routine.WaitKind.Routine => !r.WaitRoutine!.IsRunning,
                _ => false,
            };
            if (ready) Step(r);
        }
    }

    internal void RunEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine that yields WaitEndOfFrame again is not revisited in this pass, as the
            // index has moved on.
            if (r.IsRunning && r.Wait == Routine.WaitKind.EndOfFrame) Step(r);
        }
    }

    /// <summary>
    /// Runs the innermost iterator until something suspends the routine or its stack empties. An
    /// exception in a nested iterator ends the whole routine; the enclosing iterators do not see
    /// it.
    /// </summary>
    private void Step(Routine r)
    {
        r.Wait = Routine.WaitKind.None;
        while (r.IsRunning)
        {
            // Repeated before every MoveNext, because the code just run may have switched off or
            // destroyed the owner.
            if (r.Owner is { } owner && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)) { Stop(r); return; }
            var top = r.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on {r.Owner?.Name ?? "engine"}");
                Stop(r);
                return;
            }
            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { Stop(r); return; }
                continue; // the enclosing iterator resumes at once
            }
            if (Suspend(r, top.Current)) return;
        }
    }

    /// <summary>Sets the wait for a yielded value; false means keep running this frame.</summary>
    private bool Suspend(Routine r, object? yielded)
    {
        var frame = _host.Time.FrameCount;
        switch (yielded)
        {
            case null:
                r.Wait = Routine.WaitKind.NextFrame;
                // A yield in frame 10 resumes in frame 11 at the earliest. The timed waits set
                // this too, so a wait of zero seconds still lets a frame pass.
                r.ResumeFrame = frame + 1;
                return true;
            case WaitSeconds w:
                r.Wait = Routine.WaitKind.ScaledTime;
                r.WaitUntil = _host.Time.TimeSinceStart + w.Seconds;
                r.ResumeFrame = frame + 1;
                return true;
            case WaitRealSeconds w:
                r.Wait = Routine.WaitKind.RealTime;
                r.WaitUntil = _host.Time.RealTimeSinceStart + w.Seconds;
                r.ResumeFrame = frame + 1;
                return true;
            case WaitEndOfFrame:
                r.Wait = Routine.WaitKind.EndOfFrame;
                return true;
            case AsyncOperation op:
                // A finished operation costs no frame: false makes Step go on with the same
                // iterator immediately.
                if (op.IsDone) return false;
                r.Wait = Routine.WaitKind.Operation;
                r.WaitOperation = op;
                return true;
            case Routine other:
                if (!other.IsRunning) return false;
                r.Wait = Routine.WaitKind.Routine;
                r.WaitRoutine = other;
                return true;
            // WaitUntil comes through here: it yields null while its condition fails, then ends,
            // and the enclosing iterator resumes in that same frame.
            case IEnumerator nested:
                r.Frames.Push(nested);
                return false;
            default:
                r.Wait = Routine.WaitKind.NextFrame;
                r.ResumeFrame = frame + 1;
                return true;
        }
    }

    internal void Compact()
    {
        if (_routinesDirty)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _routinesDirty = false;
        }
        if (_timersDirty)
        {
            // Moves live timers forward in place and keeps their order: for live, cancelled, live,
            // the third moves to index 1, kept becomes 2 and the last slot is cut.
            int kept = 0;
            for (int i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (!t.Cancelled)
                {
                    _timers[kept++] = t;
                    continue;
                }
                // Cleared so that a pooled timer does not keep its old owner or delegate in
                // memory.
                t.Owner = null;
                t.Action = null;
                t.Name = null;
                _freeTimers.Push(t);
            }
            _timers.RemoveRange(kept, _timers.Count - kept);
            _timersDirty = false;
        }
    }
}
