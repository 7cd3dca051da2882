/*
 * Builds sequences out of node tweens, value tweens, intervals and callbacks, then advances the
 * runtime by chosen steps and checks values, callback order and state. Tweens are created without
 * naming the runtime yet are advanced by rt.Tweens, so each test creates its runtime first. Once a
 * tween is put in a sequence, the sequence decides when it plays, and looping, rewinding or
 * killing acts on the whole. Linear easing is set where a value is read part way, so that it can
 * be worked out from the elapsed time.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_interval_and_callbacks_keep_their_times()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n");
        var log = new List<string>();
        float side = 0;
        var seq = Tween.Sequence()
            .Append(node.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear))       // 0 .. 1
            .Join(node.TweenScale(2f, 0.5f).SetEase(Ease.Linear))              // 0 .. 0.5
            .AppendCallback(() => log.Add("after-move"))                       // 1
            .AppendInterval(0.5f)                                              // 1 .. 1.5
            .Append(node.TweenLocalMoveX(20f, 1f).SetEase(Ease.Linear))        // 1.5 .. 2.5
            .Insert(0.25f, Tween.To(() => side, x => side = x, 1f, 0.5f).SetEase(Ease.Linear)) // 0.25 .. 0.75
            .InsertCallback(2f, () => log.Add("mid-second-move"))
            .OnComplete(() => log.Add("done"));
        // Only appended parts lengthen this sequence: 1 + 0.5 + 1 = 2.5. The joined and inserted
        // tweens end inside that span, and callbacks take no time.
        Assert.Equal(2.5f, seq.Duration, 5);

        rt.Tweens.Update(0.5f);
        Assert.Equal(5f, node.LocalPosition.X, 4);
        Assert.Equal(2f, node.LocalScale.X, 4);
        // The inserted tween has run from 0.25 to 0.5, half of its 0.5 seconds.
        Assert.Equal(0.5f, side, 4);
        Assert.Empty(log);

        rt.Tweens.Update(0.75f); // 1.25: in the interval
        Assert.Equal(10f, node.LocalPosition.X, 4);
        Assert.Equal(1f, side, 4);
        Assert.Equal(new[] { "after-move" }, log);

        rt.Tweens.Update(0.5f); // 1.75: the second move started from where the first ended
        Assert.Equal(12.5f, node.LocalPosition.X, 4);

        // This step ends at 2.75, past both the callback at 2 and the end at 2.5, so one update
        // has to run them in time order.
        rt.Tweens.Update(1f);
        Assert.Equal(20f, node.LocalPosition.X, 4);
        Assert.Equal(new[] { "after-move", "mid-second-move", "done" }, log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_large_step_finishes_earlier_parts_before_later_ones_read_their_start()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n");
        Tween.Sequence()
            .Append(node.TweenLocalMoveX(10f, 1f))
            .Append(node.TweenLocalMoveX(20f, 1f).SetEase(Ease.Linear));
        // One step crosses the boundary at 1. The first move must be written to its end before the
        // second reads its start: from 10 to 20, half way is 15. Reading the start too early would
        // take 0 and give 10.
        rt.Tweens.Update(1.5f);
        Assert.Equal(15f, node.LocalPosition.X, 4);
    }

    [Fact]
    public void Restart_loops_put_the_parts_back_and_run_callbacks_every_loop()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n");
        int calls = 0, completes = 0;
        var seq = Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(node.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completes++);
        rt.Tweens.Update(0.5f);
        Assert.Equal(1, calls);
        rt.Tweens.Update(0.75f); // 1.25: second loop, the move restarted from 0
        Assert.Equal(2.5f, node.LocalPosition.X, 4);
        Assert.Equal(2, calls);
        // The total is now 3.25, beyond the three loops of 1 second. The callback at time 0 has
        // run once per loop, while OnComplete runs once for the whole sequence.
        rt.Tweens.Update(2f);
        Assert.Equal(10f, node.LocalPosition.X, 4);
        Assert.Equal(3, calls);
        Assert.Equal(1, completes);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Yoyo_sequences_play_back_to_the_start()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n");
        Tween.Sequence()
            .Append(node.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .Append(node.TweenLocalMoveY(10f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // Forward takes 2 seconds, so 2.5 lies 0.5 into the way back, which matches 1.5 on the
        // forward timeline: x finished at 10, y at 5. A further second matches 0.5, where y is
        // back at 0 and x at 5.
        rt.Tweens.Update(2.5f); // half way back along y
        Assert.Equal(new Vector2(10, 5), new Vector2(node.LocalPosition.X, node.LocalPosition.Y));
        rt.Tweens.Update(1.0f); // half way back along x
        Assert.Equal(5f, node.LocalPosition.X, 4);
        Assert.Equal(0f, node.LocalPosition.Y, 4);
        rt.Tweens.Update(1.0f);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_parts_and_callbacks()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("car");
        int calls = 0;
        var seq = Tween.Sequence()
            .Append(node.TweenLocalMoveX(10f, 1f))
            .AppendCallback(() => calls++)
            .SetTarget(node);
        rt.Tweens.Update(0.5f);
        var x = node.LocalPosition.X;
        // The count is 1 because the sequence, given the node as its target, is what gets killed.
        // The move inside it also acts on the node but is not counted separately.
        Assert.Equal(1, rt.Tweens.Kill(node));
        rt.Tweens.Update(1f);
        Assert.Equal(x, node.LocalPosition.X);
        Assert.Equal(0, calls);
        Assert.True(seq.IsKilled);
    }

    [Fact]
    public void Rewinding_a_sequence_restores_its_parts_in_order()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n");
        var seq = Tween.Sequence()
            .Append(node.TweenLocalMoveX(10f, 1f))
            .Append(node.TweenLocalMoveX(30f, 1f))
            .SetDelay(0.5f);
        // After the 0.5 delay the sequence stands at 1.5, with the second move under way from 10.
        // Rewinding has to undo the later move first and the earlier one last; the other order
        // would leave X at 10.
        rt.Tweens.Update(2f);
        seq.Rewind();
        Assert.Equal(0f, node.LocalPosition.X, 4);
        seq.Play();
        // The delay plays again after a rewind, so these 0.5 seconds are used up by it and X stays
        // at 0.
        rt.Tweens.Update(0.5f);
        Assert.Equal(0f, node.LocalPosition.X, 4);
        rt.Tweens.Update(2f);
        Assert.Equal(30f, node.LocalPosition.X, 4);
    }

    [Fact]
    public void A_tween_that_already_played_cannot_join()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("n");
        var t = node.TweenScale(2f, 1f);
        rt.Tweens.Update(0.1f);
        // A tween that has already been updated is refused for its state, hence
        // InvalidOperationException. The tween with -1 loops below is fresh but refused for its
        // setting, hence ArgumentException.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(t));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(node.TweenScale(1f, 1f).SetLoops(-1)));
    }
}
