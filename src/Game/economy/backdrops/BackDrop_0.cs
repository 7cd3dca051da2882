/*
 * Awake hands one shared tween list to four scrolling pairs, then listens for ChangeAccelerate,
 * whose handler passes that list and the line image on; OnDestroy ends the listening.
 */
using Engine;

namespace Game;

/// <summary>The lemonade stand's street: buildings and trees scroll by fast, clouds and the road's line slowly.</summary>
public class BackDrop_0 : Component
{
    public Node[] build, tree, cloud, line;
    public List<Tween> tweenrList = new();
    public Node lineImg;

    protected override void Awake()
    {
        build = BackDrops.Children(Node, "build_{0}", 2);
        tree = BackDrops.Children(Node, "tree_{0}", 2);
        cloud = BackDrops.Children(Node, "cloud_{0}", 2);
        line = BackDrops.Children(Node, "line_{0}", 2);
        lineImg = Node.Find("lineImg");
        BackDrops.HideLine(lineImg);
        Move(build, 3f);
        Move(tree, 3f);
        Move(cloud, 10f);
        Move(line, 10f);
        // Added last, so the handler finds lineImg and the tween list already set up.
        EventCenter.AddListener(EventType.ChangeAccelerate, ChangeAccelerate);
    }

    /// <summary>
    /// Reads rect[0] and rect[1], so each array needs two nodes.
    /// </summary>
    private void Move(Node[] rect, float time) => BackDrops.Pair(tweenrList, rect[0], rect[1], time);

    private void ChangeAccelerate() => BackDrops.ChangeAccelerate(tweenrList, lineImg);

    /// <summary>
    /// Without this the event would keep calling a destroyed backdrop.
    /// </summary>
    protected override void OnDestroy() => EventCenter.RemoveListener(EventType.ChangeAccelerate, ChangeAccelerate);
}
