/*
 * Checks how a Node turns anchors, pivot, size delta and anchored position into a rectangle, and
 * how it finds descendants by path. The layout tests build a small tree under a node from Parent,
 * whose lower left corner lies at the world origin, so expected numbers can be worked out by hand.
 * Sizes are derived from the parent and kept after a read, which is why one test reads a size
 * first, changes something higher up and reads again.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class LayoutTests
{
    /// <summary>
    /// The node has no parent, so its local position is also its world position; moving it by half
    /// its size puts the corner at the origin because the pivot is at the centre.
    /// </summary>
    private static Node Parent(float w, float h)
    {
        var p = new Node("parent") { SizeDelta = new Vector2(w, h) };
        p.LocalPosition = new Vector3(w / 2, h / 2, 0); // parent spans (0,0)-(w,h) in world space
        return p;
    }

    // Sizes are kept between reads: whatever changes above a stretched grandchild must reach it.
    [Theory]
    [InlineData("root size", 400, 300)]
    [InlineData("middle size delta", 780, 1180)]
    [InlineData("middle anchors", 400, 1200)]
    [InlineData("new parent", 200, 100)]
    [InlineData("middle's new parent", 200, 100)]
    [InlineData("set size", 760, 1160)]
    public void A_kept_size_follows_every_change_above_it(string change, float width, float height)
    {
        var root = Parent(800, 1200);
        var middle = new Node("middle");
        middle.SetParent(root);
        middle.Stretch();
        var leaf = new Node("leaf");
        leaf.SetParent(middle);
        leaf.Stretch();
        var other = Parent(200, 100);
        Assert.Equal(new Vector2(800, 1200), leaf.RectSize); // read once: now kept

        // Each case changes one thing and leaves the leaf's own size settings alone. A size delta
        // of -20 on the middle gives 800 - 20 by 1200 - 20, or 780 by 1180; an AnchorMax.X of 0.5
        // halves the width to 400.
        switch (change)
        {
            case "root size": root.SizeDelta = new Vector2(400, 300); break;
            case "middle size delta": middle.SizeDelta = new Vector2(-20, -20); break;
            case "middle anchors": middle.AnchorMax = new Vector2(0.5f, 1); break;
            case "new parent": leaf.SetParent(other); break;
            case "middle's new parent": middle.SetParent(other); break;
            // SetSize takes the resulting size, not a delta: the stretched middle becomes 760
            // wide, not 800 + 760.
            case "set size": middle.SetSize(760, 1160); break;
        }
        Assert.Equal(new Vector2(width, height), leaf.RectSize);
        Assert.Equal(new Vector2(width, height), leaf.LocalRect.Size);
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected world rect
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 350, 575, 100, 50)]   // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 100, 50)]                    // bottom-left corner
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 690, 1130, 100, 50)]               // top-right corner
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 800, 1200)]                    // full stretch
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -60, 20, 30, 760, 1140)]              // stretch with margins
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -10, 0, 120, 0, 1070, 800, 120)]                 // top bar stretched across
    [InlineData(0, 0, 0, 1, 0, 0.5f, 30, 0, 200, 0, 30, 0, 200, 1200)]                   // left column
    public void Rectangle_follows_anchors_pivot_size_and_position(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY,
        float ex, float ey, float ew, float eh)
    {
        var parent = Parent(800, 1200);
        var child = new Node("child")
        {
            AnchorMin = new Vector2(aminX, aminY), AnchorMax = new Vector2(amaxX, amaxY),
            Pivot = new Vector2(pivX, pivY), AnchoredPosition = new Vector2(posX, posY), SizeDelta = new Vector2(sizeX, sizeY),
        };
        child.SetParent(parent);
        // Size is the anchor span times the parent's size, plus SizeDelta. The pivot lies at the
        // anchor point plus AnchoredPosition, and the rectangle begins pivot times size before it.
        // For the top bar the height is 0 + 120 and the pivot is at 1200 - 10 = 1190, so Y is 1190
        // - 120 = 1070.
        var r = child.WorldRect;
        Assert.Equal(ex, r.X, 3); Assert.Equal(ey, r.Y, 3);
        Assert.Equal(ew, r.Width, 3); Assert.Equal(eh, r.Height, 3);
    }

    [Fact]
    public void Nested_parents_scale_and_offset_children()
    {
        var parent = Parent(800, 1200);
        var mid = new Node("mid") { SizeDelta = new Vector2(400, 400), AnchoredPosition = new Vector2(100, 0) };
        mid.SetParent(parent);
        mid.LocalScale = new Vector3(2, 2, 1);
        var leaf = new Node("leaf") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-100, -100) };
        leaf.SetParent(mid);
        // The world rectangle includes mid's scale: half of the doubled 600 is 300, so the corner
        // is at 500 - 300 and 600 - 300.
        var r = leaf.WorldRect;
        // mid's pivot sits at (500, 600); the leaf spans 300x300 around it, doubled.
        Assert.Equal(200, r.X, 3); Assert.Equal(300, r.Y, 3);
        Assert.Equal(600, r.Width, 3); Assert.Equal(600, r.Height, 3);
    }

    [Fact]
    public void Local_position_and_anchored_position_describe_the_same_point()
    {
        var parent = Parent(800, 1200);
        var child = new Node { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), AnchoredPosition = new Vector2(50, -50) };
        child.SetParent(parent);
        // AnchoredPosition counts from the anchor, here the parent's top left corner (0, 1200),
        // and LocalPosition from the parent's pivot (400, 600). So X is 0 + 50 - 400 = -350 and Y
        // is 1200 - 50 - 600 = 550.
        Assert.Equal(new Vector3(-350, 550, 0), child.LocalPosition);
        child.LocalPosition = new Vector3(0, 0, 3);
        // The way back: the parent's pivot is 400 right of the anchor and 600 below it. Z has no
        // part in the anchoring and is kept as set.
        Assert.Equal(new Vector2(400, -600), child.AnchoredPosition);
        Assert.Equal(3, child.LocalPosition.Z);
        child.Position = new Vector3(100, 100, 0);
        Assert.Equal(100, child.Position.X, 3);
        Assert.Equal(100, child.Position.Y, 3);
    }

    [Fact]
    public void Find_resolves_paths_and_names_the_template_when_missing()
    {
        var root = new Node("loadingPanel(Clone)") { TemplatePath = "Prefabs/loadingPanel" };
        var bottom = new Node("bottom"); bottom.SetParent(root);
        var btn = new Node("startBtn"); btn.SetParent(bottom);
        var text = new Node("Text"); text.SetParent(btn);
        // Paths start below the node that is asked, so the root's own name is left out.
        Assert.Same(text, root.Find("bottom/startBtn/Text"));
        Assert.Null(root.TryFind("bottom/nope"));
        // TryFind answers a missing path with null, Find with an exception that must carry both
        // the template and the full path, enough to locate the broken prefab.
        var e = Assert.Throws<ResourceException>(() => root.Find("bottom/startBtn/Icon"));
        Assert.Contains("Prefabs/loadingPanel", e.Message);
        Assert.Contains("bottom/startBtn/Icon", e.Message);
    }
}
