namespace Engine;

/// <summary>
/// The game's data folder: the preference store, settings.json and the stand-in services' logs.
/// By default the platform's per-user application data folder plus the game's own folder name
/// (.NET's ApplicationData: $XDG_CONFIG_HOME or ~/.config on Linux and macOS, %APPDATA% on
/// Windows); a path given on the command line replaces it.
/// </summary>
public static class DataFolder
{
    /// <summary>The default folder for an application name, without creating it.</summary>
    public static string DefaultFor(string applicationFolderName)
    {
        if (string.IsNullOrWhiteSpace(applicationFolderName)) throw new ArgumentException("An application folder name is needed.", nameof(applicationFolderName));
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseFolder))
            baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseFolder)) baseFolder = AppContext.BaseDirectory; // no home folder at all: keep saves beside the program
        return Path.Combine(baseFolder, applicationFolderName);
    }

    /// <summary>
    /// The folder to use (the override when given, else the default), created when missing. A folder
    /// that cannot be created (a file of that name, no rights) is a <see cref="DataFolderException"/> that names it.
    /// </summary>
    public static string Resolve(string applicationFolderName, string overridePath = null)
    {
        string folder;
        try { folder = string.IsNullOrWhiteSpace(overridePath) ? DefaultFor(applicationFolderName) : Path.GetFullPath(overridePath); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"The data folder '{overridePath}' is not a usable path ({e.Message}).", false, e);
        }
        if (File.Exists(folder))
            throw new DataFolderException($"The data folder '{folder}' is a file, not a folder; start the game with --data-dir DIR to use another folder.");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder '{folder}' cannot be created ({e.Message.TrimEnd('.')}); start the game with --data-dir DIR to use another folder.", false, e);
        }
        return folder;
    }
}
