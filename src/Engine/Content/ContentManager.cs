namespace Engine;

/// <summary>
/// Resources by relative path ("Data/upgrade", "Prefabs/loadingPanel", "Atlas/sprite", "Music")
/// below one content folder.
/// </summary>
public sealed class ContentManager
{
    public ContentManager(string rootFolder, IGraphicsFactory graphics, IAudioBackend audio)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        Graphics = graphics;
        Audio = audio;
    }

    public string RootFolder { get; }
    public IGraphicsFactory Graphics { get; }
    public IAudioBackend Audio { get; }

    /// <summary>Resolves a resource path to a file, trying the usual extensions; null when absent.</summary>
    public string ResolveFile(string resourcePath, params string[] extensions)
    {
        var rel = resourcePath.Replace('\\', '/').TrimStart('/');
        if (rel.Contains("..")) throw new ResourceException($"Resource path '{resourcePath}' leaves the content folder.");
        var basePath = Path.Combine(RootFolder, rel);
        if (File.Exists(basePath)) return basePath;
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Reads a text asset ("Data/upgrade" → Data/upgrade.json or .txt).</summary>
    public string LoadText(string resourcePath)
    {
        var file = ResolveFile(resourcePath, ".json", ".txt")
            ?? throw new ResourceException($"Text resource '{resourcePath}' not found under {RootFolder}.");
        return File.ReadAllText(file);
    }

    public bool TextExists(string resourcePath) => ResolveFile(resourcePath, ".json", ".txt") != null;

    /// <summary>Instantiates a template under a parent. The instance is named after the template plus "(Clone)".</summary>
    public Node Instantiate(string templatePath, Node parent)
    {
        var node = new Node(Path.GetFileName(templatePath) + "(Clone)") { TemplatePath = templatePath };
        node.SetParent(parent);
        return node;
    }
}
