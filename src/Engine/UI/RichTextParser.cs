namespace Engine;

/// <summary>
/// A piece of text with the colour of the innermost colour tag around it (none outside tags). Its
/// characters are the label's own text or a stretch of the label's parse buffer: no string is made.
/// </summary>
internal readonly record struct TextRun(ReadOnlyMemory<char> Chars, bool HasColor, Color Color)
{
    public string Text => Chars.ToString();
}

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
    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan =
        Named.GetAlternateLookup<ReadOnlySpan<char>>();

    [ThreadStatic] private static List<Color> _stack;

    internal const string NoParse = "noparse";
    internal const string NoParseEnd = "</noparse>";

    public static void Parse(string text, bool richText, List<TextRun> runs)
    {
        char[] buffer = null;
        Parse(text.AsMemory(), richText, runs, ref buffer);
    }

    /// <summary>
    /// Splits <paramref name="source"/> into runs. A text without tags is one run of its own characters;
    /// with tags, the shown characters are written into <paramref name="buffer"/> (grown when too small)
    /// and the runs are stretches of it, valid until the buffer is parsed into again.
    /// </summary>
    public static void Parse(ReadOnlyMemory<char> source, bool richText, List<TextRun> runs, ref char[] buffer)
    {
        runs.Clear();
        var text = source.Span;
        if (text.IsEmpty) return;
        if (!richText || text.IndexOf('<') < 0) { runs.Add(new TextRun(source, false, default)); return; }

        // What is shown is never longer than the text, so the buffer never grows while runs point into it.
        if (buffer == null || buffer.Length < text.Length) buffer = new char[Math.Max(text.Length, (buffer?.Length ?? 0) * 2)];
        var stack = _stack ??= new List<Color>();
        stack.Clear();
        int length = 0, runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text[(i + 1)..].IndexOf('>');
                if (close >= 0)
                {
                    close += i + 1;
                    var tag = text.Slice(i + 1, close - i - 1);
                    if (tag.Equals(NoParse, StringComparison.OrdinalIgnoreCase))
                    {
                        // Everything up to the closing tag (or the end) is shown as it stands.
                        int end = text[(close + 1)..].IndexOf(NoParseEnd, StringComparison.OrdinalIgnoreCase);
                        if (end >= 0) end += close + 1;
                        int stop = end < 0 ? text.Length : end;
                        text[(close + 1)..stop].CopyTo(buffer.AsSpan(length));
                        length += stop - close - 1;
                        i = end < 0 ? text.Length : end + NoParseEnd.Length;
                        continue;
                    }
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) &&
                        TryColor(tag[6..].Trim().Trim('"'), out var c))
                    {
                        Flush(buffer, ref runStart, length, stack, runs);
                        stack.Add(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush(buffer, ref runStart, length, stack, runs);
                        stack.RemoveAt(stack.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }
            buffer[length++] = text[i];
            i++;
        }
        Flush(buffer, ref runStart, length, stack, runs);
    }

    private static void Flush(char[] buffer, ref int runStart, int length, List<Color> stack, List<TextRun> runs)
    {
        if (length == runStart) return;
        var chars = new ReadOnlyMemory<char>(buffer, runStart, length - runStart);
        runs.Add(stack.Count > 0 ? new TextRun(chars, true, stack[^1]) : new TextRun(chars, false, default));
        runStart = length;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return NamedBySpan.TryGetValue(value, out color);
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
