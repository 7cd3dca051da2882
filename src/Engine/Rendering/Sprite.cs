namespace Engine;

/// <summary>A named region of a texture page, with optional 9-slice borders in pixels.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect pixelRect, Border border = default)
    {
        Name = name;
        Texture = texture;
        PixelRect = pixelRect;
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>The region on the page in pixels, measured from the page's top-left.</summary>
    public Rect PixelRect { get; }
    public Border Border { get; }

    /// <summary>
    /// The part of a big, mostly see-through sprite that can show, traced when its page's pixels were
    /// made (null for other sprites, and until then); an image drawn large draws only this part.
    /// </summary>
    public SpriteOutline Outline { get => _outline; internal set => _outline = value; }
    private volatile SpriteOutline _outline; // set by the worker that makes the page

    public float Width => PixelRect.Width;
    public float Height => PixelRect.Height;

    /// <summary>The region as texture coordinates (0..1, v down).</summary>
    public Rect Uv => Texture == null || Texture.Width == 0
        ? new Rect(0, 0, 1, 1)
        : new Rect(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height,
                   PixelRect.Width / Texture.Width, PixelRect.Height / Texture.Height);

    public override string ToString() => $"Sprite '{Name}' {PixelRect}";
}

/// <summary>9-slice borders in pixels: left, bottom, right, top.</summary>
public readonly record struct Border(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>The sprites of one atlas, packed into one or more texture pages at load.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string path) { Path = path; }

    public string Path { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;
    public int Count => _sprites.Count;

    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>The sprite of a name, or null when the atlas has none.</summary>
    public Sprite GetSprite(string name) => name != null && _sprites.TryGetValue(name, out var s) ? s : null;
}
