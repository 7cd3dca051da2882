/*
 * Checks which paths the content manager accepts when a text tries to point outside its root
 * folder. Paths that climb out, or hold a null character, must throw from FullPath and LoadText
 * alike; rooted paths may either throw or resolve below Root; a bad sprite text only makes
 * TryGetSprite answer false. xUnit makes a new instance per case, so each one has its own fixture,
 * disposed afterwards.
 */
namespace Engine.Tests;

public class ContentPathTests : IDisposable
{
    private readonly ContentFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Trimmed and re-added so that it ends in a separator; without it a sibling folder such as
    /// content2 would pass the prefix check against content.
    /// </summary>
    private string Root => _f.Content.RootFolder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;

    [Theory]
    [InlineData("../secret")]
    [InlineData("Data/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("Data/a\0b")]
    public void Paths_out_of_the_content_folder_are_refused(string path)
    {
        Assert.Throws<ResourceException>(() => _f.Content.FullPath(path));
        Assert.Throws<ResourceException>(() => _f.Content.LoadText(path));
    }

    /// <summary>A rooted path must not replace the content folder: it lands inside it or is refused (which one depends on the system).</summary>
    [Theory]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("C:secret")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("//server/share/x")]
    [InlineData("Data/upgrade")]
    public void Rooted_paths_never_leave_the_content_folder(string path)
    {
        string full;
        try { full = _f.Content.FullPath(path); }
        catch (ResourceException) { return; }
        Assert.StartsWith(Root, full, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../x/y")]
    [InlineData("Atlas/../x/y")]
    [InlineData("sprite/")]
    [InlineData("Atlas/sprite")]
    [InlineData("C:/x/y")]
    public void Try_get_sprite_answers_false_for_texts_that_name_no_atlas_inside(string text)
    {
        Assert.False(_f.Content.TryGetSprite(text, out var sprite));
        Assert.Null(sprite);
    }
}
