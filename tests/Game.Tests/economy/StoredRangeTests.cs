/*
 * Writes damaged values into the save of a test game and checks what the loaded game makes of
 * them. The save callback fills the preferences, the cards and panels then read them at launch,
 * and the tests look at the resulting level, gold, money or honour. Where a log capture is used it
 * is opened before the game, because the line about a rejected value is written while the game
 * loads.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>Stored company levels and gold that no play can produce read as their defaults, logged once.</summary>
public class StoredRangeTests
{
    /// <summary>
    /// Looked up on each access, so a write made inside a save callback reaches the runtime current
    /// at that moment.
    /// </summary>
    private static IPreferenceStore Store => GameRuntime.Require().Store;

    /// <summary>
    /// The pair MaxLevel and MaxLevel + 1 pins the upper bound as inclusive; a level past it falls
    /// to 0 and is not clamped to the top.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(ProfitItem.MaxLevel + 1, 0)]
    [InlineData(ProfitItem.MaxLevel, ProfitItem.MaxLevel)]
    [InlineData(0, 0)]
    [InlineData(37, 37)]
    public void A_stored_company_level_out_of_range_reads_as_locked(int stored, int expected)
    {
        using var log = new GameFixture.LogCapture();
        using var g = new EconomyGame(save: () => EconomyGame.Company(1, stored));
        var card = g.Card(1);
        Assert.Equal(expected, card.CurLv);
        Assert.Equal(expected > 0, card.isOpen);
        Assert.Equal(expected != stored ? 1 : 0, log.Lines.Count(l => l.Message.Contains("profitItemLv_1") && l.Message.Contains("outside")));
    }

    /// <summary>
    /// Gold of 10 covers the unlock price of 4. Had the -5 survived the load, adding one level
    /// would give -4 instead of 1.
    /// </summary>
    [Fact]
    public void A_locked_company_read_from_a_negative_level_unlocks_to_level_one()
    {
        using var g = new EconomyGame(save: () => { EconomyGame.UnlockAllFeatures(); EconomyGame.SetGold(10, 0); EconomyGame.Company(0, -5); });
        var card = g.Card(0);
        g.Tap(card.profitItemLock.go.Find("btn"));
        Assert.Equal(1, card.CurLv);
    }

    /// <summary>
    /// Unlike a stored level, which is rejected when out of range, a level assigned at run time is
    /// clamped to the nearer end.
    /// </summary>
    [Fact]
    public void Adding_levels_at_the_top_stays_at_the_top()
    {
        using var g = new EconomyGame(save: () => EconomyGame.Company(0, ProfitItem.MaxLevel - 1));
        var card = g.Card(0);
        card.CurLv = ProfitItem.MaxLevel + 5;
        Assert.Equal(ProfitItem.MaxLevel, card.CurLv);
        card.CurLv = -3;
        Assert.Equal(0, card.CurLv);
    }

    /// <summary>
    /// Each pair is a mantissa and a power of 1000. In the row 5e6 with exponent 680, the mantissa
    /// is 5 x 1000^2, so normalising gives 5 with exponent 682: the range has to be judged after
    /// that step.
    /// </summary>
    public static TheoryData<string, float[]> Golds => new()
    {
        { "infinite", new[] { float.PositiveInfinity, 0f } },       // 1e308 read back into a float
        { "negative", new[] { -5f, 0f } },
        { "huge exponent", new[] { 527.981f, 1e9f } },
        { "fractional exponent", new[] { 5f, 2.5f } },
        { "negative exponent", new[] { 5f, -1f } },
        { "past the last mark", new[] { 999f, 100000f } },
        { "past the last mark once normalised", new[] { 5e6f, 680f } },
        { "sound", new[] { 12.5f, 3f } },
        { "nothing", new[] { 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Golds))]
    public void Stored_gold_out_of_range_reads_as_none(string what, float[] stored)
    {
        using var log = new GameFixture.LogCapture();
        using var g = new EconomyGame(save: () => LocalData.SetFloatArray("gold", stored));
        // The zero pair equals the default, so its value alone cannot show whether it was
        // rejected; the log count below does.
        bool sound = what is "sound" or "nothing";
        Assert.Equal(sound ? stored : new float[2], g.Panel.Gold);
        Assert.Equal(sound ? 0 : 1, log.Lines.Count(l => l.Message.Contains("'Project_xgold'")));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("BigNum."));
    }

    [Fact]
    public void Gold_stored_as_text_reads_as_none()
    {
        using var g = new EconomyGame(save: () =>
        {
            LocalData.SetFloatArray("gold", new[] { 5f, 1f });
            // The array is stored one key per element, so this damages the mantissa and leaves the
            // exponent of 1 readable.
            Store.SetString("Project_xgoldFloatArray0", "lots");
        });
        Assert.Equal(new float[2], g.Panel.Gold); // the readable exponent of nothing is still nothing
        Assert.Equal("0", BigNum.Show(g.Panel.Gold));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(750, 750)]
    public void Stored_money_below_nothing_reads_as_none(int stored, int expected)
    {
        using var log = new GameFixture.LogCapture();
        using var g = new EconomyGame(save: () => LocalData.SetInt("money", stored));
        Assert.Equal(expected, g.Panel.Money);
        Assert.Equal(expected != stored ? 1 : 0, log.Lines.Count(l => l.Message.Contains("'Project_xmoney'")));
    }

    [Theory]
    [MemberData(nameof(Golds))]
    public void Stored_honour_out_of_range_reads_as_none(string what, float[] stored)
    {
        using var g = new EconomyGame(save: () => LocalData.SetFloatArray("honor", stored));
        bool sound = what is "sound" or "nothing";
        Assert.Equal(sound ? stored : new float[2], View.instance.partyPanel.Honor);
        // An honour investment on damaged honour multiplies none, not the damage.
        InvestHooks.RaiseHonor(1f);
        // Infinity or a negative mantissa would survive a multiplication, so a finite,
        // non-negative result shows the damage was dropped before the raise.
        Assert.True(float.IsFinite(View.instance.partyPanel.Honor[0]) && View.instance.partyPanel.Honor[0] >= 0f);
    }
}
