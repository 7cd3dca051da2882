using System.Numerics;

namespace Engine;

/// <summary>
/// Named float and vector parameters that a graphic reads when it draws, the way a shader reads its
/// uniforms: the game sets them by name and the graphic decides what they mean. A parameter never
/// set reads as 0.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name = "Material") { Name = name; }

    public string Name { get; }

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _vectors[name] = value;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    public override string ToString() => $"Material '{Name}'";
}
