using System.Numerics;

namespace Engine;

/// <summary>
/// Walks the scene in tree order (a parent before its children, later siblings on top) and asks each
/// visible graphic to add its commands. Inactive and zero-scale subtrees are skipped, canvas-group
/// alpha and a disabled button's grey multiply everything below them, and rect masks and scroll
/// viewports wrap their subtrees in PushClip/PopClip. Nothing is allocated per node.
/// </summary>
public static class DrawListBuilder
{
    [ThreadStatic] private static List<Node> _viewports;

    public static void Build(Node root, DrawList list)
    {
        if (root == null || list == null) return;
        var viewports = _viewports ??= new List<Node>();
        viewports.Clear();
        var parentWorld = root.Parent?.LocalToWorld ?? Matrix3x2.Identity;
        Visit(root, list, parentWorld, Color.White, viewports);
        viewports.Clear();
    }

    private static void Visit(Node node, DrawList list, in Matrix3x2 parentWorld, Color tint, List<Node> viewports)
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

        if (clip) list.PushClip(rect.TransformBounds(world));

        var ctx = new GraphicContext(world, rect, tint);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) g.AddCommands(list, ctx);

        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], list, world, tint, viewports);

        if (clip) list.PopClip();
        viewports.RemoveRange(viewports.Count - viewportsAdded, viewportsAdded);
    }

    private static int IndexOf(List<Node> list, Node node, int count)
    {
        for (int i = 0; i < count; i++) if (list[i] == node) return i;
        return -1;
    }
}
