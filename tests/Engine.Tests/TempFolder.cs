namespace Engine.Tests;

/// <summary>A temporary folder that deletes itself.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() { Path = Directory.CreateTempSubdirectory("engine-test-").FullName; }
    public string Path { get; }
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a file below the folder, creating its directories.</summary>
    public string Write(string relative, string text)
    {
        var file = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Captures log lines for the duration of a test.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sink;
    private readonly bool _console;
    public LogCapture()
    {
        _console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        _sink = Log.AddSink((level, message) => { lock (_lines) _lines.Add((level, message)); });
    }
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    /// <summary>A copy of the lines so far: tests on other threads may be logging meanwhile.</summary>
    public List<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToList(); } }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public void Dispose() { _sink.Dispose(); Log.ConsoleEnabled = _console; }
}
