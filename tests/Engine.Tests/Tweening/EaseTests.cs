/*
 * Checks easing curves in two ways: by calling Easing.Evaluate directly for a table of curves, and
 * by running a tween that names no ease through a runtime. The theory samples a curve at 0, 0.5
 * and 1, so a shape that overshoots or bounces is pinned by its half-way value alone.
 */
using Engine;

namespace Engine.Tests;

public class EaseTests
{
    // Values at t = 0.5 worked out by hand from each curve's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.5)]
    [InlineData(Ease.InSine, 0.2928932)]      // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.7071068)]     // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.5)]
    [InlineData(Ease.InQuad, 0.25)]
    [InlineData(Ease.OutQuad, 0.75)]
    [InlineData(Ease.InOutQuad, 0.5)]
    [InlineData(Ease.InCubic, 0.125)]
    [InlineData(Ease.OutCubic, 0.875)]
    [InlineData(Ease.InOutCubic, 0.5)]
    [InlineData(Ease.InQuart, 0.0625)]
    [InlineData(Ease.OutQuart, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.5)]
    [InlineData(Ease.InQuint, 0.03125)]
    [InlineData(Ease.OutQuint, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.5)]
    [InlineData(Ease.InExpo, 0.03125)]        // 2^-5
    [InlineData(Ease.OutExpo, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.5)]
    [InlineData(Ease.InCirc, 0.1339746)]      // 1 - sqrt(3/4)
    [InlineData(Ease.OutCirc, 0.8660254)]     // sqrt(3/4)
    [InlineData(Ease.InOutCirc, 0.5)]
    [InlineData(Ease.InBack, -0.0876975)]     // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5)]
    [InlineData(Ease.InElastic, -0.015625)]   // -2^-5 * sin(pi/6)
    [InlineData(Ease.OutElastic, 1.015625)]
    [InlineData(Ease.InOutElastic, 0.5)]
    [InlineData(Ease.InBounce, 0.234375)]     // 1 - (7.5625/484 + 0.75)
    [InlineData(Ease.OutBounce, 0.765625)]
    [InlineData(Ease.InOutBounce, 0.5)]
    public void Every_curve_starts_at_0_ends_at_1_and_passes_its_midpoint(Ease ease, double atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        // The half-way value tells the variants of a family apart: In and Out add up to 1, such as
        // 0.125 and 0.875 for cubic, and InOut gives 0.5.
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }

    [Fact]
    public void Tweens_that_set_no_ease_use_out_quad()
    {
        using var rt = TweenFixture.Runtime();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        rt.Tweens.Update(0.5f);
        // Half way, out-quad gives 1 - (1 - 0.5)^2 = 0.75 where a linear tween would show 0.5, so
        // the default is applied and not merely reported by the Ease property.
        Assert.Equal(0.75f, v, 5);
    }
}
