using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Engine;

/// <summary>
/// Start-up cost of the art: decoding and packing each shipped atlas (the CPU half of a load; the
/// headless graphics make the texture upload free). All three must fit inside the loading screen's
/// own animation.
/// </summary>
[MemoryDiagnoser]
public class AtlasBenchmarks
{
    private string resources;

    [Params("Atlas/sprite", "Atlas/street", "Atlas/moon")]
    public string Atlas;

    [GlobalSetup]
    public void Setup()
    {
        for (string dir = AppContext.BaseDirectory; dir != null && resources == null; dir = Path.GetDirectoryName(dir))
            foreach (string candidate in new[] { Path.Combine(dir, "resources"), Path.Combine(dir, "src", "Game", "resources") })
                if (Directory.Exists(Path.Combine(candidate, "Atlas"))) { resources = candidate; break; }
        if (resources == null) throw new InvalidOperationException("no resources folder with Atlas/ above " + AppContext.BaseDirectory);
    }

    // A fresh content manager each time, so nothing is cached between runs.
    [Benchmark]
    public int LoadAtlas() => new ContentManager(resources, new HeadlessGraphics(), new SilentAudio()).LoadAtlas(Atlas).Count;
}
