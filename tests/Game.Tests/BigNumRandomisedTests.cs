/*
 * Compares big-number rounding, ordering, arithmetic and display with reference results computed
 * in ExactDecimal or System.Decimal. The helpers draw a random value, and Value turns its mantissa
 * and power of 1000 into a decimal that the tests can calculate with. Tolerance then sets how far
 * a result may stray, as big numbers keep about seven digits. The random tests use a fixed seed of
 * their own, so a failing sample comes back on the next run.
 */
using System;
using Game;

namespace Game.Tests
{
    /// <summary>Random values checked against exact decimal arithmetic.</summary>
    public class BigNumRandomisedTests
    {
        private const int Samples = 20000;

        public BigNumRandomisedTests() => TestData.EnsureMarks();

        /// <summary>
        /// NextDouble stays below 1, so the result lies from 1 to about 999.999 and needs no change
        /// of unit.
        /// </summary>
        private static float RandomMantissa(Random random) => (float)(1 + random.NextDouble() * 998.999);

        /// <summary>A normalised big number with a unit from 0 to 8, so that its value fits System.Decimal.</summary>
        private static float[] RandomBig(Random random, int maxUnit = 8)
        {
            // Unit 8 tops out near 10^27, which leaves room below the decimal limit of about 7.9 ×
            // 10^28 even for a sum. In unit 0, one draw in four is a fraction below one, a range
            // the higher units can't produce.
            int unit = random.Next(0, maxUnit + 1);
            float mantissa = unit == 0 && random.Next(4) == 0 ? (float)random.NextDouble() : RandomMantissa(random);
            return BigNum.Sort(mantissa, unit);
        }

        private static decimal Value(float[] a)
        {
            // A direct cast from float to decimal would round to about seven digits and hide the
            // errors sought here, so the exact expansion is cut to 20 digits and parsed.
            decimal m = decimal.Parse(ExactDecimal.FromFloat(a[0]).RoundSignificant(20).ToString(), System.Globalization.CultureInfo.InvariantCulture);
            decimal scale = 1m;
            for (int i = 0; i < Math.Abs((int)a[1]); i++) scale *= 1000m;
            return a[1] >= 0 ? m * scale : m / scale;
        }

        /// <summary>
        /// The slack follows the largest operand, because adding a small number to a big one loses
        /// the small one's low digits. Operands 1,000,000 and 5 allow 2.000001; the fixed part
        /// covers rounding to six decimals near zero.
        /// </summary>
        private static decimal Tolerance(params decimal[] operands)
        {
            decimal max = 0;
            foreach (var d in operands) max = Math.Max(max, Math.Abs(d));
            return max * 0.000002m + 0.000001m;
        }

        [Fact]
        public void Rounding_matches_seven_digits_then_six_decimals()
        {
            var random = new Random(1);
            for (int i = 0; i < Samples; i++)
            {
                // magnitudes from 10^-8 to 10^3, plus exact binary fractions that sit on ties
                float v = i % 5 == 0
                    ? random.Next(1, 1000 * 64) / 64f
                    : (float)(Math.Pow(10, random.NextDouble() * 11 - 8) * (random.Next(2) == 0 ? 1 : -1));
                // The order of the two roundings matters: 0.12345649 becomes 0.1234565 and then
                // 0.123457, while rounding straight to six decimals gives 0.123456.
                float expected = ExactDecimal.FromFloat(v).RoundSignificant(7).RoundDecimals(6).ToFloat();
                Assert.True(expected == BigNum.RoundSignificant(v), $"{v:R}: expected {expected:R}, got {BigNum.RoundSignificant(v):R}");
            }
        }

        [Fact]
        public void Order_is_preserved()
        {
            var random = new Random(2);
            for (int i = 0; i < Samples; i++)
            {
                float[] a = RandomBig(random);
                // A third of the pairs differ by at most 0.005 %, so that the comparison is tried
                // on near neighbours and not just on values of different size.
                float[] b = i % 3 == 0 ? BigNum.Sort(a[0] * (1 + (float)(random.NextDouble() - 0.5) * 1e-4f), a[1]) : RandomBig(random);
                decimal da = Value(a), db = Value(b);
                if (Math.Abs(da - db) <= Tolerance(da, db)) continue; // within the seventh digit
                float compare = BigNum.CompareTo(a, b);
                Assert.True(Math.Sign(compare) == Math.Sign(da - db), $"({a[0]}, {a[1]}) vs ({b[0]}, {b[1]}): {compare}");
            }
        }

        [Fact]
        public void Add_and_subtract_are_inverse_within_seven_digits()
        {
            var random = new Random(3);
            for (int i = 0; i < Samples; i++)
            {
                float[] a = RandomBig(random);
                float[] b = RandomBig(random);
                decimal da = Value(a), db = Value(b);
                float[] sum = BigNum.Add(a, b);
                Assert.True(Math.Abs(Value(sum) - (da + db)) <= Tolerance(da, db), $"({a[0]}, {a[1]}) + ({b[0]}, {b[1]}) = ({sum[0]}, {sum[1]})");
                float[] back = BigNum.Subtract(sum, b);
                // Two roundings have happened by now, one in the sum and one in the difference,
                // hence the doubled tolerance.
                Assert.True(Math.Abs(Value(back) - da) <= Tolerance(da, db) * 2, $"({a[0]}, {a[1]}) + ({b[0]}, {b[1]}) − b = ({back[0]}, {back[1]})");
            }
        }

        [Fact]
        public void Multiply_and_divide_match_the_exact_product_and_quotient()
        {
            var random = new Random(4);
            for (int i = 0; i < Samples; i++)
            {
                // Units up to 3 keep products below about 10^24; with unit 8 they would overflow
                // decimal.
                float[] a = RandomBig(random, 3);
                float[] b = RandomBig(random, 3);
                // The decimal division below would throw on zero.
                if (b[0] == 0f) continue;
                decimal da = Value(a), db = Value(b);
                float[] product = BigNum.Multiply(a, b);
                decimal exact = da * db;
                Assert.True(Math.Abs(Value(product) - exact) <= Math.Abs(exact) * 0.000002m + 0.000001m, $"({a[0]}, {a[1]}) × ({b[0]}, {b[1]}) = ({product[0]}, {product[1]})");
                if (a[1] < b[1]) continue; // quotients below one keep only six decimals
                float[] quotient = BigNum.Divide(a, b);
                decimal q = da / db;
                Assert.True(Math.Abs(Value(quotient) - q) <= Math.Abs(q) * 0.000002m + 0.000001m, $"({a[0]}, {a[1]}) ÷ ({b[0]}, {b[1]}) = ({quotient[0]}, {quotient[1]})");
            }
        }

        [Fact]
        public void Display_text_for_every_unit()
        {
            var random = new Random(5);
            // Without this floor, a shortened mark table would just shorten the loop and still
            // pass.
            Assert.True(BigNum.HighestMarkedExponent >= 125);
            for (int unit = 1; unit <= BigNum.HighestMarkedExponent; unit++)
            {
                string mark = BigNum.conversionDic[unit].mark;
                Assert.False(string.IsNullOrEmpty(mark));
                for (int k = 0; k < 20; k++)
                {
                    float m = RandomMantissa(random);
                    // Seven digits come first, then three decimals: 1.2344996 becomes 1.234500 and
                    // shows as 1.235, not 1.234.
                    string expected = ExactDecimal.FromFloat(m).RoundSignificant(7).ToFixed(3) + mark;
                    Assert.Equal(expected, BigNum.Show(new[] { m, (float)unit }));
                }
            }
            for (int k = 0; k < 200; k++)
            {
                float m = (float)(random.NextDouble() * 999.99);
                // Unit 0 is cut to a whole number, not rounded: 12.9 shows as 12.
                Assert.Equal(((long)Math.Truncate(m)).ToString(System.Globalization.CultureInfo.InvariantCulture) + BigNum.conversionDic[0].mark,
                    BigNum.Show(new[] { m, 0f }));
            }
        }

        [Fact]
        public void Marks_are_distinct()
        {
            var seen = new System.Collections.Generic.HashSet<string>();
            // Add returns false on a repeat; two units sharing a mark would look the same to the
            // player.
            for (int unit = 0; unit <= BigNum.HighestMarkedExponent; unit++) Assert.True(seen.Add(BigNum.conversionDic[unit].mark), $"mark of unit {unit} repeats");
        }
    }
}
