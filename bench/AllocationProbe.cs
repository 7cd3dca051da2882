using System.Diagnostics.Tracing;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// Where the main screen's frame still allocates: runs the scene of <see cref="EconomyBenchmarks"/>
/// (ten companies producing, the draw list built) frame by frame and prints the bytes allocated per
/// frame, how many frames allocated at all, the largest frames, and the allocated types the runtime
/// samples (one sample per ~100 KB). Run with `dotnet run -c Release -- --alloc [seconds]`.
/// </summary>
public static class AllocationProbe
{
    public static void Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 600;
        Log.ConsoleEnabled = false;
        var bench = new EconomyBenchmarks();
        bench.Setup();
        for (int i = 0; i < 600; i++) bench.Frame(); // warm: every once-a-second timer has run

        using var listener = new AllocationListener();
        int frames = (int)(seconds * 60);
        var perFrame = new long[frames];
        long total = 0;
        TraceSwitch(true);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bench.Frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            total += perFrame[i];
        }
        TraceSwitch(false);
        int allocating = perFrame.Count(b => b > 0);
        Console.WriteLine($"{frames} frames ({seconds:0} game s): {total} B, {(double)total / frames:0.0} B per frame; {allocating} frames allocated");
        var byPhase = perFrame.Select((b, i) => (b, i)).Where(p => p.b > 0)
            .GroupBy(p => p.i % 60).OrderByDescending(g => g.Sum(p => p.b)).Take(10);
        foreach (var g in byPhase)
            Console.WriteLine($"  frame {g.Key,2} of each second: {g.Count()} frames, {g.Sum(p => p.b) / g.Count()} B each on average");
        foreach (var (type, count) in listener.Samples.OrderByDescending(p => p.Value).Take(25).Select(p => (p.Key, p.Value)))
            Console.WriteLine($"  sampled {count,5} x {type}");
        bench.Cleanup();
    }

    // A build with the engine's allocation trace compiled in (a local debugging aid, Engine.AllocTrace:
    // On and Bytes, bytes by callback) also prints which callbacks allocated.
    private static void TraceSwitch(bool on)
    {
        var trace = typeof(GameRuntime).Assembly.GetType("Engine.AllocTrace");
        if (trace == null) return;
        trace.GetField("On")!.SetValue(null, on);
        if (on) return;
        var bytes = (Dictionary<string, long>)trace.GetField("Bytes")!.GetValue(null)!;
        foreach (var kv in bytes.OrderByDescending(k => k.Value).Take(60)) Console.WriteLine($"  {kv.Value,10} {kv.Key}");
    }

    private sealed class AllocationListener : EventListener
    {
        public readonly Dictionary<string, int> Samples = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC: allocation ticks
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!e.EventName?.StartsWith("GCAllocationTick") ?? true) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            if (i < 0) return;
            string type = e.Payload[i] as string ?? "?";
            lock (Samples) Samples[type] = Samples.GetValueOrDefault(type) + 1;
        }
    }
}
