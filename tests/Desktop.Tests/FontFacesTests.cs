/*
 * Checks that the three window fonts are read byte for byte, that a missing one is reported with
 * its full path, and that font systems share their parsed fonts. The constructor copies the
 * shipped fonts to a temporary folder with a unique name and Dispose deletes it, so a test can
 * remove a file without harming the build output. Loads read the copy, while expected bytes come
 * from the build output.
 */
using Desktop;
using Engine;
using FontStashSharp;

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
        // Only the copy goes, and the constructor makes a full one for each case, so the error can
        // concern no other font.
        File.Delete(Path.Combine(_folder, file));
        var e = Assert.Throws<ResourceException>(() => FontText.Faces.Load(_folder));
        Assert.Contains(Path.Combine(_folder, file), e.Message);
        Assert.Contains("resources folder is incomplete", e.Message);
    }

    [Fact]
    public void Every_font_system_shares_one_parsed_copy_of_each_file_and_keeps_it_when_another_goes()
    {
        var faces = FontText.Faces.Load(_folder);
        var outline = new FontSystem(new FontSystemSettings { FontLoader = faces.Fonts }); // as an outline style makes its own
        outline.AddFont(faces.LatinBold);
        outline.AddFont(faces.Cjk);
        Assert.Equal(3, faces.Fonts.Count); // Latin, Latin bold, Chinese: the regular, bold and outline systems share them

        outline.Dispose(); // an outline style dropped
        // Both remaining systems measure text after the outline system is gone, since they draw on
        // the same parsed fonts. The shared loader is therefore disposed last.
        Assert.True(faces.Regular.GetFont(20).MeasureString("加载 v1.0").X > 0);
        Assert.True(faces.Bold.GetFont(20).MeasureString("加载 v1.0").X > 0);
        faces.Fonts.Dispose();
    }
}
