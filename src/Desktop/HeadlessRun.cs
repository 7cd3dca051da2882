using Engine;

namespace Desktop;

/// <summary>
/// Runs the game without a window, GPU or sound for a number of seconds of game time, as fast as it
/// can, on the real data folder: scripted checks and benchmarks of the whole game.
/// </summary>
public static class HeadlessRun
{
    public static int Run(double seconds, string dataFolder)
    {
        var started = DateTimeOffset.Now;
        using var host = new HeadlessHost(runtime => DesktopSetup.Boot(runtime), new HeadlessOptions
        {
            DataFolder = dataFolder,
            ContentFolder = DesktopSetup.ContentFolder,
            Clock = new FakeClock(started), // wall time moves with game time, frame by frame
            StoreFactory = DesktopSetup.OpenStore,
            Device = DesktopSetup.Device(),
            Services = SettingsFile.Load(dataFolder),
            Seed = null,
        });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Seconds(seconds);
        Log.Info($"Ran {seconds:0.###} s of game time ({host.Runtime.Time.FrameCount} frames) in {watch.Elapsed.TotalSeconds:0.###} s without a window.");
        return 0;
    }
}
