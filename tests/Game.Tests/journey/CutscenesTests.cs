/*
 * Plays the opening comic frame by frame on a headless host and checks its timing, its finished
 * pictures, its handling of taps and the handover to the tutorial. FirstLaunch boots with
 * onboarding on and finishes loading; one more frame brings the comic up, after which Panel finds
 * it. The tests follow two counters on the panel: bigIndex is the page, from 1, and littleIndex
 * runs one ahead of the sub-step being played, so 8 means the closing pause. The saved
 * cutscenesIndex moves on with the page and ends at 4.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests;

public class CutscenesTests
{
    private const string Comic = "cutscenesPanpel(Clone)";

    // Seconds each sub-step lasts, from its start until the next one starts (delay + the continuing
    // animation; for page 1 sub-step 5 the later of its two), the closing pause last.
    private static readonly double[][] StepSeconds =
    {
        new[] { 0.9, 0.9, 0.9, 0.85, 0.9, 0.755, 0.9, 2.25 },
        new[] { 0.9, 1.0, 1.0, 1.0, 1.0, 0.75, 0.9, 2.25 },
        new[] { 2.0, 0.75, 1.0, 1.5, 1.0, 1.0, 1.0, 2.25 },
    };

    /// <summary>
    /// The caller owns the host and must dispose it before launching again on the same folder. The
    /// comic is not looked up here, because it needs one more frame to appear.
    /// </summary>
    private static HeadlessHost FirstLaunch(string folder = null)
    {
        var host = GameFixture.Boot(new HeadlessOptions { DataFolder = folder }, onboarding: true);
        ServiceLogs.FinishLoading(host);
        return host;
    }

    private static CutscenesPanel Panel(HeadlessHost host) =>
        View.instance?.root.TryFind(Comic)?.GetComponent<CutscenesPanel>();

    private static Node Picture(CutscenesPanel c, int page, int image) => c.Node.Find($"page_{page}/Image_{image}");

    /// <summary>The tutorial overlay was created and is at its first step.</summary>
    private static bool TutorialAskedFor(GameFixture.LogCapture log) =>
        View.instance.guidePanel is { IsDestroyed: false } && LocalData.GetInt("guide") <= 1;

    /// <summary>
    /// The finished state of a picture: shown, within 0.01 of its anchor, plain white at full
    /// opacity, and not rotated.
    /// </summary>
    private static void AssertInPlace(CutscenesPanel c, int page, int image)
    {
        var node = Picture(c, page, image);
        Assert.True(node.ActiveInHierarchy, $"page {page} image {image} is hidden");
        Assert.True(Vector2.Distance(Vector2.Zero, node.AnchoredPosition) < 0.01f, $"page {page} image {image} rests at {node.AnchoredPosition}");
        Assert.Equal(Color.White, node.GetComponent<Image>().Color);
        Assert.Equal(0f, Upright(node.LocalRotation), 3);
    }

    /// <summary>
    /// The remainder keeps its sign in C#, so 360 is added before the second one: −90 gives 270,
    /// while 360 and −360 both give 0.
    /// </summary>
    private static float Upright(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Fact]
    public void Without_taps_every_sub_step_of_the_three_pages_plays_in_time_then_the_tutorial_starts()
    {
        using var log = new GameFixture.LogCapture();
        using var host = FirstLaunch();
        host.Frame();
        var comic = Panel(host);
        Assert.NotNull(comic);
        Assert.Equal(1, LocalData.GetInt("cutscenesIndex"));
        Assert.False(TutorialAskedFor(log));

        // Every change of sub-step, with its time.
        var steps = new List<(int page, int step, double at)>();
        double t = 0;
        (int, int) last = (comic.bigIndex, comic.littleIndex);
        // The first sub-step is already running, so it is entered by hand at time 0; littleIndex −
        // 1 turns the counter into the sub-step number.
        steps.Add((comic.bigIndex, comic.littleIndex - 1, 0));
        var p3Sweep = Picture(comic, 3, 2).AnchoredPosition;
        var p3SeenImage7 = false;
        // The listed sub-steps add up to about 27.7 s, so the 40 s cap only matters for a comic
        // that hangs.
        while (!comic.IsDestroyed && t < 40)
        {
            host.Frame();
            t += HeadlessHost.FrameSeconds;
            if (comic.IsDestroyed) break;
            if (comic.bigIndex == 3 && Picture(comic, 3, 7).ActiveInHierarchy) p3SeenImage7 = true;
            var now = (comic.bigIndex, comic.littleIndex);
            if (now == last) continue;
            last = now;
            steps.Add((comic.bigIndex, comic.littleIndex - 1, t));
            if (comic.littleIndex == 8)
            {
                // The closing pause: every picture of the page has come into place.
                int page = comic.bigIndex;
                for (int i = 0; i < (page == 2 ? 9 : 8); i++)
                {
                    // Left out are the tint layer on page 1, which ends black and see-through, and
                    // on page 3 the sweeping picture, checked separately below, and image 7, which
                    // stays hidden in an untapped run.
                    if (page == 1 && i == 7 || page == 3 && (i == 7 || i == 2)) continue;
                    AssertInPlace(comic, page, i);
                }
                Assert.Equal(new Color(0, 0, 0, 0.33f), Picture(comic, 1, 7).GetComponent<Image>().Color);
                if (page == 3)
                {
                    // The sweeping picture lands left of the middle, half its height the other way, upright.
                    var p = Picture(comic, 3, 2);
                    Assert.Equal(-host.Runtime.Screen.Width / 2, p.AnchoredPosition.X, 2);
                    Assert.Equal(-0.5f * p3Sweep.Y, p.AnchoredPosition.Y, 2);
                    Assert.Equal(0f, Upright(p.LocalRotation), 3);
                    Assert.Equal(Color.White, p.GetComponent<Image>().Color);
                    Assert.False(comic.img3_1FA.Enabled);
                }
            }
        }
        Assert.True(comic.IsDestroyed, "the comic did not end");
        Assert.Null(View.instance.root.TryFind(Comic));
        Assert.False(p3SeenImage7, "the animated page 3 showed its image 7");
        Assert.True(TutorialAskedFor(log));
        Assert.Equal(4, LocalData.GetInt("cutscenesIndex"));

        // 8 sub-steps on each page, in order, each as long as its animations.
        var expected = new List<(int, int)>();
        for (int page = 1; page <= 3; page++)
            for (int s = 0; s < 8; s++) expected.Add((page, s));
        Assert.Equal(expected, steps.Take(24).Select(s => (s.page, s.step)).ToList());
        // A sub-step ends where the next one starts, and t, the moment the comic vanished, closes
        // the list.
        var ends = steps.Skip(1).Select(s => s.at).Append(t).ToList();
        for (int k = 0; k < 24; k++)
        {
            double took = ends[k] - steps[k].at;
            // k counts through all three pages: 13 is page 2, sub-step 5, expected to last 0.75 s.
            // Changes are seen only once per frame, hence the tolerance of two and a half frames.
            double want = StepSeconds[k / 8][k % 8];
            Assert.True(Math.Abs(took - want) <= 2.5 * HeadlessHost.FrameSeconds,
                $"page {k / 8 + 1} sub-step {k % 8} took {took:0.000} s, not {want} s");
        }
    }

    [Fact]
    public void A_tap_in_the_closing_pause_of_page_one_starts_page_two_one_second_later_and_taps_meanwhile_do_nothing()
    {
        using var host = FirstLaunch();
        host.Frame();
        var comic = Panel(host);
        // Page 1 reaches its pause after about 6.1 s, so 10 s is ample. The further half second
        // stays inside the 2.25 s pause, before the page would turn by itself.
        Assert.True(host.RunUntil(() => comic.littleIndex == 8, 10), "page 1 never reached its pause");
        host.Seconds(0.5);

        // The tap moves the page counter and the saved index at once, but page 1 stays visible
        // until the pending second has run out.
        host.Tap(comic.Node);
        Assert.True(comic.playerTouch);
        Assert.Equal(2, comic.bigIndex);
        Assert.Equal(2, LocalData.GetInt("cutscenesIndex"));
        Assert.True(comic.page1.ActiveSelf);
        double t = HeadlessHost.FrameSeconds; // the tap's own frame
        bool tappedAgain = false;
        while (!comic.page2.ActiveSelf && t < 3)
        {
            host.Frame();
            t += HeadlessHost.FrameSeconds;
            if (!tappedAgain && t > 0.5)
            {
                host.Tap(comic.Node); // ignored: the next page is pending
                tappedAgain = true;
                Assert.Equal(2, comic.bigIndex);
            }
        }
        Assert.Equal(1.0, t, 6);
        Assert.False(comic.page1.ActiveSelf);
        Assert.False(comic.playerTouch);
        Assert.Equal((2, 1), (comic.bigIndex, comic.littleIndex));

        // Page 2 then plays in full: the pause, untapped, moves to page 3 after the whole page.
        double page2 = StepSeconds[1].Sum();
        // Page 2 lasts 8.8 s and its pause begins at 6.55 s, so 8.5 s is inside the pause; the 0.6
        // s allowed at the end covers the 0.3 s still left.
        host.Seconds(page2 - 0.3);
        Assert.Equal(2, comic.bigIndex);
        Assert.Equal(8, comic.littleIndex);
        for (int i = 0; i < 9; i++) AssertInPlace(comic, 2, i);
        Assert.True(host.RunUntil(() => comic.bigIndex == 3, 0.6));
    }

    [Theory]
    [InlineData(1, 0)] // while the first picture slides in
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 0)] // before any picture of page 3 shows
    [InlineData(3, 3)] // mid-sweep
    public void A_tap_finishes_the_page_at_once(int page, int step)
    {
        using var host = FirstLaunch();
        host.Frame();
        var comic = Panel(host);
        while (comic.bigIndex < page)
        {
            // Taps are ignored while a page change is pending, so the loop waits for playerTouch
            // to clear before it taps again.
            host.Tap(comic.Node);
            Assert.True(host.RunUntil(() => !comic.playerTouch, 2));
        }
        Assert.True(host.RunUntil(() => comic.littleIndex == step + 1, 10));
        // 0.55 s is less than the 0.75 s of the shortest case here, page 2 sub-step 5, so the
        // counter has not moved on.
        host.Seconds(0.55); // inside the sub-step's animations
        var tintBefore = Picture(comic, 1, 7).GetComponent<Image>().Color;

        host.Tap(comic.Node);

        int count = page == 2 ? 9 : 8;
        for (int i = 0; i < count; i++)
        {
            // Unlike in the untapped run, images 2 and 7 of page 3 are checked too: a tap shows
            // them both and puts them in place.
            if (page == 1 && i == 7) continue;
            AssertInPlace(comic, page, i);
        }
        // The tint layer of page 1 keeps its shade; a page's animations no longer move anything.
        Assert.Equal(tintBefore, Picture(comic, 1, 7).GetComponent<Image>().Color);
        if (page == 3)
        {
            Assert.True(Picture(comic, 3, 7).ActiveSelf);
            Assert.False(comic.img3_1FA.Enabled);
        }
        // Still within the second before the page changes, so an animation that kept running would
        // show up as a moved picture.
        host.Seconds(0.5);
        for (int i = 0; i < count; i++)
            if (!(page == 1 && i == 7)) AssertInPlace(comic, page, i);
        Assert.Equal(page + 1, comic.bigIndex);
    }

    [Fact]
    public void The_tint_layer_of_page_one_is_not_reset_by_a_tap_after_it_darkened()
    {
        using var host = FirstLaunch();
        host.Frame();
        var comic = Panel(host);
        Assert.True(host.RunUntil(() => comic.littleIndex == 3, 5));
        var tint = Picture(comic, 1, 7).GetComponent<Image>();
        Assert.Equal(new Color(0, 0, 0, 0.33f), tint.Color);
        host.Tap(comic.Node);
        Assert.Equal(new Color(0, 0, 0, 0.33f), tint.Color);
    }

    [Fact]
    public void Tapping_through_every_page_ends_the_comic_and_hands_over_to_the_tutorial()
    {
        using var log = new GameFixture.LogCapture();
        using var host = FirstLaunch();
        host.Frame();
        var comic = Panel(host);
        for (int page = 1; page <= 3; page++)
        {
            host.Seconds(0.3);
            host.Tap(comic.Node);
            Assert.Equal(page + 1, LocalData.GetInt("cutscenesIndex"));
            // IsDestroyed is tested first because after page 3 the comic may go away during the
            // wait. The 1.2 s covers the one-second page change.
            Assert.True(host.RunUntil(() => comic.IsDestroyed || !comic.playerTouch, 1.2));
        }
        Assert.True(host.RunUntil(() => comic.IsDestroyed, 0.2));
        Assert.True(TutorialAskedFor(log));
        Assert.Equal(4, LocalData.GetInt("cutscenesIndex"));
    }

    [Fact]
    public void A_save_whose_tutorial_was_finished_before_the_comic_existed_sees_the_comic_then_no_tutorial()
    {
        using var host = GameFixture.Boot(onboarding: true);
        // Set between booting and the end of loading, so the finished tutorial is already in the
        // save when the comic starts.
        LocalData.SetInt("guide", GameTexts.GlobalInt("guideMaxStep"));
        ServiceLogs.FinishLoading(host);
        host.Frame();
        var comic = Panel(host);
        Assert.NotNull(comic);
        for (int page = 1; page <= 3; page++)
        {
            host.Seconds(0.3);
            host.Tap(comic.Node);
            Assert.True(host.RunUntil(() => comic.IsDestroyed || !comic.playerTouch, 1.2));
        }
        Assert.True(host.RunUntil(() => comic.IsDestroyed, 0.2));
        host.Frames(2);
        Assert.Null(View.instance.guidePanel);
        // The last part of the template path plus (Clone) is the node name searched for, so a
        // tutorial node that guidePanel does not hold is noticed as well.
        Assert.Null(View.instance.root.TryFind(View.GuideTemplate.Split('/')[^1] + "(Clone)"));
        Assert.Equal(GameTexts.GlobalInt("guideMaxStep"), LocalData.GetInt("guide"));
    }

    /// <summary>
    /// Page 1 lasts until about 8.4 s and page 2 until about 17.2 s, so 12 s stops in page 2 and 40
    /// s lies beyond the end at 27.7 s.
    /// </summary>
    [Theory]
    [InlineData(0.5)]  // page 1 just begun
    [InlineData(12.0)] // page 2
    [InlineData(40.0)] // the comic over
    public void A_later_launch_never_shows_the_comic_again_and_asks_for_the_tutorial(double played)
    {
        string folder = Directory.CreateTempSubdirectory("idle-comic-").FullName;
        try
        {
            using (var host = FirstLaunch(folder))
            {
                host.Frame();
                Assert.NotNull(Panel(host));
                host.Seconds(played);
                Assert.InRange(LocalData.GetInt("cutscenesIndex"), 1, 4);
            }
            using var log = new GameFixture.LogCapture();
            using (var host = FirstLaunch(folder))
            {
                host.Frames(2);
                Assert.Null(View.instance.root.TryFind(Comic));
                Assert.True(TutorialAskedFor(log));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_comic_is_drawn_from_its_template_with_every_picture_and_caption()
    {
        using var host = FirstLaunch();
        host.Frame();
        var comic = Panel(host);
        Assert.Equal(8, comic.page1ImgArray.Length);
        Assert.Equal(9, comic.page2ImgArray.Length);
        Assert.Equal(8, comic.page3ImgArray.Length);
        Assert.NotEmpty(comic.img3_1FA.frames);
        Assert.All(comic.img3_1FA.frames, f => Assert.NotNull(f));
        foreach (var (path, id) in CutscenesPanel.Captions)
        {
            var label = comic.Node.Find<Label>(path);
            Assert.Equal(Model.instance.Text(id), label.Text);
            // The comparison alone would pass if both texts were blank, so emptiness is ruled out
            // separately.
            Assert.False(string.IsNullOrWhiteSpace(label.Text));
        }
        // Only page 1 shows; its words stay hidden with their transparent pictures.
        Assert.True(comic.page1.ActiveSelf);
        Assert.False(comic.page2.ActiveSelf || comic.page3.ActiveSelf);
        Assert.Equal(0f, comic.Node.Find<Label>("page_1/Image_1/caption").Color.A);
    }
}
