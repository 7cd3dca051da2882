using Engine;
using Game;

namespace Game.Tests;

public class MoonUpgradeTests : IDisposable
{
    private readonly string _folder = DailyGame.NewFolder();
    private static readonly DateTimeOffset Noon = DailyGame.Day(12);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>What the hub reads from upgrade <paramref name="key"/>: power, refill, floors, or gold seconds (as the gold of a cell).</summary>
    private static int HubValue(MoonMenuPanel hub, int key) => key switch
    {
        0 => hub.PowerMax,
        1 => hub.GetPower,
        2 => hub.FloorMax,
        _ => -1,
    };

    private static void Buy(MoonGame game, MoonStrengthenItem row)
    {
        game.Tap(row.btn.Node);
        game.Host.Seconds(0.3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_upgrade_costs_its_price_and_sets_the_hub_value_level_by_level(int key)
    {
        MoonST st;
        using (var game = new MoonGame(_folder, Noon))
        {
            st = Model.instance.moonDic[key];
            var hub = game.Hub;
            var row = hub.moonStrengthenPanel.itemList[key];
            game.OpenHub();
            game.Tap(hub.strengthenBtn);
            game.Host.Seconds(0.6);
            Assert.True(hub.moonStrengthenPanel.transform.ActiveSelf);
            for (int b = 0; b < st.cost.Length; b++)
            {
                Assert.Equal(string.Format(Model.instance.Text(st.desc), MoonStrengthenItem.ShownValue(st, b)), row.infoText.Text);
                Assert.Equal(st.cost[b].ToString(), row.countText.Text);
                Assert.Equal(b, row.starArr.Count(s => s.Sprite.Name == "ach_starY"));
                if (key < 3) Assert.Equal(st.level[b], HubValue(hub, key));
                else Assert.Equal(0f, BigNum.CompareTo(game.Main.Income(st.level[b]), hub.GetGold));

                // One short: refused, nothing spent. Exactly the price: bought, nothing left.
                hub.IronOre = st.cost[b] - 1;
                Buy(game, row);
                Assert.Contains(MoonGame.Text(56020), MoonGame.Toasts());
                Assert.Equal(b, row.index);
                Assert.Equal(st.cost[b] - 1, hub.IronOre);
                hub.IronOre = st.cost[b];
                Buy(game, row);
                Assert.Equal(b + 1, row.index);
                Assert.Equal(0, hub.IronOre);
                Assert.Equal("0", hub.moonStrengthenPanel.ironText.Text);
                Assert.Equal(b + 1, LocalData.GetInt("moonSt" + key));
            }
            // The top level: "Max" under the grey cover, all stars lit, and a further tap only tells so.
            Assert.Equal("Max", row.countText.Text);
            Assert.True(row.grayImg.ActiveSelf);
            Assert.All(row.starArr, s => Assert.Equal("ach_starY", s.Sprite.Name));
            hub.IronOre = 1000;
            game.Host.Seconds(2.6);
            Buy(game, row);
            Assert.Contains(MoonGame.Text(56019), MoonGame.Toasts());
            Assert.Equal(1000, hub.IronOre);
        }
        // The bought levels stay after a restart and the hub reads the top value.
        using var again = new MoonGame(_folder, Noon);
        Assert.Equal(st.cost.Length, again.Hub.moonStrengthenPanel.itemList[key].index);
        if (key < 3) Assert.Equal(st.level[^1], HubValue(again.Hub, key));
    }

    [Theory]
    // record type, seconds or value in force, shown
    [InlineData(4, 90, "1")]     // seconds shown as whole minutes
    [InlineData(4, 59, "0")]
    [InlineData(4, 1200, "20")]
    [InlineData(1, 90, "90")]    // any other type: as it stands
    public void A_seconds_record_shows_whole_minutes(int type, int value, string shown)
    {
        var st = new MoonST { id = 9, type = type, desc = 72003, level = new[] { value, value }, cost = new[] { 1 } };
        Assert.Equal(shown, MoonStrengthenItem.ShownValue(st, 0));
    }

    [Fact]
    public void Stars_are_spread_by_the_count_of_prices()
    {
        using var game = new MoonGame(_folder, Noon);
        foreach (var row in game.Hub.moonStrengthenPanel.itemList)
        {
            int n = row.st.cost.Length, step = 390 / (n - 1);
            for (int i = 0; i < n; i++) Assert.Equal(new System.Numerics.Vector2(step * i - 235, -50), row.starArr[i].Node.AnchoredPosition);
        }
        // A stored level beyond the table counts as the top level.
        LocalData.SetInt("moonSt0", 99);
        var content = GameRuntime.Require().Content;
        var item = new MoonStrengthenItem(content.Instantiate(content.LoadTemplate(MoonStrengthenPanel.ItemTemplate), game.Host.Root), Model.instance.moonDic[0]);
        Assert.Equal(Model.instance.moonDic[0].cost.Length, item.index);
    }
}
