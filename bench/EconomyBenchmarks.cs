/*
 * Boots the game headless, waits for the main screen with ten companies, then times frames or
 * parts of them ("frame") and level-amount arithmetic on fixed amounts ("max"). Each category has
 * its own baseline, so ratios are read within a category. AllocationProbe and FrameTimer also
 * drive this class directly, calling Setup, then Frame many times, then Cleanup.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The main screen with all ten companies open and producing on the real tables and templates:
/// a whole frame (economy update, layout and draw list) beside the draw list of the same screen
/// alone; and the maximum-amount computation beside one price of ten levels and beside the plain
/// double formula it replaces (which only works while the gold fits a double).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class EconomyBenchmarks
{
    private HeadlessHost _host;
    private DrawList _list;
    private readonly float[] _smallGold = { 400, 1 };
    private readonly float[] _smallCost = { 100, 0 };
    /// <summary>
    /// 500 * 1000^679 lies far beyond double's limit of about 1.8e308, so this gold can only be
    /// held as a mantissa and unit.
    /// </summary>
    private readonly float[] _topGold = { 500, 679 };
    private readonly float[] _topCost = { 1, 600 };

    /// <summary>
    /// The levels, costs and gold are stored after the host is made and before RunUntil, so they
    /// are in place when the cards appear.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(GameBoot.Boot, new HeadlessOptions { Store = new MemoryPreferenceStore() });
        BenchData.ReturningPlayer();
        for (int id = 0; id < 10; id++)
        {
            LocalData.SetInt("profitItemLv_" + id, 40 + 10 * id);
            LocalData.SetFloatArray("profitItemUpLvCost_" + id, new float[] { 1, id });
        }
        LocalData.SetFloatArray("gold", new float[] { 1, 2 });
        // While the view or its panel is null the comparison is false, so waiting goes on until
        // ten cards exist or the limit ends it.
        if (!_host.RunUntil(() => View.instance?.gamePanel?.profitList.Count == 10, 5))
            throw new InvalidOperationException("the main screen was not built");
        _host.Seconds(2);
        _list = new DrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "draw list of the main screen")]
    [BenchmarkCategory("frame")]
    public int DrawListOnly()
    {
        _list.Clear();
        DrawListBuilder.Build(_host.Root, _list);
        return _list.Count;
    }

    /// <summary>
    /// Sets DrawFrames on each call because Setup leaves it alone and FrameWithoutDrawList turns it
    /// off.
    /// </summary>
    [Benchmark(Description = "frame, ten companies producing")]
    [BenchmarkCategory("frame")]
    public void Frame()
    {
        _host.DrawFrames = true;
        _host.Frame();
    }

    [Benchmark(Description = "frame without the draw list (headless)")]
    [BenchmarkCategory("frame")]
    public void FrameWithoutDrawList()
    {
        _host.DrawFrames = false;
        _host.Frame();
    }

    [Benchmark(Description = "economy tick alone (cards and throttle)")]
    [BenchmarkCategory("frame")]
    public void EconomyTick() => View.instance.gamePanel.Update();

    [Benchmark(Baseline = true, Description = "price of ten levels")]
    [BenchmarkCategory("max")]
    public float[] PriceOfTen() => BigNum.Multiply(_smallCost, PriceMath.LevelFactor(1.15f, 10));

    /// <summary>
    /// Inverts the geometric sum of prices: 400,000 / 100 = 4000, then 4000 * 0.15 / 1.15 + 1 is
    /// about 522.7, whose base-1.15 logarithm is about 44.8, giving 44 levels.
    /// </summary>
    [Benchmark(Description = "plain double formula")]
    [BenchmarkCategory("max")]
    public int MaxLevelsDouble()
    {
        float[] q = BigNum.Divide(_smallGold, _smallCost);
        float[] y = BigNum.Add(BigNum.Multiply(q, 0.15f / 1.15f), 1f);
        double x = y[0] * Math.Pow(1000d, y[1]);
        // Infinity is tested before the cast because it has no int value; it gives the 5000 cap.
        return double.IsInfinity(x) ? 5000 : Math.Min(5000, (int)Math.Log(x, 1.15f));
    }

    [Benchmark(Description = "max amount")]
    [BenchmarkCategory("max")]
    public int MaxLevels() => PriceMath.MaxLevels(_smallGold, _smallCost, 1.15f);

    [Benchmark(Description = "max amount, gold near the top unit")]
    [BenchmarkCategory("max")]
    public int MaxLevelsTop() => PriceMath.MaxLevels(_topGold, _topCost, 1.16f);
}
