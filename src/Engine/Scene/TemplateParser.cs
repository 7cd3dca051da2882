/*
 * Turns template JSON text into a tree of node, component and member descriptions that
 * TemplateBuilder later instantiates. Parse reads the text, then ParseNode recurses through
 * children and overrides and hands components to ParseComponent, which resolves class and member
 * names through TemplateComponentTypes and TemplateValues. Layout values become vectors at once,
 * while member values stay as JSON elements for TemplateValues.Convert at build time. A Ctx and a
 * growing JSON path travel through the calls so that an error can name the exact spot; the first
 * error ends the parse.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads a template file into a <see cref="Template"/>. Structure, component types and member
/// names are checked here, so a typo fails when the template is first used, naming the file and the
/// JSON path; member values are converted when an instance is built (sprites need their atlas).
/// </summary>
internal static class TemplateParser
{
    /// <summary>
    /// ParseNode compares these with the lowercased key, so an entry has to be lower case to match.
    /// </summary>
    private static readonly string[] NodeKeys = { "name", "anchor", "pivot", "pos", "size", "scale", "rot", "active", "tag", "components", "children", "template", "overrides" };
    /// <summary>
    /// An override lacks "children", "template" and "overrides": it can change a node of the nested
    /// template and its components, but cannot add nodes below it or swap its template.
    /// </summary>
    private static readonly string[] OverrideKeys = { "name", "anchor", "pivot", "pos", "size", "scale", "rot", "active", "tag", "components" };

    /// <summary>
    /// MaxDepth stays at the library's default of 64, so deeper nesting ends in a JsonException,
    /// which also bounds ParseNode's recursion.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static Template Parse(string templatePath, string filePath, string text)
    {
        JsonElement root;
        try
        {
            // Disposing the document invalidates its elements, so the root is cloned first. The
            // clone must outlive this method, because Template keeps it and the member
            // descriptions hold elements taken from it.
            using var doc = JsonDocument.Parse(text, DocumentOptions);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ResourceException($"Template '{templatePath}' ({filePath}) is not valid JSON at line {(e.LineNumber ?? 0) + 1}, " +
                                        $"byte {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}.", e);
        }
        var ctx = new Ctx(templatePath, filePath);
        var desc = ParseNode(ctx, root, "$", NodeKeys);
        return new Template(templatePath, filePath, desc, root);
    }

    /// <summary>
    /// Carries the two names that begin each message. Error only creates the exception; the caller
    /// throws it, which lets it stand after ?? throw.
    /// </summary>
    private readonly record struct Ctx(string TemplatePath, string FilePath)
    {
        public ResourceException Error(string jsonPath, string message) =>
            new($"Template '{TemplatePath}' ({FilePath}) at {jsonPath}: {message}");
    }

    /// <summary>
    /// The root and children come with NodeKeys, the changes under "overrides" with OverrideKeys. A
    /// key left out leaves its field unset, which ApplyLayout reads as a default for a fresh node
    /// and as no change for an override.
    /// </summary>
    private static TemplateNodeDesc ParseNode(Ctx ctx, JsonElement e, string path, string[] allowedKeys)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error(path, $"a node must be an object, found {Kind(e)}.");
        var desc = new TemplateNodeDesc { JsonPath = path };
        foreach (var prop in Properties(ctx, e, path))
        {
            // Keys match in any case, but p keeps the file's spelling: "Pos" on the root is
            // handled as pos and reported as $.Pos.
            var key = prop.Name.ToLowerInvariant();
            var p = $"{path}.{prop.Name}";
            if (Array.IndexOf(allowedKeys, key) < 0)
                throw ctx.Error(p, $"unknown key '{prop.Name}'; a node takes {string.Join(", ", allowedKeys)}.");
            var v = prop.Value;
            switch (key)
            {
                case "name": desc.Name = String(ctx, v, p); break;
                case "tag": desc.Tag = String(ctx, v, p); break;
                case "anchor":
                    // Both corners are set together, because ApplyLayout tests only AnchorMin and
                    // relies on AnchorMax being there too.
                    var (min, max) = Anchor(ctx, v, p);
                    desc.AnchorMin = min; desc.AnchorMax = max;
                    break;
                case "pivot":
                    desc.Pivot = v.ValueKind == JsonValueKind.String ? PointPreset(ctx, v.GetString(), p) : Vector(ctx, v, p, 2, 2).AsVector2();
                    break;
                case "pos":
                    var pos = Vector(ctx, v, p, 2, 3);
                    desc.Position = pos.AsVector2();
                    // Vector fills a missing third number with 0, so the array length has to tell
                    // [10, 20] from [10, 20, 0]. Only the second sets Z; the first leaves the
                    // node's depth alone.
                    if (v.GetArrayLength() == 3) desc.Z = pos.Z;
                    break;
                case "size": desc.Size = Vector(ctx, v, p, 2, 2).AsVector2(); break;
                case "scale":
                    // One number scales x and y and keeps z at 1, so 2 gives (2, 2, 1).
                    if (v.ValueKind == JsonValueKind.Number) { var s = Number(ctx, v, p); desc.Scale = new Vector3(s, s, 1); }
                    else
                    {
                        var sc = Vector(ctx, v, p, 2, 3);
                        // With two numbers z must become 1; Vector's filler 0 would flatten the
                        // node.
                        desc.Scale = new Vector3(sc.X, sc.Y, v.GetArrayLength() == 3 ? sc.Z : 1);
                    }
                    break;
                case "rot": desc.Rotation = Number(ctx, v, p); break;
                case "active":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw ctx.Error(p, $"expected true or false, found {Kind(v)}.");
                    desc.Active = v.GetBoolean();
                    break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) throw ctx.Error(p, $"expected an array of components, found {Kind(v)}.");
                    int ci = 0;
                    foreach (var c in v.EnumerateArray()) desc.Components.Add(ParseComponent(ctx, c, $"{p}[{ci++}]"));
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) throw ctx.Error(p, $"expected an array of nodes, found {Kind(v)}.");
                    int ni = 0;
                    // Children of a node that also names a template are added below the nested
                    // instance's root, once that instance is built.
                    foreach (var c in v.EnumerateArray()) desc.Children.Add(ParseNode(ctx, c, $"{p}[{ni++}]", NodeKeys));
                    break;
                case "template":
                    desc.NestedTemplate = String(ctx, v, p);
                    if (string.IsNullOrWhiteSpace(desc.NestedTemplate)) throw ctx.Error(p, "the nested template's path is empty.");
                    break;
                case "overrides":
                    if (v.ValueKind != JsonValueKind.Object) throw ctx.Error(p, $"expected an object of \"path below the instance\": {{changes}}, found {Kind(v)}.");
                    // Each key is a node path inside the nested instance. The list keeps file
                    // order and BuildNode applies it in that order, so a later entry meets the
                    // tree as earlier ones left it.
                    foreach (var o in Properties(ctx, v, p))
                        desc.Overrides.Add((o.Name, ParseNode(ctx, o.Value, $"{p}['{o.Name}']", OverrideKeys)));
                    break;
            }
        }
        // Checked after the loop because "overrides" may stand before "template" in the file. An
        // empty overrides object passes on any node.
        if (desc.Overrides.Count > 0 && desc.NestedTemplate == null)
            throw ctx.Error($"{path}.overrides", "overrides only apply to a node that is an instance of another template (\"template\": ...).");
        return desc;
    }

    private static TemplateComponentDesc ParseComponent(Ctx ctx, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error(path, $"a component must be an object with a \"type\", found {Kind(e)}.");
        string typeName = null;
        // "type" may stand anywhere in the object and members cannot be looked up without it,
        // hence this separate pass. The key must be exactly lower case; a value that is not text
        // ends in the same error as a missing type.
        foreach (var prop in e.EnumerateObject())
            if (prop.NameEquals("type")) typeName = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString() : null;
        if (string.IsNullOrWhiteSpace(typeName)) throw ctx.Error(path, "a component needs \"type\": the name of a component class.");

        Type type;
        // Resolve throws when a short name fits several classes, but it does not know the file, so
        // the message is rethrown with the template and path added.
        try { type = TemplateComponentTypes.Resolve(typeName); }
        catch (ResourceException ambiguous) { throw ctx.Error($"{path}.type", ambiguous.Message); }
        if (type == null) throw ctx.Error($"{path}.type", $"unknown component type '{typeName}'.");
        // TemplateBuilder creates the component with Activator.CreateInstance, which needs this
        // constructor; testing it here reports the problem before any node is built.
        if (type.GetConstructor(Type.EmptyTypes) == null) throw ctx.Error($"{path}.type", $"component type '{type.FullName}' has no public parameterless constructor.");

        var desc = new TemplateComponentDesc { JsonPath = path, Type = type };
        foreach (var prop in Properties(ctx, e, path))
        {
            if (prop.NameEquals("type")) continue;
            var p = $"{path}.{prop.Name}";
            var member = TemplateValues.FindMember(type, prop.Name, out var fillList, out var problem)
                ?? throw ctx.Error(p, problem);
            var m = new TemplateMemberDesc { JsonPath = p, Member = member, Value = prop.Value, FillList = fillList };
            // A member whose type can reach a Node or Component is flagged, so that
            // ApplyComponents puts off its conversion until the whole tree stands and its path can
            // be found.
            m.NeedsTree = TemplateValues.NeedsTree(m.ValueType);
            desc.Members.Add(m);
        }
        return desc;
    }

    /// <summary>The properties of an object, refusing a key given twice (JSON allows it; a template never means it).</summary>
    private static IEnumerable<JsonProperty> Properties(Ctx ctx, JsonElement obj, string path)
    {
        // Ignoring case matches how keys are looked up: "pos" and "Pos" would both set the
        // position.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // A full list rather than a lazy sequence, so a repeated key is reported before the caller
        // handles any property.
        var list = new List<JsonProperty>();
        foreach (var prop in obj.EnumerateObject())
        {
            if (!seen.Add(prop.Name)) throw ctx.Error($"{path}.{prop.Name}", $"the key '{prop.Name}' is given twice.");
            list.Add(prop);
        }
        return list;
    }

    // ----- layout values -----

    /// <summary>
    /// An anchor preset is "vertical-horizontal" with vertical in top|middle|bottom|stretch and
    /// horizontal in left|center|right|stretch; one word stands for itself on the other axis
    /// ("center", "top" = top-center, "left" = middle-left, "stretch" = both stretched).
    /// </summary>
    internal static bool TryAnchorPreset(string text, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().ToLowerInvariant().Split('-');
        string v, h;
        if (parts.Length == 1)
        {
            var w = parts[0];
            (v, h) = w switch
            {
                "top" or "bottom" or "middle" => (w, "center"),
                "left" or "right" => ("middle", w),
                "center" => ("middle", "center"),
                "stretch" => ("stretch", "stretch"),
                _ => (null, null),
            };
        }
        else if (parts.Length == 2) { v = parts[0]; h = parts[1]; }
        else return false;
        // "center" also works as the vertical word, so "center-left" equals "middle-left". The
        // order stays fixed: "left-top" fails, since left is no vertical word.
        if (v == "center") v = "middle";
        (float, float)? vy = v switch { "top" => (1, 1), "middle" => (0.5f, 0.5f), "bottom" => (0, 0), "stretch" => (0, 1), _ => null };
        (float, float)? hx = h switch { "left" => (0, 0), "center" => (0.5f, 0.5f), "right" => (1, 1), "stretch" => (0, 1), _ => null };
        if (vy == null || hx == null) return false;
        // The text names the vertical part first but vectors hold x first, and y is 1 at the top.
        // "top-stretch" has vy (1, 1) and hx (0, 1), giving min (0, 1) and max (1, 1).
        min = new Vector2(hx.Value.Item1, vy.Value.Item1);
        max = new Vector2(hx.Value.Item2, vy.Value.Item2);
        return true;
    }

    private static (Vector2, Vector2) Anchor(Ctx ctx, JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (TryAnchorPreset(v.GetString(), out var min, out var max)) return (min, max);
            throw ctx.Error(path, $"unknown anchor '{v.GetString()}'; use \"vertical-horizontal\" from top|middle|bottom|stretch and left|center|right|stretch (\"center\", \"top-left\", \"stretch\", \"top-stretch\"), or [minX, minY, maxX, maxY].");
        }
        var a = Vector(ctx, v, path, 4, 4);
        return (new Vector2(a.X, a.Y), new Vector2(a.Z, a.W));
    }

    private static Vector2 PointPreset(Ctx ctx, string text, string path)
    {
        // Equal corners mean a single point. "top" gives (0.5, 1) twice and passes; "top-stretch"
        // spans x from 0 to 1 and is refused.
        if (TryAnchorPreset(text, out var min, out var max) && min == max) return min;
        throw ctx.Error(path, $"unknown pivot '{text}'; use a point such as \"center\", \"top-left\", \"bottom\", or [x, y].");
    }

    /// <summary>
    /// Missing numbers stay 0 in the result, so a caller must look at the array length where 0 and
    /// absent differ. maxCount may not exceed 4, the size of the buffer.
    /// </summary>
    private static Vector4 Vector(Ctx ctx, JsonElement v, string path, int minCount, int maxCount)
    {
        string want = minCount == maxCount ? $"{minCount}" : $"{minCount} or {maxCount}";
        if (v.ValueKind != JsonValueKind.Array) throw ctx.Error(path, $"expected an array of {want} numbers, found {Kind(v)}.");
        int n = v.GetArrayLength();
        if (n < minCount || n > maxCount) throw ctx.Error(path, $"expected an array of {want} numbers, found {n}.");
        Span<float> f = stackalloc float[4];
        int i = 0;
        foreach (var item in v.EnumerateArray()) { f[i] = Number(ctx, item, $"{path}[{i}]"); i++; }
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    private static float Number(Ctx ctx, JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw ctx.Error(path, $"expected a number, found {Kind(v)}.");
        return (float)v.GetDouble();
    }

    /// <summary>
    /// JSON null is refused like any other value that is not text, so "name": null is an error and
    /// not a missing name.
    /// </summary>
    private static string String(Ctx ctx, JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw ctx.Error(path, $"expected text, found {Kind(v)}.");
        return v.GetString();
    }

    /// <summary>
    /// Words the value found for error messages, here and in TemplateValues. Numbers appear as
    /// written, so 1e3 reads "the number 1e3".
    /// </summary>
    internal static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString(),
    };

    /// <summary>
    /// Drops the closing period as well, because Parse adds its own. A tail at index 0 is left in
    /// place, since cutting there would leave no message.
    /// </summary>
    private static string FirstSentence(string message)
    {
        // System.Text.Json appends its own "Path: ... | LineNumber: ..." tail; the caller says where instead.
        foreach (var tail in new[] { " Path:", " LineNumber:" })
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd('.', ' ');
    }
}

internal static class VectorExtensions
{
    /// <summary>
    /// Keeps the first two numbers of what Vector returns and drops Z and W.
    /// </summary>
    public static Vector2 AsVector2(this Vector4 v) => new(v.X, v.Y);
}
