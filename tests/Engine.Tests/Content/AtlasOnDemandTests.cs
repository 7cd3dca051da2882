namespace Engine.Tests;

/// <summary>Atlases decoded when drawn: loaded from their files' headers, each page made when first drawn, warmed ahead or let go.</summary>
public class AtlasOnDemandTests : IDisposable
{
    private readonly ContentFixture _f = new();
    private readonly DrawingGraphics _graphics = new();
    private readonly ContentManager _content;

    public AtlasOnDemandTests()
    {
        _content = new ContentManager(_f.Root, _graphics, new SilentAudio());
        // Enough pictures for two pages: each 1500 x 1500 cell fills most of a 2048 page.
        _f.Png("Atlas/street/big_a.png", 1500, 1500, (x, y) => 0xFF0000FF);
        _f.Png("Atlas/street/big_b.png", 1500, 1500, (x, y) => 0x00FF00FF);
        _f.Png("Atlas/street/car.png", 8, 6, (x, y) => (uint)(x << 24 | y << 16 | 0x80FF));
        _f.Write("Atlas/street/slices.json", """{ "car": [1, 1, 1, 1] }""");
        _content.DecodeWhenDrawn("Atlas/street");
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Textures whose pixel sources are kept untouched until a test "draws" them (or the manager makes them).</summary>
    private sealed class DrawingGraphics : IGraphicsFactory
    {
        public readonly Dictionary<Texture, ITexturePixels> Sources = new();
        public readonly Dictionary<Texture, byte[]> Drawn = new();
        public Texture CreateTexture(int width, int height, byte[] rgba) => new(width, height, null);
        public Texture CreateTexture(int width, int height, ITexturePixels pixels)
        {
            var handle = new Handle(this);
            var texture = handle.Texture = new Texture(width, height, handle);
            Sources[texture] = pixels;
            return texture;
        }
        public byte[] Draw(Texture t) => Drawn.TryGetValue(t, out var p) ? p : Drawn[t] = Sources[t].Take();

        private sealed class Handle : IOnDemandTexture
        {
            private readonly DrawingGraphics _graphics;
            public Texture Texture;
            public Handle(DrawingGraphics graphics) { _graphics = graphics; }
            public void MakeNow() => _graphics.Draw(Texture);
            public void Release() => _graphics.Drawn.Remove(Texture);
        }
    }

    [Fact]
    public void It_loads_with_every_sprite_where_a_decoded_load_puts_it_and_a_page_drawn_has_the_decoded_pixels()
    {
        var onDemand = _content.LoadAtlas("Atlas/street");
        Assert.True(_content.IsAtlasLoaded("Atlas/street"));
        Assert.Empty(_graphics.Drawn); // nothing decoded yet
        Assert.Equal(2, _graphics.Sources.Count);

        var decoded = _f.Content.LoadAtlas("Atlas/street"); // the same folder, decoded at once
        foreach (var name in decoded.Sprites.Keys)
        {
            var (a, b) = (decoded.GetSprite(name), onDemand.GetSprite(name));
            Assert.Equal((a.Width, a.Height, a.Uv, a.Border), (b.Width, b.Height, b.Uv, b.Border));
            Assert.Equal(_f.Graphics.Created.Single(c => c.Texture == a.Texture).Rgba, _graphics.Draw(b.Texture));
        }
        Assert.Same(onDemand.GetSprite("car"), _content.GetSprite("street/car")); // its own sprites, never loose copies
        Assert.Equal(new Border(1, 1, 1, 1), _content.GetSprite("street/car").Border);
    }

    [Fact]
    public void Warming_decodes_the_pages_ahead_a_page_drawn_is_not_decoded_again_and_a_released_one_is()
    {
        var atlas = _content.LoadAtlas("Atlas/street");
        var car = atlas.GetSprite("car").Texture;
        var first = _graphics.Draw(car);

        _content.WarmAtlas("Atlas/street"); // the page already drawn has its pixels: only the other one is made
        var other = _graphics.Sources.Keys.Single(t => t != car);
        Assert.False(_graphics.Sources[car].Ready);
        Assert.NotNull(_graphics.Draw(other));

        _content.ReleaseAtlasPixels("Atlas/street");
        Assert.Empty(_graphics.Drawn); // both textures let their pixels go
        _content.WarmAtlas("Atlas/street");
        Assert.Equal(first, _graphics.Draw(car)); // made again, the same pixels
    }

    [Fact]
    public void Only_the_pages_active_images_show_are_warmed_and_a_ready_page_is_taken_when_warmed_pages_are_made()
    {
        var atlas = _content.LoadAtlas("Atlas/street");
        var car = atlas.GetSprite("car");
        var elsewhere = atlas.Sprites.Values.First(s => s.Texture != car.Texture);
        var screen = new Node("screen");
        screen.AddComponent<Image>().Sprite = car;
        var hidden = new Node("hidden");
        hidden.SetParent(screen);
        hidden.AddComponent<Image>().Sprite = elsewhere;
        hidden.SetActive(false);

        _content.WarmPagesShown(screen);
        var shown = _graphics.Sources[car.Texture];
        Assert.True(SpinWait.SpinUntil(() => shown.Ready, TimeSpan.FromSeconds(10)));
        Assert.False(_graphics.Sources[elsewhere.Texture].Ready); // a hidden panel's page stays undecoded

        _content.MakeWarmedPages(); // the loading screen handing over: the ready page is made, the other waits for its draw
        Assert.True(_graphics.Drawn.ContainsKey(car.Texture));
        Assert.False(_graphics.Drawn.ContainsKey(elsewhere.Texture));
        Assert.False(shown.Ready); // taken
    }

    [Fact]
    public void A_picture_damaged_after_its_header_leaves_its_page_blank_with_a_logged_error()
    {
        var atlas = _content.LoadAtlas("Atlas/street");
        var file = _f.File("Atlas/street/car.png");
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..40]); // the header stays, the pixels are cut off

        var lines = new List<string>();
        using (Log.AddSink((level, message) => { if (level == LogLevel.Error) lock (lines) lines.Add(message); }))
            Assert.Null(_graphics.Draw(atlas.GetSprite("car").Texture));
        Assert.Contains(lines, l => l.Contains("car.png") && l.Contains("Atlas/street"));
    }

    [Fact]
    public void A_missing_folder_is_the_load_s_error_and_warming_it_only_logs()
    {
        _content.DecodeWhenDrawn("Atlas/moon");
        Assert.Throws<ResourceException>(() => _content.LoadAtlas("Atlas/moon"));
        _content.WarmAtlas("Atlas/moon");
        var op = _content.LoadAtlasAsync("Atlas/moon");
        Assert.True(op.IsDone);
        Assert.IsType<ResourceException>(op.Error);
    }
}
