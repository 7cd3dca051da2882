namespace Engine;

/// <summary>A data folder the game cannot use (a file of that name, no right to write, another copy running in it).</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string message, bool inUse = false, Exception inner = null) : base(message, inner) { InUse = inUse; }

    /// <summary>True when another running copy of the game holds the folder.</summary>
    public bool InUse { get; }
}

/// <summary>
/// Holds a data folder for one running game: two copies on one save would mix their commits. The
/// hold is an operating-system lock on the file "game.lock" in the folder, which the system drops
/// when the process ends in any way, so a killed game never blocks the next start; the file itself
/// may stay behind and means nothing then.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private FileStream _stream;

    private DataFolderLock(FileStream stream, string path) { _stream = stream; FilePath = path; }

    public string FilePath { get; }

    /// <summary>Takes the folder; a <see cref="DataFolderException"/> says why it cannot be had.</summary>
    public static DataFolderLock Acquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix, a share mode on Windows).
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"The data folder '{dataFolder}' cannot be written ({e.Message.TrimEnd('.')}); start the game with --data-dir DIR to use another folder.", false, e);
        }
        catch (IOException e) when (Directory.Exists(dataFolder) && File.Exists(path) && !IsReadOnlyFileSystem(e))
        {
            throw new DataFolderException($"The game is already running with the data folder '{dataFolder}'; close that window first, or start with --data-dir DIR for a separate save.", true, e);
        }
        catch (IOException e)
        {
            throw new DataFolderException($"The data folder '{dataFolder}' cannot be written ({e.Message.TrimEnd('.')}); start the game with --data-dir DIR to use another folder.", false, e);
        }

        try
        {
            // Which process holds it, for a person who looks (the lock, not this text, is what counts).
            stream.SetLength(0);
            var text = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException e)
        {
            stream.Dispose();
            throw new DataFolderException($"The data folder '{dataFolder}' cannot be written ({e.Message.TrimEnd('.')}); start the game with --data-dir DIR to use another folder.", false, e);
        }
        return new DataFolderLock(stream, path);
    }

    private static bool IsReadOnlyFileSystem(IOException e) => e.HResult == 30 || e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
