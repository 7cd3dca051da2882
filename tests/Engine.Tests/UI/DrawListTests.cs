/*
 * Checks the draw commands that DrawListBuilder makes from a node tree: their geometry and texture
 * coordinates, their order, their clips, and what is left out or darkened because something covers
 * it. Simple tests go through Build or Quads; those that need Covers, CoversCanvas or a second
 * build keep a DrawList of their own. Named gives an image its own texture, so that Names can turn
 * a list into a readable string to compare. The canvas is 1080 x 1920 with y upwards, while v
 * grows downwards. LeaveOutHidden is shared static state, so a test that switches it off must
 * switch it back on.
 */
using System.Numerics;

namespace Engine.Tests;

public class DrawListTests
{
    private static DrawCommand[] Build(Node root)
    {
        // The list is new on each call and its items are copied out, so a later build cannot
        // change commands a test still holds.
        var list = new DrawList();
        DrawListBuilder.Build(root, list);
        return list.Items.ToArray();
    }

    /// <summary>
    /// Clips and text are dropped, so an index into the result is a count of quads, not a position
    /// in the draw list.
    /// </summary>
    private static DrawCommand[] Quads(Node root) => Build(root).Where(c => c.Kind == DrawCommandKind.Quad).ToArray();

    private static void AssertVec(float x, float y, Vector2 v)
    {
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    // A 30 x 30 sprite at the page's top-left with 10-pixel borders, on a 100 x 100 page.
    private static Sprite SlicedSprite() => new("frame", TestTree.Texture(), new Rect(0, 0, 30, 30), new Border(10, 10, 10, 10));

    [Fact]
    public void A_sliced_image_draws_nine_quads_with_fixed_corners_and_a_stretched_middle()
    {
        var root = TestTree.Canvas();
        var img = TestTree.ImageBox(root, "panel", 0, 0, 100, 60);
        img.Sprite = SlicedSprite();
        img.Type = ImageType.Sliced;

        // The 10-unit borders cut the box at x = 0, 10, 90, 100 and y = 0, 10, 50, 60. Quad 0 is
        // the bottom-left cell, 4 the middle and 8 the top-right. P0 is a quad's lower-left corner
        // and P2 its upper-right.
        var q = Quads(root);
        Assert.Equal(9, q.Length);
        // bottom-left corner: 10 x 10 units, the sprite's bottom-left 10 x 10 pixels (v grows downwards)
        AssertVec(0, 0, q[0].P0); AssertVec(10, 10, q[0].P2);
        // Ten pixels are 0.1 of the 100-pixel page. The sprite lies at the page's top, so its
        // bottom edge, 30 pixels down, is v = 0.3.
        AssertVec(0, 0.3f, q[0].Uv0); AssertVec(0.1f, 0.2f, q[0].Uv2);
        // middle: stretched between the borders, samples the sprite's middle
        AssertVec(10, 10, q[4].P0); AssertVec(90, 50, q[4].P2);
        AssertVec(0.1f, 0.2f, q[4].Uv0); AssertVec(0.2f, 0.1f, q[4].Uv2);
        // top-right corner
        AssertVec(90, 50, q[8].P0); AssertVec(100, 60, q[8].P2);
        AssertVec(0.2f, 0.1f, q[8].Uv0); AssertVec(0.3f, 0f, q[8].Uv2);
        Assert.All(q, c => Assert.Same(img.Sprite.Texture, c.Texture));
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_and_drops_the_empty_middle()
    {
        var root = TestTree.Canvas();
        // Two 10-unit borders do not fit in a width of 10, so both shrink to 5 and the middle
        // column is left with no width. The height of 60 has room for its borders, so the bottom
        // row stays 10 high and the first corner ends at (5, 10).
        var img = TestTree.ImageBox(root, "tiny", 0, 0, 10, 60);
        img.Sprite = SlicedSprite();
        img.Type = ImageType.Sliced;

        var q = Quads(root);
        Assert.Equal(6, q.Length); // two columns of 5 units, three rows
        AssertVec(5, 10, q[0].P2);
        Assert.All(q, c => Assert.InRange(c.P2.X, 0, 10));
    }

    // method, origin, amount -> expected rectangle drawn (x0, y0, x1, y1) and uv (u0, vTop, u1, vBottom), for a 100 x 60 rect
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 60, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 100, 60, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 0, 100, 30, 0, 0.5f, 1, 1)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 30, 100, 60, 0, 0, 1, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 1f, 0, 0, 100, 60, 0, 0, 1, 1)]
    public void A_filled_image_draws_the_filled_part_only(FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom)
    {
        var root = TestTree.Canvas();
        var img = TestTree.ImageBox(root, "bar", 0, 0, 100, 60);
        // The sprite takes up the whole page, so the texture coordinates run from 0 to 1 and are
        // cut in the same proportion as the rectangle. A quarter filled from origin 1 covers x
        // 75..100 and u 0.75..1. The lower half of a vertical fill samples v 0.5..1, because v
        // grows downwards.
        img.Sprite = new Sprite("bar", TestTree.Texture(), new Rect(0, 0, 100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;

        // A full radial fill must also come out as one plain quad, not as a fan of triangles.
        var q = Assert.Single(Quads(root));
        AssertVec(x0, y0, q.P0); AssertVec(x1, y1, q.P2);
        AssertVec(u0, vBottom, q.Uv0); AssertVec(u1, vTop, q.Uv2);
    }

    /// <summary>
    /// True when the point lies on the same side of all three edges, whichever way the corners
    /// wind; a point on an edge counts as inside. For a triangle with no area the three sides sum
    /// to zero, so they either differ in sign or are all zero, and the check below rules out the
    /// second case.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Twice the signed area of the triangle a, b, p: positive when p is to the left of the
        // line from a to b, zero when it is on it.
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        if (d1 == 0 && d2 == 0 && d3 == 0) return false; // a degenerate triangle
        return d1 >= 0 && d2 >= 0 && d3 >= 0 || d1 <= 0 && d2 <= 0 && d3 <= 0;
    }

    private static float Area(in DrawCommand c)
    {
        // Shoelace over the quad (a triangle when the last two corners coincide).
        var p = new[] { c.P0, c.P1, c.P2, c.P3 };
        float a = 0;
        for (int i = 0; i < 4; i++) a += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        // The sum is positive or negative depending on the winding, so the sign is dropped.
        // Coinciding last corners add a zero term, which is why triangles need no case of their
        // own.
        return MathF.Abs(a) / 2;
    }

    // At multiples of 45 degrees each eighth of the sweep covers an eighth of the rectangle.
    [Theory]
    [InlineData(0.125f, 0, true)]
    [InlineData(0.25f, 0, false)]
    [InlineData(0.5f, 1, true)]
    [InlineData(0.75f, 2, false)]
    [InlineData(0.875f, 3, true)]
    public void A_radial_fill_covers_its_share_of_the_rectangle(float amount, int origin, bool clockwise)
    {
        var root = TestTree.Canvas();
        var img = TestTree.ImageBox(root, "ring", 0, 0, 100, 60);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;

        // The sweep is stretched with the rectangle and does not follow true angles. An eighth
        // from the bottom reaches the corner and covers 50 * 30 / 2 = 750 of the 6000 square
        // units; a true 45 degrees would stop 30 units from the middle and cover only 450. The
        // pieces are triangles, stored as quads with the last corner repeated.
        var q = Quads(root);
        Assert.All(q, c => Assert.Equal(c.P2, c.P3));
        Assert.Equal(amount * 100 * 60, q.Sum(c => Area(c)), 1);
    }

    [Theory]
    [InlineData(true, -1)]   // clockwise from the bottom sweeps through the lower-left
    [InlineData(false, 1)]   // anticlockwise through the lower-right
    public void A_quarter_radial_fill_from_the_bottom_turns_the_chosen_way(bool clockwise, int side)
    {
        var root = TestTree.Canvas();
        var img = TestTree.ImageBox(root, "ring", 0, 0, 100, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillClockwise = clockwise;
        img.FillAmount = 0.25f;

        // FillOrigin keeps its default, which starts at the bottom. The centre is at (50, 50), so
        // a quarter stays in one lower quadrant, and the sign of the centroid's distance from x =
        // 50 tells which one.
        foreach (var c in Quads(root))
        {
            var centroid = (c.P0 + c.P1 + c.P2) / 3;
            Assert.Equal(side, Math.Sign(centroid.X - 50));
            Assert.True(centroid.Y < 50);
        }
    }

    [Fact]
    public void An_image_without_a_sprite_is_a_plain_colour_quad_following_rotation_and_scale()
    {
        var root = TestTree.Canvas();
        var img = TestTree.ImageBox(root, "plain", 0, 0, 100, 50);
        img.Color = new Color(1, 0, 0, 1);
        var n = img.Node;
        // With the pivot in the middle, scale and rotation work around (500, 500), and the corner
        // offsets worked out below are added to that point.
        n.Pivot = new Vector2(0.5f, 0.5f);
        n.AnchoredPosition = new Vector2(500, 500);
        n.LocalRotation = 90;
        n.LocalScale = new Vector3(2, 1, 1);

        var q = Assert.Single(Quads(root));
        Assert.Null(q.Texture);
        Assert.Equal(new Color(1, 0, 0, 1), q.Color);
        // bottom-left (-50,-25) scaled to (-100,-25), turned a quarter anticlockwise to (25,-100)
        AssertVec(525, 400, q.P0);
        // Without a texture the quad still carries the full 0..1 coordinates.
        AssertVec(0, 1, q.Uv0); AssertVec(1, 0, q.Uv2);
    }

    [Fact]
    public void Tree_order_is_draw_order_and_hidden_nodes_draw_nothing()
    {
        var root = TestTree.Canvas();
        var a = TestTree.ImageBox(root, "a", 0, 0, 10, 10);
        TestTree.ImageBox(a.Node, "a1", 0, 0, 10, 10);
        TestTree.ImageBox(root, "b", 0, 0, 10, 10);
        // Four separate reasons to draw nothing: an inactive node, a scale of zero on one axis, a
        // disabled component and a fully transparent colour.
        TestTree.ImageBox(root, "inactive", 0, 0, 10, 10).Node.SetActive(false);
        TestTree.ImageBox(root, "collapsed", 0, 0, 10, 10).Node.LocalScale = new Vector3(1, 0, 1);
        TestTree.ImageBox(root, "disabled", 0, 0, 10, 10).Enabled = false;
        TestTree.ImageBox(root, "invisible", 0, 0, 10, 10).Color = Color.Clear;
        var marked = new[] { "a", "a1", "b" };
        // The red channel serves as a label: 0, 0.1 and 0.2 in the expected order. The parent
        // comes before its child, and the child before the parent's next sibling.
        for (int i = 0; i < 3; i++) root.Find(i == 1 ? "a/a1" : marked[i]).GetComponent<Image>().Color = new Color(i / 10f, 0, 0, 1);

        var q = Quads(root);
        Assert.Equal(new[] { 0f, 0.1f, 0.2f }, q.Select(c => MathF.Round(c.Color.R, 3)));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_everything_below_it()
    {
        var root = TestTree.Canvas();
        var outer = TestTree.Box(root, "outer", 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = TestTree.Box(outer, "inner", 0, 0, 100, 100);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = TestTree.ImageBox(inner, "img", 0, 0, 100, 100);
        img.Color = new Color(1, 1, 1, 0.8f);
        var label = TestTree.Box(outer, "label", 0, 0, 100, 100).AddComponent<Label>();
        label.Text = "Hi";
        label.Color = new Color(1, 1, 1, 1);
        TestTree.ImageBox(root, "outside", 0, 0, 10, 10);

        var cmds = Build(root);
        // The image's own 0.8 is multiplied by both groups, 0.8 * 0.5 * 0.5 = 0.2. The label is
        // only in the outer group and gets 0.5, and the image outside keeps 1.
        Assert.Equal(0.2f, cmds[0].Color.A, 4);
        Assert.Equal(DrawCommandKind.Text, cmds[1].Kind);
        Assert.Equal(0.5f, cmds[1].Color.A, 4);
        Assert.Equal(1f, cmds[2].Color.A, 4);

        // At zero the whole subtree goes, the label as well as the image.
        outer.GetComponent<CanvasGroup>().Alpha = 0;
        Assert.Single(Build(root)); // only "outside" is left
    }

    [Fact]
    public void Masks_and_scroll_viewports_wrap_their_subtrees_in_balanced_clips()
    {
        var root = TestTree.Canvas();
        var masked = TestTree.ImageBox(root, "masked", 100, 100, 200, 200).Node;
        masked.AddComponent<RectMask>();
        TestTree.ImageBox(masked, "inside", 0, 0, 500, 500);

        var scroll = TestTree.Box(root, "scroll", 0, 500, 1080, 800);
        var viewport = TestTree.Box(scroll, "viewport", 0, 0, 1080, 800);
        // The content's top meets the viewport's top, as -1000 + 1800 = 800. The nested box at
        // 1000 therefore lands on canvas y = 500, inside the clip; out of view it would be left
        // out along with its own clip.
        var content = TestTree.Box(viewport, "content", 0, -1000, 1080, 1800);
        var sv = scroll.AddComponent<ScrollView>();
        sv.Viewport = viewport;
        sv.Content = content;
        var nested = TestTree.Box(content, "nested", 0, 1000, 50, 50); // at the viewport's bottom
        nested.AddComponent<RectMask>();
        TestTree.ImageBox(nested, "row", 0, 0, 1080, 100);
        TestTree.ImageBox(root, "after", 0, 0, 10, 10);

        var cmds = Build(root);
        var kinds = string.Join(",", cmds.Select(c => c.Kind switch
        {
            DrawCommandKind.PushClip => "push", DrawCommandKind.PopClip => "pop", _ => "quad",
        }));
        // A masked node's own image comes after its push, so it is clipped like its children. The
        // scroll view clips to its viewport without a RectMask, and the nested mask opens and
        // closes inside that clip.
        Assert.Equal("push,quad,quad,pop,push,push,quad,pop,pop,quad", kinds);
        Assert.Equal(new Rect(100, 100, 200, 200), cmds[0].Clip);
        Assert.Equal(new Rect(0, 500, 1080, 800), cmds[4].Clip);
    }

    [Fact]
    public void What_a_clip_hides_is_left_out_and_nothing_is_left_out_without_a_clip()
    {
        var root = TestTree.Canvas();
        // On the open canvas even an image far off the screen is drawn (only a clip is known to hide).
        TestTree.ImageBox(root, "offCanvas", -5000, -5000, 10, 10);

        var scroll = TestTree.Box(root, "scroll", 0, 500, 1080, 800);
        scroll.AddComponent<RectMask>();
        var content = TestTree.Box(scroll, "content", 0, -2000, 1080, 2800);
        // Rows in the content's space: the viewport shows 2000..2800 of it.
        TestTree.ImageBox(content, "shown", 0, 2100, 1080, 100);
        // Covers 1950..2050 and so crosses the clip's lower edge at 2000. A partly visible image
        // keeps its whole quad, as the clip cuts off the rest.
        TestTree.ImageBox(content, "halfShown", 0, 1950, 1080, 100);
        TestTree.ImageBox(content, "touching", 0, 1900, 1080, 100); // ends on the clip's edge
        TestTree.ImageBox(content, "below", 0, 100, 1080, 100);
        // At 300..550 this lies wholly below the view. Its own mask keeps its child from reaching
        // out of it, so the subtree goes as a whole, and its push and pop with it.
        var maskedBelow = TestTree.ImageBox(content, "maskedBelow", 0, 300, 1080, 250).Node;
        maskedBelow.AddComponent<RectMask>();
        TestTree.ImageBox(maskedBelow, "scene", 0, 0, 1080, 250);
        var maskedShown = TestTree.ImageBox(content, "maskedShown", 0, 2300, 1080, 250).Node;
        maskedShown.AddComponent<RectMask>();
        TestTree.ImageBox(maskedShown, "scene", 0, 0, 1080, 250);
        // Text may run past its rectangle, so a label is kept wherever it is.
        var caption = TestTree.Box(content, "caption", 0, 100, 200, 50).AddComponent<Label>();
        caption.Text = "far below";
        // An unmasked child of a hidden image reaches into view: it is still drawn.
        var tall = TestTree.ImageBox(content, "hiddenParent", 0, 600, 10, 10).Node;
        // Starts at 600 + 1500 = 2100 in the content's space, which is in view although the parent
        // at 600 is not. Leaving out an unmasked node must therefore not end the walk through its
        // children.
        TestTree.ImageBox(tall, "reachesIn", 0, 1500, 1080, 100);

        var cmds = Build(root);
        string Kinds(IEnumerable<DrawCommand> c) => string.Join(",", c.Select(x => x.Kind switch
        {
            DrawCommandKind.PushClip => "push", DrawCommandKind.PopClip => "pop", DrawCommandKind.Text => "text", _ => "quad",
        }));
        // offCanvas; then the scroll (a box without an image): push, shown, halfShown, touching,
        // maskedShown (push, its image, its scene, pop), caption, reachesIn, pop.
        Assert.Equal("quad,push,quad,quad,quad,push,quad,quad,pop,text,quad,pop", Kinds(cmds));
        Assert.Equal(new Vector2(-5000, -5000), cmds[0].P0);
        Assert.Equal(new Rect(0, 500, 1080, 800), cmds[1].Clip);
    }

    /// <summary>
    /// Writes the list as comma-separated words so that one string comparison checks both content
    /// and order. A quad without a texture, or with one not in the dictionary, becomes "?"; the
    /// null test has to come first, because a dictionary lookup throws on a null key.
    /// </summary>
    private static string Names(IEnumerable<DrawCommand> cmds, Dictionary<Texture, string> names) => string.Join(",", cmds.Select(c => c.Kind switch
    {
        DrawCommandKind.PushClip => "push", DrawCommandKind.PopClip => "pop", DrawCommandKind.Text => "text",
        _ => c.Texture != null && names.TryGetValue(c.Texture, out var n) ? n : "?",
    }));

    /// <summary>An image with a texture of its own, so its quads can be told apart in the list.</summary>
    private static Image Named(Node parent, string name, float x, float y, float w, float h, Dictionary<Texture, string> names)
    {
        var image = TestTree.ImageBox(parent, name, x, y, w, h);
        var texture = TestTree.Texture();
        names[texture] = name;
        // The sprite covers the whole page, so u and v run from 0 to 1 across the image whatever
        // its size. The tests rely on this to work out the coordinates of cut pieces.
        image.Sprite = new Sprite(name, texture, new Rect(0, 0, 100, 100));
        return image;
    }

    [Fact]
    public void What_an_opaque_image_hides_is_left_out_and_what_shows_keeps_its_texture_coordinates()
    {
        var root = TestTree.Canvas();
        var names = new Dictionary<Texture, string>();
        Named(root, "ground", 0, 0, 1080, 1920, names); // the whole canvas: only the frame around the panel stays
        Named(root, "under", 300, 400, 200, 200, names); // wholly under the panel
        var turned = Named(root, "turnedUnder", 400, 500, 100, 100, names);
        turned.Node.LocalRotation = 30; // still wholly under it
        var reaching = Named(root, "turnedReaching", 50, 300, 100, 100, names);
        reaching.Node.LocalRotation = 10; // partly under it: the part outside it is kept, as triangles
        TestTree.Box(root, "caption", 300, 700, 300, 60).AddComponent<Label>().Text = "under the panel";
        var panel = Named(root, "panel", 100, 200, 880, 800, names);
        // Hiding depends on this mark; without it the images before the panel would be drawn in
        // full.
        panel.Opaque = true;
        Named(root, "above", 300, 400, 200, 200, names); // drawn after the panel: stays

        var list = new DrawList();
        DrawListBuilder.Build(root, list);
        var cmds = list.Items.ToArray();
        // How many triangles the turned quad is cut into is not fixed here. The pieces are
        // collected by texture, and their shape is checked point by point further down.
        var reachingPieces = cmds.Where(c => c.Texture != null && names.GetValueOrDefault(c.Texture) == "turnedReaching").ToArray();
        Assert.Equal("ground,ground,ground,ground," + string.Join(",", Enumerable.Repeat("turnedReaching", reachingPieces.Length)) + ",text,panel,above", Names(cmds, names));
        // The panel spans only 100..980 by 200..1000, so parts of the canvas still show what was
        // drawn before it.
        Assert.False(list.CoversCanvas);
        // The renderer learns where the panel starts in the list as kept, so it can leave out the
        // caption's glyphs under it (only it knows where they fall).
        var cover = Assert.Single(list.Covers.ToArray());
        // Start is an index into the commands that were kept, not into the tree or the full list,
        // so it can be used on the array directly.
        Assert.Equal("panel", names[cmds[cover.Start].Texture]);
        Assert.Equal(new Rect(100, 200, 880, 800), cover.Area);

        // The turned quad's pieces cover exactly its part left of the panel, each point once, and
        // sample the texture where the whole quad did.
        var turn = Matrix3x2.CreateRotation(-10 * MathF.PI / 180);
        // Takes a canvas point back to the image's own space: subtract the pivot (50, 300), undo
        // the 10-degree turn, divide by the size of 100 and flip v. The pivot itself gives (0, 1),
        // the bottom-left of the texture.
        Vector2 UvAt(Vector2 p) { var local = Vector2.Transform(p - new Vector2(50, 300), turn); return new Vector2(local.X / 100, 1 - local.Y / 100); }
        foreach (var c in reachingPieces)
            foreach (var (p, uv) in new[] { (c.P0, c.Uv0), (c.P1, c.Uv1), (c.P2, c.Uv2), (c.P3, c.Uv3) })
            {
                // The slack of 0.001 allows for rounding where the cut meets the panel's left edge
                // at x = 100.
                Assert.True(p.X <= 100.001f, $"a piece reaches under the panel at {p}");
                Assert.Equal(UvAt(p).X, uv.X, 4);
                Assert.Equal(UvAt(p).Y, uv.Y, 4);
            }
        // The grid takes in the whole turned quad, about 33..148 by 300..416, with a margin to
        // catch stray pieces. InTriangle counts edges, so a point on a seam between two pieces
        // would be hit twice; the uneven start values keep the samples off round coordinates such
        // as x = 100.
        for (float x = -60.37f; x < 160; x += 1.3f)
            for (float y = 280.29f; y < 420; y += 1.3f)
            {
                var p = new Vector2(x, y);
                var uv = UvAt(p);
                // Inside the unturned unit square and left of the panel. Only x matters for the
                // panel, whose height of 200..1000 takes in the whole quad.
                bool visible = uv.X is > 0 and < 1 && uv.Y is > 0 and < 1 && x < 100;
                // Each piece is tested as two triangles but counts once. For a piece that is
                // itself a triangle the second one has no area and matches nothing.
                int hits = reachingPieces.Count(c => InTriangle(p, c.P0, c.P1, c.P2) || InTriangle(p, c.P0, c.P2, c.P3));
                Assert.True(hits == (visible ? 1 : 0), $"{p} is drawn {hits} times");
            }

        // The ground's four pieces frame the panel exactly, each sampling the texture where the whole quad did.
        var pieces = cmds.Take(4).ToArray();
        // 2,073,600 less 704,000 leaves 1,369,600 square units. Together with the check that no
        // piece overlaps the panel, this shows that nothing outside it was lost.
        Assert.Equal(1080f * 1920 - 880f * 800, pieces.Sum(c => Area(c)), 0);
        foreach (var c in pieces)
            foreach (var (p, uv) in new[] { (c.P0, c.Uv0), (c.P1, c.Uv1), (c.P2, c.Uv2), (c.P3, c.Uv3) })
            {
                Assert.Equal(p.X / 1080f, uv.X, 5);
                Assert.Equal(1 - p.Y / 1920f, uv.Y, 5);
            }
        var hole = new Rect(100, 200, 880, 800);
        Assert.All(pieces, c =>
        {
            var overlap = Rect.Intersect(hole, new Rect(c.P0.X, c.P0.Y, c.P2.X - c.P0.X, c.P2.Y - c.P0.Y));
            Assert.Equal(0f, overlap.Width * overlap.Height);
        });

        // Switched off (to draw the frame in full for a comparison), nothing is left out.
        DrawListBuilder.LeaveOutHidden = false;
        // The switch is static, so it has to be restored even when an assertion throws. Otherwise
        // the tests that run later would build with nothing left out.
        try
        {
            list.Clear();
            DrawListBuilder.Build(root, list);
            Assert.Equal("ground,under,turnedUnder,turnedReaching,text,panel,above", Names(list.Items.ToArray(), names));
            Assert.Empty(list.Covers.ToArray());
        }
        finally { DrawListBuilder.LeaveOutHidden = true; }
    }

    [Fact]
    public void An_opaque_image_over_the_whole_canvas_hides_everything_before_it_and_the_clips_stay_paired()
    {
        var root = TestTree.Canvas();
        var names = new Dictionary<Texture, string>();
        var screen = Named(root, "mainScreen", 0, 0, 1080, 1920, names);
        screen.Node.AddComponent<RectMask>();
        Named(screen.Node, "card", 0, 100, 1080, 300, names);
        TestTree.Box(screen.Node, "gold", 0, 1800, 400, 80).AddComponent<Label>().Text = "1.25M";
        var panel = Named(root, "fullPanel", -10, -10, 1100, 1940, names);
        panel.Opaque = true;
        TestTree.Box(panel.Node, "title", 0, 1800, 400, 80).AddComponent<Label>().Text = "party";

        var list = new DrawList();
        DrawListBuilder.Build(root, list);
        // Even the label "gold" goes, although text under a smaller panel is kept: with the whole
        // canvas covered there is nowhere left for it to show. The screen's push and pop stay as
        // an empty pair, and the title stays because it is drawn after the panel.
        Assert.Equal("push,pop,fullPanel,text", Names(list.Items.ToArray(), names));
        Assert.True(list.CoversCanvas);
    }

    [Theory]
    [InlineData("not marked")]
    [InlineData("a colour below full alpha")]
    [InlineData("a fading canvas group")]
    [InlineData("turned")]
    [InlineData("aspect kept")]
    [InlineData("a partial fill")]
    public void An_image_that_may_let_something_through_hides_nothing(string why)
    {
        var root = TestTree.Canvas();
        var names = new Dictionary<Texture, string>();
        Named(root, "under", 300, 400, 200, 200, names);
        var panel = Named(root, "panel", 100, 200, 880, 800, names);
        // The mark is set in every case but "not marked", which has no branch in the switch. In
        // the other cases the image is vouched opaque and one further property has to stop it from
        // hiding anything.
        panel.Opaque = why != "not marked";
        switch (why)
        {
            case "a colour below full alpha": panel.Color = new Color(1, 1, 1, 0.99f); break;
            case "a fading canvas group": panel.Node.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "turned": panel.Node.LocalRotation = 1; break;
            // The sprite is square, so keeping its proportions in an 880 x 800 box would leave
            // part of the box open.
            case "aspect kept": panel.PreserveAspect = true; break;
            case "a partial fill": panel.Type = ImageType.Filled; panel.FillAmount = 0.5f; break;
        }
        var list = new DrawList();
        DrawListBuilder.Build(root, list);
        Assert.Equal("under,panel", Names(list.Items.ToArray(), names));
        Assert.False(list.CoversCanvas);
    }

    [Fact]
    public void A_sliced_opaque_image_hides_only_what_lies_inside_its_borders()
    {
        var root = TestTree.Canvas();
        var names = new Dictionary<Texture, string>();
        // The area that hides is the panel less its borders, 110..970 by 210..990. This image at
        // 115..215 by 215..315 lies wholly inside it and disappears.
        Named(root, "inside", 115, 215, 100, 100, names); // inside the 10-unit border of the panel
        Named(root, "onTheCorner", 102, 202, 50, 50, names); // reaches into the rounded corner
        var panel = TestTree.ImageBox(root, "panel", 100, 200, 880, 800);
        panel.Sprite = SlicedSprite();
        panel.Type = ImageType.Sliced;
        panel.Opaque = true;
        names[panel.Sprite.Texture] = "panel";

        var list = new DrawList();
        DrawListBuilder.Build(root, list);
        var cmds = list.Items.ToArray();
        // The corner image keeps the part of it in the border: a band below and a band to the left.
        Assert.Equal("onTheCorner,onTheCorner," + string.Join(",", Enumerable.Repeat("panel", 9)), Names(cmds, names));
        // The image spans 102..152 by 202..252, and the hiding area starts at 110 and 210. That
        // hides 42 x 42 of the 50 x 50, and the two bands keep 2500 - 1764 = 736 square units.
        Assert.Equal(50f * 50 - 42f * 42, Area(cmds[0]) + Area(cmds[1]), 2);
    }

    /// <summary>A popup's dimming mask: a black, opaque sprite tinted black at <paramref name="alpha"/>, far larger than the canvas.</summary>
    private static Image DimmingMask(Node parent, string name, float alpha, Dictionary<Texture, string> names)
    {
        // Spans -1460..2540 by -1040..2960, so the canvas is covered with room to spare on all
        // sides. The sprite is marked opaque so that the tint's alpha alone decides how much is
        // darkened, and its own texture lets a test see whether the mask was drawn.
        var mask = Named(parent, name, -1460, -1040, 4000, 4000, names);
        mask.Opaque = true;
        mask.Color = new Color(0, 0, 0, alpha);
        return mask;
    }

    [Fact]
    public void A_translucent_black_image_over_the_whole_canvas_is_folded_into_what_lies_under_it()
    {
        var root = TestTree.Canvas();
        var names = new Dictionary<Texture, string>();
        Named(root, "ground", 0, 0, 1080, 1920, names);
        TestTree.Box(root, "gold", 0, 1800, 400, 80).AddComponent<Label>().Text = "1.25M";
        var scroller = TestTree.Box(root, "list", 0, 1100, 1080, 600);
        scroller.AddComponent<RectMask>();
        Named(scroller, "card", 0, 0, 1080, 300, names);
        Named(root, "underPanel", 300, 400, 200, 200, names); // hidden by the opaque panel over the masks
        var mask = DimmingMask(root, "mask", 0.75f, names);
        // Lands at (540, 1860) on the canvas, well above the panel, so it is not cut and shows
        // only the effect of the masks.
        var light = Named(mask.Node, "light", 2000, 2900, 300, 300, names); // on top of the mask: not darkened by it
        light.Node.LocalRotation = 30;
        var veil = TestTree.ImageBox(root, "veil", -10, -10, 1100, 1940); // a plain colour over the mask: the factors multiply
        // Folded without an Opaque mark: it has no sprite that could let light through unevenly.
        veil.Color = new Color(0, 0, 0, 0.5f);
        var panel = Named(root, "panel", 100, 200, 880, 800, names);
        panel.Opaque = true;

        var drawList = new DrawList();
        DrawListBuilder.Build(root, drawList);
        var cmds = drawList.Items.ToArray();
        Assert.Equal("ground,ground,ground,ground,text,push,card,pop,light,panel", Names(cmds, names));
        // The masks let through 0.25 and 0.5 of the light, together 0.125, so what lies under both
        // is dimmed by 0.875. Clips are filtered out before counting, so the six are the four
        // ground pieces, the gold text and the card.
        Assert.All(cmds.Where(c => c.Kind is DrawCommandKind.Quad or DrawCommandKind.Text).Take(6),
            c => Assert.Equal(1 - 0.25f * 0.5f, c.Dimming, 5));
        // The light comes after the first mask and before the veil, so only the veil's 0.5
        // applies. The panel comes after both and is not dimmed.
        Assert.Equal(0.5f, cmds[8].Dimming, 5);
        Assert.Equal(0f, cmds[9].Dimming);
        Assert.Equal(new Color(1, 1, 1, 1), cmds[0].Color); // the colour itself is left as it is

        // Drawn in full for a comparison, the masks stay and nothing is darkened.
        DrawListBuilder.LeaveOutHidden = false;
        try
        {
            drawList.Clear();
            DrawListBuilder.Build(root, drawList);
            // The "?" is the veil, which has no texture to be named by.
            Assert.Equal("ground,text,push,card,pop,underPanel,mask,light,?,panel", Names(drawList.Items.ToArray(), names));
            Assert.All(drawList.Items.ToArray(), c => Assert.Equal(0f, c.Dimming));
        }
        finally { DrawListBuilder.LeaveOutHidden = true; }
    }

    [Theory]
    [InlineData("tinted with some colour")]
    [InlineData("a sprite not vouched opaque")]
    [InlineData("smaller than the canvas")]
    [InlineData("inside a narrower clip")]
    [InlineData("turned")]
    [InlineData("sliced")]
    public void A_mask_that_may_not_darken_the_whole_canvas_evenly_is_drawn(string why)
    {
        var root = TestTree.Canvas();
        var names = new Dictionary<Texture, string>();
        Named(root, "under", 300, 400, 200, 200, names);
        var parent = root;
        if (why == "inside a narrower clip")
        {
            parent = TestTree.Box(root, "clip", 0, 0, 1080, 1900);
            parent.AddComponent<RectMask>();
        }
        // This mask would be folded as it stands; each case spoils one condition for that. A
        // single black factor cannot stand for a coloured tint, for a sprite that may have clear
        // pixels, or for a mask that leaves a strip of the canvas bare.
        var mask = DimmingMask(parent, "mask", 0.72f, names);
        switch (why)
        {
            case "tinted with some colour": mask.Color = new Color(0.1f, 0.05f, 0.02f, 0.72f); break;
            case "a sprite not vouched opaque": mask.Opaque = false; break;
            // A height of 1900 leaves the top 20 units of the canvas uncovered, as the clip in the
            // other case does.
            case "smaller than the canvas": mask.Node.SizeDelta = new Vector2(1080, 1900); mask.Node.AnchoredPosition = Vector2.Zero; break;
            // At this size the mask still covers the whole canvas when turned by 5 degrees, yet
            // being turned is enough to have it drawn.
            case "turned": mask.Node.LocalRotation = 5; break;
            case "sliced":
                mask.Sprite = SlicedSprite();
                // The sliced sprite brings a texture of its own, which must be entered here or the
                // search for the mask's quads would find none.
                names[mask.Sprite.Texture] = "mask";
                mask.Type = ImageType.Sliced;
                break;
        }
        var list = new DrawList();
        DrawListBuilder.Build(root, list);
        var cmds = list.Items.ToArray();
        Assert.Equal("under", Names(cmds.Take(1), names));
        // The lookup is made without a null test, so the quads in this tree must have textures; a
        // plain colour image added here would make it throw.
        Assert.Contains(cmds, c => c.Kind == DrawCommandKind.Quad && names.TryGetValue(c.Texture, out var n) && n == "mask");
        Assert.All(cmds, c => Assert.Equal(0f, c.Dimming));
    }

    [Fact]
    public void A_disabled_button_is_greyed()
    {
        var root = TestTree.Canvas();
        var b = TestTree.ButtonBox(root, "btn", 0, 0, 100, 100);
        b.Interactable = false;
        var q = Assert.Single(Quads(root));
        // The grey goes into the colour channels only. Alpha stays at 1, so what lies behind the
        // button does not show through.
        Assert.Equal(0.6f, q.Color.R, 3);
        Assert.Equal(1f, q.Color.A, 3);
    }

    [Fact]
    public void A_label_emits_a_line_per_command_placed_by_its_alignment_and_rotation()
    {
        var root = TestTree.Canvas();
        var label = TestTree.Box(root, "label", 0, 0, 200, 100).AddComponent<Label>();
        label.FontSize = 20; // headless: 11 units per Latin letter, 24 per line
        label.Alignment = TextAnchor.UpperLeft;
        label.Text = "aaaa bbbb cccc";
        label.StrokeWidth = 2;
        label.StrokeColor = new Color(0, 0, 1, 1);

        // The twelve letters alone need 132 units, so a width of 100 forces the text onto two
        // lines. "aaaa bbbb" still fits on the first.
        label.Node.SizeDelta = new Vector2(100, 100);
        var cmds = Build(root);
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, cmds.Select(c => c.Text));
        // Origin is the top-left corner of a line, so the first starts at the box's top and the
        // second 24 units lower, at 76. AxisX runs along the line, and AxisY runs down it, which
        // is negative on a canvas with y upwards.
        AssertVec(0, 100, cmds[0].Origin);
        AssertVec(0, 76, cmds[1].Origin);
        AssertVec(1, 0, cmds[0].AxisX);
        AssertVec(0, -1, cmds[0].AxisY);
        Assert.Equal(2, cmds[0].StrokeWidth);
        Assert.Equal(new Color(0, 0, 1, 1), cmds[0].StrokeColor);

        label.Alignment = TextAnchor.MiddleCenter;
        label.Text = "aaaa";
        label.Node.LocalRotation = 90;
        var c = Assert.Single(Build(root));
        // centred: x (100-44)/2 = 28, top 100 - (100-24)/2 = 62, turned a quarter about the lower-left pivot
        AssertVec(-62, 28, c.Origin);
        // Both axes turn with the node: the line now runs upwards, and its downward direction
        // points right.
        AssertVec(0, 1, c.AxisX);
        AssertVec(1, 0, c.AxisY);
    }

    [Fact]
    public void Building_a_frame_again_allocates_nothing()
    {
        var root = TestTree.Canvas();
        for (int i = 0; i < 50; i++)
        {
            // Each row brings a clip, a text and a radial fan, so the measured build goes through
            // these paths fifty times.
            var row = TestTree.ImageBox(root, "row" + i, 0, i * 10, 500, 10);
            row.Node.AddComponent<RectMask>();
            TestTree.Box(row.Node, "t", 0, 0, 500, 10).AddComponent<Label>().Text = "Row " + i;
            var bar = TestTree.ImageBox(row.Node, "bar", 0, 0, 100, 10);
            bar.Type = ImageType.Filled; bar.FillMethod = FillMethod.Radial360; bar.FillAmount = 0.3f;
        }
        // A dimming mask over the rows, folded into them, and an opaque panel over part of the rows:
        // the rows and a turned glow under it are cut around it.
        TestTree.ImageBox(root, "mask", -10, -10, 1100, 1940).Color = new Color(0, 0, 0, 0.72f);
        TestTree.ImageBox(root, "glow", 50, 50, 200, 200).Node.LocalRotation = 20; // turned, partly under the panel: cut around it
        TestTree.ImageBox(root, "panel", 100, 100, 300, 200).Opaque = true;
        var list = new DrawList();
        // Two builds go first, so that the list and any buffers the builder keeps have grown to
        // their full size before allocations are counted.
        DrawListBuilder.Build(root, list);
        list.Clear();
        DrawListBuilder.Build(root, list);

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            // Clearing is part of the measured frame; the same list is filled again each time, as
            // a renderer reusing it would do.
            list.Clear();
            DrawListBuilder.Build(root, list);
        }));
    }
}
