using Engine;

namespace Engine.Tests;

public class ContentPrefetchTests
{
    [Fact]
    public void The_first_screen_is_built_from_what_was_read_ahead_and_a_fault_is_still_the_managers_own()
    {
        using var f = new ContentFixture();
        f.Png("Atlas/sprite/coin.png", 12, 10, (_, _) => 0xFF0000FF);
        var screen = f.Template("Prefabs/screen", """{ "components": [ { "type": "TestImage", "sprite": "sprite/coin" } ] }""");
        f.Template("Prefabs/broken", "not json");
        string ownError; // the message without a read-ahead, its folder left out
        using (var plain = new ContentFixture())
        {
            plain.Template("Prefabs/broken", "not json");
            ownError = Assert.Throws<ResourceException>(() => plain.Content.LoadTemplate("Prefabs/broken")).Message.Replace(plain.Root, "");
        }

        var prefetch = ContentPrefetch.Start(f.Root, "Prefabs/screen", "Prefabs/broken", "Prefabs/missing");
        prefetch.WaitUntilRead();
        // Changed on disk after the read: the screen is what was read ahead, template and picture.
        File.WriteAllText(screen, "not json any more");
        f.Png("Atlas/sprite/coin.png", 12, 10, (_, _) => 0x00FF00FF);
        f.Content.Prefetch = prefetch;

        var node = f.Content.Instantiate("Prefabs/screen", f.Canvas);
        var sprite = node.GetComponent<TestImage>().Sprite;
        Assert.Equal(0xFF0000FFu, f.Graphics.PixelAt(sprite.Texture, 3, 3));
        Assert.Same(f.Content.LoadTemplate("Prefabs/screen"), f.Content.LoadTemplate("Prefabs/screen"));

        // The worker's failures are dropped: the manager meets them itself, with its usual message.
        var e = Assert.Throws<ResourceException>(() => f.Content.LoadTemplate("Prefabs/broken"));
        Assert.Equal(ownError, e.Message.Replace(f.Root, ""));
        Assert.Throws<ResourceException>(() => f.Content.LoadTemplate("Prefabs/missing"));

        // A read-ahead of another folder is not taken.
        using var other = new ContentFixture();
        other.Content.Prefetch = prefetch;
        Assert.Null(other.Content.Prefetch);
    }
}
