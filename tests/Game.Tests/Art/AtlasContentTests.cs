/*
 * Reads the atlas folders on disk and fails when a sprite, a slice table or a source drawing does
 * not agree with the others. The name and slice tests look at the copy beside the test binaries,
 * while the source comparison finds the repository by walking up from there and reads its art and
 * resource folders. All three take image sizes from PngSize, which reads only the file header, so
 * no image is decoded.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.Art;

// Checks the shipped sprite atlases: every sprite the game looks up by a fixed name is there,
// the 9-slice tables fit their sprites, and the committed PNGs match their SVG sources.
public class AtlasContentTests
{
    static readonly string ShippedAtlasRoot = Path.Combine(AppContext.BaseDirectory, "resources", "Atlas");

    /// <summary>
    /// The count is exclusive and numbering starts at 0: "head_{0}" with 10 gives head_0 to head_9,
    /// which is why head_10 is listed by name.
    /// </summary>
    static IEnumerable<string> Range(string pattern, int count) =>
        Enumerable.Range(0, count).Select(i => string.Format(pattern, i));

    // Names the game's code asks for directly, or builds from a pattern with a fixed range.
    public static TheoryData<string, string> NamedSprites()
    {
        var data = new TheoryData<string, string>();
        void Add(string atlas, IEnumerable<string> names)
        {
            foreach (var n in names) data.Add(atlas, n);
        }

        Add("sprite", new[]
        {
            "gold", "money", "brick", "goldAnim", "moneyAnim", "brickAnim",
            "avatar_man", "avatar_woman", "head_10", "watchAD", "icon_cash", "accelSpr",
            "pipeline_1", "pipeline_2", "partTime", "fullTime", "ach_starY", "ach_starB",
            "expressLock", "expressUnlock", "expressArticleLock", "expressArticleUnlock",
            "icon_party", "icon_traWar", "icon_ex", "icon_target", "icon_task", "icon_ear", "icon_avc",
            "rankBg_0", "rankBg_1", "tradeWarS", "tradeWarF",
        });
        Add("sprite", Range("head_{0}", 10));
        Add("sprite", Range("task_{0}", 10));
        Add("sprite", Range("medal_{0}", 3));
        Add("sprite", Range("rank_{0}", 4));
        Add("sprite", Range("oscar_{0}", 10));
        Add("sprite", Range("goldMineEff_{0}", 6));
        Add("street", Range("car_up_{0}", 4));
        Add("street", Range("car_down_{0}", 6));
        Add("moon", Range("moon_fill_{0}", 4));
        // These are literal file names, so each must match its PNG character for character.
        Add("moon", new[] { "梯子", "挖矿金币", "铁", "金矿", "钻石", "挖矿体力修复", "炸弹" });
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedSprites))]
    public void NamedSpriteIsInItsAtlas(string atlas, string name)
    {
        var file = Path.Combine(ShippedAtlasRoot, atlas, name + ".png");
        Assert.True(File.Exists(file), $"atlas '{atlas}' has no sprite '{name}' ({file})");
        // PngSize throws on a file that is not a PNG, so a wrongly named file fails here too.
        var (w, h) = PngSize(file);
        Assert.True(w > 0 && h > 0, $"{atlas}/{name}.png has no pixels");
    }

    [Theory]
    [InlineData("sprite")]
    [InlineData("street")]
    [InlineData("moon")]
    [InlineData("comic")]
    public void SliceTableFitsItsSprites(string atlas)
    {
        var dir = Path.Combine(ShippedAtlasRoot, atlas);
        var table = Path.Combine(dir, "slices.json");
        Assert.True(File.Exists(table), $"missing {table}");

        using var doc = JsonDocument.Parse(File.ReadAllText(table));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var png = Path.Combine(dir, entry.Name + ".png");
            Assert.True(File.Exists(png), $"{atlas}/slices.json names '{entry.Name}', which the atlas lacks");
            // An entry that is not an array, or holds something other than whole numbers, throws
            // here and fails the test.
            var border = entry.Value.EnumerateArray().Select(v => v.GetInt32()).ToArray();
            // The length has to be checked before the four values are picked out by index below.
            Assert.True(border.Length == 4, $"{atlas}/{entry.Name}: a border is [left, bottom, right, top]");
            Assert.All(border, v => Assert.True(v >= 0, $"{atlas}/{entry.Name}: negative border"));

            var (w, h) = PngSize(png);
            int left = border[0], bottom = border[1], right = border[2], top = border[3];
            // Equality is allowed and leaves a middle of zero width: borders of 20 and 20 fit a
            // sprite 40 wide, but not one 39 wide.
            Assert.True(left + right <= w, $"{atlas}/{entry.Name}: left+right {left + right} exceeds width {w}");
            Assert.True(bottom + top <= h, $"{atlas}/{entry.Name}: bottom+top {bottom + top} exceeds height {h}");
        }
    }

    // Catches a source edited or added without re-running tools/rasterize-sprites/rasterize.sh.
    [Theory]
    [InlineData("sprite")]
    [InlineData("street")]
    [InlineData("moon")]
    [InlineData("comic")]
    public void CommittedPngsMatchTheirSources(string atlas)
    {
        var repo = FindRepositoryRoot();
        var sources = Path.Combine(repo, "art", atlas);
        var rasters = Path.Combine(repo, "src", "Game", "resources", "Atlas", atlas);

        // Names are compared without extension and only at the top level of each folder. The *.png
        // pattern also keeps slices.json out of the set.
        var svgNames = Directory.GetFiles(sources, "*.svg").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var pngNames = Directory.GetFiles(rasters, "*.png").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        Assert.Empty(svgNames.Except(pngNames));   // sources never rasterised
        Assert.Empty(pngNames.Except(svgNames));   // rasters whose source is gone

        // Needs width before height, both in double quotes and made of digits alone, so "64px" or
        // "64.5" does not match. The whitespace before width keeps stroke-width from being taken
        // for it.
        var sizeAttr = new Regex("<svg\\b[^>]*?\\swidth=\"(\\d+)\"[^>]*?\\sheight=\"(\\d+)\"", RegexOptions.Singleline);
        foreach (var name in svgNames)
        {
            var m = sizeAttr.Match(File.ReadAllText(Path.Combine(sources, name + ".svg")));
            Assert.True(m.Success, $"art/{atlas}/{name}.svg declares no whole-pixel width and height");
            // The PNG is sure to exist here, because the two set checks above have already passed.
            var (w, h) = PngSize(Path.Combine(rasters, name + ".png"));
            Assert.True((w, h) == (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)),
                $"{atlas}/{name}.png is {w}x{h}, its source says {m.Groups[1].Value}x{m.Groups[2].Value}");
        }
    }

    static string FindRepositoryRoot()
    {
        // The nearest ancestor holding both art and src/Game wins. Parent is null at the drive
        // root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "art")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Game")))
                return dir.FullName;
        }
        throw new InvalidOperationException("cannot find the repository (a folder with art/ and src/Game/) above " + AppContext.BaseDirectory);
    }

    static (int Width, int Height) PngSize(string file)
    {
        // 24 bytes reach just far enough: 8 of signature, 4 of chunk length, 4 of chunk type, then
        // width and height at 4 each.
        Span<byte> head = stackalloc byte[24];
        using (var s = File.OpenRead(file))
        {
            if (s.Read(head) != head.Length) throw new InvalidDataException($"{file}: too short for a PNG");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{file}: not a PNG");
        // PNG stores numbers with the high byte first, so 00 00 01 2C reads as 300 on any machine.
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..20]), BinaryPrimitives.ReadInt32BigEndian(head[20..24]));
    }
}
