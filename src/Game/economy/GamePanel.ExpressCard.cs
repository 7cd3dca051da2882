using Engine;

namespace Game;

/// <summary>The deliveries card of the main screen's list, built with the boost cards once every company is open.</summary>
public partial class GamePanel
{
    /// <summary>The deliveries card; null until the end-of-list cards are built.</summary>
    public GamePanelExpressCard expressCard;

    /// <summary>Builds the deliveries card under the list and keeps it in <c>expressCard</c>.</summary>
    private void InsExpressCard(Node content)
    {
        if (expressCard != null) return;
        var card = GameRuntime.Require().Content.Instantiate(GamePanelExpressCard.Template, content);
        expressCard = new GamePanelExpressCard(card);
    }

    /// <summary>Shows or hides the deliveries card, when it exists.</summary>
    private void ShowExpressCard(bool show) => expressCard?.transform.SetActive(show);

    /// <summary>The box button of the deliveries hides the card's red tip.</summary>
    internal void HideExpressRedTip() => expressCard?.redTip.SetActive(false);
}
