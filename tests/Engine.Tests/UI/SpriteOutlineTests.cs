using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Outlines traced from a sprite's pixels: they must hold every point a filtered sample could read a
/// visible texel from, never draw a point twice, and be drawn in place of the whole quad with the same
/// texture mapping.
/// </summary>
public class SpriteOutlineTests
{
    private const int Size = 300;

    /// <summary>Sprites of <see cref="Size"/> x <see cref="Size"/> pixels, as the alpha of each pixel.</summary>
    public static readonly TheoryData<string> Shapes = new() { "rays", "dot", "ring", "corner" };

    private static byte Alpha(string shape, int x, int y)
    {
        float dx = x + 0.5f - Size / 2f, dy = y + 0.5f - Size / 2f, r = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx) * 180 / MathF.PI + 360;
        return shape switch
        {
            // eight rays 20 degrees wide fading out towards the edge, and a glow at the centre
            "rays" => r < 40 || angle % 45 < 20 && r < 150 ? (byte)Math.Max(1, 255 * (1 - r / 150)) : (byte)0,
            // one small spot off the centre
            "dot" => x is >= 30 and < 40 && y is >= 250 and < 262 ? (byte)200 : (byte)0,
            "ring" => r is >= 100 and < 140 ? (byte)255 : (byte)0,
            // a picture that reaches into a corner: its rays are cut by the rectangle
            "corner" => angle % 90 < 30 || x + y < 60 ? (byte)1 : (byte)0,
            _ => 0,
        };
    }

    private static byte[] Pixels(string shape)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                rgba[(y * Size + x) * 4 + 3] = Alpha(shape, x, y);
        return rgba;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_pieces_hold_every_point_that_can_show_something_and_no_point_twice(string shape)
    {
        var rgba = Pixels(shape);
        var outline = SpriteOutline.Trace(rgba, Size, Size, Size * 4);
        Assert.NotNull(outline);

        // Sample points a quarter pixel apart, off the pixel grid and off the diagonals through the
        // centre (where pieces meet), counted once per triangle holding them.
        const int perPixel = 4;
        int n = Size * perPixel;
        var hits = new byte[n * n];
        foreach (var p in outline.Pieces)
        {
            foreach (var (a, b, c) in new[] { (p.A, p.B, p.C), (p.A, p.C, p.D) })
            {
                Assert.All(new[] { a, b, c }, v => { Assert.InRange(v.X, 0f, 1f); Assert.InRange(v.Y, 0f, 1f); });
                if (MathF.Abs(Cross(a, b, c)) < 1e-9f) continue; // the empty second half of a single triangle
                int x0 = (int)(MathF.Min(a.X, MathF.Min(b.X, c.X)) * n), x1 = (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)) * n);
                int y0 = (int)(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) * n), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) * n);
                for (int sy = Math.Max(0, y0); sy < Math.Min(n, y1 + 1); sy++)
                    for (int sx = Math.Max(0, x0); sx < Math.Min(n, x1 + 1); sx++)
                        if (Inside(a, b, c, new Vector2((sx + OffX) / n, (sy + OffY) / n))) hits[sy * n + sx]++;
            }
        }

        int covered = 0;
        for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                float px = (sx + OffX) / perPixel, py = (sy + OffY) / perPixel; // in pixels
                Assert.True(hits[sy * n + sx] <= 1, $"{shape}: ({px}, {py}) is drawn {hits[sy * n + sx]} times");
                if (hits[sy * n + sx] == 1) { covered++; continue; }
                // Bilinear filtering reads the two pixels on each side of the sample along each axis.
                int i0 = (int)MathF.Floor(px - 0.5f), j0 = (int)MathF.Floor(py - 0.5f);
                for (int j = j0; j <= j0 + 1; j++)
                    for (int i = i0; i <= i0 + 1; i++)
                        if (i >= 0 && j >= 0 && i < Size && j < Size)
                            Assert.True(rgba[(j * Size + i) * 4 + 3] == 0, $"{shape}: ({px}, {py}) reads pixel ({i}, {j}) but is not drawn");
            }
        Assert.Equal(outline.Share, covered / (float)(n * n), 2);
    }

    [Fact]
    public void Spare_shapes_leave_out_most_of_the_rectangle()
    {
        Assert.InRange(SpriteOutline.Trace(Pixels("rays"), Size, Size, Size * 4).Share, 0.3f, 0.6f);
        Assert.InRange(SpriteOutline.Trace(Pixels("dot"), Size, Size, Size * 4).Share, 0f, 0.05f);
    }

    [Theory]
    [InlineData("opaque")]
    [InlineData("rounded corners")]
    public void A_sprite_that_fills_most_of_its_rectangle_gets_no_outline(string shape)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                bool corner = shape == "rounded corners" && MathF.Min(x, Size - 1 - x) + MathF.Min(y, Size - 1 - y) < 30;
                rgba[(y * Size + x) * 4 + 3] = corner ? (byte)0 : (byte)255;
            }
        Assert.Null(SpriteOutline.Trace(rgba, Size, Size, Size * 4));
    }

    [Fact]
    public void A_sprite_with_nothing_visible_draws_nothing()
    {
        var outline = SpriteOutline.Trace(new byte[Size * Size * 4], Size, Size, Size * 4);
        Assert.Empty(outline.Pieces.ToArray());
    }

    [Fact]
    public void A_sprite_is_read_at_its_place_on_a_page()
    {
        // The dot sprite at (10, 20) of a wider page, with visible pixels all around it on the page.
        int pageWidth = Size + 40, pageHeight = Size + 40;
        var page = new byte[pageWidth * pageHeight * 4];
        Array.Fill(page, (byte)255);
        var dot = Pixels("dot");
        for (int y = 0; y < Size; y++) Array.Copy(dot, y * Size * 4, page, ((y + 20) * pageWidth + 10) * 4, Size * 4);

        var onPage = SpriteOutline.Trace(page, Size, Size, pageWidth * 4, (20 * pageWidth + 10) * 4);
        var alone = SpriteOutline.Trace(dot, Size, Size, Size * 4);
        Assert.Equal(alone.Pieces.ToArray(), onPage.Pieces.ToArray());
    }

    [Fact]
    public void A_large_image_draws_the_outline_with_the_whole_quads_texture_mapping_and_a_small_one_the_quad()
    {
        var sprite = new Sprite("light", TestTree.Texture(1024, 1024), new Rect(100, 200, Size, Size));
        sprite.Outline = SpriteOutline.Trace(Pixels("rays"), Size, Size, Size * 4);
        var root = TestTree.Canvas();
        var image = TestTree.ImageBox(root, "light", 200, 300, 600, 600);
        image.Sprite = sprite;
        image.Node.LocalRotation = 30;

        var pieces = Quads(root);
        Assert.Equal(sprite.Outline.Pieces.Length, pieces.Length);
        sprite.Outline = null;
        var whole = Quads(root).Single();
        sprite.Outline = SpriteOutline.Trace(Pixels("rays"), Size, Size, Size * 4);

        // Each corner's texture coordinate is the one the whole quad gives its place.
        var (origin, across, down) = (whole.P1, whole.P2 - whole.P1, whole.P0 - whole.P1);
        float det = across.X * down.Y - across.Y * down.X;
        foreach (var c in pieces)
            foreach (var (p, uv) in new[] { (c.P0, c.Uv0), (c.P1, c.Uv1), (c.P2, c.Uv2), (c.P3, c.Uv3) })
            {
                var d = p - origin;
                float s = (d.X * down.Y - d.Y * down.X) / det, t = (across.X * d.Y - across.Y * d.X) / det;
                Assert.InRange(s, -1e-4f, 1 + 1e-4f);
                Assert.InRange(t, -1e-4f, 1 + 1e-4f);
                var expected = whole.Uv1 + s * (whole.Uv2 - whole.Uv1) + t * (whole.Uv0 - whole.Uv1);
                Assert.Equal(expected.X, uv.X, 4);
                Assert.Equal(expected.Y, uv.Y, 4);
            }

        image.Node.SizeDelta = new Vector2(200, 200); // below the size that pays for the extra corners
        Assert.Single(Quads(root));
        image.Node.SizeDelta = new Vector2(600, 600);
        DrawListBuilder.LeaveOutHidden = false; // the full drawing a development tool compares against
        try { Assert.Single(Quads(root)); }
        finally { DrawListBuilder.LeaveOutHidden = true; }
    }

    [Fact]
    public void An_atlas_traces_its_big_see_through_sprites_when_their_pixels_are_made()
    {
        using var f = new ContentFixture();
        f.Png("Atlas/fx/rays.png", Size, Size, (x, y) => 0xFFFFFF00u | Alpha("rays", x, y));
        f.Png("Atlas/fx/small_rays.png", 100, 100, (x, y) => 0xFFFFFF00u | Alpha("rays", x * 3, y * 3));
        f.Png("Atlas/fx/panel.png", Size, Size, (x, y) => 0xFFFFFFFF);
        var atlas = f.Content.LoadAtlas("Atlas/fx");
        Assert.NotNull(atlas.GetSprite("rays").Outline);
        Assert.Null(atlas.GetSprite("small_rays").Outline); // too small to be worth a trace at load
        Assert.Null(atlas.GetSprite("panel").Outline);

        using var headless = new ContentFixture();
        headless.Png("Atlas/fx/rays.png", Size, Size, (x, y) => 0xFFFFFF00u | Alpha("rays", x, y));
        var noPixels = new ContentManager(headless.Root, new HeadlessGraphics(), new SilentAudio()).LoadAtlas("Atlas/fx");
        Assert.Null(noPixels.GetSprite("rays").Outline); // no pixels are read headless
    }

    private static DrawCommand[] Quads(Node root)
    {
        var list = new DrawList();
        DrawListBuilder.Build(root, list);
        return list.Items.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).ToArray();
    }

    private const float OffX = 0.37f, OffY = 0.61f;

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        return d1 > 0 && d2 > 0 && d3 > 0 || d1 < 0 && d2 < 0 && d3 < 0;
    }
}
