using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The drop banner: drops from the top edge with an icon and a text, stays 3 s and goes back; it can
/// also fly a copy of an icon to a target on the main screen.
/// </summary>
public class DropWarn
{
    public const string Template = "Prefabs/dropWarn";
    public const float MaxIconHeight = 180f;

    public Node rt;
    public Image icon;
    public Image moveIcon;
    public Label text;

    private Routine flight;

    public DropWarn(Node node)
    {
        rt = node;
        icon = node.Find<Image>("head/icon");
        moveIcon = node.Find<Image>("moveIcon");
        text = node.Find<Label>("Text");
    }

    public void Show(Sprite sprite, string content)
    {
        rt.SetAsLastSibling();
        icon.Sprite = sprite;
        icon.SetNativeSize();
        float h = icon.Node.Height;
        icon.Node.LocalScale = h > MaxIconHeight ? new Vector3(MaxIconHeight / h, MaxIconHeight / h, 0f) : Vector3.One;
        text.Text = content;
        Tool.instance.DropWarn(rt, 200f, -250f, 0.35f);
    }

    /// <summary>Shows the banner and, after 1 s, flies a copy of the sprite to the target.</summary>
    public void MoveToTarget(Node target, Sprite sprite)
    {
        if (flight != null) Controller.instance.StopCoroutine(flight);
        rt.SetActive(true);
        flight = Controller.instance.StartCoroutine(Fly(target, sprite));
    }

    private IEnumerator Fly(Node target, Sprite sprite)
    {
        yield return new WaitForSeconds(1f);
        var node = moveIcon.Node;
        node.Position = icon.Node.Position;
        node.LocalScale = icon.Node.LocalScale;
        moveIcon.Sprite = sprite;
        moveIcon.SetNativeSize();
        node.SetActive(true);
        Tool.instance.CollectCatmull(new[] { moveIcon }, target, 2f, () =>
        {
            node.SetActive(false);
            flight = null;
        });
    }
}
