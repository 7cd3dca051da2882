using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

public sealed partial class GameRuntime
{
    // The frame's one walk over the active scene: every enabled component in tree order, sorted into
    // the lists of the frame's passes. Each list holds only the components whose type has something to
    // do in that pass (most components, images and labels among them, leave Update, FixedUpdate and
    // OnOverlay as the base's empty methods). The lists are reused frame after frame while no node or
    // component is added, removed, switched on or off (the scene's change counter says so).
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _overlayDrawers = new();
    // Layout: content size fitters from the leaves up, layout groups from the root down.
    private readonly List<ContentSizeFitter> _fitters = new();
    private readonly List<LayoutGroup> _groups = new();
    private int _collectedAt = -1;

    [Flags]
    private enum Passes : byte { None = 0, Update = 1, FixedUpdate = 2, Overlay = 4 }

    private static readonly ConcurrentDictionary<Type, Passes> PassesByType = new();

    /// <summary>The passes a component type overrides the base's empty method for.</summary>
    private static Passes PassesOf(Type type) => PassesByType.GetOrAdd(type, static t =>
    {
        var passes = Passes.None;
        if (Overrides(t, "Update", Type.EmptyTypes)) passes |= Passes.Update;
        if (Overrides(t, "FixedUpdate", Type.EmptyTypes)) passes |= Passes.FixedUpdate;
        if (Overrides(t, "OnOverlay", new[] { typeof(Overlay) })) passes |= Passes.Overlay;
        return passes;
    });

    private static bool Overrides(Type type, string method, Type[] parameters)
    {
        var found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return found == null || found.DeclaringType != typeof(Component); // not found: called, to be safe
    }

    private void Collect()
    {
        _unstarted.Clear();
        _updaters.Clear();
        _fixedUpdaters.Clear();
        _overlayDrawers.Clear();
        _fitters.Clear();
        _groups.Clear();
        _collectedAt = Node.SceneChanges;
        CollectFrame(Root);
    }

    private void CollectFrame(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (!c.Started) _unstarted.Add(c);
            var passes = PassesOf(c.GetType());
            if ((passes & Passes.Update) != 0) _updaters.Add(c);
            if ((passes & Passes.FixedUpdate) != 0) _fixedUpdaters.Add(c);
            if ((passes & Passes.Overlay) != 0) _overlayDrawers.Add(c);
            if (c is LayoutGroup g) _groups.Add(g);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectFrame(children[i]);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.Enabled && !f.IsDestroyed) _fitters.Add(f);
    }

    // Everything in the lists was active and enabled when it was collected; only a change since needs the check.
    private bool Live(Component c) => _collectedAt == Node.SceneChanges || c.IsActiveAndEnabled;

    private void CollectIfChanged()
    {
        if (_collectedAt != Node.SceneChanges) Collect();
    }

    /// <summary>Every enabled component on an active node, in tree order (the pause and resume callbacks).</summary>
    private static void CollectActive(Node node, List<Component> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Enabled && !comps[i].IsDestroyed) into.Add(comps[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i], into);
    }
}
