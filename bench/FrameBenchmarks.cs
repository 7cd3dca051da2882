/*
 * Builds a synthetic scrolling list of 100 cards directly from engine nodes, without booting the
 * game, and times a whole frame, layout alone and draw list building alone. Setup creates the tree
 * through the Add, AddCard and Label helpers and runs one frame, so the benchmarks start from an
 * interface that has been laid out. The three benchmarks share that runtime and none of them edits
 * the tree itself, so the card mix set up here decides what they measure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// One frame of a 2,000-node interface: a scroll view holding 100 cards of 20 nodes each (sliced
/// frames, labels with strokes and colour tags, a radial timer, a progress bar, a button), laid out
/// by a vertical group with a content size fitter.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private GameRuntime _runtime;
    private DrawList _list;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions());
        _list = new DrawList();
        var page = new Texture(1024, 1024, null);
        // Borders of 20 on a 64-unit sprite leave a 24 by 24 centre, so the sliced cards and
        // buttons have corners, edges and a centre to draw.
        var frame = new Sprite("frame", page, new Rect(0, 0, 64, 64), new Border(20, 20, 20, 20));
        var icon = new Sprite("icon", page, new Rect(64, 0, 96, 96));

        var root = _runtime.Root;
        var view = Add(root, "scrollView");
        view.Stretch();
        view.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.2f);
        var scroll = view.AddComponent<ScrollView>();
        var content = Add(view, "content");
        // The anchors span the view's full width at y = 1 and the pivot sits on that same edge, so
        // a change of height extends the content away from it. The zero SizeDelta adds nothing to
        // the anchored width.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var list = content.AddComponent<VerticalLayoutGroup>();
        // With cards kept 220 high, 99 gaps of 12 and padding of 20 at both ends, the list is
        // 22,000 + 1,188 + 40 = 23,228 units long.
        list.Spacing = 12;
        list.SetPadding(20);
        list.ChildControlWidth = list.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>();
        scroll.Content = content;

        for (int i = 0; i < 100; i++) AddCard(content, i, frame, icon);
        // The cards built here make 100 * 20 = 2,000 nodes; the root, the scroll view and the
        // content bring the tree made here to 2,003.
        NodeCount = Count(root);
        // DrawListBuilding does not run layout itself, so this frame gives it positions and sizes
        // to work from.
        _runtime.Frame(1 / 60.0);
    }

    public int NodeCount { get; private set; }

    /// <summary>
    /// Returns the new node already attached to its parent, so callers can chain AddComponent or
    /// nest further nodes under it.
    /// </summary>
    private static Node Add(Node parent, string name, float w = 100, float h = 100)
    {
        var n = new Node(name) { SizeDelta = new Vector2(w, h) };
        n.SetParent(parent);
        return n;
    }

    // 20 nodes per card.
    private static void AddCard(Node content, int i, Sprite frame, Sprite icon)
    {
        var card = Add(content, "card" + i, 1040, 220);
        var bg = card.AddComponent<Image>();
        bg.Sprite = frame; bg.Type = ImageType.Sliced;
        card.AddComponent<Button>();

        var head = Add(card, "head", 160, 160);
        head.AnchoredPosition = new Vector2(-400, 0);
        head.AddComponent<Image>().Sprite = icon;
        var ring = Add(head, "ring", 180, 180).AddComponent<Image>();
        // The fill runs from 0.05 to 0.95, so no ring is empty or full and each one needs a
        // partial radial shape. Card 13 gets 3 / 10 + 0.05 = 0.35.
        ring.Type = ImageType.Filled; ring.FillMethod = FillMethod.Radial360; ring.FillAmount = (i % 10) / 10f + 0.05f;
        var level = Add(head, "level", 160, 40);
        Label(level, "Lv." + (i + 1), 28);

        var title = Add(card, "title", 500, 50);
        title.AnchoredPosition = new Vector2(0, 70);
        Label(title, $"Company <color=#FFD700>{i}</color>", 40);

        var bar = Add(card, "bar", 500, 40);
        bar.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        var fill = Add(bar, "fill", 0, 0);
        fill.AddComponent<Image>().Color = new Color(0.2f, 0.8f, 0.2f);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill;
        // Values repeat every seven cards, from 0 up to 6/7; card 10 gets 3/7, about 0.43.
        slider.Value = (i % 7) / 7f;
        var barText = Add(bar, "text", 500, 40);
        Label(barText, "1.5s", 26);

        var income = Add(card, "income", 400, 40);
        income.AnchoredPosition = new Vector2(0, -60);
        Label(income, "12.5K/s", 30);
        var incomeIcon = Add(income, "icon", 40, 40);
        incomeIcon.AddComponent<Image>().Sprite = icon;

        var btn = Add(card, "upLvBtn", 220, 120);
        btn.AnchoredPosition = new Vector2(380, 0);
        var btnImage = btn.AddComponent<Image>();
        btnImage.Sprite = frame; btnImage.Type = ImageType.Sliced;
        btn.AddComponent<Button>();
        Label(Add(btn, "priceText", 200, 50), "1.2M", 34);
        Add(btn, "coin", 40, 40).AddComponent<Image>().Sprite = icon;
        var red = Add(btn, "redDot", 30, 30);
        red.AddComponent<Image>().Color = new Color(1, 0, 0);
        // Active on cards 0, 3, 6 and so on up to 99, which is 34 of the 100, so the tree mixes
        // shown and hidden nodes.
        red.SetActive(i % 3 == 0);

        var locked = Add(card, "lock", 1040, 220);
        locked.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        Label(Add(locked, "text", 600, 60), "Unlock at 1.0B", 36);
        // Cards 51 to 99 show the lock overlay and its label; on the first 51 cards that whole
        // subtree is inactive.
        locked.SetActive(i > 50);
        var stars = Add(card, "stars", 200, 40);
        stars.AnchoredPosition = new Vector2(-400, -90);
        Add(stars, "star0", 40, 40).AddComponent<Image>().Sprite = icon;
        Add(stars, "star1", 40, 40).AddComponent<Image>().Sprite = icon;

        var glow = Add(card, "glow", 300, 300);
        glow.LocalScale = Vector3.Zero; // collapsed until a tween shows it
        glow.AddComponent<Image>();
    }

    /// <summary>
    /// Gives each label a black stroke of width 2, so stroke cost is part of the text work on all
    /// six labels of a card.
    /// </summary>
    private static void Label(Node n, string text, float size)
    {
        var l = n.AddComponent<Label>();
        l.Text = text; l.FontSize = size; l.Color = Color.White;
        l.StrokeColor = Color.Black; l.StrokeWidth = 2;
    }

    /// <summary>
    /// Counts the node itself plus its descendants without testing whether they are active, so
    /// hidden dots and locks are included.
    /// </summary>
    private static int Count(Node n)
    {
        int c = 1;
        foreach (var child in n.Children) c += Count(child);
        return c;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>The whole frame: input, updates, layout, draw list and the rest of the frame loop.</summary>
    [Benchmark]
    public void Frame() => _runtime.Frame(1 / 60.0);

    /// <summary>
    /// Nothing changes the tree between calls, so this is the cost of a layout pass over an
    /// unchanged interface.
    /// </summary>
    [Benchmark]
    public void Layout() => LayoutSystem.Run(_runtime.Root);

    /// <summary>
    /// Clearing first keeps the reused list from growing with each call, so the returned count
    /// covers a single build.
    /// </summary>
    [Benchmark]
    public int DrawListBuilding()
    {
        _list.Clear();
        DrawListBuilder.Build(_runtime.Root, _list);
        return _list.Count;
    }
}
