using BenchmarkDotNet.Attributes;
using Engine;
using Game;

/// <summary>
/// Start-up of the game on the headless host until loading has finished: every table parsed and
/// checked, the first-run defaults written, and the three atlases decoded and packed. The loading
/// screen's own animation takes 2 s, so this must stay well below that.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private string content;

    [GlobalSetup]
    public void Setup()
    {
        content = BenchData.ContentFolder();
        Log.ConsoleEnabled = false;
    }

    [Benchmark]
    public long BootToLoadingFinish()
    {
        using var host = new HeadlessHost(GameBoot.Boot, new HeadlessOptions { ContentFolder = content, Store = new MemoryPreferenceStore() });
        host.RunUntil(() => Controller.instance.LoadingFinished, 30);
        return host.Runtime.Time.FrameCount;
    }
}
