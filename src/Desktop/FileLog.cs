using Engine;

namespace Desktop;

/// <summary>
/// Copies the log to log.txt in the data folder. The previous run's log is kept as log.prev.txt,
/// so a player can send both after a crash.
/// </summary>
public sealed class FileLog : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter _writer;
    private IDisposable _sink;

    private FileLog(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
        _sink = Log.AddSink(Write);
    }

    public string Path { get; }

    /// <summary>Starts the log file; null (with a console warning) when the folder is not writable.</summary>
    public static FileLog Start(string dataFolder)
    {
        var path = System.IO.Path.Combine(dataFolder, "log.txt");
        var previous = System.IO.Path.Combine(dataFolder, "log.prev.txt");
        try
        {
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            var writer = new StreamWriter(stream) { AutoFlush = true }; // a crash must not lose the last lines
            return new FileLog(path, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file '{path}': {e.Message}");
            return null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try { _writer.WriteLine($"{DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss.fff zzz} [{level}] {message}"); }
            catch (IOException) { } // a full disk must not take the game down with it
        }
    }

    public void Dispose()
    {
        _sink?.Dispose();
        _sink = null;
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
