/*
 * Checks the moon hub's gold mine and crystal shop in a booted game, acting mostly through taps
 * and reading back counters, texts, node scales and toasts. Each test that needs a game builds a
 * MoonGame, whose constructor returns only once the first crystal price is stored; steered draws
 * are queued after that and before the step that consumes them. Time passes only as the test runs
 * the host, so animations, countdowns and toasts are awaited explicitly. The save folder outlives
 * a MoonGame, which lets a test restart the game on the same save at a later clock time.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests;

public class GoldMineAndCrystalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no case sees
    /// another's save.
    /// </summary>
    private readonly string _folder = DailyGame.NewFolder();
    private static readonly DateTimeOffset Noon = DailyGame.Day(12);

    public void Dispose()
    {
        // A folder that is still in use or already gone raises an IOException, which must not fail
        // a test that has passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // ------------------------------------------------------------------ gold mine

    [Fact]
    public void A_draw_spends_one_ore_multiplies_a_company_and_its_statue_shows_after_the_animation()
    {
        using var game = new MoonGame(_folder, Noon);
        var hub = game.Hub;
        var mine = hub.moonGoldOrePanel;
        // Exactly enough for both passes of the loop, so the refusal afterwards meets an empty
        // store.
        hub.GoldOre = 2;
        game.OpenHub();
        game.Tap(hub.goldMineBtn);
        game.Host.Seconds(0.6);
        Assert.True(mine.transform.ActiveSelf);
        Assert.Null(hub.goldOreFinger);                 // opening the mine removes lock and finger for good
        var card = game.Main.profitList[3];
        float[] before = card.ExtraProduct;
        int factor = MoonGoldMinePanel.RefineryDouble;

        for (int draw = 1; draw <= 2; draw++)
        {
            // The range is that of the ten companies, 0 to 9, and the queued 3 makes the draw land
            // on the item and profit card read above.
            game.Random.Queue(0, 10, 3);
            game.Tap(mine.transform, "startBtn");
            // Ore, statue level and multiplier are settled by the tap itself, before any animation
            // time has run; only the statue's picture waits.
            Assert.Equal(2 - draw, hub.GoldOre);
            Assert.Equal(draw, mine.itemList[3].StatueLevel);
            // The starting multiplier was read once before the loop, so the second pass expects
            // the factor squared, not one more step from the first. CompareTo gives 0 for equal
            // numbers.
            Assert.Equal(0f, BigNum.CompareTo(BigNum.Multiply(before, (float)Math.Pow(factor, draw)), card.ExtraProduct));
            Assert.Equal(string.Format(MoonGame.Text(13003), MoonGame.Text(10004), factor), mine.goldOscarText.Text);
            // Busy: a second tap only says so.
            game.Host.Seconds(1.5, 0.025);
            game.Tap(mine.transform, "startBtn");
            game.Host.Seconds(0.3, 0.025);
            Assert.Contains(MoonGame.Text(56021), MoonGame.Toasts());
            Assert.Equal(2 - draw, hub.GoldOre);
            if (draw == 1) Assert.Equal(Vector3.Zero, mine.itemList[3].transform.LocalScale);  // shown only once the statue lands
            // With the two waits above, this comes to 6.3 seconds after the draw, by when the mine
            // accepts touches again and the statue stands at its resting scale.
            game.Host.Seconds(4.5, 0.025);
            Assert.True(mine.canTouch);
            Assert.Equal(new Vector3(0.85f, 0.85f, 1f), mine.itemList[3].transform.LocalScale);
            Assert.Equal("x" + draw, mine.itemList[3].text.Text);
        }
        // No ore left: the mine is hidden and a draw is refused.
        Assert.Equal(Vector3.Zero, mine.goldMineImg.Node.LocalScale);
        game.Host.Seconds(2.6);
        game.Tap(mine.transform, "startBtn");
        game.Host.Seconds(0.3);
        Assert.Contains(MoonGame.Text(56007), MoonGame.Toasts());
        Assert.Equal(2, mine.itemList[3].StatueLevel);
    }

    [Fact]
    public void Closing_the_mine_mid_animation_freezes_its_steps_and_reopening_goes_on()
    {
        using var game = new MoonGame(_folder, Noon);
        var hub = game.Hub;
        var mine = hub.moonGoldOrePanel;
        hub.GoldOre = 1;
        game.OpenHub();
        game.Tap(hub.goldMineBtn);
        game.Host.Seconds(0.6);
        game.Tap(mine.transform, "startBtn");
        Assert.Equal(0, hub.GoldOre);
        // Leaves the animation partway through its cracks, so that closing has steps left to
        // freeze.
        game.Host.RunUntil(() => mine.crackT > 3, 5);
        game.Tap(mine.transform, "closeBtn");
        int steps = mine.speedT, cracks = mine.crackT;
        game.Host.Seconds(3, 0.025);
        Assert.Equal(steps, mine.speedT);
        Assert.Equal(cracks, mine.crackT);
        // The draw still counts as running while the mine is closed.
        Assert.False(mine.canTouch);
        // The ore is already at 0, so what finishes after this tap can only be the interrupted
        // draw, not a new one.
        game.Tap(hub.goldMineBtn);
        game.Host.Seconds(6, 0.025);
        Assert.True(mine.canTouch);
        Assert.False(mine.isStart);
        Assert.Equal(1f, mine.speed);
        // Drawing with the last ore: after the animation the mine stays hidden.
        Assert.Equal(System.Numerics.Vector3.Zero, mine.goldMineImg.Node.LocalScale);
    }

    [Fact]
    public void The_lottery_picks_every_company_with_equal_chances()
    {
        using var game = new MoonGame(_folder, Noon);
        var mine = game.Hub.moonGoldOrePanel;
        const int draws = 3000;
        // Calls the draw directly instead of tapping, so no ore is set up, no animation is awaited
        // and no value is queued.
        for (int i = 0; i < draws; i++) mine.Draw();
        // Binomial spread: the mean is 300 and sd is the root of 270, about 16.4, so each company
        // may land between 218 and 382 times. Five deviations keep chance failures very rare.
        double p = 0.1, sd = Math.Sqrt(draws * p * (1 - p));
        for (int c = 0; c < 10; c++)
        {
            int n = mine.itemList[c].StatueLevel;
            Assert.InRange(n, draws * p - 5 * sd, draws * p + 5 * sd);
            // Builds 2 to the power n in BigNum steps, because at about 300 hits the value is far
            // beyond a float. Starting from one also requires that an untouched company has a
            // multiplier of one.
            float[] expected = BigNum.One();
            for (int k = 0; k < n; k++) expected = BigNum.Multiply(expected, 2f);
            Assert.Equal(0f, BigNum.CompareTo(expected, game.Main.profitList[c].ExtraProduct));
        }
    }

    // ------------------------------------------------------------------ crystal shop

    [Theory]
    [InlineData(13, 20, 0, 2400)]
    [InlineData(14, 0, 0, 7200)]
    [InlineData(23, 59, 59, 1)]
    [InlineData(0, 0, 0, 7200)]
    [InlineData(1, 30, 0, 1800)]
    [InlineData(22, 0, 1, 7199)]
    public void The_refresh_falls_on_the_next_even_hour(int hour, int minute, int second, int seconds)
    {
        var local = new DateTimeOffset(2026, 5, 12, hour, minute, second, TimeSpan.Zero);
        // An exact even hour counts as already past: 14:00:00 gives the full 7200 seconds, while
        // 13:20:00 gives 40 minutes, 2400. From 23:59:59 the target is midnight, one second on.
        Assert.Equal(seconds, CrystalShopPanel.CheckTimer(local));
    }

    /// <summary>
    /// Record 0 walks down and 1 walks up, and products are cut to whole numbers. From 11 falling,
    /// 0.85 gives 9, under the floor of 10, so a second draw is taken from the rising side: 1.15 of
    /// 11 is 12.65, stored as 12 with record 1.
    /// </summary>
    [Theory]
    // stored price, walk record, draws 1..100 in order, floor drawn, price after, record after
    [InlineData(40, 0, new[] { 1 }, 10, 34, 0)]          // 0.85 of 40
    [InlineData(11, 0, new[] { 1, 95 }, 10, 12, 1)]      // 9 falls under the floor: redrawn rising, 1.15 of 11
    [InlineData(70, 1, new[] { 95, 1 }, 10, 59, 0)]      // 80 passes the ceiling 70: redrawn falling, 0.85 of 70
    [InlineData(50, 1, new[] { 50 }, 20, 52, 1)]         // 1.05 of 50
    [InlineData(100, 1, new[] { 50, 1 }, 10, 70, 0)]     // a stored price above the ceiling: the falling redraw (85) is held to it
    [InlineData(0, 0, new[] { 100 }, 10, 34, 0)]
    [InlineData(40, 7, new[] { 1 }, 10, 34, 0)]          // a damaged walk record reads as the falling one         // no stored price walks from the starting price; r = 100 with shares of 1 takes the first row
    public void The_price_walks_by_its_record_and_switches_at_the_floor_and_the_ceiling(int price, int key, int[] draws, int floor, int after, int keyAfter)
    {
        using var game = new MoonGame(_folder, Noon);
        var shop = game.Hub.crystalShopPanel;
        LocalData.SetInt("crystalPrice", price);
        shop.CrystalDicKey = key;
        // The upper bound is exclusive, so this range yields 1 to 100; rows that cross a limit
        // queue a second value for the redraw.
        game.Random.Queue(1, 101, draws);
        game.Random.Queue(10, 21, floor);
        // Runs the refresh at once instead of letting the clock reach the next even hour.
        shop.TimerEnd();
        Assert.Equal(after, shop.CrystalPrice);
        Assert.Equal(keyAfter, shop.CrystalDicKey);
        Assert.Equal(after.ToString(), shop.money.Text);
    }

    [Fact]
    public void The_price_refreshes_every_two_hours_across_a_restart_and_time_away()
    {
        int first;
        using (var game = new MoonGame(_folder, Noon))
        {
            var shop = game.Hub.crystalShopPanel;
            // A new game refreshed a second after load, for the next even hour.
            Assert.Equal("2026-05-12T14:00", StoredTime.ParseOrLongPast(LocalData.GetString(CrystalShopPanel.NextRefreshKey)).LocalDateTime.ToString("yyyy-MM-ddTHH:mm"));
            first = shop.CrystalPrice;
            // A draw of 1 with the floor at its lowest, 10, should give 0.85 of the first price
            // without a redraw.
            game.Random.Queue(1, 101, 1);
            game.Random.Queue(10, 21, 10);
            // Stops just short of 14:00; the 62 seconds that follow carry the clock past it.
            game.Host.Seconds(7200 - 60, 1.0);
            Assert.Equal(first, shop.CrystalPrice);
            game.Host.Seconds(62, 0.5);
            Assert.Equal((int)(0.85f * first), shop.CrystalPrice);
            Assert.Equal("2026-05-12T16:00", StoredTime.ParseOrLongPast(LocalData.GetString(CrystalShopPanel.NextRefreshKey)).LocalDateTime.ToString("yyyy-MM-ddTHH:mm"));
            // From here on this holds the price set at 14:00, which the restarts below are
            // compared with.
            first = shop.CrystalPrice;
        }
        // Back at 15:00: the countdown runs to 16:00, not a whole interval.
        using (var game = new MoonGame(_folder, DailyGame.Day(12, 15)))
        {
            game.Host.Seconds(5);
            Assert.Equal(first, game.Hub.crystalShopPanel.CrystalPrice);
            int left = int.Parse(game.Hub.crystalShopPanel.time.Text.Split(':')[1]);
            Assert.InRange(left, 58, 59);    // "{hh:mm:ss}后刷新价格" around 00:59:5x
        }
        // Back at 19:00, past two refreshes: one refresh at once, then the next even hour.
        var random = new SteeredRandom();
        using (var game = new MoonGame(_folder, DailyGame.Day(12, 19), random: random))
        {
            var shop = game.Hub.crystalShopPanel;
            // The overdue refresh has already happened by the time the constructor returns, so no
            // time is run here.
            Assert.NotEqual(first, shop.CrystalPrice);
            Assert.Equal("2026-05-12T20:00", StoredTime.ParseOrLongPast(LocalData.GetString(CrystalShopPanel.NextRefreshKey)).LocalDateTime.ToString("yyyy-MM-ddTHH:mm"));
        }
    }

    /// <summary>
    /// The daily allowance is ten: with 7 sold, the fourth tap is refused at 3 by its own toast,
    /// although 20 crystals are held. Running out of crystals has a different toast, and reaching
    /// ten in one sale has none.
    /// </summary>
    [Theory]
    // crystals held, sold today, plus taps, count chosen, toast of the last tap (0: none)
    [InlineData(3, 0, 4, 3, 56022)]
    [InlineData(20, 7, 4, 3, 56013)]
    [InlineData(20, 0, 12, 10, 0)]       // ten is the most: the plus simply stops
    [InlineData(5, 0, 2, 2, 0)]
    public void The_plus_button_stops_at_the_crystals_held_and_the_days_allowance(int held, int sold, int taps, int chosen, int toast)
    {
        using var game = new MoonGame(_folder, Noon);
        var hub = game.Hub;
        var shop = hub.crystalShopPanel;
        hub.Crystal = held;
        shop.SaleCrystalCount = sold;
        game.OpenHub();
        game.Tap(hub.crystalBtn);
        game.Host.Seconds(0.6);
        for (int i = 0; i < taps; i++) game.Tap(shop.transform, "addBtn");
        Assert.Equal(chosen, shop.saleCount);
        Assert.Equal($"{chosen}/10", shop.count.Text);
        // The slider is a share of ten, not of what may still be sold, so 3 chosen reads 0.3 even
        // when 3 is the limit.
        Assert.Equal(chosen / 10f, shop.slider.Value);
        if (toast != 0) Assert.Contains(MoonGame.Text(toast), MoonGame.Toasts());
        else Assert.Empty(MoonGame.Toasts());
    }

    [Fact]
    public void Selling_pays_price_times_count_and_a_sale_too_dear_for_one_gain_spends_nothing()
    {
        using var game = new MoonGame(_folder, Noon);
        var hub = game.Hub;
        var shop = hub.crystalShopPanel;
        hub.Crystal = 5;
        game.OpenHub();
        game.Tap(hub.crystalBtn);
        game.Host.Seconds(0.6);
        int price = shop.CrystalPrice;
        for (int i = 0; i < 3; i++) game.Tap(shop.transform, "addBtn");
        int money = game.Main.Money;
        game.Tap(shop.transform, "saleBtn");
        Assert.Equal(money + price * 3, game.Main.Money);
        Assert.Equal(2, hub.Crystal);
        Assert.Equal(3, shop.SaleCrystalCount);
        Assert.Equal(MoonGame.Text(56066), shop.tipText.Text);
        Assert.Equal("2", shop.countText.Text);
        // Three again with two left: refused, nothing sold.
        game.Host.Seconds(2.6);
        // The chosen count is still 3 after the sale, so this tap asks for more than the 2
        // crystals left.
        game.Tap(shop.transform, "saleBtn");
        Assert.Contains(MoonGame.Text(56022), MoonGame.Toasts());
        Assert.Equal(2, hub.Crystal);

        // A stored price so high that the money could not be taken: nothing is spent.
        hub.Crystal = 5;
        // The sale must pick up this stored price without a refresh; three crystals would then
        // bring 1500.
        LocalData.SetInt("crystalPrice", 500);
        money = game.Main.Money;
        game.Host.Seconds(2.6);
        game.Tap(shop.transform, "saleBtn");
        Assert.Contains(MoonGame.Text(CrystalShopPanel.TooDearText), MoonGame.Toasts());
        Assert.Equal(5, hub.Crystal);
        // Still the 3 from the first sale: a refused sale must not use up the day's allowance.
        Assert.Equal(3, shop.SaleCrystalCount);
        Assert.Equal(money, game.Main.Money);
    }
}
