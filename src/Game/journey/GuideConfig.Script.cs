using System.Collections;
using Engine;

namespace Game;

// The tutorial script: 28 steps that unlock and upgrade the first companies, visit the rich list,
// the income boost, the investments and the long-term aims, give the newbie reward, and after the
// first party invest once more. The step reached is stored under "guide", so a restart resumes it.
public partial class GuideConfig
{
    /// <summary>Number of the current step; <see cref="Step"/> first adds 1.</summary>
    public int index;
    /// <summary>The first step waits a moment for the panel the constructor opened.</summary>
    public bool isWait;
    /// <summary>The current step's control; the finger points at it.</summary>
    public Graphic target;
    public Guide guide;
    public Node gameObject, transform;

    /// <summary>Set once the tutorial has ended: the hooks left on other panels then do nothing.</summary>
    public bool ended;

    private Button billboardCloseBtn, partyCloseBtn;
    private Action touchBillboar, touchCloseParty;

    // The bars as they were before the tutorial first hid them, child by child, so they come back
    // exactly so: a feature lock or a badge hidden by its own state stays hidden.
    private List<(Node node, bool active)> barsBefore;

    private static readonly int[] NothingSteps = { 1, 3, 5, 7, 11, 14, 18, 19, 25 };

    /// <summary>A purchase the tutorial asks for at its step: a company to a level (level 1 is its unlock), or, with no company, the first investment listed.</summary>
    public readonly record struct Purchase(int Step, int Company, int Level);

    /// <summary>The company of a purchase that is an investment.</summary>
    public const int NoCompany = -1;

    /// <summary>
    /// What the tutorial has the player buy, in order. Until the last of them its overlay lets the
    /// player buy nothing else; tools/BalanceSim plays the same opening.
    /// </summary>
    public static readonly Purchase[] Purchases =
    {
        new(2, 0, 1), new(4, 0, 5), new(6, 1, 1), new(10, 2, 1), new(16, NoCompany, 0), new(22, 0, 10),
    };

    /// <summary>The step whose tap gives the first income boost free.</summary>
    public const int FreeBoostStep = 13;

    private static Purchase PurchaseAt(int step) => Array.Find(Purchases, p => p.Step == step);

    private static View view => View.instance;
    private static GamePanel gamePanel => View.instance?.gamePanel;

    /// <summary>Resume at the stored step and hook the close buttons the script waits on.</summary>
    private void Resume()
    {
        touchBillboar = TouchBillboar;
        touchCloseParty = TouchCloseParty;
        int stored = LocalData.GetInt(StoredKeys.Guide);
        index = stored > 0 ? stored - 1 : stored;
        // A restart while hidden waiting for the rich list goes back to the rich-list button: after
        // a restart nothing tells the player to open the rich list, and the bars stay hidden meanwhile.
        if (index == 8) index = 7;

        if (index <= 9 && view?.billboardPanel != null)
        {
            billboardCloseBtn = view.billboardPanel.transform.Find<Button>("closeBtn");
            billboardCloseBtn.OnClick.AddListener(touchBillboar);
        }
        if ((index == 20 || index == 23) && view?.finalAimPanel != null)
        {
            view.finalAimPanel.OpenPanel();
            isWait = true;
        }
        if (index <= GameTexts.GlobalInt("guideMaxStep") && view?.partySuccessPanel != null)
        {
            partyCloseBtn = view.partySuccessPanel.Find<Button>("closeBtn");
            partyCloseBtn.OnClick.AddListener(touchCloseParty);
        }
    }

    /// <summary>At the overlay's first frame: the spotlight closed, then the first step.</summary>
    public void Start()
    {
        guide.FillScreen();
        finger.SetActive(true);
        if (isWait) guide.StartRoutine(Wait(0.25f));
        else Step();
    }

    /// <summary>Starts the next step.</summary>
    public void Step()
    {
        if (ended) return;
        index++;
        if (index > guideDic.Count)
        {
            GuideEnd();
            return;
        }
        UpdateBars();
        LocalData.SetInt(StoredKeys.Guide, index);
        var row = guideDic[index];
        Present(row);
        if (!ChooseTarget(row)) return; // the step went on by itself or waits for its panel
        FingerTween(target);
    }

    /// <summary>
    /// Focuses the step's control. False when the step has already handed over to another step (a
    /// level already reached, a control that is gone) or waits for its panel to open.
    /// </summary>
    private bool ChooseTarget(GuideForm row)
    {
        var main = gamePanel?.transform;
        if (Array.IndexOf(NothingSteps, index) >= 0)
        {
            Nothing();
            return true;
        }
        switch (index)
        {
            case 2:
            case 6:
            case 10:
                return Tap(CompanyUnlockButton(PurchaseAt(index).Company), Step);
            case 4: return LevelStep(PurchaseAt(index), 4);
            case 8: return Tap(Control(main, "top/billboardBtn"), WaitThenStep);
            case 9: return Hide();
            case 12: return Tap(Control(main, "bottom/accelBtn"), WaitThenStep);
            case FreeBoostStep:
                if (!PanelOpen(view.accelPanel?.transform, () => view.accelPanel.OpenPanel())) return false;
                return Tap(Control(view.accelPanel.transform, "videoImg"), Step);
            case 15:
                tipText.Node.AnchoredPosition = new System.Numerics.Vector2(0, -680);
                return Tap(Control(main, "bottom/investBtn"), WaitThenStep);
            case 16:
                if (!PanelOpen(view.investPanel?.transform, () => view.investPanel.OpenPanel())) return false;
                return Tap(Control(view.investPanel.investItemArr[0].transform, "btn"), WaitThenStep);
            case 17:
                if (!PanelOpen(view.investPanel?.transform, () => view.investPanel.OpenPanel())) return false;
                return Tap(Control(view.investPanel.transform, "closeBtn"), Step);
            case 20: return Tap(Control(main, "top/goal"), WaitThenStep);
            case 21:
            {
                var frame = Control(view.finalAimPanel?.transform, "guideImg");
                if (frame == null) return SkipMissing();
                target = frame;
                guide.FocusOn(frame, Guide.Shape.Rect);
                continueImg.SetActive(true);
                finger.SetActive(false);
                return true;
            }
            case 22: return LevelStep(PurchaseAt(index), 21);
            case 23: return Tap(Control(main, "top/goal"), WaitThenStep);
            case 24: return Tap(Control(view.finalAimPanel?.transform, "ordinaryReceiveBtn"), WaitThenStep);
            case 26: return NewbieReward();
            case 27: return Tap(Control(gamePanel?.bottom, "investBtn"), WaitThenStep);
            case 28:
                // After a restart here the investment panel is closed: it opens first, as for step 16.
                if (!PanelOpen(view.investPanel?.transform, () => view.investPanel.OpenPanel())) return false;
                return Tap(Control(view.investPanel.transform, "investBtn"), Step);
            default:
                // Past the script's steps: nothing to focus; only the skip button goes on.
                return true;
        }
    }

    // ----- step kinds -----

    /// <summary>Nothing highlighted: "continue", or a tap on the overlay, goes on.</summary>
    private void Nothing()
    {
        target = nullImg;
        guide.FocusOn(nullImg, Guide.Shape.Null, Step);
        continueImg.SetActive(true);
    }

    /// <summary>Tap the control; a control that is not there (a company unlocked already) is a step done.</summary>
    private bool Tap(Graphic control, Action then)
    {
        if (control == null) return SkipMissing();
        target = control;
        guide.FocusOn(control, Guide.Shape.Circle, then);
        continueImg.SetActive(false);
        return true;
    }

    private bool SkipMissing()
    {
        Log.Info($"Tutorial step {index}: its control is not on screen (already done); the tutorial goes on.");
        Step();
        return false;
    }

    private void WaitThenStep() => guide.StartRoutine(Wait(0.25f));

    /// <summary>
    /// Steps 4 and 22: upgrade the purchase's company (company 0) until it reaches its level. Each tap buys levels through the
    /// card's own button and then runs this step again, which tests the level again. The stored step
    /// is <paramref name="storeAs"/> meanwhile (4, and 21 so that a restart shows the aims first).
    /// </summary>
    private bool LevelStep(Purchase purchase, int storeAs)
    {
        int level = purchase.Level;
        var company = gamePanel?.profitList.Count > purchase.Company ? gamePanel.profitList[purchase.Company] : null;
        if (company == null || company.CurLv >= level)
        {
            Step();
            return false;
        }
        var button = Control(company.transform, "upLvBtn");
        if (button == null) return SkipMissing();
        index--;
        target = button;
        guide.FocusOn(button, Guide.Shape.Circle, Step);
        if (guideDic.TryGetValue(index + 1, out var row) && row.desc != 0) text.Text = Model.instance.Text(row.desc);
        continueImg.SetActive(false);
        LocalData.SetInt(StoredKeys.Guide, storeAs);
        return true;
    }

    /// <summary>
    /// A step inside a panel: true when the panel is open; otherwise it opens the panel and runs the
    /// step again a moment later (the finger stays where it was).
    /// </summary>
    private bool PanelOpen(Node panel, Action open)
    {
        if (panel == null) return true;
        if (panel.ActiveSelf) return true;
        open();
        guide.StartRoutine(WaitToContinue(0.25f));
        continueImg.SetActive(false);
        FingerTween(target);
        return false;
    }

    /// <summary>Step 9: the overlay hides until the player closes the rich list.</summary>
    private bool Hide()
    {
        gameObject.SetActive(false);
        continueImg.SetActive(false);
        return false;
    }

    /// <summary>
    /// Step 26: the newbie reward window (once), then the overlay hides until the first party is
    /// over. A player who has held a party already (the tutorial skipped before, then resumed here)
    /// goes on as soon as the reward window is closed.
    /// </summary>
    private bool NewbieReward()
    {
        if (!LocalData.GetBool(StoredKeys.NewBieReward))
        {
            view.InsGuideOverPanel();
            LocalData.SetBool(StoredKeys.NewBieReward, true);
        }
        Hide();
        if (LocalData.GetInt(StoredKeys.PartyCount) >= 1) Controller.instance.StartCoroutine(ResumeAfterRewardWindow());
        return false;
    }

    private IEnumerator ResumeAfterRewardWindow()
    {
        yield return new WaitUntil(() => ended || view == null || !view.openPanelList.Exists(p => p.Name == GuideOverPanel.CloneName));
        if (ended || guide.IsDestroyed || LocalData.GetInt(StoredKeys.Guide) != 26 || gameObject.ActiveSelf) yield break;
        RemoveHook(ref partyCloseBtn, touchCloseParty);
        ShowGuide();
    }

    /// <summary>The control's graphic at a path, or null when it is missing or hidden.</summary>
    private static Graphic Control(Node under, string path)
    {
        var node = under?.TryFind(path);
        if (node == null || node.IsDestroyed || !node.ActiveInHierarchy) return null;
        return node.GetComponent<Graphic>();
    }

    /// <summary>Company n's unlock button, or null once the company is unlocked.</summary>
    private static Graphic CompanyUnlockButton(int company)
    {
        var list = gamePanel?.profitList;
        if (list == null || company >= list.Count) return null;
        return Control(list[company].transform, "profitItemLock(Clone)/btn");
    }

    // ----- the main-screen bars -----

    private void UpdateBars()
    {
        var panel = gamePanel;
        if (panel == null) return;
        if (index > 21)
        {
            RestoreBars();
            return;
        }
        barsBefore ??= SnapshotBars(panel);
        foreach (var bar in new[] { panel.bottom, panel.side })
        {
            if (bar == null) continue;
            bar.SetActive(false);
            foreach (var child in bar.Children) child.SetActive(false);
        }
        string only = index is 12 or 13 ? "accelBtn" : index >= 14 ? "investBtn" : null;
        if (only != null && panel.bottom != null)
        {
            panel.bottom.SetActive(true);
            panel.bottom.TryFind(only)?.SetActive(true);
        }
    }

    private static List<(Node, bool)> SnapshotBars(GamePanel panel)
    {
        var list = new List<(Node, bool)>();
        foreach (var bar in new[] { panel.bottom, panel.side })
        {
            if (bar == null) continue;
            list.Add((bar, bar.ActiveSelf));
            foreach (var child in bar.Children) list.Add((child, child.ActiveSelf));
        }
        return list;
    }

    /// <summary>Puts the bars back as they were before the tutorial hid them.</summary>
    public void RestoreBars()
    {
        if (barsBefore == null) return;
        foreach (var (node, active) in barsBefore)
            if (!node.IsDestroyed) node.SetActive(active);
        barsBefore = null;
    }

    // ----- waits, buttons and hooks -----

    public IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!finger.ActiveSelf) finger.SetActive(true);
        Step();
    }

    public IEnumerator WaitToContinue(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        index--;
        Step();
    }

    private void OnContinueClick()
    {
        Step();
        if (!ended && LocalData.GetInt(StoredKeys.Guide) == 21 && view?.finalAimPanel != null)
            Controller.instance.ExcuteCommand(new Notifier(Command.ClosePanel, view.finalAimPanel.transform));
    }

    private void OnJumpClick() => GuideEnd();

    /// <summary>Shows the hidden overlay again and starts the step after the stored one.</summary>
    public void ShowGuide()
    {
        if (ended) return;
        gameObject.SetActive(true);
        index = LocalData.GetInt(StoredKeys.Guide);
        Step();
    }

    /// <summary>The rich list was closed: the tutorial comes back if it is waiting for that (step 9).</summary>
    public void TouchBillboar()
    {
        if (ended || gameObject.ActiveSelf || LocalData.GetInt(StoredKeys.Guide) != 9) return;
        ShowGuide();
        RemoveHook(ref billboardCloseBtn, touchBillboar);
    }

    /// <summary>The party success window was closed: after the first party the tutorial comes back (step 26).</summary>
    public void TouchCloseParty()
    {
        if (ended || LocalData.GetInt(StoredKeys.PartyCount) != 1) return;
        if (gameObject.ActiveSelf || LocalData.GetInt(StoredKeys.Guide) != 26) return;
        ShowGuide();
        RemoveHook(ref partyCloseBtn, touchCloseParty);
    }

    private static void RemoveHook(ref Button button, Action hook)
    {
        button?.OnClick.RemoveListener(hook);
        button = null;
    }

    /// <summary>
    /// Ends the tutorial (after the last step, or skipped): the bars come back as they were, the
    /// overlay goes and its resources are released. "guide" keeps its value.
    /// </summary>
    public void GuideEnd()
    {
        if (ended) return;
        ended = true;
        RemoveHook(ref billboardCloseBtn, touchBillboar);
        RemoveHook(ref partyCloseBtn, touchCloseParty);
        RestoreBars();
        guide.target = null;
        if (!transform.IsDestroyed)
        {
            transform.SetActive(false);
            Node.Destroy(transform);
        }
        GameRuntime.Require().Content.UnloadUnusedResources();
        GC.Collect();
        if (view != null && ReferenceEquals(view.guidePanel, guide)) view.guidePanel = null;
    }

    /// <summary>The overlay went with the scene (or was destroyed from outside): leave nothing behind.</summary>
    internal void OnOverlayDestroyed()
    {
        if (ended) return;
        ended = true;
        RemoveHook(ref billboardCloseBtn, touchBillboar);
        RemoveHook(ref partyCloseBtn, touchCloseParty);
        if (view != null && ReferenceEquals(view.guidePanel, guide)) view.guidePanel = null;
    }
}
