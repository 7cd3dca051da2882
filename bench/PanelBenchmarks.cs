using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The panel manager in a booted game on the headless host: one panel opened and closed with its
/// motions played out, and a frame (update and draw list) with twenty reward and text toasts rising.
/// </summary>
[MemoryDiagnoser]
public class PanelBenchmarks
{
    private HeadlessHost _host;
    private Node _panel;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(GameBoot.Boot);
        _host.RunUntil(() => Controller.instance.LoadingFinished && View.instance.root.TryFind("loadingPanel(Clone)") == null, 10);
        _panel = _host.Runtime.Content.Instantiate("Prefabs/rainWarn", View.instance.root);
        _panel.SetActive(false);
        // Fill the toast pools once, as a game does after its first few rewards.
        StartToasts();
        _host.Seconds(2.5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void StartToasts()
    {
        for (int i = 0; i < 10; i++)
        {
            Controller.instance.StartCoroutine(View.instance.ShowRewardWarn(RewardWarn.Currency.gold, "+1.250M", "离线收益", 0));
            Controller.instance.StartCoroutine(View.instance.ShowWordWarn("金币不足", 0));
        }
    }

    /// <summary>Open with the grow, close with the shrink: 0.3 s of frames at 60 per second.</summary>
    [Benchmark]
    public void OpenAndClosePanel()
    {
        View.instance.OpenPanel(_panel, PanelAnim.OpenType.Type_0);
        _host.Frames(9);
        View.instance.ClosePanel(_panel, PanelAnim.CloseType.Type_1);
        _host.Frames(10);
    }

    private int _frame;

    /// <summary>
    /// One frame (update and draw list) while twenty toasts rise. Every 60th frame the finished toasts
    /// go back to their pools and twenty start again, so every measured frame has twenty on screen.
    /// </summary>
    [Benchmark]
    public void FrameWithTwentyToasts()
    {
        if (_frame++ % 60 == 0)
        {
            _host.Runtime.Tweens.Update(3f);
            StartToasts();
        }
        _host.Frame();
    }
}
