using System.Numerics;

namespace Engine;

/// <summary>
/// The immediate-mode overlay, drawn over the scene each frame: components add labels in their
/// overlay pass. Rectangles are in canvas units measured from the top-left of the canvas.
/// </summary>
public sealed class Overlay
{
    private readonly DrawList _list;
    private readonly Func<Vector2> _canvasSize;
    private float _autoY;

    internal Overlay(DrawList list, Func<Vector2> canvasSize)
    {
        _list = list;
        _canvasSize = canvasSize;
    }

    internal void BeginPass() => _autoY = 0;

    /// <summary>A label whose top-left corner sits at the rectangle's top-left.</summary>
    public void Label(Rect topLeftRect, string text, float fontSize, Color color)
    {
        var size = _canvasSize();
        ref var c = ref _list.Add();
        c.Kind = DrawCommandKind.Text;
        c.Text = text;
        c.FontSize = fontSize;
        c.Color = color;
        c.Origin = new Vector2(topLeftRect.X, size.Y - topLeftRect.Y);
        c.AxisX = Vector2.UnitX;
        c.AxisY = -Vector2.UnitY; // down the line, towards lower canvas y
    }

    /// <summary>A label placed below the previous automatic one, from the top-left corner.</summary>
    public void Label(string text, float fontSize, Color color)
    {
        Label(new Rect(0, _autoY, 2000, fontSize * 1.2f), text, fontSize, color);
        _autoY += fontSize * 1.2f;
    }
}
