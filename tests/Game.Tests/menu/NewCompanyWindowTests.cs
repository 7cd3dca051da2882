/*
 * Drives one popup window through a headless game in its two roles: announcing a newly opened
 * company, and paying the reward of a finished building level. Each test prepares its save through
 * a callback handed to the game it creates, brings the window up by pressing the game's own
 * buttons, and then checks the texts, the hidden parts and the gold. View.instance, Model.instance
 * and LocalData are shared statics, so tests read them only while their own game exists. Company
 * production runs during the waits, which is why payments are checked against ranges.
 */
using Engine;
using Game;

namespace Game.Tests;

public class NewCompanyWindowTests
{
    private const string Claim = "adPlaceholder(Clone)/window/claimBtn";
    private const string Ordinary = "streetReward/tripleReceiveBtn/ordinaryReceiveText";
    private const string Triple = "streetReward/tripleReceiveBtn";

    /// <summary>
    /// Membership in the open panel list is what counts as open here, not whether the node is
    /// drawn.
    /// </summary>
    private static bool IsOpen(Node panel) => View.instance.openPanelList.Contains(panel);

    /// <summary>
    /// Amounts are pairs of a number and a power of 1000: { 3, 6 } gives 3 * 1000^6 = 3e18.
    /// </summary>
    private static double Value(float[] big) => big[0] * Math.Pow(1000, big[1]);

    /// <summary>The companies before <paramref name="company"/> producing at level 1, plenty of gold, no feature popups.</summary>
    private static void OpenBefore(int company)
    {
        EconomyGame.UnlockAllFeatures();
        // The company under test is left out, so its card still has the lock button that the test
        // presses. For company 1 only company 0 is opened.
        for (int id = 0; id < company; id++) EconomyGame.Company(id, 1, new float[] { 1, 0 });
        EconomyGame.SetGold(3, 6);
    }

    [Theory]
    [InlineData(4, true)]    // a row with an envelope amount: the company popup
    [InlineData(1, false)]   // a row without one: no popup at all
    public void A_company_unlock_shows_its_popup_only_when_it_carries_an_envelope(int company, bool withAmount)
    {
        using var g = new EconomyGame(save: () => OpenBefore(company));
        g.WaitForLoadingScreen();
        var window = View.instance.newCompanyWindow;
        g.Card(company).profitItemLock.go.Find<Button>("btn").Click();
        g.Host.Seconds(1);

        Assert.Equal(withAmount, IsOpen(window.transform));
        // Without an envelope amount no popup opened, so there is no content or button left to
        // check.
        if (!withAmount) return;
        string name = Model.instance.Text(GameServices.itemLvDic[company].name);
        Assert.Equal(string.Format(Model.instance.Text(40054), name), window.des.Text);
        Assert.Equal(Model.instance.Text(40053), window.btnText.Text);
        Assert.False(window.streetReward.ActiveSelf);
        Assert.False(window.closeBtn.ActiveSelf);
        Assert.Equal(GameServices.itemLvDic[company].head, window.icon.Sprite.Name);

        // The button leads to the newest company's envelope, not yet claimed.
        LocalData.SetBool("RedEnvelopeReceive_10", true);
        g.Host.Tap(window.transform.Find("btn"));
        g.Host.Seconds(1);
        var envelope = View.instance.openRedEnvelopeWindow;
        Assert.False(IsOpen(window.transform));
        Assert.True(IsOpen(envelope.transform));
        // The flag was set to true just before the tap, so false here shows that the tap's path
        // cleared it.
        Assert.False(LocalData.GetBool("RedEnvelopeReceive_10"));
        Assert.Equal(GameServices.itemLvDic[company].hongbao, envelope.count);
    }

    /// <summary>Bricks for building 0's first level, with company 0 producing.</summary>
    private static void BricksForALevel()
    {
        SideGame.UnlockAll();
        EconomyGame.Company(0, 25);
        LocalData.SetInt("brick", 5);
    }

    /// <summary>
    /// Needs the save from BricksForALevel. It taps the build button as many times as the first
    /// level costs, letting two frames pass after each tap, and returns with the window open and
    /// its reward unclaimed.
    /// </summary>
    private static NewCompanyWindow FinishFirstLevel(SideGame g)
    {
        g.OpenStreet();
        for (int i = 0; i < Model.instance.streetDic[0].cost[0]; i++)
        {
            g.Host.Tap(g.Street.btn);
            g.Host.Frames(2);
        }
        g.Host.Seconds(1);
        var window = View.instance.newCompanyWindow;
        Assert.True(IsOpen(window.transform));
        return window;
    }

    /// <summary>
    /// The last two ways try both claims in either order, to show that the first one settles the
    /// reward.
    /// </summary>
    public enum Way { Ordinary, Triple, TripleThenOrdinaryUnderTheAd, OrdinaryThenLateAd }

    [Theory]
    [InlineData(Way.Ordinary, 1, 0)]
    [InlineData(Way.Triple, 3, 1)]
    [InlineData(Way.TripleThenOrdinaryUnderTheAd, 3, 1)]
    [InlineData(Way.OrdinaryThenLateAd, 1, 0)]
    public void A_building_level_pays_its_reward_once_ordinary_or_tripled(Way way, int shares, int adsCounted)
    {
        using var g = new SideGame(save: BricksForALevel, services: new ServiceSettings { AdSeconds = 5, TimeCheckEnabled = false });
        var window = FinishFirstLevel(g);
        var street = Model.instance.streetDic[0];
        var item = g.Street.buildItemList[0];
        Assert.Same(item, window.obj);
        Assert.Equal(Model.instance.Text(street.name[0]), window.des.Text);
        Assert.Equal(street.count[0].ToString(), window.people.Text);
        Assert.Equal(street.pic[0], window.icon.Sprite.Name);
        Assert.True(window.streetReward.ActiveSelf);
        Assert.False(window.transform.Find("btn").ActiveSelf);

        // The reward follows the income of the moment of the claim, not of the opening.
        g.Main.profitList[0].CurLv = 60;
        g.Host.Frames(2);
        double income = Value(g.Main.Income(1));
        // The award multiplies the income, so both must be read after the level change above has
        // taken effect.
        double share = income * street.award[0];
        // Company 0 keeps producing: a frame may add one of its one-second cycles, never a share.
        double Paid(Action act)
        {
            // Only the gold gained during the action counts; whatever production adds in those
            // frames is included.
            double before = Value(g.Main.Gold);
            act();
            return Value(g.Main.Gold) - before;
        }

        double paid = 0;
        switch (way)
        {
            case Way.Ordinary:
                paid = Paid(() => g.Host.Tap(window.transform.Find(Ordinary)));
                break;
            case Way.Triple:
            case Way.TripleThenOrdinaryUnderTheAd:
                g.Host.Tap(window.transform.Find(Triple));
                g.Host.Frames(3);
                // While the video plays its layer covers the window: a tap on the ordinary claim lands on it.
                if (way == Way.TripleThenOrdinaryUnderTheAd)
                    Assert.InRange(Paid(() => g.Host.Tap(window.transform.Find(Ordinary))), 0, income * 1.01);
                // Six seconds outlast the five-second video set in the services, so its claim
                // button can be tapped next.
                g.Host.Seconds(6);
                // The extra frames belong inside the measurement, so a payment that arrives
                // shortly after the tap is still counted.
                paid = Paid(() => { g.Host.Tap(Claim); g.Host.Frames(3); });
                break;
            case Way.OrdinaryThenLateAd:
                paid = Paid(() => g.Host.Tap(window.transform.Find(Ordinary)));
                g.Host.Frames(2);
                // The ad callback is called by hand after the ordinary claim. Its gain is added to
                // the total, so a second payment would break the upper bound.
                paid += Paid(window.AdReward);
                break;
        }
        // The lower slack absorbs float rounding, the upper one a production cycle. With income 10
        // and an award of 100 a share is 1000, so three shares must land between 2999.9 and
        // 3010.1.
        Assert.InRange(paid, shares * share - 1e-4 * share, shares * share + income * 1.01);
        g.Host.Seconds(1);
        Assert.False(IsOpen(window.transform));
        Assert.Equal(adsCounted, LocalData.GetInt("ads"));

        // Nothing more can be taken from this level.
        Assert.Equal(0, Paid(() => { window.Reward(); window.AdReward(); }));
    }

    [Fact]
    public void Without_an_ad_or_with_escape_the_window_stays_open_and_the_ordinary_claim_remains()
    {
        using var g = new SideGame(save: BricksForALevel, services: new ServiceSettings { AdSeconds = 0, AdsAvailable = false, TimeCheckEnabled = false });
        var window = FinishFirstLevel(g);
        double income = Value(g.Main.Income(1));
        double before = Value(g.Main.Gold);
        g.Host.Tap(window.transform.Find(Triple));
        g.Host.Seconds(1);
        // Escape finds no close button on screen: the window is left only through a claim.
        g.Host.PressKey(Key.Escape);
        g.Host.Seconds(1);
        Assert.True(IsOpen(window.transform));
        // Two one-second waits allow two production cycles and no reward: with income 10, at most
        // 20.1.
        Assert.InRange(Value(g.Main.Gold) - before, 0, income * 2.01);
        double share = income * Model.instance.streetDic[0].award[0];
        // Gold is read again so that production during the waits is not taken for part of the
        // claim.
        before = Value(g.Main.Gold);
        g.Host.Tap(window.transform.Find(Ordinary));
        Assert.InRange(Value(g.Main.Gold) - before, share * (1 - 1e-4), share + income * 1.01);
        g.Host.Seconds(1);
        Assert.False(IsOpen(window.transform));
    }
}
