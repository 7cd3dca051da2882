using System;
using System.Collections.Generic;
using System.Globalization;

namespace Game
{
    /// <summary>
    /// Big numbers for gold, prices and incomes: a two-element float array {mantissa, exponent}
    /// worth mantissa × 1000^exponent. The same array is the storage layout in the preference store.
    /// All operations are static and return a fresh array, except <see cref="Sqrt"/>, which works in place.
    /// </summary>
    /// <remarks>
    /// Rounding to 7 significant digits and then to 6 decimals (halves away from zero) is done with exact
    /// double arithmetic instead of a text round trip: the results are the same, without allocating.
    /// A NaN or infinity, and a division by a zero big number, give zero and an error in the log, so that
    /// such a value can never be written into the player's gold.
    /// </remarks>
    public static class BigNum
    {
        /// <summary>Decimals kept by normalisation.</summary>
        public const int keepDigit = 6;

        /// <summary>Unit marks by exponent, from "Data/count", keyed by <c>parm</c>.</summary>
        public static readonly Dictionary<int, Conversion> conversionDic = new Dictionary<int, Conversion>();

        public const string CountResource = "Data/count";

        private static readonly float[] Pow1000F = { 1f, 1000f, 1000000f, 1000000000f };

        // Powers of ten as doubles; every entry up to 1e22 is exact.
        private static readonly double[] Pow10 = BuildPow10();

        private static readonly long[] Pow10L =
        {
            1L, 10L, 100L, 1000L, 10000L, 100000L, 1000000L, 10000000L, 100000000L, 1000000000L,
            10000000000L, 100000000000L, 1000000000000L, 10000000000000L, 100000000000000L,
            1000000000000000L, 10000000000000000L, 100000000000000000L, 1000000000000000000L,
        };

        private static string[] marksByExponent = Array.Empty<string>();
        private static readonly HashSet<int> reportedMissingMarks = new HashSet<int>();

        private static double[] BuildPow10()
        {
            var table = new double[40];
            for (int i = 0; i < table.Length; i++)
            {
                table[i] = double.Parse("1e" + i.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            }
            return table;
        }

        // ------------------------------------------------------------------ unit marks

        /// <summary>Fills <see cref="conversionDic"/> from the text of "Data/count".</summary>
        public static void LoadData(string countTableText)
        {
            var table = TableParser.ParseTable<Conversion>(CountResource, countTableText, row => row.parm);
            conversionDic.Clear();
            int max = -1;
            foreach (var pair in table)
            {
                conversionDic[pair.Key] = pair.Value;
                if (pair.Key > max) max = pair.Key;
            }
            var marks = new string[max + 1];
            foreach (var pair in conversionDic)
            {
                if (pair.Key >= 0) marks[pair.Key] = pair.Value.mark ?? string.Empty;
            }
            marksByExponent = marks;
            lock (reportedMissingMarks) reportedMissingMarks.Clear();
        }

        /// <summary>The highest exponent that has a unit mark, or −1 before loading.</summary>
        public static int HighestMarkedExponent => marksByExponent.Length - 1;

        private static string Mark(int exponent)
        {
            var marks = marksByExponent;
            if ((uint)exponent < (uint)marks.Length && marks[exponent] != null) return marks[exponent];
            bool first;
            lock (reportedMissingMarks) first = reportedMissingMarks.Add(exponent);
            if (first) GameLog.Error($"{CountResource} has no unit mark for exponent {exponent}");
            return exponent == 0 ? string.Empty : "e" + (3L * exponent).ToString(CultureInfo.InvariantCulture);
        }

        // ------------------------------------------------------------------ construction helpers

        public static float[] Zero() => new float[2];

        public static float[] One() => new float[] { 1f, 0f };

        private static float[] Make(float mantissa, float exponent) => new float[] { mantissa, exponent };

        /// <summary>Reads a big number; a missing or one-element array (the store's "never written") reads as its first element at exponent 0.</summary>
        private static void Read(float[] a, out float mantissa, out float exponent)
        {
            if (a == null || a.Length == 0)
            {
                mantissa = 0f;
                exponent = 0f;
                return;
            }
            mantissa = a[0];
            exponent = a.Length > 1 ? a[1] : 0f;
        }

        private static bool Invalid(float mantissa, float exponent, string operation)
        {
            if (float.IsFinite(mantissa) && float.IsFinite(exponent)) return false;
            GameLog.Error($"BigNum.{operation}: not a finite number ({mantissa.ToString(CultureInfo.InvariantCulture)}, {exponent.ToString(CultureInfo.InvariantCulture)}); using 0");
            return true;
        }

        // ------------------------------------------------------------------ normalisation

        /// <summary>The normal form of value × 1000^exponent.</summary>
        public static float[] Sort(float value, float exponent)
        {
            SortCore(value, exponent, out float m, out float e);
            return Make(m, e);
        }

        /// <summary>Normalises a big number (each operation normalises its operands the same way).</summary>
        public static float[] Sort(float[] a)
        {
            Read(a, out float m, out float e);
            return Sort(m, e);
        }

        private static void SortCore(float v, float w, out float mantissa, out float exponent)
        {
            if (Invalid(v, w, "Sort"))
            {
                mantissa = 0f;
                exponent = 0f;
                return;
            }
            if (v == 0f)
            {
                // The pull-down would step a zero down to exponent 0; below that the exponent stays.
                mantissa = 0f;
                exponent = w > 0f ? 0f : MathF.Truncate(w) + 0f;
                return;
            }
            while (w > 0f && MathF.Abs(v) < 1f)
            {
                v *= 1000f;
                w -= 1f;
            }

            // Digit count of the integer part, saturated to 32 bits: at most ten digits, so one step
            // brings at most 10^9 down (a value of 10^10 becomes 10 at three units up).
            double whole = Math.Truncate((double)v);
            double magnitude = Math.Abs(whole);
            int digits;
            if (magnitude >= 2147483647d) digits = 10;
            else
            {
                digits = 1;
                while (digits < 10 && magnitude >= Pow10[digits]) digits++;
            }
            int p = (digits - 1) / 3;
            if (p > 0) v /= Pow1000F[p];

            v = RoundSignificant(v);
            float newExponent = MathF.Truncate(w + p) + 0f;

            // A rounding carry can reach exactly 1000: that is one unit up.
            if (MathF.Abs(v) == 1000f)
            {
                v = v > 0f ? 1f : -1f;
                newExponent += 1f;
            }
            mantissa = v;
            exponent = newExponent;
        }

        /// <summary>
        /// Rounds to 7 significant digits, then to 6 decimals, halves away from zero both times.
        /// </summary>
        internal static float RoundSignificant(float value)
        {
            double x = value;
            double ax = Math.Abs(x);
            if (ax == 0d) return 0f;
            if (ax < 1e-7)
            {
                // Seven digits of a value below 10^-7 never reach 0.0000005.
                return 0f;
            }
            if (ax < 1e-6)
            {
                // Seven digits round up to 5e-7 from 4.9999995e-7 on, which then rounds to 0.000001.
                return ax >= 4.9999995e-7 ? (x > 0 ? 0.000001f : -0.000001f) : 0f;
            }

            int e = DecimalExponent(ax);
            int keep = 6 - e; // decimals that hold the 7 significant digits
            double result;
            if (keep >= 0)
            {
                double scaled = Math.Round(ax * Pow10[keep], MidpointRounding.AwayFromZero);
                if (keep > keepDigit)
                {
                    long digits7 = (long)scaled;
                    long divisor = Pow10L[keep - keepDigit];
                    long q = digits7 / divisor;
                    long r = digits7 - q * divisor;
                    if (2 * r >= divisor) q++;
                    result = q / Pow10[keepDigit];
                }
                else
                {
                    result = scaled / Pow10[keep];
                }
            }
            else
            {
                double scaled = Math.Round(ax / Pow10[-keep], MidpointRounding.AwayFromZero);
                result = scaled * Pow10[-keep];
            }
            float rounded = (float)result;
            return x < 0 ? -rounded : rounded;
        }

        /// <summary>floor(log10(ax)) for a positive finite value, exact at the powers of ten.</summary>
        private static int DecimalExponent(double ax)
        {
            int e = (int)Math.Floor(Math.Log10(ax));
            if (e >= 0 && e < Pow10.Length)
            {
                if (ax < Pow10[e]) e--;
                else if (e + 1 < Pow10.Length && ax >= Pow10[e + 1]) e++;
            }
            else if (e < 0 && -e < Pow10.Length)
            {
                // 10^e as a double is not exact below 1: compare by scaling up instead.
                if (ax * Pow10[-e] < 1d) e--;
                else if (-e - 1 >= 0 && ax * Pow10[-e - 1] >= 1d) e++;
            }
            return e;
        }

        // ------------------------------------------------------------------ arithmetic cores

        private static int Gap(float ea, float eb) => (int)MathF.Abs(MathF.Truncate(ea - eb));

        private static void AddCore(float ma, float ea, float mb, float eb, out float m, out float e)
        {
            if (Invalid(ma, ea, "Add") || Invalid(mb, eb, "Add"))
            {
                m = 0f;
                e = 0f;
                return;
            }
            SortCore(ma, ea, out float am, out float ae);
            SortCore(mb, eb, out float bm, out float be);
            int gap = Gap(ae, be);
            if (gap >= 4)
            {
                if (ae >= be) { m = am; e = ae; }
                else { m = bm; e = be; }
                return;
            }
            if (ae == be)
            {
                SortCore(am + bm, ae, out m, out e);
                return;
            }
            if (ae > be) SortCore(am + bm / Pow1000F[gap], ae, out m, out e);
            else SortCore(bm + am / Pow1000F[gap], be, out m, out e);
        }

        private static void SubtractCore(float ma, float ea, float mb, float eb, out float m, out float e)
        {
            if (Invalid(ma, ea, "Subtract") || Invalid(mb, eb, "Subtract"))
            {
                m = 0f;
                e = 0f;
                return;
            }
            SortCore(ma, ea, out float am, out float ae);
            SortCore(mb, eb, out float bm, out float be);
            int gap = Gap(ae, be);
            if (gap >= 4)
            {
                if (ae > be) { m = am; e = ae; }
                else { m = -bm; e = be; }
                return;
            }
            if (ae > be)
            {
                SortCore(am - bm / Pow1000F[gap], ae, out m, out e);
                return;
            }
            if (be > ae)
            {
                SortCore(am / Pow1000F[gap] - bm, be, out m, out e);
                return;
            }
            // Equal units: work two units finer so that small differences keep their digits.
            float scaledA = am * 1000000f;
            float scaledB = bm * 1000000f;
            SortCore(scaledA - scaledB, ae - 2f, out m, out e);
        }

        private static void MultiplyCore(float ma, float ea, float mb, float eb, out float m, out float e)
        {
            if (Invalid(ma, ea, "Multiply") || Invalid(mb, eb, "Multiply"))
            {
                m = 0f;
                e = 0f;
                return;
            }
            float x = ma * mb;
            if (x == 0f)
            {
                m = 0f;
                e = 0f;
                return;
            }
            SortCore(x, ea + eb, out m, out e);
        }

        private static void DivideCore(float ma, float ea, float mb, float eb, out float m, out float e)
        {
            if (Invalid(ma, ea, "Divide"))
            {
                m = 0f;
                e = 0f;
                return;
            }
            if (mb == 0f || Invalid(mb, eb, "Divide"))
            {
                if (mb == 0f) GameLog.Error("BigNum.Divide: division by a zero big number; using 0");
                m = 0f;
                e = 0f;
                return;
            }
            float pf = MathF.Truncate(ea - eb);
            if (pf < -3f || ma == 0f)
            {
                m = 0f;
                e = 0f;
                return;
            }
            if (pf >= 0f)
            {
                SortCore(ma / mb, pf, out m, out e);
                return;
            }
            int p = (int)pf;
            SortCore(ma / (mb * Pow1000F[-p]), 0f, out m, out e);
        }

        // ------------------------------------------------------------------ public operations

        public static float[] Add(float[] a, float[] b)
        {
            Read(a, out float ma, out float ea);
            Read(b, out float mb, out float eb);
            AddCore(ma, ea, mb, eb, out float m, out float e);
            return Make(m, e);
        }

        public static float[] Add(float[] a, float f)
        {
            Read(a, out float ma, out float ea);
            AddCore(ma, ea, f, 0f, out float m, out float e);
            return Make(m, e);
        }

        public static float[] Subtract(float[] a, float[] b)
        {
            Read(a, out float ma, out float ea);
            Read(b, out float mb, out float eb);
            SubtractCore(ma, ea, mb, eb, out float m, out float e);
            return Make(m, e);
        }

        public static float[] Subtract(float[] a, float f)
        {
            Read(a, out float ma, out float ea);
            SubtractCore(ma, ea, f, 0f, out float m, out float e);
            return Make(m, e);
        }

        public static float[] Subtract(float f, float[] b)
        {
            Read(b, out float mb, out float eb);
            SubtractCore(f, 0f, mb, eb, out float m, out float e);
            return Make(m, e);
        }

        public static float[] Multiply(float[] a, float[] b)
        {
            Read(a, out float ma, out float ea);
            Read(b, out float mb, out float eb);
            MultiplyCore(ma, ea, mb, eb, out float m, out float e);
            return Make(m, e);
        }

        public static float[] Multiply(float[] a, float f)
        {
            Read(a, out float ma, out float ea);
            MultiplyCore(ma, ea, f, 0f, out float m, out float e);
            return Make(m, e);
        }

        // In-place forms for the per-frame production sums: the result goes into `into` (two or more
        // elements, may be one of the operands) and is returned, so a caller's scratch array is reused.

        public static float[] Add(float[] a, float[] b, float[] into)
        {
            Read(a, out float ma, out float ea);
            Read(b, out float mb, out float eb);
            AddCore(ma, ea, mb, eb, out float m, out float e);
            return Store(into, m, e);
        }

        public static float[] Subtract(float[] a, float[] b, float[] into)
        {
            Read(a, out float ma, out float ea);
            Read(b, out float mb, out float eb);
            SubtractCore(ma, ea, mb, eb, out float m, out float e);
            return Store(into, m, e);
        }

        public static float[] Multiply(float[] a, float[] b, float[] into)
        {
            Read(a, out float ma, out float ea);
            Read(b, out float mb, out float eb);
            MultiplyCore(ma, ea, mb, eb, out float m, out float e);
            return Store(into, m, e);
        }

        public static float[] Multiply(float[] a, float f, float[] into)
        {
            Read(a, out float ma, out float ea);
            MultiplyCore(ma, ea, f, 0f, out float m, out float e);
            return Store(into, m, e);
        }

        private static float[] Store(float[] into, float m, float e)
        {
            if (into == null || into.Length < 2) throw new ArgumentException("the result needs an array of two or more elements", nameof(into));
            into[0] = m;
            into[1] = e;
            for (int i = 2; i < into.Length; i++) into[i] = 0f;
            return into;
        }

        public static float[] Divide(float[] a, float[] b)
        {
            Read(a, out float ma, out float ea);
            Read(b, out float mb, out float eb);
            DivideCore(ma, ea, mb, eb, out float m, out float e);
            return Make(m, e);
        }

        /// <summary>a ÷ b written into <paramref name="into"/> (two or more elements); returns into.</summary>
        public static float[] Divide(float[] a, float[] b, float[] into)
        {
            Read(a, out float ma, out float ea);
            Read(b, out float mb, out float eb);
            DivideCore(ma, ea, mb, eb, out float m, out float e);
            return Store(into, m, e);
        }

        /// <summary>a ÷ f written into <paramref name="into"/> (two or more elements); returns into.</summary>
        public static float[] Divide(float[] a, float f, float[] into)
        {
            Read(a, out float ma, out float ea);
            DivideCore(ma, ea, f, 0f, out float m, out float e);
            return Store(into, m, e);
        }

        public static float[] Divide(float[] a, float f)
        {
            Read(a, out float ma, out float ea);
            DivideCore(ma, ea, f, 0f, out float m, out float e);
            return Make(m, e);
        }

        public static float[] Divide(float f, float[] b)
        {
            Read(b, out float mb, out float eb);
            DivideCore(f, 0f, mb, eb, out float m, out float e);
            return Make(m, e);
        }

        /// <summary>The mantissa of a − b: above 0 when a is larger, 0 when equal, below 0 when smaller.</summary>
        public static float CompareTo(float[] a, float[] b)
        {
            Read(a, out float ma, out float ea);
            Read(b, out float mb, out float eb);
            SubtractCore(ma, ea, mb, eb, out float m, out _);
            return m;
        }

        public static float CompareTo(float[] a, float f)
        {
            Read(a, out float ma, out float ea);
            SubtractCore(ma, ea, f, 0f, out float m, out _);
            return m;
        }

        public static float CompareTo(float f, float[] b)
        {
            Read(b, out float mb, out float eb);
            SubtractCore(f, 0f, mb, eb, out float m, out _);
            return m;
        }

        /// <summary>Square root, written into <paramref name="a"/> itself; returns a.</summary>
        public static float[] Sqrt(float[] a)
        {
            if (a == null || a.Length < 2)
            {
                GameLog.Error("BigNum.Sqrt: not a big number; using 0");
                return a ?? Zero();
            }
            float m = MathF.Sqrt(a[0]);
            if (Invalid(m, a[1], "Sqrt"))
            {
                a[0] = 0f;
                a[1] = 0f;
                return a;
            }
            float h = a[1] * 0.5f;
            if (h == MathF.Truncate(h))
            {
                a[1] = h;
            }
            else
            {
                a[1] = MathF.Truncate(h);
                m *= 31.622776f;
            }
            a[0] = m;
            return a;
        }

        /// <summary>The big number of a non-negative double, split at its thousands; not normalised further.</summary>
        public static float[] DoubleToArr(double x)
        {
            if (!double.IsFinite(x))
            {
                GameLog.Error($"BigNum.DoubleToArr: not a finite number ({x.ToString(CultureInfo.InvariantCulture)}); using 0");
                return Zero();
            }
            // Characters before the point of x written with six decimals.
            double ax = Math.Abs(x);
            int chars;
            if (ax < 1d - 0.0000005) chars = 1;
            else
            {
                int e = DecimalExponent(ax);
                if (e + 1 <= 9 && ax >= Pow10[e + 1] - 0.0000005) e++;
                chars = e + 1;
            }
            if (x < 0) chars++;
            int p = (chars - 1) / 3;
            double unit = p < 13 ? Pow10[3 * p] : Math.Pow(1000d, p);
            return Make((float)(x / unit), p);
        }

        // ------------------------------------------------------------------ display

        /// <summary>The number with its unit mark, e.g. "12.346M" or "999".</summary>
        public static string Show(float[] a)
        {
            Span<char> buffer = stackalloc char[64];
            int length = FormatNumber(a, buffer, out string mark);
            if (mark.Length == 0) return new string(buffer.Slice(0, length));
            return string.Concat(buffer.Slice(0, length), mark.AsSpan());
        }

        public static string Show(float f)
        {
            SortCore(f, 0f, out float m, out float e);
            Span<char> buffer = stackalloc char[64];
            int length = FormatNumber(m, e, buffer, out string mark);
            return mark.Length == 0 ? new string(buffer.Slice(0, length)) : string.Concat(buffer.Slice(0, length), mark.AsSpan());
        }

        /// <summary>
        /// Writes the display text into <paramref name="destination"/> without allocating; returns the
        /// number of characters written, or −1 when the destination is too short.
        /// </summary>
        public static int TryFormat(float[] a, Span<char> destination)
        {
            Span<char> buffer = stackalloc char[64];
            int length = FormatNumber(a, buffer, out string mark);
            if (length + mark.Length > destination.Length) return -1;
            buffer.Slice(0, length).CopyTo(destination);
            mark.AsSpan().CopyTo(destination.Slice(length));
            return length + mark.Length;
        }

        private static int FormatNumber(float[] a, Span<char> buffer, out string mark)
        {
            Read(a, out float m, out float e);
            return FormatNumber(m, e, buffer, out mark);
        }

        private static int FormatNumber(float m, float e, Span<char> buffer, out string mark)
        {
            if (Invalid(m, e, "Show"))
            {
                m = 0f;
                e = 0f;
            }
            if (e > 0f)
            {
                mark = Mark(e > int.MaxValue ? int.MaxValue : (int)e);
                return FormatThreeDecimals(m, buffer);
            }
            // Amounts below one unit of gold (negative exponents) show as their whole part, 0.
            mark = Mark(0);
            double whole = e < 0f ? 0d : Math.Truncate((double)m);
            if (Math.Abs(whole) < 1e18)
            {
                long w = (long)whole;
                w.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
                return written;
            }
            whole.TryFormat(buffer, out int n, "F0", CultureInfo.InvariantCulture);
            return n;
        }

        /// <summary>The mantissa's 7-digit form rounded to exactly three decimals, halves away from zero.</summary>
        private static int FormatThreeDecimals(float m, Span<char> buffer)
        {
            double ax = Math.Abs((double)m);
            long thousandths;
            if (ax == 0d) thousandths = 0;
            else if (ax < 1e-7) thousandths = 0; // seven digits of it never reach 0.0005
            else
            {
                int e = DecimalExponent(ax);
                int keep = 6 - e;
                if (keep > 3)
                {
                    if (keep >= Pow10L.Length) thousandths = 0;
                    else
                    {
                        long digits7 = (long)Math.Round(ax * Pow10[keep], MidpointRounding.AwayFromZero);
                        long divisor = Pow10L[keep - 3];
                        long q = digits7 / divisor;
                        long r = digits7 - q * divisor;
                        if (2 * r >= divisor) q++;
                        thousandths = q;
                    }
                }
                else if (ax < 1e14)
                {
                    if (keep >= 0)
                    {
                        long digits7 = (long)Math.Round(ax * Pow10[keep], MidpointRounding.AwayFromZero);
                        thousandths = digits7 * Pow10L[3 - keep];
                    }
                    else
                    {
                        double digits7 = Math.Round(ax / Pow10[-keep], MidpointRounding.AwayFromZero) * Pow10[-keep];
                        thousandths = (long)digits7 * 1000L;
                    }
                }
                else
                {
                    // Far outside any normalised mantissa: plain text is good enough.
                    double rounded = (double)RoundSignificantDigits7(ax);
                    rounded.TryFormat(buffer, out int count, "F3", CultureInfo.InvariantCulture);
                    if (m < 0f && count < buffer.Length)
                    {
                        buffer.Slice(0, count).CopyTo(buffer.Slice(1));
                        buffer[0] = '-';
                        count++;
                    }
                    return count;
                }
            }
            int pos = 0;
            if (m < 0f && thousandths != 0) buffer[pos++] = '-';
            long integerPart = thousandths / 1000;
            int fraction = (int)(thousandths - integerPart * 1000);
            integerPart.TryFormat(buffer.Slice(pos), out int written, default, CultureInfo.InvariantCulture);
            pos += written;
            buffer[pos++] = '.';
            buffer[pos++] = (char)('0' + fraction / 100);
            buffer[pos++] = (char)('0' + fraction / 10 % 10);
            buffer[pos++] = (char)('0' + fraction % 10);
            return pos;
        }

        private static double RoundSignificantDigits7(double ax)
        {
            int e = DecimalExponent(ax);
            double unit = Math.Pow(10d, e - 6);
            return Math.Round(ax / unit, MidpointRounding.AwayFromZero) * unit;
        }
    }
}
