/*
 * Drives the desktop rewarded-video placeholder through a headless host and checks which events it
 * raises, in which frame and in what order. Host writes a minimal template, starts a runtime with
 * the wanted ad settings and appends each rewarded or closed event to _events together with its
 * frame number. The tests then show an ad, let simulated time pass, claim or shut down, and
 * compare that list. Subscribing happens before Host returns, so no event of a shown ad is missed.
 */
namespace Engine.Tests;

public class AdNetworkTests : IDisposable
{
    /// <summary>
    /// The names window, countdown and claimBtn are part of the paths used by the tests. skipBtn
    /// has a position of its own, as it would otherwise share claimBtn's default place and could
    /// get in the way of the tap.
    /// </summary>
    private const string Minimal = """
        { "anchor": "stretch",
          "components": [ { "type": "Image" } ],
          "children": [ { "name": "window", "children": [
              { "name": "countdown", "components": [ { "type": "Label" } ] },
              { "name": "claimBtn", "components": [ { "type": "Image" }, { "type": "Button" } ] },
              { "name": "skipBtn", "pos": [300, 300], "components": [ { "type": "Image" }, { "type": "Button" } ] } ] } ] }
        """;

    private readonly ContentFixture _content = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty each
    /// time.
    /// </summary>
    private readonly List<string> _events = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The memory store keeps preferences out of the content folder and off the disk. The console
    /// switch is static and stays off after the host is gone.
    /// </summary>
    private HeadlessHost Host(float seconds, bool available = true, bool withTemplate = true)
    {
        Log.ConsoleEnabled = false;
        if (withTemplate) _content.Template(DesktopAdNetwork.PlaceholderTemplate, Minimal);
        var host = new HeadlessHost(null, new HeadlessOptions
        {
            ContentFolder = _content.Root,
            Store = new MemoryPreferenceStore(),
            Services = new ServiceSettings { AdSeconds = seconds, AdsAvailable = available },
        });
        var net = host.Runtime.AdNetwork;
        net.RewardedVideoRewarded += p => _events.Add($"rewarded {p} @{host.Runtime.Time.FrameCount}");
        net.RewardedVideoClosed += () => _events.Add($"closed @{host.Runtime.Time.FrameCount}");
        return host;
    }

    [Fact]
    public void A_claim_reports_rewarded_and_then_closed_one_frame_apart_after_the_tap()
    {
        using var host = Host(0.5f);
        var net = host.Runtime.AdNetwork;
        Assert.True(net.IsRewardedVideoAvailable());
        net.ShowRewardedVideo("Party");
        Assert.False(net.IsRewardedVideoAvailable()); // one at a time
        // Outlasts the 0.5 s countdown, before which a claim has no effect.
        host.Seconds(0.6);
        // The tap counts for the frame after the current one. If the count is 40, the tap belongs
        // to 41, the reward to 42 and the close to 43.
        long tapFrame = host.Runtime.Time.FrameCount + 1;
        host.Tap("adPlaceholder(Clone)/window/claimBtn");
        Assert.Empty(_events);
        host.Frames(3);
        Assert.Equal(new[] { $"rewarded Party @{tapFrame + 1}", $"closed @{tapFrame + 2}" }, _events);
        Assert.Null(host.Root.TryFind("adPlaceholder(Clone)"));
        Assert.True(net.IsRewardedVideoAvailable());
    }

    [Fact]
    public void The_claim_button_does_nothing_before_the_countdown_ends()
    {
        using var host = Host(2f);
        host.Runtime.AdNetwork.ShowRewardedVideo("Accel");
        host.Frame();
        var placeholder = host.Root.Find("adPlaceholder(Clone)").GetComponent<AdPlaceholder>();
        // Calls Claim directly, so the refusal is shown to come from the placeholder itself and
        // not just from its button.
        placeholder.Claim();
        host.Frames(5);
        Assert.Empty(_events);
        Assert.False(placeholder.CanClaim);
    }

    [Theory]
    [InlineData(null, "2 s")]                  // the engine's neutral default
    [InlineData("{0} 秒后可领取奖励", "2 秒后可领取奖励")]
    [InlineData("Reward in {0}s", "Reward in 2s")]
    [InlineData("broken {1}", "2")]            // a text that does not fit the count shows the count alone
    public void The_countdown_shows_the_text_the_game_handed_in(string format, string expected)
    {
        using var host = Host(2f);
        // Set before the ad is shown, so the first countdown text already uses it; null leaves the
        // default in place.
        if (format != null) host.Runtime.ServiceTexts.AdCountdownFormat = format;
        host.Runtime.AdNetwork.ShowRewardedVideo("Accel");
        host.Frame();
        Assert.Equal(expected, host.Root.Find("adPlaceholder(Clone)/window/countdown").GetComponent<Label>().Text);
    }

    [Fact]
    public void Not_ready_when_the_setting_says_so()
    {
        using var host = Host(0, available: false);
        Assert.False(host.Runtime.AdNetwork.IsRewardedVideoAvailable());
        // The setting is changed on the running host, so availability has to be looked up at each
        // call and not fixed at start.
        host.Runtime.Services.AdsAvailable = true;
        Assert.True(host.Runtime.AdNetwork.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Closing_the_game_during_an_ad_reports_the_close_once_and_no_reward()
    {
        // Disposed by hand, because the close is reported during Dispose and is checked
        // afterwards.
        var host = Host(5f);
        host.Runtime.AdNetwork.ShowRewardedVideo("Offline");
        host.Frames(2);
        host.Dispose();
        Assert.Single(_events);
        Assert.StartsWith("closed", _events[0]);
    }

    [Fact]
    public void A_missing_placeholder_template_is_an_error_in_the_log_not_a_crash()
    {
        var errors = new List<string>();
        using var sink = Log.AddSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); });
        using var host = Host(0, withTemplate: false);
        host.Runtime.AdNetwork.ShowRewardedVideo("FlyBox");
        host.Frames(3);
        Assert.Empty(_events);
        Assert.Contains(errors, e => e.Contains(DesktopAdNetwork.PlaceholderTemplate));
        // A show that failed must not leave the network busy, or no later ad could start.
        Assert.True(host.Runtime.AdNetwork.IsRewardedVideoAvailable());
    }
}
