using Engine;

namespace Game;

/// <summary>
/// The row after the ten company cards that leads to the daily delivery boxes. Its red tip shows
/// when it is built on a day on which no box has been opened yet.
/// </summary>
public class GamePanelExpressCard
{
    public const string Template = "Prefabs/Zarn/gamePanelExpressCard";

    public Node transform;
    public Node redTip;

    public GamePanelExpressCard(Node transform)
    {
        this.transform = transform;
        transform.Find<Button>("btn").OnClick.AddListener(() => View.instance.expressPanel?.OpenPanel());
        transform.Find<Label>("title").Text = Model.instance.Text(ExpressCardTitle);
        transform.Find<Label>("info").Text = Model.instance.Text(20002);
        redTip = transform.Find("redTip");
        redTip.SetActive(LocalData.GetInt(StoredKeys.OpenExpressCount) == 0);
    }

    /// <summary>The card's heading: the deliveries' own name.</summary>
    public const int ExpressCardTitle = 20001;

    /// <summary>
    /// Opens the game's store page, the one the rating prompt opens (configured in the settings,
    /// opened only when it is a valid https address); false when nothing was opened. No button calls it.
    /// </summary>
    public static bool OpenAppStore() => StorePage.Open();
}
