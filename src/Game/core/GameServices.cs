using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The services every feature calls of the others, in one place: the data tables, sprites, the
/// open-panel test, sounds, pop-ups and effects, bricks and money through their owners, and the
/// pay-to-skip dialog. Each forwards to its owner.
/// </summary>
internal static class GameServices
{
    /// <summary>The data tables.</summary>
    public static TableSet Tables => Model.instance.tables;

    public static DataTable<ItemLv> itemLvDic => Model.instance.itemLvDic;
    public static Dictionary<int, List<int[]>> targetDic => Model.instance.targetDic;
    public static GlobalTable globalDic => Model.instance.globalDic;

    /// <summary>A sprite of the general atlas by name; a name the atlas lacks is a resource error.</summary>
    public static Sprite Sprite(string name) =>
        Model.instance.spriteAtlas?.GetSprite(name) ?? GameRuntime.Require().Content.GetSprite("sprite/" + name);

    /// <summary>Whether any panel is open over the main screen.</summary>
    public static bool AnyPanelOpen => View.instance.openPanelList.Count > 0;

    /// <summary>The shared 0.2-s threshold of the gold broadcast and of the "/s" output text.</summary>
    public static float limitTime => Model.limitTime;

    public static void PlayButtonSound() => Music.instance?.PlaySound(Music.SoundType.button);

    /// <summary>The pop-up after a company unlock.</summary>
    public static void OpenNewCompanyWindow(ItemLv itemLv) => View.instance?.newCompanyWindow?.OpenWindow(itemLv);

    /// <summary>The red envelope's pay-out window.</summary>
    public static void OpenRedEnvelopeWindow() => View.instance?.openRedEnvelopeWindow?.OpenWindow();

    /// <summary>The drop-down banner with an icon and a text.</summary>
    public static void ShowDropWarn(Sprite icon, string text) => View.instance.dropWarn?.Show(icon, text);

    /// <summary>Gold leaving from a button: the spend effect at a world position.</summary>
    public static void CostGoldAnim(Vector3 worldPosition) => View.instance.goldAnim?.CostCurrencyAnim(worldPosition);

    /// <summary>The text toast of a language id.</summary>
    public static void ShowWordWarn(int textId) =>
        Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(textId), 0f));

    /// <summary>The clock-penalty entry; shows nothing in this game.</summary>
    public static void InsCheatPanel() => View.instance.InsCheatPanel();

    /// <summary>A short pulse of a node's scale up and back.</summary>
    public static void ScaleWarn(Node node, float scale, float duration) => Tool.instance.ScaleWarn(node, scale, duration);

    /// <summary>
    /// Bricks, the street's currency, through the street panel, which keeps the count in memory (a
    /// store write beside it would be overwritten by the street's next change). Before the street
    /// panel is built (the panels built ahead of it) the stored count "brick" is the balance.
    /// </summary>
    public static int Bricks
    {
        get => View.instance?.streetPanel is { } street ? street.Brick : LocalData.GetInt(StoredKeys.Brick);
        set
        {
            if (View.instance?.streetPanel is { } street) street.Brick = value;
            else LocalData.SetInt(StoredKeys.Brick, value);
        }
    }

    /// <summary>Adds bricks (a gain, so never counted as bricks spent).</summary>
    public static void AddBricks(int amount)
    {
        if (amount <= 0) return;
        Bricks = (int)Math.Min(int.MaxValue, (long)Bricks + amount);
    }

    /// <summary>
    /// Adds money through the main screen's money rule (a single gain over its limit is refused whole);
    /// false when nothing was added: the rule refused it, or the count would pass the largest it holds
    /// (which would otherwise wrap round to a negative count, read as a spend).
    /// </summary>
    public static bool AddMoney(int amount)
    {
        if (amount <= 0) return amount == 0;
        var panel = View.instance?.gamePanel;
        if (panel == null) return false;
        int before = panel.Money;
        if ((long)before + amount > int.MaxValue) return false;
        panel.Money = before + amount;
        return panel.Money == before + amount;
    }

    /// <summary>
    /// The shared pay-to-skip dialog: asks to pay <paramref name="price"/> in a currency and runs
    /// <paramref name="callBack"/> after the payment, charging nothing once <paramref name="stillNeeded"/>
    /// says the skip is no longer needed.
    /// </summary>
    public static void OpenPayToSkip(RewardWarn.Currency currency, int price, Action callBack, Func<bool> stillNeeded) =>
        View.instance.reduceTimePanel?.OpenPanel(currency, price, callBack, stillNeeded);

    /// <summary>
    /// Closes the pay-to-skip dialog when the payment it is waiting for is <paramref name="callBack"/>:
    /// a cooldown that has ended is no longer for sale.
    /// </summary>
    public static void CancelPayToSkip(Action callBack)
    {
        var dialog = View.instance.reduceTimePanel;
        if (dialog != null && dialog.IsPendingFor(callBack)) dialog.Cancel();
    }
}
