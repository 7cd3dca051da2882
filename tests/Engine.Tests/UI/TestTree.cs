/*
 * Builds the canvas, boxes, images, buttons and textures that the UI tests put their scenes
 * together from. ImageBox and ButtonBox go through Box, so they share its placement rule, and each
 * new node is attached to the given parent before it is returned.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Small scene builders: boxes placed by their lower-left corner inside the parent.</summary>
internal static class TestTree
{
    /// <summary>A 1080 x 1920 canvas whose rectangle spans (0,0)-(1080,1920) in world space.</summary>
    public static Node Canvas()
    {
        // The position is half the size, which puts the lower-left corner at world (0, 0); change
        // both together.
        var root = new Node("Canvas") { SizeDelta = new Vector2(1080, 1920) };
        root.LocalPosition = new Vector3(540, 960, 0);
        return root;
    }

    public static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        // With anchors and pivot at zero, AnchoredPosition is the lower-left corner itself and
        // SizeDelta the full size.
        var n = new Node(name)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            AnchoredPosition = new Vector2(x, y), SizeDelta = new Vector2(w, h),
        };
        n.SetParent(parent);
        return n;
    }

    public static Image ImageBox(Node parent, string name, float x, float y, float w, float h)
        => Box(parent, name, x, y, w, h).AddComponent<Image>();

    public static Button ButtonBox(Node parent, string name, float x, float y, float w, float h, Action onClick = null)
    {
        var node = Box(parent, name, x, y, w, h);
        node.AddComponent<Image>();
        var b = node.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Texture Texture(int w = 100, int h = 100) => new(w, h, null);
}
