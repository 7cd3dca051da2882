/*
 * Keeps preferences in one dictionary whose entries carry their kind; the setters, and deletions
 * that remove something, raise a single dirty flag that Commit lowers without writing anywhere.
 */
namespace Engine;

/// <summary>A preference store that lives in memory only (benchmarks and pure logic tests).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// The default string comparer is ordinal, so keys differ by case; a null key throws.
    /// </summary>
    private readonly Dictionary<string, StoredValue> _values = new();
    /// <summary>
    /// Setting a key to the value it already holds raises this too, as nothing is compared.
    /// </summary>
    private bool _dirty;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == StoredValue.Kinds.Int ? v.Int : defaultValue;
    /// <summary>
    /// No conversion between kinds: after SetInt("a", 3), GetFloat("a", 1f) gives 1, not 3.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v.Kind == StoredValue.Kinds.Float ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Kind == StoredValue.Kinds.Text ? v.Text : defaultValue;
    public void SetInt(string key, int value) { _values[key] = new StoredValue(value); _dirty = true; }
    public void SetFloat(string key, float value) { _values[key] = new StoredValue(value); _dirty = true; }
    /// <summary>
    /// Null becomes empty text, so the key exists afterwards and GetString returns "" instead of
    /// the caller's default.
    /// </summary>
    public void SetString(string key, string value) { _values[key] = new StoredValue(value ?? ""); _dirty = true; }
    public void SetString(string key, ReadOnlySpan<char> value) { StoredValue.SetChars(_values, key, value); _dirty = true; }
    /// <summary>
    /// Ignores the kind, so this can be true while a getter still returns its default.
    /// </summary>
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void Commit() => _dirty = false;
    public bool IsDirty => _dirty;
    /// <summary>A copy of every value (an int, a float or a string each).</summary>
    public IReadOnlyDictionary<string, object> Values => _values.ToDictionary(p => p.Key, p => p.Value.Boxed);
    public void Dispose() { }
}
