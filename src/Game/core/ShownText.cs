using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// Writes numbers into labels that the main screen refreshes every frame or every gold change: the
/// text is built in a stack buffer and copied into the label only when what it shows changes, without
/// making a string (see <see cref="Label.SetText"/>).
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

    /// <summary>Gives the label this text unless it already shows it (copied into the label's own buffer: no string is made).</summary>
    public static void Set(Label label, ReadOnlySpan<char> text) => label.SetText(text);

    /// <summary>Shows a countdown as "hh:mm:ss" (at least two digits each, as "{0:D2}" writes them).</summary>
    public static void SetClock(Label label, int hours, int minutes, int seconds)
    {
        Span<char> buffer = stackalloc char[40];
        label.SetText(buffer[..WriteClock(buffer, hours, minutes, seconds)]);
    }

    /// <summary>Writes "hh:mm:ss" as <see cref="SetClock"/> shows it (room for 36 characters); returns the length.</summary>
    public static int WriteClock(Span<char> into, int hours, int minutes, int seconds)
    {
        int n = Two(hours, into);
        into[n++] = ':';
        n += Two(minutes, into[n..]);
        into[n++] = ':';
        n += Two(seconds, into[n..]);
        return n;
    }

    private static int Two(int value, Span<char> into)
    {
        value.TryFormat(into, out int written, "D2", CultureInfo.InvariantCulture);
        return written;
    }
}
