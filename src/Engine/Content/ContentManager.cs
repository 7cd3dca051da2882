namespace Engine;

/// <summary>
/// Resources by relative path ("Data/upgrade", "Prefabs/loadingPanel", "Atlas/sprite", "Music")
/// below one content folder: text assets, templates (parsed once, instantiated many times), sprite
/// atlases packed from the PNGs of a folder at load, and audio clips. Used on the main thread;
/// only the decoding and packing of an asynchronous atlas load runs on a worker.
/// </summary>
public sealed partial class ContentManager
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public ContentManager(string rootFolder, IGraphicsFactory graphics, IAudioBackend audio)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        Graphics = graphics;
        Audio = audio;
    }

    public string RootFolder { get; }

    /// <summary>Templates and pictures read ahead on a worker thread (the host's start-up), or null.</summary>
    public ContentPrefetch Prefetch
    {
        get => _prefetch;
        set => _prefetch = value == null || value.Serves(RootFolder) ? value : null;
    }

    private ContentPrefetch _prefetch;
    public IGraphicsFactory Graphics { get; }
    public IAudioBackend Audio { get; }

    /// <summary>Resolves a resource path to a file, trying the usual extensions; null when absent.</summary>
    public string ResolveFile(string resourcePath, params string[] extensions)
    {
        var basePath = FullPath(resourcePath);
        if (File.Exists(basePath)) return basePath;
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The full path of a resource path below the content folder (which it may not leave).</summary>
    public string FullPath(string resourcePath)
    {
        if (resourcePath == null) throw new ArgumentNullException(nameof(resourcePath));
        var rel = Normalize(resourcePath);
        if (rel.Split('/').Contains("..")) throw new ResourceException($"Resource path '{resourcePath}' leaves the content folder.");
        // A rooted path (C:/x, a share) would replace the root in Path.Combine: check where it really lands.
        string full;
        try { full = Path.GetFullPath(Path.Combine(RootFolder, rel)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ResourceException($"Resource path '{resourcePath}' is not a usable path ({e.Message}).");
        }
        var root = Path.EndsInDirectorySeparator(RootFolder) ? RootFolder : RootFolder + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(root, comparison) && !string.Equals(full, RootFolder.TrimEnd(Path.DirectorySeparatorChar), comparison))
            throw new ResourceException($"Resource path '{resourcePath}' leaves the content folder.");
        return full;
    }

    private static string Normalize(string resourcePath) => resourcePath.Replace('\\', '/').Trim().TrimStart('/');

    /// <summary>Reads a text asset ("Data/upgrade" → Data/upgrade.json or .txt).</summary>
    public string LoadText(string resourcePath)
    {
        var file = ResolveFile(resourcePath, ".json", ".txt")
            ?? throw new ResourceException($"Text resource '{resourcePath}' not found under {RootFolder}.");
        return File.ReadAllText(file);
    }

    public bool TextExists(string resourcePath) => ResolveFile(resourcePath, ".json", ".txt") != null;

    // ----- templates -----

    /// <summary>The parsed template of a path ("Prefabs/loadingPanel" → Prefabs/loadingPanel.json), cached after the first read.</summary>
    public Template LoadTemplate(string templatePath)
    {
        var key = Normalize(templatePath);
        if (key.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) key = key[..^5];
        if (_templates.TryGetValue(key, out var cached)) return cached;
        if (Prefetch != null && Prefetch.TryTakeTemplate(key, out var prefetched))
        {
            _templates[key] = prefetched;
            return prefetched;
        }
        var file = ResolveFile(key, ".json")
            ?? throw new ResourceException($"Template '{templatePath}' not found (looked for {FullPath(key)}.json).");
        var template = TemplateParser.Parse(key, file, File.ReadAllText(file));
        _templates[key] = template;
        return template;
    }

    public bool TemplateExists(string templatePath) => ResolveFile(templatePath, ".json") != null;

    /// <summary>
    /// Instantiates a template under a parent (null leaves it detached). The instance's root is named
    /// after the template plus "(Clone)"; the whole subtree is built and parented before any of its
    /// components' creation steps run.
    /// </summary>
    public Node Instantiate(string templatePath, Node parent) => Instantiate(LoadTemplate(templatePath), parent);

    public Node Instantiate(Template template, Node parent) => TemplateBuilder.Instantiate(this, template, parent);

    /// <summary>Forgets parsed templates (they are read again on next use) and collects garbage.</summary>
    public void UnloadUnusedResources()
    {
        _templates.Clear();
        GC.Collect();
    }

    /// <summary>
    /// Collects all garbage, the large objects too (decoded pictures, packed pages), compacts the heap
    /// and hands the freed memory back to the system. A frame that allocates nothing never starts a
    /// collection of its own, so what loading left behind stays until this runs. It pauses the game
    /// for some milliseconds: call it where the player does not see it (behind the loading screen).
    /// </summary>
    public static void ReturnFreedMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        FreedMemoryReturned?.Invoke();
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        Log.Info($"Freed memory given back in {clock.Elapsed.TotalMilliseconds:0} ms: managed heap {info.HeapSizeBytes / 1048576.0:0.0} MiB " +
                 $"({info.TotalCommittedBytes / 1048576.0:0.0} MiB committed), {Environment.WorkingSet / 1048576.0:0} MiB resident.");
    }

    /// <summary>Run after <see cref="ReturnFreedMemory"/>: the host hands back what its native libraries freed.</summary>
    public static event Action FreedMemoryReturned;

    private static int _returnPending;

    /// <summary>
    /// Collects in the background a moment from now (the garbage of pictures decoded while the game
    /// plays: a page is garbage once its texture is uploaded): the collector runs beside the frames,
    /// which it stops only for an instant, and hands the large arrays' memory back. Several calls
    /// within that moment make one collection.
    /// </summary>
    public static void ReturnFreedMemorySoon()
    {
        if (Interlocked.Exchange(ref _returnPending, 1) == 1) return;
        Task.Delay(TimeSpan.FromMilliseconds(250)).ContinueWith(_ =>
        {
            Volatile.Write(ref _returnPending, 0);
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            FreedMemoryReturned?.Invoke();
        }, TaskScheduler.Default);
    }

    // ----- audio clips -----

    /// <summary>Every .wav clip of a folder ("Music"), by file name without extension.</summary>
    public Dictionary<string, AudioClip> LoadClips(string folderPath)
    {
        var folder = FullPath(folderPath);
        if (!Directory.Exists(folder)) throw new ResourceException($"Clip folder '{folderPath}' not found ({folder}).");
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)).OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var clip = LoadClipFile(Normalize(folderPath).TrimEnd('/') + "/" + name, file);
            if (clip != null) clips[name] = clip;
        }
        return clips;
    }

    /// <summary>One clip by resource path ("Music/click" → Music/click.wav).</summary>
    public AudioClip LoadClip(string clipPath)
    {
        var key = Normalize(clipPath);
        if (key.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) key = key[..^4];
        if (_clips.TryGetValue(key, out var cached)) return cached;
        var file = ResolveFile(key, ".wav") ?? throw new ResourceException($"Audio clip '{clipPath}' not found (looked for {FullPath(key)}.wav).");
        return LoadClipFile(key, file) ?? throw new ResourceException($"Audio clip '{clipPath}' ({file}) could not be decoded.");
    }

    /// <summary>Decodes a clip once; a file the backend cannot decode is logged and left out, so a bad sound never stops the game.</summary>
    private AudioClip LoadClipFile(string key, string file)
    {
        if (_clips.TryGetValue(key, out var cached)) return cached;
        var clip = Audio.LoadWav(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        if (clip == null)
        {
            Log.Error($"Audio clip '{key}' ({file}) could not be decoded; it is left out.");
            return null;
        }
        _clips[key] = clip;
        return clip;
    }
}
