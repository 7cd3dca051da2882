using Engine;

namespace Game;

/// <summary>The hotel: the porter walks to the centre, sometimes pauses there, and walks on to the other side.</summary>
public class BackDrop_7 : Component
{
    public Node people;
    public int peopleMoveTime;
    public FrameAnimStanding animStanding;
    public FrameAnim animMove;
    public float lastX;
    public List<Tween> tweenrList = new();
    public Node lineImg;
    // The walk legs replay one tween and the pauses re-arm one timer; the callbacks are made once.
    private Tween walk;
    private BackDropPause pause;
    private Action arrivalsCenter, moveToCenter;

    protected override void Awake()
    {
        arrivalsCenter = ArrivalsCenter;
        moveToCenter = MoveToCenter;
        pause = new BackDropPause(this);
        people = Node.Find("wenlor");
        lineImg = Node.Find("lineImg");
        BackDrops.HideLine(lineImg);
        animStanding = people.GetComponent<FrameAnimStanding>();
        animMove = people.GetComponent<FrameAnim>();
        float x0 = people.AnchoredPosition.X;
        // Mirrored once here so that the first walk, which mirrors again, shows the template's orientation.
        BackDrops.Mirror(people, keepY: true);
        peopleMoveTime = BackDrops.PeopleMoveTime;
        MoveToCenter();
        lastX = -x0;
        EventCenter.AddListener(EventType.ChangeAccelerate, ChangeAccelerate);
    }

    /// <summary>Only the current tween stays in the list.</summary>
    private void Append(Tween tween)
    {
        tweenrList.Remove(tween); // a replayed tween comes back as the current one
        if (tweenrList.Count > 0) tweenrList.RemoveAt(0);
        tweenrList.Add(tween.SetEase(Ease.Linear).SetTimeScale(BackDrops.Speed));
    }

    private void MoveToCenter()
    {
        BackDrops.Mirror(people, keepY: true);
        Append(walk = BackDrops.Leg(walk, people, 0f, peopleMoveTime * 0.5f, arrivalsCenter));
        BackDrops.SetWalking(animStanding, animMove, true);
    }

    private void ArrivalsCenter()
    {
        int n = BackDrops.RandomInt(0, 3);
        if (n > 0)
        {
            ToAnotherSideX();
            return;
        }
        BackDrops.SetWalking(animStanding, animMove, false);
        pause.Wait(3f / BackDrops.Speed, arrivalsCenter);
    }

    private void ToAnotherSideX()
    {
        Append(walk = BackDrops.Leg(walk, people, lastX, peopleMoveTime * 0.5f, moveToCenter));
        lastX = -lastX;
        BackDrops.SetWalking(animStanding, animMove, true);
    }

    private void ChangeAccelerate() => BackDrops.ChangeAccelerate(tweenrList, lineImg);

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType.ChangeAccelerate, ChangeAccelerate);
}
