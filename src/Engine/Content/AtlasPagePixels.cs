using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The pixels of one atlas page, made from its PNG files when they are needed: each file is decoded
/// (side by side) and copied to its place at once, so no more than the page and the pictures in
/// hand are held. <see cref="Warm"/> starts making them on a worker; <see cref="Take"/> hands them
/// over, waiting for that worker or making them itself. Pixels warmed and not taken within
/// <see cref="WarmKept"/> are let go (the feature was not opened after all).
/// </summary>
internal sealed class AtlasPagePixels : ITexturePixels
{
    private readonly string _key;
    private readonly int _page, _width, _height;
    private readonly (string File, AtlasPacker.Placement At)[] _sprites;
    private readonly object _gate = new();
    private Task<byte[]> _warming;
    private int _warmings; // counts the warm-ups, so an expiry knows its own without holding its pixels
    private bool _taken;
    private volatile Action<byte[]> _finish;
    // Every picture traced, with its outline, or null where none was worth keeping (it is not traced again).
    private readonly ConcurrentDictionary<string, SpriteOutline> _outlines = new(StringComparer.Ordinal);
    private volatile Action<string, SpriteOutline> _outlined;

    /// <summary>How long warmed pixels wait to be drawn before they are let go.</summary>
    public static readonly TimeSpan WarmKept = TimeSpan.FromMinutes(1);

    public AtlasPagePixels(string atlasKey, int page, int width, int height, IEnumerable<(string File, AtlasPacker.Placement At)> sprites)
    {
        _key = atlasKey;
        _page = page;
        _width = width;
        _height = height;
        _sprites = sprites.OrderBy(s => s.File, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Starts making the pixels on a worker, unless they are being made or the texture has them.</summary>
    public void Warm()
    {
        lock (_gate)
        {
            if (_taken || _warming != null) return;
            _warming = Task.Run(Make);
            int warming = ++_warmings;
            Task.Delay(WarmKept).ContinueWith(_ => Expire(warming), TaskScheduler.Default);
        }
    }

    private void Expire(int warming)
    {
        lock (_gate)
        {
            if (_warming == null || _warmings != warming) return; // taken, or warmed again after a release
            _warming = null;
        }
        ContentManager.ReturnFreedMemorySoon();
    }

    /// <summary>The texture let its pixels go: the next draw takes them again.</summary>
    public void Released()
    {
        lock (_gate) _taken = false;
    }

    /// <summary>
    /// The page's pixels, handed over. A file that cannot be decoded (damaged after the start checked
    /// its header) is logged and leaves the page blank rather than stopping the game in a frame.
    /// </summary>
    public byte[] Take()
    {
        Task<byte[]> warming;
        lock (_gate)
        {
            warming = _warming;
            _warming = null;
            _taken = true;
        }
        try { return warming != null ? warming.GetAwaiter().GetResult() : Make(); }
        catch (ResourceException e)
        {
            Log.Error($"Atlas '{_key}' page {_page} stays blank: {e.Message}");
            return null;
        }
        finally { ContentManager.ReturnFreedMemorySoon(); } // the decoded pictures, and the pixels once uploaded
    }

    public Action<byte[]> Finish { set => _finish = value; }

    /// <summary>
    /// Hands each outline traced from this page's pictures (see <see cref="SpriteOutline"/>) to
    /// <paramref name="outlined"/>: those traced already at once, later ones as the page is made.
    /// </summary>
    public void OnOutline(Action<string, SpriteOutline> outlined)
    {
        _outlined = outlined;
        foreach (var (name, outline) in _outlines) if (outline != null) outlined(name, outline);
    }

    /// <summary>
    /// A picture whose outline is worth tracing: big, with see-through corners (so its shape is not
    /// its rectangle), and not traced already.
    /// </summary>
    private bool WorthTracing(AtlasPacker.Image image)
    {
        int w = image.Width, h = image.Height;
        if ((long)w * h < SpriteOutline.MinTracedPixels || _outlines.ContainsKey(image.Name)) return false;
        var rgba = image.Rgba;
        if (rgba[3] != 0 || rgba[(w - 1) * 4 + 3] != 0 || rgba[((h - 1) * w) * 4 + 3] != 0 || rgba[((h - 1) * w + w - 1) * 4 + 3] != 0) return false;
        // An outline cannot leave out more than the clear pixels; with few of them it would not be kept.
        int clear = 0;
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] == 0) clear++;
        return clear >= MinClearShare * w * h;
    }

    /// <summary>The share of clear pixels below which a picture is not traced.</summary>
    private const float MinClearShare = 0.3f;

    public bool Ready
    {
        get { lock (_gate) return _warming is { IsCompleted: true }; }
    }

    private byte[] Make()
    {
        var rgba = Render();
        _finish?.Invoke(rgba);
        return rgba;
    }

    /// <summary>Decodes the page's files and copies each to its place; the first damaged file by name is reported.</summary>
    internal byte[] Render()
    {
        var rgba = new byte[_width * _height * 4];
        var failures = new ResourceException[_sprites.Length];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }; // a core stays for the main thread
        Parallel.For(0, _sprites.Length, options, i =>
        {
            var (file, at) = _sprites[i];
            try
            {
                var image = ContentManager.DecodeImage(_key, file);
                if (image.Width != at.Width || image.Height != at.Height)
                    throw new ResourceException($"Atlas '{_key}': {file} changed size while the game ran ({at.Width} x {at.Height}, now {image.Width} x {image.Height}).");
                AtlasPacker.Blit(image, rgba, _width, at.X, at.Y);
                if (WorthTracing(image))
                {
                    var outline = _outlines[image.Name] = SpriteOutline.Trace(image.Rgba, image.Width, image.Height, image.Width * 4);
                    if (outline != null) _outlined?.Invoke(image.Name, outline);
                }
            }
            catch (ResourceException e) { failures[i] = e; }
        });
        var failure = failures.FirstOrDefault(f => f != null);
        if (failure != null) throw failure;
        return rgba;
    }
}
