/*
 * Drives boost cards inside a running test game and checks what they pay, halve or refuse. A game
 * must be started before a card is built, because cards reach their tables, panels and saves
 * through it. Tests then tap the button and let WatchAd run the ad's frames, or call AdReward
 * directly to skip both. To pass long times quickly they set buffTime, coolingTime or offlineTime
 * and call Update, which counts one second here. Face sums up the result: 0 ready, 1 running, 2
 * cooling down.
 */
using Engine;
using Game;

namespace Game.Tests;

public class BoostCardTests
{
    /// <summary>A boost card of table row <paramref name="id"/> at the end of the company list, started.</summary>
    private static GamePanelCard Card(EconomyGame g, int id) => Card(g, Model.instance.GamePanelCardDic[id]);

    /// <summary>A boost card of <paramref name="row"/> at the end of the company list, started.</summary>
    private static GamePanelCard Card(EconomyGame g, GamePanelCardData row)
    {
        var content = g.Panel.transform.Find("scrollView/content");
        var card = new GamePanelCard(GameRuntime.Require().Content.Instantiate(GamePanelCard.Template, content), row);
        // Start picks up the saved times and counts the first tick at once, so a running half
        // price is already one second shorter when this returns.
        card.Start();
        return card;
    }

    /// <summary>A copy of the table's first row of <paramref name="type"/> with another cooldown.</summary>
    private static GamePanelCardData WithCooldown(int type, int coldDown)
    {
        var row = Model.instance.GamePanelCardDic[RowOfType(type)];
        return new GamePanelCardData
        {
            id = row.id, name = row.name, type = row.type, coldDown = coldDown,
            time = row.time, parm = row.parm, price = row.price, pic = row.pic,
        };
    }

    private static int RowOfType(int type) => Model.instance.GamePanelCardDic.Values.First(r => r.type == type).id;

    /// <summary>
    /// The gray button is tested first, so a card showing both it and buffText counts as cooling
    /// down.
    /// </summary>
    private static int Face(GamePanelCard c) =>
        c.grayBtn.ActiveSelf ? 2 : c.buffText.Node.ActiveSelf ? 1 : 0;

    [Fact]
    public void The_half_price_card_halves_every_price_for_its_time_then_cools_down()
    {
        using var g = BoostFixture.Start();
        var card = Card(g, RowOfType(1));
        float[] full = g.Card(0).EffectivePrice;
        card.btn.Click();
        BoostFixture.WatchAd(g);
        Assert.Equal(1, Face(card));
        Assert.Equal(BigNum.Multiply(full, 0.5f), g.Card(0).EffectivePrice);
        // The ad's frames may already hold one tick, so one second less than the full time is
        // accepted too.
        Assert.InRange(LocalData.GetInt(GamePanelCard.BuffKey1), card.data.time - 1, card.data.time);
        int shown = ServiceLogs.AdCalls(g.Host.DataFolder).Count(c => c == "showRewardedVideo");
        card.btn.Click(); // a tap while it runs does nothing
        BoostFixture.WatchAd(g);
        Assert.Equal(shown, ServiceLogs.AdCalls(g.Host.DataFolder).Count(c => c == "showRewardedVideo"));

        // In its last second, one tick ends the half price, restores the price and starts the
        // cooldown, which counts that same second. That is why coldDown - 1 is saved below, not
        // coldDown.
        card.buffTime = 1;
        card.Update();
        Assert.Equal(2, Face(card));
        Assert.Equal(full, g.Card(0).EffectivePrice);
        Assert.Equal(card.data.coldDown - 1, LocalData.GetInt(GamePanelCard.CoolKey1));
        card.coolingTime = 1;
        card.Update();
        Assert.Equal(0, Face(card));
    }

    [Fact]
    public void The_gold_and_bricks_card_pays_after_its_ad_then_cools_down()
    {
        using var g = BoostFixture.Start(() => LocalData.SetInt("brick", 7));
        var card = Card(g, RowOfType(2));
        card.btn.Click();
        // Gold and income are read after the tap and before the ad pays; production still adds a
        // little during the ad's frames, hence the comparison by Near.
        float[] before = g.Panel.Gold;
        float[] worth = BigNum.Multiply(g.Panel.Income(1), (float)card.data.time);
        BoostFixture.WatchAd(g);
        Assert.True(BoostFixture.Near(BigNum.Add(before, worth), g.Panel.Gold));
        Assert.Equal(7 + card.data.parm, LocalData.GetInt("brick"));
        Assert.Equal(7 + card.data.parm, View.instance.streetPanel.Brick); // the street's own balance
        Assert.Equal(2, Face(card));
        // The full cooldown is expected because the reward itself starts it, while the half
        // price's begins inside a tick that already takes one second off.
        Assert.Equal(card.data.coldDown, LocalData.GetInt(GamePanelCard.CoolKey2));
        card.AdReward(); // a second reward for one ad pays nothing more
        Assert.Equal(7 + card.data.parm, LocalData.GetInt("brick"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_card_without_a_cooldown_is_ready_again_as_soon_as_its_boost_ends(int type)
    {
        using var g = BoostFixture.Start(() => LocalData.SetInt("brick", 0));
        var card = Card(g, WithCooldown(type, 0));
        for (int round = 1; round <= 2; round++) // ready again means it can be used again
        {
            card.AdReward();
            if (type == 1)
            {
                Assert.Equal(1, Face(card));
                card.buffTime = 1; // the half price's last second
                card.Update();
            }
            Assert.Equal(0, Face(card));
            // With a cooldown of 0 the ending tick must not count on to -1, as the usual coldDown
            // - 1 would give.
            Assert.Equal(0, card.coolingTime);
            g.Host.Seconds(2.5); // the ticks leave it ready
            Assert.Equal(0, Face(card));
        }
        if (type == 2) Assert.Equal(2 * card.data.parm, View.instance.streetPanel.Brick);
    }

    [Fact]
    public void A_row_of_another_type_loads_and_shows_the_money_look_with_a_button_that_does_nothing()
    {
        // The table check lets the row through, so start-up goes on.
        var tables = TableSet.Load(r => r == "Data/buyBuff" ? TestData.Read(r).Replace("\"type\":4,", "\"type\":7,") : TestData.Read(r));
        // Single also checks the edit above: it throws unless exactly one row now has type 7.
        var row = tables.GamePanelCardDic.Values.Single(r => r.type == 7);
        using var g = BoostFixture.Start();
        var card = Card(g, row);
        Assert.Equal(row.price.ToString(System.Globalization.CultureInfo.InvariantCulture), card.openText.Text);
        Assert.Same(GameServices.Sprite("icon_cash"), card.btnImg.Sprite);
        Assert.Equal(new System.Numerics.Vector3(0.75f, 0.75f, 1f), card.infoImg.Node.LocalScale);
        Assert.Equal(0, Face(card));

        // Twice the price rules out a lack of money as the reason why the tap does nothing.
        g.Panel.Money = 2 * row.price;
        float[] gold = g.Panel.Gold;
        float[] extra = g.Card(1).ExtraProduct;
        int adCalls = ServiceLogs.AdCalls(g.Host.DataFolder).Count();
        card.btn.Click();
        // Exact equality works only because no frame has run since the gold was read; WatchAd
        // below lets production add more.
        Assert.Equal(gold, g.Panel.Gold);
        Assert.Equal(extra, g.Card(1).ExtraProduct);
        BoostFixture.WatchAd(g); // no ad was asked for either
        Assert.Equal(2 * row.price, g.Panel.Money);
        Assert.Equal(adCalls, ServiceLogs.AdCalls(g.Host.DataFolder).Count());
        Assert.Equal(0, Face(card));
    }

    [Theory]
    [InlineData(3, 0, true)]   // money equal to the price is enough
    [InlineData(3, -1, false)] // one short is refused
    [InlineData(4, 0, true)]
    [InlineData(4, -1, false)]
    public void A_money_card_is_bought_once_per_tap_when_the_money_covers_it(int type, int moneyOverPrice, bool bought)
    {
        using var g = BoostFixture.Start();
        var card = Card(g, RowOfType(type));
        int price = card.data.price;
        // For a price of 500, an offset of 0 gives 500 and the tap buys, while -1 gives 499 and is
        // refused.
        g.Panel.Money = price + moneyOverPrice;
        float[] gold = g.Panel.Gold;
        float[] extra = g.Card(1).ExtraProduct;
        float[] worth = BigNum.Multiply(g.Panel.Income(1), (float)card.data.time);
        card.btn.Click();
        Assert.Equal(bought ? 0 : price + moneyOverPrice, g.Panel.Money);
        Assert.Equal(0, Face(card)); // money cards stay ready
        // Type 3 pays data.time seconds of the current income as gold; type 4 multiplies
        // ExtraProduct by parm, with company 1 read as the sample.
        if (type == 3) Assert.Equal(bought ? BigNum.Add(gold, worth) : gold, g.Panel.Gold);
        else Assert.Equal(bought ? BigNum.Multiply(extra, (float)card.data.parm) : extra, g.Card(1).ExtraProduct);
        g.Host.Seconds(0.3);
        Assert.Equal(!bought, ServiceLogs.VisibleTexts(g.Host.Root).Contains(Model.instance.Text(40061)));
    }

    /// <summary>
    /// With 100 left and 500 away, 400 seconds pass beyond the boost and the tick adds one, so the
    /// cooldown stands at coldDown - 401. With 5000 away it would be coldDown - 4901, so the card
    /// is ready. The rows therefore need a table coldDown above 401 and no more than 4901.
    /// </summary>
    [Theory]
    // half price left, away seconds -> half price left, cooldown left, face after one tick
    [InlineData(100, 30, 69, 0, 1)]
    [InlineData(100, 99, 0, -1, 2)]     // ends in this tick: the cooldown starts and counts its first second
    [InlineData(100, 500, -1, -401, 2)]  // the rest of the away time comes off the new cooldown
    [InlineData(100, 5000, -1, -4901, 0)]
    public void Away_time_comes_off_the_half_price_first_then_off_its_cooldown(int buff, int away, int buffLeft, int coolFromColdDown, int face)
    {
        using var g = BoostFixture.Start();
        var card = Card(g, RowOfType(1));
        card.AdReward();
        card.buffTime = buff;
        card.offlineTime = away;
        card.Update();
        Assert.Equal(buffLeft, card.buffTime);
        if (face == 2) Assert.Equal(card.data.coldDown + coolFromColdDown, card.coolingTime);
        Assert.Equal(face, Face(card));
        // Cleared once applied, or the next tick would take the same absence off again.
        Assert.Equal(0, card.offlineTime);
    }

    [Fact]
    public void A_half_price_running_at_shutdown_continues_after_a_restart()
    {
        using var g = BoostFixture.Start(() => LocalData.SetInt(GamePanelCard.BuffKey1, 50));
        // Read before the card is built, since starting the card puts the saved half price back
        // on.
        float[] full = g.Card(0).EffectivePrice;
        var card = Card(g, RowOfType(1));
        Assert.Equal(1, Face(card));
        Assert.Equal(49, card.buffTime); // the first tick counts at once
        Assert.Equal(BigNum.Multiply(full, 0.5f), g.Card(0).EffectivePrice);
    }

    [Fact]
    public void With_every_company_open_the_list_ends_with_the_cards_and_time_away_reaches_them()
    {
        using var g = BoostFixture.Start(() =>
        {
            // Runs after the fixture's own save, so it replaces the values set there for companies
            // 0 to 2.
            for (int id = 0; id < 10; id++) EconomyGame.Company(id, 1);
            LocalData.SetInt(GamePanelCard.BuffKey1, 100);
            BoostFixture.AwayFor(3600);
        });
        var cards = g.Panel.gamePanelCardList;
        Assert.Equal(Model.instance.GamePanelCardDic.Keys.OrderBy(k => k), cards.Select(c => c.data.id));
        var content = g.Panel.transform.Find("scrollView/content");
        Assert.Equal(Enumerable.Range(content.ChildCount - cards.Count, cards.Count), cards.Select(c => c.transform.SiblingIndex));
        // Gives the cards a tick to apply the hour: 100 seconds end the half price and about 3500
        // are left for the cooldown, so a longer coldDown in the table would fail below.
        g.Host.Seconds(1.5, 0.1);
        var half = cards.First(c => c.data.type == 1);
        Assert.Equal(0, Face(half)); // an hour away ended the half price and its whole cooldown
        Assert.Equal(1f, g.Card(0).tempDiscountPrice);
    }
}
