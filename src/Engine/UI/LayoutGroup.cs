using System.Numerics;

namespace Engine;

/// <summary>
/// Places the active children of its node (in sibling order) inside the node's rectangle, after the
/// updates and tweens of a frame and before drawing. Children get top-left anchors; their size is
/// set only on the axes the group controls. Children with a <see cref="LayoutElement"/> that ignores
/// layout are left alone.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<Node> _layoutChildren = new();

    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Where the children gather when they take less room than the rectangle.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The group sets the children's widths (to their preferred width, or the full width when expanding).</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    /// <summary>Children share the spare room on this axis.</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    public void SetPadding(float all) => SetPadding(all, all, all, all);

    public void SetPadding(float left, float right, float top, float bottom)
    {
        PaddingLeft = left; PaddingRight = right; PaddingTop = top; PaddingBottom = bottom;
    }

    /// <summary>The size the group needs for its children (padding included).</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Lays the children out now (the frame does this on its own before drawing).</summary>
    public abstract void Arrange();

    /// <summary>The children that take part in the layout; the list is reused, so do not keep it.</summary>
    protected List<Node> LayoutChildren()
    {
        var list = _layoutChildren;
        list.Clear();
        if (Node == null) return list;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            var le = c.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            list.Add(c);
        }
        return list;
    }

    /// <summary>A child's preferred size: its layout element, else its own layout group, else its current size.</summary>
    public static Vector2 PreferredSizeOf(Node child)
    {
        var size = child.RectSize;
        var group = child.GetComponent<LayoutGroup>();
        if (group != null && group.Enabled) size = group.PreferredSize;
        var le = child.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            if (le.PreferredWidth >= 0) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.Y = le.PreferredHeight;
        }
        return size;
    }

    /// <summary>Places a child with its top-left corner at (x, y) measured right and down from the parent's top-left.</summary>
    protected static void PlaceChild(Node child, float x, float y, float width, float height)
    {
        var pivot = child.Pivot;
        child.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + pivot.X * width, -(y + (1 - pivot.Y) * height));
    }
}

/// <summary>Shared code of the vertical and horizontal groups: one main axis, one cross axis.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>Gap between two children along the main axis.</summary>
    public float Spacing { get; set; }

    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            var children = LayoutChildren();
            float main = 0, cross = 0;
            for (int i = 0; i < children.Count; i++)
            {
                var (m, c) = ChildSizes(children[i]);
                main += m;
                cross = MathF.Max(cross, c);
            }
            if (children.Count > 1) main += Spacing * (children.Count - 1);
            return IsVertical
                ? new Vector2(cross + PaddingLeft + PaddingRight, main + PaddingTop + PaddingBottom)
                : new Vector2(main + PaddingLeft + PaddingRight, cross + PaddingTop + PaddingBottom);
        }
    }

    // Main-axis and cross-axis size a child will take (before expansion).
    private (float main, float cross) ChildSizes(Node child)
    {
        var own = child.RectSize;
        var pref = (ChildControlWidth || ChildControlHeight) ? PreferredSizeOf(child) : own;
        float w = ChildControlWidth ? pref.X : own.X;
        float h = ChildControlHeight ? pref.Y : own.Y;
        return IsVertical ? (h, w) : (w, h);
    }

    public override void Arrange()
    {
        if (Node == null) return;
        var children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        var size = Node.RectSize;
        bool vertical = IsVertical;
        float innerMain = vertical ? size.Y - PaddingTop - PaddingBottom : size.X - PaddingLeft - PaddingRight;
        float innerCross = vertical ? size.X - PaddingLeft - PaddingRight : size.Y - PaddingTop - PaddingBottom;
        bool controlMain = vertical ? ChildControlHeight : ChildControlWidth;
        bool controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        bool expandMain = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandCross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignMain = vertical ? ChildAlignment.FromTop() : ChildAlignment.Horizontal();
        float alignCross = vertical ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();

        float total = Spacing * (n - 1);
        Span<float> mains = n <= 256 ? stackalloc float[n] : new float[n];
        Span<float> crosses = n <= 256 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            (mains[i], crosses[i]) = ChildSizes(children[i]);
            total += mains[i];
        }

        float spare = innerMain - total;
        float extraEach = expandMain && spare > 0 ? spare / n : 0;
        float pos = (vertical ? PaddingTop : PaddingLeft) + (extraEach > 0 ? 0 : spare * alignMain);
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            float slot = mains[i] + extraEach;
            float mainSize = controlMain ? slot : mains[i];
            float mainPos = pos + (slot - mainSize) * alignMain;
            float crossSize = controlCross && expandCross ? innerCross : crosses[i];
            float crossPos = (vertical ? PaddingLeft : PaddingTop) + (innerCross - crossSize) * alignCross;
            if (vertical) PlaceChild(child, crossPos, mainPos, crossSize, mainSize);
            else PlaceChild(child, mainPos, crossPos, mainSize, crossSize);
            pos += slot + Spacing;
        }
    }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}
