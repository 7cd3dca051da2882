using System.Numerics;

namespace Engine;

/// <summary>What a host hands the runtime: backends, folders, clock and random source.</summary>
public sealed class RuntimeOptions
{
    public string ContentFolder { get; set; }
    public string DataFolder { get; set; }
    public IPreferenceStore Store { get; set; }
    public IGraphicsFactory Graphics { get; set; } = new HeadlessGraphics();
    public ITextMeasurer Text { get; set; } = new HeadlessGraphics();
    public IAudioBackend Audio { get; set; } = new SilentAudio();
    public IWallClock Clock { get; set; } = new SystemClock();
    public IRandomSource Random { get; set; } = new SystemRandom();
    public DeviceInfo Device { get; set; } = new DeviceInfo();
    public ServiceSettings Services { get; set; }
    /// <summary>What the host had read ahead on a worker thread for the first screen, or null.</summary>
    public ContentPrefetch Prefetch { get; set; }
    /// <summary>Opens web pages outside the game (the system's browser unless the host gives another).</summary>
    public IUrlOpener UrlOpener { get; set; }
    /// <summary>Damaged files the host set aside before the game started (the settings file).</summary>
    public List<KeptAsideFile> KeptAside { get; set; }

    /// <summary>The "resources" folder beside the program when there is one (that is where builds copy it), else the program's folder.</summary>
    public static string DefaultContentFolder
    {
        get
        {
            string beside = Path.Combine(AppContext.BaseDirectory, "resources");
            return Directory.Exists(beside) ? beside : AppContext.BaseDirectory;
        }
    }
}

/// <summary>
/// One running game: the scene under the canvas root, game time, routines, tweens, input, content
/// and the preference store. Everything runs on one thread; <see cref="Current"/> is the runtime of
/// the calling thread.
/// </summary>
public sealed partial class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime _current;

    private readonly List<Node> _destroyQueue = new();
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _pauseComponents = new();
    private bool _pausing;
    private readonly WallClockView _clock;

    public GameRuntime(RuntimeOptions options)
    {
        Options = options;
        Time = new GameTime();
        Routines = new RoutineRunner(Time);
        Tweens = new TweenManager();
        Input = new InputSystem();
        Screen = new ScreenInfo();
        Device = options.Device ?? new DeviceInfo();
        Store = options.Store ?? new MemoryPreferenceStore();
        Random = options.Random ?? new SystemRandom();
        _clock = new WallClockView(options.Clock ?? new SystemClock());
        Text = options.Text ?? new HeadlessGraphics();
        Audio = options.Audio ?? new SilentAudio();
        Content = new ContentManager(options.ContentFolder ?? RuntimeOptions.DefaultContentFolder, options.Graphics ?? new HeadlessGraphics(), Audio)
        {
            Prefetch = options.Prefetch,
        };
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "idle-data");
        DrawList = new DrawList();
        Overlay = new Overlay(DrawList, () => Screen.Size);
        Root = new Node("Canvas");
        ResizeCanvas(new Vector2(ScreenInfo.CanvasWidth, ScreenInfo.MinCanvasHeight));
        _current = this;
    }

    public static GameRuntime Current => _current;

    public static GameRuntime Require() =>
        _current ?? throw new InvalidOperationException("No game runtime is running on this thread.");

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public RuntimeOptions Options { get; }
    public Node Root { get; }
    public GameTime Time { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public InputSystem Input { get; }
    public ScreenInfo Screen { get; }
    public DeviceInfo Device { get; }
    public IPreferenceStore Store { get; }
    public IRandomSource Random { get; }
    public IWallClock Clock => _clock;
    public ITextMeasurer Text { get; }
    public IAudioBackend Audio { get; }
    public ContentManager Content { get; }
    public string DataFolder { get; }
    public DrawList DrawList { get; }
    public Overlay Overlay { get; }
    public bool IsDisposed { get; private set; }
    public ServiceSettings Services => Options.Services ??= new ServiceSettings();
    public IUrlOpener UrlOpener => Options.UrlOpener ??= new ShellUrlOpener();

    /// <summary>Sets the canvas size (1080 wide, at least 1920 tall) and lays the root over it.</summary>
    public void ResizeCanvas(Vector2 size)
    {
        Screen.Width = size.X;
        Screen.Height = size.Y;
        Root.SizeDelta = size;
        Root.LocalPosition = new Vector3(size.X / 2, size.Y / 2, 0);
    }

    /// <summary>Fits the canvas to a window of the given pixel size (see <see cref="ScreenInfo.FitWindow"/>).</summary>
    public void FitWindow(int windowWidth, int windowHeight)
    {
        var (canvas, ppu, offsetX) = ScreenInfo.FitWindow(windowWidth, windowHeight);
        if (canvas != Screen.Size) ResizeCanvas(canvas);
        Screen.SetWindowMapping(ppu, offsetX);
    }

    internal void QueueDestroy(Node node) => _destroyQueue.Add(node);

    internal void StopRoutinesOf(Component c) => Routines.StopAllOf(c);

    internal void ForgetTarget(object target) => Tweens.ForgetTarget(target);

    // ----- the frame -----

    /// <summary>
    /// Runs one frame: input, updates, routines, tweens, fixed steps, the layout step, the draw, the overlay,
    /// end-of-frame routines and deferred destroys, then the store commit. Without <paramref name="draw"/>
    /// the draw list and the overlay are skipped (a host that shows nothing needs neither).
    /// </summary>
    public void Frame(double realDeltaSeconds, bool draw = true)
    {
        MakeCurrent();
        Time.BeginFrame(realDeltaSeconds);

        Input.Process(Root);
        RunUpdates();
        Routines.ResumeDue();
        Tweens.Update(Time.DeltaTime);
        RunFixedSteps();
        CollectIfChanged();
        LayoutSystem.Run(_fitters, _groups, _collectedAt);

        DrawList.Clear();
        if (draw) BuildDrawList();

        Routines.ResumeEndOfFrame();
        FlushDestroys();
        CommitStore();
    }

    /// <summary>
    /// Builds the draw list of the scene as it stands, then the overlay pass. A frame does this itself
    /// when asked to draw; a host whose frames are not all shown builds it only before it shows one.
    /// </summary>
    public void BuildDrawList()
    {
        MakeCurrent();
        DrawList.Clear();
        DrawListBuilder.Build(Root, DrawList);
        DrawList.OverlayStart = DrawList.Count;
        Overlay.BeginPass();
        CollectIfChanged();
        foreach (var c in _overlayDrawers)
            if (Live(c)) Call(c, Callback.Overlay);
    }

    private enum Callback { Start, Update, FixedUpdate, Overlay, Pause, Resume }

    private void RunUpdates()
    {
        CollectIfChanged();
        _toStart.Clear();
        foreach (var c in _unstarted)
            if (!c.Started) _toStart.Add(c);
        // Every one of them starts now or has left the scene (which makes the next frame walk it again).
        _unstarted.Clear();
        foreach (var c in _toStart)
        {
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, Callback.Start);
        }
        // A start that built more scene shows in the list before the updates, as a fresh walk would.
        CollectIfChanged();
        foreach (var c in _updaters)
        {
            if (!c.Started || !Live(c)) continue;
            Call(c, Callback.Update);
        }
        _toStart.Clear();
    }

    private void RunFixedSteps()
    {
        if (Time.Paused) return;
        int guard = 0;
        while (Time.FixedTime + GameTime.FixedStep <= Time.Time + 1e-9 && guard++ < 20)
        {
            Time.FixedTime += GameTime.FixedStep;
            CollectIfChanged();
            foreach (var c in _fixedUpdaters)
                if (c.Started && Live(c)) Call(c, Callback.FixedUpdate);
        }
        if (guard >= 20) Time.FixedTime = Time.Time; // a stall skips steps instead of catching up forever
    }

    /// <summary>Runs one callback; an exception ends only that callback and is logged with its component and node.</summary>
    private void Call(Component c, Callback what)
    {
        try
        {
            switch (what)
            {
                case Callback.Start: c.CallStart(); break;
                case Callback.Update: c.CallUpdate(); break;
                case Callback.FixedUpdate: c.CallFixedUpdate(); break;
                case Callback.Overlay: c.CallOverlay(Overlay); break;
                case Callback.Pause: c.CallApplicationPause(true); break;
                case Callback.Resume: c.CallApplicationPause(false); break;
            }
        }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{NameOf(what)} on '{c.Node?.Path}' failed: {e}"); }
    }

    private static string NameOf(Callback what) => what switch
    {
        Callback.Start => "Start",
        Callback.Update => "Update",
        Callback.FixedUpdate => "FixedUpdate",
        Callback.Overlay => "OnOverlay",
        _ => "OnApplicationPause",
    };

    private void FlushDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        var batch = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var node in batch) Node.DestroyImmediate(node);
    }

    /// <summary>Real seconds between log lines while commits keep failing (one a frame would flood the log).</summary>
    public const double CommitFailureLogSeconds = 30;

    private int _commitFailures;
    private double _commitFailureLoggedAt;

    private void CommitStore()
    {
        if (!Store.IsDirty) return;
        try
        {
            Store.Commit();
            if (_commitFailures > 0)
                Log.Info($"Saving progress works again after {_commitFailures} failed attempt(s).");
            _commitFailures = 0;
        }
        catch (Exception e)
        {
            _commitFailures++;
            if (_commitFailures == 1)
            {
                _commitFailureLoggedAt = Time.RealTime;
                Log.Error($"Saving progress failed; it will be retried every frame: {e.Message}");
            }
            else if (Time.RealTime - _commitFailureLoggedAt >= CommitFailureLogSeconds)
            {
                _commitFailureLoggedAt = Time.RealTime;
                Log.Error($"Saving progress still fails ({_commitFailures} attempts so far): {e.Message}");
            }
        }
    }

    // ----- life cycle -----

    public bool IsPaused => Time.Paused;

    /// <summary>How many times the game has paused or resumed; a frame loop tells a host's pause from a stall by it.</summary>
    public long PauseChanges { get; private set; }

    /// <summary>
    /// Pauses or resumes the game: game time stops while paused; every component hears it; the
    /// store commits. <paramref name="wallTimeOverride"/> is the wall time the game sees during the
    /// call (a stall is paused at the last frame's time).
    /// </summary>
    public void SetPaused(bool paused, DateTimeOffset? wallTimeOverride = null)
    {
        MakeCurrent();
        if (Time.Paused == paused) return;
        Time.Paused = paused;
        PauseChanges++;
        _clock.Override = wallTimeOverride;
        try
        {
            // A list of its own: a pause may come from inside a frame's pass, which is walking the frame's
            // list, or from inside another pause's callbacks, which are walking this one.
            var list = _pausing ? new List<Component>() : _pauseComponents;
            bool outer = !_pausing;
            _pausing = true;
            try
            {
                list.Clear();
                CollectActive(Root, list);
                foreach (var c in list)
                    if (c.IsActiveAndEnabled) Call(c, paused ? Callback.Pause : Callback.Resume);
                list.Clear();
            }
            finally { if (outer) _pausing = false; }
        }
        finally { _clock.Override = null; }
        CommitStore();
    }

    /// <summary>Destroys the scene (every component hears its destroy) and closes the store.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        MakeCurrent();
        foreach (var child in Root.Children.ToArray()) Node.DestroyImmediate(child);
        foreach (var c in Root.Components.ToArray()) c.RunDestroy();
        FlushDestroys();
        Routines.StopAll();
        CommitStore();
        Store.Dispose();
        IsDisposed = true;
        if (_current == this) _current = null;
    }

    private sealed class WallClockView : IWallClock
    {
        private readonly IWallClock _inner;
        public WallClockView(IWallClock inner) { _inner = inner; }
        public DateTimeOffset? Override { get; set; }
        public DateTimeOffset Now => Override ?? _inner.Now;
    }
}
