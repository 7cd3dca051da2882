/*
 * Builds a runtime with 1,000 nodes under one parent, gives each node one tween, and times a
 * single update of them all. Setup runs the first update itself, so the timed ones only advance
 * tweens already under way.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>One frame of 1,000 endless tweens of mixed kinds (moves, scales, turns, colours).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private GameRuntime _runtime;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions());
        var parent = new Node("parent");
        parent.SetParent(_runtime.Root);
        for (int i = 0; i < 1000; i++)
        {
            var node = new Node("n" + i);
            node.SetParent(parent);
            // Declared inside the loop, so each colour tween captures a variable of its own.
            var colour = Color.White;
            Tween t = (i % 4) switch
            {
                0 => node.TweenAnchorPosX(200 + i, 1.5f),
                1 => node.TweenScale(new Vector3(1.2f), 0.8f),
                2 => node.TweenRotateBy(-360f, 5f).SetEase(Ease.Linear),
                _ => Tween.TweenColor(() => colour, c => colour = c, new Color(1, 0.5f, 0, 0.5f), 1.5f, node),
            };
            // Endless loops keep the load constant however often the benchmark runs. Even i covers
            // moves and turns (Yoyo), odd i scales and colours (Restart).
            t.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
        _runtime.Tweens.Update(1f / 60f); // every tween has started
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void AdvanceOneFrame() => _runtime.Tweens.Update(1f / 60f);
}
