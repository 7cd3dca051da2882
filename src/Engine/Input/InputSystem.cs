using System.Numerics;

namespace Engine;

public enum PointerEventKind { Down, Move, Up, Wheel }

/// <summary>
/// A pointer event from the host, its position already in canvas units (y up). A wheel event's
/// delta is in wheel notches, positive when the wheel turns away from the player.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, float WheelDelta = 0);

/// <summary>Keys the game reacts to; everything else a player types arrives as text.</summary>
public enum Key { Backspace, Enter, Escape }

/// <summary>
/// Queues pointer, text and key events from the host and dispatches them at the start of a frame.
/// A press goes to the topmost raycast target under the pointer (tree order: later siblings on
/// top); press, release, click, drag and wheel events go to the nearest handler up its parent chain.
/// A press that moves past <see cref="DragThreshold"/> becomes a drag and never clicks, so a drag
/// that starts on a button inside a scroll view scrolls the view.
/// </summary>
public sealed class InputSystem
{
    private enum EventKind : byte { Pointer, Text, Key }

    private readonly struct QueuedEvent
    {
        public readonly EventKind Kind;
        public readonly PointerEvent Pointer;
        public readonly string Text;
        public readonly Key Key;

        public QueuedEvent(PointerEvent p) { Kind = EventKind.Pointer; Pointer = p; Text = null; Key = default; }
        public QueuedEvent(string text) { Kind = EventKind.Text; Pointer = default; Text = text; Key = default; }
        public QueuedEvent(Key key) { Kind = EventKind.Key; Pointer = default; Text = null; Key = key; }
    }

    private readonly Queue<QueuedEvent> _queue = new();
    private readonly PointerEventData _data = new();
    private readonly List<Node> _viewportScratch = new();

    // The press in progress.
    private bool _pressed;
    private bool _dragging;
    private bool _pressCancelled;
    private Vector2 _lastPosition;
    private Component _downHandler;
    private Component _clickHandler;
    private Component _dragHandler;

    /// <summary>How far (canvas units) a press may move before it becomes a drag and stops being a click.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>True while the pointer is held down.</summary>
    public bool IsPointerDown => _pressed;

    /// <summary>The last position the pointer was seen at, in canvas units.</summary>
    public Vector2 PointerPosition => _lastPosition;

    /// <summary>The text field that receives typed text, if any.</summary>
    public InputField FocusedField { get; private set; }

    /// <summary>Escape was pressed while no text field had the focus (the game closes its topmost panel).</summary>
    public event Action EscapePressed;

    public void Enqueue(PointerEvent e) => _queue.Enqueue(new QueuedEvent(e));

    /// <summary>Text typed by the player. Control characters are dropped; send keys with <see cref="EnqueueKey"/>.</summary>
    public void EnqueueText(string text)
    {
        if (!string.IsNullOrEmpty(text)) _queue.Enqueue(new QueuedEvent(text));
    }

    public void EnqueueKey(Key key) => _queue.Enqueue(new QueuedEvent(key));

    /// <summary>The input phase of a frame.</summary>
    internal void Process(Node root)
    {
        if (_queue.Count == 0) return;
        // Lay the tree out first so taps land where the player sees things.
        LayoutSystem.Run(root);
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            try
            {
                switch (e.Kind)
                {
                    case EventKind.Pointer: HandlePointer(root, e.Pointer); break;
                    case EventKind.Text: FocusedField?.InsertText(e.Text); break;
                    case EventKind.Key: HandleKey(e.Key); break;
                }
            }
            catch (Exception ex) { Log.Error($"Input handler failed: {ex}"); }
        }
    }

    // ----- focus -----

    internal void Focus(InputField field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.OnFocusLost();
        field?.OnFocusGained();
    }

    internal void Unfocus(InputField field)
    {
        if (FocusedField != field) return;
        FocusedField = null;
        field.OnFocusLost();
    }

    private void HandleKey(Key key)
    {
        var field = FocusedField;
        if (field != null && (field.IsDestroyed || !field.IsActiveAndEnabled)) { FocusedField = null; field = null; }
        if (field != null)
        {
            switch (key)
            {
                case Key.Backspace: field.Backspace(); break;
                case Key.Enter: field.Submit(); break;
                case Key.Escape: Unfocus(field); break;
            }
            return;
        }
        if (key == Key.Escape) EscapePressed?.Invoke();
    }

    // ----- pointer -----

    private void HandlePointer(Node root, PointerEvent e)
    {
        var d = _data;
        d.Delta = e.Position - _lastPosition;
        d.Position = e.Position;
        d.WheelDelta = e.WheelDelta;
        switch (e.Kind)
        {
            case PointerEventKind.Down: PointerDown(root, e.Position); break;
            case PointerEventKind.Move: PointerMove(e.Position); break;
            case PointerEventKind.Up: PointerUp(root, e.Position); break;
            case PointerEventKind.Wheel:
                d.Hit = Raycast(root, e.Position);
                if (d.Hit != null && FindHandler<IScrollHandler>(d.Hit.Node) is { } h) h.OnScroll(d);
                break;
        }
        _lastPosition = e.Position;
    }

    private void PointerDown(Node root, Vector2 p)
    {
        if (_pressed) PointerUp(root, _lastPosition); // a lost release: finish the old press first
        var d = _data;
        var hit = Raycast(root, p);
        _pressed = true;
        _dragging = false;
        _pressCancelled = false;
        d.Hit = hit;
        d.PressPosition = p;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.PressNode = hit?.Node;

        var field = hit == null ? null : FindHandler<InputField>(hit.Node);
        if (FocusedField != null && FocusedField != field) Unfocus(FocusedField);

        if (hit == null) { _downHandler = _clickHandler = _dragHandler = null; return; }
        var node = hit.Node;
        _downHandler = FindHandler<IPointerDownHandler>(node) as Component;
        _clickHandler = FindHandler<IPointerClickHandler>(node) as Component;
        _dragHandler = (FindHandler<IDragHandler>(node) ?? (object)FindHandler<IBeginDragHandler>(node)) as Component;
        (_dragHandler as IInitializeDragHandler)?.OnInitializeDrag(d);
        (_downHandler as IPointerDownHandler)?.OnPointerDown(d);
    }

    private void PointerMove(Vector2 p)
    {
        if (!_pressed) return;
        var d = _data;
        if (!_dragging)
        {
            if (Vector2.Distance(p, d.PressPosition) <= DragThreshold) return;
            _dragging = true;
            d.Dragging = true;
            CancelPress();
            if (Alive(_dragHandler)) (_dragHandler as IBeginDragHandler)?.OnBeginDrag(d);
        }
        if (Alive(_dragHandler)) (_dragHandler as IDragHandler)?.OnDrag(d);
    }

    private void PointerUp(Node root, Vector2 p)
    {
        if (!_pressed) return;
        var d = _data;
        // A release far from the press without move events in between is still a drag.
        if (!_dragging && Vector2.Distance(p, d.PressPosition) > DragThreshold) PointerMove(p);
        _pressed = false;
        if (_dragging)
        {
            if (Alive(_dragHandler)) (_dragHandler as IEndDragHandler)?.OnEndDrag(d);
        }
        else if (!_pressCancelled)
        {
            if (Alive(_downHandler)) (_downHandler as IPointerUpHandler)?.OnPointerUp(d);
            var hit = Raycast(root, p);
            d.Hit = hit;
            var releaseClick = hit == null ? null : FindHandler<IPointerClickHandler>(hit.Node) as Component;
            if (releaseClick != null && releaseClick == _clickHandler && Alive(releaseClick))
                ((IPointerClickHandler)releaseClick).OnPointerClick(d);
        }
        _dragging = false;
        d.Dragging = false;
        _downHandler = _clickHandler = _dragHandler = null;
    }

    private void CancelPress()
    {
        if (_pressCancelled) return;
        _pressCancelled = true;
        if (Alive(_downHandler))
        {
            (_downHandler as IPointerCancelHandler)?.OnPointerCancel(_data);
            if (_downHandler is not IPointerCancelHandler) (_downHandler as IPointerUpHandler)?.OnPointerUp(_data);
        }
    }

    private static bool Alive(Component c) => c != null && c.IsActiveAndEnabled;

    /// <summary>The nearest enabled component implementing <typeparamref name="T"/> on the node or up its parent chain.</summary>
    public static T FindHandler<T>(Node node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].Enabled && !comps[i].IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>
    /// Delivers a click to the node's nearest click handler as if the player tapped it (the tutorial
    /// uses this to pass a tap through its overlay to the real button). True when a handler took it.
    /// </summary>
    public bool SendClick(Node node)
    {
        if (node == null || node.IsDestroyed || !node.ActiveInHierarchy) return false;
        var handler = FindHandler<IPointerClickHandler>(node);
        if (handler == null) return false;
        var d = _data;
        d.Position = d.PressPosition = node.WorldRect.Center;
        d.Delta = Vector2.Zero;
        d.Hit = node.GetComponent<Graphic>();
        d.PressNode = node;
        d.Dragging = false;
        handler.OnPointerClick(d);
        return true;
    }

    // ----- raycasts -----

    /// <summary>
    /// The topmost graphic under a canvas point that takes taps: active, enabled, RaycastTarget set,
    /// not collapsed, not under a canvas group that lets taps through, and inside every enclosing
    /// mask or scroll viewport. Null when the point hits nothing.
    /// </summary>
    public Graphic Raycast(Vector2 canvasPoint) => Raycast(GameRuntime.Current?.Root, canvasPoint);

    /// <summary>The same raycast below a given root.</summary>
    public Graphic Raycast(Node root, Vector2 canvasPoint)
    {
        if (root == null) return null;
        _viewportScratch.Clear();
        Graphic hit = null;
        RaycastNode(root, canvasPoint, ref hit, null);
        return hit;
    }

    /// <summary>Every graphic under a point, front to back, including those covered by others.</summary>
    public void RaycastAll(Vector2 canvasPoint, List<Graphic> results) => RaycastAll(GameRuntime.Current?.Root, canvasPoint, results);

    public void RaycastAll(Node root, Vector2 canvasPoint, List<Graphic> results)
    {
        results.Clear();
        if (root == null) return;
        _viewportScratch.Clear();
        Graphic none = null;
        RaycastNode(root, canvasPoint, ref none, results);
    }

    // Walks in reverse draw order (last child first, a parent after its children) so the first hit is
    // the topmost; with a result list it walks everything and collects front to back.
    private bool RaycastNode(Node node, Vector2 p, ref Graphic hit, List<Graphic> all)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return false;
        var scale = node.LocalScale;
        if (scale.X == 0 || scale.Y == 0) return false;

        var comps = node.Components;
        bool clips = false;
        int viewportsAdded = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g when !g.BlocksRaycasts: return false;
                case RectMask: clips = true; break;
                case ScrollView sv when sv.ClipContent:
                    var vp = sv.Viewport ?? node;
                    if (vp == node) clips = true;
                    else { _viewportScratch.Add(vp); viewportsAdded++; }
                    break;
            }
        }
        if (!clips && _viewportScratch.Count > viewportsAdded && _viewportScratch.Contains(node)) clips = true;
        if (clips && !node.ContainsWorldPoint(p))
        {
            _viewportScratch.RemoveRange(_viewportScratch.Count - viewportsAdded, viewportsAdded);
            return false;
        }

        bool found = false;
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0 && !found; i--)
            found = RaycastNode(children[i], p, ref hit, all);
        _viewportScratch.RemoveRange(_viewportScratch.Count - viewportsAdded, viewportsAdded);
        if (found) return true;

        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic g || g.IsDestroyed || !g.Enabled || !g.RaycastTarget) continue;
            if (!g.HitTest(p)) continue;
            if (all != null) { all.Add(g); continue; }
            hit = g;
            return true;
        }
        return false;
    }
}
