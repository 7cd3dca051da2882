using Engine;

namespace Game;

/// <summary>The boost cards: one per row of the boost-card table, after the deliveries card.</summary>
public partial class GamePanel
{
    public List<GamePanelCard> gamePanelCardList = new();

    /// <summary>Builds one boost card per boost-card row under the list, into <c>gamePanelCardList</c>.</summary>
    private void InsBoostCards(Node content)
    {
        if (gamePanelCardList.Count > 0) return;
        var resources = GameRuntime.Require().Content;
        var template = resources.LoadTemplate(GamePanelCard.Template);
        foreach (var row in Model.instance.GamePanelCardDic.Values.OrderBy(r => r.id))
            gamePanelCardList.Add(new GamePanelCard(resources.Instantiate(template, content), row));
    }

    /// <summary>Calls <c>Start</c> of every boost card built so far.</summary>
    private void StartBoostCards()
    {
        foreach (var card in gamePanelCardList) card.Start();
    }
}
