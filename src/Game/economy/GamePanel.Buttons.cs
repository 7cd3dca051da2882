using Engine;

namespace Game;

/// <summary>
/// The main screen's buttons: each tap hides the button's red dot where the button owns one, then
/// runs the button's own method below, which opens the button's panel.
/// </summary>
public partial class GamePanel
{
    private void WireButtons()
    {
        Wire("top/headBtn", null, OnHeadClick);
        Wire("top/titleBtn", null, OnTitleClick);
        Wire("top/billboardBtn", billboardRed, OnBillboardClick);
        Wire("top/goal", null, OnGoalClick);
        Wire("bottom/earningBtn", null, OnEarningClick);
        Wire("bottom/taskBtn", null, OnTaskClick);
        Wire("bottom/investBtn", investRed, OnInvestClick);
        Wire("bottom/targetBtn", null, OnTargetClick);
        Wire("bottom/achievementBtn", null, OnAchievementClick);
        Wire("bottom/accelBtn", accelRed, OnAccelClick);
        Wire("side/partyBtn", partyRed, OnPartyClick);
        Wire("side/gloryBtn", gloryRed, OnGloryClick);
        Wire("side/signBtn", signRed, OnSignClick);
        Wire("side/tradeWarBtn", tradeWarRed, OnTradeWarClick);
        Wire("side/extraBtn", extraRed, OnExtraClick);
        Wire("getMoneyBtn", null, OnGetMoneyClick);
    }

    /// <summary>Wires one button; a template without the button (an older layout) leaves it out.</summary>
    private void Wire(string path, Node redDot, Action onClick)
    {
        var button = transform.TryFind(path)?.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.AddListener(() =>
        {
            if (redDot != null && redDot.ActiveSelf) redDot.SetActive(false);
            onClick();
        });
    }

    /// <summary>Opens a long-lived panel through the open command, with its sounds and motion.</summary>
    private static void OpenByCommand(Node panel)
    {
        if (panel != null) Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, panel));
    }

    // One method per button, in the order of the list above.

    /// <summary>The player profile.</summary>
    private void OnHeadClick() => View.instance.playerInfoPanel?.OpenPanel();

    /// <summary>The titles.</summary>
    private void OnTitleClick() => OpenByCommand(View.instance.titlePanel?.transform);

    /// <summary>The rich list.</summary>
    private void OnBillboardClick() => View.instance.billboardPanel?.OpenPanel();

    /// <summary>The final aims.</summary>
    private void OnGoalClick() => View.instance.finalAimPanel?.OpenPanel();

    /// <summary>The income collection.</summary>
    private void OnEarningClick() => View.instance.earningPanel?.OpenPanel();

    /// <summary>The daily tasks.</summary>
    private void OnTaskClick() => View.instance.dailyTaskPanel?.OpenPanel();

    /// <summary>The investments.</summary>
    private void OnInvestClick() => View.instance.investPanel?.OpenPanel();

    /// <summary>The company targets.</summary>
    private void OnTargetClick() => View.instance.targetPanel?.OpenPanel();

    /// <summary>The tiered achievements.</summary>
    private void OnAchievementClick() => View.instance.achievementPanel?.OpenPanel();

    /// <summary>The income boost.</summary>
    private void OnAccelClick() => View.instance.accelPanel?.OpenPanel();

    /// <summary>The party.</summary>
    private void OnPartyClick() => View.instance.partyPanel?.OpenPanel();

    /// <summary>The honours.</summary>
    private void OnGloryClick() => OpenByCommand(View.instance.gloryPanel?.transform);

    /// <summary>The noon and night sign-in.</summary>
    private void OnSignClick() => View.instance.signInPanel?.OpenPanel();

    /// <summary>The trade war.</summary>
    private void OnTradeWarClick() => View.instance.tradeWarPanpel?.OpenPanel();

    /// <summary>The side menu.</summary>
    private void OnExtraClick() => View.instance.extraPanel?.OpenPanel();

    /// <summary>The daily money window.</summary>
    private void OnGetMoneyClick() => OpenByCommand(moneyPanel?.transform);
}
