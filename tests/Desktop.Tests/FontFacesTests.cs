using Desktop;
using Engine;

namespace Desktop.Tests;

/// <summary>The fonts read for the window (on a worker thread while it opens, or by the window itself).</summary>
public class FontFacesTests : IDisposable
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fontfaces-" + Guid.NewGuid().ToString("N"));

    public FontFacesTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(Fonts, "*.ttf")) File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_three_faces_are_read_whole_without_a_gpu()
    {
        var faces = FontText.Faces.Load(_folder);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans.ttf")), faces.Latin);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans-Bold.ttf")), faces.LatinBold);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Fonts, "DroidSansFallbackFull.ttf")), faces.Cjk);
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("DroidSansFallbackFull.ttf")]
    public void A_missing_font_is_a_resource_error_naming_it(string file)
    {
        File.Delete(Path.Combine(_folder, file));
        var e = Assert.Throws<ResourceException>(() => FontText.Faces.Load(_folder));
        Assert.Contains(Path.Combine(_folder, file), e.Message);
        Assert.Contains("resources folder is incomplete", e.Message);
    }
}
