/*
 * Reads the table texts into memory once, so the timed methods measure parsing and not file
 * access. One benchmark loads the full set through a lookup; the other two parse one table each
 * and return its row count.
 */
using BenchmarkDotNet.Attributes;
using Game;

/// <summary>Start-up cost of the data: parsing every shipped table from text, with the load checks.</summary>
[MemoryDiagnoser]
public class TableBenchmarks
{
    private System.Collections.Generic.Dictionary<string, string> texts;

    [GlobalSetup]
    public void Setup()
    {
        texts = new System.Collections.Generic.Dictionary<string, string>();
        foreach (string resource in TableSet.DataResources) texts[resource] = BenchData.Read(resource);
        // Assigning by key overwrites, so a resource the loop already read does not throw.
        texts[BigNum.CountResource] = BenchData.Read(BigNum.CountResource);
    }

    [Benchmark]
    public TableSet LoadAllTables() => TableSet.Load(r => texts.TryGetValue(r, out string t) ? t : null);

    [Benchmark]
    public int ParseUnitMarks() => TableParser.ParseRows<Conversion>(BigNum.CountResource, texts[BigNum.CountResource]).Count;

    [Benchmark]
    public int ParseCompanies() => TableParser.ParseRows<ItemLv>("Data/upgrade", texts["Data/upgrade"]).Count;
}
