using System.Numerics;

namespace Engine;

/// <summary>
/// A dimming layer over its whole rectangle with one hole cut out of it, drawn as real geometry (a
/// ring of quads around a circle, or four bands around a rectangle) so what lies under the hole shows
/// through untouched. A few thin rings of rising opacity soften the edge. It reads its shape from its
/// <see cref="Material"/>, by name:
/// <list type="bullet">
/// <item>"_MaskType": 0 a circle, 1 a rectangle, 2 no hole (the whole rectangle dimmed by <see cref="NoHoleOpacity"/>);</item>
/// <item>"_Center": (x, y, _, _), the hole's centre in the node's own space (pivot at the origin);</item>
/// <item>"_Silder": the circle's radius (0 or less: no hole, all dark);</item>
/// <item>"_SliderX", "_SliderY": the rectangle's half width and half height.</item>
/// </list>
/// Like any graphic it takes taps over its whole rectangle, hole included, when it is a raycast target.
/// </summary>
public sealed class SpotlightMask : Graphic
{
    public const string MaskType = "_MaskType";
    public const string Center = "_Center";
    public const string Radius = "_Silder";
    public const string HalfWidth = "_SliderX";
    public const string HalfHeight = "_SliderY";

    public SpotlightMask()
    {
        Color = new Color(0, 0, 0, 0.72f);
    }

    public Material Material { get; } = new("SpotlightMask");

    /// <summary>Width of the soft edge around the hole, in canvas units.</summary>
    public float Softness { get; set; } = 18f;

    /// <summary>How many rings make the soft edge (0: a hard edge).</summary>
    public int SoftRings { get; set; } = 4;

    /// <summary>Segments of the circle's outline.</summary>
    public int Segments { get; set; } = 72;

    /// <summary>The share of the colour's opacity used when there is no hole (type 2).</summary>
    public float NoHoleOpacity { get; set; } = 0.75f;

    public override void AddCommands(DrawList list, in GraphicContext ctx)
    {
        var color = Color * ctx.Tint;
        if (color.A <= 0) return;
        var r = ctx.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = ctx.World;
        int type = (int)MathF.Round(Material.GetFloat(MaskType));
        var c4 = Material.GetVector(Center);
        var center = new Vector2(c4.X, c4.Y);

        list.PushClip(r.TransformBounds(m));
        switch (type)
        {
            case 0:
                AddCircleHole(list, m, r, center, Material.GetFloat(Radius), color);
                break;
            case 1:
                AddRectHole(list, m, r, center, Material.GetFloat(HalfWidth), Material.GetFloat(HalfHeight), color);
                break;
            default:
                AddQuad(list, m, r.X, r.Y, r.XMax, r.YMax, 0, 0, 1, 1, null, color.WithAlpha(color.A * NoHoleOpacity));
                break;
        }
        list.PopClip();
    }

    private float SoftWidth => SoftRings > 0 ? MathF.Max(0, Softness) : 0;

    private static float FarthestCorner(Rect r, Vector2 c)
    {
        float dx = MathF.Max(MathF.Abs(r.X - c.X), MathF.Abs(r.XMax - c.X));
        float dy = MathF.Max(MathF.Abs(r.Y - c.Y), MathF.Abs(r.YMax - c.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private void AddCircleHole(DrawList list, in Matrix3x2 m, Rect r, Vector2 c, float radius, Color color)
    {
        if (!(radius > 0))
        {
            AddQuad(list, m, r.X, r.Y, r.XMax, r.YMax, 0, 0, 1, 1, null, color);
            return;
        }
        float far = FarthestCorner(r, c) + 1f;
        if (radius >= far) return; // the hole covers everything
        float soft = SoftWidth;
        int rings = soft > 0 ? SoftRings : 0;
        int segments = Math.Max(8, Segments);
        float step = MathF.PI * 2f / segments;
        for (int ring = 0; ring <= rings; ring++)
        {
            // Soft rings from the hole's edge outwards, then the solid dark up to past the farthest corner.
            float inner = radius + (rings == 0 ? 0 : soft * ring / rings);
            float outer = ring < rings ? radius + soft * (ring + 1) / rings : MathF.Max(far, inner + 1f);
            if (inner >= far) break;
            var ringColor = ring < rings ? color.WithAlpha(color.A * (ring + 0.5f) / (rings + 0.5f)) : color;
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * step, a1 = (s + 1) * step;
                var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
                var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
                AddPolygonQuad(list, m, c + d0 * inner, c + d0 * outer, c + d1 * outer, c + d1 * inner, ringColor);
            }
        }
    }

    private void AddRectHole(DrawList list, in Matrix3x2 m, Rect r, Vector2 c, float halfWidth, float halfHeight, Color color)
    {
        if (!(halfWidth > 0) || !(halfHeight > 0))
        {
            AddQuad(list, m, r.X, r.Y, r.XMax, r.YMax, 0, 0, 1, 1, null, color);
            return;
        }
        float soft = SoftWidth;
        int rings = soft > 0 ? SoftRings : 0;
        for (int ring = 0; ring <= rings; ring++)
        {
            float inner = rings == 0 ? 0 : soft * ring / rings;
            var ringColor = ring < rings ? color.WithAlpha(color.A * (ring + 0.5f) / (rings + 0.5f)) : color;
            float ix0 = c.X - halfWidth - inner, ix1 = c.X + halfWidth + inner;
            float iy0 = c.Y - halfHeight - inner, iy1 = c.Y + halfHeight + inner;
            float ox0, ox1, oy0, oy1;
            if (ring < rings)
            {
                float outer = soft * (ring + 1) / rings;
                ox0 = c.X - halfWidth - outer; ox1 = c.X + halfWidth + outer;
                oy0 = c.Y - halfHeight - outer; oy1 = c.Y + halfHeight + outer;
            }
            else
            {
                ox0 = MathF.Min(r.X, ix0); ox1 = MathF.Max(r.XMax, ix1);
                oy0 = MathF.Min(r.Y, iy0); oy1 = MathF.Max(r.YMax, iy1);
            }
            // A frame: full-width bands below and above the hole, and the two sides between them.
            Band(list, m, ox0, oy0, ox1, iy0, ringColor);
            Band(list, m, ox0, iy1, ox1, oy1, ringColor);
            Band(list, m, ox0, iy0, ix0, iy1, ringColor);
            Band(list, m, ix1, iy0, ox1, iy1, ringColor);
        }
    }

    private static void Band(DrawList list, in Matrix3x2 m, float x0, float y0, float x1, float y1, Color color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        AddQuad(list, m, x0, y0, x1, y1, 0, 0, 1, 1, null, color);
    }

    private static void AddPolygonQuad(DrawList list, in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c2, Vector2 d, Color color)
    {
        ref var q = ref list.Add();
        q.Kind = DrawCommandKind.Quad;
        q.Texture = null;
        q.Color = color;
        q.P0 = Vector2.Transform(a, m);
        q.P1 = Vector2.Transform(b, m);
        q.P2 = Vector2.Transform(c2, m);
        q.P3 = Vector2.Transform(d, m);
    }
}
