namespace Engine;

/// <summary>
/// Settings for a whole subtree: <see cref="Alpha"/> multiplies every graphic below, a group that is
/// not <see cref="Interactable"/> turns its buttons off, and one that does not
/// <see cref="BlocksRaycasts"/> lets taps pass through everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when an enabled group on the node or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.Interactable) return false;
        }
        return true;
    }
}
