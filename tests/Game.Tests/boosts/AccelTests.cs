using Engine;
using Game;

namespace Game.Tests;

public class AccelTests
{
    private static AccelPanel Accel => View.instance.accelPanel;

    private static int[] Bonus => Model.instance.globalDic.GetIntList("accelerateBonus");

    /// <summary>Activates by the button as a player would, waiting out the cooldown between two.</summary>
    private static void Activate(EconomyGame g, int times)
    {
        for (int i = 0; i < times; i++)
        {
            Accel.transform.Find<Button>("videoImg").Click();
            BoostFixture.WatchAd(g);
            if (i < times - 1) g.Host.Seconds(Gap, 0.1);
        }
    }

    /// <summary>
    /// The income is the plain income times the bonus, up to the float rounding of summing the
    /// companies' boosted incomes instead of boosting their sum.
    /// </summary>
    private static void AssertBoosted(float[] plain, double bonus, float[] income)
    {
        double expected = BoostFixture.BigNumValue(plain) * bonus, actual = BoostFixture.BigNumValue(income);
        Assert.True(Math.Abs(expected - actual) <= expected * 1e-6, $"income {actual} for the plain {BoostFixture.BigNumValue(plain)} times {bonus}");
    }

    /// <summary>Seconds between two activations: the cooldown and a little more.</summary>
    private const float Gap = 62f;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    [InlineData(7, 4)] // the top level stays the top level
    public void Each_activation_raises_one_level_replacing_the_multiplier_and_keeping_the_time(int activations, int level)
    {
        using var g = BoostFixture.Start();
        // The ads watched here would complete an honour that doubles output: count them as done already.
        foreach (int id in Model.instance.gloryDic.Keys) LocalData.SetInt("achievement_" + id, 1);
        float[] plain = g.Panel.Income(1);
        Accel.OpenPanel();
        Activate(g, activations);
        Assert.Equal(level, Accel.accelIndex);
        Assert.Equal(level, LocalData.GetInt("accelIndex"));
        AssertBoosted(plain, Bonus[level], g.Panel.Income(1));
        Assert.Equal((level + 1) * 0.2f, Accel.productSlider.Value, 4);
        // The tip names the next level's bonus, the top level's from level 3 on.
        Assert.Equal(string.Format(Model.instance.Text(55033), Bonus[Math.Min(level + 1, 4)]), Accel.tipText.Text);
        // The time started with the first activation and was not extended by the later ones.
        float elapsed = (activations - 1) * Gap;
        Assert.InRange(Accel.remainingTime, BoostFixture.Global("accelerateTime") - elapsed - 12, BoostFixture.Global("accelerateTime") - elapsed);
        Assert.Equal(Model.instance.globalDic.GetIntList("speedUpAct")[level], g.Panel.AnimSpeed[0]);
    }

    [Fact]
    public void A_tap_in_the_cooldown_shows_the_toast_and_changes_nothing()
    {
        using var g = BoostFixture.Start();
        Accel.OpenPanel();
        Activate(g, 1);
        g.Host.Seconds(5);
        Accel.transform.Find<Button>("videoImg").Click();
        BoostFixture.WatchAd(g);
        g.Host.Seconds(0.3);
        Assert.Equal(0, Accel.accelIndex);
        Assert.Contains(Model.instance.Text(50068), ServiceLogs.VisibleTexts(g.Host.Root));
    }

    [Fact]
    public void The_end_of_a_boost_restores_production_exactly_across_a_restart()
    {
        string folder = BoostFixture.KeptFolder();
        try
        {
            float[] plain;
            using (var g = BoostFixture.Start(dataFolder: folder))
            {
                plain = g.Panel.Income(1);
                Accel.OpenPanel();
                Activate(g, 4);
                Assert.Equal(3, Accel.accelIndex);
            }
            using (var g = BoostFixture.Start(dataFolder: folder))
            {
                // Put back on at start, then run out in the game.
                Assert.Equal(3, Accel.accelIndex);
                AssertBoosted(plain, Bonus[3], g.Panel.Income(1));
                Accel.remainingTime = 4f; // the rest of the boost's time
                g.Host.Seconds(7, 0.1);
                Assert.Equal(-1, Accel.accelIndex);
                Assert.Equal(plain, g.Panel.Income(1));
                Assert.Equal("00:00:00", g.Panel.accelTimeText.Text);
                Assert.Equal(1f, g.Panel.AnimSpeed[0]);
            }
            using (var g = BoostFixture.Start(dataFolder: folder))
            {
                Assert.Equal(plain, g.Panel.Income(1));
            }
        }
        finally { BoostFixture.DeleteFolder(folder); }
    }

    [Theory]
    [InlineData(3, 0f)]
    [InlineData(3, -30f)]
    [InlineData(-7, 600f)] // a damaged level below "none" reads as none, whatever time is left
    public void A_level_stored_with_its_time_run_out_is_over_and_never_divides_production(int storedLevel, float storedTime)
    {
        using var log = new GameFixture.LogCapture();
        using var g = BoostFixture.Start(() =>
        {
            LocalData.SetBool("isFirstAccel", true);
            LocalData.SetInt("accelIndex", storedLevel);
            LocalData.SetFloat("doubleIncomeTime", storedTime);
        });
        float[] plain = BigNum.Multiply(g.Card(0).IncomePerSec, 1f);
        g.Host.Seconds(3);
        Assert.Equal(-1, Accel.accelIndex);
        Assert.Equal(-1, LocalData.GetInt("accelIndex"));
        Assert.Equal(BigNum.One(), g.Card(0).TempProduct);
        Assert.Equal(plain, g.Card(0).IncomePerSec);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void During_the_tutorial_the_boost_is_free_and_closes_the_panel()
    {
        using var g = BoostFixture.Start(() => LocalData.SetInt("guide", BoostFixture.Global("guideAwardStep") - 1));
        Accel.OpenPanel();
        g.Host.Frames(2);
        Accel.transform.Find<Button>("videoImg").Click();
        Assert.Equal(0, Accel.accelIndex);
        Assert.DoesNotContain(Accel.transform, View.instance.openPanelList);
        Assert.DoesNotContain("Ads_Accel", ServiceLogs.TrackedEvents(g.Host.DataFolder));
    }
}
