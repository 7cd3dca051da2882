using Engine;
using Game;

namespace Game.Tests;

public class SideMenuTests
{
    private static bool IsOpen(Node panel) => View.instance.openPanelList.Contains(panel);

    private static bool Locked(Node mask) => ExtraPanel.Locked(mask);

    /// <summary>A save with the layout, the tenth company's level (and every other's), and feature flags set.</summary>
    private static Action Save(int plan, int tenthLevel, int othersLevel = 1, int[] features = null, int bestRank = 99) => () =>
    {
        LocalData.SetInt("extraPlan", plan);
        for (int id = 0; id < 9; id++) EconomyGame.Company(id, othersLevel, new float[] { 1, 0 });
        EconomyGame.Company(9, tenthLevel, new float[] { 1, 0 });
        // The other main-screen features stay unlocked, so no unlock popup covers the hub.
        for (int k = 1; k <= 9; k++) LocalData.SetInt("funcUnlock_" + k, k is 3 or 8 or 9 ? 0 : 1);
        foreach (int k in features ?? Array.Empty<int>()) LocalData.SetInt("funcUnlock_" + k, 1);
        LocalData.SetInt("playerBestRank", bestRank);
    };

    /// <summary>Opens the hub as the side button does (the button itself waits for feature 3).</summary>
    private static ExtraPanel OpenHub(EconomyGame g, bool byButton = false)
    {
        g.WaitForLoadingScreen();
        if (byButton) g.Tap(g.Panel.transform.Find("side/extraBtn"));
        else View.instance.extraPanel.OpenPanel();
        g.Host.Seconds(1);
        var hub = View.instance.extraPanel;
        Assert.True(IsOpen(hub.transform));
        return hub;
    }

    [Theory]
    // layout, tenth level, others' level, features, best rank -> street, game, moon (, more) unlocked
    [InlineData(1, 4, 1, new int[0], 99, false, false, false, false)]
    [InlineData(1, 5, 1, new int[0], 99, true, false, false, false)]
    [InlineData(1, 500, 1, new int[0], 99, true, true, false, false)]
    [InlineData(1, 2000, 1499, new int[0], 99, true, true, false, false)]   // one company below 1500
    [InlineData(1, 1500, 1500, new int[0], 99, true, true, true, false)]
    [InlineData(2, 2000, 2000, new int[0], 99, false, false, false, false)] // layout B goes by features only
    [InlineData(2, 1, 1, new[] { 3 }, 99, true, false, false, false)]
    [InlineData(2, 1, 1, new[] { 9 }, 99, false, true, false, false)]       // a later button before an earlier one
    [InlineData(2, 1, 1, new[] { 3, 9, 8 }, 3, true, true, true, false)]
    [InlineData(2, 1, 1, new int[0], 2, false, false, false, true)]
    public void Opening_the_hub_lifts_the_locks_whose_rules_hold(int plan, int tenth, int others, int[] features, int rank,
                                                                 bool street, bool game, bool moon, bool more)
    {
        using var g = new EconomyGame(save: Save(plan, tenth, others, features, rank));
        g.WaitForLoadingScreen();
        var hub = View.instance.extraPanel;
        Assert.IsType(plan == 1 ? typeof(ExtraPanel_A) : typeof(ExtraPanel_B), hub);
        // Locks are tested when the hub opens, not before.
        Assert.True(Locked(hub.streetMask) && Locked(hub.gameMask) && Locked(hub.moonMask));

        // The companies' production meanwhile may have met the features' own rules: the flags as the case says.
        foreach (int k in new[] { 3, 8, 9 }) LocalData.SetInt("funcUnlock_" + k, features.Contains(k) ? 1 : 0);
        OpenHub(g);
        Assert.Equal(new[] { street, game, moon }, new[] { !Locked(hub.streetMask), !Locked(hub.gameMask), !Locked(hub.moonMask) });
        if (hub is ExtraPanel_B b)
        {
            Assert.Equal(more, !Locked(b.moreMask));
            // Each unlocked button lifts the next one's curtain; the game's own curtain waits for the street.
            Assert.Equal(!street, b.curtainImg_game != null);
            Assert.Equal(!game, b.curtainImg_moon != null);
            Assert.Equal(!moon, b.curtainImg_more != null);
            Assert.Equal(!street, b.streetNeed != null);
        }
    }

    [Fact]
    public void The_street_dot_shows_only_once_the_hub_has_opened_with_the_street_unlocked_and_its_button_opens_the_street()
    {
        using var g = new EconomyGame(save: Save(1, 5, features: new[] { 3, 8, 9 }));
        g.WaitForLoadingScreen();
        var hub = View.instance.extraPanel;
        var side = g.Panel.extraRed;
        side.SetActive(false);

        // Before the hub has opened in this run every button counts as locked: no dot.
        View.instance.streetPanel.AskStreetRed();
        Assert.False(hub.streethRed.ActiveSelf);
        Assert.False(side.ActiveSelf);

        OpenHub(g);
        // While the hub is open no dot is added.
        View.instance.streetPanel.AskStreetRed();
        Assert.False(hub.streethRed.ActiveSelf);
        g.Host.Tap(hub.transform.Find("closeBtn"));
        g.Host.Seconds(1);
        Assert.False(IsOpen(hub.transform));

        View.instance.streetPanel.AskStreetRed();
        Assert.True(hub.streethRed.ActiveSelf);
        Assert.True(side.ActiveSelf);
        // The game dot needs the game unlocked (and the tenth company at 500).
        hub.ShowRed(ExtraPanel.Panel.Game);
        Assert.False(hub.gameRed.ActiveSelf);

        // The side button hides its own dot; the street button opens the street and hides the street dot.
        OpenHub(g, byButton: true);
        Assert.False(side.ActiveSelf);
        g.Host.Tap(hub.transform.Find("streetBtn"));
        g.Host.Seconds(1);
        Assert.True(IsOpen(View.instance.streetPanel.transform));
        Assert.False(hub.streethRed.ActiveSelf);
    }

    [Theory]
    [InlineData(2, 499, true, false)]   // the game unlocked, the tenth company short of 500
    [InlineData(2, 500, true, true)]
    [InlineData(2, 500, false, false)]  // the tenth company at 500, the game still locked
    [InlineData(1, 500, false, true)]   // layout A unlocks the game at 500 itself
    public void The_game_dot_needs_the_game_unlocked_and_the_tenth_company_at_500(int plan, int tenth, bool gameFeature, bool dot)
    {
        using var g = new EconomyGame(save: Save(plan, tenth, features: new[] { 3, 8, 9 }));
        g.WaitForLoadingScreen();
        // Set as the case says right before the hub opens (production may have met the feature's own rule).
        LocalData.SetInt("funcUnlock_9", gameFeature ? 1 : 0);
        var hub = OpenHub(g);
        g.Host.Tap(hub.transform.Find("closeBtn"));
        g.Host.Seconds(1);
        g.Panel.extraRed.SetActive(false);
        // The competition asks for its dot as it does when a run can be signed up for.
        View.instance.eCompetitionPanel.AskRed();
        Assert.Equal(dot, hub.gameRed.ActiveSelf);
        Assert.Equal(dot, g.Panel.extraRed.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Locked_buttons_do_nothing_and_the_unlocked_side_games_open(int plan)
    {
        // Layout A: everything unlocked, the street left out; layout B: the game and the moon by their
        // features, the street and the more button locked.
        using var g = new EconomyGame(save: plan == 1 ? Save(1, 1500, 1500, new[] { 3, 8, 9 }) : Save(2, 1, 1, new[] { 8, 9 }));
        g.WaitForLoadingScreen();
        var hub = OpenHub(g);
        int Toasts() => g.Host.Root.GetComponentsInChildren<Label>().Count(l => l.IsActiveAndEnabled && l.Text == Model.instance.Text(56073));
        int open = View.instance.openPanelList.Count;
        foreach (string button in new[] { "streetBtn", "moreBtn" })
        {
            var node = hub.transform.TryFind(button);
            if (node == null || plan == 1) continue;
            node.GetComponent<Button>().Click();
            g.Host.Seconds(1);
        }
        Assert.Equal(open, View.instance.openPanelList.Count);
        Assert.Equal(0, Toasts());
        Assert.False(Locked(hub.gameMask) || Locked(hub.moonMask));
        Assert.Equal(plan == 2, Locked(hub.streetMask));

        // The competition opens on its sign-up (no run yet), the moon on its hub.
        hub.transform.Find<Button>("gameBtn").Click();
        g.Host.Seconds(1);
        Assert.Contains(View.instance.eCompetitionSignUpPanel.transform, View.instance.openPanelList);
        hub.transform.Find<Button>("moonBtn").Click();
        g.Host.Seconds(1);
        Assert.Contains(View.instance.moonMenuPanel.transform, View.instance.openPanelList);
    }

    [Fact]
    public void The_layout_is_drawn_once_and_kept()
    {
        string folder = Directory.CreateTempSubdirectory("menu-plan-").FullName;
        try
        {
            int plan;
            using (var g = new EconomyGame(dataFolder: folder))
            {
                plan = LocalData.GetInt("extraPlan");
                Assert.InRange(plan, 1, 2);
            }
            using (var g = new EconomyGame(dataFolder: folder))
            {
                Assert.Equal(plan, LocalData.GetInt("extraPlan"));
                Assert.IsType(plan == 1 ? typeof(ExtraPanel_A) : typeof(ExtraPanel_B), View.instance.extraPanel);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
