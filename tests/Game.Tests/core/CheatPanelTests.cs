using Engine;
using Game;

namespace Game.Tests;

/// <summary>The clock-penalty panel, created by hand (nothing in the game opens it).</summary>
public class CheatPanelTests : IDisposable
{
    private readonly Action<string, Action> savedPlay = CheatPanel.PlayStimulateAds;
    private readonly Action<string> savedCallback = CheatPanel.AdsCallback;
    private readonly List<string> events = new();

    public CheatPanelTests()
    {
        CheatPanel.PlayStimulateAds = (placement, reward) => { events.Add("play " + placement); reward(); };
        CheatPanel.AdsCallback = placement => events.Add($"reported {placement} watched={CheatPanel.CheatWatchedAds}");
    }

    public void Dispose()
    {
        CheatPanel.PlayStimulateAds = savedPlay;
        CheatPanel.AdsCallback = savedCallback;
    }

    private static Node Open(HeadlessHost host)
    {
        var node = host.Runtime.Content.Instantiate(CheatPanel.TemplatePath, View.instance.root);
        View.instance.cheatPanel = node.GetComponent<CheatPanel>();
        return node;
    }

    private static string Label(Node panel, string path) => panel.Find(path).GetComponent<Label>().Text;

    [Fact]
    public void Each_penalty_asks_one_ad_more_and_clearing_it_resets_the_flags()
    {
        using var host = GameFixture.Boot();
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 10));

        var panel = Open(host);
        Assert.Equal(1, CheatPanel.Cheat);
        Assert.Equal(Model.instance.Text(40012), Label(panel, "Text"));
        Assert.Equal(Model.instance.Text(40013) + "(0/1)", Label(panel, "restartBtn/Text"));

        host.Tap(panel.Find("restartBtn"));
        Assert.Equal(new[] { "play Cheat", "reported Cheat watched=0" }, events);
        Assert.True(panel.IsDestroyed || host.Root.TryFind("cheatPanel(Clone)") == null);
        Assert.Equal(0, CheatPanel.Cheat);
        Assert.Equal(2, LocalData.GetInt("cheatCount"));
        Assert.Equal(0, LocalData.GetInt("cheatWatchedAds"));
        Assert.Null(View.instance.cheatPanel);

        // The second penalty takes two ads; the first only moves the count.
        events.Clear();
        panel = Open(host);
        Assert.EndsWith("(0/2)", Label(panel, "restartBtn/Text"));
        panel.GetComponent<CheatPanel>().AdReward();
        Assert.EndsWith("(1/2)", Label(panel, "restartBtn/Text"));
        Assert.Equal(1, CheatPanel.Cheat);
        panel.GetComponent<CheatPanel>().AdReward();
        Assert.Equal(0, CheatPanel.Cheat);
        Assert.Equal(3, LocalData.GetInt("cheatCount"));
    }

    [Fact]
    public void The_panel_stays_on_top_of_panels_opened_after_it()
    {
        using var host = GameFixture.Boot();
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 10));
        var panel = Open(host);
        var later = new Node("later");
        later.SetParent(panel.Parent);
        host.Frame();
        Assert.Same(panel, panel.Parent.GetChild(panel.Parent.ChildCount - 1));
    }
}
