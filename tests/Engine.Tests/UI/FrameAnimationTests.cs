/*
 * Checks sprite-sequence playback by stepping a headless host a set number of game frames, then
 * reading back CurrentFrame and the sprite on the image. Scene builds a fresh host with four
 * sprites at 10 per second, so with steps of 1/60 s a sprite lasts six game frames. The tests vary
 * looping, pausing, enabling and speed from there. Each test owns the host it gets and disposes
 * it.
 */
namespace Engine.Tests;

public class FrameAnimationTests
{
    private static (HeadlessHost host, FrameAnimation anim, Image image, List<Sprite> frames) Scene(bool loop)
    {
        var host = new HeadlessHost(null);
        var node = TestTree.Box(host.Root, "fx", 0, 0, 100, 100);
        var image = node.AddComponent<Image>();
        var anim = node.AddComponent<FrameAnimation>();
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite("f" + i, null, new Rect(0, 0, 10, 10))).ToList();
        anim.Frames = frames;
        anim.FrameRate = 10;
        anim.Loop = loop;
        return (host, anim, image, frames);
    }

    // frames of 1/60 s -> the frame shown at 10 frames per second over four sprites
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(18, 3)]
    [InlineData(24, 0)]   // loops
    [InlineData(31, 1)]
    [InlineData(600, 0)]
    public void A_looping_animation_shows_frame_k_from_k_over_the_rate(int gameFrames, int expected)
    {
        var (host, anim, image, frames) = Scene(loop: true);
        using (host)
        {
            // For 31 game frames, five whole steps of six have passed, and 5 modulo 4 sprites
            // gives 1.
            host.Frames(gameFrames);
            Assert.Equal(expected, anim.CurrentFrame);
            Assert.Same(frames[expected], image.Sprite);
        }
    }

    [Fact]
    public void A_one_shot_stops_on_its_last_frame_and_reports_once()
    {
        var (host, anim, image, frames) = Scene(loop: false);
        using (host)
        {
            int finished = 0;
            anim.OnFinished.AddListener(() => finished++);
            // Four sprites of six game frames end at 24, so at 23 the last one is still serving
            // its full time and nothing is reported yet.
            host.Frames(23);
            Assert.Equal(0, finished);
            host.Frames(1);
            Assert.Equal(1, finished);
            host.Frames(60);
            Assert.Equal(1, finished);
            Assert.False(anim.IsPlaying);
            Assert.Same(frames[3], image.Sprite);
        }
    }

    [Fact]
    public void Pause_and_a_disabled_component_freeze_it_and_showing_it_again_restarts()
    {
        var (host, anim, _, _) = Scene(loop: true);
        using (host)
        {
            host.Frames(7);
            Assert.Equal(1, anim.CurrentFrame);
            anim.Enabled = false;
            // Twelve game frames would move it two sprites on, from 1 to 3, if it still ran while
            // disabled.
            host.Frames(12);
            Assert.Equal(1, anim.CurrentFrame);
            anim.Enabled = true;

            host.Runtime.SetPaused(true);
            host.Frames(30);
            Assert.Equal(0, anim.CurrentFrame); // re-enabled: back to the first frame, then frozen
            host.Runtime.SetPaused(false);

            anim.Node.SetActive(false);
            anim.Node.SetActive(true);
            host.Frames(1);
            Assert.Equal(0, anim.CurrentFrame);
        }
    }

    [Fact]
    public void Speed_scales_the_rate()
    {
        var (host, anim, _, _) = Scene(loop: true);
        using (host)
        {
            anim.Speed = 2;
            // Six game frames are 0.1 s, which at 10 x 2 sprites per second makes two steps.
            host.Frames(6);
            Assert.Equal(2, anim.CurrentFrame);
        }
    }
}
