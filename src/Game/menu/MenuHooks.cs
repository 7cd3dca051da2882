namespace Game;

/// <summary>
/// The side games the side menu leads to. One that is not in the game yet does nothing until its
/// panel lands, so an unlocked button there is inert and never fails.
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
