using BenchmarkDotNet.Running;

/// <summary>
/// Runs the benchmarks of this assembly; pass BenchmarkDotNet's own arguments (e.g. --filter *BigNum*),
/// `--alloc [game seconds]` for the main screen's allocation probe, or `--frame-time [blocks]` for its
/// frame timed in blocks.
/// </summary>
public class BenchMain
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--alloc") { Benchmarks.AllocationProbe.Run(args); return; }
        if (args.Length > 0 && args[0] == "--frame-time") { Benchmarks.FrameTimer.Run(args); return; }
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
    }
}
