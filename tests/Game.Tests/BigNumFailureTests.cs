/*
 * Feeds invalid numbers to the arithmetic and display methods and checks that they yield zero and
 * log an error. For each test case xUnit builds a new instance, whose constructor points the
 * static error sink at a private list; Dispose puts the former sink back. The theory runs the
 * delegates from BadCases in between, then searches that list.
 */
using System;
using System.Collections.Generic;
using Game;

namespace Game.Tests
{
    /// <summary>
    /// The sink is static, so a test running in parallel could write into this list or swap the
    /// sink midway.
    /// </summary>
    [CollectionDefinition("GameLog", DisableParallelization = true)]
    public class GameLogCollection { }

    /// <summary>Values that must never reach the player's gold: they become zero and are logged.</summary>
    [Collection("GameLog")]
    public class BigNumFailureTests : IDisposable
    {
        private readonly List<string> errors = new List<string>();
        private readonly Action<string> previous;

        public BigNumFailureTests()
        {
            TestData.EnsureMarks();
            previous = GameLog.ErrorSink;
            GameLog.ErrorSink = message => { lock (errors) errors.Add(message); };
        }

        public void Dispose() => GameLog.ErrorSink = previous;

        /// <summary>
        /// Operations are delegates so that they run after the constructor has installed the sink.
        /// The last column is a fragment of the expected log text. For example, 3e38 × 10 exceeds
        /// the float maximum of about 3.4e38 and becomes infinity.
        /// </summary>
        public static IEnumerable<object[]> BadCases => new[]
        {
            new object[] { "divide by zero", (Func<float[]>)(() => BigNum.Divide(new[] { 5f, 2f }, new[] { 0f, 3f })), "zero big number" },
            new object[] { "divide zero by zero", (Func<float[]>)(() => BigNum.Divide(new[] { 0f, 0f }, 0f)), "zero big number" },
            new object[] { "float divided by zero", (Func<float[]>)(() => BigNum.Divide(7f, new[] { 0f, 0f })), "zero big number" },
            new object[] { "NaN mantissa", (Func<float[]>)(() => BigNum.Add(new[] { float.NaN, 0f }, new[] { 1f, 0f })), "not a finite number" },
            new object[] { "infinite addend", (Func<float[]>)(() => BigNum.Add(new[] { 1f, 0f }, float.PositiveInfinity)), "not a finite number" },
            new object[] { "overflowing product", (Func<float[]>)(() => BigNum.Multiply(new[] { 3e38f, 0f }, 10f)), "not a finite number" },
            new object[] { "NaN exponent", (Func<float[]>)(() => BigNum.Sort(1f, float.NaN)), "not a finite number" },
            new object[] { "root of a debt", (Func<float[]>)(() => BigNum.Sqrt(new[] { -4f, 2f })), "not a finite number" },
            new object[] { "infinite double", (Func<float[]>)(() => BigNum.DoubleToArr(double.PositiveInfinity)), "not a finite number" },
        };

        [Theory]
        [MemberData(nameof(BadCases))]
        public void Gives_zero_and_logs(string name, Func<float[]> operation, string logged)
        {
            float[] result = operation();
            Assert.True(result[0] == 0f && result[1] == 0f, $"{name}: got ({result[0]}, {result[1]})");
            lock (errors) Assert.Contains(errors, e => e.Contains(logged));
        }

        [Fact]
        public void Show_of_a_damaged_value_shows_zero()
        {
            Assert.Equal("0", BigNum.Show(new[] { float.NaN, 3f }));
            lock (errors) Assert.NotEmpty(errors);
        }

        [Fact]
        public void Show_beyond_the_mark_table_stays_readable()
        {
            // One unit past the table falls back to powers of ten: unit 126 would show 1.5 as
            // "1.500e378".
            int beyond = BigNum.HighestMarkedExponent + 1;
            Assert.Equal("1.500e" + (3 * beyond), BigNum.Show(new[] { 1.5f, beyond }));
            lock (errors) Assert.Contains(errors, e => e.Contains("no unit mark"));
        }
    }
}
