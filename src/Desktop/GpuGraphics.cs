using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Texture;

namespace Desktop;

/// <summary>
/// Creates GPU textures from straight-alpha RGBA pixels. The pixels are premultiplied here, since
/// the renderer blends premultiplied. A texture made on the window's thread is uploaded at once and
/// its pixels let go, so no page is kept both as an array and on the GPU; one made on another thread
/// is uploaded when first drawn.
/// </summary>
public sealed class GpuGraphics : Engine.IGraphicsFactory
{
    private readonly GraphicsDevice _device;
    private readonly int _windowThread = Environment.CurrentManagedThreadId;

    // The driver's upload buffers are freed to the C heap, which keeps them: they go back with the managed garbage.
    static GpuGraphics() => Engine.ContentManager.FreedMemoryReturned += NativeHeap.Trim;

    /// <summary>Made on the window's thread, the one that draws.</summary>
    public GpuGraphics(GraphicsDevice device) { _device = device; }

    public EngineTexture CreateTexture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"A texture needs a positive size, not {width} x {height}.");
        if (rgba == null || rgba.Length < width * height * 4)
            throw new ArgumentException($"A {width} x {height} texture needs {width * height * 4} bytes of RGBA, got {rgba?.Length ?? 0}.");
        // Premultiplied in place: the array is ours now, and a page is kept once, not twice.
        var pixels = rgba;
        int n = width * height * 4;
        for (int i = 0; i < n; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 255) continue;
            pixels[i] = (byte)((pixels[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
        }
        var texture = new GpuTexture(_device, width, height, pixels);
        if (Environment.CurrentManagedThreadId == _windowThread) texture.Upload();
        return new EngineTexture(width, height, texture);
    }
}

/// <summary>A texture's GPU side: the pixels until uploaded, then the GPU texture alone.</summary>
public sealed class GpuTexture
{
    private readonly GraphicsDevice _device;
    private readonly int _width, _height;
    private byte[] _pixels;
    private Texture2D _texture;

    public GpuTexture(GraphicsDevice device, int width, int height, byte[] premultipliedPixels)
    {
        _device = device;
        _width = width;
        _height = height;
        _pixels = premultipliedPixels;
    }

    /// <summary>The GPU texture; call on the render thread.</summary>
    public Texture2D Texture
    {
        get
        {
            if (_texture == null) Upload();
            return _texture;
        }
    }

    /// <summary>Makes the GPU texture and lets the pixels go; call on the render thread.</summary>
    public void Upload()
    {
        if (_texture != null) return;
        _texture = new Texture2D(_device, _width, _height, false, SurfaceFormat.Color);
        _texture.SetData(_pixels, 0, _width * _height * 4);
        _pixels = null;
    }
}
