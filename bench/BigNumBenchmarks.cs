/*
 * Times add, multiply, divide, compare and formatting on BigNum's mantissa-and-unit arrays against
 * the same work on double. Setup fills four parallel arrays, and the benchmarks walk them by
 * index, so both sides handle 1024 operand pairs. Each loop gathers its results into a returned
 * sink, which keeps the JIT from dropping the work as unused.
 */
using System;
using BenchmarkDotNet.Attributes;
using Game;

/// <summary>
/// Big-number operations beside the same operations on double, over one array of operands, so that
/// the cost of the mantissa-and-unit arithmetic can be read against plain floating point.
/// </summary>
[MemoryDiagnoser]
public class BigNumBenchmarks
{
    private const int Count = 1024;
    private float[][] a;
    private float[][] b;
    private double[] da;
    private double[] db;
    private readonly char[] buffer = new char[64];

    /// <summary>
    /// The fixed seed 7 gives the same operands on each run, so runs can be compared. Index 0 holds
    /// the mantissa and index 1 the unit, a power of 1000.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        BigNum.LoadData(BenchData.Read(BigNum.CountResource));
        var random = new Random(7);
        a = new float[Count][];
        b = new float[Count][];
        da = new double[Count];
        db = new double[Count];
        for (int i = 0; i < Count; i++)
        {
            a[i] = BigNum.Sort((float)(1 + random.NextDouble() * 998), random.Next(0, 30));
            b[i] = BigNum.Sort((float)(1 + random.NextDouble() * 998), random.Next(0, 30));
            // Taking the unit modulo 10 keeps these doubles near 1e30 at most and their products
            // near 1e60. Mantissa 5 with unit 23 becomes 5 * 1000^3 = 5e9, so the magnitude can
            // differ from the pair's.
            da[i] = a[i][0] * Math.Pow(1000, a[i][1] % 10);
            db[i] = b[i][0] * Math.Pow(1000, b[i][1] % 10);
        }
    }

    /// <summary>
    /// BenchmarkDotNet divides the call's time by 1024, so the report shows one operation plus its
    /// share of the loop.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public float BigNumAdd()
    {
        float sink = 0;
        for (int i = 0; i < Count; i++) sink += BigNum.Add(a[i], b[i])[0];
        return sink;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public double DoubleAdd()
    {
        double sink = 0;
        for (int i = 0; i < Count; i++) sink += da[i] + db[i];
        return sink;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public float BigNumMultiply()
    {
        float sink = 0;
        for (int i = 0; i < Count; i++) sink += BigNum.Multiply(a[i], b[i])[0];
        return sink;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public double DoubleMultiply()
    {
        double sink = 0;
        for (int i = 0; i < Count; i++) sink += da[i] * db[i];
        return sink;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public float BigNumDivide()
    {
        float sink = 0;
        for (int i = 0; i < Count; i++) sink += BigNum.Divide(a[i], b[i])[0];
        return sink;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public double DoubleDivide()
    {
        double sink = 0;
        for (int i = 0; i < Count; i++) sink += da[i] / db[i];
        return sink;
    }

    /// <summary>
    /// The count may differ from DoubleCompare's, since the modulo in Setup can change which
    /// operand is larger.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public int BigNumCompare()
    {
        int sink = 0;
        for (int i = 0; i < Count; i++) if (BigNum.CompareTo(a[i], b[i]) >= 0) sink++;
        return sink;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int DoubleCompare()
    {
        int sink = 0;
        for (int i = 0; i < Count; i++) if (da[i].CompareTo(db[i]) >= 0) sink++;
        return sink;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int BigNumShow()
    {
        int sink = 0;
        for (int i = 0; i < Count; i++) sink += BigNum.Show(a[i]).Length;
        return sink;
    }

    /// <summary>
    /// Each call overwrites the same 64-character buffer, so the caller supplies no new storage per
    /// number.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public int BigNumShowIntoBuffer()
    {
        int sink = 0;
        for (int i = 0; i < Count; i++) sink += BigNum.TryFormat(a[i], buffer);
        return sink;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int DoubleShow()
    {
        int sink = 0;
        for (int i = 0; i < Count; i++) sink += da[i].ToString("0.000E0", System.Globalization.CultureInfo.InvariantCulture).Length;
        return sink;
    }
}
