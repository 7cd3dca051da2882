/*
 * Boots the game past its loading panel, instantiates the penalty panel under the view root and
 * checks its labels, its ad counting and its place among its siblings. Both tests call BootLoaded
 * before Open, since Open needs a live View.instance. Results are read back from the static
 * CheatPanel.Cheat, the View's panel reference and the counters in LocalData.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The clock-penalty panel, created by hand (nothing in the game opens it).</summary>
public class CheatPanelTests
{
    private static HeadlessHost BootLoaded()
    {
        var host = GameFixture.Boot(); // the stand-in ad rewards by itself in the next frame
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 10));
        Assert.True(host.RunUntil(() => host.Root.TryFind("loadingPanel(Clone)") == null, 10));
        return host;
    }

    private static Node Open(HeadlessHost host)
    {
        var node = host.Runtime.Content.Instantiate(CheatPanel.TemplatePath, View.instance.root);
        // Set by hand so that the later check for null proves that closing the panel clears the
        // reference.
        View.instance.cheatPanel = node.GetComponent<CheatPanel>();
        return node;
    }

    private static string Label(Node panel, string path) => panel.Find(path).GetComponent<Label>().Text;

    [Fact]
    public void Each_penalty_asks_one_ad_more_and_clearing_it_resets_the_flags()
    {
        using var host = BootLoaded();
        var order = new List<string>();
        // The listener reads Cheat at the moment the event fires, so the recorded text shows which
        // of the two happened first.
        EventCenter.AddListener(EventType.WatchedAd, () => order.Add($"reported, cheat={CheatPanel.Cheat}"));

        var panel = Open(host);
        Assert.Equal(1, CheatPanel.Cheat);
        Assert.Equal(Model.instance.Text(40012), Label(panel, "Text"));
        Assert.Equal(Model.instance.Text(40013) + "(0/1)", Label(panel, "restartBtn/Text"));

        host.Tap(panel.Find("restartBtn"));
        host.Frames(3);
        Assert.True(panel.IsDestroyed);
        Assert.Equal(new[] { "reported, cheat=0" }, order); // the penalty ends before the ad is counted
        Assert.Equal(1, LocalData.GetInt("ads"));
        Assert.Equal(0, CheatPanel.Cheat);
        // The stored count is the number of ads the next panel asks for: 2 here gives the "(0/2)"
        // label below.
        Assert.Equal(2, LocalData.GetInt("cheatCount"));
        Assert.Equal(0, LocalData.GetInt("cheatWatchedAds"));
        Assert.Null(View.instance.cheatPanel);

        // The second penalty takes two ads; the first only moves the count.
        panel = Open(host);
        Assert.EndsWith("(0/2)", Label(panel, "restartBtn/Text"));
        // Rewarding directly, without tapping, lets the label be read between the two ads.
        panel.GetComponent<CheatPanel>().AdReward();
        Assert.EndsWith("(1/2)", Label(panel, "restartBtn/Text"));
        Assert.Equal(1, CheatPanel.Cheat);
        panel.GetComponent<CheatPanel>().AdReward();
        Assert.Equal(0, CheatPanel.Cheat);
        Assert.Equal(3, LocalData.GetInt("cheatCount"));
    }

    [Fact]
    public void The_panel_stays_on_top_of_panels_opened_after_it_but_not_of_its_ad()
    {
        using var host = BootLoaded();
        var panel = Open(host);
        var later = new Node("later");
        later.SetParent(panel.Parent);
        // SetParent put the new node last; the panel needs a frame to move itself behind it again.
        host.Frame();
        Assert.True(panel.IsLastSibling);

        var ad = new Node("ad");
        ad.SetParent(panel.Parent);
        ad.AddComponent<AdPlaceholder>();
        host.Frame();
        Assert.True(ad.IsLastSibling);
    }
}
