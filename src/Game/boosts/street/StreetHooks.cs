using Engine;

namespace Game;

/// <summary>
/// What the street needs of a window that is not in the game yet, in one place, each doing the least
/// that keeps the economy right until its owner lands.
/// </summary>
internal static class StreetHooks
{
    /// <summary>
    /// A building has just finished a level (its <see cref="BuildItem.Lv"/> already counts it). The
    /// new-building window shows the level and pays its reward; until that window is built, the
    /// ordinary claim is paid at once: the level's seconds of income in gold, with the reward toast.
    /// </summary>
    public static void OpenBuildWindow(BuildItem item)
    {
        var view = View.instance;
        var gamePanel = view?.gamePanel;
        if (gamePanel == null) return;
        int lv = item.Lv;
        if (lv < 1 || lv > item.Levels) return;
        float[] gold = BigNum.Multiply(gamePanel.Income(1), (float)item.street.award[lv - 1]);
        gamePanel.Gold = BigNum.Add(gamePanel.Gold, gold);
        view.goldAnim?.PlayCurrencyAnim(item.transform.Position);
        Controller.instance.StartCoroutine(view.ShowRewardWarn(RewardWarn.Currency.gold, BigNum.Show(gold), EconomyHooks.Text(40008), 0f));
    }
}
