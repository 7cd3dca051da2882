using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The dig board at its largest, in a booted game on the headless host: a floor laid out (30 cells
/// from the pool), and a frame (update and draw list) with the whole floor blown open, so all 30
/// cells and 30 dig effects play at once. A frame at 60 per second has 16.7 ms.
/// </summary>
[MemoryDiagnoser]
public class MoonBenchmarks
{
    private HeadlessHost _host;
    private MoonPanel _board;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(GameBoot.Boot);
        _host.RunUntil(() => Controller.instance.LoadingFinished && View.instance.root.TryFind("loadingPanel(Clone)") == null, 10);
        var hub = View.instance.moonMenuPanel;
        hub.OpenPanel();
        _board = hub.moonPanel;
        _board.OpenPanel();
        _host.Seconds(1);
        BlowOpen();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Lays the floor out again and opens every cell, as a bomb does.</summary>
    private void BlowOpen()
    {
        _board.PutCubesPool();
        _board.InsFill();
        foreach (var cube in _board.cubes)
            if (!cube.isOpen) _board.Open(cube);
    }

    [Benchmark]
    public void LayOutFloor()
    {
        _board.PutCubesPool();
        _board.InsFill();
    }

    /// <summary>One frame of the fully open board; every 12th frame (the dig effects' length) it is blown open again.</summary>
    [Benchmark]
    public void FrameWithFullBoard()
    {
        if (_frame++ % 12 == 0) BlowOpen();
        _host.Frame();
    }
}
