/*
 * Checks when FrameAnim and FrameAnimStanding change the sprite of an Image, and how UnderLine
 * sizes a line to the width of a text. For the animations, Frames makes sprites named by their
 * index, Run steps the host by a fixed time and reads the shown index back from the name, and the
 * tests compare that sequence with the expected one. An animation starts its timing with the first
 * frame after it is attached, so its fields are set before Run is called.
 */
using Engine;
using Game;

namespace Game.Tests;

public class FrameAnimTests
{
    /// <summary>
    /// The digits after the first letter are the index, which Run parses; other names would break
    /// it.
    /// </summary>
    private static Sprite[] Frames(int n) =>
        Enumerable.Range(0, n).Select(i => new Sprite("f" + i, null, new Rect(0, 0, 8, 8))).ToArray();

    private static (Node Node, Image Image) Animated(HeadlessHost host)
    {
        var node = new Node("anim");
        node.SetParent(host.Root);
        var image = node.AddComponent<Image>();
        return (node, image);
    }

    /// <summary>The frame index shown after each of <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    private static List<int> Run(HeadlessHost host, Image image, int frames, double dt)
    {
        var shown = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            host.Frames(1, dt);
            // -1 stands for an image that has no sprite yet, which is the state until the first
            // change.
            shown.Add(image.Sprite == null ? -1 : int.Parse(image.Sprite.Name[1..]));
        }
        return shown;
    }

    [Theory]
    // 15 frames a second: at 0.05-s frames a change needs two of them; at 0.2-s frames it still
    // advances only one sprite per rendered frame (slower, never skipping).
    [InlineData(0.05, 1f, new[] { -1, 1, 1, 2, 2, 3, 3, 0 })]
    [InlineData(0.2, 1f, new[] { 1, 2, 3, 0, 1, 2, 3, 0 })]
    // Twice the main screen's speed: a change on every 0.05-s frame.
    [InlineData(0.05, 2f, new[] { 1, 2, 3, 0, 1, 2, 3, 0 })]
    public void An_accelerating_animation_follows_the_main_screen_speed_one_frame_at_a_time(double dt, float speed, int[] expected)
    {
        using var host = GameFixture.Bare();
        // MainSpeed is static and shared by all animations, so a test that depends on it sets its
        // own value.
        FrameAnim.MainSpeed = () => speed;
        var (node, image) = Animated(host);
        var anim = node.AddComponent<FrameAnim>();
        anim.frames = Frames(4);
        anim.canAccelerate = true;
        anim.loop = false; // an accelerating animation loops whatever this says
        // A change is due after 1/15 s, about 0.067. At 0.05-s frames and speed 1 the second frame
        // reaches 0.1 and shows sprite 1. The surplus is dropped: if it were carried over, the
        // third frame would already show sprite 2. At speed 2 each frame counts as 0.1 s and
        // changes the sprite at once.
        Assert.Equal(expected, Run(host, image, expected.Length, dt));
    }

    [Fact]
    public void A_frame_changes_at_the_earliest_after_one_interval()
    {
        using var host = GameFixture.Bare();
        var (node, image) = Animated(host);
        var anim = node.AddComponent<FrameAnim>();
        anim.frames = Frames(3);
        var shown = Run(host, image, 30, 1.0 / 60);
        // Never two changes closer than 1/15 s (four 1/60-s frames).
        var changes = Enumerable.Range(1, shown.Count - 1).Where(i => shown[i] != shown[i - 1]).ToList();
        // Thirty frames are half a second, enough for about seven changes; five leave room for
        // rounding that makes some intervals take five frames.
        Assert.True(changes.Count >= 5);
        // Pairs each change with the next one and compares the distance in frames. With three
        // sprites, neighbouring changes always show different indices, so none of them goes
        // unnoticed.
        Assert.All(changes.Zip(changes.Skip(1)), p => Assert.True(p.Second - p.First >= 4));
        Assert.Equal(1f / 15f, anim.interval);
    }

    [Fact]
    public void A_non_looping_animation_ends_once_on_its_last_frame()
    {
        using var host = GameFixture.Bare();
        var (node, image) = Animated(host);
        var anim = node.AddComponent<FrameAnim>();
        anim.frames = Frames(4);
        anim.loop = false;
        anim.additionalSpeed = 1f;
        int ends = 0;
        anim.AnimEnd = () => ends++;
        var shown = Run(host, image, 4, 0.1);
        // Each 0.1-s frame is longer than the interval. The fourth would wrap round to sprite 0,
        // but without looping it keeps sprite 3, calls AnimEnd and sets the index back to 0.
        Assert.Equal(new[] { 1, 2, 3, 3 }, shown);
        Assert.Equal(1, ends);
        Assert.Equal(0, anim.currentFrameIndex);
        // Left enabled, it carries on with frame 1; its owner normally hides it from the end callback.
        Assert.Equal(new[] { 1 }, Run(host, image, 1, 0.1));
    }

    [Fact]
    public void The_extra_speed_applies_only_without_acceleration_and_disabling_freezes_it()
    {
        using var host = GameFixture.Bare();
        FrameAnim.MainSpeed = () => 5f;
        var (node, image) = Animated(host);
        var anim = node.AddComponent<FrameAnim>();
        anim.frames = Frames(4);
        anim.additionalSpeed = 2f;
        Assert.Equal(new[] { 1, 2, 3, 0 }, Run(host, image, 4, 0.05));

        // At the extra speed of 2 these 0.02 s count as 0.04 s, less than the interval of about
        // 0.067, so sprite 0 stays and the timer holds a part of the interval. At the main speed
        // of 5 they would count as 0.1 s and sprite 1 would appear.
        host.Frames(1, 0.02);
        float timer = anim.timer;
        anim.Enabled = false;
        // Each frame alone would be long enough for a change, so the unchanged sprite and timer
        // show that a disabled animation does not count time.
        Assert.Equal(new[] { 0, 0, 0 }, Run(host, image, 3, 0.2));
        Assert.Equal(timer, anim.timer);
        anim.Enabled = true;
        Assert.Equal(new[] { 1 }, Run(host, image, 1, 0.05));
    }

    [Theory]
    [InlineData(false, 1f, new[] { -1, 1, 1, 2, 2, 0 })]
    [InlineData(true, 3f, new[] { 1, 2, 0, 1, 2, 0 })]
    public void A_standing_animation_always_loops(bool accelerate, float speed, int[] expected)
    {
        using var host = GameFixture.Bare();
        FrameAnim.MainSpeed = () => speed;
        var (node, image) = Animated(host);
        // The loop flag is left alone here; the sequence returns to sprite 0 after the last one
        // with and without acceleration.
        var anim = node.AddComponent<FrameAnimStanding>();
        anim.frames = Frames(3);
        anim.canAccelerate = accelerate;
        Assert.Equal(expected, Run(host, image, expected.Length, 0.05));
    }

    [Theory]
    [InlineData(7.5f, 8)]
    [InlineData(6.5f, 6)]
    [InlineData(1.2f, 1)]
    [InlineData(1.6f, 2)]
    [InlineData(0f, 1)]
    public void An_underline_has_as_many_underscores_as_the_text_is_wide_halves_to_even(float widthInUnderscores, int expected)
    {
        // The text width is divided by the width of one underscore and rounded to the nearest
        // count, halves to the even one: 150 / 20 = 7.5 gives 8, 130 / 20 = 6.5 gives 6. The
        // result is at least 1, even for an empty width.
        Assert.Equal(expected, UnderLine.UnderscoreCount(widthInUnderscores * 20f, 20f));
        // An underscore width of zero also gives 1, so the width is never divided by it.
        Assert.Equal(1, UnderLine.UnderscoreCount(100f, 0f));
    }

    [Fact]
    public void Underline_styles_size_the_line_under_the_text_when_created()
    {
        using var host = GameFixture.Bare();
        var root = new Node("link");
        root.SetParent(host.Root);
        var text = new Node("text");
        text.SetParent(root);
        var label = text.AddComponent<Label>();
        label.Text = "www.example.org";
        var lineText = new Node("line");
        lineText.SetParent(root);
        var underscores = lineText.AddComponent<Label>();
        var lineImage = new Node("lineImage");
        lineImage.SetParent(root);
        lineImage.SetSize(10, 4);

        var style0 = new Node("style0");
        style0.SetParent(root);
        // The fields are filled in before the component is attached, because the line is sized at
        // that moment; no frame runs before the result is read.
        style0.AttachComponent(new UnderLine { URL = label, URL_UderLine = underscores, Type = 0 });
        int n = underscores.Text.Length;
        Assert.Equal(new string('_', n), underscores.Text);
        // PreferredWidth / n is the width of one underscore, the most by which a line of whole
        // underscores may miss the text.
        Assert.True(Math.Abs(underscores.PreferredWidth - label.PreferredWidth) <= underscores.PreferredWidth / n);

        var style1 = new Node("style1");
        style1.SetParent(root);
        style1.AttachComponent(new UnderLine { URL = label, Line_Image = lineImage, Type = 1 });
        // An image can take any width, so it matches the text exactly and keeps its own height.
        Assert.Equal(label.PreferredWidth, lineImage.RectSize.X);
        Assert.Equal(4, lineImage.RectSize.Y);
    }

    [Fact]
    public void The_frame_animation_templates_hold_their_frames()
    {
        using var host = GameFixture.Bare();
        var rocket = host.Runtime.Content.Instantiate("Prefabs/Parts/accelAnim", host.Root);
        var anim = rocket.GetComponent<FrameAnim>();
        Assert.Equal(new[] { "accelAnim_0", "accelAnim_1", "accelAnim_2", "accelAnim_3" }, anim.frames.Select(f => f.Name));
        Assert.False(anim.canAccelerate);
        Assert.True(anim.loop);

        var dig = host.Runtime.Content.Instantiate("Prefabs/Search/clickEffect", host.Root);
        var once = dig.GetComponent<FrameAnim>();
        Assert.Equal(4, once.frames.Length);
        Assert.False(once.loop);
        int ended = 0;
        // Hiding the node stops the animation. Four sprites take under 0.3 s, so if it stayed
        // active it would start over and end several times within the second that follows.
        once.AnimEnd = () => { ended++; dig.SetActive(false); };
        host.Seconds(1);
        Assert.Equal(1, ended);
        Assert.Equal("digEff_3", dig.GetComponent<Image>().Sprite.Name);
    }
}
