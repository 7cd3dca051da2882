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
    /// that cannot be created is an <see cref="IOException"/> that names it.
    /// </summary>
    public static string Resolve(string applicationFolderName, string overridePath = null)
    {
        var folder = string.IsNullOrWhiteSpace(overridePath) ? DefaultFor(applicationFolderName) : Path.GetFullPath(overridePath);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{folder}' cannot be created ({e.Message}); start the game with --data-dir DIR to use another folder.", e);
        }
        return folder;
    }
}
