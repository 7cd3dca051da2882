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

    /// <summary>Device facts, with the system language taken from the user's interface culture.</summary>
    public static DeviceInfo Device()
    {
        var device = new DeviceInfo();
        device.SystemLanguage = SystemLanguageOf(System.Globalization.CultureInfo.CurrentUICulture);
        return device;
    }

    /// <summary>
    /// The system language of a culture by its language name as the game knows them: Chinese in
    /// Traditional script (zh-Hant, Taiwan, Hong Kong, Macao) is "ChineseTraditional", any other
    /// Chinese "ChineseSimplified", and every other language its English name ("English",
    /// "French", ...); the invariant culture is "Unknown".
    /// </summary>
    public static string SystemLanguageOf(System.Globalization.CultureInfo culture)
    {
        if (culture == null || culture.Name.Length == 0) return "Unknown";
        string name = culture.Name;
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                               || (!name.Contains("Hans", StringComparison.OrdinalIgnoreCase)
                                   && (name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                                       || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                                       || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase)));
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        // The neutral culture's English name without any region or script ("Norwegian Bokmål" stays whole).
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        while (neutral.Parent != null && neutral.Parent.Name.Length > 0 && !neutral.IsNeutralCulture) neutral = neutral.Parent;
        string english = neutral.EnglishName;
        int paren = english.IndexOf(" (", StringComparison.Ordinal);
        if (paren > 0) english = english.Substring(0, paren);
        return english.Replace(" ", "", StringComparison.Ordinal);
    }
}
