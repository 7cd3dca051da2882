using Engine;

namespace Desktop;

/// <summary>
/// What the window's start-up needs and can read on worker threads while the window and its GPU
/// context are being made: the settings file, the preference store, the fonts, the loading screen's
/// template and pictures, the data tables and the services' log writer. The window takes each at
/// the point of start-up where it used to make it, so the order of start-up and every error stay as
/// they were; only the waiting is gone from the loading screen's first frame.
/// </summary>
public sealed class StartupPreload : IDisposable
{
    public const string FirstScreen = "Prefabs/loadingPanel";

    private readonly Task<(ServiceSettings Settings, string KeptAside)> _settings;
    private readonly Task<IPreferenceStore> _store;
    private readonly Task<FontText.Faces> _faces;
    private bool _storeTaken;

    private StartupPreload(string dataFolder, string contentFolder, bool traditionalChinese)
    {
        _settings = Task.Run(() => (SettingsFile.Load(dataFolder, out var aside), aside));
        _store = Task.Run(() => DesktopSetup.OpenStore(dataFolder));
        global::Game.TablePreload.Start(contentFolder, traditionalChinese);
        Content = ContentPrefetch.Start(contentFolder, FirstScreen);
        Task.Run(JsonLinesLog.WarmUp);
        Task.Run(global::Game.PelorServer.WarmUp);
        _faces = Task.Run(() => FontText.Faces.Load(Path.Combine(contentFolder, "Fonts")));
        _faces.ContinueWith(faces => WarmUpFonts(faces.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    /// <summary>
    /// Rasterises a few Latin and Chinese glyphs of the game's fonts into nothing, so the glyph
    /// rasteriser is compiled before the loading screen's first frame asks it for its texts.
    /// </summary>
    private static void WarmUpFonts(FontText.Faces faces)
    {
        try
        {
            // The font system's own glyph lookup and measuring, as the labels' layout uses them.
            using var system = new FontStashSharp.FontSystem(); // its copy of the font goes with it
            system.AddFont(faces.Latin);
            system.GetFont(18).MeasureString("v1.0 Loading");
            var loader = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new());
            foreach (var (font, text) in new[] { (faces.Latin, "v1.0"), (faces.Cjk, "加载中") })
            {
                using var source = loader.Load(font);
                foreach (var ch in text)
                {
                    if (source.GetGlyphId(ch) is not int id) continue;
                    source.GetGlyphMetrics(id, 40, out _, out int x0, out int y0, out int x1, out int y1);
                    int w = Math.Max(1, x1 - x0), h = Math.Max(1, y1 - y0);
                    source.RasterizeGlyphBitmap(id, 40, new byte[w * h], 0, w, h, w);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException) { } // only a head start: the window reads the fonts itself
    }

    /// <summary>Starts every read for a data folder and the content beside the program.</summary>
    public static StartupPreload Start(string dataFolder) =>
        new(dataFolder, DesktopSetup.ContentFolder, DesktopSetup.Device().SystemLanguage == "ChineseTraditional");

    /// <summary>The loading screen's template and pictures, read ahead.</summary>
    public ContentPrefetch Content { get; }

    /// <summary>The fonts and their font systems, waiting for them if need be; a font's reading error is thrown here.</summary>
    public FontText.Faces TakeFaces() => _faces.GetAwaiter().GetResult();

    /// <summary>The settings (as <see cref="SettingsFile.Load(string, out string)"/>), waiting for them if need be.</summary>
    public ServiceSettings TakeSettings(out string keptAside)
    {
        var (settings, aside) = _settings.GetAwaiter().GetResult();
        keptAside = aside;
        return settings;
    }

    /// <summary>The opened store, waiting for it if need be; its opening error is thrown here.</summary>
    public IPreferenceStore TakeStore()
    {
        _storeTaken = true;
        return _store.GetAwaiter().GetResult();
    }

    /// <summary>Closes the store when the window never took it (start-up failed before).</summary>
    public void Dispose()
    {
        if (_storeTaken) return;
        _storeTaken = true;
        try
        {
            if (_store.Wait(TimeSpan.FromSeconds(30)) && _store.Status == TaskStatus.RanToCompletion) _store.Result.Dispose();
        }
        catch (AggregateException) { } // it failed to open: nothing to close
    }
}
