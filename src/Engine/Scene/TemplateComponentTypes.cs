using System.Reflection;

namespace Engine;

/// <summary>
/// Finds component classes by the name a template gives ("Image", "LoadingPanel", or a full name
/// "Game.LoadingPanel"). Every loaded assembly that references the engine is searched (the engine's
/// own UI types, the game's types, test types); an assembly loaded later is picked up on the next
/// miss, or can be registered up front.
/// </summary>
public static class TemplateComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> Explicit = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly string EngineName = typeof(Component).Assembly.GetName().Name;

    /// <summary>Adds the component classes of an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate) Scan(assembly);
    }

    /// <summary>Registers a component class under a name of its own; it wins over any same-named class.</summary>
    public static void Register(Type type, string name = null)
    {
        if (!IsComponentType(type)) throw new ArgumentException($"{type.FullName} is not a concrete component class.", nameof(type));
        lock (Gate) Explicit[name ?? type.Name] = type;
    }

    /// <summary>The component class of a name; null when none is known. Two classes of one short name are an error that asks for the full name.</summary>
    public static Type Resolve(string name)
    {
        lock (Gate)
        {
            if (Explicit.TryGetValue(name, out var t)) return t;
            var found = Lookup(name);
            if (found == null)
            {
                ScanLoaded();
                found = Lookup(name);
            }
            return found;
        }
    }

    private static Type Lookup(string name)
    {
        if (!ByName.TryGetValue(name, out var list)) return null;
        if (list.Count == 1) return list[0];
        throw new ResourceException($"the component name '{name}' is ambiguous ({string.Join(", ", list.Select(x => x.FullName))}); use the full name.");
    }

    private static void ScanLoaded()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (Scanned.Contains(asm) || asm.IsDynamic) continue;
            if (asm == typeof(Component).Assembly || asm.GetReferencedAssemblies().Any(r => r.Name == EngineName)) Scan(asm);
            else Scanned.Add(asm);
        }
    }

    private static void Scan(Assembly asm)
    {
        if (!Scanned.Add(asm)) return;
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
        foreach (var t in types)
        {
            if (!IsComponentType(t)) continue;
            Add(t.Name, t);
            if (t.FullName != null && t.FullName != t.Name) Add(t.FullName, t);
        }
    }

    private static void Add(string name, Type t)
    {
        if (!ByName.TryGetValue(name, out var list)) ByName[name] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    private static bool IsComponentType(Type t) =>
        t != null && t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t);
}
