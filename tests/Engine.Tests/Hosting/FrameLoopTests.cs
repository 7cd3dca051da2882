/*
 * Drives a whole game loop through a headless host and checks the order of what happens in a
 * frame, at a stall, at a pause and at closing. Boot starts a host on a fake clock with a Recorder
 * node; the recorder, and a JournalStore if one is passed, write into the same list, so callbacks
 * and store commits can be compared as one sequence. FailingStore plays a disk that refuses
 * writes.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests;

public class FrameLoopTests
{
    /// <summary>Writes every callback it hears, with the wall time the game saw, into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Journal;
        /// <summary>
        /// Read at the time of the callback, so the entry shows the clock as the game sees it
        /// during the pause or resume, not the time of the assert.
        /// </summary>
        public Func<DateTimeOffset> Now;
        protected override void Update() => Journal.Add("update");
        protected override void FixedUpdate() => Journal.Add("fixed");
        protected override void OnOverlay(Overlay overlay) => Journal.Add("overlay");
        protected override void OnDestroy() => Journal.Add("destroy");
        protected override void OnApplicationPause(bool paused)
        {
            Journal.Add((paused ? "pause " : "resume ") + Now().ToString("HH:mm:ss"));
            // Makes the store dirty during the pause, which gives the commit at closing something
            // to write.
            GameRuntime.Require().Store.SetString("lastPause", paused ? "paused" : "resumed");
        }
    }

    /// <summary>A store that notes its commits in the journal.</summary>
    private sealed class JournalStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public List<string> Journal;
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void Commit() { Journal.Add("commit"); _inner.Commit(); }
        public bool IsDirty => _inner.IsDirty;
        public void Dispose() => Journal.Add("store closed");
    }

    /// <summary>A store whose commits fail while <see cref="Failing"/> is set; it stays dirty meanwhile.</summary>
    private sealed class FailingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public bool Failing;
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        /// <summary>
        /// Throwing before the inner commit is what keeps IsDirty true, so the loop tries again on
        /// the next frame.
        /// </summary>
        public void Commit() { if (Failing) throw new IOException("test disk refuses writes"); _inner.Commit(); }
        public bool IsDirty => _inner.IsDirty;
        public void Dispose() { }
    }

    [Fact]
    public void Failing_commits_log_the_first_failure_then_one_line_per_30_seconds_then_the_recovery()
    {
        using var log = new LogCapture();
        var store = new FailingStore();
        using var host = new HeadlessHost(null, new HeadlessOptions { Store = store });
        List<(LogLevel Level, string Message)> Lines() =>
            log.Lines.Where(l => l.Message.Contains("test disk refuses writes") || l.Message.StartsWith("Saving progress works again")).ToList();

        store.Failing = true;
        store.SetInt("k", 1);
        // The first failed commit is logged at once; the many failures in the rest of this second
        // add nothing.
        host.Seconds(1);
        Assert.Single(Lines());
        // That makes 59 seconds in all: one line at the start, one near 30 s, and the next would
        // be due near 60 s.
        host.Seconds(58); // every frame failed; one more line at 30 s
        Assert.Equal(2, Lines().Count);
        Assert.All(Lines(), l => Assert.Equal(LogLevel.Error, l.Level));

        // The change is still pending, so one frame is enough to commit it, and the recovery is
        // logged once as Info; the extra second below adds no line.
        store.Failing = false;
        host.Frame();
        Assert.Equal(3, Lines().Count);
        Assert.Equal(LogLevel.Info, Lines()[2].Level);
        Assert.False(store.IsDirty);
        host.Seconds(1);
        Assert.Equal(3, Lines().Count);
    }

    private static readonly DateTimeOffset Start = new(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(8));

    private static (HeadlessHost Host, Recorder Recorder, List<string> Journal) Boot(IPreferenceStore store = null, string dataFolder = null)
    {
        var journal = new List<string>();
        // Set before the host is made, because a commit with no journal would throw.
        if (store is JournalStore js) js.Journal = journal;
        var host = new HeadlessHost(null, new HeadlessOptions { Clock = new FakeClock(Start), Store = store, DataFolder = dataFolder, DrawFrames = true });
        var node = new Node("recorder");
        node.SetParent(host.Root);
        var recorder = node.AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Now = () => host.Runtime.Clock.Now;
        // The first frame starts the recorder; its entries are then dropped so that a test sees
        // only what it causes itself.
        host.Frame(); // started
        journal.Clear();
        return (host, recorder, journal);
    }

    [Fact]
    public void A_frame_runs_input_updates_routines_tweens_fixed_steps_draw_overlay_end_of_frame_then_commits()
    {
        var (host, recorder, journal) = Boot(new JournalStore());
        using var _ = host;
        var button = new Node("button") { SizeDelta = new Vector2(200, 200) };
        button.SetParent(host.Root);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => journal.Add("input"));

        // Both routines stop at their first yield, so their entries show at which point of the
        // frame the loop resumes them.
        IEnumerator Waiting()
        {
            yield return null;
            journal.Add("routine");
        }
        IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            journal.Add("end of frame");
            host.Runtime.Store.SetInt("k", 1); // a change made at the end of a frame commits in that frame
        }
        float value = 0;
        // Ten seconds long, so it is still running in the tested frame and its setter leaves an
        // entry there.
        Tween.To(() => value, v => { value = v; journal.Add("tween"); }, 1f, 10f).SetEase(Ease.Linear);
        recorder.StartRoutine(Waiting());
        recorder.StartRoutine(EndOfFrame());
        // Queued, not handled yet: the click happens when the next frame reads its input, which
        // puts "input" first.
        host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Down, button.WorldRect.Center));
        host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Up, button.WorldRect.Center));

        host.Frames(1, 0.03); // long enough for a fixed step or two
        // Drops an entry equal to the one before it: fixed, fixed becomes fixed. A phase that came
        // back later in the frame would remain and fail the assert.
        var phases = journal.Where((e, i) => i == 0 || e != journal[i - 1]); // the steps due run back to back
        Assert.Equal(new[] { "input", "update", "routine", "tween", "fixed", "overlay", "end of frame", "commit" }, phases);
    }

    [Theory]
    [InlineData(9.5, false)]
    [InlineData(10.5, true)]
    [InlineData(3600, true)]
    public void A_gap_over_ten_seconds_is_a_pause_at_the_last_frame_then_a_resume(double gapSeconds, bool paused)
    {
        var (host, _, journal) = Boot();
        using var __ = host;
        var lastFrame = host.Clock.Now;
        double gameTime = host.Runtime.Time.Time;
        host.Clock.AdvanceSeconds(gapSeconds);
        // Clock and tick move by the same gap. At 9.5 s the frame is only long and adds at most
        // MaxDelta; at 10.5 s it becomes a pause stamped with the last frame's time and a resume
        // stamped with the present, then a normal update.
        host.Loop.Tick(gapSeconds);

        var expected = new List<string>();
        if (paused)
        {
            expected.Add("pause " + lastFrame.ToString("HH:mm:ss"));
            expected.Add("resume " + host.Clock.Now.ToString("HH:mm:ss"));
        }
        expected.Add("update");
        Assert.Equal(expected, journal.Where(e => e != "overlay" && e != "fixed"));
        Assert.False(host.Runtime.IsPaused);
        // The stalled time is away time, never game time on top; a shorter gap adds at most one capped step.
        Assert.Equal(paused ? gameTime : gameTime + GameTime.MaxDelta, host.Runtime.Time.Time, 3);
    }

    [Fact]
    public void Away_pauses_lets_the_wall_clock_run_and_resumes_once()
    {
        var (host, _, journal) = Boot();
        using var __ = host;
        var left = host.Clock.Now;
        host.Away(TimeSpan.FromHours(2));
        // The journal holds nothing but the pair, so Away itself ran no update. The stamps lie two
        // hours apart, as from 09:00 to 11:00.
        Assert.Equal(new[] { "pause " + left.ToString("HH:mm:ss"), "resume " + left.AddHours(2).ToString("HH:mm:ss") }, journal);
        // The next frames see the two hours since the last frame, but they were a pause already, not a stall.
        host.Frames(2);
        Assert.Equal(2, journal.Count(e => e.StartsWith("pause") || e.StartsWith("resume")));
    }

    [Fact]
    public void Closing_pauses_first_commits_then_destroys_and_closes_the_store()
    {
        var (host, _, journal) = Boot(new JournalStore());
        host.Loop.Close();
        // The order matters: the pause handler writes to the store, so the commit must come after
        // it, and the store is closed only once the components' OnDestroy has run.
        Assert.Equal(new[] { "pause " + host.Clock.Now.ToString("HH:mm:ss"), "commit", "destroy", "store closed" }, journal);
        Assert.True(host.Runtime.IsDisposed);
        host.Dispose(); // closing twice is harmless
        Assert.Single(journal, "store closed");
    }

    [Fact]
    public void What_the_pause_at_close_writes_is_on_disk_for_the_next_start()
    {
        using var dir = new TempFolder();
        var (host, _, _) = Boot(dataFolder: dir.Path);
        host.Runtime.Store.SetInt("progress", 7);
        // No frame has run since the value was set; closing has to write both that value and the
        // one from the pause handler, before the folder is opened again.
        host.Loop.Close();
        using var store = PreferenceStoreFactory.OpenInFolder(dir.Path);
        Assert.Equal(7, store.GetInt("progress"));
        Assert.Equal("paused", store.GetString("lastPause"));
    }

    [Fact]
    public void Keys_and_text_reach_a_focused_field_and_escape_reaches_the_game()
    {
        using var host = new HeadlessHost(null);
        int escapes = 0;
        host.Runtime.Input.EscapePressed += () => escapes++;
        var field = InputFieldTests.Field(host.Root);
        host.Tap(field.Node);
        host.Type("ab");
        host.PressKey(Key.Backspace);
        host.Type("玩家");
        Assert.Equal("a玩家", field.Text);
        // Enter ends the focus first, so Escape goes to the game and is counted once.
        host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        host.PressKey(Key.Escape);
        Assert.Equal(1, escapes);
    }
}
