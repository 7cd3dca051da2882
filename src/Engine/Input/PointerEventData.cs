using System.Numerics;

namespace Engine;

/// <summary>
/// The state of the pointer handed to handlers, in canvas units (y up). One object is reused for
/// every event, so handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the press started.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches (positive = away from the player, i.e. "up").</summary>
    public float WheelDelta { get; internal set; }
    /// <summary>The graphic the raycast hit for this event (null when none).</summary>
    public Graphic Hit { get; internal set; }
    /// <summary>The node that was pressed (the hit node of the press).</summary>
    public Node PressNode { get; internal set; }
    /// <summary>True once the press has turned into a drag.</summary>
    public bool Dragging { get; internal set; }
}
