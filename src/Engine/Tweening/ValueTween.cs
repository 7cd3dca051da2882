namespace Engine;

/// <summary>Tweens one value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween, IReplayable<T> where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _to;
    private T _start;
    private T _end;

    public ValueTween(Func<T> getter, Action<T> setter, T to, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _to = to;
    }

    /// <summary>Turns (start, target) into the end value; rotations use it to pick the short way round.</summary>
    public Func<T, T, T> ResolveEnd { get; init; }

    public T StartValue => _start;
    public T EndValue => _end;

    protected override void CaptureStart()
    {
        _start = _getter();
        if (IsRelative) _end = TMath.Add(_start, _to);
        else if (ResolveEnd != null) _end = ResolveEnd(_start, _to);
        else _end = _to;
    }

    protected override void ApplyAt(long loop, double local)
    {
        float p = Progress(loop, local);
        long steps = IncrementalSteps(loop);
        if (steps == 0)
        {
            _setter(TMath.Lerp(_start, _end, p));
            return;
        }
        var offset = TMath.Scale(TMath.Subtract(_end, _start), steps);
        _setter(TMath.Lerp(TMath.Add(_start, offset), TMath.Add(_end, offset), p));
    }

    protected override void ApplyStart() => _setter(_start);

    void IReplayable<T>.SetTarget(T to) => _to = to;
}

/// <summary>A tween whose target value can be set again when it is replayed (see <see cref="Tween.Replay{T}"/>).</summary>
internal interface IReplayable<in T>
{
    void SetTarget(T to);
}
