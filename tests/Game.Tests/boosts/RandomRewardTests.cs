/*
 * Checks the random reward panel against the running game's reward table: which rows it can offer,
 * what a level reward does to its company, and when its own check opens it. Each test boots a game
 * through BoostFixture, builds a fresh panel from the template, then calls the panel's methods
 * directly. Build reads the runtime and View.instance, so the fixture has to be started first.
 */
using Engine;
using Game;

namespace Game.Tests;

public class RandomRewardTests
{
    private static RandomRewardPanel Build() =>
        new(GameRuntime.Require().Content.Instantiate(RandomRewardPanel.Template, View.instance.root));

    [Fact]
    public void Every_gold_row_and_the_level_rows_of_open_companies_can_be_offered_row_zero_included()
    {
        using var g = BoostFixture.Start();
        var panel = Build();
        var rows = Model.instance.randomRewardDic.Values;
        // Sorted by id because the list comparison with Offerable is order-sensitive, while the
        // table's values need not come in that order.
        var expected = rows.Where(r => r.type == 2 || (r.type == 1 && g.Card(r.compId).isOpen)).Select(r => r.id).OrderBy(i => i).ToList();
        Assert.Contains(0, expected);
        Assert.Equal(expected, panel.Offerable());
        var drawn = new HashSet<int>();
        // The draws are collected in a set, so the comparison below fails both for a row that
        // never came up and for one that should not be offered.
        for (int i = 0; i < 200; i++)
        {
            panel.OpenPanel();
            drawn.Add(panel.r);
            View.instance.ClosePanel(panel.transform, PanelAnim.CloseType.Type_0);
        }
        Assert.Equal(expected, drawn.OrderBy(i => i).ToList());
    }

    [Fact]
    public void A_level_reward_raises_the_company_it_names()
    {
        using var g = BoostFixture.Start();
        var panel = Build();
        var row = Model.instance.randomRewardDic.Values.First(r => r.type == 1 && r.compId == 2);
        // Setting r by hand replaces the random draw, so AdReward pays exactly this row.
        panel.r = row.id;
        int level = g.Card(2).CurLv;
        panel.AdReward();
        Assert.Equal(level + row.parm, g.Card(2).CurLv);
        g.Host.Seconds(0.3);
        string company = Model.instance.Text(Model.instance.itemLvDic[2].name);
        Assert.Contains(string.Format(Model.instance.Text(20004), company, row.parm), ServiceLogs.VisibleTexts(g.Host.Root));
        panel.AdReward(); // one ad, one reward
        Assert.Equal(level + row.parm, g.Card(2).CurLv);
    }

    [Theory]
    [InlineData(true, false, false)]  // a panel is open
    [InlineData(false, true, false)]  // one of the first three companies is locked
    [InlineData(false, false, true)]
    public void The_check_offers_only_on_a_free_screen_with_the_first_companies_open(bool panelOpen, bool lockedCompany, bool offered)
    {
        // Level 0 leaves company 2 locked.
        using var g = BoostFixture.Start(() => { if (lockedCompany) EconomyGame.Company(2, 0); });
        var panel = Build();
        if (panelOpen) View.instance.targetPanel.OpenPanel();
        panel.Update();
        Assert.Equal(offered, View.instance.openPanelList.Contains(panel.transform));
    }
}
