using System.Numerics;

namespace Engine;

/// <summary>
/// Builds an instance of a template: the whole subtree first (layout, components with their member
/// values, nested instances with their overrides), then the node references once every node exists,
/// then the parent, and only then every component's creation step, in tree order.
/// </summary>
internal sealed class TemplateBuilder
{
    private readonly ContentManager _content;
    private readonly List<Action> _afterTree = new();
    private readonly Stack<string> _chain = new();

    private TemplateBuilder(ContentManager content) { _content = content; }

    public static Node Instantiate(ContentManager content, Template template, Node parent)
    {
        var builder = new TemplateBuilder(content);
        var root = builder.BuildInstance(template, template.InstanceName, null);
        foreach (var step in builder._afterTree) step();
        root.SetParent(parent);
        AwakeTree(root);
        return root;
    }

    /// <summary>Builds a template's tree. Paths in its member values resolve from its own root.</summary>
    private Node BuildInstance(Template template, string rootName, Func<string, ResourceException> errorAtUse)
    {
        if (_chain.Contains(template.Path))
            throw errorAtUse($"templates nest each other in a loop ({string.Join(" → ", _chain.Reverse().Append(template.Path))}).");
        _chain.Push(template.Path);
        var scope = new TemplateValues.Scope { Template = template, Content = _content };
        var root = BuildNode(template.Root, scope);
        root.Name = rootName;
        root.TemplatePath = template.Path;
        scope.Root = root;
        _chain.Pop();
        return root;
    }

    private Node BuildNode(TemplateNodeSpec spec, TemplateValues.Scope scope)
    {
        Node node;
        if (spec.NestedTemplate != null)
        {
            Template nested;
            try { nested = _content.LoadTemplate(spec.NestedTemplate); }
            catch (ResourceException e) { throw scope.Error($"{spec.JsonPath}.template", e.Message, e); }
            node = BuildInstance(nested, spec.Name ?? nested.Name, message => scope.Error($"{spec.JsonPath}.template", message));
            ApplyLayout(node, spec, isOverride: true);
            ApplyComponents(node, spec, scope, merge: true);
            foreach (var (path, change) in spec.Overrides)
            {
                var target = node.TryFind(path)
                    ?? throw scope.Error(change.JsonPath, $"the nested template '{nested.Path}' has no node at '{path}'.");
                if (change.Name != null) target.Name = change.Name;
                ApplyLayout(target, change, isOverride: true);
                ApplyComponents(target, change, scope, merge: true);
            }
        }
        else
        {
            node = new Node(spec.Name ?? "Node");
            ApplyLayout(node, spec, isOverride: false);
            ApplyComponents(node, spec, scope, merge: false);
        }
        foreach (var childSpec in spec.Children)
            BuildNode(childSpec, scope).SetParent(node);
        return node;
    }

    /// <summary>
    /// Sets the layout a spec gives. A fresh node takes the defaults for whatever is left out; an
    /// override changes only what it names (but a new anchor without a size resets the size to the
    /// anchor's default, as a fresh node would get).
    /// </summary>
    private static void ApplyLayout(Node node, TemplateNodeSpec spec, bool isOverride)
    {
        if (spec.AnchorMin.HasValue) node.SetAnchors(spec.AnchorMin.Value, spec.AnchorMax!.Value);
        else if (!isOverride) node.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));

        if (spec.Size.HasValue) node.SizeDelta = spec.Size.Value;
        else if (!isOverride || spec.AnchorMin.HasValue) node.SizeDelta = DefaultSize(node.AnchorMin, node.AnchorMax);

        if (spec.Pivot.HasValue) node.Pivot = spec.Pivot.Value;
        else if (!isOverride) node.Pivot = new Vector2(0.5f);

        if (spec.Position.HasValue) node.AnchoredPosition = spec.Position.Value;
        else if (!isOverride) node.AnchoredPosition = Vector2.Zero;
        if (spec.Z.HasValue)
        {
            var lp = node.LocalPosition;
            node.LocalPosition = new Vector3(lp.X, lp.Y, spec.Z.Value);
        }

        if (spec.Scale.HasValue) node.LocalScale = spec.Scale.Value;
        if (spec.Rotation.HasValue) node.LocalRotation = spec.Rotation.Value;
        if (spec.Tag != null) node.Tag = spec.Tag;
        if (spec.Active.HasValue) node.SetActive(spec.Active.Value);
    }

    /// <summary>A stretched axis follows the parent exactly; a point-anchored axis is 100 units.</summary>
    internal static Vector2 DefaultSize(Vector2 min, Vector2 max) =>
        new(min.X != max.X ? 0 : 100, min.Y != max.Y ? 0 : 100);

    private void ApplyComponents(Node node, TemplateNodeSpec spec, TemplateValues.Scope scope, bool merge)
    {
        foreach (var cs in spec.Components)
        {
            Component component = null;
            if (merge)
                foreach (var existing in node.Components)
                    if (existing.GetType() == cs.Type) { component = existing; break; }
            if (component == null)
            {
                component = (Component)Activator.CreateInstance(cs.Type);
                node.AttachComponent(component, awake: false);
            }
            foreach (var m in cs.Members)
            {
                var member = m;
                var target = component;
                if (member.NeedsTree) _afterTree.Add(() => SetMember(target, member, scope));
                else SetMember(target, member, scope);
            }
        }
    }

    private static void SetMember(Component component, TemplateMemberSpec m, TemplateValues.Scope scope)
    {
        var value = TemplateValues.Convert(m.Value, m.ValueType, m.JsonPath, scope);
        try { m.Assign(component, value); }
        catch (Exception e) when (e is System.Reflection.TargetInvocationException or ArgumentException)
        {
            var cause = e is System.Reflection.TargetInvocationException t ? t.InnerException ?? e : e;
            throw scope.Error(m.JsonPath, $"setting {component.GetType().Name}.{m.Member.Name} failed: {cause.Message}", cause);
        }
    }

    /// <summary>Runs the creation step of every component of the new tree, in tree order, inactive nodes included.</summary>
    private static void AwakeTree(Node node)
    {
        foreach (var c in node.Components.ToArray())
        {
            if (c.Awoken || c.IsDestroyed) continue;
            try { c.RunAwake(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.Awake on '{node.Path}' (template '{node.OwningTemplate}') failed: {e}"); }
        }
        foreach (var child in node.Children.ToArray())
            if (!child.IsDestroyed) AwakeTree(child);
    }
}
