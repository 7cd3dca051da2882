namespace Engine;

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/>, the <see cref="Graphic"/> node (a tick) is shown
/// while on, and the listeners hear each change. Toggles in a <see cref="ToggleGroup"/> on their
/// parent node (or an explicit <see cref="Group"/>) are exclusive.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;
    private Node _graphic;
    private ToggleGroup _group;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The node shown while the toggle is on.</summary>
    public Node Graphic
    {
        get => _graphic;
        set { _graphic = value; ApplyGraphic(); }
    }

    public bool Interactable { get; set; } = true;

    public ToggleGroup Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Sets the state without calling the listeners (for restoring saved state).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ApplyGraphic(); return; }
        _isOn = value;
        ApplyGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void Awake()
    {
        if (_group == null && Node?.Parent?.GetComponent<ToggleGroup>() is { } g) Group = g;
        ApplyGraphic();
    }

    // Templates set the parent after creation, so the group on the parent is looked up again here.
    protected override void Start()
    {
        if (_group == null && Node?.Parent?.GetComponent<ToggleGroup>() is { } g) Group = g;
        ApplyGraphic();
    }

    protected override void OnDestroy() => _group?.Unregister(this);

    private void ApplyGraphic()
    {
        if (_graphic != null && !_graphic.IsDestroyed) _graphic.SetActive(_isOn);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(Node)) return;
        if (_isOn && _group != null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }
}
