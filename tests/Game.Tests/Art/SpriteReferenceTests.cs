/*
 * Checks that the sprites named in templates, C# code and data tables exist as PNG files on disk.
 * Each scan turns its source text into Reference records (atlas, name, place of use) and hands the
 * list to AssertAllPresent, which compares it with the file names that SpritesOf reads. For code,
 * CSharpStrings first cuts out the literals, CodeReferences joins those linked by + and
 * EnclosingCall decides whether a bare name is a sprite look-up. Parts known only at run time
 * travel as the Hole character until Expand or a pattern match resolves them. A separate test
 * compares sliced images with slices.json. The methods are static and share just the constant
 * tables and the cached repository path.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;

namespace Game.Tests.Art;

// Every sprite name the game can ask for must be a PNG of its atlas, or the player sees an empty
// rectangle. The names come from three places, all scanned as they stand, so new templates, code
// and tables are checked without touching this file:
//   - templates (src/Game/resources/Prefabs/**.json): every "atlas/name" value;
//   - the game's C# code (src/Game/**.cs): string literals written "sprite/..", "street/.." or
//     "moon/.." (optionally after "Atlas/"), and literal names inside the arguments of a look-up
//     whose name ends in "Sprite" (GetSprite, TryGetSprite, a helper like GameServices.Sprite); a
//     receiver or name containing "street" or "moon" picks that atlas, otherwise the main one;
//   - data tables (src/Game/resources/Data/*.json): the sprite-name fields (pic, head, logo, build,
//     banner, picUnlock, ...); the street table names street sprites, the others the main atlas.
// Names built at run time ("head_{0}", $"head_{id}", "head_" + id) are expanded over their index
// range where it is known (KnownRanges); otherwise at least one sprite must fit the pattern.
public class SpriteReferenceTests
{
    /// <summary>
    /// Folder names under resources/Atlas. IsAtlasText uses them to tell sprite texts from other
    /// paths, and AssertAllPresent reports a reference whose atlas is not listed here.
    /// </summary>
    static readonly string[] Atlases = { "sprite", "street", "moon", "comic" };

    // Index ranges of sprite families the game builds names for; {} marks each number.
    static readonly Dictionary<string, int[][]> KnownRanges = new(StringComparer.Ordinal)
    {
        ["sprite/head_{}"] = new[] { Span(0, 10) },           // ten companies and "all companies"
        ["sprite/oscar_{}"] = new[] { Span(0, 9) },
        ["sprite/task_{}"] = new[] { Span(0, 9) },
        ["sprite/medal_{}"] = new[] { Span(0, 2) },
        ["sprite/rank_{}"] = new[] { Span(0, 3) },
        ["sprite/rankBg_{}"] = new[] { Span(0, 1) },
        ["sprite/titleBadge_{}"] = new[] { Span(0, 4) },
        ["sprite/accelAnim_{}"] = new[] { Span(0, 3) },
        ["sprite/goldMineEff_{}"] = new[] { Span(0, 5) },
        ["sprite/pipeline_{}"] = new[] { Span(1, 2) },
        ["street/car_up_{}"] = new[] { Span(0, 3) },
        ["street/car_down_{}"] = new[] { Span(0, 5) },
        ["moon/moon_fill_{}"] = new[] { Span(0, 3) },
    };

    // Table fields that hold sprite names.
    static readonly HashSet<string> SpriteFields = new(StringComparer.Ordinal)
        { "pic", "pic1", "pic2", "head", "logo", "build", "banner", "picUnlock" };

    /// <summary>
    /// Both ends are included: Span(1, 2) gives 1 and 2, and Span(0, 10) gives eleven numbers.
    /// </summary>
    static int[] Span(int first, int last) => Enumerable.Range(first, last - first + 1).ToArray();

    /// <summary>
    /// Marks a part of a name that is known only at run time. A control character cannot be
    /// confused with the visible text around it, but it must go through Show before it is printed.
    /// </summary>
    const char Hole = '\u0001';

    /// <summary>
    /// Where is display text for the failure message, usually "path:line"; no check depends on it.
    /// </summary>
    sealed record Reference(string Atlas, string Name, string Where);

    /// <summary>
    /// Reads each template twice, through the engine and as raw text. A sprite found both ways does
    /// no harm, because equal messages merge in the problem set.
    /// </summary>
    [Fact]
    public void EveryTemplateSpriteIsInItsAtlas()
    {
        var refs = new List<Reference>();
        var prefabs = Path.Combine(ResourcesRoot, "Prefabs");
        if (Directory.Exists(prefabs))
        {
            // Game component types must be known to read the game's templates.
            TemplateComponentTypes.RegisterAssembly(typeof(Model).Assembly);
            var content = new ContentManager(ResourcesRoot, new HeadlessGraphics(), new SilentAudio());
            foreach (var file in Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                // Forward slashes make the messages the same on Windows and elsewhere.
                var rel = Path.GetRelativePath(RepositoryRoot, file).Replace('\\', '/');
                var text = File.ReadAllText(file);
                // The loader is given a path relative to the resources folder without extension:
                // Prefabs/ui/shop.json becomes "Prefabs/ui/shop".
                var resourcePath = Path.ChangeExtension(Path.GetRelativePath(ResourcesRoot, file), null).Replace('\\', '/');

                // The engine's own list of the Sprite-typed values ...
                try
                {
                    // These values skip the IsAtlasText filter, so a misspelt atlas reaches
                    // AssertAllPresent and is reported. The line is that of the first place where
                    // the quoted value occurs, or 0 if the file spells it differently.
                    foreach (var s in content.LoadTemplate(resourcePath).SpriteNames())
                        AddText(refs, s, $"{rel}:{LineOf(text, "\"" + s + "\"")}");
                }
                catch (ResourceException)
                {
                    // A template that does not read is another test's failure; its sprites are
                    // still checked below from the raw text.
                }
                // ... and every "atlas/name" string, which also covers string-typed members.
                foreach (var (value, line) in JsonStrings(text))
                    if (IsAtlasText(value)) AddText(refs, value, $"{rel}:{line}");
            }
        }
        // Asserting once after the loop lets a single run list the problems of all templates.
        AssertAllPresent(refs, "templates");
    }

    // A sliced image whose sprite has no borders stretches its rounded corners.
    [Fact]
    public void EverySlicedTemplateImageHasSliceBorders()
    {
        // A sprite used several times in one template gives one message, and ordinal order keeps
        // the output stable.
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        // Each slices.json is read once, before the templates. An atlas without that file gets an
        // empty set, so a sliced image taken from it is reported.
        var borders = Atlases.ToDictionary(a => a, SlicedSpritesOf, StringComparer.Ordinal);
        var prefabs = Path.Combine(ResourcesRoot, "Prefabs");
        if (Directory.Exists(prefabs))
        {
            foreach (var file in Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(RepositoryRoot, file).Replace('\\', '/');
                JsonDocument doc;
                // JsonDocument rejects comments and trailing commas by default; these options let
                // templates contain them.
                try { doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
                catch (JsonException) { continue; } // the template tests report unreadable files
                // The elements yielded by Objects are views into doc, so they must be used before
                // it is disposed.
                using (doc)
                {
                    foreach (var c in Objects(doc.RootElement))
                    {
                        // Passes over objects whose imageType is absent, not a string or another
                        // kind. Letter case does not matter, so "sliced" counts too.
                        if (!c.TryGetProperty("imageType", out var kind) || kind.ValueKind != JsonValueKind.String
                            || !string.Equals(kind.GetString(), "Sliced", StringComparison.OrdinalIgnoreCase)) continue;
                        if (!c.TryGetProperty("sprite", out var sprite) || sprite.ValueKind != JsonValueKind.String) continue;
                        // AddText splits the text into atlas and name, so the list ends up with
                        // one entry, or none when the text has no usable slash.
                        var list = new List<Reference>();
                        AddText(list, sprite.GetString(), rel);
                        // An atlas outside Atlases has no entry in borders, so TryGetValue fails
                        // and the image is passed over here.
                        foreach (var r in list)
                            if (borders.TryGetValue(r.Atlas, out var names) && !names.Contains(r.Name))
                                problems.Add($"{r.Atlas}/{r.Name} is drawn sliced but has no borders in {r.Atlas}/slices.json (used in {rel})");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Walks the tree depth first and yields a parent before its children; plain values yield
    /// nothing. The walk is lazy, so the document must stay open while it runs.
    /// </summary>
    static IEnumerable<JsonElement> Objects(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            yield return e;
            foreach (var p in e.EnumerateObject())
                foreach (var o in Objects(p.Value)) yield return o;
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray())
                foreach (var o in Objects(item)) yield return o;
    }

    /// <summary>
    /// Takes the property names of the file's top-level object and ignores their values. The root
    /// must be an object, or EnumerateObject throws.
    /// </summary>
    static HashSet<string> SlicedSpritesOf(string atlas)
    {
        var file = Path.Combine(ResourcesRoot, "Atlas", atlas, "slices.json");
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(file)) return names;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var p in doc.RootElement.EnumerateObject()) names.Add(p.Name);
        return names;
    }

    /// <summary>
    /// Scans the game's source text without compiling it, so code behind conditional compilation is
    /// checked too.
    /// </summary>
    [Fact]
    public void EverySpriteNamedInTheCodeIsInItsAtlas()
    {
        var refs = new List<Reference>();
        var root = Path.Combine(RepositoryRoot, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(RepositoryRoot, file).Replace('\\', '/');
            // Leaves out build output. The test relies on the slashes having been normalised on
            // the line before.
            if (rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
            refs.AddRange(CodeReferences(File.ReadAllText(file), rel));
        }
        AssertAllPresent(refs, "the game's code");
    }

    /// <summary>
    /// Tables are read line by line rather than as one document, because JsonDocument does not give
    /// line numbers. This relies on a row being one complete object on one line.
    /// </summary>
    [Fact]
    public void EverySpriteNamedInTheTablesIsInItsAtlas()
    {
        var refs = new List<Reference>();
        var data = Path.Combine(ResourcesRoot, "Data");
        foreach (var file in Directory.EnumerateFiles(data, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var table = Path.GetFileNameWithoutExtension(file);
            if (table.StartsWith("language", StringComparison.Ordinal)) continue;
            var atlas = table == "street" ? "street" : "sprite";
            var rel = Path.GetRelativePath(RepositoryRoot, file).Replace('\\', '/');
            var lines = File.ReadAllText(file).Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                // Trim also removes the \r of Windows line ends, and dropping the comma lets a row
                // such as {"id":1}, parse on its own.
                var line = lines[i].Trim().TrimEnd(',');
                // Passes over the brackets around the rows and blank lines.
                if (!line.StartsWith('{')) continue;
                JsonDocument row;
                try { row = JsonDocument.Parse(line); }
                catch (JsonException) { continue; } // a malformed row is the table tests' business
                using (row)
                {
                    if (row.RootElement.ValueKind != JsonValueKind.Object) continue;
                    foreach (var field in row.RootElement.EnumerateObject())
                    {
                        // Table values are bare names without an atlas prefix, so they go to Add
                        // directly instead of being split by AddText.
                        if (!SpriteFields.Contains(field.Name)) continue;
                        var where = $"{rel}:{i + 1} ({field.Name})";
                        // A field may hold one name or an array of names; numbers and other kinds
                        // are ignored.
                        if (field.Value.ValueKind == JsonValueKind.String) Add(refs, atlas, field.Value.GetString(), where);
                        else if (field.Value.ValueKind == JsonValueKind.Array)
                            foreach (var v in field.Value.EnumerateArray())
                                if (v.ValueKind == JsonValueKind.String) Add(refs, atlas, v.GetString(), where);
                    }
                }
            }
        }
        AssertAllPresent(refs, "the data tables");
    }

    // The scanner itself: literals, comments, formats and interpolations read the way the game writes them.
    [Theory]
    [InlineData("img.sprite = content.GetSprite(\"sprite/gold\");", "sprite/gold")]
    [InlineData("var s = Model.instance.spriteAtlas.GetSprite(\"watchAD\");", "sprite/watchAD")]
    [InlineData("var s = Model.instance.streetAtlas?.GetSprite(\"car_up_1\");", "street/car_up_1")]
    [InlineData("var s = moonAtlas.TryGetSprite(\"炸弹\", out var x);", "moon/炸弹")]
    [InlineData("Set(\"Atlas/sprite/coin\");", "sprite/coin")]
    [InlineData("var s = spriteAtlas.GetSprite(string.Format(\"medal_{0}\", rank));", "sprite/medal_0 sprite/medal_1 sprite/medal_2")]
    [InlineData("var s = spriteAtlas.GetSprite($\"rankBg_{i % 2}\");", "sprite/rankBg_0 sprite/rankBg_1")]
    [InlineData("var s = spriteAtlas.GetSprite(\"pipeline_\" + n);", "sprite/pipeline_1 sprite/pipeline_2")]
    [InlineData("var s = GetSprite($\"sprite/{name}\");", "sprite/" + "\u0001")]
    [InlineData("img.Sprite = GetSprite(\"icon_cash\");", "sprite/icon_cash")]
    [InlineData("icon.Sprite = GameServices.Sprite(dic.TryGetValue(k, out var r) ? r.head : \"head_10\");", "sprite/head_10")]
    [InlineData("var s = Content.GetSprite(\"sprite/\" + currency + \"Anim\");", "sprite/\u0001Anim")]
    [InlineData("var s = StreetSprite(\"car_\" + \"up_\" + (i + 1));", "street/car_up_0 street/car_up_1 street/car_up_2 street/car_up_3")]
    [InlineData("Log(\"head_\" + id); var x = new Sprite(\"tex\", 1); Show(Find(\"icon\"), \"text\");", "")]
    [InlineData("var s = Model.instance.spriteAtlas.GetSprite(r.head); var t = Find(\"btn/head\");", "")]
    [InlineData("// spriteAtlas.GetSprite(\"gone\") and \"sprite/gone\"\nvar a = \"sprite/kept\";", "sprite/kept")]
    [InlineData("/* \"sprite/gone\" */ var c = '\"'; var a = @\"sprite/\"\"q\"; var b = \"x\\\"sprite/no\";", "sprite/\"q")]
    [InlineData("var p = \"Atlas/sprite\"; var q = \"Prefabs/loadingPanel\"; var r = \"sprite\";", "")]
    public void ScannerFindsTheSpriteReferencesOfCode(string code, string expected)
    {
        var found = CodeReferences(code, "x.cs")
            .SelectMany(r => Expand(r))
            .Select(r => r.Atlas + "/" + r.Name);
        // The sequences are compared in order and with duplicates. An empty expected text means
        // that nothing may be found.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), found);
    }

    // ----- collecting -----

    static void AddText(List<Reference> refs, string text, string where)
    {
        // JsonElement.GetString returns null for a JSON null, so null is accepted and adds
        // nothing.
        if (text == null) return;
        // The prefix is optional: "Atlas/sprite/coin" and "sprite/coin" both become atlas "sprite"
        // and name "coin".
        var t = text.StartsWith("Atlas/", StringComparison.Ordinal) ? text[6..] : text;
        int slash = t.IndexOf('/');
        // Needs text on both sides of the first slash, so "coin", "/coin" and "sprite/" are
        // dropped. The atlas is not checked here.
        if (slash <= 0 || slash == t.Length - 1) return;
        Add(refs, t[..slash], t[(slash + 1)..], where);
    }

    /// <summary>
    /// An empty or null name means that no sprite is set, so there is nothing to look up.
    /// </summary>
    static void Add(List<Reference> refs, string atlas, string name, string where)
    {
        if (!string.IsNullOrEmpty(name)) refs.Add(new Reference(atlas, name, where));
    }

    /// <summary>
    /// Splits as AddText does and also demands a known atlas, which keeps "Prefabs/loadingPanel"
    /// out. The two must stay in step, or a text accepted here would add no reference.
    /// "Atlas/sprite" fails because no slash is left once the prefix is cut.
    /// </summary>
    static bool IsAtlasText(string s)
    {
        var t = s.StartsWith("Atlas/", StringComparison.Ordinal) ? s[6..] : s;
        int slash = t.IndexOf('/');
        return slash > 0 && slash < t.Length - 1 && Atlases.Contains(t[..slash]);
    }

    // The end of a non-literal operand joined with + at pos ("head_" + id, + (i + 1), + r.name),
    // or -1 when no such operand follows.
    static int PlusOperandEnd(string code, int pos)
    {
        int k = pos;
        while (k < code.Length && char.IsWhiteSpace(code[k])) k++;
        // A single + joins strings; ++ and += are other operators and end the chain.
        if (k >= code.Length || code[k] != '+' || (k + 1 < code.Length && (code[k + 1] == '+' || code[k + 1] == '='))) return -1;
        k++;
        while (k < code.Length && char.IsWhiteSpace(code[k])) k++;
        // start marks the first character of the operand, and depth counts the brackets opened
        // since then.
        int start = k, depth = 0;
        for (; k < code.Length; k++)
        {
            char c = code[k];
            if (c == '"' || c == '\'' || c == '\n') break;
            // Separators inside brackets belong to the operand, so (i + 1) or f(a, b) becomes one
            // hole. A closing bracket at depth 0 belongs to the surrounding call and ends the
            // operand.
            if (c == '(' || c == '[') depth++;
            else if (c == ')' || c == ']') { if (depth == 0) break; depth--; }
            else if (depth == 0 && (c == '+' || c == ';' || c == ',' || c == '?' || c == ':' || c == '{' || c == '}')) break;
        }
        // Rejects an empty operand, one with a bracket still open and one that runs into a string.
        // In "a_" + Find("x") the scan stops at the quote with depth 1, so the chain ends after
        // "a_".
        if (depth != 0 || k == start || (k < code.Length && code[k] == '"')) return -1;
        while (k > start && char.IsWhiteSpace(code[k - 1])) k--;
        return k > start ? k : -1;
    }
    /// <summary>
    /// \G ties the match to the given start, so a + further on cannot match. The look-ahead leaves
    /// the prefix and quote unread, which makes the match end exactly where the next literal
    /// starts.
    /// </summary>
    static readonly Regex PlusLiteral = new(@"\G\s*\+\s*(?=[$@]*"")", RegexOptions.Compiled);
    /// <summary>
    /// Applied to the text just before a "(". It takes the last identifier and the nearest
    /// receiver, so Model.instance.streetAtlas?.GetSprite gives "streetAtlas" and "GetSprite"; recv
    /// is empty when there is no receiver.
    /// </summary>
    static readonly Regex CallName = new(@"(?:(?<recv>\w+)\s*\??\s*\.\s*)?(?<name>\w+)\s*$", RegexOptions.Compiled);

    /// <summary>
    /// Yields at most one reference for a chain of joined literals, reported at the line of its
    /// first literal.
    /// </summary>
    static IEnumerable<Reference> CodeReferences(string code, string file)
    {
        var literals = CSharpStrings(code);
        for (int i = 0; i < literals.Count; i++)
        {
            var first = literals[i];
            var value = new StringBuilder(first.Value);
            int end = first.End;
            // Follow a chain of + operands: literals join as they are, anything else is a hole.
            while (true)
            {
                // Literals are tried before other operands, because PlusOperandEnd refuses an
                // operand that is a string.
                var lm = PlusLiteral.Match(code, end);
                // The position must equal the next literal's start, so a quote that CSharpStrings
                // did not take as the start of a literal cannot join the chain.
                if (lm.Success && i + 1 < literals.Count && literals[i + 1].Start == lm.Index + lm.Length)
                {
                    // Advancing the outer index consumes the literal, so it is not examined again
                    // as a name of its own. "car_" + "up_" + (i + 1) becomes "car_up_" and one
                    // Hole.
                    i++;
                    value.Append(literals[i].Value);
                    end = literals[i].End;
                    continue;
                }
                int after = PlusOperandEnd(code, end);
                if (after < 0) break;
                value.Append(Hole);
                end = after;
            }
            var text = value.ToString();
            var where = $"{file}:{first.Line}";

            // A text with an atlas prefix counts wherever it stands; no look-up call is needed
            // around it.
            if (IsAtlasText(text))
            {
                var list = new List<Reference>();
                AddText(list, text, where);
                foreach (var r in list) yield return r;
                continue;
            }
            // Drops other paths such as "btn/head", and texts made only of holes, which would fit
            // any sprite.
            if (text.Length == 0 || text.Contains('/') || text.All(ch => ch == Hole)) continue;
            var call = EnclosingCall(code, first.Start, literals);
            if (call == null) continue;
            // call holds both receiver and method, so streetAtlas.GetSprite and StreetSprite both
            // pick the street atlas.
            var atlas = call.Contains("street", StringComparison.OrdinalIgnoreCase) ? "street"
                      : call.Contains("moon", StringComparison.OrdinalIgnoreCase) ? "moon"
                      : "sprite";
            yield return new Reference(atlas, text, where);
        }
    }

    // "receiver.Method" of the sprite call whose arguments hold position pos (GetSprite, TryGetSprite,
    // or a game helper whose name ends in "Sprite"), looking through string.Format and ?: on the way;
    // null when the literal is not inside one.
    static string EnclosingCall(string code, int pos, List<Literal> literals)
    {
        // Walks backwards from the literal. depth counts bracket pairs that closed before it, so
        // an opening bracket met at depth 0 is one that encloses the literal.
        int depth = 0;
        // The last literal ending before pos. From there li moves back together with k.
        int li = literals.FindLastIndex(l => l.End <= pos);
        // Gives up after 400 characters, which bounds the work for each literal.
        for (int k = pos - 1; k >= 0 && pos - k < 400; k--)
        {
            // Jumps to the start of an earlier literal when k falls inside it, so that brackets
            // and semicolons in its text are not taken for code.
            while (li >= 0 && literals[li].End > k) { if (literals[li].Start <= k) { k = literals[li].Start; } li--; }
            if (k < 0) break;
            char c = code[k];
            if (c == ')' || c == ']') depth++;
            else if (c == '(' || c == '[')
            {
                // This bracket opens a pair that was already passed, such as an earlier argument's
                // call.
                if (depth > 0) { depth--; continue; }
                // The literal is an index, as in map["gold"], not an argument.
                if (c == '[') return null;
                // The 80 characters before the bracket are enough for a receiver and a name and
                // keep the regex input short.
                var m = CallName.Match(code.Substring(Math.Max(0, k - 80), k - Math.Max(0, k - 80)));
                if (!m.Success) return null;
                var name = m.Groups["name"].Value;
                var recv = m.Groups["recv"].Value;
                // Goes on outwards, so in GetSprite(string.Format("medal_{0}", rank)) the outer
                // call decides.
                if (name == "Format" && recv == "string") continue; // string.Format("head_{0}", i) inside the call
                // The nearest named call decides: in Show(Find("icon")) the search ends at Find.
                if (!name.EndsWith("Sprite", StringComparison.Ordinal)) return null;
                // m.Index counts from the start of the cut-out text, so that start is added back
                // to get the position in code. The five characters before it have room for "new"
                // and a space.
                var before = code.Substring(Math.Max(0, m.Index + Math.Max(0, k - 80) - 5), Math.Min(5, m.Index + Math.Max(0, k - 80)));
                if (Regex.IsMatch(before, @"\bnew\s*$")) return null; // a constructor, not a look-up
                // Without a receiver the result starts with a dot, as in ".StreetSprite"; the
                // caller searches it for words only.
                return recv + "." + name;
            }
            else if (depth == 0 && (c == ';' || c == '{' || c == '}')) return null;
        }
        return null;
    }

    // ----- checking -----

    static void AssertAllPresent(List<Reference> refs, string source)
    {
        // Lists each atlas folder once per call, before the references are compared.
        var have = Atlases.ToDictionary(a => a, SpritesOf, StringComparer.Ordinal);
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var r in refs)
        {
            if (!have.TryGetValue(r.Atlas, out var names))
            {
                problems.Add($"{r.Atlas}/{Show(r.Name)}: there is no atlas '{r.Atlas}' (used in {r.Where})");
                continue;
            }
            if (!r.Name.Contains(Hole))
            {
                if (!names.Contains(r.Name)) problems.Add($"{r.Atlas}/{r.Name} (used in {r.Where})");
                continue;
            }
            // Builds the key in the form used by KnownRanges: the name "head_" plus a Hole in
            // atlas "sprite" becomes "sprite/head_{}".
            var key = r.Atlas + "/" + Regex.Replace(r.Name, Hole + "+", "{}");
            if (KnownRanges.ContainsKey(key))
            {
                // Each number of the range needs its own PNG, so "sprite/head_{}" demands head_0
                // up to head_10.
                foreach (var e in Expand(r))
                    if (!names.Contains(e.Name)) problems.Add($"{e.Atlas}/{e.Name} (from {Show(r.Name)}, used in {r.Where})");
            }
            else
            {
                // The fixed parts are escaped and each hole must match at least one character: a
                // Hole followed by "Anim" becomes ^.+Anim$.
                var pattern = new Regex("^" + string.Join(".+", r.Name.Split(Hole).Select(Regex.Escape)) + "$");
                if (!names.Any(pattern.IsMatch))
                    problems.Add($"{r.Atlas}/{Show(r.Name)}: no sprite fits this pattern (used in {r.Where})");
            }
        }
        // The count is of distinct messages, so one missing sprite used in two places counts
        // twice.
        Assert.True(problems.Count == 0,
            $"{problems.Count} sprite name(s) used in {source} missing from their atlas " +
            $"(add art/<atlas>/<name>.svg and run tools/rasterize-sprites/rasterize.sh):\n  " +
            string.Join("\n  ", problems));
    }

    // Names of a pattern over its known range; a pattern without one stays as it is.
    static IEnumerable<Reference> Expand(Reference r)
    {
        if (!r.Name.Contains(Hole)) { yield return r; yield break; }
        // Neighbouring holes merge into one, because a + b between two literals is still a single
        // gap in the name.
        var collapsed = Regex.Replace(r.Name, Hole + "+", Hole.ToString());
        if (!KnownRanges.TryGetValue(r.Atlas + "/" + collapsed.Replace(Hole.ToString(), "{}"), out var ranges))
        {
            yield return r with { Name = collapsed };
            yield break;
        }
        // Splitting at n holes gives n + 1 parts; the first is the text before any number.
        var parts = collapsed.Split(Hole);
        IEnumerable<string> names = new[] { parts[0] };
        for (int i = 1; i < parts.Length; i++)
        {
            // When a name has more holes than ranges, the last range serves the remaining holes.
            var range = ranges[Math.Min(i - 1, ranges.Length - 1)];
            var tail = parts[i];
            // Appends each number and the following text to each name so far. "medal_" with 0 to 2
            // gives medal_0, medal_1 and medal_2; a second hole would multiply the list.
            names = names.SelectMany(n => range.Select(k => n + k + tail)).ToList();
        }
        foreach (var n in names) yield return r with { Name = n };
    }

    /// <summary>
    /// Makes a pattern readable in messages, where Hole itself would be invisible.
    /// </summary>
    static string Show(string name) => Regex.Replace(name, Hole + "+", "{}");

    /// <summary>
    /// Names are compared with letter case even where the file system ignores it. A missing folder
    /// gives an empty set, so names from that atlas are reported as missing.
    /// </summary>
    static HashSet<string> SpritesOf(string atlas)
    {
        var dir = Path.Combine(ResourcesRoot, "Atlas", atlas);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.png").Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
    }

    // ----- reading sources -----

    sealed record Literal(string Value, int Start, int End, int Line);

    // String literals of C# source outside comments and char literals. Format items ({0}, {1:D2})
    // and interpolation holes become Hole; {{ and }} become braces.
    static List<Literal> CSharpStrings(string s)
    {
        // Literals are added in source order, with Start at the $ or @ prefix and End just after
        // the closing quote. CodeReferences and EnclosingCall depend on both.
        var result = new List<Literal>();
        int i = 0, line, scanned = 0, lines = 1;
        // Counts on from where the last call stopped, so the file is counted once in total.
        // Positions must therefore not decrease between calls.
        int LineAt(int pos)
        {
            for (; scanned < pos && scanned < s.Length; scanned++) if (s[scanned] == '\n') lines++;
            return lines;
        }
        while (i < s.Length)
        {
            char c = s[i];
            // Comments are handled before quotes, so a quoted name inside one is not collected.
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '*') { int e = s.IndexOf("*/", i + 2, StringComparison.Ordinal); i = e < 0 ? s.Length : e + 2; continue; }
            // Skips char literals, because the quote in '"' would otherwise open a string. A
            // backslash takes the next character with it, so '\'' ends correctly.
            if (c == '\'') { i++; while (i < s.Length && s[i] != '\'' && s[i] != '\n') i += s[i] == '\\' ? 2 : 1; i++; continue; }
            int start = i;
            bool interp = false, verbatim = false;
            while (i < s.Length && (s[i] == '$' || s[i] == '@'))
            {
                if (s[i] == '$') interp = true; else verbatim = true;
                i++;
            }
            if (i >= s.Length || s[i] != '"' || (i > start && start > 0 && (char.IsLetterOrDigit(s[start - 1]) || s[start - 1] == '_')))
            {
                if (i == start) i++;
                continue;
            }
            line = LineAt(start);
            bool raw = i + 2 < s.Length && s[i + 1] == '"' && s[i + 2] == '"';
            var sb = new StringBuilder();
            if (raw)
            {
                // A raw literal closes with as many quotes as opened it, so shorter runs of quotes
                // inside belong to its text.
                int q = 0; while (i < s.Length && s[i] == '"') { q++; i++; }
                var close = new string('"', q);
                int e = s.IndexOf(close, i, StringComparison.Ordinal);
                if (e < 0) e = s.Length;
                sb.Append(s, i, e - i);
                // Without a closing run e is the end of the text, and Min keeps i from passing it.
                i = Math.Min(s.Length, e + q);
                result.Add(new Literal(sb.ToString(), start, i, line));
                continue;
            }
            i++; // opening quote
            while (i < s.Length)
            {
                char ch = s[i];
                // Must come before the test for the closing quote: in a verbatim string "" stands
                // for one quote.
                if (verbatim && ch == '"' && i + 1 < s.Length && s[i + 1] == '"') { sb.Append('"'); i += 2; continue; }
                if (ch == '"') { i++; break; }
                // Takes two characters at once, so \" does not end the literal.
                if (!verbatim && ch == '\\' && i + 1 < s.Length) { sb.Append(Unescape(s[i + 1])); i += 2; continue; }
                if (!verbatim && ch == '\n') break; // unterminated: stop at the line end
                // Doubled braces are tested before holes, so "{{0}}" reads as the text {0} and not
                // as a format item.
                if (ch == '{' && i + 1 < s.Length && s[i + 1] == '{') { sb.Append('{'); i += 2; continue; }
                if (ch == '}' && i + 1 < s.Length && s[i + 1] == '}') { sb.Append('}'); i += 2; continue; }
                // The expression inside the braces is dropped whole, whatever its length, and
                // leaves one Hole.
                if (interp && ch == '{') { i = SkipHole(s, i + 1); sb.Append(Hole); continue; }
                if (!interp && ch == '{')
                {
                    // Match searches onwards from i, so the index test rejects an item that starts
                    // later. A brace that opens no item stays as text.
                    var fm = FormatItem.Match(s, i);
                    if (fm.Success && fm.Index == i) { sb.Append(Hole); i += fm.Length; continue; }
                }
                sb.Append(ch); i++;
            }
            result.Add(new Literal(sb.ToString(), start, i, line));
        }
        return result;
    }

    /// <summary>
    /// Accepts an index with optional alignment and format, such as {0}, {1:D2} or {0,-5}. Braces
    /// and quotes are barred from the format part, which keeps the match inside the literal.
    /// </summary>
    static readonly Regex FormatItem = new(@"\{\d+(,-?\d+)?(:[^{}""]*)?\}", RegexOptions.Compiled);

    static char Unescape(char c) => c switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => c };

    // Skips an interpolation hole's expression (which may hold strings and braces); returns the index after its '}'.
    static int SkipHole(string s, int i)
    {
        // Starts at 1 for the opening brace that the caller has already passed.
        int depth = 1;
        while (i < s.Length && depth > 0)
        {
            char c = s[i];
            // Strings inside the expression are jumped over, so a brace in their text does not
            // change the depth.
            if (c == '"') { i++; while (i < s.Length && s[i] != '"') i += s[i] == '\\' ? 2 : 1; i++; continue; }
            if (c == '{') depth++;
            else if (c == '}') depth--;
            i++;
        }
        return i;
    }

    // String values of a JSON (with comments) and their lines.
    static IEnumerable<(string Value, int Line)> JsonStrings(string text)
    {
        // Reads characters rather than parsing, so a template that is not valid JSON still gives
        // its strings. Property names come out as well; the caller's IsAtlasText filter sorts the
        // texts.
        int line = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { line++; continue; }
            // Stops just before the line end, so the next step of the loop counts that line.
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/') { while (i + 1 < text.Length && text[i + 1] != '\n') i++; continue; }
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int e = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                int end = e < 0 ? text.Length : e + 2;
                for (int k = i; k < end; k++) if (text[k] == '\n') line++;
                // One less than the end, because the loop's own i++ follows.
                i = end - 1;
                continue;
            }
            if (c != '"') continue;
            var sb = new StringBuilder();
            int j = i + 1;
            for (; j < text.Length && text[j] != '"' && text[j] != '\n'; j++)
            {
                // The escaped character is taken together with its backslash, so \" does not close
                // the string.
                if (text[j] == '\\' && j + 1 < text.Length) { j++; sb.Append(text[j] == 'u' ? '?' : Unescape(text[j])); continue; }
                sb.Append(text[j]);
            }
            yield return (sb.ToString(), line);
            i = j;
        }
    }

    static int LineOf(string text, string needle)
    {
        // Finds the first occurrence and counts the line ends before it; 0 means not found, since
        // real lines start at 1.
        int at = text.IndexOf(needle, StringComparison.Ordinal);
        return at < 0 ? 0 : text.AsSpan(0, at).Count('\n') + 1;
    }

    // ----- places -----

    static string _repo;
    /// <summary>
    /// The search runs on first use and its result is kept, as the root is needed again for each
    /// scanned file.
    /// </summary>
    static string RepositoryRoot => _repo ??= FindRepositoryRoot();
    static string ResourcesRoot => Path.Combine(RepositoryRoot, "src", "Game", "resources");

    static string FindRepositoryRoot()
    {
        // Climbs from the folder of the test binaries. Both folders must be present, so a parent
        // holding just one of them is passed by.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "art")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Game")))
                return dir.FullName;
        throw new InvalidOperationException("cannot find the repository (a folder with art/ and src/Game/) above " + AppContext.BaseDirectory);
    }
}
