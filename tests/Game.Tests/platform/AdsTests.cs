/*
 * Checks the path of a rewarded ad from a feature's request to its grant and the reports that
 * follow. AdsTests plays it through the booted game: a test asks for a video with a reward
 * handler, lets host time pass, taps the on-screen placeholder, then reads counters, local logs
 * and visible texts. AdAdapterTests replaces the network with FakeNetwork and raises reward, close
 * and click events directly, so no countdown is involved. Both go through AdsController.Instance
 * and the stored "ads" counter, so a host must be booted and past its loading screen before an ad
 * is requested.
 */
using Engine;
using Game;

namespace Game.Tests;

public class AdsTests
{
    /// <summary>
    /// Tests find the ad screen by this name below the host root and build their tap paths from it;
    /// a null lookup is how they tell that the screen has closed.
    /// </summary>
    private const string Placeholder = "adPlaceholder(Clone)";

    /// <summary>
    /// With adSeconds above zero the placeholder stays until its claim or skip button is tapped;
    /// with zero it rewards and closes without a tap. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    private static HeadlessHost BootLoaded(float adSeconds = 0, bool available = true)
    {
        var host = GameFixture.Boot(new HeadlessOptions
        {
            Services = new ServiceSettings { AdSeconds = adSeconds, AdsAvailable = available, TimeCheckEnabled = false },
        });
        ServiceLogs.FinishLoading(host);
        return host;
    }

    /// <summary>
    /// Looked up at each use, so no adapter is held from one boot to the next.
    /// </summary>
    private static IAds Ads => AdsController.Instance.AdsInstance;

    /// <summary>A feature's reward handler as every feature writes it: grant, then report its placement.</summary>
    private sealed class Feature
    {
        private readonly AdsController.AdPos _pos;
        /// <summary>
        /// Shared by the grant and by any event listener a test adds, so the position of the
        /// entries gives the order in which things happened.
        /// </summary>
        public readonly List<string> Log = new();
        public int Granted;
        public Feature(AdsController.AdPos pos) { _pos = pos; }

        /// <summary>
        /// The counter is logged before AdsCallback runs, so the first ad logs "grant ads=0". The
        /// raised count appears only to those notified from AdsCallback.
        /// </summary>
        public void AdReward()
        {
            Granted++;
            Log.Add($"grant ads={LocalData.GetInt("ads")}");
            AdsController.Instance.AdsCallback(_pos);
        }
    }

    [Fact]
    public void An_ad_that_is_not_ready_shows_its_toast_and_grants_nothing()
    {
        using var host = BootLoaded(available: false);
        var feature = new Feature(AdsController.AdPos.Offline);

        // The refusal is the return value: false means no screen was opened, and the handler must
        // not run later either.
        Assert.False(Ads.PlayStimulateAds(feature.AdReward, "Offline"));
        Assert.Null(host.Root.TryFind(Placeholder));

        string notReady = Model.instance.Text(AdsCallBack.NotReadyTextId);
        host.Seconds(0.15);
        Assert.DoesNotContain(notReady, ServiceLogs.VisibleTexts(host.Root)); // the toast waits 0.2 s
        // 0.15 + 0.2 = 0.35 s in total, past the toast's wait, whereas the check before it stood
        // at 0.15 s.
        host.Seconds(0.2);
        Assert.Contains(notReady, ServiceLogs.VisibleTexts(host.Root));

        // Three more seconds give a late grant time to show up before the counters are read.
        host.Seconds(3);
        Assert.Equal(0, feature.Granted);
        Assert.Equal(0, LocalData.GetInt("ads"));
        // The "Ads_" events come from AdsCallback, which the handler calls, so an ungranted ad
        // must leave none in the log.
        Assert.DoesNotContain(ServiceLogs.TrackedEvents(host.DataFolder), e => e.StartsWith("Ads_"));
    }

    [Fact]
    public void A_request_that_finds_no_video_still_drops_the_pending_reward()
    {
        // A countdown of one second keeps the first video on screen while the second request is
        // made.
        using var host = BootLoaded(adSeconds: 1);
        var first = new Feature(AdsController.AdPos.Accel);
        var second = new Feature(AdsController.AdPos.Earning);

        Assert.True(Ads.PlayStimulateAds(first.AdReward, "Accel"));
        // While the first video shows the network has no other to offer.
        Assert.False(Ads.PlayStimulateAds(second.AdReward, "Earning"));

        // 1.1 s gets past the countdown of 1 s, so the claim is a real one. It still pays nobody:
        // the refused request has cleared the first handler and did not store its own.
        host.Seconds(1.1);
        host.Tap(Placeholder + "/window/claimBtn");
        host.Frames(5);
        Assert.Null(host.Root.TryFind(Placeholder));
        Assert.Equal(0, first.Granted);
        Assert.Equal(0, second.Granted);
        Assert.Equal(0, LocalData.GetInt("ads"));
    }

    [Fact]
    public void A_claimed_ad_grants_in_a_later_frame_first_and_reports_its_placement_last()
    {
        using var host = BootLoaded(adSeconds: 2);
        var feature = new Feature(AdsController.AdPos.FlyBox);
        // Writes into the feature's own log, so that the grant and the event can be compared in
        // order and by the count each one saw.
        EventCenter.AddListener(EventType.WatchedAd, () => feature.Log.Add($"WatchedAd ads={LocalData.GetInt("ads")}"));

        Assert.True(Ads.PlayStimulateAds(feature.AdReward, "FlyBox"));
        var placeholder = host.Root.Find(Placeholder);
        // The last sibling lies on top, which is what lets the placeholder take taps meant for the
        // game.
        Assert.True(placeholder.IsLastSibling);
        Assert.Contains("FlyBox", ServiceLogs.VisibleTexts(placeholder));

        // The claim button appears only after the countdown.
        host.Seconds(1.1);
        // 1.1 of 2 s have passed, so 0.9 s remain and the label shows them as a full 1. One more
        // second brings the total to 2.1 s and the button appears.
        Assert.False(placeholder.Find("window/claimBtn").ActiveInHierarchy);
        Assert.Contains(ServiceLogs.VisibleTexts(placeholder), t => t.Contains("1 秒"));
        host.Seconds(1);
        Assert.True(placeholder.Find("window/claimBtn").ActiveInHierarchy);

        host.Tap(Placeholder + "/window/claimBtn");
        Assert.Equal(0, feature.Granted); // never inside the tap
        // The frames are stepped singly because each has its own result: the first grants, the
        // second logs the close, and after the third the placeholder is gone.
        host.Frame();
        Assert.Equal(1, feature.Granted);
        Assert.DoesNotContain("rewardedVideoClosed", ServiceLogs.AdCalls(host.DataFolder));
        host.Frame();
        Assert.Equal("rewardedVideoClosed", ServiceLogs.AdCalls(host.DataFolder).Last());
        host.Frame();
        Assert.Null(host.Root.TryFind(Placeholder));

        Assert.Equal(new[] { "grant ads=0", "WatchedAd ads=1" }, feature.Log);
        Assert.Equal(1, LocalData.GetInt("ads"));
        var tracked = ServiceLogs.TrackedEvents(host.DataFolder);
        int ads = tracked.IndexOf("Ads_FlyBox");
        // IndexOf gives -1 for a missing event, and Skip(-1) would skip nothing, so this check has
        // to come before the sequence is compared.
        Assert.True(ads >= 0);
        Assert.Equal(new[] { "Ads_FlyBox", "WatchAds", "FirstAds" }, tracked.Skip(ads).Take(3));
        var first = ServiceLogs.Analytics(host.DataFolder).Single(a => a.Event == "FirstAds");
        Assert.Equal("FlyBox", first.Properties.GetProperty("pos").GetString());
        Assert.Contains(ServiceLogs.Analytics(host.DataFolder),
            a => a.Kind == "userAdd" && a.Properties.GetProperty("ads").GetDouble() == 1);
        // One ad watched so far, at a hundredth per ad, gives 0.01.
        Assert.Equal("0.01", ServiceLogs.AttributionValues(host.DataFolder, "rewardAdsPersonalValue").Single()["imputedValue"]);

        // The second ad counts on but is no longer the first.
        var again = new Feature(AdsController.AdPos.GamePanelBuff2);
        Assert.True(Ads.PlayStimulateAds(again.AdReward, "GamePanelBuff2"));
        host.Seconds(2.1);
        host.Tap(Placeholder + "/window/claimBtn");
        host.Frames(3);
        Assert.Equal(1, again.Granted);
        Assert.Equal(2, LocalData.GetInt("ads"));
        // The log keeps the events of both ads, so exactly one "FirstAds" means the second ad
        // added none.
        Assert.Single(ServiceLogs.TrackedEvents(host.DataFolder), "FirstAds");
        Assert.Contains("Ads_GamePanelBuff2", ServiceLogs.TrackedEvents(host.DataFolder));
    }

    [Fact]
    public void A_skipped_ad_grants_nothing_and_blocks_the_game_behind_it_meanwhile()
    {
        // Three seconds are far more than the few frames used here, so the skip happens while the
        // countdown is still running.
        using var host = BootLoaded(adSeconds: 3);
        var feature = new Feature(AdsController.AdPos.Party);
        int behind = 0;
        var button = new Node("behind");
        button.SetParent(View.instance.root);
        // Made large so that a tap on it would surely land if nothing covered it.
        button.SizeDelta = new System.Numerics.Vector2(400, 400);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => behind++);

        Assert.True(Ads.PlayStimulateAds(feature.AdReward, "Party"));
        host.Frame();
        host.Tap(button); // under the placeholder: the tap does not reach it
        Assert.Equal(0, behind);

        host.Tap(Placeholder + "/window/skipBtn");
        host.Frames(3);
        Assert.Null(host.Root.TryFind(Placeholder));
        Assert.Equal(0, feature.Granted);
        Assert.Equal(0, LocalData.GetInt("ads"));
        // The same tap now arrives, which proves that the placeholder, and not a dead button,
        // stopped the earlier one.
        host.Tap(button);
        Assert.Equal(1, behind);
    }

    [Fact]
    public void With_no_countdown_the_ad_rewards_by_itself_in_the_next_frame()
    {
        using var host = BootLoaded(adSeconds: 0);
        var feature = new Feature(AdsController.AdPos.DailyMoney);
        Assert.True(Ads.PlayStimulateAds(feature.AdReward, "DailyMoney"));
        // Even without a countdown the handler does not run inside the request; it waits for the
        // next frame.
        Assert.Equal(0, feature.Granted);
        host.Frame();
        Assert.Equal(1, feature.Granted);
        host.Frames(2);
        Assert.Null(host.Root.TryFind(Placeholder));
        // A second request is accepted, so the finished show has not left the network busy.
        Assert.True(Ads.PlayStimulateAds(feature.AdReward, "DailyMoney"));
    }

    [Fact]
    public void Every_placement_name_is_its_enumeration_name()
    {
        var names = Enum.GetNames<AdsController.AdPos>();
        // The count and the numbers 18 and 19 pin the order of the enumeration: a member inserted
        // before them would shift the values and fail here. The names matter because they become
        // part of the event name, as in "Ads_FlyBox".
        Assert.Equal(20, names.Length);
        Assert.Equal("Sign_0", AdsController.AdPos.Sign_0.ToString());
        Assert.Equal(18, (int)AdsController.AdPos.GamePanelBuff2);
        Assert.Equal("FinalGoal_triple", ((AdsController.AdPos)19).ToString());
    }
}

/// <summary>The adapter's handler rules, against a network whose events the test raises.</summary>
public class AdAdapterTests
{
    /// <summary>
    /// Records what the adapter asks for and does nothing by itself. C# lets only the declaring
    /// class raise an event, hence the small methods at the end; with no subscriber they do
    /// nothing.
    /// </summary>
    private sealed class FakeNetwork : IAdMediationSdk
    {
        public bool Available = true;
        public int InitCount;
        public readonly List<string> Shown = new();
        public event Action<string> RewardedVideoClicked;
        public event Action RewardedVideoClosed;
        public event Action<string> RewardedVideoRewarded;
        public event Action<string> InterstitialRewarded;
        public bool InterstitialReady;
        public void Init(string appKey, params AdUnit[] units) => InitCount++;
        public bool IsRewardedVideoAvailable() => Available;
        public void ShowRewardedVideo(string placement) => Shown.Add(placement);
        /// <summary>
        /// Logs a marker in place of a placement, so a test can tell which of the two overloads the
        /// adapter chose.
        /// </summary>
        public void ShowRewardedVideo() => Shown.Add("(default)");
        public bool IsInterstitialReady() => InterstitialReady;
        public void LoadInterstitial() { }
        public void ShowInterstitial(string placement) { }
        public void LoadBanner(BannerPosition position) { }
        public void HideBanner() { }
        public void Reward(string p) => RewardedVideoRewarded?.Invoke(p);
        public void InterstitialReward(string p) => InterstitialRewarded?.Invoke(p);
        public void Close() => RewardedVideoClosed?.Invoke();
        public void Click(string p) => RewardedVideoClicked?.Invoke(p);
    }

    /// <summary>
    /// The network must be put in place before loading finishes, because the adapter is initialised
    /// on the way there; InitCount is already 1 when this returns.
    /// </summary>
    private static (HeadlessHost Host, FakeNetwork Net) Boot()
    {
        var host = GameFixture.Boot();
        var net = new FakeNetwork();
        host.Runtime.AdNetwork = net;
        ServiceLogs.FinishLoading(host);
        return (host, net);
    }

    [Fact]
    public void Only_the_latest_request_is_rewarded_and_only_once()
    {
        var (host, net) = Boot();
        // The host comes out of a tuple, which cannot be declared with using, so this second
        // variable takes over its disposal at the end of the test.
        using var _ = host;
        int a = 0, b = 0;
        var ads = AdsController.Instance.AdsInstance;
        Assert.True(ads.PlayStimulateAds(() => a++, "Offline"));
        Assert.True(ads.PlayStimulateAds(() => b++, "Offline"));
        // Two shows are open but only the second handler is held, so this reward goes to b. The
        // repeat finds no handler left, giving (0, 1).
        net.Reward("Offline");
        net.Reward("Offline"); // a repeated event for the same show
        Assert.Equal((0, 1), (a, b));
        Assert.Equal(new[] { "Offline", "Offline" }, net.Shown);
    }

    [Fact]
    public void An_interstitial_reward_grants_once_and_a_later_show_is_not_paid_by_the_earlier_handler()
    {
        var (host, net) = Boot();
        using var _ = host;
        net.InterstitialReady = true;
        int a = 0, b = 0;
        var ads = AdsController.Instance.AdsInstance;
        ads.PlayInsertAds(() => a++, "");
        net.InterstitialReward("x");
        net.InterstitialReward("x"); // a repeated event for the same show
        Assert.Equal(1, a);

        // If the first handler were still attached, the next reward would raise a to 2; (1, 1)
        // shows that each show paid only its own.
        ads.PlayInsertAds(() => b++, "");
        net.InterstitialReward("x");
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void A_reward_after_the_close_still_grants_and_a_close_alone_grants_nothing()
    {
        var (host, net) = Boot();
        using var _ = host;
        int granted = 0;
        var ads = AdsController.Instance.AdsInstance;
        ads.PlayStimulateAds(() => granted++, "Accel");
        // The close may arrive before the reward, so it must leave the pending handler in place.
        net.Close();
        net.Reward("Accel");
        Assert.Equal(1, granted);

        ads.PlayStimulateAds(() => granted++, "Accel");
        net.Close();
        Assert.Equal(1, granted);
    }

    [Fact]
    public void Not_ready_drops_the_pending_handler_and_an_empty_id_shows_the_default_placement()
    {
        var (host, net) = Boot();
        using var _ = host;
        int granted = 0;
        var ads = AdsController.Instance.AdsInstance;
        ads.PlayStimulateAds(() => granted++, "");
        Assert.Equal("(default)", net.Shown.Single());
        net.Available = false;
        // The second handler adds 10 and the first adds 1, so a wrong grant would show which of
        // them had run. Zero means both were dropped.
        Assert.False(ads.PlayStimulateAds(() => granted += 10, "Earning"));
        net.Reward("");
        Assert.Equal(0, granted);
        Assert.Single(net.Shown);
    }

    [Fact]
    public void Init_keeps_the_first_adapter_and_does_not_initialise_a_second()
    {
        var (host, net) = Boot();
        using var _ = host;
        var first = AdsController.Instance.AdsInstance;
        Assert.IsType<ADS_Mediation>(first);
        Assert.Equal(1, net.InitCount);
        // Init is given a different adapter on purpose: the controller must keep the one it has,
        // and the count of 1 shows that the network was not set up again.
        var second = new ADS_Mediation("", "x", "y");
        AdsController.Instance.Init(second);
        Assert.Same(first, AdsController.Instance.AdsInstance);
        Assert.Equal(1, net.InitCount);
    }

    [Fact]
    public void A_click_on_a_video_reaches_the_controller_without_side_effects()
    {
        var (host, net) = Boot();
        using var _ = host;
        // The click must pass without an exception and must not count as a watched ad.
        net.Click("FlyBox");
        Assert.Equal(0, LocalData.GetInt("ads"));
    }
}
