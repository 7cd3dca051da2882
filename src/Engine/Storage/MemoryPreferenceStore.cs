namespace Engine;

/// <summary>A preference store that lives in memory only (benchmarks and pure logic tests).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new();
    private bool _dirty;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; _dirty = true; }
    public void SetFloat(string key, float value) { _values[key] = value; _dirty = true; }
    public void SetString(string key, string value) { _values[key] = value ?? ""; _dirty = true; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void Commit() => _dirty = false;
    public bool IsDirty => _dirty;
    public IReadOnlyDictionary<string, object> Values => _values;
    public void Dispose() { }
}
