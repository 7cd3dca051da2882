namespace Engine;

/// <summary>
/// One preference value, int, float or text, kept unboxed so that a frame storing numbers makes no
/// garbage. A value of one kind never reads as another.
/// </summary>
internal readonly struct StoredValue
{
    public enum Kinds : byte { Int, Float, Text }

    public StoredValue(int i) { Kind = Kinds.Int; Int = i; Float = 0; Text = null; }
    public StoredValue(float f) { Kind = Kinds.Float; Int = 0; Float = f; Text = null; }
    public StoredValue(string s) { Kind = Kinds.Text; Int = 0; Float = 0; Text = s; }

    public readonly Kinds Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string Text;

    /// <summary>The value as an int, a float or a string.</summary>
    public object Boxed => Kind switch { Kinds.Int => Int, Kinds.Float => Float, _ => Text };

    /// <summary>The value as the database column takes it: a 64-bit integer, a double or text.</summary>
    public object ForDatabase => Kind switch { Kinds.Int => (long)Int, Kinds.Float => (double)Float, _ => Text };
}
