/*
 * Finds the settable members of a type by reflection and converts JSON values to their types.
 * TemplateParser calls FindMember and NeedsTree while reading a template; TemplateBuilder later
 * calls Convert with the Scope of the template being built, and SpriteTexts lists sprite names
 * without loading them. Convert picks a converter by target type, and ToList and ToObject call
 * back into it for their parts, extending the JSON path as they go. Scope.Root has to be set
 * before a node or component value is converted, which TemplateBuilder ensures by putting off the
 * members that NeedsTree flags.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Turns template JSON values into member values: primitives, enums by name, colours "#RRGGBB(AA)",
/// vectors from arrays, sprites "atlas/name", audio clips by resource path, nodes and components by
/// path below the template's root, arrays and lists of these, and plain objects member by member.
/// </summary>
internal static class TemplateValues
{
    /// <summary>What a conversion needs: content for sprites and clips, the tree for node paths, and the template for messages.</summary>
    internal sealed class Scope
    {
        public Template Template;
        public ContentManager Content;
        /// <summary>The root node paths are resolved from; null before the tree exists.</summary>
        public Node Root;

        /// <summary>
        /// Creates the exception for the caller to throw, with the message worded by
        /// Template.Describe. BuildNode also passes it on as a delegate, so that a nesting loop is
        /// reported at the place that names the template.
        /// </summary>
        public ResourceException Error(string jsonPath, string message, Exception inner = null) =>
            inner == null ? new ResourceException(Template.Describe(jsonPath, message)) : new ResourceException(Template.Describe(jsonPath, message), inner);
    }

    /// <summary>
    /// Keeps the result of SettableMembers per type, shared by FindMember and NeedsTree. Threads
    /// that race may each compute an array, but one is stored and returned to them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> MemberCache = new();

    // ----- members -----

    /// <summary>The public settable property or field of a name (exact case first, then any case); null with a reason otherwise.</summary>
    public static MemberInfo FindMember(Type type, string name, out bool fillList, out string problem)
    {
        fillList = false;
        problem = null;
        var members = MemberCache.GetOrAdd(type, SettableMembers);
        // An exact match settles it even if other names differ only in case. With members Size and
        // size, "size" finds the second, while "SIZE" matches both and is refused as ambiguous.
        var exact = members.Where(m => m.Name == name).ToList();
        var matches = exact.Count > 0 ? exact : members.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
        if (matches.Count == 1)
        {
            // A property without a public setter is among the members only because IsFillableList
            // let it in, so the flag marks a list whose property cannot be assigned from outside.
            fillList = matches[0] is PropertyInfo p && !IsPubliclyWritable(p);
            return matches[0];
        }
        if (matches.Count > 1)
        {
            problem = $"'{name}' matches several members of {type.Name} ({string.Join(", ", matches.Select(m => m.Name))}); write it in the exact case.";
            return null;
        }
        var known = members.Select(m => m.Name).OrderBy(n => n, StringComparer.OrdinalIgnoreCase);
        problem = $"{type.Name} has no settable field or property '{name}' (it has: {string.Join(", ", known)}).";
        return null;
    }

    private static MemberInfo[] SettableMembers(Type type)
    {
        var list = new List<MemberInfo>();
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers are passed over because a plain JSON key has no index to give them.
            if (p.GetIndexParameters().Length > 0 || !p.CanRead) continue;
            if (IsPubliclyWritable(p) || IsFillableList(p.PropertyType)) list.Add(p);
        }
        // Readonly fields and constants are left out, and the binding flags already exclude static
        // members.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral) list.Add(f);
        // A derived class's member hides a base member of the same name.
        return list.GroupBy(m => m.Name).Select(g => g.OrderByDescending(m => Depth(m.DeclaringType)).First()).ToArray();
    }

    /// <summary>
    /// Counts the classes from t up to object: object is 1, a class directly under it 2. The larger
    /// number is the more derived class, which SettableMembers keeps when two members share a name.
    /// </summary>
    private static int Depth(Type t) { int d = 0; for (; t != null; t = t.BaseType) d++; return d; }

    /// <summary>
    /// A private or protected setter does not count, and a property with no setter has a null
    /// SetMethod, which fails the pattern too.
    /// </summary>
    private static bool IsPubliclyWritable(PropertyInfo p) => p.SetMethod is { IsPublic: true };

    /// <summary>
    /// Of the types ListElement knows, only the generic List passes: the generic interfaces do not
    /// derive from the non-generic IList, and arrays have a fixed length.
    /// </summary>
    private static bool IsFillableList(Type t) => !t.IsArray && typeof(IList).IsAssignableFrom(t) && ListElement(t) != null;

    /// <summary>
    /// Null means the type is not handled as a list. A List can be assigned to each generic type
    /// accepted here, and ToList depends on that, so a type added to the test must keep it true.
    /// Sets, dictionaries and subclasses of List give null.
    /// </summary>
    private static Type ListElement(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) ||
            def == typeof(IEnumerable<>) || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>))
            return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>True when a value of this type names nodes and must wait for the whole tree.</summary>
    public static bool NeedsTree(Type t) => NeedsTree(t, new HashSet<Type>());

    /// <summary>
    /// Looks through nullables, lists and plain objects, so a List of a class with a Node field
    /// also gives true. seen holds the plain types already entered: a class that refers to itself
    /// answers false the second time, which ends the recursion while the outer call still checks
    /// its other members.
    /// </summary>
    private static bool NeedsTree(Type t, HashSet<Type> seen)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(Node) || typeof(Component).IsAssignableFrom(t)) return true;
        var element = ListElement(t);
        if (element != null) return NeedsTree(element, seen);
        if (!IsPlainObject(t) || !seen.Add(t)) return false;
        return MemberCache.GetOrAdd(t, SettableMembers).Any(m => NeedsTree(MemberType(m), seen));
    }

    /// <summary>
    /// The cast holds because SettableMembers collects only properties and fields.
    /// </summary>
    private static Type MemberType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    /// <summary>
    /// Decides whether ToObject may create the type and set it member by member. Structs pass
    /// without a constructor test; a class needs a public parameterless constructor for Activator.
    /// A type without a namespace passes the System test, because null != true holds.
    /// </summary>
    private static bool IsPlainObject(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t != typeof(decimal) && !t.IsAbstract && !t.IsInterface &&
        t != typeof(Sprite) && t != typeof(AudioClip) && t != typeof(Texture) && t != typeof(SpriteAtlas) &&
        !typeof(Delegate).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    // ----- conversion -----

    public static object Convert(JsonElement v, Type type, string path, Scope scope)
    {
        // Null is settled before any type is looked at: reference types and nullable values take
        // it, while a plain int or struct is an error.
        var underlying = Nullable.GetUnderlyingType(type);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying != null) return null;
            throw scope.Error(path, $"{Describe(type)} cannot be null.");
        }
        // From here an int? is handled as int; the boxed int that results can be assigned to an
        // int? member.
        type = underlying ?? type;

        if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(scope, path, type, v);
        if (type == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Wrong(scope, path, type, v);
        if (type.IsEnum) return ToEnum(v, type, path, scope);
        if (IsNumber(type)) return ToNumber(v, type, path, scope);
        // The types named from here on are tested before the plain-object case, so that they keep
        // their text or array form and are not read member by member.
        if (type == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
            throw scope.Error(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {TemplateParser.Kind(v)}.");
        }
        if (type == typeof(Vector2)) { var f = Floats(v, 2, 2, path, scope); return new Vector2(f[0], f[1]); }
        // A missing z becomes 0 here, unlike a node's "scale", where the parser puts 1.
        if (type == typeof(Vector3)) { var f = Floats(v, 2, 3, path, scope); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
        if (type == typeof(Vector4)) { var f = Floats(v, 4, 4, path, scope); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Border)) { var f = Floats(v, 4, 4, path, scope); return new Border(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Rect)) { var f = Floats(v, 4, 4, path, scope); return new Rect(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Sprite)) return ToSprite(v, path, scope);
        if (type == typeof(AudioClip)) return ToClip(v, path, scope);
        if (type == typeof(Node)) return ToNode(v, path, scope);
        if (typeof(Component).IsAssignableFrom(type)) return ToComponent(v, type, path, scope);

        // Lists and plain objects come last, and both call Convert again for their parts. What is
        // left, such as a dictionary or an abstract class, ends in the error below.
        var element = ListElement(type);
        if (element != null) return ToList(v, type, element, path, scope);
        if (IsPlainObject(type)) return ToObject(v, type, path, scope);
        throw scope.Error(path, $"a member of type {type.FullName} cannot be set from a template.");
    }

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(decimal);

    private static object ToNumber(JsonElement v, Type type, string path, Scope scope)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Wrong(scope, path, type, v);
        if (type == typeof(float)) return (float)v.GetDouble();
        if (type == typeof(double)) return v.GetDouble();
        if (type == typeof(decimal)) return v.GetDecimal();
        // Parsing the raw text as decimal keeps all digits of a long, which a double can lose
        // above 2^53, and allows exponents. 3.0 and 1e3 pass as 3 and 1000, while 2.5 differs from
        // its truncation and is refused.
        if (!decimal.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d != decimal.Truncate(d))
            throw scope.Error(path, $"expected {(type == typeof(int) ? Describe(type) : "a whole number")}, found {v.GetRawText()}.");
        // ChangeType throws when the whole number does not fit, so 300 for a byte ends in the
        // out-of-range message.
        try { return System.Convert.ChangeType(d, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw scope.Error(path, $"{v.GetRawText()} is out of range for {Describe(type)}."); }
    }

    private static object ToEnum(JsonElement v, Type type, string path, Scope scope)
    {
        var names = string.Join(", ", Enum.GetNames(type));
        if (v.ValueKind != JsonValueKind.String) throw scope.Error(path, $"expected one of {type.Name}'s names ({names}), found {TemplateParser.Kind(v)}.");
        var text = v.GetString();
        bool isFlags = type.IsDefined(typeof(FlagsAttribute), false);
        // Enum.TryParse also takes numbers such as "3", so each part between commas must first
        // match a declared name. Empty text has one empty part, which matches none.
        bool byName = text.Split(',').All(part => Enum.GetNames(type).Any(n => string.Equals(n, part.Trim(), StringComparison.OrdinalIgnoreCase)));
        // TryParse would combine a comma list for any enum, so the list form is let through only
        // for an enum marked with Flags.
        if (byName && (isFlags || !text.Contains(',')) && Enum.TryParse(type, text, true, out var value)) return value;
        throw scope.Error(path, $"'{text}' is not one of {type.Name}'s names ({names}).");
    }

    /// <summary>
    /// The result is as long as the JSON array, so the caller can tell two numbers from three;
    /// nothing is padded.
    /// </summary>
    private static float[] Floats(JsonElement v, int min, int max, string path, Scope scope)
    {
        string want = min == max ? $"{min}" : $"{min} or {max}";
        if (v.ValueKind != JsonValueKind.Array) throw scope.Error(path, $"expected an array of {want} numbers, found {TemplateParser.Kind(v)}.");
        int n = v.GetArrayLength();
        if (n < min || n > max) throw scope.Error(path, $"expected an array of {want} numbers, found {n}.");
        var f = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw scope.Error($"{path}[{i}]", $"expected a number, found {TemplateParser.Kind(item)}.");
            f[i++] = (float)item.GetDouble();
        }
        return f;
    }

    /// <summary>
    /// A failed lookup is rethrown with the template and JSON path added and the first
    /// ResourceException kept as the inner one; exceptions of other types pass through. ToClip does
    /// the same.
    /// </summary>
    private static Sprite ToSprite(JsonElement v, string path, Scope scope)
    {
        if (v.ValueKind != JsonValueKind.String) throw scope.Error(path, $"expected a sprite \"atlas/name\", found {TemplateParser.Kind(v)}.");
        try { return scope.Content.GetSprite(v.GetString()); }
        catch (ResourceException e) { throw scope.Error(path, e.Message, e); }
    }

    private static AudioClip ToClip(JsonElement v, string path, Scope scope)
    {
        if (v.ValueKind != JsonValueKind.String) throw scope.Error(path, $"expected a clip's resource path (\"Music/click\"), found {TemplateParser.Kind(v)}.");
        try { return scope.Content.LoadClip(v.GetString()); }
        catch (ResourceException e) { throw scope.Error(path, e.Message, e); }
    }

    /// <summary>
    /// Paths start at the root of the template that contains the value, not at the node that holds
    /// the component. Values in an override are converted with the outer template's scope, so their
    /// paths start at the outer root. "." is the root itself.
    /// </summary>
    private static Node ToNode(JsonElement v, string path, Scope scope)
    {
        if (v.ValueKind != JsonValueKind.String) throw scope.Error(path, $"expected a node path below the template's root, found {TemplateParser.Kind(v)}.");
        var text = v.GetString();
        var node = text == "." ? scope.Root : scope.Root.TryFind(text);
        return node ?? throw scope.Error(path, $"no node at path '{text}' below the template's root.");
    }

    /// <summary>
    /// Takes the first component in the node's order that is of the type or derives from it,
    /// passing over destroyed ones. ToNode has already made sure that v is text, so the message can
    /// call GetString.
    /// </summary>
    private static Component ToComponent(JsonElement v, Type type, string path, Scope scope)
    {
        var node = ToNode(v, path, scope);
        foreach (var c in node.Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        throw scope.Error(path, $"the node at '{v.GetString()}' has no {type.Name}.");
    }

    private static object ToList(JsonElement v, Type type, Type element, string path, Scope scope)
    {
        if (v.ValueKind != JsonValueKind.Array) throw scope.Error(path, $"expected an array, found {TemplateParser.Kind(v)}.");
        // The items are converted before the array or list is made, and an error names the index:
        // the third icon of the root's first component is at $.components[0].icons[2].
        var items = new List<object>();
        int i = 0;
        foreach (var item in v.EnumerateArray()) items.Add(Convert(item, element, $"{path}[{i++}]", scope));
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            return array;
        }
        // A List fits each interface that ListElement accepts, so an IReadOnlyList of Sprite
        // receives a List of Sprite.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element));
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static object ToObject(JsonElement v, Type type, string path, Scope scope)
    {
        if (v.ValueKind != JsonValueKind.Object) throw scope.Error(path, $"expected an object for {type.Name}, found {TemplateParser.Kind(v)}.");
        // obj stays typed as object, so a struct remains in one box and its member values gather
        // there until it is returned. Members the JSON leaves out keep what creation gave them.
        var obj = Activator.CreateInstance(type);
        foreach (var prop in v.EnumerateObject())
        {
            var p = $"{path}.{prop.Name}";
            // Names inside a plain object are checked here, when an instance is built;
            // ParseComponent looks up only the component's own members.
            var member = FindMember(type, prop.Name, out var fill, out var problem) ?? throw scope.Error(p, problem);
            var desc = new TemplateMemberDesc { JsonPath = p, Member = member, Value = prop.Value, FillList = fill };
            desc.Assign(obj, Convert(prop.Value, desc.ValueType, p, scope));
        }
        return obj;
    }

    /// <summary>
    /// Returns the exception so that Convert can throw it inside a conditional expression.
    /// </summary>
    private static ResourceException Wrong(Scope scope, string path, Type type, JsonElement v) =>
        scope.Error(path, $"expected {Describe(type)}, found {TemplateParser.Kind(v)}.");

    /// <summary>
    /// Words the target type for people who write templates; a type without a wording of its own is
    /// shown by its name.
    /// </summary>
    private static string Describe(Type t) => t switch
    {
        _ when t == typeof(string) => "text",
        _ when t == typeof(bool) => "true or false",
        _ when t == typeof(int) => "a whole number (int)",
        _ when t == typeof(float) || t == typeof(double) => "a number",
        _ => $"a value of type {t.Name}",
    };

    // ----- content checks -----

    /// <summary>The sprite texts a member value holds, for checking that every named sprite exists.</summary>
    public static IEnumerable<string> SpriteTexts(JsonElement v, Type type)
    {
        // Walks the value as Convert would, but passes silently over values of the wrong kind,
        // which Convert reports when an instance is built. For a List of Sprite and ["ui/a", null,
        // "ui/b"] it yields ui/a and ui/b.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(Sprite))
        {
            if (v.ValueKind == JsonValueKind.String) yield return v.GetString();
            yield break;
        }
        var element = ListElement(type);
        if (element != null && v.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in v.EnumerateArray())
                foreach (var s in SpriteTexts(item, element)) yield return s;
            yield break;
        }
        if (v.ValueKind == JsonValueKind.Object && IsPlainObject(type))
            foreach (var prop in v.EnumerateObject())
            {
                // An unknown or ambiguous name is skipped here, since ToObject raises the error
                // for it at build time.
                var m = FindMember(type, prop.Name, out _, out _);
                if (m == null) continue;
                foreach (var s in SpriteTexts(prop.Value, MemberType(m))) yield return s;
            }
    }
}
