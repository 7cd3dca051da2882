using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

public enum DrawCommandKind : byte
{
    /// <summary>A textured quad (a triangle when the last two corners coincide).</summary>
    Quad,
    /// <summary>One line of text.</summary>
    Text,
    /// <summary>Starts clipping to a world rectangle (intersected with any clip already in force).</summary>
    PushClip,
    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}

/// <summary>
/// One entry of a frame's draw list, in canvas units (y up). The renderer flips y once and maps
/// canvas units to window pixels.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Color Color;

    /// <summary>
    /// How much of a quad's or a text's light translucent black laid over the whole canvas later takes
    /// away (see <see cref="DimmingLayers"/>): its colour is drawn with red, green and blue times
    /// 1 - Dimming, its alpha as it is. 0, the default, draws it as it is.
    /// </summary>
    public float Dimming;

    // Quad: corners bottom-left, top-left, top-right, bottom-right and their texture coordinates (0..1, v down).
    public Texture Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;

    // Text: the line is drawn from Origin (its top-left in canvas units) along AxisX/AxisY, which carry
    // the node's world rotation and scale (AxisY points down the line, i.e. towards lower canvas y).
    // The characters are a string's or a label's own buffer (valid for the frame the list was built in).
    public ReadOnlyMemory<char> Chars;

    /// <summary>The line's text as a string: the string it came from, or a new one made of <see cref="Chars"/>; null when there is none.</summary>
    public string Text
    {
        readonly get
        {
            if (MemoryMarshal.TryGetString(Chars, out var text, out int start, out int length))
                return start == 0 && length == text.Length ? text : text.Substring(start, length);
            return Chars.IsEmpty ? null : Chars.ToString();
        }
        set => Chars = value.AsMemory();
    }
    public float FontSize;
    public bool Bold;
    public Vector2 Origin, AxisX, AxisY;
    public Color StrokeColor;
    public float StrokeWidth;

    // Clip rectangle for PushClip.
    public Rect Clip;
}

/// <summary>Where an opaque image's commands start in a draw list, and the canvas rectangle it paints opaquely.</summary>
public readonly record struct OpaqueArea(int Start, Rect Area);

/// <summary>The commands of one frame: the scene first, then the immediate-mode overlay.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }
    public ref DrawCommand this[int index] => ref _items[index];
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    /// <summary>Index of the first overlay command; everything before it is the scene.</summary>
    public int OverlayStart { get; internal set; }

    /// <summary>
    /// Whether an opaque image of the scene covers the whole canvas, so nothing drawn before the list
    /// (the canvas's own ground) can show.
    /// </summary>
    public bool CoversCanvas { get; internal set; }

    private OpaqueArea[] _covers = new OpaqueArea[64];

    /// <summary>
    /// The opaque images of the scene, in list order: each paints its area opaquely from its first
    /// command on, so what an earlier command would draw wholly inside that area cannot show (the
    /// renderer leaves out such glyphs, whose extent only it knows). Empty when nothing is left out.
    /// </summary>
    public ReadOnlySpan<OpaqueArea> Covers => _covers.AsSpan(0, CoverCount);

    private int CoverCount { get; set; }

    public void Clear() { Count = 0; OverlayStart = 0; CoversCanvas = false; CoverCount = 0; }

    internal void AddCover(int start, Rect area)
    {
        if (CoverCount == _covers.Length) Array.Resize(ref _covers, _covers.Length * 2);
        _covers[CoverCount++] = new OpaqueArea(start, area);
    }

    /// <summary>Replaces the commands from <paramref name="start"/> on with <paramref name="commands"/>.</summary>
    internal void ReplaceFrom(int start, ReadOnlySpan<DrawCommand> commands)
    {
        int count = start + commands.Length;
        if (count > _items.Length) Array.Resize(ref _items, Math.Max(count, _items.Length * 2));
        commands.CopyTo(_items.AsSpan(start));
        if (count < Count) Array.Clear(_items, count, Count - count); // drops texture and text references
        Count = count;
    }

    /// <summary>Drops the commands from <paramref name="count"/> on.</summary>
    internal void Truncate(int count)
    {
        if (count >= Count) return;
        Array.Clear(_items, count, Count - count); // drops texture and text references
        Count = count;
        if (OverlayStart > count) OverlayStart = count;
    }

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }

    /// <summary>Adds an untransformed axis-aligned quad (world rectangle) with a texture region.</summary>
    public void AddRect(Rect rect, Texture texture, Rect uv, Color color)
    {
        ref var c = ref Add();
        c.Kind = DrawCommandKind.Quad;
        c.Texture = texture;
        c.Color = color;
        c.P0 = new Vector2(rect.X, rect.Y);
        c.P1 = new Vector2(rect.X, rect.YMax);
        c.P2 = new Vector2(rect.XMax, rect.YMax);
        c.P3 = new Vector2(rect.XMax, rect.Y);
        c.Uv0 = new Vector2(uv.X, uv.YMax);
        c.Uv1 = new Vector2(uv.X, uv.Y);
        c.Uv2 = new Vector2(uv.XMax, uv.Y);
        c.Uv3 = new Vector2(uv.XMax, uv.YMax);
    }

    public void PushClip(Rect worldRect)
    {
        ref var c = ref Add();
        c.Kind = DrawCommandKind.PushClip;
        c.Clip = worldRect;
    }

    public void PopClip()
    {
        ref var c = ref Add();
        c.Kind = DrawCommandKind.PopClip;
    }
}
