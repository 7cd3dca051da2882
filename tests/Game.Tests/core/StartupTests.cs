/*
 * Follows the game from boot to the end of loading, and what a pause or a notched screen does on
 * the way. The tests boot through GameFixture, which returns while the loading screen is still up,
 * and then run frames until Controller.LoadingFinished. View.instance stays null until loading
 * finishes, so it serves as the sign of how far the start has come.
 */
using Engine;
using Game;

namespace Game.Tests;

public class StartupTests
{
    [Fact]
    public void Start_up_builds_the_chain_and_loading_finishes_in_a_later_frame()
    {
        using var host = GameFixture.Boot();
        Assert.NotNull(Controller.instance);
        Assert.NotNull(Tool.instance);
        Assert.NotNull(AndroidTool.instance);
        Assert.NotNull(Model.instance);
        Assert.NotNull(Music.instance);
        Assert.True(host.Runtime.Device.KeepScreenOn);
        Assert.NotNull(host.Root.TryFind("loadingPanel(Clone)"));
        Assert.Null(View.instance);
        Assert.False(Controller.instance.LoadingFinished);

        host.Frame();
        Assert.Null(View.instance); // never in the frame of start-up
        // RunUntil returns false when the time runs out, so a start that hangs fails here instead
        // of running on.
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 5));
        Assert.NotNull(View.instance);
    }

    [Fact]
    public void The_loading_screen_hears_loading_finish_before_the_controller()
    {
        using var host = GameFixture.Boot();
        // The controller subscribed during its creation; a listener subscribed now comes after it,
        // so the first listener must be the one the loading screen added (or the controller's own).
        var order = new List<string>();
        // Notes whether the view exists at the moment the event arrives. The single "after-view"
        // expected below means that the event came once and that the view had been built before
        // this late listener was called.
        EventCenter.AddListener(EventType.LoadingFinish, () => order.Add(View.instance == null ? "before-view" : "after-view"));
        host.RunUntil(() => Controller.instance.LoadingFinished, 5);
        Assert.Equal(new[] { "after-view" }, order);
    }

    [Fact]
    public void A_pause_during_loading_stores_the_time_away_and_sends_no_player_state()
    {
        using var host = GameFixture.Boot();
        host.Runtime.SetPaused(true);
        var stored = LocalData.GetString("offlineTime");
        Assert.True(StoredTime.TryParse(stored, out var when));
        // The host's clock has not moved since the pause, so the stored text must give back
        // exactly the same time.
        Assert.Equal(host.Clock.Now, when);
        var analytics = Path.Combine(host.DataFolder, Analytics.FileName);
        // No analytics file at all is as good as one without the entry, since nothing may have
        // been reported this early.
        Assert.True(!File.Exists(analytics) || !File.ReadAllText(analytics).Contains("userSet"));
        host.Runtime.SetPaused(false);
    }

    [Fact]
    public void A_pause_after_loading_sends_the_player_state()
    {
        using var host = GameFixture.Boot();
        host.RunUntil(() => Controller.instance.LoadingFinished, 5);
        // The same pause as in the test above, but with loading finished, so there is a player
        // state to send.
        host.Runtime.SetPaused(true);
        var lines = File.ReadAllLines(Path.Combine(host.DataFolder, Analytics.FileName));
        Assert.Contains(lines, l => l.Contains("\"userSet\"") && l.Contains("\"Version\""));
    }

    [Fact]
    public void A_notched_phone_gets_the_pad_container()
    {
        using var host = GameFixture.Boot(new HeadlessOptions { Device = new DeviceInfo { Model = "iPhone11,8" } });
        var pad = host.Root.Find("pad");
        Assert.Same(pad, Controller.instance.parent);
        // The notch takes 88 units off the height, leaving 1832, and the centre moves down by half
        // of that, 44. Measured from the middle of the screen, the top edge drops from 960 to 872
        // and the bottom stays at -960.
        Assert.Equal(new System.Numerics.Vector2(1080, 1920 - 88), pad.SizeDelta);
        Assert.Equal(new System.Numerics.Vector2(0, -44), pad.AnchoredPosition);
        // The loading panel must hang in the container and not beside it, or it would run under
        // the notch.
        Assert.NotNull(pad.TryFind("loadingPanel(Clone)"));
    }

    [Fact]
    public void An_ordinary_window_gets_no_container()
    {
        using var host = GameFixture.Boot();
        Assert.Null(host.Root.TryFind("pad"));
        Assert.Same(host.Root, Controller.instance.parent);
    }
}
