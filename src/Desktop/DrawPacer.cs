namespace Desktop;

/// <summary>
/// Which of the window's frames are drawn. The game updates every frame whatever the window shows;
/// only the drawing follows what the player can see: every frame while the window has the focus,
/// about ten a second while it shows behind another window, none while it is minimised or hidden.
/// The first frame after the window comes back is drawn at once, from the scene as it stands then.
/// </summary>
public sealed class DrawPacer
{
    /// <summary>Seconds between drawn frames while the window is visible but not focused.</summary>
    public const double UnfocusedInterval = 0.1;

    /// <summary>Frames come about a sixtieth of a second apart, give or take: the low rate allows for that, so it does not fall to every seventh frame.</summary>
    private const double Jitter = 0.004;

    private double _lastDrawn = double.NegativeInfinity;

    /// <summary>Whether the frame at <paramref name="now"/> (seconds) is drawn; a drawn frame counts from here.</summary>
    public bool ShouldDraw(double now, bool visible, bool focused)
    {
        if (!visible)
        {
            _lastDrawn = double.NegativeInfinity; // the first frame back is drawn, focused or not
            return false;
        }
        if (!focused && now - _lastDrawn < UnfocusedInterval - Jitter) return false;
        _lastDrawn = now;
        return true;
    }
}
