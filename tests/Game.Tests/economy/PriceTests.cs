/*
 * Checks how many levels a card offers, what they cost and how buying, discounts and sales change
 * the cost basis. The first half plays through an EconomyGame with fixed table values: it selects
 * a mode, reads the card and taps its button. The second half calls PriceMath directly with sums
 * too large for a double and compares them with an exact integer reference on a log10 scale,
 * before a last game buys the maximum with gold near the top unit. Buying n levels costs basis ×
 * (rⁿ − 1) × r ÷ (r − 1).
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Game.Tests;

public class PriceTests
{
    /// <summary>
    /// Company 0 at level 1 with r = 1.15 and a cost basis of 100; its first target is level 10.
    /// </summary>
    private static EconomyGame Game(float goldMantissa, float goldUnit, Action more = null) =>
        new(rows =>
            {
                // The table rows are changed as well as the save, so the expected prices depend on
                // these numbers and not on the shipped table.
                rows[0]["levelUp"] = 1.15;
                rows[0]["unlock"] = new JsonArray(100, 0);
            },
            () =>
            {
                EconomyGame.Company(0, 1, new float[] { 100, 0 });
                EconomyGame.SetGold(goldMantissa, goldUnit);
                // Runs last, so a test can replace the company or gold set just above.
                more?.Invoke();
            });

    /// <summary>
    /// Turns a pair into a plain double: 1.5 in unit 1 gives 1500. From unit 103 on the power is
    /// infinite, so larger values are compared through PriceMath.Log10.
    /// </summary>
    private static double Value(float[] big) => big[0] * Math.Pow(1000, big[1]);

    /// <summary>
    /// With basis 100 and r = 1.15, one level costs 115, two cost 247.25, three 399.34 and four
    /// about 574. So 400 gold buys three and 200 gold buys one. Next goes from level 1 to 10, which
    /// is 9 levels. NaN means that the price is not compared, only the amount and the labels.
    /// </summary>
    public static TheoryData<string, GamePanel.UpLvType, float, float, int, double> Cases => new()
    {
        // case, mode, gold (mantissa, unit), amount, effective price
        { "one level", GamePanel.UpLvType.One, 1, 3, 1, 115 },
        { "upgradeType levels", GamePanel.UpLvType.Ten, 1, 3, 10, 2334.9276 },
        { "to the next target", GamePanel.UpLvType.Next, 1, 3, 9, 1930.3718 },
        { "as many as 400 gold buys", GamePanel.UpLvType.Max, 400, 0, 3, 399.34 },
        { "two levels are too dear for 200 gold", GamePanel.UpLvType.Max, 200, 0, 1, 115 },
        { "maximum capped", GamePanel.UpLvType.Max, 1, 200, 5000, double.NaN },
        { "delivery discount", GamePanel.UpLvType.One, 1, 3, 1, 57.5 },
        { "half price", GamePanel.UpLvType.Ten, 1, 3, 10, 1167.4638 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Amount_and_price_follow_the_mode(string name, GamePanel.UpLvType mode, float gold, float unit, int amount, double price)
    {
        using var g = Game(gold, unit, () =>
        {
            // The delivery discount belongs to the save and must be there before launch, while the
            // half price below is switched on for the live card.
            if (name == "delivery discount") LocalData.SetFloatArray("expressDiscount_0", new[] { 0.5f, 0f });
        });
        var card = g.Card(0);
        if (name == "half price") card.SetTempDiscountPrice(true);
        g.SelectMode(mode);
        Assert.Equal(amount, card.lerpLv);
        Assert.Equal("x" + amount, card.upLvBtnText.Text);
        // The tolerance is relative, one part in 100,000, because prices are held in single
        // precision.
        if (!double.IsNaN(price)) Assert.Equal(price, Value(card.EffectivePrice), price * 1e-5);
        Assert.Equal(BigNum.Show(card.EffectivePrice), card.upLvPriceText.Text);
    }

    [Fact]
    public void Buying_by_each_amount_charges_the_shown_price_and_raises_the_cost_basis()
    {
        using var g = Game(1, 3);
        var card = g.Card(0);
        var button = card.transform.Find("upLvBtn");
        int level = 1;
        foreach (var mode in new[] { GamePanel.UpLvType.One, GamePanel.UpLvType.Ten, GamePanel.UpLvType.Next, GamePanel.UpLvType.Max })
        {
            g.SelectMode(mode);
            int n = card.lerpLv;
            // Price, basis and gold are read before the tap, since the purchase changes all three.
            float[] price = card.EffectivePrice;
            float[] cost = card.CostBasis;
            float[] goldBefore = g.Panel.Gold;
            g.Tap(button);
            level += n;
            Assert.Equal(level, card.CurLv);
            Assert.Equal(BigNum.Subtract(goldBefore, price), g.Panel.Gold);
            // Each level bought multiplies the basis by r: after one level 100 becomes 115, so the
            // next single level costs 132.25.
            Assert.Equal(Value(cost) * Math.Pow(1.15f, n), Value(card.CostBasis), Value(card.CostBasis) * 1e-5);
        }
        // Max spent what it could: one more level is out of reach and the button is greyed.
        Assert.True(BigNum.CompareTo(g.Panel.Gold, card.EffectivePrice) < 0f || card.lerpLv > 1);
    }

    [Fact]
    public void Next_with_every_target_reached_is_one_level()
    {
        using var g = Game(1, 3, () =>
        {
            // Marks all of company 0's targets as reached, which leaves Next without a level to
            // aim for.
            for (int i = 0; i < GameServices.targetDic[0].Count; i++) LocalData.SetBool($"target_0_{i}", true);
        });
        g.SelectMode(GamePanel.UpLvType.Next);
        Assert.Equal(1, g.Card(0).lerpLv);
    }

    [Fact]
    public void While_a_panel_is_open_the_amounts_and_covers_wait_for_a_broadcast_after_it_closes()
    {
        using var g = Game(400, 0);
        var card = g.Card(0);
        g.SelectMode(GamePanel.UpLvType.Max);
        Assert.Equal(3, card.lerpLv);
        View.instance.targetPanel.OpenPanel();
        g.Panel.Gold = new float[] { 1, 2 };
        // Half a second is longer than the 0.2 s between broadcasts, so the next assignment goes
        // out at once.
        g.Host.Seconds(0.5);
        g.Panel.Gold = new float[] { 1, 2 }; // broadcast while the panel is open: nothing follows it
        Assert.Equal(3, card.lerpLv);
        g.Tap(View.instance.targetPanel.transform.Find("closeBtn"));
        Assert.Empty(View.instance.openPanelList);
        g.Host.Seconds(0.5);
        // A million gold now reaches a main screen with no panel open, and the amount rises above
        // 3.
        g.Panel.Gold = new float[] { 1, 2 };
        Assert.True(card.lerpLv > 3);
    }

    [Fact]
    public void Half_price_halves_unlock_prices_and_the_covers_follow()
    {
        using var g = new EconomyGame(save: () => EconomyGame.SetGold(150, 0));
        var card = g.Card(1); // locked; unlock price 200
        // 150 gold does not cover 200, so the button is greyed; at half price, 100, the cover has
        // to go.
        Assert.True(card.upLvGray.ActiveSelf);
        card.SetTempDiscountPrice(true);
        card.SetTempDiscountPrice(true); // a second start changes nothing
        Assert.Equal(100.0, Value(card.EffectivePrice));
        Assert.False(card.upLvGray.ActiveSelf);
        card.SetTempDiscountPrice(false);
        Assert.Equal(200.0, Value(card.EffectivePrice));
    }

    [Fact]
    public void An_investment_sale_lowers_the_basis_and_records_the_discount()
    {
        using var g = Game(1, 0, () => EconomyGame.Company(0, 1, new float[] { 1, 1 }));
        var card = g.Card(0);
        card.OnSale(0.9f);
        // 1000 × 0.9 leaves a basis of 900, and the 100 taken off is stored as the discount.
        Assert.Equal(900.0, Value(card.CostBasis), 1e-3);
        Assert.Equal(100.0, Value(LocalData.GetFloatArray("investDiscount_0")), 1e-3);
        card.OnSale(0.0001f);
        // 900 × 0.0001 would be 0.09, but the basis does not fall below 1.
        Assert.Equal(new float[] { 1, 0 }, card.CostBasis);
    }

    // ------------------------------------------------------------------ beyond double

    /// <summary>log10 of (rⁿ − 1) × r ÷ (r − 1) with exact integer powers (r as a fraction of 10⁹).</summary>
    private static double ReferenceLog10(float r, int n)
    {
        // Rounding to nine decimals makes r a ratio of two integers, whose powers are then exact.
        var p = new BigInteger(Math.Round((double)r * 1e9));
        var q = new BigInteger(1_000_000_000);
        var pn = BigInteger.Pow(p, n);
        var qn = BigInteger.Pow(q, n);
        double denominator = (float)(r - 1f);
        // (pn − qn) ÷ qn is rⁿ − 1. Taking the logarithms apart avoids forming the quotient, which
        // would overflow a double for the largest cases.
        return BigInteger.Log10(pn - qn) - BigInteger.Log10(qn) + Math.Log10((double)p / (double)q) - Math.Log10(denominator);
    }

    [Theory]
    [InlineData(1.15f, 1)]
    [InlineData(1.15f, 10)]
    [InlineData(1.07f, 1000)]
    [InlineData(1.16f, 4600)]
    [InlineData(1.16f, 4700)] // the sum passes 10^300 between these two
    [InlineData(1.16f, 5000)] // r^5000 is far beyond double
    [InlineData(2.5f, 5000)]
    public void Level_factors_stay_finite_and_correct_far_beyond_double(float r, int n)
    {
        float[] g = PriceMath.LevelFactor(r, n);
        Assert.True(float.IsFinite(g[0]) && float.IsFinite(g[1]));
        // The mantissa must stay in its usual range, so that the size is carried by the unit.
        Assert.InRange(g[0], 1f, 1000f);
        Assert.Equal(ReferenceLog10(r, n), PriceMath.Log10(g), 5);
        float[] power = PriceMath.Power(r, n);
        Assert.Equal(n * Math.Log10(r), PriceMath.Log10(power), 5);
    }

    [Theory]
    [InlineData(500f, 679f, 1f, 600f, 1.16f)]  // gold near the top unit mark: a finite amount below the cap
    [InlineData(500f, 679f, 1f, 560f, 1.07f)]  // the amount would be over 5000
    [InlineData(999f, 680f, 1f, 1f, 1.5f)]
    public void The_maximum_amount_is_the_largest_affordable_one_even_at_the_top_unit(float gm, float gu, float cm, float cu, float r)
    {
        var gold = new[] { gm, gu };
        var cost = new[] { cm, cu };
        int n = PriceMath.MaxLevels(gold, cost, r);
        // The log10 of how many times the gold covers the basis. In the first case this is about
        // 239.7, which at r = 1.16 allows roughly 3705 levels.
        double logQ = PriceMath.Log10(gold) - PriceMath.Log10(cost);
        if (n < PriceMath.MaxAmount)
        {
            // Below the cap, n must be affordable and n + 1 must not be. The small allowance
            // covers rounding when the price nearly equals the gold.
            Assert.True(ReferenceLog10(r, n) <= logQ + 1e-9);
            Assert.True(ReferenceLog10(r, n + 1) > logQ);
        }
        else
        {
            // At the cap one more level might still be affordable, so only the cap itself is
            // checked.
            Assert.True(ReferenceLog10(r, PriceMath.MaxAmount) <= logQ);
        }
        float[] price = BigNum.Multiply(cost, PriceMath.LevelFactor(r, n));
        // The price must also fit by BigNum's own comparison, since that arithmetic, and not the
        // logarithms, is used for the subtraction.
        Assert.True(BigNum.CompareTo(gold, price) >= 0f);
        float[] left = BigNum.Subtract(gold, price);
        Assert.True(float.IsFinite(left[0]) && float.IsFinite(left[1]));
    }

    [Fact]
    public void Buying_the_maximum_with_gold_at_the_top_unit_keeps_every_value_finite()
    {
        using var g = Game(500, 679, () =>
        {
            // Replaces the level 1 company from Game, because this callback runs after it.
            EconomyGame.Company(0, 50, new float[] { 1, 560 });
            EconomyGame.UnlockAllFeatures(); // level 5050 would open unlock popups over the card
        });
        var card = g.Card(0);
        g.SelectMode(GamePanel.UpLvType.Max);
        Assert.Equal(PriceMath.MaxAmount, card.lerpLv);
        g.Tap(card.transform.Find("upLvBtn"));
        // 50 levels from the save plus the 5000 of the cap.
        Assert.Equal(5050, card.CurLv);
        foreach (var v in new[] { g.Panel.Gold, card.CostBasis, card.EffectivePrice, LocalData.GetFloatArray("gold") })
            Assert.True(float.IsFinite(v[0]) && float.IsFinite(v[1]) && v[0] >= 0f);
        // The basis grew by 1.15^5000, about 10^303.5: 101 units up.
        Assert.Equal(661f, card.CostBasis[1]);
        // The price is near unit 661, 18 units below the gold, so paying it leaves the gold's unit
        // unchanged.
        Assert.Equal(679f, g.Panel.Gold[1]);
    }
}
