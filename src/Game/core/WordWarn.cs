using Engine;

namespace Game;

/// <summary>The text toast: one line that rises and fades. Pooled by <see cref="View"/>.</summary>
public class WordWarn
{
    public const string Template = "Prefabs/wordWarn";

    public CanvasGroup cg;
    public Label des;

    public WordWarn(Node node)
    {
        cg = node.GetComponent<CanvasGroup>() ?? throw new ResourceException($"{Template} needs a CanvasGroup on its root.");
        des = node.Find<Label>("des");
    }

    public Node Node => cg.Node;

    public void UpdateShow(string text, Action action)
    {
        des.Text = text;
        Node.SetAsLastSibling();
        Tool.instance.Warning(cg, action, 0f, 300f, 2f);
    }
}
