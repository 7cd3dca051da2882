namespace Engine;

/// <summary>Fluent settings for tweens and sequences; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    /// <summary>The easing curve (OutQuad when none is set).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start values are read when it ends.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        EnsureNotStarted(tween, "delay");
        if (tween.Parent != null) throw new InvalidOperationException("The delay of a sequence's part cannot change.");
        tween.Delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>
    /// Plays <paramref name="count"/> loops in all (-1 for ever). In a yoyo each direction is one
    /// loop, so 2 is there and back.
    /// </summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        EnsureNotStarted(tween, "loops");
        if (tween.Parent != null) throw new InvalidOperationException("The loops of a sequence's part cannot change.");
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Reads the target value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        EnsureNotStarted(tween, "relative flag");
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Speed factor of this tween; can change while it runs.</summary>
    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>The object this tween is grouped under for kill and rewind.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs when the last loop ends (not when the tween is killed).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.OnCompleteAction += action;
        return tween;
    }

    /// <summary>Runs after every update that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.OnUpdateAction += action;
        return tween;
    }

    /// <summary>Makes the tween wait paused until <see cref="Tween.Play"/>.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }

    private static void EnsureNotStarted(Tween tween, string what)
    {
        if (tween.HasStarted)
            throw new InvalidOperationException($"The {what} of a tween cannot change once it has started.");
    }
}
