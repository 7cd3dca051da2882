namespace Engine;

public sealed partial class GameRuntime
{
    /// <summary>
    /// The smallest text size, in canvas units, that labels are drawn at (0: no floor). A game sets it
    /// so that at its default window no text falls below a readable size on screen.
    /// </summary>
    public float MinTextSize { get; set; }
}
