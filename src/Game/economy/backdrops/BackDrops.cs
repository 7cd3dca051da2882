using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What the ten company backdrop scenes share: the current animation speed, the pair scroller, the
/// walker's tween bookkeeping, mirroring, the walk/stand switch, the waits and the speed handler.
/// Every scene component is a component of its own; these are plain helpers they call.
/// </summary>
internal static class BackDrops
{
    /// <summary>Seconds of one walk across a scene at speed 1.</summary>
    public const int PeopleMoveTime = 5;

    /// <summary>The main screen's current animation speed (1 while no boost runs), read afresh.</summary>
    public static float Speed => FrameAnim.CurrentMainSpeed();

    public static int RandomInt(int min, int maxExclusive) => GameRuntime.Require().Random.Range(min, maxExclusive);

    public static float RandomFloat(float min, float max) => GameRuntime.Require().Random.Range(min, max);

    /// <summary>The overlay shown at top speed starts hidden with its animation off.</summary>
    public static void HideLine(Node lineImg)
    {
        if (lineImg == null) return;
        lineImg.SetActive(false);
        var anim = lineImg.GetComponent<FrameAnimStanding>();
        if (anim != null) anim.Enabled = false;
    }

    /// <summary>
    /// On every speed change: all the scene's tweens take the new speed, and the overlay shows only
    /// at exactly speed 5 (a larger factor is the top one then, and hides it).
    /// </summary>
    public static void ChangeAccelerate(List<Tween> tweens, Node lineImg)
    {
        float s = Speed;
        foreach (var t in tweens) t.TimeScale = s;
        if (lineImg == null) return;
        bool show = s == 5f;
        lineImg.SetActive(show);
        var anim = lineImg.GetComponent<FrameAnimStanding>();
        if (anim != null) anim.Enabled = show;
    }

    /// <summary>An endless seamless scroll to the left: a slides to -xb while b slides to -xa, and both jump back.</summary>
    public static void Pair(List<Tween> tweens, Node a, Node b, float time)
    {
        float xa = a.AnchoredPosition.X, xb = b.AnchoredPosition.X;
        tweens.Add(a.TweenAnchorPosX(-xb, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart));
        tweens.Add(b.TweenAnchorPosX(-xa, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart));
    }

    /// <summary>Mirrors a figure on x; <paramref name="keepY"/> keeps its y scale, otherwise y becomes 1.</summary>
    public static void Mirror(Node node, bool keepY)
    {
        var s = node.LocalScale;
        node.LocalScale = new Vector3(-s.X, keepY ? s.Y : 1f, 1f);
    }

    /// <summary>Walking enables the walking animation and disables the standing loop; standing the reverse.</summary>
    public static void SetWalking(FrameAnimStanding standing, FrameAnim moving, bool walking)
    {
        if (moving != null) moving.Enabled = walking;
        if (standing != null) standing.Enabled = !walking;
    }

    /// <summary>
    /// Starts a walker tween of the anchored x to <paramref name="to"/>: the stale walker tween (the
    /// last entry, once the list is longer than the scenery's <paramref name="sceneryCount"/>) is
    /// dropped first; the new one runs at the current speed and is appended.
    /// </summary>
    public static Tween Walk(List<Tween> tweens, int sceneryCount, Node people, float to, float time, Action onComplete)
    {
        Tween stale = null;
        if (tweens.Count > sceneryCount)
        {
            stale = tweens[^1];
            tweens.RemoveAt(tweens.Count - 1);
        }
        var tween = Leg(stale, people, to, time, onComplete).SetTimeScale(Speed);
        tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Moves the walker's anchored x to <paramref name="to"/> linearly, replaying <paramref name="leg"/>
    /// (its previous leg) once that has finished, otherwise with a new tween; returns the leg now running.
    /// Replaying instead of making a tween per leg keeps one tween per walker for ever.
    /// </summary>
    public static Tween Leg(Tween leg, Node people, float to, float time, Action onComplete) =>
        leg != null && !leg.IsActive && leg.Target == people
            ? leg.Replay(to, time, onComplete)
            : people.TweenAnchorPosX(to, time).SetEase(Ease.Linear).OnComplete(onComplete);

    public static Node[] Children(Node root, string pathFormat, int count)
    {
        var nodes = new Node[count];
        for (int i = 0; i < count; i++) nodes[i] = root.Find(string.Format(pathFormat, i));
        return nodes;
    }

    public static Vector2 Pos(Node n) => n.AnchoredPosition;

    public static void SetX(Node n, float x) => n.AnchoredPosition = new Vector2(x, n.AnchoredPosition.Y);

    public static void SetY(Node n, float y) => n.AnchoredPosition = new Vector2(n.AnchoredPosition.X, y);

    /// <summary>A per-step period in whole steps at speed s; never below one step (a huge speed would make it zero).</summary>
    public static int Period(float steps, float s) => Math.Max(1, (int)MathF.Floor(steps / s));

    /// <summary>A threshold in whole steps at speed s (the whole part of the float quotient).</summary>
    public static int Threshold(float steps, float s) => (int)MathF.Floor(steps / s);
}

/// <summary>The two walker forms of the scenes that have one.</summary>
internal static class BackDropWalker
{
    /// <summary>
    /// Walk or wait: a draw in [0, 3) below <paramref name="waitDraws"/> waits <paramref name="baseWait"/>/s
    /// standing, then draws again; any other draw walks to the mirror image of the walker's x, then
    /// <paramref name="turn"/> mirrors it and carries on.
    /// </summary>
    public static void WalkOrWait(BackDropPause pause, List<Tween> tweens, int sceneryCount, Node people,
        FrameAnimStanding standing, FrameAnim moving, int waitDraws, float baseWait, Action next, Action turn)
    {
        int n = BackDrops.RandomInt(0, 3);
        if (n < waitDraws)
        {
            pause.Wait(baseWait / BackDrops.Speed, next);
            BackDrops.SetWalking(standing, moving, false);
            return;
        }
        BackDrops.Walk(tweens, sceneryCount, people, -people.AnchoredPosition.X, BackDrops.PeopleMoveTime, turn);
        BackDrops.SetWalking(standing, moving, true);
    }

    /// <summary>Pace: mirror (y scale 1), then walk to the mirror image of x, and again at the end, never waiting.</summary>
    public static void Pace(List<Tween> tweens, int sceneryCount, Node people, Action next)
    {
        BackDrops.Mirror(people, keepY: false);
        BackDrops.Walk(tweens, sceneryCount, people, -people.AnchoredPosition.X, BackDrops.PeopleMoveTime, next);
    }
}

/// <summary>
/// A scene's pause between walks: one reusable timer on the root controller (so the wait is fixed
/// when it starts); when it ends, the follow-up runs unless the scene has gone. One pause runs at a
/// time per scene (its walker either walks or waits).
/// </summary>
internal sealed class BackDropPause
{
    private readonly Component scene;
    private Ticker ticker;
    private Action then;

    public BackDropPause(Component scene) => this.scene = scene;

    public void Wait(float seconds, Action then)
    {
        this.then = then;
        ticker ??= new Ticker(Controller.instance != null && !Controller.instance.IsDestroyed ? Controller.instance : scene, seconds, Run);
        ticker.Arm(seconds);
    }

    private void Run()
    {
        if (!scene.IsDestroyed) then?.Invoke();
    }
}
