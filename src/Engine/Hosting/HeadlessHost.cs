using System.Numerics;

namespace Engine;

/// <summary>
/// The frame loop without a window or GPU, for tests and scripted runs: a fake wall clock, a
/// temporary data folder, and helpers to advance frames or seconds, tap a node and be away.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Opens the preference store of a data folder (the SQLite store by default).</summary>
    public static Func<string, IPreferenceStore> DefaultStoreFactory { get; set; } = PreferenceStoreFactory.OpenInFolder;

    private readonly bool _ownsDataFolder;

    public HeadlessHost(Action<GameRuntime> boot, HeadlessOptions options = null)
    {
        options ??= new HeadlessOptions();
        _ownsDataFolder = options.DataFolder == null;
        DataFolder = options.DataFolder ?? Directory.CreateTempSubdirectory("idle-test-").FullName;
        Clock = options.Clock ?? new FakeClock(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(8)));
        var store = options.Store ?? (options.StoreFactory ?? DefaultStoreFactory)(DataFolder);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            ContentFolder = options.ContentFolder ?? RuntimeOptions.DefaultContentFolder,
            DataFolder = DataFolder,
            Store = store,
            Clock = Clock,
            Random = options.Random ?? new SystemRandom(options.Seed),
            Device = options.Device ?? new DeviceInfo(),
            Services = options.Services ?? new ServiceSettings { AdSeconds = 0, TimeCheckEnabled = false },
            Audio = options.Audio,
            UrlOpener = options.UrlOpener ?? new RecordingUrlOpener(),
        });
        Loop = new FrameLoop(Runtime);
        DrawFrames = options.DrawFrames;
        boot?.Invoke(Runtime);
    }

    public GameRuntime Runtime { get; }
    public FrameLoop Loop { get; }
    public FakeClock Clock { get; }
    public string DataFolder { get; }
    public Node Root => Runtime.Root;

    /// <summary>
    /// Whether frames build the draw list and run the overlay pass. Nothing is shown without a window,
    /// so by default they do not; a test that reads <see cref="GameRuntime.DrawList"/> turns this on.
    /// </summary>
    public bool DrawFrames { get; set; }

    /// <summary>Runs frames of 1/60 s, moving the wall clock along with game time.</summary>
    public void Frames(int count, double frameSeconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++)
        {
            WaitForBackgroundWork();
            Clock.AdvanceSeconds(frameSeconds);
            Loop.Tick(frameSeconds, DrawFrames);
        }
    }

    public void Frame() => Frames(1);

    /// <summary>Real seconds a frame waits at most for background work (atlas loads, HTTP requests).</summary>
    public double BackgroundWaitSeconds { get; set; } = 30;

    /// <summary>
    /// Background work that a routine waits for finishes before the next frame, as on a fast machine:
    /// frames run in game time as fast as they can, while loads and requests take wall time, so
    /// without this the outcome of a test would depend on the machine's speed.
    /// </summary>
    private void WaitForBackgroundWork()
    {
        if (!Runtime.Routines.AwaitsUnfinishedOperation()) return;
        var deadline = DateTime.UtcNow.AddSeconds(BackgroundWaitSeconds);
        while (Runtime.Routines.AwaitsUnfinishedOperation() && DateTime.UtcNow < deadline) Thread.Sleep(1);
        if (Runtime.Routines.AwaitsUnfinishedOperation())
            Log.Warning($"Headless frame: background work still unfinished after {BackgroundWaitSeconds:0.###} s of real time, going on without it: " +
                        string.Join("; ", Runtime.Routines.DescribeUnfinishedOperations()) + ".");
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(double seconds, double frameSeconds = FrameSeconds)
    {
        int n = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        Frames(Math.Max(0, n), frameSeconds);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double t = 0;
        while (!condition())
        {
            if (t >= maxSeconds) return false;
            Frame();
            t += FrameSeconds;
        }
        return true;
    }

    /// <summary>Pauses, lets the wall clock run for the time away, then resumes.</summary>
    public void Away(TimeSpan away)
    {
        Runtime.SetPaused(true);
        Clock.Advance(away);
        Runtime.SetPaused(false);
    }

    /// <summary>Taps the centre of the node at a slash path below the root, as a player would.</summary>
    public void Tap(string path)
    {
        Tap(Root.Find(path));
    }

    public void Tap(Node node)
    {
        LayoutSystem.Run(Root); // a node just placed by a layout group sits where it will be drawn
        TapAt(node.WorldRect.Center);
    }

    /// <summary>A press and release at a canvas point, processed in the next frame.</summary>
    public void TapAt(Vector2 canvasPoint)
    {
        Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Down, canvasPoint));
        Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Up, canvasPoint));
        Frame();
    }

    /// <summary>A key press (Escape, Enter, Backspace), processed in the next frame.</summary>
    public void PressKey(Key key)
    {
        Runtime.Input.EnqueueKey(key);
        Frame();
    }

    /// <summary>Text typed by the player, processed in the next frame.</summary>
    public void Type(string text)
    {
        Runtime.Input.EnqueueText(text);
        Frame();
    }

    public void Dispose()
    {
        if (!Runtime.IsDisposed) Loop.Close();
        if (_ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

public sealed class HeadlessOptions
{
    public string DataFolder { get; set; }
    public string ContentFolder { get; set; }
    public FakeClock Clock { get; set; }
    public IPreferenceStore Store { get; set; }
    public Func<string, IPreferenceStore> StoreFactory { get; set; }
    public IRandomSource Random { get; set; }
    /// <summary>Where web pages go; by default a recorder, so no headless run opens a browser.</summary>
    public IUrlOpener UrlOpener { get; set; }
    public int? Seed { get; set; } = 1234;
    public DeviceInfo Device { get; set; }
    public ServiceSettings Services { get; set; }
    /// <summary>The audio backend (silent when unset).</summary>
    public IAudioBackend Audio { get; set; }
    /// <summary>Build the draw list every frame (see <see cref="HeadlessHost.DrawFrames"/>).</summary>
    public bool DrawFrames { get; set; }
}
