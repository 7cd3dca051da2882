using System.Numerics;
using Engine;
using Game;

namespace Game.Tests;

public class MoonHubAndDigTests : IDisposable
{
    private readonly string _folder = DailyGame.NewFolder();
    private static readonly DateTimeOffset Noon = DailyGame.Day(12);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // Floor 1 of the default odds: cumulative weights 40 nothing, 65 gold, 81 iron, 85 gold ore,
    // 87 crystal, 97 refill, 100 bomb (sum 100). Floor 2 sums to 102, floor 3 to 104.
    private const int F1 = 101, F2 = 103, F3 = 105;

    [Theory]
    // tickets held, countdown stored, ticks run, tickets after, countdown after, display
    [InlineData(0, 3726, 1, 0, 3725, "剩余时间：01:02:05")]
    [InlineData(0, 2, 2, 1, 1800, "探索次数：1/5")]
    [InlineData(4, 1, 1, 5, 1800, "探索次数：5/5")]
    [InlineData(5, 700, 3, 5, 700, "探索次数：5/5")]   // full: the countdown keeps its value
    [InlineData(3, 10, 4, 3, 6, "探索次数：3/5")]
    public void The_ticket_tick_counts_down_only_while_tickets_are_missing(int held, int restore, int ticks, int heldAfter, int restoreAfter, string shown)
    {
        using var game = new MoonGame(_folder, Noon);
        var hub = game.Hub;
        hub.MoonExploreCount = held;
        hub.MoonExploreRestoreTime = restore;
        // Wait for the next tick (a full hub changes nothing, so that wait is a whole second), then the rest.
        game.Host.RunUntil(() => hub.MoonExploreRestoreTime != restore || hub.MoonExploreCount != held, 1.02);
        game.Host.Seconds(ticks - 1 + 0.5, 0.05);
        Assert.Equal(heldAfter, hub.MoonExploreCount);
        Assert.Equal(restoreAfter, hub.MoonExploreRestoreTime);
        Assert.Equal(shown, hub.countText.Text);
    }

    [Fact]
    public void A_new_day_fills_the_tickets_and_exploring_spends_one_or_refuses_without()
    {
        using (var game = new MoonGame(_folder, Noon))
        {
            Assert.Equal(5, game.Hub.MoonExploreCount);
            game.OpenHub();
            Assert.Equal(new Vector3(0, 1, 1), game.Main.transform.LocalScale);
            game.Tap(game.Hub.exploreMoonBtn);
            Assert.Equal(4, game.Hub.MoonExploreCount);
            Assert.True(game.Board.transform.ActiveSelf);
            Assert.Equal(1, game.Board.curFloor);
            Assert.Equal(game.Hub.PowerMax, game.Board.curPower);
            // Spending from full starts a whole countdown.
            Assert.Equal(1800, game.Hub.MoonExploreRestoreTime);
            game.Tap(game.Board.transform, "closeBtn");
            game.Host.Seconds(0.6);
            Assert.True(game.Hub.searchFinishPanel.transform.ActiveSelf);
            Assert.Equal("0", game.Hub.searchFinishPanel.crystal.Text);
            Assert.Equal(BigNum.Show(BigNum.Zero()), game.Hub.searchFinishPanel.gold.Text);
            game.Tap(game.Hub.searchFinishPanel.transform, "btn");
            game.Host.Seconds(0.6);
            Assert.False(game.Board.transform.ActiveSelf);
            game.Hub.MoonExploreCount = 0;
            game.Tap(game.Hub.exploreMoonBtn);
            game.Host.Seconds(0.3);
            Assert.Contains(MoonGame.Text(15003), MoonGame.Toasts());
            Assert.False(game.Board.transform.ActiveSelf);
            Assert.Equal(0, game.Hub.MoonExploreCount);
            game.Tap(game.Hub.transform, "title/closeBtn");
            Assert.Equal(Vector3.One, game.Main.transform.LocalScale);
        }
        // A later day refills them.
        using var next = new MoonGame(_folder, DailyGame.Day(13));
        Assert.Equal(5, next.Hub.MoonExploreCount);
        Assert.Equal(1800, next.Hub.MoonExploreRestoreTime);
    }

    [Fact]
    public void A_run_goes_from_ticket_to_bank_floor_by_floor_and_banks_once()
    {
        var random = new SteeredRandom();
        using var game = new MoonGame(_folder, Noon, random: random);
        // Floor 1: start (2, 2), exit right below it at (2, 3); the start holds iron ore.
        random.Queue(1, 4, 2);
        random.Queue(1, 5, 2);
        random.Queue(0, 5, 2, 0);
        random.Queue(0, 6, 3, 0);
        random.Queue(1, F1, 70);
        // Floor 2 (exit (0, 0)): its start, under the ladder above, holds a bomb; the bomb opens the
        // other 28 rock cells column by column: crystal, gold ore and a refill among nothing.
        var floor2 = new List<int> { 100 };
        for (int i = 0; i < 28; i++) floor2.Add(i == 3 ? 88 : i == 4 ? 84 : i == 5 ? 90 : 1);
        random.Queue(1, F2, floor2.ToArray());
        // Floor 3, the last: starts at (0, 0); nine digs of nothing but a gold cell, the tenth
        // (the last power point) a refill, then three more digs of nothing.
        var floor3 = new List<int>();
        for (int i = 0; i < 13; i++) floor3.Add(i == 2 ? 41 : i == 9 ? 95 : 1);
        random.Queue(1, F3, floor3.ToArray());

        float[] goldBefore;
        {
            var board = game.Board;
            game.OpenHub();
            game.Tap(game.Hub.exploreMoonBtn);
            Assert.Equal(new List<int> { 2, 3 }, board.StartPoint);
            Assert.Equal((2, 3), board.nextFloor);
            Assert.True(board.cubes[2, 2].uncovered);
            Assert.Equal(1, game.Main.transform.LocalScale.Y);

            // Floor 1: dig the start (iron), collect it, dig the exit and take the ladder.
            game.TapCell(2, 2);
            Assert.Equal(MoonPanel.IronCell, board.cubes[2, 2].typeIndex);
            Assert.True(board.cubes[2, 1].uncovered && board.cubes[1, 2].uncovered && board.cubes[3, 2].uncovered);
            Assert.False(board.cubes[1, 1].uncovered);   // diagonals stay covered
            game.TapCell(2, 2);                            // still in its dust: not yet tappable
            Assert.Equal(0, board.ironOre);
            game.Settle();
            game.TapCell(2, 2);
            Assert.Equal(1, board.ironOre);
            game.TapCell(2, 2);                            // counted once
            Assert.Equal(1, board.ironOre);
            game.TapCell(2, 3);
            Assert.Equal(MoonPanel.Ladder, board.cubes[2, 3].typeIndex);
            Assert.Equal(8, board.curPower);
            game.Settle();
            game.TapCell(2, 3);
            game.TapCell(2, 3);                            // a second tap on the ladder does not descend twice
            game.Host.Seconds(2.1, 0.05);
            Assert.Equal(2, board.curFloor);
            Assert.Equal("1", board.ironOreText.Text);

            // Floor 2: the start is where the ladder stood; its bomb opens the rest without power.
            Assert.Equal((0, 0), board.nextFloor);
            Assert.True(board.cubes[2, 3].uncovered);
            Assert.False(board.cubes[0, 0].uncovered);
            game.TapCell(2, 3);
            Assert.Equal(MoonPanel.BombCell, board.cubes[2, 3].typeIndex);
            Assert.Equal(7, board.curPower);
            game.Settle();
            game.TapCell(2, 3);
            Assert.Equal(7, board.curPower);
            foreach (var cube in board.cubes) Assert.True(cube.isOpen);
            Assert.Equal(MoonPanel.Ladder, board.cubes[0, 0].typeIndex);
            Assert.Equal(30 - 1 - 25, board.cubes.Cast<MoonPanel.Cube>().Count(c => !c.inPool)); // ladder, crystal, gold ore, refill
            game.Settle();
            // The ladder takes what lies open: the refill at 7 of 10 power tops it up to 10, not 13
            game.TapCell(0, 0);
            Assert.Equal(10, board.curPower);
            Assert.Equal(1, board.crystal);
            Assert.Equal(1, board.goldOre);
            game.Host.Seconds(2.1, 0.05);
            Assert.Equal(3, board.curFloor);
            Assert.Equal((-1, -1), board.nextFloor);     // the last floor has no ladder
            Assert.Empty(board.cubePool);                    // every cell came back from the pool

            // Floor 3: dig along rows 0 and 1.
            (int, int)[] path = { (0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (0, 1), (1, 1), (2, 1), (3, 1), (4, 1) };
            foreach (var (c, r) in path) game.TapCell(c, r);
            Assert.Equal(0, board.curPower);
            // The last point found a refill: the run goes on while it waits.
            Assert.False(board.isClean);
            game.Settle();
            game.TapCell(4, 1);
            Assert.Equal(3, board.curPower);
            // Pulse (0.6 s), then the flight home (1 s): the counter's label shows the gain.
            game.Settle(1.8);
            Assert.Equal("+3", board.power_add.Text);
            foreach (var (c, r) in new[] { (0, 2), (1, 2), (2, 2) }) game.TapCell(c, r);
            Assert.Equal(0, board.curPower);
            Assert.True(board.isClean);                     // nothing left to refill: the end is decided
            float[] perGold = game.Hub.GetGold;
            goldBefore = game.Main.Gold;
            Assert.Equal(0, game.Hub.IronOre);              // nothing is banked before the end
            game.Host.Seconds(2.2, 0.05);

            Assert.True(game.Hub.searchFinishPanel.transform.ActiveSelf);
            Assert.Equal(1, game.Hub.IronOre);
            Assert.Equal(1, game.Hub.GoldOre);
            Assert.Equal(1, game.Hub.Crystal);
            Assert.True(LocalData.GetBool("moonMenuGoldOreOpen"));
            Assert.True(LocalData.GetBool("moonMenuCrystalOpen"));
            Assert.Equal(0f, BigNum.CompareTo(BigNum.Add(goldBefore, perGold), game.Main.Gold));
            Assert.Equal(BigNum.Show(perGold), game.Hub.searchFinishPanel.gold.Text);
            // The fingers point at what this run revealed.
            Assert.True(game.Hub.goldOreFinger.Node.ActiveSelf);
            Assert.False(game.Hub.crystalLock.Node.ActiveSelf);

            // The close button after the end banks nothing more.
            goldBefore = game.Main.Gold;
            game.Tap(board.transform, "closeBtn");
            Assert.Equal(1, game.Hub.IronOre);
            Assert.Equal(0f, BigNum.CompareTo(goldBefore, game.Main.Gold));
            game.Tap(game.Hub.searchFinishPanel.transform, "btn");
            game.Host.Seconds(0.6);
            Assert.False(board.transform.ActiveSelf);
            Assert.Equal(4, game.Hub.MoonExploreCount);
        }
        game.Dispose();
        // After a restart the finds are still there, once, and the revealed buttons are open.
        using var again = new MoonGame(_folder, Noon);
        Assert.Equal(1, again.Hub.IronOre);
        Assert.Equal(1, again.Hub.GoldOre);
        Assert.Equal(1, again.Hub.Crystal);
        Assert.Null(again.Hub.goldOreFinger);
        Assert.Equal(Color.White, again.Hub.goldMineBtn.GetComponent<Image>().Color);
    }

    [Fact]
    public void Out_of_power_with_nothing_waiting_ends_the_run_after_the_toast_and_a_cut_off_run_banks_nothing()
    {
        var random = new SteeredRandom();
        var game = new MoonGame(_folder, Noon, random: random);
        random.Queue(1, 4, 1);
        random.Queue(1, 5, 1);
        random.Queue(0, 5, 4);
        random.Queue(0, 6, 5);
        // Ten digs of iron along row 1 and down column 4 (kept on the board, uncollected).
        random.Queue(1, F1, Enumerable.Repeat(70, 10).ToArray());
        {
            var board = game.Board;
            game.OpenHub();
            game.Tap(game.Hub.exploreMoonBtn);
            (int, int)[] path = { (1, 1), (2, 1), (3, 1), (4, 1), (4, 2), (4, 3), (4, 4), (3, 4), (2, 4), (1, 4) };
            foreach (var (c, r) in path) game.TapCell(c, r);
            Assert.Equal(0, board.curPower);
            Assert.True(board.isClean);
            // The auto-collect took all ten; they are banked 2 s later.
            Assert.Equal(10, board.ironOre);
            game.Host.Seconds(2.2, 0.05);
            Assert.Equal(10, game.Hub.IronOre);
            game.Tap(game.Hub.searchFinishPanel.transform, "btn");
            game.Host.Seconds(0.6);

            // A second run: cut off by the end of the process before it is banked.
            game.Tap(game.Hub.exploreMoonBtn);
            game.TapCell(board.cubes.Cast<MoonPanel.Cube>().First(c => c.uncovered).column,
                         board.cubes.Cast<MoonPanel.Cube>().First(c => c.uncovered).row);
        }
        game.Dispose();
        using var again = new MoonGame(_folder, Noon);
        Assert.Equal(10, again.Hub.IronOre);
        Assert.Equal(3, again.Hub.MoonExploreCount);
        Assert.False(again.Board.transform.ActiveSelf);
    }

    [Fact]
    public void A_bomb_found_by_the_last_point_leads_down_without_power_where_a_tap_ends_the_run()
    {
        var random = new SteeredRandom();
        using var game = new MoonGame(_folder, Noon, random: random);
        var board = game.Board;
        random.Queue(1, 4, 1);
        random.Queue(1, 5, 1);
        random.Queue(0, 5, 4);
        random.Queue(0, 6, 5);
        // Nine digs of nothing, the tenth a bomb; the bomb opens the other 19 rock cells: nothing.
        random.Queue(1, F1, Enumerable.Repeat(1, 9).Append(98).Concat(Enumerable.Repeat(1, 19)).ToArray());
        game.OpenHub();
        game.Tap(game.Hub.exploreMoonBtn);
        (int, int)[] path = { (1, 1), (2, 1), (3, 1), (4, 1), (0, 1), (1, 0), (2, 0), (3, 0), (4, 0), (0, 0) };
        foreach (var (c, r) in path) game.TapCell(c, r);
        Assert.Equal(0, board.curPower);
        Assert.False(board.isClean);                     // the bomb waits
        game.Settle();
        game.TapCell(0, 0);
        Assert.Equal(MoonPanel.Ladder, board.cubes[4, 5].typeIndex);
        game.Settle();
        game.TapCell(4, 5);
        game.Host.Seconds(2.1, 0.05);
        Assert.Equal(2, board.curFloor);
        game.TapCell(4, 5);                              // the start under the ladder, with no power left
        Assert.Contains(MoonPanel.NoPowerText, MoonGame.Toasts());
        Assert.True(board.isClean);
        game.TapCell(4, 5);                              // ignored once the end is decided
        game.Host.Seconds(1.3, 0.05);
        Assert.True(game.Hub.searchFinishPanel.transform.ActiveSelf);
    }

    [Fact]
    public void Closing_the_board_while_the_ladder_waits_banks_the_run_and_lays_out_no_floor()
    {
        var random = new SteeredRandom();
        using var game = new MoonGame(_folder, Noon, random: random);
        var board = game.Board;
        random.Queue(1, 4, 2);
        random.Queue(1, 5, 2);
        random.Queue(0, 5, 2);
        random.Queue(0, 6, 2);   // on floor 1 the exit is never the start cell: redrawn
        random.Queue(0, 5, 3);
        random.Queue(0, 6, 2);
        random.Queue(1, F1, 82);  // gold ore
        game.OpenHub();
        game.Tap(game.Hub.exploreMoonBtn);
        Assert.Equal((3, 2), board.nextFloor);
        game.TapCell(2, 2);
        game.TapCell(3, 2);
        game.Settle();
        game.TapCell(3, 2);                              // the ladder: the gold ore is taken on the way
        Assert.Equal(1, board.goldOre);
        game.Tap(board.transform, "closeBtn");
        Assert.Equal(1, game.Hub.GoldOre);
        game.Host.Seconds(2.5, 0.05);
        Assert.Equal(1, board.curFloor);
        Assert.Equal(1, game.Hub.GoldOre);
        Assert.True(game.Hub.searchFinishPanel.transform.ActiveSelf);
    }

    [Fact]
    public void The_odds_roll_follows_the_floor_weights()
    {
        using var game = new MoonGame(_folder, Noon, random: new SteeredRandom());
        var board = game.Board;
        foreach (int floor in new[] { 1, 5, 8 })
        {
            var row = Model.instance.miningDic[floor];
            board.curFloor = floor;
            const int draws = 20000;
            var counts = new int[row.prob.Length];
            for (int i = 0; i < draws; i++) counts[board.MiningIndex()]++;
            for (int code = 0; code < row.prob.Length; code++)
            {
                double p = row.prob[code] / (double)row.sum;
                double sd = Math.Sqrt(draws * p * (1 - p));
                Assert.InRange(counts[code], draws * p - 5 * sd, draws * p + 5 * sd);
            }
        }
    }
}
