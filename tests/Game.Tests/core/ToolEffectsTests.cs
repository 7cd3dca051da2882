/*
 * Boots a headless game for each test, starts an effect through Tool.instance on a plain node,
 * then steps frames and reads back scale, rotation, position or text. xUnit builds a new instance
 * per test case, so running tweens and a moved clock stay within one case. The static node helper
 * reaches the scene through GameRuntime.Current, so the host must be booted before it is called.
 */
using System.Numerics;
using Engine;
using Game;
using TestSupport;

namespace Game.Tests;

/// <summary>The tween effects of the utility object, on plain nodes.</summary>
public class ToolEffectsTests : IDisposable
{
    private readonly HeadlessHost _host = GameFixture.Boot();
    public void Dispose() => _host.Dispose();

    private static Node NewNode(string name = "n", float x = 0, float y = 0)
    {
        var node = new Node(name);
        node.SetParent(GameRuntime.Current.Root);
        node.AnchoredPosition = new Vector2(x, y);
        return node;
    }

    /// <summary>
    /// Moves the game on while sampling X after each frame, so a peak that falls between two frames
    /// is missed.
    /// </summary>
    private float MaxScaleOver(Node node, double seconds)
    {
        float max = 0;
        for (double t = 0; t < seconds; t += HeadlessHost.FrameSeconds)
        {
            _host.Frame();
            max = Math.Max(max, node.LocalScale.X);
        }
        return max;
    }

    [Fact]
    public void A_pulse_restarted_while_it_runs_starts_again_from_one_and_never_grows_past_its_size()
    {
        var node = NewNode();
        Tool.instance.ScaleWarn(node, 1.3f, 0.15f);
        _host.Seconds(0.1);
        Assert.True(node.LocalScale.X > 1.1f);
        // No frame runs between this call and the next check, so the call itself must put the
        // scale back to 1. Growing from 1.1 by 1.3 instead would peak at 1.43.
        Tool.instance.ScaleWarn(node, 1.3f, 0.15f);
        Assert.Equal(1f, node.LocalScale.X);
        Assert.True(MaxScaleOver(node, 0.5) <= 1.3f + 1e-4f);
        Assert.Equal(1f, node.LocalScale.X, 4);
        Assert.False(_host.Runtime.Tweens.IsTweening(node)); // nothing left behind by the restart
    }

    [Fact]
    public void A_looped_pulse_goes_there_and_back_before_settling()
    {
        var node = NewNode();
        Tool.instance.ScaleLoopWarn(node, 1.2f, 0.15f, 3); // out, back, out: then back to 1
        // Three legs take 0.45 s; the extra 0.2 s leaves room for the return to 1.
        _host.Seconds(0.15 * 3 + 0.2);
        Assert.Equal(1f, node.LocalScale.X, 3);
        var delayed = NewNode();
        Tool.instance.DelayScaleWarn(delayed, 0.8f, 1.3f, 0.15f);
        // At 0.7 s the 0.8 s delay still holds; 0.25 s more is 0.15 s into the pulse.
        _host.Seconds(0.7);
        Assert.Equal(1f, delayed.LocalScale.X, 3);
        _host.Seconds(0.25);
        Assert.True(delayed.LocalScale.X > 1.1f);
    }

    [Fact]
    public void Collecting_nothing_never_runs_the_action()
    {
        int done = 0;
        Tool.instance.Collect(Array.Empty<Image>(), NewNode("target"), 0.5f, () => done++);
        _host.Seconds(1);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Collecting_three_images_pulses_the_target_once_and_runs_the_action_once_at_the_last_arrival()
    {
        var target = NewNode("target", 400, 600);
        var images = new Image[3];
        for (int i = 0; i < 3; i++) images[i] = NewNode("coin" + i, -300 + 100 * i, -500).AddComponent<Image>();
        int done = 0;
        int pulses = 0;
        bool wasBig = false;
        Tool.instance.Collect(images, target, 0.5f, () => done++);
        for (double t = 0; t < 1.0; t += HeadlessHost.FrameSeconds)
        {
            _host.Frame();
            bool big = target.LocalScale.X > 1.001f;
            // Counts only the change from normal to enlarged, so a pulse lasting many frames adds
            // one.
            if (big && !wasBig) pulses++;
            wasBig = big;
            // From the frame the action runs, the images must sit exactly on the target, so an
            // action at the first arrival fails here.
            if (done == 0) continue;
            foreach (var image in images) Assert.Equal(target.Position, image.Node.Position);
        }
        Assert.Equal(1, done);
        Assert.Equal(1, pulses);
        foreach (var image in images) Assert.Equal(0f, image.Node.LocalScale.X, 3);
    }

    [Fact]
    public void A_curved_collection_ends_on_the_target()
    {
        var target = NewNode("target", 400, 600);
        var image = NewNode("icon", -300, -500).AddComponent<Image>();
        int done = 0;
        Tool.instance.CollectCatmull(new[] { image }, target, 2f, () => done++);
        _host.Seconds(2.1);
        Assert.Equal(1, done);
        Assert.True(Vector3.Distance(target.Position, image.Node.Position) < 0.5f);
    }

    [Fact]
    public void A_spin_makes_one_full_clockwise_turn_per_period_without_easing()
    {
        var node = NewNode();
        // Starting at 45 shows that the spin sets the rotation to 0 at once.
        node.LocalRotation = 45;
        Tool.instance.Rorate(node, 4f, true);
        Assert.Equal(0f, node.LocalRotation);
        // At constant speed, 1 s of a 4 s turn is 360 / 4 = 90 degrees, negative for clockwise;
        // another 4 s ends on the same angle.
        _host.Seconds(1);
        Assert.Equal(-90f, node.LocalRotation, 0);
        _host.Seconds(4);
        Assert.Equal(-90f, node.LocalRotation, 0);
        Assert.True(_host.Runtime.Tweens.IsTweening(node));

        var other = NewNode();
        Tool.instance.Rorate(other, 4f, false);
        _host.Seconds(2);
        Assert.Equal(180f, other.LocalRotation, 0);
    }

    [Fact]
    public void A_wiggle_cycle_lasts_its_delay_plus_044_seconds_and_repeats()
    {
        var node = NewNode();
        Tool.instance.Shake2D(node, 15f, 1f);
        _host.Seconds(0.9);
        Assert.Equal(0f, node.LocalRotation);
        float max = 0;
        // 0.9 + 0.58 = 1.48 s, just past the 1.44 s cycle and inside the next delay. The lower
        // bound is 10, not 15, because the peak may fall between frames.
        for (double t = 0; t < 0.58; t += HeadlessHost.FrameSeconds) { _host.Frame(); max = Math.Max(max, Math.Abs(node.LocalRotation)); }
        Assert.True(max > 10f && max <= 15.01f);
        Assert.Equal(0f, node.LocalRotation, 2); // back at rest after 1.44 s
        Assert.True(_host.Runtime.Tweens.IsTweening(node)); // the next cycle is under way
    }

    [Fact]
    public void A_wiggle_that_runs_all_day_makes_no_garbage_once_warm()
    {
        var node = NewNode();
        Tool.instance.Shake2D(node, 15f, 1f);
        _host.Seconds(3); // the first cycle makes the legs; later ones replay them

        // Only the tweens advance here, so what the rest of the game does in a frame does not count.
        long allocated = Allocations.Fewest(() =>
        {
            for (int frame = 0; frame < 173; frame++) _host.Runtime.Tweens.Update((float)HeadlessHost.FrameSeconds); // two cycles
        });

        Assert.Equal(0, allocated);
        // Shows that the zero came from a wiggle still running, not one that had ended.
        Assert.True(_host.Runtime.Tweens.IsTweening(node));
    }

    [Fact]
    public void Floating_a_text_clears_it_and_puts_it_back()
    {
        var label = NewNode("txt", 0, 50).AddComponent<Label>();
        label.Text = "+30";
        Tool.instance.MoveLocalY_Text(label, 30, 0.8f);
        // The label is more than 10 of its 30 units up here; at 0.9 s the 0.8 s float has ended.
        _host.Seconds(0.5);
        Assert.True(label.Node.LocalPosition.Y > 60);
        _host.Seconds(0.4);
        Assert.Equal("", label.Text);
        Assert.Equal(50f, label.Node.LocalPosition.Y, 2);
    }

    /// <summary>
    /// These values are exact in binary, so no rounding error adds decimals.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1)]
    [InlineData(3f, 0)]
    [InlineData(0.125f, 3)]
    public void Float_digits_count_the_decimals_shown(float value, int digits) =>
        Assert.Equal(digits, Tool.instance.FloatDigits(value));

    [Fact]
    public void User_value_holds_on_the_first_day_or_after_an_ad()
    {
        Assert.True(Tool.instance.UserValue(0));
        _host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.False(Tool.instance.UserValue(0));
        Assert.True(Tool.instance.UserValue(2));
    }
}
