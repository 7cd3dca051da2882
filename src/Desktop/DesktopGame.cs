using System.Diagnostics;
using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaGame = Microsoft.Xna.Framework.Game;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Desktop;

/// <summary>
/// The game window: 540 x 960 by default, resizable, 60 frames a second with vertical sync. Each
/// update feeds the mouse and keyboard to the runtime and runs one frame of the frame loop; each
/// draw renders that frame's draw list. The game keeps its full pace while the window is unfocused
/// or minimised; only the drawing slows down then (see <see cref="DrawPacer"/>).
/// </summary>
public sealed class DesktopGame : XnaGame
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "IdleTycoon";

    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly string _dataFolder;
    private readonly StartupPreload _preload;
    private readonly PointerInput _pointer = new();
    private readonly KeyboardInput _keyboard = new();
    private readonly List<WindowEvent> _events = new();
    private readonly DrawPacer _pacer = new();
    private SdlEvents _sdlEvents;
    private readonly Stopwatch _clock = new();
    private GameRuntime _runtime;
    private FrameLoop _loop;
    private FontText _text;
    private DrawListRenderer _renderer;
    private double _lastTick;
    private bool _ticked;
    private bool _wasActive = true;
    private int _framesDrawn;
    private bool _closed;

    /// <summary>
    /// Done once the first frame is on screen: the atlases the game loads in the background wait for
    /// it, so the loading screen is drawn first and they decode while it shows.
    /// </summary>
    private readonly TaskCompletionSource _firstFrameShown = new();

    /// <summary>Background loads wait no longer than this for a first frame the window may never draw (seconds after boot).</summary>
    private const double FirstFrameWait = 1.0;

    public DesktopGame(DesktopOptions options, string dataFolder, StartupPreload preload = null)
    {
        _options = options;
        _dataFolder = dataFolder;
        _preload = preload;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        InactiveSleepTime = TimeSpan.Zero; // an idle game keeps its pace in the background
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        Window.TextInput += (_, e) => _keyboard.OnTextInput(e.Character, e.Key);
        Exiting += (_, _) => CloseGame();
    }

    /// <summary>
    /// For development tools: with a screenshot, the same frame drawn a second time with nothing left
    /// out (no hidden layer dropped, no quad cut to the window) is written here, to compare pixel by pixel.
    /// </summary>
    public static string ReferenceScreenshotFile { get; set; }

    /// <summary>The exit code for Main: 0 unless the screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        var content = DesktopSetup.ContentFolder;
        Func<float> pixelsPerUnit = () => _runtime?.Screen.PixelsPerUnit ?? 0.5f;
        _text = _preload != null ? new FontText(_preload.TakeFaces(), pixelsPerUnit, GraphicsDevice)
            : new FontText(Path.Combine(content, "Fonts"), pixelsPerUnit, GraphicsDevice);
        _renderer = new DrawListRenderer(GraphicsDevice, _text);

        string settingsAside;
        var services = _preload != null ? _preload.TakeSettings(out settingsAside) : SettingsFile.Load(_dataFolder, out settingsAside);
        _runtime = new GameRuntime(new RuntimeOptions
        {
            ContentFolder = content,
            DataFolder = _dataFolder,
            Store = _preload != null ? _preload.TakeStore() : DesktopSetup.OpenStore(_dataFolder),
            Prefetch = _preload?.Content,
            Graphics = new GpuGraphics(GraphicsDevice),
            Text = _text,
            Audio = MonoGameAudio.Create(),
            Device = DesktopSetup.Device(),
            Services = services,
            KeptAside = settingsAside == null ? null : new List<KeptAsideFile> { new("settings", settingsAside) },
        });
        FitCanvas();
        _sdlEvents = SdlEvents.TryStart();
        _loop = new FrameLoop(_runtime);
        _runtime.Content.BackgroundLoadStart = _firstFrameShown.Task;
        Log.Info($"Window {BackBufferWidth} x {BackBufferHeight}; data folder {_dataFolder}");
        var boot = Stopwatch.StartNew();
        DesktopSetup.Boot(_runtime);
        Log.Info($"Game booted in {boot.Elapsed.TotalMilliseconds:0} ms.");
        _clock.Start();
        ResetElapsedTime(); // the time spent loading is not a lag to catch up with updates before the first draw
    }

    private int BackBufferWidth => GraphicsDevice.PresentationParameters.BackBufferWidth;
    private int BackBufferHeight => GraphicsDevice.PresentationParameters.BackBufferHeight;

    private void OnClientSizeChanged()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised: keep the last canvas
        if (bounds.Width != _graphics.PreferredBackBufferWidth || bounds.Height != _graphics.PreferredBackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        FitCanvas();
    }

    private void FitCanvas()
    {
        if (_runtime == null || _runtime.IsDisposed) return;
        int w = BackBufferWidth, h = BackBufferHeight;
        if (w > 0 && h > 0) _runtime.FitWindow(w, h);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_closed) return;
        double now = _clock.Elapsed.TotalSeconds;
        double delta = _ticked ? now - _lastTick : 0;
        _lastTick = now;
        _ticked = true;

        FitCanvas(); // cheap when the size is unchanged; covers size changes that raise no event
        bool active = IsActive;
        if (!active && _wasActive) _pointer.Release(_runtime.Screen, _runtime.Input);
        _wasActive = active;
        if (_sdlEvents != null)
        {
            FeedEvents(active);
            _keyboard.Flush(active, _runtime.Input);
        }
        else
        {
            _pointer.Poll(Mouse.GetState(), Window.ClientBounds, _runtime.Screen, _runtime.Input);
            _keyboard.Flush(Keyboard.GetState(), active, _runtime.Input);
        }

        _loop.Tick(delta, draw: false); // the draw list is built only for the frames that are shown
        // A screenshot run draws every frame it counts; a window the player cannot see draws nothing.
        if (_options.ScreenshotFile == null && !_pacer.ShouldDraw(now, SdlLibrary.IsWindowShown(Window.Handle), active))
        {
            SuppressDraw();
            RestUntilNextFrame(now);
        }
        if (_framesDrawn == 0 && now >= FirstFrameWait) _firstFrameShown.TrySetResult();
        // The first frame starts the loading screen's components: that time is loading too, not a lag
        // to catch up with more updates before the loading screen is first drawn.
        base.Update(gameTime);
    }

    /// <summary>Past the next frame's time by this much, so the wait never ends just short of it.</summary>
    private static readonly TimeSpan RestMargin = TimeSpan.FromMilliseconds(0.5);

    /// <summary>
    /// A frame that is not drawn waits for the next one asleep: MonoGame spins through the last two
    /// milliseconds before each frame, which a drawn frame spends presenting but an undrawn one would
    /// spend busy (an eighth of a core at 60 frames a second). The frames keep their pace: the wait ends
    /// just after the next frame is due, and MonoGame's fixed step catches up on any lateness.
    /// </summary>
    private void RestUntilNextFrame(double frameStartedAt)
    {
        var rest = TargetElapsedTime - TimeSpan.FromSeconds(_clock.Elapsed.TotalSeconds - frameStartedAt) + RestMargin;
        if (rest > TimeSpan.Zero) Thread.Sleep(rest);
    }

    /// <summary>Hands every mouse and Escape event since the last frame to the runtime, in order.</summary>
    private void FeedEvents(bool active)
    {
        _events.Clear();
        _sdlEvents.Drain(_events);
        var bounds = Window.ClientBounds;
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case WindowEventKind.ButtonDown: _pointer.ButtonDown(e.X, e.Y, bounds, _runtime.Screen, _runtime.Input); break;
                case WindowEventKind.ButtonUp: _pointer.ButtonUp(e.X, e.Y, _runtime.Screen, _runtime.Input); break;
                case WindowEventKind.Motion: _pointer.Motion(e.X, e.Y, _runtime.Screen, _runtime.Input); break;
                case WindowEventKind.Wheel:
                {
                    var at = Mouse.GetState().Position; // older SDL2 versions give no position with the wheel
                    _pointer.Wheel(e.Wheel, at.X, at.Y, bounds, _runtime.Screen, _runtime.Input);
                    break;
                }
                case WindowEventKind.EscapeDown: if (active) _keyboard.EscapePressed(); break;
            }
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_closed) return;
        int w = BackBufferWidth, h = BackBufferHeight;
        _runtime.BuildDrawList();
        _renderer.Render(_runtime.DrawList, _runtime.Screen, w, h);
        _framesDrawn++;
        if (_framesDrawn == 1)
        {
            LogFirstFrame();
            _runtime.Content.Prefetch = null; // what the first screen did not take is not kept
            _firstFrameShown.TrySetResult();
        }

        if (_options.ScreenshotFile != null && _framesDrawn >= _options.ScreenshotFrames)
        {
            SaveScreenshot(_options.ScreenshotFile, w, h);
            Exit();
        }
        base.Draw(gameTime);
    }

    private static void LogFirstFrame()
    {
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"First frame drawn {seconds:0.000} s after the process started.");
    }

    /// <summary>Draws the current frame once more into an off-screen target and writes it as PNG.</summary>
    private void SaveScreenshot(string file, int width, int height)
    {
        try
        {
            WritePng(file, width, height);
            Log.Info($"Screenshot of frame {_framesDrawn} saved to {Path.GetFullPath(file)} ({width} x {height}; {_renderer.LastQuads} quads in {_renderer.LastDrawCalls} draw calls, covering each pixel {_renderer.LastCoverage:0.00} times on average).");
            if (ReferenceScreenshotFile != null)
            {
                DrawListBuilder.LeaveOutHidden = false;
                _renderer.CutToClip = false;
                try
                {
                    _runtime.BuildDrawList();
                    WritePng(ReferenceScreenshotFile, width, height);
                    Log.Info($"The same frame in full saved to {Path.GetFullPath(ReferenceScreenshotFile)} ({_renderer.LastQuads} quads, covering each pixel {_renderer.LastCoverage:0.00} times on average).");
                }
                finally
                {
                    DrawListBuilder.LeaveOutHidden = true;
                    _renderer.CutToClip = true;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot cannot be written to '{file}': {e.Message}");
            ExitCode = 1;
        }
    }

    private void WritePng(string file, int width, int height)
    {
        using var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        _renderer.Render(_runtime.DrawList, _runtime.Screen, width, height);
        GraphicsDevice.SetRenderTarget(null);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(file);
        target.SaveAsPng(stream, width, height);
    }

    /// <summary>Closing the window: the game pauses (so it records when the player left), then shuts down.</summary>
    private void CloseGame()
    {
        if (_closed) return;
        _closed = true;
        if (_loop == null || _runtime.IsDisposed) return;
        Log.Info("Closing: pausing and saving.");
        try { _loop.Close(); }
        catch (Exception e) { Log.Error($"Closing the game failed; the last saved frame stays: {e}"); } // never hide the error that brought us here
    }

    protected override void UnloadContent()
    {
        CloseGame();
        _sdlEvents?.Dispose();
        _sdlEvents = null;
        _renderer?.Dispose();
        _text?.Dispose();
        base.UnloadContent();
    }
}
