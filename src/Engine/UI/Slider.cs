namespace Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar showing a value in 0..1: the fill node's anchors stretch it over that part of its parent.
/// Values outside 0..1 are clamped (NaN reads as 0). The fill node can be swapped at any time.
/// </summary>
public sealed class Slider : Component
{
    private float _value;
    private Node _fillRect;
    private SliderDirection _direction;

    public float Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) { ApplyFill(); return; }
            _value = v;
            ApplyFill();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The node stretched by the value (its anchors are set; its size delta is left alone).</summary>
    public Node FillRect
    {
        get => _fillRect;
        set { _fillRect = value; ApplyFill(); }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; ApplyFill(); }
    }

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        ApplyFill();
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    protected override void Awake() => ApplyFill();

    private void ApplyFill()
    {
        var f = _fillRect;
        if (f == null || f.IsDestroyed) return;
        float v = _value;
        switch (_direction)
        {
            case SliderDirection.LeftToRight: f.SetAnchors(new(0, 0), new(v, 1)); break;
            case SliderDirection.RightToLeft: f.SetAnchors(new(1 - v, 0), new(1, 1)); break;
            case SliderDirection.BottomToTop: f.SetAnchors(new(0, 0), new(1, v)); break;
            case SliderDirection.TopToBottom: f.SetAnchors(new(0, 1 - v), new(1, 1)); break;
        }
    }
}
