using System.Globalization;

namespace Game;

/// <summary>
/// The one text form of every stored date-time: invariant round-trip text with the UTC offset, so a
/// save reads back the same on any machine and culture. Durations are computed in UTC.
/// </summary>
public static class StoredTime
{
    /// <summary>The value that stands for "long past": a gate stored with it is open from the start.</summary>
    public static readonly DateTimeOffset LongPast = DateTimeOffset.MinValue;

    public static string Format(DateTimeOffset time) => time.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The longest text <see cref="Format(DateTimeOffset)"/> makes ("yyyy-MM-ddTHH:mm:ss.fffffff+hh:mm").</summary>
    public const int MaxFormattedLength = 33;

    /// <summary>As <see cref="Format(DateTimeOffset)"/>, into <paramref name="into"/> (at least <see cref="MaxFormattedLength"/> long); returns the length written.</summary>
    public static int Format(DateTimeOffset time, Span<char> into) =>
        time.TryFormat(into, out int written, "o", CultureInfo.InvariantCulture)
            ? written
            : throw new ArgumentException($"A stored time needs {MaxFormattedLength} characters.", nameof(into));

    /// <summary>A date without its time ("yyyy-MM-dd"), for values that only compare calendar dates.</summary>
    public static string FormatDate(DateTimeOffset time) => time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTimeOffset time)
    {
        if (!string.IsNullOrWhiteSpace(text) &&
            DateTimeOffset.TryParseExact(text.Trim(), "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out time))
            return true;
        // Older or hand-edited values: any invariant date-time text.
        if (!string.IsNullOrWhiteSpace(text) &&
            DateTimeOffset.TryParse(text.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time))
            return true;
        time = LongPast;
        return false;
    }

    /// <summary>A stored time, or "long past" when the text is missing or unreadable.</summary>
    public static DateTimeOffset ParseOrLongPast(string text) => TryParse(text, out var t) ? t : LongPast;
}
