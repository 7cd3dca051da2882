using Engine;

namespace Game;

/// <summary>The film studio: six groups of spotlights swing while the director paces from side to side.</summary>
public class BackDrop_8 : Component
{
    /// <summary>The light groups in the order they start: path, count, swing in degrees, seconds per swing.</summary>
    private static readonly (string Path, int Count, float EndVale, float Time)[] Groups =
    {
        ("lightDown/left_{0}", 3, 15f, 1f),
        ("lightDown/right_{0}", 3, -15f, 1f),
        ("lightUp/left_{0}", 5, -60f, 2f),
        ("lightUp/right_{0}", 5, 60f, 2f),
        ("lightBothEnds/left_{0}", 3, 60f, 1f),
        ("lightBothEnds/right_{0}", 3, -60f, 1f),
    };

    /// <summary>Every light's tween comes before the walker's.</summary>
    public const int Scenery = 22;

    public Node people;
    public int peopleMoveTime;
    public List<Tween> tweenrList = new();
    private Action moveLoop; // made once: every leg hands it on
    public Node lineImg;

    protected override void Awake()
    {
        moveLoop = MoveLoopPeople;
        people = Node.Find("grisel");
        lineImg = Node.Find("lineImg");
        BackDrops.HideLine(lineImg);
        foreach (var g in Groups) MoveLight(BackDrops.Children(Node, g.Path, g.Count), g.EndVale, g.Time);
        peopleMoveTime = BackDrops.PeopleMoveTime;
        // Mirrored once here so that the first walk, which mirrors again, shows the template's orientation.
        BackDrops.Mirror(people, keepY: true);
        MoveLoopPeople();
        EventCenter.AddListener(EventType.ChangeAccelerate, ChangeAccelerate);
    }

    /// <summary>Each light swings from its world angle by <paramref name="endVale"/> and back, for ever.</summary>
    private void MoveLight(Node[] rect, float endVale, float time)
    {
        foreach (var light in rect)
        {
            float ez = NodeTweens.GetWorldRotation(light);
            tweenrList.Add(light.TweenWorldRotate(ez + endVale, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
        }
    }

    private void MoveLoopPeople() => BackDropWalker.Pace(tweenrList, Scenery, people, moveLoop);

    private void ChangeAccelerate() => BackDrops.ChangeAccelerate(tweenrList, lineImg);

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType.ChangeAccelerate, ChangeAccelerate);
}
