using System.Numerics;

namespace Engine;

/// <summary>
/// Moves a position from where it is when the tween starts through a list of waypoints, at
/// constant speed along the path. Each segment is measured at <see cref="SamplesPerSegment"/>
/// points; the ease then shapes progress along the path's length.
/// </summary>
public sealed class PathTween : Tween, IReplayable<Vector3[]>
{
    public const int SamplesPerSegment = 10;

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3[] _waypoints;
    private Vector3[] _points;   // start position, then the waypoints
    private float[] _lengths;    // path length up to each sample
    private Vector3 _loopChange; // end minus start, added per incremental loop

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        if (waypoints == null || waypoints.Length == 0)
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        _waypoints = (Vector3[])waypoints.Clone();
        PathType = type;
    }

    public PathType PathType { get; }

    /// <summary>Length of the path as measured at its samples (known once the tween has started).</summary>
    public float Length => _lengths == null ? 0 : _lengths[^1];

    protected override void CaptureStart()
    {
        var start = _getter();
        // A replayed path of the same length reuses its arrays.
        if (_points?.Length != _waypoints.Length + 1) _points = new Vector3[_waypoints.Length + 1];
        _points[0] = start;
        for (int i = 0; i < _waypoints.Length; i++)
            _points[i + 1] = IsRelative ? start + _waypoints[i] : _waypoints[i];
        _loopChange = _points[^1] - _points[0];

        int segments = _points.Length - 1;
        if (_lengths?.Length != segments * SamplesPerSegment + 1) _lengths = new float[segments * SamplesPerSegment + 1];
        _lengths[0] = 0f;
        var previous = _points[0];
        for (int s = 1; s < _lengths.Length; s++)
        {
            var p = PointAt(s / (float)SamplesPerSegment);
            _lengths[s] = _lengths[s - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    protected override void ApplyAt(long loop, double local)
    {
        var p = PointAtDistance(Progress(loop, local) * Length);
        long steps = IncrementalSteps(loop);
        if (steps != 0) p += _loopChange * steps;
        _setter(p);
    }

    protected override void ApplyStart() => _setter(_points[0]);

    /// <summary>A replay's new waypoints, copied as a new tween copies them.</summary>
    void IReplayable<Vector3[]>.SetTarget(Vector3[] waypoints)
    {
        if (waypoints == null || waypoints.Length == 0)
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        if (waypoints.Length != _waypoints.Length) _waypoints = new Vector3[waypoints.Length];
        waypoints.CopyTo(_waypoints, 0);
    }

    /// <summary>The point at a distance along the path (beyond either end for overshooting eases, clamped).</summary>
    private Vector3 PointAtDistance(float distance)
    {
        float total = Length;
        if (total <= 0f) return distance <= 0 ? _points[0] : _points[^1];
        if (distance <= 0f) return _points[0];
        if (distance >= total) return _points[^1];

        // The last sample at or before the distance.
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0 ? (distance - _lengths[lo]) / span : 0f;
        return PointAt((lo + f) / SamplesPerSegment);
    }

    /// <summary>A point on the path by segment parameter: 1.5 is halfway along the second segment.</summary>
    private Vector3 PointAt(float u)
    {
        int segments = _points.Length - 1;
        int i = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        float t = Math.Clamp(u - i, 0f, 1f);
        var p1 = _points[i];
        var p2 = _points[i + 1];
        if (PathType == PathType.Linear) return Vector3.Lerp(p1, p2, t);

        // Catmull-Rom through p1..p2; the missing outer points mirror the ends so the path starts and ends straight.
        var p0 = i > 0 ? _points[i - 1] : p1 + (p1 - p2);
        var p3 = i + 2 < _points.Length ? _points[i + 2] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1
                       + (p2 - p0) * t
                       + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                       + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
