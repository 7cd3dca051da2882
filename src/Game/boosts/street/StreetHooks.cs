namespace Game;

/// <summary>What the street needs of windows owned elsewhere, in one place.</summary>
internal static class StreetHooks
{
    /// <summary>
    /// A building has just finished a level (its <see cref="BuildItem.Lv"/> already counts it): the
    /// good-news window shows the level and offers its reward, ordinary or tripled after an ad.
    /// </summary>
    public static void OpenBuildWindow(BuildItem item) => View.instance?.newCompanyWindow?.OpenWindow(item);
}
