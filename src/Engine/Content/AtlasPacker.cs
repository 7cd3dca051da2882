namespace Engine;

/// <summary>
/// Packs sprite images into square-limited texture pages with a shelf packer. Every sprite sits in
/// a cell with <see cref="Padding"/> pixels on each side, filled by repeating its edge pixels, so
/// filtering at a sprite's border samples its own colour and never a neighbour's.
/// Runs on any thread: it only works on pixel arrays.
/// </summary>
internal static class AtlasPacker
{
    public const int Padding = 2;
    public const int PageLimit = 2048;
    public const int LargePageLimit = 4096;

    public sealed class Image
    {
        public Image(string name, int width, int height, byte[] rgba) { Name = name; Width = width; Height = height; Rgba = rgba; }
        public string Name { get; }
        public int Width { get; }
        public int Height { get; }
        public byte[] Rgba { get; }
    }

    public sealed class Page
    {
        public int Width, Height;
        public byte[] Rgba;
    }

    /// <summary>Where a sprite landed: its page and its pixel rectangle from the page's top-left.</summary>
    public readonly record struct Placement(string Name, int Page, int X, int Y, int Width, int Height);

    public sealed class Result
    {
        public List<Page> Pages { get; } = new();
        public List<Placement> Placements { get; } = new();
    }

    /// <summary>Packs the images; an image too big for the largest page is a resource error naming it.</summary>
    public static Result Pack(IReadOnlyList<Image> images, string atlasName)
    {
        var result = new Result();
        if (images.Count == 0) return result;

        int cellW(Image i) => i.Width + 2 * Padding;
        int cellH(Image i) => i.Height + 2 * Padding;

        int limit = images.Any(i => cellW(i) > PageLimit || cellH(i) > PageLimit) ? LargePageLimit : PageLimit;
        var tooBig = images.FirstOrDefault(i => cellW(i) > limit || cellH(i) > limit);
        if (tooBig != null)
            throw new ResourceException($"Atlas '{atlasName}': sprite '{tooBig.Name}' is {tooBig.Width} x {tooBig.Height} pixels, larger than a {limit} x {limit} page allows.");

        // Aim for a roughly square page: the width covers the total area, and at least the widest cell.
        long area = images.Sum(i => (long)cellW(i) * cellH(i));
        int width = NextPowerOfTwo(Math.Max(images.Max(cellW), (int)Math.Ceiling(Math.Sqrt(area * 1.15))));
        width = Math.Min(width, limit);

        var order = images.OrderByDescending(cellH).ThenByDescending(cellW).ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        var pageOf = new List<List<(Image img, int x, int y)>> { new() };
        var pageHeights = new List<int> { 0 };
        int shelfX = 0, shelfY = 0, shelfH = 0;
        foreach (var img in order)
        {
            int w = cellW(img), h = cellH(img);
            if (shelfX + w > width) { shelfY += shelfH; shelfX = 0; shelfH = 0; }
            if (shelfY + h > limit)
            {
                pageOf.Add(new());
                pageHeights.Add(0);
                shelfX = shelfY = shelfH = 0;
            }
            pageOf[^1].Add((img, shelfX, shelfY));
            shelfX += w;
            shelfH = Math.Max(shelfH, h);
            pageHeights[^1] = Math.Max(pageHeights[^1], shelfY + shelfH);
        }

        for (int p = 0; p < pageOf.Count; p++)
        {
            var page = new Page { Width = width, Height = pageHeights[p] };
            bool pixels = pageOf[p].Any(e => e.img.Rgba != null); // images read for their sizes alone make a page without pixels
            if (pixels) page.Rgba = new byte[page.Width * page.Height * 4];
            foreach (var (img, x, y) in pageOf[p])
            {
                if (img.Rgba != null && page.Rgba != null) Blit(img, page, x + Padding, y + Padding);
                result.Placements.Add(new Placement(img.Name, p, x + Padding, y + Padding, img.Width, img.Height));
            }
            result.Pages.Add(page);
        }
        return result;
    }

    /// <summary>Copies an image to the page with its edge pixels repeated into the padding.</summary>
    private static void Blit(Image img, Page page, int left, int top) => Blit(img, page.Rgba, page.Width, left, top);

    /// <summary>As above, into a page's pixels; images of one page may be copied side by side, their cells never overlap.</summary>
    internal static void Blit(Image img, byte[] pageRgba, int pageWidth, int left, int top)
    {
        int rowBytes = img.Width * 4;
        for (int r = -Padding; r < img.Height + Padding; r++)
        {
            int srcRow = Math.Clamp(r, 0, img.Height - 1);
            int src = srcRow * rowBytes;
            int dst = ((top + r) * pageWidth + left) * 4;
            Buffer.BlockCopy(img.Rgba, src, pageRgba, dst, rowBytes);
            for (int k = 1; k <= Padding; k++)
            {
                Buffer.BlockCopy(img.Rgba, src, pageRgba, dst - k * 4, 4);
                Buffer.BlockCopy(img.Rgba, src + rowBytes - 4, pageRgba, dst + rowBytes + (k - 1) * 4, 4);
            }
        }
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
