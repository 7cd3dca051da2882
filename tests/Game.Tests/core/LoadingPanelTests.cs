/*
 * Follows the loading screen from boot until it leaves: the bar, the opening animation, the
 * notices, the calls to the services and what opens next. Boot starts the game with the screen up,
 * and the tests then step frames and read the screen through Panel, Bar and Gone. Two conditions
 * hold it: the bar rises by half its length a second but stops at ninety percent until
 * LoadingFinish has been called. On leaving, the stored progress decides between the comic, the
 * tutorial and nothing.
 */
using Engine;
using Game;

namespace Game.Tests;

public class LoadingPanelTests
{
    private const string Loading = "loadingPanel(Clone)";

    /// <summary>
    /// The game's resources with stand-in templates for the tutorial and the opening comic, so the
    /// loading screen's hand-over can be seen.
    /// </summary>
    private static readonly Lazy<string> ContentWithJourney = new(() =>
    {
        var source = RuntimeOptions.DefaultContentFolder;
        var folder = Directory.CreateTempSubdirectory("idle-content-").FullName;
        foreach (var dir in Directory.GetDirectories(source))
        {
            var name = Path.GetFileName(dir);
            // Prefabs is copied file by file below, while the other folders are only linked.
            // Templates are written into it, and through a link they would land in the real
            // content folder.
            if (name == "Prefabs") continue;
            Directory.CreateSymbolicLink(Path.Combine(folder, name), dir);
        }
        foreach (var file in Directory.GetFiles(Path.Combine(source, "Prefabs"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(folder, "Prefabs", "Zarn"));
        // Overwrites a copied template of the same name, so the tests see this small one whether
        // or not the content has its own.
        File.WriteAllText(Path.Combine(folder, "Prefabs", "guide.json"), "{ \"anchor\": \"stretch\", \"components\": [ { \"type\": \"Guide\" } ] }");
        File.WriteAllText(Path.Combine(folder, "Prefabs", "Zarn", "cutscenesPanpel.json"), "{ \"anchor\": \"stretch\" }");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // The folder is built once and shared by the tests that ask for it, so it can go only
            // when the process ends. A failed deletion leaves it behind without failing the run.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        return folder;
    });

    private static HeadlessHost Boot(DeviceInfo device = null, string content = null) =>
        GameFixture.Boot(new HeadlessOptions { Device = device, ContentFolder = content }, onboarding: true);

    private static LoadingPanel Panel(HeadlessHost host) => host.Root.Find(Loading).GetComponent<LoadingPanel>();
    private static float Bar(HeadlessHost host) => host.Root.Find(Loading + "/slider").GetComponent<Slider>().Value;
    /// <summary>
    /// Uses TryFind, which gives null for a missing node, as the screen is expected to disappear.
    /// </summary>
    private static bool Gone(HeadlessHost host) => host.Root.TryFind(Loading) == null;

    [Fact]
    public void The_bar_waits_at_ninety_percent_until_loading_finishes_then_fills_and_leaves()
    {
        using var host = Boot();
        var panel = Panel(host);
        // Loading that has not finished yet: the screen does not hear the model's broadcast.
        EventCenter.RemoveListener(EventType.LoadingFinish, panel.LoadingFinish);

        host.Seconds(1.0);
        Assert.InRange(Bar(host), 0.49f, 0.51f); // half the bar a second
        // Five seconds in all would fill the bar more than twice, so only the unfinished loading
        // holds it back. It may pass 0.9 by one frame's step, 0.5 / 60 or about 0.008.
        host.Seconds(4);
        Assert.False(Gone(host));
        Assert.InRange(Bar(host), 0.9f, 0.9f + 0.5f / 60 + 1e-4f);
        Assert.True(panel.animEnd);

        panel.LoadingFinish();
        // The missing tenth takes 0.1 / 0.5 = 0.2 s, so the screen is still there after 0.15 s and
        // gone within another 0.1 s.
        host.Seconds(0.15);
        Assert.False(Gone(host));
        Assert.True(host.RunUntil(() => Gone(host), 0.1));
    }

    [Fact]
    public void Loading_finished_mid_fill_keeps_the_rate_without_a_jump()
    {
        using var host = Boot();
        var panel = Panel(host);
        EventCenter.RemoveListener(EventType.LoadingFinish, panel.LoadingFinish);
        host.RunUntil(() => Bar(host) >= 0.4f, 2);
        float at = Bar(host);
        panel.LoadingFinish();
        host.Frame();
        // One frame adds 0.5 / 60 as before; catching up with the finished loading would show here
        // as a larger step.
        Assert.InRange(Bar(host) - at, 0.5f / 60 - 1e-4f, 0.5f / 60 + 1e-4f);
        double t = 0;
        while (!Gone(host) && t < 3) { host.Frame(); t += HeadlessHost.FrameSeconds; }
        Assert.InRange(t, 1.1, 1.25); // (1 − 0.4) / 0.5
    }

    [Fact]
    public void With_loading_done_at_once_the_bar_decides_and_the_screen_leaves_after_two_seconds()
    {
        using var host = Boot();
        double t = 0;
        while (!Gone(host) && t < 5) { host.Frame(); t += HeadlessHost.FrameSeconds; }
        // Loading is done long before the bar is full, so the fill time of 1 / 0.5 = 2 s decides,
        // with a few frames of tolerance.
        Assert.InRange(t, 1.98, 2.1);
        Assert.True(Controller.instance.LoadingFinished);
    }

    [Fact]
    public void The_opening_animation_moves_everything_in_from_off_screen_and_ends_after_point_nine_seconds()
    {
        using var host = Boot();
        var root = host.Root.Find(Loading);
        Assert.True(Math.Abs(root.Find("build_left").AnchoredPosition.X) > 500);
        Assert.True(root.Find("logo").AnchoredPosition.Y > 1000);
        // Together with the next step this brackets the end of the animation: still running at
        // 0.85 s, over at 0.95 s.
        host.Seconds(0.85);
        Assert.False(Panel(host).animEnd);
        host.Seconds(0.1);
        Assert.True(Panel(host).animEnd);
        Assert.Equal(0, root.Find("build_left").AnchoredPosition.X, 3);
        Assert.Equal(0, root.Find("build_right").AnchoredPosition.X, 3);
        Assert.Equal(-150, root.Find("currency").AnchoredPosition.Y, 3);
        Assert.Equal(-255, root.Find("role").AnchoredPosition.Y, 3);
        Assert.Equal(0, root.Find("logo").AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_screen_stays_the_last_child_while_panels_are_added_under_its_parent()
    {
        using var host = Boot();
        host.RunUntil(() => Controller.instance.LoadingFinished, 2);
        var late = new Node("latePanel");
        late.SetParent(View.instance.root);
        // Makes sure that the new panel really took the last place, so the check after the frame
        // proves that the screen moved itself back.
        Assert.False(host.Root.Find(Loading).IsLastSibling);
        host.Frame();
        Assert.True(host.Root.Find(Loading).IsLastSibling);
    }

    [Theory]
    [InlineData("ChineseSimplified", true)]
    [InlineData("Chinese", true)]
    [InlineData("ChineseTraditional", false)]
    [InlineData("English", false)]
    public void The_health_notice_stays_only_on_a_simplified_chinese_system(string language, bool kept)
    {
        using var host = Boot(new DeviceInfo { SystemLanguage = language });
        host.Frame();
        var des = host.Root.TryFind(Loading + "/des");
        // A notice that was destroyed and one that is merely hidden both count as not kept.
        Assert.Equal(kept, des != null && des.ActiveInHierarchy);
        Assert.Null(host.Root.TryFind(Loading + "/protocol"));
        Assert.Equal("v" + host.Runtime.Device.AppVersion, host.Root.Find<Label>(Loading + "/version").Text);
    }

    [Fact]
    public void Without_consent_the_consent_group_stays_and_agreeing_lets_the_bar_move()
    {
        using var host = Boot();
        // Set after booting, yet it still takes effect, so the screen reads the consent during the
        // frames that follow.
        LocalData.SetBool("UserAgreeProtocol", false);
        host.Seconds(1);
        // With consent the bar would stand at one half after this second.
        Assert.Equal(0f, Bar(host));
        Assert.True(host.Root.Find(Loading + "/protocol/tipText").ActiveInHierarchy);
        Assert.False(host.Root.Find(Loading + "/protocol/rightImage").ActiveInHierarchy);

        host.Tap(Loading + "/protocol/clickImg");
        Assert.True(LocalData.GetBool("UserAgreeProtocol"));
        Assert.False(host.Root.Find(Loading + "/protocol/tipText").ActiveInHierarchy);
        Assert.True(host.Root.Find(Loading + "/protocol/rightImage").ActiveInHierarchy);
        ServiceLogs.FinishLoading(host);
    }

    [Fact]
    public void Start_up_tells_analytics_once_and_creates_the_ad_layer_and_attribution()
    {
        string folder = Directory.CreateTempSubdirectory("idle-load-").FullName;
        try
        {
            // Two launches share one data folder, and each host is disposed at the end of its
            // pass. The counts of two below therefore mean once per launch.
            for (int run = 0; run < 2; run++)
            {
                using var host = GameFixture.Boot(new HeadlessOptions { DataFolder = folder });
                host.Frame();
                Assert.IsType<ADS_Mediation>(AdsController.Instance.AdsInstance);
                Assert.NotNull(AttributionSDK.instance);
            }
            var lines = ServiceLogs.Analytics(folder);
            Assert.Equal(2, lines.Count(l => l.Kind == "track" && l.Event == "GameStart"));
            Assert.Equal(2, lines.Count(l => l.Kind == "autoTrack"));
            Assert.Equal(2, lines.Count(l => l.Kind == "userSetOnce" && l.Properties.TryGetProperty("RegisterTime", out _)));
            Assert.Contains(lines, l => l.Kind == "userSet" && l.Properties.TryGetProperty("AndroidChannel", out var c) && c.GetString() == "Google");
            Assert.Contains("init", ServiceLogs.AdCalls(folder));
        }
        finally { Directory.Delete(folder, true); }
    }

    // (stored "cutscenesIndex", stored "guide") → opening comic, tutorial
    [Theory]
    [InlineData(0, 0, true, false)]   // first launch: the comic only
    [InlineData(0, 28, true, false)]
    [InlineData(1, 5, false, true)]   // comic seen, tutorial unfinished
    [InlineData(2, 27, false, true)]
    [InlineData(1, 28, false, false)] // tutorial done ("guideMaxStep" is 28)
    public void On_leaving_it_opens_the_comic_or_the_tutorial_by_the_stored_state(int cutscenesIndex, int guide, bool comic, bool tutorial)
    {
        using var host = Boot(content: ContentWithJourney.Value);
        // The progress is stored after booting but before the screen leaves, which is when it is
        // read. Index 0 opens the comic whatever the tutorial step is; from 1 on, a step below 28
        // opens the tutorial and 28 opens nothing.
        LocalData.SetInt("cutscenesIndex", cutscenesIndex);
        LocalData.SetInt("guide", guide);
        LocalData.SetInt("cheat", 1);
        // The bar is at three quarters by now, so the screen is still up and nothing may have
        // opened.
        host.Seconds(1.5);
        Assert.Null(host.Root.TryFind("cutscenesPanpel(Clone)"));
        Assert.Null(host.Root.TryFind("guide(Clone)"));

        ServiceLogs.FinishLoading(host);
        host.Frame();
        var root = View.instance.root;
        Assert.Equal(comic, root.TryFind("cutscenesPanpel(Clone)") != null);
        Assert.Equal(tutorial, root.TryFind("guide(Clone)") != null);
        Assert.Equal(tutorial, View.instance.guidePanel != null);
        // View has to hold the component of the node that was opened, not another instance.
        if (tutorial) Assert.Same(root.Find("guide(Clone)").GetComponent<Guide>(), View.instance.guidePanel);
    }

    [Fact]
    public void Missing_comic_and_tutorial_templates_are_skipped_with_a_note()
    {
        using var log = new GameFixture.LogCapture();
        using var host = Boot();
        ServiceLogs.FinishLoading(host);
        host.Frame();
        // Holds for content with and without the comic: if the template exists the comic must have
        // opened, otherwise a log line must name the template. Neither case may log an error.
        bool comicShipped = host.Runtime.Content.TemplateExists(LoadingPanel.CutscenesTemplate);
        Assert.True(comicShipped ? View.instance.root.TryFind("cutscenesPanpel(Clone)") != null
                                 : log.Lines.Any(l => l.Message.Contains(LoadingPanel.CutscenesTemplate)));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Closing_during_loading_opens_nothing()
    {
        using var log = new GameFixture.LogCapture();
        // Not a using declaration, because the log has to be examined after the host is disposed.
        // The content has both templates, so an opening at shutdown would be possible and would
        // show up.
        var host = Boot(content: ContentWithJourney.Value);
        // Ten frames are a sixth of a second, far from the end of loading.
        host.Frames(10);
        host.Dispose();
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("cutscenesPanpel"));
    }
}
