/*
 * Boots the game on a prepared save, advances its clock and checks promotion by lifetime gold
 * against the stored title, the ladder panel and the reward window. The Game helper puts the gold
 * into the save; a test then steps the host past the ten-second check and reads titleLevel and the
 * open-panel list. LocalData, View.instance, Model.instance and EventCenter are reached
 * statically, so one game is disposed before the next one boots.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The title ladder through the booted game: promotions every 10 s, the window and its gold.</summary>
public class TitleTests
{
    private static EconomyGame Game(double lifetimeGold, string dataFolder = null) => new(save: () =>
    {
        EconomyGame.UnlockAllFeatures();
        LocalData.SetFloatArray("totalGold", BigNum.DoubleToArr(lifetimeGold));
        EconomyGame.NoRankReward();
    }, dataFolder: dataFolder);

    /// <summary>
    /// Turns a title's income pair into a plain number: the first value times 1000 to the power of
    /// the second, so a pair of 30 and 1 gives 30,000.
    /// </summary>
    private static double Threshold(int key)
    {
        var income = Model.instance.titleDic[key].income;
        return income[0] * Math.Pow(1000, income[1]);
    }

    private static Node Window => View.instance.titleWindow.transform;
    private static bool WindowOpen => View.instance.openPanelList.Contains(Window);

    // Thresholds of the shipped ladder: title k needs 1000 × 30^(k−1) lifetime gold (to title 13).
    public static TheoryData<string, double, int> Ladder => new()
    {
        { "below title 2", 2e4, 1 },
        { "exactly title 2's threshold", 3e4, 1 },
        { "just above title 2", 3.01e4, 2 },
        { "between titles 5 and 6: straight to 5", 1e9, 5 },
        { "just below title 6", 2.42e10, 5 },
        { "above the top title: no title fits between two", 1e95, 1 },
    };

    /// <summary>
    /// By the formula above, title 5 needs 1000 × 30^4 = 8.1e8 and title 6 needs 2.43e10, so 1e9
    /// jumps from title 1 straight to 5 while 2.42e10 still falls short of 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ladder))]
    public void The_check_every_ten_seconds_promotes_to_the_title_between_two_thresholds(string why, double gold, int expected)
    {
        using var g = Game(gold);
        var heard = new List<string>();
        CallBack<string> onTitle = heard.Add;
        EventCenter.AddListener(EventType.UpdatePlayerTitle, onTitle);
        try
        {
            // The two steps straddle the check: nothing may change by 9.5 s, and the result must
            // be there at 10.5 s.
            g.Host.Seconds(9.5);
            Assert.Equal(1, LocalData.GetInt("titleLevel"));
            Assert.False(WindowOpen, why);
            g.Host.Seconds(1);
            Assert.Equal(expected, LocalData.GetInt("titleLevel"));
            Assert.Equal(expected, View.instance.titlePanel.titleLevel);
            bool promoted = expected != 1;
            Assert.Equal(promoted, WindowOpen);
            if (!promoted) { Assert.Empty(heard); return; }

            string name = Model.instance.Text(Model.instance.titleDic[expected].name);
            // One event is expected even when the jump skips titles, so going from 1 to 5
            // announces title 5 alone.
            Assert.Equal(new[] { name }, heard);
            Assert.Equal(name, g.Panel.titleText.Text);
            // The ladder lights exactly the new title's row.
            var rows = View.instance.titlePanel.titleItemsList;
            Assert.Equal(Model.instance.titleDic.Count - 1, rows.Count);
            Assert.All(rows, r => Assert.Equal(r.index == expected, r.chooseImg.ActiveSelf && !r.unChooseImg.ActiveSelf));
            Assert.Equal(BigNum.Show(Model.instance.titleDic[expected].income), View.instance.titleWindow.number.Text);
        }
        finally
        {
            // EventCenter is static, so a listener left behind by a failed assertion could still
            // be called in later tests.
            EventCenter.RemoveListener(EventType.UpdatePlayerTitle, onTitle);
        }
    }

    [Fact]
    public void The_window_pays_its_share_of_the_threshold_once_and_the_close_button_pays_nothing()
    {
        using var g = Game(5e4);
        g.WaitForLoadingScreen();
        g.Host.Seconds(10.5);
        Assert.True(WindowOpen);
        var window = View.instance.titleWindow;
        double threshold = Threshold(2);
        double offered = window.count[0] * Math.Pow(1000, window.count[1]);
        // "titleReward" 5#15: between 5 % and 15 % of the threshold.
        Assert.InRange(offered, threshold * 0.05 * 0.999, threshold * 0.15 * 1.001);
        Assert.Equal(BigNum.Show(window.count), window.reward.Text);
        var before = g.Panel.Gold;
        var expected = BigNum.Add(before, window.count);

        // The second tap must not pay again: the balance is compared with exactly one reward
        // added.
        g.Host.Tap(Window.Find("adBtn"));
        g.Host.Tap(Window.Find("adBtn"));
        Assert.Equal(expected, g.Panel.Gold);
        Assert.False(WindowOpen);

        // The next promotion: its window closed with the close button pays nothing.
        LocalData.SetFloatArray("totalGold", BigNum.DoubleToArr(1e6));
        // 1e6 lies between title 3 at 9e5 and title 4 at 2.7e7, and ten more seconds take in one
        // further check.
        g.Host.Seconds(10);
        Assert.Equal(3, LocalData.GetInt("titleLevel"));
        Assert.True(WindowOpen);
        var gold = g.Panel.Gold;
        g.Host.Tap(Window.Find("closeBtn"));
        Assert.False(WindowOpen);
        Assert.Equal(gold, g.Panel.Gold);
    }

    [Fact]
    public void A_promotion_waits_while_any_panel_is_open_and_a_restart_keeps_the_title_without_a_window()
    {
        string folder = Directory.CreateTempSubdirectory("idle-title-").FullName;
        try
        {
            using (var g = Game(5e4, folder))
            {
                g.Tap(g.Panel.transform.Find("top/titleBtn"));
                Assert.Contains(View.instance.titlePanel.transform, View.instance.openPanelList);
                // Long enough for two checks, both of which must leave the title alone.
                g.Host.Seconds(21);
                Assert.Equal(1, LocalData.GetInt("titleLevel"));
                Assert.True(View.instance.titlePanel.isUp);
                g.Host.Tap(View.instance.titlePanel.transform.Find("closeBtn"));
                g.Host.Seconds(10);
                Assert.Equal(2, LocalData.GetInt("titleLevel"));
                Assert.True(WindowOpen);
            }
            // No save callback here, so title and gold come from the folder the first game wrote
            // before its using block closed.
            using (var g = new EconomyGame(dataFolder: folder))
            {
                g.Host.Seconds(11);
                Assert.Equal(2, View.instance.titlePanel.titleLevel);
                Assert.False(WindowOpen);
                Assert.Equal(Model.instance.Text(Model.instance.titleDic[2].name), g.Panel.titleText.Text);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-3)]
    public void A_stored_title_off_the_ladder_reads_as_the_nearest_title(int stored)
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.UnlockAllFeatures();
            LocalData.SetInt("titleLevel", stored);
        });
        // Valid keys run from 0 to Count − 1: 999 is pulled down to the last one and −3 up to 0,
        // and the corrected value is also written back to the save.
        int expected = stored < 0 ? 0 : Model.instance.titleDic.Count - 1;
        Assert.Equal(expected, View.instance.titlePanel.titleLevel);
        Assert.Equal(expected, LocalData.GetInt("titleLevel"));
        Assert.Equal(BigNum.Show(Model.instance.titleDic[expected].income), View.instance.titleWindow.number.Text);
        g.Host.Seconds(11);
        Assert.False(WindowOpen);
    }
}
