using System.Numerics;

namespace Engine;

/// <summary>
/// Leaves out of a draw list what opaque images drawn later hide (see <see cref="Image.Opaque"/>):
/// every command before an image that covers the whole canvas; a quad wholly under a later opaque
/// area; and of an unrotated quad partly under one, the part under it (the rest is kept as up to a
/// few smaller quads with the texture coordinates the whole quad gives them, so the picture stays the
/// same). Clips stay, so their starts and ends still pair up. Text is left out only under a
/// canvas-wide cover, since a line's extent is not known here.
/// </summary>
internal static class HiddenLayers
{
    /// <summary>
    /// Rounding slack of the layout's sums (canvas units): far less than the half pixel from a window
    /// pixel's edge to its centre, where the rasteriser decides what a pixel shows.
    /// </summary>
    private const float Slack = 0.01f;

    /// <summary>A quad cut into more pieces than this is kept whole: the saving would not pay for the extra corners.</summary>
    private const int MaxPieces = 24;

    [ThreadStatic] private static DrawCommand[] _kept;

    /// <summary>Removes what <paramref name="covers"/> (in list order) hide from the commands from <paramref name="start"/> on.</summary>
    public static void Remove(DrawList list, int start, List<OpaqueArea> covers, in Rect canvas)
    {
        int canvasCoveredFrom = -1; // everything drawn before this index is hidden
        for (int k = 0; k < covers.Count; k++)
            if (Contains(covers[k].Area, canvas)) canvasCoveredFrom = covers[k].Start;
        list.CoversCanvas = canvasCoveredFrom >= 0;

        var kept = _kept ??= new DrawCommand[1024];
        int count = 0;
        bool changed = false;
        Span<Rect> pieces = stackalloc Rect[MaxPieces];
        Span<Rect> next = stackalloc Rect[MaxPieces];
        int firstLater = 0; // the first cover that starts after the current command
        for (int i = start; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            // The covers stay known to the renderer, at their places in the list as it is kept.
            for (; firstLater < covers.Count && covers[firstLater].Start <= i; firstLater++)
                list.AddCover(start + count, covers[firstLater].Area);
            if (c.Kind is DrawCommandKind.Quad or DrawCommandKind.Text && i < canvasCoveredFrom) { changed = true; continue; }
            if (c.Kind != DrawCommandKind.Quad || firstLater == covers.Count)
            {
                Keep(ref kept, ref count, c);
                continue;
            }

            var bounds = QuadBounds(c);
            int n = 1;
            pieces[0] = bounds;
            bool rectangular = IsRectangle(c);
            int widest = -1; // for a turned quad: the later cover that overlaps most of its bounds
            float widestOverlap = 0;
            for (int k = firstLater; k < covers.Count && n > 0; k++)
            {
                var area = covers[k].Area;
                if (!Overlaps(area, bounds)) continue;
                if (!rectangular)
                {
                    if (Contains(area, bounds)) n = 0;
                    var overlap = Rect.Intersect(area, bounds);
                    if (overlap.Width * overlap.Height > widestOverlap) { widestOverlap = overlap.Width * overlap.Height; widest = k; }
                    continue;
                }
                int m = 0;
                bool fits = true;
                for (int p = 0; p < n && fits; p++) fits = Subtract(pieces[p], area, next, ref m);
                if (!fits) { n = -1; break; } // too many pieces: keep the quad whole
                next[..m].CopyTo(pieces);
                n = m;
            }
            if (!rectangular && n > 0 && widest >= 0 && CutAround(c, covers[widest].Area, ref kept, ref count))
            {
                changed = true;
                continue;
            }
            if (n < 0 || n == 1 && pieces[0].Equals(bounds))
            {
                Keep(ref kept, ref count, c);
                continue;
            }
            changed = true;
            for (int p = 0; p < n; p++) Keep(ref kept, ref count, Piece(c, pieces[p]));
        }
        if (changed) list.ReplaceFrom(start, kept.AsSpan(0, count));
        Array.Clear(kept, 0, count); // no texture or text kept alive from here
    }

    /// <summary>A corner of a cut triangle: where it is and the texture coordinate there.</summary>
    private struct Corner
    {
        public Vector2 P, Uv;
        public Corner(Vector2 p, Vector2 uv) { P = p; Uv = uv; }
    }

    /// <summary>
    /// Keeps of a quad of any shape the part outside <paramref name="hole"/>: each of its two triangles
    /// (as the renderer draws them, each with its own texture mapping) is split along the hole's
    /// lines, above, below, then left and right of it, and each convex part is kept as the triangles of
    /// a fan, two to a quad. A line's crossing is worked out once for both sides, so the parts meet
    /// without a gap or an overlap. False (nothing kept) when the parts would be too many.
    /// </summary>
    private static bool CutAround(in DrawCommand c, in Rect hole, ref DrawCommand[] kept, ref int count)
    {
        int first = count;
        float hidden = 0;
        // A convex part of a triangle cut by four lines has at most 7 corners; the rest is room for rounding.
        Span<Corner> poly = stackalloc Corner[12], outside = stackalloc Corner[12], inside = stackalloc Corner[12];
        for (int t = 0; t < 2; t++)
        {
            poly[0] = new Corner(c.P0, c.Uv0);
            poly[1] = t == 0 ? new Corner(c.P1, c.Uv1) : new Corner(c.P2, c.Uv2);
            poly[2] = t == 0 ? new Corner(c.P2, c.Uv2) : new Corner(c.P3, c.Uv3);
            int n = 3;
            // (axis, limit, whether the side to keep is the one above the limit)
            for (int cut = 0; cut < 4 && n >= 3; cut++)
            {
                (int axis, float limit, bool above) = cut switch
                {
                    0 => (1, hole.YMax, true), 1 => (1, hole.Y, false), 2 => (0, hole.X, false), _ => (0, hole.XMax, true),
                };
                if (!Split(poly[..n], axis, limit, above, outside, out int no, inside, out int ni) ||
                    !KeepPolygon(c, outside[..no], ref kept, ref count) || count - first > MaxPieces)
                {
                    Array.Clear(kept, first, count - first);
                    count = first;
                    return false;
                }
                inside[..ni].CopyTo(poly);
                n = ni;
            }
            if (n >= 3) hidden += Area(poly[..n]);
        }
        if (hidden <= MinHidden)
        {
            Array.Clear(kept, first, count - first); // the hole misses the quad itself: keep it whole
            count = first;
            return false;
        }
        return true;
    }

    /// <summary>Canvas units squared a cut must take away to be worth its extra corners.</summary>
    private const float MinHidden = 1f;

    private static float Area(ReadOnlySpan<Corner> poly)
    {
        float area = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            int j = (i + 1) % poly.Length;
            area += poly[i].P.X * poly[j].P.Y - poly[j].P.X * poly[i].P.Y;
        }
        return MathF.Abs(area) / 2;
    }

    /// <summary>
    /// Splits a convex polygon by the line x = limit (axis 0) or y = limit (axis 1) into the side
    /// above it (<paramref name="above"/>) or below it and the other side; a crossing is one corner of
    /// both. False when a side would not fit its buffer (only a polygon that rounding made not convex).
    /// </summary>
    private static bool Split(ReadOnlySpan<Corner> poly, int axis, float limit, bool above,
        Span<Corner> outside, out int no, Span<Corner> inside, out int ni)
    {
        no = ni = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            if (no + 2 > outside.Length || ni + 2 > inside.Length) return false;
            ref readonly var prev = ref poly[(i + poly.Length - 1) % poly.Length];
            ref readonly var cur = ref poly[i];
            float dp = (axis == 0 ? prev.P.X : prev.P.Y) - limit, dc = (axis == 0 ? cur.P.X : cur.P.Y) - limit;
            if (!above) { dp = -dp; dc = -dc; }
            bool prevOut = dp > 0, curOut = dc > 0;
            if (prevOut != curOut && dp != 0 && dc != 0)
            {
                // Worked out from the same end whichever way the edge is walked, so the polygons on
                // both sides of an edge (the quad's diagonal among them) get the very same corner.
                bool fromPrev = prev.P.X < cur.P.X || prev.P.X == cur.P.X && prev.P.Y < cur.P.Y;
                ref readonly var a = ref fromPrev ? ref prev : ref cur;
                ref readonly var b = ref fromPrev ? ref cur : ref prev;
                float da = fromPrev ? dp : dc, db = fromPrev ? dc : dp;
                float t = da / (da - db);
                var p = a.P + (b.P - a.P) * t;
                if (axis == 0) p.X = limit; else p.Y = limit;
                var crossing = new Corner(p, a.Uv + (b.Uv - a.Uv) * t);
                outside[no++] = crossing;
                inside[ni++] = crossing;
            }
            if (dc > 0) outside[no++] = cur;
            else if (dc < 0) inside[ni++] = cur;
            else { outside[no++] = cur; inside[ni++] = cur; } // on the line: a corner of both
        }
        return true;
    }

    /// <summary>Keeps a convex polygon (when it has an area) as the triangles of a fan from its first corner, two to a quad.</summary>
    private static bool KeepPolygon(in DrawCommand c, ReadOnlySpan<Corner> poly, ref DrawCommand[] kept, ref int count)
    {
        int n = poly.Length;
        if (n < 3 || Area(poly) <= Slack * Slack) return true; // nothing left to draw
        for (int i = 1; i + 1 < n; i += 2)
        {
            var piece = c;
            ref readonly var d = ref poly[i + 2 < n ? i + 2 : i + 1];
            piece.P0 = poly[0].P; piece.Uv0 = poly[0].Uv;
            piece.P1 = poly[i].P; piece.Uv1 = poly[i].Uv;
            piece.P2 = poly[i + 1].P; piece.Uv2 = poly[i + 1].Uv;
            piece.P3 = d.P; piece.Uv3 = d.Uv;
            Keep(ref kept, ref count, piece);
        }
        return true;
    }

    private static void Keep(ref DrawCommand[] kept, ref int count, in DrawCommand c)
    {
        if (count == kept.Length) Array.Resize(ref kept, kept.Length * 2);
        kept[count++] = c;
        _kept = kept;
    }

    /// <summary>
    /// Adds <paramref name="piece"/> minus <paramref name="hole"/> to <paramref name="into"/> as up to
    /// four rectangles (a band above, a band below, and the two sides between); false when they do not fit.
    /// </summary>
    private static bool Subtract(in Rect piece, in Rect hole, Span<Rect> into, ref int count)
    {
        if (!Overlaps(hole, piece))
            return Add(into, ref count, piece);
        if (Contains(hole, piece)) return true;
        float y0 = MathF.Max(piece.Y, hole.Y), y1 = MathF.Min(piece.YMax, hole.YMax);
        if (hole.YMax < piece.YMax && !Add(into, ref count, new Rect(piece.X, hole.YMax, piece.Width, piece.YMax - hole.YMax))) return false;
        if (hole.Y > piece.Y && !Add(into, ref count, new Rect(piece.X, piece.Y, piece.Width, hole.Y - piece.Y))) return false;
        if (hole.X > piece.X && !Add(into, ref count, new Rect(piece.X, y0, hole.X - piece.X, y1 - y0))) return false;
        if (hole.XMax < piece.XMax && !Add(into, ref count, new Rect(hole.XMax, y0, piece.XMax - hole.XMax, y1 - y0))) return false;
        return true;
    }

    private static bool Add(Span<Rect> into, ref int count, in Rect r)
    {
        if (r.Width <= Slack || r.Height <= Slack) return true; // nothing left to draw
        if (count == into.Length) return false;
        into[count++] = r;
        return true;
    }

    /// <summary>
    /// A quad whose corners and texture coordinates both form unrotated rectangles, as an image's are:
    /// its texture coordinate follows x and y separately, so any part of it is exact as a quad of its own.
    /// </summary>
    private static bool IsRectangle(in DrawCommand c) =>
        c.P0.X == c.P1.X && c.P2.X == c.P3.X && c.P0.Y == c.P3.Y && c.P1.Y == c.P2.Y &&
        c.Uv0.X == c.Uv1.X && c.Uv2.X == c.Uv3.X && c.Uv0.Y == c.Uv3.Y && c.Uv1.Y == c.Uv2.Y &&
        c.P0.X != c.P2.X && c.P0.Y != c.P1.Y;

    /// <summary>The part <paramref name="r"/> of a rectangular quad, its corners in the same order and its texture coordinates interpolated.</summary>
    private static DrawCommand Piece(in DrawCommand c, in Rect r)
    {
        float xa = c.P0.X, xb = c.P2.X, ya = c.P0.Y, yb = c.P1.Y;
        // The piece's edges on the side of each original corner.
        float nxa = xa < xb ? r.X : r.XMax, nxb = xa < xb ? r.XMax : r.X;
        float nya = ya < yb ? r.Y : r.YMax, nyb = ya < yb ? r.YMax : r.Y;
        float ua = Lerp(c.Uv0.X, c.Uv2.X, (nxa - xa) / (xb - xa)), ub = Lerp(c.Uv0.X, c.Uv2.X, (nxb - xa) / (xb - xa));
        float va = Lerp(c.Uv0.Y, c.Uv1.Y, (nya - ya) / (yb - ya)), vb = Lerp(c.Uv0.Y, c.Uv1.Y, (nyb - ya) / (yb - ya));
        var piece = c;
        piece.P0 = new Vector2(nxa, nya);
        piece.P1 = new Vector2(nxa, nyb);
        piece.P2 = new Vector2(nxb, nyb);
        piece.P3 = new Vector2(nxb, nya);
        piece.Uv0 = new Vector2(ua, va);
        piece.Uv1 = new Vector2(ua, vb);
        piece.Uv2 = new Vector2(ub, vb);
        piece.Uv3 = new Vector2(ub, va);
        return piece;
    }

    private static float Lerp(float a, float b, float t) => t == 0 ? a : t == 1 ? b : a + (b - a) * t;

    private static Rect QuadBounds(in DrawCommand c)
    {
        float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)), x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)), y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Contains(in Rect outer, in Rect inner) =>
        inner.X >= outer.X - Slack && inner.XMax <= outer.XMax + Slack &&
        inner.Y >= outer.Y - Slack && inner.YMax <= outer.YMax + Slack;

    private static bool Overlaps(in Rect a, in Rect b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;
}
