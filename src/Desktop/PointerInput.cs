using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Desktop;

/// <summary>
/// The mouse as a finger: the left button presses, drags and releases; the wheel scrolls. Events go
/// to the runtime in canvas units (y up).
/// </summary>
/// <remarks>
/// The window's event stream (<see cref="SdlEvents"/>) feeds every button, motion and wheel event in
/// order through <see cref="ButtonDown"/>, <see cref="ButtonUp"/>, <see cref="Motion"/> and
/// <see cref="Wheel"/>, so a press and release inside one frame is one tap. Where that stream is
/// not available, <see cref="Poll"/> reads the mouse state once a frame instead.
/// </remarks>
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

    /// <summary>The left button went down at window pixel (x, y).</summary>
    public void ButtonDown(int x, int y, Rectangle clientBounds, ScreenInfo screen, InputSystem input)
    {
        _first = false;
        _waitForRelease = false; // a press seen as an event is a new press, whatever the last one was
        _last = new Point(x, y);
        if (_down || !Inside(_last, clientBounds)) return;
        _down = true;
        input.Enqueue(new PointerEvent(PointerEventKind.Down, screen.WindowToCanvas(x, y)));
    }

    /// <summary>The left button came up at window pixel (x, y) (outside the window too while it holds the mouse).</summary>
    public void ButtonUp(int x, int y, ScreenInfo screen, InputSystem input)
    {
        _waitForRelease = false;
        _last = new Point(x, y);
        if (!_down) return;
        _down = false;
        input.Enqueue(new PointerEvent(PointerEventKind.Up, screen.WindowToCanvas(x, y)));
    }

    /// <summary>The mouse moved to window pixel (x, y).</summary>
    public void Motion(int x, int y, ScreenInfo screen, InputSystem input)
    {
        var pos = new Point(x, y);
        if (_down && pos != _last) input.Enqueue(new PointerEvent(PointerEventKind.Move, screen.WindowToCanvas(x, y)));
        _last = pos;
    }

    /// <summary>
    /// The wheel turned by <paramref name="notches"/> with the mouse at window pixel (x, y); positive is
    /// the wheel turned away from the player, which shows what lies above.
    /// </summary>
    public void Wheel(float notches, int x, int y, Rectangle clientBounds, ScreenInfo screen, InputSystem input)
    {
        if (notches == 0 || !Inside(new Point(x, y), clientBounds)) return;
        input.Enqueue(new PointerEvent(PointerEventKind.Wheel, screen.WindowToCanvas(x, y), notches));
    }

    /// <summary>Reads the mouse and queues what changed since the last frame (when the event stream is not available).</summary>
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
        bool inside = Inside(pos, clientBounds);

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
            input.Enqueue(new PointerEvent(PointerEventKind.Wheel, canvas, (wheel - _wheel) / WheelValuePerNotch));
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

    private static bool Inside(Point p, Rectangle clientBounds) =>
        p.X >= 0 && p.Y >= 0 && p.X < clientBounds.Width && p.Y < clientBounds.Height;
}
