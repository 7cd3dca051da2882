namespace Engine;

/// <summary>
/// The key-value preference store: int, float and string values by text key. Setters change memory
/// at once; <see cref="Commit"/> writes every changed key in one transaction.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>
    /// Stores text given as characters. The built-in stores keep them in a buffer of the key's own
    /// that the next such write reuses, so a value rewritten every few seconds makes no garbage.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Writes all changes since the last commit atomically.</summary>
    void Commit();
    /// <summary>True when there are changes not yet committed.</summary>
    bool IsDirty { get; }
}
