using System.Numerics;

namespace Engine;

/// <summary>
/// Walks the scene in tree order (a parent before its children, later siblings on top) and asks each
/// visible graphic to add its commands. Inactive and zero-scale subtrees are skipped, canvas-group
/// alpha and a disabled button's grey multiply everything below them, and rect masks and scroll
/// viewports wrap their subtrees in PushClip/PopClip. What a clip hides is left out: a clipping node
/// whose rectangle lies wholly outside the clip around it is skipped with everything below it (all
/// of it would be clipped away), and so is an image outside the clip around it (an image never draws
/// outside its rectangle). What an opaque image hides is left out too (see <see cref="Image.Opaque"/>
/// and <see cref="HiddenLayers"/>), and a translucent black image over the whole canvas is folded into
/// what lies under it (see <see cref="DimmingLayers"/>). Nothing is allocated per node.
/// </summary>
public static class DrawListBuilder
{
    /// <summary>
    /// Leave out what the opaque images hide (on unless switched off, which a development tool does
    /// to draw the same frame in full and check that the picture does not change).
    /// </summary>
    public static bool LeaveOutHidden { get; set; } = true;

    [ThreadStatic] private static List<Node> _viewports;
    [ThreadStatic] private static List<OpaqueArea> _covers;
    [ThreadStatic] private static List<DimmingLayers.Mask> _masks;

    public static void Build(Node root, DrawList list)
    {
        if (root == null || list == null) return;
        var viewports = _viewports ??= new List<Node>();
        var covers = _covers ??= new List<OpaqueArea>();
        var masks = _masks ??= new List<DimmingLayers.Mask>();
        viewports.Clear();
        covers.Clear();
        masks.Clear();
        int start = list.Count;
        var parentWorld = root.Parent?.LocalToWorld ?? Matrix3x2.Identity;
        Visit(root, list, parentWorld, Color.White, viewports, covers, masks, Unclipped, false);
        viewports.Clear();
        var canvas = root.LocalRect.TransformBounds(root.LocalMatrix * parentWorld);
        if (masks.Count > 0 && LeaveOutHidden) DimmingLayers.Fold(list, masks, covers, canvas);
        if (covers.Count > 0 && LeaveOutHidden) HiddenLayers.Remove(list, start, covers, canvas);
        covers.Clear();
        masks.Clear();
    }

    /// <summary>An unrotated, unskewed transform: a rectangle stays a rectangle, so its bounds are exactly what it covers.</summary>
    private static bool AxisAligned(in Matrix3x2 m) => m.M12 == 0 && m.M21 == 0;

    /// <summary>The clip of a subtree with no clip around it: everything shows.</summary>
    private static readonly Rect Unclipped = new(-1e30f, -1e30f, 2e30f, 2e30f);

    /// <summary>
    /// A canvas unit of slack on each side: the renderer turns a clip into whole pixels, so something
    /// that only touches the clip's edge may still show a sliver.
    /// </summary>
    private const float ClipSlack = 1f;

    private static bool Outside(in Rect bounds, in Rect clip) =>
        bounds.XMax < clip.X - ClipSlack || bounds.X > clip.XMax + ClipSlack ||
        bounds.YMax < clip.Y - ClipSlack || bounds.Y > clip.YMax + ClipSlack;

    private static void Visit(Node node, DrawList list, in Matrix3x2 parentWorld, Color tint, List<Node> viewports, List<OpaqueArea> covers, List<DimmingLayers.Mask> masks, in Rect around, bool clipped)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var scale = node.LocalScale;
        if (scale.X == 0 || scale.Y == 0) return;

        var comps = node.Components;
        bool clip = false;
        int viewportsAdded = 0;
        float pressScale = 1f;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    tint = tint.WithAlpha(tint.A * g.Alpha);
                    break;
                case RectMask:
                    clip = true;
                    break;
                case ScrollView sv when sv.ClipContent:
                    var vp = sv.Viewport ?? node;
                    if (vp == node) clip = true;
                    else { viewports.Add(vp); viewportsAdded++; }
                    break;
                case Button b:
                    if (!b.Interactable) tint *= b.DisabledTint;
                    else if (b.IsPressed) pressScale = b.PressedScale;
                    break;
            }
        }
        if (tint.A <= 0)
        {
            viewports.RemoveRange(viewports.Count - viewportsAdded, viewportsAdded);
            return; // fully transparent: nothing below can show
        }
        if (!clip && viewports.Count > viewportsAdded && IndexOf(viewports, node, viewports.Count - viewportsAdded) >= 0) clip = true;

        var world = node.LocalMatrix * parentWorld;
        if (pressScale != 1f) world = Matrix3x2.CreateScale(pressScale) * world;
        var rect = node.LocalRect;

        var inner = around;
        bool innerClipped = clipped;
        if (clip)
        {
            var bounds = rect.TransformBounds(world);
            if (Outside(bounds, around))
            {
                viewports.RemoveRange(viewports.Count - viewportsAdded, viewportsAdded);
                return; // wholly clipped away, and so is everything below it
            }
            list.PushClip(bounds);
            inner = Rect.Intersect(bounds, around);
            innerClipped = true;
        }

        var ctx = new GraphicContext(world, rect, tint);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            // Only inside a clip can an image be known to be hidden; on the open canvas nothing is tested.
            if (innerClipped && g is Image && Outside(rect.TransformBounds(world), inner)) continue;
            int before = list.Count;
            g.AddCommands(list, ctx);
            if (list.Count == before || g is not Image image || !AxisAligned(world)) continue;
            if (image.OpaqueArea(ctx, out var opaque))
            {
                var area = opaque.TransformBounds(world);
                covers.Add(new OpaqueArea(before, innerClipped ? Rect.Intersect(area, inner) : area));
            }
            else if (list.Count == before + 1 && DrawsTranslucentBlack(image, list[before]))
            {
                var area = rect.TransformBounds(world);
                masks.Add(new DimmingLayers.Mask(before, innerClipped ? Rect.Intersect(area, inner) : area));
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], list, world, tint, viewports, covers, masks, inner, innerClipped);

        if (clip) list.PopClip();
        viewports.RemoveRange(viewports.Count - viewportsAdded, viewportsAdded);
    }

    /// <summary>
    /// An image drawn as one quad of uniform black below full alpha: tinted black (the texture's colour
    /// is multiplied away) over a texture that is opaque all over, its own plain colour's or a simple
    /// image's sprite marked <see cref="Image.Opaque"/>.
    /// </summary>
    private static bool DrawsTranslucentBlack(Image image, in DrawCommand quad) =>
        quad.Kind == DrawCommandKind.Quad && quad.Color.R <= 0 && quad.Color.G <= 0 && quad.Color.B <= 0 && quad.Color.A < 1 &&
        (image.Sprite == null || image.Opaque && image.Type == ImageType.Simple);

    private static int IndexOf(List<Node> list, Node node, int count)
    {
        for (int i = 0; i < count; i++) if (list[i] == node) return i;
        return -1;
    }
}
