/*
 * Supplies the arithmetic ValueTween calls through its TMath parameter, so one tween class serves
 * floats, vectors and colours. Add turns a relative target into an end value. On incremental loops
 * Subtract, Scale and Add shift both ends before Lerp runs: 10 to 15 becomes 20 to 25 in loop 2.
 */
using System.Numerics;

namespace Engine;

/// <summary>The arithmetic a tween needs of a value type; implemented by small structs so updates stay allocation-free.</summary>
internal interface ITweenMath<T>
{
    /// <summary>
    /// Back and Elastic easing push t outside 0..1; the float and vector versions extrapolate, so
    /// 10 to 20 at 1.1 gives 21.
    /// </summary>
    static abstract T Lerp(T from, T to, float t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T value, double factor);
}

internal struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float value, double factor) => (float)(value * factor);
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    /// <summary>
    /// The factor narrows to float before multiplying, so loop counts above 16,777,216 may round.
    /// </summary>
    public static Vector2 Scale(Vector2 value, double factor) => value * (float)factor;
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 value, double factor) => value * (float)factor;
}

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Differences are signed: fading alpha from 1 to 0 passes -1.
    /// </summary>
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color v, double f) => new((float)(v.R * f), (float)(v.G * f), (float)(v.B * f), (float)(v.A * f));
}
