using System.Collections.Concurrent;
using System.Text.Json;
using StbImageSharp;

namespace Engine;

public sealed partial class ContentManager
{
    /// <summary>The optional file of 9-slice borders in an atlas folder: {"name": [left, bottom, right, top]}.</summary>
    public const string SlicesFileName = "slices.json";

    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasLoadOperation> _pendingAtlases = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads an atlas now ("Atlas/sprite" → every PNG in Atlas/sprite/, packed into texture pages).
    /// Cached: a second call returns the same atlas; a load already running asynchronously is
    /// awaited and finished here.
    /// </summary>
    public SpriteAtlas LoadAtlas(string atlasPath)
    {
        var key = AtlasKey(atlasPath);
        if (_atlases.TryGetValue(key, out var atlas)) return atlas;
        if (_pendingAtlases.TryGetValue(key, out var pending)) return pending.FinishNow();
        bool onDemand = _decodedWhenDrawn.Contains(key) && Graphics is not HeadlessGraphics;
        var prepared = onDemand ? PrepareAtlas(key, FullPath(key), pixels: false) : PrepareAtlasFor(Graphics, key, FullPath(key));
        atlas = CreateAtlas(prepared, onDemand);
        _atlases[key] = atlas;
        ForgetLooseSprites(key);
        return atlas;
    }

    private readonly HashSet<string> _decodedWhenDrawn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(Texture Texture, AtlasPagePixels Pixels)>> _pagesOnDemand = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture, AtlasPagePixels> _pageOfTexture = new();

    /// <summary>
    /// Makes an atlas that one feature alone draws load without its pixels: loading it reads only
    /// the files' headers (its sprites have their sizes and places at once), and each page's files are
    /// decoded when the page is first drawn, or earlier on a worker after <see cref="WarmAtlas"/>. So
    /// a player who never opens the feature never holds its pictures. Call before the atlas loads.
    /// </summary>
    public void DecodeWhenDrawn(string atlasPath) => _decodedWhenDrawn.Add(AtlasKey(atlasPath));

    /// <summary>
    /// Starts decoding the pages of an atlas loaded by <see cref="DecodeWhenDrawn"/> on a worker, so
    /// the feature about to open finds them made (the pages it already holds are left alone). A fault
    /// is logged, never thrown: the feature's own load reports it.
    /// </summary>
    public void WarmAtlas(string atlasPath)
    {
        var key = AtlasKey(atlasPath);
        if (!_decodedWhenDrawn.Contains(key)) return;
        try { LoadAtlas(key); }
        catch (ResourceException e)
        {
            Log.Error($"Atlas '{key}' cannot be loaded: {e.Message}");
            return;
        }
        if (_pagesOnDemand.TryGetValue(key, out var pages))
            foreach (var page in pages) page.Pixels.Warm();
    }

    /// <summary>
    /// Starts decoding, on a worker, the pages of atlases loaded by <see cref="DecodeWhenDrawn"/> that
    /// the active images under a node show (a screen built behind the loading screen, which covers it),
    /// so its first frames find them made; the pages nothing shows are left alone.
    /// </summary>
    public void WarmPagesShown(Node root)
    {
        if (root == null || _pageOfTexture.Count == 0) return;
        foreach (var image in root.GetComponentsInChildren<Image>())
            if (image.Sprite?.Texture is { } texture && _pageOfTexture.TryGetValue(texture, out var page)) page.Warm();
    }

    /// <summary>
    /// Makes now the textures of on-demand pages whose warmed pixels are ready, so the pixels are
    /// uploaded and let go before memory is handed back rather than in the first frame that draws
    /// them. Call on the drawing thread, between frames (the loading screen handing over).
    /// </summary>
    public void MakeWarmedPages()
    {
        foreach (var (texture, pixels) in _pageOfTexture)
            if (pixels.Ready) (texture.BackendHandle as IOnDemandTexture)?.MakeNow();
    }

    /// <summary>
    /// Lets the pixels of an atlas loaded by <see cref="DecodeWhenDrawn"/> go once its feature is
    /// over (the opening comic after its last page); its sprites stay valid, and a page drawn again
    /// is decoded again. Call between frames.
    /// </summary>
    public void ReleaseAtlasPixels(string atlasPath)
    {
        if (!_pagesOnDemand.TryGetValue(AtlasKey(atlasPath), out var pages)) return;
        foreach (var (texture, pixels) in pages)
        {
            (texture.BackendHandle as IOnDemandTexture)?.Release();
            pixels.Released();
        }
    }

    /// <summary>
    /// Loads an atlas in the background: the PNGs are decoded and packed on a worker thread; the
    /// textures are created on the main thread when a routine (or anything on the main thread)
    /// polls the operation after the worker is done, so completion is seen in a later frame. A
    /// failed load completes with <see cref="AsyncOperation{T}.Error"/> set and a null result.
    /// </summary>
    public AsyncOperation<SpriteAtlas> LoadAtlasAsync(string atlasPath)
    {
        var key = AtlasKey(atlasPath);
        if (_atlases.TryGetValue(key, out var atlas)) return AsyncOperation<SpriteAtlas>.Completed(atlas);
        if (_pendingAtlases.TryGetValue(key, out var pending)) return pending;
        if (_decodedWhenDrawn.Contains(key))
        {
            try { return AsyncOperation<SpriteAtlas>.Completed(LoadAtlas(key)); } // headers only: no worker needed
            catch (ResourceException e)
            {
                var failed = new AsyncOperation<SpriteAtlas>();
                failed.Fail(e);
                return failed;
            }
        }
        var folder = FullPath(key);
        var graphics = Graphics;
        var op = new AtlasLoadOperation(this, key, () => PrepareAtlasFor(graphics, key, folder), BackgroundLoadStart);
        _pendingAtlases[key] = op;
        return op;
    }

    /// <summary>
    /// When set and not yet complete, a background atlas load started meanwhile decodes only once it
    /// completes (however it completes). The window sets it to its first frame being on screen, so
    /// the loading screen's first frame does not share the machine, nor the collector's pauses, with
    /// the big atlases behind it. A synchronous load of a waiting atlas starts it at once. Null: loads
    /// start straight away.
    /// </summary>
    public Task BackgroundLoadStart { get; set; }

    public bool IsAtlasLoaded(string atlasPath) => _atlases.ContainsKey(AtlasKey(atlasPath));

    /// <summary>
    /// A sprite by "atlas/name" ("sprite/coin" is "coin" of "Atlas/sprite"). The atlas is loaded on
    /// first use, so templates shown before the game's own atlas load (the loading screen) work.
    /// A missing sprite is a resource error naming the atlas and the sprite.
    /// </summary>
    public Sprite GetSprite(string spriteText)
    {
        var (atlasKey, name) = SplitSpriteText(spriteText);
        // An atlas decoded when drawn loads in an instant: its own sprites, never loose copies.
        if (!_atlases.ContainsKey(atlasKey) && !_decodedWhenDrawn.Contains(atlasKey) && TryLooseSprite(atlasKey, name, out var loose)) return loose;
        var atlas = LoadAtlas(atlasKey);
        return atlas.GetSprite(name)
            ?? throw new ResourceException($"Atlas '{atlasKey}' has no sprite '{name}' (looked for {Path.Combine(FullPath(atlasKey), name)}.png).");
    }

    /// <summary>Sprites one screen may take from an atlas one by one before the atlas has loaded; beyond them the atlas loads whole.</summary>
    public const int LooseSpriteLimit = 32;

    private readonly Dictionary<string, Sprite> _looseSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _looseCounts = new(StringComparer.Ordinal);

    // A screen shown before its atlas has loaded (the loading screen, while the atlases load behind it)
    // takes its few sprites from their own files, each on a texture of its own, instead of waiting
    // for the whole atlas to decode. Once the atlas is in, its own sprites are handed out.
    private bool TryLooseSprite(string atlasKey, string name, out Sprite sprite)
    {
        string key = atlasKey + "/" + name;
        if (_looseSprites.TryGetValue(key, out sprite)) return true;
        int count = _looseCounts.GetValueOrDefault(atlasKey);
        var folder = FullPath(atlasKey);
        var file = Path.Combine(folder, name + ".png");
        if (count >= LooseSpriteLimit || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..") || !File.Exists(file))
            return false; // an atlas holds only the files of its own folder; its load reports a missing sprite
        var image = Graphics is HeadlessGraphics ? ReadImageSize(atlasKey, file)
            : Prefetch != null && Prefetch.TryTakeImage(file, out var prefetched) ? prefetched
            : DecodeImage(atlasKey, file);
        var border = LooseBorder(atlasKey, Path.Combine(folder, SlicesFileName), image);
        var texture = Graphics.CreateTexture(image.Width, image.Height, image.Rgba); // no pixels headless
        sprite = new Sprite(name, texture, new Rect(0, 0, image.Width, image.Height), border);
        _looseSprites[key] = sprite;
        _looseCounts[atlasKey] = count + 1;
        return true;
    }

    private static Border LooseBorder(string atlasKey, string slicesFile, AtlasPacker.Image image)
    {
        var slices = ReadSlices(atlasKey, slicesFile, new List<AtlasPacker.Image> { image }, onlyThese: true);
        return slices.TryGetValue(image.Name, out var border) ? border : default;
    }

    /// <summary>A sprite by "atlas/name", or false when the atlas or the sprite does not exist.</summary>
    public bool TryGetSprite(string spriteText, out Sprite sprite)
    {
        sprite = null;
        if (string.IsNullOrEmpty(spriteText) || spriteText.IndexOf('/') <= 0) return false;
        string atlasKey, name;
        try
        {
            (atlasKey, name) = SplitSpriteText(spriteText);
            if (!_atlases.ContainsKey(atlasKey) && !_pendingAtlases.ContainsKey(atlasKey) && !Directory.Exists(FullPath(atlasKey))) return false;
        }
        catch (ResourceException) { return false; } // not a sprite text, or outside the content folder
        sprite = LoadAtlas(atlasKey).GetSprite(name);
        return sprite != null;
    }

    // The atlas is in: its sprites are handed out from now on, and the loose ones live only as long as what shows them.
    private void ForgetLooseSprites(string atlasKey)
    {
        _looseCounts.Remove(atlasKey);
        string prefix = atlasKey + "/";
        foreach (var key in _looseSprites.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
            _looseSprites.Remove(key);
    }

    private static string AtlasKey(string atlasPath) => Normalize(atlasPath).TrimEnd('/');

    private static (string atlasKey, string name) SplitSpriteText(string text)
    {
        var t = Normalize(text ?? "");
        if (t.StartsWith("Atlas/", StringComparison.Ordinal)) t = t[6..];
        int slash = t.IndexOf('/');
        if (slash <= 0 || slash == t.Length - 1)
            throw new ResourceException($"Sprite '{text}' is not written as \"atlas/name\" (for example \"sprite/coin\").");
        return ("Atlas/" + t[..slash], t[(slash + 1)..]);
    }

    // ----- loading -----

    /// <summary>The CPU half of an atlas load: decoded, packed pages and slices. Safe on any thread.</summary>
    internal sealed class PreparedAtlas
    {
        public string Key;
        public AtlasPacker.Result Packed;
        public Dictionary<string, Border> Slices;
        /// <summary>What makes each page's pixels from its files.</summary>
        public List<AtlasPagePixels> PagePixels;
    }

    // A headless run ignores pixels, and a test process boots the game many times over: there the
    // packed layout of a folder is kept for the process, as long as the folder's files are unchanged.
    private static readonly ConcurrentDictionary<string, (string Stamp, PreparedAtlas Atlas)> HeadlessLayouts = new(StringComparer.Ordinal);

    internal static PreparedAtlas PrepareAtlasFor(IGraphicsFactory graphics, string key, string folder)
    {
        if (graphics is not HeadlessGraphics) return PrepareAtlas(key, folder);
        string cacheKey = key + "|" + Path.GetFullPath(folder);
        string stamp = FolderStamp(folder);
        if (stamp != null && HeadlessLayouts.TryGetValue(cacheKey, out var kept) && kept.Stamp == stamp) return kept.Atlas;
        var prepared = PrepareAtlas(key, folder, pixels: false); // headless textures never read them
        if (stamp != null) HeadlessLayouts[cacheKey] = (stamp, prepared);
        return prepared;
    }

    /// <summary>Names, sizes and write times of the files an atlas is made from, or null when there is no folder.</summary>
    private static string FolderStamp(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        var sb = new System.Text.StringBuilder();
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles().OrderBy(f => f.Name, StringComparer.Ordinal))
            sb.Append(file.Name).Append(':').Append(file.Length).Append(':').Append(file.LastWriteTimeUtc.Ticks).Append('|');
        return sb.ToString();
    }

    /// <summary>
    /// Lays out the PNGs of an atlas folder from their headers and, with <paramref name="pixels"/>,
    /// makes the pages: page after page, each file decoded and copied to its place at once, so the
    /// decoded pictures are never all held beside the pages. Without pixels the sprites get their
    /// sizes and places and the pages <see cref="PreparedAtlas.PagePixels"/> to make them later.
    /// </summary>
    internal static PreparedAtlas PrepareAtlas(string key, string folder, bool pixels = true)
    {
        if (!Directory.Exists(folder)) throw new ResourceException($"Atlas '{key}' not found: no folder {folder}.");
        var files = Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase)).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var read = new AtlasPacker.Image[files.Length];
        var failures = new ResourceException[files.Length];
        // The headers are read side by side (a big atlas has hundreds); the first damaged file in name order is reported.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }; // a core stays for the main thread
        Parallel.For(0, files.Length, options, i =>
        {
            try { read[i] = ReadImageSize(key, files[i]); }
            catch (ResourceException e) { failures[i] = e; }
        });
        var failure = failures.FirstOrDefault(f => f != null);
        if (failure != null) throw failure;
        var images = read.ToList();
        var slices = ReadSlices(key, Path.Combine(folder, SlicesFileName), images);
        var packed = AtlasPacker.Pack(images, key);
        var fileOf = images.Select((image, i) => (image.Name, File: files[i])).ToDictionary(e => e.Name, e => e.File, StringComparer.Ordinal);
        var pagePixels = packed.Pages.Select((page, p) => new AtlasPagePixels(key, p, page.Width, page.Height,
            packed.Placements.Where(pl => pl.Page == p).Select(pl => (fileOf[pl.Name], pl)))).ToList();
        if (pixels)
            for (int p = 0; p < packed.Pages.Count; p++)
                packed.Pages[p].Rgba = pagePixels[p].Render();
        return new PreparedAtlas { Key = key, Packed = packed, Slices = slices, PagePixels = pagePixels };
    }

    /// <summary>The file a sprite text would be taken from one by one before its atlas loads, or null.</summary>
    internal string LooseSpriteFile(string spriteText)
    {
        var (atlasKey, name) = SplitSpriteText(spriteText);
        if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..")) return null;
        var file = Path.Combine(FullPath(atlasKey), name + ".png");
        return File.Exists(file) ? file : null;
    }

    internal static AtlasPacker.Image DecodeImage(string key, string file)
    {
        ImageResult decoded;
        try { decoded = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ResourceException($"Atlas '{key}': {file} is not a readable PNG ({e.Message}).", e);
        }
        if (decoded == null || decoded.Width <= 0 || decoded.Height <= 0)
            throw new ResourceException($"Atlas '{key}': {file} is not a readable PNG.");
        return new AtlasPacker.Image(Path.GetFileNameWithoutExtension(file), decoded.Width, decoded.Height, decoded.Data);
    }

    private static AtlasPacker.Image ReadImageSize(string key, string file)
    {
        ImageInfo? info;
        try
        {
            using var stream = File.OpenRead(file);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ResourceException($"Atlas '{key}': {file} is not a readable PNG ({e.Message}).", e);
        }
        if (info is not { Width: > 0, Height: > 0 } size)
            throw new ResourceException($"Atlas '{key}': {file} is not a readable PNG.");
        return new AtlasPacker.Image(Path.GetFileNameWithoutExtension(file), size.Width, size.Height, null);
    }

    // onlyThese: the file may name other sprites of the atlas too (a sprite read on its own).
    private static Dictionary<string, Border> ReadSlices(string key, string file, List<AtlasPacker.Image> images, bool onlyThese = false)
    {
        var slices = new Dictionary<string, Border>(StringComparer.Ordinal);
        if (!File.Exists(file)) return slices;
        var byName = images.ToDictionary(i => i.Name, StringComparer.Ordinal);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new ResourceException($"Atlas '{key}': {file} is not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ResourceException($"Atlas '{key}': {file} must be an object of \"sprite\": [left, bottom, right, top].");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                string where = $"Atlas '{key}': {file}, sprite '{prop.Name}'";
                if (!byName.TryGetValue(prop.Name, out var img))
                {
                    if (onlyThese) continue;
                    throw new ResourceException($"{where}: the atlas has no such sprite.");
                }
                var v = prop.Value;
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
                    throw new ResourceException($"{where}: expected [left, bottom, right, top] in pixels.");
                var n = v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
                var border = new Border(n[0], n[1], n[2], n[3]);
                if (n.Any(x => x < 0) || border.Left + border.Right > img.Width || border.Bottom + border.Top > img.Height)
                    throw new ResourceException($"{where}: borders [{string.Join(", ", n)}] do not fit the sprite's {img.Width} x {img.Height} pixels.");
                slices[prop.Name] = border;
            }
        }
        return slices;
    }

    /// <summary>The main-thread half: textures for the pages (made now, or when drawn), then the sprites.</summary>
    private SpriteAtlas CreateAtlas(PreparedAtlas prepared, bool onDemand = false)
    {
        var atlas = new SpriteAtlas(prepared.Key);
        var textures = new List<Texture>(prepared.Packed.Pages.Count);
        var pages = onDemand ? new List<(Texture, AtlasPagePixels)>() : null;
        for (int p = 0; p < prepared.Packed.Pages.Count; p++)
        {
            var page = prepared.Packed.Pages[p];
            if (onDemand)
            {
                var texture = Graphics.CreateTexture(page.Width, page.Height, prepared.PagePixels[p]);
                textures.Add(texture);
                pages.Add((texture, prepared.PagePixels[p]));
                _pageOfTexture[texture] = prepared.PagePixels[p];
                continue;
            }
            textures.Add(Graphics.CreateTexture(page.Width, page.Height, page.Rgba));
            page.Rgba = null; // the texture has the pixels now; the decoded page is not kept twice
        }
        if (onDemand) _pagesOnDemand[prepared.Key] = pages;
        foreach (var pl in prepared.Packed.Placements)
        {
            prepared.Slices.TryGetValue(pl.Name, out var border);
            atlas.Add(new Sprite(pl.Name, textures[pl.Page], new Rect(pl.X, pl.Y, pl.Width, pl.Height), border));
        }
        if (prepared.PagePixels != null && Graphics is not HeadlessGraphics) // headless pages are never made
            foreach (var page in prepared.PagePixels)
                page.OnOutline((name, outline) => { if (atlas.GetSprite(name) is { } sprite) sprite.Outline = outline; });
        return atlas;
    }

    private SpriteAtlas FinishAtlasLoad(string key, Task<PreparedAtlas> task)
    {
        _pendingAtlases.Remove(key);
        ForgetLooseSprites(key);
        var atlas = CreateAtlas(task.GetAwaiter().GetResult()); // rethrows the worker's own exception
        _atlases[key] = atlas;
        return atlas;
    }

    /// <summary>An atlas load whose last step (textures) runs on the thread that started it.</summary>
    private sealed class AtlasLoadOperation : AsyncOperation<SpriteAtlas>
    {
        private readonly ContentManager _owner;
        private readonly string _key;
        private readonly Func<PreparedAtlas> _prepare;
        private readonly object _starting = new();
        private Task<PreparedAtlas> _task; // null until the worker is started
        private readonly int _mainThread = Environment.CurrentManagedThreadId;
        private bool _finishing;

        public AtlasLoadOperation(ContentManager owner, string key, Func<PreparedAtlas> prepare, Task startAfter)
        {
            _owner = owner; _key = key; _prepare = prepare;
            if (startAfter == null || startAfter.IsCompleted) Start();
            else startAfter.ContinueWith(_ => Start(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        /// <summary>The worker, started on the first call.</summary>
        private Task<PreparedAtlas> Start()
        {
            lock (_starting) return _task ??= Task.Run(_prepare);
        }

        protected override bool TryFinish()
        {
            if (_finishing || Environment.CurrentManagedThreadId != _mainThread) return false;
            var task = Volatile.Read(ref _task);
            if (task == null || !task.IsCompleted) return false;
            Finish();
            return true;
        }

        /// <summary>Waits for the worker (starting it if it still waits) and finishes now (a synchronous load of the same atlas); throws what the load threw.</summary>
        public SpriteAtlas FinishNow()
        {
            if (!IsDone) // polling may finish it already
            {
                try { Start().Wait(); } catch (AggregateException) { } // the failure is reported by Finish
                Finish();
            }
            if (Error != null) throw Error as ResourceException ?? new ResourceException($"Atlas '{_key}' failed to load: {Error.Message}", Error);
            return Result;
        }

        private void Finish()
        {
            _finishing = true;
            try { Complete(_owner.FinishAtlasLoad(_key, _task)); }
            catch (Exception e)
            {
                _owner._pendingAtlases.Remove(_key);
                Log.Error($"Loading atlas '{_key}' failed: {e.Message}");
                Fail(e);
            }
        }
    }
}
