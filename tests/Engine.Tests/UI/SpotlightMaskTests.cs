/*
 * Measures how dark a spotlight mask makes chosen canvas points, and checks a smoothing function
 * separately. Scene builds the canvas and a mask of opacity 0.8; tests set the shape through the
 * material's named parameters, and Darkness draws the tree and adds up the opacity over one point.
 * W turns mask coordinates into the world points that Darkness expects. A sum of 0 means the point
 * lies in the hole, 0.8 that it is fully covered exactly once.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>The spotlight's dimming layer: real geometry with a hole, read from its named parameters.</summary>
public class SpotlightMaskTests
{
    /// <summary>A mask stretched over the canvas (its own space: pivot at the canvas centre).</summary>
    private static (Node root, SpotlightMask mask) Scene()
    {
        var root = TestTree.Canvas();
        var node = new Node("mask") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        node.SetParent(root);
        var mask = node.AddComponent<SpotlightMask>();
        mask.Color = new Color(0, 0, 0, 0.8f);
        return (root, mask);
    }

    /// <summary>The summed opacity the mask lays over a canvas point (quads cover each point at most once).</summary>
    private static float Darkness(Node root, Vector2 p)
    {
        // The list is rebuilt on each call, so parameter changes count at once, without a frame or
        // layout run in between.
        var list = new DrawList();
        DrawListBuilder.Build(root, list);
        float a = 0;
        int clips = 0;
        foreach (var c in list.Items)
        {
            // Clips are only counted to prove that pushes and pops balance; they do not limit
            // which quads cover the point.
            if (c.Kind == DrawCommandKind.PushClip) { clips++; continue; }
            if (c.Kind == DrawCommandKind.PopClip) { clips--; continue; }
            if (c.Kind != DrawCommandKind.Quad) continue;
            if (InTriangle(p, c.P0, c.P1, c.P2) || InTriangle(p, c.P0, c.P2, c.P3)) a += c.Color.A;
        }
        Assert.Equal(0, clips);
        return a;
    }

    /// <summary>
    /// Accepts either winding, and points on an edge count as inside. A point on an edge shared by
    /// two quads is therefore added twice, so probes must keep off the seams.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    // Canvas points are world points; the mask's own space has its origin at the canvas centre (540, 960).
    private static Vector2 W(float x, float y) => new(540 + x, 960 + y);

    [Fact]
    public void A_circle_leaves_its_hole_clear_and_darkens_everything_beyond_its_soft_edge_once()
    {
        var (root, mask) = Scene();
        mask.Material.SetFloat("_MaskType", 0);
        mask.Material.SetVector("_Center", new Vector4(100, -200, 0, 0));
        mask.Material.SetFloat("_Silder", 150);
        Assert.Equal(0f, Darkness(root, W(100, -200)));
        Assert.Equal(0f, Darkness(root, W(100 + 140, -200)));
        Assert.Equal(0f, Darkness(root, W(100, -200 - 140)));
        // Off the segments' seams (every 5 degrees): 7 degrees round from the x axis.
        var dir = new Vector2(MathF.Cos(7 * MathF.PI / 180), MathF.Sin(7 * MathF.PI / 180));
        var centre = W(100, -200);
        // Probes 0.4 of the way into the soft band, where the opacity must lie strictly between
        // the clear hole and the full 0.8.
        float edge = Darkness(root, centre + dir * (150 + mask.Softness * 0.4f));
        Assert.InRange(edge, 0.05f, 0.75f);
        // The probe 200 from the centre is 50 beyond the radius, so the soft band has to end
        // within that distance.
        foreach (var far in new[] { W(-530, 950), W(530, -950), centre + dir * 200, W(3, 600) })
            Assert.Equal(0.8f, Darkness(root, far), 3);
    }

    [Fact]
    public void A_rectangle_cuts_its_half_sizes_out_and_a_closed_circle_darkens_the_whole_screen()
    {
        var (root, mask) = Scene();
        mask.Material.SetFloat("_MaskType", 1);
        mask.Material.SetVector("_Center", new Vector4(0, 300, 0, 0));
        mask.Material.SetFloat("_SliderX", 390);
        mask.Material.SetFloat("_SliderY", 280);
        Assert.Equal(0f, Darkness(root, W(0, 300)));
        // The parameters are half sizes: 385 and 275 are each 5 short of 390 and 280, so the probe
        // is just inside the corner of the hole.
        Assert.Equal(0f, Darkness(root, W(385, 300 + 275)));
        Assert.Equal(0f, Darkness(root, W(-385, 300 - 275)));
        Assert.Equal(0.8f, Darkness(root, W(0, 300 + 280 + mask.Softness + 5)), 3);
        Assert.Equal(0.8f, Darkness(root, W(-390 - mask.Softness - 5, 300)), 3);
        Assert.Equal(0.8f, Darkness(root, W(500, -900)), 3);

        // The centre set above stays in force, so the point that was clear in the rectangle must
        // now be dark with a radius of 0.
        mask.Material.SetFloat("_MaskType", 0);
        mask.Material.SetFloat("_Silder", 0);
        Assert.Equal(0.8f, Darkness(root, W(0, 300)), 3);
        Assert.Equal(0.8f, Darkness(root, W(-539, -959)), 3);

        mask.Material.SetFloat("_MaskType", 2);
        Assert.Equal(0.8f * mask.NoHoleOpacity, Darkness(root, W(0, 300)), 3);
    }

    [Fact]
    public void The_smoothing_reaches_its_target_without_overshooting()
    {
        // The velocity v is carried from call to call by reference and must start at 0. Sixty
        // steps of 1/60 make one second, five times the smoothing time of 0.2, enough to bring
        // 1000 within 1 of the target.
        float v = 0, x = 1000;
        for (int i = 0; i < 60; i++)
        {
            x = Smoothing.SmoothDamp(x, 100, ref v, 0.2f, 1 / 60f);
            Assert.True(x >= 100, "never past the target");
        }
        Assert.InRange(x, 100, 101);
    }
}
