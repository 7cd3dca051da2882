using Engine;

namespace Game;

/// <summary>
/// The language texts and global parameters the start-up and platform code read, parsed from the
/// resources on first use and kept per content folder. (Used until the data model serves them.)
/// </summary>
internal static class GameTexts
{
    private static readonly Dictionary<string, (DataTable<string> Texts, GlobalTable Globals)> Cache = new();
    private static readonly object Gate = new();

    /// <summary>The UI text with the given id in the player's language.</summary>
    public static string Lan(int id) => Tables().Texts[id];

    /// <summary>An int global parameter such as "guideMaxStep".</summary>
    public static int GlobalInt(string key) => Tables().Globals.GetInt(key);

    private static (DataTable<string> Texts, GlobalTable Globals) Tables()
    {
        var runtime = GameRuntime.Require();
        bool traditional = runtime.Device.SystemLanguage == "ChineseTraditional";
        string cacheKey = runtime.Content.RootFolder + "|" + traditional;
        lock (Gate)
        {
            if (Cache.TryGetValue(cacheKey, out var tables)) return tables;
            var resource = TableSet.LanguageResource(traditional);
            var texts = TableSet.ParseLanguage(resource, runtime.Content.LoadText(resource));
            var globals = GlobalTable.Parse(runtime.Content.LoadText(GlobalTable.Resource));
            tables = (texts, globals);
            Cache[cacheKey] = tables;
            return tables;
        }
    }
}
