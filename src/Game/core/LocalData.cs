using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game;

public enum ProjectCode
{
    Project_x = 0,
    Project_y = 1,
    Project_z = 2,
}

/// <summary>
/// Typed access to the preference store. Every key is prefixed with the project code; booleans,
/// arrays, vectors and rotations are spread over suffixed keys. Reads never fail: missing or
/// unreadable values give the defaults.
/// </summary>
public static class LocalData
{
    public static ProjectCode code = ProjectCode.Project_x;

    private static IPreferenceStore Store => GameRuntime.Require().Store;

    // The store's key names, built once per key: the main screen reads and writes the same few keys
    // every frame, and building "<code><key>FloatArray<i>" each time was most of its garbage.
    private sealed class KeyNames
    {
        public readonly string Key;
        public readonly string Plain;
        public readonly string FloatArray;
        public string[] FloatElements = Array.Empty<string>();
        private string _bool;
        /// <summary>The name a bool is stored under (the once-a-second ticks read several).</summary>
        public string Bool => _bool ??= Plain + "Bool";

        public KeyNames(string key, string plain)
        {
            Key = key;
            Plain = plain;
            FloatArray = plain + "FloatArray";
        }

        public string FloatElement(int i)
        {
            var e = FloatElements;
            if (i < e.Length) return e[i];
            if (i >= 16) return FloatArray + i.ToString(CultureInfo.InvariantCulture); // long arrays are rare: not kept
            var grown = new string[i + 1];
            Array.Copy(e, grown, e.Length);
            for (int j = e.Length; j <= i; j++) grown[j] = FloatArray + j.ToString(CultureInfo.InvariantCulture);
            FloatElements = grown;
            return grown[i];
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, KeyNames> keyNames = new();
    private static ProjectCode keyNamesCode = (ProjectCode)(-1);
    private static string codePrefix;
    /// <summary>Keys built at run time (per-day, per-item names) are many; past this many the cache starts over.</summary>
    private const int MaxCachedKeys = 4096;

    // The hot keys are the same string objects every frame (fields of the cards): a slot per identity
    // hash finds them without hashing their characters.
    private static readonly KeyNames[] recentNames = new KeyNames[256];

    private static KeyNames Names(string key)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (code != keyNamesCode)
        {
            keyNames.Clear();
            Array.Clear(recentNames);
            codePrefix = code.ToString();
            keyNamesCode = code;
        }
        int slot = RuntimeHelpers.GetHashCode(key) & (recentNames.Length - 1);
        var names = recentNames[slot];
        if (names != null && ReferenceEquals(names.Key, key)) return names;
        if (!keyNames.TryGetValue(key, out names))
        {
            if (keyNames.Count >= MaxCachedKeys) keyNames.Clear();
            names = new KeyNames(key, codePrefix + key);
            keyNames[key] = names;
        }
        recentNames[slot] = names;
        return names;
    }

    private static string Key(string key) => Names(key).Plain;

    public static void InitProjectCode(ProjectCode projectCode) => code = projectCode;

    public static void SetInt(string key, int value) => Store.SetInt(Key(key), value);
    public static int GetInt(string key) => Store.GetInt(Key(key), 0);

    public static void SetFloat(string key, float value) => Store.SetFloat(Key(key), value);
    public static float GetFloat(string key) => Store.GetFloat(Key(key), 0f);

    public static void SetString(string key, string value) => Store.SetString(Key(key), value ?? "");
    /// <summary>As <see cref="SetString(string, string)"/>, from characters (a text rewritten every few seconds).</summary>
    public static void SetString(string key, ReadOnlySpan<char> value) => Store.SetString(Key(key), value);
    public static string GetString(string key) => Store.GetString(Key(key), "");

    public static void SetBool(string key, bool value) => Store.SetString(Names(key).Bool, value ? "True" : "False");

    public static bool GetBool(string key) =>
        bool.TryParse(Store.GetString(Names(key).Bool, "").AsSpan().Trim(), out var b) && b;

    // Keys whose stored value was out of range, per store: each is logged once, not at every read.
    private static readonly ConditionalWeakTable<IPreferenceStore, HashSet<string>> reportedOutOfRange = new();

    /// <summary>Logs once per key and store that a stored value was out of range and its default is used.</summary>
    private static void ReportOutOfRange(string key, string value, string range)
    {
        var reported = reportedOutOfRange.GetOrCreateValue(Store);
        lock (reported)
            if (!reported.Add(key)) return;
        Log.Error($"Saved data: '{Key(key)}' holds {value}, outside {range}; it reads as its default.");
    }

    /// <summary>An int that must lie in [min, max]; a stored value outside reads as <paramref name="defaultValue"/> (logged once).</summary>
    public static int GetInt(string key, int min, int max, int defaultValue = 0)
    {
        int v = GetInt(key);
        if (v >= min && v <= max) return v;
        ReportOutOfRange(key, v.ToString(CultureInfo.InvariantCulture), $"{min}..{max}");
        return defaultValue;
    }

    /// <summary>
    /// A stored big number {mantissa, exponent}; <paramref name="neverWritten"/> when the key was never
    /// written. A value that is not finite, negative, has a fractional exponent or lies beyond the
    /// last unit mark reads as <paramref name="outOfRange"/> (logged once per key).
    /// </summary>
    public static float[] GetBigNum(string key, float[] neverWritten, float[] outOfRange) =>
        GetBigNum(key, neverWritten, outOfRange, null);

    /// <summary>
    /// As <see cref="GetBigNum(string, float[], float[])"/>, reading a two-element value into
    /// <paramref name="reuse"/> (returned then) instead of a new array; for per-frame reads whose
    /// result does not outlive the caller.
    /// </summary>
    public static float[] GetBigNum(string key, float[] neverWritten, float[] outOfRange, float[] reuse)
    {
        float[] a = GetFloatArray(key, reuse);
        if (a.Length < 2 && a[0] == 0f) return neverWritten;
        float m = a[0], e = a.Length > 1 ? a[1] : 0f;
        int highest = BigNum.HighestMarkedExponent;
        bool ok = float.IsFinite(m) && float.IsFinite(e) && m >= 0f && e >= 0f && e == MathF.Floor(e)
                  && (highest < 0 || (e <= highest && (m < 1000f || BigNum.Sort(m, e)[1] <= highest))); // normal form needs no sort
        if (ok && m == 0f) return e == 0f && a.Length == 2 ? a : new float[2]; // nothing at any exponent is plain nothing
        if (ok) return a.Length == 2 ? a : new[] { m, e };
        ReportOutOfRange(key, $"{{{m.ToString(CultureInfo.InvariantCulture)}, {e.ToString(CultureInfo.InvariantCulture)}}}",
            $"0 up to the last unit mark (exponent {highest})");
        return outOfRange;
    }

    /// <summary>No array the game keeps comes near this; a longer stored length is damage.</summary>
    public const int MaxArrayLength = 4096;

    /// <summary>The stored length of an array, or 0 (the default array) when it is out of range.</summary>
    private static int ArrayLength(string k)
    {
        int count = Store.GetInt(k, 0);
        if (count <= MaxArrayLength) return count;
        Log.Error($"Saved data: the array '{k}' claims {count} entries, more than the {MaxArrayLength} possible; its default is used.");
        return 0;
    }

    public static void SetIntArray(string key, int[] values)
    {
        var k = Key(key) + "IntArray";
        for (int i = 0; i < values.Length; i++) Store.SetInt(k + i.ToString(CultureInfo.InvariantCulture), values[i]);
        Store.SetInt(k, values.Length);
    }

    public static int[] GetIntArray(string key)
    {
        var k = Key(key) + "IntArray";
        int count = ArrayLength(k);
        if (count <= 0) return new int[1];
        var result = new int[count];
        for (int i = 0; i < count; i++) result[i] = Store.GetInt(k + i.ToString(CultureInfo.InvariantCulture), 0);
        return result;
    }

    public static void SetFloatArray(string key, float[] values)
    {
        var names = Names(key);
        for (int i = 0; i < values.Length; i++) Store.SetFloat(names.FloatElement(i), values[i]);
        Store.SetInt(names.FloatArray, values.Length);
    }

    public static float[] GetFloatArray(string key) => GetFloatArray(key, null);

    /// <summary>
    /// As <see cref="GetFloatArray(string)"/>, reading into <paramref name="reuse"/> (returned then) when
    /// it has the stored length; for per-tick reads whose result does not outlive the caller.
    /// </summary>
    public static float[] GetFloatArray(string key, float[] reuse)
    {
        var names = Names(key);
        int count = ArrayLength(names.FloatArray);
        if (count <= 0) return new float[1];
        var result = reuse != null && reuse.Length == count ? reuse : new float[count];
        for (int i = 0; i < count; i++) result[i] = Store.GetFloat(names.FloatElement(i), 0f);
        return result;
    }

    public static void SetStringArray(string key, string[] values)
    {
        var k = Key(key) + "StringArray";
        for (int i = 0; i < values.Length; i++) Store.SetString(k + i.ToString(CultureInfo.InvariantCulture), values[i] ?? "");
        Store.SetInt(k, values.Length);
    }

    public static string[] GetStringArray(string key)
    {
        var k = Key(key) + "StringArray";
        int count = ArrayLength(k);
        if (count <= 0) return new string[1];
        var result = new string[count];
        for (int i = 0; i < count; i++) result[i] = Store.GetString(k + i.ToString(CultureInfo.InvariantCulture), "");
        return result;
    }

    public static void SetBigInt(string key, BigInteger value) => Store.SetString(Key(key), value.ToString(CultureInfo.InvariantCulture));

    public static BigInteger GetBigInt(string key) =>
        BigInteger.TryParse(Store.GetString(Key(key), ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : BigInteger.Zero;

    public static void SetVector2(string key, Vector2 v)
    {
        var k = Key(key);
        Store.SetFloat(k + "Vector2X", v.X);
        Store.SetFloat(k + "Vector2Y", v.Y);
    }

    public static Vector2 GetVector2(string key)
    {
        var k = Key(key);
        return new Vector2(Store.GetFloat(k + "Vector2X", 0), Store.GetFloat(k + "Vector2Y", 0));
    }

    public static void SetVector3(string key, Vector3 v)
    {
        var k = Key(key);
        Store.SetFloat(k + "Vector3X", v.X);
        Store.SetFloat(k + "Vector3Y", v.Y);
        Store.SetFloat(k + "Vector3Z", v.Z);
    }

    public static Vector3 GetVector3(string key)
    {
        var k = Key(key);
        return new Vector3(Store.GetFloat(k + "Vector3X", 0), Store.GetFloat(k + "Vector3Y", 0), Store.GetFloat(k + "Vector3Z", 0));
    }

    public static void SetQuaternion(string key, Quaternion q)
    {
        var k = Key(key);
        Store.SetFloat(k + "QuaternionX", q.X);
        Store.SetFloat(k + "QuaternionY", q.Y);
        Store.SetFloat(k + "QuaternionZ", q.Z);
        Store.SetFloat(k + "QuaternionW", q.W);
    }

    public static Quaternion GetQuaternion(string key)
    {
        var k = Key(key);
        return new Quaternion(Store.GetFloat(k + "QuaternionX", 0), Store.GetFloat(k + "QuaternionY", 0),
                              Store.GetFloat(k + "QuaternionZ", 0), Store.GetFloat(k + "QuaternionW", 0));
    }

    /// <summary>Whether the plain key exists (suffixed kinds such as booleans and arrays are not seen).</summary>
    public static bool HasKey(string key) => Store.HasKey(Key(key));

    public static void DeleteKey(string key)
    {
        if (Store.HasKey(Key(key))) Store.DeleteKey(Key(key));
    }

    // Keys some owners write without the project prefix ("firstGame", "Rate", attribution markers).
    public static bool HasRawKey(string key) => Store.HasKey(key);
    public static int GetRawInt(string key) => Store.GetInt(key, 0);
    public static void SetRawInt(string key, int value) => Store.SetInt(key, value);
    public static string GetRawString(string key) => Store.GetString(key, "");
    public static void SetRawString(string key, string value) => Store.SetString(key, value ?? "");
}
