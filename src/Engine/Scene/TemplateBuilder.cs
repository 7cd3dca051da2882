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

    private Node BuildNode(TemplateNodeDesc desc, TemplateValues.Scope scope)
    {
        Node node;
        if (desc.NestedTemplate != null)
        {
            Template nested;
            try { nested = _content.LoadTemplate(desc.NestedTemplate); }
            catch (ResourceException e) { throw scope.Error($"{desc.JsonPath}.template", e.Message, e); }
            node = BuildInstance(nested, desc.Name ?? nested.Name, message => scope.Error($"{desc.JsonPath}.template", message));
            ApplyLayout(node, desc, isOverride: true);
            ApplyComponents(node, desc, scope, merge: true);
            foreach (var (path, change) in desc.Overrides)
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
            node = new Node(desc.Name ?? "Node");
            ApplyLayout(node, desc, isOverride: false);
            ApplyComponents(node, desc, scope, merge: false);
        }
        foreach (var childDesc in desc.Children)
            BuildNode(childDesc, scope).SetParent(node);
        return node;
    }

    /// <summary>
    /// Sets the layout a node description gives. A fresh node takes the defaults for whatever is left out; an
    /// override changes only what it names (but a new anchor without a size resets the size to the
    /// anchor's default, as a fresh node would get).
    /// </summary>
    private static void ApplyLayout(Node node, TemplateNodeDesc desc, bool isOverride)
    {
        if (desc.AnchorMin.HasValue) node.SetAnchors(desc.AnchorMin.Value, desc.AnchorMax!.Value);
        else if (!isOverride) node.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));

        if (desc.Size.HasValue) node.SizeDelta = desc.Size.Value;
        else if (!isOverride || desc.AnchorMin.HasValue) node.SizeDelta = DefaultSize(node.AnchorMin, node.AnchorMax);

        if (desc.Pivot.HasValue) node.Pivot = desc.Pivot.Value;
        else if (!isOverride) node.Pivot = new Vector2(0.5f);

        if (desc.Position.HasValue) node.AnchoredPosition = desc.Position.Value;
        else if (!isOverride) node.AnchoredPosition = Vector2.Zero;
        if (desc.Z.HasValue)
        {
            var lp = node.LocalPosition;
            node.LocalPosition = new Vector3(lp.X, lp.Y, desc.Z.Value);
        }

        if (desc.Scale.HasValue) node.LocalScale = desc.Scale.Value;
        if (desc.Rotation.HasValue) node.LocalRotation = desc.Rotation.Value;
        if (desc.Tag != null) node.Tag = desc.Tag;
        if (desc.Active.HasValue) node.SetActive(desc.Active.Value);
    }

    /// <summary>A stretched axis follows the parent exactly; a point-anchored axis is 100 units.</summary>
    internal static Vector2 DefaultSize(Vector2 min, Vector2 max) =>
        new(min.X != max.X ? 0 : 100, min.Y != max.Y ? 0 : 100);

    private void ApplyComponents(Node node, TemplateNodeDesc desc, TemplateValues.Scope scope, bool merge)
    {
        foreach (var cs in desc.Components)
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

    private static void SetMember(Component component, TemplateMemberDesc m, TemplateValues.Scope scope)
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
