namespace Engine;

/// <summary>
/// Game time: advances with each frame's delta and stands still while the game is paused.
/// Long gaps are clamped so a stall never makes the game jump.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed step of physics-like movement.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The largest delta a single frame may add.</summary>
    public const float MaxDelta = 1f / 3f;

    public float DeltaTime { get; private set; }
    public double Time { get; private set; }
    /// <summary>Wall seconds since start, advancing during pauses too.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool Paused { get; internal set; }
    public float FixedDeltaTime => FixedStep;

    internal double FixedTime { get; set; }

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        RealTime += Math.Max(0, realDelta);
        DeltaTime = Paused ? 0f : (float)Math.Clamp(realDelta, 0, MaxDelta);
        Time += DeltaTime;
    }
}
