using FontStashSharp.Interfaces;

namespace Desktop;

/// <summary>
/// One parsed copy of each font file for every font system of the text (regular, bold and each
/// outline style): loading a font keeps a native copy of the whole file, and the Chinese face alone
/// is 4 MB. The systems get stand-ins whose disposal leaves the shared font alone; the fonts
/// themselves go when the text is disposed. Used on the thread that draws the text.
/// </summary>
internal sealed class SharedFontSources : IFontLoader, IDisposable
{
    // The loader a font system makes for itself when given none (its default settings are these).
    private readonly IFontLoader _loader = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new());
    private readonly Dictionary<byte[], IFontSource> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly object _gate = new();

    /// <summary>The shared font of a file's bytes (the same array is the same font), loaded on first use.</summary>
    public IFontSource Load(byte[] data)
    {
        lock (_gate) // the systems are made on a worker while the window opens
        {
            if (!_sources.TryGetValue(data, out var source))
            {
                source = _loader.Load(data);
                _sources.Add(data, source);
            }
            return new Borrowed(source);
        }
    }

    /// <summary>How many fonts are loaded.</summary>
    public int Count { get { lock (_gate) return _sources.Count; } }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var source in _sources.Values) source.Dispose();
            _sources.Clear();
        }
    }

    /// <summary>A font system's handle on a shared font: everything but disposal goes to the font.</summary>
    private sealed class Borrowed : IFontSource
    {
        private readonly IFontSource _font;
        public Borrowed(IFontSource font) { _font = font; }
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) => _font.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
        public int? GetGlyphId(int codepoint) => _font.GetGlyphId(codepoint);
        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            _font.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            _font.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => _font.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);
        public void Dispose() { } // the font stays for the other systems
    }
}
