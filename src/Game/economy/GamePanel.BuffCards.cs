using Engine;

namespace Game;

/// <summary>
/// The cards that follow the ten company cards once every company is open: the deliveries card
/// first, then one boost card per row of the boost-card table. Each kind of card builds, starts and
/// shows itself through the partial methods below, so the main screen works while a kind is absent.
/// </summary>
public partial class GamePanel
{
    /// <summary>Builds the deliveries card and the boost cards at the end of the company list.</summary>
    private void InsBuffCard()
    {
        var list = transform.Find("scrollView/content");
        InsExpressCard(list);
        InsBoostCards(list);
    }

    /// <summary>Builds the deliveries card under the list and keeps it in <c>expressCard</c>.</summary>
    partial void InsExpressCard(Node content);

    /// <summary>Builds one boost card per boost-card row under the list, into <c>gamePanelCardList</c>.</summary>
    partial void InsBoostCards(Node content);

    /// <summary>Calls <c>Start</c> of every boost card built so far.</summary>
    partial void StartBoostCards();

    /// <summary>Shows or hides the deliveries card, when it exists.</summary>
    partial void ShowExpressCard(bool show);
}
