namespace Game;

/// <summary>
/// The side games the side menu leads to, and the player card's reminder switch it shows. The moon
/// opens only when its atlas loaded (without it the moon stays shut and its button does nothing).
/// </summary>
internal static class MenuHooks
{
    /// <summary>The e-competition: its sign-up, ranking or result, by the run's state.</summary>
    public static void OpenECompetition() => View.instance.eCompetitionPanel?.OpenPanel();

    /// <summary>The moon sub-game's menu; without the moon's atlas the moon stays shut and this does nothing.</summary>
    public static void OpenMoonMenu() => View.instance.moonMenuPanel?.OpenPanel();

    /// <summary>
    /// The settings panel's reminder tick, shown or hidden for the switch just stored.
    /// </summary>
    public static void ShowNotifySwitch(bool on) => View.instance?.playerInfoPanel?.ShowNotifyTick(on);
}
