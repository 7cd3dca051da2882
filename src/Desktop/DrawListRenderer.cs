using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Engine;
using Color = Microsoft.Xna.Framework.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Desktop;

/// <summary>Canvas units (y up) to window pixels (y down): the one y flip of the renderer.</summary>
public readonly struct CanvasMapping
{
    public readonly float PixelsPerUnit, OffsetX, CanvasHeight;

    public CanvasMapping(ScreenInfo screen)
    {
        PixelsPerUnit = screen.PixelsPerUnit;
        OffsetX = screen.OffsetX;
        CanvasHeight = screen.Height;
    }

    public Vector2 ToPixel(NVector2 p) => new(OffsetX + p.X * PixelsPerUnit, (CanvasHeight - p.Y) * PixelsPerUnit);

    /// <summary>A canvas rectangle as whole window pixels (edges rounded to the nearest pixel).</summary>
    public Rectangle ToPixelRect(Engine.Rect r)
    {
        int x0 = (int)MathF.Round(OffsetX + r.X * PixelsPerUnit);
        int x1 = (int)MathF.Round(OffsetX + r.XMax * PixelsPerUnit);
        int y0 = (int)MathF.Round((CanvasHeight - r.YMax) * PixelsPerUnit);
        int y1 = (int)MathF.Round((CanvasHeight - r.Y) * PixelsPerUnit);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// Draws a frame's draw list: quads through one batch, text through FontStashSharp into the same
/// batch, clips as scissor rectangles (a nested clip is the intersection with the one outside it).
/// The canvas column is clipped too, so a wide window shows a plain backdrop at the sides.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    public static readonly Color Backdrop = new(24, 26, 34);

    private readonly QuadBatch _batch;
    private readonly FontText _text;
    private readonly Stack<Rectangle> _clips = new();
    private bool _warnedUnbalancedClip;
    private QuadBatch.PixelArea[] _coverPixels = new QuadBatch.PixelArea[64];

    public DrawListRenderer(GraphicsDevice device, FontText text)
    {
        _batch = new QuadBatch(device);
        _text = text;
    }

    public int LastDrawCalls => _batch.DrawCalls;
    public int LastQuads => _batch.Quads;

    /// <summary>Cut quads to the window and their clips (see <see cref="QuadBatch.CutToClip"/>).</summary>
    public bool CutToClip { get => _batch.CutToClip; set => _batch.CutToClip = value; }

    /// <summary>How many times the last frame covered each window pixel on average (every quad's area inside its clip over the window's).</summary>
    public double LastCoverage { get; private set; }

    /// <summary>Draws the list onto the current render target, which is <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Render(DrawList list, ScreenInfo screen, int width, int height)
    {
        var device = _batch.Device;
        device.Clear(Backdrop);
        var map = new CanvasMapping(screen);
        _batch.Begin(width, height);
        _text.Begin(_batch, map);

        var column = Rectangle.Intersect(map.ToPixelRect(new Engine.Rect(0, 0, screen.Width, screen.Height)), new Rectangle(0, 0, width, height));
        _clips.Clear();
        _clips.Push(column);
        _batch.SetScissor(column);
        // The canvas column itself is black, so the scene's edges read against the backdrop; a scene
        // whose opaque background covers the canvas hides it anyway.
        if (!list.CoversCanvas)
            _batch.Add(null, new Vector2(column.Left, column.Bottom), new Vector2(column.Left, column.Top),
                new Vector2(column.Right, column.Top), new Vector2(column.Right, column.Bottom),
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.Black);

        var covers = list.Covers;
        if (_coverPixels.Length < covers.Length) _coverPixels = new QuadBatch.PixelArea[Math.Max(covers.Length, _coverPixels.Length * 2)];
        for (int k = 0; k < covers.Length; k++) _coverPixels[k] = ToPixels(covers[k].Area, map);
        int laterCover = 0; // the first cover that starts after the current command

        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                    DrawQuad(in c, map);
                    break;
                case DrawCommandKind.Text:
                    // A glyph wholly under an opaque image drawn later would be painted over: it is left out.
                    while (laterCover < covers.Length && covers[laterCover].Start <= i) laterCover++;
                    _batch.HiddenUnder = _coverPixels.AsMemory(laterCover, covers.Length - laterCover);
                    _batch.Shade = Kept(c.Dimming);
                    _text.Draw(in c);
                    _batch.Shade = 1f;
                    _batch.HiddenUnder = default;
                    break;
                case DrawCommandKind.PushClip:
                {
                    var clip = Rectangle.Intersect(map.ToPixelRect(c.Clip), _clips.Peek());
                    _clips.Push(clip);
                    _batch.SetScissor(clip);
                    break;
                }
                case DrawCommandKind.PopClip:
                    if (_clips.Count > 1) _clips.Pop();
                    else if (!_warnedUnbalancedClip)
                    {
                        _warnedUnbalancedClip = true;
                        Log.Warning("The draw list ends more clips than it starts; the extra ends are ignored.");
                    }
                    _batch.SetScissor(_clips.Peek());
                    break;
            }
        }
        _batch.Flush();
        LastCoverage = width > 0 && height > 0 ? _batch.CoveredPixels / ((double)width * height) : 0;
    }

    private void DrawQuad(in DrawCommand c, CanvasMapping map)
    {
        if (c.Color.A <= 0) return;
        var texture = (c.Texture?.BackendHandle as GpuTexture)?.Texture; // null: untextured, drawn white
        _batch.Add(texture, map.ToPixel(c.P0), map.ToPixel(c.P1), map.ToPixel(c.P2), map.ToPixel(c.P3),
            Uv(c.Uv0), Uv(c.Uv1), Uv(c.Uv2), Uv(c.Uv3), Premultiply(c.Color, Kept(c.Dimming)));
    }

    /// <summary>A canvas rectangle in window pixels, unrounded: a glyph inside it only covers pixels it covers.</summary>
    private static QuadBatch.PixelArea ToPixels(Engine.Rect r, CanvasMapping map) => new(
        map.OffsetX + r.X * map.PixelsPerUnit, (map.CanvasHeight - r.YMax) * map.PixelsPerUnit,
        map.OffsetX + r.XMax * map.PixelsPerUnit, (map.CanvasHeight - r.Y) * map.PixelsPerUnit);

    /// <summary>The share of a command's light that its <see cref="DrawCommand.Dimming"/> leaves.</summary>
    private static float Kept(float dimming) => 1 - Math.Clamp(dimming, 0, 1);

    private static Vector2 Uv(NVector2 uv) => new(uv.X, uv.Y);

    /// <summary>A straight-alpha engine colour as the premultiplied colour the blend expects.</summary>
    public static Color Premultiply(Engine.Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Color(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    /// <summary>
    /// As <see cref="Premultiply(Engine.Color)"/> with red, green and blue also times <paramref name="shade"/>,
    /// rounded to the nearest step (the float constructor cuts off, which would make a dimmed 71 a 70).
    /// </summary>
    private static Color Premultiply(Engine.Color c, float shade)
    {
        if (shade >= 1f) return Premultiply(c);
        var full = Premultiply(c);
        float a = Math.Clamp(c.A, 0, 1), s = a * shade * 255;
        return new Color((int)MathF.Round(Math.Clamp(c.R, 0, 1) * s), (int)MathF.Round(Math.Clamp(c.G, 0, 1) * s), (int)MathF.Round(Math.Clamp(c.B, 0, 1) * s), (int)full.A);
    }

    public void Dispose() => _batch.Dispose();
}
