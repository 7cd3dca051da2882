using Engine;

namespace Game;

// The few table values the panel manager reads, until the data model holds the tables.
public partial class View
{
    private static GlobalTable globals;
    private static DataTable<string> texts;

    /// <summary>A whole-number parameter of the "Data/global" table.</summary>
    internal static int GlobalInt(string key)
    {
        globals ??= GlobalTable.Parse(GameRuntime.Require().Content.LoadText(GlobalTable.Resource));
        return globals.GetInt(key);
    }

    /// <summary>A text of the player's language table by id.</summary>
    internal static string LanguageText(int id)
    {
        if (texts == null)
        {
            var runtime = GameRuntime.Require();
            string resource = TableSet.LanguageResource(runtime.Device.SystemLanguage == "ChineseTraditional");
            texts = TableSet.ParseLanguage(resource, runtime.Content.LoadText(resource));
        }
        return texts[id];
    }

    internal static void ForgetTables()
    {
        globals = null;
        texts = null;
    }
}
