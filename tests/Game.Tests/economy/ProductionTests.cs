/*
 * Checks when companies pay, how much they pay and what their cards show during a cycle. Game
 * fixes company 0's output and cycle in the table and its level and speed factor in the save; the
 * tests then advance frames and read gold, timer, labels and bars. A cycle lasts initialSpeed
 * divided by the speed factor, and a payment is the output per level times the level. The first
 * frame already pays once, so expected sums start from that payment. Exact frame counts matter,
 * because a cycle takes its counting frames and then a payout frame.
 */
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Game.Tests;

public class ProductionTests
{
    /// <summary>Company 0 pays outputUp 2 per level on a cycle of initialSpeed seconds.</summary>
    private static EconomyGame Game(int initialSpeed, int level, float accel = 1f, Action more = null) =>
        new(rows =>
            {
                // 2 gold per level, so level 5 pays 10 a cycle.
                rows[0]["outputUp"] = new JsonArray(2, 0);
                rows[0]["initialSpeed"] = initialSpeed;
            },
            () =>
            {
                EconomyGame.Company(0, level, new float[] { 4, 0 });
                // The stored factor divides the cycle: 3 seconds with a factor of 2 run for 1.5
                // seconds.
                LocalData.SetFloat("profitItemExtraProductAccel_0", accel);
                EconomyGame.SetGold(0, 0);
                // Starting the lifetime total at zero lets a test compare it directly with the
                // gold earned.
                LocalData.SetFloatArray("totalGold", BigNum.Zero());
                more?.Invoke();
            });

    /// <summary>
    /// The gold as one float, for sums small enough to compare exactly.
    /// </summary>
    private static float Gold(EconomyGame g) => g.Panel.Gold[0] * MathF.Pow(1000, g.Panel.Gold[1]);

    [Fact]
    public void Level_five_pays_ten_gold_each_cycle_starting_in_the_first_frame()
    {
        using var g = Game(initialSpeed: 1, level: 5);
        g.Host.Frame();
        Assert.Equal(10f, Gold(g));
        // A 1-s cycle lasts its 60 counting frames (61 with float rounding) plus the payout frame.
        g.Host.Frames(60);
        Assert.Equal(10f, Gold(g));
        g.Host.Frames(2);
        Assert.Equal(20f, Gold(g));
        Assert.Equal("20", g.Panel.goldText.Text);
        // Both payments of 10 must have reached the stored total.
        Assert.Equal(new float[] { 20, 0 }, LocalData.GetFloatArray("totalGold"));
    }

    [Fact]
    public void Gold_handed_out_before_payments_keeps_its_value_and_listeners_read_each_new_value()
    {
        using var g = Game(initialSpeed: 1, level: 5);
        g.Host.Frame();
        // Taken after the first payment and kept, to show that later payments do not write into an
        // array already handed out.
        float[] held = g.Panel.Gold;
        var readDuringBroadcast = new List<float[]>();
        var broadcasts = new List<float[]>();
        void OnGold(float[] broadcast)
        {
            // The broadcast array is cloned to fix its value now, while the array read from the
            // panel is kept as it is, so a later change to it would show up in the comparison
            // below.
            broadcasts.Add((float[])broadcast.Clone());
            readDuringBroadcast.Add(g.Panel.Gold);
        }
        EventCenter.AddListener<float[]>(EventType.UpdateGold, OnGold);
        // 62 frames cover one cycle with its payout frame, so four payments of 10 bring the gold
        // from 10 to 50. The finally block removes the listener even if a frame throws.
        try { g.Host.Frames(62 * 4); } // four payments
        finally { EventCenter.RemoveListener<float[]>(EventType.UpdateGold, OnGold); }

        Assert.Equal(new float[] { 10, 0 }, held);
        Assert.Equal(50f, Gold(g));
        // Each read during a payment's broadcast is that payment's gold, and later payments leave it alone.
        Assert.Equal(4, broadcasts.Count);
        Assert.Equal(broadcasts, readDuringBroadcast);
        Assert.Equal(new float[] { 50, 0 }, readDuringBroadcast[^1]);
    }

    [Fact]
    public void A_cycle_of_one_and_a_half_seconds_counts_down_in_whole_seconds_and_shows_its_output()
    {
        using var g = Game(initialSpeed: 3, level: 5, accel: 2f);
        var card = g.Card(0);
        g.Host.Frame();
        Assert.Equal(1.5f, card.noteTotalTime);
        Assert.Equal("10", card.productText.Text);
        var texts = new List<string>();
        // 88 frames stay within the 90 of this cycle, so no payout resets the countdown while the
        // texts are collected.
        for (int i = 0; i < 88; i++)
        {
            g.Host.Frame();
            texts.Add(card.timeText.Text);
        }
        // 1.5 s left shows 00:00:01 until half a second has passed, then 00:00:00.
        Assert.All(texts.Take(29), t => Assert.Equal("00:00:01", t));
        // The 30th and 31st texts are left unchecked, since float rounding can move the change
        // from 1 to 0 by a frame.
        Assert.All(texts.Skip(31), t => Assert.Equal("00:00:00", t));
    }

    [Fact]
    public void A_cycle_of_under_a_fifth_of_a_second_shows_gold_per_second_and_the_full_speed_light()
    {
        using var g = Game(initialSpeed: 3, level: 5, accel: 20f);
        var card = g.Card(0);
        // Before any frame has run the light is still off, so the later check shows that running
        // the cycle turned it on.
        Assert.False(card.transform.Find("product/full").ActiveSelf);
        g.Host.Frames(3);
        // 10 ÷ 0.15 is 66.67, and the label drops the fraction.
        Assert.Equal("66/s", card.productText.Text); // 10 gold per 0.15 s
        Assert.Equal("", card.timeText.Text);
        Assert.True(card.transform.Find("product/full").ActiveSelf);
        Assert.Null(card.full);
        // The bar stays full and does not follow the timer at this speed.
        Assert.Equal(1f, card.productSlider.Value);
    }

    [Fact]
    public void A_hundredth_of_a_second_cycle_pays_thirty_times_a_second_at_sixty_frames()
    {
        using var g = Game(initialSpeed: 1, level: 1, accel: 100f);
        g.Host.Frame();
        float first = Gold(g);
        g.Host.Frames(60);
        // One frame is longer than the 0.01 s cycle, so a counting frame and a payout frame
        // alternate: 60 frames give 30 payments of 2 gold.
        Assert.Equal(30 * 2f, Gold(g) - first);
    }

    [Fact]
    public void Time_skipped_by_a_long_frame_is_not_paid_and_the_next_cycle_starts_full()
    {
        using var g = Game(initialSpeed: 3, level: 1, accel: 10f); // 0.3-s cycles
        var card = g.Card(0);
        g.Host.Frame();
        for (int i = 1; i <= 10; i++)
        {
            g.Host.Frames(1, 0.5); // a long frame (a third of a second after clamping) overruns the cycle
            // About 0.333 s have passed in a 0.3 s cycle, so the timer is below zero and the
            // payment is still to come.
            Assert.True(card.timer < 0f);
            g.Host.Frame(); // pays exactly one cycle; the overrun is dropped
            // The timer restarts at the full 0.3 s; the 0.033 s of overrun is not taken off it.
            Assert.Equal(0.3f, card.timer, 5);
            // 2 gold from the first frame plus 2 for each long frame so far, so the third pass
            // expects 8.
            Assert.Equal(2f + i * 2f, Gold(g));
        }
    }

    [Fact]
    public void Every_open_company_pays_one_cycle_in_the_first_frame()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.SetGold(0, 0);
            EconomyGame.Company(0, 3, new float[] { 4, 0 });
            EconomyGame.Company(1, 2, new float[] { 200, 0 });
            EconomyGame.Company(2, 1, new float[] { 20, 1 });
            // Three open companies complete the first unlock honour at launch; its bonus stays out.
            EconomyGame.CompleteHonours(EventType.UnlockCompany);
        });
        float[] expected = BigNum.Zero();
        // Adds up output per level times level for the three companies, using the loaded table and
        // not fixed numbers.
        foreach (var (id, lv) in new[] { (0, 3), (1, 2), (2, 1) })
            expected = BigNum.Add(expected, BigNum.Multiply(GameServices.itemLvDic[id].outputUp, (float)lv));
        g.Host.Frame();
        Assert.Equal(expected, g.Panel.Gold);
        // A second frame must add nothing, as the new cycles have only just begun.
        g.Host.Frame();
        Assert.Equal(expected, g.Panel.Gold);
    }

    [Theory]
    [InlineData(1f, 0f, "slider")]
    [InlineData(2f, 0f, "accel_0")]
    [InlineData(10f, 0f, "accel_1")]
    [InlineData(1f, 1f, "accel_1")]
    [InlineData(0.5f, 0f, "accel_1")]
    public void A_temporary_boost_picks_the_bar_fill(float mantissa, float unit, string fill)
    {
        using var g = Game(initialSpeed: 3, level: 1);
        var card = g.Card(0);
        // A boost of 1 keeps the normal fill and 2 uses accel_0. 10, 1000 (1 in unit 1) and 0.5
        // use accel_1, so a factor below 1 shares the fill of the large ones.
        card.TempProduct = new[] { mantissa, unit };
        Assert.Equal(fill, card.productSlider.FillRect.Name);
        // The two fills not chosen must have their right edge at 0, so that no old bar remains
        // visible beside the current one.
        foreach (var other in new[] { card.sliderRect, card.accel_0, card.accel_1 })
            if (other != card.productSlider.FillRect) Assert.Equal(new System.Numerics.Vector2(0, 1), other.AnchorMax);
        // A factor of one ends the boost and must bring back the normal fill.
        card.TempProduct = BigNum.One();
        Assert.Same(card.sliderRect, card.productSlider.FillRect);
    }

    [Fact]
    public void A_company_with_every_target_reached_shows_a_full_level_bar()
    {
        using var g = Game(initialSpeed: 3, level: 5000, more: () =>
        {
            for (int i = 0; i < GameServices.targetDic[0].Count; i++) LocalData.SetBool($"target_0_{i}", true);
        });
        var card = g.Card(0);
        // A target level of 0 means that no target is left, so the bar is shown full and not as a
        // share of a target.
        Assert.Equal(0, card.targetLv);
        Assert.Equal(1f, card.lvSlider.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NegativeInfinity)]
    public void A_stored_speed_factor_that_is_not_positive_runs_at_normal_speed_and_is_logged_once(float stored)
    {
        // Listening starts before the game does, so a warning given while the save is loaded is
        // caught too.
        using var log = new GameFixture.LogCapture();
        using var g = Game(initialSpeed: 3, level: 1, accel: stored);
        var card = g.Card(0);
        // Ten frames give a repeated warning the chance to appear, which the single-entry check
        // below would reject.
        g.Host.Frames(10);
        Assert.Equal(1f, card.ExtraProduceAccel);
        // With the factor replaced by 1, the cycle is the table's full 3 seconds.
        Assert.Equal(3f, card.noteTotalTime);
        List<string> warnings;
        // The lock keeps the list from changing while it is searched, and ToList finishes the
        // search before the lock is released.
        lock (log.Lines) warnings = log.Lines.Where(l => l.Message.Contains("speed factor")).Select(l => l.Message).ToList();
        Assert.Single(warnings);
        Assert.Contains("Company 0", warnings[0]);
    }
}
