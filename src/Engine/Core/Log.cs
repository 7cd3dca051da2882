namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one log of the process. Sinks can be swapped (tests capture lines; the desktop host
/// also writes a file in the data folder).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new() { DefaultSink };

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks) sink(level, message);
    }

    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Removal(() => { lock (Gate) Sinks.Remove(sink); });
    }

    /// <summary>Turns the console sink off (tests that expect errors keep the output readable).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    private static void DefaultSink(LogLevel level, string message)
    {
        if (!ConsoleEnabled) return;
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"[{level}] {message}");
    }

    private sealed class Removal : IDisposable
    {
        private Action _undo;
        public Removal(Action undo) => _undo = undo;
        public void Dispose() { _undo?.Invoke(); _undo = null; }
    }
}
