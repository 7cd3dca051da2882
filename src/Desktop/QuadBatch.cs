using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>
/// Collects textured quads with arbitrary corners and draws them in as few calls as possible:
/// a draw call happens only when the texture or the clip changes or the buffer is full.
/// Colours and textures are premultiplied; positions are window pixels (y down).
/// </summary>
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

    /// <summary>Quads drawn since <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>Starts a frame on the current render target of the given pixel size.</summary>
    public void Begin(int width, int height)
    {
        _quads = 0;
        _texture = null;
        DrawCalls = 0;
        Quads = 0;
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
        if (_device.ScissorRectangle == rect) return;
        Flush();
        _device.ScissorRectangle = rect;
    }

    /// <summary>Adds a quad given as bottom-left, top-left, top-right, bottom-right on screen.</summary>
    public void Add(Texture2D texture,
        in Vector2 p0, in Vector2 p1, in Vector2 p2, in Vector2 p3,
        in Vector2 uv0, in Vector2 uv1, in Vector2 uv2, in Vector2 uv3, Color color)
    {
        texture ??= White;
        if (texture != _texture || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(p0, 0), color, uv0);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(p1, 0), color, uv1);
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(p2, 0), color, uv2);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(p3, 0), color, uv3);
        _quads++;
    }

    /// <summary>Adds a quad whose vertices are already complete (text glyphs).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture topLeft,
        in VertexPositionColorTexture topRight, in VertexPositionColorTexture bottomRight)
    {
        texture ??= White;
        if (texture != _texture || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = bottomLeft;
        _vertices[v + 1] = topLeft;
        _vertices[v + 2] = topRight;
        _vertices[v + 3] = bottomRight;
        _quads++;
    }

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
