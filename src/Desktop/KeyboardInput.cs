using Engine;
using Microsoft.Xna.Framework.Input;

namespace Desktop;

/// <summary>
/// Typed text and the editing keys. Characters arrive from the window's text event (any script,
/// including input-method text) and are handed to the runtime's input system at the start of the
/// next update, with Backspace, Enter and Escape: a focused text field takes them, and an Escape
/// with no field focused raises <see cref="InputSystem.EscapePressed"/> for the game.
/// </summary>
public sealed class KeyboardInput
{
    // Text and keys in the order they were typed: "a", Backspace, "b" leaves "b".
    private readonly System.Text.StringBuilder _typed = new();
    private readonly List<(string Text, Key Key)> _pending = new();
    private bool _escapeWasDown;

    /// <summary>Called from the window's text-input event.</summary>
    public void OnTextInput(char character, Keys key)
    {
        switch (character)
        {
            case '\b': AddKey(Key.Backspace); return;
            case '\r':
            case '\n': AddKey(Key.Enter); return;
            case '\u001b': return; // Escape comes from the key events (or state), so it works without a text field
        }
        if (char.IsControl(character)) return;
        _typed.Append(character);
    }

    /// <summary>An Escape press from the window's event stream (held-key repeats are not sent).</summary>
    public void EscapePressed() => AddKey(Key.Escape);

    /// <summary>Hands the text and keys of this frame to the runtime's input system, reading Escape from the key state.</summary>
    public void Flush(KeyboardState keyboard, bool windowActive, InputSystem input)
    {
        bool escape = windowActive && keyboard.IsKeyDown(Keys.Escape);
        if (escape && !_escapeWasDown) AddKey(Key.Escape);
        _escapeWasDown = escape;
        Flush(windowActive, input);
    }

    /// <summary>Hands the text and keys of this frame to the runtime's input system (Escape came as an event).</summary>
    public void Flush(bool windowActive, InputSystem input)
    {
        FlushText();
        foreach (var (text, key) in _pending)
        {
            if (text != null) input.EnqueueText(text);
            else input.EnqueueKey(key);
        }
        _pending.Clear();
    }

    private void AddKey(Key key)
    {
        FlushText();
        _pending.Add((null, key));
    }

    private void FlushText()
    {
        if (_typed.Length == 0) return;
        _pending.Add((_typed.ToString(), default));
        _typed.Clear();
    }
}
