using Engine;

namespace Game;

/// <summary>The bank: the banker paces from side to side.</summary>
public class BackDrop_6 : Component
{
    private const int Scenery = 0;

    public Node people;
    public int peopleMoveTime;
    public List<Tween> tweenrList = new();
    private Action moveLoop; // made once: every leg hands it on
    public Node lineImg;

    protected override void Awake()
    {
        moveLoop = MoveLoopPeople;
        people = Node.Find("dulvik");
        lineImg = Node.Find("lineImg");
        BackDrops.HideLine(lineImg);
        peopleMoveTime = BackDrops.PeopleMoveTime;
        // Mirrored once here so that the first walk, which mirrors again, shows the template's orientation.
        BackDrops.Mirror(people, keepY: false);
        MoveLoopPeople();
        EventCenter.AddListener(EventType.ChangeAccelerate, ChangeAccelerate);
    }

    private void MoveLoopPeople() => BackDropWalker.Pace(tweenrList, Scenery, people, moveLoop);

    private void ChangeAccelerate() => BackDrops.ChangeAccelerate(tweenrList, lineImg);

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType.ChangeAccelerate, ChangeAccelerate);
}
