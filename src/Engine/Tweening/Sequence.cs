namespace Engine;

/// <summary>
/// A timeline of tweens and callbacks: Append puts a part after everything so far, Join runs it
/// alongside the part added last, Insert places it at a given time. A sequence plays as one tween
/// (delay, loops, time scale, kill, rewind); its parts' own time scales are not used. Its own ease
/// is Linear unless set, so each part keeps its own curve. Incremental loops restart, as a timeline
/// has no single change to add.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private double _lastStart;
    private long _loop = -1;   // loop the parts were last moved in; -1 before the first move
    private double _time = -1; // timeline time the parts were last moved to; -1 before the loop's start

    private readonly struct Entry
    {
        public Entry(double start, Tween tween, Action callback) { Start = start; Tween = tween; Callback = callback; }
        public double Start { get; }
        public Tween Tween { get; }
        public Action Callback { get; }
    }

    internal Sequence() : base(0f)
    {
        Ease = Ease.Linear;
    }

    public int PartCount => _entries.Count;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds a tween that starts together with the part added last.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds a tween that starts <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Place(Math.Max(0, time), tween);

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a call after everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(Duration, callback);

    /// <summary>Adds a call <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float time, Action callback) => PlaceCallback(Math.Max(0, time), callback);

    private Sequence Place(double start, Tween tween)
    {
        EnsureEditable();
        if (tween == null) throw new ArgumentNullException(nameof(tween));
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent != null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (!tween.IsActive) throw new InvalidOperationException("A killed or finished tween cannot join a sequence.");
        if (tween.HasStarted || tween.Elapsed > 0)
            throw new InvalidOperationException("A tween that has started playing cannot join a sequence.");
        if (tween.IsInfinite && tween.Duration > 0)
            throw new ArgumentException("An endless tween cannot be part of a sequence.", nameof(tween));

        tween.Parent = this; // the manager stops playing it on its own
        Insert(new Entry(start, tween, null));
        _lastStart = start;
        Duration = (float)Math.Max(Duration, start + tween.TotalDuration);
        return this;
    }

    private Sequence PlaceCallback(double time, Action callback)
    {
        EnsureEditable();
        if (callback == null) throw new ArgumentNullException(nameof(callback));
        Insert(new Entry(time, null, callback));
        _lastStart = time;
        Duration = (float)Math.Max(Duration, time);
        return this;
    }

    // Kept ordered by start time; equal starts keep the order they were added in.
    private void Insert(Entry entry)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
    }

    private void EnsureEditable()
    {
        if (HasStarted || Elapsed > 0) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        if (Parent != null) throw new InvalidOperationException("A sequence cannot change once it is part of another sequence.");
    }

    internal bool HasPartOn(object target)
    {
        foreach (var e in _entries)
        {
            if (e.Tween == null) continue;
            if (e.Tween.Target == target) return true;
            if (e.Tween is Sequence s && s.HasPartOn(target)) return true;
        }
        return false;
    }

    // ----- playing -----

    protected override void CaptureStart()
    {
        _loop = 0;
        _time = -1;
    }

    protected override void ApplyAt(long loop, double local)
    {
        if (loop < _loop) ResetToStart(); // only a parent sequence playing backwards does this
        if (loop - _loop > 2)
        {
            // A huge step: skip the loops in between, keeping the yoyo direction right.
            long skipTo = loop - 1;
            if (LoopType != LoopType.Yoyo) { ResetToStart(); _loop = skipTo; }
            else { MoveTo(TimelineTime(skipTo, Duration)); _loop = skipTo; }
        }
        while (_loop < loop)
        {
            MoveTo(TimelineTime(_loop, Duration));
            _loop++;
            if (LoopType != LoopType.Yoyo) { long keep = _loop; ResetToStart(); _loop = keep; }
        }
        MoveTo(TimelineTime(loop, local));
    }

    protected override void ApplyStart() => ResetToStart();

    private void ResetToStart()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var t = _entries[i].Tween;
            if (t != null && !t.IsKilled) t.RewindSilently();
        }
        _loop = 0;
        _time = -1;
    }

    private double TimelineTime(long loop, double local)
    {
        if (Duration <= 0) return 0;
        if (Ease == Ease.Linear)
            return LoopType == LoopType.Yoyo && (loop & 1) == 1 ? Duration - local : local;
        return Duration * (double)Progress(loop, local);
    }

    /// <summary>
    /// Moves the parts to a timeline time, running the callbacks passed on the way. Only parts whose
    /// span the move touches are applied, so a finished or not yet reached part leaves its property
    /// to whatever else drives it.
    /// </summary>
    private void MoveTo(double to)
    {
        double from = _time;
        if (to >= from)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Callback != null)
                {
                    if (from < e.Start && e.Start <= to) Run(e.Callback);
                }
                else if (!e.Tween.IsKilled && to >= e.Start && from < e.Start + e.Tween.TotalDuration)
                {
                    e.Tween.GotoPosition(Math.Clamp(to - e.Start, 0, e.Tween.TotalDuration));
                }
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Callback != null)
                {
                    if (to <= e.Start && e.Start < from) Run(e.Callback);
                }
                else if (!e.Tween.IsKilled && e.Tween.HasStarted && from > e.Start && to < e.Start + e.Tween.TotalDuration)
                {
                    e.Tween.GotoPosition(Math.Clamp(to - e.Start, 0, e.Tween.TotalDuration));
                }
            }
        }
        _time = to;
    }

    private void Run(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"A sequence callback of {DescribeTarget()} failed: {e}"); }
    }
}
