namespace Engine;

/// <summary>
/// The game's data folder: the preference store, settings.json and the stand-in services' logs.
/// By default the platform's per-user application data folder plus the game's own folder name
/// (~/.config/NAME on Linux, %APPDATA%\NAME on Windows, ~/Library/Application Support/NAME on macOS);
/// a path given on the command line replaces it.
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

    /// <summary>The folder to use (the override when given, else the default), created when missing.</summary>
    public static string Resolve(string applicationFolderName, string overridePath = null)
    {
        var folder = string.IsNullOrWhiteSpace(overridePath) ? DefaultFor(applicationFolderName) : Path.GetFullPath(overridePath);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
