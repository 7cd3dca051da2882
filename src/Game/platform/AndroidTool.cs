using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The device utilities. On the desktop there is no phone behind them: the notification permission
/// is always granted (tests can withdraw it), and a scheduled reminder is recorded in the store with
/// its due time; when the game is still running at that time, it shows as an in-game banner.
/// </summary>
public class AndroidTool
{
    public static AndroidTool instance;

    /// <summary>Store keys of the pending reminder: its due time (invariant round-trip text), title and body.</summary>
    internal const string DueKey = "reminderDue", TitleKey = "reminderTitle", BodyKey = "reminderBody";

    /// <summary>Whether the system lets the game post reminders; the desktop always does.</summary>
    public bool permission = true;

    /// <summary>Told each reminder that comes due while the game runs (title, body), for tests and tools.</summary>
    internal static Action<string, string> ReminderShown;

    /// <summary>The routine watching the pending reminder's due time, one at most.</summary>
    private Routine watch;

    public AndroidTool()
    {
        instance = this;
    }

    public bool NotificationEnable() => permission;

    /// <summary>Asks for the permission; on the desktop there is nobody to ask, and it is granted.</summary>
    public void RequestNotification() => permission = true;

    /// <summary>
    /// Schedules the reminder <paramref name="delaySecond"/> seconds from now under id <paramref name="code"/>.
    /// One reminder is kept: a new one replaces the pending one. Repeats are not kept on the desktop.
    /// </summary>
    public void Notification(string title, string content, int delaySecond, int code, bool isRepeat, int intervalSecond)
    {
        var due = GameRuntime.Require().Clock.Now.AddSeconds(Math.Max(0, delaySecond));
        LocalData.SetString(DueKey, StoredTime.Format(due));
        LocalData.SetString(TitleKey, title ?? "");
        LocalData.SetString(BodyKey, content ?? "");
        StopWatch();
        if (Controller.instance != null) watch = Controller.instance.StartCoroutine(Watch());
    }

    /// <summary>Cancels the pending reminder.</summary>
    public void CleanNotification()
    {
        StopWatch();
        LocalData.SetString(DueKey, "");
        LocalData.SetString(TitleKey, "");
        LocalData.SetString(BodyKey, "");
    }

    /// <summary>The pending reminder's due time, if one is recorded and readable.</summary>
    internal static bool TryGetDue(out DateTimeOffset due) => StoredTime.TryParse(LocalData.GetString(DueKey), out due);

    private void StopWatch()
    {
        if (watch != null) Controller.instance?.StopCoroutine(watch);
        watch = null;
    }

    /// <summary>
    /// Waits on the wall clock, frame by frame: game time stands still while the game is in the
    /// background, but its frames, and so this watch, go on as long as the program runs.
    /// </summary>
    private IEnumerator Watch()
    {
        var clock = GameRuntime.Require().Clock;
        if (!TryGetDue(out var due)) yield break;
        string stored = LocalData.GetString(DueKey);
        while (clock.Now < due)
        {
            yield return null;
            // Cleared or replaced meanwhile: this watch is over.
            if (LocalData.GetString(DueKey) != stored) yield break;
        }
        watch = null;
        if (!TryGetDue(out _)) yield break;
        string title = LocalData.GetString(TitleKey), body = LocalData.GetString(BodyKey);
        CleanNotification();
        ReminderShown?.Invoke(title, body);
        View.instance?.dropWarn?.Show(GameServices.Sprite("gold"), title.Length > 0 ? title + "\n" + body : body);
    }
}
