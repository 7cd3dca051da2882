using System;
using System.Globalization;
using System.Numerics;

namespace Game.Tests
{
    /// <summary>
    /// An exact decimal value (digits × 10^-scale) for checking the big numbers' rounding against
    /// arithmetic that cannot itself round: every float has a finite decimal expansion.
    /// </summary>
    internal readonly struct ExactDecimal
    {
        public readonly BigInteger Digits;
        public readonly int Scale;

        public ExactDecimal(BigInteger digits, int scale)
        {
            Digits = digits;
            Scale = scale;
        }

        public static ExactDecimal FromFloat(float value)
        {
            if (value == 0f) return new ExactDecimal(BigInteger.Zero, 0);
            int bits = BitConverter.SingleToInt32Bits(value);
            bool negative = bits < 0;
            int exponentBits = (bits >> 23) & 0xFF;
            int fraction = bits & 0x7FFFFF;
            long mantissa = exponentBits == 0 ? fraction : fraction | 0x800000;
            int power = (exponentBits == 0 ? 1 : exponentBits) - 127 - 23;
            BigInteger digits = mantissa;
            int scale = 0;
            if (power >= 0) digits <<= power;
            else
            {
                digits *= BigInteger.Pow(5, -power); // m / 2^k = m·5^k / 10^k
                scale = -power;
            }
            return new ExactDecimal(negative ? -digits : digits, scale);
        }

        /// <summary>Rounds to the given number of decimals, halves away from zero.</summary>
        public ExactDecimal RoundDecimals(int decimals)
        {
            if (decimals >= Scale) return this;
            BigInteger divisor = BigInteger.Pow(10, Scale - decimals);
            BigInteger magnitude = BigInteger.Abs(Digits);
            BigInteger q = BigInteger.DivRem(magnitude, divisor, out BigInteger r);
            if (r * 2 >= divisor) q += 1;
            return new ExactDecimal(Digits.Sign < 0 ? -q : q, decimals);
        }

        /// <summary>Rounds to the given number of significant digits, halves away from zero.</summary>
        public ExactDecimal RoundSignificant(int significant)
        {
            if (Digits.IsZero) return this;
            int length = BigInteger.Abs(Digits).ToString(CultureInfo.InvariantCulture).Length;
            int integerDigits = length - Scale; // may be negative for values below 0.1
            return RoundDecimals(significant - integerDigits);
        }

        public override string ToString()
        {
            string magnitude = BigInteger.Abs(Digits).ToString(CultureInfo.InvariantCulture);
            if (Scale > 0)
            {
                magnitude = magnitude.PadLeft(Scale + 1, '0');
                magnitude = magnitude.Substring(0, magnitude.Length - Scale) + "." + magnitude.Substring(magnitude.Length - Scale);
            }
            else if (Scale < 0) magnitude += new string('0', -Scale);
            return Digits.Sign < 0 ? "-" + magnitude : magnitude;
        }

        /// <summary>The text with exactly the given number of decimals (after rounding to them).</summary>
        public string ToFixed(int decimals)
        {
            var rounded = RoundDecimals(decimals);
            var padded = new ExactDecimal(rounded.Digits * BigInteger.Pow(10, decimals - rounded.Scale), decimals);
            return padded.ToString();
        }

        public float ToFloat() => float.Parse(ToString(), CultureInfo.InvariantCulture);
    }
}
