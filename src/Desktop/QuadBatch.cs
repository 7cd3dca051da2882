using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>
/// Collects textured quads with arbitrary corners and draws them in as few calls as possible:
/// a draw call happens only when the texture or the clip changes or the buffer is full.
/// Colours and textures are premultiplied; positions are window pixels (y down).
/// </summary>
/// <remarks>
/// Only what lies inside the clip reaches the GPU: a quad wholly outside it is dropped, and one larger
/// than the clip and mostly outside it is cut to it (each of its two triangles separately, so what
/// stays keeps the texture coordinates the whole quad gave it): a dimming mask many times the
/// window's size arrives as the window's rectangle. The pixels drawn are counted for the figures.
/// </remarks>
public sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096; // 16384 vertices: within 16-bit indices

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D _texture;
    private int _quads;
    private Rectangle _clip;
    private double _coveredPixels;
    // A triangle cut to the clip has at most 7 corners; the cut works between these two.
    private readonly VertexPositionColorTexture[] _polygon = new VertexPositionColorTexture[8];
    private readonly VertexPositionColorTexture[] _polygonNext = new VertexPositionColorTexture[8];
    // The two triangles of a quad as cut: their corners one polygon after the other, each polygon's
    // corner count at its first corner's index.
    private readonly VertexPositionColorTexture[] _cut = new VertexPositionColorTexture[16];
    private readonly int[] _cutCount = new int[16];
    private int _cutCorners;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Color.White });
    }

    /// <summary>A 1 x 1 white texture for untextured quads.</summary>
    public Texture2D White { get; }

    public GraphicsDevice Device => _device;

    /// <summary>Draw calls issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads drawn since <see cref="Begin"/> (a quad cut to the clip may be drawn as two or three).</summary>
    public int Quads { get; private set; }

    /// <summary>Cut quads to the clip (on unless a comparison switches it off; the clip itself still applies).</summary>
    public bool CutToClip { get; set; } = true;

    /// <summary>
    /// Multiplies the red, green and blue of the vertices added through the vertex form of
    /// <see cref="Add(Texture2D, in VertexPositionColorTexture, in VertexPositionColorTexture, in VertexPositionColorTexture, in VertexPositionColorTexture)"/>
    /// (text glyphs, whose colours the font sets) while it is below 1: a dimming folded into them.
    /// </summary>
    public float Shade { get; set; } = 1f;

    /// <summary>A rectangle in window pixels (y down), edges unrounded.</summary>
    public readonly record struct PixelArea(float Left, float Top, float Right, float Bottom)
    {
        public bool Holds(float minX, float minY, float maxX, float maxY) => minX >= Left && maxX <= Right && minY >= Top && maxY <= Bottom;
    }

    /// <summary>
    /// Areas an opaque image will paint over later in the frame: a quad added through the vertex form
    /// (text glyphs) that lies wholly inside one is left out. Empty unless the renderer sets it.
    /// </summary>
    public ReadOnlyMemory<PixelArea> HiddenUnder { get; set; }

    /// <summary>Pixels drawn since <see cref="Begin"/>, every layer counted (the area of every triangle inside its clip).</summary>
    public double CoveredPixels => _coveredPixels;

    /// <summary>Starts a frame on the current render target of the given pixel size.</summary>
    public void Begin(int width, int height)
    {
        _quads = 0;
        _texture = null;
        DrawCalls = 0;
        Quads = 0;
        _coveredPixels = 0;
        _clip = new Rectangle(0, 0, width, height);
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend; // premultiplied: One, InverseSourceAlpha
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
    }

    /// <summary>Sets the scissor rectangle for what follows (pixels, y down).</summary>
    public void SetScissor(Rectangle rect)
    {
        _clip = rect;
        if (_device.ScissorRectangle == rect) return;
        Flush();
        _device.ScissorRectangle = rect;
    }

    /// <summary>Adds a quad given as bottom-left, top-left, top-right, bottom-right on screen.</summary>
    public void Add(Texture2D texture,
        in Vector2 p0, in Vector2 p1, in Vector2 p2, in Vector2 p3,
        in Vector2 uv0, in Vector2 uv1, in Vector2 uv2, in Vector2 uv3, Color color)
    {
        Add(texture, new VertexPositionColorTexture(new Vector3(p0, 0), color, uv0), new VertexPositionColorTexture(new Vector3(p1, 0), color, uv1),
            new VertexPositionColorTexture(new Vector3(p2, 0), color, uv2), new VertexPositionColorTexture(new Vector3(p3, 0), color, uv3));
    }

    /// <summary>Adds a quad whose vertices are already complete (text glyphs); drawn as the triangles (bl, tl, tr) and (bl, tr, br).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture topLeft,
        in VertexPositionColorTexture topRight, in VertexPositionColorTexture bottomRight)
    {
        if (Shade < 1f)
        {
            AddShaded(texture, bottomLeft, topLeft, topRight, bottomRight);
            return;
        }
        Vector3 a = bottomLeft.Position, b = topLeft.Position, c = topRight.Position, d = bottomRight.Position;
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        foreach (ref readonly var hidden in HiddenUnder.Span)
            if (hidden.Holds(minX, minY, maxX, maxY)) return;
        if (maxX <= _clip.Left || minX >= _clip.Right || maxY <= _clip.Top || minY >= _clip.Bottom)
        {
            if (!CutToClip) Put(texture, bottomLeft, topLeft, topRight, bottomRight);
            return; // wholly clipped away
        }
        if (minX >= _clip.Left && maxX <= _clip.Right && minY >= _clip.Top && maxY <= _clip.Bottom)
        {
            _coveredPixels += TriangleArea(a, b, c) + TriangleArea(a, c, d);
            Put(texture, bottomLeft, topLeft, topRight, bottomRight);
            return;
        }
        // Cut only a quad larger than its clip and mostly outside it (a dimming mask many times the
        // window's size): for any other the clip alone costs the same, and it leaves the texture
        // sampling bit for bit as it was (a cut corner's texture coordinate is rounded anew).
        double whole = TriangleArea(a, b, c) + TriangleArea(a, c, d);
        _cutCorners = 0;
        double inside = Cut(bottomLeft, topLeft, topRight) + Cut(bottomLeft, topRight, bottomRight);
        _coveredPixels += inside;
        if (!CutToClip || inside >= whole / 2 || whole <= (double)_clip.Width * _clip.Height)
        {
            Put(texture, bottomLeft, topLeft, topRight, bottomRight);
            return;
        }
        for (int start = 0; start < _cutCorners; start += _cutCount[start])
        {
            // Two triangles of the fan per quad: (0, i, i+1) and (0, i+1, i+2); an odd one left over repeats its last corner.
            var poly = _cut.AsSpan(start, _cutCount[start]);
            int n = poly.Length;
            for (int i = 1; i + 1 < n; i += 2)
            {
                if (i + 2 < n) Put(texture, poly[0], poly[i], poly[i + 1], poly[i + 2]);
                else Put(texture, poly[0], poly[i], poly[i + 1], poly[i + 1]);
            }
        }
    }

    private void AddShaded(Texture2D texture, VertexPositionColorTexture bottomLeft, VertexPositionColorTexture topLeft,
        VertexPositionColorTexture topRight, VertexPositionColorTexture bottomRight)
    {
        float shade = MathF.Max(0, Shade);
        Shade = 1f;
        bottomLeft.Color = Shaded(bottomLeft.Color, shade);
        topLeft.Color = Shaded(topLeft.Color, shade);
        topRight.Color = Shaded(topRight.Color, shade);
        bottomRight.Color = Shaded(bottomRight.Color, shade);
        Add(texture, bottomLeft, topLeft, topRight, bottomRight);
        Shade = shade;
    }

    private static Color Shaded(Color c, float shade) =>
        new((byte)(c.R * shade + 0.5f), (byte)(c.G * shade + 0.5f), (byte)(c.B * shade + 0.5f), c.A);

    private void Put(Texture2D texture, in VertexPositionColorTexture v0, in VertexPositionColorTexture v1,
        in VertexPositionColorTexture v2, in VertexPositionColorTexture v3)
    {
        texture ??= White;
        if (texture != _texture || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = v0;
        _vertices[v + 1] = v1;
        _vertices[v + 2] = v2;
        _vertices[v + 3] = v3;
        _quads++;
    }

    /// <summary>Cuts one triangle to the clip rectangle into <see cref="_cut"/>; returns the area left (pixels).</summary>
    private double Cut(in VertexPositionColorTexture v0, in VertexPositionColorTexture v1, in VertexPositionColorTexture v2)
    {
        var poly = _polygon;
        var next = _polygonNext;
        poly[0] = v0; poly[1] = v1; poly[2] = v2;
        int n = 3;
        n = ClipEdge(poly, n, next, 0, _clip.Left, keepAbove: true);
        n = ClipEdge(next, n, poly, 0, _clip.Right, keepAbove: false);
        n = ClipEdge(poly, n, next, 1, _clip.Top, keepAbove: true);
        n = ClipEdge(next, n, poly, 1, _clip.Bottom, keepAbove: false);
        if (n < 3) return 0;
        double area = 0;
        for (int i = 1; i + 1 < n; i++) area += TriangleArea(poly[0].Position, poly[i].Position, poly[i + 1].Position);
        Array.Copy(poly, 0, _cut, _cutCorners, n);
        _cutCount[_cutCorners] = n;
        _cutCorners += n;
        return area;
    }

    /// <summary>
    /// Keeps the part of a convex polygon on one side of the line x = limit (axis 0) or y = limit
    /// (axis 1); corners made on the line take the position and texture coordinate along their edge.
    /// </summary>
    private static int ClipEdge(VertexPositionColorTexture[] input, int count, VertexPositionColorTexture[] output, int axis, float limit, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var cur = ref input[i];
            ref readonly var prev = ref input[(i + count - 1) % count];
            float dc = Coordinate(cur, axis) - limit, dp = Coordinate(prev, axis) - limit;
            if (!keepAbove) { dc = -dc; dp = -dp; }
            bool curIn = dc >= 0, prevIn = dp >= 0;
            if (curIn != prevIn)
            {
                float t = dp / (dp - dc);
                var p = prev.Position + (cur.Position - prev.Position) * t;
                if (axis == 0) p.X = limit; else p.Y = limit; // exactly on the line
                output[n++] = new VertexPositionColorTexture(p, prev.Color, prev.TextureCoordinate + (cur.TextureCoordinate - prev.TextureCoordinate) * t);
            }
            if (curIn) output[n++] = cur;
        }
        return n;
    }

    private static float Coordinate(in VertexPositionColorTexture v, int axis) => axis == 0 ? v.Position.X : v.Position.Y;

    private static double TriangleArea(Vector3 a, Vector3 b, Vector3 c) =>
        Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y)) / 2;

    public void Flush()
    {
        if (_quads == 0) return;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        Quads += _quads;
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _rasterizer.Dispose();
        White.Dispose();
    }
}
