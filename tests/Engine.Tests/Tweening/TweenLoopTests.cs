using Engine;

namespace Engine.Tests;

public class TweenLoopTests
{
    // A linear 0 -> 10 tween of 1 s per loop, stepped by the given frames; the value after each step.
    [Theory]
    // restart: leftover time carries into the next loop, which starts again from 0
    [InlineData(LoopType.Restart, 3, new[] { 0.5f, 0.75f, 1.0f, 1.0f }, new[] { 5f, 2.5f, 2.5f, 10f })]
    // a step across two wraps lands in the right loop at the right point
    [InlineData(LoopType.Restart, 3, new[] { 2.5f, 1f }, new[] { 5f, 10f })]
    // yoyo: each direction is one loop, so 2 is there and back, ending at the start value
    [InlineData(LoopType.Yoyo, 2, new[] { 0.75f, 0.5f, 1f }, new[] { 7.5f, 7.5f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 1.25f, 1.0f, 5f }, new[] { 7.5f, 2.5f, 10f })]
    // incremental: each loop carries on from where the last ended
    [InlineData(LoopType.Incremental, 3, new[] { 1.5f, 0.25f, 5f }, new[] { 15f, 17.5f, 30f })]
    // endless restart keeps going
    [InlineData(LoopType.Restart, -1, new[] { 0.5f, 10.0f, 0.25f }, new[] { 5f, 5f, 7.5f })]
    [InlineData(LoopType.Yoyo, -1, new[] { 1.5f, 1.0f }, new[] { 5f, 5f })]
    public void Loops_carry_leftover_time_across_wraps(LoopType type, int loops, float[] steps, float[] expected)
    {
        using var rt = TweenFixture.Runtime();
        float v = 0;
        int completions = 0;
        var t = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnComplete(() => completions++);
        for (int i = 0; i < steps.Length; i++)
        {
            rt.Tweens.Update(steps[i]);
            Assert.Equal(expected[i], v, 4);
        }
        Assert.Equal(loops > 0, t.IsComplete);
        Assert.Equal(loops > 0 ? 1 : 0, completions);
    }

    [Fact]
    public void Yoyo_plays_the_curve_backwards_on_the_way_back()
    {
        using var rt = TweenFixture.Runtime();
        float v = 0;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        rt.Tweens.Update(1.25f);
        Assert.Equal(10f * Easing.Evaluate(Ease.OutQuad, 0.75f), v, 4);
    }

    [Fact]
    public void Incremental_loops_of_a_scale_grow_step_by_step()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("pulse");
        node.TweenScale(2f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        rt.Tweens.Run(1f, 4);
        Assert.Equal(3f, node.LocalScale.X, 4);
    }

    [Fact]
    public void An_endless_relative_turn_spins_on_past_360()
    {
        using var rt = TweenFixture.Runtime();
        var node = new Node("wheel") { LocalRotation = 0 };
        var t = node.TweenRotateBy(-360f, 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        rt.Tweens.Run(12.5f, 50);
        Assert.Equal(-900f, node.LocalRotation, 2);
        Assert.True(t.IsActive);
    }
}
