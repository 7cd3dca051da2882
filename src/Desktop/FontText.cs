using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace Desktop;

/// <summary>
/// Text with FontStashSharp: the Latin face first and the CJK face as fallback, glyphs rasterised on
/// first use at the size they cover on screen, so text stays crisp at any window size. Also the
/// game's text measure, so labels lay out with the widths that are drawn.
/// </summary>
public sealed class FontText : Engine.ITextMeasurer, IFontStashRenderer2, IDisposable
{
    private const float MaxGlyphPixels = 256; // larger text scales the glyph quads instead
    private const char MissingGlyph = '\u25A1'; // a box where no font has the character

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly Func<float> _pixelsPerUnit;
    private QuadBatch _batch;
    private CanvasMapping _mapping;

    // Glyph space (pixels at the rasterised size, y down) to canvas: origin + axisX * x + axisY * y.
    private NVector2 _origin, _axisX, _axisY;

    public FontText(string fontsFolder, Func<float> pixelsPerUnit, GraphicsDevice device)
        : this(Faces.Load(fontsFolder), pixelsPerUnit, device) { }

    /// <summary>Text over faces already read (on a worker thread while the window opened).</summary>
    public FontText(Faces faces, Func<float> pixelsPerUnit, GraphicsDevice device)
    {
        _pixelsPerUnit = pixelsPerUnit;
        GraphicsDevice = device;
        (_latin, _latinBold, _cjk) = (faces.Latin, faces.LatinBold, faces.Cjk);
        _fonts = faces.Fonts;
        _regular = faces.Regular;
        _bold = faces.Bold;
    }

    /// <summary>
    /// The game's three font files and the regular and bold font systems over them. Making them needs
    /// no GPU, so it may happen on any thread; the systems then belong to the one text made from them.
    /// </summary>
    public sealed class Faces
    {
        public byte[] Latin { get; private init; }
        public byte[] LatinBold { get; private init; }
        public byte[] Cjk { get; private init; }
        internal FontSystem Regular { get; private init; }
        internal FontSystem Bold { get; private init; }
        /// <summary>The one parsed copy of each file that all font systems of the text share.</summary>
        internal SharedFontSources Fonts { get; private init; }

        /// <summary>Reads the fonts folder; a missing or unreadable font is a resource error naming it.</summary>
        public static Faces Load(string fontsFolder)
        {
            var latin = ReadFont(fontsFolder, "DejaVuSans.ttf");
            var latinBold = ReadFont(fontsFolder, "DejaVuSans-Bold.ttf");
            var cjk = ReadFont(fontsFolder, "DroidSansFallbackFull.ttf");
            var fonts = new SharedFontSources();
            return new Faces
            {
                Latin = latin, LatinBold = latinBold, Cjk = cjk, Fonts = fonts,
                Regular = CreateSystem(latin, cjk, fonts), Bold = CreateSystem(latinBold, cjk, fonts),
            };
        }
    }

    private static byte[] ReadFont(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new Engine.ResourceException($"The font '{path}' cannot be read ({e.Message}); the game's resources folder is incomplete.");
        }
    }

    /// <summary>
    /// Glyph pages of the plain text: a page holds the glyphs of several screens at the window's size,
    /// and a full one gets another beside it, so a bigger page would only hold empty pixels.
    /// </summary>
    internal const int GlyphPageSize = 1024;

    private static FontSystem CreateSystem(byte[] primary, byte[] fallback, SharedFontSources fonts)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = GlyphPageSize,
            TextureHeight = GlyphPageSize,
            PremultiplyAlpha = true,
            FontLoader = fonts,
        });
        system.AddFont(primary);
        system.AddFont(fallback);
        system.DefaultCharacter = MissingGlyph;
        return system;
    }

    public GraphicsDevice GraphicsDevice { get; }

    // ----- measuring -----

    public NVector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return new NVector2(0, LineHeight(fontSize));
        float pixelSize = GlyphPixelSize(fontSize, 1);
        var font = (bold ? _bold : _regular).GetFont(pixelSize);
        var size = font.MeasureString(text);
        return new NVector2(size.X * fontSize / pixelSize, LineHeight(fontSize));
    }

    /// <summary>Measures a stretch of a text in place (through a reused builder, so no string is made).</summary>
    public NVector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0) return new NVector2(0, LineHeight(fontSize));
        float pixelSize = GlyphPixelSize(fontSize, 1);
        var font = (bold ? _bold : _regular).GetFont(pixelSize);
        var size = font.MeasureString(Chars(text));
        return new NVector2(size.X * fontSize / pixelSize, LineHeight(fontSize));
    }

    // Characters that are not a whole string (a label's own buffer) reach the font through this builder.
    private readonly StringBuilder _chars = new(64);

    private StringBuilder Chars(ReadOnlySpan<char> text)
    {
        _chars.Clear();
        _chars.Append(text);
        return _chars;
    }

    public float LineHeight(float fontSize)
    {
        if (fontSize <= 0) return 0;
        float pixelSize = GlyphPixelSize(fontSize, 1);
        return _regular.GetFont(pixelSize).LineHeight * fontSize / pixelSize;
    }

    /// <summary>
    /// The size glyphs are rasterised at for text of a canvas size under a node scale: the size it
    /// covers in window pixels, in steps that keep the glyph cache small while text animates.
    /// </summary>
    private float GlyphPixelSize(float fontSize, float scale)
    {
        float px = fontSize * scale * _pixelsPerUnit();
        if (px <= 24) return MathF.Max(1, MathF.Round(px));
        if (px <= 64) return MathF.Round(px / 2) * 2;
        return MathF.Min(MaxGlyphPixels, MathF.Round(px / 4) * 4);
    }

    // ----- drawing -----

    /// <summary>Starts drawing into a batch with a canvas-to-window mapping.</summary>
    public void Begin(QuadBatch batch, CanvasMapping mapping)
    {
        _batch = batch;
        _mapping = mapping;
    }

    /// <summary>Draws one text command: its stroke first (when it has one), then the fill.</summary>
    public void Draw(in Engine.DrawCommand c)
    {
        if (c.Chars.IsEmpty || c.FontSize <= 0 || c.Color.A <= 0 && (c.StrokeWidth <= 0 || c.StrokeColor.A <= 0)) return;
        float scale = MathF.Max(c.AxisX.Length(), c.AxisY.Length());
        if (c.FontSize * scale * _pixelsPerUnit() < 0.5f) return; // nothing visible

        float pixelSize = GlyphPixelSize(c.FontSize, scale);
        var font = (c.Bold ? _bold : _regular).GetFont(pixelSize);
        float canvasPerGlyphPixel = c.FontSize / pixelSize;
        _origin = c.Origin;
        _axisX = c.AxisX * canvasPerGlyphPixel;
        _axisY = c.AxisY * canvasPerGlyphPixel;

        if (c.StrokeWidth > 0 && c.StrokeColor.A > 0)
        {
            // Outlined text: each glyph is rasterised once with its outline and both colours, and drawn
            // as one quad (see OutlinedStyle). The outlined glyph carries a margin of the outline's
            // padding on every side, so it is drawn that far up and left to sit where the plain one does.
            float radius = c.StrokeWidth / canvasPerGlyphPixel;
            var style = StyleFor(c.Bold, radius, c.Color, c.StrokeColor, out float alpha);
            var outlined = style.System.GetFont(pixelSize);
            int pad = style.Padding;
            DrawChars(outlined, c.Chars, new Vector2(-pad, -pad), new Color(alpha, alpha, alpha, alpha), FontSystemEffect.Stroked, pad);
            return;
        }
        if (c.Color.A > 0)
            DrawChars(font, c.Chars, Vector2.Zero, DrawListRenderer.Premultiply(c.Color));
    }

    /// <summary>Draws a command's characters: a string or a stretch of one as it stands, a label's buffer through the builder.</summary>
    private void DrawChars(SpriteFontBase font, ReadOnlyMemory<char> chars, Vector2 position, Color color,
        FontSystemEffect effect = FontSystemEffect.None, int effectAmount = 0)
    {
        if (MemoryMarshal.TryGetString(chars, out var text, out int start, out int length))
        {
            if (start == 0 && length == text.Length)
                font.DrawText(this, text, position, color, effect: effect, effectAmount: effectAmount);
            else
                font.DrawText(this, new StringSegment(text, start, length), position, color, effect: effect, effectAmount: effectAmount);
        }
        else
            font.DrawText(this, Chars(chars.Span), position, color, effect: effect, effectAmount: effectAmount);
    }

    // ----- outlined glyphs -----

    /// <summary>Outline styles kept at most before the least recently used one is dropped (colour animations make new ones).</summary>
    private const int MaxStyles = 48;

    private readonly Dictionary<OutlineKey, OutlinedStyle> _styles = new();
    private readonly byte[] _latin, _latinBold, _cjk;
    private readonly SharedFontSources _fonts;
    private long _styleUses;

    /// <summary>
    /// The style of an outlined text: face, outline radius in glyph pixels (quarter-pixel steps) and
    /// the two colours relative to the brighter alpha, which the quad's colour carries, so a fade
    /// reuses the glyphs it already has.
    /// </summary>
    private readonly record struct OutlineKey(bool Bold, int RadiusQuarters, int FillRgb, int StrokeRgb, byte FillAlpha, byte StrokeAlpha);

    private OutlinedStyle StyleFor(bool bold, float radius, Engine.Color fill, Engine.Color stroke, out float alpha)
    {
        float fa = Math.Clamp(fill.A, 0, 1), sa = Math.Clamp(stroke.A, 0, 1);
        alpha = MathF.Max(fa, sa);
        var key = new OutlineKey(bold, Math.Max(1, (int)MathF.Round(radius * 4)), Rgb(fill), Rgb(stroke),
            (byte)MathF.Round(fa / alpha * 255), (byte)MathF.Round(sa / alpha * 255));
        if (!_styles.TryGetValue(key, out var style))
        {
            if (_styles.Count >= MaxStyles) DropLeastRecentStyle();
            style = new OutlinedStyle(key, bold ? _latinBold : _latin, _cjk, _fonts);
            _styles.Add(key, style);
        }
        style.LastUse = ++_styleUses;
        return style;
    }

    private static int Rgb(Engine.Color c) =>
        (int)MathF.Round(Math.Clamp(c.R, 0, 1) * 255) << 16 | (int)MathF.Round(Math.Clamp(c.G, 0, 1) * 255) << 8 | (int)MathF.Round(Math.Clamp(c.B, 0, 1) * 255);

    private void DropLeastRecentStyle()
    {
        OutlinedStyle oldest = null;
        foreach (var s in _styles.Values)
            if (oldest == null || s.LastUse < oldest.LastUse) oldest = s;
        if (oldest == null) return;
        _styles.Remove(oldest.Key);
        _batch?.Flush(); // its texture may still be waiting in the batch
        oldest.System.Dispose();
    }

    /// <summary>
    /// A font system whose glyphs are rendered with one outline style baked in: the fill colour over
    /// the outline colour, premultiplied, so a glyph and its outline are a single textured quad. The
    /// outline is the glyph's coverage spread over a disc of the radius (its rim anti-aliased), the
    /// shape the stroke has always had, drawn once instead of as copies around a ring.
    /// </summary>
    private sealed class OutlinedStyle
    {
        public readonly OutlineKey Key;
        public readonly FontSystem System;
        public readonly int Padding;
        public long LastUse;
        private readonly float _radius;
        private float[] _weights = Array.Empty<float>();
        private byte[] _spread = Array.Empty<byte>();

        /// <summary>
        /// An outline style's glyph page: a style draws a few labels (a button's, a title's), so its
        /// glyphs take a fraction of this, and it still holds the largest glyph (256 pixels and the outline).
        /// </summary>
        private const int PageSize = 512;

        public OutlinedStyle(OutlineKey key, byte[] primary, byte[] fallback, SharedFontSources fonts)
        {
            Key = key;
            _radius = key.RadiusQuarters / 4f;
            Padding = (int)MathF.Ceiling(_radius) + 1;
            System = new FontSystem(new FontSystemSettings
            {
                TextureWidth = PageSize,
                TextureHeight = PageSize,
                PremultiplyAlpha = true,
                GlyphRenderer = Render,
                FontLoader = fonts,
            });
            System.AddFont(primary);
            System.AddFont(fallback);
            System.DefaultCharacter = MissingGlyph;
        }

        // input: the glyph's coverage with Padding pixels of margin on every side; output: RGBA bytes.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Render(byte[] input, byte[] output, GlyphRenderOptions options)
        {
            int w = options.Size.X, h = options.Size.Y, n = w * h;
            if (_spread.Length < n) _spread = new byte[n];
            Spread(input, _spread, w, h);

            float fr = Key.FillRgb >> 16 & 255, fg = Key.FillRgb >> 8 & 255, fb = Key.FillRgb & 255;
            float sr = Key.StrokeRgb >> 16 & 255, sg = Key.StrokeRgb >> 8 & 255, sb = Key.StrokeRgb & 255;
            float fillAlpha = Key.FillAlpha / 255f, strokeAlpha = Key.StrokeAlpha / 255f;
            for (int i = 0; i < n; i++)
            {
                float f = input[i] / 255f * fillAlpha;            // the fill on top
                float s = _spread[i] / 255f * strokeAlpha * (1 - f); // the outline shows where the fill does not
                int o = i * 4;
                output[o] = (byte)MathF.Round(fr * f + sr * s);
                output[o + 1] = (byte)MathF.Round(fg * f + sg * s);
                output[o + 2] = (byte)MathF.Round(fb * f + sb * s);
                output[o + 3] = (byte)MathF.Round((f + s) * 255);
            }
        }

        // The outline's coverage: the strongest glyph coverage within the radius, fading over the last
        // pixel. Each covered pixel spreads its coverage over the disc around it; a pixel inside the
        // glyph whose four neighbours are fully covered too adds nothing its edge neighbours do not,
        // so only the edge spreads (the cost follows the outline's length, not the glyph's area).
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Spread(byte[] input, byte[] spread, int w, int h)
        {
            int reach = (int)MathF.Ceiling(_radius + 1);
            int side = 2 * reach + 1;
            if (_weights.Length != side * side)
            {
                _weights = new float[side * side];
                for (int dy = -reach; dy <= reach; dy++)
                    for (int dx = -reach; dx <= reach; dx++)
                        _weights[(dy + reach) * side + dx + reach] = Math.Clamp(_radius + 1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
            }
            Array.Clear(spread, 0, w * h);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    int v = input[i];
                    if (v == 0) continue;
                    if (v == 255 && x > 0 && x < w - 1 && y > 0 && y < h - 1
                        && input[i - 1] == 255 && input[i + 1] == 255 && input[i - w] == 255 && input[i + w] == 255)
                    {
                        spread[i] = 255;
                        continue;
                    }
                    int y0 = Math.Max(0, y - reach), y1 = Math.Min(h - 1, y + reach);
                    int x0 = Math.Max(0, x - reach), x1 = Math.Min(w - 1, x + reach);
                    for (int sy = y0; sy <= y1; sy++)
                    {
                        int row = sy * w, wrow = (sy - y + reach) * side + reach - x;
                        for (int sx = x0; sx <= x1; sx++)
                        {
                            byte c = (byte)(v * _weights[wrow + sx] + 0.5f);
                            if (c > spread[row + sx]) spread[row + sx] = c;
                        }
                    }
                }
        }
    }

    /// <summary>FontStashSharp hands over each glyph quad in glyph space; it goes to the window here.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var bl = bottomLeft; var tl = topLeft; var tr = topRight; var br = bottomRight;
        bl.Position = ToWindow(bl.Position);
        tl.Position = ToWindow(tl.Position);
        tr.Position = ToWindow(tr.Position);
        br.Position = ToWindow(br.Position);
        _batch.Add(texture, bl, tl, tr, br);
    }

    private Vector3 ToWindow(Vector3 glyph)
    {
        var canvas = _origin + _axisX * glyph.X + _axisY * glyph.Y;
        var p = _mapping.ToPixel(canvas);
        return new Vector3(p.X, p.Y, 0);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        foreach (var style in _styles.Values) style.System.Dispose();
        _fonts.Dispose();
        _styles.Clear();
    }
}
