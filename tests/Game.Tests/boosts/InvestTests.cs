/*
 * Checks the invest panel: buying from its slots, the one-key purchase, the effects on companies
 * and honour, and the reset at a party. Save builds the stored state and Table the investment
 * rows, and SideGame starts the game with both. Most tests then call Open and TapSlot, and compare
 * gold, company cards, stored flags and the events counted by Heard. A purchase sets invest_ plus
 * its id and moves the list up, so a slot number does not stay tied to one investment.
 * PartySuccess clears the flags and company effects but leaves honour and investmentCount as they
 * are.
 */
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Game.Tests;

public class InvestTests
{
    /// <summary>
    /// Big numbers are float pairs. With 0 in second place the first element is the plain amount,
    /// so these are cost bases of 100 and 50.
    /// </summary>
    private static readonly float[] Basis0 = { 100, 0 };
    private static readonly float[] Basis1 = { 50, 0 };

    /// <summary>The given rows on top, then expensive fillers, so the list always has more than ten.</summary>
    private static List<JsonObject> Table(params JsonObject[] top)
    {
        var rows = top.ToList();
        // The ids start at 100 to stay clear of those the tests put on top. The price pair 1, 10
        // is far beyond the gold seeded here, so no filler can be bought by accident.
        for (int i = 0; i < 12; i++) rows.Add(SideGame.InvestRow(100 + i, 0, 1, 2, 1, 10));
        return rows;
    }

    /// <summary>Companies 0 and 1 open (they produce while the test runs) or none, so that the gold only changes by purchases.</summary>
    private static Action Save(float gold, int partyCount = 0, bool companyOneOpen = true, bool open = true) => () =>
    {
        // Save returns an action, so nothing is stored until that action is invoked. Another save
        // can therefore run it first and add its own values, as the party test does.
        SideGame.UnlockAll();
        if (open) EconomyGame.Company(0, 10, Basis0);
        // Company 1 needs both flags, so companyOneOpen has no effect when open is false.
        if (open && companyOneOpen) EconomyGame.Company(1, 5, Basis1);
        EconomyGame.SetGold(gold, 0);
        LocalData.SetFloatArray("honor", new float[] { 10, 0 });
        LocalData.SetInt("partyCount", partyCount);
    };

    /// <summary>
    /// Counts the events a purchase sends out. Declared after the game in each test, it is disposed
    /// before it.
    /// </summary>
    private sealed class Heard : IDisposable
    {
        public int Invest, Task, FlyBox;
        /// <summary>
        /// Kept in fields so that Dispose removes the very delegates that were added; a lambda
        /// written again there would not match.
        /// </summary>
        private readonly CallBack _invest, _fly;
        private readonly CallBack<int> _task;
        public Heard()
        {
            _invest = () => Invest++;
            // Adds up the number sent with the event, so one broadcast of 3 and three broadcasts
            // of 1 give the same total.
            _task = n => Task += n;
            _fly = () => FlyBox++;
            EventCenter.AddListener(EventType.Invest, _invest);
            EventCenter.AddListener(EventType.TaskFinishInvest, _task);
            EventCenter.AddListener(EventType.UserShowFlyBox, _fly);
        }
        public void Dispose()
        {
            // The listeners are registered through static calls, so ones left behind could go on
            // counting in a later test.
            EventCenter.RemoveListener(EventType.Invest, _invest);
            EventCenter.RemoveListener(EventType.TaskFinishInvest, _task);
            EventCenter.RemoveListener(EventType.UserShowFlyBox, _fly);
        }
    }

    private static void Open(SideGame g)
    {
        g.Host.Tap(g.Main.transform.Find("bottom/investBtn"));
        // Gives the panel a second of frames to open before its slots are tapped.
        g.Host.Seconds(1);
    }

    private static void TapSlot(SideGame g, int slot)
    {
        // Picks by position, not by investment id: after a purchase the same slot number holds the
        // next investment.
        g.Host.Tap(g.Invest.investItemArr[slot].transform.Find("btn"));
        g.Host.Frames(2);
    }

    /// <summary>
    /// Amounts are compared as shown text, so tiny float rounding, such as from a 0.2 discount,
    /// does not fail a test.
    /// </summary>
    private static string Show(float[] a) => BigNum.Show(a);

    /// <summary>The gold an action spent, whatever the companies produced meanwhile (lifetime gold counts only gains).</summary>
    private static string Spent(SideGame g, Action act)
    {
        float[] gold = g.Main.Gold, total = LocalData.GetFloatArray("totalGold");
        act();
        float[] produced = BigNum.Subtract(LocalData.GetFloatArray("totalGold"), total);
        // Start gold plus production minus end gold. With 1000 at the start, 30 produced and 1020
        // at the end, 10 was spent.
        return Show(BigNum.Subtract(BigNum.Add(gold, produced), g.Main.Gold));
    }

    /// <summary>
    /// Type 1 multiplies output by parm, while type 2 takes that share off the cost basis. A parm
    /// of 0.2 for all companies turns 100 into 80 and 50 into 40.
    /// </summary>
    [Theory]
    // type, company (10: all), parm, gold; then output multipliers and cost bases of companies 0 and 1 after the purchase
    [InlineData(1, 0, 2.0, 1000f, 2f, 1f, 100f, 50f)]
    [InlineData(1, 10, 3.0, 1000f, 3f, 3f, 100f, 50f)]
    [InlineData(2, 0, 0.5, 1000f, 1f, 1f, 50f, 50f)]
    [InlineData(2, 10, 0.2, 1000f, 1f, 1f, 80f, 40f)]
    public void An_investment_changes_its_companies_until_the_next_party(int type, int company, double parm, float gold,
        float product0, float product1, float basis0, float basis1)
    {
        using var g = new SideGame(save: Save(gold), invest: Table(SideGame.InvestRow(0, company, type, parm, 10)));
        using var heard = new Heard();
        Open(g);
        Assert.Equal("0", g.Invest.investItemArr[0].invest.id.ToString());
        Assert.Equal("10", Spent(g, () => TapSlot(g, 0)));
        Assert.True(LocalData.GetBool("invest_0"));
        Assert.Equal(Show(new[] { product0, 0 }), Show(g.Main.profitList[0].InvestProduct));
        Assert.Equal(Show(new[] { product1, 0 }), Show(g.Main.profitList[1].InvestProduct));
        Assert.Equal(Show(new[] { basis0, 0 }), Show(g.Main.profitList[0].CostBasis));
        Assert.Equal(Show(new[] { basis1, 0 }), Show(g.Main.profitList[1].CostBasis));
        Assert.Equal(Show(BigNum.Zero()), Show(g.Main.profitList[2].CostBasis)); // a locked company keeps no price
        Assert.NotEqual(0, g.Invest.investItemArr[0].invest.id);               // the slots moved up
        Assert.Equal((1, 1), (heard.Invest, heard.Task));
        Assert.Equal(1, LocalData.GetInt("investmentCount"));
        Assert.Contains("Invest", ServiceLogs.TrackedEvents(g.Host.DataFolder));

        // Broadcast directly, so the reset is tested without going through the party panel.
        EventCenter.Broadcast(EventType.PartySuccess);
        Assert.False(LocalData.GetBool("invest_0"));
        Assert.Equal(0, g.Invest.investItemArr[0].invest.id);
        foreach (var card in g.Main.profitList)
        {
            Assert.Equal(Show(BigNum.One()), Show(card.InvestProduct));
            Assert.Equal(Show(BigNum.Zero()), Show(LocalData.GetFloatArray("investDiscount_" + card.itemLv.id)));
        }
        Assert.Equal(Show(Basis0), Show(g.Main.profitList[0].CostBasis));
        Assert.Equal(Show(Basis1), Show(g.Main.profitList[1].CostBasis));
        // A running total: the party clears the purchases but not this count.
        Assert.Equal(1, LocalData.GetInt("investmentCount"));
        // The expected state is read from the stored party count, as the one-key button appears
        // once a party has been held.
        Assert.True(g.Invest.btn.ActiveSelf == (LocalData.GetInt("partyCount") > 0));
    }

    [Fact]
    public void An_honour_investment_raises_the_stored_honour_and_the_party_reset_leaves_it()
    {
        // Type 3 acts on honour: the 10 stored by Save grows by half to 15. The company's cost
        // basis is checked below to show that it is left alone.
        using var g = new SideGame(save: Save(1000), invest: Table(SideGame.InvestRow(0, 3, 3, 0.5, 10)));
        Open(g);
        TapSlot(g, 0);
        Assert.Equal(Show(new float[] { 15, 0 }), Show(LocalData.GetFloatArray("honor")));
        Assert.Equal(Show(new float[] { 15, 0 }), Show(View.instance.partyPanel.Honor)); // the party's preview sees it
        Assert.Equal(Show(Basis0), Show(g.Main.profitList[0].CostBasis));
        EventCenter.Broadcast(EventType.PartySuccess);
        Assert.Equal(Show(new float[] { 15, 0 }), Show(LocalData.GetFloatArray("honor")));
    }

    /// <summary>
    /// The prices are 10, 20 and 40, so the running totals are 10, 30 and 70. Gold of 35 covers two
    /// and leaves 5; 69 also stops at two and leaves 39; 70 takes all three.
    /// </summary>
    [Theory]
    [InlineData(35f, 2, 5f)]
    [InlineData(5f, 0, 5f)]    // the first alone costs more: nothing bought, nothing charged
    [InlineData(69f, 2, 39f)]  // 70 would pass 69 at the third: it stays with the rest
    [InlineData(70f, 3, 0f)]
    public void The_one_key_purchase_buys_from_the_top_while_the_gold_covers_the_total(float gold, int bought, float left)
    {
        // Three investments only: the hidden slots play no part.
        var rows = new List<JsonObject> { SideGame.InvestRow(0, 0, 1, 2, 10), SideGame.InvestRow(1, 1, 1, 2, 20), SideGame.InvestRow(2, 10, 1, 2, 40) };
        // One earlier party makes the one-key button available, and with no company open the gold
        // left can be checked to the coin.
        using var g = new SideGame(save: Save(gold, partyCount: 1, open: false), invest: rows);
        using var heard = new Heard();
        Open(g);
        Assert.True(g.Invest.btn.ActiveSelf);
        // The button is grey when not even the cheapest row, at 10, can be paid.
        Assert.Equal(gold < 10, g.Invest.gray.ActiveSelf);
        // A grey one-key button still answers its tap, with the way to earn gold.
        g.Invest.gray.SetActive(false);
        g.Host.Tap(g.Invest.btn);
        g.Host.Frames(2);

        Assert.Equal(Show(new[] { left, 0 }), Show(g.Main.Gold));
        Assert.Equal((bought, bought), (heard.Invest, heard.Task));
        Assert.Equal(bought, LocalData.GetInt("investmentCount"));
        for (int i = 0; i < 3; i++) Assert.Equal(i < bought, LocalData.GetBool("invest_" + i));
        Assert.Equal(3 - bought, g.Invest.investItemArr.Count(s => s.go.ActiveSelf));
        // The purchase is tracked once per press however many investments it buys, and not at all
        // when it buys none.
        Assert.Equal(bought > 0 ? 1 : 0, ServiceLogs.TrackedEvents(g.Host.DataFolder).Count(e => e == "OneKeyInvest"));
        if (bought == 3) Assert.True(g.Invest.gray.ActiveSelf); // nothing left to buy
    }

    [Fact]
    public void A_slot_that_moved_up_onto_a_dearer_investment_greys_at_once_and_a_tap_buys_nothing()
    {
        var rows = Table(SideGame.InvestRow(0, 0, 1, 2, 10), SideGame.InvestRow(1, 0, 1, 2, 20));
        // Gold of 10 pays for the first row and leaves nothing for the second, at 20.
        using var g = new SideGame(save: Save(10, open: false), invest: rows);
        using var heard = new Heard();
        Open(g);
        TapSlot(g, 0);
        var slot = g.Invest.investItemArr[0];
        Assert.Equal("0", Show(g.Main.Gold)); // gold exactly the price buys
        Assert.Equal(1, slot.invest.id);
        Assert.True(slot.gray.ActiveSelf);

        TapSlot(g, 0);
        Assert.False(LocalData.GetBool("invest_1"));
        Assert.Equal(1, heard.Invest);
        // A tap that cannot be paid for sends UserShowFlyBox instead, so the count shows that the
        // second tap arrived and was refused.
        Assert.Equal(1, heard.FlyBox);
        Assert.Single(ServiceLogs.TrackedEvents(g.Host.DataFolder), e => e == "Invest");
    }

    [Fact]
    public void A_discount_for_all_companies_leaves_a_locked_company_at_its_unlock_price()
    {
        // Company 0 is open and company 1 locked, so the discount for all has one company to
        // change and one to pass over.
        using var g = new SideGame(save: Save(1000, companyOneOpen: false), invest: Table(SideGame.InvestRow(0, 10, 2, 0.2, 10)));
        Open(g);
        TapSlot(g, 0);
        var locked = g.Main.profitList[1];
        Assert.Equal(Show(BigNum.Zero()), Show(locked.CostBasis));
        Assert.Equal(Show(BigNum.Zero()), Show(LocalData.GetFloatArray("investDiscount_1")));
        g.Host.Tap(g.Invest.transform.Find("closeBtn"));
        g.Host.Seconds(1);

        // Company 0 goes on producing during these frames, so the price is measured with Spent and
        // not from the gold alone.
        string spent = Spent(g, () =>
        {
            g.Host.Tap(locked.transform.Find("profitItemLock(Clone)/btn"));
            g.Host.Frames(3);
        });
        Assert.Equal(1, locked.CurLv);
        Assert.Equal(Show(locked.itemLv.unlock), spent);
        // Opening the company sets its cost basis to the full unlock price, so the first level
        // after it costs that price times levelUp.
        Assert.Equal(Show(locked.itemLv.unlock), Show(locked.CostBasis));
        Assert.Equal(Show(BigNum.Multiply(locked.itemLv.unlock, locked.itemLv.levelUp)), Show(locked.EffectivePrice));
    }

    [Fact]
    public void The_invest_dot_lights_while_the_panel_is_closed_and_something_is_affordable()
    {
        using var g = new SideGame(save: Save(5, open: false), invest: Table(SideGame.InvestRow(0, 0, 1, 2, 10)));
        var red = g.Main.investRed;
        // The handler is given the gold as an argument, so the dot is tested without changing the
        // save. The price is 10: 5 keeps it dark and exactly 10 lights it.
        g.Invest.UpdateStateHandler(g.Main.Gold);
        Assert.False(red.ActiveSelf);
        g.Invest.UpdateStateHandler(new float[] { 10, 0 });
        Assert.True(red.ActiveSelf);
        Open(g);
        Assert.False(red.ActiveSelf); // the button hides it
        g.Invest.UpdateStateHandler(new float[] { 10, 0 });
        Assert.False(red.ActiveSelf); // not while the panel is open
    }

    [Fact]
    public void A_party_held_on_the_party_panel_lists_every_investment_again_and_opens_the_one_key_purchase()
    {
        var rows = Table(SideGame.InvestRow(0, 10, 1, 2, 10), SideGame.InvestRow(1, 0, 2, 0.5, 20));
        using var g = new SideGame(save: () =>
        {
            // The second pair of parentheses runs the action that Save returns. The values stored
            // after it complete that save.
            Save(1000)();
            LocalData.SetFloatArray("partyGold", new float[] { 20, 4 }); // the first party's threshold, whatever the table's
            LocalData.SetFloatArray("totalGold", new float[] { 30, 4 }); // past it
            EconomyGame.NoRankReward();
        }, invest: rows);
        Open(g);
        Assert.False(g.Invest.btn.ActiveSelf);
        TapSlot(g, 0);
        // The same slot again, now holding investment 1, whose 0.5 discount brings company 0 from
        // 100 down to 50.
        TapSlot(g, 0);
        Assert.Equal(Show(new float[] { 50, 0 }), Show(g.Main.profitList[0].CostBasis));
        g.Host.Tap(g.Invest.transform.Find("closeBtn"));
        g.Host.Seconds(1);

        g.Host.Tap(g.Main.transform.Find("side/partyBtn"));
        g.Host.Seconds(1);
        var party = View.instance.partyPanel;
        g.Host.Tap(party.transform.Find("bottom/startBtn"));
        g.Host.Frames(2);
        // Here the party is held through its own panel and confirmation, so partyCount rises and
        // the one-key button, absent before, becomes available.
        party.startPanel.Find<Button>("confirmBtn").Click();
        g.Host.Frames(2);

        Assert.Equal(1, LocalData.GetInt("partyCount"));
        Assert.False(LocalData.GetBool("invest_0"));
        Assert.False(LocalData.GetBool("invest_1"));
        Assert.Equal(new[] { 0, 1 }, g.Invest.investItemArr.Take(2).Select(s => s.invest.id));
        Assert.All(g.Main.profitList, card => Assert.Equal(Show(BigNum.One()), Show(card.InvestProduct)));
        Assert.Equal(Show(Basis0), Show(g.Main.profitList[0].CostBasis));
        Assert.True(g.Invest.btn.ActiveSelf);
        Assert.Equal(2, LocalData.GetInt("investmentCount"));
    }
}
