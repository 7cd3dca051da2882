/*
 * Shows a text on an instantiated banner node: the constructor looks up its parts, then UpdateShow
 * sets the text, starts the scroll and ends by destroying the node.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The scrolling banner: a one-line news ticker that scrolls across once and destroys itself.</summary>
public class HorseRaceLampTip
{
    public const string Template = "Prefabs/Zarn/horseRaceLampWarnTip";

    public CanvasGroup cg;
    public Label des;
    public Node transform;

    public HorseRaceLampTip(Node node)
    {
        transform = node;
        cg = node.GetComponent<CanvasGroup>();
        des = node.Find<Label>("scrollView/des");
    }

    public void UpdateShow(string text)
    {
        des.Text = text;
        var line = des.Node;
        // A 1 s delay plus a 20 s move means the banner lives about 21 s.
        line.TweenAnchorPosX(-1200f, 20f).SetDelay(1f).OnComplete(() =>
        {
            line.AnchoredPosition = new Vector2(1000f, 0f);
            Node.Destroy(transform);
        });
        transform.SetAsLastSibling();
    }
}
