/*
 * Builds small node trees, runs LayoutSystem.Run on them, and checks the rectangles and sizes that
 * the layout groups and the content size fitter produce. Scene and AssertRect serve the tests that
 * need three plain children in a fixed parent; the grid, fitted list and label tests build their
 * own trees. Properties and child states are set before a run and results are read after it, so a
 * change made later needs another run to show. World y grows upwards, so the first child of a
 * vertical stack has the largest y.
 */
using System.Numerics;

namespace Engine.Tests;

public class LayoutGroupTests
{
    // A 300 x 500 parent at the canvas origin with three 100 x 50 children.
    private static (Node parent, Node[] kids) Scene<T>() where T : LayoutGroup, new()
    {
        var root = TestTree.Canvas();
        var parent = TestTree.Box(root, "list", 0, 0, 300, 500);
        var kids = Enumerable.Range(0, 3).Select(i => TestTree.Box(parent, "item" + i, 0, 0, 100, 50)).ToArray();
        // The group is added after its children, so it has to pick up nodes that were already
        // there.
        parent.AddComponent<T>();
        return (parent, kids);
    }

    private static void AssertRect(Node n, float x, float y, float w, float h)
    {
        var r = n.WorldRect;
        // Precision 2 rounds both sides to two decimals, which lets 146.667 stand for 440 / 3.
        Assert.Equal(x, r.X, 2); Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2); Assert.Equal(h, r.Height, 2);
    }

    // alignment -> lower-left of the first two children (world), parent 300 x 500, padding left 5 / top 10, spacing 4
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 5, 440, 5, 386)]
    [InlineData(TextAnchor.MiddleCenter, 102.5f, 274, 102.5f, 220)]
    [InlineData(TextAnchor.LowerRight, 200, 108, 200, 54)]
    public void A_vertical_group_stacks_children_from_the_top(TextAnchor alignment, float x0, float y0, float x1, float y1)
    {
        var (parent, kids) = Scene<VerticalLayoutGroup>();
        var g = parent.GetComponent<VerticalLayoutGroup>();
        g.PaddingLeft = 5; g.PaddingTop = 10; g.Spacing = 4;
        g.ChildAlignment = alignment;
        LayoutSystem.Run(parent.Root);
        // For MiddleCenter the stack is 3 x 50 + 2 x 4 = 158 high in an inner area of 295 x 490.
        // It starts (490 - 158) / 2 = 166 below the top padding, so the first child's bottom is
        // 490 - 166 - 50 = 274, and x is 5 + (295 - 100) / 2 = 102.5.
        AssertRect(kids[0], x0, y0, 100, 50);
        AssertRect(kids[1], x1, y1, 100, 50);
    }

    [Fact]
    public void Controlled_and_expanded_children_fill_the_width_and_share_the_height()
    {
        var (parent, kids) = Scene<VerticalLayoutGroup>();
        var g = parent.GetComponent<VerticalLayoutGroup>();
        g.SetPadding(10);
        g.Spacing = 20;
        g.ChildControlWidth = g.ChildControlHeight = true;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = true;
        LayoutSystem.Run(parent.Root);
        // inner 280 x 480, 40 of spacing, 440 shared by three children
        AssertRect(kids[0], 10, 490 - 146.667f, 280, 146.667f);
        // The last child ends exactly on the bottom padding, so shares and gaps together use up
        // the inner height.
        AssertRect(kids[2], 10, 10, 280, 146.667f);
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_room_and_stay_put()
    {
        var (parent, kids) = Scene<VerticalLayoutGroup>();
        kids[0].SetActive(false);
        kids[1].AddComponent<LayoutElement>().IgnoreLayout = true;
        kids[1].AnchoredPosition = new Vector2(77, 77);
        LayoutSystem.Run(parent.Root);
        Assert.Equal(new Vector2(77, 77), kids[1].AnchoredPosition);
        // The one child still in the layout takes the first slot, 500 - 50 = 450, as if the other
        // two did not exist.
        AssertRect(kids[2], 0, 450, 100, 50);
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_with_their_own_widths()
    {
        var (parent, kids) = Scene<HorizontalLayoutGroup>();
        kids[1].SizeDelta = new Vector2(70, 30);
        var g = parent.GetComponent<HorizontalLayoutGroup>();
        g.Spacing = 10;
        g.ChildAlignment = TextAnchor.MiddleRight;
        LayoutSystem.Run(parent.Root);
        // 100 + 70 + 100 + 20 = 290: starts at 10
        AssertRect(kids[0], 10, 225, 100, 50);
        // Each child is centred by its own height: (500 - 30) / 2 = 235 here, 225 for its
        // neighbours. Its x is 10 + 100 + 10 = 120.
        AssertRect(kids[1], 120, 235, 70, 30);
        AssertRect(kids[2], 200, 225, 100, 50);
    }

    /// <summary>
    /// One step is a 100 cell plus a 10 gap. Index 4 in two columns is row 2, column 0, so 220 from
    /// the top; in a single fixed row it is column 4 at x 440, beyond the 300 wide parent.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, 4, 0, 220)]
    [InlineData(GridConstraint.Flexible, 0, 3, 110, 110)]      // 300 wide fits two cells with the gap, not three
    [InlineData(GridConstraint.FixedRowCount, 1, 4, 440, 0)]
    public void A_grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, int index, float x, float yFromTop)
    {
        var root = TestTree.Canvas();
        var parent = TestTree.Box(root, "grid", 0, 0, 300, 500);
        // The boxes start at 1 x 1, so a 100 x 100 result can only come from CellSize.
        var kids = Enumerable.Range(0, 5).Select(i => TestTree.Box(parent, "cell" + i, 0, 0, 1, 1)).ToArray();
        var g = parent.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.CellSpacing = new Vector2(10, 10);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        LayoutSystem.Run(root);
        AssertRect(kids[index], x, 500 - yFromTop - 100, 100, 100);
    }

    [Fact]
    public void A_fitted_list_content_grows_with_its_rows_and_nested_groups_count()
    {
        var root = TestTree.Canvas();
        // Anchors and pivot on the top edge keep the content's top at 1920 while it grows
        // downwards; the row0 check depends on that.
        var content = new Node("content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 0) };
        content.SetParent(root);
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        list.PaddingTop = 20;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) TestTree.Box(content, "row" + i, 0, 0, 1080, 150);
        // A row that is itself a list of two 40-high lines with 5 between.
        var nested = TestTree.Box(content, "nested", 0, 0, 1080, 1);
        var inner = nested.AddComponent<VerticalLayoutGroup>();
        inner.Spacing = 5;
        TestTree.Box(nested, "l0", 0, 0, 100, 40);
        TestTree.Box(nested, "l1", 0, 0, 100, 40);
        // Lets the outer list resize nested from 1 to 40 + 5 + 40 = 85, so the inner list's height
        // has to be known before the outer total.
        list.ChildControlHeight = true;

        LayoutSystem.Run(root);
        Assert.Equal(20 + 4 * 150 + 85 + 4 * 10, content.RectSize.Y, 2);
        Assert.Equal(85, nested.RectSize.Y, 2);
        Assert.Equal(1920 - 20 - 150, root.Find("content/row0").WorldRect.Y, 2);

        root.Find("content/row3").SetActive(false);
        LayoutSystem.Run(root);
        // Hiding one row takes away its 150 and one gap of 10, so the height drops from 745 to
        // 585.
        Assert.Equal(20 + 3 * 150 + 85 + 3 * 10, content.RectSize.Y, 2);
    }

    [Fact]
    public void A_fitter_sizes_a_label_to_its_text()
    {
        var root = TestTree.Canvas();
        var node = TestTree.Box(root, "tag", 0, 0, 10, 10);
        var label = node.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "abcd";
        var fitter = node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        LayoutSystem.Run(root);
        // Compared exactly, without rounding; both axes must leave the starting 10 x 10.
        Assert.Equal(new Vector2(44, 24), node.RectSize);
    }
}
