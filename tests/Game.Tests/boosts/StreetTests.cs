/*
 * Checks the street: its level from the people living there, the brick balance and its counter of
 * spent bricks, the order in which buildings take bricks, and what opening and closing the panel
 * does to the main screen. Each test boots a SideGame, whose save action writes LocalData before
 * loading ends, so the street starts from those values. Play then goes through OpenStreet and
 * TapBuild, and results are read both from the panel and from LocalData, which shows that the
 * change was stored as well as displayed. Tests that need exact prices replace the street table
 * with small rows from SideGame.Building.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Game.Tests;

public class StreetTests
{
    /// <summary>
    /// The steps are the people needed for each further level, separated by #, not running totals.
    /// </summary>
    private static Dictionary<string, string> Thresholds(string steps) => new() { ["streetLvUp"] = steps };

    /// <summary>
    /// With steps 5#10#20 the levels start at 5, 5 + 10 = 15 and 35 people. The text and bar use
    /// the total number of people against the next such sum, so 5 people show 5/15 and not 0/10.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "0/5", 0f)]
    [InlineData(4, 1, "4/5", 0.8f)]
    [InlineData(5, 2, "5/15", 5f / 15f)]
    [InlineData(15, 3, "15/35", 15f / 35f)]
    [InlineData(34, 3, "34/35", 34f / 35f)]
    [InlineData(35, 4, "35/35", 1f)]          // every threshold reached: the street is full
    [InlineData(100000, 4, "100000/35", 1f)]  // far past the last one
    public void The_street_level_follows_its_people_and_stops_at_the_last_threshold(int people, int level, string text, float bar)
    {
        // Shared by both routes below, so loading a save and gaining people in play must end in
        // the same state.
        void Check(StreetPanel street)
        {
            Assert.Equal(level, street.Lv);
            Assert.Equal(level.ToString(CultureInfo.InvariantCulture), street.star.Text);
            Assert.Equal(text, street.peopleText.Text);
            // The last argument compares to four decimal places, because fractions such as 15/35
            // are not exact in a float.
            Assert.Equal(bar, street.slider.Value, 4);
        }

        // A save that already holds the people starts with the street at its level.
        using (var saved = new SideGame(save: () => LocalData.SetInt("streetPeople", people), globals: Thresholds("5#10#20")))
            Check(saved.Street);

        // The same people moving in at once during play raise every level on the way.
        using var played = new SideGame(globals: Thresholds("5#10#20"));
        // A single assignment may cross several thresholds: 100000 has to pass 5, 15 and 35 and
        // still stop at level 4.
        played.Street.People = people;
        Check(played.Street);
        Assert.Equal(people, LocalData.GetInt("streetPeople"));
    }

    /// <summary>
    /// Only a drop adds to the spent counter: 12 to 9 counts 3, while 9 to 10 counts 0. The dot
    /// depends on the new balance, so 10 to 11 asks for it again although ten was already reached.
    /// </summary>
    [Theory]
    [InlineData(12, 9, 3, false)]
    [InlineData(9, 10, 0, true)]
    [InlineData(10, 11, 0, true)]
    [InlineData(0, 5, 0, false)]
    public void Bricks_spent_are_counted_and_ten_or_more_ask_for_the_street_dot(int from, int to, int consumed, bool dot)
    {
        using var g = new SideGame(save: () => LocalData.SetInt("brick", from));
        Assert.Equal(from, g.Street.Brick);
        int asked = 0;
        // Subscribed after the game has booted, so requests raised while the save was loading are
        // not counted.
        g.Street.StreetRedRequested += () => asked++;
        g.Street.Brick = to;
        Assert.Equal(to, LocalData.GetInt("brick"));
        Assert.Equal(to.ToString(CultureInfo.InvariantCulture), g.Street.brickText.Text);
        Assert.Equal(consumed, LocalData.GetInt("consumeBrick"));
        Assert.Equal(dot, asked > 0);
    }

    [Fact]
    public void A_build_tap_without_bricks_changes_nothing()
    {
        using var g = new SideGame();
        g.OpenStreet();
        g.TapBuild();
        Assert.Empty(g.Street.buildItemList);
        // -1 means the building is not on the street yet, whereas 0 means it stands there with its
        // first level unfinished.
        Assert.Equal(-1, LocalData.GetInt("build_0_lv"));
        Assert.Contains(g.Main.transform.Root.GetComponentsInChildren<Label>(), l => l.IsActiveAndEnabled && l.Text == Model.instance.Text(40062));
    }

    [Fact]
    public void The_first_taps_put_building_0_on_its_slot_and_finish_its_first_level_at_its_price()
    {
        using var g = new SideGame(save: () => LocalData.SetInt("brick", 20));
        g.OpenStreet();
        var street = g.Street;
        // Read from the shipped table, so the test follows a price change as long as the price
        // stays above 1, which the unfinished first tap needs, and within the 20 bricks saved.
        int price = Model.instance.streetDic[0].cost[0];

        // One tap does two things: it places the building at level 0 and pays the first brick into
        // it, hence Cost 1 straight away.
        g.TapBuild();
        var b0 = Assert.Single(street.buildItemList);
        Assert.Equal(StreetPanel.SlotPositions[0], b0.transform.AnchoredPosition);
        Assert.Equal(0, b0.Lv);
        Assert.Equal(1, b0.Cost);
        Assert.True(b0.slider.Node.ActiveSelf);
        Assert.Equal($"{Model.instance.Text(40006)} (1/{price})", b0.sliderText.Text);
        Assert.Equal(1, LocalData.GetInt("consumeBrick"));

        // The first brick is already paid, so price - 1 more taps complete the level. Completion
        // clears the paid bricks, hides the progress bar, passes the turn to building 1 and moves
        // in that level's people.
        g.TapBuild(price - 1);
        Assert.Equal(1, b0.Lv);
        Assert.Equal(0, b0.Cost);
        Assert.False(b0.slider.Node.ActiveSelf);
        Assert.Equal(1, street.SelectedBuildID);
        Assert.Equal(Model.instance.streetDic[0].count[0], street.People);
        Assert.Equal(20 - price, street.Brick);
    }

    [Fact]
    public void The_turn_passes_over_finished_buildings_and_the_button_stays_hidden_once_all_are_finished()
    {
        // One, three and two levels at one brick each, so every tap finishes a level and six taps
        // finish the street. Building 0 is done after the first tap, so the turn then alternates
        // between 1 and 2, and it ends at 3, one past the last index.
        var rows = new List<JsonObject> { SideGame.Building(0, new[] { 1 }), SideGame.Building(1, new[] { 1, 1, 1 }), SideGame.Building(2, new[] { 1, 1 }) };
        string data = Directory.CreateTempSubdirectory("idle-street-save-").FullName;
        // Copied here and not by SideGame, so that both launches share the tables; a SideGame
        // given a content folder does not delete it, which is why the test does so at the end.
        string content = SideGame.CopyContent(null, rows, null);
        // After each tap: the turn, then the levels of buildings 0, 1 and 2 (-1: not on the street).
        int[][] expected =
        {
            new[] { 1, 1, -1, -1 },
            new[] { 2, 1, 1, -1 },
            new[] { 1, 1, 1, 1 },
            new[] { 2, 1, 2, 1 },
            new[] { 1, 1, 2, 2 },
            new[] { 3, 1, 3, 2 },
        };
        // The block disposes the first game before the second one starts on the same save folder.
        using (var g = new SideGame(save: () => LocalData.SetInt("brick", 10), dataFolder: data, content: content))
        {
            g.OpenStreet();
            foreach (var after in expected)
            {
                g.TapBuild();
                int[] state = { g.Street.SelectedBuildID, LocalData.GetInt("build_0_lv"), LocalData.GetInt("build_1_lv"), LocalData.GetInt("build_2_lv") };
                Assert.Equal(after, state);
            }
            Assert.False(g.Street.btn.ActiveSelf);
            Assert.False(g.Street.transform.Find("des").ActiveSelf);
            Assert.True(g.Street.CheckAllBuildMax());
            // A tap that still arrives spends nothing and pays into nothing.
            g.Street.OnBuildClick();
            // 10 bricks less the six spent. The 30 people below are six levels at the default 5
            // each.
            Assert.Equal(4, g.Street.Brick);
            Assert.Equal(30, g.Street.People);
        }
        // No save action this time: the buildings, the hidden button and the balance have to come
        // from what the first game stored.
        using (var again = new SideGame(dataFolder: data, content: content))
        {
            Assert.Equal(3, again.Street.buildItemList.Count);
            Assert.False(again.Street.btn.ActiveSelf);
            Assert.False(again.Street.transform.Find("des").ActiveSelf);
            Assert.Equal(4, again.Street.Brick);
        }
        SideGame.DeleteContent(content);
        Directory.Delete(data, true);
    }

    /// <summary>
    /// One brick is added to the stored payment and the sum is compared with the price: 4 + 1
    /// reaches 5, and 2 + 1 leaves 3. With 7 + 1 = 8 the level also finishes, and the surplus is
    /// dropped rather than carried into the next level.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 1, 0)]   // the last brick of the level
    [InlineData(7, 5, 1, 0)]   // a stored payment above a lowered price finishes at the next brick
    [InlineData(2, 5, 0, 3)]
    public void A_level_finishes_once_the_paid_bricks_reach_its_price(int paid, int price, int levelAfter, int costAfter)
    {
        var rows = new List<JsonObject> { SideGame.Building(0, new[] { price, price }), SideGame.Building(1, new[] { price, price }) };
        using var g = new SideGame(save: () =>
        {
            // Exactly one brick, so the single tap below makes one payment and no more.
            LocalData.SetInt("brick", 1);
            LocalData.SetInt("build_0_lv", 0);
            LocalData.SetInt("build_0_cost", paid);
        }, street: rows);
        g.OpenStreet();
        g.TapBuild();
        Assert.Equal(levelAfter, LocalData.GetInt("build_0_lv"));
        Assert.Equal(costAfter, LocalData.GetInt("build_0_cost"));
    }

    [Fact]
    public void Only_closing_the_street_itself_stops_its_cars_and_its_music_and_brings_the_main_screen_back()
    {
        using var g = new SideGame(save: SideGame.UnlockAll);
        var tweens = GameRuntime.Require().Tweens;
        g.OpenStreet();
        Assert.Equal(0f, g.Main.transform.LocalScale.X); // the main screen is squashed while the street is open
        Assert.Equal("BGM_street", Music.instance._clip?.Name);
        Assert.All(g.Street.cars, car => Assert.True(tweens.IsTweening(car.Node)));

        var reward = View.instance.rewardPanel;
        // A panel opened and closed on top of the street must leave its cars and music alone, so
        // both are checked again before the street itself is closed.
        reward.OpenPanel(RewardWarn.Currency.brick, 1, RewardWarn.Currency.gold, null);
        g.Host.Seconds(1);
        g.Host.Tap(reward.transform.Find("closeBtn"));
        g.Host.Seconds(1);
        Assert.Equal("BGM_street", Music.instance._clip?.Name);
        Assert.All(g.Street.cars, car => Assert.True(tweens.IsTweening(car.Node)));

        g.Host.Tap(g.Street.transform.Find("top/closeBtn"));
        g.Host.Seconds(1);
        Assert.Equal("BGM_main", Music.instance._clip?.Name);
        Assert.All(g.Street.cars, car => Assert.False(tweens.IsTweening(car.Node)));
        Assert.Equal(1f, g.Main.transform.LocalScale.X);
        Assert.DoesNotContain(g.Street.transform, View.instance.openPanelList);
    }

    /// <summary>
    /// The columns are the stored turn, the stored level of building 0 and the building that should
    /// receive the brick. With building 0 at level 5 and finished, the turn goes on to building 1;
    /// in the other rows no building is on the street, so it falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(7, -1, 0)]   // a turn beyond the buildings on the street: the next to come on
    [InlineData(12, -1, 0)]  // a turn past the last building
    [InlineData(0, 5, 1)]    // a turn left on a finished building
    public void A_stored_turn_that_cannot_take_a_brick_moves_on_before_the_brick_is_spent(int selected, int level0, int paidInto)
    {
        using var g = new SideGame(save: () =>
        {
            LocalData.SetInt("brick", 3);
            LocalData.SetInt("selectedBuildID", selected);
            LocalData.SetInt("build_0_lv", level0);
        });
        g.OpenStreet();
        g.TapBuild();
        // One brick gone from 3 and one found in the expected building: correcting the turn
        // neither costs a brick nor loses one.
        Assert.Equal(2, g.Street.Brick);
        Assert.Equal(1, LocalData.GetInt($"build_{paidInto}_cost"));
        Assert.Equal(paidInto, g.Street.SelectedBuildID);
        Assert.Equal(level0 == 5 ? 5 : 0, LocalData.GetInt("build_0_lv"));
    }

    /// <summary>
    /// Each row holds what changes the bricks, the balance expected from a start of 5, and the
    /// spent count. The changes are delegates so that they run inside the test, after its game has
    /// booted. Gains leave the count at 0, while taking 2 gives 3 left and 2 spent.
    /// </summary>
    public static TheoryData<string, Action, int, int> BrickWriters => new()
    {
        { "a reward or a boost card", () => GameServices.AddBricks(3), 8, 0 },
        { "a goal's reward", () => GoalRewards.AddBricks(4), 9, 0 },
        { "the pay-to-skip dialog", () => GameServices.Bricks -= 2, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(BrickWriters))]
    public void Bricks_given_or_taken_by_other_features_go_through_the_street(string who, Action change, int after, int consumed)
    {
        using var g = new SideGame(save: () => LocalData.SetInt("brick", 5));
        change();
        // The writer's name is the failure message, since the delegate itself would not tell which
        // row failed.
        Assert.True(after == g.Street.Brick, who);
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), g.Street.brickText.Text);
        Assert.Equal(consumed, LocalData.GetInt("consumeBrick"));
        // The street's next spend starts from the changed balance, not from the one it held before.
        g.OpenStreet();
        g.TapBuild();
        Assert.Equal(after - 1, LocalData.GetInt("brick"));
    }
}
