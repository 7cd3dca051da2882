namespace Engine;

/// <summary>
/// Drives a runtime from a host's ticks. A gap between two frames longer than
/// <see cref="StallSeconds"/> (system sleep, a stalled process) counts as a pause at the last
/// frame's wall time followed by a resume, so away time is counted once.
/// </summary>
public sealed class FrameLoop
{
    public const double StallSeconds = 10;

    private DateTimeOffset? _lastFrameWall;
    private long _pauseChanges;

    public FrameLoop(GameRuntime runtime) { Runtime = runtime; }

    public GameRuntime Runtime { get; }

    /// <summary>Runs one frame after <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(double realDeltaSeconds, bool draw = true)
    {
        var now = Runtime.Clock.Now;
        // A pause and resume since the last frame has already counted the time away: no stall then.
        if (Runtime.PauseChanges != _pauseChanges) _lastFrameWall = null;
        if (_lastFrameWall is { } last && (now - last).TotalSeconds > StallSeconds && !Runtime.IsPaused)
        {
            Runtime.SetPaused(true, last);
            Runtime.SetPaused(false);
            realDeltaSeconds = 0;
        }
        _lastFrameWall = now;
        _pauseChanges = Runtime.PauseChanges;
        Runtime.Frame(realDeltaSeconds, draw);
    }

    /// <summary>Closing: pause first (so the game records when it left), then destroy.</summary>
    public void Close()
    {
        Runtime.SetPaused(true);
        Runtime.Dispose();
    }
}
