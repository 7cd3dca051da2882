namespace Engine;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes its node to what it holds: the preferred size of the layout group on the same node (a
/// scroll view's content), else of its label, else of its image's sprite. Runs in the layout step
/// before the groups place their children.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    /// <summary>Applies the fit now (the frame does this on its own before drawing).</summary>
    public void Fit()
    {
        var node = Node;
        if (node == null) return;
        bool fitW = HorizontalFit == FitMode.PreferredSize, fitH = VerticalFit == FitMode.PreferredSize;
        if (!fitW && !fitH) return;

        var group = node.GetComponent<LayoutGroup>();
        if (group != null && group.Enabled)
        {
            var pref = group.PreferredSize;
            Apply(node, fitW ? pref.X : (float?)null, fitH ? pref.Y : null);
            return;
        }
        var label = node.GetComponent<Label>();
        if (label != null)
        {
            if (fitW) Apply(node, label.PreferredWidth, null);
            if (fitH) Apply(node, null, label.PreferredHeight); // after the width: wrapping depends on it
            return;
        }
        var sprite = node.GetComponent<Image>()?.Sprite;
        if (sprite != null) Apply(node, fitW ? sprite.Width : null, fitH ? sprite.Height : null);
    }

    private static void Apply(Node node, float? width, float? height)
    {
        var size = node.RectSize;
        float w = width ?? size.X, h = height ?? size.Y;
        if (w != size.X || h != size.Y) node.SetSize(w, h);
    }
}
