using System.Numerics;

namespace Engine;

/// <summary>
/// A running animation: a handle to configure, pause, play, rewind, complete or kill it.
/// A tween starts playing on the next tween update after it is made; its start values are read
/// when it starts (after its delay). Time runs in game seconds times the tween's own time scale.
/// One loop lasts <see cref="Duration"/>; leftover time carries across loop wraps.
/// </summary>
public abstract class Tween
{
    internal TweenManager Manager;
    internal Sequence Parent;
    internal bool AddedDuringUpdate;
    /// <summary>In its manager's list (a finished tween stays there until the update's clean-up).</summary>
    internal bool Listed;

    private double _position; // own time since the tween was made, delay included
    private bool _started;
    private bool _endReached;
    private Action _onComplete;
    private Action _onUpdate;
    private int _plays; // counts replays, so a completion replayed from its own callback is not undone

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
    }

    // ----- settings (see TweenSettings for the fluent forms) -----

    /// <summary>What the tween animates; <see cref="TweenManager.Kill(object)"/> and Rewind work on it.</summary>
    public object Target { get; internal set; }
    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; internal set; }
    /// <summary>Number of loops played; -1 plays for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; } = LoopType.Restart;
    public Ease Ease { get; internal set; } = Easing.Default;
    public bool IsRelative { get; internal set; }

    /// <summary>Speed factor of this tween alone; may change while it runs and applies from the current progress.</summary>
    public float TimeScale { get; set; } = 1f;

    internal Action OnCompleteAction { get => _onComplete; set => _onComplete = value; }
    internal Action OnUpdateAction { get => _onUpdate; set => _onUpdate = value; }

    // ----- state -----

    public bool IsPlaying { get; private set; } = true;
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    /// <summary>Neither killed nor finished.</summary>
    public bool IsActive => !IsKilled && !IsComplete;
    /// <summary>True once the delay has passed and the start values were read.</summary>
    public bool HasStarted => _started;
    public bool IsInfinite => Loops < 0;
    /// <summary>Seconds of own time played, delay included.</summary>
    public double Elapsed => _position;
    /// <summary>Delay plus every loop; infinity for endless tweens.</summary>
    public double TotalDuration => IsInfinite && Duration > 0 ? double.PositiveInfinity : Delay + Duration * EffectiveLoops;
    /// <summary>Loops finished so far.</summary>
    public long CompletedLoops
    {
        get
        {
            if (!_started || Duration <= 0) return _endReached ? 1 : 0;
            long n = (long)Math.Floor((_position - Delay) / Duration);
            return IsInfinite ? n : Math.Min(n, EffectiveLoops);
        }
    }

    private int EffectiveLoops => Duration <= 0 || Loops <= 0 ? 1 : Loops;

    // ----- control -----

    public void Pause() => IsPlaying = false;

    public void Play()
    {
        if (IsActive) IsPlaying = true;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        int plays = _plays;
        if (complete && !IsComplete) Complete();
        if (_plays != plays) return; // its completion played it again: that play goes on
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>Jumps to the end (of the current loop for an endless tween), runs OnComplete, and ends the tween.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Parent != null) return; // a sequence owns the timing of its parts
        int plays = _plays;
        try
        {
            if (IsInfinite && Duration > 0)
            {
                EnsureStarted();
                long loop = Math.Max(0, (long)Math.Floor((_position - Delay) / Duration));
                ApplyAt(loop, Duration);
                FinishAtEnd();
            }
            else
            {
                GotoPosition(TotalDuration);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Completing a tween of {DescribeTarget()} failed: {e}");
        }
        if (_plays != plays) return; // replayed from its completion callback
        IsComplete = true;
        IsPlaying = false;
    }

    /// <summary>Goes back to the start values, delay included, and pauses.</summary>
    public void Rewind()
    {
        if (!IsActive || Parent != null) return;
        RewindSilently();
        IsPlaying = false;
    }

    /// <summary>
    /// Plays a finished or killed value or path tween again, from the property's value when it starts
    /// to <paramref name="to"/> (a path's waypoints) over <paramref name="duration"/>, with <paramref name="onComplete"/> as its
    /// only completion callback; target, ease, loops and time scale stay. It plays as a fresh tween made
    /// at this moment with the same settings would, without making one, so an animation that runs leg
    /// after leg (a walker crossing a scene) costs no garbage. May be called from its own OnComplete.
    /// </summary>
    public Tween Replay<T>(T to, float duration, Action onComplete)
    {
        if (this is not IReplayable<T> value)
            throw new InvalidOperationException($"{GetType().Name} on {DescribeTarget()} cannot be replayed with a {typeof(T).Name} target.");
        if (Parent != null) throw new InvalidOperationException("A sequence plays its parts; replay the sequence instead.");
        if (IsActive) throw new InvalidOperationException($"A tween of {DescribeTarget()} is still playing; replay it once it has finished.");
        var manager = Runtime();
        if (Listed && Manager != manager)
            throw new InvalidOperationException($"A tween of {DescribeTarget()} belongs to another game runtime.");

        value.SetTarget(to);
        Duration = Math.Max(0f, duration);
        _onComplete = onComplete;
        _plays++;
        _position = 0;
        _started = false;
        _endReached = false;
        IsComplete = false;
        IsKilled = false;
        IsPlaying = true;
        if (!Listed)
        {
            manager.Add(this);
        }
        else if (manager.IsUpdating)
        {
            // Still in this update's list, where a fresh tween would get its first look (no time yet)
            // later in the same update: give it that look now.
            AddedDuringUpdate = false;
            GotoPosition(0);
        }
        return this;
    }

    // ----- time -----

    /// <summary>Advances the tween by a frame's game-time delta (scaled by its own time scale).</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActive || !IsPlaying) return;
        double step = deltaTime * (double)Math.Max(0f, TimeScale);
        // With no time passing (a paused game, a zero time scale) a running tween leaves its property alone.
        if (step <= 0 && (_started || _position > 0)) return;
        GotoPosition(_position + step);
    }

    /// <summary>Moves to a position of own time and applies it. Positions only move forward here.</summary>
    internal void GotoPosition(double position)
    {
        double total = TotalDuration;
        if (position > total) position = total;
        if (position < 0) position = 0;
        bool movingBack = position < _position;
        _position = position;

        if (position < Delay)
        {
            // Only a sequence playing backwards brings a part back into its delay: show its start.
            if (movingBack && _started) { ApplyStart(); _endReached = false; }
            return;
        }
        EnsureStarted();

        if (Duration <= 0)
        {
            ApplyAt(0, 0);
        }
        else
        {
            double t = position - Delay;
            long loop;
            double local;
            if (!IsInfinite && position >= total)
            {
                loop = EffectiveLoops - 1;
                local = Duration;
            }
            else
            {
                loop = (long)Math.Floor(t / Duration);
                local = t - loop * (double)Duration;
                if (local < 0) local = 0;
            }
            ApplyAt(loop, local);
        }
        _onUpdate?.Invoke();

        if (!IsInfinite || Duration <= 0)
        {
            if (position >= total) FinishAtEnd();
            else _endReached = false;
        }
    }

    private void FinishAtEnd()
    {
        if (_endReached) return;
        _endReached = true;
        if (Parent == null)
        {
            IsComplete = true;
            IsPlaying = false;
        }
        _onComplete?.Invoke();
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        CaptureStart();
    }

    /// <summary>Back to own time 0 with the start values applied, without callbacks.</summary>
    internal void RewindSilently()
    {
        _position = 0;
        _endReached = false;
        if (_started) ApplyStart();
    }

    /// <summary>Reads the start values from the target (the tween is starting).</summary>
    protected abstract void CaptureStart();

    /// <summary>Applies a moment of loop number <paramref name="loop"/>, <paramref name="local"/> seconds into it.</summary>
    protected abstract void ApplyAt(long loop, double local);

    /// <summary>Puts the target back to the start values read at the start.</summary>
    protected abstract void ApplyStart();

    /// <summary>Eased progress 0..1 (overshooting for Back and Elastic) of a moment in a loop, yoyo direction included.</summary>
    protected float Progress(long loop, double local)
    {
        float p = Duration <= 0 ? 1f : (float)(local / Duration);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        return Easing.Evaluate(Ease, p);
    }

    /// <summary>How many whole changes an incremental loop has added by loop number <paramref name="loop"/>.</summary>
    protected long IncrementalSteps(long loop) => LoopType == LoopType.Incremental ? loop : 0;

    internal string DescribeTarget() => Target switch
    {
        null => "(no target)",
        Node n => $"'{n.Path}'",
        Component c => $"{c.GetType().Name} on '{c.Node?.Path}'",
        _ => Target.GetType().Name,
    };

    internal bool Drives(object target) => Target == target || (this is Sequence s && s.HasPartOn(target));

    // ----- making tweens -----

    private static TweenManager Runtime() =>
        GameRuntime.Current?.Tweens ?? throw new InvalidOperationException("Tweens need a running game runtime on this thread.");

    internal static T Register<T>(T tween) where T : Tween
    {
        Runtime().Add(tween);
        return tween;
    }

    /// <summary>Tweens any float property, read through <paramref name="getter"/> when the tween starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object target = null) =>
        Register(new ValueTween<float, FloatMath>(getter, setter, to, duration) { Target = target });

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object target = null) =>
        Register(new ValueTween<Vector2, Vector2Math>(getter, setter, to, duration) { Target = target });

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object target = null) =>
        Register(new ValueTween<Vector3, Vector3Math>(getter, setter, to, duration) { Target = target });

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration, object target = null) =>
        Register(new ValueTween<Color, ColorMath>(getter, setter, to, duration) { Target = target });

    /// <summary>A float property (alpha, fill amount, slider value…).</summary>
    public static Tween TweenFloat(Func<float> getter, Action<float> setter, float to, float duration, object target) =>
        To(getter, setter, to, duration, target);

    /// <summary>A colour property, alpha included.</summary>
    public static Tween TweenColor(Func<Color> getter, Action<Color> setter, Color to, float duration, object target) =>
        To(getter, setter, to, duration, target);

    public static Tween TweenVector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object target) =>
        To(getter, setter, to, duration, target);

    public static Tween TweenVector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object target) =>
        To(getter, setter, to, duration, target);

    /// <summary>An empty sequence to fill with Append, Join and Insert.</summary>
    public static Sequence Sequence() => Register(new Sequence());
}
