using Engine;

namespace Desktop;

/// <summary>
/// Work started before the window opens, on other threads, so the loading screen is drawn sooner:
/// the atlases are decoded (the loading screen's own sprites are in the largest) and the table
/// parser is run once over the tables and the glyph rasteriser over a few characters, so the game's
/// own reading of the tables and its first texts find their code compiled.
/// The game still loads everything itself and in its own order; this only does part of it early.
/// </summary>
public static class StartupPrefetch
{
    public static void Start(string contentFolder)
    {
        try { ContentManager.Prefetch(contentFolder, Game.Model.AtlasPaths); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return; // the game's own load reports what is wrong with the folder
        }
        Task.Run(() =>
        {
            try
            {
                var content = new ContentManager(contentFolder, new HeadlessGraphics(), new SilentAudio());
                string Read(string resource) => content.TextExists(resource) ? content.LoadText(resource) : null;
                Game.TableSet.Load(Read);
                var language = Game.TableSet.LanguageResource(false);
                Game.TableSet.ParseLanguage(language, Read(language) ?? "");
            }
            catch (Exception) { } // a damaged table is reported by the game's own load, not twice
        });
        Task.Run(() =>
        {
            try
            {
                foreach (var file in new[] { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf" })
                {
                    var font = FontStashSharp.FontSystemDefaults.FontLoader.Load(File.ReadAllBytes(Path.Combine(contentFolder, "Fonts", file)));
                    var buffer = new byte[64 * 64];
                    foreach (char ch in "0\u52a0")
                    {
                        if (font.GetGlyphId(ch) is not { } glyph) continue;
                        font.GetGlyphMetrics(glyph, 40, out _, out int x0, out int y0, out int x1, out int y1);
                        int w = Math.Clamp(x1 - x0, 1, 64), h = Math.Clamp(y1 - y0, 1, 64);
                        font.RasterizeGlyphBitmap(glyph, 40, buffer, 0, w, h, w);
                    }
                }
            }
            catch (Exception) { } // a missing font is reported when the window loads it
        });
    }
}
