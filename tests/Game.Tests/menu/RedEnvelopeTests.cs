using Engine;
using Game;

namespace Game.Tests;

public class RedEnvelopeTests
{
    private const string Claim = "adPlaceholder(Clone)/window/claimBtn";

    private static bool IsOpen(Node panel) => View.instance.openPanelList.Contains(panel);

    private static double Value(float[] big) => big[0] * Math.Pow(1000, big[1]);

    /// <summary>Companies 0 to <paramref name="newest"/> open at level 1, no gold, no feature popups.</summary>
    private static Action Save(int newest, bool claimedBefore, bool thisOneClaimed = false) => () =>
    {
        EconomyGame.UnlockAllFeatures();
        for (int id = 0; id <= newest; id++) EconomyGame.Company(id, 1, new float[] { 1, 0 });
        LocalData.SetInt("MaxProfitId", newest);
        LocalData.SetBool("firstReceiveRE_10", claimedBefore);
        LocalData.SetBool("RedEnvelopeReceive_10", thisOneClaimed);
        EconomyGame.SetGold(0, 0);
        // Four or more open companies would complete an unlock honour at launch and double the output.
        EconomyGame.CompleteHonours(EventType.UnlockCompany);
    };

    [Theory]
    [InlineData(3, false, 0)]   // the very first envelope: free, no ad counted
    [InlineData(4, true, 1)]    // a later one: after an ad, counted
    public void A_claim_pays_ten_times_the_newest_company_amount_once(int newest, bool claimedBefore, int ads)
    {
        using var g = new EconomyGame(save: Save(newest, claimedBefore), options: o => o.Services = new ServiceSettings { AdSeconds = 0, TimeCheckEnabled = false });
        g.WaitForLoadingScreen();
        var window = View.instance.openRedEnvelopeWindow;
        var row = GameServices.itemLvDic[newest];
        Assert.NotNull(g.Card(newest).redEnvelope);

        // The card's icon sits at the edge of the scrolled list: its button is pressed directly.
        g.Card(newest).redEnvelope.GetComponent<Button>().Click();
        g.Host.Seconds(1);
        Assert.True(IsOpen(window.transform));
        Assert.Equal(Model.instance.Text(claimedBefore ? 55024 : 40018), window.REText.Text);
        Assert.Equal(claimedBefore, window.videoImg.ActiveSelf);
        Assert.Equal(string.Format(Model.instance.Text(40055), Model.instance.Text(row.name)), window.transform.Find<Label>("bubble/Text").Text);

        g.Host.Tap(window.transform.Find("RedEnvelope_10/btn"));
        g.Host.Frames(3);
        // The stand-in video without a countdown pays at once; with one, its claim button is tapped.
        var claim = g.Host.Root.TryFind(Claim);
        if (claim != null) g.Host.Tap(claim);
        g.Host.Seconds(1);

        double expected = Value(row.hongbao) * 10;
        double gold = Value(g.Panel.Gold);
        // Production adds at most a little beside the envelope; a second envelope would double it.
        Assert.InRange(gold, expected * (1 - 1e-4), expected * 1.2);
        Assert.Equal(ads, LocalData.GetInt("ads"));
        Assert.False(IsOpen(window.transform));
        Assert.True(LocalData.GetBool("RedEnvelopeReceive_10"));
        Assert.True(LocalData.GetBool("firstReceiveRE_10"));
        for (int id = 0; id <= newest; id++) Assert.Null(g.Card(id).redEnvelope);

        // Never twice for one envelope: the icon is gone, and a late reply or a reopened window pays nothing.
        window.AdReward();
        GameServices.OpenRedEnvelopeWindow();
        g.Host.Seconds(1);
        g.Host.Tap(window.transform.Find("RedEnvelope_10/btn"));
        g.Host.Frames(3);
        claim = g.Host.Root.TryFind(Claim);
        if (claim != null) g.Host.Tap(claim);
        g.Host.Seconds(1);
        Assert.InRange(Value(g.Panel.Gold), gold, gold + expected * 0.2);
        Assert.Equal(ads, LocalData.GetInt("ads"));
    }

    [Fact]
    public void An_older_company_opened_out_of_order_leads_to_the_newest_company_envelope()
    {
        using var g = new EconomyGame(save: () =>
        {
            Save(3, true)();
            EconomyGame.Company(6, 1, new float[] { 1, 0 });
            LocalData.SetInt("MaxProfitId", 6);
            EconomyGame.SetGold(3, 6);
        });
        g.WaitForLoadingScreen();
        g.Card(4).profitItemLock.go.Find<Button>("btn").Click();
        g.Host.Seconds(1);
        Assert.Equal(6, LocalData.GetInt("MaxProfitId"));
        g.Host.Tap(View.instance.newCompanyWindow.transform.Find("btn"));
        g.Host.Seconds(1);
        var window = View.instance.openRedEnvelopeWindow;
        Assert.True(IsOpen(window.transform));
        Assert.Equal(GameServices.itemLvDic[6].hongbao, window.count);
        Assert.Equal(string.Format(Model.instance.Text(40055), Model.instance.Text(GameServices.itemLvDic[6].name)), window.transform.Find<Label>("bubble/Text").Text);
    }

    [Fact]
    public void Closing_keeps_the_envelope_across_a_restart_and_the_next_unlock_offers_only_the_new_one()
    {
        string folder = Directory.CreateTempSubdirectory("menu-envelope-").FullName;
        try
        {
            using (var g = new EconomyGame(save: Save(3, false), dataFolder: folder))
            {
                g.WaitForLoadingScreen();
                var window = View.instance.openRedEnvelopeWindow;
                g.WaitForLoadingScreen();
                g.Card(3).redEnvelope.GetComponent<Button>().Click();
                g.Host.Seconds(1);
                g.Host.Tap(window.transform.Find("closeBtn"));
                g.Host.Seconds(1);
                Assert.False(IsOpen(window.transform));
                Assert.False(LocalData.GetBool("RedEnvelopeReceive_10"));
                Assert.True(Value(g.Panel.Gold) < Value(GameServices.itemLvDic[3].hongbao));
            }
            using (var g = new EconomyGame(dataFolder: folder))
            {
                g.WaitForLoadingScreen();
                Assert.NotNull(g.Card(3).redEnvelope);
                // Company 4 opens: company 3's unclaimed envelope goes, the popup leads to company 4's.
                EconomyGame.SetGold(3, 6);
                g.Panel.Gold = new float[] { 3, 6 };
                g.Card(4).profitItemLock.go.Find<Button>("btn").Click();
                g.Host.Seconds(1);
                Assert.Null(g.Card(3).redEnvelope);
                Assert.NotNull(g.Card(4).redEnvelope);
                g.Host.Tap(View.instance.newCompanyWindow.transform.Find("btn"));
                g.Host.Seconds(1);
                var window = View.instance.openRedEnvelopeWindow;
                Assert.True(IsOpen(window.transform));
                Assert.Equal(GameServices.itemLvDic[4].hongbao, window.count);
                // Still the first claim ever: free.
                Assert.Equal(Model.instance.Text(40018), window.REText.Text);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
