/*
 * Plays the contract as a chain in which each step starts the next: a 0.3 s fade, a 0.5 s seal
 * move, a 0.2 s timer, then Stamp, about one second in. ClosePanel may come between steps, so the
 * later ones check the shared closed flag before touching the nodes.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The contract of a company purchase: it fades in, the seal lifts, stamps and the "success" mark shows.</summary>
public class ContractPanel
{
    public const string Template = "Prefabs/contractPanel";

    public Node transform;

    private readonly Node seal;
    private readonly Vector3 sealStart;
    private bool closed;

    public ContractPanel(Node transform)
    {
        this.transform = transform;
        PlayerInfoPanel.Send(Command.OpenPanel, transform);
        transform.Find<Label>("title").Text = Model.instance.Text(21009);
        transform.Find<Label>("success").Text = Model.instance.Text(21008);
        seal = transform.Find("seal");
        // Read before the lift, because Stamp returns the seal to this position.
        sealStart = seal.LocalPosition;
        transform.Find("success").SetActive(false);
        var group = transform.GetComponent<CanvasGroup>();
        group.Alpha = 0f;
        Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f, group).OnComplete(() =>
        {
            if (closed) return;
            seal.TweenAnchorPosY(60f, 0.5f).OnComplete(() =>
                Controller.instance.StartCoroutine(Tool.instance.Timerdown(0.2f, Stamp)));
        });
    }

    private void Stamp()
    {
        if (closed) return;
        transform.Find("success").SetActive(true);
        seal.TweenLocalMove(sealStart, 0.5f);
    }

    /// <summary>Closes and destroys the contract; a second call does nothing.</summary>
    public void ClosePanel()
    {
        if (closed) return;
        closed = true;
        PlayerInfoPanel.Send(Command.ClosePanel, transform);
        var group = transform.GetComponent<CanvasGroup>();
        // The fade was started with this group as its last argument, so killing by group stops it.
        if (group != null) GameRuntime.Require().Tweens.Kill(group);
        Node.Destroy(transform);
        var panel = View.instance.billboardPanel;
        // Clears the reference only while it points here, so another contract held there stays.
        if (panel != null && panel.contractPanel == this) panel.contractPanel = null;
    }
}
