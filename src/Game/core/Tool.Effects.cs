using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Small reusable animations built from tweens: pulses, an endless spin and wiggle, the rising toast,
/// the drop-down banner, floating texts and the fly-to-target collection of icons.
/// </summary>
public partial class Tool
{
    private static TweenManager Tweens => GameRuntime.Require().Tweens;

    /// <summary>
    /// Puts every tween of the target back to its start and drops it, so an effect restarted while it
    /// runs starts again from the object's start state instead of stacking.
    /// </summary>
    private static void Rewind(object target)
    {
        Tweens.Rewind(target);
        Tweens.Kill(target);
    }

    // ----- pulses -----

    public void ScaleWarn(Node transform, float scaleSize, float scaleTime) =>
        Pulse(transform, scaleSize, scaleTime, 0f, 1);

    /// <summary>A pulse whose way out repeats there and back <paramref name="loopCount"/> times before settling at 1.</summary>
    public void ScaleLoopWarn(Node transform, float scaleSize, float scaleTime, int loopCount) =>
        Pulse(transform, scaleSize, scaleTime, 0f, loopCount);

    public void DelayScaleWarn(Node transform, float delay, float scaleSize, float scaleTime) =>
        Pulse(transform, scaleSize, scaleTime, delay, 1);

    private static void Pulse(Node transform, float scaleSize, float scaleTime, float delay, int loops)
    {
        Rewind(transform);
        transform.LocalScale = Vector3.One;
        var grow = transform.TweenScale(scaleSize, scaleTime).SetEase(Ease.OutQuad);
        if (delay > 0) grow.SetDelay(delay);
        if (loops > 1) grow.SetLoops(loops, LoopType.Yoyo);
        grow.OnComplete(() => transform.TweenScale(1f, scaleTime));
    }

    // ----- floating -----

    /// <summary>Floats the node up by <paramref name="gap"/>, then puts it back where it started.</summary>
    public void MoveLocalY(Node transform, float gap, float moveTime, Action action = null)
    {
        Rewind(transform);
        float start = transform.LocalPosition.Y;
        transform.TweenLocalMoveY(start + gap, moveTime).OnComplete(() =>
        {
            Rewind(transform);
            var p = transform.LocalPosition;
            transform.LocalPosition = new Vector3(p.X, start, p.Z);
            action?.Invoke();
        });
    }

    /// <summary>Floats a text up by <paramref name="gap"/>, then puts it back and clears it.</summary>
    public void MoveLocalY_Text(Label text, float gap, float moveTime) =>
        MoveLocalY(text.Node, gap, moveTime, () => text.Text = "");

    /// <summary>
    /// The rising toast: full opacity at (0, <paramref name="initPosy"/>), rises to
    /// <paramref name="movePosy"/> in <paramref name="moveTime"/>, then fades out in 0.3 s.
    /// </summary>
    public void Warning(CanvasGroup cg, Action action, float initPosy, float movePosy, float moveTime)
    {
        var node = cg.Node;
        Rewind(cg);
        Rewind(node);
        cg.Alpha = 1f;
        node.LocalPosition = new Vector3(0f, initPosy, 0f);
        node.TweenLocalMoveY(movePosy, moveTime).SetEase(Ease.OutCubic);
        Tween.To(() => cg.Alpha, a => cg.Alpha = a, 0f, 0.3f, cg).SetDelay(moveTime).OnComplete(() =>
        {
            node.LocalPosition = new Vector3(0f, initPosy, 0f);
            action?.Invoke();
        });
    }

    /// <summary>The drop-down banner: drops from <paramref name="startPosy"/> to <paramref name="endPosy"/>, stays 3 s, goes back and hides.</summary>
    public void DropWarn(Node rt, float startPosy, float endPosy, float time)
    {
        if (!rt.ActiveSelf) rt.SetActive(true);
        Rewind(rt);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, startPosy);
        rt.TweenAnchorPosY(endPosy, time).SetEase(Ease.OutQuart).OnComplete(() =>
            rt.TweenAnchorPosY(startPosy, time).SetEase(Ease.OutQuart).SetDelay(3f)
              .OnComplete(() => rt.SetActive(false)));
    }

    // ----- endless -----

    /// <summary>An endless linear spin, one full turn every <paramref name="time"/> seconds; clockwise when <paramref name="isTrue"/>.</summary>
    public void Rorate(Node transform, float time, bool isTrue)
    {
        Rewind(transform);
        transform.LocalRotation = 0f;
        transform.TweenRotateBy(isTrue ? -360f : 360f, time).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>An endless wiggle: after <paramref name="delay"/>, a quick shake of ±<paramref name="angle"/>, then again.</summary>
    public void Shake2D(Node transform, float angle, float delay) => new Wiggle(transform, angle, delay).Tilt();

    /// <summary>
    /// One endless wiggle's three legs (tilt after the delay, six quick swings, back to rest), each made
    /// once and replayed, so a button that wiggles all day makes no garbage.
    /// </summary>
    private sealed class Wiggle
    {
        private readonly Node _node;
        private readonly float _angle;
        private readonly float _delay;
        private readonly Action _tilt, _swing, _settle;
        private Tween _tiltLeg, _swingLeg, _settleLeg;

        public Wiggle(Node node, float angle, float delay)
        {
            _node = node;
            _angle = angle;
            _delay = delay;
            _tilt = Tilt;
            _swing = Swing;
            _settle = Settle;
        }

        public void Tilt()
        {
            if (_tiltLeg == null) _tiltLeg = _node.TweenRotate(_angle, 0.03f).SetDelay(_delay).OnComplete(_swing);
            else _tiltLeg.Replay(_angle, 0.03f, _swing);
        }

        private void Swing()
        {
            if (_swingLeg == null) _swingLeg = _node.TweenRotate(-_angle, 0.06f).SetLoops(6, LoopType.Yoyo).OnComplete(_settle);
            else _swingLeg.Replay(-_angle, 0.06f, _settle);
        }

        private void Settle()
        {
            if (_settleLeg == null) _settleLeg = _node.TweenRotate(0f, 0.05f).OnComplete(_tilt);
            else _settleLeg.Replay(0f, 0.05f, _tilt);
        }
    }

    // ----- fly to a target -----

    public const int MaxCollected = 255;

    /// <summary>
    /// Flies every image to where the target is now, each in a random time between a third of
    /// <paramref name="time"/> and all of it, shrinking at the end. The first arrival pulses the target;
    /// the last runs <paramref name="action"/>.
    /// </summary>
    public void Collect(Image[] images, Node target, float time, Action action = null) =>
        Collect(NodesOf(images), target, time, action, curved: false);

    public void Collect(Node[] transforms, Node target, float time, Action action = null) =>
        Collect(transforms, target, time, action, curved: false);

    /// <summary>As <see cref="Collect(Image[], Node, float, Action)"/>, along a curve through a bend point.</summary>
    public void CollectCatmull(Image[] images, Node target, float time, Action action = null) =>
        Collect(NodesOf(images), target, time, action, curved: true);

    private static Node[] NodesOf(Image[] images)
    {
        var nodes = new Node[images.Length];
        for (int i = 0; i < images.Length; i++) nodes[i] = images[i].Node;
        return nodes;
    }

    private void Collect(Node[] nodes, Node target, float time, Action action, bool curved)
    {
        int n = nodes.Length;
        if (n == 0) return;
        if (n > MaxCollected) throw new ArgumentException($"At most {MaxCollected} objects fly at once, not {n}.", nameof(nodes));
        var random = GameRuntime.Require().Random;
        var end = target.Position;
        int left = n;
        bool pulse = true;
        Action arrived = () =>
        {
            if (pulse)
            {
                pulse = false;
                ScaleWarn(target, 1.15f, 0.15f);
            }
            if (--left == 0) action?.Invoke();
        };
        foreach (var node in nodes)
        {
            float d = random.Range(time / 3f, time);
            node.TweenScale(0f, 0.4f * d).SetEase(Ease.InCirc).SetDelay(0.6f * d);
            if (curved)
            {
                var bend = VerticalLine(end, node.Position);
                var first = bend.LengthSquared() > 0 ? Vector3.Normalize(bend) : bend;
                node.TweenPath(new[] { first, end }, d, PathType.CatmullRom).OnComplete(arrived);
            }
            else
            {
                node.TweenMove(end, d).SetEase(Ease.InQuad).OnComplete(arrived);
            }
        }
    }

    /// <summary>The apex of the right isosceles triangle over <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    private static Vector3 VerticalLine(Vector3 p1, Vector3 p2)
    {
        var m = (p1 + p2) / 2f;
        var h = m - p2;
        return m + Rotate90(h);
    }

    private static Vector3 Rotate90(Vector3 p) => new(p.Y, -p.X, 0f);

    // ----- small helpers -----

    /// <summary>How many decimals the value shows in its default text form.</summary>
    public int FloatDigits(float value)
    {
        string text = value.ToString(CultureInfo.InvariantCulture);
        int dot = text.IndexOf('.');
        return dot < 0 ? 0 : text.Length - dot - 1;
    }

    public const string UserValueKey = "UserResgistTime_UserValue";

    /// <summary>True when the player has watched an ad, or is still on the day the value was first asked for.</summary>
    public bool UserValue(int adsCount)
    {
        var today = GameRuntime.Require().Clock.Now.LocalDateTime.Date;
        if (!LocalData.HasRawKey(UserValueKey))
            LocalData.SetRawString(UserValueKey, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        bool known = DateTime.TryParseExact(LocalData.GetRawString(UserValueKey), "yyyy-MM-dd",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out var registered);
        return adsCount != 0 || (known && registered.Date == today);
    }
}
