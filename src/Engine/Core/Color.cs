/*
 * Holds an immutable four-channel colour value with blending, exact comparison and hex parsing.
 * Operations return new values and none clamps its channels, so results can leave 0..1. FromHex
 * and the string TryParseHex both end in the span overload, which does the parsing.
 */
namespace Engine;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// A t outside 0..1 extrapolates: going from 0 to 1 with t 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c))
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        return c;
    }

    /// <summary>
    /// A null string becomes an empty span here, so it returns false rather than throwing.
    /// </summary>
    public static bool TryParseHex(string hex, out Color color) => TryParseHex(hex.AsSpan(), out color);

    /// <summary>As <see cref="TryParseHex(string, out Color)"/> for a stretch of a text (a colour tag read in place).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        // Set first, so every failing return below leaves White in the out value.
        color = White;
        if (hex.IsEmpty) return false;
        var s = hex[0] == '#' ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits gain an opaque alpha byte so both lengths share one layout: FF8000 becomes
        // FF8000FF, giving R 1, G 128/255, B 0, A 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
