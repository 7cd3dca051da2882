using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// A main-screen frame with all ten company cards on screen (a canvas tall enough to show the whole
/// list), with the backdrops animated (scenery tweens, walkers, the fixed-step movers) beside the
/// same frame with the backdrops held still (scene components, their tweens and frame animations off).
/// </summary>
[MemoryDiagnoser]
public class BackdropBenchmarks
{
    private HeadlessHost _host;

    [Params(true, false)]
    public bool Animated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(GameBoot.Boot, new HeadlessOptions { Store = new MemoryPreferenceStore() });
        for (int id = 0; id < 10; id++) LocalData.SetInt("profitItemLv_" + id, 40 + 10 * id);
        for (int i = 1; i <= 9; i++) LocalData.SetInt("funcUnlock_" + i, 1);
        if (!_host.RunUntil(() => View.instance?.gamePanel?.profitList.Count == 10, 5))
            throw new InvalidOperationException("the main screen was not built");
        _host.Runtime.ResizeCanvas(new Vector2(1080, 6400));
        _host.Seconds(2);
        if (!Animated)
        {
            // Twice: a walker's wait that was pending at the first pass starts one more walk.
            foreach (var card in View.instance.gamePanel.profitList) HoldStill(card.transform.Children[0]);
            _host.Seconds(4);
            foreach (var card in View.instance.gamePanel.profitList) HoldStill(card.transform.Children[0]);
        }
        _host.Seconds(1);
    }

    private static void HoldStill(Node backdrop)
    {
        foreach (var c in backdrop.Components)
        {
            if (!c.GetType().Name.StartsWith("BackDrop_")) continue;
            var tweens = (List<Tween>)c.GetType().GetField("tweenrList")!.GetValue(c)!;
            foreach (var t in tweens) t.Kill();
            c.Enabled = false;
        }
        var tweenManager = GameRuntime.Require().Tweens;
        foreach (var n in Subtree(backdrop)) tweenManager.Kill(n);
        foreach (var a in backdrop.GetComponentsInChildren<FrameAnim>(true)) a.Enabled = false;
        foreach (var a in backdrop.GetComponentsInChildren<FrameAnimStanding>(true)) a.Enabled = false;
    }

    private static IEnumerable<Node> Subtree(Node n)
    {
        yield return n;
        foreach (var child in n.Children)
            foreach (var d in Subtree(child)) yield return d;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "main-screen frame, all ten backdrops on screen")]
    public void Frame() => _host.Frame();
}
