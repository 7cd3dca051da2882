/*
 * Exercises how JSON templates become node trees: the fixture writes templates, pictures and
 * sounds to disk, Instantiate builds a tree below a parent, and the asserts read back layout,
 * component members, references and callback order. Broken templates must throw a
 * ResourceException that tells file and place, leaving the canvas empty. xUnit makes a new
 * instance per test, so the fixture in _f is fresh for each case, while AwakeProbe.Events is
 * static and has to be cleared by the tests that read it.
 */
using System.Numerics;

namespace Engine.Tests;

public class TemplateTests : IDisposable
{
    private readonly ContentFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// One side word alone leaves the other axis centred, so "left" gives x 0 and y 0.5. The
    /// position of "stretch" picks the axis: "top-stretch" spans x from 0 to 1 at y 1, while
    /// "stretch-left" spans y at x 0. Case is ignored.
    /// </summary>
    [Theory]
    [InlineData("center", 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("top", 0.5f, 1, 0.5f, 1)]
    [InlineData("bottom-left", 0, 0, 0, 0)]
    [InlineData("top-right", 1, 1, 1, 1)]
    [InlineData("left", 0, 0.5f, 0, 0.5f)]
    [InlineData("middle-right", 1, 0.5f, 1, 0.5f)]
    [InlineData("stretch", 0, 0, 1, 1)]
    [InlineData("top-stretch", 0, 1, 1, 1)]
    [InlineData("bottom-stretch", 0, 0, 1, 0)]
    [InlineData("stretch-left", 0, 0, 0, 1)]
    [InlineData("stretch-center", 0.5f, 0, 0.5f, 1)]
    [InlineData("Top-Left", 0, 1, 0, 1)]
    public void Anchor_presets_name_the_vertical_then_the_horizontal_placement(string preset, float minX, float minY, float maxX, float maxY)
    {
        Assert.True(TemplateParser.TryAnchorPreset(preset, out var min, out var max));
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    [Fact]
    public void A_panel_is_built_with_its_layout_parented_and_named_after_the_template()
    {
        _f.Template("Prefabs/panel", """
        {
          "name": "ignored for the root",
          "anchor": "stretch",
          "children": [
            { "name": "top", "anchor": "top-stretch", "pivot": "top", "size": [0, 120], "pos": [0, -10],
              "children": [ { "name": "title", "size": [300, 60], "scale": 2, "rot": 15 } ] },
            { "name": "badge", "anchor": "bottom-left", "pivot": [0, 0], "pos": [20, 30], "tag": "b" },
            { "name": "hidden", "active": false, "pos": [1, 2, 3], "scale": [1, -1] }
          ]
        }
        """);
        var panel = _f.Content.Instantiate("Prefabs/panel", _f.Canvas);

        // The root takes its name from the last part of the template path plus "(Clone)", which is
        // why its own "name" key has no effect here.
        Assert.Equal("panel(Clone)", panel.Name);
        Assert.Equal("Prefabs/panel", panel.TemplatePath);
        Assert.Same(_f.Canvas, panel.Parent);
        Assert.Equal(new Rect(0, 0, 1080, 1920), panel.WorldRect);
        // Coordinates grow upwards: the top pivot hangs 10 below the canvas top at 1920, so the
        // upper edge is 1910 and the lower one 1910 - 120 = 1790. The width is the parent's 1080
        // plus a size of 0.
        Assert.Equal(new Rect(0, 1790, 1080, 120), panel.Find("top").WorldRect);

        var title = panel.Find("top/title");
        Assert.Equal(new Vector2(300, 60), title.SizeDelta); // an explicit size on point anchors
        // A single number scales x and y only; z keeps 1.
        Assert.Equal(new Vector3(2, 2, 1), title.LocalScale);
        Assert.Equal(15, title.LocalRotation);

        var badge = panel.Find("badge");
        Assert.Equal(new Vector2(100, 100), badge.SizeDelta); // the default size on point anchors
        // With anchor and pivot both at the bottom left corner, pos is directly the rectangle's
        // corner, 20 and 30 from the canvas origin.
        Assert.Equal(new Rect(20, 30, 100, 100), badge.WorldRect);
        Assert.Equal("b", badge.Tag);

        var hidden = panel.Find("hidden");
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(3, hidden.LocalPosition.Z);
        Assert.Equal(new Vector2(1, 2), hidden.AnchoredPosition);
        Assert.Equal(new Vector3(1, -1, 1), hidden.LocalScale);
        Assert.Equal(Vector2.Zero, panel.SizeDelta); // a stretched root follows its parent
    }

    /// <summary>
    /// Type names work short (TestImage) or with their namespace (Engine.Tests.TestLabel), and
    /// member names match without regard to case, as "COLOR" and "fontSize" show. Fields and
    /// properties are both settable, and a nested object such as "motion" is filled member by
    /// member.
    /// </summary>
    [Fact]
    public void Component_members_are_set_by_name_in_any_case_with_their_converters()
    {
        _f.Png("Atlas/sprite/coin.png", 4, 4, (_, _) => 0xFFD54AFF);
        _f.Png("Atlas/sprite/gem.png", 2, 2, (_, _) => 0x00FF00FF);
        _f.Wav("Music/click.wav", 0.5f);
        _f.Template("Prefabs/card", """
        {
          "components": [
            { "type": "TestImage", "sprite": "sprite/coin", "COLOR": "#FFD54A80", "mode": "sliced", "fill": 0.25, "raycast": false, "enabled": false },
            { "type": "Engine.Tests.TestLabel", "text": "金币 100", "fontSize": 44, "offset": [3, -4], "spacing": 1.5, "big": 9007199254740993 },
            { "type": "TestRefs", "clip": "Music/click", "frames": ["sprite/coin", "sprite/gem", null], "weights": [0.5, 2],
              "motion": { "speed": 3, "axis": [0, 0, 1], "mode": "Filled" } }
          ]
        }
        """);
        var card = _f.Content.Instantiate("Prefabs/card", null);
        Assert.Null(card.Parent);

        var image = card.GetComponent<TestImage>();
        Assert.Same(_f.Content.GetSprite("sprite/coin"), image.Sprite);
        Assert.Equal(Color.FromHex("#FFD54A80"), image.Color);
        Assert.Equal(TestFillMode.Sliced, image.Mode);
        Assert.Equal(0.25f, image.Fill);
        Assert.False(image.Raycast);
        Assert.False(image.Enabled);

        var label = card.GetComponent<TestLabel>();
        Assert.Equal("金币 100", label.Text);
        Assert.Equal(44, label.FontSize);
        Assert.Equal(new Vector2(3, -4), label.Offset);
        Assert.Equal(1.5, label.Spacing);
        // This is 2 to the power of 53 plus 1; a double would round it to 9007199254740992 and the
        // assert would fail.
        Assert.Equal(9007199254740993L, label.Big); // whole numbers are read exactly, not through a double

        var refs = card.GetComponent<TestRefs>();
        Assert.Equal("click", refs.Clip.Name);
        Assert.Equal(0.5f, refs.Clip.Length, 3);
        // Only the first two are named, because a null in the JSON array stays as a null element
        // and has no Name to read.
        Assert.Equal(new[] { "coin", "gem" }, refs.Frames.Take(2).Select(s => s.Name));
        Assert.Null(refs.Frames[2]);
        Assert.Equal(new[] { 0.5f, 2f }, refs.Weights);
        Assert.Equal(3, refs.Motion.Speed);
        Assert.Equal(Vector3.UnitZ, refs.Motion.Axis);
        Assert.Equal(TestFillMode.Filled, refs.Motion.Mode);

        var t = _f.Content.LoadTemplate("Prefabs/card");
        // The list keeps repeats: coin comes once from the image and once from frames, and the
        // null frame adds nothing. Sorting makes the check independent of the order in which the
        // names are collected.
        Assert.Equal(new[] { "sprite/coin", "sprite/coin", "sprite/gem" }, t.SpriteNames().OrderBy(s => s));
    }

    /// <summary>
    /// The root's component names nodes that appear later in the JSON, so references can only be
    /// looked up after the children exist. A path is relative to the template root, and "." is the
    /// root itself.
    /// </summary>
    [Fact]
    public void Node_references_resolve_below_the_template_root_once_the_whole_tree_exists()
    {
        _f.Template("Prefabs/list", """
        {
          "components": [ { "type": "TestRefs", "target": "content/b", "label": "content/a", "items": ["content/a", "content/b", "."], "images": ["icon"] } ],
          "children": [
            { "name": "content", "children": [
              { "name": "a", "components": [ { "type": "TestLabel", "text": "A" } ] },
              { "name": "b" } ] },
            { "name": "icon", "components": [ { "type": "TestImage" } ] }
          ]
        }
        """);
        var list = _f.Content.Instantiate("Prefabs/list", _f.Canvas);
        var refs = list.GetComponent<TestRefs>();
        Assert.Same(list.Find("content/b"), refs.Target);
        Assert.Equal("A", refs.Label.Text);
        Assert.Equal(new[] { list.Find("content/a"), list.Find("content/b"), list }, refs.Items);
        Assert.Same(list.Find<TestImage>("icon"), Assert.Single(refs.Images));
    }

    [Fact]
    public void Awake_runs_after_the_tree_is_built_parented_and_filled_in_tree_order()
    {
        // The journal is static and may still hold entries from another test.
        AwakeProbe.Events.Clear();
        _f.Template("Prefabs/order", """
        {
          "components": [ { "type": "AwakeProbe", "id": "root", "other": "late" } ],
          "children": [
            { "name": "off", "active": false, "components": [ { "type": "AwakeProbe", "id": "inactive" } ] },
            { "name": "late", "components": [ { "type": "AwakeProbe", "id": "late", "enabled": false }, { "type": "AwakeProbe", "id": "second" } ] }
          ]
        }
        """);
        _f.Content.Instantiate("Prefabs/order", _f.Canvas);
        // A component gets Awake and then OnEnable before the next one is woken, parents before
        // children. parent=Canvas proves that the tree hung below the canvas before the first
        // Awake, and other=late that references were already filled. The inactive node's probe and
        // the disabled "late" probe are woken but not enabled, so no enable line follows them.
        Assert.Equal(new[]
        {
            "awake root parent=Canvas other=late id-set=True", "enable root",
            "awake inactive parent=Canvas other=- id-set=True",
            "awake late parent=Canvas other=- id-set=True",
            "awake second parent=Canvas other=- id-set=True", "enable second",
        }, AwakeProbe.Events);
    }

    [Fact]
    public void Nested_templates_take_overrides_and_resolve_their_own_references_from_their_root()
    {
        // TestRefs here points at "Text" relative to the button, so the reference holds in
        // whatever dialog the button is nested.
        _f.Template("Prefabs/Parts/button", """
        {
          "size": [200, 80],
          "components": [ { "type": "TestRefs", "target": "Text" } ],
          "children": [ { "name": "Text", "anchor": "stretch", "components": [ { "type": "TestLabel", "text": "OK", "fontSize": 30 } ] },
                        { "name": "icon", "components": [ { "type": "TestImage" } ] } ]
        }
        """);
        _f.Template("Prefabs/dialog", """
        {
          "components": [ { "type": "TestRefs", "label": "buttons/yes/Text", "items": ["buttons/no"] } ],
          "children": [ { "name": "buttons", "children": [
            { "template": "Prefabs/Parts/button", "name": "yes", "pos": [-120, 0] },
            { "template": "Prefabs/Parts/button", "name": "no", "pos": [120, 0], "active": false,
              "components": [ { "type": "TestImage", "color": "#FF0000" } ],
              "overrides": { "Text": { "components": [ { "type": "TestLabel", "text": "No" } ] }, "icon": { "scale": 0 } },
              "children": [ { "name": "extra" } ] },
            { "template": "Prefabs/Parts/button" } ] } ]
        }
        """);
        var dialog = _f.Content.Instantiate("Prefabs/dialog", _f.Canvas);
        var yes = dialog.Find("buttons/yes");
        var no = dialog.Find("buttons/no");

        Assert.Equal("Prefabs/Parts/button", yes.TemplatePath);
        Assert.Equal("Prefabs/dialog", dialog.TemplatePath);
        Assert.NotNull(dialog.TryFind("buttons/button")); // a nested instance without a name takes its template's
        Assert.Equal(new Vector2(-120, 0), yes.AnchoredPosition);
        Assert.Equal(new Vector2(200, 80), yes.SizeDelta); // kept from the nested template
        Assert.False(no.ActiveSelf);

        Assert.Equal("OK", yes.Find<TestLabel>("Text").Text);
        // The override names a component type the node already has, so its values go onto that
        // label, not onto a second one beside it.
        Assert.Equal("No", no.Find<TestLabel>("Text").Text);
        Assert.Equal(30, no.Find<TestLabel>("Text").FontSize); // an override changes only what it names
        Assert.True(no.Find("icon").IsCollapsed); // "scale": 0 shrinks x and y
        Assert.Equal(new Color(1, 0, 0), no.GetComponent<TestImage>().Color); // added: the nested root had none
        Assert.NotNull(no.TryFind("extra"));

        // each nested instance's own reference points into that instance
        Assert.Same(yes.Find("Text"), yes.GetComponent<TestRefs>().Target);
        Assert.Same(no.Find("Text"), no.GetComponent<TestRefs>().Target);
        var outer = dialog.GetComponent<TestRefs>();
        // The outer template can reach into a nested instance, and finds the label there by a path
        // from the dialog's root.
        Assert.Same(yes.Find<TestLabel>("Text"), outer.Label);
        Assert.Same(no, Assert.Single(outer.Items));
    }

    [Fact]
    public void A_template_is_parsed_once_and_every_instance_is_independent()
    {
        var file = _f.Template("Prefabs/item", """{ "components": [ { "type": "TestRefs", "weights": [1] } ] }""");
        var a = _f.Content.Instantiate("Prefabs/item", _f.Canvas);
        // The file on disk is spoiled after the first use, so the second instance can only come
        // from the template kept in memory.
        File.WriteAllText(file, "not json any more");
        var b = _f.Content.Instantiate("Prefabs/item", _f.Canvas);
        Assert.Same(_f.Content.LoadTemplate("Prefabs/item"), _f.Content.LoadTemplate("Prefabs/item.json"));
        Assert.NotSame(a, b);
        // Weights has no setter and each component creates its own list; the values are put into
        // it. If instances shared a list, the 5 added to one would show up in b.
        a.GetComponent<TestRefs>().Weights.Add(5);
        Assert.Equal(new[] { 1f }, b.GetComponent<TestRefs>().Weights);
    }

    /// <summary>
    /// Rows of template text, the place the error must name and a part of its message. The place is
    /// a JSON path with indexes from 0, such as $.children[1].components[0].txet, or a line number
    /// when the text does not parse at all. The test writes each row to Prefabs/bad, so the row
    /// that nests Prefabs/bad is a loop of length one.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        { """{ "components": [ { "type": "NoSuchThing" } ] }""", "$.components[0].type", "unknown component type 'NoSuchThing'" },
        { """{ "children": [ {}, { "components": [ { "type": "TestLabel", "txet": "a" } ] } ] }""", "$.children[1].components[0].txet", "TestLabel has no settable field or property 'txet'" },
        { """{ "components": [ { "type": "TestLabel", "fontSize": "big" } ] }""", "$.components[0].fontSize", "expected a whole number (int), found the text \"big\"" },
        { """{ "components": [ { "type": "TestLabel", "fontSize": 1.5 } ] }""", "$.components[0].fontSize", "expected a whole number" },
        { """{ "components": [ { "type": "TestImage", "color": "red" } ] }""", "$.components[0].color", "expected a colour" },
        { """{ "components": [ { "type": "TestImage", "mode": "Tiled" } ] }""", "$.components[0].mode", "'Tiled' is not one of TestFillMode's names (Simple, Sliced, Filled)" },
        { """{ "components": [ { "type": "TestLabel", "offset": [1] } ] }""", "$.components[0].offset", "expected an array of 2 numbers, found 1" },
        { """{ "components": [ { "type": "TestRefs", "readOnlyCount": 3 } ] }""", "$.components[0].readOnlyCount", "no settable field or property 'readOnlyCount'" },
        { """{ "components": [ { "type": "TestRefs", "target": "content/missing" } ], "children": [ { "name": "content" } ] }""", "$.components[0].target", "no node at path 'content/missing'" },
        { """{ "components": [ { "type": "TestRefs", "label": "content" } ], "children": [ { "name": "content" } ] }""", "$.components[0].label", "the node at 'content' has no TestLabel" },
        { """{ "components": [ { "type": "TestImage", "sprite": "sprite/nothere" } ] }""", "$.components[0].sprite", "Atlas 'Atlas/sprite' has no sprite 'nothere'" },
        { """{ "components": [ { "type": "TestImage", "sprite": "coin" } ] }""", "$.components[0].sprite", "not written as \"atlas/name\"" },
        { """{ "components": [ { "type": "TestRefs", "clip": "Music/none" } ] }""", "$.components[0].clip", "Audio clip 'Music/none' not found" },
        { """{ "children": [ { "name": "a", "colour": "#FFFFFF" } ] }""", "$.children[0].colour", "unknown key 'colour'" },
        { """{ "anchor": "upper-left" }""", "$.anchor", "unknown anchor 'upper-left'" },
        { """{ "size": [1, "2"] }""", "$.size[1]", "expected a number" },
        { """{ "children": { "name": "a" } }""", "$.children", "expected an array of nodes" },
        { """{ "name": "a", "name": "b" }""", "$.name", "given twice" },
        { """{ "children": [ { "template": "Prefabs/absent" } ] }""", "$.children[0].template", "Template 'Prefabs/absent' not found" },
        { """{ "children": [ { "template": "Prefabs/bad" } ] }""", "$.children[0].template", "templates nest each other in a loop (Prefabs/bad → Prefabs/bad)" },
        { """{ "children": [ { "name": "x", "overrides": { "a": {} } } ] }""", "$.children[0].overrides", "only apply to a node that is an instance" },
        { """{ "children": [ { "template": "Prefabs/ok", "overrides": { "nope": { "active": false } } } ] }""", "$.children[0].overrides['nope']", "has no node at 'nope'" },
        { "{ \"children\": [\n  { \"name\": \"a\" }\n  { \"name\": \"b\" } ] }", "line 3", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_broken_template_names_its_file_and_the_json_path(string json, string where, string what)
    {
        // The atlas must exist with one sprite, otherwise the "sprite/nothere" row would fail for
        // a missing atlas rather than a missing sprite.
        _f.Png("Atlas/sprite/coin.png", 1, 1, (_, _) => 0xFFFFFFFF);
        // Used by the row that overrides a node "nope"; this template has only "a", so the nested
        // load succeeds and the override path is what fails.
        _f.Template("Prefabs/ok", """{ "children": [ { "name": "a" } ] }""");
        var file = _f.Template("Prefabs/bad", json);
        var e = Assert.Throws<ResourceException>(() => _f.Content.Instantiate("Prefabs/bad", _f.Canvas));
        Assert.Contains("Template 'Prefabs/bad'", e.Message);
        Assert.Contains(file, e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
        // Some rows, such as the missing reference target, fail only once nodes exist, so the
        // canvas must also be empty after a partly finished build.
        Assert.Empty(_f.Canvas.Children); // nothing half-built is left in the scene
    }

    [Fact]
    public void Find_on_an_instance_names_the_template_when_a_path_is_missing()
    {
        _f.Template("Prefabs/Zarn/panel", """{ "children": [ { "name": "top" } ] }""");
        var panel = _f.Content.Instantiate("Prefabs/Zarn/panel", _f.Canvas);
        // The first part of the path exists and the second does not; the message gives the full
        // path asked for, plus the template the panel came from.
        var e = Assert.Throws<ResourceException>(() => panel.Find("top/closeBtn"));
        Assert.Contains("Prefabs/Zarn/panel", e.Message);
        Assert.Contains("top/closeBtn", e.Message);
    }

    [Fact]
    public void Instantiating_inside_a_running_game_starts_the_components_next_frame()
    {
        AwakeProbe.Events.Clear();
        _f.Template("Prefabs/probe", """{ "components": [ { "type": "AwakeProbe", "id": "p" } ] }""");
        using var host = new HeadlessHost(null, new HeadlessOptions { ContentFolder = _f.Root });
        var node = host.Runtime.Content.Instantiate("Prefabs/probe", host.Root);
        // Awake has run by the time Instantiate returns, before any frame; only entry 0 is
        // compared because the enable entry follows it.
        Assert.Equal("awake p parent=Canvas other=- id-set=True", AwakeProbe.Events[0]);
        host.Frame();
        Node.Destroy(node);
        host.Frame();
        Assert.True(node.IsDestroyed);
    }
}
