/*
 * Turns linear progress into eased progress through a choice of named curves. The public Evaluate
 * settles both ends itself and passes what lies between to a private overload in double precision,
 * where a switch holds one formula per curve. The bounce curves share a helper that computes the
 * Out form, which the In and InOut forms mirror and rescale. Nothing is stored between calls, so a
 * result depends on the arguments alone.
 */
namespace Engine;

/// <summary>The standard easing curves by name. Tweens that set none use <see cref="Easing.Default"/>.</summary>
public enum Ease
{
    /// <summary>
    /// Being first, this is the value of default(Ease), which therefore differs from
    /// Easing.Default. A new name also needs a case in Evaluate, or it throws there.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Evaluates easing curves: progress 0..1 in, eased progress out (Back and Elastic overshoot).</summary>
public static class Easing
{
    /// <summary>The one curve used wherever a tween sets none.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// Sets how far the Back curves overshoot: OutBack peaks at about 1.1 near t = 0.58.
    /// </summary>
    private const double BackOvershoot = 1.70158;
    private const double BackOvershootInOut = BackOvershoot * 1.525;
    /// <summary>
    /// An angular factor rather than a length of time: with 10 * t in the sine, one full swing
    /// takes 0.3 of the progress.
    /// </summary>
    private const double ElasticPeriod = 2 * Math.PI / 3;
    private const double ElasticPeriodInOut = 2 * Math.PI / 4.5;

    /// <summary>
    /// The early returns make the ends exact where a formula misses them: InExpo would give 2^-10,
    /// about 0.001, at 0. The cast selects the private overload; without it this method would call
    /// itself endlessly.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return (float)Evaluate(ease, (double)t);
    }

    private static double Evaluate(Ease ease, double t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - Math.Cos(t * Math.PI / 2);
            case Ease.OutSine: return Math.Sin(t * Math.PI / 2);
            case Ease.InOutSine: return -(Math.Cos(Math.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // Each InOut curve joins its halves at 0.5; here 0.25 gives 0.125 and 0.75 gives
            // 0.875.
            case Ease.InOutQuad: return t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Math.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1 - Math.Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint: return Math.Pow(t, 5);
            case Ease.OutQuint: return 1 - Math.Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2;
            case Ease.InExpo: return Math.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return 1 - Math.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc: return 1 - Math.Sqrt(1 - t * t);
            case Ease.OutCirc: return Math.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return t < 0.5
                    ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
                    : (Math.Sqrt(1 - Math.Pow(-2 * t + 2, 2)) + 1) / 2;
            case Ease.InBack: return (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                double u = t - 1;
                return 1 + (BackOvershoot + 1) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
                return t < 0.5
                    ? (Math.Pow(2 * t, 2) * ((BackOvershootInOut + 1) * 2 * t - BackOvershootInOut)) / 2
                    : (Math.Pow(2 * t - 2, 2) * ((BackOvershootInOut + 1) * (2 * t - 2) + BackOvershootInOut) + 2) / 2;
            // The phase offsets put the sine at a quarter turn where the curve meets its end, so
            // InElastic reaches 1 at t = 1 and OutElastic starts from 0.
            case Ease.InElastic: return -Math.Pow(2, 10 * t - 10) * Math.Sin((10 * t - 10.75) * ElasticPeriod);
            case Ease.OutElastic: return Math.Pow(2, -10 * t) * Math.Sin((10 * t - 0.75) * ElasticPeriod) + 1;
            case Ease.InOutElastic:
                return t < 0.5
                    ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * ElasticPeriodInOut)) / 2
                    : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * ElasticPeriodInOut) / 2 + 1;
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// Four parabolas that touch 1 where they join, with low points at 0.75, 0.9375 and 0.984375.
    /// This relies on n being d squared, so change them together. For t = 0.5 the second applies
    /// and gives 0.765625.
    /// </summary>
    private static double OutBounce(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5 / d; return n * t * t + 0.75; }
        if (t < 2.5 / d) { t -= 2.25 / d; return n * t * t + 0.9375; }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }
}
