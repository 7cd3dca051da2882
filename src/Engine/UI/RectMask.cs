namespace Engine;

/// <summary>Clips its node's subtree to the node's rectangle, for drawing and for taps.</summary>
public sealed class RectMask : Component
{
}
