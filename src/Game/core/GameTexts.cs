namespace Game;

/// <summary>
/// The language texts and global parameters for code that reads them by a short name. The data model
/// parses both once at start-up; this only forwards to it.
/// </summary>
internal static class GameTexts
{
    /// <summary>The UI text with the given id in the player's language.</summary>
    public static string Lan(int id) => Loaded().Text(id);

    /// <summary>An int global parameter such as "guideMaxStep".</summary>
    public static int GlobalInt(string key) => Loaded().globalDic.GetInt(key);

    private static Model Loaded() =>
        Model.instance ?? throw new InvalidOperationException("The data tables are not loaded yet: texts and globals come from the data model.");
}
