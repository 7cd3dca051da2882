using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Start-up work done on a worker thread while the window opens: the first screen's template is
/// read and parsed and the pictures it names are decoded, so the first frame does not wait for them.
/// The content manager takes a prefetched template or picture when it needs it (waiting for the
/// worker if it is still at it) and otherwise loads it itself. The worker's failures are dropped:
/// the manager's own load then meets the same fault and reports it as it always does.
/// </summary>
public sealed class ContentPrefetch
{
    private readonly string _rootFolder;
    private readonly Task _work;
    private readonly ConcurrentDictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AtlasPacker.Image> _images = new(StringComparer.Ordinal);

    private ContentPrefetch(string rootFolder, IReadOnlyList<string> templatePaths)
    {
        _rootFolder = Path.GetFullPath(rootFolder);
        _work = Task.Run(() => Run(templatePaths));
    }

    /// <summary>Starts reading these templates and their pictures from a content folder in the background.</summary>
    public static ContentPrefetch Start(string rootFolder, params string[] templatePaths) => new(rootFolder, templatePaths);

    private void Run(IReadOnlyList<string> templatePaths)
    {
        var content = new ContentManager(_rootFolder, new HeadlessGraphics(), null);
        foreach (var path in templatePaths)
        {
            Template template;
            try { template = content.LoadTemplate(path); }
            catch (Exception e) when (e is not OutOfMemoryException) { continue; }
            _templates[template.Path] = template;
            foreach (var sprite in template.SpriteNames().Distinct())
            {
                try
                {
                    var file = content.LooseSpriteFile(sprite);
                    if (file != null) _images[file] = ContentManager.DecodeImage(sprite, file);
                }
                catch (Exception e) when (e is not OutOfMemoryException) { }
            }
        }
    }

    /// <summary>Waits until the worker is done (tests).</summary>
    internal void WaitUntilRead() => _work.Wait();

    internal bool Serves(string rootFolder) => string.Equals(_rootFolder, rootFolder, StringComparison.Ordinal);

    /// <summary>The parsed template of a normalised path, once (later loads are the manager's own).</summary>
    internal bool TryTakeTemplate(string key, out Template template)
    {
        _work.Wait();
        return _templates.TryRemove(key, out template);
    }

    /// <summary>The decoded picture of a file, once.</summary>
    internal bool TryTakeImage(string file, out AtlasPacker.Image image)
    {
        _work.Wait();
        return _images.TryRemove(file, out image);
    }
}
