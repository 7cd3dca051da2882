using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Desktop;

/// <summary>
/// The mouse as a finger: the left button presses, drags and releases; the wheel scrolls. Events go
/// to the runtime in canvas units (y up).
/// </summary>
public sealed class PointerInput
{
    /// <summary>MonoGame's wheel value per notch.</summary>
    public const float WheelValuePerNotch = 120f;

    private bool _down;
    private Point _last;
    private int _wheel;
    private bool _first = true;
    private bool _waitForRelease;
    private bool _wasPressed;

    /// <summary>Reads the mouse and queues what changed since the last frame.</summary>
    public void Poll(MouseState mouse, Rectangle clientBounds, ScreenInfo screen, InputSystem input)
    {
        if (_first)
        {
            _first = false;
            _wheel = mouse.ScrollWheelValue;
            _last = mouse.Position;
            _wasPressed = false; // a button held at start-up is a press that starts now
        }

        var pos = mouse.Position;
        var canvas = screen.WindowToCanvas(pos.X, pos.Y);
        bool pressed = mouse.LeftButton == ButtonState.Pressed;
        bool inside = pos.X >= 0 && pos.Y >= 0 && pos.X < clientBounds.Width && pos.Y < clientBounds.Height;

        if (_waitForRelease)
        {
            // After a press was ended for the player (focus lost), the button must go up before the next tap.
            if (!pressed) _waitForRelease = false;
        }
        else if (pressed && !_down)
        {
            // Only a press that starts inside the window is a tap here (not a drag that enters it).
            // Focus is not required: the click that brings the window to the front is a tap too.
            if (inside && !_wasPressed)
            {
                _down = true;
                input.Enqueue(new PointerEvent(PointerEventKind.Down, canvas));
            }
        }
        else if (pressed && _down)
        {
            if (pos != _last) input.Enqueue(new PointerEvent(PointerEventKind.Move, canvas));
        }
        else if (!pressed && _down)
        {
            _down = false;
            input.Enqueue(new PointerEvent(PointerEventKind.Up, canvas));
        }

        int wheel = mouse.ScrollWheelValue;
        if (wheel != _wheel && inside)
        {
            // In notches (a scroll view turns them into distance); positive is the wheel turned away
            // from the player, which shows what lies above.
            float notches = (wheel - _wheel) / WheelValuePerNotch;
            input.Enqueue(new PointerEvent(PointerEventKind.Wheel, canvas, notches));
        }
        _wheel = wheel;
        _last = pos;
        _wasPressed = pressed;
    }

    /// <summary>Ends a press the window can no longer follow (focus lost mid-drag), so no control stays pressed.</summary>
    public void Release(ScreenInfo screen, InputSystem input)
    {
        if (!_down) return;
        _down = false;
        _waitForRelease = true;
        input.Enqueue(new PointerEvent(PointerEventKind.Up, screen.WindowToCanvas(_last.X, _last.Y)));
    }
}
