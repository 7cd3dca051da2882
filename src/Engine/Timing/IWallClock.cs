namespace Engine;

/// <summary>Wall-clock "now", injectable so offline income, daily resets and schedules are testable.</summary>
public interface IWallClock
{
    DateTimeOffset Now { get; }
}

public sealed class SystemClock : IWallClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;
}

/// <summary>A clock the tests move by hand. It keeps a fixed UTC offset.</summary>
public sealed class FakeClock : IWallClock
{
    public FakeClock(DateTimeOffset start) { Now = start; }
    public DateTimeOffset Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
    public void AdvanceSeconds(double seconds) => Now += TimeSpan.FromSeconds(seconds);
}
