using Desktop;

namespace Desktop.Tests;

/// <summary>Which of the window's frames are drawn: all when focused, ten a second behind another window, none when hidden.</summary>
public class DrawPacerTests
{
    /// <summary>Frames drawn in one second of 60 frames of each state, after a second of the state before it.</summary>
    [Theory]
    [InlineData(true, true, true, true, 60)]
    [InlineData(true, true, true, false, 10)]
    [InlineData(true, false, true, true, 60)]   // back in focus: every frame at once
    [InlineData(true, true, false, false, 0)]   // minimised
    [InlineData(false, false, true, false, 10)] // shown again behind another window
    public void Frames_drawn_in_a_second(bool visibleBefore, bool focusedBefore, bool visible, bool focused, int drawn)
    {
        var pacer = new DrawPacer();
        double t = 0;
        for (int i = 0; i < 60; i++, t += 1 / 60.0) pacer.ShouldDraw(t, visibleBefore, focusedBefore);
        int count = 0;
        for (int i = 0; i < 60; i++, t += 1 / 60.0)
            if (pacer.ShouldDraw(t, visible, focused)) count++;
        Assert.Equal(drawn, count);
    }

    [Fact]
    public void The_first_frame_back_from_hidden_is_drawn_and_frames_a_little_uneven_keep_ten_a_second()
    {
        var pacer = new DrawPacer();
        Assert.True(pacer.ShouldDraw(0, visible: true, focused: false));
        Assert.False(pacer.ShouldDraw(0.05, visible: false, focused: false));
        Assert.True(pacer.ShouldDraw(0.06, visible: true, focused: false)); // back: drawn at once, not 0.1 s after the last
        Assert.False(pacer.ShouldDraw(0.12, visible: true, focused: false));

        // Frames that come a little early (a sixtieth give or take) still draw every sixth.
        var jittery = new DrawPacer();
        int drawn = 0;
        for (int i = 0; i < 600; i++)
            if (jittery.ShouldDraw(i / 60.0 + (i % 2 == 0 ? 0.001 : -0.001), visible: true, focused: false)) drawn++;
        Assert.InRange(drawn, 98, 101);
    }
}
