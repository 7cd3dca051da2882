namespace Game;

/// <summary>
/// The level-price arithmetic of the company cards. The geometric sums are computed in double while
/// they fit comfortably and in base-10 logarithms beyond that, so a price never overflows to
/// infinity however large the levels, the amounts or the gold become.
/// </summary>
public static class PriceMath
{
    /// <summary>The most levels one tap can buy.</summary>
    public const int MaxAmount = 5000;

    // Below this a double result still has room for the multiplications that follow.
    private const double DoubleLimit = 1e300;

    /// <summary>
    /// g(n) = r + r² + … + rⁿ = (rⁿ − 1) × r ÷ (r − 1): the price of n levels over the cost basis.
    /// The power is taken in double from the widened float r; the denominator r − 1 in float.
    /// </summary>
    public static float[] LevelFactor(float r, int n)
    {
        if (n <= 0) return BigNum.Zero();
        double rd = r;
        double denominator = (float)(r - 1f);
        if (denominator <= 0d)
        {
            // No growth (a data error, reported at load): every level costs the basis.
            return BigNum.DoubleToArr(rd * n);
        }
        double power = Math.Pow(rd, n);
        if (!double.IsInfinity(power) && power < DoubleLimit)
        {
            double g = (power - 1d) * rd / denominator;
            if (g < DoubleLimit) return BigNum.Sort(BigNum.DoubleToArr(g));
        }
        // log10 g = n·log10 r + log10 r − log10(r − 1) + log10(1 − r^−n); the last term is ~0 here.
        double log = n * Math.Log10(rd) + Math.Log10(rd) - Math.Log10(denominator) + Math.Log10(1d - Math.Pow(rd, -n));
        return FromLog10(log);
    }

    /// <summary>The price of n more levels of a company whose cost basis is <paramref name="basis"/>: basis × g(n), before any discount.</summary>
    public static float[] LevelsPrice(float[] basis, float r, int n) => BigNum.Multiply(basis, LevelFactor(r, n));

    /// <summary>The cost basis after n more levels are bought: basis × rⁿ.</summary>
    public static float[] BasisAfter(float[] basis, float r, int n) => BigNum.Multiply(basis, Power(r, n));

    /// <summary>rⁿ as a big number: the growth of the cost basis over n levels.</summary>
    public static float[] Power(float r, int n)
    {
        double rd = r;
        double power = Math.Pow(rd, n);
        if (!double.IsInfinity(power) && power < DoubleLimit) return BigNum.Sort(BigNum.DoubleToArr(power));
        return FromLog10(n * Math.Log10(rd));
    }

    /// <summary>The big number 10^log, normalised.</summary>
    public static float[] FromLog10(double log)
    {
        if (double.IsNaN(log) || double.IsNegativeInfinity(log)) return BigNum.Zero();
        double unit = Math.Floor(log / 3d);
        double mantissa = Math.Pow(10d, log - 3d * unit);
        if (mantissa >= 1000d) { mantissa /= 1000d; unit += 1d; }
        return BigNum.Sort((float)mantissa, (float)unit);
    }

    /// <summary>log10 of a positive big number; −∞ for zero or less.</summary>
    public static double Log10(float[] a)
    {
        if (a == null || a.Length == 0) return double.NegativeInfinity;
        double m = a[0];
        double e = a.Length > 1 ? a[1] : 0d;
        if (!(m > 0d)) return double.NegativeInfinity;
        return Math.Log10(m) + 3d * e;
    }

    /// <summary>
    /// The largest n with C × g(n) ≤ G, at most <see cref="MaxAmount"/>: q = G ÷ C,
    /// y = q × ((r − 1) ÷ r) + 1, n = log_r y truncated. The logarithm is read from the big number
    /// itself, so gold of any size gives a finite answer.
    /// </summary>
    public static int MaxLevels(float[] gold, float[] costBasis, float r)
    {
        float[] q = BigNum.Divide(gold, costBasis);
        if (r <= 1f)
        {
            double whole = Math.Pow(10d, Math.Min(Log10(q), 4d));
            return whole >= MaxAmount ? MaxAmount : Math.Max(0, (int)whole);
        }
        float[] y = BigNum.Add(BigNum.Multiply(q, (r - 1f) / r), 1f);
        double logY = Log10(y);
        if (double.IsNegativeInfinity(logY)) return 0;
        double n = logY / Math.Log10(r);
        if (!(n < MaxAmount)) return MaxAmount;
        return Math.Max(0, (int)n);
    }
}
