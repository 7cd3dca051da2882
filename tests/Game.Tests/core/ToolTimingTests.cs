/*
 * Starts Tool's countdown and wait coroutines on Controller.instance and steps the headless host
 * to see when they write to a label or call back; two further tests check device model and screen
 * size. Time moves only when the host is stepped, so the waits run without real delay.
 */
using Engine;
using Game;

namespace Game.Tests;

public class ToolTimingTests : IDisposable
{
    private readonly HeadlessHost _host = GameFixture.Boot();
    public void Dispose() => _host.Dispose();

    private static Label NewLabel()
    {
        var node = new Node("time");
        node.SetParent(GameRuntime.Current.Root);
        return node.AddComponent<Label>();
    }

    /// <summary>
    /// The count is lowered before it is written: 3725 becomes 3724, which is 1 h 2 min 4 s. Hours
    /// are neither wrapped at 24 nor capped at 99, as 399999 gives 111 h.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:04")]
    [InlineData(360000, "99:59:59")]
    [InlineData(400000, "111:06:39")]
    [InlineData(59, "00:00:58")]
    public void A_countdown_step_writes_the_lowered_count_as_hh_mm_ss(int start, string expected)
    {
        var label = NewLabel();
        Controller.instance.StartCoroutine(Tool.instance.Countdown(Controller.instance, start, label, "剩余{0}", null, null, 1));
        _host.Seconds(1.02);
        Assert.Equal("剩余" + expected, label.Text);
    }

    [Fact]
    public void A_countdown_from_five_reaches_zero_after_five_seconds_and_calls_back_after_six()
    {
        var label = NewLabel();
        int done = 0;
        // This wait is handed to the countdown to be stopped when it ends. It adds 100 where the
        // countdown adds 1, so the total tells which of them called back.
        var stopped = Controller.instance.StartCoroutine(Tool.instance.Timerdown(100, () => done += 100));
        Controller.instance.StartCoroutine(Tool.instance.Countdown(Controller.instance, 5, label, "{0}", stopped, () => done++, 1));
        Assert.Equal("", label.Text); // nothing written at the start
        _host.Seconds(1.02);
        Assert.Equal("00:00:04", label.Text);
        _host.Seconds(4);
        Assert.Equal("00:00:00", label.Text);
        Assert.Equal(0, done);
        _host.Seconds(1);
        Assert.Equal(1, done);
        Assert.True(stopped.IsDone);
        // Brings the total to about 206 s, well past the 100 s at which the wait would have run.
        _host.Seconds(200, 0.25); // coarse frames: only the wait matters here
        Assert.Equal(1, done); // the stopped wait never calls back
    }

    [Fact]
    public void A_countdown_from_zero_writes_nothing_and_calls_back_after_one_step()
    {
        var label = NewLabel();
        int done = 0;
        Controller.instance.StartCoroutine(Tool.instance.Countdown(Controller.instance, 0, label, "{0}", null, () => done++, 1));
        _host.Seconds(0.5);
        Assert.Equal(0, done);
        _host.Seconds(0.55);
        Assert.Equal(1, done);
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void A_zero_wait_runs_on_the_next_frame_and_a_stopped_wait_never_runs()
    {
        int ran = 0;
        Controller.instance.StartCoroutine(Tool.instance.Timerdown(0, () => ran++));
        Assert.Equal(0, ran);
        _host.Frame();
        Assert.Equal(1, ran);

        // Stopped after 1 of its 2 s, then given 2 s more; running anyway would make the total 11.
        var handle = Controller.instance.StartCoroutine(Tool.instance.Timerdown(2, () => ran += 10));
        _host.Seconds(1);
        Controller.instance.StopCoroutine(handle);
        _host.Seconds(2);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Waits_stand_still_while_paused()
    {
        int ran = 0;
        Controller.instance.StartCoroutine(Tool.instance.Timerdown(60, () => ran++));
        _host.Seconds(50);
        _host.Runtime.SetPaused(true);
        // 50 + 30 s would pass the 60 s wait if paused time counted.
        _host.Seconds(30); // frames keep coming while paused, game time does not move
        Assert.Equal(0, ran);
        _host.Runtime.SetPaused(false);
        // 59.9 s of game time, just short; the next 0.2 s makes 60.1.
        _host.Seconds(9.9);
        Assert.Equal(0, ran);
        _host.Seconds(0.2);
        Assert.Equal(1, ran);
    }

    [Theory]
    [InlineData("iPhone11,8", true)]
    [InlineData("iPhone10,3", true)]
    [InlineData("iPhone9,1", false)]
    [InlineData("Desktop", false)]
    public void Notched_phones_are_told_by_model(string model, bool notched)
    {
        // Set after boot, so the check has to use the model as it is at the call.
        _host.Runtime.Device.Model = model;
        Assert.Equal(notched, Tool.instance.IOSBangSreen());
    }

    [Theory]
    [InlineData(1536, 2048, 264, false)]  // diagonal 2560 / 792 is about 3.2
    [InlineData(1080, 1920, 420, false)]  // the desktop canvas with its phone-like dpi
    [InlineData(2560, 3000, 100, true)]
    public void Large_screens_are_told_by_diagonal_over_three_dpi(float w, float h, float dpi, bool large)
    {
        Assert.Equal(large, Tool.IsPad(w, h, dpi));
    }
}
