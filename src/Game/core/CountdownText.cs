using Engine;

namespace Game;

/// <summary>
/// Countdowns that tick every second while other screens are up ("{0}后刷新价格" with "hh:mm:ss" in
/// place of its "{0}"): the text is built in a stack buffer and handed to the label only when it
/// differs (see <see cref="ShownText.Set"/>), so a running countdown makes no garbage of its own.
/// </summary>
public static class CountdownText
{
    /// <summary>
    /// Shows <paramref name="template"/> with <paramref name="seconds"/> as "hh:mm:ss" for its "{0}",
    /// as <c>string.Format(template, Tool.FormatHms(seconds))</c> would.
    /// </summary>
    public static void Set(Label label, string template, int seconds)
    {
        template ??= "";
        int at = template.IndexOf("{0}", StringComparison.Ordinal);
        // Anything beyond one plain "{0}" (escaped or further braces, a negative count) is formatted as usual.
        bool plain = at >= 0 && seconds >= 0 && template.Length <= 200
                     && template.AsSpan(0, at).IndexOfAny('{', '}') < 0
                     && template.AsSpan(at + 3).IndexOfAny('{', '}') < 0;
        if (!plain)
        {
            label.Text = string.Format(template, Tool.FormatHms(seconds));
            return;
        }
        Span<char> buffer = stackalloc char[template.Length + 40];
        template.AsSpan(0, at).CopyTo(buffer);
        int n = at + ShownText.WriteClock(buffer.Slice(at), seconds / 3600, seconds / 60 % 60, seconds % 60);
        template.AsSpan(at + 3).CopyTo(buffer.Slice(n));
        ShownText.Set(label, buffer.Slice(0, n + template.Length - at - 3));
    }
}
