using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Shared utilities: the one-shot wait and the hh:mm:ss countdown that every periodic tick is built
/// on, and the device tests. Routines run on the root controller in game time.
/// </summary>
public partial class Tool
{
    public static Tool instance;

    public Tool()
    {
        instance = this;
    }

    /// <summary>
    /// A routine that runs <paramref name="action"/> once after <paramref name="timer"/> seconds of game
    /// time; a wait of 0 still ends on the next frame. Start it on the controller.
    /// </summary>
    public IEnumerator Timerdown(float timer, Action action)
    {
        if (action == null) throw new ArgumentNullException(nameof(action));
        return TimerdownRoutine(timer, action);
    }

    private static IEnumerator TimerdownRoutine(float timer, Action action)
    {
        yield return new WaitForSeconds(timer);
        action();
    }

    /// <summary>
    /// One step of a countdown: after <paramref name="timeScale"/> seconds it lowers the count, writes
    /// "hh:mm:ss" into <paramref name="textContent"/>'s "{0}" and starts the next step on the host;
    /// at zero it stops <paramref name="stop"/> and runs <paramref name="action"/>.
    /// </summary>
    public IEnumerator Countdown(Component host, int timer, Label text, string textContent, Routine stop, Action action, float timeScale)
    {
        if (host == null) throw new ArgumentNullException(nameof(host));
        if (text == null) throw new ArgumentNullException(nameof(text));
        return CountdownStep(host, timer, text, textContent, stop, action, timeScale);
    }

    private IEnumerator CountdownStep(Component host, int timer, Label text, string textContent, Routine stop, Action action, float timeScale)
    {
        yield return new WaitForSeconds(timeScale);
        if (timer <= 0)
        {
            if (stop != null) host.StopRoutine(stop);
            action?.Invoke();
            yield break;
        }
        timer--;
        text.Text = string.Format(textContent, FormatHms(timer));
        host.StartRoutine(CountdownStep(host, timer, text, textContent, stop, action, timeScale));
    }

    /// <summary>Whole seconds as "{0:D2}:{1:D2}:{2:D2}" (hours may have more digits).</summary>
    public static string FormatHms(int seconds) =>
        string.Format("{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);

    private static readonly string[] NotchedModels =
    {
        "iPhone10,3", "iPhone10,6", "iPhone11,8", "iPhone11,2", "iPhone11,6", "iPhone12,1", "iPhone12,3", "iPhone12,5",
    };

    /// <summary>A phone with a notch, told by its model text.</summary>
    public bool IOSBangSreen() => Array.IndexOf(NotchedModels, GameRuntime.Require().Device.Model) >= 0;

    /// <summary>A large screen: its diagonal over three times its dpi is at least 7.</summary>
    public bool CheckPad()
    {
        var screen = GameRuntime.Require().Screen;
        return IsPad(screen.Width, screen.Height, screen.Dpi);
    }

    public static bool IsPad(float width, float height, float dpi) =>
        dpi > 0 && Math.Sqrt((double)width * width + (double)height * height) / (3.0 * dpi) >= 7.0;
}
