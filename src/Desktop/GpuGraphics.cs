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
        Premultiply(rgba, width, height); // in place: the array is ours now, and a page is kept once, not twice
        var texture = new GpuTexture(_device, width, height, rgba, null);
        if (Environment.CurrentManagedThreadId == _windowThread) texture.Upload();
        return new EngineTexture(width, height, texture);
    }

    /// <summary>A texture whose pixels are taken from their source when it is first drawn (and again after a release).</summary>
    public EngineTexture CreateTexture(int width, int height, Engine.ITexturePixels pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"A texture needs a positive size, not {width} x {height}.");
        ArgumentNullException.ThrowIfNull(pixels);
        pixels.Finish = rgba => Premultiply(rgba, width, height); // on the worker that makes them, when warmed
        return new EngineTexture(width, height, new GpuTexture(_device, width, height, null, pixels));
    }

    internal static void Premultiply(byte[] pixels, int width, int height)
    {
        int n = width * height * 4;
        for (int i = 0; i < n; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 255) continue;
            pixels[i] = (byte)((pixels[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
        }
    }
}

/// <summary>
/// A texture's GPU side: the pixels until uploaded, then the GPU texture alone. One with a pixel
/// source takes its pixels when first drawn, and can let them go to take them again later.
/// </summary>
public sealed class GpuTexture : Engine.IOnDemandTexture
{
    private readonly GraphicsDevice _device;
    private readonly int _width, _height;
    private readonly Engine.ITexturePixels _source;
    private byte[] _pixels;
    private Texture2D _texture;

    public GpuTexture(GraphicsDevice device, int width, int height, byte[] premultipliedPixels, Engine.ITexturePixels source = null)
    {
        _device = device;
        _width = width;
        _height = height;
        _pixels = premultipliedPixels;
        _source = source;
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
        if (_pixels == null && _source != null)
        {
            _pixels = _source.Take() ?? new byte[_width * _height * 4]; // premultiplied by the source's finish; none: blank
        }
        _texture = new Texture2D(_device, _width, _height, false, SurfaceFormat.Color);
        _texture.SetData(_pixels, 0, _width * _height * 4);
        _pixels = null;
    }

    public void MakeNow() => Upload();

    /// <summary>Frees the GPU texture of a texture with a pixel source; its next draw takes the pixels again. Call on the render thread, between frames.</summary>
    public void Release()
    {
        if (_source == null) return; // nothing to make it again from
        _texture?.Dispose();
        _texture = null;
    }
}
