using BenchmarkDotNet.Running;

/// <summary>Runs the benchmarks of this assembly; pass BenchmarkDotNet's own arguments (e.g. --filter *BigNum*).</summary>
public class BenchMain
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
}
