namespace Engine;

/// <summary>
/// Folds a translucent black image laid over the whole canvas (a popup's dimming mask) into what was
/// drawn before it, so the window blends one layer fewer. The renderer blends premultiplied colours
/// (source plus destination times one minus the source's alpha), and a quad's colour is its texture
/// times its vertex colour. Black at alpha a over the canvas turns every pixel d into d times 1 - a;
/// drawing every earlier command with its red, green and blue times 1 - a (alpha unchanged, so each
/// one still lets through what it did) gives the same pixels: the canvas's black ground stays black,
/// and each later blend is linear in what lies under it. Masks drawn over one another multiply; what
/// comes after a mask is not touched. A mask counts only when its light cannot reach anything but
/// the canvas as a whole: unrotated, covering the canvas, with no narrower clip around it.
/// </summary>
internal static class DimmingLayers
{
    /// <summary>Where a black translucent image's one quad is in the list and the canvas rectangle it darkens (inside its clips).</summary>
    internal readonly record struct Mask(int Index, Rect Area);

    /// <summary>Rounding slack of the layout's sums (canvas units), as for the covers.</summary>
    private const float Slack = 0.01f;

    /// <summary>
    /// Takes the masks (in list order) that darken the whole <paramref name="canvas"/> out of the list
    /// and darkens everything before each of them instead; moves the covers' starts to match. Keeps
    /// only those masks in <paramref name="masks"/>.
    /// </summary>
    public static void Fold(DrawList list, List<Mask> masks, List<OpaqueArea> covers, in Rect canvas)
    {
        int folded = 0;
        for (int k = 0; k < masks.Count; k++)
            if (Contains(masks[k].Area, canvas)) masks[folded++] = masks[k];
        masks.RemoveRange(folded, masks.Count - folded);
        if (folded == 0) return;

        // From the last mask back to the list's start: each command keeps the light the masks after it leave.
        float kept = 1f;
        int m = folded - 1;
        for (int i = masks[m].Index; i >= 0; i--)
        {
            ref var c = ref list[i];
            if (m >= 0 && masks[m].Index == i)
            {
                kept *= 1 - Math.Clamp(c.Color.A, 0, 1);
                m--;
                continue;
            }
            if (c.Kind is DrawCommandKind.Quad or DrawCommandKind.Text)
                c.Dimming = 1 - (1 - c.Dimming) * kept;
        }

        // The masks themselves go.
        int write = masks[0].Index;
        m = 0;
        for (int read = write; read < list.Count; read++)
        {
            if (m < folded && masks[m].Index == read) { m++; continue; }
            list[write++] = list[read];
        }
        list.Truncate(write);

        for (int k = 0, removedBefore = 0; k < covers.Count; k++)
        {
            var cover = covers[k];
            while (removedBefore < folded && masks[removedBefore].Index < cover.Start) removedBefore++;
            if (removedBefore > 0) covers[k] = cover with { Start = cover.Start - removedBefore };
        }
    }

    private static bool Contains(in Rect outer, in Rect inner) =>
        inner.X >= outer.X - Slack && inner.XMax <= outer.XMax + Slack &&
        inner.Y >= outer.Y - Slack && inner.YMax <= outer.YMax + Slack;
}
