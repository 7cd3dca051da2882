using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame (update and draw list) with the gold and the money rain falling across the whole screen,
/// restarted as they end, and a gold coin burst flying into its icon every 12 frames, on the real
/// effect templates and sprites.
/// </summary>
[MemoryDiagnoser]
public class FeedbackBenchmarks
{
    private GameRuntime _runtime;
    private CurrencyAnim _gold;
    private CurrencyAnim _money;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _runtime = new GameRuntime(new RuntimeOptions());
        GameBoot.ResetProcessState();
        var root = new Node("panels");
        root.SetParent(_runtime.Root);
        root.Stretch();
        var target = new Node("Image") { AnchoredPosition = new Vector2(-300, 860) };
        target.SetParent(root);
        _gold = new CurrencyAnim(target, RewardWarn.Currency.gold, root);
        _money = new CurrencyAnim(target, RewardWarn.Currency.money, root);
        _gold.PlayRain();
        _money.PlayRain();
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    public int Particles => _gold.rain.ParticleCount + _money.rain.ParticleCount;

    [Benchmark]
    public void Frame_with_two_rains_and_bursts() => Frame();

    private void Frame()
    {
        if (!_gold.rain.IsPlaying) _gold.PlayRain();
        if (!_money.rain.IsPlaying) _money.PlayRain();
        if (_frame++ % 12 == 0) _gold.PlayCurrencyAnim(new Vector3(540, 900, 0));
        _runtime.Frame(1 / 60.0);
    }
}
