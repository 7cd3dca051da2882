using System.Numerics;

namespace Engine;

public enum ScrollMovement
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content stays within its ends.</summary>
    Clamped,
}

/// <summary>
/// A scrolling list: the <see cref="Content"/> node moves inside the <see cref="Viewport"/> (its own
/// node when unset) by drags, the mouse wheel and inertia after a flick; what leaves the viewport is
/// clipped and takes no taps. The content's anchored position is what moves, so code and tweens may
/// move it too.
/// </summary>
public sealed class ScrollView : Component, IInitializeDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _dragging;
    private Vector2 _pointerStart, _contentStart, _prevPosition, _lastNotified;
    private bool _hasNotified;

    public Node Content { get; set; }

    /// <summary>The clipping rectangle the content scrolls in; the scroll view's own node when null.</summary>
    public Node Viewport { get; set; }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>Clip drawing and taps to the viewport.</summary>
    public bool ClipContent { get; set; } = true;

    /// <summary>The content's speed in its parent's units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Called with the content's anchored position each frame it moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private Node ViewNode => Viewport ?? Node;

    /// <summary>Stops coasting and springing at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    // ----- normalised position: 0 = left/bottom end, 1 = right/top end -----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var content, adjust: false)) return axis == 1 ? 1 : 0;
        float hidden = Size(content, axis) - Size(view, axis);
        if (hidden <= 0.001f) return axis == 1 ? 1 : 0;
        return (Min(view, axis) - Min(content, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value) || !GetBounds(out var view, out var content, adjust: false)) return;
        float hidden = Size(content, axis) - Size(view, axis);
        if (hidden <= 0) return;
        float delta = (Min(view, axis) - value * hidden) - Min(content, axis);
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += delta; else pos.Y += delta;
        Content.AnchoredPosition = pos;
        var v = Velocity;
        if (axis == 0) v.X = 0; else v.Y = 0;
        Velocity = v;
    }

    private static float Min(Rect r, int axis) => axis == 0 ? r.X : r.Y;
    private static float Size(Rect r, int axis) => axis == 0 ? r.Width : r.Height;

    // ----- bounds, in the content's parent space (the space of its anchored position) -----

    private bool GetBounds(out Rect view, out Rect content, bool adjust = true)
    {
        view = content = default;
        var c = Content;
        if (c == null || c.IsDestroyed || c.Parent == null) return false;
        var parent = c.Parent;
        var vn = ViewNode;
        var viewRect = vn.LocalRect;
        if (vn == parent) view = viewRect;
        else view = viewRect.TransformBounds(vn.LocalToWorld * parent.WorldToLocal);
        content = c.LocalRect.TransformBounds(c.LocalMatrix);
        if (adjust)
        {
            // Content shorter than the view rests at the top; narrower rests at the left.
            if (content.Height < view.Height) content = new Rect(content.X, content.YMax - view.Height, content.Width, view.Height);
            if (content.Width < view.Width) content = new Rect(content.X, content.Y, view.Width, content.Height);
        }
        return true;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back within its ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || !GetBounds(out var view, out var content)) return Vector2.Zero;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = content.X + delta.X, max = content.XMax + delta.X;
            if (min > view.X) offset.X = view.X - min;
            else if (max < view.XMax) offset.X = view.XMax - max;
        }
        if (Vertical)
        {
            float min = content.Y + delta.Y, max = content.YMax + delta.Y;
            if (max < view.YMax) offset.Y = view.YMax - max;
            else if (min > view.Y) offset.Y = view.Y - min;
        }
        return offset;
    }

    private static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    // ----- pointer -----

    void IInitializeDragHandler.OnInitializeDrag(PointerEventData e) => Velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (Content == null || Content.Parent == null || !IsActiveAndEnabled) return;
        _dragging = true;
        Velocity = Vector2.Zero;
        _pointerStart = ToParentLocal(e.PressPosition); // the content follows the finger from where it went down
        _contentStart = Content.AnchoredPosition;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null || Content.IsDestroyed || Content.Parent == null) return;
        var current = Content.AnchoredPosition;
        var pos = _contentStart + (ToParentLocal(e.Position) - _pointerStart);
        if (!Horizontal) pos.X = current.X;
        if (!Vertical) pos.Y = current.Y;
        var offset = CalculateOffset(pos - current);
        pos += offset;
        if (MovementType == ScrollMovement.Elastic && GetBounds(out var view, out _))
        {
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, view.Height);
        }
        Content.AnchoredPosition = pos;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        if (Content == null || Content.Parent == null || !IsActiveAndEnabled) return;
        float delta = e.WheelDelta * ScrollSensitivity;
        var current = Content.AnchoredPosition;
        var pos = current;
        if (Vertical) pos.Y -= delta;      // wheel up shows what lies above
        else if (Horizontal) pos.X += delta;
        if (MovementType != ScrollMovement.Unrestricted) pos += CalculateOffset(pos - current);
        Velocity = Vector2.Zero;
        Content.AnchoredPosition = pos;
    }

    private Vector2 ToParentLocal(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, Content.Parent.WorldToLocal);

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    // ----- per frame: coasting, springing back, change notification -----

    protected override void Update()
    {
        var c = Content;
        if (c == null || c.IsDestroyed || c.Parent == null) return;
        float dt = GameRuntime.Current?.Time.DeltaTime ?? 0f;
        var pos = c.AnchoredPosition;
        if (!_dragging)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero)
            {
                // Rows added this frame are laid out only before drawing; measure them now so fresh
                // content is not pulled back by its old size.
                LayoutSystem.Run(c);
                offset = CalculateOffset(Vector2.Zero);
            }
            var v = Velocity;
            if (offset != Vector2.Zero || v != Vector2.Zero)
            {
                Step(ref pos.X, ref v.X, offset.X, dt, Horizontal);
                Step(ref pos.Y, ref v.Y, offset.Y, dt, Vertical);
                Velocity = v;
                if (MovementType == ScrollMovement.Clamped) pos += CalculateOffset(pos - c.AnchoredPosition);
                if (pos != c.AnchoredPosition) c.AnchoredPosition = pos;
            }
        }
        else if (Inertia && dt > 0)
        {
            var measured = (pos - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1, dt * 10));
        }
        _prevPosition = c.AnchoredPosition;
        if (!_hasNotified) { _hasNotified = true; _lastNotified = _prevPosition; }
        else if (_prevPosition != _lastNotified)
        {
            _lastNotified = _prevPosition;
            OnValueChanged.Invoke(_prevPosition);
        }
    }

    private void Step(ref float pos, ref float velocity, float offset, float dt, bool axisOn)
    {
        if (!axisOn) { velocity = 0; return; }
        if (MovementType == ScrollMovement.Elastic && offset != 0)
        {
            pos = SmoothDamp(pos, pos + offset, ref velocity, Elasticity, dt);
            if (MathF.Abs(velocity) < 1) velocity = 0;
        }
        else if (Inertia)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < 1) velocity = 0;
            pos += velocity * dt;
        }
        else velocity = 0;
    }

    /// <summary>A critically damped spring towards a target.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
        => Smoothing.SmoothDamp(current, target, ref velocity, smoothTime, dt);
}
