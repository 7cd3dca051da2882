using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// Writes numbers into labels that the main screen refreshes every frame or every gold change: the
/// text is built in a stack buffer and a new string is made only when what the label shows changes.
/// </summary>
public static class ShownText
{
    /// <summary>Shows a big number (as <see cref="BigNum.Show(float[])"/>) followed by <paramref name="suffix"/>.</summary>
    public static void SetBig(Label label, float[] value, string suffix = "")
    {
        suffix ??= "";
        Span<char> buffer = stackalloc char[128];
        int n = BigNum.TryFormat(value, buffer);
        if (n < 0 || n + suffix.Length > buffer.Length)
        {
            Set(label, (BigNum.Show(value) + suffix).AsSpan());
            return;
        }
        suffix.AsSpan().CopyTo(buffer.Slice(n));
        Set(label, buffer.Slice(0, n + suffix.Length));
    }

    /// <summary>Shows two big numbers with <paramref name="between"/> between them ("12.3K/1M").</summary>
    public static void SetBigPair(Label label, float[] first, string between, float[] second)
    {
        between ??= "";
        Span<char> buffer = stackalloc char[160];
        int a = BigNum.TryFormat(first, buffer);
        int b = a < 0 || a + between.Length > 64 ? -1 : BigNum.TryFormat(second, buffer.Slice(a + between.Length));
        if (b < 0)
        {
            Set(label, (BigNum.Show(first) + between + BigNum.Show(second)).AsSpan());
            return;
        }
        between.AsSpan().CopyTo(buffer.Slice(a));
        Set(label, buffer.Slice(0, a + between.Length + b));
    }

    /// <summary>Shows <paramref name="prefix"/> followed by a whole number.</summary>
    public static void SetInt(Label label, string prefix, int value)
    {
        prefix ??= "";
        Span<char> buffer = stackalloc char[prefix.Length + 12];
        prefix.AsSpan().CopyTo(buffer);
        value.TryFormat(buffer.Slice(prefix.Length), out int written, default, CultureInfo.InvariantCulture);
        Set(label, buffer.Slice(0, prefix.Length + written));
    }

    /// <summary>Gives the label this text unless it already shows it.</summary>
    public static void Set(Label label, ReadOnlySpan<char> text)
    {
        if (!text.SequenceEqual((label.Text ?? "").AsSpan())) label.Text = new string(text);
    }

    // Countdowns repeat the same few seconds over and over: each "hh:mm:ss" of the day is built once.
    private static readonly Dictionary<int, string> clocks = new();

    /// <summary>Shows a countdown as "hh:mm:ss" (two digits each, as "{0:D2}" writes them).</summary>
    public static void SetClock(Label label, int hours, int minutes, int seconds)
    {
        string text;
        if (hours is >= 0 and < 24 && minutes is >= 0 and < 60 && seconds is >= 0 and < 60)
        {
            int key = hours * 3600 + minutes * 60 + seconds;
            if (!clocks.TryGetValue(key, out text))
            {
                text = Clock(hours, minutes, seconds);
                clocks[key] = text;
            }
        }
        else
        {
            text = Clock(hours, minutes, seconds);
        }
        if (!string.Equals(label.Text, text, StringComparison.Ordinal)) label.Text = text;
    }

    private static string Clock(int h, int m, int s) => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", h, m, s);
}
