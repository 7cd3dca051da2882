namespace Engine;

/// <summary>A piece of text with the colour of the innermost colour tag around it (none outside tags).</summary>
internal readonly record struct TextRun(string Text, bool HasColor, Color Color);

/// <summary>
/// Splits text with colour tags (&lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=red&gt; ...
/// &lt;/color&gt;, nestable) into runs. Anything that is not a well-formed colour tag stays as text, and
/// so does everything between &lt;noparse&gt; and &lt;/noparse&gt; (see <see cref="RichText.Literal"/>).
/// </summary>
internal static class RichTextParser
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromHex("#00FFFF"), ["cyan"] = Color.FromHex("#00FFFF"),
        ["black"] = Color.FromHex("#000000"), ["blue"] = Color.FromHex("#0000FF"),
        ["brown"] = Color.FromHex("#A52A2A"), ["darkblue"] = Color.FromHex("#0000A0"),
        ["fuchsia"] = Color.FromHex("#FF00FF"), ["magenta"] = Color.FromHex("#FF00FF"),
        ["green"] = Color.FromHex("#008000"), ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"), ["lightblue"] = Color.FromHex("#ADD8E6"),
        ["lime"] = Color.FromHex("#00FF00"), ["maroon"] = Color.FromHex("#800000"),
        ["navy"] = Color.FromHex("#000080"), ["olive"] = Color.FromHex("#808000"),
        ["orange"] = Color.FromHex("#FFA500"), ["purple"] = Color.FromHex("#800080"),
        ["red"] = Color.FromHex("#FF0000"), ["silver"] = Color.FromHex("#C0C0C0"),
        ["teal"] = Color.FromHex("#008080"), ["white"] = Color.FromHex("#FFFFFF"),
        ["yellow"] = Color.FromHex("#FFFF00"),
    };

    internal const string NoParse = "noparse";
    internal const string NoParseEnd = "</noparse>";

    public static void Parse(string text, bool richText, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!richText || text.IndexOf('<') < 0) { runs.Add(new TextRun(text, false, default)); return; }

        var stack = new List<Color>();
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.Equals(NoParse, StringComparison.OrdinalIgnoreCase))
                    {
                        // Everything up to the closing tag (or the end) is shown as it stands.
                        int end = text.IndexOf(NoParseEnd, close + 1, StringComparison.OrdinalIgnoreCase);
                        int stop = end < 0 ? text.Length : end;
                        sb.Append(text, close + 1, stop - close - 1);
                        i = end < 0 ? text.Length : end + NoParseEnd.Length;
                        continue;
                    }
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) &&
                        TryColor(tag[6..].Trim().Trim('"').ToString(), out var c))
                    {
                        Flush(sb, stack, runs);
                        stack.Add(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush(sb, stack, runs);
                        stack.RemoveAt(stack.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(sb, stack, runs);
    }

    private static void Flush(System.Text.StringBuilder sb, List<Color> stack, List<TextRun> runs)
    {
        if (sb.Length == 0) return;
        runs.Add(stack.Count > 0 ? new TextRun(sb.ToString(), true, stack[^1]) : new TextRun(sb.ToString(), false, default));
        sb.Clear();
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }

    /// <summary>The text with colour tags removed.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, true, runs);
        return string.Concat(runs.Select(r => r.Text));
    }
}

/// <summary>Helpers for putting outside text (a name the player typed) into text with colour tags.</summary>
public static class RichText
{
    /// <summary>
    /// The text wrapped so that a label with colour tags shows it exactly as it stands: no tag inside
    /// it is read, and it cannot close or open a colour of the text around it.
    /// </summary>
    public static string Literal(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // A closing tag inside ends the literal run; the same tag then follows as plain text (outside a
        // literal run it is no tag) and the run starts again.
        var sb = new System.Text.StringBuilder(text.Length + 24);
        sb.Append('<').Append(RichTextParser.NoParse).Append('>');
        int from = 0;
        while (true)
        {
            int at = text.IndexOf(RichTextParser.NoParseEnd, from, StringComparison.OrdinalIgnoreCase);
            if (at < 0) break;
            int after = at + RichTextParser.NoParseEnd.Length;
            sb.Append(text, from, at - from).Append(RichTextParser.NoParseEnd)
              .Append(text, at, after - at).Append('<').Append(RichTextParser.NoParse).Append('>');
            from = after;
        }
        sb.Append(text, from, text.Length - from).Append(RichTextParser.NoParseEnd);
        return sb.ToString();
    }
}
