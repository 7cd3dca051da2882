using Engine;

namespace Desktop;

/// <summary>
/// The one place where the desktop host meets the game and the engine's services: how the game
/// boots, how the store opens, where content lives.
/// </summary>
public static class DesktopSetup
{
    /// <summary>The data folder's name inside the per-user application data folder.</summary>
    public const string AppFolderName = "IdleTycoon";

    /// <summary>Starts the game on a fresh runtime.</summary>
    public static Action<GameRuntime> Boot { get; set; } = runtime => global::Game.GameBoot.Boot(runtime);

    /// <summary>Opens the preference store in a data folder: the SQLite store, committed at the end of every frame.</summary>
    public static Func<string, IPreferenceStore> OpenStore { get; set; } = dir => PreferenceStoreFactory.OpenInFolder(dir);

    /// <summary>The resources folder copied next to the executable.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Device facts; a Traditional Chinese system locale picks the Traditional texts.</summary>
    public static DeviceInfo Device()
    {
        var device = new DeviceInfo();
        var culture = System.Globalization.CultureInfo.CurrentUICulture.Name;
        if (culture.StartsWith("zh-Hant", StringComparison.OrdinalIgnoreCase) || culture is "zh-TW" or "zh-HK" or "zh-MO")
            device.SystemLanguage = "ChineseTraditional";
        return device;
    }
}
