using Engine;
using Game;

namespace Game.Tests;

/// <summary>Helpers to boot the whole game on the headless host.</summary>
public static class GameFixture
{
    /// <param name="onboarding">
    /// keep a first run's opening comic and tutorial; otherwise a fresh save starts with both behind it,
    /// so tests of other features tap the main screen directly
    /// </param>
    public static HeadlessHost Boot(HeadlessOptions options = null, bool onboarding = false)
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(GameBoot.Boot, options);
        if (!onboarding) SkipOnboarding();
        return host;
    }

    /// <summary>Marks the opening comic seen and the tutorial finished on a save that has not begun them.</summary>
    public static void SkipOnboarding()
    {
        if (Model.instance == null) return;
        if (LocalData.GetInt("cutscenesIndex") == 0) LocalData.SetInt("cutscenesIndex", 4);
        if (LocalData.GetInt("guide") == 0) LocalData.SetInt("guide", GameTexts.GlobalInt("guideMaxStep"));
    }

    /// <summary>A runtime with no game in it, for testing pieces that only need the store and time.</summary>
    public static HeadlessHost Bare(HeadlessOptions options = null)
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(r => { r.MakeCurrent(); GameBoot.ResetProcessState(); }, options);
        return host;
    }

    /// <summary>Captures log lines while alive.</summary>
    public sealed class LogCapture : IDisposable
    {
        private readonly IDisposable _sink;
        public List<(LogLevel Level, string Message)> Lines { get; } = new();
        public LogCapture() { _sink = Log.AddSink((l, m) => { lock (Lines) Lines.Add((l, m)); }); }
        public void Dispose() => _sink.Dispose();
    }
}
