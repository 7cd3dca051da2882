/*
 * Pays out level targets as companies level up and draws the screen that lists them. Start builds
 * the tabs and a fixed set of rows, then subscribes UpLvHandler to the level-up event, so targets
 * are granted whether or not the screen is open. The handler checks the levelled company's own
 * list first and the shared list after it, marking each reached target with a stored flag. Those
 * flags are the state that ties the parts together: Target and UpdateTargetShow both find the
 * first open target from them. Each TargetListItem draws one target and asks the panel for its
 * background colour.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Company targets: every company has an ordered list of level targets and one more list holds the
/// targets of all companies together. A target reached multiplies output or speed once and for
/// good. The panel answers the cards' question for their next and previous target level.
/// </summary>
public class TargetPanel : IStartingPanel, IDestroyingPanel
{
    public Node transform;
    public Node hookImg;
    public Node targetBtnContent;
    /// <summary>
    /// Index 0 is the colour of a reached target, index 1 that of one still above the current
    /// level.
    /// </summary>
    public Color[] bgColors;
    public Label name;
    public Label sliderText;
    public Slider slider;
    public List<TargetListItem> targetList;
    public int totalTargets;
    public int curID;

    private readonly List<Toggle> tabs = new();

    /// <summary>
    /// Keys must run from 0 without gaps, because the code loops to Count and indexes directly; the
    /// highest key is the shared list and the others are company ids. Each entry is an array: level
    /// needed, company that gets the reward, kind (1 for output, otherwise speed), factor.
    /// </summary>
    private static Dictionary<int, List<int[]>> targetDic => GameServices.targetDic;

    private int FinishTargets
    {
        // Counts granted targets of all lists, the shared one included. Setting it also redraws
        // the progress bar, so the handler needs no separate refresh.
        get => LocalData.GetInt(StoredKeys.FinishTargets);
        set
        {
            LocalData.SetInt(StoredKeys.FinishTargets, value);
            UpdateTargetProgress(value);
        }
    }

    public TargetPanel(Node transform)
    {
        this.transform = transform;
        bgColors = new[] { new Color(254 / 255f, 216 / 255f, 109 / 255f, 1f), new Color(208 / 255f, 194 / 255f, 165 / 255f, 1f) };
        targetList = new List<TargetListItem>();
        transform.SetActive(false);
        transform.Find<Button>("closeBtn").OnClick.AddListener(() =>
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, transform)));
        transform.Find<Label>("title").Text = Model.instance.Text(40022);
        transform.Find<Label>("dialog").Text = Model.instance.Text(14001);
        name = transform.Find<Label>("name");
        sliderText = transform.Find<Label>("slider/Text");
        slider = transform.Find<Slider>("slider");
        hookImg = transform.Find("targetBtn/content/hookImg");
        targetBtnContent = transform.Find("targetBtn/content");
    }

    public void Start()
    {
        var content = GameRuntime.Require().Content;
        var rowTemplate = content.LoadTemplate("Prefabs/targetListItem");
        var rows = transform.Find("scrollView/content");
        for (int i = 0; i < 10; i++) targetList.Add(new TargetListItem(content.Instantiate(rowTemplate, rows)));

        var group = transform.Find<ToggleGroup>("targetBtn");
        for (int k = 0; k < targetDic.Count; k++)
        {
            // The total has to be complete before the progress bar is drawn below, since it is the
            // bar's divisor.
            totalTargets += targetDic[k].Count;
            // Tabs are matched to lists by child position, so the first children of this node must
            // be the tabs in key order; the hook image lives under the same node and has to come
            // after them.
            var tab = targetBtnContent.GetChild(k);
            var icon = tab.Find<Image>("icon");
            icon.Sprite = GameServices.Sprite(GameServices.itemLvDic.TryGetValue(k, out var r) ? r.head : "head_10");
            icon.SetNativeSize();
            var toggle = tab.GetComponent<Toggle>();
            toggle.Group = group;
            if (k == 0) toggle.SetIsOnWithoutNotify(true);
            // The handler needs its own copy: a lambda captures the loop variable itself, so every
            // tab would otherwise open with the final value of k.
            int key = k;
            toggle.OnValueChanged.AddListener(on => { if (on) OnTab(key); });
            tabs.Add(toggle);
        }
        UpdateTargetProgress(FinishTargets);
        EventCenter.AddListener<int, int>(EventType.UpLv, UpLvHandler);
    }

    private void OnTab(int k)
    {
        GameServices.PlayButtonSound();
        SetHeading(k);
        UpdateTargetShow(k);
        ScrollToTop();
    }

    /// <summary>A newly chosen list starts at its first target, not where the last list was scrolled to.</summary>
    private void ScrollToTop()
    {
        var view = transform.Find<ScrollView>("scrollView");
        // Stopped before the position is reset, so leftover scrolling does not carry the new list
        // away from its top.
        view.StopMovement();
        var content = view.Content;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0); // the content hangs from its top edge
    }

    private void SetHeading(int k)
    {
        var cards = View.instance.gamePanel.profitList;
        if (GameServices.itemLvDic.TryGetValue(k, out var r))
        {
            name.Text = string.Format("{0} <color=red>lv.{1}</color>", Model.instance.Text(r.name), cards[k].CurLv);
        }
        else
        {
            // The shared list needs every company at the level, so its heading shows the lowest
            // one: levels 12, 30 and 7 give lv.7.
            int lowest = int.MaxValue;
            foreach (var card in cards) lowest = Math.Min(lowest, card.CurLv);
            name.Text = string.Format("{0} <color=red>lv.{1}</color>", Model.instance.Text(14003), cards.Count == 0 ? 0 : lowest);
        }
    }

    public void OpenPanel()
    {
        // The screen always opens on the first list: its tab must show as chosen too.
        if (tabs.Count > 0) tabs[0].SetIsOnWithoutNotify(true);
        // Rows and heading are filled by hand because the tab was set without notifying, so OnTab
        // does not run.
        UpdateTargetShow(0);
        SetHeading(0);
        ScrollToTop();
        Controller.instance.ExcuteCommand(new Notifier(Command.OpenPanel, transform));
    }

    public void OnDestroy()
    {
        EventCenter.RemoveListener<int, int>(EventType.UpLv, UpLvHandler);
    }

    /// <summary>
    /// These names are keys in the saved game, for example target_2_0 for the first target of list
    /// 2. Reordering a list or changing the format would attach saved flags to different targets.
    /// </summary>
    private static string Flag(int list, int index) => "target_" + list + "_" + index;

    /// <summary>
    /// The next target level of list <paramref name="id"/> and the one before it (0 for none); both
    /// are 0 once every target of the list is granted. Reads only the table and the store.
    /// </summary>
    public static void Target(int id, out int targetLv, out int lastTargetLv)
    {
        // With levels 10, 25 and 50 and only the first granted, the result is 25 and 10; with none
        // granted it is 10 and 0. An unknown list also gives 0 and 0.
        targetLv = 0;
        lastTargetLv = 0;
        if (!targetDic.TryGetValue(id, out var list)) return;
        for (int k = 0; k < list.Count; k++)
        {
            if (LocalData.GetBool(Flag(id, k))) continue;
            targetLv = list[k][0];
            lastTargetLv = k == 0 ? 0 : list[k - 1][0];
            return;
        }
    }

    private void UpLvHandler(int id, int curLv)
    {
        var cards = View.instance.gamePanel.profitList;
        if (targetDic.TryGetValue(id, out var list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (LocalData.GetBool(Flag(id, i))) continue;
                int[] t = list[i];
                // Stopping here relies on levels rising along the list. The loop goes on after a
                // grant, so a jump from 9 to 30 pays targets at 10 and 25 in one call.
                if (curLv < t[0]) break;
                int c = t[1];
                // Recorded before the reward: a failure past this point cannot pay the target twice.
                LocalData.SetBool(Flag(id, i), true);
                FinishTargets = FinishTargets + 1;
                // The reward goes to the company named in the entry, which may differ from the one
                // that levelled up; the banner shows the icon of the latter and the name of the
                // former.
                Grant(cards[c], t);
                int head = id;
                // The text is built inside the lambda so that a failed lookup is caught by
                // ShowBanner too.
                ShowBanner(() => GameServices.ShowDropWarn(GameServices.Sprite(GameServices.itemLvDic[head].head),
                    string.Format("{0}\n{1}{2}x{3}", Model.instance.Text(14001), Model.instance.Text(GameServices.itemLvDic[c].name), KindText(t), t[3])));
                cards[id].UpdateTargetLv();
                EventCenter.Broadcast(EventType.FinishTarget);
                EventCenter.Broadcast(EventType.TaskFinishTarget, 1);
            }
        }

        int last = targetDic.Count - 1;
        var shared = targetDic[last];
        for (int i = 0; i < shared.Count; i++)
        {
            if (LocalData.GetBool(Flag(last, i))) continue;
            int[] t = shared[i];
            // One company below the level ends the whole check, which again relies on rising
            // levels.
            foreach (var card in cards)
                if (card.CurLv < t[0]) return;
            LocalData.SetBool(Flag(last, i), true);
            FinishTargets = FinishTargets + 1;
            foreach (var card in cards) Grant(card, t);
            ShowBanner(() => GameServices.ShowDropWarn(GameServices.Sprite("head_10"),
                string.Format("{0}\n{1}{2}x{3}", Model.instance.Text(14001), Model.instance.Text(14003), KindText(t), t[3])));
            EventCenter.Broadcast(EventType.FinishTarget);
            EventCenter.Broadcast(EventType.TaskFinishTarget, 1);
        }
    }

    /// <summary>Applies one target's reward to a card.</summary>
    private static void Grant(ProfitItem card, int[] t)
    {
        float factor = t[3];
        if (t[2] == 1)
        {
            card.ExtraProduct = BigNum.Multiply(card.ExtraProduct, factor);
            return;
        }
        // Factors stack: a x2 followed by a x3 leaves x6 here, while Accel receives only the new
        // factor.
        card.ExtraProduceAccel = card.ExtraProduceAccel * factor;
        card.Accel(factor);
    }

    /// <summary>The label of a target's reward kind (output or speed).</summary>
    private static string KindText(int[] t) => Model.instance.Text(t[2] == 1 ? 15001 : 40034);

    /// <summary>The banner is only for show: its failure is logged and the purchase goes on.</summary>
    private static void ShowBanner(Action show)
    {
        try
        {
            show();
        }
        catch (Exception e)
        {
            Log.Error($"Target banner failed: {e}");
        }
    }

    private void UpdateTargetShow(int id)
    {
        curID = id;
        var list = targetDic[id];
        int firstOpen = -1;
        for (int k = 0; k < list.Count; k++)
        {
            if (!LocalData.GetBool(Flag(id, k))) { firstOpen = k; break; }
        }
        // The list starts one row before the first open target, so the last granted one stays in
        // view. First open index 4 starts at 3, index 0 starts at 0, and a finished list starts at
        // 0.
        int start = firstOpen < 0 ? 0 : Math.Max(firstOpen - 1, 0);
        for (int r = 0; r < targetList.Count; r++)
        {
            var row = targetList[r];
            // With 8 targets and a start of 3, rows 0 to 4 show targets 3 to 7 and the rest are
            // hidden.
            int index = start + r;
            if (index < list.Count)
            {
                if (!row.go.ActiveSelf) row.go.SetActive(true);
                row.UpdateShow(id, list[index]);
            }
            else
            {
                row.go.SetActive(false);
            }
        }
        var tab = targetBtnContent.GetChild(id);
        // Local positions can be combined directly because hook and tab share a parent.
        hookImg.LocalPosition = tab.LocalPosition + new Vector3(25, -25, 0);
    }

    private void UpdateTargetProgress(int finishCount)
    {
        // The cast avoids integer division, which would keep the bar at 0 until all were done; 3
        // of 12 gives 0.25.
        slider.Value = totalTargets == 0 ? 0f : finishCount / (float)totalTargets;
        sliderText.Text = string.Format("{0}/{1}", finishCount, totalTargets);
    }

    internal Color RowColour(int id, int[] target)
    {
        var cards = View.instance.gamePanel.profitList;
        bool below;
        if (GameServices.itemLvDic.ContainsKey(id)) below = cards[id].CurLv < target[0];
        else below = cards.Exists(card => card.CurLv < target[0]);
        return bgColors[below ? 1 : 0];
    }
}

/// <summary>One row of the targets screen.</summary>
public class TargetListItem
{
    public Node go;
    public Image icon;
    public Image bg;
    public Label lv;
    public Label des;

    public TargetListItem(Node go)
    {
        this.go = go;
        icon = go.Find<Image>("head/icon");
        bg = go.GetComponent<Image>();
        lv = go.Find<Label>("lv");
        des = go.Find<Label>("des");
    }

    public void UpdateShow(int id, int[] targets)
    {
        lv.Text = string.Format("Lv.{0}", targets[0]);
        string kind = Model.instance.Text(targets[2] == 1 ? 15001 : 40034);
        if (GameServices.itemLvDic.TryGetValue(id, out var r))
        {
            icon.Sprite = GameServices.Sprite(r.head);
            // The icon is that of the list's company, but the name is that of the company
            // rewarded.
            des.Text = string.Format("{0}{1}x{2}", Model.instance.Text(GameServices.itemLvDic[targets[1]].name), kind, targets[3]);
        }
        else
        {
            icon.Sprite = GameServices.Sprite("head_10");
            des.Text = string.Format("{0}{1}x{2}", Model.instance.Text(14003), kind, targets[3]);
        }
        icon.SetNativeSize();
        bg.Color = View.instance.targetPanel.RowColour(id, targets);
    }
}
