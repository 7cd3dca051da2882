namespace Game;

/// <summary>
/// The int global parameters for code that reads them by a short name. The data model parses them
/// once at start-up; this only forwards to it. (Language texts: <see cref="Model.Text"/>.)
/// </summary>
internal static class GameTexts
{
    /// <summary>An int global parameter such as "guideMaxStep".</summary>
    public static int GlobalInt(string key) => Loaded().globalDic.GetInt(key);

    private static Model Loaded() =>
        Model.instance ?? throw new InvalidOperationException("The data tables are not loaded yet: texts and globals come from the data model.");
}
