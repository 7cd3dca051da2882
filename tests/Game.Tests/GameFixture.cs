using Engine;
using Game;

namespace Game.Tests;

/// <summary>Helpers to boot the whole game on the headless host.</summary>
public static class GameFixture
{
    public static HeadlessHost Boot(HeadlessOptions options = null)
    {
        Log.ConsoleEnabled = false;
        return new HeadlessHost(GameBoot.Boot, options);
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
