using System.Collections;

namespace Engine;

/// <summary>A running routine on a host component: a handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal readonly Component Host;
    internal readonly RoutineRunner Runner;

    internal Routine(RoutineRunner runner, Component host, IEnumerator body)
    {
        Runner = runner;
        Host = host;
        Frames.Push(body);
    }

    // A ticker's routine: no body, one wait, then the tick; the ticker re-arms the same object.
    internal Routine(RoutineRunner runner, Component host, Ticker ticker)
    {
        Runner = runner;
        Host = host;
        Ticker = ticker;
        IsDone = true;
    }

    internal readonly Ticker Ticker;
    /// <summary>Whether the runner's list holds this routine (a done one stays there until the frame's sweep).</summary>
    internal bool InRunner;

    public bool IsDone { get; internal set; }

    // The current wait, one of these at a time.
    internal double ResumeAtTime = double.NegativeInfinity;
    internal long ResumeAfterFrame;
    internal bool AtEndOfFrame;
    internal Func<bool> Until;
    internal IAsyncOperation Operation;
    internal Routine Awaited;

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Frames.Clear();
    }
}
