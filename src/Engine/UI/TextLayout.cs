using System.Globalization;

namespace Engine;

/// <summary>
/// Lines of a label: text broken at spaces (Latin) or between characters (CJK), never before closing
/// punctuation, and words wider than a line split between characters. Built only when something that
/// changes it changes, so drawing a label costs no measuring. Segments are stretches of the runs'
/// characters (or of the layout's own buffer where pieces are joined), so a relayout makes no strings.
/// </summary>
internal sealed class TextLayout
{
    public readonly struct Segment
    {
        public Segment(ReadOnlyMemory<char> chars, float x, float width, int run) { Chars = chars; X = x; Width = width; Run = run; }
        public ReadOnlyMemory<char> Chars { get; }
        public string Text => Chars.ToString();
        public float X { get; }
        public float Width { get; }
        public int Run { get; }
    }

    public sealed class Line
    {
        public readonly List<Segment> Segments = new();
        public float Width;
    }

    private struct Token
    {
        /// <summary>The text when it is not a plain slice of its run's text (see <see cref="Start"/>).</summary>
        public ReadOnlyMemory<char> Own;
        /// <summary>Where the text starts in its run's text, or −1 when it is not a plain slice of it (a tab's space).</summary>
        public int Start;
        public int Length;
        public int Run;
        public float Width;
        public bool IsSpace, IsNewline;
    }

    private readonly List<Token> _tokens = new();
    private readonly List<Token> _lineTokens = new();
    private readonly List<Line> _pool = new();

    public readonly List<Line> Lines = new();
    public float FontSize;
    public float LineHeight;
    public float MaxLineWidth;
    public float Height => Lines.Count * LineHeight;

    private static readonly ReadOnlyMemory<char> Space = " ".AsMemory();

    private const string NoBreakBefore = "，。！？、；：）》」』】〕”’…,.!?;:)]}%";

    private List<TextRun> _runs;

    // Joined pieces of one build (a tab's space, punctuation after a skipped character, a line of such
    // pieces). Emptied at each build; when full, a larger one is started and the earlier pieces keep the old one.
    private char[] _joined = Array.Empty<char>();
    private int _joinedUsed;

    /// <summary>Room for <paramref name="n"/> joined characters; <paramref name="chars"/> is what they become.</summary>
    private Span<char> Reserve(int n, out ReadOnlyMemory<char> chars)
    {
        if (_joinedUsed + n > _joined.Length) { _joined = new char[Math.Max(Math.Max(16, _joined.Length * 2), n)]; _joinedUsed = 0; }
        chars = new ReadOnlyMemory<char>(_joined, _joinedUsed, n);
        var room = _joined.AsSpan(_joinedUsed, n);
        _joinedUsed += n;
        return room;
    }

    private ReadOnlyMemory<char> Join(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        var room = Reserve(a.Length + b.Length, out var chars);
        a.CopyTo(room);
        b.CopyTo(room[a.Length..]);
        return chars;
    }

    public void Build(List<TextRun> runs, float fontSize, bool bold, float maxWidth, float lineSpacing, ITextMeasurer measurer)
    {
        _runs = runs;
        _joinedUsed = 0;
        foreach (var l in Lines) { l.Segments.Clear(); l.Width = 0; _pool.Add(l); }
        Lines.Clear();
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(fontSize) * lineSpacing;
        MaxLineWidth = 0;
        if (runs.Count == 0) return;
        if (float.IsPositiveInfinity(maxWidth) && runs.Count == 1 && IsOneLine(runs[0].Chars.Span))
        {
            // Nothing wraps and nothing is dropped: the tokens would join back into the whole text as one
            // segment, so it is measured as it stands.
            var whole = runs[0].Chars;
            float w = measurer.Measure(whole.Span, fontSize, bold).X;
            var one = _pool.Count > 0 ? _pool[^1] : new Line();
            if (_pool.Count > 0) _pool.RemoveAt(_pool.Count - 1);
            one.Segments.Add(new Segment(whole, 0, w, 0));
            one.Width = w;
            MaxLineWidth = w;
            Lines.Add(one);
            return;
        }

        Tokenize(runs, fontSize, bold, measurer);

        float x = 0;
        bool wrapped = false;
        _lineTokens.Clear();
        foreach (var t in _tokens)
        {
            if (t.IsNewline) { EmitLine(fontSize, bold, measurer); x = 0; wrapped = false; continue; }
            if (t.IsSpace)
            {
                if (wrapped && _lineTokens.Count == 0) continue; // no leading blank after a wrap
                _lineTokens.Add(t); x += t.Width;
                continue;
            }
            if (x + t.Width > maxWidth + 0.01f && HasInk())
            {
                EmitLine(fontSize, bold, measurer); x = 0; wrapped = true;
            }
            if (t.Width > maxWidth + 0.01f)
            {
                SplitLongToken(t, ref x, maxWidth, fontSize, bold, measurer);
                wrapped = true;
                continue;
            }
            _lineTokens.Add(t); x += t.Width;
        }
        EmitLine(fontSize, bold, measurer);
    }

    // No line break, no character the tokens rewrite or skip, no trailing blank a line drops.
    private static bool IsOneLine(ReadOnlySpan<char> text) =>
        text.Length > 0 && text.IndexOfAny('\n', '\r', '\t') < 0 && text[^1] != ' ';

    // A token's text: the stretch of its run, or its own characters.
    private ReadOnlyMemory<char> TextOf(in Token t) => t.Start >= 0 ? _runs[t.Run].Chars.Slice(t.Start, t.Length) : t.Own;

    private bool HasInk()
    {
        foreach (var t in _lineTokens) if (!t.IsSpace) return true;
        return false;
    }

    private void SplitLongToken(Token t, ref float x, float maxWidth, float fontSize, bool bold, ITextMeasurer m)
    {
        var chars = TextOf(t);
        var text = chars.Span;
        int start = 0, end = 0;
        while (end < text.Length)
        {
            int next = end + Math.Max(1, StringInfo.GetNextTextElementLength(text[end..]));
            float w = m.Measure(text[start..next], fontSize, bold).X;
            if (x + w > maxWidth + 0.01f && (end > start || HasInk()))
            {
                if (end > start) _lineTokens.Add(Piece(t, chars, start, end, fontSize, bold, m));
                EmitLine(fontSize, bold, m);
                x = 0;
                start = end;
            }
            end = next;
        }
        if (end > start)
        {
            var last = Piece(t, chars, start, end, fontSize, bold, m);
            _lineTokens.Add(last);
            x += last.Width;
        }
    }

    private static Token Piece(Token t, ReadOnlyMemory<char> chars, int start, int end, float fontSize, bool bold, ITextMeasurer m)
    {
        var s = chars[start..end];
        return new Token
        {
            Own = t.Start < 0 ? s : default, Start = t.Start < 0 ? -1 : t.Start + start, Length = s.Length, Run = t.Run,
            Width = m.Measure(s.Span, fontSize, bold).X,
        };
    }

    private void EmitLine(float fontSize, bool bold, ITextMeasurer m)
    {
        int count = _lineTokens.Count;
        while (count > 0 && _lineTokens[count - 1].IsSpace) count--;
        var line = _pool.Count > 0 ? _pool[^1] : new Line();
        if (_pool.Count > 0) _pool.RemoveAt(_pool.Count - 1);
        float x = 0;
        int i = 0;
        while (i < count)
        {
            int run = _lineTokens[i].Run;
            int j = i;
            bool slice = _lineTokens[i].Start >= 0;
            while (j < count && _lineTokens[j].Run == run)
            {
                if (j > i) slice &= _lineTokens[j].Start >= 0 && _lineTokens[j].Start == _lineTokens[j - 1].Start + _lineTokens[j - 1].Length;
                j++;
            }
            ReadOnlyMemory<char> text;
            if (slice)
            {
                // Neighbouring pieces of one run: the segment is that stretch of the run's text.
                int from = _lineTokens[i].Start, to = _lineTokens[j - 1].Start + _lineTokens[j - 1].Length;
                text = _runs[run].Chars[from..to];
            }
            else
            {
                int n = 0;
                for (int k = i; k < j; k++) n += _lineTokens[k].Length;
                var room = Reserve(n, out text);
                for (int k = i, at = 0; k < j; k++)
                {
                    TextOf(_lineTokens[k]).Span.CopyTo(room[at..]);
                    at += _lineTokens[k].Length;
                }
            }
            float w = m.Measure(text.Span, fontSize, bold).X;
            line.Segments.Add(new Segment(text, x, w, run));
            x += w;
            i = j;
        }
        line.Width = x;
        MaxLineWidth = MathF.Max(MaxLineWidth, x);
        Lines.Add(line);
        _lineTokens.Clear();
    }

    private void Tokenize(List<TextRun> runs, float fontSize, bool bold, ITextMeasurer m)
    {
        _tokens.Clear();
        for (int r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Chars.Span;
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\r') { i++; continue; }
                if (ch == '\n') { _tokens.Add(new Token { IsNewline = true, Start = -1, Run = r }); i++; continue; }
                if (ch == ' ' || ch == '\t')
                {
                    _tokens.Add(new Token { Own = Space, Start = ch == ' ' ? i : -1, Length = 1, Run = r, IsSpace = true, Width = m.Measure(" ", fontSize, bold).X });
                    i++;
                    continue;
                }
                int j;
                if (IsBreakAnywhere(ch))
                    j = i + (char.IsHighSurrogate(ch) && i + 1 < text.Length ? 2 : 1);
                else
                {
                    j = i;
                    while (j < text.Length && text[j] != ' ' && text[j] != '\t' && text[j] != '\n' && text[j] != '\r'
                           && !IsBreakAnywhere(text[j]) && !(j > i && NoBreakBefore.Contains(text[j])))
                        j++;
                    if (j == i) j = i + 1;
                }
                // Closing punctuation sticks to what comes before it.
                while (j < text.Length && NoBreakBefore.Contains(text[j])) j++;
                // Slices of the run are measured in place: a relayout of a plain text makes no strings.
                if (NoBreakBefore.Contains(text[i]) && _tokens.Count > 0 && _tokens[^1] is { IsSpace: false, IsNewline: false } prev && prev.Run == r)
                {
                    if (prev.Start >= 0 && prev.Start + prev.Length == i)
                    {
                        prev.Length = j - prev.Start;
                        prev.Width = m.Measure(text.Slice(prev.Start, prev.Length), fontSize, bold).X;
                    }
                    else
                    {
                        prev.Own = Join(TextOf(prev).Span, text[i..j]);
                        prev.Start = -1;
                        prev.Length = prev.Own.Length;
                        prev.Width = m.Measure(prev.Own.Span, fontSize, bold).X;
                    }
                    _tokens[^1] = prev;
                }
                else
                    _tokens.Add(new Token { Start = i, Length = j - i, Run = r, Width = m.Measure(text.Slice(i, j - i), fontSize, bold).X });
                i = j;
            }
        }
    }

    /// <summary>CJK characters (and anything outside the basic plane) may break on either side.</summary>
    private static bool IsBreakAnywhere(char ch) =>
        (ch >= 0x2E80 && ch <= 0x9FFF) || (ch >= 0xAC00 && ch <= 0xD7AF) || (ch >= 0xF900 && ch <= 0xFAFF) ||
        (ch >= 0xFF00 && ch <= 0xFFEF) || char.IsHighSurrogate(ch);
}
