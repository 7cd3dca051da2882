using System.Globalization;

namespace Engine;

/// <summary>
/// Texts the stand-in services show on screen. The engine has no language tables: the game sets
/// these from its own at boot; the defaults are neutral.
/// </summary>
public sealed class ServiceTexts
{
    /// <summary>The placeholder ad's countdown; {0} is the whole seconds left.</summary>
    public string AdCountdownFormat { get; set; } = "{0} s";

    /// <summary>The countdown text for the seconds left; a format that does not fit shows the seconds alone.</summary>
    public string AdCountdown(int seconds)
    {
        try { return string.Format(CultureInfo.InvariantCulture, AdCountdownFormat ?? "{0}", seconds); }
        catch (FormatException) { return seconds.ToString(CultureInfo.InvariantCulture); }
    }
}
