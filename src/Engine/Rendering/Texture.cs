namespace Engine;

/// <summary>A texture page owned by the rendering backend. Headless runs keep only its size.</summary>
public sealed class Texture
{
    public Texture(int width, int height, object backendHandle)
    {
        Width = width;
        Height = height;
        BackendHandle = backendHandle;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The backend's own object (a GPU texture on the desktop, null headless).</summary>
    public object BackendHandle { get; }
}

/// <summary>
/// Creates textures from RGBA pixels (straight alpha, rows top to bottom). The array is handed over:
/// the caller does not use it afterwards, so the factory may keep or change it instead of copying.
/// </summary>
public interface IGraphicsFactory
{
    Texture CreateTexture(int width, int height, byte[] rgba);

    /// <summary>
    /// A texture whose pixels are made when it is first drawn, on the drawing thread (or ahead of it,
    /// when something warms them). A factory that cannot wait makes them now.
    /// </summary>
    Texture CreateTexture(int width, int height, ITexturePixels pixels) => CreateTexture(width, height, pixels.Take() ?? new byte[width * height * 4]);
}

/// <summary>The pixels of a texture, made when they are needed.</summary>
public interface ITexturePixels
{
    /// <summary>
    /// RGBA, rows top to bottom, handed over: straight alpha, then passed through <see cref="Finish"/>;
    /// null when they cannot be made (the texture stays blank).
    /// </summary>
    byte[] Take();

    /// <summary>Whether the pixels were made ahead and wait to be taken (taking them then costs no decoding).</summary>
    bool Ready { get; }

    /// <summary>The backend's own last step on the pixels (premultiplying them), run where they are made, on a worker when warmed.</summary>
    Action<byte[]> Finish { set; }
}

/// <summary>A backend texture made from an <see cref="ITexturePixels"/>: it can be made before its first draw, and let its pixels go.</summary>
public interface IOnDemandTexture
{
    /// <summary>Takes the pixels and makes the texture now, unless it has them; call on the drawing thread.</summary>
    void MakeNow();

    /// <summary>Lets the pixels go: the texture takes them again from its source when next drawn. Call between frames.</summary>
    void Release();
}

/// <summary>Measures text the way the backend will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text in canvas units at the given font size.</summary>
    System.Numerics.Vector2 Measure(string text, float fontSize, bool bold);
    /// <summary>As <see cref="Measure(string, float, bool)"/> for a stretch of a text (a measurer that can, measures it in place).</summary>
    System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => Measure(text.ToString(), fontSize, bold);
    /// <summary>The distance between two baselines at the given font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>The headless backend: textures without pixels and an approximate text measure.</summary>
public sealed class HeadlessGraphics : IGraphicsFactory, ITextMeasurer
{
    public Texture CreateTexture(int width, int height, byte[] rgba) => new(width, height, null);

    public Texture CreateTexture(int width, int height, ITexturePixels pixels) => new(width, height, null); // never drawn: never made

    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold) => Measure((text ?? "").AsSpan(), fontSize, bold);

    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var ch in text)
            w += ch < 0x2E80 ? fontSize * 0.55f : fontSize; // Latin about half an em, CJK a full em
        return new System.Numerics.Vector2(w, LineHeight(fontSize));
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
