using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The main screen with ten companies producing and eight more panels open over it (the targets,
/// the unlock popup and the toast and warning templates, each with its own labels and images): a
/// whole frame with the draw list, as the window runs it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PanelsOpenBenchmarks
{
    private static readonly string[] Panels =
    {
        "Prefabs/targetPanel", "Prefabs/funcUnlockPanel", "Prefabs/rainWarn", "Prefabs/dropWarn",
        "Prefabs/rewardWarn", "Prefabs/wordWarn", "Prefabs/targetPanel", "Prefabs/rainWarn",
    };

    private HeadlessHost _host;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(GameBoot.Boot, new HeadlessOptions { Store = new MemoryPreferenceStore() });
        BenchData.ReturningPlayer();
        for (int id = 0; id < 10; id++)
        {
            LocalData.SetInt("profitItemLv_" + id, 40 + 10 * id);
            LocalData.SetFloatArray("profitItemUpLvCost_" + id, new float[] { 1, id });
        }
        LocalData.SetFloatArray("gold", new float[] { 1, 2 });
        if (!_host.RunUntil(() => View.instance?.gamePanel?.profitList.Count == 10, 5))
            throw new InvalidOperationException("the main screen was not built");
        foreach (var path in Panels)
            _host.Runtime.Content.Instantiate(path, View.instance.root).SetActive(true);
        _host.DrawFrames = true;
        _host.Seconds(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame, ten companies and eight panels open")]
    public void FrameWithEightPanels() => _host.Frame();
}
