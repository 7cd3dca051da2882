namespace Engine;

/// <summary>
/// A reusable timed callback on a host component: <see cref="Arm()"/> runs the tick once after
/// <see cref="Seconds"/> of game time, exactly as a fresh one-shot wait routine started at that moment
/// would (same first frame, same place among the frame's routines), and a tick that wants to go on
/// arms it again. Arming allocates nothing after the first time, so a once-a-second panel tick costs
/// no garbage. Arming a timer that is already armed starts its wait afresh (it never runs twice over).
/// An exception in the tick is logged with the host and ends only that tick: a re-arm made before it
/// stays.
/// </summary>
public sealed class Ticker
{
    private readonly Component _host;
    private readonly Action _tick;
    private Routine _routine;

    public Ticker(Component host, float seconds, Action tick)
    {
        _host = host;
        _tick = tick ?? throw new ArgumentNullException(nameof(tick));
        Seconds = seconds;
    }

    /// <summary>The wait of <see cref="Arm()"/>; a wait of 0 or less ends on the next frame.</summary>
    public float Seconds { get; set; }

    /// <summary>True from an arm until the tick runs or the timer is stopped.</summary>
    public bool IsArmed => _routine is { IsDone: false, InRunner: true };

    /// <summary>Arms the timer for <see cref="Seconds"/> from now.</summary>
    public void Arm() => Arm(Seconds);

    /// <summary>Arms the timer for <paramref name="seconds"/> from now (this once; <see cref="Seconds"/> stays).</summary>
    public void Arm(float seconds)
    {
        var runner = GameRuntime.Require().Routines;
        if (_routine == null || _routine.Runner != runner) _routine = new Routine(runner, _host, this);
        runner.Arm(_routine, seconds);
    }

    /// <summary>Disarms the timer: the pending tick does not run (arming again later is fine).</summary>
    public void Stop() => _routine?.Stop();

    internal void Tick() => _tick();

    internal string DescribeTick() => $"{_tick.Method.DeclaringType?.Name}.{_tick.Method.Name}";
}
