using Engine;

namespace Game;

/// <summary>
/// A holder for the party's success window. The party panel drives that window itself (the panel
/// manager keeps its instance), so nothing builds this class; it keeps the window's name in the code.
/// </summary>
public class PartySuccessPanel
{
    public Node transform;

    public PartySuccessPanel() { }

    public void Update() { }
}
