using Engine;

namespace Game;

public partial class View
{
    public const string GoldTargetPath = "top/gold/Image";
    public const string MoneyTargetPath = "top/money/Image";
    public const string BrickTargetPath = "top/headBtn/Image";

    public CurrencyAnim goldAnim;
    public CurrencyAnim moneyAnim;
    public CurrencyAnim brickAnim;

    /// <summary>
    /// Builds the three currency effects, each aimed at its icon in the main screen's top bar. Runs in
    /// <see cref="Start"/> after the panels' start routines, so none of those may play an effect.
    /// </summary>
    public void CreateCurrencyAnims(Node mainScreen)
    {
        if (mainScreen == null) throw new ArgumentNullException(nameof(mainScreen));
        goldAnim = new CurrencyAnim(mainScreen.Find(GoldTargetPath), RewardWarn.Currency.gold, root);
        moneyAnim = new CurrencyAnim(mainScreen.Find(MoneyTargetPath), RewardWarn.Currency.money, root);
        brickAnim = new CurrencyAnim(mainScreen.Find(BrickTargetPath), RewardWarn.Currency.brick, root);
    }
}
