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
    {
        _pixelsPerUnit = pixelsPerUnit;
        GraphicsDevice = device;
        byte[] latin = ReadFont(fontsFolder, "DejaVuSans.ttf");
        byte[] latinBold = ReadFont(fontsFolder, "DejaVuSans-Bold.ttf");
        byte[] cjk = ReadFont(fontsFolder, "DroidSansFallbackFull.ttf");
        _regular = CreateSystem(latin, cjk);
        _bold = CreateSystem(latinBold, cjk);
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

    private static FontSystem CreateSystem(byte[] primary, byte[] fallback)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 2048,
            TextureHeight = 2048,
            PremultiplyAlpha = true,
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
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || c.Color.A <= 0 && (c.StrokeWidth <= 0 || c.StrokeColor.A <= 0)) return;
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
            // The outline is the text drawn in the stroke colour around a ring of offsets, under the
            // fill; any stroke colour works this way and it reuses the fill's cached glyphs.
            float radius = c.StrokeWidth / canvasPerGlyphPixel;
            var strokeColor = DrawListRenderer.Premultiply(c.StrokeColor);
            int steps = Math.Clamp((int)MathF.Ceiling(MathF.Tau * radius / 1.5f), 8, 32);
            for (int i = 0; i < steps; i++)
            {
                float angle = MathF.Tau * i / steps;
                font.DrawText(this, c.Text, new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius), strokeColor);
            }
        }
        if (c.Color.A > 0)
            font.DrawText(this, c.Text, Vector2.Zero, DrawListRenderer.Premultiply(c.Color));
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
    }
}
