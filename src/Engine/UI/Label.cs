using System.Numerics;

namespace Engine;

/// <summary>
/// Text in its node's rectangle: aligned to one of nine anchors, wrapped inside the rectangle's
/// width, optionally shrunk to fit, with a stroke and colour tags (&lt;color=#RRGGBB&gt;..&lt;/color&gt;).
/// Each line (each colour run of a line) becomes one text command. A text set from characters
/// (<see cref="SetText"/>) is kept in the label's own buffer, and its layout and commands point into it,
/// so a number that changes every second makes no garbage.
/// </summary>
public sealed class Label : Graphic
{
    private static readonly ITextMeasurer FallbackMeasurer = new HeadlessGraphics();

    private readonly List<TextRun> _runs = new();
    private readonly TextLayout _layout = new();
    private readonly TextLayout _unwrapped = new();
    // The text is _text, or while that is null the first _charCount characters of _chars.
    private string _text = "";
    private char[] _chars;
    private int _charCount;
    private int _textVersion; // counts changes of the text, so caches need not keep it
    private char[] _parsed;   // the shown characters of a text with colour tags
    private bool _runsDirty = true;

    // What the cached layout was built for.
    private int _layoutText = -1;
    private float _layoutFontSize = -1, _layoutWidth = -1, _layoutHeight = -1, _layoutMin, _layoutSpacing;
    private bool _layoutBold, _layoutWrap, _layoutShrink, _layoutRich;
    private ITextMeasurer _layoutMeasurer;
    private readonly TextLayout _probe = new();
    private int _probeText = -1;
    private float _probeWidth = -1, _probeSize = -1, _probeSpacing;
    private bool _probeBold, _probeRich;
    private ITextMeasurer _probeMeasurer;
    private int _unwrappedText = -1;
    private float _unwrappedSize = -1;
    private bool _unwrappedBold, _unwrappedRich;
    private ITextMeasurer _unwrappedMeasurer;

    public Label()
    {
        Color = Color.Black;
        RaycastTarget = false; // text on a button must not steal the button's taps
    }

    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (_text != null ? value == _text : value.AsSpan().SequenceEqual(TextSpan))
            {
                _text = value; // the same characters: the string saves making one when it is read
                return;
            }
            _text = value;
            Changed();
        }
    }

    /// <summary>The characters of <see cref="Text"/>, read without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    private ReadOnlyMemory<char> TextChars => _text != null ? _text.AsMemory() : _chars.AsMemory(0, _charCount);

    /// <summary>
    /// Sets the text from characters (a number formatted into a stack buffer): they are copied into the
    /// label's own buffer, only when they differ from what it shows, and no string is made until
    /// <see cref="Text"/> is read.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan)) return;
        if (_chars == null || _chars.Length < text.Length)
        {
            var grown = new char[Math.Max(16, Math.Max(text.Length, (_chars?.Length ?? 0) * 2))];
            text.CopyTo(grown); // text may be a stretch of the old buffer
            _chars = grown;
        }
        else text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        Changed();
    }

    private void Changed()
    {
        _textVersion++;
        _runsDirty = true;
    }

    public float FontSize { get; set; } = 36;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    public Color StrokeColor { get; set; } = Color.Black;
    /// <summary>Stroke thickness in canvas units; 0 draws none.</summary>
    public float StrokeWidth { get; set; }

    /// <summary>Whether colour tags are interpreted (off for text the player typed).</summary>
    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _runsDirty = true; } }
    }
    private bool _richText = true;

    /// <summary>Breaks lines to the rectangle's width; off keeps each paragraph on one line.</summary>
    public bool WrapText { get; set; } = true;

    /// <summary>Makes the font smaller (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }
    public float MinFontSize { get; set; } = 10;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The width of the text laid out on unwrapped lines at <see cref="EffectiveFontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureUnwrapped();
            return _unwrapped.MaxLineWidth;
        }
    }

    /// <summary>The height of the text wrapped to the current width at <see cref="EffectiveFontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureRuns();
            var m = Measurer;
            float width = WrapText && Node != null ? Node.RectSize.X : float.PositiveInfinity;
            if (_probeText != _textVersion || _probeWidth != width || _probeSize != EffectiveFontSize || _probeBold != Bold
                || _probeSpacing != LineSpacing || _probeRich != _richText || _probeMeasurer != m)
            {
                _probe.Build(_runs, EffectiveFontSize, Bold, width, LineSpacing, m);
                _probeText = _textVersion; _probeWidth = width; _probeSize = EffectiveFontSize; _probeBold = Bold;
                _probeSpacing = LineSpacing; _probeRich = _richText; _probeMeasurer = m;
            }
            return _probe.Height;
        }
    }

    /// <summary>The font size in use after shrinking to fit.</summary>
    public float ResolvedFontSize
    {
        get { EnsureLayout(Node?.LocalRect ?? default); return _layout.FontSize; }
    }

    /// <summary>The number of lines the text takes in the current rectangle.</summary>
    public int LineCount
    {
        get { EnsureLayout(Node?.LocalRect ?? default); return _layout.Lines.Count; }
    }

    /// <summary>The text of each line as drawn, colour tags removed (for tests and tools).</summary>
    public IEnumerable<string> LineTexts
    {
        get
        {
            EnsureLayout(Node?.LocalRect ?? default);
            foreach (var line in _layout.Lines) yield return string.Concat(line.Segments.Select(s => s.Text));
        }
    }

    private static ITextMeasurer Measurer => GameRuntime.Current?.Text ?? FallbackMeasurer;

    private void EnsureRuns()
    {
        if (!_runsDirty) return;
        RichTextParser.Parse(TextChars, _richText, _runs, ref _parsed);
        _runsDirty = false;
    }

    private void EnsureUnwrapped()
    {
        EnsureRuns();
        var m = Measurer;
        if (_unwrappedText == _textVersion && _unwrappedSize == EffectiveFontSize && _unwrappedBold == Bold && _unwrappedRich == _richText
            && _unwrappedMeasurer == m) return;
        _unwrapped.Build(_runs, EffectiveFontSize, Bold, float.PositiveInfinity, LineSpacing, m);
        _unwrappedText = _textVersion; _unwrappedSize = EffectiveFontSize; _unwrappedBold = Bold; _unwrappedRich = _richText; _unwrappedMeasurer = m;
    }

    /// <summary>
    /// The smallest size any label is drawn at, in canvas units (the runtime's readability floor):
    /// a smaller <see cref="FontSize"/> is raised to it and shrinking to fit stops there.
    /// </summary>
    private static float Floor => GameRuntime.Current?.MinTextSize ?? 0f;

    /// <summary>The size the text is laid out at before shrinking: <see cref="FontSize"/>, raised to the readability floor.</summary>
    public float EffectiveFontSize => MathF.Max(FontSize, Floor);

    private void EnsureLayout(Rect r)
    {
        EnsureRuns();
        var m = Measurer;
        float size = EffectiveFontSize, min = MathF.Max(MinFontSize, Floor);
        if (_layoutText == _textVersion && _layoutFontSize == size && _layoutWidth == r.Width && _layoutHeight == r.Height
            && _layoutBold == Bold && _layoutWrap == WrapText && _layoutShrink == ShrinkToFit && _layoutMin == min
            && _layoutSpacing == LineSpacing && _layoutRich == _richText && _layoutMeasurer == m)
            return;

        float maxWidth = WrapText ? r.Width : float.PositiveInfinity;
        _layout.Build(_runs, size, Bold, maxWidth, LineSpacing, m);
        if (ShrinkToFit && !Fits(r))
        {
            // Largest whole size that fits, by halving the range.
            float lo = MathF.Max(1, MathF.Min(min, size)), hi = size;
            while (hi - lo > 0.5f)
            {
                float mid = MathF.Floor((lo + hi) / 2);
                if (mid <= lo) break;
                _layout.Build(_runs, mid, Bold, maxWidth, LineSpacing, m);
                if (Fits(r)) lo = mid; else hi = mid;
            }
            _layout.Build(_runs, lo, Bold, maxWidth, LineSpacing, m);
        }

        _layoutText = _textVersion; _layoutFontSize = size; _layoutWidth = r.Width; _layoutHeight = r.Height;
        _layoutBold = Bold; _layoutWrap = WrapText; _layoutShrink = ShrinkToFit; _layoutMin = min;
        _layoutSpacing = LineSpacing; _layoutRich = _richText; _layoutMeasurer = m;
    }

    private bool Fits(Rect r) => _layout.Height <= r.Height + 0.01f && _layout.MaxLineWidth <= r.Width + 0.01f;

    public override void AddCommands(DrawList list, in GraphicContext ctx)
    {
        if (TextSpan.IsEmpty) return;
        var baseColor = Color * ctx.Tint;
        if (baseColor.A <= 0) return;
        var r = ctx.Rect;
        EnsureLayout(r);
        if (_layout.Lines.Count == 0) return;

        var m = ctx.World;
        var axisX = Vector2.TransformNormal(Vector2.UnitX, m);
        var axisY = Vector2.TransformNormal(-Vector2.UnitY, m);
        float lineHeight = _layout.LineHeight;
        float total = _layout.Height;
        float top = r.YMax - (r.Height - total) * Alignment.FromTop();
        float h = Alignment.Horizontal();
        var stroke = StrokeWidth > 0 ? StrokeColor * ctx.Tint.WithAlpha(ctx.Tint.A * Color.A) : Color.Clear;

        for (int li = 0; li < _layout.Lines.Count; li++)
        {
            var line = _layout.Lines[li];
            float lineX = r.X + (r.Width - line.Width) * h;
            float lineTop = top - li * lineHeight;
            foreach (var seg in line.Segments)
            {
                ref var c = ref list.Add();
                c.Kind = DrawCommandKind.Text;
                c.Chars = seg.Chars;
                c.FontSize = _layout.FontSize;
                c.Bold = Bold;
                var run = _runs[seg.Run];
                c.Color = run.HasColor ? run.Color * ctx.Tint.WithAlpha(ctx.Tint.A * Color.A) : baseColor;
                c.StrokeColor = stroke;
                c.StrokeWidth = StrokeWidth;
                c.Origin = Vector2.Transform(new Vector2(lineX + seg.X, lineTop), m);
                c.AxisX = axisX;
                c.AxisY = axisY;
            }
        }
    }
}
