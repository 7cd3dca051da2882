using System.Numerics;

namespace Engine;

/// <summary>
/// A scene object with a layout rectangle. The rectangle follows the usual anchor rules: the anchors
/// pick a region of the parent's rectangle, the size delta grows it, the pivot places it and the
/// anchored position offsets the pivot from the anchor reference point. Canvas units are world
/// units with y growing upwards.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node _parent;
    private bool _activeSelf = true;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _localZ;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    public Node(string name = "Node") { Name = name; }

    public string Name { get; set; }

    /// <summary>The template this node was instantiated from, if it is the root of an instance.</summary>
    public string TemplatePath { get; internal set; }

    /// <summary>Free-form tag used by the game (never interpreted by the engine).</summary>
    public string Tag { get; set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    private static int _sceneChanges;

    /// <summary>
    /// Counts changes that alter which components a frame walks or in what order: a node moved,
    /// reordered, switched on or off or destroyed, a component added, removed, enabled or disabled.
    /// A frame reuses its walk over the scene while the count stays the same.
    /// </summary>
    public static int SceneChanges => Volatile.Read(ref _sceneChanges);

    internal static void NoteSceneChange() => Interlocked.Increment(ref _sceneChanges);

    // ----- hierarchy -----

    public Node Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (the canvas root when the node is in the scene).</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var n = this; n != null; n = n._parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Moves the node under a new parent (null detaches it). With <paramref name="worldPositionStays"/>
    /// the world position is kept; otherwise the local layout values stay as they are.
    /// </summary>
    public void SetParent(Node parent, bool worldPositionStays = false)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        var world = worldPositionStays ? Position : default;
        bool wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        NoteSceneChange();
        NoteSizeChange();
        if (worldPositionStays) Position = world;
        NotifyActiveChanged(wasActive);
    }

    public int SiblingIndex
    {
        get => _parent == null ? 0 : _parent._children.IndexOf(this);
        set
        {
            if (_parent == null) return;
            var list = _parent._children;
            int old = list.IndexOf(this);
            list.RemoveAt(old);
            int now = Math.Clamp(value, 0, list.Count);
            list.Insert(now, this);
            if (now != old) NoteSceneChange();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;
    public bool IsLastSibling => _parent != null && _parent._children[^1] == this;

    // ----- activity -----

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n._parent)
                if (!n._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        NoteSceneChange();
        NotifyActiveChanged(was);
    }

    private void NotifyActiveChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        RaiseActiveChanged(this, now);
    }

    // Every component below that stays switched on hears the change. The lists are walked as they stood
    // when the walk reached them (a handler may add or remove nodes), in copies rented from the shared
    // pool: switching a node on and off every few frames makes no garbage.
    private static void RaiseActiveChanged(Node node, bool active)
    {
        int nc = node._components.Count;
        if (nc > 0)
        {
            var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(nc);
            node._components.CopyTo(comps);
            try
            {
                for (int i = 0; i < nc; i++) comps[i].RaiseActiveChanged(active);
            }
            finally
            {
                Array.Clear(comps, 0, nc);
                System.Buffers.ArrayPool<Component>.Shared.Return(comps);
            }
        }
        int nn = node._children.Count;
        if (nn == 0) return;
        var children = System.Buffers.ArrayPool<Node>.Shared.Rent(nn);
        node._children.CopyTo(children);
        try
        {
            for (int i = 0; i < nn; i++)
                if (children[i]._activeSelf) RaiseActiveChanged(children[i], active);
        }
        finally
        {
            Array.Clear(children, 0, nn);
            System.Buffers.ArrayPool<Node>.Shared.Return(children);
        }
    }

    // ----- layout rectangle -----

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; NoteSizeChange(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; NoteSizeChange(); } } }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; NoteSizeChange(); } } }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Stretches the node over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
    }

    private Rect ParentRect => _parent?.LocalRect ?? new Rect(0, 0, 0, 0);

    /// <summary>The rectangle in the node's own space, relative to its pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = RectSize;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    // A size follows from the parent's size, so each node keeps its size until its own anchors, size
    // delta or parent change, or its parent's size does: a change marks the node and everything
    // below it for recomputing (a marked node's subtree is already marked, so marking stops there),
    // and a read recomputes only what is marked, from the parent down.
    private bool _sizeKnown;
    private Vector2 _size;

    private void NoteSizeChange()
    {
        if (!_sizeKnown) return;
        _sizeKnown = false;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].NoteSizeChange();
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 RectSize
    {
        get
        {
            if (_sizeKnown) return _size;
            var p = _parent == null ? Vector2.Zero : _parent.RectSize;
            _size = new Vector2(p.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
                                p.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
            _sizeKnown = true;
            return _size;
        }
    }

    /// <summary>Sets the width and height keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSize(float width, float height)
    {
        var p = ParentRect;
        SizeDelta = new Vector2(width - p.Width * (_anchorMax.X - _anchorMin.X),
                                height - p.Height * (_anchorMax.Y - _anchorMin.Y));
    }

    public float Width { get => RectSize.X; set => SetSize(value, RectSize.Y); }
    public float Height { get => RectSize.Y; set => SetSize(RectSize.X, value); }

    /// <summary>The point of the parent's space the anchored position is measured from.</summary>
    private Vector2 AnchorReferencePoint
    {
        get
        {
            var p = ParentRect;
            float ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
            float ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
            return new Vector2(p.X + p.Width * ax, p.Y + p.Height * ay);
        }
    }

    /// <summary>Position of the pivot in the parent's space; z is kept apart and only orders nothing.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var r = AnchorReferencePoint + _anchoredPosition;
            return new Vector3(r, _localZ);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReferencePoint;
            _localZ = value.Z;
        }
    }

    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Rotation about z in degrees; values past 360 are kept as they are.</summary>
    public float LocalRotation { get => _localRotation; set => _localRotation = value; }

    /// <summary>True when this node or an ancestor is scaled to zero on x or y: it draws nothing and takes no taps.</summary>
    public bool IsCollapsed
    {
        get
        {
            for (var n = this; n != null; n = n._parent)
                if (n._localScale.X == 0 || n._localScale.Y == 0) return true;
            return false;
        }
    }

    // ----- world space -----

    /// <summary>Local-to-parent transform: scale, then rotate, then translate to the local position.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var lp = LocalPosition;
            // Most nodes are not turned: scale then move is the same matrix without the sine and cosine.
            if (_localRotation == 0f) return new Matrix3x2(_localScale.X, 0f, 0f, _localScale.Y, lp.X, lp.Y);
            return Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                 * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                 * Matrix3x2.CreateTranslation(lp.X, lp.Y);
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var n = _parent; n != null; n = n._parent) m *= n.LocalMatrix;
            return m;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>World position of the pivot (z is the local z summed up the chain).</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, LocalToWorld);
            float z = 0;
            for (var n = this; n != null; n = n._parent) z += n._localZ;
            return new Vector3(p, z);
        }
        set
        {
            var parentToWorld = _parent?.LocalToWorld ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentToWorld, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            float parentZ = 0;
            for (var n = _parent; n != null; n = n._parent) parentZ += n._localZ;
            LocalPosition = new Vector3(local, value.Z - parentZ);
        }
    }

    /// <summary>The four corners of the rectangle in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when a world point falls inside the (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var m = LocalToWorld;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(world, inv));
    }

    public override string ToString() => $"Node '{Path}'";

    /// <summary>Slash path from the root, for messages.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var n = this; n != null; n = n._parent) parts.Add(n.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }
}
