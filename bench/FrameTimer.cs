using System.Diagnostics;
using Engine;

namespace Benchmarks;

/// <summary>
/// The main screen's frame of <see cref="EconomyBenchmarks"/> (ten companies producing, the draw list
/// built), timed in blocks of frames: prints the median and the quickest block's time per frame. On a
/// noisy machine, running two builds' timers one after the other a few times compares them better
/// than one long run each. Run with `dotnet run -c Release -- --frame-time [blocks]`.
/// </summary>
public static class FrameTimer
{
    public const int FramesPerBlock = 3000;

    public static void Run(string[] args)
    {
        int blocks = args.Length > 1 && int.TryParse(args[1], out var b) && b > 0 ? b : 15;
        Log.ConsoleEnabled = false;
        var bench = new EconomyBenchmarks();
        bench.Setup();
        for (int i = 0; i < 3000; i++) bench.Frame(); // warm: timers have run and the JIT has settled
        var perFrame = new double[blocks];
        for (int k = 0; k < blocks; k++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < FramesPerBlock; i++) bench.Frame();
            perFrame[k] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / FramesPerBlock;
        }
        bench.Cleanup();
        Array.Sort(perFrame);
        Console.WriteLine($"frame, ten companies producing: median {perFrame[blocks / 2]:0.0} µs, quickest {perFrame[0]:0.0} µs per frame ({blocks} blocks of {FramesPerBlock} frames)");
    }
}
