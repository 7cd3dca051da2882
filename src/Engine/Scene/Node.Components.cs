namespace Engine;

public sealed partial class Node
{
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a component; its creation step runs at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.");
        var c = (Component)Activator.CreateInstance(type);
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches an existing component object, then runs its creation step.</summary>
    public void AttachComponent(Component c, bool awake = true)
    {
        if (c.Node != null) throw new InvalidOperationException("The component already sits on a node.");
        c.Node = this;
        _components.Add(c);
        NoteSceneChange();
        if (awake) c.RunAwake();
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>The first component of a type on this node or below, in tree order.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        NoteSceneChange();
    }

    // ----- finding -----

    /// <summary>
    /// Resolves a slash path below this node ("bottom/startBtn/Text"). A missing path is a resource
    /// error naming the template and the path.
    /// </summary>
    public Node Find(string path)
    {
        var found = TryFind(path);
        if (found == null)
            throw new ResourceException($"Template '{OwningTemplate ?? "(none)"}': no node at path '{path}' below '{Name}'.");
        return found;
    }

    /// <summary>Resolves a slash path below this node, or null where absence is legitimate.</summary>
    public Node TryFind(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var node = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Node next = null;
                foreach (var child in node._children)
                    if (part.SequenceEqual(child.Name)) { next = child; break; }
                if (next == null) return null;
                node = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return node;
    }

    /// <summary>Finds a component on the node at a path, failing with the template and path named.</summary>
    public T Find<T>(string path) where T : class
    {
        var node = Find(path);
        return node.GetComponent<T>()
            ?? throw new ResourceException($"Template '{OwningTemplate ?? "(none)"}': node '{path}' has no {typeof(T).Name}.");
    }

    /// <summary>The template of the nearest instantiated ancestor (for error messages).</summary>
    public string OwningTemplate
    {
        get
        {
            for (var n = this; n != null; n = n._parent)
                if (n.TemplatePath != null) return n.TemplatePath;
            return null;
        }
    }

    // ----- destruction -----

    /// <summary>Destroys a node and its subtree at the end of the frame; its routines and tweens stop.</summary>
    public static void Destroy(Node node)
    {
        if (node == null || node.IsDestroyed || node.DestroyPending) return;
        var runtime = GameRuntime.Current;
        if (runtime == null) { DestroyImmediate(node); return; }
        node.DestroyPending = true;
        runtime.QueueDestroy(node);
    }

    /// <summary>Destroys a node and its subtree now.</summary>
    public static void DestroyImmediate(Node node)
    {
        if (node == null || node.IsDestroyed) return;
        node.SetParent(null);
        node.DestroyTree();
    }

    private void DestroyTree()
    {
        foreach (var child in _children.ToArray()) child.DestroyTree();
        foreach (var c in _components.ToArray()) c.RunDestroy();
        GameRuntime.Current?.ForgetTarget(this);
        IsDestroyed = true;
        DestroyPending = false;
        NoteSceneChange();
    }
}
