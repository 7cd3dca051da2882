using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A parsed template ("Prefabs/loadingPanel"): a tree of node descriptions with their layout,
/// components and member values. Parsed once and cached by the content manager; every
/// instantiation builds a fresh subtree from it. The format is described in Content/TEMPLATES.md.
/// </summary>
public sealed class Template
{
    internal Template(string path, string filePath, TemplateNodeDesc root, JsonElement json)
    {
        Path = path;
        FilePath = filePath;
        Root = root;
        Json = json;
    }

    /// <summary>The resource path, "Prefabs/loadingPanel".</summary>
    public string Path { get; }
    /// <summary>The file it was read from.</summary>
    public string FilePath { get; }
    /// <summary>The name of instances' roots: the template's file name plus "(Clone)".</summary>
    public string InstanceName => Name + "(Clone)";
    /// <summary>The template's own name: the last part of its path.</summary>
    public string Name => System.IO.Path.GetFileName(Path);

    internal TemplateNodeDesc Root { get; }
    /// <summary>Keeps the parsed document alive for the member values that point into it.</summary>
    internal JsonElement Json { get; }

    /// <summary>Every template this one nests, directly.</summary>
    public IEnumerable<string> NestedTemplates => Root.Descendants().Where(n => n.NestedTemplate != null).Select(n => n.NestedTemplate).Distinct();

    /// <summary>Every "atlas/name" sprite text this template's member values hold (for content checks).</summary>
    public IEnumerable<string> SpriteNames()
    {
        foreach (var node in Root.DescendantsAndOverrides())
            foreach (var c in node.Components)
                foreach (var m in c.Members)
                    foreach (var s in TemplateValues.SpriteTexts(m.Value, m.ValueType))
                        yield return s;
    }

    /// <summary>An error message that names the template, its file and the JSON path.</summary>
    internal string Describe(string jsonPath, string message) => $"Template '{Path}' ({FilePath}) at {jsonPath}: {message}";
}

/// <summary>One node of a template: layout, components, children, or an instance of another template.</summary>
internal sealed class TemplateNodeDesc
{
    public string JsonPath;
    public string Name;
    public Vector2? AnchorMin, AnchorMax, Pivot, Position, Size;
    public float? Z;
    public Vector3? Scale;
    public float? Rotation;
    public bool? Active;
    public string Tag;
    public readonly List<TemplateComponentDesc> Components = new();
    public readonly List<TemplateNodeDesc> Children = new();

    /// <summary>Set when the node is an instance of another template ("template": "Prefabs/x").</summary>
    public string NestedTemplate;
    /// <summary>Changes to nodes inside a nested instance, by path below its root.</summary>
    public readonly List<(string Path, TemplateNodeDesc Desc)> Overrides = new();

    public IEnumerable<TemplateNodeDesc> Descendants()
    {
        yield return this;
        foreach (var child in Children)
            foreach (var d in child.Descendants()) yield return d;
    }

    public IEnumerable<TemplateNodeDesc> DescendantsAndOverrides()
    {
        foreach (var d in Descendants())
        {
            yield return d;
            foreach (var (_, o) in d.Overrides) yield return o;
        }
    }
}

/// <summary>A component of a template node: its type and the member values to set.</summary>
internal sealed class TemplateComponentDesc
{
    public string JsonPath;
    public Type Type;
    public readonly List<TemplateMemberDesc> Members = new();
}

/// <summary>One member value: a public settable property or field, set by reflection.</summary>
internal sealed class TemplateMemberDesc
{
    public string JsonPath;
    public MemberInfo Member;
    public JsonElement Value;
    /// <summary>True when the value names nodes of the tree and is set once the whole tree is built.</summary>
    public bool NeedsTree;
    /// <summary>A get-only list property: filled instead of replaced.</summary>
    public bool FillList;

    public Type ValueType => Member switch
    {
        PropertyInfo p => p.PropertyType,
        FieldInfo f => f.FieldType,
        _ => throw new InvalidOperationException(),
    };

    public void Assign(object target, object value)
    {
        switch (Member)
        {
            case PropertyInfo p when FillList:
                var list = (System.Collections.IList)p.GetValue(target);
                list.Clear();
                foreach (var item in (System.Collections.IEnumerable)value) list.Add(item);
                break;
            case PropertyInfo p: p.SetValue(target, value); break;
            case FieldInfo f: f.SetValue(target, value); break;
        }
    }
}
