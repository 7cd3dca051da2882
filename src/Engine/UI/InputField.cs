using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A one-line text entry (player names): a tap focuses it, typed text from the host is appended,
/// Backspace removes the last character, Enter submits and Escape or a tap elsewhere ends editing.
/// The text shows in the label of <see cref="TextNode"/> (child "Text" by default) without colour
/// tags, and <see cref="Placeholder"/> (child "Placeholder" by default) shows while it is empty.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    private string _text = "";
    private bool _focused;
    private float _caretTime;
    private string _shown;

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(Clean(value ?? ""));
            if (v == _text) return;
            _text = v;
            Refresh();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public Node TextNode { get; set; }
    public Node Placeholder { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>Seconds between caret blinks while focused.</summary>
    public float CaretBlinkRate { get; set; } = 0.5f;

    public bool IsFocused => _focused;

    public UIEvent<string> OnValueChanged { get; } = new();
    /// <summary>Editing ended (Enter, Escape, or focus moved away), with the text.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();
    /// <summary>Enter was pressed, with the text.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var input = GameRuntime.Current?.Input;
        if (input != null) input.Focus(this);
        else OnFocusGained();
    }

    /// <summary>Takes the keyboard away (editing ends).</summary>
    public void Unfocus()
    {
        var input = GameRuntime.Current?.Input;
        if (input != null && input.FocusedField == this) input.Unfocus(this);
        else if (_focused) OnFocusLost();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (CanvasGroup.AllowsInteraction(Node)) Focus();
    }

    internal void OnFocusGained()
    {
        _focused = true;
        _caretTime = 0;
        Refresh();
    }

    internal void OnFocusLost()
    {
        if (!_focused) return;
        _focused = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    internal void InsertText(string typed)
    {
        if (!_focused || !Interactable) return;
        Text = _text + typed;
        _caretTime = 0;
    }

    internal void Backspace()
    {
        if (!_focused || !Interactable || _text.Length == 0) return;
        // Remove a whole character, never half of a surrogate pair or a combining sequence.
        var starts = StringInfo.ParseCombiningCharacters(_text);
        Text = _text[..starts[^1]];
        _caretTime = 0;
    }

    internal void Submit()
    {
        if (!_focused) return;
        OnSubmit.Invoke(_text);
        Unfocus();
    }

    private static string Clean(string s)
    {
        bool clean = true;
        foreach (var ch in s) if (char.IsControl(ch)) { clean = false; break; }
        if (clean) return s;
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s) if (!char.IsControl(ch)) sb.Append(ch);
        return sb.ToString();
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0) return s;
        var si = new StringInfo(s);
        return si.LengthInTextElements <= CharacterLimit ? s : si.SubstringByTextElements(0, CharacterLimit);
    }

    protected override void Awake() => Refresh();
    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!_focused) return;
        _caretTime += GameRuntime.Current?.Time.DeltaTime ?? 0;
        Refresh();
    }

    protected override void OnDisable() => Unfocus();
    protected override void OnDestroy() => Unfocus();

    private void Refresh()
    {
        if (Node == null) return;
        var textNode = TextNode ??= Node.TryFind("Text");
        var placeholder = Placeholder ??= Node.TryFind("Placeholder");
        var label = textNode?.GetComponent<Label>();
        if (label != null)
        {
            bool caret = _focused && CaretBlinkRate > 0 && ((int)(_caretTime / CaretBlinkRate) & 1) == 0;
            if (caret && (_shown == null || _shown.Length != _text.Length + 1 || !_shown.StartsWith(_text, StringComparison.Ordinal)))
                _shown = _text + "|";
            label.RichText = false; // typed text is shown as typed
            label.Text = caret ? _shown : _text;
        }
        if (placeholder != null && !placeholder.IsDestroyed && placeholder != textNode)
            placeholder.SetActive(_text.Length == 0);
    }
}
