using Engine;

namespace Game;

/// <summary>
/// The timed tick of a long-lived panel or card: hosted by the controller, so it runs whether or not the
/// panel is shown, and re-armed by each tick without new garbage. The owner arms it with its own wait.
/// </summary>
public static class PanelTicks
{
    public static Ticker Every(Action tick) => new(Controller.instance, 1f, tick);
}
