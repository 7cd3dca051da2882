namespace Desktop;

/// <summary>Where the save, settings and logs live.</summary>
public static class DataFolder
{
    public const string AppFolderName = "IdleTycoon";

    /// <summary>The folder given on the command line, or the per-user application data folder; created on demand.</summary>
    public static string Resolve(string commandLineDir)
    {
        string dir = commandLineDir;
        if (string.IsNullOrEmpty(dir))
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(appData))
                throw new IOException("This system reports no per-user application data folder; start the game with --data-dir DIR.");
            dir = Path.Combine(appData, AppFolderName);
        }
        dir = Path.GetFullPath(dir);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{dir}' cannot be created: {e.Message}", e);
        }
        return dir;
    }
}
