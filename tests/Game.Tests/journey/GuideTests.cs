using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// The tutorial through the booted game: its focus followed with real taps from a fresh save to the
/// end, restarts at every step, taps outside the focus, the skip, and the newbie reward.
/// </summary>
public sealed class GuideTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "guide-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private HeadlessHost Launch(Action save = null)
    {
        var host = GameFixture.Boot(new HeadlessOptions
        {
            DataFolder = _folder,
            Services = new ServiceSettings { AdSeconds = 0, AdsAvailable = true, TimeCheckEnabled = false },
        }, onboarding: true);
        // The opening comic comes before the tutorial on a first launch and has its own tests.
        if (LocalData.GetInt("cutscenesIndex") == 0) LocalData.SetInt("cutscenesIndex", 4);
        save?.Invoke();
        Assert.True(host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 5), "the main screen was not built");
        Assert.True(host.RunUntil(() => host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 15), "the loading screen stayed");
        host.Frames(2);
        return host;
    }

    private static Guide Overlay => View.instance.guidePanel;
    private static int Stored => LocalData.GetInt("guide");
    private static GamePanel Main => View.instance.gamePanel;
    private static bool IsOpen(Node panel) => View.instance.openPanelList.Contains(panel);

    /// <summary>The focused control, once the overlay shows and a tap may pass.</summary>
    private static Node Focus => Overlay is { } g && !g.IsDestroyed && g.Node.ActiveSelf && g.target != null ? g.target.Node : null;

    private static void WaitForFocus(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Focus != null, 5), $"step {Stored}: the tutorial focuses nothing (overlay {Overlay?.Node.ActiveSelf}, target {Overlay?.target?.Node?.Path})");
    }

    /// <summary>Runs the game in coarse frames until the condition holds.</summary>
    private static bool RunCoarse(HeadlessHost host, Func<bool> condition, double maxSeconds)
    {
        for (double t = 0; t < maxSeconds; t += 1)
        {
            if (condition()) return true;
            host.Seconds(1, 0.25);
        }
        return condition();
    }

    /// <summary>
    /// Taps the centre of the focused control through the pointer, as a player would, once it can be
    /// afforded; returns the game seconds the player waited for the gold.
    /// </summary>
    private static double TapFocus(HeadlessHost host)
    {
        WaitForFocus(host);
        var node = Focus;
        var gray = node.TryFind("gray");
        var before = host.Clock.Now;
        if (gray != null) Assert.True(RunCoarse(host, () => !gray.ActiveSelf, 3600), $"step {Stored}: {node.Path} never became affordable");
        double waited = (host.Clock.Now - before).TotalSeconds;
        host.Tap(node);
        host.Frames(2);
        return waited;
    }

    /// <summary>
    /// The longest a step may keep the player waiting for its gold. While the overlay shows, nothing but
    /// the focused control can be bought, so the step's price must come from the income the steps before
    /// gave; a price beyond it leaves the player staring at a grey button.
    /// </summary>
    private const double LongestStepWaitSeconds = 180;

    private static void AssertBars(int step)
    {
        var bottom = Main.bottom;
        var side = Main.side;
        if (step <= 11)
        {
            Assert.False(bottom.ActiveSelf, $"step {step}: the bottom bar shows");
            Assert.False(side.ActiveSelf, $"step {step}: the side bar shows");
        }
        else if (step <= 21)
        {
            string only = step <= 13 ? "accelBtn" : "investBtn";
            Assert.True(bottom.ActiveSelf, $"step {step}: the bottom bar is hidden");
            Assert.Equal(new[] { only }, bottom.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray());
            Assert.False(side.ActiveSelf, $"step {step}: the side bar shows");
        }
        else
        {
            Assert.True(bottom.ActiveSelf && side.ActiveSelf, $"step {step}: a bar is still hidden");
        }
    }

    /// <summary>Which children of the bars are shown, by name, as a save without the tutorial shows them.</summary>
    private static string[] BarState() =>
        new[] { Main.bottom, Main.side }.SelectMany(b => b.Children.Select(c => $"{b.Name}/{c.Name}={c.ActiveSelf}"))
            .Prepend($"bottom={Main.bottom.ActiveSelf}").Prepend($"side={Main.side.ActiveSelf}").ToArray();

    /// <summary>Closes whatever panels are open (the aims left open by the tutorial, a rank reward), as a player would.</summary>
    private static void CloseEverything(HeadlessHost host)
    {
        for (int i = 0; i < 10 && View.instance.openPanelList.Count > 0; i++)
        {
            var top = View.instance.openPanelList[^1];
            if (!View.instance.CloseTopPanel()) Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, top));
            host.Seconds(0.5);
        }
        Assert.Empty(View.instance.openPanelList);
    }

    /// <summary>Holds the first party through the party panel and closes its success window.</summary>
    private static void HoldFirstParty(HeadlessHost host)
    {
        // Enough lifetime gold for the party feature and a party's threshold, earned at once.
        Main.Gold = new float[] { 500, 4 };
        // Every feature the gold unlocks shows its popup in turn; each is confirmed until the party's lock has gone.
        for (int i = 0; i < 9 && Main.transform.TryFind("side/partyLock") != null; i++)
        {
            Node popup = null;
            Assert.True(RunCoarse(host, () => (popup = View.instance.transform.TryFind("funcUnlockPanel(Clone)")) != null && IsOpen(popup), 10),
                "the party feature did not unlock");
            host.Tap(popup.Find("confirmBtn"));
            Assert.True(host.RunUntil(() => popup.IsDestroyed || !IsOpen(popup), 5), "the unlock popup stayed");
            host.Frames(2);
        }
        Assert.Null(Main.transform.TryFind("side/partyLock"));
        CloseEverything(host);
        host.Frames(2);
        var party = View.instance.partyPanel;
        host.Tap(Main.transform.Find("side/partyBtn"));
        host.Frames(2);
        Assert.True(RunCoarse(host, () => !party.gray.ActiveSelf, 30), "the party could not start");
        host.Tap(party.transform.Find("bottom/startBtn"));
        host.Seconds(0.5);
        Assert.True(IsOpen(party.startPanel), "the party's start window did not open; open: " + string.Join(",", View.instance.openPanelList.Select(p => p.Name)) + " gray " + party.gray.ActiveSelf + " cooling " + party.coolingPanel.ActiveSelf);
        host.Tap(party.startPanel.Find("confirmBtn"));
        Assert.True(host.RunUntil(() => party.successPanel.ActiveInHierarchy && IsOpen(party.successPanel), 10), "no party success window");
        Assert.Equal(1, LocalData.GetInt("partyCount"));
        host.Seconds(1);
        host.Tap(party.successPanel.Find("closeBtn"));
        host.Frames(2);
    }

    [Fact]
    public void The_whole_script_played_by_tapping_the_focus_reaches_the_newbie_reward_and_after_the_first_party_the_end()
    {
        using var host = Launch();
        Assert.True(host.RunUntil(() => Overlay != null, 5), "no tutorial on a fresh save");
        int moneyBeforeReward = -1;
        var seen = new List<int>();
        var waits = new List<(int step, string control, double seconds)>();
        for (int guard = 0; guard < 400 && View.instance.guidePanel != null; guard++)
        {
            Assert.True(host.RunUntil(() => View.instance.guidePanel == null || !Overlay.Node.ActiveSelf || Focus != null, 5),
                $"step {Stored}: the tutorial neither focuses nor hides");
            if (View.instance.guidePanel == null) break;
            var g = Overlay;
            if (!g.Node.ActiveSelf)
            {
                if (Stored == 9)
                {
                    var billboard = View.instance.billboardPanel.transform;
                    Assert.True(IsOpen(billboard), "step 9 hides the tutorial over the rich list");
                    host.Seconds(0.5);
                    host.Tap(billboard.Find("closeBtn"));
                    host.Frames(2);
                    Assert.True(g.Node.ActiveSelf, "closing the rich list brings the tutorial back");
                    continue;
                }
                Assert.Equal(26, Stored);
                var window = View.instance.transform.Find(GuideOverPanel.CloneName);
                Assert.True(host.RunUntil(() => IsOpen(window), 2), "no newbie reward window at step 26");
                moneyBeforeReward = Main.Money;
                host.Seconds(0.5);
                host.Tap(window.Find("videoImg"));
                host.Seconds(0.5);
                Assert.Equal(moneyBeforeReward + GameTexts.GlobalInt("guideFinished"), Main.Money);
                Assert.False(IsOpen(window));
                Assert.False(g.Node.ActiveSelf, "the tutorial waits for the first party");
                HoldFirstParty(host);
                Assert.True(g.Node.ActiveSelf, "closing the first party's success window brings the tutorial back");
                continue;
            }
            WaitForFocus(host);
            int step = Stored;
            if (seen.Count == 0 || seen[^1] != step) seen.Add(step);
            AssertBars(step == 21 && Focus.Name == "upLvBtn" ? 22 : step);
            if (Focus.Name == "guideImg")
            {
                // The aims' frame is only shown: a tap on it does not go on, "continue" does.
                TapFocus(host);
                Assert.Equal(21, Stored);
                Assert.Equal("guideImg", Focus?.Name);
                host.Tap(g.Node.Find("continue"));
                host.Frames(2);
                continue;
            }
            string control = Focus.Path;
            waits.Add((step, control, TapFocus(host)));
        }
        Assert.Null(View.instance.guidePanel);
        Assert.True(Overlay == null && host.Root.GetComponentInChildren<Guide>(true) == null, "the overlay is gone");
        // Every step shown, in order (step 22 is stored as 21 while it waits for the level; steps 9 and 26 hide).
        var expected = Enumerable.Range(1, 28).Where(s => s != 9 && s != 22 && s != 26).ToArray();
        Assert.Equal(expected, seen.ToArray());
        Assert.Equal(28, Stored);
        Assert.True(LocalData.GetBool("NewBieReward"));
        Assert.True(Main.profitList[0].CurLv >= 10 && Main.profitList[1].CurLv > 0 && Main.profitList[2].CurLv > 0);
        Assert.True(Main.bottom.ActiveSelf && Main.side.ActiveSelf);
        Assert.True(moneyBeforeReward >= 0);
        var longest = waits.MaxBy(w => w.seconds);
        Assert.True(longest.seconds <= LongestStepWaitSeconds,
            $"step {longest.step} keeps the player waiting {longest.seconds / 60:0.#} min for the gold of {longest.control}");
    }

    /// <summary>Puts the save where the player would be when the step was stored.</summary>
    private static void SaveAt(int step)
    {
        LocalData.SetInt("guide", step);
        if (step > 2) LocalData.SetInt("profitItemLv_0", step > 22 ? 10 : step > 4 ? 5 : 1);
        if (step > 6) LocalData.SetInt("profitItemLv_1", 1);
        if (step > 10) LocalData.SetInt("profitItemLv_2", 1);
        if (step > 26) LocalData.SetInt("partyCount", 1);
    }

    public static TheoryData<int, int, string> Resumes => new()
    {
        // stored step, step stored after the restart, the focused control (node name)
        { 1, 1, "nullImg" }, { 2, 2, "btn" }, { 3, 3, "nullImg" }, { 4, 4, "upLvBtn" }, { 5, 5, "nullImg" },
        { 6, 6, "btn" }, { 7, 7, "nullImg" }, { 8, 8, "billboardBtn" },
        { 9, 8, "billboardBtn" }, // hidden over the rich list: back to the rich-list button
        { 10, 10, "btn" }, { 11, 11, "nullImg" }, { 12, 12, "accelBtn" }, { 13, 13, "videoImg" }, { 14, 14, "nullImg" },
        { 15, 15, "investBtn" }, { 16, 16, "btn" }, { 17, 17, "closeBtn" }, { 18, 18, "nullImg" }, { 19, 19, "nullImg" },
        { 20, 20, "goal" }, { 21, 21, "guideImg" },
        { 22, 21, "upLvBtn" }, // stored only when level 10 was reached meanwhile; waiting for it stores 21
        { 23, 23, "goal" }, { 24, 24, "ordinaryReceiveBtn" }, { 25, 25, "nullImg" },
        { 26, 26, null }, // hidden until the first party, with the newbie reward window
        { 27, 27, "investBtn" },
        { 28, 28, "" }, // the last step began: the tutorial counts as done
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void A_restart_resumes_at_the_stored_step(int stored, int resumed, string focus)
    {
        using var host = Launch(() => SaveAt(stored));
        if (focus == "")
        {
            host.Seconds(1);
            Assert.Null(View.instance.guidePanel);
            Assert.Equal(resumed, Stored);
            return;
        }
        Assert.True(host.RunUntil(() => Overlay != null, 5), $"no tutorial at stored step {stored}");
        if (focus == null)
        {
            host.Seconds(1);
            Assert.False(Overlay.Node.ActiveSelf);
            Assert.True(IsOpen(View.instance.transform.Find(GuideOverPanel.CloneName)));
        }
        else
        {
            WaitForFocus(host);
            Assert.Equal(focus, Focus.Name);
            Assert.True(Overlay.Node.IsLastSibling, "the overlay covers every panel");
        }
        Assert.Equal(resumed, Stored);
        if (stored is 13) Assert.True(IsOpen(View.instance.accelPanel.transform));
        if (stored is 16 or 17) Assert.True(IsOpen(View.instance.investPanel.transform));
        if (stored is 21 or 24) Assert.True(IsOpen(View.instance.finalAimPanel.transform));
    }

    /// <summary>Where the spotlight's centre is, and where its control's centre is, in the canvas's space.</summary>
    private static (System.Numerics.Vector2 hole, System.Numerics.Vector2 control) Aim(Node control)
    {
        var c = Overlay.Material.GetVector(SpotlightMask.Center);
        return (new System.Numerics.Vector2(c.X, c.Y), Guide.WordToCanvasPos(Overlay.Canvas, control.WorldRect.Center));
    }

    [Theory]
    [InlineData(8, 540, 1200)] // a taller window: the top bar's button moves up the canvas
    [InlineData(2, 540, 1200)] // a company card on the scrolling list
    [InlineData(12, 480, 1000)] // the bottom bar's button moves down
    public void A_resized_window_keeps_the_spotlight_and_the_finger_on_the_focused_control(int step, int width, int height)
    {
        using var host = Launch(() => SaveAt(step));
        WaitForFocus(host);
        var control = Focus;
        host.Seconds(1);
        var (hole, at) = Aim(control);
        Assert.True(System.Numerics.Vector2.Distance(hole, at) < 1, $"before: hole {hole}, control {at}");

        host.Runtime.FitWindow(width, height);
        host.Seconds(1);
        (hole, at) = Aim(control);
        Assert.True(System.Numerics.Vector2.Distance(hole, at) < 1, $"after the resize: hole {hole}, control {at}");
        // The finger bobs between its start beside the control and the control's centre.
        var finger = Overlay.Node.Find("finger").WorldRect.Center;
        Assert.True(System.Numerics.Vector2.Distance(finger, control.WorldRect.Center) < 120,
            $"the finger {finger} is not at the control {control.WorldRect.Center}");
        // The tap still reaches it.
        host.Tap(control);
        host.Seconds(0.5);
        Assert.NotEqual(step, Stored);

        host.Runtime.FitWindow(540, 960);
        host.Seconds(1);
        if (!Overlay.Node.ActiveSelf) return; // step 9 hides over the rich list
        WaitForFocus(host);
        (hole, at) = Aim(Focus);
        Assert.True(System.Numerics.Vector2.Distance(hole, at) < 1, $"back at 540 x 960: hole {hole}, control {at}");
    }

    [Fact]
    public void A_popup_that_opens_and_closes_during_a_panel_step_leaves_the_overlay_over_that_panel()
    {
        using var host = Launch(() => SaveAt(16));
        WaitForFocus(host);
        var invest = View.instance.investPanel.transform;
        var row = Focus;
        Assert.True(IsOpen(invest) && row.IsChildOf(invest));

        // A feature unlocks meanwhile: its popup opens over everything, the player confirms it.
        LocalData.SetInt("finishTargets", 5);
        Node popup = null;
        Assert.True(RunCoarse(host, () => (popup = View.instance.transform.TryFind("funcUnlockPanel(Clone)")) != null && IsOpen(popup), 5),
            "no unlock popup");
        host.Seconds(0.5);
        host.Tap(popup.Find("confirmBtn"));
        Assert.True(host.RunUntil(() => popup.IsDestroyed || !IsOpen(popup), 5), "the unlock popup stayed");
        host.Frames(2);

        // The investment panel, still open under the tutorial, must not come up over the overlay:
        // its own buttons stay out of reach and the step's control is still the one a tap reaches.
        Assert.True(Overlay.Node.SiblingIndex > invest.SiblingIndex, "the investment panel came up over the tutorial");
        host.Tap(invest.Find("closeBtn"));
        host.Seconds(0.5);
        Assert.True(IsOpen(invest), "the investment panel's close button was reachable under the tutorial");
        Assert.Equal(16, Stored);
        Assert.Same(row, Focus);
        host.Tap(row);
        host.Seconds(0.5);
        Assert.Equal(17, Stored);
    }

    [Fact]
    public void Taps_outside_the_focus_even_inside_the_spotlight_reach_nothing_and_the_focus_takes_one_tap()
    {
        using var host = Launch(() => SaveAt(2));
        WaitForFocus(host);
        View.instance.InsGuidePanel(); // a second start while one runs adds no second overlay
        host.Frames(2);
        Assert.Single(host.Root.GetComponentsInChildren<Guide>(true));
        var target = Focus;
        Assert.Equal("btn", target.Name);
        var company1 = Main.profitList[1].transform.Find("profitItemLock(Clone)/btn");
        Main.Gold = new float[] { 1, 4 }; // both unlocks affordable
        host.Frames(2);

        // The circle's radius is half the button's diagonal: just right of the button lies inside it.
        var r = target.WorldRect;
        host.TapAt(new System.Numerics.Vector2(r.XMax + 8, r.Center.Y));
        host.Tap(company1);
        host.Tap(Main.transform.Find("top/billboardBtn"));
        host.Tap(Main.transform.Find("top/goal"));
        host.Frames(30);
        Assert.Equal(2, Stored);
        Assert.Equal(0, Main.profitList[0].CurLv);
        Assert.Equal(0, Main.profitList[1].CurLv);
        Assert.Empty(View.instance.openPanelList);
        Assert.NotNull(Focus);

        host.Tap(target);
        Assert.Equal(1, Main.profitList[0].CurLv);
        Assert.Equal(3, Stored);
        Assert.Equal("nullImg", Focus.Name);
        // The continue button takes its own tap.
        host.Tap(Overlay.Node.Find("continue"));
        Assert.Equal(4, Stored);
        Assert.Equal(0, Main.profitList[1].CurLv);
    }

    [Fact]
    public void Skipping_restores_the_bars_as_they_were_and_keeps_the_step_for_the_next_launch()
    {
        string[] before;
        using (var plain = Launch(() => LocalData.SetInt("guide", GameTexts.GlobalInt("guideMaxStep"))))
        {
            Assert.Null(View.instance.guidePanel);
            before = BarState();
        }
        Directory.Delete(_folder, true);
        using (var host = Launch(() => SaveAt(5)))
        {
            WaitForFocus(host);
            Assert.False(Main.bottom.ActiveSelf || Main.side.ActiveSelf);
            // Escape closes no panel under the tutorial
            host.PressKey(Key.Escape);
            Assert.NotNull(Focus);
            host.Tap(Overlay.Node.Find("jump"));
            host.Frames(2);
            Assert.Null(View.instance.guidePanel);
            Assert.Null(host.Root.GetComponentInChildren<Guide>(true));
            Assert.Equal(before, BarState());
            Assert.Equal(5, Stored);
        }
        using var again = Launch();
        WaitForFocus(again);
        Assert.Equal(5, Stored);
    }

    [Fact]
    public void Skipping_in_the_one_button_stretch_brings_back_every_button_but_the_locked_ones_stay_locked()
    {
        using var host = Launch(() => SaveAt(15));
        WaitForFocus(host);
        Assert.Equal("investBtn", Focus.Name);
        host.Tap(Overlay.Node.Find("jump"));
        host.Frames(2);
        Assert.True(Main.side.Children.All(c => c.ActiveSelf), "every side button and lock shows again");
        Assert.NotNull(Main.transform.TryFind("side/partyLock"));
        Assert.True(Main.bottom.Children.All(c => c.ActiveSelf));
        Assert.True(Main.transform.Find("bottom/targetBtn/LockImg").ActiveSelf, "a locked feature keeps its lock");
    }

    [Theory]
    [InlineData(4, 5, 5)]   // company 0 at level 5 already: step 5 at once
    [InlineData(21, 10, 23)] // level 10 already: leaving step 21 goes straight on to 23
    public void A_level_step_whose_level_is_reached_goes_straight_on(int stored, int level, int next)
    {
        using var host = Launch(() => { SaveAt(stored); LocalData.SetInt("profitItemLv_0", level); });
        WaitForFocus(host);
        if (stored == 21)
        {
            Assert.Equal("guideImg", Focus.Name);
            host.Tap(Overlay.Node.Find("continue"));
            host.Frames(2);
            Assert.True(IsOpen(View.instance.finalAimPanel.transform), "the aims stay open for step 23");
        }
        WaitForFocus(host);
        Assert.Equal(next, Stored);
    }

    [Fact]
    public void Leaving_step_21_below_level_10_closes_the_aims_and_waits_on_the_upgrade_button()
    {
        using var host = Launch(() => { SaveAt(21); LocalData.SetInt("profitItemLv_0", 5); });
        WaitForFocus(host);
        host.Tap(Overlay.Node.Find("continue"));
        host.Frames(2);
        Assert.Equal(21, Stored);
        Assert.Equal("upLvBtn", Focus.Name);
        Assert.False(IsOpen(View.instance.finalAimPanel.transform));
        // Each tap that buys levels tests the level again until it is 10.
        for (int i = 0; i < 40 && Stored == 21; i++) TapFocus(host);
        Assert.Equal(23, Stored);
        Assert.True(Main.profitList[0].CurLv >= 10);
    }

    [Fact]
    public void A_panel_step_reached_with_its_panel_closed_opens_it_and_focuses_inside_it()
    {
        using var host = Launch(() => SaveAt(12));
        WaitForFocus(host);
        Assert.Equal("accelBtn", Focus.Name);
        // The panel closed again before the next step (as after a restart): the step opens it.
        host.Tap(Focus);
        var accel = View.instance.accelPanel.transform;
        Assert.True(IsOpen(accel));
        host.Seconds(1);
        Assert.Equal(13, Stored);
        Assert.Equal("videoImg", Focus.Name);
        Assert.True(Focus.IsChildOf(accel));
        host.Tap(Focus);
        host.Frames(2);
        Assert.Equal(14, Stored);
        Assert.True(LocalData.GetInt("guide") < GameTexts.GlobalInt("guideAwardStep") + 1);
    }

    [Fact]
    public void The_newbie_reward_window_shows_once_and_a_player_with_a_party_behind_him_goes_on_after_it()
    {
        using (var host = Launch(() => SaveAt(26)))
        {
            Assert.True(host.RunUntil(() => Overlay != null, 5));
            host.Seconds(1);
            Assert.True(IsOpen(View.instance.transform.Find(GuideOverPanel.CloneName)));
        }
        // Skipped there before, the party held meanwhile: the window does not come again, and the
        // tutorial no longer waits for a first party that is behind the player.
        using (var host = Launch(() => LocalData.SetInt("partyCount", 2)))
        {
            Assert.True(host.RunUntil(() => Overlay != null, 5));
            WaitForFocus(host);
            Assert.Null(View.instance.transform.TryFind(GuideOverPanel.CloneName));
            Assert.Equal(27, Stored);
            Assert.Equal("investBtn", Focus.Name);
        }
    }

    [Fact]
    public void Closing_the_success_window_of_a_later_party_does_not_bring_the_tutorial_back()
    {
        using var host = Launch(() => SaveAt(26));
        Assert.True(host.RunUntil(() => Overlay != null, 5));
        host.Seconds(1);
        var window = View.instance.transform.Find(GuideOverPanel.CloneName);
        LocalData.SetInt("partyCount", 0);
        host.Tap(window.Find("videoImg"));
        host.Seconds(1);
        Assert.False(Overlay.Node.ActiveSelf);
        LocalData.SetInt("partyCount", 2);
        View.instance.partySuccessPanel.Find<Button>("closeBtn").Click();
        host.Frames(2);
        Assert.False(Overlay.Node.ActiveSelf);
        Assert.Equal(26, Stored);
    }
}
