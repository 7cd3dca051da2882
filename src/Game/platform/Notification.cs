namespace Game;

/// <summary>
/// The away reminder: scheduled when the game goes to the background, cleared when the player comes
/// back. The stored switch "notify" is what the settings panel shows: on only while the system allows
/// reminders AND the player wants them. The player's own choice is kept apart ("notifyUser"), so a
/// resume with the permission granted never turns a player's "off" back on.
/// </summary>
public class Notification
{
    /// <summary>The reminder's delay after the game goes to the background, in seconds.</summary>
    internal const int DelaySeconds = 1800;
    internal const int TitleId = 56056, BodyId = 56023;

    /// <summary>The player's own choice (1 on, 0 off; on until the player turns it off).</summary>
    internal const string UserKey = "notifyUser";
    /// <summary>The switch value this service last stored, to tell a player's change of "notify" from its own.</summary>
    internal const string LastSetKey = "notifyLastSet";

    public Notification()
    {
        CleanNotification();
    }

    public void CleanNotification() => AndroidTool.instance?.CleanNotification();

    public bool NotificationEnable() => AndroidTool.instance?.NotificationEnable() ?? false;

    /// <summary>Schedules the one reminder (id 0, no repeat; the repeat flag is not passed on).</summary>
    public void NotificationMessage(string title, string message, int delaySecond, bool isRepeat) =>
        AndroidTool.instance?.Notification(title, message, delaySecond, 0, false, 0);

    /// <summary>At every pause and resume once loading has finished, and once at launch (as a resume).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused) SetNotification(NotificationEnable());
        if (LocalData.GetInt(StoredKeys.Notify) != 1) return;
        if (!paused)
        {
            CleanNotification();
            return;
        }
        NotificationMessage(Model.instance.Text(TitleId), Model.instance.Text(BodyId), DelaySeconds, false);
    }

    /// <summary>Whether the player wants reminders, learnt from the switch when the player changed it since this service last set it.</summary>
    internal static bool PlayerWants()
    {
        if (LocalData.HasKey(LastSetKey) && LocalData.HasKey(StoredKeys.Notify) && LocalData.GetInt(StoredKeys.Notify) != LocalData.GetInt(LastSetKey))
            LocalData.SetInt(UserKey, LocalData.GetInt(StoredKeys.Notify) == 1 ? 1 : 0);
        return !LocalData.HasKey(UserKey) || LocalData.GetInt(UserKey) == 1;
    }

    /// <summary>Records the player's own choice, made where the switch alone cannot show it (the permission missing).</summary>
    internal static void KeepPlayerWish(bool on) => LocalData.SetInt(UserKey, on ? 1 : 0);

    /// <summary>Stores the switch for this permission and the player's choice, clearing reminders when it is off.</summary>
    private void SetNotification(bool allowed)
    {
        // The player's choice is read first, whatever the permission: an "off" made since the last
        // resume must be learnt now, or the switch stored below would hide it and a later permission
        // would turn reminders back on.
        bool wants = PlayerWants();
        bool on = allowed && wants;
        LocalData.SetInt(StoredKeys.Notify, on ? 1 : 0);
        LocalData.SetInt(LastSetKey, on ? 1 : 0);
        MenuHooks.ShowNotifySwitch(on);
        if (!on) CleanNotification();
    }
}
