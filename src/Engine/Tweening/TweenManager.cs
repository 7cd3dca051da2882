namespace Engine;

/// <summary>
/// Plays every tween once a frame in game time. A tween made during an update (say from another
/// tween's OnComplete) starts in that same update with no time yet, so it shows its first value in
/// the frame its predecessor ended and moves from the next frame on. Tweens are grouped by target
/// for kill and rewind; finished and killed tweens are dropped.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private bool _updating;

    /// <summary>Tweens still playing or paused (parts of sequences are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Parent == null) n++;
            return n;
        }
    }

    internal bool IsUpdating => _updating;

    internal void Add(Tween tween)
    {
        tween.Manager = this;
        tween.AddedDuringUpdate = _updating;
        tween.Listed = true;
        _tweens.Add(tween);
    }

    /// <summary>Advances all tweens by a frame's game-time delta.</summary>
    public void Update(float deltaTime)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            // Indexing, not foreach: callbacks may add tweens while we go, and those get their first look now.
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.Parent != null || !t.IsActive) continue;
                float dt = t.AddedDuringUpdate ? 0f : deltaTime;
                t.AddedDuringUpdate = false;
                try { t.Advance(dt); }
                catch (Exception e)
                {
                    Log.Error($"A tween of {t.DescribeTarget()} failed and was stopped: {e}");
                    t.Kill();
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <summary>Stops every tween of a target without completing it; returns how many.</summary>
    public int Kill(object target)
    {
        if (target == null) return 0;
        int n = 0;
        foreach (var t in _tweens)
        {
            if (t.Parent != null || !t.IsActive || t.Target != target) continue;
            t.Kill();
            n++;
        }
        if (!_updating) Compact();
        return n;
    }

    /// <summary>Jumps every tween of a target to its end, running its OnComplete; returns how many.</summary>
    public int Complete(object target)
    {
        if (target == null) return 0;
        int n = 0;
        // Completion callbacks may add tweens: walk only the ones that were there.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsActive || t.Target != target) continue;
            t.Complete();
            n++;
        }
        if (!_updating) Compact();
        return n;
    }

    /// <summary>
    /// Puts every tween of a target back to its start values, delay included, and pauses it. The
    /// newest goes first, so where several drove one property the oldest start value is what stays.
    /// </summary>
    public int Rewind(object target)
    {
        if (target == null) return 0;
        int n = 0;
        for (int i = _tweens.Count - 1; i >= 0; i--)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsActive || t.Target != target) continue;
            try { t.Rewind(); }
            catch (Exception e) { Log.Error($"Rewinding a tween of {t.DescribeTarget()} failed: {e}"); }
            n++;
        }
        return n;
    }

    /// <summary>True while some tween of the target is playing or paused.</summary>
    public bool IsTweening(object target)
    {
        if (target == null) return false;
        foreach (var t in _tweens)
            if (t.Parent == null && t.IsActive && t.Target == target) return true;
        return false;
    }

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
        if (!_updating) Compact();
    }

    /// <summary>Drops every tween of a target whose object is gone, sequences with a part on it included.</summary>
    internal void ForgetTarget(object target)
    {
        if (target == null) return;
        foreach (var t in _tweens)
            if (t.Parent == null && t.IsActive && t.Drives(target)) t.Kill();
        if (!_updating) Compact();
    }

    // Drops finished, killed and adopted tweens in place, keeping order.
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.Parent != null || !t.IsActive)
            {
                t.Listed = false;
                continue;
            }
            _tweens[write++] = t;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
