using System.Numerics;

namespace Engine;

public enum ImageType { Simple, Sliced, Filled, Tiled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Draws a sprite (or a plain colour rectangle when it has none) over its node's rectangle:
/// stretched, 9-sliced by the sprite's borders, partly filled, or tiled at the sprite's size.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The same as <see cref="Type"/>, for templates, where "type" names the component.</summary>
    public ImageType ImageType { get => Type; set => Type = value; }

    /// <summary>
    /// Set where the sprite (or plain colour) is opaque, as a panel's background is: a simple image all
    /// over, a sliced one inside its borders (its corners and edges may be shaped). Drawn unrotated at
    /// full alpha, it hides what the scene drew before it there, which is then left out of the draw
    /// list (see <see cref="DrawListBuilder"/>). Never set it on a sprite with see-through parts where
    /// it vouches for them: what should show through would vanish.
    /// </summary>
    public bool Opaque { get; set; }

    /// <summary>
    /// The part of the rectangle (node space) this image, drawn with <paramref name="ctx"/>, paints
    /// opaquely: false unless it is marked <see cref="Opaque"/>, at full alpha and fills its rectangle
    /// (simple without kept aspect, or sliced).
    /// </summary>
    internal bool OpaqueArea(in GraphicContext ctx, out Rect area)
    {
        area = default;
        var r = ctx.Rect;
        if (!Opaque || (Color * ctx.Tint).A < 1f || r.Width <= 0 || r.Height <= 0) return false;
        switch (Type)
        {
            case ImageType.Simple when !PreserveAspect:
                area = r;
                return true;
            case ImageType.Sliced:
                var sprite = Sprite;
                if (sprite == null || sprite.Border.IsZero) { area = r; return true; }
                var b = sprite.Border;
                float left = b.Left, right = b.Right, bottom = b.Bottom, top = b.Top;
                // As drawn: borders wider than the rectangle shrink in proportion.
                if (left + right > r.Width && left + right > 0) { float s = r.Width / (left + right); left *= s; right *= s; }
                if (bottom + top > r.Height && bottom + top > 0) { float s = r.Height / (bottom + top); bottom *= s; top *= s; }
                area = new Rect(r.X + left, r.Y + bottom, r.Width - left - right, r.Height - bottom - top);
                return area.Width > 0 && area.Height > 0;
            default:
                return false;
        }
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills turn clockwise (as a clock's hand) when set, else anticlockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sizes the node to the sprite's size in pixels (one pixel is one canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || Node == null) return;
        Node.SetSize(Sprite.Width, Sprite.Height);
    }

    public override void AddCommands(DrawList list, in GraphicContext ctx)
    {
        var color = Color * ctx.Tint;
        if (color.A <= 0) return;
        var r = ctx.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = ctx.World;
        var sprite = Sprite;
        var uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);
        var tex = sprite?.Texture;

        switch (Type)
        {
            case ImageType.Sliced when sprite != null && !sprite.Border.IsZero:
                AddSliced(list, m, r, sprite, uv, color);
                break;
            case ImageType.Filled:
                if (_fillAmount <= 0) return;
                if (PreserveAspect) r = FitAspect(r, sprite);
                AddFilled(list, m, r, uv, tex, color);
                break;
            case ImageType.Tiled when sprite != null && sprite.Width > 0 && sprite.Height > 0:
                AddTiled(list, m, r, sprite, uv, color);
                break;
            default:
                if (PreserveAspect) r = FitAspect(r, sprite);
                if (sprite?.Outline is { } outline && DrawListBuilder.LeaveOutHidden && DrawnArea(m, r) >= OutlinedFrom)
                    AddOutlined(list, m, r, uv, outline, tex, color);
                else
                    AddQuad(list, m, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.YMax, tex, color);
                break;
        }
    }

    /// <summary>
    /// Canvas units squared from which a simple image whose sprite has an <see cref="Sprite.Outline"/>
    /// draws only the outline's pieces: smaller, the pieces' extra corners cost more than the empty
    /// pixels they spare.
    /// </summary>
    internal const float OutlinedFrom = 256f * 256f;

    /// <summary>The canvas area the rectangle covers once transformed.</summary>
    private static float DrawnArea(in Matrix3x2 m, in Rect r) => MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) * r.Width * r.Height;

    /// <summary>
    /// Draws the pieces of the sprite's outline instead of its whole rectangle. Each corner gets the
    /// place and texture coordinate the whole quad gives that point of the sprite, so what is drawn
    /// is the same picture, without its empty parts.
    /// </summary>
    private static void AddOutlined(DrawList list, in Matrix3x2 m, Rect r, Rect uv, SpriteOutline outline, Texture tex, Color color)
    {
        foreach (var piece in outline.Pieces)
        {
            ref var c = ref list.Add();
            c.Kind = DrawCommandKind.Quad;
            c.Texture = tex;
            c.Color = color;
            (c.P0, c.Uv0) = At(m, r, uv, piece.A);
            (c.P1, c.Uv1) = At(m, r, uv, piece.B);
            (c.P2, c.Uv2) = At(m, r, uv, piece.C);
            (c.P3, c.Uv3) = At(m, r, uv, piece.D);
        }
    }

    /// <summary>A point of the sprite (0..1, y down the picture) as a canvas point and a texture coordinate.</summary>
    private static (Vector2, Vector2) At(in Matrix3x2 m, in Rect r, in Rect uv, Vector2 s) =>
        (Vector2.Transform(new Vector2(r.X + s.X * r.Width, r.YMax - s.Y * r.Height), m),
         new Vector2(uv.X + s.X * uv.Width, uv.Y + s.Y * uv.Height));

    private static Rect FitAspect(Rect r, Sprite sprite)
    {
        if (sprite == null || sprite.Width <= 0 || sprite.Height <= 0) return r;
        float aspect = sprite.Width / sprite.Height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    private static void AddSliced(DrawList list, in Matrix3x2 m, Rect r, Sprite sprite, Rect uv, Color color)
    {
        var b = sprite.Border;
        float left = b.Left, right = b.Right, bottom = b.Bottom, top = b.Top;
        // A rectangle smaller than the borders shrinks them in proportion instead of overlapping.
        if (left + right > r.Width && left + right > 0) { float s = r.Width / (left + right); left *= s; right *= s; }
        if (bottom + top > r.Height && bottom + top > 0) { float s = r.Height / (bottom + top); bottom *= s; top *= s; }

        Span<float> xs = stackalloc float[] { r.X, r.X + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom, r.YMax - top, r.YMax };
        float du = uv.Width / sprite.Width, dv = uv.Height / sprite.Height;
        Span<float> us = stackalloc float[] { uv.X, uv.X + b.Left * du, uv.XMax - b.Right * du, uv.XMax };
        // v grows downwards: the bottom row of the rectangle samples the bottom of the sprite.
        Span<float> vs = stackalloc float[] { uv.YMax, uv.YMax - b.Bottom * dv, uv.Y + b.Top * dv, uv.Y };

        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0) continue;
                AddQuad(list, m, xs[col], ys[row], xs[col + 1], ys[row + 1],
                    us[col], vs[row + 1], us[col + 1], vs[row], sprite.Texture, color);
            }
        }
    }

    private void AddFilled(DrawList list, in Matrix3x2 m, Rect r, Rect uv, Texture tex, Color color)
    {
        float a = _fillAmount;
        if (a >= 1f)
        {
            AddQuad(list, m, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.YMax, tex, color);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1)
                    AddQuad(list, m, r.XMax - r.Width * a, r.Y, r.XMax, r.YMax, uv.XMax - uv.Width * a, uv.Y, uv.XMax, uv.YMax, tex, color);
                else
                    AddQuad(list, m, r.X, r.Y, r.X + r.Width * a, r.YMax, uv.X, uv.Y, uv.X + uv.Width * a, uv.YMax, tex, color);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1)
                    AddQuad(list, m, r.X, r.YMax - r.Height * a, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.Y + uv.Height * a, tex, color);
                else
                    AddQuad(list, m, r.X, r.Y, r.XMax, r.Y + r.Height * a, uv.X, uv.YMax - uv.Height * a, uv.XMax, uv.YMax, tex, color);
                break;
            default:
                AddRadial(list, m, r, uv, tex, color, a);
                break;
        }
    }

    // A fan of triangles from the centre. Angles are measured on the rectangle squashed to a square, so
    // the corners sit at 45, 135, 225 and 315 degrees and each piece of the edge between two break
    // points is straight.
    private void AddRadial(DrawList list, in Matrix3x2 m, Rect r, Rect uv, Texture tex, Color color, float amount)
    {
        float start = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = FillClockwise ? -1f : 1f;
        float sweep = 360f * amount;
        var centre = new Vector2(0, 0);

        float prev = 0; // progress along the sweep in degrees
        var prevPoint = EdgePoint(start);
        while (prev < sweep)
        {
            // The next corner along the sweep direction, or the end of the sweep.
            float angle = start + dir * prev;
            float toCorner = DegreesToNextCorner(angle, dir);
            float next = MathF.Min(sweep, prev + toCorner);
            var point = EdgePoint(start + dir * next);
            AddTriangle(list, m, ToRect(centre, r), ToRect(prevPoint, r), ToRect(point, r),
                ToUv(centre, uv), ToUv(prevPoint, uv), ToUv(point, uv), tex, color);
            prevPoint = point;
            prev = next;
        }
    }

    private static float DegreesToNextCorner(float angle, float dir)
    {
        float a = ((angle % 360f) + 360f) % 360f;
        float offset = ((a - 45f) % 90f + 90f) % 90f; // degrees past the last corner, anticlockwise
        float d = dir > 0 ? 90f - offset : offset;
        return d < 1e-3f ? 90f : d;
    }

    // A point on the square [-1,1]^2's edge in the direction of an angle.
    private static Vector2 EdgePoint(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float k = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / k;
    }

    private static Vector2 ToRect(Vector2 square, Rect r) =>
        new(r.X + (square.X + 1) * 0.5f * r.Width, r.Y + (square.Y + 1) * 0.5f * r.Height);

    private static Vector2 ToUv(Vector2 square, Rect uv) =>
        new(uv.X + (square.X + 1) * 0.5f * uv.Width, uv.Y + (1 - square.Y) * 0.5f * uv.Height);

    private const int MaxTiles = 4096;

    private static void AddTiled(DrawList list, in Matrix3x2 m, Rect r, Sprite sprite, Rect uv, Color color)
    {
        float tw = sprite.Width, th = sprite.Height;
        int cols = (int)MathF.Ceiling(r.Width / tw), rows = (int)MathF.Ceiling(r.Height / th);
        if ((long)cols * rows > MaxTiles)
        {
            // Far too many tiles to be meant: draw it stretched rather than flood the frame.
            AddQuad(list, m, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.YMax, sprite.Texture, color);
            return;
        }
        for (int row = 0; row < rows; row++)
        {
            float y0 = r.Y + row * th, y1 = MathF.Min(r.YMax, y0 + th);
            float fy = (y1 - y0) / th;
            for (int col = 0; col < cols; col++)
            {
                float x0 = r.X + col * tw, x1 = MathF.Min(r.XMax, x0 + tw);
                float fx = (x1 - x0) / tw;
                // Cropped tiles keep their lower-left part of the sprite.
                AddQuad(list, m, x0, y0, x1, y1, uv.X, uv.YMax - uv.Height * fy, uv.X + uv.Width * fx, uv.YMax, sprite.Texture, color);
            }
        }
    }
}
