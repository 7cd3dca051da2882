namespace Game;

public partial class View
{
    /// <summary>The party's success window, built just before the party panel, which uses it.</summary>
    public Engine.Node partySuccessPanel;

    public PartyPanel partyPanel;

    /// <summary>The shared pay-to-skip dialog.</summary>
    public ReduceTimePanel reduceTimePanel;
}
