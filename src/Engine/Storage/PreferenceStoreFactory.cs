namespace Engine;

/// <summary>Opens the preference store of a data folder.</summary>
public static class PreferenceStoreFactory
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>Opens (or creates) the SQLite store in a data folder; the folder is created when missing.</summary>
    public static SqlitePreferenceStore OpenInFolder(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        return new SqlitePreferenceStore(Path.Combine(dataFolder, FileName));
    }
}
