namespace Engine;

/// <summary>Frame-rate independent easing of a value towards a target.</summary>
public static class Smoothing
{
    /// <summary>
    /// A critically damped spring from <paramref name="current"/> towards <paramref name="target"/>:
    /// it arrives in about <paramref name="smoothTime"/> seconds without overshooting. The velocity is
    /// the caller's state, kept between frames. A positive <paramref name="maxSpeed"/> caps the speed.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        if (!float.IsPositiveInfinity(maxSpeed) && maxSpeed > 0)
        {
            float maxChange = maxSpeed * smoothTime;
            change = Math.Clamp(change, -maxChange, maxChange);
        }
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never past the target: a spring that would cross it stops on it.
        if ((originalTarget - current > 0) == (output > originalTarget))
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }

    /// <summary>True when two floats differ by more than float rounding at their size.</summary>
    public static bool Differs(float a, float b) =>
        MathF.Abs(b - a) > MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
