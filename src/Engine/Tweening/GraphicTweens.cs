namespace Engine;

/// <summary>
/// Tweens of a graphic's colour. The graphic is their target (not its node), so killing the node's
/// tweens leaves a fade running and <see cref="TweenManager.Kill(object)"/> on the graphic stops it.
/// </summary>
public static class GraphicTweens
{
    /// <summary>The colour, alpha included, to <paramref name="to"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, to, duration, graphic);

    /// <summary>The alpha alone, the colour kept.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Alpha, a => graphic.Alpha = a, alpha, duration, graphic);
}
