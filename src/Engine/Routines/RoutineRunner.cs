using System.Collections;

namespace Engine;

/// <summary>
/// Resumes routines on the main thread. A routine's first segment runs inside the start call up to
/// its first wait; every later resumption happens in the routine phase of a later frame (or at the
/// end of the frame for end-of-frame waits). An exception ends only the routine that threw.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameTime _time;
    private readonly List<Routine> _active = new();
    private readonly List<Routine> _snapshot = new();

    public RoutineRunner(GameTime time) { _time = time; }

    public int Count => _active.Count;

    public Routine Start(Component host, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        if (host != null && host.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on destroyed component {host.GetType().Name}.");
        var routine = new Routine(this, host, body);
        _active.Add(routine);
        routine.InRunner = true;
        Step(routine);
        return routine;
    }

    /// <summary>
    /// (Re)arms a ticker's routine: it goes to the end of the list, as a routine started now would, and
    /// waits <paramref name="seconds"/> from now. Nothing is allocated once the list has its room.
    /// </summary>
    internal void Arm(Routine routine, float seconds)
    {
        if (routine.Host != null && routine.Host.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on destroyed component {routine.Host.GetType().Name}.");
        if (routine.InRunner) _active.Remove(routine);
        _active.Add(routine);
        routine.InRunner = true;
        routine.IsDone = false;
        ClearWait(routine);
        routine.ResumeAfterFrame = _time.FrameCount;
        routine.ResumeAtTime = _time.Time + Math.Max(0, seconds);
    }

    /// <summary>True while some routine waits for a background operation that has not completed.</summary>
    public bool AwaitsUnfinishedOperation()
    {
        foreach (var r in _active)
            if (!r.IsDone && r.Operation != null && !r.Operation.IsDone) return true;
        return false;
    }

    /// <summary>What the routines of <see cref="AwaitsUnfinishedOperation"/> wait for, for a log line.</summary>
    public IReadOnlyList<string> DescribeUnfinishedOperations()
    {
        var list = new List<string>();
        foreach (var r in _active)
            if (!r.IsDone && r.Operation != null && !r.Operation.IsDone)
                list.Add($"{TypeName(r.Operation.GetType())} in a routine of " +
                         (r.Host == null ? "no component" : $"{r.Host.GetType().Name} on '{r.Host.Name}'"));
        return list;
    }

    private static string TypeName(Type t) => !t.IsGenericType ? t.Name
        : $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";

    public void StopAllOf(Component host)
    {
        foreach (var r in _active)
            if (r.Host == host) r.Stop();
    }

    public void StopAll()
    {
        foreach (var r in _active) { r.Stop(); r.InRunner = false; }
        _active.Clear();
    }

    /// <summary>The routine phase of a frame: resumes every routine whose wait has ended.</summary>
    public void ResumeDue() => Resume(endOfFrame: false);

    /// <summary>The end-of-frame phase: resumes routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_active);
        foreach (var r in _snapshot)
        {
            if (r.IsDone) continue;
            if (r.Host != null && r.Host.IsDestroyed) { r.Stop(); continue; }
            if (IsDue(r, endOfFrame)) Step(r);
        }
        _active.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            r.InRunner = false;
            return true;
        });
    }

    private bool IsDue(Routine r, bool endOfFrame)
    {
        if (r.AtEndOfFrame) return endOfFrame;
        if (endOfFrame) return false;
        if (_time.FrameCount <= r.ResumeAfterFrame) return false;
        if (r.Awaited != null) return r.Awaited.IsDone;
        if (r.Operation != null) return r.Operation.IsDone;
        if (r.Until != null) return SafeCondition(r);
        return _time.Time >= r.ResumeAtTime;
    }

    private static bool SafeCondition(Routine r)
    {
        try { return r.Until(); }
        catch (Exception e)
        {
            Log.Error($"Routine wait condition failed and the routine was ended: {e}");
            r.Stop();
            return false;
        }
    }

    private void Step(Routine r)
    {
        ClearWait(r);
        if (r.Ticker != null)
        {
            // Done before the tick, so a tick that re-arms its own timer leaves it armed.
            r.IsDone = true;
            try { r.Ticker.Tick(); }
            catch (Exception e) { Log.Error($"Routine on {r.Host?.GetType().Name ?? "(no host)"} '{r.Host?.Name}' failed ({r.Ticker.DescribeTick()}): {e}"); }
            return;
        }
        while (!r.IsDone && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine on {r.Host?.GetType().Name ?? "(no host)"} '{r.Host?.Name}' failed: {e}");
                r.Stop();
                return;
            }
            if (r.IsDone) return; // stopped from inside itself
            if (!moved) { r.Frames.Pop(); continue; }
            if (SetWait(r, top.Current)) return;
        }
        if (r.Frames.Count == 0) r.IsDone = true;
    }

    /// <summary>Sets the wait for a yielded value; false when execution continues at once (nested routine).</summary>
    private bool SetWait(Routine r, object yielded)
    {
        r.ResumeAfterFrame = _time.FrameCount;
        switch (yielded)
        {
            case null:
                return true;
            case WaitForSeconds w:
                r.ResumeAtTime = _time.Time + Math.Max(0, w.Seconds);
                return true;
            case WaitForEndOfFrame:
                r.AtEndOfFrame = true;
                return true;
            case WaitUntil u:
                r.Until = u.Condition;
                return true;
            case Routine other:
                r.Awaited = other;
                return true;
            case IAsyncOperation op:
                r.Operation = op;
                return true;
            case IEnumerator nested:
                r.Frames.Push(nested);
                return false;
            default:
                return true; // any other value waits one frame
        }
    }

    private static void ClearWait(Routine r)
    {
        r.ResumeAtTime = double.NegativeInfinity;
        r.AtEndOfFrame = false;
        r.Until = null;
        r.Operation = null;
        r.Awaited = null;
    }
}
