/*
 * Gives content tests a temporary folder, a ContentManager over it and helpers that write text,
 * PNG and WAV files there. Textures go to RecordingGraphics, which keeps each pixel buffer so that
 * PixelAt can read it back later. PngWriter encodes the pictures from a colour function, so tests
 * need no image files of their own. Disposing the fixture disposes the folder.
 */
using System.IO.Compression;
using System.Numerics;

namespace Engine.Tests;

/// <summary>A temporary content folder with a content manager over it, and a canvas-sized parent.</summary>
public sealed class ContentFixture : IDisposable
{
    private readonly TempFolder _dir = new();

    public ContentFixture()
    {
        Graphics = new RecordingGraphics();
        Audio = new SilentAudio();
        Content = new ContentManager(_dir.Path, Graphics, Audio);
        Canvas = new Node("Canvas") { SizeDelta = new Vector2(1080, 1920) };
        // Half of 1080 x 1920.
        Canvas.LocalPosition = new Vector3(540, 960, 0);
    }

    public string Root => _dir.Path;
    public RecordingGraphics Graphics { get; }
    public SilentAudio Audio { get; }
    public ContentManager Content { get; }
    public Node Canvas { get; }

    public string Template(string path, string json) => _dir.Write(path + ".json", json);
    public string Write(string path, string text) => _dir.Write(path, text);
    public string File(string path) => _dir.File(path);

    public void Png(string path, int width, int height, Func<int, int, uint> rgbaAt)
    {
        var file = _dir.File(path);
        // WriteAllBytes doesn't create folders, so a path such as Atlas/sprite/coin.png needs its
        // folder made first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllBytes(file, PngWriter.Encode(width, height, rgbaAt));
    }

    /// <summary>
    /// Writes silence as 16-bit mono at 8000 samples a second. For 0.25 seconds that is 2000
    /// samples, 4000 data bytes and a file of 4044 bytes.
    /// </summary>
    public void Wav(string path, float seconds)
    {
        int rate = 8000, samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size field leaves out its own 4 bytes and the 4 before it, so the 44-byte header
        // counts as 36.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)0);
        w.Flush();
        var file = _dir.File(path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllBytes(file, ms.ToArray());
    }

    public void Dispose() => _dir.Dispose();
}

/// <summary>Keeps the pixels of every texture it creates, so tests can look at packed pages.</summary>
public sealed class RecordingGraphics : IGraphicsFactory
{
    public List<(Texture Texture, byte[] Rgba)> Created { get; } = new();
    public int CreatingThread { get; private set; }

    public Texture CreateTexture(int width, int height, byte[] rgba)
    {
        // A buffer that doesn't match the size fails here, at its creation, and not later as a
        // wrong pixel.
        Assert.Equal(width * height * 4, rgba.Length);
        CreatingThread = Environment.CurrentManagedThreadId;
        var t = new Texture(width, height, null);
        Created.Add((t, rgba));
        return t;
    }

    public uint PixelAt(Texture t, int x, int y)
    {
        // Single throws if this factory didn't create the texture with pixels.
        var rgba = Created.Single(c => c.Texture == t).Rgba;
        int i = (y * t.Width + x) * 4;
        return (uint)(rgba[i] << 24 | rgba[i + 1] << 16 | rgba[i + 2] << 8 | rgba[i + 3]);
    }
}

/// <summary>A minimal PNG encoder (8-bit RGBA, no filtering) for test images.</summary>
public static class PngWriter
{
    public static byte[] Encode(int width, int height, Func<int, int, uint> rgbaAt)
    {
        // Each row takes one extra byte in front for its filter type; the 0 written below means
        // unfiltered.
        var raw = new byte[height * (1 + width * 4)];
        int k = 0;
        for (int y = 0; y < height; y++)
        {
            raw[k++] = 0;
            for (int x = 0; x < width; x++)
            {
                uint p = rgbaAt(x, y);
                raw[k++] = (byte)(p >> 24); raw[k++] = (byte)(p >> 16); raw[k++] = (byte)(p >> 8); raw[k++] = (byte)p;
            }
        }
        using var idat = new MemoryStream();
        // The compressor must be closed before idat is read, because closing writes the last block
        // and the checksum. leaveOpen keeps idat usable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width); WriteBE(ihdr, 4, (uint)height);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers the type and the data, so those
    /// two are joined first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, (uint)data.Length); s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4]; WriteBE(crc, 0, Crc32(typed)); s.Write(crc);
    }

    /// <summary>
    /// PNG stores numbers with the high byte first, whatever the machine's own order.
    /// </summary>
    private static void WriteBE(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    /// <summary>
    /// The bitwise CRC-32 that PNG uses: it starts with all bits set, takes the low bit first and
    /// inverts the result.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int i = 0; i < 8; i++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
