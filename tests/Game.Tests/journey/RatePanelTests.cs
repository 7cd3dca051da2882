using System.Numerics;
using Engine;
using Game;

namespace Game.Tests;

public class RatePanelTests
{
    private const string Prompt = "ratePanel(Clone)";
    private const string Store = "https://store.example.com/apps/idle-tycoon";

    private static Node Find() => View.instance.root.TryFind(Prompt);

    private static EconomyGame Game(int level9, string folder = null, string storeUrl = Store) =>
        new(save: () =>
            {
                EconomyGame.Company(9, level9);
                EconomyGame.Company(3, 20);
                EconomyGame.SetGold(1, 30);
                EconomyGame.UnlockAllFeatures();
                EconomyGame.NoRankReward();
            }, dataFolder: folder,
            options: o => o.Services = new ServiceSettings { AdSeconds = 0, TimeCheckEnabled = false, StorePageUrl = storeUrl });

    private static void BuyOne(EconomyGame g, int company) =>
        g.Card(company).transform.Find<Button>("upLvBtn").Click();

    private static List<Uri> Opened(EconomyGame g) => ((RecordingUrlOpener)g.Host.Runtime.UrlOpener).Opened;

    // (company 9's level, the company bought, one level each) → the prompt opens
    [Theory]
    [InlineData(10, new[] { 9 }, true)]        // 10 → 11
    [InlineData(9, new[] { 9 }, false)]        // 9 → 10 is not past 10
    [InlineData(9, new[] { 9, 9 }, true)]      // 10 → 11 on the second purchase
    [InlineData(14, new[] { 3 }, false)]       // another company, with company 9 past 10 already
    [InlineData(14, new[] { 3, 9 }, true)]     // the next purchase of company 9 does
    [InlineData(10, new[] { 9, 9, 3, 9 }, true)]
    public void Buying_company_nine_past_level_ten_opens_the_prompt_once(int level9, int[] buys, bool opens)
    {
        using var g = Game(level9);
        g.WaitForLoadingScreen();
        int created = 0;
        foreach (int company in buys)
        {
            BuyOne(g, company);
            if (Find() != null) { created++; Find().GetComponent<RatePanel>().Close(); }
            g.Host.Frame();
        }
        Assert.Equal(opens ? 1 : 0, created);
        Assert.Equal(opens ? 1 : 0, LocalData.GetRawInt("Rate"));
        Assert.False(LocalData.HasKey("Rate")); // the marker goes without the project prefix
    }

    [Fact]
    public void Once_shown_it_never_comes_again_even_after_a_restart_whatever_the_answer()
    {
        string folder = Directory.CreateTempSubdirectory("idle-rate-").FullName;
        try
        {
            using (var g = Game(10, folder))
            {
                g.WaitForLoadingScreen();
                BuyOne(g, 9);
                Assert.NotNull(Find());
                Assert.Equal(1, LocalData.GetRawInt("Rate")); // before any answer
                g.Host.Frame();
            }
            using (var g = Game(11, folder))
            {
                g.WaitForLoadingScreen();
                for (int i = 0; i < 3; i++) { BuyOne(g, 9); g.Host.Frame(); }
                Assert.Null(Find());
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    private static RatePanel Open(EconomyGame g)
    {
        g.WaitForLoadingScreen();
        BuyOne(g, 9);
        var node = Find();
        Assert.NotNull(node);
        Assert.True(node.IsLastSibling); // above every panel, with no shared mask or open list
        Assert.DoesNotContain(node, View.instance.openPanelList);
        g.Host.Frame();
        return node.GetComponent<RatePanel>();
    }

    [Fact]
    public void It_scales_in_and_shows_its_texts()
    {
        using var g = Game(10);
        var panel = Open(g);
        Assert.True(panel.Node.LocalScale.X < 0.8f);
        g.Host.Seconds(0.3);
        Assert.Equal(Vector3.One, panel.Node.LocalScale);
        Assert.Equal(Model.instance.Text(56050), panel.Node.Find<Label>("title").Text);
        Assert.Equal(Model.instance.Text(56048), panel.Node.Find<Label>("ask_0").Text);
        Assert.Equal(Model.instance.Text(56049), panel.Node.Find<Label>("ask_1").Text);
    }

    // star tapped (0-based) → the store page opens half a second later
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Four_or_five_stars_open_the_store_page_half_a_second_later_fewer_just_close(int star, bool store)
    {
        using var g = Game(10);
        var panel = Open(g);
        g.Host.Tap(panel.Node.Find($"star_{star}"));
        for (int i = 0; i < 5; i++)
            Assert.Equal(i <= star ? "ach_starY" : "ach_starB", panel.stars[i].Sprite.Name);
        if (store)
        {
            g.Host.Seconds(0.45);
            Assert.NotNull(Find());
            Assert.Empty(Opened(g));
            g.Host.Seconds(0.1);
        }
        g.Host.Frame();
        Assert.Null(Find());
        g.Host.Seconds(1);
        Assert.Equal(store ? new[] { new Uri(Store) } : Array.Empty<Uri>(), Opened(g));
    }

    [Fact]
    public void A_low_star_within_the_half_second_closes_at_once_and_opens_nothing()
    {
        using var g = Game(10);
        var panel = Open(g);
        g.Host.Tap(panel.Node.Find("star_4"));
        g.Host.Seconds(0.2);
        g.Host.Tap(panel.Node.Find("star_1"));
        g.Host.Frame();
        Assert.Null(Find());
        g.Host.Seconds(1);
        Assert.Empty(Opened(g));
    }

    [Fact]
    public void Two_high_stars_open_the_page_once()
    {
        using var g = Game(10);
        var panel = Open(g);
        g.Host.Tap(panel.Node.Find("star_3"));
        g.Host.Seconds(0.3);
        g.Host.Tap(panel.Node.Find("star_4"));
        g.Host.Seconds(0.3);
        Assert.NotNull(Find()); // the later tap's half second
        g.Host.Seconds(1);
        Assert.Single(Opened(g));
        Assert.Null(Find());
    }

    [Fact]
    public void The_close_button_only_closes()
    {
        using var g = Game(10);
        var panel = Open(g);
        g.Host.Tap(panel.Node.Find("closeBtn"));
        g.Host.Seconds(1);
        Assert.Null(Find());
        Assert.Empty(Opened(g));
    }

    // the configured store page → what five stars open
    [Theory]
    [InlineData("", null)]
    [InlineData("https://store.example.com/app?id=1", "https://store.example.com/app?id=1")]
    [InlineData("market://details?id=com.example", null)]
    [InlineData("http://store.example.com/app", null)]
    [InlineData("https://user:secret@store.example.com/", null)]
    [InlineData("https://store.example.com/a b", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/apps/idle", null)]
    [InlineData("javascript:alert(1)", null)]
    public void Only_a_configured_absolute_https_store_page_is_ever_opened(string configured, string opened)
    {
        using var g = Game(10, storeUrl: configured);
        var panel = Open(g);
        g.Host.Tap(panel.Node.Find("star_4"));
        g.Host.Seconds(1);
        Assert.Null(Find());
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, Opened(g).Select(u => u.OriginalString));

        // The deliveries card's store opener opens the same page, or nothing, by the same rule.
        Opened(g).Clear();
        Assert.Equal(opened != null, GamePanelExpressCard.OpenAppStore());
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, Opened(g).Select(u => u.OriginalString));
    }
}
