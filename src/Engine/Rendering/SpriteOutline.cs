using System.Numerics;

namespace Engine;

/// <summary>
/// The part of a sprite that can show anything, traced from its pixels: a star of convex pieces
/// around the sprite's centre, outside which every texel a filtered sample could read is fully
/// transparent. Drawing only these pieces instead of the whole rectangle leaves the picture as it is
/// and spares the renderer the empty parts of a big, mostly see-through sprite (a light's rays).
/// </summary>
/// <remarks>
/// Pieces are in sprite coordinates (0..1, x to the right, y down the picture, as texture
/// coordinates run). Each is a fan of two triangles from its first corner, (A, B, C) and (A, C, D),
/// D equal to C for a single triangle. Pieces meet edge to edge at shared corners worked out once,
/// so no pixel is drawn twice or missed where they meet.
/// </remarks>
public sealed class SpriteOutline
{
    /// <summary>One piece: the triangles (A, B, C) and (A, C, D).</summary>
    public readonly record struct Piece(Vector2 A, Vector2 B, Vector2 C, Vector2 D);

    /// <summary>Pixels a sprite must have for a trace to be worth its time at load.</summary>
    public const int MinTracedPixels = 256 * 256;

    /// <summary>The outline is kept only when it leaves out at least this share of the rectangle.</summary>
    private const float MaxKeptShare = 0.8f;

    /// <summary>More pieces than this cost the renderer more corners than the pixels they spare.</summary>
    private const int MaxPieces = 96;

    /// <summary>Directions around the centre (1 degree each) in which the reach of the picture is measured.</summary>
    private const int Sectors = 360;

    /// <summary>The widest run of directions one triangle may span: wider ones overshoot the round edge too far.</summary>
    private const int MaxGroupSectors = 24;

    /// <summary>
    /// How far from a visible texel's centre a sample can lie and still read it: bilinear filtering
    /// reads the four texels around a sample, so up to one texel along each axis, √2 on the diagonal.
    /// </summary>
    private const float SampleReach = 1.41422f;

    private readonly Piece[] _pieces;

    private SpriteOutline(Piece[] pieces, float share)
    {
        _pieces = pieces;
        Share = share;
    }

    public ReadOnlySpan<Piece> Pieces => _pieces;

    /// <summary>The share of the sprite's rectangle the pieces cover.</summary>
    public float Share { get; }

    /// <summary>
    /// Traces a sprite of <paramref name="width"/> x <paramref name="height"/> pixels whose RGBA rows
    /// (straight or premultiplied alpha) start at <paramref name="offset"/> in <paramref name="rgba"/>,
    /// <paramref name="stride"/> bytes apart. Null when the outline would spare too little to be drawn
    /// instead of the rectangle; an outline without pieces when nothing in the sprite can show.
    /// </summary>
    public static SpriteOutline Trace(ReadOnlySpan<byte> rgba, int width, int height, int stride, int offset = 0)
    {
        if (width <= 0 || height <= 0) return null;
        var reach = new float[Sectors];
        float cx = width / 2f, cy = height / 2f;
        const float step = 2 * MathF.PI / Sectors;
        bool any = false;
        for (int y = 0; y < height; y++)
        {
            int row = offset + y * stride;
            for (int x = 0; x < width; x++)
            {
                if (rgba[row + x * 4 + 3] == 0) continue;
                any = true;
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy), outer = d + SampleReach;
                if (d <= 2 * SampleReach)
                {
                    // So near the centre the texel's reach spans a wide angle: count it everywhere.
                    for (int k = 0; k < Sectors; k++) if (reach[k] < outer) reach[k] = outer;
                    continue;
                }
                float z = SampleReach / d;
                float half = z <= 0.5f ? z * 1.05f : MathF.Asin(z); // asin(z) <= 1.05 z for z <= 0.5
                float angle = MathF.Atan2(dy, dx);
                int k0 = (int)MathF.Floor((angle - half) / step), k1 = (int)MathF.Floor((angle + half) / step);
                for (int k = k0; k <= k1; k++)
                {
                    int s = ((k % Sectors) + Sectors) % Sectors;
                    if (reach[s] < outer) reach[s] = outer;
                }
            }
        }
        if (!any) return new SpriteOutline(Array.Empty<Piece>(), 0);
        return Build(reach, width, height);
    }

    /// <summary>A run of directions drawn as one triangle from the centre, and how far it reaches.</summary>
    private readonly record struct Group(int First, int Count, float Radius);

    private static SpriteOutline Build(float[] reach, int width, int height)
    {
        var groups = Groups(reach, Math.Max(width, height));
        var centre = new Vector2(width / 2f, height / 2f);
        var rays = new Ray[Sectors];
        for (int j = 0; j < Sectors; j++) rays[j] = new Ray(centre, j, width, height);

        var pieces = new List<Piece>();
        var poly = new List<Vector2>(16);
        double area = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Radius <= 0) continue;
            int a = group.First, b = (group.First + group.Count) % Sectors;
            float far = Far(group);
            float farBefore = Far(groups[(g + groups.Count - 1) % groups.Count]);
            float farAfter = Far(groups[(g + 1) % groups.Count]);

            Clip(centre, rays[a].Beyond(far), rays[b].Beyond(far), width, height, poly);
            if (poly.Count < 3) continue;
            // The corners on the two rays are the rays' own points, so the neighbours get the very same ones.
            poly[1] = rays[a].At(far);
            poly[^1] = rays[b].At(far);
            Dedupe(poly);
            if (poly.Count < 3) continue;
            // Where a neighbour reaches less far along a shared ray, its end is a corner of this piece
            // too (and the fan starts there, so no triangle has it in the middle of an edge).
            int apex = 0;
            if (farAfter > 0 && rays[b].Distance(farAfter) < rays[b].Distance(far))
            {
                poly.Add(rays[b].At(farAfter));
                apex = poly.Count - 1;
            }
            if (farBefore > 0 && rays[a].Distance(farBefore) < rays[a].Distance(far))
            {
                poly.Insert(1, rays[a].At(farBefore));
                apex = 1;
            }
            area += Fan(poly, apex, width, height, pieces);
        }
        float share = (float)(area / ((double)width * height));
        if (share > MaxKeptShare || pieces.Count > MaxPieces) return null;
        return new SpriteOutline(pieces.ToArray(), share);
    }

    /// <summary>
    /// Runs of directions of about the same reach (within a few pixels), each at most
    /// <see cref="MaxGroupSectors"/> wide; directions that reach nothing make runs of radius 0.
    /// </summary>
    private static List<Group> Groups(float[] reach, int size)
    {
        float tolerance = Math.Max(2f, size * 0.01f);
        // Start where the reach changes, so a run is not cut in two at direction 0.
        int start = 0;
        for (int k = 1; k < Sectors; k++)
            if (MathF.Abs(reach[k] - reach[k - 1]) > tolerance || reach[k] == 0 != (reach[k - 1] == 0)) { start = k; break; }
        var groups = new List<Group>();
        int first = start, count = 0;
        float lo = 0, hi = 0;
        for (int i = 0; i < Sectors; i++)
        {
            int k = (start + i) % Sectors;
            float r = reach[k];
            bool fits = count > 0 && count < MaxGroupSectors && (r == 0) == (hi == 0) &&
                        MathF.Max(hi, r) - MathF.Min(lo, r) <= tolerance;
            if (count > 0 && !fits)
            {
                groups.Add(new Group(first, count, hi));
                count = 0;
            }
            if (count == 0) { first = k; lo = hi = r; }
            lo = MathF.Min(lo, r);
            hi = MathF.Max(hi, r);
            count++;
        }
        groups.Add(new Group(first, count, hi));
        return groups;
    }

    /// <summary>A direction from the centre, with where it leaves the sprite's rectangle.</summary>
    private readonly struct Ray
    {
        private readonly Vector2 _centre, _direction, _exit;
        private readonly float _exitDistance;

        public Ray(Vector2 centre, int index, int width, int height)
        {
            _centre = centre;
            float angle = index * 2 * MathF.PI / Sectors;
            _direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float tx = _direction.X > 1e-6f ? (width - centre.X) / _direction.X : _direction.X < -1e-6f ? -centre.X / _direction.X : float.MaxValue;
            float ty = _direction.Y > 1e-6f ? (height - centre.Y) / _direction.Y : _direction.Y < -1e-6f ? -centre.Y / _direction.Y : float.MaxValue;
            _exitDistance = MathF.Min(tx, ty);
            _exit = centre + _direction * _exitDistance;
            // Exactly on the edge it leaves by.
            if (tx <= ty) _exit.X = _direction.X > 0 ? width : 0;
            if (ty <= tx) _exit.Y = _direction.Y > 0 ? height : 0;
        }

        public float Distance(float distance) => MathF.Min(distance, _exitDistance);

        /// <summary>The point this far along the ray, inside the rectangle or not.</summary>
        public Vector2 Beyond(float distance) => _centre + _direction * distance;

        /// <summary>The point this far along the ray, or where it leaves the rectangle when that is nearer.</summary>
        public Vector2 At(float distance) => distance >= _exitDistance ? _exit : _centre + _direction * distance;
    }

    /// <summary>The triangle (centre, a, b) cut to the rectangle 0..width x 0..height, centre first.</summary>
    private static void Clip(Vector2 centre, Vector2 a, Vector2 b, int width, int height, List<Vector2> poly)
    {
        poly.Clear();
        poly.Add(centre); poly.Add(a); poly.Add(b);
        Span<Vector2> buffer = stackalloc Vector2[16];
        for (int side = 0; side < 4 && poly.Count >= 3; side++)
        {
            int n = 0;
            for (int i = 0; i < poly.Count; i++)
            {
                var p = poly[i];
                var q = poly[(i + 1) % poly.Count];
                float dp = Inside(p, side, width, height), dq = Inside(q, side, width, height);
                if (dp >= 0) buffer[n++] = p;
                if (dp >= 0 != dq >= 0 && dp != 0 && dq != 0)
                {
                    var x = p + (q - p) * (dp / (dp - dq));
                    if (side == 0) x.X = 0; else if (side == 1) x.X = width; else if (side == 2) x.Y = 0; else x.Y = height;
                    buffer[n++] = x;
                }
            }
            poly.Clear();
            for (int i = 0; i < n; i++) poly.Add(buffer[i]);
        }
        // Keep the centre first (it is inside every side, so it survives the cut).
        int c = poly.IndexOf(centre);
        if (c > 0)
        {
            var turned = poly.Skip(c).Concat(poly.Take(c)).ToList();
            poly.Clear();
            poly.AddRange(turned);
        }
    }

    /// <summary>How far inside one side of the rectangle a point is (negative outside).</summary>
    private static float Inside(Vector2 p, int side, int width, int height) => side switch
    {
        0 => p.X,
        1 => width - p.X,
        2 => p.Y,
        _ => height - p.Y,
    };

    /// <summary>
    /// Drops a corner between the two rays' ends that repeats its neighbour (a rectangle corner a ray
    /// passes through); the rays' own corners, shared with the neighbours, are the ones kept.
    /// </summary>
    private static void Dedupe(List<Vector2> poly)
    {
        for (int i = poly.Count - 2; i >= 2; i--)
            if (Vector2.DistanceSquared(poly[i], poly[i - 1]) < 1e-6f || Vector2.DistanceSquared(poly[i], poly[i + 1]) < 1e-6f)
                poly.RemoveAt(i);
        if (poly.Count == 3 && Vector2.DistanceSquared(poly[1], poly[2]) < 1e-6f) poly.RemoveAt(2);
    }

    /// <summary>How far the corners of a run's triangle lie: far enough that it holds the circle's sector of the run's radius.</summary>
    private static float Far(Group group) =>
        group.Radius <= 0 ? 0 : group.Radius / MathF.Cos(group.Count * MathF.PI / Sectors) + 0.01f;

    /// <summary>Adds a convex polygon as the triangles of a fan from <paramref name="apex"/>, two to a piece; returns its area.</summary>
    private static double Fan(List<Vector2> poly, int apex, int width, int height, List<Piece> pieces)
    {
        int n = poly.Count;
        apex = Math.Clamp(apex, 0, n - 1);
        var scale = new Vector2(1f / width, 1f / height);
        Vector2 Corner(int i) => poly[(apex + i) % n] * scale;
        double area = 0;
        for (int i = 1; i + 1 < n; i += 2)
        {
            var a = Corner(0);
            var b = Corner(i);
            var c = Corner(i + 1);
            var d = i + 2 < n ? Corner(i + 2) : c;
            pieces.Add(new Piece(a, b, c, d));
        }
        for (int i = 1; i + 1 < n; i++)
        {
            var p = poly[apex]; var q = poly[(apex + i) % n]; var r = poly[(apex + i + 1) % n];
            area += Math.Abs((double)(q.X - p.X) * (r.Y - p.Y) - (double)(r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return area;
    }
}
