namespace Engine;

/// <summary>
/// One preference value, int, float or text, kept unboxed so that a frame storing numbers makes no
/// garbage. A value of one kind never reads as another.
/// </summary>
internal readonly struct StoredValue
{
    public enum Kinds : byte { Int, Float, Text }

    public StoredValue(int i) { Kind = Kinds.Int; Int = i; Float = 0; _text = null; }
    public StoredValue(float f) { Kind = Kinds.Float; Int = 0; Float = f; _text = null; }
    public StoredValue(string s) { Kind = Kinds.Text; Int = 0; Float = 0; _text = s; }
    public StoredValue(StoredText cell) { Kind = Kinds.Text; Int = 0; Float = 0; _text = cell; }

    public readonly Kinds Kind;
    public readonly int Int;
    public readonly float Float;
    private readonly object _text; // a string, or a StoredText written from characters

    public string Text => _text as string ?? (_text as StoredText)?.ToString();

    /// <summary>The reusable characters of a text written from characters; null for any other value.</summary>
    public StoredText Cell => _text as StoredText;

    /// <summary>The value as an int, a float or a string.</summary>
    public object Boxed => Kind switch { Kinds.Int => Int, Kinds.Float => Float, _ => Text };

    /// <summary>The value as the database column takes it: a 64-bit integer, a double or text.</summary>
    public object ForDatabase => Kind switch { Kinds.Int => (long)Int, Kinds.Float => (double)Float, _ => Text };

    /// <summary>
    /// Stores characters under a key of <paramref name="values"/>: a key that was written from
    /// characters before takes them into its own buffer, so a text rewritten again and again (a time
    /// stamp) makes no garbage until somebody reads it.
    /// </summary>
    public static void SetChars(Dictionary<string, StoredValue> values, string key, ReadOnlySpan<char> text)
    {
        if (values.TryGetValue(key, out var current) && current.Cell is { } cell) cell.Write(text);
        else values[key] = new StoredValue(new StoredText(text));
    }
}

/// <summary>
/// Text kept as characters that a later write overwrites in place. The string a reader gets is made
/// on the first read after a write and kept until the next one, so a string handed out never changes.
/// </summary>
internal sealed class StoredText
{
    private char[] _chars;
    private int _length;
    private string _string;

    public StoredText(ReadOnlySpan<char> text)
    {
        _chars = new char[Math.Max(text.Length, 16)];
        Write(text);
    }

    public void Write(ReadOnlySpan<char> text)
    {
        if (_string != null && text.SequenceEqual(_string)) return;
        if (text.Length > _chars.Length) _chars = new char[text.Length * 2];
        text.CopyTo(_chars);
        _length = text.Length;
        _string = null;
    }

    public override string ToString() => _string ??= new string(_chars, 0, _length);
}
