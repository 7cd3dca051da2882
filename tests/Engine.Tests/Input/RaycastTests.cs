/*
 * Checks which graphic lies under a point when targets overlap, are hidden, masked, rotated or
 * excluded from taps. The tests build a bare canvas tree and hand its root to a new InputSystem,
 * so no frame has to run first; only the last test asks the input system of a running host. The
 * rule behind the expected names is that the graphic latest in tree order wins, as long as it and
 * its parents let it be hit.
 */
using System.Numerics;

namespace Engine.Tests;

public class RaycastTests
{
    // A full-canvas "back" image, then a panel holding "front" over the middle. The probe point lies
    // inside both; each case changes the front side and names what the tap should hit.
    [Theory]
    [InlineData("plain", "front")]
    [InlineData("front inactive", "back")]
    [InlineData("panel inactive", "back")]
    [InlineData("front zero scale", "back")]
    [InlineData("panel zero x scale", "back")]
    [InlineData("front not a raycast target", "back")]
    [InlineData("front image disabled", "back")]
    [InlineData("panel group lets taps through", "back")]
    [InlineData("panel group blocks", "front")]
    [InlineData("panel group transparent but blocking", "front")]
    [InlineData("front outside its mask", "back")]
    [InlineData("label over front", "front")]
    [InlineData("front moved before back", "back")]
    [InlineData("blocking mask above everything", "mask")]
    public void Tap_hits_the_topmost_target_in_tree_order(string scenario, string expected)
    {
        var root = TestTree.Canvas();
        TestTree.ImageBox(root, "back", 0, 0, 1080, 1920);
        var panel = TestTree.Box(root, "panel", 200, 200, 600, 600);
        var front = TestTree.ImageBox(panel, "front", 100, 100, 200, 200);
        // The panel covers 200 to 800 and front, placed relative to it, covers 300 to 500 on both
        // axes, so the probe is at front's centre. The "plain" row matches no case and checks this
        // untouched layout.
        var probe = new Vector2(400, 400);

        switch (scenario)
        {
            case "front inactive": front.Node.SetActive(false); break;
            case "panel inactive": panel.SetActive(false); break;
            case "front zero scale": front.Node.LocalScale = Vector3.Zero; break;
            // Flattening the parent on one axis is enough to leave the child no area to hit.
            case "panel zero x scale": panel.LocalScale = new Vector3(0, 1, 1); break;
            case "front not a raycast target": front.RaycastTarget = false; break;
            case "front image disabled": front.Enabled = false; break;
            case "panel group lets taps through": panel.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "panel group blocks": panel.AddComponent<CanvasGroup>(); break;
            case "panel group transparent but blocking": panel.AddComponent<CanvasGroup>().Alpha = 0; break;
            case "front outside its mask":
                // The mask covers only 200 to 250 on both axes, so the probe lies inside front but
                // outside what the mask lets through.
                var masked = TestTree.Box(panel, "maskArea", 0, 0, 50, 50);
                masked.AddComponent<RectMask>();
                front.Node.SetParent(masked);
                break;
            case "label over front":
                // The label lies on top, yet front is expected: a label takes no taps unless its
                // RaycastTarget is switched on.
                TestTree.Box(front.Node, "text", 0, 0, 200, 200).AddComponent<Label>().Text = "Go";
                break;
            // Moves the whole panel behind back in tree order, so back now covers front.
            case "front moved before back": panel.SetAsFirstSibling(); break;
            case "blocking mask above everything":
                var mask = TestTree.ImageBox(root, "mask", 0, 0, 1080, 1920);
                mask.Color = new Color(0, 0, 0, 0); // invisible yet blocking
                break;
        }

        var hit = new InputSystem().Raycast(root, probe);
        Assert.Equal(expected, hit?.Node.Name);
    }

    [Fact]
    public void A_later_sibling_covers_the_deepest_child_of_an_earlier_one()
    {
        var root = TestTree.Canvas();
        var a = TestTree.Box(root, "a", 0, 0, 500, 500);
        // Only a2 has a graphic. At (50, 50) the shallow b wins because its branch comes later, so
        // depth does not count across branches; at (300, 300) b is out of reach and a2 is hit.
        var deep = TestTree.Box(TestTree.Box(a, "a1", 0, 0, 500, 500), "a2", 0, 0, 500, 500);
        deep.AddComponent<Image>();
        TestTree.ImageBox(root, "b", 0, 0, 100, 100);

        var input = new InputSystem();
        Assert.Equal("b", input.Raycast(root, new Vector2(50, 50))?.Node.Name);
        Assert.Equal("a2", input.Raycast(root, new Vector2(300, 300))?.Node.Name);
    }

    [Fact]
    public void Nothing_is_hit_outside_every_target_and_rotation_is_respected()
    {
        var root = TestTree.Canvas();
        var img = TestTree.ImageBox(root, "diamond", 400, 400, 200, 200);
        // Centres the pivot and puts it at (500, 500), so the square turns about its own middle.
        img.Node.Pivot = new Vector2(0.5f, 0.5f);
        img.Node.AnchoredPosition = new Vector2(500, 500);
        img.Node.LocalRotation = 45;
        var input = new InputSystem();
        Assert.Null(input.Raycast(root, new Vector2(5, 5)));
        // Half the diagonal of a 200 square is about 141, so the upper tip reaches y 641 and 630
        // is inside, though the unrotated square ended at 600. The point (590, 590) is the
        // reverse: inside the unrotated square, but 90 + 90 = 180 exceeds 141.
        Assert.Equal("diamond", input.Raycast(root, new Vector2(500, 630))?.Node.Name); // within the rotated tip
        Assert.Null(input.Raycast(root, new Vector2(590, 590)));                         // a cut-off corner
    }

    [Fact]
    public void A_point_outside_a_scroll_viewport_does_not_reach_its_content()
    {
        var root = TestTree.Canvas();
        var view = TestTree.ImageBox(root, "view", 0, 500, 1080, 1000).Node;
        // No mask is added here, so it is the scroll view that must keep taps outside its area
        // from reaching the content.
        var sv = view.AddComponent<ScrollView>();
        var content = TestTree.Box(view, "content", 0, -2000, 1080, 3000);
        sv.Content = content;
        TestTree.ImageBox(content, "row", 0, 1700, 1080, 200); // world y 200..400, below the view

        var input = new InputSystem();
        Assert.Null(input.Raycast(root, new Vector2(540, 300)));
        Assert.Equal("view", input.Raycast(root, new Vector2(540, 600))?.Node.Name);
    }

    [Fact]
    public void RaycastAll_lists_every_target_front_to_back()
    {
        var root = TestTree.Canvas();
        TestTree.ImageBox(root, "back", 0, 0, 1080, 1920);
        var panel = TestTree.ImageBox(root, "panel", 0, 0, 500, 500);
        TestTree.ImageBox(panel.Node, "button", 0, 0, 100, 100);
        TestTree.ImageBox(root, "elsewhere", 800, 800, 100, 100);

        // The caller supplies the list and receives the hits in reverse tree order, the topmost
        // first.
        var hits = new List<Graphic>();
        new InputSystem().RaycastAll(root, new Vector2(50, 50), hits);
        Assert.Equal(new[] { "button", "panel", "back" }, hits.Select(h => h.Node.Name));
    }

    [Fact]
    public void Public_raycast_uses_the_running_canvas()
    {
        using var host = new HeadlessHost(null);
        TestTree.ImageBox(host.Root, "target", 10, 10, 100, 100);
        // This overload takes no root and searches the host's own tree, here without a frame
        // having run.
        Assert.Equal("target", host.Runtime.Input.Raycast(new Vector2(50, 50))?.Node.Name);
    }
}
