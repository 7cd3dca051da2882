/*
 * Pins the arithmetic and text output of BigNum, whose numbers are float arrays of a mantissa and
 * a unit, each unit being a factor of 1000. Tables of cases feed the theories, and AssertBig
 * checks most of the array results. Further tests cover comparison, one-element arrays and the
 * overloads that write into an array given by the caller.
 */
using System.Collections.Generic;
using Game;

namespace Game.Tests
{
    public class BigNumEdgeCaseTests
    {
        /// <summary>
        /// xUnit creates a new instance for each test case, so EnsureMarks runs before each one and
        /// must tolerate repeated calls.
        /// </summary>
        public BigNumEdgeCaseTests() => TestData.EnsureMarks();

        /// <summary>
        /// The array must have exactly two elements. The mantissa is compared to five decimals,
        /// while the unit must match exactly.
        /// </summary>
        private static void AssertBig(float mantissa, float exponent, float[] actual)
        {
            Assert.Equal(2, actual.Length);
            Assert.Equal(mantissa, actual[0], 5);
            Assert.Equal(exponent, actual[1]);
        }

        /// <summary>
        /// Columns are value, unit, expected mantissa and expected unit. 1234567 is 1.234567 x
        /// 1000^2, hence unit 2. 0.5 at unit 2 moves down to 500 at unit 1, but 0.5 at unit 0
        /// stays, as Sort goes no lower.
        /// </summary>
        public static IEnumerable<object[]> SortCases => new[]
        {
            new object[] { 1234567f, 0f, 1.234567f, 2f },
            new object[] { 0.5f, 2f, 500f, 1f },
            new object[] { 0f, 3f, 0f, 0f },
            new object[] { 0.5f, 0f, 0.5f, 0f },
            new object[] { 123.4567891f, 0f, 123.4568f, 0f },
            new object[] { 1e10f, 0f, 10f, 3f },              // ten digits saturate: one step brings 10^9 down
            new object[] { 999.99997f, 0f, 1f, 1f },          // the rounding carry is one unit up
            new object[] { -2500f, 1f, -2.5f, 2f },
            new object[] { 0.0000004f, 0f, 0f, 0f },           // below the sixth decimal
            new object[] { 0.00000049999995f, 0f, 0.000001f, 0f }, // seven digits round up first
            new object[] { 100.03125f, 0f, 100.0313f, 0f },    // an exact half at the seventh digit rounds away
            new object[] { 0.001f, 5f, 1f, 4f },
        };

        [Theory]
        [MemberData(nameof(SortCases))]
        public void Sort_normalises(float value, float exponent, float mantissa, float unit)
        {
            AssertBig(mantissa, unit, BigNum.Sort(value, exponent));
        }

        /// <summary>
        /// Columns are the operation, both operands as mantissa and unit, then the result. 600 +
        /// 500 at unit 1 is 1100, which becomes 1.1 at unit 2. Subtract may go below unit 0: 10.5 -
        /// 10 gives 500 at unit -1. Divide stays at unit 0 instead, so 1 / 2000 is 0.0005.
        /// </summary>
        public static IEnumerable<object[]> BinaryCases => new[]
        {
            new object[] { "add", 1f, 5f, 999f, 0f, 1f, 5f },
            new object[] { "add", 1f, 3f, 500f, 0f, 1f, 3f },
            new object[] { "add", 600f, 1f, 500f, 1f, 1.1f, 2f },
            new object[] { "add", 999f, 2f, 1f, 1f, 999.001f, 2f },
            new object[] { "subtract", 150f, 0f, 100f, 0f, 50f, 0f },
            new object[] { "subtract", 10.5f, 0f, 10f, 0f, 500f, -1f },
            new object[] { "subtract", 4f, 0f, 4f, 0f, 0f, -2f },
            new object[] { "subtract", 1f, 0f, 2f, 5f, -2f, 5f },
            new object[] { "subtract", 3f, 2f, 1f, 2f, 2f, 2f },
            new object[] { "multiply", 500f, 1f, 4f, 0f, 2f, 2f },
            new object[] { "multiply", 0f, 7f, 3f, 2f, 0f, 0f },
            new object[] { "divide", 1f, 0f, 1f, 4f, 0f, 0f },
            new object[] { "divide", 1f, 0f, 2f, 1f, 0.0005f, 0f },
            new object[] { "divide", 0f, 3f, 2f, 1f, 0f, 0f },
            new object[] { "divide", 6f, 3f, 2f, 1f, 3f, 2f },
            new object[] { "divide", 1f, 0f, 3f, 1f, 0.000333f, 0f },
        };

        [Theory]
        [MemberData(nameof(BinaryCases))]
        public void Operations_follow_their_rules(string op, float ma, float ea, float mb, float eb, float mantissa, float unit)
        {
            float[] a = { ma, ea };
            float[] b = { mb, eb };
            // The last arm serves "divide" and any other text, so a new operation needs an arm of
            // its own.
            float[] result = op switch
            {
                "add" => BigNum.Add(a, b),
                "subtract" => BigNum.Subtract(a, b),
                "multiply" => BigNum.Multiply(a, b),
                _ => BigNum.Divide(a, b),
            };
            AssertBig(mantissa, unit, result);
            Assert.Equal(new[] { ma, ea }, a); // arguments stay unchanged
            Assert.Equal(new[] { mb, eb }, b);
        }

        /// <summary>
        /// CompareTo returns a float whose size varies, so these cases look at its sign alone.
        /// </summary>
        [Theory]
        [InlineData(4f, 4f, 0f)]
        [InlineData(5f, 4f, 1f)]
        [InlineData(4f, 5f, -1f)]
        public void CompareTo_gives_the_sign_of_the_difference(float a, float b, float sign)
        {
            Assert.Equal(sign, System.MathF.Sign(BigNum.CompareTo(new[] { a, 0f }, new[] { b, 0f })));
        }

        /// <summary>
        /// With five units between the operands the result is the mantissa of the larger one,
        /// negative when that is the second argument.
        /// </summary>
        [Fact]
        public void CompareTo_across_four_units_is_the_larger_operand()
        {
            Assert.Equal(2f, BigNum.CompareTo(new[] { 2f, 5f }, new[] { 999f, 0f }));
            Assert.Equal(-2f, BigNum.CompareTo(new[] { 999f, 0f }, new[] { 2f, 5f }));
        }

        /// <summary>
        /// The result overwrites the argument and the same array is returned, so a caller that
        /// needs the old value must copy it first. An odd unit cannot simply be halved: 4 at unit 3
        /// is 4 x 10^9, whose root 63245.55 is 63.245552 at unit 1.
        /// </summary>
        [Theory]
        [InlineData(4f, 3f, 63.245552f, 1f)]
        [InlineData(9f, 2f, 3f, 1f)]
        [InlineData(16f, 0f, 4f, 0f)]
        public void Sqrt_works_in_place(float m, float e, float mantissa, float unit)
        {
            float[] a = { m, e };
            Assert.Same(a, BigNum.Sqrt(a));
            AssertBig(mantissa, unit, a);
        }

        /// <summary>
        /// 1234.5 is divided by 1000 once and gives 1.2345 at unit 1. The 1e30 row pins a capped
        /// result, 10 at unit 1.
        /// </summary>
        [Theory]
        [InlineData(1234.5, 1.2345f, 1f)]
        [InlineData(0.75, 0.75f, 0f)]
        [InlineData(999.9999996, 1f, 1f)]   // six decimals round the text up to 1000.000000
        [InlineData(1e30, 1f, 10f)]
        public void DoubleToArr_splits_at_thousands(double x, float mantissa, float unit)
        {
            AssertBig(mantissa, unit, BigNum.DoubleToArr(x));
        }

        /// <summary>
        /// From unit 1 upwards three rounded decimals and a mark are written; at unit 0 and below
        /// the fraction is cut, so 999.9 shows "999". Rounding does not carry into the next unit,
        /// hence "1000.000T".
        /// </summary>
        [Theory]
        [InlineData(12.3456f, 2f, "12.346M")]
        [InlineData(1.5f, 1f, "1.500K")]
        [InlineData(0.75f, 0f, "0")]
        [InlineData(999.9f, 0f, "999")]
        [InlineData(500f, -1f, "0")]            // half a gold shows as its whole part
        [InlineData(-2f, 5f, "-2.000aa")]
        [InlineData(999.9999f, 4f, "1000.000T")]
        [InlineData(1.0005f, 125f, "1.001eq")]
        public void Show_writes_the_mantissa_and_unit_mark(float m, float e, string text)
        {
            Assert.Equal(text, BigNum.Show(new[] { m, e }));
        }

        /// <summary>
        /// The float overload takes a plain value: 1234567 becomes 1.234567 at unit 2 and rounds to
        /// "1.235M".
        /// </summary>
        [Fact]
        public void Show_of_a_float_normalises_first()
        {
            Assert.Equal("1.235M", BigNum.Show(1234567f));
        }

        /// <summary>
        /// An array without a unit element must be accepted by both Add and Show.
        /// </summary>
        [Fact]
        public void A_one_element_array_from_the_store_reads_as_zero()
        {
            AssertBig(5f, 0f, BigNum.Add(new float[] { 0f }, new[] { 5f, 0f }));
            Assert.Equal("0", BigNum.Show(new float[] { 0f }));
        }
    
        /// <summary>
        /// The overloads with a target array must agree with those that allocate, and the target
        /// may be one of the operands.
        /// </summary>
        [Theory]
        [InlineData(1.5f, 2f, 999f, 1f)]
        [InlineData(0f, 0f, 3f, 0f)]
        [InlineData(999.9f, 5f, 0.5f, 5f)]
        [InlineData(2f, 3f, 2f, 3f)]     // equal: the difference is plain nothing
        public void Sums_into_a_given_array_equal_the_allocating_sums_even_into_an_operand(float ma, float ea, float mb, float eb)
        {
            float[] a = { ma, ea }, b = { mb, eb };
            Assert.Equal(BigNum.Add(a, b), BigNum.Add(a, b, new float[2]));
            Assert.Equal(BigNum.Subtract(a, b), BigNum.Subtract(a, b, new float[2]));
            Assert.Equal(BigNum.Multiply(a, b), BigNum.Multiply(a, b, new float[2]));
            // The target starts with nines and is longer than needed, which shows that old
            // contents do not leak into the result; just the first two elements are compared.
            Assert.Equal(BigNum.Multiply(a, 7.5f), BigNum.Multiply(a, 7.5f, new float[] { 9f, 9f, 9f }).AsSpan(0, 2).ToArray());
            // Computed before the next call, which overwrites a.
            float[] expected = BigNum.Multiply(a, b);
            Assert.Same(a, BigNum.Multiply(a, b, a));
            Assert.Equal(expected, a);
            // A target with fewer than two elements is refused with exactly this exception type.
            Assert.Throws<System.ArgumentException>(() => BigNum.Add(a, b, new float[1]));
        }
}
}
