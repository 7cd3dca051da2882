using System.Numerics;

namespace Engine;

/// <summary>What a graphic needs to draw itself: its node's world matrix, its rectangle and the inherited tint.</summary>
public readonly struct GraphicContext
{
    public GraphicContext(Matrix3x2 world, Rect rect, Color tint)
    {
        World = world;
        Rect = rect;
        Tint = tint;
    }

    /// <summary>Node space (pivot at the origin) to canvas space.</summary>
    public Matrix3x2 World { get; }
    /// <summary>The node's rectangle in its own space.</summary>
    public Rect Rect { get; }
    /// <summary>Colour multiplier from above: canvas-group alpha and a disabled button's grey.</summary>
    public Color Tint { get; }
}

/// <summary>
/// A component that draws: it has a colour, may take taps (<see cref="RaycastTarget"/>) and adds its
/// commands to the frame's draw list when its node is visible.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha alone (what fades drive).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether taps stop at this graphic. A fully transparent graphic still takes taps (a dimming mask does).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Adds this graphic's commands to the draw list.</summary>
    public abstract void AddCommands(DrawList list, in GraphicContext ctx);

    /// <summary>True when a canvas point falls on this graphic (by default: inside the node's rectangle).</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => Node != null && Node.ContainsWorldPoint(canvasPoint);

    /// <summary>
    /// Adds a quad for a rectangle of node space (x0,y0 lower-left; x1,y1 upper-right) with texture
    /// coordinates u0..u1 left to right and vTop..vBottom (v grows downwards on the texture).
    /// </summary>
    protected static void AddQuad(DrawList list, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        float u0, float vTop, float u1, float vBottom, Texture texture, Color color)
    {
        ref var c = ref list.Add();
        c.Kind = DrawCommandKind.Quad;
        c.Texture = texture;
        c.Color = color;
        c.P0 = Vector2.Transform(new Vector2(x0, y0), m);
        c.P1 = Vector2.Transform(new Vector2(x0, y1), m);
        c.P2 = Vector2.Transform(new Vector2(x1, y1), m);
        c.P3 = Vector2.Transform(new Vector2(x1, y0), m);
        c.Uv0 = new Vector2(u0, vBottom);
        c.Uv1 = new Vector2(u0, vTop);
        c.Uv2 = new Vector2(u1, vTop);
        c.Uv3 = new Vector2(u1, vBottom);
    }

    /// <summary>Adds a triangle (a quad whose last two corners coincide) in node space.</summary>
    protected static void AddTriangle(DrawList list, in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c2,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Texture texture, Color color)
    {
        ref var c = ref list.Add();
        c.Kind = DrawCommandKind.Quad;
        c.Texture = texture;
        c.Color = color;
        c.P0 = Vector2.Transform(a, m);
        c.P1 = Vector2.Transform(b, m);
        c.P2 = Vector2.Transform(c2, m);
        c.P3 = c.P2;
        c.Uv0 = uvA;
        c.Uv1 = uvB;
        c.Uv2 = uvC;
        c.Uv3 = uvC;
    }
}
