/*
 * Keeps a scene's routines, delayed calls and delayed removals in three lists and runs what has
 * come due whenever RunDue is called. Start runs a body at once up to its first wait; later steps
 * come from RunDue, which goes through routines, then calls, then removals. Finished entries are
 * only marked during those loops, and Sweep compacts the lists afterwards. Entries record the
 * frame they were made in, so the clock must advance before they can run.
 */
namespace Brovel.Platform;

/// Timed routines, delayed calls and delayed removals of one scene, all on scaled game time.
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedRemoval> _removals = new();

    private struct DelayedCall
    {
        public Behaviour Target;
        public string Method;
        public MessageBus.Invoker Invoker;
        public double DueAt;
        public long Frame;
        public bool Done;
    }

    private struct DelayedRemoval
    {
        public SceneObject Target;
        public double DueAt;
        public long Frame;
    }

    internal RoutineRunner(Scene scene) => _scene = scene;

    private Clock Clock => _scene.Host.Time;

    /// Routines still running.
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines) if (!r.Done) n++;
            return n;
        }
    }

    /// <summary>
    /// Runs the body up to its first wait before returning, so a body that never waits comes back
    /// already done.
    /// </summary>
    internal Routine Start(Behaviour owner, IEnumerator<Wait> body)
    {
        var r = new Routine();
        r.Owner = owner;
        r.Body = body;
        r.Done = false;
        _routines.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// Does nothing for null or a finished routine. Disposing the body runs its pending finally
    /// blocks; the list entry stays until Sweep.
    /// </summary>
    internal static void Stop(Routine? r)
    {
        if (r == null || r.Done) return;
        r.Done = true;
        r.Body?.Dispose();
    }

    /// Stops every routine of one behaviour.
    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (!r.Done && r.Owner == owner) Stop(r);
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            _scene.Host.ReportError(r.Owner!, "routine", e);
            more = false;
        }
        if (!more)
        {
            r.Done = true;
            return;
        }
        var w = r.Body!.Current;
        r.WaitFrame = Clock.Frame;
        r.NextFrame = w.IsNextFrame;
        // A wait of NaN or infinity becomes an endless one, which only stopping the routine ends.
        r.ResumeAt = Clock.GameTime + (double.IsFinite(w.SecondsToWait) ? w.SecondsToWait : double.PositiveInfinity);
    }

    /// <summary>
    /// Asks for a later frame as well as the time, so a zero wait made in frame 10 is due in frame
    /// 11, not again in frame 10. The tolerance absorbs rounding in the summed frame times.
    /// </summary>
    private bool Due(double at, long frame) => Clock.Frame > frame && Clock.GameTime >= at - Clock.Tolerance;

    internal void CallLater(Behaviour target, string method, float seconds)
    {
        // The name is resolved now, so an unknown method is logged here and nothing is queued.
        var invoker = _scene.Host.Messages.Resolve(target.GetType(), method);
        if (invoker == null)
        {
            _scene.Host.Log.Write("Trying to call " + target.GetType().Name + "." + method + " later, but there is no such method");
            return;
        }
        _calls.Add(new DelayedCall { Target = target, Method = method, Invoker = invoker, DueAt = Clock.GameTime + Math.Max(0, Clock.AsWritten(seconds)), Frame = Clock.Frame });
    }

    internal bool IsCallPending(Behaviour target, string method)
    {
        foreach (var c in _calls)
            if (!c.Done && c.Target == target && c.Method == method) return true;
        return false;
    }

    /// Drops the waiting delayed calls of one behaviour (all methods when method is null).
    public void CancelCalls(Behaviour target, string? method = null)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Target == target && (method == null || c.Method == method))
            {
                // The list holds structs and c is a copy, so the mark must be written back.
                c.Done = true;
                _calls[i] = c;
            }
        }
    }

    /// <summary>
    /// A zero or negative delay falls due in the next frame, since Due asks for a later one.
    /// </summary>
    internal void RemoveLater(SceneObject target, float seconds)
        => _removals.Add(new DelayedRemoval { Target = target, DueAt = Clock.GameTime + Clock.AsWritten(seconds), Frame = Clock.Frame });

    /// Runs what is due; true when a timer ran out (a routine's wait of seconds, a delayed call, a delayed removal).
    internal bool RunDue()
    {
        var ran = false;
        // routines started while this runs have their own wait and are not due this frame
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Done || r.Owner!.Object._removed) continue;
            // A next-frame wait counts frames alone and so resumes even at time scale 0, where a
            // timed wait stands still.
            if (r.NextFrame ? Clock.Frame <= r.WaitFrame : !Due(r.ResumeAt, r.WaitFrame)) continue;
            // a timer that ran out, not a routine that only waits out each frame
            ran |= !r.NextFrame;
            Step(r);
        }
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Done || c.Target.Object._removed || !Due(c.DueAt, c.Frame)) continue;
            // Marked before the call, so the method may queue itself again and IsCallPending no
            // longer counts this entry.
            c.Done = true;
            _calls[i] = c;
            ran = true;
            _scene.Host.Messages.Call(c.Target, c.Invoker, null);
        }
        for (var i = 0; i < _removals.Count; i++)
        {
            var d = _removals[i];
            if (!Due(d.DueAt, d.Frame)) continue;
            ran = true;
            _scene.Remove(d.Target);
        }
        Sweep();
        return ran;
    }

    /// <summary>
    /// Keeps the order of what remains: with A done and B, C running, B moves to index 0, C to 1,
    /// and the tail from index 2 is cut.
    /// </summary>
    private void Sweep()
    {
        var w = 0;
        for (var r = 0; r < _routines.Count; r++)
        {
            var x = _routines[r];
            if (x.Done)
            {
                // A caller may still hold the Routine, so the body is let go here.
                x.Body = null;
                continue;
            }
            _routines[w++] = x;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
        _calls.RemoveAll(static c => c.Done);
        _removals.RemoveAll(static d => d.Target._removeRequested || d.Target._removed);
    }

    /// <summary>
    /// RunDue merely skips the routines and calls of removed objects; this ends those routines,
    /// disposing their bodies, and drops the calls.
    /// </summary>
    internal void DropRemoved()
    {
        foreach (var r in _routines)
            if (!r.Done && r.Owner!.Object._removed) Stop(r);
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Target.Object._removed)
            {
                c.Done = true;
                _calls[i] = c;
            }
        }
        Sweep();
    }
}
