using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of a node's position, scale and rotation. The node is the target of them all, its layout
/// rectangle included, so <see cref="TweenManager.Kill(object)"/> on the node stops every one.
/// </summary>
public static class NodeTweens
{
    // ----- position -----

    /// <summary>World position.</summary>
    public static Tween TweenMove(this Node node, Vector3 to, float duration) =>
        Tween.To(() => node.Position, v => node.Position = v, to, duration, node);

    public static Tween TweenMoveX(this Node node, float to, float duration) =>
        Tween.To(() => node.Position.X, x => { var p = node.Position; p.X = x; node.Position = p; }, to, duration, node);

    public static Tween TweenMoveY(this Node node, float to, float duration) =>
        Tween.To(() => node.Position.Y, y => { var p = node.Position; p.Y = y; node.Position = p; }, to, duration, node);

    /// <summary>Position in the parent's space.</summary>
    public static Tween TweenLocalMove(this Node node, Vector3 to, float duration) =>
        Tween.To(() => node.LocalPosition, v => node.LocalPosition = v, to, duration, node);

    public static Tween TweenLocalMoveX(this Node node, float to, float duration) =>
        Tween.To(() => node.LocalPosition.X, x => { var p = node.LocalPosition; p.X = x; node.LocalPosition = p; }, to, duration, node);

    public static Tween TweenLocalMoveY(this Node node, float to, float duration) =>
        Tween.To(() => node.LocalPosition.Y, y => { var p = node.LocalPosition; p.Y = y; node.LocalPosition = p; }, to, duration, node);

    /// <summary>The layout rectangle's anchored position.</summary>
    public static Tween TweenAnchorPos(this Node node, Vector2 to, float duration) =>
        Tween.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, to, duration, node);

    public static Tween TweenAnchorPosX(this Node node, float to, float duration) =>
        Tween.To(() => node.AnchoredPosition.X, x => node.AnchoredPosition = new Vector2(x, node.AnchoredPosition.Y), to, duration, node);

    public static Tween TweenAnchorPosY(this Node node, float to, float duration) =>
        Tween.To(() => node.AnchoredPosition.Y, y => node.AnchoredPosition = new Vector2(node.AnchoredPosition.X, y), to, duration, node);

    /// <summary>The layout rectangle's size delta.</summary>
    public static Tween TweenSizeDelta(this Node node, Vector2 to, float duration) =>
        Tween.To(() => node.SizeDelta, v => node.SizeDelta = v, to, duration, node);

    // ----- paths -----

    /// <summary>
    /// Moves the world position from where it is at the start through the waypoints, at constant
    /// speed (each segment measured at 10 points).
    /// </summary>
    public static PathTween TweenPath(this Node node, Vector3[] waypoints, float duration, PathType type = PathType.Linear) =>
        Tween.Register(new PathTween(() => node.Position, v => node.Position = v, waypoints, duration, type) { Target = node });

    /// <summary>As <see cref="TweenPath"/>, with the waypoints in the parent's space.</summary>
    public static PathTween TweenLocalPath(this Node node, Vector3[] waypoints, float duration, PathType type = PathType.Linear) =>
        Tween.Register(new PathTween(() => node.LocalPosition, v => node.LocalPosition = v, waypoints, duration, type) { Target = node });

    // ----- scale -----

    public static Tween TweenScale(this Node node, Vector3 to, float duration) =>
        Tween.To(() => node.LocalScale, v => node.LocalScale = v, to, duration, node);

    /// <summary>Uniform scale on all three axes.</summary>
    public static Tween TweenScale(this Node node, float to, float duration) => node.TweenScale(new Vector3(to), duration);

    public static Tween TweenScaleX(this Node node, float to, float duration) =>
        Tween.To(() => node.LocalScale.X, x => { var s = node.LocalScale; s.X = x; node.LocalScale = s; }, to, duration, node);

    public static Tween TweenScaleY(this Node node, float to, float duration) =>
        Tween.To(() => node.LocalScale.Y, y => { var s = node.LocalScale; s.Y = y; node.LocalScale = s; }, to, duration, node);

    // ----- rotation (z, degrees) -----

    /// <summary>Local rotation to an angle, the short way round or literally (past 360 for full turns).</summary>
    public static Tween TweenRotate(this Node node, float z, float duration, RotateMode mode = RotateMode.Shortest) =>
        Register(new ValueTween<float, FloatMath>(() => node.LocalRotation, r => node.LocalRotation = r, z, duration)
        {
            Target = node,
            ResolveEnd = mode == RotateMode.Shortest ? ShortestEnd : null,
        });

    /// <summary>Local rotation by an amount added to the angle at the start (720 = two turns).</summary>
    public static Tween TweenRotateBy(this Node node, float by, float duration) =>
        node.TweenRotate(by, duration, RotateMode.BeyondFull).SetRelative();

    /// <summary>World rotation (the sum of the node's and its ancestors' rotations) to an angle.</summary>
    public static Tween TweenWorldRotate(this Node node, float z, float duration, RotateMode mode = RotateMode.Shortest) =>
        Register(new ValueTween<float, FloatMath>(() => GetWorldRotation(node), r => SetWorldRotation(node, r), z, duration)
        {
            Target = node,
            ResolveEnd = mode == RotateMode.Shortest ? ShortestEnd : null,
        });

    /// <summary>
    /// Rotation about z as seen in world space. A parent mirrored on one axis turns its children's
    /// rotation the other way.
    /// </summary>
    public static float GetWorldRotation(Node node)
    {
        if (node.Parent == null) return node.LocalRotation;
        return GetWorldRotation(node.Parent) + MirrorSign(node.Parent) * node.LocalRotation;
    }

    public static void SetWorldRotation(Node node, float degrees)
    {
        if (node.Parent == null) { node.LocalRotation = degrees; return; }
        node.LocalRotation = (degrees - GetWorldRotation(node.Parent)) * MirrorSign(node.Parent);
    }

    private static float MirrorSign(Node node)
    {
        float sign = 1;
        for (var n = node; n != null; n = n.Parent)
            if (n.LocalScale.X * n.LocalScale.Y < 0) sign = -sign;
        return sign;
    }

    // The end angle nearest the start that matches the target angle.
    private static readonly Func<float, float, float> ShortestEnd = (start, to) =>
    {
        float delta = (to - start) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return start + delta;
    };

    private static Tween Register(Tween t) => Tween.Register(t);
}
