using Engine;

namespace Game;

/// <summary>
/// The honours screen: four pages of one-off honours, each counting its kind of game fact and,
/// once complete, multiplying the output of one company or of all for good. The rows count
/// whether the screen is open or not. The panel also keeps the one count of unlocked companies
/// ("unlockProfit") that the unlock honours and the main screen's end-of-list cards read.
/// </summary>
public class GloryPanel : IStartingPanel, IDestroyingPanel
{
    public const string Template = "Prefabs/gloryPanel";
    public const string ItemTemplate = "Prefabs/gloryItem";
    public const string UnlockCountKey = StoredKeys.UnlockProfit;

    public Node transform;
    public List<GloryItem> achList;
    public ScrollView scrollRect;
    public Node content_1;
    public Node content_2;
    public Node content_3;
    public Node content_4;


    public GloryPanel(Node transform)
    {
        this.transform = transform;
        achList = new List<GloryItem>();
        transform.SetActive(false);
        transform.Find<Label>("title").Text = Model.instance.Text(55022);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
        {
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform));
            foreach (var item in achList)
            {
                if (item.newGo != null && !item.newGo.IsDestroyed && item.newGo.ActiveSelf)
                {
                    Node.Destroy(item.newGo);
                    item.newGo = null;
                }
            }
        });
        for (int i = 1; i <= 4; i++) transform.Find<Label>($"btn_{i}/Text").Text = Model.instance.Text(18001 + i);

        scrollRect = transform.Find<ScrollView>("scrollView");
        content_1 = transform.Find("scrollView/content_1");
        content_2 = transform.Find("scrollView/content_2");
        content_3 = transform.Find("scrollView/content_3");
        content_4 = transform.Find("scrollView/content_4");
        var contents = new[] { content_1, content_2, content_3, content_4 };
        for (int i = 0; i < 4; i++)
        {
            var toggle = transform.Find<Toggle>($"btn_{i + 1}");
            var page = contents[i];
            toggle.OnValueChanged.AddListener(on =>
            {
                if (!on) return;
                GameServices.PlayButtonSound();
                ShowPage(page);
            });
        }
    }

    /// <summary>Makes one page's rows the scroll view's content; only that page shows.</summary>
    private void ShowPage(Node page)
    {
        foreach (var c in new[] { content_1, content_2, content_3, content_4 }) c.SetActive(c == page);
        scrollRect.Content = page;
        scrollRect.StopMovement();
        scrollRect.VerticalNormalizedPosition = 1f;
    }

    public void Start()
    {
        // The count is kept first, so every unlock honour reads the count that includes this unlock.
        EventCenter.AddListener(EventType.UnlockCompany, UnlockCompanyHandler);
        SyncUnlockCount();
        InsItem();
        foreach (var card in View.instance.gamePanel.profitList)
        {
            var picture = card.transform.GetChild(0);
            if (picture.GetComponent<Button>() == null) picture.AddComponent<Button>();
        }
    }

    /// <summary>The number of companies open now, the one count behind the unlock honours.</summary>
    public static int OpenCompanyCount()
    {
        int open = 0;
        foreach (var card in View.instance.gamePanel.profitList)
            if (card.CurLv > 0) open++;
        return open;
    }

    /// <summary>
    /// Stores the true count of open companies. Counting each event per honour would let one unlock
    /// add several, so honours would complete too early or never and the cards that follow the
    /// companies would come at the wrong time; the count of open companies is right in any order.
    /// </summary>
    private static void SyncUnlockCount()
    {
        int open = OpenCompanyCount();
        if (LocalData.GetInt(UnlockCountKey) != open) LocalData.SetInt(UnlockCountKey, open);
    }

    private void UnlockCompanyHandler() => SyncUnlockCount();

    private void InsItem()
    {
        var content = GameRuntime.Require().Content;
        var template = content.LoadTemplate(ItemTemplate);
        var contents = new[] { content_1, content_2, content_3, content_4 };
        foreach (var glory in Model.instance.gloryDic.Values)
        {
            if (glory.page < 1 || glory.page > 4) continue;
            achList.Add(new GloryItem(content.Instantiate(template, contents[glory.page - 1]), glory));
        }
    }

    public void OnDestroy()
    {
        EventCenter.RemoveListener(EventType.UnlockCompany, UnlockCompanyHandler);
        foreach (var item in achList) item.OnDestroy();
    }
}
