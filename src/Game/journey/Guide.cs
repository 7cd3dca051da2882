using Engine;

namespace Game;

/// <summary>The tutorial overlay, on the template "Prefabs/guide"; it runs from the stored "guide" step.</summary>
public partial class Guide : Component
{
}
