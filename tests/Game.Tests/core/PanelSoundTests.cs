/*
 * Boots the game on a RecordingAudio backend and compares the names of its one-shot clips, in
 * order, with what an opening or closing should play. Commands sent through the Controller add the
 * "button" sound, while panels opened from the queue, by ShieldFullPanel or as the rain toast play
 * just "openPage".
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The sounds that go with opening panels: by command, from the wait queue, and the rain toast.</summary>
public class PanelSoundTests : IDisposable
{
    private readonly RecordingAudio _audio = new();
    private readonly HeadlessHost _host;

    public PanelSoundTests()
    {
        _host = PanelFixture.Boot(new HeadlessOptions { Audio = _audio });
        // Sound is switched on so that clips reach the backend, and the list is emptied afterwards
        // so that nothing played while booting counts in a test.
        Music.instance.Sound = true;
        _audio.OneShots.Clear();
    }

    public void Dispose() => _host.Dispose();

    private static Node NewPanel(string name)
    {
        var node = new Node(name);
        node.SetParent(View.instance.root);
        node.SetActive(false);
        return node;
    }

    [Fact]
    public void A_command_plays_the_button_then_the_page_and_a_queued_panel_plays_only_the_page()
    {
        var street = NewPanel("streetPanel(Clone)");
        View.instance.fullScreenPanels.Add(street);
        var offline = NewPanel("offlinePanel(Clone)");

        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, street));
        Assert.Equal(new[] { "button", "openPage" }, _audio.OneShots);
        _audio.OneShots.Clear();

        View.instance.ShieldFullPanel(offline);
        Assert.Empty(_audio.OneShots); // queued: nothing opens yet

        Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, street));
        Assert.Equal(new[] { "button", "openPage" }, _audio.OneShots); // the close's button, the queued panel's page
        Assert.Contains(offline, View.instance.openPanelList);
    }

    [Fact]
    public void The_rain_toast_and_a_shielded_panel_on_a_free_screen_play_only_the_page()
    {
        View.instance.rainWarn.ShowWarn(RewardWarn.Currency.gold, "9", RewardWarn.Currency.gold, "");
        Assert.Equal(new[] { "openPage" }, _audio.OneShots);
        // Gives the toast time to close itself; while it is open, ShieldFullPanel would queue the
        // panel and no page sound would follow.
        _host.Seconds(4);
        _audio.OneShots.Clear();
        View.instance.ShieldFullPanel(NewPanel("funcUnlockPanel(Clone)"));
        Assert.Equal(new[] { "openPage" }, _audio.OneShots);
    }
}
