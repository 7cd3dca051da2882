/*
 * Drives the noon and night sign-in in a booted game whose clock is set by hand, and checks when
 * each slot opens, what a watched ad pays, and what a restart or a new day keeps. Boot prepares
 * the store after the host starts and before the main screen is built, Open clears other popups
 * and opens the panel, and States reduces both slots to a word each. From there the tests tap the
 * ad button and compare money, gold, the stored flags and the sign-in count.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The noon and night sign-in through the booted game, on a wall clock set to local hours.</summary>
public class SignInTests
{
    /// <summary>
    /// The Local kind makes DateTimeOffset take the offset of the machine's time zone, so the given
    /// hour is the local hour wherever the tests run.
    /// </summary>
    private static DateTimeOffset Local(int day, int hour, int minute) =>
        new(DateTime.SpecifyKind(new DateTime(2026, 3, day, hour, minute, 0), DateTimeKind.Local));

    private static HeadlessHost Boot(DateTimeOffset now, string folder = null, bool adsAvailable = true, Action save = null)
    {
        // The hour comes from the fake clock, with the time check switched off, and ads take zero
        // seconds, so a tap leads to its reward within a few frames.
        var host = GameFixture.Boot(new HeadlessOptions
        {
            Clock = new FakeClock(now),
            DataFolder = folder,
            Services = new ServiceSettings { AdSeconds = 0, AdsAvailable = adsAvailable, TimeCheckEnabled = false },
        });
        // Written on every boot, relaunches included, so company 0 goes back to level 10 each
        // time. The sign-in flags and counts are not touched and come from the folder.
        EconomyGame.UnlockAllFeatures();
        EconomyGame.Company(0, 10);
        save?.Invoke();
        // Both waits have a limit, so a start that hangs fails with its message instead of
        // blocking the run.
        Assert.True(host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 5), "the main screen was not built");
        Assert.True(host.RunUntil(() => host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10), "the loading screen stayed");
        return host;
    }

    private static SignInPanel Panel => View.instance.signInPanel;

    private static void Open(HeadlessHost host)
    {
        // Hours away bring the offline income window, and what it pays may bring a money or title
        // popup a few seconds later: they are closed first.
        for (int i = 0; i < 6; i++)
        {
            // One close a second, six times over, also catches windows that appear only after an
            // earlier one has gone.
            View.instance.CloseTopPanel();
            host.Seconds(1);
        }
        host.Tap(View.instance.gamePanel.transform.Find("side/signBtn"));
        Assert.Contains(Panel.transform, View.instance.openPanelList);
    }

    /// <summary>
    /// The ad button is looked at first, so "ad" means that the slot can be taken now. Otherwise
    /// the text on the blocked button tells taken from closed, and an unknown text is returned as
    /// it is, to be readable in the failure message.
    /// </summary>
    private static string State(Node adBtn, Node cantBtn, Label cantText) =>
        adBtn.ActiveSelf ? "ad" : cantBtn.ActiveSelf ? (cantText.Text == Model.instance.Text(17006) ? "taken" : cantText.Text == Model.instance.Text(17007) ? "closed" : cantText.Text) : "none";

    private static (string noon, string night) States() =>
        (State(Panel.noonAdBtn, Panel.noonCantBtn, Panel.noonCantText), State(Panel.nightAdBtn, Panel.nightCantBtn, Panel.nightCantText));

    /// <summary>
    /// The rows sit on both sides of each border: noon opens at 7:00 and is still open at 14:59,
    /// the hour from 15:00 belongs to neither slot, and night runs from 16:00 to the end of the
    /// day. Half past midnight is closed again.
    /// </summary>
    public static TheoryData<int, int, string, string> Hours => new()
    {
        { 0, 30, "closed", "closed" },
        { 6, 59, "closed", "closed" },
        { 7, 0, "ad", "closed" },
        { 14, 30, "ad", "closed" },
        { 14, 59, "ad", "closed" },
        { 15, 0, "closed", "closed" },
        { 15, 59, "closed", "closed" },
        { 16, 0, "closed", "ad" },
        { 23, 59, "closed", "ad" },
    };

    [Theory]
    [MemberData(nameof(Hours))]
    public void Each_slot_opens_inside_its_hours_and_the_red_dot_shows_at_launch_when_one_is_open(int hour, int minute, string noon, string night)
    {
        using var host = Boot(Local(2, hour, minute));
        // Must be read before Open, because the tap on the side button puts the dot out.
        Assert.Equal(noon == "ad" || night == "ad", View.instance.gamePanel.signRed.ActiveSelf);
        Open(host);
        Assert.Equal((noon, night), States());
        Assert.False(View.instance.gamePanel.signRed.ActiveSelf, "the tap puts the dot out");
        Assert.Equal("7：00-14：00", Panel.transform.Find<Label>("noon/Time").Text);
        // The table holds the income in seconds and the label shows minutes, hence the division by
        // 60.
        Assert.Equal(string.Format(Model.instance.Text(17004), Model.instance.globalDic.GetInt("signinIncome") / 60), Panel.transform.Find<Label>("night/goldCount").Text);
    }

    [Fact]
    public void A_watched_ad_pays_money_and_income_once_per_slot_and_counts_each_sign_in()
    {
        string folder = Directory.CreateTempSubdirectory("idle-sign-").FullName;
        try
        {
            using (var host = Boot(Local(2, 12, 0), folder))
            {
                var game = View.instance.gamePanel;
                var tasks = new List<int>();
                // The delegate is kept in a variable so that the finally block removes the very
                // one that was added. The event centre is static, and a listener left behind would
                // go on collecting in later tests.
                CallBack<int> onTask = tasks.Add;
                EventCenter.AddListener(EventType.TaskSignIn, onTask);
                try
                {
                    Open(host);
                    int money = game.Money;
                    int seconds = Model.instance.globalDic.GetInt("signinIncome");
                    // Worked out before the ad from the gold held and the income of the configured
                    // seconds. Output earned meanwhile can only add to it, so the check below asks
                    // for at least this much.
                    var expectedGold = BigNum.Add(game.Gold, game.Income(seconds));
                    host.Tap(Panel.noonAdBtn);
                    Assert.True(host.RunUntil(() => LocalData.GetBool("noonSignIn"), 2), "the ad never paid");
                    Assert.Equal(money + Model.instance.globalDic.GetInt("signinBill"), game.Money);
                    Assert.True(BigNum.CompareTo(game.Gold, expectedGold) >= 0f, "the gold of the income seconds was paid");
                    Assert.Equal(1, LocalData.GetInt("signUpCount"));
                    // Each sign-in sends one event with the value 1, an amount to add and not the
                    // running total; the second one below therefore sends 1 again and not 2.
                    Assert.Equal(new[] { 1 }, tasks);
                    Assert.Equal(("taken", "closed"), States());
                    Assert.Equal(1, LocalData.GetInt("ads"));
                    Assert.Contains("Ads_Sign_0", ServiceLogs.TrackedEvents(host.DataFolder));

                    // Later the same day (once the reward popup has gone): noon taken, night open.
                    host.Seconds(4);
                    host.Tap(Panel.transform.Find("closeBtn"));
                    Assert.DoesNotContain(Panel.transform, View.instance.openPanelList);
                    // The clock of the running game is moved to the evening of the same day, so
                    // the slots change without a restart.
                    host.Clock.Now = Local(2, 20, 0);
                    Open(host);
                    Assert.Equal(("taken", "ad"), States());
                    host.Tap(Panel.nightAdBtn);
                    Assert.True(host.RunUntil(() => LocalData.GetBool("nightSignIn"), 2), "the night ad never paid");
                    Assert.Equal(2, LocalData.GetInt("signUpCount"));
                    Assert.Equal(new[] { 1, 1 }, tasks);
                    Assert.Equal(("taken", "taken"), States());

                    // A reward that arrives again for a paid slot pays nothing more.
                    int paidMoney = game.Money;
                    // Calls the reward directly, with no ad in between, while the night slot is
                    // already taken. Money and count must not move.
                    Panel.AdReward();
                    Assert.Equal(paidMoney, game.Money);
                    Assert.Equal(2, LocalData.GetInt("signUpCount"));
                }
                finally
                {
                    EventCenter.RemoveListener(EventType.TaskSignIn, onTask);
                }
            }
            // A relaunch the same day keeps both slots taken; the next day clears them, not the count.
            using (var host = Boot(Local(2, 21, 0), folder))
            {
                Open(host);
                Assert.Equal(("taken", "taken"), States());
            }
            using (var host = Boot(Local(3, 21, 0), folder))
            {
                Open(host);
                // Noon reads "closed" and not "taken", which shows that its flag was cleared; at
                // 21:00 only the hour keeps it shut.
                Assert.Equal(("closed", "ad"), States());
                Assert.Equal(2, LocalData.GetInt("signUpCount"));
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    // why, whether a video is ready, the money held before
    [InlineData("no video is ready", false, 0)]
    [InlineData("the money count cannot hold the sign-in's money", true, int.MaxValue - 5)]
    public void A_sign_in_that_cannot_be_paid_pays_nothing_and_leaves_the_slot_open(string why, bool adsAvailable, int heldMoney)
    {
        // With int.MaxValue - 5 held there is room for only 5 more, so the sign-in's money cannot
        // be added. In the other case the balance is 0 and the missing video alone stops the
        // payment.
        using var host = Boot(Local(2, 9, 0), adsAvailable: adsAvailable, save: () => LocalData.SetInt("money", heldMoney));
        Open(host);
        var game = View.instance.gamePanel;
        int money = game.Money;
        // The gold the player would have if the income were paid. The companies go on earning
        // during the wait, so the check below asks only that the gold stays under this sum, not
        // that it is unchanged.
        var withIncome = BigNum.Add(game.Gold, game.Income(Model.instance.globalDic.GetInt("signinIncome")));
        host.Tap(Panel.noonAdBtn);
        host.Seconds(1);
        Assert.False(LocalData.GetBool("noonSignIn"), why);
        Assert.Equal(0, LocalData.GetInt("signUpCount"));
        Assert.Equal(money, game.Money);
        Assert.True(BigNum.CompareTo(game.Gold, withIncome) < 0f, $"{why}: the income's gold was paid");
        // The slot still offers its ad, so the player can try again later within the same hours.
        Assert.Equal(("ad", "closed"), States());
    }
}
