/*
 * Checks the panel that shows a reward already earned and pays it again for watching an ad. Each
 * test opens the panel with one or two currency and amount pairs, lets a second of frames pass,
 * then taps its ad or close button and compares the balances. WatchAd carries a tap through the ad
 * to the payment, and RewardToasts counts the messages that payment raises. The games start with
 * every feature unlocked except where a test also changes the ad service.
 */
using Engine;
using Game;

namespace Game.Tests;

public class RewardPanelTests
{
    private const string Claim = "adPlaceholder(Clone)/window/claimBtn";

    /// <summary>
    /// Only enabled labels count, so callers compare the number before and after a payment rather
    /// than expect a fixed total.
    /// </summary>
    private static int RewardToasts(HeadlessHost host) =>
        host.Root.GetComponentsInChildren<Label>().Count(l => l.IsActiveAndEnabled && l.Node.Name == "des" && l.Text == Model.instance.Text(40008));

    /// <summary>
    /// Frames run after each tap because the ad opens, and its reward arrives, while the host is
    /// stepping; reading balances straight after the tap would be too early.
    /// </summary>
    private static void WatchAd(SideGame g, RewardPanel panel)
    {
        g.Host.Tap(panel.transform.Find("adBtn"));
        g.Host.Frames(3);
        // With no countdown the stand-in network claims at once; otherwise its claim button is tapped.
        var claim = g.Host.Root.TryFind(Claim);
        if (claim != null) g.Host.Tap(claim);
        g.Host.Frames(5);
    }

    /// <summary>
    /// The last two numbers are final balances, the caller's payment plus the ad's: 3 bricks become
    /// 3 + 3 = 6, and a second row of 15 money becomes 30.
    /// </summary>
    [Theory]
    [InlineData(RewardWarn.Currency.brick, 3, null, 6, 0)]
    [InlineData(RewardWarn.Currency.money, 40, null, 0, 80)]
    [InlineData(RewardWarn.Currency.brick, 3, 15, 6, 30)]   // a second row of money
    public void Watching_the_ad_pays_the_listed_reward_once_more_and_closes(RewardWarn.Currency first, int amount, int? money, int bricksAfter, int moneyAfter)
    {
        using var g = new SideGame(save: SideGame.UnlockAll);
        var panel = View.instance.rewardPanel;
        // The caller pays before it opens the panel.
        if (first == RewardWarn.Currency.brick) g.Street.Brick += amount; else g.Main.Money += amount;
        if (money is int m) g.Main.Money += m;
        panel.OpenPanel(first, amount, RewardWarn.Currency.money, money);
        g.Host.Seconds(1);
        Assert.Equal("x" + amount, panel.count_0.Text);
        Assert.Equal(first.ToString(), panel.icon_0.Sprite.Name);
        Assert.Equal(money != null, panel.reward_1.ActiveSelf);

        // Taken before the ad so that only its own toasts are counted: one for each row paid.
        int toastsBefore = RewardToasts(g.Host);
        WatchAd(g, panel);
        Assert.Equal(bricksAfter, g.Street.Brick);
        Assert.Equal(moneyAfter, g.Main.Money);
        Assert.Equal(toastsBefore + (money != null ? 2 : 1), RewardToasts(g.Host));
        Assert.DoesNotContain(panel.transform, View.instance.openPanelList);
        Assert.Equal(1, LocalData.GetInt("ads"));

        // A late second report of the same ad pays nothing more.
        panel.AdReward();
        Assert.Equal(bricksAfter, g.Street.Brick);
        Assert.Equal(moneyAfter, g.Main.Money);
    }

    [Fact]
    public void A_gold_row_doubles_by_the_same_big_number_and_the_close_button_pays_nothing()
    {
        using var g = new SideGame(save: SideGame.UnlockAll);
        var panel = View.instance.rewardPanel;
        // Gold is held as a float array rather than a plain number, so it is added with BigNum.Add
        // and compared through its displayed text.
        float[] gold = { 2.5f, 3 };
        panel.OpenPanel(RewardWarn.Currency.brick, 2, RewardWarn.Currency.gold, gold);
        g.Host.Seconds(1);
        Assert.Equal("x" + BigNum.Show(gold), panel.count_1.Text);
        float[] before = g.Main.Gold;
        WatchAd(g, panel);
        Assert.Equal(BigNum.Show(BigNum.Add(before, gold)), BigNum.Show(g.Main.Gold));
        // Nothing was paid before opening here, so these 2 bricks come from the ad alone.
        Assert.Equal(2, g.Street.Brick);

        panel.OpenPanel(RewardWarn.Currency.brick, 5, RewardWarn.Currency.gold, null);
        g.Host.Seconds(1);
        g.Host.Tap(panel.transform.Find("closeBtn"));
        g.Host.Seconds(1);
        // Still the 2 bricks from the ad above: the 5 offered this time were not paid, and closing
        // cleared both stored amounts.
        Assert.Equal(2, g.Street.Brick);
        Assert.Equal(0, panel.rewardValue_0);
        Assert.Null(panel.rewardValue_1);
        Assert.DoesNotContain(panel.transform, View.instance.openPanelList);
    }

    [Fact]
    public void Without_an_ad_the_panel_stays_open_and_pays_nothing()
    {
        // AdsAvailable is false, so the tap on the ad button has no ad to finish and no reward to
        // report.
        using var g = new SideGame(save: SideGame.UnlockAll, services: new ServiceSettings { AdSeconds = 0, AdsAvailable = false, TimeCheckEnabled = false });
        var panel = View.instance.rewardPanel;
        panel.OpenPanel(RewardWarn.Currency.brick, 3, RewardWarn.Currency.gold, null);
        g.Host.Seconds(1);
        g.Host.Tap(panel.transform.Find("adBtn"));
        g.Host.Seconds(1);
        Assert.Equal(0, g.Street.Brick);
        Assert.Contains(panel.transform, View.instance.openPanelList);
    }
}
