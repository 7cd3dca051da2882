/*
 * Drives the panel manager of a booted game and checks, after each step, the open list, the wait
 * queue and where the single mask node sits. xUnit builds a new instance of the class for each
 * test and disposes it afterwards, so a test starts from its own host. Panels are bare nodes from
 * NewPanel, opened and closed through View, through commands to the Controller, or through
 * ShieldFullPanel, which may queue them. Motions advance with the host's clock, so a check
 * straight after a call sees the start of a motion and one after _host.Seconds sees its progress
 * or end.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Opening and closing panels through the panel manager of a booted game.</summary>
public class PanelManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// A property and not an initialised field, because field initialisers run before the
    /// constructor body has booted the game that sets View.instance.
    /// </summary>
    private View View => View.instance;

    public PanelManagerTests()
    {
        _host = PanelFixture.Boot();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Leaves the panel inactive, so a later ActiveSelf of true proves that the manager opened it.
    /// With fullScreen the node also joins View.fullScreenPanels, and while such a panel is open
    /// ShieldFullPanel queues instead of opening.
    /// </summary>
    private Node NewPanel(string name, bool fullScreen = false)
    {
        var node = new Node(name);
        node.SetParent(View.root);
        node.Stretch();
        node.AddComponent<Image>();
        node.SetActive(false);
        if (fullScreen) View.fullScreenPanels.Add(node);
        return node;
    }

    /// <summary>
    /// Later siblings are drawn over earlier ones, so the mask must sit one index below the panel
    /// and the panel must be last: with seven children, the mask at 5 and the panel at 6. The
    /// parents are compared first because sibling indices mean nothing across different parents.
    /// </summary>
    private void AssertMaskRightUnder(Node panel)
    {
        Assert.True(View.mask.ActiveSelf);
        Assert.Same(panel.Parent, View.mask.Parent);
        Assert.Equal(panel.SiblingIndex - 1, View.mask.SiblingIndex);
        Assert.True(panel.IsLastSibling);
    }

    /// <summary>
    /// The baseline for the tests below, which compare the open list with exact contents and so
    /// need it empty after the boot.
    /// </summary>
    [Fact]
    public void The_mask_starts_hidden_with_its_light()
    {
        Assert.False(View.mask.ActiveSelf);
        Assert.Equal("light", View.maskLight.Name);
        Assert.Empty(View.openPanelList);
    }

    [Fact]
    public void Closing_the_top_panel_puts_the_mask_right_under_the_one_below_and_the_last_close_hides_it()
    {
        var a = NewPanel("A");
        var b = NewPanel("B");
        View.OpenPanel(a, PanelAnim.OpenType.Type_0);
        AssertMaskRightUnder(a);
        _host.Seconds(1);
        Assert.True(_host.Runtime.Tweens.IsTweening(View.maskLight)); // the light spins while shown

        View.OpenPanel(b, PanelAnim.OpenType.Type_0);
        AssertMaskRightUnder(b);
        View.ClosePanel(b, PanelAnim.CloseType.Type_0);
        Assert.False(b.ActiveSelf);
        Assert.True(a.ActiveSelf);
        // The closed b is still a child of the root and was the last one, so this passes when
        // closing b also moves a to the end, not just the mask.
        AssertMaskRightUnder(a);
        Assert.Equal(new[] { a }, View.openPanelList);

        View.ClosePanel(a, PanelAnim.CloseType.Type_0);
        Assert.False(View.mask.ActiveSelf);
        // The spin has to end along with the mask; otherwise the light would go on being tweened
        // while nothing shows it.
        Assert.False(_host.Runtime.Tweens.IsTweening(View.maskLight));
        Assert.Empty(View.openPanelList);
    }

    [Fact]
    public void Closing_a_lower_panel_keeps_the_mask_under_the_top_one_and_a_panel_opened_twice_is_listed_once()
    {
        var a = NewPanel("A");
        var b = NewPanel("B");
        View.OpenPanel(a, PanelAnim.OpenType.Type_0);
        View.OpenPanel(b, PanelAnim.OpenType.Type_0);
        // Opening b again must not add a second entry, or the single close of b further down could
        // leave it listed with the mask still up.
        View.OpenPanel(b, PanelAnim.OpenType.Type_0);
        Assert.Equal(new[] { a, b }, View.openPanelList);
        // Closes the panel that is not on top: a leaves the list while b keeps its place and the
        // mask.
        View.ClosePanel(a, PanelAnim.CloseType.Type_0);
        AssertMaskRightUnder(b);
        View.ClosePanel(b, PanelAnim.CloseType.Type_0);
        Assert.Empty(View.openPanelList);
        Assert.False(View.mask.ActiveSelf);
    }

    [Fact]
    public void Opening_and_closing_by_command_goes_through_the_controller_and_wait_open_panel_reaches_nobody()
    {
        var a = NewPanel("A");
        // The command passes without an error but neither opens nor queues the panel; panels get
        // into the wait queue through ShieldFullPanel instead.
        Controller.instance.ExcuteCommand(new Notifier(Command.WaitOpenPanel, a));
        Assert.Empty(View.openPanelList);
        Assert.Empty(View.waitOpenPanelList);

        // Commands run within the call, which is why the list can be checked without advancing a
        // frame.
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, a));
        Assert.Equal(new[] { a }, View.openPanelList);
        Assert.Equal(0.7f, a.LocalScale.X, 3); // the grow starts from 70 %
        _host.Seconds(0.2);
        Assert.Equal(1f, a.LocalScale.X, 3);
        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, a));
        Assert.False(a.ActiveSelf);
        // Sent straight to View, past the controller. A body that is not a node is refused with an
        // exception, not ignored.
        Assert.Throws<ArgumentException>(() => View.Excute(new Notifier(Command.OpenPanel, "not a panel")));
    }

    [Fact]
    public void The_opening_is_reported_with_the_template_name_less_clone()
    {
        var street = NewPanel("streetPanel(Clone)");
        View.OpenPanel(street, PanelAnim.OpenType.Type_0);
        var lines = File.ReadAllLines(Path.Combine(_host.DataFolder, Analytics.FileName));
        // The quotes are part of the search, so a name that still ended in "(Clone)" would not
        // match. The file is read while the host is running, so the line must be on disk by the
        // time OpenPanel returns.
        Assert.Contains(lines, l => l.Contains("\"OpenPanel_streetPanel\""));
    }

    [Fact]
    public void Queued_panels_open_in_order_each_once_the_screen_is_free_again()
    {
        var street = NewPanel("streetPanel(Clone)", fullScreen: true);
        var offline = NewPanel("offlinePanel(Clone)");
        var unlock = NewPanel("funcUnlockPanel(Clone)");
        View.OpenPanel(street, PanelAnim.OpenType.Type_0);
        View.ShieldFullPanel(offline);
        View.ShieldFullPanel(unlock);
        // offline is already waiting, so this third request neither adds an entry nor changes its
        // place at the front.
        View.ShieldFullPanel(offline);
        Assert.Equal(new[] { offline, unlock }, View.waitOpenPanelList);
        Assert.False(offline.ActiveSelf);

        // One close releases one waiting panel: offline opens and unlock stays queued until
        // offline closes in turn, although offline is not registered as a full-screen panel.
        View.ClosePanel(street, PanelAnim.CloseType.Type_0);
        Assert.Equal(new[] { offline }, View.openPanelList);
        Assert.True(offline.ActiveSelf);
        AssertMaskRightUnder(offline);
        Assert.Equal(new[] { unlock }, View.waitOpenPanelList);

        View.ClosePanel(offline, PanelAnim.CloseType.Type_0);
        Assert.Equal(new[] { unlock }, View.openPanelList);
        Assert.Empty(View.waitOpenPanelList);
        View.ClosePanel(unlock, PanelAnim.CloseType.Type_0);
        Assert.False(View.mask.ActiveSelf);
    }

    [Fact]
    public void Without_a_full_screen_panel_open_the_shielded_panel_opens_at_once_over_a_popup()
    {
        var popup = NewPanel("rewardPanel(Clone)");
        var offline = NewPanel("offlinePanel(Clone)");
        View.OpenPanel(popup, PanelAnim.OpenType.Type_0);
        // The popup is open but was not added to fullScreenPanels, so it does not hold the
        // shielded panel back.
        View.ShieldFullPanel(offline);
        Assert.Equal(new[] { popup, offline }, View.openPanelList);
        AssertMaskRightUnder(offline);
    }

    [Theory]
    [InlineData("streetPanel(Clone)")]
    [InlineData("partyPanel(Clone)")]
    [InlineData("expressPanel(Clone)")]
    [InlineData("moonMenuPanel(Clone)")]
    [InlineData("rainWarn")]
    public void A_shielded_panel_waits_while_a_full_screen_panel_is_open(string fullScreen)
    {
        var unlock = NewPanel("funcUnlockPanel(Clone)");
        // The rain toast has its own way to open and is not registered here, yet it must hold a
        // panel back just as the registered ones do.
        if (fullScreen == "rainWarn")
            View.rainWarn.ShowWarn(RewardWarn.Currency.gold, "1.000K", RewardWarn.Currency.money, "");
        else
            View.OpenPanel(NewPanel(fullScreen, fullScreen: true), PanelAnim.OpenType.Type_0);

        View.ShieldFullPanel(unlock);
        Assert.Equal(new[] { unlock }, View.waitOpenPanelList);
        Assert.DoesNotContain(unlock, View.openPanelList);

        if (fullScreen == "rainWarn")
        {
            _host.Seconds(3.6); // the rain toast closes itself
            // Nobody calls ClosePanel here: the toast leaving the open list by itself must also
            // release the queue.
            Assert.Equal(new[] { unlock }, View.openPanelList);
        }
    }

    [Fact]
    public void A_panel_reopened_during_its_closing_motion_stays_open_with_the_mask_under_it()
    {
        var a = NewPanel("A");
        View.OpenPanel(a, PanelAnim.OpenType.Type_0);
        // Lets the opening growth finish first, so that the motion interrupted below is the
        // closing one alone.
        _host.Seconds(0.3);
        View.ClosePanel(a, PanelAnim.CloseType.Type_1);
        _host.Seconds(0.05);
        Assert.True(a.ActiveSelf); // still shrinking
        Assert.False(View.mask.ActiveSelf);
        // The close under way would end by switching the panel off. Reopening has to cancel that
        // end, and the half second that follows is long enough for a leftover one to strike.
        View.OpenPanel(a, PanelAnim.OpenType.Type_0);
        _host.Seconds(0.5);
        Assert.True(a.ActiveSelf);
        Assert.Equal(1f, a.LocalScale.X, 3);
        Assert.Equal(new[] { a }, View.openPanelList);
        AssertMaskRightUnder(a);
    }

    [Fact]
    public void The_rain_toast_shown_again_while_sliding_out_stays_open_for_its_full_time()
    {
        var rain = View.rainWarn.transform;
        View.rainWarn.ShowWarn(RewardWarn.Currency.gold, "5", RewardWarn.Currency.gold, "");
        _host.Seconds(3.55); // the close has started: it slides out for 0.15 s
        Assert.DoesNotContain(rain, View.openPanelList);
        Assert.True(rain.ActiveSelf);

        View.rainWarn.ShowWarn(RewardWarn.Currency.money, "8", RewardWarn.Currency.gold, "");
        _host.Seconds(0.5);
        Assert.True(rain.ActiveSelf);
        Assert.Contains(rain, View.openPanelList);
        AssertMaskRightUnder(rain);
        // The interrupted slide must not leave the toast off centre: it is back at its resting
        // position, not where the slide-out was cut short.
        Assert.Equal(0f, rain.LocalPosition.X, 1);

        // A second call while open restarts the time instead of an older wait closing it early.
        _host.Seconds(2.5);
        View.rainWarn.ShowWarn(RewardWarn.Currency.money, "9", RewardWarn.Currency.gold, "");
        // The third showing came 3 s after the second, so this is 4.5 s after the second, past the
        // roughly 3.5 s a toast lasts. Had the older wait survived, the toast would be closed by
        // now.
        _host.Seconds(1.5);
        Assert.Contains(rain, View.openPanelList);
        _host.Seconds(2.3);
        Assert.DoesNotContain(rain, View.openPanelList);
        Assert.False(rain.ActiveSelf);
        Assert.False(View.mask.ActiveSelf);
    }

    [Fact]
    public void Slides_start_from_where_the_panel_rests()
    {
        float w = _host.Runtime.Screen.Width;
        var a = NewPanel("A");
        View.OpenPanel(a, PanelAnim.OpenType.Type_2);
        Assert.Equal(-w / 2, a.LocalPosition.X, 1);
        _host.Seconds(0.2);
        Assert.Equal(0f, a.LocalPosition.X, 1);
        View.ClosePanel(a, PanelAnim.CloseType.Type_2);
        Assert.True(a.ActiveSelf);
        _host.Seconds(0.2);
        Assert.False(a.ActiveSelf);
        Assert.Equal(-w, a.LocalPosition.X, 1);
        View.OpenPanel(a, PanelAnim.OpenType.Type_2);
        // The start is relative to where the panel rests, the end is not. With w = 1000 the first
        // opening runs from -500 to 0, the close ends at -1000, and this opening starts at -1000 -
        // 500 = -1500 and again ends at 0.
        Assert.Equal(-1.5f * w, a.LocalPosition.X, 1);
        _host.Seconds(0.2);
        Assert.Equal(0f, a.LocalPosition.X, 1);
    }

    [Fact]
    public void Escape_taps_the_close_button_of_the_topmost_panel_only_when_it_has_one()
    {
        var lower = NewPanel("A");
        var top = NewPanel("B");
        var close = new Node("closeBtn");
        close.SetParent(top);
        close.AddComponent<Image>();
        close.AddComponent<Button>().OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, top)));
        View.OpenPanel(lower, PanelAnim.OpenType.Type_0);
        View.OpenPanel(top, PanelAnim.OpenType.Type_0);

        // One key press must close one panel: lower becomes the top during the close and has to
        // survive the same press.
        _host.PressKey(Key.Escape);
        Assert.Equal(new[] { lower }, View.openPanelList);
        AssertMaskRightUnder(lower);
        Assert.False(View.CloseTopPanel()); // no close button: the panel stays
        Assert.Equal(new[] { lower }, View.openPanelList);
    }

    [Fact]
    public void After_the_panel_manager_is_destroyed_escape_no_longer_closes_panels()
    {
        var top = NewPanel("B");
        var close = new Node("closeBtn");
        close.SetParent(top);
        close.AddComponent<Image>();
        int closes = 0;
        // The listener counts but does not close, so the panel and its button are still there for
        // the second key press. An unchanged count then shows that the key is no longer listened
        // to, not that there was nothing to tap.
        close.AddComponent<Button>().OnClick.AddListener(() => closes++);
        View.OpenPanel(top, PanelAnim.OpenType.Type_0);
        _host.PressKey(Key.Escape);
        Assert.Equal(1, closes);

        // Called directly while the host goes on running, so the key press below still reaches the
        // game's input.
        View.OnDestroy();
        _host.PressKey(Key.Escape);
        Assert.Equal(1, closes);
    }
}
