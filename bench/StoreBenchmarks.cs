/*
 * Fills a SQLite store in a temporary folder once, then times repeated commits against it. Each
 * run rewrites the same few keys, while the 500 background rows sit untouched. Cleanup disposes
 * the store before deleting the folder that holds it.
 */
using BenchmarkDotNet.Attributes;
using Engine;

/// <summary>The per-frame cost of saving: one commit of 20 changed keys to the SQLite store.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _folder;
    private SqlitePreferenceStore _store;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("store-bench-").FullName;
        _store = PreferenceStoreFactory.OpenInFolder(_folder);
        for (int i = 0; i < 500; i++) _store.SetString("background" + i, "value" + i); // a store of realistic size
        _store.Commit();
    }

    [Benchmark]
    public void Commit20Keys()
    {
        // Shifts the int values and gold0 on each run: int0 is 1, then 2.
        _frame++;
        for (int i = 0; i < 16; i++) _store.SetInt("int" + i, _frame + i);
        _store.SetFloat("gold0", _frame * 1.5f);
        _store.SetFloat("gold1", 12);
        _store.SetString("offlineTime", "2026-03-02T09:00:00.0000000+08:00");
        _store.DeleteKey("int3");
        _store.Commit();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, true);
    }
}
