using Engine;

namespace Game;

/// <summary>
/// Opening and closing panels: the drawing order among siblings, the one dimming mask right under the
/// topmost open panel, the list of open panels and the queue of panels waiting for a free screen.
/// </summary>
public partial class View : PanelAnim, ICommand
{
    public const string MaskTemplate = "Prefabs/mask";

    /// <summary>The shared dimming mask; hidden while no panel is open.</summary>
    public Node mask;

    /// <summary>The mask's decorative light, spinning while the mask is shown.</summary>
    public Node maskLight;

    /// <summary>Open panels in the order they were opened; the last is on top.</summary>
    public List<Node> openPanelList;

    /// <summary>Panels waiting for the screen to be free, first come first served.</summary>
    public List<Node> waitOpenPanelList;

    /// <summary>The root under which panels, the mask and the toasts live.</summary>
    public Node transform => root;

    public void Excute(Notifier notifier)
    {
        switch (notifier.cmd)
        {
            case Command.OpenPanel:
                PlaySound(Music.SoundType.button);
                OpenPanel(BodyOf(notifier), OpenType.Type_0);
                break;
            case Command.ClosePanel:
                PlaySound(Music.SoundType.button);
                ClosePanel(BodyOf(notifier), CloseType.Type_0);
                break;
            case Command.WaitOpenPanel:
                ShieldFullPanel(BodyOf(notifier));
                break;
        }
    }

    private static Node BodyOf(Notifier notifier) => notifier.body switch
    {
        Node node => node,
        Component component => component.Node,
        _ => throw new ArgumentException($"A {notifier.cmd} command needs the panel's node as its body, not {notifier.body?.GetType().Name ?? "nothing"}."),
    };

    /// <summary>Opens the panel now, on top, with the mask right under it.</summary>
    public void OpenPanel(Node panel, OpenType type)
    {
        PlaySound(Music.SoundType.openPage);
        panel.SetAsLastSibling();
        if (mask.Parent != panel.Parent) mask.SetParent(panel.Parent);
        mask.SetAsLastSibling();
        mask.SiblingIndex = panel.SiblingIndex;
        if (!mask.ActiveSelf)
        {
            mask.SetActive(true);
            Tool.instance.Rorate(maskLight, 5f, true);
        }
        OpenAnim(panel, type);
        if (!openPanelList.Contains(panel)) openPanelList.Add(panel);
        Analytics.Track("OpenPanel_" + panel.Name.Replace("(Clone)", ""));
    }

    /// <summary>Closes the panel; the mask moves under the next open panel or, with none left, goes or makes way for a waiting one.</summary>
    public void ClosePanel(Node panel, CloseType type)
    {
        CloseAnim(panel, type);
        openPanelList.Remove(panel);
        if (openPanelList.Count > 0)
        {
            var top = openPanelList[^1];
            // The tutorial's overlay stays over a panel it already covered: that panel's own buttons
            // are out of reach while a step is shown.
            var guide = guidePanel != null && !guidePanel.IsDestroyed && guidePanel.Node.ActiveInHierarchy ? guidePanel.Node : null;
            bool guideOver = guide != null && guide.Parent == top.Parent && guide.SiblingIndex > top.SiblingIndex;
            if (mask.Parent != top.Parent) mask.SetParent(top.Parent);
            mask.SetAsLastSibling();
            top.SetAsLastSibling();
            if (guideOver) guide.SetAsLastSibling();
        }
        else if (waitOpenPanelList.Count == 0)
        {
            mask.SetActive(false);
            GameRuntime.Require().Tweens.Kill(maskLight);
        }
        else
        {
            var next = waitOpenPanelList[0];
            OpenPanel(next, OpenType.Type_0);
            waitOpenPanelList.Remove(next);
        }
    }

    /// <summary>Opens the panel now, or queues it while a full-screen panel is open.</summary>
    public void ShieldFullPanel(Node panel)
    {
        foreach (var open in openPanelList)
        {
            if (IsFullScreen(open))
            {
                AddWaitOpenPanel(panel);
                return;
            }
        }
        OpenPanel(panel, OpenType.Type_0);
    }

    public void AddWaitOpenPanel(Node panel)
    {
        if (!waitOpenPanelList.Contains(panel)) waitOpenPanelList.Add(panel);
    }

    /// <summary>Builds the mask, hidden, under the root. The mask never reacts to taps; it only blocks them.</summary>
    public void AddMask(Node ignored, bool closeOnTap)
    {
        mask = GameRuntime.Require().Content.Instantiate(MaskTemplate, root);
        mask.SetActive(false);
        maskLight = mask.Find("light");
    }

    /// <summary>The mask stays inert whatever is asked.</summary>
    public void SwitchMaskClick(bool closeOnTap) { }

    /// <summary>
    /// The desktop's Escape: taps the close button of the topmost open panel, when it has one that can
    /// be tapped, so the panel closes exactly as its own button closes it. Returns whether it did.
    /// </summary>
    public bool CloseTopPanel()
    {
        if (openPanelList.Count == 0) return false;
        // The tutorial's overlay takes every input while it shows: its step decides what may be tapped.
        if (guidePanel != null && !guidePanel.IsDestroyed && guidePanel.Node.ActiveInHierarchy) return false;
        var top = openPanelList[^1];
        if (!top.ActiveInHierarchy) return false;
        foreach (var button in top.GetComponentsInChildren<Button>())
        {
            if (button.Node.Name.Contains("close", StringComparison.OrdinalIgnoreCase) && button.IsInteractable())
            {
                button.Click();
                return true;
            }
        }
        return false;
    }

    protected override bool IsPanelOpen(Node panel) => openPanelList.Contains(panel);

    private static void PlaySound(Music.SoundType type) => Music.instance?.PlaySound(type);
}
