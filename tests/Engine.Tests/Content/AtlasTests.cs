/*
 * Tests how sprite pictures become atlas pages, first with AtlasPacker alone and then through
 * ContentManager's synchronous, asynchronous and headless loads. Pictures are filled by Pixel, so
 * a test can work out which colour belongs at a given spot and compare it with the page that the
 * graphics factory recorded. Most loading tests write the same small folder with
 * WriteSpriteFolder, then change a file or the timing. ContentFixture gives each test its own
 * temporary folder and manager, so nothing loaded in one manager answers for another.
 */
using System.Collections;

namespace Engine.Tests;

public class AtlasTests : IDisposable
{
    private readonly ContentFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Each sprite's pixels encode its own id and coordinates, so any misplacement shows.</summary>
    private static uint Pixel(int id, int x, int y) => (uint)(id << 24 | x << 16 | y << 8 | 0xFF);

    /// <summary>
    /// Builds a picture in memory, row by row, four bytes a pixel in the order red, green, blue,
    /// alpha. The name is "s" plus the id, which lets a test get from a placement back to the
    /// expected pixels. Pixel(2, 3, 1) is 0x020301FF and is stored as 02 03 01 FF.
    /// </summary>
    private static AtlasPacker.Image Image(int id, int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = Pixel(id, x, y);
                int i = (y * w + x) * 4;
                rgba[i] = (byte)(p >> 24); rgba[i + 1] = (byte)(p >> 16); rgba[i + 2] = (byte)(p >> 8); rgba[i + 3] = (byte)p;
            }
        return new AtlasPacker.Image("s" + id, w, h, rgba);
    }

    /// <summary>
    /// Puts the four bytes back together in the order Image wrote them, so the result compares
    /// directly with Pixel.
    /// </summary>
    private static uint PageAt(AtlasPacker.Page page, int x, int y)
    {
        int i = (y * page.Width + x) * 4;
        return (uint)(page.Rgba[i] << 24 | page.Rgba[i + 1] << 16 | page.Rgba[i + 2] << 8 | page.Rgba[i + 3]);
    }

    [Theory]
    [InlineData(1, 40)]     // a handful of small icons
    [InlineData(2, 200)]    // many sprites of mixed sizes
    [InlineData(3, 0)]      // big sprites that need several pages
    public void Packed_sprites_never_overlap_keep_their_pixels_and_extrude_their_edges(int seed, int count)
    {
        // The fixed seed gives the same sizes on every run. Next leaves out its upper bound, so
        // mixed sprites are 1 to 119 wide and 1 to 89 high; a count of 0 selects five pictures,
        // 1001 to 1005 wide and 900 high, instead.
        var rng = new Random(seed);
        var images = count > 0
            ? Enumerable.Range(1, count).Select(i => Image(i, rng.Next(1, 120), rng.Next(1, 90))).ToList()
            : Enumerable.Range(1, 5).Select(i => Image(i, 1000 + i, 900)).ToList();
        var result = AtlasPacker.Pack(images, "Atlas/test");

        Assert.Equal(images.Count, result.Placements.Count);
        if (count == 0) Assert.True(result.Pages.Count > 1);
        foreach (var page in result.Pages) Assert.True(page.Width <= AtlasPacker.PageLimit && page.Height <= AtlasPacker.PageLimit);

        var pad = AtlasPacker.Padding;
        // Placements on different pages may have equal coordinates, so overlap is checked within a
        // page only.
        foreach (var group in result.Placements.GroupBy(p => p.Page))
        {
            var cells = group.ToList();
            for (int a = 0; a < cells.Count; a++)
                for (int b = a + 1; b < cells.Count; b++)
                {
                    // padded cells may touch but never overlap
                    var (p, q) = (cells[a], cells[b]);
                    // Two cells are apart if a gap exists on either axis, with the padding of both
                    // counted. With a padding of 2, a sprite 10 wide at X 2 ends its cell at 14,
                    // so a neighbour to its right needs X 16 or more; 16 itself passes because
                    // touching is allowed.
                    bool apart = p.X + p.Width + pad <= q.X - pad || q.X + q.Width + pad <= p.X - pad ||
                                 p.Y + p.Height + pad <= q.Y - pad || q.Y + q.Height + pad <= p.Y - pad;
                    Assert.True(apart, $"{p} overlaps {q}");
                }
        }

        foreach (var pl in result.Placements)
        {
            var page = result.Pages[pl.Page];
            int id = int.Parse(pl.Name[1..]);
            // The padding has to lie inside the page too. This also keeps the padding reads below
            // within their row, where an X past the edge would quietly read a pixel of the next
            // one.
            Assert.True(pl.X - pad >= 0 && pl.Y - pad >= 0 && pl.X + pl.Width + pad <= page.Width && pl.Y + pl.Height + pad <= page.Height);
            // The four corners and the middle are enough to show a shifted, cropped or mirrored
            // copy. In a sprite one pixel wide or high some of these points coincide, which does
            // no harm.
            foreach (var (x, y) in new[] { (0, 0), (pl.Width - 1, 0), (0, pl.Height - 1), (pl.Width - 1, pl.Height - 1), (pl.Width / 2, pl.Height / 2) })
                Assert.Equal(Pixel(id, x, y), PageAt(page, pl.X + x, pl.Y + y));
            // the padding repeats the nearest edge pixel, corners included
            Assert.Equal(Pixel(id, 0, 0), PageAt(page, pl.X - pad, pl.Y - pad));
            // Width + pad - 1 is the outermost padding column, so this shows that the edge is
            // repeated across the full padding and not just once.
            Assert.Equal(Pixel(id, pl.Width - 1, pl.Height / 2), PageAt(page, pl.X + pl.Width + pad - 1, pl.Y + pl.Height / 2));
            Assert.Equal(Pixel(id, pl.Width / 2, pl.Height - 1), PageAt(page, pl.X + pl.Width / 2, pl.Y + pl.Height + pad - 1));
        }
    }

    [Fact]
    public void A_sprite_larger_than_the_largest_page_is_refused_by_name()
    {
        // Only the width is too large, and the buffer has the right length for 5000 x 10, so the
        // size is what gets refused.
        var e = Assert.Throws<ResourceException>(() => AtlasPacker.Pack(new[] { new AtlasPacker.Image("huge", 5000, 10, new byte[5000 * 10 * 4]) }, "Atlas/big"));
        Assert.Contains("Atlas/big", e.Message);
        Assert.Contains("'huge'", e.Message);
    }

    /// <summary>
    /// Three pictures with ids 1 to 3, one of them a single pixel, plus a text file that must not
    /// become a sprite. The slices, in the order left, bottom, right, top, cover btn_green alone,
    /// so the others must end up with a zero border.
    /// </summary>
    private void WriteSpriteFolder()
    {
        _f.Png("Atlas/sprite/coin.png", 12, 10, (x, y) => Pixel(1, x, y));
        _f.Png("Atlas/sprite/btn_green.png", 30, 20, (x, y) => Pixel(2, x, y));
        _f.Png("Atlas/sprite/dot.png", 1, 1, (x, y) => Pixel(3, x, y));
        _f.Write("Atlas/sprite/notes.txt", "not a sprite");
        _f.Write("Atlas/sprite/slices.json", """{ "btn_green": [4, 5, 6, 7] }""");
    }

    [Fact]
    public void An_atlas_folder_loads_into_named_sprites_whose_uvs_map_to_their_pixels()
    {
        WriteSpriteFolder();
        var atlas = _f.Content.LoadAtlas("Atlas/sprite");
        // A trailing slash names the same atlas, and a second load returns the first one's object.
        Assert.Same(atlas, _f.Content.LoadAtlas("Atlas/sprite/"));
        Assert.Equal(new[] { "btn_green", "coin", "dot" }, atlas.Sprites.Keys.OrderBy(k => k));

        foreach (var (name, id) in new[] { ("coin", 1), ("btn_green", 2), ("dot", 3) })
        {
            // The part before the slash picks the folder under Atlas and the rest picks the
            // sprite, so "sprite/coin" is coin in Atlas/sprite.
            var s = _f.Content.GetSprite("sprite/" + name);
            Assert.Same(atlas.GetSprite(name), s);
            // from uv back to pixels on the page
            int px = (int)Math.Round(s.Uv.X * s.Texture.Width), py = (int)Math.Round(s.Uv.Y * s.Texture.Height);
            // Uvs are fractions of the page held as floats, so multiplying back may give 11.9999
            // for 12. Rounding keeps that at 12, where a plain cast would give 11.
            int pw = (int)Math.Round(s.Uv.Width * s.Texture.Width), ph = (int)Math.Round(s.Uv.Height * s.Texture.Height);
            Assert.Equal((int)s.Width, pw);
            Assert.Equal((int)s.Height, ph);
            Assert.Equal(Pixel(id, 0, 0), _f.Graphics.PixelAt(s.Texture, px, py));
            Assert.Equal(Pixel(id, pw - 1, ph - 1), _f.Graphics.PixelAt(s.Texture, px + pw - 1, py + ph - 1));
        }
        Assert.Equal(new Border(4, 5, 6, 7), atlas.GetSprite("btn_green").Border);
        Assert.True(atlas.GetSprite("coin").Border.IsZero);
        Assert.Single(_f.Graphics.Created); // one page, created once
    }

    [Fact]
    public void Missing_sprites_name_atlas_and_sprite_and_try_get_reports_absence()
    {
        WriteSpriteFolder();
        var e = Assert.Throws<ResourceException>(() => _f.Content.GetSprite("sprite/coins"));
        Assert.Contains("Atlas/sprite", e.Message);
        Assert.Contains("'coins'", e.Message);
        Assert.False(_f.Content.TryGetSprite("sprite/coins", out _));
        // No street folder exists, so a missing atlas is also answered with false here, while
        // LoadAtlas below throws for it.
        Assert.False(_f.Content.TryGetSprite("street/house", out _));
        Assert.True(_f.Content.TryGetSprite("sprite/coin", out var coin));
        Assert.Equal("coin", coin.Name);
        Assert.Throws<ResourceException>(() => _f.Content.LoadAtlas("Atlas/street"));
    }

    /// <summary>
    /// The cases are a name without a picture, three numbers in place of four, a border too wide
    /// (left 6 + right 7 = 13 on a sprite 12 wide), and JSON without its closing brace. Each must
    /// also name slices.json.
    /// </summary>
    [Theory]
    [InlineData("""{ "ghost": [1, 1, 1, 1] }""", "sprite 'ghost': the atlas has no such sprite")]
    [InlineData("""{ "coin": [1, 1, 1] }""", "expected [left, bottom, right, top]")]
    [InlineData("""{ "coin": [6, 0, 7, 0] }""", "do not fit the sprite's 12 x 10 pixels")]
    [InlineData("""{ "coin": [1, 1, 1, 1] """, "is not valid JSON")]
    public void Bad_slices_are_a_clear_error(string slices, string expected)
    {
        WriteSpriteFolder();
        _f.Write("Atlas/sprite/slices.json", slices);
        var e = Assert.Throws<ResourceException>(() => _f.Content.LoadAtlas("Atlas/sprite"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("slices.json", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_png_is_named(bool headless)
    {
        WriteSpriteFolder();
        _f.Write("Atlas/sprite/broken.png", "not a png");
        // A headless load needs only picture sizes and so reads files differently from a decoding
        // one. Both ways must name the bad file.
        var content = headless ? new ContentManager(_f.Root, new HeadlessGraphics(), new SilentAudio()) : _f.Content;
        var e = Assert.Throws<ResourceException>(() => content.LoadAtlas("Atlas/sprite"));
        Assert.Contains("broken.png", e.Message);
    }

    [Fact]
    public void Before_its_atlas_loads_a_sprite_comes_from_its_own_file_and_after_it_from_the_atlas()
    {
        WriteSpriteFolder();
        var early = _f.Content.GetSprite("sprite/btn_green");
        // A sprite taken from its own file is kept, so asking again gives the same object and not
        // a second texture.
        Assert.Same(early, _f.Content.GetSprite("sprite/btn_green"));
        Assert.Equal((30f, 20f, new Border(4, 5, 6, 7)), (early.Width, early.Height, early.Border));
        Assert.Equal((30, 20), (early.Texture.Width, early.Texture.Height)); // a texture of its own, pixels as in the file
        Assert.Equal(Pixel(2, 0, 0), _f.Graphics.PixelAt(early.Texture, 0, 0));
        Assert.Equal(Pixel(2, 29, 19), _f.Graphics.PixelAt(early.Texture, 29, 19));
        Assert.False(_f.Content.IsAtlasLoaded("Atlas/sprite"));

        var atlas = _f.Content.LoadAtlas("Atlas/sprite");
        // From here the same name gives the atlas's sprite. The border is compared because a
        // screen that took the early sprite keeps it and must look the same.
        Assert.Same(atlas.GetSprite("btn_green"), _f.Content.GetSprite("sprite/btn_green"));
        Assert.Equal(early.Border, atlas.GetSprite("btn_green").Border);
    }

    [Fact]
    public void A_screen_taking_more_sprites_than_the_loose_limit_before_the_atlas_loads_the_atlas_whole()
    {
        // The <= writes one file more than the limit. The next loop takes exactly the limit, which
        // must still leave the atlas unloaded.
        for (int i = 0; i <= ContentManager.LooseSpriteLimit; i++)
            _f.Png($"Atlas/sprite/s{i:D2}.png", 4, 4, (x, y) => 0xFFFFFFFF);
        for (int i = 0; i < ContentManager.LooseSpriteLimit; i++) _f.Content.GetSprite($"sprite/s{i:D2}");
        Assert.False(_f.Content.IsAtlasLoaded("Atlas/sprite"));
        // This is the first sprite over the limit. The call loads the whole atlas and returns the
        // sprite from it, not another loose copy.
        var last = _f.Content.GetSprite($"sprite/s{ContentManager.LooseSpriteLimit:D2}");
        Assert.True(_f.Content.IsAtlasLoaded("Atlas/sprite"));
        Assert.Same(_f.Content.LoadAtlas("Atlas/sprite").GetSprite(last.Name), last);
    }

    [Fact]
    public void Of_several_damaged_pngs_the_first_by_name_is_named()
    {
        WriteSpriteFolder();
        // The later name is written first, so the expected answer follows from the sorted names
        // and not from the order in which the files were made.
        _f.Write("Atlas/sprite/zz_broken.png", "not a png");
        _f.Write("Atlas/sprite/aa_broken.png", "not a png either");
        var e = Assert.Throws<ResourceException>(() => _f.Content.LoadAtlas("Atlas/sprite"));
        Assert.Contains("aa_broken.png", e.Message);
    }

    [Fact]
    public void A_headless_load_reads_only_sizes_and_places_every_sprite_where_a_decoded_load_does()
    {
        WriteSpriteFolder();
        var decoded = _f.Content.LoadAtlas("Atlas/sprite");
        var headless = new ContentManager(_f.Root, new HeadlessGraphics(), new SilentAudio()).LoadAtlas("Atlas/sprite");
        Assert.Equal(decoded.Sprites.Keys.OrderBy(k => k), headless.Sprites.Keys.OrderBy(k => k));
        foreach (var name in decoded.Sprites.Keys)
        {
            var a = decoded.GetSprite(name);
            var b = headless.GetSprite(name);
            // Uvs are compared exactly, without tolerance: both loads must reach the same layout
            // from the sizes alone.
            Assert.Equal((a.Width, a.Height, a.Uv, a.Border), (b.Width, b.Height, b.Uv, b.Border));
            Assert.Equal((a.Texture.Width, a.Texture.Height), (b.Texture.Width, b.Texture.Height));
        }
        // Without pixels the pages have a layout but no buffer, so code using a prepared atlas
        // must expect a null Rgba here.
        var prepared = ContentManager.PrepareAtlas("Atlas/sprite", Path.Combine(_f.Root, "Atlas", "sprite"), pixels: false);
        Assert.All(prepared.Packed.Pages, page => Assert.Null(page.Rgba));
    }

    /// <summary>
    /// Runs the loads as a routine and notes each stage with its frame number, so the test can
    /// check the order from outside.
    /// </summary>
    private sealed class Loader : Component
    {
        public readonly List<string> Seen = new();
        public AsyncOperation<SpriteAtlas> Sprite, Missing;

        public IEnumerator Load(ContentManager content)
        {
            Sprite = content.LoadAtlasAsync("Atlas/sprite");
            Seen.Add($"started frame {GameRuntime.Current.Time.FrameCount}");
            yield return Sprite;
            // The ?. keeps a failed load from throwing inside the routine; the line then lacks its
            // count and the test's comparison shows it.
            Seen.Add($"sprite {Sprite.Result?.Count} frame {GameRuntime.Current.Time.FrameCount}");
            Missing = content.LoadAtlasAsync("Atlas/moon");
            // A failed load also ends the wait. The routine goes on with a null Result and the
            // exception in Error.
            yield return Missing;
            Seen.Add($"moon {(Missing.Result == null ? "null" : "atlas")} error={Missing.Error?.GetType().Name}");
        }
    }

    [Fact]
    public void An_async_load_decodes_off_the_main_thread_and_completes_on_it_in_a_later_frame()
    {
        WriteSpriteFolder();
        using var log = new LogCapture();
        using var host = new HeadlessHost(null, new HeadlessOptions { ContentFolder = _f.Root });
        var graphics = new RecordingGraphics();
        // A manager of the test's own, with graphics that record which thread creates a texture.
        // The host only supplies frames and the routine.
        var content = new ContentManager(_f.Root, graphics, new SilentAudio());
        var loader = host.Root.AddComponent<Loader>();
        loader.StartRoutine(loader.Load(content));
        // StartRoutine runs the routine up to its first yield at once, so one line is there before
        // any frame.
        Assert.Equal(new[] { "started frame 0" }, loader.Seen);

        // the worker runs in wall time while frames run in game time: give it real time between frames
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (loader.Seen.Count < 3 && DateTime.UtcNow < deadline) { host.Frame(); Thread.Sleep(1); }
        Assert.True(loader.Seen.Count == 3, string.Join(" / ", loader.Seen));
        Assert.StartsWith("sprite 3 frame ", loader.Seen[1]);
        Assert.NotEqual("sprite 3 frame 0", loader.Seen[1]);
        Assert.Equal("moon null error=ResourceException", loader.Seen[2]);
        // This thread calls host.Frame, so it counts as the main one: textures must be created
        // here even though decoding happens on a worker.
        Assert.Equal(Environment.CurrentManagedThreadId, graphics.CreatingThread);
        Assert.Same(loader.Sprite.Result, content.LoadAtlas("Atlas/sprite"));
        // The atlas is already loaded, so the operation has its result at once, with no frame in
        // between.
        Assert.Same(loader.Sprite.Result, content.LoadAtlasAsync("Atlas/sprite").Result);
        Assert.Contains(log.Errors, m => m.Contains("Atlas/moon"));
    }

    [Fact]
    public void A_synchronous_load_during_an_async_one_finishes_it_once()
    {
        WriteSpriteFolder();
        var op = _f.Content.LoadAtlasAsync("Atlas/sprite");
        var atlas = _f.Content.LoadAtlas("Atlas/sprite");
        Assert.True(op.IsDone);
        Assert.Same(atlas, op.Result);
        // One page means one texture: the two loads must share the work and not each create their
        // own.
        Assert.Single(_f.Graphics.Created);
    }

    public enum StartEnds { Opens, Cancelled, Faults }

    [Theory]
    [InlineData(StartEnds.Opens)]
    [InlineData(StartEnds.Cancelled)]
    [InlineData(StartEnds.Faults)]
    public void A_background_load_waits_for_its_start_and_then_decodes_however_the_start_ended(StartEnds end)
    {
        WriteSpriteFolder();
        var start = new TaskCompletionSource();
        // The start task has to be set before the load is asked for, since the load is held back
        // by it.
        _f.Content.BackgroundLoadStart = start.Task;
        var op = _f.Content.LoadAtlasAsync("Atlas/sprite");

        // long enough for a load that did not wait to have finished several times over
        var until = DateTime.UtcNow.AddMilliseconds(100);
        while (DateTime.UtcNow < until) { Assert.False(op.IsDone); Thread.Sleep(5); }
        Assert.Empty(_f.Graphics.Created);

        switch (end)
        {
            case StartEnds.Opens: start.SetResult(); break;
            case StartEnds.Cancelled: start.SetCanceled(); break;
            case StartEnds.Faults: start.SetException(new InvalidOperationException("the window closed")); break;
        }
        // No frames run in this test, so the load has to finish while IsDone is being polled. The
        // limit turns a hang into a failed assert.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!op.IsDone && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.True(op.IsDone);
        // A cancelled or failed start only ends the wait. It must not show up as an error of the
        // load itself.
        Assert.Null(op.Error);
        Assert.Equal(3, op.Result.Count);
        Assert.Same(op.Result, _f.Content.LoadAtlas("Atlas/sprite"));
    }

    [Fact]
    public void A_synchronous_load_of_a_waiting_background_load_starts_it_at_once_and_finishes_it_once()
    {
        WriteSpriteFolder();
        var start = new TaskCompletionSource(); // never opens: the first frame may never come
        _f.Content.BackgroundLoadStart = start.Task;
        var op = _f.Content.LoadAtlasAsync("Atlas/sprite");
        // Runs on another thread so that a load which blocks fails the test after 20 seconds and
        // doesn't hang it.
        var load = Task.Run(() => _f.Content.LoadAtlas("Atlas/sprite"));
        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "the synchronous load waited for a start that never comes");
        Assert.Same(load.Result, op.Result);
        Assert.Single(_f.Graphics.Created);
        start.SetResult(); // opening it afterwards starts nothing more
        Assert.Single(_f.Graphics.Created);
    }

    [Fact]
    public void Headless_loads_share_a_folders_layout_until_one_of_its_files_changes()
    {
        _f.Png("Atlas/sprite/coin.png", 8, 8, (x, y) => 0xFFFFFFFF);
        var first = new ContentManager(_f.Root, new HeadlessGraphics(), new SilentAudio()).LoadAtlas("Atlas/sprite");
        var again = new ContentManager(_f.Root, new HeadlessGraphics(), new SilentAudio()).LoadAtlas("Atlas/sprite");
        Assert.NotSame(first, again); // each runtime gets its own atlas and textures
        Assert.Equal(8, again.GetSprite("coin").Width);

        // One file changes size and one is new. A layout kept from before would still give coin a
        // width of 8 and have no star.
        _f.Png("Atlas/sprite/coin.png", 12, 10, (x, y) => 0xFFFFFFFF);
        _f.Png("Atlas/sprite/star.png", 4, 4, (x, y) => 0xFFFFFFFF);
        var changed = new ContentManager(_f.Root, new HeadlessGraphics(), new SilentAudio()).LoadAtlas("Atlas/sprite");
        Assert.Equal(12, changed.GetSprite("coin").Width);
        Assert.NotNull(changed.GetSprite("star"));
    }
}
