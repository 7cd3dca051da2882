using System.Numerics;

namespace Engine;

public enum PointerEventKind { Down, Move, Up, Wheel }

/// <summary>A pointer event from the host, already in canvas units (y up).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, float WheelDelta = 0);

/// <summary>Queues pointer events from the host and dispatches them at the start of a frame.</summary>
public sealed class InputSystem
{
    private readonly Queue<PointerEvent> _queue = new();

    public void Enqueue(PointerEvent e) => _queue.Enqueue(e);

    /// <summary>The input phase of a frame.</summary>
    internal void Process(Node root)
    {
        while (_queue.Count > 0) _queue.Dequeue();
    }
}
