namespace Engine;

/// <summary>A preference store that lives in memory only (benchmarks and pure logic tests).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    // Values by kind in one unboxed entry, so a frame that stores numbers makes no garbage.
    private enum Kind : byte { Int, Float, Text }

    private readonly struct Entry
    {
        public Entry(int i) { Kind = Kind.Int; Int = i; Float = 0; Text = null; }
        public Entry(float f) { Kind = Kind.Float; Int = 0; Float = f; Text = null; }
        public Entry(string s) { Kind = Kind.Text; Int = 0; Float = 0; Text = s; }
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string Text;
        public object Boxed => Kind switch { Kind.Int => Int, Kind.Float => Float, _ => Text };
    }

    private readonly Dictionary<string, Entry> _values = new();
    private bool _dirty;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Text : defaultValue;
    public void SetInt(string key, int value) { _values[key] = new Entry(value); _dirty = true; }
    public void SetFloat(string key, float value) { _values[key] = new Entry(value); _dirty = true; }
    public void SetString(string key, string value) { _values[key] = new Entry(value ?? ""); _dirty = true; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void Commit() => _dirty = false;
    public bool IsDirty => _dirty;
    /// <summary>A copy of every value (an int, a float or a string each).</summary>
    public IReadOnlyDictionary<string, object> Values => _values.ToDictionary(p => p.Key, p => p.Value.Boxed);
    public void Dispose() { }
}
