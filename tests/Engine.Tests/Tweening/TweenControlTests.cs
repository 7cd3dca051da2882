/*
 * Exercises how a running tween is steered: delay, relative targets, rotation modes, time scale,
 * pause, completion, rewinding and killing, either through the tween's own handle or by target
 * through rt.Tweens. Each test creates a runtime, starts tweens that it then advances by explicit
 * time steps, and compares the values with ones worked out by hand. A target is the node,
 * component or other object a tween belongs to, and calls by target return how many tweens they
 * reached. The last tests cover tweens that end from outside causes: a completion callback
 * starting another, a destroyed owner and a throwing setter.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TweenControlTests
{
    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        using var rt = TweenFixture.Runtime();
        float v = 0;
        int updates = 0;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(1f).OnUpdate(() => updates++);
        rt.Tweens.Update(0.5f);
        Assert.Equal(0, updates);
        v = 4; // something else moved it during the delay
        // The total is 1.5, of which 1 is delay, leaving half of the duration: 4 + (10 - 4) * 0.5
        // = 7. A start value captured at creation would give 5.
        rt.Tweens.Update(1.0f);
        Assert.Equal(7f, v, 4); // halfway from 4 to 10
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Relative_tweens_add_to_the_value_at_the_start()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("text") { LocalPosition = new Vector3(5, 100, 0) };
        node.TweenLocalMoveY(30f, 0.8f).SetRelative();
        // The run of 1 second outlasts the 0.8 of the tween, so the end value 100 + 30 is exact
        // whatever the default ease is.
        rt.Tweens.Run(1f, 10);
        Assert.Equal(new Vector3(5, 130, 0), node.LocalPosition);
    }

    // start angle, target, mode -> end angle
    [Theory]
    [InlineData(350f, 10f, RotateMode.Shortest, 370f)]
    [InlineData(10f, 350f, RotateMode.Shortest, -10f)]
    [InlineData(0f, 540f, RotateMode.Shortest, 180f)]
    [InlineData(0f, 720f, RotateMode.BeyondFull, 720f)]
    [InlineData(30f, -330f, RotateMode.BeyondFull, -330f)]
    public void Rotation_goes_the_short_way_or_literally(float start, float to, RotateMode mode, float end)
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n") { LocalRotation = start };
        node.TweenRotate(to, 1f, mode).SetEase(Ease.Linear);
        rt.Tweens.Update(0.5f);
        // The half-way angle shows the direction taken. From 350 to 10 the short way is +20,
        // passing 360 on to 370; the long way back would pass 180.
        Assert.Equal((start + end) / 2, node.LocalRotation, 3);
        rt.Tweens.Update(0.5f);
        // The end angle is kept unwrapped, 370 and not 10. In Shortest mode whole turns are
        // dropped from the target, so 540 becomes 180; BeyondFull takes the number literally, so
        // 720 is two full turns.
        Assert.Equal(end, node.LocalRotation, 3);
    }

    [Fact]
    public void World_rotation_tweens_account_for_the_parents()
    {
        using var rt = TweenFixture.Runtime();
        var parent = new Node("lamp") { LocalRotation = 30 };
        var child = new Node("light");
        child.SetParent(parent);
        child.TweenWorldRotate(45f, 1f);
        rt.Tweens.Update(1f);
        // The tween writes the local angle, so the parent's 30 degrees are taken off the world
        // target: 45 - 30 = 15.
        Assert.Equal(15f, child.LocalRotation, 3);
        Assert.Equal(45f, NodeTweens.GetWorldRotation(child), 3);
    }

    [Fact]
    public void Time_scale_changed_mid_run_applies_from_the_current_progress()
    {
        using var rt = TweenFixture.Runtime();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 10f, 2f).SetEase(Ease.Linear);
        rt.Tweens.Update(0.5f);
        Assert.Equal(2.5f, v, 4);
        // A new scale affects only time still to come. Progress in tween seconds goes 0.5, then
        // 0.5 + 0.5 * 2 = 1.5, then 1.5 + 0.5 * 0.5 = 1.75, which out of 2 seconds gives 2.5, 7.5
        // and 8.75. Applying the scale to all elapsed time would make the value jump.
        t.SetTimeScale(2f);
        rt.Tweens.Update(0.5f);
        Assert.Equal(7.5f, v, 4);
        t.TimeScale = 0.5f;
        rt.Tweens.Update(0.5f);
        Assert.Equal(8.75f, v, 4);
        t.TimeScale = 0f;
        rt.Tweens.Update(5f);
        Assert.Equal(8.75f, v, 4);
        // A scale of 0 freezes the tween without ending it, so it still counts as active.
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_every_tween_of_the_node_and_its_rectangle_without_completing()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("panel");
        var group = new Fader();
        int completions = 0;
        node.TweenScale(2f, 1f).OnComplete(() => completions++);
        node.TweenAnchorPosX(100f, 1f).OnComplete(() => completions++);
        var fade = Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 1f, group).SetEase(Ease.Linear);
        rt.Tweens.Update(0.5f);
        var scaleHalf = node.LocalScale;

        // Both the scale and the anchor move count as the node's. The fade was given the group as
        // its target, so it is left out and finishes in the next update.
        Assert.Equal(2, rt.Tweens.Kill(node));
        rt.Tweens.Update(1f);

        Assert.Equal(scaleHalf, node.LocalScale);
        Assert.Equal(0, completions);
        Assert.Equal(0f, group.Alpha, 4); // its own target, untouched by the node's kill
        Assert.True(fade.IsComplete);
        Assert.False(rt.Tweens.IsTweening(node));
    }

    [Fact]
    public void Rewind_by_target_restores_start_values_delay_included_then_pauses()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("coin") { LocalScale = Vector3.One };
        var group = new Fader();
        var grow = node.TweenScale(2f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        var fade = Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 1f, group).SetEase(Ease.Linear);
        // Half a second of delay and half of the growth give 1.5. The fade has no delay and is
        // half way through its 2-unit-free run of 1 second only until 0.5, so it is already over
        // here.
        rt.Tweens.Update(1f);
        Assert.Equal(1.5f, node.LocalScale.X, 4);

        Assert.Equal(1, rt.Tweens.Rewind(node));
        Assert.Equal(Vector3.One, node.LocalScale);
        Assert.False(grow.IsPlaying);
        rt.Tweens.Update(1f);
        Assert.Equal(Vector3.One, node.LocalScale); // paused
        Assert.Equal(0f, group.Alpha, 4);          // other targets play on

        grow.Play();
        // Only 0.4 of the 0.5 delay has passed. The next 0.6 brings the total to 1, the same point
        // as before the rewind, and so the same 1.5.
        rt.Tweens.Update(0.4f);
        Assert.Equal(1f, node.LocalScale.X, 4);    // the delay plays again
        rt.Tweens.Update(0.6f);
        Assert.Equal(1.5f, node.LocalScale.X, 4);  // from the same start value
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void Rewinding_overlapping_tweens_leaves_the_oldest_start_value()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n");
        node.TweenScale(2f, 2f).SetEase(Ease.Linear);
        rt.Tweens.Update(0.5f);
        node.TweenScale(3f, 2f).SetEase(Ease.Linear); // starts from 1.25
        rt.Tweens.Update(0.5f);
        Assert.Equal(2, rt.Tweens.ActiveCount);
        // The second tween started at 1.25, where the first had brought the scale after a quarter
        // of its run. Its start must be restored before the first one's, or the node would end at
        // 1.25 instead of 1.
        Assert.Equal(2, rt.Tweens.Rewind(node));
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void Several_tweens_may_drive_one_property_and_none_is_killed()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n");
        var a = node.TweenLocalMoveX(100f, 1f);
        var b = node.TweenLocalMoveX(-100f, 2f);
        rt.Tweens.Update(0.5f);
        // Only the tweens' survival is checked, not which of the two writes last. Code that wants
        // a single driver has to kill the earlier tween itself.
        Assert.True(a.IsActive && b.IsActive);
        Assert.Equal(2, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_runs_the_callback_but_kill_does_not()
    {
        using var rt = TweenFixture.Runtime();
        float a = 0, b = 0;
        int calls = 0;
        // The delay of 3 is still running when Complete is called, so completing must also skip
        // the delay. The two callbacks add 1 and 100 so that the sum tells which of them ran.
        var ta = Tween.To(() => a, x => a = x, 10f, 1f).SetDelay(3).OnComplete(() => calls++);
        var tb = Tween.To(() => b, x => b = x, 10f, 1f).OnComplete(() => calls += 100);
        rt.Tweens.Update(0.1f);
        ta.Complete();
        tb.Kill();
        Assert.Equal(10f, a);
        Assert.NotEqual(10f, b);
        Assert.Equal(1, calls);
        rt.Tweens.Update(1f);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Pause_and_play_a_stored_handle()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("light");
        // The speed is -360 / 4 = -90 degrees a second. The second spent paused at the start must
        // not count, otherwise the angle would be -180 after Play and one more second.
        var spin = node.TweenRotate(-360f, 4f, RotateMode.BeyondFull).SetEase(Ease.Linear).SetLoops(-1).Paused();
        rt.Tweens.Update(1f);
        Assert.Equal(0f, node.LocalRotation);
        spin.Play();
        rt.Tweens.Update(1f);
        Assert.Equal(-90f, node.LocalRotation, 3);
        spin.Pause();
        rt.Tweens.Update(1f);
        Assert.Equal(-90f, node.LocalRotation, 3);
    }

    [Fact]
    public void A_tween_started_from_a_completion_shows_its_start_in_that_frame_and_moves_from_the_next()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n");
        Tween second = null;
        // The callback runs inside the update that ends the first tween. The new one is started
        // there at scale 2 without using up any of that frame's time, so 0.05 of its 0.1 seconds
        // later it is half way from 2 to 1.
        node.TweenScale(2f, 0.1f).OnComplete(() => second = node.TweenScale(1f, 0.1f).SetEase(Ease.Linear));
        rt.Tweens.Update(0.1f);
        Assert.NotNull(second);
        Assert.True(second.HasStarted);
        Assert.Equal(2f, node.LocalScale.X, 4);
        rt.Tweens.Update(0.05f);
        Assert.Equal(1.5f, node.LocalScale.X, 4);
        rt.Tweens.Update(0.05f);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void Tweens_of_a_destroyed_node_or_component_are_dropped()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("effect");
        node.SetParent(rt.Root);
        var comp = node.AddComponent<Probe>();
        var seqNode = new Node("other");
        var moved = node.TweenLocalMoveX(50f, 1f);
        var faded = Tween.To(() => comp.Value, x => comp.Value = x, 1f, 1f, comp);
        // The sequence mixes two nodes, and its part on the doomed node would begin only at 1
        // second. Destroying that node still kills the whole sequence, although the other node
        // lives on.
        var seq = Tween.Sequence().Append(seqNode.TweenScale(2f, 1f)).Append(node.TweenScale(0f, 1f));
        rt.Tweens.Update(0.2f);

        Node.DestroyImmediate(node);

        Assert.True(moved.IsKilled);
        Assert.True(faded.IsKilled);
        Assert.True(seq.IsKilled);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void A_failing_setter_stops_only_its_own_tween_and_is_logged()
    {
        using var rt = TweenFixture.Runtime();
        var errors = new List<string>();
        Log.ConsoleEnabled = false;
        // The sink keeps only errors carrying this test's own text, since tests on other threads
        // may be logging too; the lock is there for the same reason.
        using var sink = Log.AddSink((level, m) => { if (level == LogLevel.Error && m.Contains("setter-broke")) lock (errors) errors.Add(m); });
        float v = 0;
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter-broke"), 1f, 1f);
        var good = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        rt.Tweens.Update(0.5f);
        // The second update shows that the broken tween is not tried again: one error is logged in
        // total, while the good one goes on to 0.75.
        rt.Tweens.Update(0.25f);
        Assert.True(bad.IsKilled);
        Assert.Equal(0.75f, v, 4);
        Assert.Single(errors);
        Assert.True(good.IsActive);
    }

    /// <summary>
    /// Gives a tween a component as its target, so that destroying the node can be seen to drop
    /// tweens held by its components.
    /// </summary>
    private sealed class Probe : Component
    {
        public float Value;
    }
}
