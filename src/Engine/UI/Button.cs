namespace Engine;

/// <summary>
/// Calls its listeners when tapped. While held it draws at <see cref="PressedScale"/>; when not
/// interactable it draws greyed by <see cref="DisabledTint"/> and ignores taps (it still stops them,
/// so a disabled button never lets a tap through to what lies behind).
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerCancelHandler, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Draw scale while pressed (1 = no feedback).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Colour multiplier of the button and its children while <see cref="Interactable"/> is off.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled, and under no canvas group that turns interaction off.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    /// <summary>Runs the listeners as a tap would, if the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => IsPressed = IsInteractable();
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => IsPressed = false;
    void IPointerCancelHandler.OnPointerCancel(PointerEventData e) => IsPressed = false;
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click();

    protected override void OnDisable() => IsPressed = false;
}
