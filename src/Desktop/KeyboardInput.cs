using Engine;
using Microsoft.Xna.Framework.Input;

namespace Desktop;

/// <summary>
/// Typed text and the editing keys. Characters arrive from the window's text event (any script,
/// including input-method text) and are handed over at the start of the next update, with
/// Backspace, Enter and Escape, through <see cref="KeyboardBridge"/>.
/// </summary>
public sealed class KeyboardInput
{
    private readonly System.Text.StringBuilder _typed = new();
    private readonly List<EditKey> _keys = new();
    private bool _escapeWasDown;

    /// <summary>Called from the window's text-input event.</summary>
    public void OnTextInput(char character, Keys key)
    {
        switch (character)
        {
            case '\b': _keys.Add(EditKey.Backspace); return;
            case '\r':
            case '\n': _keys.Add(EditKey.Enter); return;
            case '\u001b': return; // Escape is read from the key state, so it works without a text field
        }
        if (char.IsControl(character)) return;
        _typed.Append(character);
    }

    /// <summary>Hands the text and keys of this frame to the game.</summary>
    public void Flush(KeyboardState keyboard, bool windowActive, GameRuntime runtime)
    {
        bool escape = windowActive && keyboard.IsKeyDown(Keys.Escape);
        if (escape && !_escapeWasDown) _keys.Add(EditKey.Escape);
        _escapeWasDown = escape;

        if (_typed.Length > 0)
        {
            KeyboardBridge.TypeText(runtime, _typed.ToString());
            _typed.Clear();
        }
        foreach (var key in _keys) KeyboardBridge.Key(runtime, key);
        _keys.Clear();
    }
}

public enum EditKey { Backspace, Enter, Escape }

/// <summary>
/// Where keyboard input enters the engine: the one place to connect the input system's text and key
/// calls (a focused text field takes text and editing keys; Escape goes to the topmost panel's close).
/// </summary>
public static class KeyboardBridge
{
    public static Action<GameRuntime, string> TypeText { get; set; } = (_, _) => { };
    public static Action<GameRuntime, EditKey> Key { get; set; } = (_, _) => { };
}
