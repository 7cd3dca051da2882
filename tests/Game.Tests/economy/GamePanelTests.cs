/*
 * Checks the main panel's gold, money, income, animation speeds and amount switch against a
 * running game. A test builds an EconomyGame from a prepared save, changes values through the
 * panel's properties or a tap, advances the host frame by frame, and then reads labels, stored
 * values or recorded broadcasts. Gold is a pair of mantissa and unit, worth mantissa × 1000^unit.
 * The broadcast tests share LockedGame, AddGold and the GoldBroadcasts recorder, which has to be
 * listening before the gold changes.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests;

public class GamePanelTests
{
    /// <summary>Counts the gold broadcasts while alive.</summary>
    private sealed class GoldBroadcasts : IDisposable
    {
        /// <summary>
        /// Keeps the received arrays themselves, not clones, which lets a test write into one and
        /// see whether the panel's gold moves with it.
        /// </summary>
        public readonly List<float[]> Values = new();
        /// <summary>
        /// Listening lasts from construction to Dispose. EventCenter is reached statically, so a
        /// recorder left undisposed could go on hearing later games.
        /// </summary>
        public GoldBroadcasts() => EventCenter.AddListener<float[]>(EventType.UpdateGold, OnGold);
        private void OnGold(float[] gold) => Values.Add(gold);
        public void Dispose() => EventCenter.RemoveListener<float[]>(EventType.UpdateGold, OnGold);
    }

    /// <summary>
    /// Starts with 1 gold and opens no company, so the gold stays still until a test changes it.
    /// </summary>
    private static EconomyGame LockedGame() => new(save: () => EconomyGame.SetGold(1, 0));

    /// <summary>
    /// Goes through the Gold setter, which is what triggers the broadcast; the sum is a new
    /// assignment even when the amount is small.
    /// </summary>
    private static void AddGold(GamePanel panel, float amount) => panel.Gold = BigNum.Add(panel.Gold, amount);

    [Fact]
    public void Several_gold_changes_in_one_frame_are_broadcast_once_with_the_first_value()
    {
        using var g = LockedGame();
        using var heard = new GoldBroadcasts();
        g.Host.Frames(20);
        Assert.Empty(heard.Values);
        for (int i = 1; i <= 10; i++) AddGold(g.Panel, 1);
        // The first of the ten additions goes out at once as 1 + 1 = 2; the other nine fall into
        // the waiting time that it starts.
        Assert.Equal(new[] { new float[] { 2, 0 } }, heard.Values);
        g.Host.Frames(6); // 0.1 s: still waiting
        AddGold(g.Panel, 1);
        Assert.Single(heard.Values);
    }

    [Fact]
    public void Quiet_gold_is_never_broadcast_and_the_first_change_after_goes_out_at_once()
    {
        using var g = LockedGame();
        using var heard = new GoldBroadcasts();
        g.Host.Seconds(60);
        Assert.Empty(heard.Values);
        AddGold(g.Panel, 5);
        Assert.Single(heard.Values);
        Assert.Equal(new float[] { 6, 0 }, heard.Values[0]);
        // Writes a million into the received array; the panel must still read 6.
        heard.Values[0][0] = 1e6f; // a listener changing its copy cannot change the gold
        Assert.Equal(new float[] { 6, 0 }, g.Panel.Gold);
    }

    [Fact]
    public void Scrolling_the_list_holds_the_broadcast_back_until_it_rests()
    {
        using var g = LockedGame();
        using var heard = new GoldBroadcasts();
        var content = g.Panel.transform.Find("scrollView/content");
        // Changing every frame without scrolling: about five broadcasts a second.
        for (int i = 0; i < 60; i++) { AddGold(g.Panel, 1); g.Host.Frame(); }
        // Sixty frames are one second, and a wait of 0.2 s plus the frame that ends it leaves room
        // for four or five broadcasts.
        Assert.InRange(heard.Values.Count, 4, 5);

        AddGold(g.Panel, 1); // clears a raised flag so that the scroll starts from a countdown
        heard.Values.Clear();
        for (int i = 0; i < 90; i++)
        {
            // Moving the content in each frame keeps restarting the wait, so 90 frames, or 1.5 s,
            // of changing gold stay silent.
            content.AnchoredPosition += new Vector2(0, 30);
            AddGold(g.Panel, 1);
            g.Host.Frame();
        }
        Assert.Empty(heard.Values);

        int frames = 0;
        while (heard.Values.Count == 0 && frames < 60)
        {
            AddGold(g.Panel, 1);
            g.Host.Frame();
            frames++;
        }
        Assert.InRange(frames, 12, 16); // a fresh reference, then the full 0.2 s
    }

    [Theory]
    [InlineData(500, 1500, 1500, 0)]
    [InlineData(500, 1501, 500, 0)]
    [InlineData(800, 300, 300, 500)]
    [InlineData(0, 1000, 1000, 0)]
    public void Money_refuses_a_single_gain_over_a_thousand(int start, int set, int result, int spent)
    {
        // The limit applies to the gain: 500 to 1500 is exactly 1000 and passes, 500 to 1501 is
        // refused and leaves 500. A drop from 800 to 300 is accepted and adds 500 to consumeMoney.
        using var g = new EconomyGame(save: () => LocalData.SetInt("money", start));
        Assert.Equal(start.ToString(), g.Panel.moneyText.Text);
        g.Panel.Money = set;
        Assert.Equal(result, g.Panel.Money);
        Assert.Equal(result, LocalData.GetInt("money"));
        Assert.Equal(result.ToString(), g.Panel.moneyText.Text);
        Assert.Equal(spent, LocalData.GetInt("consumeMoney"));
    }

    [Fact]
    public void Lifetime_gold_counts_only_rises_and_a_party_empties_the_gold()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.SetGold(100, 0);
            LocalData.SetFloatArray("totalGold", new float[] { 100, 0 });
        });
        // Falling from 100 to 40 leaves the lifetime total at 100. The following rise from 40 to
        // 1000 adds 960, giving 1060, stored as 1.06 in unit 1.
        g.Panel.Gold = new float[] { 40, 0 };
        Assert.Equal(new float[] { 100, 0 }, LocalData.GetFloatArray("totalGold"));
        g.Panel.Gold = new float[] { 1, 1 };
        Assert.Equal(new float[] { 1.06f, 1 }, LocalData.GetFloatArray("totalGold"));
        EventCenter.Broadcast(EventType.PartySuccess);
        Assert.Equal(BigNum.Zero(), g.Panel.Gold);
        Assert.Equal("0", g.Panel.goldText.Text);
        Assert.Equal(new float[] { 1.06f, 1 }, LocalData.GetFloatArray("totalGold"));
    }

    [Fact]
    public void Income_sums_every_company_and_the_speed_list_keeps_the_largest_first()
    {
        using var g = new EconomyGame(save: () =>
        {
            EconomyGame.Company(0, 2, new float[] { 4, 0 });
            EconomyGame.Company(1, 1, new float[] { 200, 0 });
        });
        // Zero seconds must give a true zero pair, not merely a small mantissa.
        Assert.Equal(BigNum.Zero(), g.Panel.Income(0));
        // 2 gold per 1 s and 20 gold per 3 s
        Assert.Equal(2f * 10 + 20f / 3f * 10, g.Panel.Income(10)[0], 3);

        int changes = 0;
        CallBack count = () => changes++;
        EventCenter.AddListener(EventType.ChangeAccelerate, count);
        g.Panel.AnimSpeedAdd(2);
        g.Panel.AnimSpeedAdd(5);
        Assert.Equal(5f, g.Panel.AnimSpeed[0]);
        g.Panel.AnimSpeedRemove(5);
        Assert.Equal(2f, g.Panel.AnimSpeed[0]);
        // 7 was never added, yet this removal counts as the fourth change: the event goes out even
        // when the list stays the same.
        g.Panel.AnimSpeedRemove(7);
        Assert.Equal(4, changes);
        EventCenter.RemoveListener(EventType.ChangeAccelerate, count);
    }

    [Fact]
    public void The_amount_switch_cycles_through_the_four_modes()
    {
        using var g = LockedGame();
        g.WaitForLoadingScreen();
        var label = Model.instance.Text(40021);
        var texts = new List<string>();
        // The panel starts in One, so the first tap shows x10 and the fourth returns to x1.
        for (int i = 0; i < 4; i++)
        {
            g.Tap(g.Panel.transform.Find("side/upLvTypeBtn"));
            texts.Add(g.Panel.upLvTypeText.Text);
        }
        Assert.Equal(new[] { label + "\nx10", label + "\nxNext", label + "\nxMax", label + "\nx1" }, texts);
        Assert.Equal(GamePanel.UpLvType.One, g.Panel.upLvType);
    }
}
