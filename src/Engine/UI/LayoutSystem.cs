namespace Engine;

/// <summary>
/// The layout step of a frame: content size fitters from the leaves up (a list's height follows its
/// rows), then layout groups from the root down (a group sizes its children before they place
/// theirs). Runs after updates and tweens, before drawing, and before input so taps land where
/// things are shown.
/// </summary>
public static class LayoutSystem
{
    public static void Run(Node root)
    {
        if (root == null) return;
        Fit(root);
        Arrange(root);
    }

    /// <summary>
    /// The same step over fitters and groups already gathered in that order by a walk of the active
    /// scene made at scene change <paramref name="collectedAt"/> (the frame's walk): the two walks over
    /// the whole scene are saved. One switched off since is left out.
    /// </summary>
    internal static void Run(List<ContentSizeFitter> fitters, List<LayoutGroup> groups, int collectedAt)
    {
        for (int i = 0; i < fitters.Count; i++)
        {
            var f = fitters[i];
            if (collectedAt == Node.SceneChanges || (f.IsActiveAndEnabled && !f.IsDestroyed)) f.Fit();
        }
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (collectedAt == Node.SceneChanges || (g.IsActiveAndEnabled && !g.IsDestroyed)) g.Arrange();
        }
    }

    private static void Fit(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Fit(children[i]);
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.Enabled && !f.IsDestroyed) f.Fit();
    }

    private static void Arrange(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.Enabled && !g.IsDestroyed) g.Arrange();
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Arrange(children[i]);
    }
}
