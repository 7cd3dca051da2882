/*
 * Animates a scene whose cubes and claw are moved by hand in FixedUpdate, while phones and walker
 * run on tweens. Each cube has its own state in cubeStatus, and the claw follows the step counter
 * t; the two meet where the claw's cycle ends and one parked cube is set to Carried. Cube and claw
 * then move by the same Across and Down amounts, which keeps them together. The walker's chain
 * goes on through moveLoop after a wait and turn after a walk.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The phone maker: phones ride the belt, a claw carries cubes on a fixed-step cycle (across, down,
/// let go, back) and drops them on a second belt, and the engineer walks or waits.
/// </summary>
public class BackDrop_5 : Component
{
    /// <summary>
    /// The two phone tweens come first in tweenrList; Walk removes a last entry beyond them as the
    /// old walk, so MoveIphone has to run before MoveLoopPeople.
    /// </summary>
    private const int Scenery = 2;

    /// <summary>Cube states: carried by the claw, dropping, on the belt, parked until the next release.</summary>
    public const int Carried = 0, Dropping = 1, OnBelt = 2, Parked = 9;

    // 126/37 and 13/11: the claw covers 126 units in its first 37 steps and lowers 39 in the next 33.
    private const float Across = 3.4054055f;
    private const float Down = 1.1818181f;

    public Node people;
    public int peopleMoveTime;
    public FrameAnimStanding animStanding;
    public FrameAnim animMove;
    public Node paw_0, paw_1;
    public Node paw;
    public Vector2 initPos;
    public Node[] cubeArray;
    /// <summary>
    /// New entries are 0, which is Carried, so all four cubes start moving from their template
    /// positions on the first step.
    /// </summary>
    public int[] cubeStatus = new int[4];
    public List<Tween> tweenrList = new();
    public Node lineImg;
    // Made once: the walk chain hands these on at every leg.
    private Action moveLoop, turn;
    private BackDropPause pause;
    public int t;

    protected override void Awake()
    {
        moveLoop = MoveLoopPeople;
        turn = Turn;
        pause = new BackDropPause(this);
        people = Node.Find("kestrum");
        lineImg = Node.Find("lineImg");
        BackDrops.HideLine(lineImg);
        var iphone = BackDrops.Children(Node, "scrollView_iphone/iphone_{0}", 2);
        MoveIphone(iphone, 5f);
        paw = Node.Find("scrollView_cube/paw");
        paw_0 = Node.Find("scrollView_cube/paw/paw_0");
        paw_1 = Node.Find("scrollView_cube/paw/paw_1");
        // Read before any step has moved the claw, since each cycle puts it back here.
        initPos = paw.AnchoredPosition;
        cubeArray = BackDrops.Children(Node, "scrollView_cube/cube_{0}", 4);
        animStanding = people.GetComponent<FrameAnimStanding>();
        animMove = people.GetComponent<FrameAnim>();
        peopleMoveTime = BackDrops.PeopleMoveTime;
        MoveLoopPeople();
        EventCenter.AddListener(EventType.ChangeAccelerate, ChangeAccelerate);
    }

    private void MoveIphone(Node[] rect, float time) => BackDrops.Pair(tweenrList, rect[0], rect[1], time);

    protected override void FixedUpdate()
    {
        float s = BackDrops.Speed;
        for (int i = 0; i < 4; i++)
        {
            var cube = cubeArray[i];
            // Parked has no case, so a parked cube stands still. A cube changes state at most once
            // per step.
            switch (cubeStatus[i])
            {
                case Carried:
                    BackDrops.SetX(cube, cube.AnchoredPosition.X + Across * s);
                    if (cube.AnchoredPosition.X >= -68f) cubeStatus[i] = Dropping;
                    break;
                case Dropping:
                    BackDrops.SetY(cube, cube.AnchoredPosition.Y - Down * s);
                    if (cube.AnchoredPosition.Y <= -50f) cubeStatus[i] = OnBelt;
                    break;
                case OnBelt:
                    BackDrops.SetX(cube, cube.AnchoredPosition.X + 1.5f * s);
                    if (cube.AnchoredPosition.X >= 189f)
                    {
                        // Start of the next ride: from -194 to the drop at -68 is 126 units, the
                        // distance the claw covers in its 37 steps at speed 1.
                        cube.AnchoredPosition = new Vector2(-194f, -20f);
                        cubeStatus[i] = Parked;
                    }
                    break;
            }
        }

        // At speed 1 the claw moves across in steps 1 to 37, lowers in 38 to 70, shows paw_1 in 71
        // to 80 and starts over at 81. At speed 5 the limits shrink to 7, 14 and 16, and it starts
        // over at 17.
        t++;
        if (t <= BackDrops.Threshold(37f, s)) BackDrops.SetX(paw, paw.AnchoredPosition.X + Across * s);
        else if (t <= BackDrops.Threshold(70f, s)) BackDrops.SetY(paw, paw.AnchoredPosition.Y - Down * s);
        else if (t <= BackDrops.Threshold(80f, s))
        {
            paw_0.SetActive(false);
            paw_1.SetActive(true);
        }
        else if (t <= BackDrops.Threshold(85f, s))
        {
            t = 0;
            paw.AnchoredPosition = initPos;
            paw_0.SetActive(true);
            paw_1.SetActive(false);
            // Takes the parked cube with the lowest index; with none parked, IndexOf gives -1 and
            // this cycle releases no cube. The cubes were already moved in this step, so cube and
            // claw both set off on the next one.
            int parked = Array.IndexOf(cubeStatus, Parked);
            if (parked >= 0) cubeStatus[parked] = Carried;
        }
        else t = 0;
    }

    private void MoveLoopPeople() =>
        BackDropWalker.WalkOrWait(pause, tweenrList, Scenery, people, animStanding, animMove, 2, 2f, moveLoop, turn);

    private void Turn()
    {
        BackDrops.Mirror(people, keepY: true);
        MoveLoopPeople();
    }

    private void ChangeAccelerate() => BackDrops.ChangeAccelerate(tweenrList, lineImg);

    protected override void OnDestroy() => EventCenter.RemoveListener(EventType.ChangeAccelerate, ChangeAccelerate);
}
