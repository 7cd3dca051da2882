namespace Engine;

/// <summary>The one source of random draws: integers in [a, b), floats in [a, b].</summary>
public interface IRandomSource
{
    int Range(int minInclusive, int maxExclusive);
    float Range(float minInclusive, float maxInclusive);
}

public sealed class SystemRandom : IRandomSource
{
    private readonly Random _random;
    public SystemRandom(int? seed = null) { _random = seed.HasValue ? new Random(seed.Value) : new Random(); }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // NextDouble is in [0, 1); scaling by the next float up includes the upper end.
        var t = _random.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(maxInclusive, minInclusive + (maxInclusive - minInclusive) * t);
    }
}
