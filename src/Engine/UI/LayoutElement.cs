namespace Engine;

/// <summary>Overrides what a layout group sees of a child: its preferred size, or that it takes no part at all.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The child is left where it is and takes no space in its parent's layout.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Preferred width; negative means "use the node's own size".</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Preferred height; negative means "use the node's own size".</summary>
    public float PreferredHeight { get; set; } = -1;
}
