using Engine;

namespace Game;

/// <summary>
/// The few services of other parts of the game that the profile and the rich list call, in one place.
/// Each goes to its owner through the stored keys and tables they share.
/// </summary>
internal static class RichHooks
{
    public static Sprite Sprite(string name) => GameServices.Sprite(name);

    /// <summary>The current title's record: the row "titleLevel" of the title table (the first row when the key is out of range).</summary>
    public static Title CurrentTitle()
    {
        var titles = Model.instance.titleDic;
        if (titles.TryGetValue(LocalData.GetInt(StoredKeys.TitleLevel), out var title)) return title;
        return titles.Count > 0 ? titles.Values.First() : null;
    }

    /// <summary>Adds bricks through the street, which keeps the count.</summary>
    public static void AddBricks(int amount) => GameServices.AddBricks(amount);

    // The away reminders: the permission, the pending reminder and the request go to their service.

    /// <summary>Whether the system lets the game post reminders.</summary>
    public static bool NotificationEnable() => View.instance?.notification?.NotificationEnable() ?? true;

    /// <summary>Clears every pending reminder.</summary>
    public static void CleanNotification() => View.instance?.notification?.CleanNotification();

    /// <summary>
    /// Asks the system for the permission to remind, for a player who turned the switch on: the wish is
    /// kept, so the switch comes on at the resume that finds the permission granted.
    /// </summary>
    public static void RequestNotification()
    {
        Notification.KeepPlayerWish(true);
        AndroidTool.instance?.RequestNotification();
    }
}
